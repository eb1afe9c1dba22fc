/*
 * Checks when an idle window steps, draws and sleeps by passing made-up times in seconds to the
 * pacer. The pacer remembers earlier calls, so the order of calls within a test matters; xunit
 * makes a new instance, and with it a new pacer, for each case.
 */
using Engine.Raylib.Host;

namespace App.Tests.Window;

/// <summary>The pacing of an idle window, on a made-up clock: no window is needed.</summary>
public sealed class IdleFramePacerTests
{
    private readonly IdleFramePacer _pacer = new();

    [Theory]
    [InlineData(1.0 / 60.0, 1.0 / 60.0)]
    [InlineData(0.04, 0.04)]
    [InlineData(3.0, IdleFramePacer.MAX_STEP)]
    public void The_world_steps_by_the_real_time_between_iterations_capped_after_a_long_wait(double elapsed, double expectedStep)
    {
        // The first call has no earlier time to measure from, so it gives 0 and only sets the
        // start.
        Assert.Equal(0f, _pacer.Step(10.0));

        // A gap of 0.04 s comes back whole, while 3 s is cut to MAX_STEP.
        Assert.Equal(expectedStep, _pacer.Step(10.0 + elapsed), 4);
    }

    [Fact]
    public void A_still_screen_is_drawn_again_only_after_the_redraw_interval()
    {
        Assert.True(_pacer.ShouldDraw(0.0, changed: true));

        Assert.False(_pacer.ShouldDraw(0.5, changed: false));
        Assert.False(_pacer.ShouldDraw(IdleFramePacer.REDRAW_INTERVAL - 0.01, changed: false));
        Assert.True(_pacer.ShouldDraw(IdleFramePacer.REDRAW_INTERVAL, changed: false));
        // The draw just before restarted the interval, so half a second later nothing is due.
        Assert.False(_pacer.ShouldDraw(IdleFramePacer.REDRAW_INTERVAL + 0.5, changed: false));
        // A change is drawn at once, however recent the last draw.
        Assert.True(_pacer.ShouldDraw(IdleFramePacer.REDRAW_INTERVAL + 0.6, changed: true));
    }

    [Fact]
    public void The_loop_looks_every_display_frame_just_after_a_change_and_seldom_once_settled()
    {
        // Marks time 5.0 as the last change, from which the waits below are counted.
        _pacer.ShouldDraw(5.0, changed: true);

        Assert.Equal(TimeSpan.FromSeconds(IdleFramePacer.FRAME_WAIT), _pacer.Wait(5.0 + 0.05));
        Assert.Equal(TimeSpan.FromSeconds(IdleFramePacer.IDLE_WAIT), _pacer.Wait(5.0 + IdleFramePacer.SETTLE_TIME + 0.01));
    }

    /// <summary>
    /// A target of 30 waits 1/30 s between moving frames; zero and negative targets fall back to
    /// FRAME_WAIT.
    /// </summary>
    [Theory]
    [InlineData(30, 1.0 / 30.0)]
    [InlineData(120, 1.0 / 120.0)]
    [InlineData(0, IdleFramePacer.FRAME_WAIT)]
    [InlineData(-1, IdleFramePacer.FRAME_WAIT)]
    public void A_target_frame_rate_paces_moving_frames_and_leaves_the_idle_wait_alone(int target, double movingWait)
    {
        _pacer.targetFrameRate = target;
        _pacer.ShouldDraw(5.0, changed: true);

        Assert.Equal(movingWait, _pacer.Wait(5.0 + 0.05).TotalSeconds, 6);
        Assert.Equal(TimeSpan.FromSeconds(IdleFramePacer.IDLE_WAIT), _pacer.Wait(5.0 + IdleFramePacer.SETTLE_TIME + 0.01));
    }
}
