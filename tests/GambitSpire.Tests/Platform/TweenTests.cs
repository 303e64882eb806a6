/*
 * Tests easing curves, single tweens, sequences and the slower stepping of decorations on a
 * HeadlessHost. Time passes only when a test calls Step or Run, so the value expected after each
 * step can be worked out by hand. Tweens act either on a node's properties or on a local variable
 * through a getter and a setter. Callbacks write to counters or logs, which show both that they
 * ran and in what order.
 */
using System.Numerics;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Tests.Platform;

public class TweenTests
{
    /// <summary>
    /// Values at single points of the curves, compared to three decimals. InExpo at 0.5 is 2 to the
    /// power of -5, or 0.03125. Flash with 3 flashes runs over three legs: 0.25 is three quarters
    /// up the first, 0.5 is halfway down the second, and 1 is the top of the third.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0802f)] // overshoots before settling
    [InlineData(Ease.Flash, 0.25f, 0.75f)]     // with 3 flashes: up, down, up
    [InlineData(Ease.Flash, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 1f, 1f)]
    public void EasesShapeProgress(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, ease == Ease.Flash ? 3 : 0), 3);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Flash is left out because its end depends on the number of flashes: an odd count ends at
        // 1, an even one at 0.
        foreach (var ease in Enum.GetValues<Ease>().Where(e => e != Ease.Flash))
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
        }
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 1, 2), 4); // an even number of flashes ends where it began
    }

    [Fact]
    public void ATweenReadsItsStartWhenItStartsAndHonoursItsDelay()
    {
        var host = new HeadlessHost();
        var n = host.Scene.CreateNode("n");
        var done = 0;
        n.MoveXTo(100, 1f).Ease(Ease.Linear).After(0.5f).Then(() => done++);
        n.Position = new Vector2(20, 0);      // changed before the delay ends: the tween starts from here
        host.Step(0.5);
        Assert.Equal(20, n.Position.X, 3);
        // Half of the one-second move from 20 to 100 has passed: 20 + 80 × 0.5 = 60. Had the start
        // been read when the tween was created, it would be 50.
        host.Step(0.5);
        Assert.Equal(60, n.Position.X, 3);
        // Runs a quarter of a second past the end, and the value stops at the target instead of
        // overshooting.
        host.Step(0.75);
        Assert.Equal(100, n.Position.X, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void YoyoLoopsGoBackAndForthAndCountedLoopsEnd()
    {
        var host = new HeadlessHost();
        float v = 0;
        var steps = 0;
        var t = host.Scene.Tweens.To(() => v, x => v = x, 10, 1).Ease(Ease.Linear);
        t.SetLoops(3, LoopType.Yoyo);
        t.OnStepComplete(() => steps++);
        // At 1.25 s the second cycle is a quarter of the way back, so 7.5. At 2.25 s the third is
        // a quarter of the way forward, so 2.5. The third is also the last and runs forward, so
        // the tween rests on 10, and the long final step still counts one completed cycle, not
        // five.
        host.Step(1.25);
        Assert.Equal(7.5f, v, 3);
        host.Step(1);
        Assert.Equal(2.5f, v, 3);
        host.Step(5);
        Assert.Equal(10f, v, 3);
        Assert.Equal(3, steps);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void TimeScaleZeroFreezesTweensUnlessTheyIgnoreIt()
    {
        var host = new HeadlessHost();
        float a = 0, b = 0;
        host.Scene.Tweens.To(() => a, x => a = x, 1, 1).Ease(Ease.Linear);
        host.Scene.Tweens.To(() => b, x => b = x, 1, 1).Ease(Ease.Linear).SetIgnoreTimeScale();
        host.Scene.Clock.TimeScale = 0;
        host.Step(0.5);
        // Compared exactly, since a frozen tween must not move at all.
        Assert.Equal(0f, a);
        Assert.Equal(0.5f, b, 3);
    }

    [Fact]
    public void CompletingASequenceAtOnceRunsEveryStepAndCallbackInTimelineOrder()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var n = host.Scene.CreateNode("ribbon");
        n.Scale = Vector2.Zero;
        var image = n.Add<Image>();
        image.Alpha = 0;
        var seq = host.Scene.Tweens.Sequence();
        // Join starts the fade together with the scaling. Both last until 0.5 s, where the coins
        // fly; the pause ends at 2.5 s, the move at 3 s, and the last callback follows there.
        seq.Append(n.ScaleTo(1, 0.5f).Ease(Ease.OutBack).Then(() => log.Add("scaled")))
            .Join(image.FadeTo(1, 0.5f).Then(() => log.Add("faded")))
            .AppendCallback(() => log.Add("coins fly"))
            .AppendInterval(2)
            .Append(n.MoveYTo(300, 0.5f).Then(() => log.Add("moved")))
            .AppendCallback(() => log.Add("next button"));
        seq.OnComplete(() => log.Add("done"));

        host.Step(0.25);
        Assert.Empty(log);
        // Jumps over the remaining 2.75 s at once. The results are checked without another step,
        // so values and callbacks must all be settled when Complete returns.
        seq.Complete();

        Assert.Equal(["scaled", "faded", "coins fly", "moved", "next button", "done"], log);
        Assert.Equal(Vector2.One, n.Scale);
        Assert.Equal(1f, image.Alpha);
        Assert.Equal(300f, n.Position.Y);
        var late = false;
        seq.OnComplete(() => late = true);   // subscribed after it finished: still runs
        Assert.True(late);
        host.Step(1);
        // Neither the late subscription nor a further frame may run the first completion callback
        // again.
        Assert.Single(log, "done");
    }

    [Fact]
    public void SequencesPlayStepsInTurnAndCompletingAnEndlessLoopEndsItsCurrentCycle()
    {
        var host = new HeadlessHost();
        float a = 0, b = 0;
        var calls = 0;
        var seq = host.Scene.Tweens.Sequence()
            .Append(host.Scene.Tweens.To(() => a, x => a = x, 1, 1).Ease(Ease.Linear))
            .Append(host.Scene.Tweens.To(() => b, x => b = x, 1, 1).Ease(Ease.Linear))
            .AppendCallback(() => calls++);
        host.Step(0.5);
        Assert.Equal((0.5f, 0f), (a, b));
        // One step crosses the border between two tweens: a uses the first half second to finish,
        // and the rest carries over to b.
        host.Step(1);
        Assert.Equal((1f, 0.5f), (a, b));
        host.Step(1);
        Assert.Equal(1, calls);
        Assert.False(seq.IsActive);

        float c = 0;
        var endless = host.Scene.Tweens.To(() => c, x => c = x, 1, 1).Ease(Ease.Linear);
        endless.SetLoops(-1, LoopType.Yoyo);
        host.Step(1.5);  // on the way back
        endless.Complete();
        // The second cycle of a yoyo runs back from 1 to 0, so finishing the current cycle leaves
        // the value at 0 and not at the tween's target.
        Assert.Equal(0f, c);
        Assert.True(endless.IsComplete);
    }

    [Fact]
    public void KilledTweensStopWhereTheyAreAndDestroyingANodeKillsItsTweens()
    {
        var host = new HeadlessHost();
        var n = host.Scene.CreateNode("n");
        var completed = false;
        var t = n.MoveXTo(100, 1).Ease(Ease.Linear).Then(() => completed = true);
        host.Step(0.5);
        t.Kill();
        host.Step(1);
        Assert.Equal(50, n.Position.X, 3);
        Assert.False(completed);

        var m = host.Scene.CreateNode("m");
        var u = m.ScaleTo(2, 1);
        m.Destroy();
        // Read with no step after Destroy, so the tweens must die together with the node. The
        // count of 0 also covers the tween killed earlier.
        Assert.True(u.IsKilled);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }
}

public class SequenceEndTests
{
    // 0.15 + 0.25 + 0.6 in single precision lands a hair before the sum in double: the last callback must still run.
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void TheLastCallbackRunsWhenTheSingleDurationFallsShortOfItsStart(int steps)
    {
        var host = new HeadlessHost();
        var s = host.Scene.Tweens.Sequence();
        // With 3 steps the three pauses add up to 1 s, with 8 steps to 1.25 s. The 2 seconds run
        // below go well past both, so a callback that has not run by then was lost and not merely
        // late.
        s.AppendInterval(0.05f * steps);
        s.AppendInterval(0.25f);
        s.AppendInterval(0.6f);
        var ran = false;
        s.AppendCallback(() => ran = true);

        host.Run(2);

        Assert.True(ran);
    }
}

/// <summary>
/// Covers the ambient rate, at which endless tweens, tweens marked as ambient and looping clips
/// advance on shared frames, while ordinary tweens move on each frame.
/// </summary>
public class AmbientStepTests
{
    [Fact]
    public void DecorationsStepTogetherAtTheAmbientRateAndLoseNoTime()
    {
        var host = new HeadlessHost();
        host.Scene.Clock.AmbientFrameRate = 20;
        var endless = host.Scene.CreateNode("endless");
        endless.MoveXTo(1000, 100f).Ease(Ease.Linear).SetLoops(-1);
        var marked = host.Scene.CreateNode("marked");
        marked.MoveXTo(1000, 100f).Ease(Ease.Linear).SetAmbient();
        var finite = host.Scene.CreateNode("finite");
        finite.MoveXTo(1000, 100f).Ease(Ease.Linear);
        var clip = host.Scene.CreateNode("clip");
        var seen = 0f;
        // The clip receives its progress as a fraction of its length, not as seconds: one second
        // of a 100-second clip arrives as 0.01.
        clip.Add<Animator>().AddClip("c", new AnimationClip(100f, loop: true, (_, t) => seen = t)).Play("c");
        var (lastEndless, lastMarked, lastFinite, lastClip) = (0f, 0f, 0f, 0f);
        var stepped = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            host.Step(1.0 / 60);
            // Exact comparison works here because a value that was not stepped is left untouched.
            // Marked tween and clip must move on the same frames as the endless tween, and on no
            // others.
            var moved = endless.Position.X != lastEndless;
            Assert.Equal(moved, marked.Position.X != lastMarked);
            Assert.Equal(moved, seen != lastClip);
            // Finite tweens nobody marked keep every frame (the first frame only starts them).
            if (frame > 1) Assert.NotEqual(lastFinite, finite.Position.X);
            if (moved) stepped.Add(frame);
            (lastEndless, lastMarked, lastFinite, lastClip) = (endless.Position.X, marked.Position.X, finite.Position.X, seen);
        }
        // The first frame, then every third at 60 a second (on the steps of real time), and no time lost: at the
        // last step all stand where every frame would have put them.
        Assert.Equal([1, .. Enumerable.Range(1, 20).Select(i => 3 * i)], stepped);
        Assert.Equal(finite.Position.X, endless.Position.X, 2);
        Assert.Equal(finite.Position.X, marked.Position.X, 2);
        Assert.Equal(0.01f, seen, 4);

        // A rate of 0 turns the grouping off. At 20 a second the next shared step would be frame
        // 63, but frame 61 already moves the endless tween.
        host.Scene.Clock.AmbientFrameRate = 0;
        host.Step(1.0 / 60);
        Assert.NotEqual(lastEndless, endless.Position.X);
    }
}
