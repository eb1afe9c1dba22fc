/*
 * Checks what a RoutineHandle can do to its routine: stop, pause, resume, be waited on and be
 * replaced through Restart. The tests act on handles between frames or from inside a running
 * routine, and read the effect from the recorder's log. Many of them turn on timing, because Stop
 * acts within the call, while a paused or waiting routine goes on in a later pass. Start order
 * matters too, since it decides who has already been stepped in the current frame.
 */
using System.Collections;
using VornRoutine;
using static Routines.Tests.SchedulerExtensions;

namespace Routines.Tests;

public class HandleTests : SchedulerTest
{
    [Fact]
    public void StopEndsTheRoutineAtOnceAndRunsItsFinallyBlock()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var handle = scheduler.Start(null, recorder.Forever("x"));
        scheduler.Frames(1);

        // The finally block runs inside this call, so its note still carries frame 1.
        handle.Stop();
        Assert.False(handle.Exists);
        Assert.Equal(0, scheduler.Count);
        Assert.Equal(new[] { "x@0", "x@1", "x.finally@1" }, recorder.Log);

        scheduler.Frames(2);
        // Stop and Dispose may be repeated on an ended routine; the log keeps its three entries,
        // so the finally block ran once.
        handle.Stop();
        handle.Dispose();
        handle.Dispose();
        Assert.Equal(3, recorder.Log.Count);
    }

    [Fact]
    public void StoppingAnEndedRoutineDoesNothing()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        // With zero steps the routine runs to its end inside Start, and the handle returned is
        // already an ended one.
        var handle = scheduler.Start(null, recorder.Frames("x", 0));

        handle.Stop();
        handle.Pause();

        Assert.False(handle.Exists);
        // Pausing an ended routine leaves no mark on its handle.
        Assert.False(handle.IsPaused);
        Assert.Equal(new[] { "x.end@0" }, recorder.Log);
    }

    [Fact]
    public void PausedRoutineIsSkippedUntilResumed()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var handle = scheduler.Start(null, recorder.Frames("x", 3));

        handle.Pause();
        scheduler.Frames(3);
        Assert.True(handle.IsPaused);
        Assert.True(handle.Exists);
        Assert.Equal(new[] { "x0@0" }, recorder.Log);

        handle.Resume();
        scheduler.Frames(3);
        Assert.False(handle.IsPaused);
        // Frames 1 to 3 are skipped and not made up for: the second step comes in frame 4, the
        // first one after Resume.
        Assert.Equal(new[] { "x0@0", "x1@4", "x2@5", "x.end@6" }, recorder.Log);
    }

    [Fact]
    public void TimedWaitKeepsCountingWhilePaused()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var handle = scheduler.Start(null, recorder.Yielding("w", new WaitForSeconds(0.1f)));

        handle.Pause();
        scheduler.Frames(10);
        handle.Resume();
        scheduler.Frames(1);

        // At 1/60 s per frame the 0.1 s are over after about 6 frames, while the routine is still
        // paused. It therefore goes on in frame 11, the first after Resume, and not 6 frames
        // later.
        Assert.Equal(new[] { "w.before@0", "w.after@11" }, recorder.Log);
    }

    [Fact]
    public void RoutineCanPauseItselfAndBeResumedFromOutside()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        IEnumerator SelfPausing()
        {
            // The routine is already current inside Start. Pausing does not cut the running step
            // short; it takes hold at the yield below.
            scheduler.CurrentRoutine!.Pause();
            yield return null;
            recorder.Note("resumed");
        }
        var handle = scheduler.Start(null, SelfPausing());

        scheduler.Frames(4);
        handle.Resume();
        scheduler.Frames(1);

        Assert.Equal(new[] { "resumed@5" }, recorder.Log);
    }

    [Fact]
    public void RoutineCanStopItselfFromInside()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        IEnumerator SelfStopping()
        {
            try
            {
                yield return null;
                var self = scheduler.CurrentRoutine!;
                // Exists turns false at once, but the step runs on to its next yield. The finally
                // block comes after that, which is why the log has exists=False first.
                self.Stop();
                recorder.Note($"exists={self.Exists}");
                yield return null;
                recorder.Note("never");
            }
            finally { recorder.Note("finally"); }
        }
        var handle = scheduler.Start(null, SelfStopping());

        scheduler.Frames(3);

        Assert.False(handle.Exists);
        Assert.Equal(new[] { "exists=False@1", "finally@1" }, recorder.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutineCanStopAnotherDuringStep(bool victimStartedFirst)
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        // Captured by Stopper, which yields once before reading it. That leaves time to assign it
        // when the victim is started second.
        RoutineHandle? victim = null;
        IEnumerator Stopper()
        {
            yield return null;
            victim!.Stop();
            recorder.Note("stopped");
        }
        if (victimStartedFirst) victim = scheduler.Start(null, recorder.Forever("v"));
        scheduler.Start(null, Stopper());
        if (!victimStartedFirst) victim = scheduler.Start(null, recorder.Forever("v"));

        scheduler.Frames(3);

        // Routines are stepped in start order. A victim started first has had its step in frame 1
        // before it is stopped; one started second is stopped before its turn, so v@1 is missing.
        var expected = victimStartedFirst
            ? new[] { "v@0", "v@1", "v.finally@1", "stopped@1" }
            : new[] { "v@0", "v.finally@1", "stopped@1" };
        Assert.Equal(expected, recorder.Log);
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void WaiterGoesOnOnceTheAwaitedRoutineHasEnded()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var awaited = scheduler.Start(null, recorder.Frames("a", 2));

        scheduler.Start(null, recorder.Yielding("w", awaited));
        scheduler.Frames(3);

        // The wait adds no frame of its own: a ends in frame 2 and w goes on in that same frame.
        Assert.Equal(new[] { "a0@0", "w.before@0", "a1@1", "a.end@2", "w.after@2" }, recorder.Log);
    }

    [Fact]
    public void WaiterStartedBeforeTheAwaitedRoutineStillGoesOnInTheSameFrame()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        RoutineHandle? awaited = null;
        IEnumerator Waiter()
        {
            // The awaited handle is assigned after this routine starts, so the first step must not
            // read it yet.
            yield return null;
            yield return awaited;
            recorder.Note("w.after");
        }
        scheduler.Start(null, Waiter());
        awaited = scheduler.Start(null, recorder.Frames("a", 3));

        scheduler.Frames(4);

        // In frame 3 the waiter's turn comes before a ends, yet it still goes on in frame 3 and
        // not in frame 4.
        Assert.Equal(new[] { "a0@0", "a1@1", "a2@2", "a.end@3", "w.after@3" }, recorder.Log);
    }

    [Fact]
    public void WaitingOnAnEndedRoutineCostsNoFrame()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var ended = scheduler.Start(null, recorder.Frames("a", 0));

        scheduler.Start(null, recorder.Yielding("w", ended));

        // Both notes of w are written inside Start, without any Step.
        Assert.Equal(new[] { "a.end@0", "w.before@0", "w.after@0" }, recorder.Log);
    }

    [Fact]
    public void WaiterGoesOnWhenTheAwaitedRoutineIsStopped()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var awaited = scheduler.Start(null, recorder.Forever("a"));
        scheduler.Start(null, recorder.Yielding("w", awaited));
        scheduler.Frames(2);

        awaited.Stop();
        scheduler.Frames(1);

        // Stop was called while FrameCount was 2, so the tag 3 shows that the waiter went on in
        // the next Step and not inside Stop.
        Assert.Equal("w.after@3", recorder.Log[^1]);
    }

    [Fact]
    public void PausedWaiterStaysPausedWhenTheAwaitedRoutineEnds()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var awaited = scheduler.Start(null, recorder.Frames("a", 1));
        var waiter = scheduler.Start(null, recorder.Yielding("w", awaited));

        waiter.Pause();
        scheduler.Frames(3);
        // Notes end in a frame tag, so the check goes by prefix to catch w.after in whichever
        // frame it might appear.
        Assert.DoesNotContain(recorder.Log, e => e.StartsWith("w.after"));

        waiter.Resume();
        scheduler.Frames(1);
        // The awaited routine ended in frame 1. That was not lost during the pause, so the waiter
        // goes on in the first frame after Resume.
        Assert.Equal("w.after@4", recorder.Log[^1]);
    }

    [Fact]
    public void RestartStopsTheOldRoutineAndStoresTheNewOneBeforeItsFirstStep()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        RoutineHandle? slot = null;
        bool slotHeldItself = false;
        IEnumerator Replacement()
        {
            // This runs in the first step, inside Restart. The local passed by ref is the one
            // captured here, so the comparison holds only if Restart stores the handle before
            // stepping.
            slotHeldItself = slot == scheduler.CurrentRoutine;
            yield return null;
            recorder.Note("new");
        }

        // The slot is still null, so there is nothing to stop on this first call.
        var first = RoutineHandle.Restart(ref slot, scheduler, null, recorder.Forever("old"));
        Assert.Same(first, slot);
        scheduler.Frames(1);

        // Started between frames, so its second step comes one frame later.
        var second = RoutineHandle.Restart(ref slot, scheduler, null, Replacement());
        scheduler.Frames(2);

        Assert.Same(second, slot);
        Assert.True(slotHeldItself);
        Assert.False(first.Exists);
        Assert.Equal(new[] { "old@0", "old@1", "old.finally@1", "new@3" }, recorder.Log);
    }
}
