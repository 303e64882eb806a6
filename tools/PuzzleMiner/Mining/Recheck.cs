using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Mining;

/// <summary>
/// Confirms every best-move record again under the current checks, each on a cleared engine, so that the records of
/// an older, looser rule (or of a lucky search) can be left out of the export. One "#confirmed" or "#refused" line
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
            if (!row.StartsWith('#') && MinedPuzzle.FromRecord(row) is { Kind: PuzzleKind.BestMove } p && done.Add(Key(p))) todo.Enqueue(p);
        Pending = todo.Count;

        var gate = new object();
        using var writer = new StreamWriter(outFile, append: true) { AutoFlush = true };
        Exception? failure = null;
        var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
        {
            try
            {
                using var engine = new UciEngine(enginePath);
                var finder = new PuzzleChecks(engine, checks);
                while (true)
                {
                    MinedPuzzle puzzle;
                    lock (gate)
                    {
                        if (failure != null || todo.Count == 0) return;
                        puzzle = todo.Dequeue();
                    }
                    engine.NewGame();
                    var confirmed = finder.FindBestMoves(puzzle.Fen, puzzle.Line) != null;
                    lock (gate)
                    {
                        writer.WriteLine((confirmed ? Confirmed : Refused) + Key(puzzle));
                        progress(confirmed);
                    }
                }
            }
            catch (Exception e)
            {
                lock (gate) failure ??= e;
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failure != null) throw failure;
    }

    /// <summary>Records the last <see cref="Run"/> had to check.</summary>
    public static int Pending { get; private set; }
}
