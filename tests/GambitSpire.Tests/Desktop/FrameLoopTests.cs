using System.Diagnostics;
using GambitSpire.Desktop.Host;

namespace GambitSpire.Tests.Desktop;

public class StillPrefixTests
{
    // A command joins the picture once it has stayed the same for three frames after it was first seen.
    private static StillPrefix<int> Prefix() => new() { HoldFrames = 3, MinimumCommands = 2 };

    /// <summary>Runs frames of the same commands; returns the plan of the last.</summary>
    private static (int Count, bool Redraw) Run(StillPrefix<int> p, int times, params int[] commands)
    {
        var plan = (0, false);
        for (var i = 0; i < times; i++) plan = p.Plan(commands);
        return plan;
    }

    [Fact]
    public void AStillFrameIsDrawnIntoThePictureOnceAndThenReused()
    {
        var p = Prefix();
        Assert.Equal((0, false), Run(p, 3, 1, 2, 3, 4));   // not still long enough yet: drawn directly
        Assert.Equal((4, true), p.Plan([1, 2, 3, 4]));
        Assert.Equal((4, false), Run(p, 10, 1, 2, 3, 4));
    }

    [Fact]
    public void AMovingCommandKeepsItselfAndWhatFollowsOutOfThePicture()
    {
        var p = Prefix();
        var plans = new List<(int, bool)>();
        for (var f = 0; f < 12; f++) plans.Add(p.Plan([1, 2, 100 + f, 4, 5]));   // the third command animates
        Assert.Equal((2, true), plans[3]);
        Assert.All(plans.Skip(4), plan => Assert.Equal((2, false), plan));
    }

    [Fact]
    public void AChangeInsideThePictureNeverShowsTheOldPicture()
    {
        var p = Prefix();
        Run(p, 5, 1, 2, 3, 4);
        // The second command changed; one still command before it is too little to keep, so all is drawn directly.
        Assert.Equal((0, false), p.Plan([1, 9, 3, 4]));
        Assert.Equal(0, p.CachedCount);
        // A change after the first two keeps them in a picture drawn again without the rest.
        Run(p, 5, 1, 9, 3, 4);
        Assert.Equal((2, true), p.Plan([1, 9, 7, 4]));
        // Once the new screen has stood still, it becomes the picture again.
        Assert.Equal((4, true), Run(p, 3, 1, 9, 7, 4));
    }

    [Fact]
    public void ContentThatSettlesLaterJoinsThePicture_AndShorterFramesDropIt()
    {
        var p = Prefix();
        for (var f = 0; f < 5; f++) p.Plan([1, 2, 100 + f]);   // the third command fades in
        Assert.Equal(2, p.CachedCount);
        Assert.Equal((2, false), Run(p, 3, 1, 2, 3));
        Assert.Equal((3, true), p.Plan([1, 2, 3]));   // drawn again with it once it stood still
        Assert.Equal((0, false), p.Plan([1]));   // a frame shorter than the picture cannot use it
    }

    [Fact]
    public void InvalidateForgetsThePicture()
    {
        var p = Prefix();
        Run(p, 5, 1, 2, 3);
        p.Invalidate();
        Assert.Equal((3, true), p.Plan([1, 2, 3]));
    }
}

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
        public long? NativeFree;
        public int Trims;
        public Housekeeping.Runtime Runtime => new(() => Heap, () => Allocated, () => Young,
            () => { Fulls++; Heap = Alive; }, () => Young++, () => NativeFree, () => Trims++);
    }

    [Theory]
    // Free native memory (MB) at each ten-second look, and the looks after which the C library is asked to trim.
    [InlineData(new[] { 11.0, 11, 11, 11 }, new[] { 0 })]            // start-up's garbage once, then nothing new
    [InlineData(new[] { 0.0, 0, 0, 0 }, new int[0])]                // nothing freed: never asked
    [InlineData(new[] { 4.0, 4.5, 4.9, 5.5 }, new[] { 0, 3 })]      // creeping up counts from the last trim
    [InlineData(new[] { 8.0, 3, 3, 8 }, new[] { 0, 3 })]           // used again and freed once more: resident again
    [InlineData(new[] { 8.0, 7.5, 8, 7.6 }, new[] { 0 })]          // wobbling within a megabyte
    public void FreedNativeMemoryIsHandedBackWhenItHasGrownByAMegabyte(double[] freeMegabytes, int[] trimmedAt)
    {
        var gc = new FakeCollector { Heap = 20 * MB, Alive = 20 * MB };
        var h = new Housekeeping(gc.Runtime);
        var trims = new List<int>();
        for (var look = 0; look < freeMegabytes.Length; look++)
        {
            gc.NativeFree = (long)(freeMegabytes[look] * MB);
            var before = gc.Trims;
            // Every second ticks; the C library is looked at every ten.
            for (var t = look * 10 + 1; t <= (look + 1) * 10; t++) h.Tick(t);
            if (gc.Trims > before) trims.Add(look);
            Assert.InRange(gc.Trims - before, 0, 1);
        }
        Assert.Equal(trimmedAt, trims);
    }

    [Fact]
    public void WhereTheCLibraryCannotBeAskedNothingIsTrimmed()
    {
        var gc = new FakeCollector { Heap = 20 * MB, Alive = 20 * MB, NativeFree = null };
        var h = new Housekeeping(gc.Runtime);
        for (var t = 0; t < 100; t++) h.Tick(t);
        Assert.Equal((0, 0), (gc.Trims, h.NativeTrims));
    }

    [Fact]
    public void LoadingGarbageIsCollected_AndCollectedAgainWhenItWasStillAliveTheFirstTime()
    {
        var gc = new FakeCollector { Heap = 6 * MB, Alive = 6 * MB };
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
    public void WhatAStillScreenPromotesIsCollectedEveryTwoMinutesOnceItCountsForSomething()
    {
        var gc = new FakeCollector { Heap = 20 * MB, Alive = 20 * MB };
        var h = new Housekeeping(gc.Runtime);
        h.Tick(0);
        var fullsAtStart = gc.Fulls;
        long highest = 0;
        for (var t = 1; t <= 600; t++)
        {
            gc.Heap += 20 << 10;   // 20 KB a second that the young collections do not take
            highest = Math.Max(highest, gc.Heap);
            h.Tick(t);
        }
        // 2 MB take 103 s: collected at 120, 240, 360, 480 and 600 s, and never more than 2.4 MB above the live heap.
        Assert.Equal(5, gc.Fulls - fullsAtStart);
        Assert.InRange(highest, 22 * MB, 22 * MB + MB / 2);

        // Growing less than that, the heap is left alone however long it stands.
        gc = new FakeCollector { Heap = 20 * MB, Alive = 20 * MB };
        h = new Housekeeping(gc.Runtime);
        h.Tick(0);
        fullsAtStart = gc.Fulls;
        for (var t = 1; t <= 600; t++)
        {
            gc.Heap = gc.Alive + (t % 2 == 0 ? MB : 0);   // a megabyte comes and goes
            h.Tick(t);
        }
        Assert.Equal(0, gc.Fulls - fullsAtStart);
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
