/*
 * Runs PuzzleChecks against a scripted game tree, so that each verdict on a puzzle follows from
 * scores written in the test. TreeEngine answers searches, legal moves and check questions from a
 * dictionary keyed by the moves played so far; the position string passed in plays no part. A test
 * builds a small tree, gives it to a new PuzzleChecks with some CheckSettings, and compares the
 * line found, or null, with the expected one. Scores are from the side to move, so a good line
 * changes sign at each step down the tree.
 */
using GambitSpire.PuzzleMiner.Mining;
using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.Tests.Levels;

/// <summary>
/// An engine that knows a small game tree: every position (the moves played from the root) lists its legal moves
/// with their scores from the mover's point of view, and a search returns them best first.
/// </summary>
internal sealed class TreeEngine(Dictionary<string, Dictionary<string, Score>> tree, params string[] checkmates) : IUciEngine
{
    public void NewGame() { }

    static string Key(IReadOnlyList<string> moves) => string.Join(' ', moves);

    /// <summary>
    /// A position missing from the tree gives an empty dictionary rather than null, so it counts as
    /// one without legal moves: Search returns no lines there and a null best move. The trees use
    /// this to end a game.
    /// </summary>
    Dictionary<string, Score> Node(IReadOnlyList<string> moves) => tree.GetValueOrDefault(Key(moves)) ?? new();

    public SearchResult Search(string fen, IReadOnlyList<string> moves, long nodes, int multiPv = 1, IReadOnlyCollection<string>? searchMoves = null)
    {
        // The sort is stable, so equal scores keep the order in which the dictionary gives them.
        // In MateInTwo with y at M(-1), x and y tie and x comes first, hence the expected line a x
        // m.
        var lines = Node(moves)
            .Where(m => searchMoves is null || searchMoves.Contains(m.Key))
            .OrderByDescending(m => m.Value.Ordinal)
            .Take(multiPv)
            .Select((m, i) => new PvLine(i + 1, 12, m.Value, [m.Key]))
            .ToList();
        return new SearchResult(lines.FirstOrDefault()?.Move, lines, 9);
    }

    /// <summary>
    /// The depth is passed on as the node count, which Search does not use, so a search by depth
    /// sees the same scores as one by nodes.
    /// </summary>
    public SearchResult SearchDepth(string fen, IReadOnlyList<string> moves, int depth, int mateWithin = 0, IReadOnlyCollection<string>? searchMoves = null,
        int multiPv = 1) =>
        Search(fen, moves, depth, multiPv, searchMoves);

    public SearchResult SearchMate(string fen, IReadOnlyList<string> moves, int mateMoves, int depth, long nodes, IReadOnlyCollection<string>? searchMoves = null) =>
        Search(fen, moves, nodes, 1, searchMoves);

    public IReadOnlyList<string> LegalMoves(string fen, IReadOnlyList<string> moves) => Node(moves).Keys.ToList();

    /// <summary>
    /// Check is reported only after the move sequences passed as checkmates. Those have no node in
    /// the trees below, so such a position is in check and without moves, which makes it checkmate.
    /// </summary>
    public (string Fen, bool InCheck) Describe(string fen, IReadOnlyList<string> moves) => ("8/8/8/8/8/8/8/8 w - - 0 1", checkmates.Contains(Key(moves)));

    public void Dispose() { }
}

public class MinerChecksTests
{
    const string Fen = "8/8/8/8/8/8/8/8 w - - 0 1";

    static Score M(int moves) => Score.Mate(moves);

    static Score Cp(int centipawns) => Score.Cp(centipawns);

    /// <summary>A mate in two: a, then the defender's x or y, then m (n also mates after x).</summary>
    static Dictionary<string, Dictionary<string, Score>> MateInTwo(Score b, Score n, Score y) => new()
    {
        [""] = new() { ["a"] = M(2), ["b"] = b, ["c"] = Cp(30) },
        ["a"] = new() { ["x"] = M(-1), ["y"] = y },
        ["a x"] = new() { ["m"] = M(1), ["n"] = n, ["o"] = Cp(500) },
        ["a y"] = new() { ["m"] = M(1) },
    };

    /// <summary>
    /// The three scores are those of b, n and y. A rival b at M(2) mates as fast as a and spoils
    /// the puzzle, while M(3) is slower and does not. On the last move n may mate as well, but y at
    /// -900 is no mate, so the defender gets away.
    /// </summary>
    public static TheoryData<string, Score, Score, Score, string?> MateCases => new()
    {
        { "unique mate in two", Cp(200), Cp(300), M(-1), "a x m" },
        { "another first move mates in two", M(2), Cp(300), M(-1), null },
        { "another first move mates only in three", M(3), Cp(300), M(-1), "a x m" },
        { "the last move may be any mate", Cp(200), M(1), M(-1), "a x m" },
        { "a reply escapes the mate", Cp(200), Cp(300), Cp(-900), null },
    };

