using System.Runtime.InteropServices;

namespace GambitSpire.Desktop;

/// <summary>
/// Keeps the screen awake or lets it sleep, through the SDL library the window runs on. SDL keeps the screen awake
/// by default, so the player's choice is applied whenever it changes. Without SDL's functions nothing happens.
/// </summary>
internal static class ScreenSaver
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SdlCall();

    private static SdlCall? enable, disable;
    private static bool looked;

    /// <summary>Applies the setting; returns whether SDL took it.</summary>
    public static bool Apply(bool neverSleep)
    {
        Find();
        var call = neverSleep ? disable : enable;
        call?.Invoke();
        return call is not null;
    }

    private static void Find()
    {
        if (looked) return;
        looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var name in names)
        {
            var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", os == "osx" ? os : $"{os}-{arch}", "native", name);
            if (!NativeLibrary.TryLoad(bundled, out var handle) && !NativeLibrary.TryLoad(name, out handle)) continue;
            if (NativeLibrary.TryGetExport(handle, "SDL_EnableScreenSaver", out var on) &&
                NativeLibrary.TryGetExport(handle, "SDL_DisableScreenSaver", out var off))
            {
                enable = Marshal.GetDelegateForFunctionPointer<SdlCall>(on);
                disable = Marshal.GetDelegateForFunctionPointer<SdlCall>(off);
                return;
            }
        }
    }
}
