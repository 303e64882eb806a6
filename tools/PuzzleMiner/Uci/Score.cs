namespace GambitSpire.PuzzleMiner.Uci;

/// <summary>An engine score from the side to move's point of view: centipawns, or moves to mate (negative: being mated).</summary>
public readonly record struct Score(bool IsMate, int Value)
{
    const int MateBase = 100_000;

    public static Score Cp(int centipawns) => new(false, centipawns);

    public static Score Mate(int moves) => new(true, moves);

    /// <summary>True when the side to move mates in at most <paramref name="moves"/> moves.</summary>
    public bool MatesWithin(int moves) => IsMate && Value > 0 && Value <= moves;

    /// <summary>A single number that orders scores: any mate for us above any centipawn value, quicker mates higher.</summary>
    public int Ordinal => !IsMate ? Value : Value > 0 ? MateBase - Value : -MateBase - Value;

    /// <summary>The same score seen from the other side, one ply earlier.</summary>
    public Score FromOpponent() => IsMate ? new(true, Value > 0 ? -Value : -Value + 1) : new(false, -Value);

    public override string ToString() => IsMate ? $"mate {Value}" : $"cp {Value}";
}
