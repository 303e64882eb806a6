namespace GambitSpire.Platform.Services;

/// <summary>One reminder to show after a delay, also while the game is closed where the system allows it.</summary>
/// <param name="SmallIcon">Icon resource name of the small icon.</param>
/// <param name="LargeIcon">Icon resource name of the large icon.</param>
public sealed record LocalNotification(int Id, TimeSpan Delay, string Title, string Text, string SmallIcon, string LargeIcon);

/// <summary>The device's local notification service. Scheduling an id that is pending replaces it.</summary>
public interface ILocalNotifications
{
    void Schedule(LocalNotification notification);

    void Cancel(int id);

    void CancelAll();
}

/// <summary>Schedules nothing; the default until a host installs a real service.</summary>
public sealed class NullNotifications : ILocalNotifications
{
    public void Schedule(LocalNotification notification) { }

    public void Cancel(int id) { }

    public void CancelAll() { }
}
