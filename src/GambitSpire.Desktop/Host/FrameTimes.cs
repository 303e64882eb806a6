/*
 * Collects millisecond timings while a run is measured and turns them into a short text report.
 * The caller adds times until Done, then asks for Summary, which puts each list through
 * Percentile.
 */
using System.Globalization;

namespace GambitSpire.Desktop.Host;

/// <summary>Update, draw and whole-frame times of a run of frames, summarised by median and 95th percentile.</summary>
internal sealed class FrameTimes(int frames)
{
    private readonly List<double> update = new(frames), draw = new(frames), frame = new(frames);

    public int Frames => frames;
    /// <summary>
    /// The draw count alone closes all three lists, so an update or frame time that arrives after
    /// the last wanted draw is dropped.
    /// </summary>
    public bool Done => draw.Count >= frames;

    public void AddUpdate(TimeSpan t) { if (!Done) update.Add(t.TotalMilliseconds); }
    public void AddDraw(TimeSpan t) { if (!Done) draw.Add(t.TotalMilliseconds); }
    /// <summary>From one draw's start to the next: update, draw, presenting and waiting.</summary>
    public void AddFrame(TimeSpan t) { if (!Done) frame.Add(t.TotalMilliseconds); }

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        // The rank may fall between two samples, which are then blended: for 10, 20, 30, 40 and p
        // 0.95 it is 2.85, giving 30 + 10 * 0.85 = 38.5.
        var rank = p * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public string Summary(int width, int height)
    {
        static string Ms(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        string Line(string name, IReadOnlyList<double> v) => $"{name,-7}median {Ms(Percentile(v, 0.5))} ms, p95 {Ms(Percentile(v, 0.95))} ms";
        var fps = 1000 / Percentile(frame, 0.5);
        return $"{draw.Count} frames at {width}x{height}:\n{Line("update", update)}\n{Line("draw", draw)}\n{Line("frame", frame)} ({fps.ToString("0", CultureInfo.InvariantCulture)} frames a second uncapped)";
    }
}
