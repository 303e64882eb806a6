/*
 * Registers the art and sound command groups and holds the drawing code behind the art ones. The
 * sheet command filters the catalogue and passes it to ContactSheet, which lays out a grid and
 * calls SvgRaster.Draw three times per asset; the icon command goes through SvgRaster.Render,
 * which wraps the same Draw in a bitmap of its own. The sound command writes each clip of the
 * SoundBank to a WAV file and prints a table row for it. Handlers return 0 when done, and the
 * sheet command returns 2 for an unknown group.
 */
using System.CommandLine;
using GambitSpire.Art;
using GambitSpire.Audio;
using SkiaSharp;
using Svg.Skia;

namespace GambitSpire.Desktop.Commands;

/// <summary>Developer commands to look at and listen to the asset set: <c>art sheet</c> and <c>sound render</c>.</summary>
internal static class ArtCommands
{
    public static void Register(RootCommand root)
    {
        var art = new Command("art", "Developer tools for the vector art.");
        var sheetPath = new Argument<FileInfo>("PATH") { Description = "PNG file to write." };
        var resources = new Option<DirectoryInfo?>("--resources") { Description = "Resources folder (default: the one beside the binaries)." };
        var small = new Option<int>("--small") { Description = "Small render size in pixels.", DefaultValueFactory = _ => 24 };
        var large = new Option<int>("--large") { Description = "Large render size in pixels.", DefaultValueFactory = _ => 128 };
        var group = new Option<string?>("--group") { Description = "Only this group (Pieces, Board, Icons, Widgets, Chests, Tower, Flags, TowerFlags, Brand)." };
        var sheet = new Command("sheet", "Render every asset at two sizes into one labelled contact-sheet PNG.")
        {
            sheetPath, resources, small, large, group,
        };
        sheet.SetAction(parse =>
        {
            // Null stands for no filter, so leaving out --group puts the whole catalogue on the
            // sheet.
            ArtGroup? only = null;
            string? g = parse.GetValue(group);
            if (g != null)
            {
                if (!Enum.TryParse<ArtGroup>(g, ignoreCase: true, out var parsed))
                {
                    Console.Error.WriteLine($"Unknown group '{g}'. Groups: {string.Join(", ", Enum.GetNames<ArtGroup>())}.");
                    return 2;
                }
                only = parsed;
            }
            var file = parse.GetValue(sheetPath)!;
            var assets = ArtCatalogue.All.Where(a => only == null || a.Group == only).ToList();
            // The sheet is rendered and encoded before the target is opened, so an SVG that throws
            // leaves an existing file at that path untouched.
            using var png = ContactSheet.Render(assets, parse.GetValue(resources)?.FullName,
                parse.GetValue(small), parse.GetValue(large));
            file.Directory?.Create();
            // The braces-free using closes the stream before the success line is printed.
            using (var stream = File.Create(file.FullName)) png.SaveTo(stream);
            Console.WriteLine($"Wrote {assets.Count} assets to {file.FullName}");
            return 0;
        });
        art.Subcommands.Add(sheet);

        // This command shares the sheet's path, resources and large symbols; a changed default or
        // description of one shows in both commands.
        var icon = new Command("icon", "Render the app icon as a PNG (for the window icon).")
        {
            sheetPath, resources, large,
        };
        icon.SetAction(parse =>
        {
            var file = parse.GetValue(sheetPath)!;
            int size = parse.GetValue(large);
            // The box is square, so artwork of another shape keeps its aspect and gets transparent
            // margins.
            using var bitmap = SvgRaster.Render(ArtCatalogue.ReadSvg("app-icon", parse.GetValue(resources)?.FullName), size, size);
            file.Directory?.Create();
            using var image = SKImage.FromBitmap(bitmap);
            using (var stream = File.Create(file.FullName)) image.Encode(SKEncodedImageFormat.Png, 100).SaveTo(stream);
            Console.WriteLine($"Wrote {size} px app icon to {file.FullName}");
            return 0;
        });
        art.Subcommands.Add(icon);
        root.Subcommands.Add(art);

        var sound = new Command("sound", "Developer tools for the synthesised sounds.");
        var folder = new Argument<DirectoryInfo>("FOLDER") { Description = "Folder to write the WAV files into." };
        var render = new Command("render", "Render every sound effect and both music pieces as 16-bit WAV files, with their figures.")
        {
            folder,
        };
        render.SetAction(parse =>
        {
            var dir = parse.GetValue(folder)!;
            dir.Create();
            // The column widths here must match those of the row printed in the loop, or the table
            // no longer lines up.
            Console.WriteLine($"{"name",-20} {"length s",9} {"peak dBFS",10} {"RMS dBFS",9} {"loud dBFS",10} {"render ms",10}");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            foreach (var (name, clip) in SoundBank.RenderEverything())
            {
                // Read before the file is written and the loudness measured, and the clock
                // restarts after the row is printed, so the figure covers only the wait for the
                // enumeration to hand over this clip.
                double ms = clock.Elapsed.TotalMilliseconds;
                string path = Path.Combine(dir.FullName, name + ".wav");
                using (var stream = File.Create(path)) Wav.Write(stream, clip);
                var level = Loudness.Measure(clip);
                Console.WriteLine($"{name,-20} {clip.Duration,9:F3} {level.PeakDb,10:F2} {level.RmsDb,9:F2} {level.LoudnessDb,10:F2} {ms,10:F0}");
                clock.Restart();
            }
            return 0;
        });
        sound.Subcommands.Add(render);
        root.Subcommands.Add(sound);
    }
}

