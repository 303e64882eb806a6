using System.Runtime.InteropServices;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Mouse button presses, releases and motion as SDL delivers them. Polling the mouse once a frame loses a click whose
/// press and release fall in the same frame (a touchpad tap often does), and while a button is held the polled
/// position may stand still (no window manager to give the window the mouse focus); SDL's event stream has them all.
/// </summary>
internal sealed class SdlButtonWatch : IDisposable
{
    public readonly record struct ButtonEvent(int Button, bool Down, int X, int Y);

    /// <summary>Button numbers as SDL gives them; <see cref="Motion"/> marks a pointer move.</summary>
    public const int Motion = 0, Left = 1, X1 = 4;
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFunction(IntPtr filter, IntPtr userData);

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib", "SDL2"];

    private readonly Queue<ButtonEvent> events = new();
    private readonly EventFilter filter;
    private readonly IntPtr filterPointer;
    private readonly WatchFunction remove;
    private bool disposed;

    private SdlButtonWatch(WatchFunction add, WatchFunction remove)
    {
        this.remove = remove;
        // The delegate is a field so the collector keeps it while SDL holds its pointer.
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
        add(filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts watching SDL's events, or returns null when SDL is not the window's backend here.</summary>
    public static SdlButtonWatch? TryStart()
    {
        foreach (var name in LibraryNames)
        {
            // Probed as a DllImport would be, so this finds the copy MonoGame itself loaded.
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add) && NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del))
                return new SdlButtonWatch(Marshal.GetDelegateForFunctionPointer<WatchFunction>(add), Marshal.GetDelegateForFunctionPointer<WatchFunction>(del));
        }
        return null;
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        var type = (uint)Marshal.ReadInt32(e, 0);
        if (type == MouseMotion)
        {
            // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each), x, y.
            var move = new ButtonEvent(Motion, false, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
            lock (events) events.Enqueue(move);
        }
        else if (type is MouseButtonDown or MouseButtonUp)
        {
            var ev = new ButtonEvent(Marshal.ReadByte(e, 16), type == MouseButtonDown, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
            lock (events) events.Enqueue(ev);
        }
        return 1;
    }

    /// <summary>The button events since the last call, oldest first.</summary>
    public void Drain(List<ButtonEvent> into)
    {
        lock (events)
        {
            while (events.Count > 0) into.Add(events.Dequeue());
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        remove(filterPointer, IntPtr.Zero);
    }
}
