/*
 * Measures the rendered effects and the two music pieces through their samples: names, lengths,
 * levels, edges and the loop seam. xUnit builds RenderedSounds once and passes it to the
 * SoundTests instance of each test case, so all cases read the same sample arrays and none may
 * write to them. Effects are looked up by casting the enum value to an index, which holds only
 * while the list order test passes. Stereo samples are interleaved, left then right, so most index
 * arithmetic moves in steps of two.
 */
using GambitSpire.Audio;
using GambitSpire.Shell;

namespace GambitSpire.Tests.Audio;

/// <summary>Renders every clip once for the whole class; the music takes a moment.</summary>
public sealed class RenderedSounds
{
    public AudioClip[] Effects { get; } = SoundBank.RenderAll();
    public AudioClip Background { get; } = Music.RenderBackground();
    public AudioClip Victory { get; } = Music.RenderVictory();

    /// <summary>
    /// Each read builds a new sequence, but the clips in it are the ones rendered above.
    /// </summary>
    public IEnumerable<AudioClip> Everything => [.. Effects, Background, Victory];
}

public class SoundTests(RenderedSounds sounds) : IClassFixture<RenderedSounds>
{
    /// <summary>Every effect's loudness (loudest 100 ms) must lie within this band, so none jumps out.</summary>
    private const double QuietestDb = -18, LoudestDb = -14;

    [Fact]
    public void TheListHasTheGameSoundNamesInOrder()
    {
        string[] expected =
        [
            "Button", "ChestFly", "ChestOpen", "Claim", "Coin1", "Coin2", "Coin3", "Coin4", "DailyPuzzleStart",
            "FlagChange", "LevelStart", "LevelWin", "OutOfEnergy", "Piece1", "Piece2", "Piece3",
        ];
        Assert.Equal(expected, Enum.GetNames<SoundBank.Sounds>());
        Assert.Equal(expected, sounds.Effects.Select(c => c.Name));
        // The values must run from 0 without gaps, because the other tests use them as indexes
        // into Effects; a gap would pick the wrong clip or run past the end.
        Assert.Equal(Enumerable.Range(0, SoundBank.Count), Enum.GetValues<SoundBank.Sounds>().Select(v => (int)v));
    }

    // Lengths a player expects: UI ticks and piece knocks short, rewards longer but never dragging.
    [Theory]
    [InlineData(SoundBank.Sounds.Button, 0.05, 0.3)]
    [InlineData(SoundBank.Sounds.Piece1, 0.05, 0.4)]
    [InlineData(SoundBank.Sounds.Piece2, 0.05, 0.4)]
    [InlineData(SoundBank.Sounds.Piece3, 0.05, 0.4)]
    [InlineData(SoundBank.Sounds.Coin1, 0.2, 0.8)]
    [InlineData(SoundBank.Sounds.Coin2, 0.2, 0.8)]
    [InlineData(SoundBank.Sounds.Coin3, 0.2, 0.8)]
    [InlineData(SoundBank.Sounds.Coin4, 0.2, 0.8)]
    [InlineData(SoundBank.Sounds.ChestFly, 0.4, 1.5)]
    [InlineData(SoundBank.Sounds.ChestOpen, 0.8, 2.5)]
    [InlineData(SoundBank.Sounds.Claim, 0.5, 2.0)]
    [InlineData(SoundBank.Sounds.DailyPuzzleStart, 0.6, 2.5)]
    [InlineData(SoundBank.Sounds.FlagChange, 0.4, 1.5)]
    [InlineData(SoundBank.Sounds.LevelStart, 0.5, 2.0)]
    [InlineData(SoundBank.Sounds.LevelWin, 1.0, 3.0)]
    [InlineData(SoundBank.Sounds.OutOfEnergy, 0.6, 2.0)]
    public void EffectHasItsLengthAndLevel(SoundBank.Sounds sound, double minSeconds, double maxSeconds)
    {
        var clip = sounds.Effects[(int)sound];
        Assert.Equal(AudioClip.StandardSampleRate, clip.SampleRate);
        Assert.InRange(clip.Duration, minSeconds, maxSeconds);
        var level = Loudness.Measure(clip);
        Assert.InRange(level.LoudnessDb, QuietestDb, LoudestDb);
        // The extra 0.01 dB leaves room for rounding in a clip whose peak sits exactly at the
        // ceiling.
        Assert.True(level.PeakDb <= Mixer.PeakCeilingDb + 0.01, $"{sound} peaks at {level.PeakDb:F2} dBFS");
    }

