/*
 * Turns the root command's options into a single window run and a process exit code. Register adds
 * the options and installs an action that copies the parsed values into a Request for Run. Run
 * checks them before any window opens, then hands over to GameLaunch, prints the scene names, or
 * opens the visual test browser. Unless the caller supplies its own window function, the windowed
 * paths end in RunWindow, which creates the DesktopGame. A refused option gives 2 and a missing
 * display gives 1; otherwise the code comes from the listing, the game launch or the window.
 */
using System.CommandLine;
using System.Globalization;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Platform.VisualTests;

namespace GambitSpire.Desktop;

/// <summary>The options of the root command, which opens the game window (or the visual test browser).</summary>
internal static class PlayOptions
{
    public static readonly Option<bool> VisualTests = new("--visual-tests") { Description = "Open the browser of visual test scenes instead of the game." };
    public static readonly Option<bool> List = new("--list") { Description = "With --visual-tests: print the scene names, one per line, and exit." };
    public static readonly Option<string?> Scene = new("--scene") { Description = "With --visual-tests: open this scene only.", HelpName = "NAME" };
    public static readonly Option<string?> ScreenshotPath = new("--screenshot") { Description = "Write a PNG of the window to this file once settled, then exit.", HelpName = "PATH" };
    public static readonly Option<double?> After = new("--after") { Description = "Seconds to run before the screenshot (default: 1, or the scene's own settle time).", HelpName = "SECONDS" };
    public static readonly Option<string?> WindowSize = new("--window-size") { Description = "The window's starting size in pixels (default: portrait, most of the screen's height).", HelpName = "WIDTHxHEIGHT" };
    public static readonly Option<bool> TestAutoplay = new("--test-autoplay") { Description = "For end-to-end checks: the game climbs the tower by itself, solving each level with its known line.", Hidden = true };
    public static readonly Option<int?> MeasureFrames = new("--measure-frames") { Description = "Once settled, time this many frames uncapped, print the median update, draw and frame times, and exit.", HelpName = "N" };

    /// <summary>What the command line asked of the window.</summary>
    internal sealed record Request
    {
        public bool VisualTests { get; init; }
        public bool List { get; init; }
        public string? Scene { get; init; }
        public string? Screenshot { get; init; }
        /// <summary>
        /// Null means not given and must stay distinct from 0: null picks a default delay later,
        /// while 0 asks for no delay.
        /// </summary>
        public double? After { get; init; }
        public string? WindowSize { get; init; }
        public int? MeasureFrames { get; init; }
        public bool TestAutoplay { get; init; }
        public string? DataFolder { get; init; }
        public string? Language { get; init; }
    }

    /// <summary>
    /// The option objects added here are also the keys by which the action reads the values, so a
    /// new option needs three edits: its field, its Add call and its copy into the Request.
    /// </summary>
    public static void Register(RootCommand root)
    {
        root.Options.Add(VisualTests);
        root.Options.Add(List);
        root.Options.Add(Scene);
        root.Options.Add(ScreenshotPath);
        root.Options.Add(After);
        root.Options.Add(WindowSize);
        root.Options.Add(MeasureFrames);
        root.Options.Add(TestAutoplay);
        root.Options.Add(GameLaunch.DataDir);
        root.Options.Add(GameLaunch.Language);
        root.SetAction(parse => Run(new Request
        {
            VisualTests = parse.GetValue(VisualTests),
            List = parse.GetValue(List),
            Scene = parse.GetValue(Scene),
            Screenshot = parse.GetValue(ScreenshotPath),
            After = parse.GetValue(After),
            WindowSize = parse.GetValue(WindowSize),
            MeasureFrames = parse.GetValue(MeasureFrames),
            TestAutoplay = parse.GetValue(TestAutoplay),
            DataFolder = parse.GetValue(GameLaunch.DataDir),
            Language = parse.GetValue(GameLaunch.Language),
        }, Console.Out, Console.Error));
    }

