using GambitSpire.ChessRules;
using GambitSpire.PuzzleMiner.Mining;
using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Audit;

/// <summary>How deep the audit looks before it believes an answer.</summary>
public sealed record AuditSettings
{
    /// <summary>
    /// Plies searched beyond the 2k − 1 that a mate in k takes, before "no mate within k" is believed of a move the
    /// engine scores without any mate: the engine reduces and prunes quiet moves, so a search of exactly 2k − 1 plies
    /// can step over a mate that is there.
    /// </summary>
    public int MarginPlies { get; init; } = 10;

    /// <summary>
    /// Depth to which a move the engine already sees mating, only later than asked, is searched before its mate is
    /// believed to be no shorter: once it has a mate in hand the engine may report the longer one for many plies
    /// (a mate in 3 reported as a mate in 4 up to depth 20 in a position of five pieces). Mating positions search fast.
    /// </summary>
    public int MateLengthDepth { get; init; } = 40;

    /// <summary>
    /// Depth of the root search over every other move that looks for rivals (several lines at once): a quiet rival
    /// (a pawn push, a king walk) often shows its mate only past depth 20, and a search of many moves side by side
    /// reaches the depth that a search of one move alone to 2k − 1 plies and a margin does not.
    /// </summary>
    public int RivalDepth { get; init; } = 40;

    /// <summary>Lines of the root search for rivals; when all of them show a mate within reach, the next moves are searched.</summary>
    public int RivalLines { get; init; } = 3;

    /// <summary>
    /// A rival shown mating in at most this many moves more than asked is a candidate: its mate may still be settling
    /// (a mate in 6 shown as a mate in 7 up to depth 46), so a mate search of that move alone decides.
    /// </summary>
    public int RivalReach { get; init; } = 2;

    /// <summary>
    /// Depth of the mate search ("go mate k") that confirms or refutes a candidate rival: in the shipped catalogue such
    /// a mate showed by depth 47. Mating positions reach it in a fraction of a second; without a depth the search would
    /// go on to its node budget in every one.
    /// </summary>
    public int MateSearchDepth { get; init; } = 60;

    /// <summary>Node budget of that mate search, for the positions that do not reach its depth quickly.</summary>
    public long MateSearchNodes { get; init; } = 8_000_000;

    /// <summary>Hash table of each audit engine: the deep searches fill a small one and then lose what they saw.</summary>
    public int HashMb { get; init; } = 64;

    /// <summary>Depth of the comparisons of a best-move line.</summary>
    public int BestMoveDepth { get; init; } = 18;

    /// <summary>Depth a comparison is searched again at when it came out close to a threshold.</summary>
    public int SettleDepth { get; init; } = 24;

    /// <summary>A comparison that ends within this many centipawns of a threshold is close.</summary>
    public int SettleCp { get; init; } = 60;

    /// <summary>The depth of a search that answers "is there a mate within <paramref name="moves"/> moves?".</summary>
    public int MateDepth(int moves) => 2 * moves - 1 + MarginPlies;

    /// <summary>The depth at which a mate that is there but longer than asked settles the question.</summary>
    public int DeepDepth(int moves) => Math.Max(MateLengthDepth, MateDepth(moves));
}

/// <summary>The audit's word on one line: sound, or the first fault found.</summary>
public sealed record AuditVerdict(bool Passed, string Reason)
{
    public static readonly AuditVerdict Sound = new(true, "sound");

    public static AuditVerdict Fault(string reason) => new(false, reason);
}

/// <summary>
/// Checks a stored line move by move with fixed-depth searches, each claim on its own search, so that no claim rests
/// on the engine's first variation. A mate in N: at each player move with k moves left, the solution mates in exactly
/// k (every reply of the defender is mated within k − 1 more moves, and the solution does not mate within k − 1),
/// and no other move mates within k (skipped for the last move, where the game takes any mate); so every reply of the
/// line is a longest resistance and the start is a mate in exactly N. A best-move line: at each player move the
/// solution wins and every other move stays behind by the miner's margins; no move ends the game on the way; the
/// position after the last move is decisive.
/// </summary>
public sealed class LineAudit(IUciEngine engine, AuditSettings settings, CheckSettings thresholds)
{
    public AuditSettings Settings => settings;

