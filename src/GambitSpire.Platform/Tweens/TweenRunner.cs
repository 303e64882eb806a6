using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.Tweens;

/// <summary>Makes and plays the scene's tweens, once a frame after the routines.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = [];

    internal TweenRunner(GameClock clock) => Clock = clock;

    internal GameClock Clock { get; }

    /// <summary>Tweens playing on their own (not inside a sequence).</summary>
    public int ActiveCount => tweens.Count(t => t.IsActive && !t.IsInSequence);

    internal void Add(Tween tween) => tweens.Add(tween);

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(this, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(this, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(this, getter, setter, end, duration, Color.Lerp);

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/>.</summary>
    public ValueTween<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        var value = from;
        var tween = To(() => value, v => { value = v; onValue(v); }, to, duration);
        tween.From(from);
        return tween;
    }

    public Sequence Sequence() => new(this);

    /// <summary>Kills every tween linked to the node.</summary>
    public void KillLinked(Node node)
    {
        foreach (var t in tweens.ToArray())
            if (t.Link == node) t.Kill();
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in tweens.ToArray())
            if (!t.IsInSequence) t.Kill(complete);
    }

    internal void Update()
    {
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            // A tween plays from the frame after the one it was made in.
            if (t.IsInSequence || !t.IsActive || t.CreatedInFrame >= Clock.FrameCount) continue;
            double seconds = t.IgnoresTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
            // A decoration gathers its time while paused for none, and takes it all on the next step frame.
            if (t.IsAmbient && !t.IsPaused && !t.Ambient.Take(Clock, seconds, out seconds)) continue;
            t.Advance(seconds);
        }
        tweens.RemoveAll(t => !t.IsActive || t.IsInSequence);
    }
}
