using System.Diagnostics;

namespace GambitSpire.Platform.Services;

/// <summary>The device's wall clock and the process's real-time clock.</summary>
public interface IDeviceClock
{
    /// <summary>The device's local date and time (kind Local).</summary>
    DateTime Now { get; }

    /// <summary>Real seconds since the process started; keeps counting while the game is paused.</summary>
    double SecondsSinceStart { get; }
}

public sealed class SystemClock : IDeviceClock
{
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();

    public DateTime Now => DateTime.Now;

    public double SecondsSinceStart => sinceStart.Elapsed.TotalSeconds;
}
