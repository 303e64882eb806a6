namespace GambitSpire.Audio;

/// <summary>
/// The voices of the game, each a function that renders one note as mono samples. All share one warm,
/// soft character: sine-rich tones, gentle attacks, filtered edges, nothing harsh above 8 kHz.
/// </summary>
public static class Instruments
{
    public const int Rate = AudioClip.StandardSampleRate;

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>A struck bell or glockenspiel bar: inharmonic partials, the high ones dying first.</summary>
    public static float[] Bell(double freq, double seconds, double brightness = 1)
    {
        double[] ratios = [1, 2.0, 2.76, 4.07, 5.43];
        double[] gains = [1, 0.45, 0.32 * brightness, 0.16 * brightness, 0.08 * brightness];
        double[] decays = [0.9, 0.5, 0.32, 0.2, 0.12];
        var output = new float[Frames(seconds)];
        int attack = Math.Max(1, Frames(0.002));
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = freq * ratios[p];
            if (f > Rate / 2.5) continue;
            // A rotating phasor and a running decay factor: the same tone as sin and exp per sample, far cheaper.
            double w = 2 * Math.PI * f / Rate, c = Math.Cos(w), sn = Math.Sin(w);
            double x = 1, y = 0, level = gains[p], fall = Math.Exp(-1.0 / (decays[p] * seconds * Rate));
            for (int i = 0; i < output.Length; i++)
            {
                double ramp = i < attack ? (double)i / attack : 1;
                output[i] += (float)(level * ramp * y);
                if (i >= attack) level *= fall;
                double nx = x * c - y * sn;
                y = x * sn + y * c;
                x = nx;
            }
        }
        FadeTail(output, 0.02);
        return output;
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of filtered noise circulating in a tuned delay line.</summary>
    public static float[] Pluck(double freq, double seconds, uint seed, double damping = 0.5, double sustain = 0.996)
    {
        var noise = new Noise(seed);
        // The averaging filter in the loop delays by about `damping` samples; the read delay makes up the rest,
        // so the loop is exactly one period long and the string is in tune with the other voices.
        double readDelay = Math.Max(2, Rate / freq - damping);
        int whole = (int)readDelay;
        double frac = readDelay - whole;
        var ring = new float[whole + 4];
        var soft = new OnePole(freq * 4, Rate);
        var softer = new OnePole(freq * 4, Rate);
        // Twice-softened noise: a round pluck, not a scratchy one.
        for (int i = 0; i < ring.Length; i++) ring[i] = softer.Process(soft.Process(noise.Next())) * 2;
        var output = new float[Frames(seconds)];
        float last = 0;
        for (int n = 0; n < output.Length; n++)
        {
            int a = Mod(n - whole, ring.Length), b = Mod(n - whole - 1, ring.Length);
            float current = (float)(ring[a] * (1 - frac) + ring[b] * frac);
            float averaged = (float)((1 - damping) * current + damping * last);
            last = current;
            ring[n % ring.Length] = averaged * (float)sustain;
            output[n] = current;
        }
        RemoveDc(output);
        FadeIn(output, 0.002);
        FadeTail(output, 0.05);
        return output;
    }

    private static int Mod(int x, int m) => ((x % m) + m) % m;

