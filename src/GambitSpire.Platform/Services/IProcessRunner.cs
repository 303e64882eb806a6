namespace GambitSpire.Platform.Services;

/// <summary>The outcome of one external program run. <see cref="Started"/> is false when it could not be started.</summary>
public sealed record ProcessResult(bool Started, int ExitCode, string StandardOutput, string StandardError)
{
    public bool Succeeded => Started && ExitCode == 0;

    public static ProcessResult NotStarted { get; } = new(false, -1, "", "");
}

/// <summary>Runs an external program with an argument list. Never through a shell.</summary>
public interface IProcessRunner
{
    /// <summary>Runs <paramref name="program"/> to its end (killed after <paramref name="timeout"/>).</summary>
    ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);

    /// <summary>Full path of <paramref name="program"/> found on the search path, or null.</summary>
    string? Find(string program);
}
