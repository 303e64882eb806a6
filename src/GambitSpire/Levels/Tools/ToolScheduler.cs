using GambitSpire.Chess;

namespace GambitSpire.Levels.Tools;

/// <summary>
/// The frame loop of a headless tool run: posted work runs in order, one item per step, and delayed work runs once
/// nothing is left before it, on a clock that jumps ahead instead of waiting. Running posted work from a loop rather
/// than from the poster keeps the stack flat over a thousand self-played levels.
/// </summary>
public sealed class ToolScheduler : IGameScheduler
{
    private readonly Queue<Action> posted = new();
    private readonly PriorityQueue<Action, (double, long)> delayed = new();
    private readonly Lock gate = new();
    private long sequence;

    /// <summary>Game time of this run, in seconds.</summary>
    public double Now { get; private set; }

    public void Post(Action action)
    {
        lock (gate)
            posted.Enqueue(action);
    }

    public void CallAfter(double seconds, Action action)
    {
        lock (gate)
            delayed.Enqueue(action, (Now + Math.Max(0, seconds), sequence++));
    }

    /// <summary>Runs the next piece of work; false when there is none.</summary>
    public bool RunNext()
    {
        Action? next;
        lock (gate)
        {
            if (!posted.TryDequeue(out next))
            {
                if (!delayed.TryDequeue(out next, out var when))
                    return false;
                Now = Math.Max(Now, when.Item1);
            }
        }
        next();
        return true;
    }
}
