using System.Diagnostics;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Holds the frame loop to a rate by sleeping until the next frame is due, instead of polling for it. Deadlines
/// are absolute, so a sleep that wakes a little late is made up by the next one and the rate stays exact; a frame
/// that runs long starts the count afresh rather than hurrying to catch up.
/// </summary>
internal sealed class FramePacer(Func<long>? clock = null, Action<int>? sleep = null)
{
    private readonly Func<long> now = clock ?? Stopwatch.GetTimestamp;
    private readonly Action<int> sleep = sleep ?? Thread.Sleep;
    private long next;

    /// <summary>Waits for the next frame at this many frames a second; 0 or less does not wait.</summary>
    public void Wait(double framesPerSecond)
    {
        var t = now();
        if (framesPerSecond <= 0)
        {
            next = t;
            return;
        }
        var interval = (long)(Stopwatch.Frequency / framesPerSecond);
        if (next == 0 || t - next > interval || next - t > interval)
        {
            // The first frame, a frame that overran by a whole interval, or a slower rate asked for: start from now.
            next = t + interval;
            return;
        }
        var waitMs = (next - t) * 1000.0 / Stopwatch.Frequency;
        if (waitMs >= 0.5) sleep((int)Math.Round(waitMs));
        next += interval;
    }
}