    [Theory]
    [MemberData(nameof(MateCases))]
    public void MatePuzzlesNeedTheOnlyMoveThatKeepsTheMate(string name, Score b, Score n, Score y, string? line)
    {
        var checks = new PuzzleChecks(new TreeEngine(MateInTwo(b, n, y), "a x m", "a y m"), new CheckSettings());

        var puzzle = checks.FindMate(Fen);

        Assert.True(line == null ? puzzle == null : puzzle != null && string.Join(' ', puzzle.Line) == line, name);
        // The defender's replies are not counted: a x m is three moves on the board and two for
        // the player.
        if (puzzle != null) Assert.Equal((PuzzleKind.Mate, 2), (puzzle.Kind, puzzle.PlayerMoves));
    }

    [Fact]
    public void TheDefenderPlaysTheLongestResistance()
    {
        // After a, the reply x is mated in one and y in two, so y must be chosen. The line then
        // runs through m, r and k, giving the three player moves that M(3) at the root announces.
        var tree = new Dictionary<string, Dictionary<string, Score>>
        {
            [""] = new() { ["a"] = M(3), ["b"] = Cp(0) },
            ["a"] = new() { ["x"] = M(-1), ["y"] = M(-2) },
            ["a x"] = new() { ["m"] = M(1) },
            ["a y"] = new() { ["m"] = M(2), ["n"] = Cp(800) },
            ["a y m"] = new() { ["r"] = M(-1) },
            ["a y m r"] = new() { ["k"] = M(1) },
        };
        var checks = new PuzzleChecks(new TreeEngine(tree, "a x m", "a y m r k"), new CheckSettings());

        Assert.Equal(["a", "y", "m", "r", "k"], checks.FindMate(Fen)!.Line);
    }

    [Fact]
    public void AMateThatDoesNotEndInCheckmateIsRefused()
    {
        // No sequence is passed as a checkmate, so Describe denies check after a x m although the
        // scores promise mate. Scores alone must not be enough.
        var checks = new PuzzleChecks(new TreeEngine(MateInTwo(Cp(0), Cp(0), M(-1))), new CheckSettings());

        Assert.Null(checks.FindMate(Fen));
    }

    [Fact]
    public void AFirstSearchThatSawALongerMateGivesTheShorterLine()
    {
        var tree = MateInTwo(Cp(0), Cp(0), M(-1));
        // Only the root score is raised; the nodes below still mate on the player's second move.
        tree[""]["a"] = M(3);
        var checks = new PuzzleChecks(new TreeEngine(tree, "a x m"), new CheckSettings());

        var puzzle = checks.FindMate(Fen);

        Assert.Equal(["a", "x", "m"], puzzle!.Line);
    }

    [Fact]
    public void AGivenLineIsConfirmedOnlyAsItStands()
    {
        // With n at M(1) both m and n mate after x, so a given line may end with either and must
        // come back unchanged.
        var checks = new PuzzleChecks(new TreeEngine(MateInTwo(Cp(0), M(1), M(-1)), "a x m", "a x n", "a y m"), new CheckSettings());

        Assert.Equal(["a", "y", "m"], checks.FindMate(Fen, ["a", "y", "m"])!.Line);
        Assert.Equal(["a", "x", "n"], checks.FindMate(Fen, ["a", "x", "n"])!.Line);
        // The move c is worth just 30 centipawns, and a x stops at the defender's reply before any
        // mate, so neither line is confirmed.
        Assert.Null(checks.FindMate(Fen, ["c", "x", "m"]));
        Assert.Null(checks.FindMate(Fen, ["a", "x"]));
    }

    [Fact]
    public void HuntingForLongMatesPassesOverShortOnes()
    {
        var checks = new PuzzleChecks(new TreeEngine(MateInTwo(Cp(0), Cp(0), M(-1)), "a x m"), new CheckSettings { MinMateMoves = 3 });

        Assert.Null(checks.FindMate(Fen));
    }

    [Fact]
    public void LongMateRunsPassOverShorterMatesAndBestMoveLines()
    {
        var (play, settings) = MiningRun.LongMates(new PlaySettings(), new CheckSettings(), 3);

        // Trees of this kind yield puzzles under the default check settings, so both nulls must
        // come from the settings that LongMates returns.
        Assert.Null(new PuzzleChecks(new TreeEngine(MateInTwo(Cp(0), Cp(0), M(-1)), "a x m"), settings).FindMate(Fen));
        Assert.Null(new PuzzleChecks(new TreeEngine(BestMoves(Cp(90), Cp(-460))), settings).FindBestMoves(Fen));
        Assert.True(play.Branches > new PlaySettings().Branches);
    }

    /// <summary>Two winning moves in a row (a, then c after the reply x), then a quiet position.</summary>
    static Dictionary<string, Dictionary<string, Score>> BestMoves(Score d, Score end, bool mateOnTheWay = false)
    {
        // The last node offers 120 and 110, too close together for an only move, so the line stops
        // after c.
        var tree = new Dictionary<string, Dictionary<string, Score>>
        {
            [""] = new() { ["a"] = Cp(420), ["b"] = Cp(60) },
            ["a"] = new() { ["x"] = Cp(-420), ["w"] = Cp(-700) },
            ["a x"] = new() { ["c"] = Cp(460), ["d"] = d },
            ["a x c z"] = new() { ["e"] = Cp(120), ["f"] = Cp(110) },
        };
        // Left out, this node makes the position after c one without moves, which stands for a
        // game that ended there.
        if (!mateOnTheWay) tree["a x c"] = new() { ["z"] = end, ["q"] = Cp(-2000) };
        return tree;
    }

