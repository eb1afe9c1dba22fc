/*
 * Holds the easing curves to shared rules by sampling Easing.Evaluate with plain numbers, with no
 * scheduler involved. AllEases feeds the checks on end points and midpoints, while Families ties
 * the in, out and in-out forms of a curve together at the points in s_samples. Smooth is compared
 * with its own polynomial.
 */
using VornRoutine;

namespace Routines.Tests;

public class EasingTests
{
    /// <summary>
    /// Read from the enum at run time, so a newly added Ease member is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    // Families whose in-out form is the in form squeezed into each half.
    public static TheoryData<Ease, Ease, Ease> Families => new()
    {
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
    };

    private static readonly float[] s_samples = { 0.05f, 0.2f, 0.35f, 0.5f, 0.65f, 0.8f, 0.95f };

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveRunsFromZeroToOneWithoutJumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Fractions outside 0 to 1 give the end values exactly instead of extrapolating.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Circular curves are vertical at one end, hence the close samples.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void InOutCurvesPassTheMiddleAtOneHalf(Ease ease)
    {
        // The name prefix picks the curves; the others return here and count as passed.
        if (!ease.ToString().StartsWith("InOut")) return;
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);
        Assert.InRange(Easing.Evaluate(ease, 0.499f), 0.45f, 0.55f);
        Assert.InRange(Easing.Evaluate(ease, 0.501f), 0.45f, 0.55f);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void OutMirrorsInAndInOutJoinsThem(Ease inEase, Ease outEase, Ease inOutEase)
    {
        foreach (float t in s_samples)
        {
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
            // For the quadratic family, t = 0.35 gives 0.5 * 0.7 * 0.7 = 0.245 and t = 0.65 gives
            // 0.5 + 0.5 * 0.51 = 0.755. The sample 0.5 takes the second branch and reads the out
            // form at 0.
            float joined = t < 0.5f
                ? 0.5f * Easing.Evaluate(inEase, 2f * t)
                : 0.5f + 0.5f * Easing.Evaluate(outEase, 2f * t - 1f);
            Assert.Equal(joined, Easing.Evaluate(inOutEase, t), 4);
        }
    }

    [Fact]
    public void SmoothIsTheSmoothstep()
    {
        foreach (float t in s_samples) Assert.Equal(t * t * (3f - 2f * t), Easing.Evaluate(Ease.Smooth, t), 5);
    }
}
