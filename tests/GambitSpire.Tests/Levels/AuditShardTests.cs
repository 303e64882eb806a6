/*
 * Tests that splitting a catalogue audit into shards loses nothing: four shard tables merged must
 * equal the table of one run over the whole catalogue. The audits use RulesOnlyEngine, which
 * replays the given moves with Position and scores a search as level, so a verdict rests on the
 * chess rules alone. CatalogueAudit.Run writes the tables as files in a temporary folder and
 * CatalogueAudit.Merge joins them, so the audits must finish before the merge. Further tests cover
 * tables that contradict each other and the parsing of shard text such as 1/4.
 */
using GambitSpire.ChessRules;
using GambitSpire.PuzzleMiner.Audit;
using GambitSpire.PuzzleMiner.Mining;
using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.Tests.Levels;

/// <summary>
/// An engine that knows only the rules: its legal moves and checks are the rules project's, and every search sees a
/// level game. Enough to audit real lines: a mate in one passes on the rules alone, anything longer fails.
/// </summary>
internal sealed class RulesOnlyEngine : IUciEngine
{
    /// <summary>
    /// Nothing to reset: the position is rebuilt from the FEN and moves on every call, so no state
    /// passes from one puzzle to the next.
    /// </summary>
    public void NewGame() { }

    /// <summary>
    /// The FEN must parse, since a null position is not checked for, and the moves must be in UCI
    /// form, in the order played.
    /// </summary>
    static Position At(string fen, IReadOnlyList<string> moves)
    {
        var position = Position.FromFen(fen, out _)!;
        foreach (var m in moves) position.Make(position.FindUci(m));
        return position;
    }

    public IReadOnlyList<string> LegalMoves(string fen, IReadOnlyList<string> moves)
    {
        var position = At(fen, moves);
        // GenerateLegal fills only the first count entries of this stack buffer, so the loop stops
        // at count and not at the buffer's length.
        Span<int> legal = stackalloc int[Position.MaxMoves];
        var count = position.GenerateLegal(legal);
        var result = new List<string>();
        for (var i = 0; i < count; i++) result.Add(position.Uci(legal[i]));
        return result;
    }

    public (string Fen, bool InCheck) Describe(string fen, IReadOnlyList<string> moves) => (fen, At(fen, moves).InCheck());

    /// <summary>
    /// Answers with the first of searchMoves, or with the first legal move when searchMoves is null
    /// or empty. A position without legal moves gives a null move and no lines.
    /// </summary>
    SearchResult Level(string fen, IReadOnlyList<string> moves, IReadOnlyCollection<string>? searchMoves)
    {
        var move = searchMoves?.FirstOrDefault() ?? LegalMoves(fen, moves).FirstOrDefault();
        return move is null ? new SearchResult(null, [], 0) : new SearchResult(move, [new PvLine(1, 1, Score.Cp(0), [move])], 1);
    }

    /// <summary>
    /// The node limit and multiPv have no effect: at most one line comes back, however many are
    /// asked for.
    /// </summary>
    public SearchResult Search(string fen, IReadOnlyList<string> moves, long nodes, int multiPv = 1, IReadOnlyCollection<string>? searchMoves = null) =>
        Level(fen, moves, searchMoves);

    public SearchResult SearchDepth(string fen, IReadOnlyList<string> moves, int depth, int mateWithin = 0, IReadOnlyCollection<string>? searchMoves = null,
        int multiPv = 1) => Level(fen, moves, searchMoves);

    /// <summary>
    /// Scores 0 centipawns and never a mate, whatever mateMoves asks for, which is why a longer
    /// mate cannot be confirmed.
    /// </summary>
    public SearchResult SearchMate(string fen, IReadOnlyList<string> moves, int mateMoves, int depth, long nodes, IReadOnlyCollection<string>? searchMoves = null) =>
        Level(fen, moves, searchMoves);

    public void Dispose() { }
}