    [Fact]
    public void NothingClipsOrStartsAndEndsWithAClick()
    {
        foreach (var clip in sounds.Everything)
        {
            // A sample at exactly full scale already counts as clipped, and NaN or infinity fails
            // too.
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) < 1f, $"{clip.Name} clips"));
            // A looping clip runs from its last sample into its first, so it need not be quiet at
            // either end; its seam is compared in the background track test.
            if (clip.Loops) continue;
            // A sound that does not start and end near silence clicks when it starts or stops.
            Assert.True(Math.Abs(clip.Samples[0]) < 0.01 && Math.Abs(clip.Samples[1]) < 0.01, $"{clip.Name} starts at {clip.Samples[0]}");
            // 882 values are the last 441 frames of a stereo clip. A clip with fewer values would
            // throw here.
            var tail = clip.Samples[^(2 * 441)..];
            Assert.True(tail.Max(Math.Abs) < 0.01, $"{clip.Name} ends at {tail.Max(Math.Abs):F4}");
        }
    }

    [Fact]
    public void BackgroundTrackIsAMinuteLongAndLoopsWithoutAJump()
    {
        var clip = sounds.Background;
        Assert.True(clip.Loops);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Duration, 60, 120);
        Assert.InRange(Loudness.Measure(clip).RmsDb, -22, -18);

        for (int ch = 0; ch < 2; ch++)
        {
            var steps = new List<float>();
            // Index i - 2 is the previous sample of the same channel; i - 1 would compare left
            // with right.
            for (int i = ch + 2; i < clip.Samples.Length; i += 2) steps.Add(Math.Abs(clip.Samples[i] - clip.Samples[i - 2]));
            steps.Sort();
            // The 99.9th percentile keeps a few sharp attacks from loosening the limit: of
            // 1,000,000 sorted steps, index 999,000 is taken and the roughly thousand largest are
            // ignored.
            float usual = steps[(int)(steps.Count * 0.999)];
            // The step a listener hears when the track wraps: the first frame's sample minus the
            // last frame's, in the same channel.
            float seam = Math.Abs(clip.Samples[ch] - clip.Samples[clip.Samples.Length - 2 + ch]);
            Assert.True(seam <= usual, $"channel {ch}: the loop seam jumps {seam:F4}, a usual step is at most {usual:F4}");
        }

        // The room keeps ringing across the seam: the level just before and after it is of one kind.
        double before = Rms(clip.Samples[^(2 * 4410)..]);
        double after = Rms(clip.Samples[..(2 * 4410)]);
        Assert.InRange(Loudness.ToDb(after) - Loudness.ToDb(before), -9, 9);
    }

    // A track that repeats one texture tires; the sections must differ in level or colour.
    [Fact]
    public void BackgroundTrackChangesBetweenItsSections()
    {
        var clip = sounds.Background;
        // Rounding down to an even count makes each section start on a left sample. For 1,000,000
        // values, a third is 333,333 and becomes 333,332; left odd, the second section would start
        // on the right channel. The few values left over at the end are not measured.
        int third = clip.Samples.Length / 3 / 2 * 2;
        var sections = Enumerable.Range(0, 3).Select(k => clip.Samples[(k * third)..((k + 1) * third)]).ToArray();
        var brightness = sections.Select(Brightness).ToArray();
        var rms = sections.Select(s => Loudness.ToDb(Rms(s))).ToArray();
        // Only neighbouring sections are compared, and one clear difference in either measure is
        // enough.
        bool differ = Math.Abs(brightness[0] - brightness[1]) > 0.02 || Math.Abs(brightness[1] - brightness[2]) > 0.02
                      || Math.Abs(rms[0] - rms[1]) > 1 || Math.Abs(rms[1] - rms[2]) > 1;
        Assert.True(differ, $"sections alike: brightness {string.Join(", ", brightness)}; rms {string.Join(", ", rms)}");
    }

    // Contrast is welcome, but a stretch that drops far below the rest is all but silent at a normal music volume.
    [Fact]
    public void NoStretchOfTheBackgroundTrackFallsFarBelowTheRest()
    {
        var clip = sounds.Background;
        double whole = Loudness.ToDb(Rms(clip.Samples));
        // Three bars in whole frames, then doubled for two channels; casting before doubling keeps
        // the count even, so stretches start on a frame.
        int stretch = 2 * (int)(3 * Music.BarSeconds * clip.SampleRate);
        // A remainder shorter than three bars is not measured.
        for (int start = 0; start + stretch <= clip.Samples.Length; start += stretch)
        {
            double db = Loudness.ToDb(Rms(clip.Samples[start..(start + stretch)]));
            Assert.True(db > whole - 8, $"at {start / 2.0 / clip.SampleRate:F1} s the track is {whole - db:F1} dB below its level");
        }
    }

    [Fact]
    public void VictoryPieceIsShortAndEndsInSilence()
    {
        var clip = sounds.Victory;
        Assert.False(clip.Loops);
        Assert.InRange(clip.Duration, 3, 10);
        Assert.InRange(Loudness.Measure(clip).LoudnessDb, QuietestDb, LoudestDb);
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        // The samples must match exactly, so state carried over from one render to the next, or an
        // unseeded random source, would fail here.
        foreach (var sound in Enum.GetValues<SoundBank.Sounds>())
            Assert.Equal(sounds.Effects[(int)sound].Samples, SoundBank.Render(sound).Samples);
        Assert.Equal(sounds.Victory.Samples, Music.RenderVictory().Samples);
    }

    /// <summary>
    /// Squares are summed as double, since a float total over millions of samples would lose the
    /// small ones. An empty array gives NaN.
    /// </summary>
    private static double Rms(float[] samples) => Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);

    // Share of the signal's change per sample against its size: a rough measure of how bright it sounds.
    private static double Brightness(float[] stereo)
    {
        double diff = 0, level = 0;
        // Reads the left channel only. Left samples 0.5, -0.5, 0.5 give a diff of 2 and a level of
        // 1, so 2; a constant signal gives 0.
        for (int i = 2; i < stereo.Length; i += 2)
        {
            diff += Math.Abs(stereo[i] - stereo[i - 2]);
            level += Math.Abs(stereo[i]);
        }
        // Silence would divide zero by zero, so it counts as having no brightness.
        return level == 0 ? 0 : diff / level;
    }
}
