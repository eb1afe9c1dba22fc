/*
 * Follows a single tween through its life: delay, start, movement, completion and removal, along
 * with the calls that pause, reverse, jump, rewind or kill it. Tests step the manager by hand and
 * read the probe's value and log. By default a tween is killed once it completes, so tests that
 * use it afterwards turn that off with SetAutoKill(false). The start value is captured when the
 * delay ends, and many expected numbers follow from that.
 */
namespace Engine.Tweening.Tests;

public class TweenerLifecycleTests
{
    private readonly TweenManager _manager = new();
    private readonly Probe _probe = new();

    [Fact]
    public void Start_value_is_read_after_the_delay_not_at_creation()
    {
        _probe.To(_manager, 100f, 1f).SetDelay(0.5f);
        _probe.Value = 40f;

        _manager.Update(0.25f, 0.25f);
        Assert.Equal(40f, _probe.Value);
        // Changed again before the delay ends at 0.5 s, so the tween starts from 60 and is at 80
        // halfway to 100.
        _probe.Value = 60f;
        _manager.Update(0.25f, 0.25f);
        Assert.Equal(60f, _probe.Value);
        _manager.Update(0.5f, 0.5f);
        Assert.Equal(80f, _probe.Value);
    }

    [Fact]
    public void Time_left_over_after_the_delay_moves_the_tween_in_the_same_frame()
    {
        _probe.To(_manager, 100f, 1f).SetDelay(0.5f);

        // The delay uses up 0.5 s and the remaining 0.25 s counts as movement, giving 25 and not
        // 0.
        _manager.Update(0.75f, 0.75f);

        Assert.Equal(25f, _probe.Value, 0.001f);
    }

