/*
 * Asks libc's clock_gettime for the calling thread's CPU clock and joins its seconds and
 * nanoseconds into milliseconds.
 */
using System.Runtime.InteropServices;

namespace GambitSpire.Desktop.Host;

/// <summary>CPU time the calling thread has used, where the system tells it (Linux); null elsewhere.</summary>
internal static class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    /// <summary>
    /// The native call fills this struct by position, so the field order must stay.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double? Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            // Nonzero means the call failed; 2 s and 500,000,000 ns give 2000 + 500 = 2500.
            return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
