using GambitSpire.PuzzleMiner.Audit;
using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Mining;

/// <summary>Node budgets and thresholds of the puzzle checks.</summary>
public sealed record CheckSettings
{
    /// <summary>Nodes for the search of the line itself (best move, best reply).</summary>
    public long LineNodes { get; init; } = 100_000;

    /// <summary>Nodes for the search over every other move, which must not also succeed.</summary>
    public long AlternativeNodes { get; init; } = 250_000;

    /// <summary>For a mate, nodes per move left of the search over the other moves (a short mate is found quickly), at most <see cref="AlternativeNodes"/>.</summary>
    public long AlternativeNodesPerMateMove { get; init; } = 50_000;

    public int MaxMateMoves { get; init; } = 6;

    /// <summary>Shorter mates are passed over (a run that hunts for the rarer long ones).</summary>
    public int MinMateMoves { get; init; } = 1;

    public int MinBestMoves { get; init; } = 2;

    public int MaxBestMoves { get; init; } = 4;

    /// <summary>A move is winning from this score on (centipawns for the player).</summary>
    public int WinningCp { get; init; } = 250;

    /// <summary>No other move may reach this score: the others are at most a small edge.</summary>
    public int OthersAtMostCp { get; init; } = 240;

    /// <summary>The best move must be this far ahead of every other.</summary>
    public int MinGapCp { get; init; } = 200;

    /// <summary>The score after the last move of a best-move line.</summary>
    public int DecisiveCp { get; init; } = 300;

    /// <summary>
    /// The deep checks every puzzle found must pass as well, on a cleared engine, so that what is mined passes the
    /// audit of the catalogue; null leaves them out (the quick checks alone).
    /// </summary>
    public AuditSettings? Audit { get; init; } = new();

    /// <summary>False when a run passes over best-move lines altogether.</summary>
    public bool SeeksBestMoves => MinBestMoves <= MaxBestMoves;

    public bool IsWinning(Score s) => s.IsMate ? s.Value > 0 : s.Value >= WinningCp;

    /// <summary>
    /// No other move wins clearly: the others are at most a small edge and well behind. A move that keeps a forced mate
    /// is no exception: a rival that wins a rook would be a right answer too, and the game would call it wrong.
    /// </summary>
    public bool IsOnlyWinning(Score best, Score other)
    {
        if (other.IsMate) return other.Value < 0;
        return other.Value <= OthersAtMostCp && best.Ordinal - other.Value >= MinGapCp;
    }

    /// <summary>The score of the side to move says it is lost: mated, or down by the decisive margin.</summary>
    public bool IsDecisiveForOpponent(Score s) => s.IsMate ? s.Value < 0 : -s.Value >= DecisiveCp;
}

/// <summary>
/// Decides with the engine whether a position is a mate puzzle or a best-move puzzle and finds its line.
/// With a line given, checks that line instead of choosing one, so that a stored puzzle can be confirmed again.
/// </summary>
public sealed class PuzzleChecks(IUciEngine engine, CheckSettings settings)
{
    public CheckSettings Settings => settings;

    /// <summary>
    /// A forced mate in 1 to <see cref="CheckSettings.MaxMateMoves"/> moves in which each player move before the last is
    /// the only one that still mates within the moves left, and each reply resists longest. Null when the position is none.
    /// </summary>
    public MinedPuzzle? FindMate(string fen, IReadOnlyList<string>? given = null) => FindMate(fen, given, out _);

