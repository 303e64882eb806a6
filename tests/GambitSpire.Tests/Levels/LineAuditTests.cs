using GambitSpire.PuzzleMiner.Audit;
using GambitSpire.PuzzleMiner.Mining;
using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.Tests.Levels;

/// <summary>
/// What the engine says of a move: a score, and maybe another one that only searches from some depth on see (and a
/// third from a greater depth still, as a mate that settles in steps).
/// </summary>
public readonly record struct Seen(Score Shallow, Score? Deep = null, int From = 0, Score? Deepest = null, int DeepestFrom = 0)
{
    public Score At(int depth) => Deepest is { } e && depth >= DeepestFrom ? e : Deep is { } d && depth >= From ? d : Shallow;

    public static implicit operator Seen(Score s) => new(s);
}

/// <summary>
/// A scripted game tree like <see cref="TreeEngine"/>, whose scores may change with the depth searched: a node-limited
/// search sees the shallow score, a search to a depth sees what that depth shows.
/// </summary>
internal sealed class DepthTreeEngine(Dictionary<string, Dictionary<string, Seen>> tree, params string[] checkmates) : IUciEngine
{
    public List<int> Depths { get; } = [];

    public void NewGame() { }

    Dictionary<string, Seen> Node(IReadOnlyList<string> moves) => tree.GetValueOrDefault(string.Join(' ', moves)) ?? new();

    SearchResult Answer(IReadOnlyList<string> moves, int depth, IReadOnlyCollection<string>? searchMoves, int lines = 1)
    {
        var best = Node(moves).Where(m => searchMoves is null || searchMoves.Contains(m.Key))
            .Select(m => (Move: m.Key, Score: m.Value.At(depth)))
            .OrderByDescending(m => m.Score.Ordinal).Take(lines)
            .Select((m, i) => new PvLine(i + 1, Math.Max(depth, 1), m.Score, [m.Move])).ToList();
        return new SearchResult(best.FirstOrDefault()?.Move, best, 9);
    }

    public SearchResult Search(string fen, IReadOnlyList<string> moves, long nodes, int multiPv = 1, IReadOnlyCollection<string>? searchMoves = null) =>
        Answer(moves, 0, searchMoves, multiPv);

    public SearchResult SearchDepth(string fen, IReadOnlyList<string> moves, int depth, int mateWithin = 0, IReadOnlyCollection<string>? searchMoves = null,
        int multiPv = 1)
    {
        Depths.Add(depth);
        return Answer(moves, depth, searchMoves, multiPv);
    }

    public SearchResult SearchMate(string fen, IReadOnlyList<string> moves, int mateMoves, int depth, long nodes, IReadOnlyCollection<string>? searchMoves = null)
    {
        return Answer(moves, depth, searchMoves);
    }

    public IReadOnlyList<string> LegalMoves(string fen, IReadOnlyList<string> moves) => Node(moves).Keys.ToList();

    public (string Fen, bool InCheck) Describe(string fen, IReadOnlyList<string> moves) =>
        ("8/8/8/8/8/8/8/8 w - - 0 1", checkmates.Contains(string.Join(' ', moves)));

    public void Dispose() { }
}

public class LineAuditTests
{
    /// <summary>
    /// An empty board is enough, because the scripted engine looks only at the moves.
    /// </summary>
    const string Fen = "8/8/8/8/8/8/8/8 w - - 0 1";

    /// <summary>
    /// Negative when the side to move is the one being mated, as for the defender's replies x and
    /// y.
    /// </summary>
    static Score M(int moves) => Score.Mate(moves);

    static Score Cp(int centipawns) => Score.Cp(centipawns);

    /// <summary>
    /// The trees and the audits take their depths from these same settings, so a hidden score
    /// appears exactly at the depth the audit searches.
    /// </summary>
    static readonly AuditSettings Settings = new();

    /// <summary>Deep enough for the rival mate in <paramref name="moves"/> only at the depth the audit searches mates to.</summary>
    static Seen HiddenMate(int moves, Score shallow) => new(shallow, M(moves), Settings.MateDepth(moves));

    /// <summary>
    /// A mate in three: a, then x (or y), then m, then r, then k. Each case changes one part of it.
    /// </summary>
    static Dictionary<string, Dictionary<string, Seen>> MateInThree() => new()
    {
        [""] = new() { ["a"] = M(3), ["b"] = Cp(200), ["c"] = Cp(-50) },
        ["a"] = new() { ["x"] = M(-2), ["y"] = M(-1) },
        ["a y"] = new() { ["m"] = M(1) },
        ["a x"] = new() { ["m"] = M(2), ["n"] = Cp(700) },
        ["a x m"] = new() { ["r"] = M(-1) },
        ["a x m r"] = new() { ["k"] = M(1), ["j"] = M(1), ["i"] = Cp(900) },
    };

    /// <summary>
    /// The short defence y ends at m, and the main line ends with k or its rival j, which is
    /// allowed since the last move may have other mates beside it.
    /// </summary>
    static readonly string[] Mates = ["a y m", "a x m r k", "a x m r j"];