    [Fact]
    public void Callbacks_fire_once_in_lifecycle_order_and_the_tween_is_then_removed()
    {
        var tween = _probe.To(_manager, 10f, 1f)
            .OnStart(_probe.Record("start"))
            .OnStepComplete(_probe.Record("step"))
            .OnComplete(_probe.Record("complete"))
            .OnKill(_probe.Record("kill"));

        _manager.Update(0.5f, 0.5f);
        _manager.Update(0.5f, 0.5f);
        // The tween finished and was killed in the second step; this third one shows that no
        // callback repeats.
        _manager.Update(0.5f, 0.5f);

        Assert.Equal(["start", "step", "complete", "kill"], _probe.Log);
        Assert.False(tween.IsActive());
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_at_the_first_update()
    {
        var tween = _probe.To(_manager, 7f, 0f).OnComplete(_probe.Record("complete"));

        // Even a step of zero seconds starts and finishes a tween without duration, including its
        // callback and removal.
        _manager.Update(0f, 0f);

        Assert.Equal(7f, _probe.Value);
        Assert.Equal(["complete"], _probe.Log);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Autokill_off_keeps_a_completed_tween_so_it_can_play_again()
    {
        var tween = _probe.To(_manager, 100f, 1f).SetAutoKill(false);

        _manager.Update(2f, 2f);
        Assert.True(tween.IsComplete());
        Assert.True(tween.IsActive());
        Assert.False(tween.IsPlaying());
        Assert.Equal(1, _manager.ActiveCount);

        tween.PlayBackwards();
        // The 2 s step overshot, but the position was held at the end, so a quarter second back
        // gives 75. If the excess were kept, the value would still be 100.
        _manager.Update(0.25f, 0.25f);
        Assert.Equal(75f, _probe.Value);
        Assert.False(tween.IsComplete());

        // Restart also turns the direction forward again, so half a second from the start gives
        // 50.
        tween.Restart();
        _manager.Update(0.5f, 0.5f);
        Assert.Equal(50f, _probe.Value);
    }

    [Fact]
    public void Paused_tween_does_not_move_until_played()
    {
        var tween = _probe.To(_manager, 100f, 1f).Pause();

        _manager.Update(0.5f, 0.5f);
        Assert.Equal(0f, _probe.Value);
        Assert.False(tween.IsPlaying());

        tween.Play();
        _manager.Update(0.5f, 0.5f);
        Assert.Equal(50f, _probe.Value);
        Assert.True(tween.IsPlaying());
    }

    [Fact]
    public void Playing_backwards_returns_to_the_start_and_pauses_there()
    {
        var tween = _probe.To(_manager, 100f, 1f);
        _manager.Update(0.5f, 0.5f);

        tween.PlayBackwards();
        _manager.Update(0.2f, 0.2f);
        Assert.Equal(30f, _probe.Value, 0.001f);
        // This goes well past the start. The tween stops at 0 and pauses but is not killed,
        // although auto-kill is on, and no time below zero is carried over: 0.25 s forward gives
        // 25.
        _manager.Update(1f, 1f);

        Assert.Equal(0f, _probe.Value);
        Assert.False(tween.IsPlaying());
        Assert.True(tween.IsActive());

        tween.PlayForward();
        _manager.Update(0.25f, 0.25f);
        Assert.Equal(25f, _probe.Value);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_fires_on_complete()
    {
        var tween = _probe.To(_manager, 100f, 1f).SetDelay(5f).OnComplete(_probe.Record("complete"));

        // No update has run and the five-second delay is still pending; Complete skips both and
        // fires the callback right away.
        tween.Complete();

        Assert.Equal(100f, _probe.Value);
        Assert.Equal(["complete"], _probe.Log);
        Assert.False(tween.IsActive());
    }

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 100f, true)]
    public void Kill_stops_the_tween_where_it_is_or_completes_it_first(bool complete, float expected, bool completedFired)
    {
        // With complete set, the end value and OnComplete come before OnKill. The kill is logged
        // once, even though completing would also end the tween by auto-kill.
        var tween = _probe.To(_manager, 100f, 1f).OnComplete(_probe.Record("complete")).OnKill(_probe.Record("kill"));

        tween.Kill(complete);
        _manager.Update(0.5f, 0.5f);

        Assert.Equal(expected, _probe.Value);
        Assert.Equal(completedFired ? ["complete", "kill"] : ["kill"], _probe.Log);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Goto_shows_that_moment_and_pauses_unless_asked_to_play()
    {
        var tween = _probe.To(_manager, 100f, 2f);

        tween.Goto(0.5f);
        Assert.Equal(25f, _probe.Value);
        Assert.Equal(0.5f, tween.Elapsed());
        // Goto paused the tween, so this step changes nothing.
        _manager.Update(1f, 1f);
        Assert.Equal(25f, _probe.Value);

        // One second of two is 50, and half a second of playing adds 25.
        tween.Goto(1f, andPlay: true);
        _manager.Update(0.5f, 0.5f);
        Assert.Equal(75f, _probe.Value);
    }

    [Fact]
    public void Goto_past_the_end_completes()
    {
        var tween = _probe.To(_manager, 100f, 1f).OnComplete(_probe.Record("complete"));

        tween.Goto(3f);

        Assert.Equal(100f, _probe.Value);
        Assert.Equal(["complete"], _probe.Log);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Rewind_restores_the_start_value_and_restart_waits_out_the_delay_again()
    {
        var tween = _probe.To(_manager, 100f, 1f).SetDelay(0.5f).SetAutoKill(false).OnStart(_probe.Record("start"));
        _probe.Value = 10f;
        // Half of this second is delay, so the tween is halfway from 10 to 100: 10 + 45 = 55.
        _manager.Update(1f, 1f);
        Assert.Equal(55f, _probe.Value);

        tween.Rewind();
        Assert.Equal(10f, _probe.Value);
        Assert.False(tween.IsPlaying());
        _manager.Update(1f, 1f);
        Assert.Equal(10f, _probe.Value);

        tween.Restart();
        _manager.Update(0.4f, 0.4f);
        Assert.Equal(10f, _probe.Value);
        // 0.4 + 0.6 s covers the 0.5 s delay and half of the tween again. The comparison has a
        // tolerance because the two steps are summed in floating point.
        _manager.Update(0.6f, 0.6f);
        Assert.Equal(55f, _probe.Value, 0.001f);
        // OnStart fires on the first start and is not repeated by the restart.
        Assert.Equal(["start"], _probe.Log);
    }

    [Fact]
    public void Duration_and_elapsed_exclude_the_delay()
    {
        var tween = _probe.To(_manager, 100f, 1.5f).SetDelay(1f).SetLoops(3);

        // One second is delay, so Elapsed is 0.25 s. Duration counts the three passes of 1.5 s as
        // 4.5 s, and an endless tween reports positive infinity.
        _manager.Update(1.25f, 1.25f);

        Assert.Equal(4.5f, tween.Duration());
        Assert.Equal(1.5f, tween.Duration(includeLoops: false));
        Assert.Equal(0.25f, tween.Elapsed(), 0.0001f);
        Assert.True(float.IsPositiveInfinity(_probe.To(_manager, 1f, 1f).SetLoops(-1).Duration()));
    }

    [Fact]
    public void Completing_from_on_start_finishes_once()
    {
        Tweener<float>? tween = null;
        tween = _probe.To(_manager, 100f, 1f).SetAutoKill(false)
            .OnStart(() => tween!.Complete())
            .OnComplete(_probe.Record("complete"));

        // OnStart completes the tween in the middle of this step. The rest of the step must not
        // pull the value back to 50 or fire OnComplete again; with auto-kill off the tween stays
        // in the manager, so the second update tests that too.
        _manager.Update(0.5f, 0.5f);
        _manager.Update(0.5f, 0.5f);

        Assert.Equal(100f, _probe.Value);
        Assert.Equal(["complete"], _probe.Log);
    }
}
