/*
 * Stands in for the process service so that tests can see which programs would have been started
 * and choose the outcome through Failing and the installed names.
 */
using GambitSpire.Desktop.Services;
using GambitSpire.Platform.Services;

namespace GambitSpire.Tests.Persistence;

/// <summary>Records every program run instead of starting it; programs listed in <see cref="Failing"/> exit with 1.</summary>
internal sealed class FakeProcessRunner(params string[] installed) : IProcessRunner
{
    public List<string> Commands { get; } = new();

    public List<(string Program, string[] Arguments)> Runs { get; } = new();

    public HashSet<string> Failing { get; } = new();

    public ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        // Locking keeps the two lists in step when calls come from several threads: entry n of
        // Commands describes entry n of Runs.
        lock (Runs)
        {
            Runs.Add((program, arguments.ToArray()));
            // Run("prog", ["x", "y"]) is recorded as "prog | x | y".
            Commands.Add(string.Join(" | ", arguments.Prepend(program)));
        }
        return new ProcessResult(true, Failing.Contains(program) ? 1 : 0, "", "");
    }

    public string? Find(string program) => installed.Contains(program) ? "/usr/bin/" + program : null;
}
