using System.Reflection;
using GambitSpire.Platform.Services;

namespace GambitSpire.Platform.Core;

/// <summary>Facts about the running application and requests to its host (quit, frame rate, sleep).</summary>
public sealed class ApplicationInfo : IApplicationInfo
{
    public const string DefaultIdentifier = "io.gambitspire.game";
    public const string DefaultProductName = "Gambit Spire";

    public string Identifier { get; init; } = DefaultIdentifier;
    public string ProductName { get; init; } = DefaultProductName;
    public string Version { get; init; } = ReadVersion();

    /// <summary>A writable per-user folder that outlives the process; the host sets the real one.</summary>
    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "GambitSpire-unset");

    /// <summary>The window's drawable size in pixels.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (1080, 1920);
    /// <summary>The part of the screen free of notches and bars, in pixels from the lower-left; the whole screen on the desktop.</summary>
    public Rect SafeArea { get; set; } = new(0, 0, 1080, 1920);
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Frames a second while the window is unfocused or minimised: nobody watches closely, so it costs little.</summary>
    public int UnfocusedFrameRate { get; set; } = 10;
    /// <summary>Whether the screen may dim while the game runs (the desktop host ignores this).</summary>
    public bool NeverSleep { get; set; }
    public bool MultiTouch { get; set; }
    /// <summary>Asks the host for the whole screen (true) or a window; a host without windows ignores it.</summary>
    public bool FullScreen { get; set; }

    public bool QuitRequested { get; private set; }
    public event Action? QuitRequestedEvent;

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(ApplicationInfo).Assembly;
        var v = asm.GetName().Version;
        return v is null ? "0.1.0" : $"{v.Major}.{v.Minor}.{v.Build}";
    }
}