    /// <summary>
    /// A null fault means the line must pass. In the reply case n mates in 1 after x, one move
    /// sooner than the 2 the line needs, so x no longer resists longest. In the last case m after y
    /// drops to cp -100 from depth 1 on, so y escapes the mate.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, Dictionary<string, Seen>>>, string?> MateCases => new()
    {
        { "a sound mate in three, whose last move has a rival mate", _ => { }, null },
        { "a rival first move mates in three, seen only deep", t => t[""]["b"] = HiddenMate(3, Cp(200)), "move 1: the rival b also mates in 3" },
        { "a rival first move mates in four: no fault", t => t[""]["b"] = M(4), null },
        { "a rival mates sooner, seen as a longer mate at first", t => t[""]["c"] = new Seen(M(5), M(2), Settings.MateLengthDepth), "quicker mate: c mates in 2, not 3" },
        { "the solution itself mates sooner", t => t[""]["a"] = new Seen(M(3), M(2), Settings.MateDepth(2)), "quicker mate: a mates in 2, not 3" },
        { "a rival second move", t => t["a x"]["n"] = HiddenMate(2, Cp(700)), "move 2: the rival n also mates in 2" },
        { "the line's reply is not the longest resistance", t => t["a x"]["n"] = M(1), "reply 1: x is not the longest resistance: n then mates in 1, not 2" },
        { "a reply of the defender holds out", t => t["a y"]["m"] = new Seen(M(1), Cp(-100), 1), "move 1: the defender's y holds out beyond the 2 moves left" },
    };

    [Theory]
    [MemberData(nameof(MateCases))]
    public void AMateHasOneSolutionAgainstTheLongestResistance(string name, Action<Dictionary<string, Dictionary<string, Seen>>> change, string? fault)
    {
        // Each case changes its own new tree, so no change leaks into the next.
        var tree = MateInThree();
        change(tree);
        var engine = new DepthTreeEngine(tree, Mates);

        var verdict = new LineAudit(engine, Settings, new CheckSettings()).Audit(PuzzleKind.Mate, Fen, ["a", "x", "m", "r", "k"]);

        // The pattern test binds tighter than ==, so this compares "no fault expected" with
        // "passed".
        Assert.True(fault is null == verdict.Passed, $"{name}: {verdict.Reason}");
        if (fault != null) Assert.StartsWith(fault, verdict.Reason);
    }

    /// <summary>
    /// The kinds of rival that a search of each move alone to 2k − 1 plies and a margin missed in the shipped catalogue,
    /// on a mate in three whose first move a has the rivals b to f, each case changing some of them.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, Seen>>, string?> RivalCases => new()
    {
        // A pawn push or a king walk whose mate shows only in the deep root search.
        { "a quiet rival seen only at the root search's depth", r => r["b"] = new Seen(Cp(300), M(3), Settings.RivalDepth), "move 1: the rival b also mates in 3" },
        // Shown as a mate one move longer up to depth 46; only the mate search of that move finds the shorter one.
        { "a rival whose mate settles past the root search", r => r["b"] = new Seen(Cp(300), M(4), 20, M(3), Settings.MateSearchDepth),
            "move 1: the rival b also mates in 3" },
        { "a longer mate that stays longer: no fault", r => r["b"] = new Seen(Cp(300), M(4), 20), null },
        // Four moves show mates in reach at the root: the rival is the fourth, behind the three lines of the first search.
        { "a rival behind the root search's lines", r =>
            {
                foreach (var m in new[] { "c", "d", "e" }) r[m] = new Seen(Cp(300), M(4), 20);
                r["f"] = new Seen(Cp(250), M(5), 20, M(3), Settings.MateSearchDepth);
            }, "move 1: the rival f also mates in 3" },
    };

    [Theory]
    [MemberData(nameof(RivalCases))]
    public void ARivalMateIsLookedForAtDepthAndSettledByAMateSearch(string name, Action<Dictionary<string, Seen>> change, string? fault)
    {
        var tree = MateInThree();
        foreach (var m in new[] { "c", "d", "e", "f" }) tree[""][m] = Cp(-100);
        change(tree[""]);
        var engine = new DepthTreeEngine(tree, Mates);

        var verdict = new LineAudit(engine, Settings, new CheckSettings()).Audit(PuzzleKind.Mate, Fen, ["a", "x", "m", "r", "k"]);

        Assert.True(fault is null == verdict.Passed, $"{name}: {verdict.Reason}");
        if (fault != null) Assert.Equal(fault, verdict.Reason);
        Assert.Contains(Settings.RivalDepth, engine.Depths);
    }

    [Fact]
    public void TheMinersNodeLimitedCheckIsFooledWhereTheAuditIsNot()
    {
        var tree = MateInThree();
        tree[""]["b"] = HiddenMate(3, Cp(200));
        var engine = new DepthTreeEngine(tree, Mates);
        string[] line = ["a", "x", "m", "r", "k"];

        Assert.NotNull(new PuzzleChecks(engine, new CheckSettings { Audit = null }).FindMate(Fen, line));
        Assert.Null(new PuzzleChecks(engine, new CheckSettings()).FindMate(Fen, line));
        Assert.Contains(Settings.RivalDepth, engine.Depths);
    }

