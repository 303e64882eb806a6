/*
 * Simulates and draws a short-lived shower of sprites. Play records how many particles to make and
 * over how long; without a duration it calls Emit at once, otherwise OnUpdate calls Emit in
 * portions as the timer advances. OnUpdate then ages, moves and removes the particles in the
 * shared list, and Draw turns those left into fading quads.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;

namespace GambitSpire.Platform.UI;

/// <summary>A burst of particles from the node's pivot: each flies out, falls, turns and fades over its lifetime.</summary>
public sealed class ParticleBurst : Graphic
{
    private readonly List<Particle> particles = [];
    /// <summary>
    /// emitLeft works as a flag: it keeps the whole duration while an emission runs and drops
    /// straight to 0 at its end, while emitTimer measures the progress.
    /// </summary>
    private float emitLeft, emitTimer, emitDuration;
    private int emitted;
    private int emitTotal;

    public ParticleBurst() => HitTarget = false;

    public Sprite? Sprite { get; set; }
    public int Count { get; set; } = 40;
    public float Lifetime { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 300f;
    public float SpeedMax { get; set; } = 900f;
    /// <summary>Canvas units per second squared, downward.</summary>
    public float Gravity { get; set; } = 900f;
    public float SizeMin { get; set; } = 16f;
    public float SizeMax { get; set; } = 36f;
    /// <summary>Directions in degrees (0 = right, 90 = up) the particles may take.</summary>
    public float AngleMin { get; set; }
    public float AngleMax { get; set; } = 360f;
    public Color[] Colors { get; set; } = [Color.White];

    public int Alive => particles.Count;
    public bool IsPlaying => particles.Count > 0 || emitLeft > 0;

    /// <summary>Emits <see cref="Count"/> particles spread over <paramref name="duration"/> seconds (0: all at once).</summary>
    public void Play(float duration = 0)
    {
        // Copied so that changing Count midway does not alter a running emission. Particles of an
        // earlier burst stay in the list and fly on.
        emitTotal = Count;
        emitted = 0;
        emitLeft = emitDuration = MathF.Max(0, duration);
        emitTimer = 0;
        if (duration <= 0) Emit(Count);
    }

    public void Stop(bool clear = true)
    {
        // Ends a spread emission; without clear, particles already in flight live out their time.
        emitLeft = 0;
        if (clear) particles.Clear();
    }

    private void Emit(int n)
    {
        var rnd = Scene.Random;
        for (var i = 0; i < n; i++)
        {
            var angle = rnd.Range(AngleMin, AngleMax) * MathF.PI / 180f;
            var speed = rnd.Range(SpeedMin, SpeedMax);
            particles.Add(new Particle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Size = rnd.Range(SizeMin, SizeMax),
                Spin = rnd.Range(-360f, 360f),
                Color = Colors.Length == 0 ? Color.White : Colors[rnd.Range(0, Colors.Length)],
                Life = Lifetime * rnd.Range(0.7f, 1f),
            });
        }
        emitted += n;
    }

    protected override void OnUpdate()
    {
        var dt = Scene.Clock.DeltaTime;
        if (emitLeft > 0)
        {
            emitTimer += dt;
            // The total due comes from the elapsed time, so rounding down loses no particles: 40
            // over 2 seconds gives 10 after 0.5 seconds, and the last step yields the full total.
            var due = emitTimer >= emitDuration ? emitTotal : (int)(emitTotal * emitTimer / emitDuration);
            if (due > emitted) Emit(due - emitted);
            if (emitTimer >= emitDuration) emitLeft = 0;
        }
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Velocity -= new Vector2(0, Gravity * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    public override void Draw(in DrawContext ctx)
    {
        foreach (var p in particles)
        {
            var fade = 1 - p.Age / p.Life;
            var c = DrawColor(ctx) * p.Color;
            c = c with { A = c.A * fade };
            // The rotation comes first, so the quad, centred on the origin, turns about its own
            // middle before it is moved out.
            var m = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * ctx.Transform;
            ctx.Sink.DrawQuad(Sprite, new Rect(-p.Size / 2, -p.Size / 2, p.Size, p.Size), new Rect(0, 0, 1, 1), m, c);
        }
    }

    /// <summary>
    /// A class rather than a struct, so that changes OnUpdate makes through its local variable
    /// reach the entry in the list.
    /// </summary>
    private sealed class Particle
    {
        public Vector2 Position, Velocity;
        public float Size, Rotation, Spin, Age, Life;
        public Color Color;
    }
}
