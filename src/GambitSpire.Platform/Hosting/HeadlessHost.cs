using System.Numerics;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.Hosting;

/// <summary>
/// Runs a scene without a window: a fake clock stepped by exact seconds, input injected in canvas units, and a
/// counting draw pass each frame so that drawing code runs too. Nothing is needed on the machine.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="text">Font metrics to lay text out with; without them every character is half an em wide.</param>
    public HeadlessHost(int? randomSeed = 1, ITextMeasurer? text = null)
    {
        Audio = new SilentAudioBackend();
        Scene = new GameScene(new SceneServices { AudioBackend = Audio, RandomSeed = randomSeed, TextMeasurer = text });
    }

    public GameScene Scene { get; }
    public SilentAudioBackend Audio { get; }
    public CountingDrawSink Drawn { get; } = new();
    /// <summary>The frame length <see cref="Run"/> uses.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60;

    /// <summary>One frame of exactly <paramref name="seconds"/>, then a draw pass.</summary>
    public void Step(double seconds = 1.0 / 60)
    {
        Scene.Frame(seconds);
        Drawn.Reset();
        SceneRenderer.Draw(Scene, Drawn);
    }

    /// <summary>Frames of <see cref="FrameSeconds"/> until <paramref name="seconds"/> have passed (the last one shorter if needed).</summary>
    public void Run(double seconds)
    {
        var left = seconds;
        while (left > 1e-9)
        {
            var dt = Math.Min(FrameSeconds, left);
            Step(dt);
            left -= dt;
        }
    }

    public void PointerDown(Vector2 canvas) => Scene.Input.PointerDown(canvas);
    public void PointerMove(Vector2 canvas) => Scene.Input.PointerMove(canvas);
    public void PointerUp(Vector2 canvas) => Scene.Input.PointerUp(canvas);

    /// <summary>Press and release at one point, in the next frame.</summary>
    public void Tap(Vector2 canvas)
    {
        PointerDown(canvas);
        PointerUp(canvas);
        Step();
    }

    /// <summary>Taps the centre of a node's rectangle.</summary>
    public void Tap(Node node) => Tap(node.LocalToCanvas(node.Rect.Center));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, double frameSeconds = 1.0 / 60)
    {
        PointerDown(from);
        Step(frameSeconds);
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step(frameSeconds);
        }
        PointerUp(to);
        Step(frameSeconds);
    }

    public void PressKey(Key key)
    {
        Scene.Input.KeyDown(key);
        Scene.Input.KeyUp(key);
    }

    public void Type(string text)
    {
        foreach (var c in text) Scene.Input.TextTyped(c);
    }

    public void Back() => Scene.Input.BackButton();
}
