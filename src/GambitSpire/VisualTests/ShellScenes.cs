using GambitSpire.Persistence;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.VisualTests;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;
using GambitSpire.Configuration;

namespace GambitSpire.VisualTests;

/// <summary>
/// The real main scene for the visual test browser, on a save of its own in a temporary folder: a player who has
/// solved a few levels, so that the pause menu may open and the bottom bar shows.
/// </summary>
public abstract class ShellScene : VisualTestScene
{
    public override float SettleSeconds => 1.2f;

    /// <summary>Every step of the game's tutorial: a player who has met the hint, the crown timer and the analysis.</summary>
    protected static readonly int[] AllGameTutorialSteps = [1, 2, 3, 5, 7, 10, 11, 12, 13];

    protected static MainScene ComposeMain(Node root, int maxUnlockedLevel = 5, Action<Save.SaveData>? prepare = null, string? logFile = null)
    {
        if (!Localizer.Current.Has("Yes")) Localizer.Current = Localizer.Load(Localizer.DefaultFolder);
        // In the temporary folder: each end-to-end check gives its runs a temporary folder of its own.
        var folder = Path.Combine(Path.GetTempPath(), "gambitspire-visual-tests");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var seed = new Save { DataFolder = folder, Schedule = a => a() };
        seed.OnCreate();
        seed.Data.maxUnlockedLevel = maxUnlockedLevel;
        // Past the first steps of the tutorial: the bottom bar shows.
        seed.Data.menuTutorialProgress.AddRange([1, 5]);
        prepare?.Invoke(seed.Data);
        seed.SaveNow();
        var setup = new MainSceneSetup { DataFolder = folder, LogFile = logFile };
        // The decorations step as in the game, so the scene costs what the game's screen does.
        root.Scene.Clock.AmbientFrameRate = setup.Settings.Helper.ambientFPS;
        return CompositionRoot.Compose(root.Scene, setup, root);
    }
}

public sealed class ShellMainMenuScene : ShellScene
{
    public override string Name => "ShellMainMenu";
    public override void Build(Node root) => ComposeMain(root);
}

public sealed class ShellPauseMenuScene : ShellScene
{
    public override string Name => "ShellPauseMenu";

    public override void Build(Node root)
    {
        var main = ComposeMain(root);
        main.PauseMenu!.CanOpen = true;
        main.PauseMenu.SetActive(true);
    }
}

public sealed class ShellSettingsScene : ShellScene
{
    public override string Name => "ShellSettings";

    public override void Build(Node root)
    {
        var main = ComposeMain(root);
        main.PauseMenu!.CanOpen = true;
        main.PauseMenu.SetActive(true);
        main.SettingsMenu!.SetActive(true);
        main.SettingsMenu.checkboxes[(int)PlayerOptions.Options.NoSleep].IsOn = false;
    }
}

public sealed class ShellInstructionsScene : ShellScene
{
    public override string Name => "ShellInstructions";

    public override void Build(Node root)
    {
        var main = ComposeMain(root);
        main.InstructionsMenu!.SetActive(true);
    }
}

/// <summary>The about screen as the desktop shows it, with the log file's usual place.</summary>
public sealed class ShellAboutScene : ShellScene
{
    public override string Name => "ShellAbout";

    public override void Build(Node root)
    {
        var main = ComposeMain(root, logFile: "~/.local/state/gambitspire/gambitspire.log");
        main.AboutMenu!.SetActive(true);
    }
}

public sealed class ShellDialogScene : ShellScene
{
    public override string Name => "ShellDialog";

    public override void Build(Node root)
    {
        var main = ComposeMain(root);
        main.PauseMenu!.CanOpen = true;
        main.PauseMenu.SetActive(true);
        main.PauseMenu.QuitButtonPressed();
    }
}

/// <summary>The loading screen held part-way, as it looks while the main scene is prepared.</summary>
public sealed class ShellLoadingScene : VisualTestScene
{
    public override string Name => "ShellLoading";

    public override void Build(Node root)
    {
        var node = new Node("Loading", root);
        node.Add(new Loading { minimumDisplayTime = 0.1f, load = new HeldLoad() });
    }

    private sealed class HeldLoad : IMainSceneLoad
    {
        public void Begin() { }
        public float Progress => 0.6f;
        public void Activate() { }
    }
}

/// <summary>The main menu switched to one of its other tabs.</summary>
public abstract class ShellTabScene(MainMenu.Screens tab) : ShellScene
{
    public override void Build(Node root)
    {
        var main = ComposeMain(root);
        var bar = main.MainMenu!.bottomBar;
        // The switch needs the bar's start step, which runs on the next frame.
        bar.CallAfter(() => bar.SwitchScreen((int)tab), 0);
    }
}

public sealed class ShellProfileTabScene() : ShellTabScene(MainMenu.Screens.Profile)
{
    public override string Name => "ShellProfileTab";
}

public sealed class ShellChessClubTabScene() : ShellTabScene(MainMenu.Screens.ChessClub)
{
    public override string Name => "ShellChessClubTab";
}

public sealed class ShellQuestsTabScene() : ShellTabScene(MainMenu.Screens.Quests)
{
    public override string Name => "ShellQuestsTab";
}
