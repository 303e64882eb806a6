using GambitSpire.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Svg.Skia;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Textures for sprites: SVG art rasterised with Svg.Skia at the size it is drawn in window pixels, so it is drawn
/// one texel to a pixel and stays sharp; a sprite whose size keeps changing (a pulse, a zoom) is rasterised in size
/// steps instead, so an animation does not rasterise every frame. Pixel sprites are uploaded once. Cleared when the
/// window's scale changes. They go onto the shared <see cref="TexturePage"/> when there is room, else into textures
/// of their own.
/// </summary>
internal sealed class SpriteTextures(GraphicsDevice device, TexturePage? page = null) : IDisposable
{
    private const int MaxSide = 2048;
    private readonly Dictionary<(Sprite, int, int), Placed> svgTextures = [];
    private readonly Dictionary<Sprite, Placed> pixelTextures = [];
    private readonly Dictionary<Sprite, SKPicture?> pictures = [];
    // Per sprite: how many exact sizes it holds.
    private readonly Dictionary<Sprite, int> exactSizes = [];
    // The frame each rasterised size off the page was last drawn in.
    private readonly Dictionary<(Sprite, int, int), long> ownLastUsed = [];
    private readonly List<(Sprite, int, int)> evicted = [];
    private long frame;

    /// <summary>
    /// Frames after which a rasterised size off the page that was not drawn is let go. Once the page is full, every
    /// new size of an animating sprite (a crown or a coin flying and growing) is a texture of its own; kept for ever,
    /// they would add up level after level.
    /// </summary>
    public int EvictAfterFrames { get; init; } = 600;

    /// <summary>
    /// Exact sizes a sprite may hold: still art is drawn at one size or a few (a panel behind several screens); a sprite
    /// that asks for more is animating, and its further sizes come in steps, so their number stays bounded.
    /// </summary>
    public const int ExactSizesPerSprite = 4;

    /// <summary>Where a sprite's pixels are: a region of the page (of one generation of it) or a texture of its own.</summary>
    public readonly record struct Placed(Texture2D Texture, XRect Source, int PageGeneration)
    {
        public bool OnPage => PageGeneration != 0;
    }

    public int Rasterised { get; private set; }

    /// <summary>Rasterised sizes held, and of them the textures of their own (off the page) with their bytes.</summary>
    public int SvgSizes => svgTextures.Count;
    public int OwnTextures { get; private set; }
    public long OwnTextureBytes { get; private set; }

    /// <summary>The texture and its region to draw a sprite with at about this many window pixels.</summary>
    public Placed? Get(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        if (sprite.Pixels is not null) return PixelTexture(sprite);
        var (w, h) = (Exact(pixelWidth), Exact(pixelHeight));
        if (svgTextures.TryGetValue((sprite, w, h), out var placed) && Valid(placed)) return Used(sprite, w, h, placed);
        if (!TakeExactSize(sprite))
        {
            (w, h) = (Step(pixelWidth), Step(pixelHeight));
            if (svgTextures.TryGetValue((sprite, w, h), out placed) && Valid(placed)) return Used(sprite, w, h, placed);
        }
        var picture = Picture(sprite);
        if (picture is null) return null;
        placed = Place(Rasterise(picture, w, h), w, h);
        svgTextures[(sprite, w, h)] = placed;
        Rasterised++;
        return Used(sprite, w, h, placed);
    }

    private Placed Used(Sprite sprite, int w, int h, Placed placed)
    {
        if (!placed.OnPage) ownLastUsed[(sprite, w, h)] = frame;
        return placed;
    }

    /// <summary>Called once a frame: lets go of the sizes off the page not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (key, last) in ownLastUsed)
            if (frame - last > EvictAfterFrames) evicted.Add(key);
        foreach (var key in evicted)
        {
            ownLastUsed.Remove(key);
            if (svgTextures.Remove(key, out var p) && !p.OnPage) Release(p);
        }
        evicted.Clear();
    }

    private bool Valid(Placed p) => !p.OnPage || p.PageGeneration == page?.Generation;

    private Placed Place(byte[] rgba, int w, int h)
    {
        if (page?.TryAdd(w, h, rgba) is { } region) return new Placed(page.Texture, region, page.Generation);
        var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        tex.SetData(rgba);
        OwnTextures++;
        OwnTextureBytes += (long)w * h * 4;
        return new Placed(tex, new XRect(0, 0, w, h), 0);
    }

    private bool TakeExactSize(Sprite sprite)
    {
        var count = exactSizes.GetValueOrDefault(sprite);
        if (count >= ExactSizesPerSprite) return false;
        exactSizes[sprite] = count + 1;
        return true;
    }

    private static int Exact(float pixels) => (int)MathF.Ceiling(Math.Clamp(pixels - 0.01f, 1, MaxSide));

    /// <summary>Sizes in steps of about 19%, never below 4 pixels or above the texture limit.</summary>
    private static int Step(float pixels)
    {
        var p = Math.Clamp(pixels, 4, MaxSide);
        var step = MathF.Ceiling(MathF.Log2(p) * 4) / 4;
        return (int)Math.Min(MaxSide, MathF.Ceiling(MathF.Pow(2, step)));
    }

    private SKPicture? Picture(Sprite sprite)
    {
        if (pictures.TryGetValue(sprite, out var p)) return p;
        try
        {
            var svg = new SKSvg();
            p = svg.FromSvg(sprite.Svg!);
            if (p is null) Console.Error.WriteLine($"Sprite '{sprite.Name}': the SVG could not be read; it is left out.");
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or System.Xml.XmlException or ArgumentException)
        {
            Console.Error.WriteLine($"Sprite '{sprite.Name}': the SVG could not be read ({e.Message}); it is left out.");
            p = null;
        }
        pictures[sprite] = p;
        return p;
    }

    private static byte[] Rasterise(SKPicture picture, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var cull = picture.CullRect;
            if (cull.Width > 0 && cull.Height > 0)
            {
                canvas.Scale(w / cull.Width, h / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
            }
            canvas.DrawPicture(picture);
        }
        return bitmap.Bytes;
    }

    private Placed PixelTexture(Sprite sprite)
    {
        if (pixelTextures.TryGetValue(sprite, out var placed) && Valid(placed)) return placed;
        var src = sprite.Pixels!;
        var data = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4)
        {
            // Straight alpha in, premultiplied out, as the sprite batch blends.
            var a = src[i + 3];
            data[i] = (byte)(src[i] * a / 255);
            data[i + 1] = (byte)(src[i + 1] * a / 255);
            data[i + 2] = (byte)(src[i + 2] * a / 255);
            data[i + 3] = a;
        }
        placed = Place(data, sprite.PixelWidth, sprite.PixelHeight);
        pixelTextures[sprite] = placed;
        return placed;
    }

    /// <summary>Drops the rasterised art, so that it is drawn again at the new window scale.</summary>
    public void ClearRasterised()
    {
        foreach (var p in svgTextures.Values) if (!p.OnPage) Release(p);
        svgTextures.Clear();
        ownLastUsed.Clear();
        exactSizes.Clear();
    }

    private void Release(Placed p)
    {
        OwnTextures--;
        OwnTextureBytes -= (long)p.Texture.Width * p.Texture.Height * 4;
        p.Texture.Dispose();
    }

    public void Dispose()
    {
        ClearRasterised();
        foreach (var p in pixelTextures.Values) if (!p.OnPage) Release(p);
        pixelTextures.Clear();
        foreach (var p in pictures.Values) p?.Dispose();
        pictures.Clear();
    }
}
