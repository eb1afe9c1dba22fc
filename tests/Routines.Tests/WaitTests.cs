/*
 * Checks when a routine resumes after yielding each kind of wait: timed, conditional, end of
 * frame, or a value the scheduler does not know. Each resuming test builds its own scheduler,
 * starts one routine and steps frames by hand, so an expected frame number is exact. Most log
 * through a recorder whose entries read name@frame. Frame 0 is the time before the first step,
 * when Start has already run the routine to its first unfinished wait.
 */
using System.Collections;
using VornRoutine;
using static Routines.Tests.SchedulerExtensions;

namespace Routines.Tests;

public class WaitTests : SchedulerTest
{
    public enum Clock { Game, Unscaled }

    /// <summary>
    /// Frame counts start at 0, so -1 cannot be mistaken for a real resume frame.
    /// </summary>
    private const int NEVER = -1;

    /// <summary>
    /// Half a second at 1/60 a frame is due on frame 30, and at 1/120 on frame 60. A zero game step
    /// holds the game clock still, while the unscaled wait goes on. Zero seconds still costs one
    /// frame.
    /// </summary>
    [Theory]
    // clock, seconds, game step, unscaled step, frame on which the routine resumes
    [InlineData(Clock.Game, 0.5f, 1f / 60f, 1f / 60f, 30)]
    [InlineData(Clock.Game, 0.5f, 1f / 120f, 1f / 60f, 60)]
    [InlineData(Clock.Game, 0.1f, 0f, 1f / 60f, NEVER)]
    [InlineData(Clock.Game, 0f, 1f / 60f, 1f / 60f, 1)]
    [InlineData(Clock.Game, 0.7f, 0.1f, 0.1f, 7)]
    [InlineData(Clock.Unscaled, 0.5f, 0f, 1f / 60f, 30)]
    [InlineData(Clock.Unscaled, 0.25f, 1f / 30f, 1f / 60f, 15)]
    public void TimedWaitResumesOnTheFirstFrameItIsDue(Clock clock, float seconds, float gameStep, float unscaledStep, int expectedFrame)
    {
        var scheduler = Create();
        int resumedAt = NEVER;
        object instruction = clock == Clock.Game ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
        IEnumerator Waiter()
        {
            yield return instruction;
            resumedAt = scheduler.FrameCount;
        }
        scheduler.Start(null, Waiter());

        // The cap of 200 frames ends the loop for the row that is expected not to resume.
        for (int i = 0; i < 200 && resumedAt == NEVER; i++) scheduler.Step(gameStep, unscaledStep);

        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void TimedWaitCountsFromTheMomentItIsYielded()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        // One instance is yielded twice. Reached on frame 10, it takes six frames to 16, then six
        // more to 22, so no start time may stick to the object.
        var wait = new WaitForSeconds(0.1f);
        IEnumerator Waiter()
        {
            for (int i = 0; i < 10; i++) yield return null;
            yield return wait;
            recorder.Note("first");
            yield return wait;
            recorder.Note("second");
        }
        scheduler.Start(null, Waiter());

        scheduler.Frames(30);

        Assert.Equal(new[] { "first@16", "second@22" }, recorder.Log);
    }

    public static TheoryData<string> ConditionKinds => new() { "until", "while" };

    /// <summary>
    /// The while kind gets the negated condition, so both kinds finish when isDone turns true.
    /// </summary>
    private static IRoutineWait Condition(string kind, Func<bool> isDone) =>
        kind == "until" ? new WaitUntil(isDone) : new WaitWhile(() => !isDone());

    [Theory]
    [MemberData(nameof(ConditionKinds))]
    public void ConditionWaitResumesInTheFrameTheConditionTurns(string kind)
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        bool done = false;
        scheduler.Start(null, recorder.Yielding("w", Condition(kind, () => done)));

        scheduler.Frames(3);
        Assert.Equal(new[] { "w.before@0" }, recorder.Log);

        // Frames 1 to 3 saw the condition false; frame 4 is the first to see it true.
        done = true;
        scheduler.Frames(1);
        Assert.Equal(new[] { "w.before@0", "w.after@4" }, recorder.Log);
    }

    [Theory]
    [MemberData(nameof(ConditionKinds))]
    public void ConditionAlreadyMetCostsNoFrame(string kind)
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);

        scheduler.Start(null, recorder.Yielding("w", Condition(kind, () => true)));

        // No frame is stepped here: Start alone must carry the routine past the wait.
        Assert.Equal(new[] { "w.before@0", "w.after@0" }, recorder.Log);
    }

    [Fact]
    public void EndOfFrameWaitResumesInEndOfFrameAndThenFollowsTheNextStep()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        IEnumerator Waiter()
        {
            recorder.Note("a");
            yield return WaitForEndOfFrame.Instance;
            recorder.Note("b");
            yield return WaitForEndOfFrame.Instance;
            recorder.Note("c");
            yield return null;
            recorder.Note("d");
        }
        scheduler.Start(null, Waiter());

        scheduler.Step(FRAME, FRAME);
        Assert.Equal(new[] { "a@0" }, recorder.Log);
        scheduler.EndOfFrame();
        Assert.Equal(new[] { "a@0", "b@1" }, recorder.Log);
        // The second wait was yielded inside EndOfFrame, so neither that call nor this step may
        // finish it.
        scheduler.Step(FRAME, FRAME);
        Assert.Equal(new[] { "a@0", "b@1" }, recorder.Log);
        scheduler.EndOfFrame();
        scheduler.Step(FRAME, FRAME);
        Assert.Equal(new[] { "a@0", "b@1", "c@2", "d@3" }, recorder.Log);
    }

    [Fact]
    public void UnknownYieldValuesWaitOneFrame()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        scheduler.Start(null, recorder.Yielding("w", 42));

        scheduler.Frames(1);

        Assert.Equal(new[] { "w.before@0", "w.after@1" }, recorder.Log);
    }

    [Fact]
    public void ConditionWaitsRejectANullCondition()
    {
        Assert.Throws<ArgumentNullException>(() => new WaitUntil(null!));
        Assert.Throws<ArgumentNullException>(() => new WaitWhile(null!));
    }
}
