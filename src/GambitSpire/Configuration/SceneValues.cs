namespace GambitSpire.Configuration;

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

    /// <summary>A text that is empty or an address the store page may have: appstream: or https:.</summary>
    public bool RatingUrl { get; set; }
}
