using System.Collections.Concurrent;
using GambitSpire.Chess;

namespace GambitSpire.Tests.Chess;

/// <summary>A frame loop for tests: posted work and delays run only when the test pumps them, on the test's thread.</summary>
public sealed class ManualScheduler : IGameScheduler
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<(double Due, Action Action)> timers = new();
    public double Now { get; private set; }

    public void Post(Action action) => posted.Enqueue(action);

    public void CallAfter(double seconds, Action action)
    {
        lock (timers)
            timers.Add((Now + seconds, action));
    }

    /// <summary>Runs one frame: posted work, then the timers that are due after <paramref name="seconds"/>.</summary>
    public void Advance(double seconds)
    {
        while (posted.TryDequeue(out var action))
            action();
        Now += seconds;
        while (true)
        {
            (double Due, Action Action) next;
            lock (timers)
            {
                int index = timers.FindIndex(t => t.Due <= Now);
                if (index < 0)
                    break;
                next = timers[index];
                timers.RemoveAt(index);
            }
            next.Action();
        }
    }

    public int Pending
    {
        get
        {
            lock (timers)
                return timers.Count + posted.Count;
        }
    }
}
