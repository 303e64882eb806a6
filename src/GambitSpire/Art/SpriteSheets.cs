namespace GambitSpire.Art;

/// <summary>
/// The inline icon sets of rich text. A label names one set, and its <c>&lt;sprite index=N&gt;</c> tags
/// pick entry N of that set, so index 0 is a coin in a price and a white pawn in the moves list.
/// </summary>
/// <param name="Name">Name the scene uses for the set.</param>
/// <param name="Sprites">Asset names by sprite index.</param>
public sealed record IconSet(string Name, IReadOnlyList<string> Sprites)
{
    public string this[int index] => Sprites[index];
}

public static class SpriteSheets
{
    /// <summary>Captured pieces and the moves list: 0..5 white p n b r q k, 6..11 black in the same order.</summary>
    public static readonly IconSet Pieces = new("pieces", [.. ArtCatalogue.PieceSprites.Take(12)]);

    /// <summary>Prices, counters and reward values: 0 coin.</summary>
    public static readonly IconSet Coin = new("coin", ["coin"]);

    /// <summary>The price button's watch-a-video label: 0 ad (video) icon.</summary>
    public static readonly IconSet Ad = new("ad", ["ad"]);

    /// <summary>The energy dialog's recharge timer: 0 clock.</summary>
    public static readonly IconSet Timer = new("timer", ["clock"]);

    /// <summary>The moves bar: 0 a white mark, drawn with <c>tint=1</c> in the mark's colour.</summary>
    public static readonly IconSet MovesBar = new("moves-bar", ["moves-bar-mark"]);

    /// <summary>Labels that speak of brain power, crowns and quest points: 0 brain power, 1 crown, 2 quest points.</summary>
    public static readonly IconSet Rewards = new("rewards", ["brain-power", "crown", "quest-points"]);

    public static readonly IReadOnlyList<IconSet> All = [Pieces, Coin, Ad, Timer, MovesBar, Rewards];

    public static IconSet Get(string name) =>
        All.FirstOrDefault(s => s.Name == name)
        ?? throw new KeyNotFoundException($"No sprite sheet named '{name}'.");
}
