/*
 * Checks the desktop services against a recording process runner and temporary folders, so no real
 * notification is sent. Reminders go to systemd timers when the user session answers, and
 * otherwise wait inside the game and start notify-send themselves. The tests compare exact
 * argument lists, because the two routes treat a dollar sign differently. The rest covers the
 * analytics file, with one JSON object per line and failures swallowed, and the order in which the
 * data folder is chosen.
 */
using System.Text.Json;
using GambitSpire.Desktop.Services;
using GambitSpire.Platform.Services;

namespace GambitSpire.Tests.Persistence;

public class DesktopServicesTests
{
    private const string NotifySend = "/usr/bin/notify-send";
    /// <summary>
    /// The reminder's id follows this prefix, then .timer or .service, so scheduling and cancelling
    /// find the same units by name.
    /// </summary>
    private const string Unit = "io.gambitspire.game-notification-";

    /// <summary>
    /// Only app_icon has a file. The reminder's other icon name gives null, so the commands below
    /// carry the app icon.
    /// </summary>
    private static readonly Func<string, string?> Icons = name => name == "app_icon" ? "/opt/gs/resources/icons/app_icon.png" : null;

    /// <summary>
    /// Builds a reminder due after the given seconds. The id is what a later schedule or cancel
    /// refers to.
    /// </summary>
    private static LocalNotification Reminder(int id, double seconds, string text = "A new day has begun") =>
        new(id, TimeSpan.FromSeconds(seconds), "Gambit Spire", text, "icon_knight", "app_icon");

    /// <summary>
    /// The old units are stopped first because the new timer reuses their name.
    /// </summary>
    [Fact]
    public void SystemdTimerReplacesTheOldOneAndRunsNotifySendWithTheTextAsOneLiteralArgument()
    {
        var runner = new FakeProcessRunner();
        // A unit started by the service manager needs these to reach the desktop, so variables
        // that are set are handed over with --setenv.
        var environment = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=/run/user/1000/bus", ["DISPLAY"] = ":0" };
        var systemd = new SystemdNotifications(runner, "io.gambitspire.game", NotifySend, Icons, name => environment.GetValueOrDefault(name));
        // Shell syntax, an option-like word and systemd's own "$" expansion must all reach the screen as written.
        string text = "-u critical; rm -rf ~ `id` $HOME ${USER} $$ 'quoted' \"too\"";

        Assert.True(systemd.TrySchedule(Reminder(1, 3.25, text)));

        // The runner records a command with its arguments joined by bars. The delay of 3.25
        // seconds becomes 3250ms, and each dollar sign is doubled against systemd's expansion, so
        // $$ turns into $$$$. The second -- ends notify-send's options, which keeps a text
        // starting with -u from being read as one.
        Assert.Equal(
        [
            $"systemctl | --user | stop | {Unit}1.timer | {Unit}1.service",
            $"systemd-run | --user | --unit={Unit}1 | --description=Gambit Spire reminder | --on-active=3250ms | " +
            "--timer-property=AccuracySec=1s | --collect | --quiet | " +
            "--setenv=DBUS_SESSION_BUS_ADDRESS=unix:path=/run/user/1000/bus | --setenv=DISPLAY=:0 | -- | " +
            $"{NotifySend} | --app-name=Gambit Spire | --hint=boolean:suppress-sound:true | " +
            "--icon=/opt/gs/resources/icons/app_icon.png | -- | Gambit Spire | " +
            "-u critical; rm -rf ~ `id` $$HOME $${USER} $$$$ 'quoted' \"too\"",
        ], runner.Commands);
    }

