using System.Runtime.InteropServices;

namespace GambitSpire.Desktop.Host;

/// <summary>Whether this process can open a window a player sees: a desktop session, and a real video driver.</summary>
internal static class DesktopSession
{
    /// <summary>The one sentence the play command prints when there is no desktop to open its window on.</summary>
    public const string Needed =
        "Gambit Spire needs a desktop session to open its window and found none (on Linux, DISPLAY or WAYLAND_DISPLAY " +
        "names it); its tools run without one: --help lists them (save, process-levels, validate-levels, think, art).";

    /// <summary>On Linux a window needs an X or Wayland display; elsewhere the system always has a desktop.</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// Without a Wayland display SDL would try Wayland after X failed, and the Wayland library prints its own error
    /// on the way; keep SDL to X there, unless the player chose a driver.
    /// </summary>
    public static void PreferX11WithoutWayland()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return;
        // SDL reads the process environment, which Environment.SetEnvironmentVariable does not change on Unix.
        try { _ = SetEnv("SDL_VIDEODRIVER", "x11", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>
    /// SDL's video driver once the window exists, or null when SDL cannot be asked. SDL falls back to drivers that
    /// draw nowhere when the display cannot be reached; the window is then invisible.
    /// </summary>
    public static string? VideoDriver()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib", "SDL2" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var get)) continue;
            var driver = Marshal.GetDelegateForFunctionPointer<GetDriver>(get)();
            return driver == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(driver);
        }
        return null;
    }

    /// <summary>Drivers that open no window a player can see.</summary>
    public static bool IsHeadless(string? driver) => driver is "offscreen" or "dummy" or "evdev";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetDriver();
}
