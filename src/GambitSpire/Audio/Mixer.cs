namespace GambitSpire.Audio;

/// <summary>
/// A stereo bus that notes are placed on, with a reverb send; <see cref="Finish"/> adds the room,
/// brings the whole to a target level and hands back a clip.
/// </summary>
public sealed class Mixer(double seconds, int rate = AudioClip.StandardSampleRate)
{
    private readonly float[] dry = new float[2 * (int)Math.Round(seconds * rate)];
    private readonly float[] send = new float[2 * (int)Math.Round(seconds * rate)];

    private readonly List<(Func<float[]> Note, double At, double Gain, double Pan, double Reverb)> pending = [];

    public int Frames => dry.Length / 2;

    /// <summary>
    /// Like <see cref="Add"/>, but the note is synthesised later, in parallel with the other scheduled notes.
    /// Each note is its own pure function, and they are summed in scheduling order, so the result is the same
    /// on every run however the threads interleave.
    /// </summary>
    public void Schedule(Func<float[]> note, double atSeconds, double gain, double pan = 0, double reverb = 0.25) =>
        pending.Add((note, atSeconds, gain, pan, reverb));

    private void RenderPending()
    {
        var notes = new float[pending.Count][];
        Parallel.For(0, pending.Count, i => notes[i] = pending[i].Note());
        for (int i = 0; i < notes.Length; i++)
        {
            var (_, at, gain, pan, reverb) = pending[i];
            Add(notes[i], at, gain, pan, reverb);
        }
        pending.Clear();
    }

    /// <summary>Places a mono note at a time with gain, pan (−1 left .. 1 right) and reverb send amount.</summary>
    public void Add(float[] note, double atSeconds, double gain, double pan = 0, double reverb = 0.25)
    {
        int start = (int)Math.Round(atSeconds * rate);
        // Constant-power pan, so a note keeps its loudness wherever it sits.
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float gl = (float)(gain * Math.Cos(angle)), gr = (float)(gain * Math.Sin(angle));
        for (int i = 0; i < note.Length; i++)
        {
            int frame = start + i;
            if (frame < 0) continue;
            if (frame >= Frames) break;
            dry[2 * frame] += note[i] * gl;
            dry[2 * frame + 1] += note[i] * gr;
            send[2 * frame] += note[i] * gl * (float)reverb;
            send[2 * frame + 1] += note[i] * gr * (float)reverb;
        }
    }

    /// <summary>Runs the reverb over the send and returns dry + wet, not yet levelled.</summary>
    public float[] Render(double roomSize = 0.6, double damping = 0.45, double wet = 1.0)
    {
        RenderPending();
        float[] room = new Reverb(roomSize, damping, rate).Process(send);
        var output = new float[dry.Length];
        for (int i = 0; i < output.Length; i++) output[i] = dry[i] + (float)wet * room[i];
        return output;
    }

    public AudioClip Finish(string name, double loudnessDb, double roomSize = 0.6, double wet = 1.0)
    {
        float[] samples = Render(roomSize, 0.45, wet);
        FadeOut(samples, 0.03);
        return Level(name, samples, loudnessDb, loops: false, rate);
    }

    /// <summary>Closes the end of a one-shot, where the room's tail is cut off, so that it stops without a click.</summary>
    public void FadeOut(float[] stereo, double seconds)
    {
        int n = Math.Min(stereo.Length / 2, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            int f = stereo.Length / 2 - 1 - i;
            stereo[2 * f] *= g * g;
            stereo[2 * f + 1] *= g * g;
        }
    }

    /// <summary>
    /// Scales samples so the loudest 100 ms window (or, with <paramref name="wholeClip"/>, the whole clip's RMS) sits at <paramref name="loudnessDb"/>, but never lets a
    /// peak pass <see cref="PeakCeilingDb"/>; a soft knee above that keeps transients from clipping.
    /// </summary>
    public static AudioClip Level(string name, float[] stereo, double loudnessDb, bool loops, int rate = AudioClip.StandardSampleRate,
        bool wholeClip = false)
    {
        // Music is judged over its whole length, effects by their loudest moment.
        double loudest = wholeClip ? Loudness.FromDb(Loudness.Measure(stereo, 2, rate).RmsDb) : Loudness.LoudestWindowRms(stereo, 2, rate);
        double gain = loudest > 0 ? Loudness.FromDb(loudnessDb) / loudest : 1;
        float ceiling = (float)Loudness.FromDb(PeakCeilingDb);
        const float knee = 0.7f;
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = (float)(stereo[i] * gain);
            float a = Math.Abs(x) / ceiling;
            if (a > knee)
            {
                // Above the knee the curve bends smoothly towards the ceiling and never reaches past it.
                float over = (a - knee) / (1 - knee);
                a = knee + (1 - knee) * (over / (1 + over));
                x = Math.Sign(x) * a * ceiling;
            }
            stereo[i] = x;
        }
        return new AudioClip(name, stereo, 2, rate, loops);
    }

    /// <summary>Highest peak any rendered sound may reach (dBFS), leaving room for the host's mixing.</summary>
    public const double PeakCeilingDb = -1.0;
}
