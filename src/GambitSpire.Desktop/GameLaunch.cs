using System.CommandLine;
using System.Diagnostics;
using GambitSpire.Configuration;
using GambitSpire.Desktop.Services;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using GambitSpire.Presentation;

namespace GambitSpire.Desktop;

/// <summary>
/// Plays the game in the window: the loading screen, then the main scene. An orderly exit (the window closed,
/// Quit) writes the save record once more before the process ends.
/// </summary>
internal sealed class GameLaunch(string? dataFolder, string? language)
{
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = $"Keep the save files in this folder (default: ${DataFolder.EnvironmentVariable}, else the per-user data folder).",
        HelpName = "PATH",
    };

    public static readonly Option<string?> Language = new("--language")
    {
        Description = "Show the texts in this language (en, de, fr, es) instead of the system's.",
        HelpName = "CODE",
    };

    private MainScene? main;
    private bool testAutoplay;
    // Started before the window opens: the sounds render while the window and the fonts come up.
    private readonly ShellPreparation preparation = new();
    private readonly LogFile log = new(LogFile.DefaultPath());

    /// <summary>Seconds from the process start to the first frame of the main menu; null until then.</summary>
    public double? StartupSeconds { get; private set; }

    public static int Run(Func<DesktopRunOptions, int> runWindow, string? dataFolder, string? language, string? screenshot, double after,
        bool testAutoplay = false)
    {
        var launch = new GameLaunch(dataFolder, language) { testAutoplay = testAutoplay };
        // A second game on the same folder would overwrite the first one's progress: it stops before any window. A
        // folder not made yet is locked once the window is up and has made it (a launch without a desktop makes none).
        if (Directory.Exists(DataFolder.Resolve(dataFolder)) && !launch.TakeLock())
            return AlreadyRunningCode;
        try
        {
            launch.preparation.Start();
            // From here, so that the window's own warnings (no sound device, say) reach the log file too.
            GameLog.Sink = launch.log.Tee(GameLog.Console);
            var code = runWindow(new DesktopRunOptions { Build = launch.Build, ScreenshotPath = screenshot, ScreenshotAfter = after });
            return launch.Exit() ? code : Math.Max(code, 1);
        }
        finally
        {
            launch.folderLock?.Dispose();
        }
    }

    private const int AlreadyRunningCode = 3;
    private DataFolderLock? folderLock;

    private bool TakeLock()
    {
        folderLock = DataFolderLock.TryTake(DataFolder.Resolve(dataFolder), out string? refusal);
        if (folderLock is not null)
            return true;
        Console.Error.WriteLine(refusal);
        DataFolderLock.ShowWindow(refusal!);
        return false;
    }

    public void Build(GameScene scene)
    {
        ApplicationInfo? application = null;
        CompositionRoot.Install(new CompositionRoot.Globals
        {
            InstallServices = () => application = DesktopServices.Install(dataFolder),
            Log = log.Tee(GameLog.Console),
            // The command line's language first, then the one chosen in the settings, then the system's.
            Localizer = Localizer.Load(Localizer.DefaultFolder,
                language ?? PlayerSettings.Load(DataFolder.Resolve(dataFolder)).language, GameLog.Warning),
        });
        // Another first launch on the same new folder got there first: nothing of this one has been written.
        if (folderLock is null && !TakeLock())
            Environment.Exit(AlreadyRunningCode);
        log.Append(LogLevel.Info, $"{application!.ProductName} {application.Version} started on {Environment.OSVersion} (.NET {Environment.Version}), data folder {application.PersistentDataPath}");
        var settings = SceneSettings.Load(SceneSettings.DefaultPath, GameLog.Warning);
        PlatformServices.RewardedVideo = new BreakCardVideo(settings.BreakCard.duration);
        scene.App.UnfocusedFrameRate = settings.Helper.unfocusedFPS;
        scene.Clock.AmbientFrameRate = settings.Helper.ambientFPS;
        var loader = CompositionRoot.StartWithLoadingScreen(scene, new MainSceneSetup
        {
            Settings = settings,
            ProductName = application!.ProductName,
            Version = application.Version,
            LogFile = log.DisplayPath(),
        }, preparation);
        scene.FrameEnded += TracePreparation;
        void TracePreparation()
        {
            if (!preparation.IsDone) return;
            scene.FrameEnded -= TracePreparation;
            Host.StartupTrace.Mark("art and sounds prepared");
        }
        loader.Activated += m =>
        {
            Host.StartupTrace.Mark("main scene composed");
            main = m;
            // A new language composes the main scene again: the exit then writes the new one's save.
            void Follow(MainScene next) { main = next; next.Replaced += Follow; }
            m.Replaced += Follow;
            void FirstFrame()
            {
                scene.FrameEnded -= FirstFrame;
                StartupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                var line = $"Main menu interactive {StartupSeconds:0.000} s after the process started.";
                Console.WriteLine(line);
                log.Append(LogLevel.Info, line);
                if (testAutoplay) _ = new TestAutoplay(scene);
            }
            scene.FrameEnded += FirstFrame;
        };
        bool? neverSleep = null;
        scene.FrameEnded += () =>
        {
            if (neverSleep == scene.App.NeverSleep) return;
            neverSleep = scene.App.NeverSleep;
            ScreenSaver.Apply(scene.App.NeverSleep);
        };
    }

    /// <summary>
    /// The exit: everything shown as paid is credited first (flights land, an open chest is collected), then the
    /// exit write, synchronous, by the same alternating scheme as the periodic writes.
    /// </summary>
    public bool Exit()
    {
        if (main is null) return true;
        OrderlyExit.FinishAll();
        var ok = main.Save.SaveNow();
        if (!ok) Console.Error.WriteLine($"The save could not be written on exit: {main.Save.WriteProblem}. The progress of this session is not saved.");
        return ok;
    }
}
