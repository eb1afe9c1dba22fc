/*
 * Checks easing curves by running real tweens through a manager and reading the value they write
 * to a probe. ValueAt samples one curve at one moment, while the other tests step a tween
 * themselves to check its ends or its overshoot.
 */
using VornRoutine;

namespace Engine.Tweening.Tests;

public class EaseThroughTweenTests
{
    /// <summary>
    /// The tween runs from 0 to 100 in one second, so the time is also the progress and the result
    /// reads as a percentage. A fresh manager per call keeps samples independent.
    /// </summary>
    private static float ValueAt(Ease ease, float time)
    {
        var manager = new TweenManager();
        var probe = new Probe();
        manager.To(() => probe.Value, v => probe.Value = v, 100f, 1f).SetEase(ease);
        manager.Update(time, time);
        return probe.Value;
    }

    /// <summary>
    /// Expected values follow from the curve formulas. InQuad at 0.5 is 0.5² = 0.25, so 25; Smooth
    /// at 0.25 is 3 × 0.0625 - 2 × 0.015625 = 0.15625. In and Out curves mirror each other:
    /// OutBack's 108.77 and InBack's -8.77 add up to 100.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 50f)]
    [InlineData(Ease.Smooth, 0.25f, 15.625f)]
    [InlineData(Ease.InQuad, 0.5f, 25f)]
    [InlineData(Ease.OutQuad, 0.5f, 75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 12.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 87.5f)]
    [InlineData(Ease.InCubic, 0.5f, 12.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 87.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 6.25f)]
    [InlineData(Ease.InOutCubic, 0.75f, 93.75f)]
    [InlineData(Ease.InQuart, 0.5f, 6.25f)]
    [InlineData(Ease.OutQuart, 0.5f, 93.75f)]
    [InlineData(Ease.InOutQuart, 0.25f, 3.125f)]
    [InlineData(Ease.InQuint, 0.5f, 3.125f)]
    [InlineData(Ease.OutQuint, 0.5f, 96.875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 98.4375f)]
    [InlineData(Ease.InSine, 0.5f, 29.28932f)]
    [InlineData(Ease.OutSine, 0.5f, 70.71068f)]
    [InlineData(Ease.InOutSine, 0.25f, 14.64466f)]
    [InlineData(Ease.InExpo, 0.5f, 3.125f)]
    [InlineData(Ease.OutExpo, 0.5f, 96.875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 1.5625f)]
    [InlineData(Ease.InCirc, 0.5f, 13.39746f)]
    [InlineData(Ease.OutCirc, 0.5f, 86.60254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 6.69873f)]
    [InlineData(Ease.InBack, 0.5f, -8.76975f)]
    [InlineData(Ease.OutBack, 0.5f, 108.76975f)]
    [InlineData(Ease.InOutBack, 0.5f, 50f)]
    [InlineData(Ease.OutElastic, 0.1f, 125f)]
    [InlineData(Ease.InElastic, 0.9f, -25f)]
    [InlineData(Ease.OutBounce, 0.2f, 30.25f)]
    [InlineData(Ease.OutBounce, 0.5f, 76.5625f)]
    [InlineData(Ease.InBounce, 0.5f, 23.4375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 11.71875f)]
    public void Midway_value_matches_the_hand_computed_point(Ease ease, float time, float expected)
    {
        Assert.Equal(expected, ValueAt(ease, time), 0.01f);
    }

    /// <summary>
    /// Reads the enum at run time, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_the_start_and_lands_exactly_on_the_end(Ease ease)
    {
        var manager = new TweenManager();
        var probe = new Probe(20f);
        manager.To(() => probe.Value, v => probe.Value = v, 100f, 1f).SetEase(ease);

        // An update of zero time must leave the start value of 20 untouched. Both ends are
        // compared without tolerance, so a curve that only comes near 0 or 1 would fail.
        manager.Update(0f, 0f);
        Assert.Equal(20f, probe.Value);
        manager.Update(1f, 1f);
        Assert.Equal(100f, probe.Value);
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InElastic, false)]
    public void Back_and_elastic_leave_the_range_on_their_side(Ease ease, bool overshootsEnd)
    {
        var manager = new TweenManager();
        var probe = new Probe();
        manager.To(() => probe.Value, v => probe.Value = v, 100f, 1f).SetEase(ease);
        // Starting from opposite extremes lets the first frame set both. Sampling every frame is
        // needed because the overshoot happens between the ends and is gone once the tween lands
        // on 100.
        float min = float.MaxValue, max = float.MinValue;
        for (int frame = 0; frame < 100; frame++)
        {
            manager.Update(0.01f, 0.01f);
            min = MathF.Min(min, probe.Value);
            max = MathF.Max(max, probe.Value);
        }

        if (overshootsEnd) Assert.True(max > 100f, $"max {max}");
        else Assert.True(min < 0f, $"min {min}");
    }
}
