/*
 * Guards that updating running tweens creates no garbage, by comparing the thread's allocated
 * bytes before and after 100 frames with 1000 plain tweens and 100 looping sequences.
 */
using System.Numerics;

namespace Engine.Tweening.Tests;

public class AllocationTests
{
    [Fact]
    public void Updating_many_running_tweens_allocates_nothing()
    {
        var manager = new TweenManager();
        var values = new float[1000];
        var points = new Vector2[100];
        for (int i = 0; i < values.Length; i++)
        {
            // Each lambda needs its own copy, since a captured loop variable would be shared and
            // end past the array.
            int index = i;
            manager.To(() => values[index], v => values[index] = v, 100f, 10f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < points.Length; i++)
        {
            int index = i;
            manager.Sequence()
                .Append(manager.To(() => points[index], v => points[index] = v, Vector2.One, 0.5f))
                .AppendCallback(() => { })
                .SetLoops(-1);
        }
        // Warm-up frames keep first-update costs out of the measurement.
        for (int frame = 0; frame < 10; frame++) manager.Update(0.016f, 0.016f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // These 1.6 seconds also cover several restarts of the 0.5-second sequences.
        for (int frame = 0; frame < 100; frame++) manager.Update(0.016f, 0.016f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(1100, manager.ActiveCount);
    }
}
