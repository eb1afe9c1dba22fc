/*
 * Makes and shapes sample buffers for the sound recipes. Generators (Sine, Saw, Square, Triangle,
 * Fm, White, Pink) take a length in seconds and a rate and return a new buffer from Buffer. Perc
 * and Adsr return envelopes as functions of time, which Env multiplies in. Env, Gain and SoftClip
 * change the buffer they are given and return the same one so that calls can nest; Mix returns a
 * new buffer.
 */
namespace SoundGen;

/// <summary>Oscillators, noise, envelopes and shaping, each writing a mono buffer.</summary>
public static class Dsp
{
    public const double TAU = Math.PI * 2;

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double it, so 81 gives 880 Hz.
    /// </summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Rounds up, so a length that is no whole number of samples gets one more: 4.8 samples become
    /// 5.
    /// </summary>
    public static float[] Buffer(double seconds, int rate) => new float[(int)Math.Ceiling(seconds * rate)];

    /// <summary>A sine whose frequency follows <paramref name="hz"/>(t) (t in seconds).</summary>
    public static float[] Sine(double seconds, int rate, Func<double, double> hz, double phase = 0)
    {
        var b = Buffer(seconds, rate);
        double p = phase;
        for (int i = 0; i < b.Length; i++)
        {
            b[i] = (float)Math.Sin(p);
            // The phase is summed step by step, in radians. Computing sin(TAU * hz(t) * t) instead
            // would make the phase jump whenever the frequency changes.
            p += TAU * hz(i / (double)rate) / rate;
        }
        return b;
    }

    public static float[] Sine(double seconds, int rate, double hz) => Sine(seconds, rate, _ => hz);

    /// <summary>A band-limited sawtooth (PolyBLEP).</summary>
    public static float[] Saw(double seconds, int rate, Func<double, double> hz, double phase = 0)
    {
        var b = Buffer(seconds, rate);
        // Phase here counts cycles from 0 to 1, not radians as in Sine.
        double t = phase;
        for (int i = 0; i < b.Length; i++)
        {
            double dt = hz(i / (double)rate) / rate;
            // The ramp runs from -1 to 1 and drops at the wrap; PolyBlep rounds off that drop. At
            // t = 0 the value is -1 + 1 = 0, halfway down the jump.
            double v = 2 * t - 1 - PolyBlep(t, dt);
            b[i] = (float)v;
            t += dt;
            // One subtraction is enough only while the frequency stays below the sample rate, so
            // that dt is under 1.
            if (t >= 1) t -= 1;
        }
        return b;
    }

