using GambitSpire.Platform.Services;

namespace GambitSpire.Persistence;

/// <summary>
/// One monotone "now" for the device clock. A clock set back must not stretch a countdown or pay for a recharge
/// twice, and a newer save copy must never lose to an older one: every device-clock read of the economy and the
/// time manager takes the later of the device clock and the record's <see cref="SaveData.timestamp"/> carried on by
/// the real time that passed since it was read or written in this run.
/// </summary>
public partial class Save
{
    // The latest moment read or written so far, and the process's real seconds at that read.
    private DateTime latestNow;
    private double latestNowRealSeconds;

    /// <summary>The monotone device time (local).</summary>
    public DateTime DeviceNow => MonotoneNow(Clock);

    /// <summary>
    /// The monotone device time with <paramref name="clock"/> as the device clock: the device clock, or, when that
    /// is behind, the latest moment seen carried on by the real time passed since.
    /// </summary>
    public DateTime MonotoneNow(IDeviceClock clock)
    {
        var device = clock.Now;
        double real = clock.SecondsSinceStart;
        if (latestNow.Ticks == 0 && Data.timestamp.Ticks > 0) latestNow = Data.timestamp;
        double carried = Math.Max(0, real - latestNowRealSeconds);
        long ticks = latestNow.Ticks + (long)Math.Min(carried * TimeSpan.TicksPerSecond, DateTime.MaxValue.Ticks - latestNow.Ticks);
        var now = device.Ticks >= ticks ? DateTime.SpecifyKind(device, DateTimeKind.Local) : new DateTime(ticks, DateTimeKind.Local);
        latestNow = now;
        latestNowRealSeconds = real;
        return now;
    }

    /// <summary>The timestamp of a write: strictly later than the one before, never behind the monotone now.</summary>
    private DateTime NextTimestamp()
    {
        var now = DeviceNow;
        long previous = Data.timestamp.Ticks;
        long next = previous < DateTime.MaxValue.Ticks ? previous + 1 : previous;
        return now.Ticks >= next ? now : new DateTime(next, DateTimeKind.Local);
    }

    /// <summary>The record just loaded: its timestamp is the latest moment seen, from now on in this run.</summary>
    private void AnchorTimestamp()
    {
        latestNow = Data.timestamp;
        latestNowRealSeconds = Clock.SecondsSinceStart;
    }
}