    /// <summary>Searches run by this audit so far (for the timing figures).</summary>
    public long Searches { get; private set; }

    public AuditVerdict Audit(PuzzleKind kind, string fen, IReadOnlyList<string> line)
    {
        if (line.Count == 0 || line.Count % 2 == 0) return AuditVerdict.Fault("the line does not start and end with a move of the player");
        return kind == PuzzleKind.Mate ? AuditMate(fen, line) : AuditBestMoves(fen, line);
    }

    public AuditVerdict Audit(MinedPuzzle puzzle) => Audit(puzzle.Kind, puzzle.Fen, puzzle.Line);

    AuditVerdict AuditMate(string fen, IReadOnlyList<string> line)
    {
        var total = (line.Count + 1) / 2;
        var played = new List<string>();
        for (var i = 0; i < total; i++)
        {
            var left = total - i;
            var move = line[2 * i];
            var legal = engine.LegalMoves(fen, played);
            if (!legal.Contains(move)) return AuditVerdict.Fault($"move {i + 1}: {move} is not legal");
            var withMove = new List<string>(played) { move };
            if (left == 1)
                return IsCheckmate(fen, withMove) ? AuditVerdict.Sound : AuditVerdict.Fault($"move {i + 1}: {San(fen, played, move)} does not mate");

            // The solution forces the mate in time: every reply is mated within the moves left after it.
            var replies = engine.LegalMoves(fen, withMove);
            if (replies.Count == 0) return AuditVerdict.Fault($"move {i + 1}: {San(fen, played, move)} ends the game before the line does");
            foreach (var reply in replies)
            {
                // A failure here condemns the line, so it is searched deep before it is believed.
                var (mate, seen, depth) = MateWithin(fen, [.. withMove, reply], left - 1, null, deepAlways: true);
                if (mate is null)
                    return AuditVerdict.Fault($"move {i + 1}: the defender's {San(fen, withMove, reply)} holds out beyond the {left - 1} moves left" +
                        $" ({seen?.ToString() ?? "no score"} at depth {depth})");
            }

            // ... and not sooner: otherwise the reply before was not the longest resistance (or the start no mate in N).
            if (MateWithin(fen, played, left - 1, move).Mate is { } quick)
                return AuditVerdict.Fault(Sooner(fen, line, played, i, move, quick, total));

            // No other move mates within the moves left.
            if (RivalMate(fen, played, left, move, legal) is { } rival)
                return AuditVerdict.Fault(rival.Mate < left
                    ? Sooner(fen, line, played, i, rival.Move, rival.Mate, total)
                    : $"move {i + 1}: the rival {San(fen, played, rival.Move)} also mates in {rival.Mate}");

            var lineReply = line[2 * i + 1];
            if (!replies.Contains(lineReply)) return AuditVerdict.Fault($"reply {i + 1}: {lineReply} is not legal");
            played.Add(move);
            played.Add(lineReply);
        }
        return AuditVerdict.Sound;
    }

