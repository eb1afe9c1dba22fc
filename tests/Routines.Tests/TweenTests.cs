/*
 * Checks the calls a tween makes on its body and the fractions it passes. Start and the first
 * Apply happen inside the scheduler's Start, later frames apply the eased share of elapsed time,
 * and End follows the final 1. Stopping a tween early skips End and calls Revert if that was asked
 * for. RecordingBody keeps calls and fractions for comparison, and frames of 0.25 s keep the
 * numbers exact in binary.
 */
using VornRoutine;
using static Routines.Tests.SchedulerExtensions;

namespace Routines.Tests;

public class TweenTests : SchedulerTest
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBounce)]
    public void TweenAppliesTheEasedFractionEachFrameAndEndsOnExactlyOne(Ease ease)
    {
        var scheduler = Create();
        var body = new RecordingBody();

        var handle = scheduler.Start(null, Routine.Tween(1f, ease, body));
        scheduler.Frames(6, 0.25f);

        // Fraction 0 comes from Start and the other four from frames 1 to 4. The curve gets exact
        // quarters, so the floats can be compared without a tolerance; the two spare frames must
        // add nothing.
        float[] expected = { 0f, Easing.Evaluate(ease, 0.25f), Easing.Evaluate(ease, 0.5f), Easing.Evaluate(ease, 0.75f), 1f };
        Assert.Equal(expected, body.Fractions);
        Assert.Equal(new[] { "Start", "Apply", "Apply", "Apply", "Apply", "Apply", "End" }, body.Calls);
        Assert.False(handle.Exists);
    }

    [Fact]
    public void TweenWithAnUnevenDurationStillFinishesOnOne()
    {
        var scheduler = Create();
        var body = new RecordingBody();

        scheduler.Start(null, Routine.Tween(0.1f, Ease.Linear, body));
        scheduler.Frames(20);

        Assert.Equal(1f, body.Fractions[^1]);
        // Comparing the list with its sorted copy shows that the fractions never fall.
        Assert.Equal(body.Fractions.OrderBy(f => f), body.Fractions);
        // After five of about six frames the fraction is near 0.83. If rounding leaves the sixth
        // just short of the duration, the last but one is close to 1 instead.
        Assert.InRange(body.Fractions[^2], 0.8f, 1f);
        Assert.Equal("End", body.Calls[^1]);
    }

    /// <summary>
    /// NaN compares false with every number, so a test such as duration &lt;= 0 would let it
    /// through; it needs its own case.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TweenWithoutDurationAppliesOneAndEndsAtOnce(float duration)
    {
        var scheduler = Create();
        var body = new RecordingBody();

        var handle = scheduler.Start(null, Routine.Tween(duration, Ease.OutQuad, body));

        Assert.Equal(new[] { "Start", "Apply", "End" }, body.Calls);
        // A single Apply with 1: fraction 0 is not applied first.
        Assert.Equal(new[] { 1f }, body.Fractions);
        Assert.False(handle.Exists);
    }

    [Theory]
    [InlineData(true, new[] { "Start", "Apply", "Apply", "Revert" })]
    [InlineData(false, new[] { "Start", "Apply", "Apply" })]
    public void CancelledTweenRevertsOnlyWhenAsked(bool revertOnCancel, string[] expected)
    {
        var scheduler = Create();
        var body = new RecordingBody();
        var handle = scheduler.Start(null, Routine.Tween(1f, Ease.Linear, body, revertOnCancel));
        scheduler.Frames(1, 0.25f);

        // By now 0 and 0.25 have been applied, which accounts for the two Apply entries. End is
        // absent in both cases.
        handle.Stop();
        scheduler.Frames(3, 0.25f);

        Assert.Equal(expected, body.Calls);
    }

    [Fact]
    public void FinishedTweenDoesNotRevert()
    {
        var scheduler = Create();
        var body = new RecordingBody();
        var handle = scheduler.Start(null, Routine.Tween(0.5f, Ease.Linear, body, revertOnCancel: true));
        scheduler.Frames(3, 0.25f);

        // The tween finished in frame 2, so this Stop meets an ended routine and must not revert
        // despite revertOnCancel.
        handle.Stop();

        Assert.Equal("End", body.Calls[^1]);
        Assert.DoesNotContain("Revert", body.Calls);
    }

    [Fact]
    public void PausedTweenHoldsStill()
    {
        var scheduler = Create();
        var body = new RecordingBody();
        var handle = scheduler.Start(null, Routine.Tween(1f, Ease.Linear, body));
        scheduler.Frames(1, 0.25f);

        handle.Pause();
        scheduler.Frames(4, 0.25f);
        handle.Resume();
        scheduler.Frames(1, 0.25f);

        // The four paused frames add up to a full second, enough to finish the tween if they
        // counted. Unlike WaitForSeconds, a tween does not advance while paused.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f }, body.Fractions);
    }

    [Fact]
    public void DelegateBodiesReceiveTheSameCalls()
    {
        var scheduler = Create();
        var calls = new List<string>();
        // The delegates are passed in the order apply, start, end, revert, which differs from the
        // order they are called in.
        var body = new TweenBody(f => calls.Add($"apply {f}"), () => calls.Add("start"), () => calls.Add("end"), () => calls.Add("revert"));
        var applied = new List<float>();

        scheduler.Start(null, Routine.Tween(0.5f, Ease.Linear, body));
        // This overload takes a bare apply delegate, for which the other three calls have no
        // receiver.
        scheduler.Start(null, Routine.Tween(0.5f, Ease.Linear, applied.Add));
        var cancelled = scheduler.Start(null, Routine.Tween(0.5f, Ease.Linear, body, revertOnCancel: true));
        cancelled.Stop();
        scheduler.Frames(3, 0.25f);

        // Two tweens share this body. The second start, apply 0 and revert belong to the one
        // cancelled before any frame; the entries after them come from the first tween in frames 1
        // and 2.
        Assert.Equal(new[] { "start", "apply 0", "start", "apply 0", "revert", "apply 0.5", "apply 1", "end" }, calls);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, applied);
    }
}
