/*
 * Checks what the manager does across tweens: finding them by id or target, controlling them as a
 * group, choosing the time delta, and coping with changes made from callbacks while it is
 * updating. ActiveCount and the numbers returned by Kill and KillAll serve as evidence of what the
 * manager still holds. The re-entrant cases matter most when changing the update loop, because
 * tweens are added and killed while it is running.
 */
namespace Engine.Tweening.Tests;

public class TweenManagerTests
{
    private readonly TweenManager _manager = new();
    private readonly Probe _probe = new();

    [Fact]
    public void Kill_matches_by_id_or_by_target()
    {
        var owner = new object();
        var byId = _probe.To(_manager, 1f, 1f).SetId("intro");
        var byTarget = _probe.To(_manager, 1f, 1f).SetTarget(owner);
        var byValueEqualId = _probe.To(_manager, 1f, 1f).SetId(42);
        var untouched = _probe.To(_manager, 1f, 1f).SetId("other").SetTarget(new object());

        Assert.Equal(1, _manager.Kill("intro"));
        Assert.Equal(1, _manager.Kill(owner));
        // The id is written as a separate literal in each place, so this match rests on equal
        // values and not on the same object.
        Assert.Equal(1, _manager.Kill(42));

        Assert.False(byId.IsActive());
        Assert.False(byTarget.IsActive());
        Assert.False(byValueEqualId.IsActive());
        Assert.True(untouched.IsActive());
        Assert.Equal(1, _manager.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end_value()
    {
        _probe.To(_manager, 100f, 1f).SetId("fade");

        _manager.Kill("fade", complete: true);

        Assert.Equal(100f, _probe.Value);
    }

    [Fact]
    public void Controls_by_id_pause_play_rewind_and_restart()
    {
        var tween = _probe.To(_manager, 100f, 1f).SetId("panel").SetAutoKill(false);
        _manager.Update(0.5f, 0.5f);

        Assert.Equal(1, _manager.Pause("panel"));
        _manager.Update(0.25f, 0.25f);
        Assert.Equal(50f, _probe.Value);

        _manager.Play("panel");
        _manager.Update(0.25f, 0.25f);
        Assert.Equal(75f, _probe.Value);

        // Rewind both resets and pauses, while Restart resets and plays, so the step after Restart
        // moves the value without a call to Play.
        _manager.Rewind("panel");
        Assert.Equal(0f, _probe.Value);
        Assert.False(tween.IsPlaying());

        _manager.Restart("panel");
        _manager.Update(0.25f, 0.25f);
        Assert.Equal(25f, _probe.Value);
    }

    [Fact]
    public void Tweens_by_id_lists_only_live_tweens_with_that_id()
    {
        var first = _probe.To(_manager, 1f, 1f).SetId("a");
        var second = _probe.To(_manager, 1f, 1f).SetId("a");
        _probe.To(_manager, 1f, 1f).SetId("b");
        // No update follows the kill, so the lookup has to leave out a dead tween straight away.
        second.Kill();

        Assert.Equal([first], _manager.TweensById("a"));
    }

    [Fact]
    public void Kill_all_empties_the_manager()
    {
        _probe.To(_manager, 1f, 1f);
        _manager.Sequence().Append(_probe.To(_manager, 1f, 1f));

        // Three objects were made, but the tween inside the sequence is not counted on its own:
        // the result is one loose tween plus one sequence.
        Assert.Equal(2, _manager.KillAll());
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Theory]
    [InlineData(false, 25f)]
    [InlineData(true, 50f)]
    public void Unscaled_tweens_use_the_unscaled_delta(bool unscaled, float expected)
    {
        _probe.To(_manager, 100f, 1f).SetUpdate(unscaled);

        // The first argument is the scaled delta and the second the unscaled one, so the same call
        // moves the value to 25 or 50.
        _manager.Update(0.25f, 0.5f);

        Assert.Equal(expected, _probe.Value);
    }

    [Fact]
    public void A_new_tween_waits_for_the_next_update_even_when_made_inside_a_callback()
    {
        var spawned = new Probe();
        _probe.To(_manager, 1f, 0.5f).OnComplete(() => spawned.To(_manager, 100f, 1f));

        // The first tween finishes halfway through this step, yet none of the remaining 0.5 s
        // reaches the tween made in its callback. The count of 1 is that new tween, as the
        // finished one is gone.
        _manager.Update(1f, 1f);
        Assert.Equal(0f, spawned.Value);
        Assert.Equal(1, _manager.ActiveCount);
        _manager.Update(0.5f, 0.5f);
        Assert.Equal(50f, spawned.Value);
    }

    [Fact]
    public void Killing_from_inside_callbacks_is_safe()
    {
        var other = new Probe();
        // This tween was added first, so its OnUpdate kills the victim before the victim's turn
        // and other stays at 0. Its OnKill calls KillAll from within the KillAll below, so that
        // call has to cope with being entered twice.
        _probe.To(_manager, 100f, 1f).OnUpdate(() => _manager.Kill(other)).OnKill(() => _manager.KillAll());
        var victim = other.To(_manager, 100f, 1f).SetTarget(other);
        var selfKiller = new Probe();
        selfKiller.To(_manager, 100f, 1f).SetId("self").OnUpdate(() => _manager.Kill("self"));

        _manager.Update(0.5f, 0.5f);
        _manager.KillAll();
        _manager.Update(0.5f, 0.5f);

        Assert.False(victim.IsActive());
        Assert.Equal(0f, other.Value);
        // The tween that kills itself in OnUpdate has already written this frame's value, so it
        // stops at 50 and the second update adds nothing.
        Assert.Equal(50f, selfKiller.Value);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void Killing_the_target_from_its_own_setter_stops_it_at_once()
    {
        var box = new Probe();
        var writes = 0;
        // The kill comes from inside the setter, after the write. That one write stands, but the
        // OnUpdate due in the same frame must be skipped, which the empty log confirms.
        _manager.To(() => box.Value, v => { box.Value = v; writes++; _manager.Kill(box); }, 100f, 1f).SetTarget(box)
            .OnUpdate(box.Record("update"));

        _manager.Update(0.5f, 0.5f);
        _manager.Update(0.5f, 0.5f);

        Assert.Equal(1, writes);
        Assert.Empty(box.Log);
    }

    [Fact]
    public void Killing_a_sequence_from_one_of_its_callbacks_stops_the_rest()
    {
        var later = new Probe();
        // Both callbacks lie at time 0 and the step covers the whole sequence, so the second
        // callback and the tween were already due when the kill happened.
        _manager.Sequence()
            .SetId("cutscene")
            .AppendCallback(() => _manager.Kill("cutscene"))
            .AppendCallback(later.Record("should not run"))
            .Append(later.To(_manager, 100f, 1f));

        _manager.Update(2f, 2f);

        Assert.Empty(later.Log);
        Assert.Equal(0f, later.Value);
        Assert.Equal(0, _manager.ActiveCount);
    }
}
