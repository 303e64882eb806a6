using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Services;

/// <summary>
/// The desktop's notification service: systemd user timers where the session has them (reminders survive the
/// game), else reminders kept inside the running game. A reminder systemd refuses is kept in the game as well.
/// </summary>
internal sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    private readonly SystemdNotifications? systemd;

    public DesktopNotifications(IProcessRunner runner, string identifier, Func<string, string?> iconFile, bool? systemdAvailable = null)
    {
        string? notifySend = runner.Find("notify-send");
        bool useSystemd = notifySend is not null && (systemdAvailable ?? SystemdNotifications.IsAvailable(runner));
        if (useSystemd)
            systemd = new SystemdNotifications(runner, identifier, notifySend!, iconFile);
        InGame = new InGameNotifications(n =>
        {
            if (notifySend is not null)
                runner.Run(notifySend, SystemdNotifications.NotifySendArguments(notifySend, n, iconFile)[1..], TimeSpan.FromSeconds(5));
        });
    }

    public bool UsesSystemd => systemd is not null;

    public InGameNotifications InGame { get; }

    public void Schedule(LocalNotification notification)
    {
        InGame.Cancel(notification.Id);
        if (systemd is null || !systemd.TrySchedule(notification))
            InGame.Schedule(notification);
    }

    public void Cancel(int id)
    {
        systemd?.Cancel(id);
        InGame.Cancel(id);
    }

    public void CancelAll()
    {
        systemd?.CancelAll();
        InGame.CancelAll();
    }

    public void Dispose() => InGame.Dispose();
}
