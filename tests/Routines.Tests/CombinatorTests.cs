/*
 * Checks the Routine helpers All, PerFrame and Wait. Tests start a routine on a scheduler, advance
 * it frame by frame, and mostly compare a Recorder log whose entries end in "@" and the frame
 * number. Start already runs a routine's first step, so entries can appear at frame 0 before the
 * clock has moved.
 */
using System.Collections;
using VornRoutine;
using static Routines.Tests.SchedulerExtensions;

namespace Routines.Tests;

public class CombinatorTests : SchedulerTest
{
    /// <summary>
    /// A routine of n frames ends at frame n, so the longest decides: 1, 3, 2 gives 3. Lengths of
    /// 0, or no routines at all, finish within frame 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3, 2 }, 3)]
    [InlineData(new[] { 3, 1, 2 }, 3)]
    [InlineData(new[] { 2, 2 }, 2)]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new int[0], 0)]
    public void AllEndsInTheFrameItsLastRoutineEnds(int[] lengths, int expectedFrame)
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        IEnumerator Parent()
        {
            yield return Routine.All(lengths.Select((n, i) => recorder.Frames($"r{i}.", n)).ToArray());
            recorder.Note("all");
        }
        var handle = scheduler.Start(null, Parent());

        scheduler.Frames(5);

        Assert.Equal($"all@{expectedFrame}", recorder.Log[^1]);
        Assert.Equal(lengths.Length, recorder.Log.Count(e => e.Contains(".end@")));
        Assert.False(handle.Exists);
    }

    [Fact]
    public void AllRunsItsRoutinesSideBySide()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);

        scheduler.Start(null, Routine.All(new List<IEnumerator> { recorder.Frames("a", 2), recorder.Frames("b", 2) }));
        scheduler.Frames(3);

        Assert.Equal(new[] { "a0@0", "b0@0", "a1@1", "b1@1", "a.end@2", "b.end@2" }, recorder.Log);
    }

    [Fact]
    public void StoppingAllStopsTheRoutinesItRuns()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var handle = scheduler.Start(null, Routine.All(recorder.Forever("a"), recorder.Forever("b")));
        scheduler.Frames(1);

        // The finally blocks run while the frame is still 1, and neither routine logs a step at
        // frame 2.
        handle.Stop();
        scheduler.Frames(1);

        Assert.Equal(new[] { "a@0", "b@0", "a@1", "b@1", "a.finally@1", "b.finally@1" }, recorder.Log);
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void PausingAllPausesTheRoutinesItRuns()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var handle = scheduler.Start(null, Routine.All(recorder.Frames("a", 3)));

        // The frame counter goes on during the pause: frames 1 and 2 pass without a step, and the
        // resumed routine continues at 3.
        handle.Pause();
        scheduler.Frames(2);
        handle.Resume();
        scheduler.Frames(1);

        Assert.Equal(new[] { "a0@0", "a1@3" }, recorder.Log);
    }

    [Fact]
    public void AllKeepsGoingWhenOneOfItsRoutinesThrows()
    {
        var errors = new List<Exception>();
        var scheduler = Create(errors);
        var recorder = new Recorder(scheduler);
        IEnumerator Faulty()
        {
            yield return null;
            throw new FormatException("bad");
        }
        IEnumerator Parent()
        {
            yield return Routine.All(Faulty(), recorder.Frames("ok", 3));
            recorder.Note("all");
        }
        // Faulty throws at frame 1. The exception lands in the errors list and All counts that
        // routine as finished, so the parent resumes when the other one ends at frame 3.
        scheduler.Start(null, Parent());

        scheduler.Frames(4);

        Assert.IsType<FormatException>(Assert.Single(errors));
        Assert.Equal(new[] { "ok0@0", "ok1@1", "ok2@2", "ok.end@3", "all@3" }, recorder.Log);
    }

    [Fact]
    public void AllRejectsMissingRoutines()
    {
        // The arguments are checked in the call itself, not at the first step of the returned
        // routine.
        Assert.Throws<ArgumentNullException>(() => Routine.All((IEnumerator[])null!));
        Assert.Throws<ArgumentNullException>(() => Routine.All(Routine.Wait(1f), null!));
    }

    [Theory]
    [InlineData(false, new[] { 0.05f, 0.1f, 0.2f })]
    [InlineData(true, new[] { 0.5f, 1f, 2f })]
    public void PerFrameSeesEachFramesTimeStep(bool unscaled, float[] expected)
    {
        var scheduler = Create();
        var seen = new List<float>();
        // This step comes before Start and sets the time step that the first call sees. The
        // callback returns false on its third value, so 0.4 never arrives.
        scheduler.Step(0.05f, 0.5f);

        var handle = scheduler.Start(null, Routine.PerFrame(dt => { seen.Add(dt); return seen.Count < 3; }, unscaled));
        scheduler.Step(0.1f, 1f);
        scheduler.Step(0.2f, 2f);
        scheduler.Step(0.4f, 4f);

        Assert.Equal(expected, seen);
        Assert.False(handle.Exists);
    }

    [Fact]
    public void WaitWaitsGameSeconds()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        scheduler.Start(null, recorder.Yielding("w", Routine.Wait(0.5f)));

        // Half a second takes 30 of these frames; the other ten would reveal further entries.
        scheduler.Frames(40);

        Assert.Equal(new[] { "w.before@0", "w.after@30" }, recorder.Log);
    }
}
