/*
 * Measures that stepping 1000 waiting routines allocates no managed memory on the calling thread.
 */
using System.Collections;
using VornRoutine;
using static Routines.Tests.SchedulerExtensions;

namespace Routines.Tests;

public class AllocationTests : SchedulerTest
{
    private static IEnumerator Idle()
    {
        while (true) yield return null;
    }

    private static IEnumerator Napping(WaitForSeconds nap)
    {
        while (true) yield return nap;
    }

    [Fact]
    public void SteppingWaitingRoutinesAllocatesNothing()
    {
        var scheduler = Create();
        // One shared wait object, since a new one for each yield would itself count as an
        // allocation.
        var nap = new WaitForSeconds(0.05f);
        var host = new TestHost();
        for (int i = 0; i < 1000; i++) scheduler.Start(i % 2 == 0 ? host : null, i % 10 == 0 ? Napping(nap) : Idle());
        // Warm-up frames keep one-time allocations of the first steps out of the measured span.
        scheduler.Frames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        scheduler.Frames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1000, scheduler.Count);
    }
}
