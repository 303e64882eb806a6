namespace GambitSpire.Platform.Scene;

/// <summary>
/// The scene's clocks: game time (scaled, stands still at time scale 0), unscaled time, and the host's real time.
/// </summary>
public sealed class GameClock
{
    internal const double Epsilon = 1e-6;
    private float timeScale = 1f;
    private readonly Func<double>? realClock;
    private readonly double realStart;

    internal GameClock(Func<double>? realClock)
    {
        this.realClock = realClock;
        realStart = realClock?.Invoke() ?? 0;
    }

    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    /// <summary>Seconds of game time since the scene started.</summary>
    public float Time => (float)TimeAsDouble;
    /// <summary>Seconds of game time this frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>
    /// Steps a second of the decorations that loop for ever (flames, pulses, shines); 0 steps them every frame.
    /// They are pleasant at a low rate and stepped together, so a screen where only they move is drawn that often.
    /// </summary>
    public int AmbientFrameRate { get; set; }

    /// <summary>Whether decorations step this frame: always at rate 0, else when a new step of real time began.</summary>
    public bool IsAmbientFrame { get; private set; } = true;

    private long ambientStep = -1;

    /// <summary>The longest frame game time accepts, so that a stall does not jump animations far ahead.</summary>
    public float MaximumDeltaTime { get; set; } = float.PositiveInfinity;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>Seconds of real time since start: the host's clock, or unscaled time on a host without one.</summary>
    public double RealTimeSinceStartup => realClock is null ? UnscaledTimeAsDouble : realClock() - realStart;

    internal void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) seconds = 0;
        var clamped = Math.Min(seconds, MaximumDeltaTime);
        UnscaledDeltaTime = (float)clamped;
        UnscaledTimeAsDouble += clamped;
        var scaled = clamped * timeScale;
        DeltaTime = (float)scaled;
        TimeAsDouble += scaled;
        FrameCount++;
        if (AmbientFrameRate <= 0)
        {
            IsAmbientFrame = true;
            return;
        }
        // Counted on unscaled time: a paused game's decorations keep their rhythm.
        var step = (long)Math.Floor(UnscaledTimeAsDouble * AmbientFrameRate + 1e-6);
        IsAmbientFrame = step != ambientStep;
        ambientStep = step;
    }
}

/// <summary>
/// The time a decoration has gathered since its last step: it takes each frame's time and gives it all out on the
/// frames where decorations step, so stepping at a low rate loses no time.
/// </summary>
public struct AmbientTime
{
    private double pending;

    /// <summary>Adds a frame's time; on a step frame returns true with the time since the last step.</summary>
    public bool Take(GameClock clock, double seconds, out double elapsed)
    {
        pending += seconds;
        if (!clock.IsAmbientFrame)
        {
            elapsed = 0;
            return false;
        }
        elapsed = pending;
        pending = 0;
        return true;
    }

    /// <summary>Forgets the gathered time (the decoration started again).</summary>
    public void Reset() => pending = 0;
}
