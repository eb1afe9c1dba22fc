/*
 * Pins down when routines are stepped and what the scheduler's clocks and current-routine
 * properties show meanwhile. Start runs a routine up to its first yield, and later steps come from
 * Step, one per frame. EndOfFrame marks the border that decides whether the next Step still
 * belongs to the frame in which a routine started. The recorder tags its notes with FrameCount, so
 * the logs state both order and frame.
 */
using System.Collections;
using VornRoutine;
using static Routines.Tests.SchedulerExtensions;

namespace Routines.Tests;

public class FrameOrderTests : SchedulerTest
{
    [Fact]
    public void FirstStepRunsInsideStartUpToTheFirstYield()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);

        var handle = scheduler.Start(null, recorder.Frames("x", 2));

        // Frame 0 means that no Step has run yet: the entry was written inside Start.
        Assert.Equal(new[] { "x0@0" }, recorder.Log);
        Assert.True(handle.Exists);
        Assert.Equal(1, scheduler.Count);
    }

    [Fact]
    public void NullYieldsExactlyOneFramePerStep()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var handle = scheduler.Start(null, recorder.Frames("x", 3));

        scheduler.Frames(5);

        // x0 runs in Start and the three yields cost one frame each, so the end falls in frame 3
        // and the last two frames add nothing.
        Assert.Equal(new[] { "x0@0", "x1@1", "x2@2", "x.end@3" }, recorder.Log);
        Assert.False(handle.Exists);
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void RoutineStartedAfterEndOfFrameIsNotSteppedAgainInTheFrameItStarted()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        scheduler.Frames(1);

        // The engine's order: updates (which start the routine), then the routine pass, then the end of the frame.
        scheduler.Start(null, recorder.Frames("x", 2));
        // FrameCount becomes 2 here, but x is passed over: it started after the EndOfFrame of
        // frame 1, so this pass still belongs to its starting frame.
        scheduler.Step(FRAME, FRAME);
        Assert.Equal(new[] { "x0@1" }, recorder.Log);

        scheduler.EndOfFrame();
        scheduler.Step(FRAME, FRAME);
        Assert.Equal(new[] { "x0@1", "x1@3" }, recorder.Log);
    }

    [Fact]
    public void RoutinesStartedDuringStepRunTheirFirstStepAtOnceAndTheNextInTheFollowingFrame()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        IEnumerator Starter()
        {
            yield return null;
            recorder.Note("starter");
            // Start runs late0 before it returns, hence its place between the two starter notes.
            // The pass in progress does not step the new routine a second time.
            scheduler.Start(null, recorder.Frames("late", 2));
            recorder.Note("starter.after");
        }
        scheduler.Start(null, Starter());

        scheduler.Frames(3);

        Assert.Equal(new[] { "starter@1", "late0@1", "starter.after@1", "late1@2", "late.end@3" }, recorder.Log);
    }

    [Fact]
    public void TimeAndUnscaledTimeAddUpTheirOwnSteps()
    {
        var scheduler = Create();

        for (int i = 0; i < 4; i++) scheduler.Step(0.25f, 0.5f);

        Assert.Equal(1f, scheduler.Time, 5);
        Assert.Equal(2f, scheduler.UnscaledTime, 5);
        // The deltas hold the values of the latest step, not sums.
        Assert.Equal(0.25f, scheduler.DeltaTime);
        Assert.Equal(0.5f, scheduler.UnscaledDeltaTime);
        Assert.Equal(4, scheduler.FrameCount);
    }

    [Fact]
    public void CurrentNamesTheSchedulerAndRoutineOnlyWhileStepping()
    {
        var scheduler = Create();
        var seen = new List<(RoutineScheduler?, RoutineHandle?)>();
        IEnumerator Observer()
        {
            seen.Add((RoutineScheduler.Current, RoutineScheduler.Current?.CurrentRoutine));
            yield return null;
            seen.Add((RoutineScheduler.Current, RoutineScheduler.Current?.CurrentRoutine));
        }

        var handle = scheduler.Start(null, Observer());
        Assert.Null(RoutineScheduler.Current);
        scheduler.Frames(1);

        Assert.Null(RoutineScheduler.Current);
        Assert.Null(scheduler.CurrentRoutine);
        // The handle is already current during the first step, before Start has returned it to the
        // caller.
        Assert.Equal(new (RoutineScheduler?, RoutineHandle?)[] { (scheduler, handle), (scheduler, handle) }, seen);
    }

    [Fact]
    public void SteppingFromInsideARoutineIsRefused()
    {
        var errors = new List<Exception>();
        var scheduler = Create(errors);
        IEnumerator Reentrant()
        {
            yield return null;
            // The refusal is thrown into the calling routine, which ends like any other that
            // throws. FrameCount stays at 1, so the refused call counts no frame.
            scheduler.Step(FRAME, FRAME);
        }
        var handle = scheduler.Start(null, Reentrant());

        scheduler.Frames(1);

        Assert.IsType<InvalidOperationException>(Assert.Single(errors));
        Assert.False(handle.Exists);
        Assert.Equal(1, scheduler.FrameCount);
    }

    [Fact]
    public void StartRejectsANullRoutine()
    {
        var scheduler = Create();
        // This exception goes straight to the caller and not to UnhandledException, whose list
        // must be empty at Dispose.
        Assert.Throws<ArgumentNullException>(() => scheduler.Start(null, null!));
    }
}
