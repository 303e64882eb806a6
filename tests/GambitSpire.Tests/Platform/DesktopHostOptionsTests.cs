/*
 * Exercises the desktop window's command line and the screenshot checker without opening a window.
 * The option tests pass a request to PlayOptions.Run together with a fake opener and a fake
 * environment lookup, then examine the exit code, the error text and the options the opener
 * received. One test goes further and builds the received options into a HeadlessHost to see what
 * would be drawn. The checker tests paint a small bitmap with SkiaSharp, turn it into packed
 * pixels and ask ScreenshotCheck about places whose content is known.
 */
using System.Numerics;
using GambitSpire.Desktop;
using GambitSpire.Desktop.Host;
using SkiaSharp;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Platform;

/// <summary>The window's command line and the screenshot checker the end-to-end test relies on.</summary>
public class DesktopHostOptionsTests
{
    /// <summary>
    /// Returns a null run when PlayOptions never called the opener, which is how the tests prove
    /// that no window was opened. The opener only records its argument and returns 0, so a 0 exit
    /// code can also come from a window that "opened". The display defaults to ":0" so that a
    /// request is judged on its options and not stopped for want of a display.
    /// </summary>
    private static (int code, string error, DesktopRunOptions? run) Run(PlayOptions.Request request, string? display = ":0")
    {
        DesktopRunOptions? seen = null;
        var error = new StringWriter();
        var code = PlayOptions.Run(request, new StringWriter(), error, o => { seen = o; return 0; }, v => v == "DISPLAY" ? display : null);
        return (code, error.ToString(), seen);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotOpenedAndOneSentenceSaysWhatToDo()
    {
        // A plain game and a browser scene go through the same check, so neither route may reach
        // the opener without a display.
        foreach (var request in new[] { new PlayOptions.Request(), new PlayOptions.Request { VisualTests = true, Scene = "Images" } })
        {
            var (code, error, run) = Run(request, display: null);
            Assert.Null(run);
            // The exit code and the sentence are checked on Linux alone, since DISPLAY and
            // WAYLAND_DISPLAY are how a Linux session announces its display.
            if (!OperatingSystem.IsLinux()) continue;
            Assert.Equal(1, code);
            Assert.Equal(DesktopSession.Needed + Environment.NewLine, error);
        }
        // Listing the scenes opens no window and needs no display.
        Assert.Equal(0, Run(new PlayOptions.Request { VisualTests = true, List = true }, display: null).code);
        Assert.True(DesktopSession.HasDisplay(v => v == "WAYLAND_DISPLAY" ? "wayland-0" : null));
        Assert.True(DesktopSession.IsHeadless("offscreen"));
        Assert.False(DesktopSession.IsHeadless("x11"));
    }

    /// <summary>
    /// Pairs the name of a case with a fragment of the error it must give. Each name needs an arm
    /// in the switch of the test below; one without an arm throws ArgumentOutOfRangeException
    /// instead of testing anything.
    /// </summary>
    public static TheoryData<string, string> BadRequests => new()
    {
        { "after-without-screenshot", "--after needs" },
        { "negative-after", "--after must be" },
        { "scene-without-browser", "add --visual-tests" },
        { "unknown-scene", "no visual test scene named 'Nope'" },
        { "bad-size", "--window-size must look like" },
        { "tiny-size", "--window-size must look like" },
        { "measure-and-screenshot", "give one of them" },
        { "measure-zero", "--measure-frames must be 1 or more" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void BadOptionsStopWithExitCode2AndSayWhyWithoutOpeningAWindow(string name, string message)
    {
        var request = name switch
        {
            "after-without-screenshot" => new PlayOptions.Request { After = 2 },
            "negative-after" => new PlayOptions.Request { Screenshot = "a.png", After = -1 },
            "scene-without-browser" => new PlayOptions.Request { Scene = "Images" },
            "unknown-scene" => new PlayOptions.Request { VisualTests = true, Scene = "Nope", Screenshot = "a.png" },
            "bad-size" => new PlayOptions.Request { WindowSize = "900by700" },
            "tiny-size" => new PlayOptions.Request { WindowSize = "10x10" },
            "measure-and-screenshot" => new PlayOptions.Request { MeasureFrames = 10, Screenshot = "a.png" },
            "measure-zero" => new PlayOptions.Request { MeasureFrames = 0 },
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        var (code, error, run) = Run(request);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.Null(run);
    }

    [Fact]
    public void ASceneRunsForItsOwnSettleTimeInTheAskedWindowUnlessAfterIsGiven()
    {
        // The scene is asked for as "particles" and found as "Particles", so the lookup ignores
        // case. With no After in the request, the 0.4 seconds come from the scene itself, and
        // rounding keeps a tiny binary difference in that number from failing the comparison.
        var (code, _, run) = Run(new PlayOptions.Request { VisualTests = true, Scene = "particles", Screenshot = "p.png", WindowSize = "900x700" });
        Assert.Equal(0, code);
        Assert.Equal((900, 700, 0.4, "p.png"), (run!.Width!.Value, run.Height!.Value, Math.Round(run.ScreenshotAfter, 3), run.ScreenshotPath));
        (_, _, run) = Run(new PlayOptions.Request { VisualTests = true, Scene = "Particles", Screenshot = "p.png", After = 3 });
        // An explicit After of 3 replaces the scene's own time, and a request without a window
        // size leaves width and height null for the opener to settle.
        Assert.Equal((null, null, 3.0), (run!.Width, run.Height, run.ScreenshotAfter));
        (_, _, run) = Run(new PlayOptions.Request { MeasureFrames = 50, After = 2 });
        // After is accepted here without a screenshot because frames are being measured; the same
        // option alone is the "after-without-screenshot" error above.
        Assert.Equal((50, 2.0, null), (run!.MeasureFrames, run.ScreenshotAfter, run.ScreenshotPath));
    }

    [Fact]
    public void AOneSceneScreenshotLeavesOutTheBrowsersBackButtonWhichAnOpenSceneKeeps()
    {
        foreach (var (screenshot, backShown) in new[] { ("p.png", false), (null, true) })
        {
            var (_, _, run) = Run(new PlayOptions.Request { VisualTests = true, Scene = "Buttons", Screenshot = screenshot });
            var host = new GambitSpire.Platform.Hosting.HeadlessHost();
            // Build only fills the scene. The step after it draws a frame, and without that Drawn
            // would hold no texts to look at.
            run!.Build(host.Scene);
            host.Step();
            Assert.Contains("Taps: 0", host.Drawn.Texts);
            Assert.Equal(backShown, host.Scene.Root.Find("VisualTests/Back") is not null);
            Assert.Equal(backShown, host.Drawn.Texts.Contains("\u2190"));
        }
    }

    /// <summary>A 900 × 700 window: the canvas is 393.75 px wide, centred, with bars left and right.</summary>
    private static ScreenshotCheck Letterboxed(Action<SKCanvas, CanvasViewport> draw)
    {
        const int w = 900, h = 700;
        using var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x0B, 0x0C, 0x18));
            // At 900 × 700 the height decides the scale: 700 / 1920 is about 0.365, so the 1080
            // units of width take 393.75 px and the left bar is (900 - 393.75) / 2 = 253.125 px
            // wide.
            var v = CanvasViewport.For(w, h);
            canvas.DrawRect(v.Offset.X, v.Offset.Y, 1080 * v.Scale, 1920 * v.Scale, new SKPaint { Color = new SKColor(0x1B, 0x1F, 0x3B) });
            draw(canvas, v);
        }
        // Pixels are stored row by row as 0xRRGGBB with the alpha dropped, so the bar colour
        // (0x0B, 0x0C, 0x18) becomes 0x0B0C18. The canvas has been disposed by now, so nothing is
        // still being drawn while the pixels are read.
        var rgb = new uint[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var c = bitmap.GetPixel(x, y);
                rgb[y * w + x] = (uint)(c.Red << 16 | c.Green << 8 | c.Blue);
            }
        return new ScreenshotCheck(w, h, rgb);
    }

    [Fact]
    public void CanvasPointsAreFoundThroughTheLetterbox()
    {
        // A red square at canvas (100..300, 1600..1800), y up: near the top-left of the canvas.
        var shot = Letterboxed((c, v) =>
        {
            // Canvas y grows upward and window y downward, so the corner with the larger canvas y
            // is the upper one in pixels. Here a is about (289.6, 43.8) and b about (362.5,
            // 116.7), which keeps the width and height of the rectangle positive.
            var a = v.ToWindow(new Vector2(100, 1800));
            var b = v.ToWindow(new Vector2(300, 1600));
            c.DrawRect(a.X, a.Y, b.X - a.X, b.Y - a.Y, new SKPaint { Color = SKColors.Red });
        });
        Assert.True(shot.ColourAtCanvas(new Vector2(200, 1700), 0xFF0000, 12).ok);
        // Height 220 mirrors 1700 on a canvas 1920 high, so a checker that forgot to flip y would
        // find the red square here.
        Assert.False(shot.ColourAtCanvas(new Vector2(200, 220), 0xFF0000, 12).ok);
        Assert.True(shot.ColourAtPixel(20, 350, 0x0B0C18, 0).ok);
        // Column 950 lies beyond the 900 px width: a point outside the picture gives a failed
        // check, not an exception.
        Assert.False(shot.ColourAtPixel(950, 350, 0x0B0C18, 0).ok);
        Assert.True(shot.NotBlank().ok);
        // Bars and an empty canvas already make two colours, yet the picture must still count as
        // blank.
        Assert.False(Letterboxed((_, _) => { }).NotBlank().ok);
    }

    [Fact]
    public void InkIsFoundWhereTextIsDrawnAndNotOnFlatShapesOrEmptyBoxes()
    {
        var shot = Letterboxed((c, v) =>
        {
            var p = v.ToWindow(new Vector2(100, 1000));
            using var font = new SKFont(SKTypeface.Default, 40 * v.Scale);
            c.DrawText("Mate in two", p.X, p.Y, SKTextAlign.Left, font, new SKPaint { Color = SKColors.White, IsAntialias = true });
            var a = v.ToWindow(new Vector2(100, 600));
            // Drawn without antialiasing, so the box has hard edges and no blended pixels. It
            // covers canvas x 100 to 400 and y 450 to 600, wholly inside the area searched for ink
            // below, so its edges are part of what must not pass for text.
            c.DrawRect(a.X, a.Y, 300 * v.Scale, 150 * v.Scale, new SKPaint { Color = SKColors.Orange, IsAntialias = false });
        });
        Assert.True(shot.Ink(new Vector2(80, 980), new Vector2(600, 80)).ok);
        Assert.False(shot.Ink(new Vector2(80, 400), new Vector2(500, 400)).ok, "a flat box is not text");
        Assert.False(shot.Ink(new Vector2(80, 1300), new Vector2(600, 80)).ok, "nothing drawn there");
    }
}
