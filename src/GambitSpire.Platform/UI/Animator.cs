using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.UI;

/// <summary>A named animation: a few sprite frames, or any change of the node driven by its progress from 0 to 1.</summary>
public sealed class AnimationClip
{
    public AnimationClip(float duration, bool loop, Action<Node, float>? sample = null, IReadOnlyList<Sprite>? frames = null)
    {
        // Apply divides by the duration and looping takes a remainder by it, so zero must not get
        // through.
        if (duration <= 0) throw new ArgumentOutOfRangeException(nameof(duration), "An animation lasts a positive time.");
        Duration = duration;
        Loop = loop;
        Sample = sample;
        Frames = frames;
    }

    public float Duration { get; }
    public bool Loop { get; }
    public Action<Node, float>? Sample { get; }
    /// <summary>A decoration nobody waits on: it steps at the clock's ambient rate, as every looping clip does.</summary>
    public bool Ambient { get; init; }
    public bool IsAmbient => Loop || Ambient;
    public IReadOnlyList<Sprite>? Frames { get; }

    /// <summary>Sprite frames shown on the node's image, <paramref name="framesPerSecond"/> a second.</summary>
    public static AnimationClip FromFrames(IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop) =>
        frames.Count == 0 ? throw new ArgumentException("An animation needs at least one frame.", nameof(frames))
            : new AnimationClip(frames.Count / framesPerSecond, loop, null, frames);
}

/// <summary>Plays animation clips by name on its node; raises <see cref="AnimationEnded"/> when a clip that does not loop ends.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? current;
    private float time;
    private AmbientTime ambient;

    public string? CurrentName { get; private set; }
    public bool IsPlaying => current is not null;
    public float Speed { get; set; } = 1f;
    public event Action<string>? AnimationEnded;

    public Animator AddClip(string name, AnimationClip clip)
    {
        // Replaces a clip of the same name; one already playing carries on with the old clip,
        // since current holds the object.
        clips[name] = clip;
        return this;
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>Starts a clip at a point of its cycle (0 to 1).</summary>
    public void Play(string name, float normalizedTime = 0)
    {
        if (!clips.TryGetValue(name, out var clip))
            throw new KeyNotFoundException($"Animator on '{Node.Name}' has no animation '{name}'; it has: {string.Join(", ", clips.Keys)}.");
        current = clip;
        CurrentName = name;
        time = Math.Clamp(normalizedTime, 0, 1) * clip.Duration;
        ambient.Reset();
        Apply();
    }

    public void Stop()
    {
        // Leaves the node in its last pose and raises no event.
        current = null;
        CurrentName = null;
    }

    protected override void OnUpdate()
    {
        if (current is null) return;
        double seconds = Scene.Clock.DeltaTime;
        if (current.IsAmbient && !ambient.Take(Scene.Clock, seconds, out seconds)) return;
        time += (float)seconds * Speed;
        if (time >= current.Duration)
        {
            if (current.Loop) time %= current.Duration;
            else
            {
                time = current.Duration;
                Apply();
                var name = CurrentName!;
                current = null;
                CurrentName = null;
                AnimationEnded?.Invoke(name);
                return;
            }
        }
        Apply();
    }

    private void Apply()
    {
        if (current is null) return;
        var t = time / current.Duration;
        current.Sample?.Invoke(Node, t);
        // Progress 1 would index one past the end, hence the cap: with 4 frames, 0.5 gives frame 2
        // and 1 gives 3, not 4.
        if (current.Frames is { Count: > 0 } frames && Node.Get<Image>() is { } img)
            img.Sprite = frames[Math.Min(frames.Count - 1, (int)(t * frames.Count))];
    }
}
