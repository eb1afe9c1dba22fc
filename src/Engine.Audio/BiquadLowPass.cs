/*
 * Filters one or two channels sample by sample, with shared coefficients and separate delay
 * states. A voice calls Configure before a block, ProcessLeft (and ProcessRight for stereo) for
 * each frame, then Flush. Being a struct, a copy carries its own delays and must be written back
 * to keep them.
 */
using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>A second-order low-pass (the usual cookbook biquad), transposed direct form II, one state per channel.</summary>
internal struct BiquadLowPass
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1L, _z2L, _z1R, _z2R;
    private float _cutoff, _q;
    private int _rate;

    public void Configure(float cutoff, float q, int rate)
    {
        // Runs every filtered block, so unchanged settings skip the trigonometry. The delays stay
        // as they are, so a moving cutoff does not interrupt the sound.
        if (cutoff == _cutoff && q == _q && rate == _rate) return;
        _cutoff = cutoff;
        _q = q;
        _rate = rate;
        // Keeps the cutoff below half the rate: at 48000 it stays between 10 and 23520.
        double f = Math.Clamp(cutoff, 10.0, rate * 0.49);
        double w = 2 * Math.PI * f / rate;
        double alpha = Math.Sin(w) / (2 * Math.Max(0.1, q));
        double cos = Math.Cos(w);
        double a0 = 1 + alpha;
        _b0 = (float)((1 - cos) / 2 / a0);
        _b1 = (float)((1 - cos) / a0);
        _b2 = _b0;
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
    }

    public void Reset() => _z1L = _z2L = _z1R = _z2R = 0f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ProcessLeft(float x)
    {
        float y = _b0 * x + _z1L;
        _z1L = _b1 * x - _a1 * y + _z2L;
        _z2L = _b2 * x - _a2 * y;
        return y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ProcessRight(float x)
    {
        float y = _b0 * x + _z1R;
        _z1R = _b1 * x - _a1 * y + _z2R;
        _z2R = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>Tiny states become zero, so silence never decays into slow denormal arithmetic.</summary>
    public void Flush()
    {
        const float tiny = 1e-15f;
        if (MathF.Abs(_z1L) < tiny) _z1L = 0f;
        if (MathF.Abs(_z2L) < tiny) _z2L = 0f;
        if (MathF.Abs(_z1R) < tiny) _z1R = 0f;
        if (MathF.Abs(_z2R) < tiny) _z2R = 0f;
    }
}
