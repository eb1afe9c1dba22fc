public class WheelTests
{
    private readonly FeedHarness _h = FeedHarness.Start();

    [Theory]
    // day of 4 ticks: ticks left, cost, pending fill, overflow shown, overflow fill
    [InlineData(4, 1, 0.25f, false, 0f)]
    [InlineData(2, 2, 0.5f, false, 0f)]      // exactly the remaining ticks: to the end, no overflow
    [InlineData(1, 3, 0.25f, true, 0.5f)]    // past the end: the excess from the day's start
    [InlineData(1, 9, 0.25f, true, 1f)]      // capped at a full ring
    public void The_pending_ring_stops_at_the_days_end_and_the_overflow_takes_the_rest(int ticksLeft, int cost, float pending, bool overflow, float overflowFill)
    {
        _h.state.day = 1; // 4 ticks
        _h.state.nTicksLeft = ticksLeft;
        var w = _h.game.newPostWheel;
        w.cost = cost;
        w.Synchronize();
        Assert.Equal(pending, w.pendingWheel.fillAmount, 4);
        Assert.Equal((4 - ticksLeft) / 4f, w.elapsedWheel.fillAmount, 4);
        Assert.Equal(-360f * (4 - ticksLeft) / 4f, w.pendingWheel.rectTransform.rotationZ, 3);
        Assert.Equal(overflow, w.overflowWheel.gameObject.activeSelf);
        if (overflow) Assert.Equal(overflowFill, w.overflowWheel.fillAmount, 4);
    }

    [Fact]
    public void Previewing_animates_the_day_dial_and_leaving_clears_it()
    {
        _h.StepSeconds(0.6f);
        _h.game.newPostWheel.cost = 2;
        _h.game.PreviewTimeHit(_h.game.newPostWheel);
        Assert.Equal(2, _h.game.dayWheel.cost);
        _h.StepSeconds(0.3f);
        Assert.Equal(1f, _h.game.dayWheel.pendingWheel.fillAmount, 4); // 2 of the day's 2 ticks
        _h.game.UnpreviewTimeHit();
        Assert.Equal(0, _h.game.dayWheel.cost);
        Assert.Equal(0f, _h.game.dayWheel.pendingWheel.fillAmount, 4);
    }

    [Fact]
    public void A_tick_grows_the_day_dials_elapsed_ring_by_one_tick()
    {
        _h.Run(_h.game.Tick(1, false, false, true));
        Assert.Equal(0.5f, _h.game.dayWheel.elapsedWheel.fillAmount, 4);
        Assert.Equal(0, _h.game.dayWheel.cost);
    }
}
