namespace GambitSpire.Platform.Tweens;

/// <summary>
/// A timeline of tweens and callbacks: <see cref="Append"/> starts after everything so far, <see cref="Join"/> with the
/// last appended step, <see cref="AppendInterval"/> waits, <see cref="AppendCallback"/> calls back.
/// Completing it at once runs every remaining step and callback in timeline order.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private double lastAppendStart;
    private double length;
    private double lastLocal = -1;
    private long lastCycle;

    internal Sequence(TweenRunner runner) : base(runner, 0) => SetEase(Ease.Linear);

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        lastAppendStart = length;
        Place(new Entry(length, tween, null));
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(new Entry(lastAppendStart, tween, null));
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        Adopt(tween);
        Place(new Entry(Math.Max(0, atTime), tween, null));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = length;
        length += Math.Max(0, seconds);
        Duration = (float)length;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        lastAppendStart = length;
        Place(new Entry(length, null, callback));
        return this;
    }

    public Sequence JoinCallback(Action callback)
    {
        Place(new Entry(lastAppendStart, null, callback));
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        Place(new Entry(Math.Max(0, atTime), null, callback));
        return this;
    }

    private void Adopt(Tween tween)
    {
        if (tween.Runner != Runner) throw new InvalidOperationException("A sequence can only hold tweens of its own scene.");
        if (tween.IsInSequence) throw new InvalidOperationException("That tween already belongs to a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween inside a sequence cannot loop for ever.");
        if (!tween.IsActive) throw new InvalidOperationException("A finished or killed tween cannot join a sequence.");
        tween.IsInSequence = true;
    }

    private void Place(Entry entry)
    {
        var end = entry.Start + (entry.Tween?.TotalDuration ?? 0);
        length = Math.Max(length, end);
        Duration = (float)length;
        // Keep timeline order; entries at the same moment keep the order they were added in.
        var i = entries.Count;
        while (i > 0 && entries[i - 1].Start > entry.Start) i--;
        entries.Insert(i, entry);
    }

    protected override void CheckLoops(int loops, LoopType type)
    {
        if (type == LoopType.Yoyo) throw new NotSupportedException("Sequences loop by restarting only.");
    }

    protected override void OnKilled()
    {
        foreach (var e in entries) e.Tween?.Kill();
    }

    protected override void Render(double localTime, long cycle, bool forward)
    {
        // The duration is single precision and may fall a hair short of the last entry's start: the end covers it.
        if (localTime >= Duration - 1e-9) localTime = Math.Max(localTime, length);
        if (cycle != lastCycle)
        {
            for (var i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.Rewind();
            lastLocal = -1;
            lastCycle = cycle;
        }
        foreach (var e in entries)
        {
            if (IsKilled) return;
            if (e.Tween is { } t)
            {
                if (localTime >= e.Start - 1e-9) t.Goto(localTime - e.Start);
            }
            else if (e.Start > lastLocal + 1e-9 || (lastLocal < 0 && e.Start <= 0))
            {
                if (e.Start <= localTime + 1e-9) e.Callback!();
            }
        }
        lastLocal = Math.Max(lastLocal, localTime);
    }

    private sealed record Entry(double Start, Tween? Tween, Action? Callback);
}