    /// <summary>
    /// A move other than <paramref name="solution"/> that mates within <paramref name="moves"/> moves, or null. A move
    /// is believed not to mate only when two kinds of search agree: a root search of all the other moves together, at
    /// <see cref="AuditSettings.RivalDepth"/> with several lines (group after group while every line shows a mate within
    /// reach), and a search of each move alone (<see cref="MateWithin"/>). A move either of them shows mating within
    /// reach, but later than asked, is settled by a mate search of its own.
    /// </summary>
    (string Move, int Mate)? RivalMate(string fen, List<string> played, int moves, string solution, IReadOnlyList<string> legal)
    {
        var others = legal.Where(m => m != solution).ToList();
        var candidates = new List<string>();
        bool InReach(Score s) => s is { IsMate: true, Value: > 0 } && s.Value <= moves + settings.RivalReach;

        var remaining = new List<string>(others);
        while (remaining.Count > 0)
        {
            var lines = Depth(fen, played, settings.RivalDepth, 0, remaining, settings.RivalLines).Lines;
            if (lines.FirstOrDefault(l => l.Score.MatesWithin(moves)) is { } mate) return (mate.Move, mate.Score.Value);
            var reaching = lines.Where(l => InReach(l.Score)).Select(l => l.Move).ToList();
            candidates.AddRange(reaching);
            // A line without a mate within reach: the moves after it in the order of the search show none either.
            if (reaching.Count == 0 || reaching.Count < lines.Count) break;
            remaining.RemoveAll(reaching.Contains);
        }

        foreach (var other in others)
        {
            var (mate, seen, _) = MateWithin(fen, played, moves, other);
            if (mate is { } m) return (other, m);
            if (seen is { } s && InReach(s) && !candidates.Contains(other)) candidates.Add(other);
        }

        foreach (var candidate in candidates)
        {
            Searches++;
            if (engine.SearchMate(fen, played, moves, settings.MateSearchDepth, settings.MateSearchNodes, [candidate]).Best?.Score is { } s && s.MatesWithin(moves))
                return (candidate, s.Value);
        }
        return null;
    }

    /// <summary>
    /// Whether the side to move mates within <paramref name="moves"/> moves (with <paramref name="move"/> only, when
    /// given): the mate's length, or null with the score and depth last seen. A search of 2k − 1 plies and the margin
    /// settles a move the engine sees no mate in (with <paramref name="deepAlways"/>, twice the margin); a move it sees
    /// mating later than asked is searched on to <see cref="AuditSettings.DeepDepth"/>.
    /// </summary>
    (int? Mate, Score? Seen, int Depth) MateWithin(string fen, IReadOnlyList<string> played, int moves, string? move, bool deepAlways = false)
    {
        var only = move is null ? null : new[] { move };
        var depth = settings.MateDepth(moves);
        var result = Depth(fen, played, depth, moves, only);
        if (result.Best?.Score is { } score && score.MatesWithin(moves)) return (score.Value, score, depth);
        // Without a mate in sight a very deep search would take minutes in a full position: twice the margin then,
        // and on to the full depth if that search sees a mate.
        var deepest = settings.DeepDepth(moves);
        while (depth < deepest)
        {
            var mating = result.Best?.Score is { IsMate: true, Value: > 0 };
            if (!mating && (!deepAlways || depth > settings.MateDepth(moves))) break;
            depth = mating ? deepest : Math.Min(deepest, depth + settings.MarginPlies);
            result = Depth(fen, played, depth, moves, only);
            if (result.Best?.Score is { } deep && deep.MatesWithin(moves)) return (deep.Value, deep, depth);
        }
        return (null, result.Best?.Score, depth);
    }

    /// <summary>A mate quicker than the line: at the start, a quicker mate; later, the line's reply was not the longest resistance.</summary>
    string Sooner(string fen, IReadOnlyList<string> line, List<string> played, int index, string move, int moves, int total) =>
        index == 0
            ? $"quicker mate: {San(fen, played, move)} mates in {moves}, not {total}"
            : $"reply {index}: {San(fen, played.Take(played.Count - 1).ToList(), line[2 * index - 1])} is not the longest resistance:" +
              $" {San(fen, played, move)} then mates in {moves}, not {total - index}";

