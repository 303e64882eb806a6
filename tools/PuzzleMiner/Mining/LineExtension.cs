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
    /// <param name="positions">When given, these positions are tried instead of the records' (any length), and a line is
    /// kept when it has at least <paramref name="atLeast"/> moves of the player: another line for a refused one.</param>
    public static void Run(string enginePath, IEnumerable<string> recordFiles, string outFile, int workers, CheckSettings checks,
        int replyChoices, int replyMarginCp, Action<MinedPuzzle?> progress, IReadOnlyList<(string Source, MinedPuzzle Puzzle)>? positions = null,
        int atLeast = 0)
    {
        var tried = File.Exists(outFile)
            ? File.ReadLines(outFile).Where(l => l.StartsWith("#tried ", StringComparison.Ordinal)).Select(l => l[7..]).ToHashSet()
            : [];
        var todo = new Queue<(string Source, MinedPuzzle Puzzle)>();
        var queued = new HashSet<string>(tried);
        foreach (var item in positions ?? [])
            if (queued.Add(item.Puzzle.PositionKey)) todo.Enqueue(item);
        foreach (var row in positions is null ? recordFiles.SelectMany(File.ReadLines) : [])
        {
            if (row.StartsWith('#') || MinedPuzzle.FromRecord(row) is not { Kind: PuzzleKind.BestMove } p) continue;
            if (p.PlayerMoves >= checks.MaxBestMoves || !queued.Add(p.PositionKey)) continue;
            todo.Enqueue((row.Split('\t').ElementAtOrDefault(4) ?? "", p));
        }
        Pending = todo.Count;

        EngineWorkers.Run<(string Source, MinedPuzzle Puzzle), MinedPuzzle?>(enginePath, workers, todo, outFile, engine =>
        {
            var finder = new PuzzleChecks(engine, checks);
            return ((string Source, MinedPuzzle Puzzle) item) =>
            {
                engine.NewGame();
                var longer = finder.FindLongestBestMoves(item.Puzzle.Fen, replyChoices, replyMarginCp);
                return longer != null && (positions is null ? longer.PlayerMoves > item.Puzzle.PlayerMoves : longer.PlayerMoves >= atLeast) ? longer : null;
            };
        }, (writer, item, longer) =>
        {
            if (longer != null) writer.WriteLine(longer.ToRecord(item.Source + " longer"));
            writer.WriteLine($"#tried {item.Puzzle.PositionKey}");
            progress(longer);
        });
    }

    /// <summary>Positions the last <see cref="Run"/> had to try.</summary>
    public static int Pending { get; private set; }
}
