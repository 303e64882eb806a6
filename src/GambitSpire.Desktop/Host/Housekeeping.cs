using System.Runtime;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Keeps the process's resident memory flat, checked once a second.
/// <list type="bullet">
/// <item>Rendering the sounds and the music and rasterising art leave large buffers that die at once; a game that then
/// allocates little would not run a full collection for a long time, and the process would keep them resident. A
/// full compacting collection returns them to the system when the heap has grown far beyond what the last one left,
/// and, while that was still large (the buffers of loading still alive then), again a little later.</item>
/// <item>The runtime sizes the young generation for throughput: tens of megabytes on a machine with a large cache. A
/// still screen allocates a few kilobytes a frame, so filling it takes minutes, and all that while the process
/// touches fresh memory and grows. Collecting the young generation after every few megabytes keeps it in the same
/// pages; with next to nothing alive in it, such a collection takes well under a millisecond.</item>
/// </list>
/// </summary>
internal sealed class Housekeeping(Housekeeping.Runtime? runtime = null)
{
    /// <summary>What the housekeeping reads of the collector and asks of it; tests give a fake.</summary>
    internal sealed record Runtime(Func<long> HeapBytes, Func<long> AllocatedBytes, Func<int> YoungCollectionCount, Action CollectFull, Action CollectYoung)
    {
        public static readonly Runtime Process = new(
            () => GC.GetTotalMemory(false),
            () => GC.GetTotalAllocatedBytes(),
            () => GC.CollectionCount(0),
            () =>
            {
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            },
            () => GC.Collect(0, GCCollectionMode.Forced, blocking: true));
    }

    private readonly Runtime gc = runtime ?? Runtime.Process;

    /// <summary>Garbage worth a full collection: far above what a frame or a screen allocates.</summary>
    public const long FullThreshold = 48L << 20;
    /// <summary>A heap this large after a full collection is looked at again: loading may have been under way.</summary>
    public const long LargeHeap = 64L << 20;
    /// <summary>Allocation after which the young generation is collected, if the runtime has not done so itself.</summary>
    public const long YoungBudget = 4L << 20;

    private double nextCheck;
    private long heapAfterFull;
    private double lastFull;
    private double retryAfter = 10;
    private long allocatedAtYoung;
    private int youngCount = -1;

    public int FullCollections { get; private set; }
    public int YoungCollections { get; private set; }

    public void Tick(double realSeconds)
    {
        if (realSeconds < nextCheck) return;
        nextCheck = realSeconds + 1;
        var grown = gc.HeapBytes() - heapAfterFull >= FullThreshold;
        var retry = !grown && heapAfterFull >= LargeHeap && realSeconds - lastFull >= retryAfter;
        if (grown || retry)
        {
            gc.CollectFull();
            var after = gc.HeapBytes();
            // A large heap that stays large is the game's own: look again less and less often.
            retryAfter = retry && after > heapAfterFull * 9 / 10 ? retryAfter * 2 : 10;
            heapAfterFull = after;
            lastFull = realSeconds;
            FullCollections++;
        }
        var allocated = gc.AllocatedBytes();
        if (gc.YoungCollectionCount() != youngCount)
        {
            youngCount = gc.YoungCollectionCount();
            allocatedAtYoung = allocated;
        }
        else if (allocated - allocatedAtYoung >= YoungBudget)
        {
            gc.CollectYoung();
            YoungCollections++;
            youngCount = gc.YoungCollectionCount();
            allocatedAtYoung = allocated;
        }
    }
}
