namespace GambitSpire.Platform.Audio;

/// <summary>A sound as PCM samples at 44.1 kHz (or another rate), interleaved when stereo.</summary>
public sealed class Sound
{
    private Sound(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Sounds are mono or stereo.");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sound '{name}': {sampleRate} Hz is not a usable rate.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Sound '{name}': sample count {samples.Length} does not fit {channels} channels.");
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public const int DefaultRate = 44100;

    public string Name { get; }
    public short[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public double Seconds => Samples.Length / (double)(Channels * SampleRate);

    /// <summary>The host's voice data for this sound; the platform never reads it.</summary>
    public object? HostData { get; set; }

    public static Sound FromPcm16(string name, short[] samples, int channels = 1, int sampleRate = DefaultRate) =>
        new(name, samples, channels, sampleRate);

    /// <summary>Float samples from −1 to 1 (clipped beyond).</summary>
    public static Sound FromFloat(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = DefaultRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new Sound(name, pcm, channels, sampleRate);
    }
}

/// <summary>A playing sound of the host.</summary>
public interface IVoice : IDisposable
{
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
}

/// <summary>The host's sound output.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device and everything stays silent.</summary>
    bool IsAvailable { get; }
    IVoice CreateVoice(Sound sound, bool loop);
    void PlayOneShot(Sound sound, float volume);
}

/// <summary>Plays nothing and remembers what it was asked, for hosts without sound and for tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public List<string> OneShots { get; } = [];
    /// <summary>The volume each one-shot was played at, in the order of <see cref="OneShots"/>.</summary>
    public List<float> OneShotVolumes { get; } = [];

    public IVoice CreateVoice(Sound sound, bool loop) => new SilentVoice();
    public void PlayOneShot(Sound sound, float volume)
    {
        OneShots.Add(sound.Name);
        OneShotVolumes.Add(volume);
    }

    private sealed class SilentVoice : IVoice
    {
        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }
        public void Play() => IsPlaying = true;
        public void Stop() => IsPlaying = false;
        public void Dispose() => IsPlaying = false;
    }
}

/// <summary>A source that plays one sound at a time with a volume (fades are tweens of <see cref="Volume"/>).</summary>
public sealed class AudioSource
{
    private readonly IAudioBackend backend;
    private IVoice? voice;
    private Sound? clip;
    private float volume = 1f;
    private bool mute;

    internal AudioSource(IAudioBackend backend, bool loop)
    {
        this.backend = backend;
        Loop = loop;
    }

    public bool Loop { get; set; }

    public Sound? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            var wasPlaying = IsPlaying;
            StopVoice();
            clip = value;
            if (wasPlaying && clip is not null) Play();
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice is not null) voice.Volume = mute ? 0 : volume;
        }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; Volume = volume; }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    public void Play()
    {
        if (clip is null) return;
        StopVoice();
        voice = backend.CreateVoice(clip, Loop);
        voice.Volume = mute ? 0 : volume;
        voice.Play();
    }

    public void Stop() => StopVoice();

    /// <summary>Plays a sound once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(Sound sound, float volumeScale = 1f)
    {
        if (mute) return;
        backend.PlayOneShot(sound, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    private void StopVoice()
    {
        if (voice is null) return;
        voice.Stop();
        voice.Dispose();
        voice = null;
    }
}

/// <summary>The scene's three sources: looping music, the victory music, and one-shot effects.</summary>
public sealed class AudioMixer(IAudioBackend backend)
{
    public IAudioBackend Backend { get; } = backend;
    public AudioSource Music { get; } = new(backend, loop: true);
    public AudioSource Victory { get; } = new(backend, loop: false);
    public AudioSource Effects { get; } = new(backend, loop: false);
}
