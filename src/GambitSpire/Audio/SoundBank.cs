using static GambitSpire.Audio.Instruments;

namespace GambitSpire.Audio;

/// <summary>
/// Every sound effect of the game, rendered by our synthesiser; <see cref="Sounds"/> names them and indexes the clips.
/// </summary>
public static class SoundBank
{
    /// <summary>The sound effects, by index into the game's sound list.</summary>
    public enum Sounds
    {
        Button = 0,
        ChestFly = 1,
        ChestOpen = 2,
        Claim = 3,
        Coin1 = 4,
        Coin2 = 5,
        Coin3 = 6,
        Coin4 = 7,
        DailyPuzzleStart = 8,
        FlagChange = 9,
        LevelStart = 10,
        LevelWin = 11,
        OutOfEnergy = 12,
        Piece1 = 13,
        Piece2 = 14,
        Piece3 = 15,
    }

    public const int Count = 16;

    /// <summary>Loudness every effect is brought to (loudest 100 ms window, dBFS).</summary>
    public const double EffectLoudnessDb = -16;

    /// <summary>Renders one effect. Pure and deterministic: the same call gives the same samples.</summary>
    public static AudioClip Render(Sounds sound) => sound switch
    {
        Sounds.Button => ButtonClick(),
        Sounds.ChestFly => ChestFly(),
        Sounds.ChestOpen => ChestOpen(),
        Sounds.Claim => Claim(),
        Sounds.Coin1 => Coin(sound, 88, 95),
        Sounds.Coin2 => Coin(sound, 86, 93),
        Sounds.Coin3 => Coin(sound, 89, 96),
        Sounds.Coin4 => Coin(sound, 91, 98),
        Sounds.DailyPuzzleStart => DailyPuzzleStart(),
        Sounds.FlagChange => FlagChange(),
        Sounds.LevelStart => LevelStart(),
        Sounds.LevelWin => LevelWin(),
        Sounds.OutOfEnergy => OutOfEnergy(),
        Sounds.Piece1 => Piece(sound, 210, 11),
        Sounds.Piece2 => Piece(sound, 236, 12),
        Sounds.Piece3 => Piece(sound, 190, 13),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "no such sound"),
    };

    /// <summary>All effects in list order, index = the sound's value.</summary>
    public static AudioClip[] RenderAll() => [.. Enumerable.Range(0, Count).Select(i => Render((Sounds)i))];

    /// <summary>Every effect and both music pieces, with file-friendly names.</summary>
    public static IEnumerable<(string Name, AudioClip Clip)> RenderEverything()
    {
        // One at a time, so a caller that times each sees the time of that one.
        for (int i = 0; i < Count; i++)
        {
            var clip = Render((Sounds)i);
            yield return (clip.Name, clip);
        }
        yield return ("music-tower", Music.RenderBackground());
        yield return ("music-victory", Music.RenderVictory());
    }

    // A soft wooden tick with a tiny pitched blip: heard hundreds of times, so short and round.
    private static AudioClip ButtonClick()
    {
        var mix = new Mixer(0.2);
        mix.Add(Knock(520, 0.09, 1, 0.018), 0, 0.8);
        mix.Add(Glide(1320, 980, 0.07, 0.002), 0.002, 0.35);
        return mix.Finish(nameof(Sounds.Button), EffectLoudnessDb, 0.3, 0.4);
    }

    // The chest sweeps in: a rising airy whoosh with a low thud as it lands.
    private static AudioClip ChestFly()
    {
        var mix = new Mixer(0.9);
        mix.Add(Whoosh(300, 2400, 0.55, 2, 1.2), 0, 1.0, -0.3);
        mix.Add(Whoosh(500, 3200, 0.5, 3, 1.6), 0.03, 0.6, 0.3);
        mix.Add(Knock(95, 0.3, 4, 0.09), 0.5, 0.9);
        return mix.Finish(nameof(Sounds.ChestFly), EffectLoudnessDb);
    }

    // The lid clunks open and a sparkle of bells rises out of the chest.
    private static AudioClip ChestOpen()
    {
        var mix = new Mixer(1.8);
        mix.Add(Knock(120, 0.25, 5, 0.06), 0, 1.0);
        mix.Add(Whoosh(1200, 5000, 0.6, 6, 3), 0.05, 0.25);
        int[] sparkle = [74, 78, 81, 86, 90, 93];
        for (int i = 0; i < sparkle.Length; i++)
            mix.Add(Bell(Midi(sparkle[i]), 1.0, 0.8), 0.12 + i * 0.065, 0.35, i % 2 == 0 ? -0.4 : 0.4, 0.45);
        return mix.Finish(nameof(Sounds.ChestOpen), EffectLoudnessDb);
    }

    // Two bright bell notes a fifth apart: a reward taken.
    private static AudioClip Claim()
    {
        var mix = new Mixer(1.2);
        mix.Add(Bell(Midi(88), 0.9), 0, 0.5, -0.2, 0.35);
        mix.Add(Bell(Midi(95), 1.0), 0.09, 0.5, 0.2, 0.35);
        mix.Add(Pluck(Midi(76), 0.6, 7), 0, 0.35, 0, 0.2);
        return mix.Finish(nameof(Sounds.Claim), EffectLoudnessDb);
    }

    // A coin lands: two quick metallic pings; the four coins differ only in pitch so a shower stays varied.
    private static AudioClip Coin(Sounds which, int first, int second)
    {
        var mix = new Mixer(0.5);
        mix.Add(Bell(Midi(first), 0.25, 1.3), 0, 0.45, -0.1, 0.2);
        mix.Add(Bell(Midi(second), 0.35, 1.3), 0.045, 0.5, 0.1, 0.2);
        return mix.Finish(which.ToString(), EffectLoudnessDb, 0.3, 0.6);
    }

    // The day's puzzle: a rising harp arpeggio ending on a shimmer.
    private static AudioClip DailyPuzzleStart()
    {
        var mix = new Mixer(1.6);
        int[] notes = [62, 66, 69, 74, 78];
        for (int i = 0; i < notes.Length; i++)
            mix.Add(Pluck(Midi(notes[i]), 1.1, (uint)(20 + i)), i * 0.08, 0.6, -0.5 + i * 0.25, 0.35);
        mix.Add(Bell(Midi(86), 1.0, 0.7), 0.4, 0.3, 0, 0.5);
        return mix.Finish(nameof(Sounds.DailyPuzzleStart), EffectLoudnessDb);
    }

    // Cloth rolling on the wind: a few flaps of filtered noise over a soft low swell.
    private static AudioClip FlagChange()
    {
        var mix = new Mixer(1.0);
        for (int i = 0; i < 4; i++)
            mix.Add(Whoosh(500 + 150 * i, 1400 + 200 * i, 0.16, (uint)(30 + i), 2), i * 0.12, 0.9 - 0.12 * i, i % 2 == 0 ? -0.3 : 0.3);
        mix.Add(Glide(Midi(62), Midi(69), 0.7, 0.1), 0.05, 0.18);
        return mix.Finish(nameof(Sounds.FlagChange), EffectLoudnessDb);
    }

    // Into a level: a short horn call up a fourth, calm rather than triumphant.
    private static AudioClip LevelStart()
    {
        var mix = new Mixer(1.4);
        mix.Add(Horn(Midi(62), 0.16), 0, 0.5, -0.1);
        mix.Add(Horn(Midi(67), 0.45), 0.18, 0.55, 0.1);
        mix.Add(Pluck(Midi(74), 0.8, 40), 0.18, 0.25, 0.3);
        return mix.Finish(nameof(Sounds.LevelStart), EffectLoudnessDb);
    }

    // Solved: a major arpeggio of bells over a warm chord.
    private static AudioClip LevelWin()
    {
        var mix = new Mixer(2.4);
        int[] up = [74, 78, 81, 86];
        for (int i = 0; i < up.Length; i++)
            mix.Add(Bell(Midi(up[i]), 1.2), i * 0.09, 0.4, -0.3 + 0.2 * i, 0.4);
        foreach (int n in (int[])[62, 66, 69])
            mix.Add(Horn(Midi(n), 0.7), 0.36, 0.22, 0, 0.4);
        mix.Add(Bell(Midi(93), 1.4, 0.6), 0.4, 0.25, 0, 0.5);
        return mix.Finish(nameof(Sounds.LevelWin), EffectLoudnessDb);
    }

    // Out of brain power: a gentle falling minor sigh, disappointed but not harsh.
    private static AudioClip OutOfEnergy()
    {
        var mix = new Mixer(1.5);
        mix.Add(Glide(Midi(67), Midi(62), 0.45, 0.02), 0, 0.6, -0.1);
        mix.Add(Glide(Midi(63), Midi(55), 0.7, 0.02), 0.35, 0.6, 0.1);
        mix.Add(Bass(Midi(43), 0.6), 0.35, 0.35);
        return mix.Finish(nameof(Sounds.OutOfEnergy), EffectLoudnessDb);
    }

    // A piece set down on the board: a short wooden knock, three pitches for variety.
    private static AudioClip Piece(Sounds which, double freq, uint seed)
    {
        var mix = new Mixer(0.25);
        mix.Add(Knock(freq, 0.2, seed, 0.03), 0, 1.0);
        // The board's own ring and the contact tick give the knock presence where small speakers have none below 300 Hz.
        mix.Add(Knock(freq * 2.6, 0.12, seed + 50, 0.014), 0, 0.7);
        mix.Add(Tick(freq * 8, 0.04, seed + 100, 0.006), 0, 1.2);
        return mix.Finish(which.ToString(), EffectLoudnessDb, 0.25, 0.35);
    }
}
