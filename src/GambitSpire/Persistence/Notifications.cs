using GambitSpire.Platform.Services;

namespace GambitSpire.Persistence;

/// <summary>The two reminders of the game (a new day, a full energy bar) on the platform's notification service.</summary>
public static class Notifications
{
    /// <summary>Also the index of the matching timed item in the shell's list of notifying items.</summary>
    public enum ID
    {
        Daily = 0,
        Energy = 1,
    }

    public static readonly string[] dailyTextIDs = { "NotificationDaily", "NotificationDaily2" };

    public const string energyTextID = "NotificationEnergy";

    /// <summary>Icon resources: the small knight and the application icon.</summary>
    public const string smallIcon = "icon_knight";
    public const string largeIcon = "app_icon";

    private static ILocalNotifications? service;
    private static IApplicationInfo? application;

    public static ILocalNotifications Service
    {
        get => service ?? PlatformServices.Notifications;
        set => service = value;
    }

    public static IApplicationInfo Application
    {
        get => application ?? PlatformServices.Application;
        set => application = value;
    }

    /// <summary>The localization lookup of a phrase name in the current language; the shell installs it.</summary>
    public static Func<string, string> Localize { get; set; } = phrase => phrase;

    /// <summary>Prepares the service. The services need no preparation of their own.</summary>
    public static void Init()
    {
    }

    /// <summary>Schedules the reminder <paramref name="id"/> to appear after <paramref name="time"/>, replacing a pending one.</summary>
    public static void Send(ID id, TimeSpan time)
    {
        Cancel(id);
        string phrase;
        if (id == ID.Daily)
        {
            var data = Save.Self.Data;
            int i = data.dailyNotificationTextID;
            if (i < 0 || i >= dailyTextIDs.Length)
                i = 0;
            phrase = dailyTextIDs[i];
            data.dailyNotificationTextID = i + 1 == dailyTextIDs.Length ? 0 : i + 1;
        }
        else
        {
            phrase = energyTextID;
        }
        var delay = TimeSpan.FromMilliseconds(Math.Max(0, Math.Floor(time.TotalMilliseconds)));
        Service.Schedule(new LocalNotification((int)id, delay, Application.ProductName, Localize(phrase), smallIcon, largeIcon));
    }

    public static void Cancel(ID id) => Service.Cancel((int)id);

    public static void CancelAll() => Service.CancelAll();
}
