namespace GambitSpire.Platform.Core;

public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

/// <summary>
/// The one log of the game. Every subsystem writes here with a level: the level tools' messages are information, a
/// refused outside text or a picture that cannot be read a warning, a fault nothing else would see an error. The
/// host chooses where it goes (<see cref="Sink"/>); by default information goes to standard output, the rest to
/// standard error.
/// </summary>
public static class GameLog
{
    private static readonly AsyncLocal<Action<LogLevel, string>?> captured = new();

    /// <summary>Where the messages go; set by the composition root.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = Console;

    public static void Console(LogLevel level, string message) =>
        (level == LogLevel.Info ? System.Console.Out : System.Console.Error).WriteLine(message);

    public static void Write(LogLevel level, string message) => (captured.Value ?? Sink)(level, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Sends what this flow of control logs (and the work it starts) to <paramref name="sink"/> instead, until the
    /// result is disposed: a tool command collects its messages, a test the messages of its own game, unmixed with
    /// those of tests that run beside it.
    /// </summary>
    public static IDisposable Capture(Action<LogLevel, string> sink)
    {
        var previous = captured.Value;
        captured.Value = sink;
        return new Restore(previous);
    }

    /// <summary>Captures the messages as text, of every level or of one; the other levels go on as before.</summary>
    public static IDisposable Capture(Action<string> sink, LogLevel? only = null)
    {
        var previous = captured.Value;
        return Capture((level, message) =>
        {
            if (only is null || level == only) sink(message);
            else (previous ?? Sink)(level, message);
        });
    }

    private sealed class Restore(Action<LogLevel, string>? previous) : IDisposable
    {
        public void Dispose() => captured.Value = previous;
    }
}
