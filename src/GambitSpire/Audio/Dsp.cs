namespace GambitSpire.Audio;

/// <summary>Deterministic noise: the same seed always gives the same sound, on every machine.</summary>
public sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 2147483648f - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}

/// <summary>Band-limited oscillator shapes of a phase in cycles; the naive edges are smoothed with PolyBLEP.</summary>
public static class Wave
{
    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Sawtooth; <paramref name="step"/> is the phase increment per sample (frequency ÷ rate).</summary>
    public static float Saw(double phase, double step)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - Blep(p, step));
    }

    public static float Square(double phase, double step)
    {
        double p = phase - Math.Floor(phase);
        double q = p + 0.5 - Math.Floor(p + 0.5);
        return (float)((p < 0.5 ? 1 : -1) + Blep(p, step) - Blep(q, step));
    }

    private static double Blep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1;
        }
        if (p > 1 - dt)
        {
            double t = (p - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Envelope shapes as functions of time in seconds.</summary>
public static class Envelope
{
    /// <summary>
    /// Attack, decay to sustain level, hold until <paramref name="gate"/>, release; curved segments (quadratic)
    /// sound more natural than straight lines and never jump, so notes start and end without clicks.
    /// </summary>
    public static float Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0) return 0;
        double level;
        if (t < attack) level = Smooth(t / attack);
        else if (t < attack + decay) level = 1 - (1 - sustain) * Smooth((t - attack) / decay);
        else level = sustain;
        if (t < gate) return (float)level;
        double atGate = Adsr(gate - 1e-9, attack, decay, sustain, release, double.MaxValue);
        double r = (t - gate) / release;
        return r >= 1 ? 0 : (float)(atGate * (1 - r) * (1 - r));
    }

    /// <summary>A short linear rise, then exponential decay with the given time constant.</summary>
    public static float Strike(double t, double attack, double decayTime)
    {
        if (t < 0) return 0;
        if (t < attack) return (float)(t / attack);
        return (float)Math.Exp(-(t - attack) / decayTime);
    }

    private static double Smooth(double x) => x * x * (3 - 2 * x);
}

/// <summary>Chamberlin state-variable filter (low, band and high outputs), stable up to a sixth of the rate.</summary>
public sealed class StateVariableFilter
{
    private double low, band;
    private double lastCutoff = double.NaN, coefficient;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <summary>Filters one sample. <paramref name="q"/> above 0.5; higher rings more.</summary>
    public void Process(float input, double cutoff, double q, int sampleRate)
    {
        if (cutoff != lastCutoff)
        {
            lastCutoff = cutoff;
            coefficient = 2 * Math.Sin(Math.PI * Math.Min(cutoff, sampleRate / 6.0) / sampleRate);
        }
        double f = coefficient;
        double damp = 1 / Math.Max(q, 0.5);
        // Two half-steps keep the filter stable near its top frequency.
        for (int i = 0; i < 2; i++)
        {
            low += f * 0.5 * band;
            double high = input - low - damp * band;
            band += f * 0.5 * high;
            High = (float)high;
        }
        Low = (float)low;
        Band = (float)band;
    }
}

/// <summary>One-pole low-pass: a gentle tilt for softening.</summary>
public sealed class OnePole(double cutoff, int sampleRate)
{
    private readonly double a = Math.Exp(-2 * Math.PI * cutoff / sampleRate);
    private double y;

    public float Process(float x) => (float)(y = (1 - a) * x + a * y);
}

/// <summary>
/// A small stereo room: parallel damped comb filters into series all-passes per channel, with slightly
/// different delays left and right for width. Delay lengths are mutually prime-ish so the echoes do not ring.
/// Works on a whole buffer at once, one filter at a time, which keeps each loop tight.
/// </summary>
public sealed class Reverb(double roomSize, double damping, int sampleRate)
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassDelays = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const float InputGain = 0.03f;

    /// <summary>Returns the wet signals for a stereo send (interleaved), left and right in parallel.</summary>
    public float[] Process(float[] stereoSend)
    {
        int frames = stereoSend.Length / 2;
        var mono = new float[frames];
        for (int f = 0; f < frames; f++) mono[f] = (stereoSend[2 * f] + stereoSend[2 * f + 1]) * InputGain;
        var wet = new float[2][];
        Parallel.For(0, 2, ch => wet[ch] = Channel(mono, ch == 0 ? 0 : StereoSpread));
        var output = new float[stereoSend.Length];
        for (int f = 0; f < frames; f++)
        {
            output[2 * f] = wet[0][f];
            output[2 * f + 1] = wet[1][f];
        }
        return output;
    }

    private float[] Channel(float[] input, int spread)
    {
        double scale = sampleRate / 44100.0;
        float feedback = (float)(0.7 + 0.28 * roomSize), damp = (float)damping;
        var sum = new float[input.Length];
        foreach (int delay in CombDelays)
        {
            var line = new float[(int)((delay + spread) * scale)];
            int index = 0;
            float store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                float y = line[index];
                store = y * (1 - damp) + store * damp;
                line[index] = input[i] + store * feedback;
                if (++index == line.Length) index = 0;
                sum[i] += y;
            }
        }
        foreach (int delay in AllpassDelays)
        {
            var line = new float[(int)((delay + spread) * scale)];
            int index = 0;
            for (int i = 0; i < sum.Length; i++)
            {
                float delayed = line[index];
                line[index] = sum[i] + delayed * 0.5f;
                sum[i] = delayed - sum[i];
                if (++index == line.Length) index = 0;
            }
        }
        return sum;
    }
}
