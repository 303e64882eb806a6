namespace GambitSpire.PuzzleMiner.Uci;

/// <summary>The last reported line of one MultiPV slot.</summary>
public sealed record PvLine(int MultiPv, int Depth, Score Score, IReadOnlyList<string> Pv)
{
    public string Move => Pv[0];
}

/// <summary>What one "go" returned. <see cref="BestMove"/> is null when the side to move has no legal move.</summary>
public sealed record SearchResult(string? BestMove, IReadOnlyList<PvLine> Lines, int StableDepth)
{
    public PvLine? Best => Lines.Count > 0 ? Lines[0] : null;

    /// <summary>The score of the position when there is no move at all: mate 0 when mated, cp 0 when stalemated.</summary>
    public Score? TerminalScore { get; init; }
}
