using System.Diagnostics;
using GambitSpire.Desktop.Host;

namespace GambitSpire.Tests.Desktop;

public class FramePacerTests
{
    private sealed class FakeClock
    {
        public long Ticks = 1_000_000;
        public readonly List<int> Sleeps = [];
        public long Now() => Ticks;
        public void Sleep(int ms) { Sleeps.Add(ms); Ticks += ms * Stopwatch.Frequency / 1000; }
        public void Work(double ms) => Ticks += (long)(ms * Stopwatch.Frequency / 1000);
    }

    [Fact]
    public void SleepsTheRestOfEachFrameAndKeepsTheRateExact()
    {
        var c = new FakeClock();
        var pacer = new FramePacer(c.Now, c.Sleep);
        var start = c.Ticks;
        pacer.Wait(60);
        for (var i = 0; i < 600; i++) { c.Work(3); pacer.Wait(60); }
        var seconds = (double)(c.Ticks - start) / Stopwatch.Frequency;
        // 600 frames at 60 a second: ten seconds within a frame, though each sleep is rounded to milliseconds.
        Assert.InRange(seconds, 10 - 1.0 / 60, 10 + 1.0 / 60);
        Assert.All(c.Sleeps, ms => Assert.InRange(ms, 13, 14));
    }

    [Fact]
    public void AnOverrunFrameIsNotCaughtUpAndZeroMeansNoWait()
    {
        var c = new FakeClock();
        var pacer = new FramePacer(c.Now, c.Sleep);
        pacer.Wait(60);
        c.Work(100);   // a long frame
        pacer.Wait(60);
        Assert.Empty(c.Sleeps);   // no burst of frames to catch up, no sleep: the next frame is due a frame from now
        c.Work(1);
        pacer.Wait(60);
        Assert.Equal([16], c.Sleeps);
        pacer.Wait(0);
        Assert.Single(c.Sleeps);
    }

    [Fact]
    public void TheUnfocusedRateSleepsLonger()
    {
        var c = new FakeClock();
        var pacer = new FramePacer(c.Now, c.Sleep);
        pacer.Wait(10);
        c.Work(2);
        pacer.Wait(10);
        Assert.Equal([98], c.Sleeps);
    }
}

public class HousekeepingTests
{
    private const long MB = 1 << 20;

    /// <summary>A collector whose heap and allocation the test sets; a full collection leaves what is alive.</summary>
    private sealed class FakeCollector
    {
        public long Heap, Alive, Allocated;
        public int Young, Fulls;
        public Housekeeping.Runtime Runtime => new(() => Heap, () => Allocated, () => Young,
            () => { Fulls++; Heap = Alive; }, () => Young++);
    }

    [Fact]
    public void LoadingGarbageIsCollected_AndCollectedAgainWhenItWasStillAliveTheFirstTime()
    {
        var gc = new FakeCollector { Heap = 20 * MB, Alive = 20 * MB };
        var h = new Housekeeping(gc.Runtime);
        h.Tick(0);
        Assert.Equal(0, gc.Fulls);   // a small heap is left alone
        // The music renders: buffers of 150 MB, alive while the first full collection runs.
        gc.Heap = 170 * MB;
        gc.Alive = 150 * MB;
        h.Tick(1);
        Assert.Equal(1, gc.Fulls);
        gc.Alive = 25 * MB;   // the buffers die once the music has joined
        h.Tick(5);
        Assert.Equal(1, gc.Fulls);   // not every second
        h.Tick(11);
        Assert.Equal((2, 25 * MB), (gc.Fulls, gc.Heap));
        for (var t = 12; t < 600; t++) h.Tick(t);
        Assert.Equal(2, gc.Fulls);   // standing still: no more full collections
    }

    [Fact]
    public void AHeapThatStaysLargeIsLookedAtLessAndLessOften()
    {
        var gc = new FakeCollector { Heap = 100 * MB, Alive = 100 * MB };
        var h = new Housekeeping(gc.Runtime);
        for (var t = 0; t <= 160; t++) h.Tick(t);
        // At 0 (grown from nothing), then at 10, 30, 70 and 150 s: each wait twice the one before.
        Assert.Equal(5, gc.Fulls);
    }

    [Fact]
    public void TheYoungGenerationIsCollectedEveryFewMegabytesUnlessTheRuntimeDidIt()
    {
        var gc = new FakeCollector { Heap = 20 * MB, Alive = 20 * MB };
        var h = new Housekeeping(gc.Runtime);
        for (var t = 0; t < 100; t++)
        {
            gc.Allocated += MB / 2;   // half a megabyte a second
            if (t == 50) gc.Young++;   // the runtime collected once by itself
            h.Tick(t);
        }
        // 50 MB allocated: about one collection per 4 MB, counting afresh from the runtime's own.
        Assert.InRange(h.YoungCollections, 10, 12);
    }
}
