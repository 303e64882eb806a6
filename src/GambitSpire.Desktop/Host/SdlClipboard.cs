/*
 * Looks up SDL's three clipboard functions by name at run time and wraps them as delegates, so a
 * missing library or export gives null from TryCreate. The constructor is private, so an instance
 * holds all three functions or does not exist. Text crosses as zero-terminated UTF-8 in unmanaged
 * memory, and each direction frees it with the allocator that made it.
 */
using System.Runtime.InteropServices;
using System.Text;
using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// The system clipboard through the SDL library that MonoGame's window runs on (the same copy it loaded), so a copied
/// game lands where other programs paste from. Called on the main thread, as SDL asks.
/// </summary>
internal sealed class SdlClipboard : IClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText(IntPtr utf8);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardText();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib", "SDL2"];

    private readonly SetClipboardText set;
    private readonly GetClipboardText get;
    private readonly Free free;

    private SdlClipboard(SetClipboardText set, GetClipboardText get, Free free)
    {
        this.set = set;
        this.get = get;
        this.free = free;
    }

    public static SdlClipboard? TryCreate()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)) continue;
            // A library that loads but lacks one of these exports is passed over for the next
            // name.
            if (NativeLibrary.TryGetExport(lib, "SDL_SetClipboardText", out var s)
                && NativeLibrary.TryGetExport(lib, "SDL_GetClipboardText", out var g)
                && NativeLibrary.TryGetExport(lib, "SDL_free", out var f))
                return new SdlClipboard(Marshal.GetDelegateForFunctionPointer<SetClipboardText>(s),
                    Marshal.GetDelegateForFunctionPointer<GetClipboardText>(g), Marshal.GetDelegateForFunctionPointer<Free>(f));
        }
        return null;
    }

    public bool SetText(string text)
    {
        // SDL is given no length, so the added zero marks the end: "é" becomes the bytes C3 A9 00.
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        var memory = Marshal.AllocHGlobal(bytes.Length);
        try
        {
            Marshal.Copy(bytes, 0, memory, bytes.Length);
            // SDL reports success as 0.
            return set(memory) == 0;
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
        }
    }

    public string? GetText()
    {
        var memory = get();
        if (memory == IntPtr.Zero) return null;
        try
        {
            var text = Marshal.PtrToStringUTF8(memory);
            // Empty text becomes null, so callers have one value for nothing to paste.
            return string.IsNullOrEmpty(text) ? null : text;
        }
        finally
        {
            // SDL allocated this memory, so SDL_free must release it, for empty text too.
            free(memory);
        }
    }
}
