namespace SoundGen;

/// <summary>
/// A small stereo room: eight damped comb filters and four all-passes per side (the classic Schroeder and
/// Moorer layout, with the right side's delays spread so the two sides decorrelate).
/// </summary>
public static class Reverb
{
    private static readonly int[] s_combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] s_allpasses = [556, 441, 341, 225];
    private const int SPREAD = 23;

    /// <summary>Adds the reverberated signal, scaled by <paramref name="wet"/>, into the sound in place.</summary>
    public static void Apply(Sound s, double wet, double roomSize = 0.84, double damping = 0.3)
    {
        var inMono = s.Mono();
        var l = Side(inMono, s.rate, 0, roomSize, damping);
        var r = Side(inMono, s.rate, SPREAD, roomSize, damping);
        for (int i = 0; i < s.frames; i++)
        {
            s.left[i] += (float)(l[i] * wet);
            s.right[i] += (float)(r[i] * wet);
        }
    }

    private static float[] Side(float[] input, int rate, int spread, double room, double damp)
    {
        double scale = rate / 44100.0;
        var o = new float[input.Length];
        foreach (int d0 in s_combs)
        {
            int d = (int)((d0 + spread) * scale);
            var buf = new float[d];
            int idx = 0;
            float store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                float y = buf[idx];
                store = (float)(y * (1 - damp) + store * damp);
                buf[idx] = (float)(input[i] * 0.015 + store * room);
                if (++idx == d) idx = 0;
                o[i] += y;
            }
        }
        foreach (int d0 in s_allpasses)
        {
            int d = (int)((d0 + spread) * scale);
            var buf = new float[d];
            int idx = 0;
            for (int i = 0; i < o.Length; i++)
            {
                float b = buf[idx];
                float x = o[i];
                buf[idx] = x + b * 0.5f;
                o[i] = b - x;
                if (++idx == d) idx = 0;
            }
        }
        return o;
    }
}