    /// <summary>Checks the options and runs the window; returns the process exit code.</summary>
    internal static int Run(Request request, TextWriter output, TextWriter error, Func<DesktopRunOptions, int>? runWindow = null,
        Func<string, string?>? environment = null)
    {
        // A caller that passes its own function receives the finished options and no window is
        // opened here; the default also binds the error writer, which DesktopRunOptions is not
        // given here.
        runWindow ??= options => RunWindow(options, error);
        var hasDisplay = Host.DesktopSession.HasDisplay(environment ?? Environment.GetEnvironmentVariable);
        var (visualTests, list, sceneName, screenshot, after) = (request.VisualTests, request.List, request.Scene, request.Screenshot, request.After);
        // NaN needs its own test because every comparison with it is false, so a < 0 alone would
        // let it through. 0 is accepted.
        if (after is { } a && (a < 0 || double.IsNaN(a) || double.IsInfinity(a)))
        {
            error.WriteLine($"--after must be a number of seconds of 0 or more, not {a.ToString(CultureInfo.InvariantCulture)}.");
            return 2;
        }
        // The delay only matters to a run that ends by itself, so it is refused unless a
        // screenshot or a frame measurement was asked for.
        if (after is not null && screenshot is null && request.MeasureFrames is null)
        {
            error.WriteLine("--after needs --screenshot PATH or --measure-frames N.");
            return 2;
        }
        // Either fault enters this block, and the message names the bad count first: 0 frames
        // together with a screenshot reports the count, 100 frames with a screenshot reports the
        // conflict.
        if (request.MeasureFrames is { } n && (n < 1 || screenshot is not null))
        {
            error.WriteLine(n < 1 ? $"--measure-frames must be 1 or more, not {n}." : "--measure-frames and --screenshot each end the run: give one of them.");
            return 2;
        }
        (int Width, int Height)? size = null;
        if (request.WindowSize is { } ws)
        {
            if (ParseSize(ws) is not { } parsed)
            {
                error.WriteLine($"--window-size must look like 540x960 (each side 64 to 8192 pixels), not '{ws}'.");
                return 2;
            }
            size = parsed;
        }
        // Every windowed path below copies this record using "with", so size, frame count and
        // output carry over unchanged. The empty Build is replaced in each of those copies. Width
        // and Height stay null when no size was given.
        var window = new DesktopRunOptions { Build = static _ => { }, Width = size?.Width, Height = size?.Height, MeasureFrames = request.MeasureFrames, Output = output };
        // Checked before the display, so a wrong combination returns 2 even on a machine without
        // one.
        if (!visualTests && (list || sceneName is not null))
        {
            error.WriteLine($"{(list ? "--list" : "--scene")} belongs to the visual test browser: add --visual-tests.");
            return 2;
        }
        // Listing the scenes opens no window, so it is the one request that may go on without a
        // display.
        if (!hasDisplay && !(visualTests && list))
        {
            error.WriteLine(Host.DesktopSession.Needed);
            return 1;
        }
        // GameLaunch calls the lambda with its own options, of which only the scene builder and
        // the screenshot's path and time are taken over. The delay falls back to 1 second.
        if (!visualTests)
        {
            // The game builds its own scene; the window keeps the size and timing asked for here.
            return GameLaunch.Run(o => runWindow(window with { Build = o.Build, ScreenshotPath = o.ScreenshotPath, ScreenshotAfter = o.ScreenshotAfter }),
                request.DataFolder, request.Language, screenshot, after ?? 1, request.TestAutoplay);
        }

        // Scenes show their texts in the language asked for, as the game would.
        if (request.Language is not null)
            Localizer.Current = Localizer.Load(Localizer.DefaultFolder, request.Language, error.WriteLine);
        // The scenes' energy dialog takes its breaks on the desktop's own break card, as in the game.
        var sceneSettings = GambitSpire.Configuration.SceneSettings.Load(GambitSpire.Configuration.SceneSettings.DefaultPath, _ => { });
        GambitSpire.Platform.Services.PlatformServices.RewardedVideo = new BreakCardVideo(sceneSettings.BreakCard.duration);
        var scenes = VisualTestRegistry.Discover(LoadedGameAssemblies());
        // Listing comes before the --scene lookup, so with both options all names are printed and
        // the scene name is not checked.
        if (list)
        {
            foreach (var s in scenes) output.WriteLine(s.Name);
            return 0;
        }
        if (sceneName is not null)
        {
            // Looked up before the window opens, so an unknown name ends the run with the list of
            // valid ones.
            var scene = VisualTestRegistry.Find(scenes, sceneName);
            if (scene is null)
            {
                error.WriteLine($"There is no visual test scene named '{sceneName}'. The scenes are: {string.Join(", ", scenes.Select(s => s.Name))}.");
                return 2;
            }
            // An explicit --after wins over the scene's own settle time, even at 0, since ??
            // replaces only null.
            return runWindow(window with
            {
                // A screenshot of one scene leaves out the browser's back button, which would cover the scene's corner.
                Build = gs => OpenOne(gs, scenes, scene, showBack: screenshot is null),
                ScreenshotPath = screenshot,
                ScreenshotAfter = after ?? scene.SettleSeconds,
            });
        }
        return runWindow(window with
        {
            Build = gs => gs.CreateNode("VisualTests").Add(new VisualTestBrowser { Scenes = scenes }),
            ScreenshotPath = screenshot,
            ScreenshotAfter = after ?? 1,
        });
    }

