/*
 * Checks what a scheduler does when a routine, a wait condition or the error reporter throws.
 * Tests that inspect the exception hand Create their own error list, which keeps it out of the
 * list that SchedulerTest.Dispose requires to be empty. They start the routines, run some frames,
 * then read the list, the handle or the recorder's log.
 */
using System.Collections;
using VornRoutine;
using static Routines.Tests.SchedulerExtensions;

namespace Routines.Tests;

public class ExceptionTests : SchedulerTest
{
    /// <summary>
    /// As an iterator it runs nothing when called; with frames = 0 the exception comes out of the
    /// first step, inside Start.
    /// </summary>
    private static IEnumerator ThrowAfter(int frames, Exception exception)
    {
        for (int i = 0; i < frames; i++) yield return null;
        throw exception;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ThrowingRoutineEndsAndIsReportedWhileOthersRunOn(int framesBeforeThrow)
    {
        var errors = new List<Exception>();
        var scheduler = Create(errors);
        var recorder = new Recorder(scheduler);
        var boom = new InvalidDataException("boom");
        scheduler.Start(null, recorder.Frames("before", 4));
        var faulty = scheduler.Start(null, ThrowAfter(framesBeforeThrow, boom));
        scheduler.Start(null, recorder.Frames("after", 4));

        scheduler.Frames(5);

        Assert.Same(boom, Assert.Single(errors));
        Assert.False(faulty.Exists);
        // Four yields from frame 0 put the end in frame 4, so neither neighbour lost a frame to
        // the failure.
        Assert.Contains("before.end@4", recorder.Log);
        Assert.Contains("after.end@4", recorder.Log);
    }

    [Fact]
    public void ExceptionInANestedRoutineEndsTheWholeRoutineAndReleasesItsWaiters()
    {
        var errors = new List<Exception>();
        var scheduler = Create(errors);
        var recorder = new Recorder(scheduler);
        IEnumerator Parent()
        {
            try
            {
                // The child throws in frame 1. IEnumerator offers no way to raise that exception
                // at this yield, so the parent is ended here and just its finally block runs.
                yield return ThrowAfter(1, new FormatException());
                recorder.Note("never");
            }
            finally { recorder.Note("parent.finally"); }
        }
        var faulty = scheduler.Start(null, Parent());
        scheduler.Start(null, recorder.Yielding("w", faulty));

        scheduler.Frames(2);

        Assert.IsType<FormatException>(Assert.Single(errors));
        Assert.Equal(new[] { "w.before@0", "parent.finally@1", "w.after@1" }, recorder.Log);
    }

    [Fact]
    public void ThrowingConditionEndsItsRoutine()
    {
        var errors = new List<Exception>();
        var scheduler = Create(errors);
        int checks = 0;
        // The array's enumerator serves as a routine with a single yield. The condition is false
        // on its first check and throws on its second; the count of 2 after three frames shows
        // that polling stopped there.
        var handle = scheduler.Start(null, new[] { new WaitUntil(() => ++checks > 1 ? throw new ArithmeticException() : false) }.GetEnumerator());

        scheduler.Frames(3);

        Assert.IsType<ArithmeticException>(Assert.Single(errors));
        Assert.False(handle.Exists);
        Assert.Equal(2, checks);
    }

    [Fact]
    public void WaitingForItselfIsReported()
    {
        var errors = new List<Exception>();
        var scheduler = Create(errors);
        IEnumerator SelfWaiting()
        {
            yield return null;
            // The routine could go on only after its own end, so this wait would never finish if
            // it were accepted.
            yield return scheduler.CurrentRoutine;
        }
        var handle = scheduler.Start(null, SelfWaiting());

        scheduler.Frames(2);

        Assert.IsType<InvalidOperationException>(Assert.Single(errors));
        Assert.False(handle.Exists);
    }

    [Fact]
    public void ThrowingReporterDoesNotBreakTheScheduler()
    {
        var scheduler = new RoutineScheduler { UnhandledException = _ => throw new InvalidOperationException("reporter") };
        var recorder = new Recorder(scheduler);
        scheduler.Start(null, ThrowAfter(1, new FormatException("routine")));
        scheduler.Start(null, recorder.Frames("ok", 2));

        var standardError = Console.Error;
        // Console.Error is shared by the whole process, so the finally block puts it back even if
        // stepping throws.
        Console.SetError(TextWriter.Null);
        try { scheduler.Frames(3); }
        finally { Console.SetError(standardError); }

        Assert.Contains("ok.end@2", recorder.Log);
    }
}
