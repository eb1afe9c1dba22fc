/*
 * Checks how routines are tied to the host passed to Start, and that routines without a host stay
 * untouched. A host loses its routines in two ways: by being inactive when Step runs, or at once
 * through StopAll. The logs are cleared after the starts where just the effect of losing the host
 * matters.
 */
using System.Collections;
using VornRoutine;
using static Routines.Tests.SchedulerExtensions;

namespace Routines.Tests;

public class HostTests : SchedulerTest
{
    /// <summary>A host that claims to equal every other; hosts must still be told apart.</summary>
    private sealed class LookalikeHost : IRoutineHost
    {
        public bool IsRoutineHostActive => true;
        public override bool Equals(object? obj) => obj is LookalikeHost;
        /// <summary>
        /// Equal objects must share a hash code. With a constant one, a hash table using the
        /// default comparer would take two such hosts for the same key.
        /// </summary>
        public override int GetHashCode() => 0;
    }

    [Fact]
    public void DeactivatedHostLosesItsRoutinesOnTheNextStep()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var host = new TestHost();
        var other = new TestHost();
        var hosted = scheduler.Start(host, recorder.Forever("h"));
        var nested = scheduler.Start(host, Routine.All(recorder.Forever("n")));
        scheduler.Start(other, recorder.Forever("o"));
        scheduler.Start(null, recorder.Forever("f"));
        recorder.Log.Clear();

        host.IsRoutineHostActive = false;
        scheduler.Frames(1);
        // Switching the host back on does not revive anything: frame 2 has notes from o and f
        // alone.
        host.IsRoutineHostActive = true;
        scheduler.Frames(1);

        Assert.False(hosted.Exists);
        Assert.False(nested.Exists);
        Assert.Equal(2, scheduler.Count);
        Assert.Equal(new[] { "h.finally@1", "n.finally@1", "o@1", "f@1", "o@2", "f@2" }, recorder.Log);
    }

    [Fact]
    public void StopAllStopsExactlyTheRoutinesOfThatHostAtOnce()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        var host = new LookalikeHost();
        var lookalike = new LookalikeHost();
        IEnumerator Parent()
        {
            // The child is never given a host itself; it is stopped because the parent running it
            // belongs to one.
            yield return recorder.Forever("child");
        }
        scheduler.Start(host, recorder.Forever("a"));
        scheduler.Start(host, Parent());
        scheduler.Start(lookalike, recorder.Forever("l"));
        scheduler.Start(null, recorder.Forever("f"));
        recorder.Log.Clear();

        scheduler.StopAll(host);
        // The tag 0 shows that the finally blocks ran inside StopAll, before any Step.
        Assert.Equal(new[] { "a.finally@0", "child.finally@0" }, recorder.Log);

        scheduler.Frames(1);
        Assert.Equal(new[] { "a.finally@0", "child.finally@0", "l@1", "f@1" }, recorder.Log);
        Assert.Equal(2, scheduler.Count);
    }

    [Fact]
    public void StopAllDoesNotChaseRoutinesStartedByTheOnesItStops()
    {
        var scheduler = Create();
        var host = new TestHost();
        int started = 0;
        IEnumerator Phoenix()
        {
            started++;
            // Stopping the routine starts its successor on the same host. A StopAll that repeated
            // until the host had no routines left would never return.
            try { while (true) yield return null; }
            finally { scheduler.Start(host, Phoenix()); }
        }
        scheduler.Start(host, Phoenix());

        scheduler.StopAll(host);

        // One start by the test and one by the finally block; that second routine is the one still
        // counted.
        Assert.Equal(2, started);
        Assert.Equal(1, scheduler.Count);
    }

    [Fact]
    public void InactiveHostRefusesNewRoutines()
    {
        var errors = new List<Exception>();
        var scheduler = Create(errors);
        var recorder = new Recorder(scheduler);
        var host = new TestHost { IsRoutineHostActive = false };

        // Start neither throws nor returns null here. The refusal goes to UnhandledException, the
        // enumerator is never stepped, and the handle returned has already ended but still names
        // its host.
        var handle = scheduler.Start(host, recorder.Frames("x", 1));
        scheduler.Frames(2);

        Assert.False(handle.Exists);
        Assert.Empty(recorder.Log);
        Assert.IsType<InvalidOperationException>(Assert.Single(errors));
        Assert.Same(host, handle.Host);
    }

    [Fact]
    public void StopAllOnAHostWithoutRoutinesDoesNothing()
    {
        var scheduler = Create();
        var recorder = new Recorder(scheduler);
        scheduler.Start(null, recorder.Forever("f"));

        scheduler.StopAll(new TestHost());

        Assert.Equal(1, scheduler.Count);
    }
}
