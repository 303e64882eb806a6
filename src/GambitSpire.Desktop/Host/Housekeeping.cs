using System.Runtime;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Gives memory that loading left behind back to the system. Rendering the sounds and the music and rasterising art
/// leave large buffers that die at once; a game that then allocates little would not run a full collection for a
/// long time, and the process would keep them resident. Checked once a second, a full compacting collection runs
/// when the heap holds much more than it did after the last one, which happens after loading, not in play.
/// </summary>
internal sealed class Housekeeping
{
    /// <summary>Garbage worth a full collection: far above what a frame or a screen allocates.</summary>
    public const long Threshold = 48L << 20;

    private double nextCheck;

    public int Collections { get; private set; }

    public void Tick(double realSeconds)
    {
        if (realSeconds < nextCheck) return;
        nextCheck = realSeconds + 1;
        var afterLastFull = GC.GetGCMemoryInfo(GCKind.FullBlocking).HeapSizeBytes;
        if (GC.GetTotalMemory(false) - afterLastFull < Threshold) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Collections++;
    }
}
