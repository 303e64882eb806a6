using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Mining;

/// <summary>
/// Confirms every record again under the current checks (the quick ones and the deep ones of the audit), each on a
/// cleared engine, so that the records of an older, looser rule (or of a lucky search) can be left out of the export. One "#confirmed" or "#refused" line
/// per record (position key, a tab, the line) lets an interrupted run resume.
/// </summary>
public static class Recheck
{
    public const string Confirmed = "#confirmed ";
    public const string Refused = "#refused ";

    public static string Key(MinedPuzzle p) => p.PositionKey + "\t" + string.Join(' ', p.Line);

    /// <summary>The refused records named in the given files' lines.</summary>
    public static HashSet<string> RefusedIn(IEnumerable<string> rows) =>
        rows.Where(r => r.StartsWith(Refused, StringComparison.Ordinal)).Select(r => r[Refused.Length..]).ToHashSet();

    public static void Run(string enginePath, IEnumerable<string> recordFiles, string outFile, int workers, CheckSettings checks,
        Action<bool> progress)
    {
        var done = File.Exists(outFile)
            ? File.ReadLines(outFile).Where(l => l.StartsWith(Confirmed, StringComparison.Ordinal) || l.StartsWith(Refused, StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf(' ') + 1)..]).ToHashSet()
            : [];
        var todo = new Queue<MinedPuzzle>();
        foreach (var row in recordFiles.SelectMany(File.ReadLines))
            if (!row.StartsWith('#') && MinedPuzzle.FromRecord(row) is { } p && done.Add(Key(p))) todo.Enqueue(p);
        Pending = todo.Count;

        EngineWorkers.Run<MinedPuzzle, bool>(enginePath, workers, todo, outFile, engine =>
        {
            var finder = new PuzzleChecks(engine, checks);
            return (MinedPuzzle puzzle) =>
            {
                engine.NewGame();
                return (puzzle.Kind == PuzzleKind.Mate ? finder.FindMate(puzzle.Fen, puzzle.Line) : finder.FindBestMoves(puzzle.Fen, puzzle.Line)) != null;
            };
        }, (writer, puzzle, confirmed) =>
        {
            writer.WriteLine((confirmed ? Confirmed : Refused) + Key(puzzle));
            progress(confirmed);
        });
    }

    /// <summary>Records the last <see cref="Run"/> had to check.</summary>
    public static int Pending { get; private set; }
}
