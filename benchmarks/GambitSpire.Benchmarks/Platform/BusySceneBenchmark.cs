using BenchmarkDotNet.Attributes;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.VisualTests.Scenes;

namespace GambitSpire.Benchmarks.Platform;

/// <summary>
/// One frame of the busy visual test scene: 200 tiles, each an image with a rich-text label and a sprite, all
/// tweening. Update is the scene's frame (input, components, tweens, layout); draw is the walk that hands every quad
/// and text run to a sink, here one that only counts, so it is the platform's side of a draw without the GPU. The
/// baseline is the same 200 tiles standing still, so the ratio is what the tweens add to a frame.
/// </summary>
[MedianColumn]
public class BusySceneBenchmark
{
    private HeadlessHost busy = null!, still = null!;
    private readonly CountingDrawSink sink = new();

    private static HeadlessHost Build(bool tweening)
    {
        var host = new HeadlessHost();
        new BusyScene().Build(host.Scene.CreateNode("Busy").Stretch());
        if (!tweening) host.Scene.Tweens.KillAll();
        host.Run(1);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        busy = Build(tweening: true);
        still = Build(tweening: false);
    }

    [Benchmark(Baseline = true)]
    public double UpdateStillTiles()
    {
        still.Scene.Frame(1.0 / 60);
        return still.Scene.Clock.UnscaledTimeAsDouble;
    }

    [Benchmark]
    public double UpdateBusyTiles()
    {
        busy.Scene.Frame(1.0 / 60);
        return busy.Scene.Clock.UnscaledTimeAsDouble;
    }

    [Benchmark]
    public int DrawBusyTiles()
    {
        sink.Reset();
        SceneRenderer.Draw(busy.Scene, sink);
        return sink.Quads + sink.TextRuns;
    }
}
