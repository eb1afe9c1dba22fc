/*
 * Checks a queue that takes actions from several threads and runs them on the thread that pumps
 * it. Each test builds its own queue, posts or announces work, pumps on the test thread and looks
 * at what ran. The later tests cover waiting, where Expect announces a result that Fulfil delivers
 * from elsewhere.
 */
namespace Engine.Platform.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void PumpRunsPostsFromOtherThreadsOnTheCallingThread()
    {
        var queue = new MainThreadQueue();
        // A plain list is enough although the posts come from many threads, because the adds run
        // one after another inside Pump.
        var ranOn = new List<int>();
        Parallel.For(0, 100, _ => queue.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)));

        Assert.Empty(ranOn);
        Assert.Equal(100, queue.Pump());

        Assert.Equal(100, ranOn.Count);
        Assert.All(ranOn, thread => Assert.Equal(Environment.CurrentManagedThreadId, thread));
    }

    [Fact]
    public void PumpKeepsPostingOrder()
    {
        var queue = new MainThreadQueue();
        var order = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The loop variable is shared by the lambdas, so capturing it directly would add 5
            // five times.
            int value = i;
            queue.Post(() => order.Add(value));
        }

        queue.Pump();

        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void FailingActionIsLoggedAndTheRestStillRun()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Post(() => ran.Add("before"));
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ran.Add("after"));
        using LogCapture capture = Log.Capture();

        queue.Pump();

        Assert.Equal(["before", "after"], ran);
        Assert.True(capture.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void ActionsPostedWhilePumpingWaitForTheNextPump()
    {
        var queue = new MainThreadQueue();
        int runs = 0;
        // Posts itself again on each run, so a Pump that drained the queue until it was empty
        // would not return.
        void Repost()
        {
            runs++;
            queue.Post(Repost);
        }

        queue.Post(Repost);

        Assert.Equal(1, queue.Pump());
        Assert.Equal(1, runs);
        Assert.Equal(1, queue.PendingCount);
        queue.Pump();
        Assert.Equal(2, runs);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void WaitForWorkAnswersWhetherAnActionWaits(bool posted, bool expecting, bool waits)
    {
        var queue = new MainThreadQueue();
        if (posted) queue.Post(() => { });
        if (expecting) queue.Expect();

        // Only the case with a result still expected and nothing queued waits, and then only until the time is up.
        Assert.Equal(waits, queue.WaitForWork(TimeSpan.FromMilliseconds(20)));
    }

    [Fact]
    public async Task AnExpectedResultFromAnotherThreadEndsTheWaitAndIsPumpedLikeAPost()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        queue.Expect();
        queue.Expect();
        Assert.Equal(2, queue.ExpectedCount);

        var worker = Task.Run(() => queue.Fulfil(() => ran.Add(1)));
        Assert.True(queue.WaitForWork(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, queue.Pump());
        Assert.Equal([1], ran);
        // Awaited before the count is read, so Fulfil has returned by then and a failure in it
        // surfaces here. Two results were expected and one came, which leaves 1.
        await worker;
        Assert.Equal(1, queue.ExpectedCount);
    }
}
