using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Mining;

/// <summary>
/// Works through a queue on a few engine processes side by side, one item at a time per engine. Results are written
/// to the record file (and reported) under one lock as they finish; the first failure stops every worker and is
/// thrown again once all have ended.
/// </summary>
public static class EngineWorkers
{
    /// <param name="engineTimeout">How long an engine may stay silent (default 30 minutes): the deep checks' searches may
    /// print nothing for minutes.</param>
    /// <param name="hashMb">Hash table of each engine.</param>
    public static void Run<TItem, TResult>(string enginePath, int workers, Queue<TItem> todo, string outFile,
        Func<IUciEngine, Func<TItem, TResult>> createWorker, Action<StreamWriter, TItem, TResult> finish, TimeSpan? engineTimeout = null,
        int hashMb = 16) =>
        Run(() => new UciEngine(enginePath, hashMb, timeout: engineTimeout ?? TimeSpan.FromMinutes(30)), workers, todo, outFile, createWorker, finish);

    /// <param name="startEngine">Starts the engine of one worker (a scripted one in the tests).</param>
    public static void Run<TItem, TResult>(Func<IUciEngine> startEngine, int workers, Queue<TItem> todo, string outFile,
        Func<IUciEngine, Func<TItem, TResult>> createWorker, Action<StreamWriter, TItem, TResult> finish)
    {
        var gate = new object();
        using var writer = new StreamWriter(outFile, append: true) { AutoFlush = true };
        Exception? failure = null;
        var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
        {
            try
            {
                using var engine = startEngine();
                var work = createWorker(engine);
                while (true)
                {
                    TItem item;
                    lock (gate)
                    {
                        if (failure != null || todo.Count == 0) return;
                        item = todo.Dequeue();
                    }
                    var result = work(item);
                    lock (gate) finish(writer, item, result);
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
}
