using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Mining;

/// <summary>
/// Goes over the best-move records shorter than the longest lines and looks for a longer line from the same
/// position, letting the defender answer with nearly best replies too (<see cref="PuzzleChecks.FindLongestBestMoves"/>).
/// A longer line is appended to the output as a record of its own (the export prefers it to the shorter one); a
/// "#tried" line per position lets an interrupted run resume. Each position starts on a cleared engine, so the
/// result does not depend on the order or the process.
/// </summary>
public static class LineExtension
{
    public static void Run(string enginePath, IEnumerable<string> recordFiles, string outFile, int workers, CheckSettings checks,
        int replyChoices, int replyMarginCp, Action<MinedPuzzle?> progress)
    {
        var tried = File.Exists(outFile)
            ? File.ReadLines(outFile).Where(l => l.StartsWith("#tried ", StringComparison.Ordinal)).Select(l => l[7..]).ToHashSet()
            : [];
        var todo = new Queue<(string Source, MinedPuzzle Puzzle)>();
        var queued = new HashSet<string>(tried);
        foreach (var row in recordFiles.SelectMany(File.ReadLines))
        {
            if (row.StartsWith('#') || MinedPuzzle.FromRecord(row) is not { Kind: PuzzleKind.BestMove } p) continue;
            if (p.PlayerMoves >= checks.MaxBestMoves || !queued.Add(p.PositionKey)) continue;
            todo.Enqueue((row.Split('\t').ElementAtOrDefault(4) ?? "", p));
        }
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
                    (string Source, MinedPuzzle Puzzle) item;
                    lock (gate)
                    {
                        if (failure != null || todo.Count == 0) return;
                        item = todo.Dequeue();
                    }
                    engine.NewGame();
                    var longer = finder.FindLongestBestMoves(item.Puzzle.Fen, replyChoices, replyMarginCp);
                    if (longer != null && longer.PlayerMoves <= item.Puzzle.PlayerMoves) longer = null;
                    lock (gate)
                    {
                        if (longer != null) writer.WriteLine(longer.ToRecord(item.Source + " longer"));
                        writer.WriteLine($"#tried {item.Puzzle.PositionKey}");
                        progress(longer);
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

    /// <summary>Positions the last <see cref="Run"/> had to try.</summary>
    public static int Pending { get; private set; }
}
