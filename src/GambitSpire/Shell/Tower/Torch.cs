using System.Numerics;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;

namespace GambitSpire.Shell.Tower;

/// <summary>
/// A torch on the tower wall: its flame plays from a random point of its cycle, and its light flickers for ever,
/// each flicker going to a random scale between <see cref="scale"/> and 1 and back with a flash ease; both step
/// at the scene's ambient rate.
/// </summary>
public sealed class Torch : Component
{
    public const string FlameAnimation = "TorchFlame";

    public float scale = 0.85f;
    public float speed = 0.15f;
    public Animator flame = null!;
    public Node light = null!;

    // The flicker is worked out frame by frame, so a wall of torches makes no garbage.
    private float phase;
    private float target = 1;
    private AmbientTime ambient;

    protected override void OnEnable()
    {
        if (flame.HasClip(FlameAnimation)) flame.Play(FlameAnimation, Scene.Random.Value);
        phase = 0;
        target = Scene.Random.Range(scale, 1f);
    }

    protected override void OnUpdate()
    {
        if (speed <= 0 || !ambient.Take(Scene.Clock, Scene.Clock.DeltaTime, out var seconds)) return;
        phase += (float)seconds / speed;
        if (phase >= 2)
        {
            phase %= 2;
            target = Scene.Random.Range(scale, 1f);
        }
        var t = phase < 1 ? phase : 2 - phase;
        var k = 1 + (target - 1) * Easing.Evaluate(Ease.Flash, t);
        light.Scale = new Vector2(k, k);
    }
}
