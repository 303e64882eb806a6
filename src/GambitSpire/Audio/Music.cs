using static GambitSpire.Audio.Instruments;

namespace GambitSpire.Audio;

/// <summary>
/// The two music pieces. The tower theme is a slow D-minor round of 24 bars (about 69 s) that adds and
/// drops voices so it never settles into one texture: harp and pad over a soft bass, then a flute tune over a
/// fuller bass, then a higher, sparser tune with bells, and back. The victory piece is a short D-major horn fanfare.
/// </summary>
public static class Music
{
    public const double Bpm = 84;
    public const int Bars = 24;
    public const double BeatSeconds = 60 / Bpm;
    public const double BarSeconds = 4 * BeatSeconds;
    public const double LoopSeconds = Bars * BarSeconds;

    /// <summary>Whole-clip RMS the music is brought to (dBFS): it sits under the effects.</summary>
    public const double MusicRmsDb = -20;

    // The round: root notes (MIDI) and chord qualities per bar of the eight-bar cycle.
    private static readonly (int Root, int[] Chord)[] Cycle =
    [
        (50, [0, 3, 7]), // Dm
        (46, [0, 4, 7]), // Bb
        (53, [0, 4, 7]), // F
        (48, [0, 4, 7]), // C
        (50, [0, 3, 7]), // Dm
        (43, [0, 3, 7]), // Gm
        (46, [0, 4, 7]), // Bb
        (45, [0, 4, 7]), // A
    ];

    // Tunes as (beat within the eight bars, length in beats, MIDI note).
    private static readonly (double Beat, double Length, int Note)[] TuneB =
    [
        (0, 2, 74), (2, 1, 72), (3, 1, 69),
        (4, 1.5, 70), (5.5, 0.5, 69), (6, 1, 67), (7, 1, 65),
        (8, 3, 69), (11, 1, 72),
        (12, 2, 67), (14, 1, 64), (15, 1, 67),
        (16, 1, 65), (17, 1, 69), (18, 1.5, 74), (19.5, 0.5, 76),
        (20, 2, 77), (22, 1, 76), (23, 1, 74),
        (24, 1.5, 74), (25.5, 0.5, 72), (26, 1, 70), (27, 1, 67),
        (28, 4, 69),
    ];

    private static readonly (double Beat, double Length, int Note)[] TuneC =
    [
        (0, 3, 81), (3, 0.5, 79), (3.5, 0.5, 77),
        (4, 2, 77), (6, 2, 74),
        (8, 1, 72), (9, 1, 77), (10, 2, 81),
        (12, 3, 79), (15, 1, 76),
        (16, 1.5, 77), (17.5, 0.5, 76), (18, 2, 74),
        (20, 1, 70), (21, 1, 74), (22, 2, 79),
        (24, 1, 77), (25, 1, 74), (26, 1, 70), (27, 1, 72),
        (28, 2, 76), (30, 2, 73),
    ];

