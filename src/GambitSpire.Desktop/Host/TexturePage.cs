using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// One large texture that holds a white patch for plain quads, the rasterised art and the glyphs of both font faces,
/// packed side by side. Drawing a tile, its label and its coin then needs no texture change, so the sprite batch
/// sends them to the GPU together instead of one draw call each. Whatever does not fit gets a texture of its own.
/// </summary>
internal sealed class TexturePage : IDisposable
{
    public const int Side = 2048;
    private const int WhiteSide = 4;

    private readonly Texture2D texture;

    public TexturePage(GraphicsDevice device)
    {
        texture = new Texture2D(device, Side, Side, false, SurfaceFormat.Color);
        Atlas = null!;
        Reset();
    }

    public Texture2D Texture => texture;
    /// <summary>The packer the font systems draw their glyphs into.</summary>
    public FontAtlas Atlas { get; private set; }
    /// <summary>Inside the white patch, away from its edges, so filtering never reaches its neighbours.</summary>
    public XRect White { get; private set; }
    /// <summary>Counts resets; art placed under an older generation is gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Empties the page (the window's scale changed): the font systems and the art start over on it.</summary>
    public void Reset()
    {
        texture.SetData(new byte[Side * Side * 4]);
        Atlas = new FontAtlas(Side, Side, 256, texture);
        int x = 0, y = 0;
        Atlas.AddRect(WhiteSide, WhiteSide, ref x, ref y);
        var white = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(white, (byte)255);
        texture.SetData(0, new XRect(x, y, WhiteSide, WhiteSide), white, 0, white.Length);
        White = new XRect(x + 1, y + 1, WhiteSide - 2, WhiteSide - 2);
        Generation++;
    }

    /// <summary>
    /// Places premultiplied RGBA pixels on the page with a clear border of one pixel; returns where the pixels lie,
    /// or null when the page is full.
    /// </summary>
    public XRect? TryAdd(int width, int height, byte[] rgba)
    {
        int x = 0, y = 0;
        if (width + 2 > Side || height + 2 > Side || !Atlas.AddRect(width + 2, height + 2, ref x, ref y)) return null;
        var padded = new byte[(width + 2) * (height + 2) * 4];
        for (var row = 0; row < height; row++)
            Buffer.BlockCopy(rgba, row * width * 4, padded, ((row + 1) * (width + 2) + 1) * 4, width * 4);
        texture.SetData(0, new XRect(x, y, width + 2, height + 2), padded, 0, padded.Length);
        return new XRect(x + 1, y + 1, width, height);
    }

    public void Dispose() => texture.Dispose();
}
