/*
 * Talks to Xlib directly through P/Invoke, so a message can be shown without any other windowing
 * code. Show opens a display connection, wraps the message, sizes and maps one window, then blocks
 * its caller in an event loop, repainting on exposure until an ending event arrives. Wrap supplies
 * the rows that set both the height and the drawing. Nothing is kept between calls: each
 * connection is closed before Show returns.
 */
using System.Runtime.InteropServices;

namespace GambitSpire.Desktop.Services;

/// <summary>
/// A small X11 window with one message, for a launch that stops before the game's own window (a desktop menu
/// shows no terminal). Drawn with the X server's own font; any key, a click or closing it ends it.
/// </summary>
internal static class RefusalWindow
{
    private const string X11 = "libX11.so.6";
    /// <summary>
    /// Masks choose which events the server sends; the codes below identify an event once received.
    /// The two number differently: a key press is mask bit 0 but type 2.
    /// </summary>
    private const long ExposureMask = 1L << 15, KeyPressMask = 1L << 0, ButtonPressMask = 1L << 2;
    private const int Expose = 12, KeyPress = 2, ButtonPress = 4, ClientMessage = 33;
    private const uint Night = 0x14162B, Text = 0xF4F1E8, Gold = 0xF5C542;

    /// <summary>Shows <paramref name="message"/> until the person closes it; false when there is no X display.</summary>
    public static bool Show(string title, string message)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        IntPtr display;
        try
        {
            // The library is loaded at this first native call, so a missing libX11 surfaces here
            // and becomes false. A null name makes Xlib use the DISPLAY variable.
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (display == IntPtr.Zero)
            return false;
        try
        {
            var lines = Wrap(message, 64);
            // The empty row separates the message from the closing hint and counts towards the
            // height: a one-row message gives two rows, 30 + 18 * 3 = 84 pixels.
            lines.Add("");
            int height = 30 + 18 * (lines.Count + 1);
            int screen = XDefaultScreen(display);
            var window = XCreateSimpleWindow(display, XRootWindow(display, screen), 0, 0, 520, (uint)height, 1, Gold, Night);
            XStoreName(display, window, title);
            // Events must be selected before the window is mapped, or the first Expose, which
            // triggers the initial drawing, could be missed.
            XSelectInput(display, window, ExposureMask | KeyPressMask | ButtonPressMask);
            var deleteWindow = XInternAtom(display, "WM_DELETE_WINDOW", false);
            // With this protocol registered, the window manager's close button arrives as a
            // ClientMessage instead of the connection being cut.
            XSetWMProtocols(display, window, [deleteWindow], 1);
            XMapWindow(display, window);
            var gc = XDefaultGC(display, screen);
            // Xlib writes a whole XEvent here: 24 C longs, 192 bytes on 64-bit Linux, beginning
            // with the int type.
            var e = new byte[192];
            while (true)
            {
                // Blocks until an event comes, and first flushes queued requests, so no explicit
                // flush is needed after mapping or drawing.
                XNextEvent(display, e);
                int type = BitConverter.ToInt32(e, 0);
                // The server need not keep window contents, so every exposure redraws all the
                // text.
                if (type == Expose)
                {
                    XSetForeground(display, gc, Text);
                    for (int i = 0; i < lines.Count; i++)
                        XDrawString(display, window, gc, 16, 28 + 18 * i, lines[i], lines[i].Length);
                    XSetForeground(display, gc, Gold);
                    const string close = "Press any key or click to close.";
                    XDrawString(display, window, gc, 16, 28 + 18 * lines.Count, close, close.Length);
                }
                else if (type is KeyPress or ButtonPress or ClientMessage)
                {
                    break;
                }
            }
            XDestroyWindow(display, window);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            // The 1 is the joining space: at width 64, a 60-character line takes a 3-letter word
            // but not a 4-letter one. A word longer than the width stays whole on its own row.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XRootWindow(IntPtr display, int screen);
    [DllImport(X11)] private static extern IntPtr XDefaultGC(IntPtr display, int screen);
    [DllImport(X11)] private static extern IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, ulong borderPixel, ulong background);
    [DllImport(X11)] private static extern int XStoreName(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(X11)] private static extern int XSelectInput(IntPtr display, IntPtr window, long mask);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XSetWMProtocols(IntPtr display, IntPtr window, IntPtr[] protocols, int count);
    [DllImport(X11)] private static extern int XMapWindow(IntPtr display, IntPtr window);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte[] e);
    [DllImport(X11)] private static extern int XSetForeground(IntPtr display, IntPtr gc, ulong pixel);
    [DllImport(X11)] private static extern int XDrawString(IntPtr display, IntPtr drawable, IntPtr gc, int x, int y, [MarshalAs(UnmanagedType.LPStr)] string text, int length);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, IntPtr window);
}
