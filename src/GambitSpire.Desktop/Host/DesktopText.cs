using FontStashSharp;
using GambitSpire.Platform.UI;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Text measured and drawn with FontStashSharp at the window's pixel size, so it stays crisp at any scale.
/// Sizes given to the platform are em sizes in canvas units.
/// </summary>
internal sealed class DesktopText : ITextMeasurer
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly SystemFonts fonts;
    private readonly TexturePage? page;
    private float pixelsPerUnit = 1f;

    /// <param name="page">Where both faces put their glyphs first; without one each face has textures of its own.</param>
    public DesktopText(SystemFonts fonts, TexturePage? page = null)
    {
        this.fonts = fonts;
        this.page = page;
        regular = Load(fonts.Regular);
        bold = Load(fonts.Bold);
        UsePage();
    }

    private static FontSystem Load(IReadOnlyList<string> files)
    {
        // Later fonts are the fallbacks for characters the first lacks.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = TexturePage.Side, TextureHeight = TexturePage.Side });
        foreach (var f in files) system.AddFont(File.ReadAllBytes(f));
        return system;
    }

    private void UsePage()
    {
        if (page is null) return;
        regular.SetFontAtlas(page.Atlas);
        bold.SetFontAtlas(page.Atlas);
    }

    public int Version { get; private set; }

    /// <summary>Window pixels per canvas unit; changing it re-lays out every label.</summary>
    public float PixelsPerUnit
    {
        get => pixelsPerUnit;
        set
        {
            if (Math.Abs(value - pixelsPerUnit) < 1e-4f) return;
            pixelsPerUnit = value;
            Version++;
            regular.Reset();
            bold.Reset();
            page?.Reset();
            UsePage();
        }
    }

    /// <summary>The font for an em size in canvas units, at the current pixel scale (sizes rounded for the glyph cache).</summary>
    public DynamicSpriteFont Font(float emSize, bool isBold)
    {
        var px = MathF.Max(1, MathF.Round(emSize * pixelsPerUnit * fonts.PixelHeightPerEm));
        return (isBold ? bold : regular).GetFont(px);
    }

    /// <summary>Ascent in window pixels of the font <see cref="Font"/> returns.</summary>
    public float AscentPixels(DynamicSpriteFont font) => font.FontSize / fonts.PixelHeightPerEm * fonts.AscentPerEm;

    public float MeasureWidth(string text, float size, bool isBold)
    {
        if (text.Length == 0) return 0;
        return Font(size, isBold).MeasureString(text).X / pixelsPerUnit;
    }

    public float LineHeight(float size) => size * fonts.LineHeightPerEm;
    public float Ascent(float size) => size * fonts.AscentPerEm;
}
