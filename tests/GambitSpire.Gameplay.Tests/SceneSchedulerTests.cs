using GambitSpire.Gameplay.Play;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Tests.Gameplay;

/// <summary>The board's timing on the scene: game-time delays, and nothing run for a view that is gone.</summary>
public class SceneSchedulerTests
{
    private sealed class Owner : Component { }

    [Fact]
    public void DelaysCountGameTimeAndStandStillWhilePaused()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.CreateNode("Owner").Add<Owner>();
        var scheduler = new SceneScheduler(owner);
        int calls = 0;
        scheduler.CallAfter(1, () => calls++);
        host.Scene.Clock.TimeScale = 0;
        host.Run(3);
        Assert.Equal(0, calls);
        host.Scene.Clock.TimeScale = 1;
        host.Run(0.9);
        Assert.Equal(0, calls);
        host.Run(0.2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task WorkPostedOrWaitingForADestroyedOwnerIsDropped()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.CreateNode("Owner").Add<Owner>();
        var scheduler = new SceneScheduler(owner);
        int calls = 0;
        scheduler.CallAfter(0.5, () => calls++);
        // Posted from a worker thread, as the computer's search posts its move.
        await Task.Run(() => scheduler.Post(() => calls++));
        owner.Node.Destroy();
        scheduler.CallAfter(0, () => calls++);
        host.Run(1);
        Assert.Equal(0, calls);
        Assert.Equal(0, host.Scene.MainThread.Pending);
    }
}
