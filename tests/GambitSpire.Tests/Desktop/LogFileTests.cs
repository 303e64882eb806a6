/*
 * Checks the log file: where it lies by default, how its path is shown, which messages it keeps,
 * how it rotates and what happens when it cannot be written. Environment lookups are passed in as
 * functions, so the path tests do not touch the process's own variables. The tests that write use
 * a temporary folder.
 */
using GambitSpire.Desktop.Services;
using GambitSpire.Platform.Core;

namespace GambitSpire.Tests.Desktop;

public class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two share this folder, and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gambitspire-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("/state", "/home/p", "/state/gambitspire/gambitspire.log")]
    [InlineData(null, "/home/p", "/home/p/.local/state/gambitspire/gambitspire.log")]
    [InlineData("relative/state", "/home/p", "/home/p/.local/state/gambitspire/gambitspire.log")]
    public void DefaultPathFollowsXdgStateHome(string? stateHome, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = stateHome, ["HOME"] = home };
        // A relative XDG_STATE_HOME counts as unset, so the path falls back to .local/state under
        // HOME.
        Assert.Equal(expected, LogFile.DefaultPath(name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// A slash at the end of the home folder makes no difference. /home/pat merely begins with the
    /// same letters as /home/p and stays whole, and an empty home shortens nothing.
    /// </summary>
    [Theory]
    [InlineData("/home/p/.local/state/gambitspire/gambitspire.log", "/home/p", "~/.local/state/gambitspire/gambitspire.log")]
    [InlineData("/home/p/.local/state/gambitspire/gambitspire.log", "/home/p/", "~/.local/state/gambitspire/gambitspire.log")]
    [InlineData("/home/pat/state/gambitspire.log", "/home/p", "/home/pat/state/gambitspire.log")]
    [InlineData("/var/state/gambitspire.log", "", "/var/state/gambitspire.log")]
    public void DisplayPathShortensTheHomeFolderOnly(string path, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, new LogFile(path).DisplayPath(name => name == "HOME" ? home : null));
    }

    [Fact]
    public void TeeKeepsWarningsAndErrorsOnlyAndPassesEverythingOn()
    {
        // The folder "sub" does not exist yet, so the log has to create it.
        var log = new LogFile(Path.Combine(folder, "sub", "gambitspire.log"));
        var passed = new List<string>();
        var sink = log.Tee((_, m) => passed.Add(m));
        sink(LogLevel.Info, "level 3 processed");
        sink(LogLevel.Warning, "a picture cannot be read");
        sink(LogLevel.Error, "two\nlines");
        Assert.Equal(["level 3 processed", "a picture cannot be read", "two\nlines"], passed);
        var lines = File.ReadAllLines(log.Path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" warning a picture cannot be read", lines[0]);
        // The line break became a blank, which keeps one entry to one line.
        Assert.EndsWith(" error two lines", lines[1]);
    }

    [Fact]
    public void RotatesPastItsSizeKeepingOneOldFile()
    {
        var log = new LogFile(Path.Combine(folder, "gambitspire.log"), rotateBytes: 1000);
        // Each message has 52 characters before its time and level are added, so 100 of them pass
        // 1000 bytes several times over, yet only one old file may remain.
        for (var i = 0; i < 100; i++) log.Append(LogLevel.Warning, $"message {i:000} " + new string('x', 40));
        Assert.InRange(new FileInfo(log.Path).Length, 1, 1000);
        Assert.InRange(new FileInfo(log.Path + ".1").Length, 1, 1000);
        Assert.Equal(["gambitspire.log", "gambitspire.log.1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The newest line is in the current file, the lines just before it in the old one: nothing recent is lost.
        Assert.EndsWith("message 099 " + new string('x', 40), File.ReadAllLines(log.Path)[^1]);
        // The number is the fifth word, after two words of time stamp, the level and "message"; a
        // new line format would move it.
        var firstCurrent = int.Parse(File.ReadAllLines(log.Path)[0].Split(' ')[4]);
        Assert.EndsWith($"message {firstCurrent - 1:000} " + new string('x', 40), File.ReadAllLines(log.Path + ".1")[^1]);
    }

    [Fact]
    public void AnUnwritableLogSaysSoOnceAndTheGameGoesOn()
    {
        // A plain file stands where the log's folder should be, so creating the log fails whatever
        // the user's rights.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var complaints = new StringWriter();
        var log = new LogFile(Path.Combine(blocker, "gambitspire.log"), complaints: complaints);
        log.Append(LogLevel.Error, "first");
        log.Append(LogLevel.Error, "second");
        Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written", complaints.ToString());
    }
}
