using System.Runtime.InteropServices;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// The C library's heap, where the runtime's compiler, the graphics driver and the native libraries allocate. On
/// Linux, glibc keeps memory that was freed in the middle of its heaps (one heap per thread that allocated, such as
/// the compiler's background thread) resident until it is asked to hand it back; nothing else ever asks.
/// Elsewhere, or on another C library, there is nothing to ask and both calls say so.
/// </summary>
internal static class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint OrdBlks;
        public nuint SmBlks;
        public nuint HBlks;
        public nuint HBlkHd;
        public nuint UsmBlks;
        public nuint FsmBlks;
        public nuint UordBlks;
        public nuint FordBlks;
        public nuint KeepCost;
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    private static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Bytes the heap holds free, in all its arenas; null where that cannot be asked.</summary>
    public static long? FreeBytes()
    {
        if (missing) return null;
        try { return (long)MallInfo().FordBlks; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            return null;
        }
    }

    /// <summary>Hands the free pages of every arena back to the system; false when there was nothing to ask.</summary>
    public static bool Trim()
    {
        if (missing) return false;
        try { return MallocTrim(0) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            return false;
        }
    }
}
