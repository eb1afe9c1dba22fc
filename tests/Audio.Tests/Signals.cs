/*
 * Makes sample arrays and clips whose level is known beforehand, and measures the samples that a
 * mix or a clip delivers. Peak and Rms take the buffer as one run of samples, so any channel count
 * will do. MaxStep and SoundingFrames compare or count neighbours, so interleaved sound has to go
 * through Left or Right first. Nothing here keeps state.
 */
using Engine.Audio;

/// <summary>Test tones and measurements on interleaved stereo buffers.</summary>
internal static class Signals
{
    public const int RATE = 48000;

    public static float[] Sine(double hz, double seconds, float amplitude = 0.5f, int rate = RATE, int channels = 1)
    {
        int frames = (int)Math.Round(seconds * rate);
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float v = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
            // Each channel of a frame gets the same value, so a stereo tone is identical left and
            // right.
            for (int c = 0; c < channels; c++) s[i * channels + c] = v;
        }
        return s;
    }

    public static AudioClip SineClip(double hz, double seconds, float amplitude = 0.5f, int rate = RATE, int channels = 1) =>
        AudioClip.Create($"sine {hz}", Sine(hz, seconds, amplitude, rate, channels), channels, rate);

    public static AudioClip Constant(float value, double seconds, int rate = RATE) =>
        AudioClip.Create($"dc {value}", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), 1, rate);

    public static float[] Left(ReadOnlySpan<float> stereo)
    {
        // The integer division drops an unpaired last sample.
        var l = new float[stereo.Length / 2];
        for (int i = 0; i < l.Length; i++) l[i] = stereo[2 * i];
        return l;
    }

    public static float[] Right(ReadOnlySpan<float> stereo)
    {
        var r = new float[stereo.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = stereo[2 * i + 1];
        return r;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        // Without this an empty buffer would give 0 / 0, which is NaN.
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static float MaxStep(ReadOnlySpan<float> s)
    {
        float m = 0;
        // Fewer than two samples have no step, and the result is 0.
        for (int i = 1; i < s.Length; i++) m = Math.Max(m, Math.Abs(s[i] - s[i - 1]));
        return m;
    }

    /// <summary>Frames from the first to the last one that is not silent.</summary>
    public static int SoundingFrames(ReadOnlySpan<float> mono)
    {
        int first = -1, last = -1;
        for (int i = 0; i < mono.Length; i++)
            if (Math.Abs(mono[i]) > 1e-4f) { if (first < 0) first = i; last = i; }
        // Silence between two sounds counts as well: with sound only at samples 3 and 7 the result
        // is 7 - 3 + 1 = 5.
        return first < 0 ? 0 : last - first + 1;
    }
}
