using System.Diagnostics;
using System.Runtime;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Keeps the process's resident memory flat, checked once a second.
/// <list type="bullet">
/// <item>Rendering the sounds and the music and rasterising art leave large buffers that die at once; a game that then
/// allocates little would not run a full collection for a long time, and the process would keep them resident. Each
/// level played leaves a few megabytes that outlive the young generation, too. A full compacting collection returns
/// them to the system when the heap has grown by 8 MB since the last one (about two levels' worth; with the game's
/// live heap of about 20 MB it stands the main thread still for 4 to 6 ms, well within a frame), and, while that
/// was still large (the buffers of loading still alive then), again a little later.</item>
/// <item>The runtime sizes the young generation for throughput: tens of megabytes on a machine with a large cache. A
/// still screen allocates a few kilobytes a frame, so filling it takes minutes, and all that while the process
/// touches fresh memory and grows. Collecting the young generation after every few megabytes keeps it in the same
/// pages; with next to nothing alive in it, such a collection takes well under a millisecond.</item>
/// <item>The C library keeps what native code freed resident (the runtime's compiler frees its working memory after
/// each method it compiles again in the background, for minutes after start-up). When its free memory has grown by
/// a megabyte since the lowest it was seen at, it is asked to hand the free pages back, off the main thread.</item>
/// </list>
/// </summary>
internal sealed class Housekeeping(Housekeeping.Runtime? runtime = null)
{
    /// <summary>What the housekeeping reads of the collector and asks of it; tests give a fake.</summary>
    internal sealed record Runtime(Func<long> HeapBytes, Func<long> AllocatedBytes, Func<int> YoungCollectionCount, Action CollectFull, Action CollectYoung,
        Func<long?>? NativeFreeBytes = null, Action? TrimNative = null)
    {
        private static int trimming;
        private static double lastTrimMilliseconds;

        /// <summary>How long the last trim took on its pool thread.</summary>
        public static double LastTrimMilliseconds => Volatile.Read(ref lastTrimMilliseconds);
        public static readonly Runtime Process = new(
            () => GC.GetTotalMemory(false),
            () => GC.GetTotalAllocatedBytes(),
            () => GC.CollectionCount(0),
            () =>
            {
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            },
            () => GC.Collect(0, GCCollectionMode.Forced, blocking: true),
            NativeHeap.FreeBytes,
            () =>
            {
                // Walking every arena takes a moment; one walk at a time, never on the frame.
                if (Interlocked.Exchange(ref trimming, 1) == 1) return;
                ThreadPool.UnsafeQueueUserWorkItem(_ =>
                {
                    var started = Stopwatch.GetTimestamp();
                    try { NativeHeap.Trim(); }
                    finally
                    {
                        Volatile.Write(ref lastTrimMilliseconds, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                        Volatile.Write(ref trimming, 0);
                    }
                }, null);
            });
    }

    private readonly Runtime gc = runtime ?? Runtime.Process;

    /// <summary>Garbage worth a full collection: far above what a frame allocates, about two levels' worth.</summary>
    public const long FullThreshold = 8L << 20;
    /// <summary>
    /// A heap grown this much since the last full collection is collected once that is <see cref="SettleAfter"/>
    /// seconds old: a still screen promotes a little of what it allocates, which would pile up for most of an hour.
    /// </summary>
    public const long SettleGrowth = 2L << 20;
    public const double SettleAfter = 120;
    /// <summary>A heap this large after a full collection is looked at again: loading may have been under way.</summary>
    public const long LargeHeap = 64L << 20;
    /// <summary>Allocation after which the young generation is collected, if the runtime has not done so itself.</summary>
    public const long YoungBudget = 4L << 20;
    /// <summary>How often the C library's free memory is looked at.</summary>
    public const double NativeLookEvery = 10;
    /// <summary>Free native memory grown by this much since its lowest is handed back.</summary>
    public const long NativeSlack = 1L << 20;

    private double nextCheck;
    private long heapAfterFull;
    private double lastFull;
    private double retryAfter = 10;
    private long allocatedAtYoung;
    private int youngCount = -1;
    private double nextNativeLook = NativeLookEvery;
    private long lowestNativeFree;   // start-up's own garbage counts from nothing

    public int FullCollections { get; private set; }
    /// <summary>How long the main thread stood still for the last full collection.</summary>
    public double LastFullMilliseconds { get; private set; }
    public int YoungCollections { get; private set; }
    public int NativeTrims { get; private set; }

    public void Tick(double realSeconds)
    {
        if (realSeconds < nextCheck) return;
        nextCheck = realSeconds + 1;
        var growth = gc.HeapBytes() - heapAfterFull;
        var grown = growth >= FullThreshold;
        var retry = !grown && heapAfterFull >= LargeHeap && realSeconds - lastFull >= retryAfter;
        var settle = !grown && !retry && realSeconds - lastFull >= SettleAfter && growth >= SettleGrowth;
        if (grown || retry || settle)
        {
            var started = Stopwatch.GetTimestamp();
            gc.CollectFull();
            LastFullMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var after = gc.HeapBytes();
            // A large heap that stays large is the game's own: look again less and less often.
            if (!settle) retryAfter = retry && after > heapAfterFull * 9 / 10 ? retryAfter * 2 : 10;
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
        if (realSeconds >= nextNativeLook && gc.NativeFreeBytes?.Invoke() is { } free)
        {
            nextNativeLook = realSeconds + NativeLookEvery;
            // Freed memory that was used again and freed once more counts afresh: the lowest is the mark.
            if (free - lowestNativeFree >= NativeSlack)
            {
                gc.TrimNative?.Invoke();
                NativeTrims++;
                lowestNativeFree = free;
            }
            else lowestNativeFree = Math.Min(free, lowestNativeFree);
        }
    }
}
