using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Screens;

/// <summary>
/// The main menu: the four tabs and the bottom bar. It is open whenever no game is prepared, and never on the
/// opened-screens list, so the back key never closes it.
/// </summary>
public sealed class MainMenu : AbstractScreen, IMainMenu
{
    public enum Screens
    {
        Profile = 0,
        Play = 1,
        ChessClub = 2,
        Quests = 3,
    }

    public static MainMenu? Self { get; private set; }

    public static Screens ActiveScreen { get; set; } = Screens.Play;
    /// <summary>A strategy level was finished in this run.</summary>
    public static bool LevelFinished { get => RateUsRuns.LevelFinished; set => RateUsRuns.LevelFinished = value; }

    public Node? overlay;
    public BottomBar bottomBar = null!;
    /// <summary>The rate-us dialog and whether it is due, once they exist.</summary>
    public AbstractScreen? rateUsDialog;
    public Func<bool>? rateUsDue;

    /// <summary>Raised each time the menu opens (the player statistics recompute on it).</summary>
    public event Action? OpenedEvent;

    /// <summary>Builds the menu's content under its node before it opens; set by the scene.</summary>
    public Action<MainMenu>? build;

    protected override void OnCreate()
    {
        base.OnCreate();
        DoNotRegisterOpening = true;
        Self = this;
        IMainMenu.Self = this;
        build?.Invoke(this);
        bottomBar ??= Node.GetInChildren<BottomBar>(includeInactive: true).FirstOrDefault()
            ?? throw new InvalidOperationException("The main menu needs a bottom bar.");
        SetActive(true);
    }

    public override void SetActive(bool value)
    {
        var was = IsOpened;
        base.SetActive(value);
        if (was == IsOpened) return;
        if (IsOpened)
        {
            bottomBar.UpdateCurrentScreen();
            UpdateAchievementNotificationIcon();
            UpdateQuestNotificaionIcon();
            OpenedEvent?.Invoke();
            if (LevelFinished && rateUsDialog is not null && rateUsDue?.Invoke() == true) rateUsDialog.SetActive(true);
        }
        Helper.Self.UpdateMusic();
    }

    public void UpdateAchievementNotificationIcon()
    {
        if (!IsOpened) return;
        var data = Save.Self.Data;
        if (Save.Self.HasNewFlag() || Array.IndexOf(data.achievementProgress, -1) >= 0)
            bottomBar.ShowNotificationIcon(Screens.Profile);
    }

    public void UpdateQuestNotificaionIcon()
    {
        if (!IsOpened) return;
        var data = Save.Self.Data;
        if (data.questData.Any(q => q is { progress: -1 }) || !data.questScreenVisited)
            bottomBar.ShowNotificationIcon(Screens.Quests);
    }
}
