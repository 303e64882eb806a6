using System.Numerics;
using BenchmarkDotNet.Attributes;
using GambitSpire.Persistence;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Rendering;
using GambitSpire.Shell;
using GambitSpire.Shell.Tower;

namespace GambitSpire.Benchmarks.Shell;

/// <summary>
/// The tower's scroll path on the real main scene (headless), over a save with every level solved. The baseline is a
/// scroll that stays within the floor views (the shadows, the sky and the to-current-level button are updated); the
/// recycling step moves the content by one floor, so that one view is moved and two floors (48 buttons, their flag
/// and the avatars) are set up again; it goes up and down in turn, so the tower stays where it is. The draw of a
/// recycled tower is measured apart: the labels of the new floors lay out their numbers there.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TowerScrollBenchmark
{
    private HeadlessHost host = null!;
    private PlayScreen tower = null!;
    private readonly CountingDrawSink sink = new();
    private string folder = "";
    private float direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        if (!Localizer.Current.Has("Yes")) Localizer.Current = Localizer.Load(Localizer.DefaultFolder);
        folder = Directory.CreateTempSubdirectory("gambitspire-bench-").FullName;
        var seed = new Save { DataFolder = folder, Schedule = a => a() };
        seed.OnCreate();
        var d = seed.Data;
        d.maxUnlockedLevel = 1000;
        d.menuTutorialProgress.AddRange([1, 5, 6, 10]);
        for (var i = 0; i < 1000; i += 2) d.levelData[i].crownState = Save.CrownState.Earned;
        for (var f = 0; f < 42; f++) d.flagMoneyCollected.Add(Math.Min(f * 24 + 23, 999));
        seed.SaveNow();
        host = new HeadlessHost();
        MainScene.Compose(host.Scene, new MainSceneSetup { DataFolder = folder, ConfigureSave = s => s.Schedule = a => a() });
        host.Run(2);
        tower = PlayScreen.Self!;
        // Halfway up the tower, the lowest view's bottom a little below the screen.
        Move(-20 * TowerFloor.Height - 300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private void Move(float dy)
    {
        var content = tower.towerContent;
        content.Position = content.Position with { Y = content.Position.Y + dy };
        tower.TowerScrolled(Vector2.Zero);
    }

    [Benchmark(Baseline = true)]
    public int ScrollWithinTheViews()
    {
        direction = -direction;
        Move(direction * 40);
        return tower.CurrentFloor;
    }

    [Benchmark]
    public int RecyclingStep()
    {
        direction = -direction;
        Move(direction * TowerFloor.Height);
        return tower.CurrentFloor;
    }

    [Benchmark]
    public int RecyclingStepAndDraw()
    {
        direction = -direction;
        Move(direction * TowerFloor.Height);
        sink.Reset();
        SceneRenderer.Draw(host.Scene, sink);
        return sink.Quads + sink.TextRuns;
    }
}
