namespace GambitSpire.Audio;

/// <summary>
/// Rendered sound: float samples in [-1, 1], interleaved when stereo. The host turns it into its own
/// sound objects (<see cref="ToPcm16"/> gives the 16-bit little-endian bytes most audio APIs take).
/// </summary>
public sealed class AudioClip
{
    public const int StandardSampleRate = 44100;

    public AudioClip(string name, float[] samples, int channels, int sampleRate = StandardSampleRate, bool loops = false)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Loops = loops;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>True for the background track: its last frame runs straight into its first.</summary>
    public bool Loops { get; }

    public int Frames => Samples.Length / Channels;
    public double Duration => (double)Frames / SampleRate;

    /// <summary>Signed 16-bit little-endian PCM, interleaved.</summary>
    public byte[] ToPcm16()
    {
        var bytes = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++)
        {
            short s = ToInt16(Samples[i]);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    internal static short ToInt16(float x) => (short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767f);
}
