using System.Globalization;

namespace GambitSpire.Configuration;

/// <summary>A colour of the scene settings, written "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct SceneColor(byte R, byte G, byte B, byte A = 255)
{
    public static bool TryParse(string? text, out SceneColor color)
    {
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        if (text.Length == 7)
            value = (value << 8) | 0xFF;
        color = new SceneColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public static SceneColor Parse(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"not a colour: \"{text}\"");

    public SceneColor WithAlpha(byte alpha) => this with { A = alpha };

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

/// <summary>A pair of numbers of the scene settings, written {"x": …, "y": …}.</summary>
public readonly record struct SceneVector2(float X, float Y);

/// <summary>What a scene value may hold besides its type; arrays apply the bounds to every element.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CheckAttribute : Attribute
{
    /// <summary>Smallest allowed value (inclusive).</summary>
    public double Min { get; set; } = double.NaN;

    /// <summary>Largest allowed value (inclusive).</summary>
    public double Max { get; set; } = double.NaN;

    /// <summary>The value must be greater than this.</summary>
    public double Above { get; set; } = double.NaN;

    /// <summary>Fewest elements of an array.</summary>
    public int MinCount { get; set; } = -1;

    /// <summary>Exact number of elements of an array.</summary>
    public int Count { get; set; } = -1;

    /// <summary>A text that is a plain file name (no folder parts).</summary>
    public bool FileName { get; set; }

    /// <summary>A text that is empty or an absolute http or https address.</summary>
    public bool HttpUrl { get; set; }
}