    /// <summary>
    /// The score d belongs to the rival of c, and end is the defender's score after the line.
    /// Beside c at 460, a rival at 330 still wins and spoils the puzzle, while 90 does not. An end
    /// of -460 leaves the player 460 ahead, but -150 only 150, which is not decisive.
    /// </summary>
    public static TheoryData<string, Score, Score, bool, string?> BestMoveCases => new()
    {
        { "two only winning moves, decisive at the end", Cp(90), Cp(-460), false, "a x c" },
        { "the second move has a winning rival", Cp(330), Cp(-460), false, null },
        { "the advantage is not decisive at the end", Cp(90), Cp(-150), false, null },
        { "the line mates on the way", Cp(90), Cp(-460), true, null },
    };

    [Theory]
    [MemberData(nameof(BestMoveCases))]
    public void BestMoveLinesNeedOnlyWinningMovesAndADecisiveEnd(string name, Score d, Score end, bool mate, string? line)
    {
        var checks = new PuzzleChecks(new TreeEngine(BestMoves(d, end, mate)), new CheckSettings());

        var puzzle = checks.FindBestMoves(Fen);

        Assert.True(line == null ? puzzle == null : puzzle != null && string.Join(' ', puzzle.Line) == line, name);
        if (puzzle != null) Assert.Equal((PuzzleKind.BestMove, 2), (puzzle.Kind, puzzle.PlayerMoves));
    }

    [Fact]
    public void ALongMateOpensABestMoveLineWhenNoOtherMoveMatesOrWinsClearly()
    {
        var tree = BestMoves(Cp(90), Cp(-460));
        tree[""]["a"] = M(9);
        tree["a x"]["c"] = M(8);

        Assert.Equal(["a", "x", "c"], new PuzzleChecks(new TreeEngine(tree), new CheckSettings()).FindBestMoves(Fen)!.Line);

        // A rival that wins a rook is a right answer too, even beside a mate.
        tree["a x"]["d"] = Cp(500);
        // The tree is edited in place, and each step builds new checks on the changed scores. A
        // line handed in ready-made is held to the same rule as one that is searched for.
        Assert.Null(new PuzzleChecks(new TreeEngine(tree), new CheckSettings()).FindBestMoves(Fen));
        Assert.Null(new PuzzleChecks(new TreeEngine(tree), new CheckSettings()).FindBestMoves(Fen, ["a", "x", "c"]));

        tree["a x"]["d"] = M(10);
        Assert.Null(new PuzzleChecks(new TreeEngine(tree), new CheckSettings()).FindBestMoves(Fen));
    }
    [Fact]
    public void ALongerLineMayFollowANearlyBestReply()
    {
        // After a, the best reply x leaves two winning moves; w, nearly as good for the defender, leaves only c;
        // v, far worse, would give the longest line of all.
        var tree = new Dictionary<string, Dictionary<string, Score>>
        {
            [""] = new() { ["a"] = Cp(420), ["b"] = Cp(60) },
            ["a"] = new() { ["x"] = Cp(-420), ["w"] = Cp(-450), ["v"] = Cp(-700) },
            ["a x"] = new() { ["c"] = Cp(460), ["d"] = Cp(330) },
            ["a w"] = new() { ["c"] = Cp(470), ["d"] = Cp(90) },
            ["a w c"] = new() { ["z"] = Cp(-470), ["q"] = Cp(-900) },
            ["a w c z"] = new() { ["e"] = Cp(120), ["f"] = Cp(110) },
            ["a v"] = new() { ["c"] = Cp(800), ["d"] = Cp(0) },
            ["a v c"] = new() { ["y"] = Cp(-800) },
            ["a v c y"] = new() { ["g"] = Cp(900), ["h"] = Cp(0) },
            ["a v c y g"] = new() { ["u"] = Cp(-900) },
        };
        var checks = new PuzzleChecks(new TreeEngine(tree), new CheckSettings());

        Assert.Null(checks.FindBestMoves(Fen));
        // The margin is measured from x at -420: w is 30 worse and fits inside 60, while v is 280
        // worse and needs 300. Once v is let in, its line has three player moves against two
        // through w, and the longer one wins. With 1 in place of 3, w is not reached and x gives
        // no line.
        Assert.Equal(["a", "w", "c"], checks.FindLongestBestMoves(Fen, 3, 60)!.Line);
        Assert.Equal(["a", "v", "c", "y", "g"], checks.FindLongestBestMoves(Fen, 3, 300)!.Line);
        Assert.Null(checks.FindLongestBestMoves(Fen, 1, 60));
    }
}
