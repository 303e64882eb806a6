/*
 * Tests the loading screen twice: against a scripted load whose progress and clock the test
 * controls, which pins down the timing, and against the real MainSceneLoader, which must end in an
 * open main menu with its sounds and music.
 */
using GambitSpire.Platform.Hosting;
using GambitSpire.Shell;
using GambitSpire.Platform.Core;

namespace GambitSpire.Tests.Shell;

[Collection(ShellCollection.Name)]
public class LoadingTests
{
    /// <summary>
    /// Records the scene time at which Loading calls Begin and Activate; null means not called yet.
    /// Progress moves only when the test sets it.
    /// </summary>
    private sealed class ScriptedLoad : IMainSceneLoad
    {
        public float Progress { get; set; }
        public double? BegunAt, ActivatedAt;
        public Func<double> Now = () => 0;
        public void Begin() => BegunAt = Now();
        public void Activate() => ActivatedAt = Now();
    }

    [Fact]
    public void TheBarFollowsTheLoadAndActivationWaitsTheMinimumTimeOnBothSides()
    {
        var host = new HeadlessHost();
        var load = new ScriptedLoad();
        // Both records use the scene's clock, so they can be compared with the ready time read
        // from it below.
        load.Now = () => host.Scene.Clock.TimeAsDouble;
        var loading = host.Scene.CreateNode("Loading").Add(new Loading { minimumDisplayTime = 0.5f, load = load });
        // With a minimum of 0.5 s, the load must not have begun at 0.4 s and must have begun by
        // 0.6 s.
        host.Run(0.4);
        Assert.Null(load.BegunAt);
        Assert.Equal("0%", loading.progressBar.text!.Text);
        host.Run(0.2);
        Assert.NotNull(load.BegunAt);

        load.Progress = 0.45f;
        host.Run(1);
        Assert.Equal("45%", loading.progressBar.text.Text);
        // A progress of 0.9 already counts as ready: without any further change, activation
        // follows and the bar ends at 100%.
        load.Progress = 0.9f;
        host.Step();
        var ready = host.Scene.Clock.TimeAsDouble;
        host.Run(0.4);
        Assert.Null(load.ActivatedAt);
        host.Run(0.2);
        // The range around 0.5 s leaves room for the time moving in whole frames.
        Assert.InRange(load.ActivatedAt!.Value - ready, 0.49, 0.55);
        Assert.Equal("100%", loading.progressBar.text.Text);
    }

    [Fact]
    public void TheRealLoaderReplacesTheLoadingScreenByTheMainMenu()
    {
        using var shell = new ShellHost(compose: false);
        var scene = shell.Host.Scene;
        var node = scene.CreateNode("Loading");
        var log = new List<string>();
        using var capture = GameLog.Capture(log.Add);
        var loader = new MainSceneLoader(scene, node, new MainSceneSetup { DataFolder = shell.Folder }, new ShellPreparation());
        node.Add(new Loading { minimumDisplayTime = 0.1f, load = loader });
        // A real-time limit makes a load that never finishes fail at the assertion below instead
        // of hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (loader.Main is null && DateTime.UtcNow < deadline) shell.Step();

        Assert.NotNull(loader.Main);
        Assert.Empty(log);
        Assert.True(node.IsDestroyed);
        Assert.True(loader.Main.MainMenu!.IsOpened);
        Assert.All(Helper.Self.sounds, Assert.NotNull);
        deadline = DateTime.UtcNow.AddSeconds(60);
        // The music may arrive after the menu has opened. The sleep gives loading real time
        // between frames, which otherwise pass much faster than the clock.
        while (Helper.Self.musicClip is null && DateTime.UtcNow < deadline) { Thread.Sleep(20); shell.Step(); }
        Assert.NotNull(Helper.Self.victoryMusicClip);
        Assert.True(scene.Audio.Music.IsPlaying);
    }
}
