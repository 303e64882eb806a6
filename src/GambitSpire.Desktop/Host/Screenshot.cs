using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;

namespace GambitSpire.Desktop.Host;

/// <summary>Writes a rendered frame to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Where an F12 shot taken at <paramref name="now"/> goes: named by the second, with -2, -3… for further shots
    /// within the same second, so a quick second press never overwrites the first.
    /// </summary>
    public static string FreeName(string folder, DateTime now, Func<string, bool> taken)
    {
        var stem = Path.Combine(Path.GetFullPath(folder), $"gambitspire-{now:yyyyMMdd-HHmmss}");
        var path = stem + ".png";
        for (var n = 2; taken(path); n++) path = $"{stem}-{n}.png";
        return path;
    }

    public static void Save(RenderTarget2D target, string path)
    {
        var pixels = new XColor[target.Width * target.Height];
        target.GetData(pixels);
        var info = new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            // Alpha is written as full whatever the target held, to agree with the bitmap's Opaque
            // alpha type.
            bytes[i * 4 + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        // The full path is taken first because a bare file name has no directory part of its own.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Write beside and move, so a reader never sees half a file.
        var temp = path + ".part";
        using (var f = File.Create(temp)) data.SaveTo(f);
        File.Move(temp, path, overwrite: true);
    }
}