    /// <summary>A band-limited square with the given duty (PolyBLEP).</summary>
    public static float[] Square(double seconds, int rate, Func<double, double> hz, double duty = 0.5)
    {
        var b = Buffer(seconds, rate);
        double t = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double dt = hz(i / (double)rate) / rate;
            // The wave has two jumps: up at t = 0 and down at t = duty. The second call shifts the
            // phase so that the fall lies at 0: with duty 0.3, t = 0.3 maps to 0 and t = 0.1 to
            // 0.8.
            double v = (t < duty ? 1 : -1) + PolyBlep(t, dt) - PolyBlep((t + 1 - duty) % 1, dt);
            b[i] = (float)v;
            t += dt;
            if (t >= 1) t -= 1;
        }
        return b;
    }

    public static float[] Triangle(double seconds, int rate, Func<double, double> hz)
    {
        var b = Buffer(seconds, rate);
        // At a quarter cycle the formula gives 4 * 0.25 - 1 = 0, so the wave starts without a
        // click. It has corners but no jumps, and goes without PolyBlep.
        double t = 0.25;
        for (int i = 0; i < b.Length; i++)
        {
            b[i] = (float)(4 * Math.Abs(t - 0.5) - 1);
            t += hz(i / (double)rate) / rate;
            if (t >= 1) t -= 1;
        }
        return b;
    }

    /// <summary>
    /// The correction for an upward jump at the wrap, nonzero only within one sample step of it. It
    /// falls from 0 to -1 with the distance after the jump and rises from 0 to 1 before it. Expects
    /// t from 0 to 1 in cycles and dt in cycles per sample.
    /// </summary>
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Two-operator FM: a sine carrier modulated by a sine at ratio × f with a decaying index.</summary>
    public static float[] Fm(double seconds, int rate, double hz, double ratio, double index, double indexDecay)
    {
        var b = Buffer(seconds, rate);
        double pc = 0, pm = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)rate;
            // The index sets how strong the overtones are, so the tone starts bright and thins
            // towards a plain sine: index 3 with decay 4 is down to about 1.1 after 0.25 s.
            double idx = index * Math.Exp(-t * indexDecay);
            b[i] = (float)Math.Sin(pc + idx * Math.Sin(pm));
            pc += TAU * hz / rate;
            pm += TAU * hz * ratio / rate;
        }
        return b;
    }

    public static float[] White(double seconds, int rate, Rng rng)
    {
        var b = Buffer(seconds, rate);
        for (int i = 0; i < b.Length; i++) b[i] = rng.Bipolar();
        return b;
    }

    /// <summary>Pink-ish noise (Paul Kellet's economy filter on white noise).</summary>
    public static float[] Pink(double seconds, int rate, Rng rng)
    {
        var b = Buffer(seconds, rate);
        double b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double w = rng.Bipolar();
            // Three smoothed copies of the same noise, from slow to fast, are summed with some of
            // the raw noise. The factors apply per sample, so the same code shifts in frequency
            // with the rate.
            b0 = 0.99765 * b0 + w * 0.0990460;
            b1 = 0.96300 * b1 + w * 0.2965164;
            b2 = 0.57000 * b2 + w * 1.0526913;
            b[i] = (float)((b0 + b1 + b2 + w * 0.1848) * 0.25);
        }
        return b;
    }

    /// <summary>Multiplies by an envelope given as a function of time.</summary>
    public static float[] Env(float[] b, int rate, Func<double, double> env)
    {
        // Overwrites the input, so a buffer needed again without the envelope must be copied
        // first.
        for (int i = 0; i < b.Length; i++) b[i] *= (float)env(i / (double)rate);
        return b;
    }

    /// <summary>Linear attack then exponential decay to -60 dB over <paramref name="decay"/> seconds.</summary>
    public static Func<double, double> Perc(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) * 6.9 / decay);

    /// <summary>Attack, hold at 1 until <paramref name="release"/> begins, then a linear release to 0 at <paramref name="end"/>.</summary>
    public static Func<double, double> Adsr(double attack, double decay, double sustain, double release, double end) => t =>
    {
        // Rises to 1, then falls in a line to the sustain level and stays there. Adsr(0.005, 0.06,
        // 0.55, 0.14, 0.22) is at 1 after 5 ms, at 0.55 from 65 ms, and fades between 0.14 and
        // 0.22 s.
        double v = t < attack ? t / attack : t < attack + decay ? 1 - (1 - sustain) * (t - attack) / decay : sustain;
        // The floor of 1e-4 prevents a division by zero when end equals release.
        if (t >= release) v *= Math.Max(0, 1 - (t - release) / Math.Max(1e-4, end - release));
        return v;
    };

    public static float[] Mix(params (float[] b, float gain)[] parts)
    {
        // The longest part sets the length and shorter ones simply end early. At least one part is
        // needed, since Max throws on none.
        int n = parts.Max(p => p.b.Length);
        var m = new float[n];
        foreach (var (b, g) in parts)
            for (int i = 0; i < b.Length; i++) m[i] += b[i] * g;
        return m;
    }

    public static float[] Gain(float[] b, float g)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= g;
        return b;
    }

    public static float[] SoftClip(float[] b, float drive)
    {
        // Dividing by tanh(drive) keeps an input of 1 at 1, whatever the drive: with drive 2, 0.5
        // becomes about 0.79. Drive must not be 0, which would divide by zero.
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * drive) / norm;
        return b;
    }
}
