namespace GambitSpire.Audio;

/// <summary>Levels of a clip in dB relative to full scale.</summary>
/// <param name="PeakDb">Highest absolute sample.</param>
/// <param name="RmsDb">RMS over the whole clip (channels pooled).</param>
/// <param name="LoudnessDb">
/// The loudest 100 ms window's RMS: what the ear judges a short effect by, so a click and a long chord
/// can be held to one range without the silence after a click pulling it down.
/// </param>
public readonly record struct SignalLevels(double PeakDb, double RmsDb, double LoudnessDb);

public static class Loudness
{
    public const double WindowSeconds = 0.1;

    public static SignalLevels Measure(AudioClip clip) => Measure(clip.Samples, clip.Channels, clip.SampleRate);

    public static SignalLevels Measure(float[] samples, int channels, int sampleRate)
    {
        double peak = 0, sum = 0;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += (double)s * s;
        }
        double rms = samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
        return new SignalLevels(ToDb(peak), ToDb(rms), ToDb(LoudestWindowRms(samples, channels, sampleRate)));
    }

    /// <summary>RMS of the loudest window of <see cref="WindowSeconds"/>, sliding by a quarter window.</summary>
    public static double LoudestWindowRms(float[] samples, int channels, int sampleRate)
    {
        int window = Math.Max(1, (int)(WindowSeconds * sampleRate)) * channels;
        if (samples.Length <= window)
        {
            double all = 0;
            foreach (float s in samples) all += (double)s * s;
            // A clip shorter than the window is judged as if padded with silence to the window.
            return Math.Sqrt(all / window);
        }
        var prefix = new double[samples.Length + 1];
        for (int i = 0; i < samples.Length; i++) prefix[i + 1] = prefix[i] + (double)samples[i] * samples[i];
        double best = 0;
        int hop = Math.Max(channels, window / 4 / channels * channels);
        for (int start = 0; start + window <= samples.Length; start += hop)
            best = Math.Max(best, prefix[start + window] - prefix[start]);
        best = Math.Max(best, prefix[samples.Length] - prefix[samples.Length - window]);
        return Math.Sqrt(best / window);
    }

    public static double ToDb(double amplitude) => amplitude <= 1e-10 ? -200 : 20 * Math.Log10(amplitude);

    public static double FromDb(double db) => Math.Pow(10, db / 20);
}
