using System.Collections;
using GambitSpire.Platform.Tweens;

namespace GambitSpire.Platform.Scene;

/// <summary>What a routine may yield besides <c>null</c> (wait one frame), another routine or an <see cref="IEnumerator"/>.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, real: false);
    /// <summary>Waits this many seconds of unscaled time.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, real: true);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);
    /// <summary>Waits until a tween or sequence has finished or was killed.</summary>
    public static Wait For(Tween tween) => new ConditionWait(() => !tween.IsActive, until: true);
    /// <summary>Waits one frame (the same as yielding <c>null</c>).</summary>
    public static Wait? Frame => null;

    internal abstract void Begin(GameClock clock);
    internal abstract bool Done(GameClock clock);

    private sealed class SecondsWait(float seconds, bool real) : Wait
    {
        private double endsAt;
        internal override void Begin(GameClock clock) => endsAt = (real ? clock.UnscaledTimeAsDouble : clock.TimeAsDouble) + seconds;
        internal override bool Done(GameClock clock) =>
            (real ? clock.UnscaledTimeAsDouble : clock.TimeAsDouble) >= endsAt - GameClock.Epsilon;
    }

    private sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        internal override void Begin(GameClock clock) { }
        internal override bool Done(GameClock clock) => condition() == until;
    }
}

/// <summary>A running routine: an iterator resumed by the scene, frame by frame.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? current;
    private bool waiting;
    private int waitBeganFrame = -1;

    internal Component? Owner { get; }
    public bool IsDone { get; private set; }

    internal Routine(IEnumerator body, Component? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    public void Stop() => IsDone = true;

    /// <summary>Advances as far as the current frame allows.</summary>
    internal void Step(GameClock clock)
    {
        while (!IsDone)
        {
            if (waiting)
            {
                // A wait begun in this frame is looked at from the next frame on, so no wait ends in the frame it began.
                if (clock.FrameCount == waitBeganFrame || !CurrentWaitDone(clock)) return;
                waiting = false;
                current = null;
            }
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                IsDone = true;
                throw;
            }
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            current = top.Current;
            switch (current)
            {
                case null:
                    // One frame: resume on the next step.
                    waiting = true;
                    waitBeganFrame = clock.FrameCount;
                    current = FrameMarker.Instance;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    current = null;
                    continue;
                case Wait w:
                    w.Begin(clock);
                    waiting = true;
                    waitBeganFrame = clock.FrameCount;
                    return;
                case Routine or Tween:
                    waiting = true;
                    waitBeganFrame = clock.FrameCount;
                    return;
                default:
                    throw new InvalidOperationException($"A routine yielded {current.GetType().Name}; yield null, a Wait, a Routine, a Tween or an IEnumerator.");
            }
        }
    }

    private bool CurrentWaitDone(GameClock clock) => current switch
    {
        FrameMarker => true,
        Wait w => w.Done(clock),
        Routine r => r.IsDone,
        Tween t => !t.IsActive,
        _ => true,
    };

    private sealed class FrameMarker
    {
        public static readonly FrameMarker Instance = new();
    }
}

/// <summary>Runs the scene's routines and delayed calls after the components' updates.</summary>
public sealed class RoutineRunner
{
    private readonly GameClock clock;
    private readonly List<Routine> routines = [];
    private readonly List<DelayedCall> calls = [];

    internal RoutineRunner(GameClock clock) => this.clock = clock;

    public int Count => routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine that belongs to no component (it runs until it ends or is stopped).</summary>
    public Routine Start(IEnumerator body) => Start(body, null);

    internal Routine Start(IEnumerator body, Component? owner)
    {
        var routine = new Routine(body, owner);
        routine.Step(clock);
        if (!routine.IsDone) routines.Add(routine);
        return routine;
    }

    internal void CallAfter(Component owner, Action action, float delay, float? repeat)
    {
        if (repeat is <= 0) throw new ArgumentOutOfRangeException(nameof(repeat), "A repeating call needs a positive interval.");
        calls.Add(new DelayedCall(owner, action, clock.TimeAsDouble + Math.Max(0, delay), repeat));
    }

    internal bool IsCallPending(Component owner, Action action) =>
        calls.Exists(c => !c.Cancelled && c.Owner == owner && c.Action == action);

    internal void CancelCalls(Component owner, Action? action)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (action is null || c.Action == action)) c.Cancelled = true;
    }

    internal void Update()
    {
        // Routines started during this pass wait for the next frame: they already ran up to their first wait.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone) r.Step(clock);
        }
        routines.RemoveAll(r => r.IsDone);

        var now = clock.TimeAsDouble + GameClock.Epsilon;
        var callCount = calls.Count;
        for (var i = 0; i < callCount; i++)
        {
            var c = calls[i];
            while (!c.Cancelled && c.DueAt <= now)
            {
                if (c.Repeat is { } every) c.DueAt += every; else c.Cancelled = true;
                c.Action();
                if (c.Owner.IsDestroyed) c.Cancelled = true;
            }
        }
        calls.RemoveAll(c => c.Cancelled);
    }

    private sealed class DelayedCall(Component owner, Action action, double dueAt, float? repeat)
    {
        public Component Owner { get; } = owner;
        public Action Action { get; } = action;
        public double DueAt { get; set; } = dueAt;
        public float? Repeat { get; } = repeat;
        public bool Cancelled { get; set; }
    }
}
