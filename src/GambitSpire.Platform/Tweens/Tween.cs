using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.Tweens;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forth and back alternately.</summary>
    Yoyo,
}

/// <summary>
/// Something that plays over time on the scene's clock: a value tween or a <see cref="Sequence"/>.
/// It plays from the frame after it is made; configure it fluently at once.
/// </summary>
public abstract class Tween
{
    private Action? onStart, onUpdate, onComplete, onKill, onStepComplete;
    private double position = -1;
    private long renderedCycle;
    private bool started;
    private bool markedAmbient;
    internal AmbientTime Ambient;

    protected Tween(TweenRunner runner, float duration)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "A duration must be 0 or more seconds.");
        Runner = runner;
        Duration = duration;
        CreatedInFrame = runner.Clock.FrameCount;
        runner.Add(this);
    }

    internal TweenRunner Runner { get; }
    internal int CreatedInFrame { get; }
    internal bool IsInSequence { get; set; }
    internal Node? Link { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    /// <summary>The number of loops; −1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float EaseParameter { get; private set; }
    /// <summary>Plays on unscaled time, so it runs while the time scale is 0.</summary>
    public bool IgnoresTimeScale { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>
    /// Steps with the scene's decorations, at the clock's ambient rate: every endless loop, and a finite tween marked
    /// with <see cref="SetAmbient"/>.
    /// </summary>
    public bool IsAmbient => Loops < 0 || markedAmbient;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;
    public bool IsPlaying => IsActive && !IsPaused;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => (int)Math.Min(renderedCycle, int.MaxValue);

    /// <summary>Delay, all loops and nothing else; infinity for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    public Tween SetEase(Ease ease, float parameter = 0) { Ease = ease; EaseParameter = parameter; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "Loops are 1 or more, or −1 for endless.");
        if (loops < 0 && IsInSequence) throw new InvalidOperationException("A tween inside a sequence cannot loop for ever.");
        CheckLoops(loops, type);
        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoresTimeScale = ignore; return this; }

    /// <summary>A decoration nobody waits on (a shine, a glow): it steps at the ambient rate like an endless loop.</summary>
    public Tween SetAmbient(bool ambient = true) { markedAmbient = ambient; return this; }

    /// <summary>Kills this tween when the node is destroyed.</summary>
    public Tween SetLink(Node node) { Link = node; return this; }

    public Tween OnStart(Action action) { onStart += action; return this; }
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    public Tween OnStepComplete(Action action) { onStepComplete += action; return this; }
    public Tween OnKill(Action action) { onKill += action; return this; }

    /// <summary>Runs when the tween reaches its end; at once if it already has.</summary>
    public Tween OnComplete(Action action)
    {
        if (IsComplete) action();
        else onComplete += action;
        return this;
    }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops it where it is; with <paramref name="complete"/> it first jumps to its end, running its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsKilled = true;
        OnKilled();
        onKill?.Invoke();
    }

    protected virtual void CheckLoops(int loops, LoopType type) { }
    protected virtual void OnKilled() { }

    /// <summary>
    /// Jumps to the end at once, running every callback that playing would have run on the way.
    /// An endless loop ends where its current loop ends.
    /// </summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Loops < 0)
        {
            var cycle = Math.Max(0, renderedCycle);
            Goto(Delay + (cycle + 1) * (double)Duration - 1e-9);
            Finish(LoopType == LoopType.Yoyo && cycle % 2 == 1 ? 0 : Duration);
            return;
        }
        Goto(TotalDuration);
    }

    /// <summary>Advances by the time of one frame.</summary>
    internal void Advance(double seconds)
    {
        if (IsPaused || !IsActive) return;
        Goto(Math.Max(0, position) + seconds);
    }

    /// <summary>Moves to a moment measured from the tween's own start (its delay included).</summary>
    internal void Goto(double time)
    {
        if (!IsActive) return;
        position = Math.Max(0, time);
        if (position < Delay - 1e-9 && !started) return;
        if (!started)
        {
            started = true;
            Begin();
            onStart?.Invoke();
            if (!IsActive) return;
        }
        var t = Math.Max(0, position - Delay);
        var finite = Loops >= 0;
        if (finite && t >= (double)Duration * Loops - 1e-9)
        {
            for (var c = renderedCycle; c < Loops - 1 && IsActive; c++) EndCycle(c);
            if (IsActive) Finish(LoopType == LoopType.Yoyo && (Loops - 1) % 2 == 1 ? 0 : Duration);
            return;
        }
        var cycle = Duration > 0 ? (long)Math.Floor(t / Duration) : 0;
        // A huge step through an endless loop need not replay every loop in between.
        if (cycle - renderedCycle > 2) renderedCycle = cycle - 1;
        while (renderedCycle < cycle && IsActive) EndCycle(renderedCycle);
        if (!IsActive) return;
        var local = t - cycle * (double)Duration;
        var forward = LoopType == LoopType.Restart || cycle % 2 == 0;
        Render(forward ? local : Duration - local, cycle, forward);
        onUpdate?.Invoke();
    }

    private void EndCycle(long cycle)
    {
        var forward = LoopType == LoopType.Restart || cycle % 2 == 0;
        Render(forward ? Duration : 0, cycle, forward);
        onUpdate?.Invoke();
        renderedCycle = cycle + 1;
        onStepComplete?.Invoke();
    }

    private void Finish(double at)
    {
        Render(at, renderedCycle, at > 0 || Duration == 0);
        onUpdate?.Invoke();
        renderedCycle++;
        IsComplete = true;
        onStepComplete?.Invoke();
        var callbacks = onComplete;
        onComplete = null;
        callbacks?.Invoke();
    }

    /// <summary>Rewinds to before the start so a looping sequence can play this child again.</summary>
    internal virtual void Rewind()
    {
        position = -1;
        renderedCycle = 0;
        IsComplete = false;
        if (started) Render(0, 0, true);
    }

    /// <summary>Called once when the tween starts (after its delay): the place to read start values.</summary>
    protected virtual void Begin() { }

    /// <summary>Shows the state at a moment of one loop (0..Duration); <paramref name="cycle"/> counts loops.</summary>
    protected abstract void Render(double localTime, long cycle, bool forward);

    protected float Progress(double localTime) =>
        Easing.Evaluate(Ease, Duration <= 0 ? 1f : (float)(localTime / Duration), EaseParameter);
}

/// <summary>Tweens a value between a start (read when it starts, or given) and an end.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;
    private bool hasExplicitStart;

    internal ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(runner, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        End = end;
    }

    public T End { get; }

    /// <summary>Starts from this value instead of the current one, and shows it at once.</summary>
    public ValueTween<T> From(T value)
    {
        start = value;
        hasExplicitStart = true;
        setter(value);
        return this;
    }

    protected override void Begin()
    {
        if (!hasExplicitStart) start = getter();
    }

    protected override void Render(double localTime, long cycle, bool forward) => setter(lerp(start, End, Progress(localTime)));
}