    /// <summary>
    /// Id 0 is an ordinary id and stops its own units. Cancelling all uses a wildcard after the
    /// prefix, which leaves units with other names alone.
    /// </summary>
    [Fact]
    public void SystemdCancelStopsTheUnitsOfOneIdOrAllOfOurs()
    {
        var runner = new FakeProcessRunner();
        var systemd = new SystemdNotifications(runner, "io.gambitspire.game", NotifySend, Icons, _ => null);
        systemd.Cancel(0);
        systemd.CancelAll();
        Assert.Equal(
        [
            $"systemctl | --user | stop | {Unit}0.timer | {Unit}0.service",
            $"systemctl | --user | stop | {Unit}*.timer | {Unit}*.service",
        ], runner.Commands);
    }

    /// <summary>
    /// Having the programs installed is not enough: a systemctl that fails means there is no
    /// session to hold a timer.
    /// </summary>
    [Theory]
    [InlineData(new[] { "notify-send", "systemd-run", "systemctl" }, false, true)]   // a user session that answers
    [InlineData(new[] { "notify-send", "systemd-run", "systemctl" }, true, false)]   // no user session (a container)
    [InlineData(new[] { "notify-send" }, false, false)]                              // no systemd at all
    public void SystemdIsUsedOnlyWhereTheUserSessionAnswers(string[] installed, bool sessionFails, bool expected)
    {
        var runner = new FakeProcessRunner(installed);
        if (sessionFails)
            runner.Failing.Add("systemctl");
        var notifications = new DesktopNotifications(runner, "io.gambitspire.game", Icons);
        // Elsewhere than on Linux the expected answer is false for each row.
        Assert.Equal(expected && OperatingSystem.IsLinux(), notifications.UsesSystemd);
    }

    /// <summary>
    /// An hour's delay keeps the reminder from coming due during the test, so the pending count
    /// shows just which side holds it.
    /// </summary>
    [Fact]
    public void WithoutSystemdOrWhenItRefusesTheReminderIsKeptInTheGame()
    {
        var runner = new FakeProcessRunner("notify-send", "systemd-run", "systemctl");
        // systemd is declared available but its scheduling command fails, which must send the
        // reminder to the game's own list rather than lose it.
        runner.Failing.Add("systemd-run");
        using var notifications = new DesktopNotifications(runner, "io.gambitspire.game", Icons, systemdAvailable: true);
        notifications.Schedule(Reminder(0, 3600));
        Assert.Equal(1, notifications.InGame.PendingCount);
        notifications.Cancel(0);
        Assert.Equal(0, notifications.InGame.PendingCount);

        // With the command working again, the same reminder goes to systemd and must not be kept
        // in the game too, or it would appear twice.
        runner.Failing.Clear();
        notifications.Schedule(Reminder(0, 3600));
        Assert.Equal(0, notifications.InGame.PendingCount);   // systemd took it
    }

    /// <summary>
    /// Uses real time. Id 1 is scheduled twice and id 0 cancelled, so of three reminders one may
    /// appear.
    /// </summary>
    [Fact]
    public async Task InGameReminderAppearsOnceAtItsTimeWithNotifySendAndAReplacedOneNever()
    {
        var runner = new FakeProcessRunner("notify-send");
        using var notifications = new DesktopNotifications(runner, "io.gambitspire.game", Icons, systemdAvailable: false);
        var delivered = new TaskCompletionSource<LocalNotification>();
        // TrySetResult accepts a further delivery without throwing. A surplus one is caught by the
        // count of runs instead.
        notifications.InGame.Delivered += n => delivered.TrySetResult(n);

        notifications.Schedule(Reminder(1, 0.05, "first"));
        notifications.Schedule(Reminder(1, 0.15, "second $HOME"));   // replaces the first
        notifications.Schedule(Reminder(0, 0.05));
        notifications.Cancel(0);

        // The limit of ten seconds turns a reminder that never comes into a failure instead of a
        // hang.
        var shown = await delivered.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("second $HOME", shown.Text);
        // The replaced and the cancelled reminder were due before the one shown: had either come, it would be here.
        var run = Assert.Single(runner.Runs);
        Assert.Equal(NotifySend, run.Program);
        // Started directly, not by the service manager: nothing to escape.
        Assert.Equal(["--app-name=Gambit Spire", "--hint=boolean:suppress-sound:true", "--icon=/opt/gs/resources/icons/app_icon.png",
            "--", "Gambit Spire", "second $HOME"], run.Arguments);
        // A delivered reminder must leave the list.
        Assert.Equal(0, notifications.InGame.PendingCount);
    }

