/*
 * Tests the audio building blocks on small synthetic signals whose right answers can be worked out
 * by hand: loudness, levelling, the WAV writer, the clip's frame rule and the tuning of the
 * plucked string. EstimatePeriod serves the tuning test by measuring the pitch from the samples.
 */
using GambitSpire.Audio;

namespace GambitSpire.Tests.Audio;

public class AudioToolTests
{
    [Fact]
    public void LoudnessOfAFullScaleSineIsMinusThreeDecibels()
    {
        var samples = new float[44100];
        // At 441 Hz a period is exactly 100 samples, so sample 25 reaches the peak of 1 (0 dB).
        // The RMS of a sine is 1 / √2, which is -3.01 dB.
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)Math.Sin(2 * Math.PI * 441 * i / 44100.0);
        var level = Loudness.Measure(samples, 1, 44100);
        Assert.Equal(0, level.PeakDb, 0.01);
        Assert.Equal(-3.01, level.RmsDb, 0.02);
        Assert.Equal(-3.01, level.LoudnessDb, 0.05);
    }

    [Fact]
    public void LoudnessJudgesAShortBurstByItsLoudestMomentNotByTheSilenceAfter()
    {
        var samples = new float[44100];
        for (int i = 0; i < 4410; i++) samples[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 441 * i / 44100.0));
        var level = Loudness.Measure(samples, 1, 44100);
        // 0.5 / √2 is about 0.354, or -9.03 dB, the level of the burst alone. Over the whole
        // second the energy is a tenth, so the RMS lies about 10 dB lower, and the next check asks
        // for 9.
        Assert.Equal(20 * Math.Log10(0.5 / Math.Sqrt(2)), level.LoudnessDb, 0.1);
        Assert.True(level.RmsDb < level.LoudnessDb - 9);
    }

    [Fact]
    public void LevellingNeverPassesTheCeilingEvenForAHugeInput()
    {
        var stereo = new float[2 * 4410];
        // A spike of 50 is about 34 dB over full scale, and the rest is almost silent.
        for (int i = 0; i < stereo.Length; i++) stereo[i] = i % 100 == 0 ? 50f : 0.01f;
        var clip = Mixer.Level("spiky", stereo, -10, loops: false);
        Assert.True(clip.Samples.Max(Math.Abs) <= Loudness.FromDb(Mixer.PeakCeilingDb) + 1e-6);
    }

    [Fact]
    public void WavFileHasACanonicalHeaderAndLittleEndianSamples()
    {
        var clip = new AudioClip("t", [0f, 1f, -1f, 0.5f], channels: 2);
        using var stream = new MemoryStream();
        Wav.Write(stream, clip);
        byte[] b = stream.ToArray();
        // A 44-byte header, then four samples of two bytes.
        Assert.Equal(44 + 8, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the first 8 bytes: 52 - 8 = 44.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));      // PCM
        Assert.Equal(2, BitConverter.ToInt16(b, 22));      // channels
        Assert.Equal(44100, BitConverter.ToInt32(b, 24));
        Assert.Equal(44100 * 4, BitConverter.ToInt32(b, 28));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(8, BitConverter.ToInt32(b, 40));
        // The scale is 32767 on both sides, so -1 gives -32767 and not -32768; 0.5 gives 16383.5,
        // which rounds up.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 },
            Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(b, 44 + 2 * i)));
    }

    [Fact]
    public void ClipRefusesSamplesThatAreNotWholeFrames() =>
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], channels: 2));

    // The plucked string shares the tunes with sine-based voices; a few cents off and the chords sour.
    [Theory]
    [InlineData(146.83)]
    [InlineData(440.0)]
    [InlineData(880.0)]
    public void PluckIsInTune(double freq)
    {
        var note = Instruments.Pluck(freq, 1.0, 9);
        // The first 4410 samples, 100 ms, are skipped to leave the attack out. The lags run from
        // 44 to 441 samples, about 1000 down to 100 Hz, so a tested frequency must lie between
        // those.
        double period = EstimatePeriod(note[4410..(4410 + 8192)], 44100 / 1000, 44100 / 100);
        double cents = 1200 * Math.Log2(44100 / period / freq);
        Assert.InRange(cents, -5, 5);
    }

    // First lag whose normalised autocorrelation comes within 2 % of the best, refined by a parabola.
    private static double EstimatePeriod(float[] x, int minLag, int maxLag)
    {
        // Lags from minLag - 1 to maxLag + 1 are filled, because the peak test and the parabola
        // read both neighbours of a lag.
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double num = 0, e1 = 0, e2 = 0;
            for (int i = 0; i + lag < x.Length; i++)
            {
                num += x[i] * x[i + lag];
                e1 += x[i] * x[i];
                e2 += x[i + lag] * x[i + lag];
            }
            // Dividing by the energy of both stretches keeps long lags, which overlap less,
            // comparable with short ones.
            r[lag] = num / Math.Sqrt(e1 * e2);
        }
        double best = r[minLag..(maxLag + 1)].Max();
        // Multiples of the period match almost as well as the period itself, so taking the best
        // lag could land an octave low; the first good local peak avoids that.
        int k = Enumerable.Range(minLag, maxLag - minLag + 1).First(l => r[l] >= 0.98 * best && r[l] >= r[l - 1] && r[l] >= r[l + 1]);
        // At 880 Hz the period is 50.11 samples, and rounding it to 50 would alone cost about 4 of
        // the 5 cents allowed.
        double d = (r[k - 1] - r[k + 1]) / (2 * (r[k - 1] - 2 * r[k] + r[k + 1]));
        return k + d;
    }
}
