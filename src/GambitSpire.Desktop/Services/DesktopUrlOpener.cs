using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Services;

/// <summary>
/// Opens an address with the desktop's own opener (xdg-open on Linux, open on macOS, explorer on Windows), started
/// with an argument list, never a shell. The opener runs in the background: a handler that takes its time does not
/// hold the game, and a failure is only logged.
/// </summary>
internal sealed class DesktopUrlOpener(IProcessRunner runner, Action<string> log) : IUrlOpener
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>How the opener's run is started; tests run it at once.</summary>
    public Action<Action> Schedule { get; init; } = action => Task.Run(action);

    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            log($"not an address, not opened: {url}");
            return false;
        }
        var program = runner.Find(OpenerProgram);
        if (program is null)
        {
            log($"{OpenerProgram} was not found; {url} was not opened");
            return false;
        }
        Schedule(() =>
        {
            var result = runner.Run(program, [url], Timeout);
            if (!result.Started) log($"{program} could not be started to open {url}");
            else if (result.ExitCode != 0) log($"{program} could not open {url} (exit code {result.ExitCode}) {result.StandardError.Trim()}".TrimEnd());
        });
        return true;
    }
}