    /// <param name="forced">How many player moves from the start were found to be the only ones that keep the mate.</param>
    public MinedPuzzle? FindMate(string fen, IReadOnlyList<string>? given, out int forced)
    {
        forced = 0;
        var first = engine.Search(fen, [], settings.LineNodes);
        if (first.Best is not { } top || !top.Score.MatesWithin(settings.MaxMateMoves)) return null;
        var total = top.Score.Value;
        if (total < settings.MinMateMoves) return null;
        if (given != null && given.Count != 2 * total - 1) return null;
        var line = new List<string>();
        var stableDepth = first.StableDepth;
        for (var left = total; left >= 1; left--)
        {
            var legal = engine.LegalMoves(fen, line);
            var here = line.Count == 0 ? first : engine.Search(fen, line, settings.LineNodes);
            if (here.Best is not { } best || !best.Score.MatesWithin(left)) return null;
            if (best.Score.Value < left)
            {
                // The first search saw a longer mate than the quickest: the line is shorter, and the moves already
                // checked were held to the longer count, which is only stricter.
                if (given != null) return null;
                left = best.Score.Value;
            }
            var move = given?[line.Count] ?? best.Move;
            if (!legal.Contains(move)) return null;
            if (given != null && move != best.Move && !MatesExactly(fen, line, move, left)) return null;
            if (left > 1)
            {
                var others = legal.Where(m => m != move).ToList();
                if (others.Count > 0)
                {
                    var rest = engine.Search(fen, line, Math.Min(settings.AlternativeNodes, settings.AlternativeNodesPerMateMove * left), 1, others);
                    if (rest.Best is { } alt && alt.Score.MatesWithin(left)) return null;
                }
                forced++;
            }
            line.Add(move);
            if (left == 1) return IsCheckmate(fen, line) ? Audited(new MinedPuzzle(PuzzleKind.Mate, fen, line, stableDepth)) : null;

            // The reply: the defender's longest resistance.
            var defence = engine.Search(fen, line, settings.LineNodes);
            if (defence.Best is not { } d || !(d.Score.IsMate && d.Score.Value < 0 && -d.Score.Value <= left - 1)) return null;
            var reply = given?[line.Count] ?? d.Move;
            if (given != null && reply != d.Move)
            {
                var check = engine.Search(fen, line, settings.LineNodes, 1, [reply]);
                if (check.Best is not { } c || c.Score != d.Score) return null;
            }
            line.Add(reply);
        }
        return null;
    }

    /// <summary>
    /// A line of <see cref="CheckSettings.MinBestMoves"/> to <see cref="CheckSettings.MaxBestMoves"/> player moves, each
    /// the only winning move, with no mate on the way, ending in a decisive advantage. Null when the position is none.
    /// </summary>
    public MinedPuzzle? FindBestMoves(string fen, IReadOnlyList<string>? given = null)
    {
        var line = new List<string>();
        var stableDepth = 0;
        var maxMoves = given != null ? (given.Count + 1) / 2 : settings.MaxBestMoves;
        var playerMoves = 0;
        while (playerMoves < maxMoves)
        {
            var here = engine.Search(fen, line, settings.LineNodes);
            if (here.Best is not { } best) return null;
            if (!IsWinning(best.Score)) break;
            var move = given?[line.Count] ?? best.Move;
            var legal = engine.LegalMoves(fen, line);
            if (!legal.Contains(move)) return null;
            var others = legal.Where(m => m != move).ToList();
            // A forced move is no puzzle move.
            if (others.Count == 0) break;
            if (given != null && move != best.Move)
            {
                var own = engine.Search(fen, line, settings.LineNodes, 1, [move]);
                if (own.Best is not { } o || !IsWinning(o.Score)) return null;
            }
            var rest = engine.Search(fen, line, settings.AlternativeNodes, 1, others);
            if (rest.Best is not { } alt || !IsOnlyWinning(best.Score, alt.Score)) break;
            if (playerMoves == 0) stableDepth = here.StableDepth;
            line.Add(move);
            playerMoves++;
            // A mate or a stalemate would end the game on this move.
            var reply = engine.Search(fen, line, settings.LineNodes);
            if (reply.BestMove is null) return null;
            if (playerMoves == maxMoves) break;
            line.Add(given != null ? given[line.Count] : reply.BestMove);
        }
        if (given != null && playerMoves != maxMoves) return null;
        if (playerMoves < settings.MinBestMoves) return null;
        if (line.Count % 2 == 0) line.RemoveAt(line.Count - 1);
        var end = engine.Search(fen, line, settings.LineNodes);
        if (end.Best is not { } e || !IsDecisiveForOpponent(e.Score)) return null;
        return Audited(new MinedPuzzle(PuzzleKind.BestMove, fen, line, stableDepth));
    }