    /// <summary>
    /// Returns null for anything but two whole numbers around one x. Case and outer spaces are
    /// forgiven, so " 540X960 " gives (540, 960). NumberStyles.None refuses signs and inner spaces,
    /// so "540 x 960" fails, as does a number too large for int.
    /// </summary>
    internal static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        // Both bounds are inclusive and apply to each side: 64x8192 passes, 63x960 gives null.
        return w is >= 64 and <= 8192 && h is >= 64 and <= 8192 ? (w, h) : null;
    }

    /// <summary>
    /// The browser component has to be on its node first, because the scene is opened through that
    /// instance. It still receives the whole scene list, not just the one shown.
    /// </summary>
    private static void OpenOne(GameScene gs, IReadOnlyList<VisualTestScene> scenes, VisualTestScene scene, bool showBack)
    {
        var browser = gs.CreateNode("VisualTests").Add(new VisualTestBrowser { Scenes = scenes, ShowBackButton = showBack });
        browser.Open(scene);
    }

    /// <summary>Test scenes may live in the platform, the game or this project; make sure all three are loaded.</summary>
    private static IEnumerable<System.Reflection.Assembly> LoadedGameAssemblies()
    {
        // The runtime loads an assembly only when something in it is first needed, and
        // GetAssemblies reports only loaded ones. Naming a type from each assembly brings it in
        // before the query below.
        _ = typeof(VisualTestScene).Assembly;
        _ = typeof(GambitSpire.Levels.LevelManager).Assembly;
        // The filter goes by name prefix, so any loaded, non-dynamic assembly whose name starts
        // with GambitSpire is searched, not just the three.
        return AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && a.GetName().Name?.StartsWith("GambitSpire", StringComparison.Ordinal) == true);
    }

    /// <summary>
    /// The video driver preference is set before the game object exists, and the font search starts
    /// early so that it overlaps with the game's construction. The driver is checked once the game
    /// is constructed but before its loop starts; the using declaration disposes the game on that
    /// early return too.
    /// </summary>
    private static int RunWindow(DesktopRunOptions options, TextWriter error)
    {
        Host.DesktopSession.PreferX11WithoutWayland();
        Host.SystemFonts.Prefetch();
        try
        {
            using var game = new DesktopGame(options);
            // SDL draws into nothing when it could not reach the display: say so rather than run unseen.
            if (Host.DesktopSession.IsHeadless(Host.DesktopSession.VideoDriver()))
            {
                error.WriteLine(Host.DesktopSession.Needed);
                return 1;
            }
            game.Run();
            return game.ExitCode;
        }
        catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException)
        {
            // A missing graphics device is reported like a missing display, with the same sentence
            // and exit code, instead of ending in an unhandled exception.
            error.WriteLine(Host.DesktopSession.Needed);
            return 1;
        }
    }
}
