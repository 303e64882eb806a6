namespace GambitSpire.Platform.Services;

/// <summary>
/// The services the host provides to the game. The host installs its implementations before the scene is created;
/// until then everything is inert, so that tests and tools run without touching the machine.
/// </summary>
public static class PlatformServices
{
    public static IAnalytics Analytics { get; set; } = new NullAnalytics();

    public static ILocalNotifications Notifications { get; set; } = new NullNotifications();

    public static IWebRequests Web { get; set; } = new OfflineWebRequests();

    public static IApplicationInfo Application { get; set; } = new Core.ApplicationInfo();

    public static IDeviceClock Clock { get; set; } = new SystemClock();

    public static IRewardedVideo RewardedVideo { get; set; } = new NoRewardedVideo();

    public static IUrlOpener UrlOpener { get; set; } = new NullUrlOpener();

    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
}