    /// <summary>
    /// Like <see cref="FindBestMoves"/>, but the defender may also answer with a reply nearly as good as its best
    /// (the <paramref name="replyChoices"/> best, at most <paramref name="replyMarginCp"/> behind): of all such lines
    /// the longest is kept (of those that pass the deep checks, when they are on), so a position whose best reply ends
    /// the run of only winning moves may still give a long line.
    /// </summary>
    public MinedPuzzle? FindLongestBestMoves(string fen, int replyChoices = 3, int replyMarginCp = 60)
    {
        var stableDepth = 0;
        var line = Extend(fen, [], 0, replyChoices, replyMarginCp, ref stableDepth);
        return line is null || (line.Count + 1) / 2 < settings.MinBestMoves ? null : new MinedPuzzle(PuzzleKind.BestMove, fen, line, stableDepth);
    }

    /// <summary>The puzzle if it also passes the deep checks (when they are on), else null.</summary>
    MinedPuzzle? Audited(MinedPuzzle puzzle)
    {
        if (settings.Audit is not { } deep) return puzzle;
        engine.NewGame();
        return new LineAudit(engine, deep, settings).Audit(puzzle).Passed ? puzzle : null;
    }

    /// <summary>The longest line from here (after a reply, or at the start) that ends decisively after a player move, or null.</summary>
    List<string>? Extend(string fen, List<string> line, int playerMoves, int replyChoices, int replyMarginCp, ref int stableDepth)
    {
        var here = engine.Search(fen, line, settings.LineNodes);
        if (here.Best is not { } best || !IsWinning(best.Score)) return null;
        if (line.Count == 0) stableDepth = here.StableDepth;
        var others = engine.LegalMoves(fen, line).Where(m => m != best.Move).ToList();
        if (others.Count == 0) return null;
        var rest = engine.Search(fen, line, settings.AlternativeNodes, 1, others);
        if (rest.Best is not { } alt || !IsOnlyWinning(best.Score, alt.Score)) return null;

        var withMove = new List<string>(line) { best.Move };
        var replies = engine.Search(fen, withMove, settings.LineNodes, replyChoices);
        // A mate or a stalemate would end the game on this move.
        if (replies.BestMove is null) return null;
        List<string>? longest = null;
        if (playerMoves + 1 < settings.MaxBestMoves)
        {
            var top = replies.Lines[0].Score.Ordinal;
            foreach (var reply in replies.Lines.Where(r => top - r.Score.Ordinal <= replyMarginCp))
            {
                var further = Extend(fen, new List<string>(withMove) { reply.Move }, playerMoves + 1, replyChoices, replyMarginCp, ref stableDepth);
                if (further != null && (longest is null || further.Count > longest.Count)) longest = further;
                if (longest != null && (longest.Count + 1) / 2 == settings.MaxBestMoves) break;
            }
        }
        // The line may end here when no longer one goes on; a line long enough to be a puzzle must pass the deep
        // checks, so that a refused long line leaves room for another reply's.
        if (longest != null || !IsDecisiveForOpponent(replies.Lines[0].Score)) return longest;
        return (withMove.Count + 1) / 2 < settings.MinBestMoves || Audited(new MinedPuzzle(PuzzleKind.BestMove, fen, withMove, 0)) != null ? withMove : null;
    }

    bool IsWinning(Score s) => settings.IsWinning(s);

    bool IsOnlyWinning(Score best, Score other) => settings.IsOnlyWinning(best, other);

    bool IsDecisiveForOpponent(Score s) => settings.IsDecisiveForOpponent(s);

    bool MatesExactly(string fen, List<string> line, string move, int left)
    {
        var r = engine.Search(fen, line, settings.LineNodes, 1, [move]);
        return r.Best is { } b && b.Score.IsMate && b.Score.Value == left;
    }

    bool IsCheckmate(string fen, List<string> line) =>
        engine.LegalMoves(fen, line).Count == 0 && engine.Describe(fen, line).InCheck;
}
