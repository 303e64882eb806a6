namespace GambitSpire.Presentation;

/// <summary>
/// The main menu as the screens under the shell see it: opening and closing it, its opening event and the
/// notification marks of its bottom bar. The menu is <see cref="Self"/> from its creation on.
/// </summary>
public interface IMainMenu
{
    static IMainMenu? Self { get; set; }

    bool IsOpened { get; }
    void SetActive(bool value);
    event Action? OpenedEvent;
    void UpdateAchievementNotificationIcon();
    void UpdateQuestNotificaionIcon();
}

/// <summary>The pause menu as the screens under the shell see it; <see cref="Self"/> from its creation on.</summary>
public interface IPauseMenu
{
    static IPauseMenu? Self { get; set; }

    bool IsOpened { get; }
    void SetActive(bool value);
    /// <summary>The game screen that Quit returns to the menu from.</summary>
    IGameScreen? GameScreen { get; }
}

/// <summary>What the screens tell the top bar; the shell fills it in when it composes the scene.</summary>
public static class TopBarHooks
{
    /// <summary>Shows or hides the top bar for the screen now open.</summary>
    public static Action? UpdateVisibility { get; set; }
}
