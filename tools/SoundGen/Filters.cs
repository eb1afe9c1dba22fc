/*
 * Filters mono buffers into new arrays and leaves the input untouched. LowPass, HighPass and
 * BandPass run Svf with a constant cutoff, while OnePole is a separate recursion. Filter state
 * starts at zero on each call, so pass a sound whole: split into chunks, it would restart at every
 * join.
 */
namespace SoundGen;

/// <summary>A state-variable filter (Chamberlin, oversampled twice) with a cutoff that may move over time.</summary>
public static class Filters
{
    public enum Mode { LowPass, HighPass, BandPass }

    public static float[] Svf(float[] b, int rate, Mode mode, Func<double, double> cutoff, double q = 0.707)
    {
        double low = 0, band = 0;
        // A q below 0.5 counts as 0.5, so the damping never exceeds 2.
        double damp = 1 / Math.Max(0.5, q);
        var o = new float[b.Length];
        for (int i = 0; i < b.Length; i++)
        {
            // The cutoff is asked for once per sample, in seconds from this buffer's start. The
            // upper limit keeps f below about 0.74.
            double fc = Math.Clamp(cutoff(i / (double)rate), 20, rate * 0.24);
            double f = 2 * Math.Sin(Math.PI * fc / (2 * rate));
            double x = b[i], high = 0;
            // Both passes use the same input sample; f is worked out for twice the rate to match.
            for (int k = 0; k < 2; k++)
            {
                low += f * band;
                high = x - low - damp * band;
                band += f * high;
            }
            o[i] = (float)(mode switch { Mode.LowPass => low, Mode.HighPass => high, _ => band });
        }
        return o;
    }

    public static float[] LowPass(float[] b, int rate, double cutoff, double q = 0.707) => Svf(b, rate, Mode.LowPass, _ => cutoff, q);
    public static float[] HighPass(float[] b, int rate, double cutoff, double q = 0.707) => Svf(b, rate, Mode.HighPass, _ => cutoff, q);
    public static float[] BandPass(float[] b, int rate, double cutoff, double q = 2) => Svf(b, rate, Mode.BandPass, _ => cutoff, q);

    /// <summary>First-order low-pass; gentle, for darkening.</summary>
    public static float[] OnePole(float[] b, int rate, double cutoff)
    {
        // The weights a and 1 - a sum to 1, so a steady input settles at its own level.
        double a = Math.Exp(-Dsp.TAU * cutoff / rate), y = 0;
        var o = new float[b.Length];
        for (int i = 0; i < b.Length; i++) { y = (1 - a) * b[i] + a * y; o[i] = (float)y; }
        return o;
    }
}
