using System.Numerics;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Shell.Screens;

/// <summary>
/// The pause menu: continue, settings, instructions, about and quit. Game time stands still while it is open.
/// It opens only once the first level is solved (<see cref="CanOpen"/>).
/// </summary>
public sealed class PauseMenu : AbstractScreen, IPauseMenu
{
    public static PauseMenu? Self { get; private set; }

    /// <summary>Written by the top bar whenever it updates its visibility.</summary>
    public bool CanOpen;
    public AbstractScreen? settingsMenu;
    public AbstractScreen? instructionsMenu;
    public AbstractScreen? aboutMenu;
    /// <summary>The game screen, once there is one: Quit during a game returns to the menu.</summary>
    public IGameScreen? gameScreen;

    IGameScreen? IPauseMenu.GameScreen => gameScreen;

    protected override void OnCreate()
    {
        base.OnCreate();
        CanClose = true;
        Self = this;
        IPauseMenu.Self = this;
        CanOpen = false;
        Ui.Shade(Node);
        var panel = Ui.Panel(Node, "Panel", new Vector2(0, -20), new Vector2(820, 1060));
        Ui.Title(panel, Texts.Get("Paused"), new Vector2(0, 560));
        var buttons = new (string name, string text, Action action, bool gold)[]
        {
            ("Continue", Texts.Get("Continue"), ContinueButtonPressed, true),
            ("Settings", Texts.Get("Settings"), SettingsButtonPressed, false),
            ("Instructions", Texts.Get("Instructions"), InstructionsButtonPressed, false),
            ("About", Texts.Get("About"), AboutButtonPressed, false),
            ("Quit", Texts.Get("Quit"), QuitButtonPressed, false),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, text, action, gold) = buttons[i];
            var button = Ui.Button(panel, name, text, new Vector2(0, 330 - i * 175), new Vector2(620, 140), action, gold);
            button.IsMainAction = name == "Continue";
        }
    }

    public override void SetActive(bool value)
    {
        if (value && !CanOpen) return;
        var was = IsOpened;
        base.SetActive(value);
        if (was == IsOpened) return;
        Scene.Clock.TimeScale = IsOpened ? 0 : 1;
    }

    // A pause menu taken away while open (its scene closed) must not leave game time standing still.
    protected override void OnDestroy()
    {
        if (IsOpened) Scene.Clock.TimeScale = 1;
        if (Self == this) Self = null;
        if (IPauseMenu.Self == this) IPauseMenu.Self = null;
    }

    public void ContinueButtonPressed()
    {
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        SetActive(false);
    }

    public void SettingsButtonPressed() => OpenSub(settingsMenu);
    public void InstructionsButtonPressed() => OpenSub(instructionsMenu);
    public void AboutButtonPressed() => OpenSub(aboutMenu);

    private static void OpenSub(AbstractScreen? screen)
    {
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        screen?.SetActive(true);
    }

    public void QuitButtonPressed()
    {
        Helper.Self.PlaySound(SoundBank.Sounds.Button);
        Helper.Self.CreateDialog(Texts.Get("QuitMessage"), Texts.Get("No"), Texts.Get("Yes"), null, Quit);
    }

    private void Quit()
    {
        if (gameScreen is not { IsOpened: true } game)
        {
            Scene.App.Quit();
            return;
        }
        SetActive(false);
        game.ReturnToMenu();
    }
}