public class AuditShardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a folder
    /// or its tables.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("audit-shards").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    // Sound mates in one, a move that fits no position, a wrong count of moves, a longer mate the level engine
    // cannot confirm, a best-move line it cannot either, and a line twice.
    static readonly string[] Catalogue =
    [
        "5kn1/3Q1pp1/8/8/8/8/5PPP/6K1 w - - 0 1:Qd8#:1:0",
        "5k2/1Q6/5K2/4P3/8/8/8/8 w - - 0 1:Qf7#:1:0",
        "K7/8/8/8/2q4k/8/8/1q6 b - - 0 1:Qca2#:1:0",
        "8/8/7k/8/3n4/3q4/8/2K5 b - - 0 1:Qc2#:1:0",
        "6Q1/2Q5/8/1k6/8/6K1/8/8 w - - 0 1:Qgc4#:1:0",
        "8/8/2b2k2/8/1q6/8/2K5/7q b - - 0 1:Nd5#:1:0",
        "8/8/5Q2/R7/6k1/8/6KP/8 w - - 0 1:h3#:2:0",
        "8/8/8/5K2/3k3p/8/8/8 b - - 0 1:h3 Kg4 h2:2:0",
        "8/2b5/4k3/8/8/1q6/r7/2K5 b - - 0 1:Qc2#:1:0",
        "4k3/1R6/7K/8/P7/8/6R1/8 w - - 0 1:Rg8#:1:0",
        "1Q6/2B5/5k2/8/6Q1/8/8/4K3 w - - 0 1:Qf8#:1:0",
        "5kn1/3Q1pp1/8/8/8/8/5PPP/6K1 w - - 0 1:Qd8#:1:0",
    ];

    string Write(string name, IEnumerable<string> lines)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, string.Join('\n', lines));
        return path;
    }

    /// <summary>
    /// Run takes a factory so that it can create its own engines. The tests read the result from
    /// the file at table, not from the returned rows.
    /// </summary>
    static List<AuditRow> Audit(IReadOnlyList<CatalogueLine> lines, string table) =>
        CatalogueAudit.Run(() => new RulesOnlyEngine(), lines, table, 2, new AuditSettings(), new CheckSettings(), _ => { });

    /// <summary>A table as its rows without the seconds, which differ from run to run.</summary>
    static List<string> Rows(string table) =>
        File.ReadLines(table).Select(l => l.Split('\t')).Select(f => string.Join('\t', f.Take(4).Concat(f.Skip(5)))).ToList();

    [Fact]
    public void FourShardsMergedGiveTheTableOfOneRun()
    {
        var lines = CatalogueLine.Read(Write("levels.txt", Catalogue));
        var whole = Path.Combine(folder, "whole.tsv");
        Audit(lines, whole);

        // Shards are counted from 1 but the list from 0, so shards[2] is shard 3 of 4.
        var shards = Enumerable.Range(1, 4).Select(i => AuditCommand.Shard(lines, i, 4)).ToList();
        var tables = shards.Select((s, i) => Path.Combine(folder, $"shard{i + 1}.tsv")).ToList();
        for (var i = 0; i < 4; i++) Audit(shards[i], tables[i]);
        var merged = Path.Combine(folder, "merged.tsv");
        var (_, missing) = CatalogueAudit.Merge(tables, merged, lines);

        // Sorting both sides leaves open how the lines are dealt out, yet a line lost or given to
        // two shards breaks the equality.
        Assert.Equal(lines.Select(l => l.Number).Order(), shards.SelectMany(s => s.Select(l => l.Number)).Order());
        Assert.All(shards, s => Assert.NotEmpty(s));
        Assert.Empty(missing);
        // Rows are compared in order, so the merge must restore the sequence of the single run as
        // well as its content.
        Assert.Equal(Rows(whole), Rows(merged));
        var verdicts = AuditRow.ReadTable(merged).Select(r => r.Passed).ToList();
        // Both verdicts must occur, or the comparison would say nothing about how passed or
        // refused lines survive the merge.
        Assert.Contains(true, verdicts);
        Assert.Contains(false, verdicts);

        // A shard run again finds its table complete; a shard left out shows in the merge.
        Audit(shards[1], tables[1]);
        Assert.Equal(0, CatalogueAudit.Pending);
        // Leaving out index 2 drops the third table, so the missing lines must be exactly that
        // shard's, in its order.
        var (_, left) = CatalogueAudit.Merge(tables.Where((_, i) => i != 2), merged, lines);
        Assert.Equal(shards[2].Select(l => l.Number), left.Select(l => l.Number));
    }

    [Fact]
    public void TablesThatDisagreeOnALineAreNotMerged()
    {
        // The slice removes the last two fields to form the key: an entry ending in "0 1:Qd8#:1:0"
        // is cut to end in "0 1:Qd8#".
        var row = new AuditRow(1, true, "mate 1", "sound", 0.1, "d7d8", Catalogue[0][..Catalogue[0].LastIndexOf(":1:0", StringComparison.Ordinal)]);
        var a = Write("a.tsv", [AuditRow.Header, row.ToRow()]);
        // The number and key stay equal, so the two rows speak of the same line and differ only in
        // verdict and reason.
        var b = Write("b.tsv", [AuditRow.Header, (row with { Passed = false, Reason = "move 1: the rival Qe8 also mates in 1" }).ToRow()]);

        var e = Assert.Throws<InvalidOperationException>(() => CatalogueAudit.Merge([a, b], Path.Combine(folder, "m.tsv")));
        Assert.Contains("disagree on line 1", e.Message);
    }

    /// <summary>
    /// An index of 0 marks a text that must parse to null; it cannot be mistaken for a valid shard,
    /// since those start at 1.
    /// </summary>
    [Theory]
    [InlineData("1/4", 1, 4)]
    [InlineData("4/4", 4, 4)]
    [InlineData("1/1", 1, 1)]
    [InlineData("0/4", 0, 0)]
    [InlineData("5/4", 0, 0)]
    [InlineData("2", 0, 0)]
    [InlineData("a/b", 0, 0)]
    public void AShardIsOneOfKCountedFromOne(string text, int index, int count) =>
        Assert.Equal(index == 0 ? null : (index, count), AuditCommand.ParseShard(text));
}
