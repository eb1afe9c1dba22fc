/*
 * Turns a fraction of elapsed time into an eased fraction. Evaluate settles both ends first and
 * then computes the formula of the requested Ease; the bounce curves share OutBounce and the rest
 * use small power helpers or MathF. Each InOut curve joins an In half and an Out half at t = 0.5,
 * where both give 0.5. Nothing is stored between calls.
 */
namespace VornRoutine;

/// <summary>
/// Robert Penner's easing equations on a normalised time t in [0, 1]. Back and elastic leave [0, 1]
/// in between on purpose; every curve maps 0 to 0 and 1 to 1 exactly.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves swing past their ends; InBack dips to about -0.1 near t = 0.42.
    /// With zero it would be a plain cubic.
    /// </summary>
    public const float BACK_OVERSHOOT = 1.70158f;
    /// <summary>
    /// Length of one elastic swing, as a fraction of the whole duration.
    /// </summary>
    public const float ELASTIC_PERIOD = 0.3f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned outright because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at t = 0. This also keeps the square roots of the circular curves from
        // going negative.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.Smooth: return t * t * (3f - 2f * t);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * Cube(t - 1f);
            case Ease.InQuart: return t * t * t * t;
            // u runs from -1 to 0. An even power loses that sign, so it is subtracted from 1,
            // while the odd powers of OutCubic and OutQuint are added.
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * Pow4(t - 1f);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f + 16f * Pow4(t - 1f) * (t - 1f);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - Square(2f * t - 2f)) + 1f);
            case Ease.InBack: return t * t * ((BACK_OVERSHOOT + 1f) * t - BACK_OVERSHOOT);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BACK_OVERSHOOT + 1f) * u + BACK_OVERSHOOT) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, so the overshoot is enlarged to keep the dip at
                // about 0.1, as in InBack.
                const float s = BACK_OVERSHOOT * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic:
            {
                // A quarter period of shift puts the sine at -1 when u = 0, so the negated product
                // arrives at 1.
                const float s = ELASTIC_PERIOD / 4f;
                float u = t - 1f;
                return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / ELASTIC_PERIOD));
            }
            case Ease.OutElastic:
            {
                const float s = ELASTIC_PERIOD / 4f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / ELASTIC_PERIOD) + 1f;
            }
            case Ease.InOutElastic:
            {
                const float p = ELASTIC_PERIOD * 1.5f;
                const float s = p / 4f;
                // u runs from -1 to 1 and changes sign at the midpoint, where both branches give
                // 0.5.
                float u = t * 2f - 1f;
                if (u < 0f) return -0.5f * (MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / p));
                return MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / p) * 0.5f + 1f;
            }
            // OutBounce run backwards and upside down.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float OutBounce(float t)
    {
        // This is 2.75 squared, so the first parabola reaches 1 at t = 1 / 2.75. The later ones
        // are centred on 1.5, 2.25 and 2.625 over 2.75, dip to 0.75, 0.9375 and 0.984375, and meet
        // at 1. For t = 0.5 the result is about 0.7656.
        const float n = 7.5625f;
        if (t < 1f / 2.75f) return n * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return n * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return n * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return n * t * t + 0.984375f;
    }

    private static float Square(float x) => x * x;
    private static float Cube(float x) => x * x * x;
    private static float Pow4(float x) => x * x * x * x;
}