    /// <summary>
    /// Two instances write to the same file in turn, so the second has to append rather than start
    /// it afresh.
    /// </summary>
    [Fact]
    public void AnalyticsAppendOneJsonObjectPerLine()
    {
        using var folder = new TempFolder();
        // The folder named sub does not exist yet, so the writer has to create it.
        string file = folder.File(Path.Combine("sub", JsonLinesAnalytics.FileName));
        // A fixed clock lets the first line be compared as a whole.
        var time = new DateTime(2026, 12, 23, 3, 4, 5, DateTimeKind.Utc);
        new JsonLinesAnalytics(file, () => time).LogCustomEvent("first_open");
        var analytics = new JsonLinesAnalytics(file, () => time);
        analytics.LogStandardEvent(StandardEvent.LevelComplete, new Dictionary<string, object?>
        {
            ["level_index"] = 12, ["time"] = 31.5f, ["crown_earned"] = true, ["level_name"] = "Line\n\"two\"",
            ["nothing"] = null, ["infinite"] = double.PositiveInfinity, ["big"] = ulong.MaxValue,
        });

        var lines = File.ReadAllLines(file);
        // The line break inside level_name must be escaped, or the file would have a third line.
        Assert.Equal(2, lines.Length);
        Assert.Equal("""{"time":"2026-12-23T03:04:05.0000000Z","event":"first_open","parameters":{}}""", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_complete", second.RootElement.GetProperty("event").GetString());
        var p = second.RootElement.GetProperty("parameters");
        Assert.Equal(12, p.GetProperty("level_index").GetInt32());
        Assert.Equal(31.5, p.GetProperty("time").GetDouble());
        Assert.True(p.GetProperty("crown_earned").GetBoolean());
        Assert.Equal("Line\n\"two\"", p.GetProperty("level_name").GetString());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("nothing").ValueKind);
        // JSON has no number for infinity, so it is written as text and the rest of the event
        // survives.
        Assert.Equal("Infinity", p.GetProperty("infinite").GetString());
        // This value does not fit a signed 64-bit number and would lose digits as a double.
        Assert.Equal(ulong.MaxValue, p.GetProperty("big").GetUInt64());
    }

    /// <summary>
    /// The parent of the target path is a regular file, so the folder cannot be created and the
    /// write must fail. The exception has to stay inside the logger.
    /// </summary>
    [Fact]
    public void AnalyticsThatCannotWriteLoseTheEventAndNeverDisturbPlay()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "");
        var analytics = new JsonLinesAnalytics(folder.File(Path.Combine("file", "analytics.jsonl")));
        Assert.Null(Record.Exception(() => analytics.LogCustomEvent("quest_claimed", new Dictionary<string, object?> { ["slot"] = 1 })));
    }

    /// <summary>
    /// The option wins over the variable, and both are used as given. The XDG folder and the home
    /// fallback get the game's name added. A relative XDG path or an empty variable counts as not
    /// set.
    /// </summary>
    [Theory]
    [InlineData("/tmp/override", "/env", "/xdg", "/home/p", "/tmp/override")]
    [InlineData(null, "/env/data", "/xdg", "/home/p", "/env/data")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/GambitSpire")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/GambitSpire")]
    [InlineData(null, "", null, "/home/p", "/home/p/.local/share/GambitSpire")]
    public void DataFolderTakesTheOverrideThenTheVariableThenTheXdgFolder(string? option, string? variable, string? xdg, string home, string expected)
    {
        // The expected paths are Linux ones, so elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux())
            return;
        var environment = new Dictionary<string, string?> { ["GAMBITSPIRE_DATA"] = variable, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(option, name => environment.GetValueOrDefault(name)));
    }
}
