using System.Numerics;

namespace GambitSpire.Platform.Rendering;

/// <summary>
/// A picture for images and inline text sprites: SVG text (rasterised by the host at the window's scale) or
/// straight RGBA pixels. <see cref="Size"/> is its natural size in canvas units.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Vector2 size, string? svg, byte[]? pixels, int pixelWidth, int pixelHeight)
    {
        if (size.X <= 0 || size.Y <= 0) throw new ArgumentOutOfRangeException(nameof(size), $"Sprite '{name}' needs a positive size.");
        Name = name;
        Size = size;
        Svg = svg;
        Pixels = pixels;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
    }

    public string Name { get; }
    public Vector2 Size { get; }
    public string? Svg { get; }
    /// <summary>Straight (not premultiplied) RGBA bytes, rows top to bottom.</summary>
    public byte[]? Pixels { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>The host's texture for this sprite; the platform never reads it.</summary>
    public object? HostData { get; set; }

    public static Sprite FromSvg(string name, string svgText, Vector2 size)
    {
        if (string.IsNullOrWhiteSpace(svgText) || !svgText.Contains("<svg", StringComparison.Ordinal))
            throw new ArgumentException($"Sprite '{name}': the text is not an SVG document.", nameof(svgText));
        return new Sprite(name, size, svgText, null, 0, 0);
    }

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba, Vector2? size = null)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}': {rgba.Length} bytes do not make {width}×{height} RGBA pixels.", nameof(rgba));
        return new Sprite(name, size ?? new Vector2(width, height), null, rgba, width, height);
    }
}

/// <summary>Sprites by index, for the rich-text tag &lt;sprite index=N&gt;.</summary>
public sealed class SpriteSheet(IReadOnlyList<Sprite> sprites)
{
    public int Count => sprites.Count;
    public Sprite? this[int index] => index >= 0 && index < sprites.Count ? sprites[index] : null;
}
