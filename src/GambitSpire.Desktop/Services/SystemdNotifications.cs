using System.Globalization;
using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Services;

/// <summary>
/// Reminders that appear while the game is closed: each one is a transient timer of the user's systemd session
/// that runs <c>notify-send</c>. The unit is named after the application identifier and the reminder id, so a new
/// reminder replaces the old one and a cancel stops it. Everything is started with an argument list.
/// </summary>
internal sealed class SystemdNotifications(IProcessRunner runner, string identifier, string notifySend, Func<string, string?> iconFile,
    Func<string, string?>? environment = null) : ILocalNotifications
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(5);

    // notify-send needs the session's bus; the user manager may have started without it in its environment.
    private static readonly string[] ForwardedVariables = { "DBUS_SESSION_BUS_ADDRESS", "DISPLAY", "WAYLAND_DISPLAY" };

    private readonly Func<string, string?> environment = environment ?? Environment.GetEnvironmentVariable;

    public string UnitName(int id) => $"{identifier}-notification-{id}";

    /// <summary>
    /// Schedules the reminder; false when systemd refused it (the caller may then keep it in the game).
    /// </summary>
    public bool TrySchedule(LocalNotification notification)
    {
        Cancel(notification.Id);
        long delayMs = Math.Max(1, (long)Math.Ceiling(notification.Delay.TotalMilliseconds));
        var arguments = new List<string>
        {
            "--user",
            "--unit=" + UnitName(notification.Id),
            "--description=" + notification.Title + " reminder",
            "--on-active=" + delayMs.ToString(CultureInfo.InvariantCulture) + "ms",
            "--timer-property=AccuracySec=1s",
            "--collect",
            "--quiet",
        };
        foreach (string name in ForwardedVariables)
        {
            if (environment(name) is { Length: > 0 } value)
                arguments.Add("--setenv=" + name + "=" + value);
        }
        arguments.Add("--");
        // The service manager expands "$NAME" and "${NAME}" in the command it runs; "$$" is a literal "$".
        arguments.AddRange(NotifySendArguments(notifySend, notification, iconFile).Select(a => a.Replace("$", "$$")));
        return runner.Run("systemd-run", arguments, CommandTimeout).Succeeded;
    }

    /// <summary>The notify-send command line: no sound, the application icon, title and text after "--".</summary>
    public static List<string> NotifySendArguments(string notifySend, LocalNotification notification, Func<string, string?> iconFile)
    {
        var arguments = new List<string> { notifySend, "--app-name=" + notification.Title, "--hint=boolean:suppress-sound:true" };
        if (iconFile(notification.LargeIcon) is { } icon)
            arguments.Add("--icon=" + icon);
        arguments.Add("--");
        arguments.Add(notification.Title);
        arguments.Add(notification.Text);
        return arguments;
    }

    public void Schedule(LocalNotification notification) => TrySchedule(notification);

    public void Cancel(int id) =>
        runner.Run("systemctl", ["--user", "stop", UnitName(id) + ".timer", UnitName(id) + ".service"], CommandTimeout);

    /// <summary>systemctl matches the patterns itself among the loaded units; no shell is involved.</summary>
    public void CancelAll() =>
        runner.Run("systemctl", ["--user", "stop", UnitName(0)[..^1] + "*.timer", UnitName(0)[..^1] + "*.service"], CommandTimeout);

    /// <summary>A user systemd session that answers, and the two programs needed.</summary>
    public static bool IsAvailable(IProcessRunner runner) =>
        OperatingSystem.IsLinux()
        && runner.Find("systemd-run") is not null
        && runner.Find("systemctl") is not null
        && runner.Run("systemctl", ["--user", "show-environment"], CommandTimeout).Succeeded;
}
