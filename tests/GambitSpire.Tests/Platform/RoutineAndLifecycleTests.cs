/*
 * Checks when the scene calls into components and how routines, delayed calls and posted actions
 * advance with the frames. Probe writes its lifecycle calls to a static log, so that several
 * probes form one timeline; Runner keeps its own log and offers a routine with several kinds of
 * wait. Tests move time on by hand with Step and compare the logs after it. The last test posts
 * from a worker thread and checks that the action runs inside the next frame.
 */
using System.Collections;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Tests.Platform;

public class RoutineAndLifecycleTests
{
    private sealed class Probe : Component
    {
        public static List<string> Log = [];
        public string Tag = "";
        protected override void OnCreate() => Log.Add($"{Tag}.create");
        protected override void OnStart() => Log.Add($"{Tag}.start");
        protected override void OnUpdate() => Log.Add($"{Tag}.update");
        protected override void OnEnable() => Log.Add($"{Tag}.enable");
        protected override void OnDisable() => Log.Add($"{Tag}.disable");
        protected override void OnDestroy() => Log.Add($"{Tag}.destroy");
        protected override void OnFocusChanged(bool focused) => Log.Add($"{Tag}.focus {focused}");
    }

    [Fact]
    public void ComponentsRunInCreationOrderAndStartBeforeTheirFirstFrame()
    {
        var host = new HeadlessHost();
        // One fresh list is both the probes' target and the local name, so it must be emptied with
        // Clear and not replaced.
        var log = Probe.Log = [];
        var save = host.Scene.CreateNode("Save").Add(new Probe { Tag = "save" });
        var time = host.Scene.CreateNode("Time").Add(new Probe { Tag = "time" });
        var hiddenNode = host.Scene.CreateNode("Hidden");
        // Turned off before the component is added, so the log shows neither create nor enable for
        // it yet.
        hiddenNode.SetActive(false);
        hiddenNode.Add(new Probe { Tag = "screen" });
        Assert.Equal(["save.create", "save.enable", "time.create", "time.enable"], log);

        log.Clear();
        host.Step();
        host.Step();
        Assert.Equal(["save.start", "time.start", "save.update", "time.update", "save.update", "time.update"], log);

        log.Clear();
        hiddenNode.SetActive(true);      // created only when first live
        // The screen probe hears of the focus change before its own start, as it is created and
        // enabled by then.
        host.Scene.Input.FocusChanged(false);
        host.Step();
        time.Enabled = false;
        hiddenNode.Destroy();
        Assert.Equal(["screen.create", "screen.enable", "save.focus False", "time.focus False", "screen.focus False",
            "screen.start", "save.update", "time.update", "screen.update", "time.disable", "screen.disable", "screen.destroy"], log);
    }

    private sealed class Runner : Component
    {
        public List<string> Log = [];
        public IEnumerator Body()
        {
            Log.Add("begin");
            yield return null;
            Log.Add("frame");
            yield return Wait.Seconds(2);
            Log.Add("two seconds");
            // Yielding another enumerator holds this routine until that one has run out, so
            // "inner" always precedes "end".
            yield return Inner();
            Log.Add("end");
        }

        private IEnumerator Inner()
        {
            yield return Wait.RealSeconds(1);
            Log.Add("inner");
        }

        public void Ping() => Log.Add("ping");
    }

    [Fact]
    public void RoutinesWaitFramesAndGameSecondsThatStandStillAtTimeScaleZero()
    {
        var host = new HeadlessHost();
        var r = host.Scene.CreateNode("r").Add<Runner>();
        r.StartRoutine(r.Body());
        // StartRoutine runs the body up to its first yield at once, without waiting for a step.
        Assert.Equal(["begin"], r.Log);
        // These five seconds only end the frame wait. The two-second wait begins afterwards and
        // gets no credit for them.
        host.Step(5);
        Assert.Equal(["begin", "frame"], r.Log);   // a frame wait never ends in the frame it began

        host.Scene.Clock.TimeScale = 0;           // the pause menu opens
        host.Step(10);
        Assert.Equal(2, r.Log.Count);
        host.Scene.Clock.TimeScale = 1;
        host.Step(1.5);
        Assert.Equal(2, r.Log.Count);
        host.Step(0.5);
        Assert.Equal("two seconds", r.Log[^1]);

        host.Scene.Clock.TimeScale = 0;           // real seconds go on while paused
        host.Step(1);
        Assert.Equal(["begin", "frame", "two seconds", "inner", "end"], r.Log);
    }

    [Fact]
    public void RoutinesStopWhenTheirNodeTurnsOffButDelayedCallsGoOnUntilCancelled()
    {
        var host = new HeadlessHost();
        var node = host.Scene.CreateNode("r");
        var r = node.Add<Runner>();
        r.StartRoutine(r.Body());
        // First due after one second and then each second, so the single Step(3) below has to
        // deliver three pings.
        r.CallAfter(r.Ping, 1, repeatEvery: 1);
        node.SetActive(false);
        host.Step(3);
        Assert.Equal(["begin", "ping", "ping", "ping"], r.Log);
        Assert.True(r.IsCallPending(r.Ping));
        // Naming r.Ping again makes another delegate, but delegates with the same target and
        // method are equal, so it can stand for the pending call.
        r.CancelCall(r.Ping);
        host.Step(3);
        Assert.Equal(4, r.Log.Count);
        Assert.False(r.IsCallPending(r.Ping));
    }

    [Fact]
    public async Task WorkersPostToTheMainThreadAndTheirActionsRunAtTheNextFrame()
    {
        var host = new HeadlessHost();
        var ran = new List<int>();
        var worker = await Task.Run(() =>
        {
            host.Scene.MainThread.Post(() => ran.Add(Environment.CurrentManagedThreadId));
            return Environment.CurrentManagedThreadId;
        });
        Assert.Empty(ran);
        // Read after the await, since the test may resume on another thread than it began on.
        var frameThread = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal([frameThread], ran);
        // The await may even resume on the worker's own thread; equal ids are then allowed.
        Assert.Equal(1, ran.Count(id => id != worker || worker == frameThread));
    }
}
