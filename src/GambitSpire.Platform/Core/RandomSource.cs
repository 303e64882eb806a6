namespace GambitSpire.Platform.Core;

/// <summary>Random integers and floats in a range; unseeded in play, seeded in tests.</summary>
public sealed class RandomSource
{
    private readonly Random random;

    public RandomSource(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)random.NextDouble();
}