/// <summary>Rasterises our SVG text with Svg.Skia into premultiplied RGBA bitmaps.</summary>
internal static class SvgRaster
{
    /// <summary>Renders the SVG fitted into a width × height box, centred, keeping its aspect.</summary>
    public static SKBitmap Render(string svgText, int width, int height)
    {
        // The caller owns the returned bitmap and must dispose of it, as the icon command does;
        // only the canvas is released here.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Draw(canvas, svgText, 0, 0, width, height);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Draws the SVG fitted into the box at (x, y), centred, keeping its aspect.</summary>
    public static void Draw(SKCanvas canvas, string svgText, float x, float y, float width, float height)
    {
        using var svg = SKSvg.CreateFromSvg(svgText);
        var picture = svg.Picture ?? throw new FormatException("the SVG produced no picture");
        var bounds = picture.CullRect;
        // Checked before the division below, which needs a width and height above zero.
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new FormatException("the SVG has no size");
        // The smaller ratio makes both sides fit. A 200 × 100 picture in a 128 × 128 box gets
        // min(0.64, 1.28) = 0.64, so it is drawn 128 × 64 and the offset below centres it with 32
        // above and beneath.
        float scale = Math.Min(width / bounds.Width, height / bounds.Height);
        canvas.Save();
        // Canvas transforms act on the drawing in reverse order of these calls: the picture's top
        // left corner moves to the origin, then it is scaled, then moved into the box. The offset
        // is therefore in canvas units and the bounds in SVG units. Save and Restore keep this
        // from leaking into the caller's next drawing.
        canvas.Translate(x + (width - bounds.Width * scale) / 2f, y + (height - bounds.Height * scale) / 2f);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        // Nothing may spill past the SVG's own box, as it would not in the game's texture either.
        canvas.ClipRect(bounds);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }
}

/// <summary>Lays every asset out at two sizes with its name, on the night-sky colour, grouped by shelf.</summary>
internal static class ContactSheet
{
    public static SKData Render(IReadOnlyList<ArtAsset> assets, string? resourcesRoot, int small, int large)
    {
        const int columns = 8;
        const int pad = 12;
        const int labelHeight = 18;
        const int headerHeight = 34;
        // Room for both sizes side by side with three gaps: 128 + 24 + 36 = 188 with the default
        // sizes. The floor of 170 leaves space for the name when the renders are tiny.
        int cellWidth = Math.Max(large + small + 3 * pad, 170);
        // Only the large size counts here, so the two stacked small renders, 2 * small + 4 high,
        // stay beside the large one while that sum is no more than large; the defaults give 52
        // against 128.
        int cellHeight = large + labelHeight + 2 * pad;

        var groups = assets.GroupBy(a => a.Group).ToList();
        // Rounds up per group, since each group starts a new row: 9 assets take (9 + 7) / 8 = 2
        // rows.
        int rows = groups.Sum(g => (g.Count() + columns - 1) / columns);
        int width = columns * cellWidth;
        // Must add up to the same steps by which y advances below, or the last rows are cut off or
        // leave empty space.
        int height = rows * cellHeight + groups.Count * headerHeight + pad;

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x1F, 0x2A, 0x4D));
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
        using var labelFont = new SKFont(typeface, 12);
        using var headerFont = new SKFont(typeface, 20) { Embolden = true };
        using var text = new SKPaint { Color = new SKColor(0xF3, 0xE9, 0xD2), IsAntialias = true };
        using var tile = new SKPaint { Color = new SKColor(0x2E, 0x3C, 0x6B) };
        using var light = new SKPaint { Color = new SKColor(0xEE, 0xDC, 0xB5) };

        int y = pad;
        foreach (var g in groups)
        {
            // The y given to DrawText is the baseline, so the heading's letters stand above it
            // inside the 34 pixel header.
            canvas.DrawText(g.Key.ToString(), pad, y + 22, SKTextAlign.Left, headerFont, text);
            y += headerHeight;
            int i = 0;
            foreach (var asset in g)
            {
                // Column from the remainder, row from the quotient: asset 9 of a group, counted
                // from 0, lands in column 1 of row 1.
                int x = i % columns * cellWidth;
                int top = y + i / columns * cellHeight;
                canvas.DrawRoundRect(new SKRect(x + 4, top, x + cellWidth - 4, top + cellHeight - 6), 8, 8, tile);
                // The text is read once per asset and used for all three renders, each of which
                // parses it again.
                string svg = ArtCatalogue.ReadSvg(asset, resourcesRoot);
                SvgRaster.Draw(canvas, svg, x + pad, top + pad, large, large);
                // The small render sits on a light square too, as pieces and icons meet both backgrounds.
                canvas.DrawRect(new SKRect(x + 2 * pad + large, top + pad + small + 4, x + 2 * pad + large + small, top + pad + 2 * small + 4), light);
                SvgRaster.Draw(canvas, svg, x + 2 * pad + large, top + pad, small, small);
                SvgRaster.Draw(canvas, svg, x + 2 * pad + large, top + pad + small + 4, small, small);
                canvas.DrawText(asset.Name, x + pad, top + pad + large + 14, SKTextAlign.Left, labelFont, text);
                i++;
            }
            // After the loop i is the group's size, so this skips its full rows, a partly filled
            // last one included, with the same rounding as the height.
            y += (i + columns - 1) / columns * cellHeight;
        }
        canvas.Flush();
        using var image = SKImage.FromBitmap(bitmap);
        // The encoded data is separate from the bitmap, which is disposed of on return; the caller
        // disposes of the data.
        return image.Encode(SKEncodedImageFormat.Png, 100);
    }
}