    /// <summary>A soft pad: three slightly detuned saws through a low-pass, slow to swell and slow to fade.</summary>
    public static float[] Pad(double freq, double seconds, double attack = 0.8, double release = 1.2, double cutoff = 1400)
    {
        var output = new float[Frames(seconds + release)];
        var filter = new StateVariableFilter();
        double[] detune = [1, 1.0045, 0.9957];
        double[] phases = [0, 0.33, 0.71];
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            float sum = 0;
            for (int v = 0; v < detune.Length; v++)
            {
                double step = freq * detune[v] / Rate;
                sum += Wave.Saw(phases[v] + step * i, step);
            }
            double sweep = cutoff * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 0.15 * (i & ~31) / Rate));
            filter.Process(sum / 3, sweep, 0.7, Rate);
            output[i] = filter.Low * Envelope.Adsr(t, attack, 0.6, 0.8, release, seconds);
        }
        return output;
    }

    /// <summary>A breathy flute: sine with a touch of octave, delayed vibrato and band-passed breath.</summary>
    public static float[] Flute(double freq, double seconds, uint seed)
    {
        const double release = 0.25;
        var output = new float[Frames(seconds + release)];
        var noise = new Noise(seed);
        var breath = new StateVariableFilter();
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            double vibratoDepth = 0.004 * Math.Clamp((t - 0.25) / 0.4, 0, 1);
            double f = freq * (1 + vibratoDepth * Math.Sin(2 * Math.PI * 5.2 * t));
            phase += f / Rate;
            breath.Process(noise.Next(), freq * 2, 2.5, Rate);
            float tone = Wave.Sine(phase) + 0.18f * Wave.Sine(2 * phase) + 0.06f * Wave.Sine(3 * phase);
            output[i] = (tone + 0.12f * breath.Band) * Envelope.Adsr(t, 0.07, 0.2, 0.85, release, seconds);
        }
        return output;
    }

    /// <summary>A round bass: sine with a little triangle, plucked-soft attack.</summary>
    public static float[] Bass(double freq, double seconds)
    {
        const double release = 0.3;
        var output = new float[Frames(seconds + release)];
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            double phase = freq * t;
            output[i] = (0.8f * Wave.Sine(phase) + 0.25f * Wave.Triangle(phase))
                        * Envelope.Adsr(t, 0.02, 0.5, 0.6, release, seconds);
        }
        return output;
    }

    /// <summary>A mellow horn: saws through a low-pass that opens with the note, for fanfares.</summary>
    public static float[] Horn(double freq, double seconds)
    {
        const double release = 0.35;
        var output = new float[Frames(seconds + release)];
        var filter = new StateVariableFilter();
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            double step = freq / Rate;
            float saw = 0.5f * Wave.Saw(step * i, step) + 0.5f * Wave.Saw(step * 1.003 * i + 0.4, step * 1.003);
            float env = Envelope.Adsr(t, 0.06, 0.25, 0.75, release, seconds);
            filter.Process(saw, freq * (1.2 + 4 * Math.Round(env * 64) / 64), 0.8, Rate);
            output[i] = filter.Low * env;
        }
        return output;
    }

    /// <summary>A wooden knock: a click of noise exciting two damped body modes.</summary>
    public static float[] Knock(double freq, double seconds, uint seed, double decay = 0.035)
    {
        var output = new float[Frames(seconds)];
        var noise = new Noise(seed);
        var body = new StateVariableFilter();
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            float click = noise.Next() * Envelope.Strike(t, 0.0005, 0.004);
            body.Process(click, freq * 3.1, 3, Rate);
            double modes = Math.Sin(2 * Math.PI * freq * t) * Envelope.Strike(t, 0.001, decay)
                           + 0.5 * Math.Sin(2 * Math.PI * freq * 2.37 * t) * Envelope.Strike(t, 0.001, decay * 0.5);
            output[i] = (float)(0.6 * modes + 0.9 * body.Band);
        }
        FadeTail(output, 0.01);
        return output;
    }

    /// <summary>
    /// A hard, bright tick of band-passed noise a few milliseconds long: the contact of felt and wood that a knock's
    /// body alone lacks, and what makes it heard on small speakers.
    /// </summary>
    public static float[] Tick(double centreHz, double seconds, uint seed, double decay = 0.003)
    {
        var output = new float[Frames(seconds)];
        var noise = new Noise(seed);
        var band = new StateVariableFilter();
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            band.Process(noise.Next() * Envelope.Strike(t, 0.0003, decay), centreHz, 2, Rate);
            output[i] = band.Band;
        }
        FadeTail(output, 0.005);
        return output;
    }

    /// <summary>Noise through a band-pass whose centre glides from one frequency to another: wind, whooshes.</summary>
    public static float[] Whoosh(double fromHz, double toHz, double seconds, uint seed, double q = 1.5)
    {
        var output = new float[Frames(seconds)];
        var noise = new Noise(seed);
        var filter = new StateVariableFilter();
        // The band-pass alone leaves a hiss far above its centre; two gentle low-passes take it away.
        var air = new OnePole(Math.Max(toHz, fromHz) * 1.5, Rate);
        var air2 = new OnePole(Math.Max(toHz, fromHz) * 1.5, Rate);
        for (int i = 0; i < output.Length; i++)
        {
            double x = (double)i / output.Length;
            double centre = fromHz * Math.Pow(toHz / fromHz, x);
            filter.Process(noise.Next(), centre, q, Rate);
            output[i] = air2.Process(air.Process(filter.Band)) * (float)Math.Sin(Math.PI * Math.Pow(x, 0.7));
        }
        return output;
    }

    /// <summary>A sine whose pitch glides, with a soft envelope: blips and sighs.</summary>
    public static float[] Glide(double fromHz, double toHz, double seconds, double attack = 0.01)
    {
        var output = new float[Frames(seconds)];
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double x = (double)i / output.Length;
            phase += fromHz * Math.Pow(toHz / fromHz, x) / Rate;
            double t = (double)i / Rate;
            output[i] = (Wave.Sine(phase) + 0.2f * Wave.Triangle(phase * 2)) * Envelope.Adsr(t, attack, seconds * 0.3, 0.6, seconds * 0.4, seconds * 0.6);
        }
        return output;
    }

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    private static void FadeTail(float[] samples, double seconds)
    {
        int n = Math.Min(samples.Length, Frames(seconds));
        for (int i = 0; i < n; i++) samples[samples.Length - 1 - i] *= (float)i / n;
    }

    private static void FadeIn(float[] samples, double seconds)
    {
        int n = Math.Min(samples.Length, Frames(seconds));
        for (int i = 0; i < n; i++) samples[i] *= (float)i / n;
    }

    private static void RemoveDc(float[] samples)
    {
        float x1 = 0, y1 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float y = samples[i] - x1 + 0.995f * y1;
            x1 = samples[i];
            samples[i] = y1 = y;
        }
    }
}
