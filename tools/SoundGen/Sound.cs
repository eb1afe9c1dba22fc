namespace SoundGen;

/// <summary>A stereo float buffer that sounds are drawn into, added at sample offsets.</summary>
public sealed class Sound
{
    public readonly float[] left;
    public readonly float[] right;
    public readonly int rate;

    public Sound(int frames, int rate)
    {
        left = new float[frames];
        right = new float[frames];
        this.rate = rate;
    }

    public static Sound Seconds(double seconds, int rate) => new((int)Math.Ceiling(seconds * rate), rate);

    public int frames => left.Length;

    public void Add(int at, ReadOnlySpan<float> mono, float gain = 1f, float pan = 0f)
    {
        // Constant-power pan, so a sound keeps its loudness wherever it sits.
        double a = (pan + 1) * Math.PI / 4;
        float gl = gain * (float)Math.Cos(a) * MathF.Sqrt(2f), gr = gain * (float)Math.Sin(a) * MathF.Sqrt(2f);
        for (int i = 0; i < mono.Length; i++)
        {
            int k = at + i;
            if ((uint)k >= (uint)frames) continue;
            left[k] += mono[i] * gl;
            right[k] += mono[i] * gr;
        }
    }

    public void Add(int at, Sound other, float gain = 1f)
    {
        for (int i = 0; i < other.frames; i++)
        {
            int k = at + i;
            if ((uint)k >= (uint)frames) continue;
            left[k] += other.left[i] * gain;
            right[k] += other.right[i] * gain;
        }
    }

    /// <summary>Folds everything past <paramref name="loopFrames"/> back onto the start, so the loop's end flows into its beginning.</summary>
    public Sound FoldLoop(int loopFrames)
    {
        var s = new Sound(loopFrames, rate);
        for (int i = 0; i < frames; i++)
        {
            s.left[i % loopFrames] += left[i];
            s.right[i % loopFrames] += right[i];
        }
        return s;
    }

    public float Peak()
    {
        float p = 0;
        for (int i = 0; i < frames; i++) p = Math.Max(p, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        return p;
    }

    public double Rms()
    {
        double sum = 0;
        for (int i = 0; i < frames; i++) sum += left[i] * (double)left[i] + right[i] * (double)right[i];
        return Math.Sqrt(sum / Math.Max(1, 2 * frames));
    }

    public void Scale(float g)
    {
        for (int i = 0; i < frames; i++) { left[i] *= g; right[i] *= g; }
    }

    public void NormalizePeak(double dbfs)
    {
        float p = Peak();
        if (p > 0) Scale((float)(Math.Pow(10, dbfs / 20) / p));
    }

    /// <summary>Short fades at both ends keep a one-shot from starting or ending with a click.</summary>
    public void FadeEdges(double inSeconds = 0.001, double outSeconds = 0.01)
    {
        int fi = Math.Min(frames, (int)(inSeconds * rate)), fo = Math.Min(frames, (int)(outSeconds * rate));
        for (int i = 0; i < fi; i++) { float g = i / (float)fi; left[i] *= g; right[i] *= g; }
        for (int i = 0; i < fo; i++) { float g = i / (float)fo; left[frames - 1 - i] *= g; right[frames - 1 - i] *= g; }
    }

    /// <summary>Cuts the silent end (below -70 dBFS), keeping a short fade.</summary>
    public Sound TrimTail()
    {
        int last = frames - 1;
        while (last > 0 && Math.Abs(left[last]) < 3e-4f && Math.Abs(right[last]) < 3e-4f) last--;
        int keep = Math.Min(frames, last + 1 + rate / 100);
        var s = new Sound(keep, rate);
        Array.Copy(left, s.left, keep);
        Array.Copy(right, s.right, keep);
        return s;
    }

    public float[] Mono()
    {
        var m = new float[frames];
        for (int i = 0; i < frames; i++) m[i] = 0.5f * (left[i] + right[i]);
        return m;
    }
}
