using System.CommandLine;
using System.Globalization;
using GambitSpire.Platform.Core;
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

    public static void Register(RootCommand root)
    {
        root.Options.Add(VisualTests);
        root.Options.Add(List);
        root.Options.Add(Scene);
        root.Options.Add(ScreenshotPath);
        root.Options.Add(After);
        root.Options.Add(GameLaunch.DataDir);
        root.Options.Add(GameLaunch.Language);
        root.SetAction(parse => Run(
            parse.GetValue(VisualTests), parse.GetValue(List), parse.GetValue(Scene), parse.GetValue(ScreenshotPath), parse.GetValue(After),
            Console.Out, Console.Error, dataFolder: parse.GetValue(GameLaunch.DataDir), language: parse.GetValue(GameLaunch.Language)));
    }

    /// <summary>Checks the options and runs the window; returns the process exit code.</summary>
    internal static int Run(bool visualTests, bool list, string? sceneName, string? screenshot, double? after, TextWriter output, TextWriter error,
        Func<DesktopRunOptions, int>? runWindow = null, string? dataFolder = null, string? language = null)
    {
        runWindow ??= RunWindow;
        if (after is { } a && (a < 0 || double.IsNaN(a) || double.IsInfinity(a)))
        {
            error.WriteLine($"--after must be a number of seconds of 0 or more, not {a.ToString(CultureInfo.InvariantCulture)}.");
            return 2;
        }
        if (after is not null && screenshot is null)
        {
            error.WriteLine("--after needs --screenshot PATH.");
            return 2;
        }
        if (!visualTests && (list || sceneName is not null))
        {
            error.WriteLine($"{(list ? "--list" : "--scene")} belongs to the visual test browser: add --visual-tests.");
            return 2;
        }
        if (!visualTests)
        {
            return GameLaunch.Run(runWindow, dataFolder, language, screenshot, after ?? 1);
        }

        var scenes = VisualTestRegistry.Discover(LoadedGameAssemblies());
        if (list)
        {
            foreach (var s in scenes) output.WriteLine(s.Name);
            return 0;
        }
        if (sceneName is not null)
        {
            var scene = VisualTestRegistry.Find(scenes, sceneName);
            if (scene is null)
            {
                error.WriteLine($"There is no visual test scene named '{sceneName}'. The scenes are: {string.Join(", ", scenes.Select(s => s.Name))}.");
                return 2;
            }
            return runWindow(new DesktopRunOptions
            {
                Build = gs => OpenOne(gs, scenes, scene),
                ScreenshotPath = screenshot,
                ScreenshotAfter = after ?? scene.SettleSeconds,
            });
        }
        return runWindow(new DesktopRunOptions
        {
            Build = gs => gs.CreateNode("VisualTests").Add(new VisualTestBrowser { Scenes = scenes }),
            ScreenshotPath = screenshot,
            ScreenshotAfter = after ?? 1,
        });
    }

    private static void OpenOne(GameScene gs, IReadOnlyList<VisualTestScene> scenes, VisualTestScene scene)
    {
        var browser = gs.CreateNode("VisualTests").Add(new VisualTestBrowser { Scenes = scenes });
        browser.Open(scene);
    }

    /// <summary>Test scenes may live in the platform, the game or this project; make sure all three are loaded.</summary>
    private static IEnumerable<System.Reflection.Assembly> LoadedGameAssemblies()
    {
        _ = typeof(VisualTestScene).Assembly;
        _ = typeof(GambitSpire.Levels.LevelManager).Assembly;
        return AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && a.GetName().Name?.StartsWith("GambitSpire", StringComparison.Ordinal) == true);
    }

    private static int RunWindow(DesktopRunOptions options)
    {
        using var game = new DesktopGame(options);
        game.Run();
        return game.ExitCode;
    }
}