    /// <summary>The looping tower theme, stereo. Its end runs into its start: the reverb tail is folded round.</summary>
    public static AudioClip RenderBackground()
    {
        const double tail = 4.0;
        var mix = new Mixer(LoopSeconds + tail);
        uint seed = 100;
        for (int bar = 0; bar < Bars; bar++)
        {
            int section = bar / 8;
            var (root, chord) = Cycle[bar % 8];
            double at = bar * BarSeconds;

            // Pad: the chord held for the bar, voiced around middle C, softer in the middle section.
            foreach (int step in chord)
                mix.Schedule(() => Pad(Midi(root + 12 + step), BarSeconds - 0.2, 0.9, 1.4, 1100), at, section == 1 ? 0.06 : 0.08, step == 0 ? 0 : step < 5 ? -0.4 : 0.4, 0.5);

            // Harp: eighth-note arpeggio; it thins out to quarter notes under the high tune.
            int[] tones = [root, root + chord[2], root + 12, root + 12 + chord[1], root + 12 + chord[2]];
            int[] pattern = [0, 1, 2, 3, 4, 3, 2, 1];
            for (int i = 0; i < 8; i++)
            {
                if (section == 2 && i % 2 == 1) continue;
                double accent = i == 0 ? 1.0 : i % 2 == 0 ? 0.8 : 0.65;
                int note = tones[pattern[i]] + 12;
                uint noteSeed = seed++;
                mix.Schedule(() => Pluck(Midi(note), 1.6, noteSeed, 0.45, 0.9975), at + i * BeatSeconds / 2,
                    0.26 * accent, -0.35 + 0.1 * pattern[i], 0.35);
            }

            // Bass: only a soft root on one in the opening section, so the loop's return to it is a thinning,
            // not a drop to near silence; root and fifth from the second section on.
            if (section == 0)
                mix.Schedule(() => Bass(Midi(root - 12), 1.7 * BeatSeconds), at, 0.2, 0, 0.1);
            else
            {
                mix.Schedule(() => Bass(Midi(root - 12), 1.7 * BeatSeconds), at, 0.3, 0, 0.1);
                mix.Schedule(() => Bass(Midi(root - 12 + 7), 1.7 * BeatSeconds), at + 2 * BeatSeconds, 0.22, 0, 0.1);
            }

            // Bells ring the bar's fifth now and then in the last section.
            if (section == 2 && bar % 2 == 0)
                mix.Schedule(() => Bell(Midi(root + 24 + chord[2]), 2.5, 0.5), at + 1.5 * BeatSeconds, 0.07, 0.5, 0.6);
        }

        AddTune(mix, TuneB, 8 * BarSeconds, 0.2, -0.1, ref seed);
        AddTune(mix, TuneC, 16 * BarSeconds, 0.16, 0.15, ref seed);

        float[] full = mix.Render(0.75, 0.5, 1.2);
        int loopFrames = Frames(LoopSeconds);
        var loop = new float[2 * loopFrames];
        Array.Copy(full, loop, loop.Length);
        // Whatever rings past the loop's end is heard again at its start, so the seam has no gap and no jump.
        for (int i = 2 * loopFrames; i < full.Length; i++) loop[i - 2 * loopFrames] += full[i];
        return Mixer.Level("music-tower", loop, MusicRmsDb, loops: true, wholeClip: true);
    }

    /// <summary>The victory fanfare for a finished tower: about five seconds, ends in silence.</summary>
    public static AudioClip RenderVictory()
    {
        var mix = new Mixer(6.5);
        double beat = 60.0 / 100;
        (double Beat, double Length, int Note)[] call =
        [
            (0, 0.5, 62), (0.5, 0.5, 66), (1, 0.5, 69), (1.5, 1.5, 74),
            (3, 0.5, 71), (3.5, 0.5, 74), (4, 3, 78),
        ];
        foreach (var (b, length, note) in call)
        {
            mix.Add(Horn(Midi(note), length * beat * 0.95), b * beat, 0.32, -0.15, 0.4);
            mix.Add(Horn(Midi(note - 12), length * beat * 0.95), b * beat, 0.18, 0.15, 0.4);
        }
        foreach (int n in (int[])[50, 57, 62, 66, 69])
            mix.Add(Pad(Midi(n), 3 * beat, 0.3, 1.5, 1800), 4 * beat, 0.09, n % 2 == 0 ? -0.3 : 0.3, 0.5);
        int[] sparkle = [86, 90, 93, 98];
        for (int i = 0; i < sparkle.Length; i++)
            mix.Add(Bell(Midi(sparkle[i]), 2.0, 0.7), 4 * beat + i * 0.11, 0.16, i % 2 == 0 ? -0.4 : 0.4, 0.5);
        mix.Add(Bass(Midi(38), 3 * beat), 4 * beat, 0.35);
        float[] samples = mix.Render(0.7, 0.5, 1.1);
        mix.FadeOut(samples, 0.5);
        return Mixer.Level("music-victory", samples, -17, loops: false, wholeClip: false);
    }

    private static void AddTune(Mixer mix, (double Beat, double Length, int Note)[] tune, double start, double gain, double pan, ref uint seed)
    {
        foreach (var (beat, length, note) in tune)
        {
            uint noteSeed = seed++;
            mix.Schedule(() => Flute(Midi(note), length * BeatSeconds * 0.92, noteSeed), start + beat * BeatSeconds, gain, pan, 0.55);
        }
    }
}
