using System.Globalization;
using System.Text;
using GambitSpire.Platform.Core;

namespace GambitSpire.Desktop.Services;

/// <summary>
/// The log file a player attaches to a bug report: warnings and errors, and a few lines about each start. When it
/// grows past <see cref="RotateBytes"/> it becomes <c>gambitspire.log.1</c> (replacing the one before) and a new
/// file begins, so it never fills a disk. A log that cannot be written is given up after saying so once; the game
/// goes on.
/// </summary>
internal sealed class LogFile
{
    public const long RotateBytes = 256 * 1024;
    private const string FolderName = "gambitspire";
    private const string FileName = "gambitspire.log";

    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object gate = new();
    private readonly long rotateBytes;
    private readonly TextWriter complaints;
    private bool broken;

    public LogFile(string path, long rotateBytes = RotateBytes, TextWriter? complaints = null)
    {
        Path = path;
        this.rotateBytes = rotateBytes;
        this.complaints = complaints ?? Console.Error;
    }

    public string Path { get; }

    /// <summary>The path as the about screen shows it: under the home folder as <c>~/…</c>, which shells and file choosers take.</summary>
    public string DisplayPath(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows()) return Path;
        var home = (environment ?? Environment.GetEnvironmentVariable)("HOME")?.TrimEnd('/');
        return home is { Length: > 0 } && Path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + Path[home.Length..] : Path;
    }

    /// <summary><c>$XDG_STATE_HOME/gambitspire/gambitspire.log</c>, else <c>~/.local/state/…</c>; the local application data folder on Windows and macOS.</summary>
    public static string DefaultPath(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "GambitSpire", FileName);
        // XDG asks to ignore a relative XDG_STATE_HOME.
        if (environment("XDG_STATE_HOME") is { Length: > 0 } xdg && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, FolderName, FileName);
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "state", FolderName, FileName);
    }

    /// <summary>A sink for the game's log: everything goes on to <paramref name="next"/>; warnings and errors also go to the file.</summary>
    public Action<LogLevel, string> Tee(Action<LogLevel, string> next) => (level, message) =>
    {
        next(level, message);
        if (level >= LogLevel.Warning) Append(level, message);
    };

    /// <summary>Writes one line, stamped with the local time and the level, whatever its level.</summary>
    public void Append(LogLevel level, string message)
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {message.Replace('\n', ' ')}\n");
        // Log lines come from the main thread and from the save's pool thread.
        lock (gate)
        {
            if (broken) return;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                var info = new FileInfo(Path);
                if (info.Exists && info.Length + line.Length > rotateBytes)
                    File.Move(Path, Path + ".1", overwrite: true);
                File.AppendAllText(Path, line, Utf8WithoutMark);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                broken = true;
                complaints.WriteLine($"The log file {Path} cannot be written ({e.Message}); the game goes on without it.");
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