    AuditVerdict AuditBestMoves(string fen, IReadOnlyList<string> line)
    {
        var total = (line.Count + 1) / 2;
        var played = new List<string>();
        for (var i = 0; i < total; i++)
        {
            var move = line[2 * i];
            var legal = engine.LegalMoves(fen, played);
            if (!legal.Contains(move)) return AuditVerdict.Fault($"move {i + 1}: {move} is not legal");
            var others = legal.Where(m => m != move).ToList();
            // A forced move has no rival to mistake it for.
            if (others.Count > 0)
            {
                var (own, rival, depth) = Compare(fen, played, move, others);
                if (!thresholds.IsWinning(own.Score))
                    return AuditVerdict.Fault($"move {i + 1}: {San(fen, played, move)} does not win ({own.Score} at depth {depth})");
                if (!thresholds.IsOnlyWinning(own.Score, rival.Score))
                    return AuditVerdict.Fault($"move {i + 1}: the rival {San(fen, played, rival.Move)} ({rival.Score}) is not clearly worse than" +
                        $" {San(fen, played, move)} ({own.Score}) at depth {depth}");
            }
            played.Add(move);
            if (engine.LegalMoves(fen, played).Count == 0)
                return AuditVerdict.Fault($"move {i + 1}: {San(fen, played.Take(played.Count - 1).ToList(), move)} ends the game");
            if (i + 1 == total) break;
            var reply = line[2 * i + 1];
            if (!engine.LegalMoves(fen, played).Contains(reply)) return AuditVerdict.Fault($"reply {i + 1}: {reply} is not legal");
            played.Add(reply);
        }
        var end = Depth(fen, played, settings.BestMoveDepth);
        var endDepth = settings.BestMoveDepth;
        if (end.Best is { Score.IsMate: false } e && Math.Abs(-e.Score.Value - thresholds.DecisiveCp) < settings.SettleCp)
        {
            end = Depth(fen, played, settings.SettleDepth);
            endDepth = settings.SettleDepth;
        }
        return end.Best is { } last && thresholds.IsDecisiveForOpponent(last.Score)
            ? AuditVerdict.Sound
            : AuditVerdict.Fault($"the line does not end decisively ({(end.Best is { } x ? x.Score.FromOpponent().ToString() : "no score")} for the player at depth {endDepth})");
    }

    /// <summary>The solution's score and the best of the others, each on a search of its own, deeper when the outcome is close.</summary>
    (PvLine Own, PvLine Rival, int Depth) Compare(string fen, List<string> played, string move, List<string> others)
    {
        var depth = settings.BestMoveDepth;
        while (true)
        {
            var own = Depth(fen, played, depth, 0, [move]).Best ?? throw new EngineException($"No score for {move}.");
            var rival = Depth(fen, played, depth, 0, others).Best ?? throw new EngineException("No score for the other moves.");
            if (depth >= settings.SettleDepth || !Close(own.Score, rival.Score)) return (own, rival, depth);
            depth = settings.SettleDepth;
        }
    }

    /// <summary>Within the settling margin of one of the thresholds the verdict hangs on.</summary>
    bool Close(Score own, Score rival)
    {
        var near = settings.SettleCp;
        if (!own.IsMate && Math.Abs(own.Value - thresholds.WinningCp) < near) return true;
        if (rival.IsMate) return false;
        return Math.Abs(rival.Value - thresholds.OthersAtMostCp) < near || Math.Abs(own.Ordinal - rival.Value - thresholds.MinGapCp) < near;
    }

    SearchResult Depth(string fen, IReadOnlyList<string> moves, int depth, int mateWithin = 0, IReadOnlyCollection<string>? searchMoves = null,
        int multiPv = 1)
    {
        Searches++;
        return engine.SearchDepth(fen, moves, depth, mateWithin, searchMoves, multiPv);
    }

    bool IsCheckmate(string fen, List<string> line) =>
        engine.LegalMoves(fen, line).Count == 0 && engine.Describe(fen, line).InCheck;

    /// <summary>A move in the game's notation, for the reasons.</summary>
    string San(string fen, IReadOnlyList<string> played, string move)
    {
        try
        {
            return Notation.SanLine(fen, [.. played, move])[^1];
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return move;
        }
    }
}
