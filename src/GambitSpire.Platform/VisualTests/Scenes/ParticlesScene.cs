/*
 * Runs two endless effects side by side: a star burst restarted by a small timer component, and a
 * sprite moved by a clip written as a function of time.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>A celebration burst that repeats every two seconds, and a named animation playing on a loop.</summary>
public sealed class ParticlesScene : VisualTestScene
{
    public override float SettleSeconds => 0.4f;

    public override void Build(Node root)
    {
        TestArt.Title(root, "Particles, animator");
        var burstNode = new Node("Burst", root) { Position = new Vector2(0, 300) };
        var burst = burstNode.Add<ParticleBurst>();
        burst.Sprite = TestArt.Star;
        burst.Count = 60;
        burst.Colors = [Color.FromHex("#FFD23F"), Color.FromHex("#FF6B6B"), Color.FromHex("#4FA3FF"), Color.FromHex("#37C871")];
        burstNode.Add<Repeater>().Burst = burst;

        var queen = TestArt.Box(root, "Pulse", new Vector2(0, -500), new Vector2(220, 220), Color.White, TestArt.Knight);
        var animator = queen.Add<Animator>();
        // The clip must be added under the same name that Play uses. Scale makes one wave and
        // rotation two as t goes from 0 to 1, so both end where they began: t = 0.125 gives a
        // rotation of 10, t = 0.25 a scale of 1.15 and no rotation.
        animator.AddClip("Pulse", new AnimationClip(1.2f, loop: true, (n, t) =>
        {
            var s = 1 + 0.15f * MathF.Sin(t * MathF.PI * 2);
            n.Scale = new Vector2(s, s);
            n.Rotation = 10 * MathF.Sin(t * MathF.PI * 4);
        }));
        animator.Play("Pulse");
    }

    private sealed class Repeater : Component
    {
        public ParticleBurst? Burst { get; set; }
        /// <summary>
        /// Plays with no delay, then every two seconds. Burst is read at each call, so it may be
        /// assigned after the component is added.
        /// </summary>
        protected override void OnStart() => CallAfter(() => Burst?.Play(0.2f), 0, repeatEvery: 2f);
    }
}
