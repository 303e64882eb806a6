namespace GambitSpire.Platform.UI;

/// <summary>Font metrics in canvas units for a font size in canvas units.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float size, bool bold);
    /// <summary>Distance between two baselines.</summary>
    float LineHeight(float size);
    /// <summary>Height from a line's top to its baseline.</summary>
    float Ascent(float size);
    /// <summary>Changes whenever metrics change (the host rescaled its fonts), so that cached layouts are redone.</summary>
    int Version { get; }
}

/// <summary>Metrics without fonts for the headless host: every character is half an em wide (a full em for wide scripts).</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float size, bool bold)
    {
        var w = 0f;
        foreach (var r in text.EnumerateRunes())
            w += r.Value >= 0x1100 && r.Value is < 0x2600 or > 0x27BF ? size : size * 0.5f;
        return w;
    }

    public float LineHeight(float size) => size * 1.2f;
    public float Ascent(float size) => size * 0.9f;
    public int Version => 0;
}
