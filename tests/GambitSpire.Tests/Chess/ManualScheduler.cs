using System.Collections.Concurrent;
using GambitSpire.Chess;

namespace GambitSpire.Tests.Chess;

/// <summary>
/// A frame loop for tests: posted work and delays run only when the test pumps them, on the test's thread; background
/// workers can be held until the test lets them run.
/// </summary>
public sealed class ManualScheduler : IGameScheduler
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<(double Due, Action Action)> timers = new();
    public double Now { get; private set; }

    /// <summary>Holds every background worker at its start until <see cref="ReleaseWorkers"/>: a search then runs only when the test lets it.</summary>
    private ManualResetEventSlim? workerLatch;

    public void HoldWorkers() => workerLatch ??= new ManualResetEventSlim();

    /// <summary>Lets the held workers run; <paramref name="holdAgain"/> holds the ones started afterwards.</summary>
    public void ReleaseWorkers(bool holdAgain = false)
    {
        workerLatch?.Set();
        workerLatch = holdAgain ? new ManualResetEventSlim() : null;
    }

    public Task RunInBackground(Action work)
    {
        var latch = workerLatch;
        return Task.Run(() =>
        {
            latch?.Wait();
            work();
        });
    }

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

/// <summary>Another scheduler whose background workers wait for a latch; everything else passes through.</summary>
public sealed class HeldWorkers(IGameScheduler inner) : IGameScheduler
{
    private readonly ManualResetEventSlim latch = new();

    public void Release() => latch.Set();

    public Task RunInBackground(Action work) => inner.RunInBackground(() =>
    {
        latch.Wait();
        work();
    });

    public void Post(Action action) => inner.Post(action);

    public void CallAfter(double seconds, Action action) => inner.CallAfter(seconds, action);
}
