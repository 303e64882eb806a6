using System.Diagnostics;
using System.Globalization;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// With GAMBITSPIRE_FRAME_REPORT set, prints every few seconds how fast the window runs and what a frame costs the
/// main thread in CPU time (sleeping costs none), for measuring the game as it is played.
/// </summary>
internal sealed class FrameReport(TextWriter output, double everySeconds = 5)
{
    public const string EnvironmentVariable = "GAMBITSPIRE_FRAME_REPORT";

    private readonly List<double> cpu = [];
    private double? lastCpu;
    private long windowStart = Stopwatch.GetTimestamp();
    private int frames;
    private int paintsAtStart;

    /// <summary>More to say on each line (what the textures hold).</summary>
    public Func<string>? Details { get; set; }

    public static FrameReport? FromEnvironment(TextWriter output) =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable)) ? null : new FrameReport(output);

    /// <summary>Called as each frame starts, after the wait for it.</summary>
    public void FrameStarted(bool focused, int commands, long paintedPixels, int windowPaints)
    {
        var now = ThreadCpu.Milliseconds();
        if (now is { } n && lastCpu is { } l) cpu.Add(n - l);
        lastCpu = now;
        frames++;
        var seconds = Stopwatch.GetElapsedTime(windowStart).TotalSeconds;
        if (seconds < everySeconds) return;
        static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        var cost = cpu.Count == 0 ? "main-thread CPU unknown"
            : $"main-thread CPU a frame median {F(FrameTimes.Percentile(cpu, 0.5), "0.00")} ms, p95 {F(FrameTimes.Percentile(cpu, 0.95), "0.00")} ms";
        output.WriteLine($"frames {F(frames / seconds, "0.0")} a second ({(focused ? "focused" : "unfocused")}), " +
            $"{F((windowPaints - paintsAtStart) / seconds, "0.0")} painted; {cost}; " +
            $"{commands} commands, the last paint {paintedPixels} pixels{(Details is null ? "" : "; " + Details())}");
        cpu.Clear();
        frames = 0;
        paintsAtStart = windowPaints;
        windowStart = Stopwatch.GetTimestamp();
    }
}
