/*
 * Checks routines that yield another IEnumerator, which then runs as a child while the parent
 * waits. The child's steps and waits take the parent's place in the frame, and the parent goes on
 * in the frame where the child ends. Stopping the outer handle unwinds the chain from the inside
 * out.
 */
using System.Collections;
using VornRoutine;

namespace Routines.Tests;

public class NestingTests : SchedulerTest
{
    [Theory]
    // child steps, frame the parent goes on
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void ParentGoesOnInTheFrameItsChildEnds(int childSteps, int expectedFrame)
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        IEnumerator Parent()
        {
            yield return recorder.Frames("c", childSteps);
            recorder.Note("p.after");
        }
        scheduler.Start(null, Parent());

        scheduler.Frames(5);

        // The notes are the last two in the log and share a frame. With 0 child steps both are
        // written inside Start, so even the yield of a child costs no frame.
        Assert.Equal($"c.end@{expectedFrame}", recorder.Log[^2]);
        Assert.Equal($"p.after@{expectedFrame}", recorder.Log[^1]);
    }

    [Fact]
    public void NestedRoutinesKeepTheirOwnWaits()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            recorder.Note("inner");
        }
        IEnumerator Middle()
        {
            yield return Inner();
            yield return Routine.Wait(0.05f);
            recorder.Note("middle");
        }
        IEnumerator Outer()
        {
            yield return Middle();
            yield return null;
            recorder.Note("outer");
        }
        scheduler.Start(null, Outer());

        scheduler.Frames(20);

        // 0.1 s at 1/60 s per frame ends in frame 6. The 0.05 s wait begins there and takes 3 more
        // frames, and the null yield adds one.
        Assert.Equal(new[] { "inner@6", "middle@9", "outer@10" }, recorder.Log);
    }

    [Fact]
    public void StoppingAParentStopsTheChildItIsRunningInnermostFirst()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        IEnumerator Parent()
        {
            try { yield return recorder.Forever("child"); }
            finally { recorder.Note("parent.finally"); }
        }
        var handle = scheduler.Start(null, Parent());
        scheduler.Frames(1);

        // Parent is suspended inside its try block, so ending it runs its finally block after the
        // child's, as when nested calls unwind.
        handle.Stop();
        scheduler.Frames(2);

        Assert.Equal(new[] { "child@0", "child@1", "child.finally@1", "parent.finally@1" }, recorder.Log);
    }
}
