using System.Runtime.InteropServices;
using GambitSpire.Desktop.Host;

namespace GambitSpire.Tests.Desktop;

public class NativeHeapTests
{
    private static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1]) * Environment.SystemPageSize;

    [Fact]
    public void MemoryFreedInTheMiddleOfTheHeapIsCountedAndHandedBackToTheSystem()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Null(NativeHeap.FreeBytes());
            Assert.False(NativeHeap.Trim());
            return;
        }
        const long MB = 1 << 20;
        // 32 MB in blocks small enough for the heap (larger ones get mappings of their own, unmapped when freed).
        const int Block = 64 << 10;
        var blocks = new IntPtr[512];
        var ones = Enumerable.Repeat((byte)1, Block).ToArray();
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(Block);
            Marshal.Copy(ones, 0, blocks[i], Block);   // touched, so resident
        }
        // Still in use above them, so free() cannot simply shrink the heap's top.
        var guard = Marshal.AllocHGlobal(Block);
        try
        {
            var freeBefore = NativeHeap.FreeBytes()!.Value;
            foreach (var block in blocks) Marshal.FreeHGlobal(block);
            var freeAfter = NativeHeap.FreeBytes()!.Value;
            Assert.True(freeAfter - freeBefore >= 24 * MB, $"free native memory went from {freeBefore} to {freeAfter} bytes");

            var residentBefore = ResidentBytes();
            Assert.True(NativeHeap.Trim());
            var residentAfter = ResidentBytes();
            Assert.True(residentBefore - residentAfter >= 16 * MB, $"resident went from {residentBefore} to {residentAfter} bytes");
        }
        finally
        {
            Marshal.FreeHGlobal(guard);
        }
    }
}