    [Fact]
    public void AMateMustEndInCheckmateAndAMoveThatEndsTheGameEarlyIsAFault()
    {
        // Only the side line's end counts as checkmate here, so k at the end of the main line does
        // not. The reason says move 3 because it counts the player's moves: a, m, k.
        var tree = MateInThree();
        var audit = new LineAudit(new DepthTreeEngine(tree, "a y m"), Settings, new CheckSettings());

        Assert.Equal("move 3: k does not mate", audit.Audit(PuzzleKind.Mate, Fen, ["a", "x", "m", "r", "k"]).Reason);
        // The engine holds this same tree, so emptying the node after a takes effect in the audit
        // already built: the defender has no reply left.
        tree["a"].Clear();
        Assert.StartsWith("move 1: a ends the game", audit.Audit(PuzzleKind.Mate, Fen, ["a", "x", "m", "r", "k"]).Reason);
    }

    /// <summary>Two best moves, a then c after the reply x, and a quiet end.</summary>
    static Dictionary<string, Dictionary<string, Seen>> BestMoves(Seen rival, Seen end) => new()
    {
        [""] = new() { ["a"] = Cp(450), ["b"] = Cp(100), ["e"] = Cp(20) },
        ["a"] = new() { ["x"] = Cp(-450), ["w"] = Cp(-800) },
        ["a x"] = new() { ["c"] = Cp(500), ["d"] = rival },
        ["a x c"] = new() { ["z"] = end, ["q"] = Cp(-1500) },
    };

    /// <summary>
    /// End scores are the defender's, so Cp(-200) reads as cp 200 for the player. A rival at 420
    /// or, once settled, 330 is too close to c's 500, while 150 is far enough. An end of 320 that
    /// settles at 280 is refused too.
    /// </summary>
    public static TheoryData<string, Seen, Seen, string?> BestMoveCases => new()
    {
        { "every rival clearly worse, decisive end", Cp(150), Cp(-500), null },
        { "a near-equal rival", Cp(420), Cp(-500), "move 2: the rival d (cp 420) is not clearly worse than c (cp 500)" },
        { "a rival that looks worse but comes close deeper", new Seen(Cp(230), Cp(330), Settings.SettleDepth), Cp(-500), "move 2: the rival d (cp 330)" },
        { "a rival that mates", M(7), Cp(-500), "move 2: the rival d (mate 7)" },
        { "an end that is not decisive", Cp(150), Cp(-200), "the line does not end decisively (cp 200 for the player" },
        { "an end close to decisive, settled deeper", Cp(150), new Seen(Cp(-320), Cp(-280), Settings.SettleDepth), "the line does not end decisively (cp 280" },
    };

    [Theory]
    [MemberData(nameof(BestMoveCases))]
    public void ABestMoveLineHasNoRivalWithinTheMargin(string name, Seen rival, Seen end, string? fault)
    {
        // Only the rival at move 2 and the final score vary; the first move a, at 450 against 100,
        // is sound in every case.
        var verdict = new LineAudit(new DepthTreeEngine(BestMoves(rival, end)), Settings, new CheckSettings()).Audit(PuzzleKind.BestMove, Fen, ["a", "x", "c"]);

        Assert.True(fault is null == verdict.Passed, $"{name}: {verdict.Reason}");
        if (fault != null) Assert.StartsWith(fault, verdict.Reason);
    }

    [Fact]
    public void ExtendingALinePassesOverALineTheDeepChecksRefuse()
    {
        // After a, the best reply x leaves c, whose rival d only a deeper search sees winning too; w leaves c alone.
        var tree = new Dictionary<string, Dictionary<string, Seen>>
        {
            [""] = new() { ["a"] = Cp(420), ["b"] = Cp(60) },
            ["a"] = new() { ["x"] = Cp(-420), ["w"] = Cp(-450) },
            ["a x"] = new() { ["c"] = Cp(460), ["d"] = new Seen(Cp(90), Cp(400), 1) },
            ["a x c"] = new() { ["z"] = Cp(-470) },
            ["a w"] = new() { ["c"] = Cp(470), ["d"] = Cp(90) },
            ["a w c"] = new() { ["z"] = Cp(-470) },
        };

        // Without the audit the defender's best reply x is followed, since -420 beats -450 and d
        // looks like only cp 90.
        Assert.Equal(["a", "x", "c"], new PuzzleChecks(new DepthTreeEngine(tree), new CheckSettings { Audit = null }).FindLongestBestMoves(Fen)!.Line);
        // With the audit d rises to 400 against c's 460, so the line through x is refused and the
        // next reply w is taken, where d stays at 90.
        Assert.Equal(["a", "w", "c"], new PuzzleChecks(new DepthTreeEngine(tree), new CheckSettings()).FindLongestBestMoves(Fen)!.Line);
    }
}
