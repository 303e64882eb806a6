/*
 * Runs external programs under a time limit and looks programs up on the PATH. Run blocks the
 * caller until the program ends or is killed, then returns its exit code and both output streams
 * as text. A program that cannot be started yields ProcessResult.NotStarted instead of an
 * exception.
 */
using System.ComponentModel;
using System.Diagnostics;
using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Services;

/// <summary>Starts programs directly with an argument list; no shell ever sees the arguments.</summary>
internal sealed class ProcessRunner : IProcessRunner
{
    public ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return ProcessResult.NotStarted;
            // Both pipes are drained while the program runs; one that filled an unread pipe would
            // block and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                }
                // Kill only requests the end, and ExitCode can be read only after the exit. A run
                // that timed out therefore still counts as started.
                process.WaitForExit();
            }
            return new ProcessResult(true, process.ExitCode, output.Result, error.Result);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return ProcessResult.NotStarted;
        }
    }

    public string? Find(string program)
    {
        // A rooted path is checked as it stands, without a PATH search.
        if (Path.IsPathRooted(program))
            return File.Exists(program) ? program : null;
        string? searchPath = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(searchPath))
            return null;
        // Folders are tried in PATH order and the first match wins.
        foreach (string folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
            if (OperatingSystem.IsWindows() && File.Exists(candidate + ".exe"))
                return candidate + ".exe";
        }
        return null;
    }
}
