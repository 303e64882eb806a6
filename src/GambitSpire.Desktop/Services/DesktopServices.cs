using GambitSpire.Platform.Core;
using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Services;

/// <summary>
/// Installs the desktop's implementations of the platform services. Call once, before the scene is created, and hand
/// the returned application facts to the scene, so that both speak of the same application.
/// </summary>
internal static class DesktopServices
{
    public static ApplicationInfo Install(string? dataFolderOverride)
    {
        var application = new ApplicationInfo { PersistentDataPath = DataFolder.Resolve(dataFolderOverride) };
        try
        {
            Directory.CreateDirectory(application.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder {application.PersistentDataPath} cannot be created: {e.Message}");
        }
        var runner = new ProcessRunner();
        PlatformServices.Application = application;
        PlatformServices.Clock = new SystemClock();
        PlatformServices.Analytics = new JsonLinesAnalytics(Path.Combine(application.PersistentDataPath, JsonLinesAnalytics.FileName));
        PlatformServices.Web = new HttpWebRequests();
        PlatformServices.Notifications = new DesktopNotifications(runner, application.Identifier, IconFile);
        PlatformServices.UrlOpener = new DesktopUrlOpener(runner, GameLog.Warning);
        PlatformServices.Clipboard = Host.SdlClipboard.TryCreate() ?? (IClipboard)new MemoryClipboard();
        return application;
    }

    /// <summary>An icon resource as a file beside the executable, for the desktop's notification daemon.</summary>
    private static string? IconFile(string name)
    {
        foreach (string extension in new[] { ".png", ".svg" })
        {
            string candidate = Path.Combine(AppContext.BaseDirectory, "resources", "icons", name + extension);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
