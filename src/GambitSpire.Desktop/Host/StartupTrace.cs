using System.Diagnostics;
using System.Globalization;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// With <c>GAMBITSPIRE_STARTUP_TRACE=1</c> the start-up's steps are printed with their time from the process start,
/// to see where the time to the first interactive frame goes.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool enabled = Environment.GetEnvironmentVariable("GAMBITSPIRE_STARTUP_TRACE") == "1";
    private static readonly DateTime processStart = enabled ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string step)
    {
        if (!enabled) return;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up {(DateTime.Now - processStart).TotalMilliseconds,7:0} ms  {step}"));
    }
}
