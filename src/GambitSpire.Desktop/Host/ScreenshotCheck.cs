/*
 * Backs the check-screenshot command, which judges a picture by its pixels. Register declares the
 * options and hands their values to Run, which loads the file into an array of packed colours and
 * makes one check after another on it. Each check returns a pass flag and a sentence of detail;
 * Run gathers these, prints them and turns them into the exit code. Checks given in canvas units
 * go through CanvasToPixel first, so they depend on the picture's own size.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Checks the pixels of a screenshot the host wrote: not blank, given colours at given points, and text-like ink in
/// given boxes. Points and boxes are in canvas units (x from the left, y up from the bottom, 1080 × 1920), mapped
/// through the same letterbox as the window, so one check fits any window size; window pixels can be checked too.
/// </summary>
internal sealed class ScreenshotCheck(int width, int height, uint[] rgb)
{
    public int Width => width;
    public int Height => height;

    /// <summary>The pixel at window coordinates, as 0xRRGGBB.</summary>
    public uint At(int x, int y) => rgb[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    /// <summary>
    /// Decodes the file and packs it row by row from the top, the order in which At indexes it.
    /// Alpha is dropped. A file that does not decode throws InvalidDataException, which Run reports
    /// as unreadable.
    /// </summary>
    public static ScreenshotCheck Load(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not an image that can be read.");
        var pixels = new uint[bitmap.Width * bitmap.Height];
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                pixels[y * bitmap.Width + x] = (uint)(c.Red << 16 | c.Green << 8 | c.Blue);
            }
        return new ScreenshotCheck(bitmap.Width, bitmap.Height, pixels);
    }

    /// <summary>
    /// The largest difference in any one channel, not a sum: 0x102030 against 0x142233 differs by
    /// 4, 2 and 3, so the distance is 4. The casts to int come before the subtraction because
    /// unsigned values would wrap below zero.
    /// </summary>
    private static int Distance(uint a, uint b) =>
        Math.Max(Math.Abs((int)(a >> 16 & 0xFF) - (int)(b >> 16 & 0xFF)),
            Math.Max(Math.Abs((int)(a >> 8 & 0xFF) - (int)(b >> 8 & 0xFF)), Math.Abs((int)(a & 0xFF) - (int)(b & 0xFF))));

    public static string Hex(uint c) => $"#{c:X6}";

    public (int X, int Y) CanvasToPixel(Vector2 canvas)
    {
        var p = CanvasViewport.For(width, height).ToWindow(canvas);
        // Floor, unlike a plain cast, keeps points just outside the picture outside: -0.3 becomes
        // -1, which ColourAtPixel rejects, where a cast would give pixel 0.
        return ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
    }

    /// <summary>Blank means that inside the letterbox one colour covers all but a sliver of the canvas.</summary>
    public (bool ok, string detail) NotBlank()
    {
        // Canvas y runs up and pixel y runs down, so the canvas's lower-left corner gives the left
        // edge and the bottom row limit y1, and the upper-right corner gives x1 and the top row
        // y0.
        var (x0, y1) = CanvasToPixel(Vector2.Zero);
        var (x1, y0) = CanvasToPixel(GambitSpire.Platform.Scene.GameScene.ReferenceCanvas);
        // The right and bottom limits are exclusive, so they may equal width and height.
        x0 = Math.Clamp(x0, 0, width); x1 = Math.Clamp(x1, 0, width);
        y0 = Math.Clamp(y0, 0, height); y1 = Math.Clamp(y1, 0, height);
        var counts = new Dictionary<uint, int>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                counts[At(x, y)] = counts.GetValueOrDefault(At(x, y)) + 1;
        // Also keeps the division below from having a zero total.
        if (counts.Count == 0) return (false, "the picture has no canvas area");
        var top = counts.MaxBy(kv => kv.Value).Key;
        var total = (x1 - x0) * (y1 - y0);
        // Pixels within 12 per channel of the commonest colour count as that colour, so faint
        // noise or a slight gradient still reads as blank. On a canvas of 100,000 pixels at least
        // 1,000 must differ by more.
        var other = counts.Where(kv => Distance(kv.Key, top) > 12).Sum(kv => kv.Value) / (double)total;
        return (other >= 0.01, $"{counts.Count} colours on the canvas; {other:P1} of it differs from its commonest, {Hex(top)}");
    }

    public (bool ok, string detail) ColourAtPixel(int x, int y, uint expected, int tolerance)
    {
        // Tested here because At clamps its coordinates and would answer with an edge pixel
        // instead of failing.
        if (x < 0 || y < 0 || x >= width || y >= height) return (false, $"({x}, {y}) is outside the {width}x{height} picture");
        var found = At(x, y);
        return (Distance(found, expected) <= tolerance, $"pixel ({x}, {y}) is {Hex(found)}, expected {Hex(expected)} ±{tolerance}");
    }

    public (bool ok, string detail) ColourAtCanvas(Vector2 canvas, uint expected, int tolerance)
    {
        var (x, y) = CanvasToPixel(canvas);
        var (ok, detail) = ColourAtPixel(x, y, expected, tolerance);
        return (ok, $"canvas ({canvas.X}, {canvas.Y}): {detail}");
    }

    /// <summary>
    /// Text in a box: beside the box's commonest colour (its background) there are strokes covering a few percent of
    /// it, and their edges are smoothed into many in-between shades, which a flat shape does not have.
    /// </summary>
    public (bool ok, string detail) Ink(Vector2 canvasMin, Vector2 canvasSize)
    {
        // Corners swap their y roles as in NotBlank: the box's lower edge becomes the exclusive
        // bottom row.
        var (x0, y1) = CanvasToPixel(canvasMin);
        var (x1, y0) = CanvasToPixel(canvasMin + canvasSize);
        // A box partly outside the picture is judged on the part inside; one wholly outside
        // shrinks to no width or height and fails.
        x0 = Math.Clamp(x0, 0, width); x1 = Math.Clamp(x1, 0, width);
        y0 = Math.Clamp(y0, 0, height); y1 = Math.Clamp(y1, 0, height);
        var total = (x1 - x0) * (y1 - y0);
        if (total <= 0) return (false, "the box is empty or outside the picture");
        var counts = new Dictionary<uint, int>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                counts[At(x, y)] = counts.GetValueOrDefault(At(x, y)) + 1;
        var background = counts.MaxBy(kv => kv.Value).Key;
        int ink = 0, shades = 0;
        foreach (var (c, n) in counts)
        {
            // Colours near the background are neither ink nor shades, so a soft gradient behind
            // the text does not pass for strokes.
            if (Distance(c, background) < 40) continue;
            ink += n;
            shades++;
        }
        var share = ink / (double)total;
        // In a box of 10,000 pixels, 100 to 7,000 must be ink, in at least 6 distinct colours. A
        // flat icon in one colour fails on shades, and an empty panel fails on share.
        return (share is >= 0.01 and <= 0.7 && shades >= 6,
            $"box {x0},{y0}–{x1},{y1} px: {share:P1} ink in {shades} shades on {Hex(background)}");
    }

    // ---- the command ----

    public static void Register(RootCommand root)
    {
        var file = new Argument<FileInfo>("PNG") { Description = "The screenshot to check." };
        var colour = new Option<string[]>("--colour") { Description = "CX,CY=#RRGGBB: this colour at this canvas point (y up, 1080x1920).", AllowMultipleArgumentsPerToken = false };
        var pixel = new Option<string[]>("--pixel") { Description = "X,Y=#RRGGBB: this colour at this window pixel (y down)." };
        var ink = new Option<string[]>("--ink") { Description = "CX,CY,W,H: text is drawn in this canvas box (lower-left corner and size)." };
        var size = new Option<string?>("--size") { Description = "WIDTHxHEIGHT the picture must have.", HelpName = "WIDTHxHEIGHT" };
        var tolerance = new Option<int>("--tolerance") { Description = "Largest difference per channel for --colour and --pixel.", DefaultValueFactory = _ => 12 };
        var command = new Command("check-screenshot", "Check a screenshot's pixels: not blank, colours at points, text in boxes. Exit code 1 when a check fails.")
        {
            file, colour, pixel, ink, size, tolerance,
        };
        // An option that was not given becomes an empty array, so Run simply makes no checks of
        // that kind.
        command.SetAction(parse => Run(parse.GetValue(file)!.FullName, parse.GetValue(colour) ?? [], parse.GetValue(pixel) ?? [],
            parse.GetValue(ink) ?? [], parse.GetValue(size), parse.GetValue(tolerance), Console.Out, Console.Error));
        root.Subcommands.Add(command);
    }

    /// <summary>
    /// Returns 0 when all checks pass, 1 when any fails, and 2 when the picture cannot be read or
    /// an option is malformed. The writers are passed in, so the output can be captured.
    /// </summary>
    internal static int Run(string path, string[] colours, string[] pixels, string[] inks, string? size, int tolerance, TextWriter output, TextWriter error)
    {
        ScreenshotCheck shot;
        try { shot = Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot read the screenshot: {e.Message}");
            return 2;
        }
        // Results are held back until every option has been parsed, so a malformed one yields only
        // its error message and no partial report.
        var results = new List<(string name, bool ok, string detail)>();
        try
        {
            if (size is not null)
            {
                var want = PlayOptions.ParseSize(size) ?? throw new FormatException($"--size '{size}' is not WIDTHxHEIGHT");
                results.Add(("size", want == (shot.Width, shot.Height), $"{shot.Width}x{shot.Height}, expected {want.Width}x{want.Height}"));
            }
            // Made on every run, even when no options are given.
            var blank = shot.NotBlank();
            results.Add(("not blank", blank.ok, blank.detail));
            foreach (var c in colours)
            {
                var (at, rgb) = ParsePointColour(c, "--colour");
                var r = shot.ColourAtCanvas(at, rgb, tolerance);
                results.Add(("colour", r.ok, r.detail));
            }
            foreach (var p in pixels)
            {
                var (at, rgb) = ParsePointColour(p, "--pixel");
                var r = shot.ColourAtPixel((int)at.X, (int)at.Y, rgb, tolerance);
                // The cast above drops any fraction, so 10.9 reads pixel 10.
                results.Add(("pixel", r.ok, r.detail));
            }
            foreach (var i in inks)
            {
                var n = Numbers(i, 4, "--ink");
                var r = shot.Ink(new Vector2(n[0], n[1]), new Vector2(n[2], n[3]));
                results.Add(("text", r.ok, r.detail));
            }
        }
        catch (FormatException e)
        {
            error.WriteLine(e.Message + ".");
            return 2;
        }
        foreach (var (name, ok, detail) in results) output.WriteLine($"{(ok ? "ok  " : "FAIL")} {name}: {detail}");
        var failed = results.Count(r => !r.ok);
        output.WriteLine(failed == 0 ? $"{Path.GetFileName(path)}: all {results.Count} checks pass" : $"{Path.GetFileName(path)}: {failed} of {results.Count} checks fail");
        return failed == 0 ? 0 : 1;
    }

    private static (Vector2 at, uint rgb) ParsePointColour(string text, string option)
    {
        var eq = text.Split('=');
        // The length test holds the colour to exactly six digits, with or without the #, whatever
        // other lengths TryParseHex may accept.
        if (eq.Length != 2 || !GambitSpire.Platform.Core.Color.TryParseHex(eq[1].Trim(), out var c) || eq[1].Trim().TrimStart('#').Length != 6)
            throw new FormatException($"{option} '{text}' is not X,Y=#RRGGBB");
        var n = Numbers(eq[0], 2, option);
        // Turns a channel from a 0 to 1 fraction back into a byte. Rounding matters: 128 / 255 *
        // 255 may land just under 128 in floating point, and a cast alone would then give 127.
        static uint B(float f) => (uint)MathF.Round(f * 255);
        return (new Vector2(n[0], n[1]), B(c.R) << 16 | B(c.G) << 8 | B(c.B));
    }

    /// <summary>
    /// Parses comma-separated numbers and insists on exactly the wanted count. The invariant
    /// culture keeps the dot as decimal sign on any system, since the comma is the separator here.
    /// Failures throw FormatException, which Run turns into exit code 2.
    /// </summary>
    private static float[] Numbers(string text, int count, string option)
    {
        var parts = text.Split(',');
        var values = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                throw new FormatException($"{option} '{text}' needs {count} numbers separated by commas");
        // Checked after parsing, so the array is sized by the parts found, not by the count.
        if (parts.Length != count) throw new FormatException($"{option} '{text}' needs {count} numbers separated by commas");
        return values;
    }
}
