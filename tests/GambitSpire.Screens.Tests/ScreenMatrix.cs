using GambitSpire.Desktop.Host;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.VisualTests;
using GambitSpire.Shell;
using GambitSpire.VisualTests;

namespace GambitSpire.Tests.Screens;

/// <summary>A window the game is shown in: its name and the window pixels per canvas unit it gives the text.</summary>
public sealed record WindowSize(string Name, int Width, int Height)
{
    public float PixelsPerUnit => MathF.Min(Width / 1080f, Height / 1920f);
    public override string ToString() => $"{Name} {Width}×{Height}";
}

/// <summary>
/// Every screen the visual test browser holds, in every language and window size, laid out with the system's real
/// fonts at that window's pixel size, as the desktop measures them.
/// </summary>
internal static class ScreenMatrix
{
    public static readonly string[] Languages = ["en", "de", "fr", "es"];

    public static readonly WindowSize[] Sizes =
    [
        new("portrait", 540, 960),
        new("small", 360, 640),
        new("wide", 1600, 900),
    ];

    // Contact sheets show the art large on purpose; the load scene is a frame-time rig.
    private static readonly HashSet<string> NotScreens = new(StringComparer.OrdinalIgnoreCase)
        { "ArtPiecesAndBoard", "ArtIconsAndWidgets", "ArtChestsAndTower", "ArtFlags", "ArtBoard", "EconomyLoad" };

    static ScreenMatrix()
    {
        // The browser's scenes seed their saves in one folder under the temporary folder; other test runs on the
        // machine use the same name, so this run's scenes get a temporary folder of their own.
        var own = Directory.CreateTempSubdirectory("gambitspire-screens-").FullName;
        Environment.SetEnvironmentVariable("TMPDIR", own);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(own, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }

    public static IReadOnlyList<VisualTestScene> Scenes() =>
        [.. VisualTestRegistry.Discover([typeof(ShellScene).Assembly, typeof(DesktopText).Assembly]).Where(s => !NotScreens.Contains(s.Name))];

    private static SystemFonts? fonts;
    public static SystemFonts Fonts => fonts ??= SystemFonts.Find();
    private static readonly Dictionary<string, Localizer> Tables = [];

    public static DesktopText Measurer(WindowSize size)
    {
        fonts ??= SystemFonts.Find();
        return new DesktopText(fonts) { PixelsPerUnit = size.PixelsPerUnit };
    }

    public static Localizer Texts(string language)
    {
        if (!Tables.TryGetValue(language, out var t)) Tables[language] = t = Localizer.Load(Localizer.DefaultFolder, language);
        return t;
    }

    /// <summary>Builds a scene in a language on a host measuring text for a window, and lets it settle.</summary>
    public static HeadlessHost Settle(VisualTestScene scene, string language, DesktopText text)
    {
        CompositionRoot.Install(new CompositionRoot.Globals { Localizer = Texts(language), Log = (_, _) => { } });
        var host = new HeadlessHost(text: text);
        scene.Build(host.Scene.CreateNode(scene.Name).Stretch());
        // A few frames for the start steps, then the rest of the settling time in long steps (tweens end where they end).
        for (var i = 0; i < 4; i++) host.Step();
        var left = scene.SettleSeconds + 0.5 - 4 / 60.0;
        while (left > 0) { host.Step(Math.Min(0.25, left)); left -= 0.25; }
        host.Step();
        return host;
    }
}
