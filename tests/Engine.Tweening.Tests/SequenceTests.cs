/*
 * Checks sequences: how children and callbacks are laid out on a shared timeline, and how that
 * timeline plays, loops, rewinds, jumps and completes. Tests build a sequence from probe tweens,
 * step the manager by chosen amounts, then compare probe values and logged callback order. Several
 * tests animate one probe with two children in a row, since a child's start value then depends on
 * the one before it. A sequence takes over the tweens added to it, so later control goes through
 * the sequence.
 */
namespace Engine.Tweening.Tests;

public class SequenceTests
{
    private readonly TweenManager _manager = new();
    private readonly Probe _a = new();
    private readonly Probe _b = new();
    private readonly Probe _c = new();

    /// <summary>
    /// Lays out _a at 0 to 1 s, a gap until 1.5 s, _b at 1.5 to 2.5 s and _c joined to _b's start,
    /// running to 3.5 s. The inserted tween sits inside _a's span and leaves the length alone; the
    /// longer _c sets the total of 3.5 s.
    /// </summary>
    private Sequence ThreeStepSequence() =>
        _manager.Sequence()
            .Append(_a.To(_manager, 100f, 1f))
            .AppendInterval(0.5f)
            .Append(_b.To(_manager, 100f, 1f))
            .Join(_c.To(_manager, 10f, 2f))
            .Insert(0.25f, _manager.To(() => 0f, _ => { }, 1f, 0.1f));

    /// <summary>
    /// At 2 s, for example, _a is done, _b is 0.5 s into its one second (50) and _c is 0.5 s into
    /// its two seconds (2.5).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50f, 0f, 0f)]
    [InlineData(1.25f, 100f, 0f, 0f)]
    [InlineData(2f, 100f, 50f, 2.5f)]
    [InlineData(3f, 100f, 100f, 7.5f)]
    [InlineData(3.5f, 100f, 100f, 10f)]
    public void Append_interval_and_join_lay_tweens_out_in_time(float time, float a, float b, float c)
    {
        var sequence = ThreeStepSequence();

        _manager.Update(time, time);

        Assert.Equal(3.5f, sequence.Duration());
        Assert.Equal(a, _a.Value, 0.001f);
        Assert.Equal(b, _b.Value, 0.001f);
        Assert.Equal(c, _c.Value, 0.001f);
    }

    [Fact]
    public void Nested_tweens_read_their_start_value_when_the_sequence_reaches_them()
    {
        // Both children drive the same value. The second starts at 1 s, finds 100 and adds half of
        // its 50 offset, giving 125; a start read at creation would give 25.
        _manager.Sequence()
            .Append(_a.To(_manager, 100f, 1f))
            .Append(_a.To(_manager, 50f, 1f).SetRelative());

        _manager.Update(1.5f, 1.5f);

        Assert.Equal(125f, _a.Value);
    }

    [Fact]
    public void Insert_places_a_tween_at_an_absolute_time_and_its_delay_shifts_it()
    {
        // _a runs from 1 to 2 s, while its delay moves _b from 0 to 0.5 s. At 0.75 s _b is
        // therefore a quarter done and _a has not begun.
        _manager.Sequence()
            .Insert(1f, _a.To(_manager, 100f, 1f))
            .Insert(0f, _b.To(_manager, 100f, 1f).SetDelay(0.5f));

        _manager.Update(0.75f, 0.75f);
        Assert.Equal(0f, _a.Value);
        Assert.Equal(25f, _b.Value);
        _manager.Update(0.75f, 0.75f);
        Assert.Equal(50f, _a.Value);
        Assert.Equal(100f, _b.Value);
    }

    [Fact]
    public void One_big_step_fires_every_crossed_callback_once_in_time_order()
    {
        var log = _a.Log;
        // The callback inserted at 0.75 stretches the still empty sequence to that time, so the
        // appended callback shares the moment and the tween runs from 0.75 to 1.75 s. Callbacks at
        // the same time keep the order they were added in, and insertion at an earlier time does
        // not change the end.
        _manager.Sequence()
            .InsertCallback(0.75f, () => log.Add("0.75"))
            .AppendCallback(() => log.Add("0.75 appended"))
            .InsertCallback(0f, () => log.Add("0"))
            .Append(_a.To(_manager, 1f, 1f).OnComplete(() => log.Add("tween done")))
            .InsertCallback(0.25f, () => log.Add("0.25"))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));

        _manager.Update(0.1f, 0.1f);
        Assert.Equal(["0"], log);
        _manager.Update(5f, 5f);
        // A further step after the finish shows that nothing fires a second time.
        _manager.Update(5f, 5f);

        Assert.Equal(["0", "0.25", "0.75", "0.75 appended", "tween done", "end", "complete"], log);
    }

    [Fact]
    public void A_sequence_of_only_callbacks_fires_them_all_at_once()
    {
        var log = _a.Log;
        _manager.Sequence().AppendCallback(() => log.Add("first")).AppendCallback(() => log.Add("second"));

        _manager.Update(0f, 0f);

        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void Completing_in_one_step_brings_every_child_to_its_end_value()
    {
        var sequence = ThreeStepSequence();
        _manager.Update(0.1f, 0.1f);

        sequence.Complete();

        Assert.Equal((100f, 100f, 10f), (_a.Value, _b.Value, _c.Value));
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void Prepend_interval_delays_everything_already_placed()
    {
        // The prepended second moves _a to 1 to 2 s. The callback is inserted afterwards, so its
        // 0.5 is measured from the new beginning and falls in the gap.
        _manager.Sequence().Append(_a.To(_manager, 100f, 1f)).PrependInterval(1f).InsertCallback(0.5f, _a.Record("early"));

        _manager.Update(1.5f, 1.5f);

        Assert.Equal(50f, _a.Value);
        Assert.Equal(["early"], _a.Log);
    }

    [Fact]
    public void Rewind_restores_children_in_reverse_and_restart_honours_the_delay()
    {
        _a.Value = 5f;
        var sequence = _manager.Sequence()
            .Append(_a.To(_manager, 100f, 1f))
            .Append(_a.To(_manager, 200f, 1f))
            .AppendCallback(_a.Record("end"))
            .SetDelay(1f)
            .SetAutoKill(false);
        // One second goes to the delay, leaving 1.5 s: the second child is halfway from 100 to
        // 200.
        _manager.Update(2.5f, 2.5f);
        Assert.Equal(150f, _a.Value);

        // The children share a value, so undo order matters: the second puts back 100, then the
        // first puts back 5. The other way round would leave 100.
        sequence.Rewind();
        Assert.Equal(5f, _a.Value);
        Assert.False(sequence.IsPlaying());

        sequence.Restart();
        // The restart waits through the one-second delay again, so 0.9 s moves nothing. The next
        // 0.6 s brings the child to its middle, 5 + 95 * 0.5 = 52.5.
        _manager.Update(0.9f, 0.9f);
        Assert.Equal(5f, _a.Value);
        _manager.Update(0.6f, 0.6f);
        Assert.Equal(52.5f, _a.Value, 0.001f);
        _manager.Update(5f, 5f);
        Assert.Equal(200f, _a.Value);
        Assert.Equal(["end"], _a.Log);
        Assert.True(sequence.IsComplete());
    }

    /// <summary>
    /// Restart passes log "0" then "1" each time. A yoyo pass going back meets "1" first and "0"
    /// last, so 2.5 passes give 0, 1, 1, 0, 0; at 1.25 passes the return has left "1" but not yet
    /// reached "0".
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 50f, new[] { "0", "1", "0", "1", "0" })]
    [InlineData(LoopType.Yoyo, 2.5f, 50f, new[] { "0", "1", "1", "0", "0" })]
    [InlineData(LoopType.Yoyo, 1.25f, 75f, new[] { "0", "1", "1" })]
    public void Looping_sequences_replay_callbacks_once_per_pass(LoopType type, float time, float value, string[] expectedLog)
    {
        _manager.Sequence()
            .InsertCallback(0f, _a.Record("0"))
            .Append(_a.To(_manager, 100f, 1f))
            .AppendCallback(_a.Record("1"))
            .SetLoops(3, type);

        _manager.Update(0f, 0f);
        for (int frame = 0; frame < 10; frame++) _manager.Update(time / 10f, time / 10f);

        Assert.Equal(value, _a.Value, 0.01f);
        Assert.Equal(expectedLog, _a.Log);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        var child = _a.To(_manager, 100f, 1f);
        var sequence = _manager.Sequence().Append(child);

        // Direct calls on a nested child have no effect, and the manager neither finds it for Kill
        // nor counts it: the single active entry is the sequence.
        child.Kill();
        child.Complete();
        Assert.Equal(0, _manager.Kill(child));
        Assert.Equal(1, _manager.ActiveCount);
        _manager.Update(0.5f, 0.5f);
        Assert.Equal(50f, _a.Value);

        sequence.Kill();
        Assert.False(child.IsActive());
        // Killing the sequence also ends its child, and a dead tween cannot be added to another
        // sequence.
        Assert.Throws<InvalidOperationException>(() => _manager.Sequence().Append(child));
    }

    [Fact]
    public void A_started_sequence_cannot_be_changed()
    {
        var sequence = _manager.Sequence().AppendInterval(1f);
        _manager.Update(0.1f, 0.1f);

        Assert.Throws<InvalidOperationException>(() => sequence.Append(_a.To(_manager, 1f, 1f)));
        // An endless child has no finite length after which the next item could be placed, so
        // adding it is refused.
        Assert.Throws<ArgumentException>(() => _manager.Sequence().Append(_b.To(_manager, 1f, 1f).SetLoops(-1)));
    }

    [Fact]
    public void Sequences_nest_inside_sequences()
    {
        var inner = _manager.Sequence().Append(_a.To(_manager, 100f, 1f)).AppendCallback(_a.Record("inner end"));
        // The inner sequence is one second long and sits at 1 to 2 s, which puts _b at 2 to 3 s.
        // The second step ends at 2.5 s, with _b halfway.
        _manager.Sequence().AppendInterval(1f).Append(inner).Append(_b.To(_manager, 100f, 1f));

        _manager.Update(1.5f, 1.5f);
        Assert.Equal(50f, _a.Value);
        _manager.Update(1f, 1f);

        Assert.Equal((100f, 50f), (_a.Value, _b.Value));
        Assert.Equal(["inner end"], _a.Log);
    }

    [Fact]
    public void Rewinding_brings_an_instant_child_back_to_its_start_value()
    {
        _a.Value = 1f;
        // The zero-length child jumps from 1 to 0 and the next one climbs back to 1. Rewinding has
        // to undo both: undoing the second alone would leave 0.
        var sequence = _manager.Sequence()
            .Append(_a.To(_manager, 0f, 0f))
            .Append(_a.To(_manager, 1f, 1f))
            .SetAutoKill(false);
        _manager.Update(0f, 0f);
        Assert.Equal(0f, _a.Value);
        _manager.Update(2f, 2f);

        sequence.Rewind();

        Assert.Equal(1f, _a.Value);
    }

    [Fact]
    public void Playing_a_kept_sequence_backwards_undoes_its_children()
    {
        var sequence = ThreeStepSequence().SetAutoKill(false);
        // The step overshoots, but the position stays at the 3.5 s end. Playing back 1 s therefore
        // reaches 2.5 s, where _b is just finished and _c is at 5.
        _manager.Update(5f, 5f);

        sequence.PlayBackwards();
        _manager.Update(1f, 1f);
        Assert.Equal((100f, 100f, 5f), (_a.Value, _b.Value, _c.Value));
        _manager.Update(0.5f, 0.5f);
        Assert.Equal((100f, 50f, 2.5f), (_a.Value, _b.Value, _c.Value));
        _manager.Update(5f, 5f);

        Assert.Equal((0f, 0f, 0f), (_a.Value, _b.Value, _c.Value));
        Assert.False(sequence.IsPlaying());
    }

    [Fact]
    public void Goto_moves_children_either_way_without_firing_callbacks()
    {
        // The callback at 1 s is passed going forward to 2 s and again going back to 0.5 s;
        // neither jump logs it.
        var sequence = ThreeStepSequence().InsertCallback(1f, _a.Record("crossed"));

        sequence.Goto(2f);
        Assert.Equal((100f, 50f, 2.5f), (_a.Value, _b.Value, _c.Value));
        sequence.Goto(0.5f);
        Assert.Equal((50f, 0f, 0f), (_a.Value, _b.Value, _c.Value));
        Assert.Empty(_a.Log);
        Assert.False(sequence.IsPlaying());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Completing_or_rewinding_from_inside_a_callback_does_not_replay_anything(bool rewind)
    {
        var log = _a.Log;
        // Declared before it is assigned so that the callback can capture it; the callback runs
        // during Update, when the variable is already set.
        Sequence? sequence = null;
        sequence = _manager.Sequence()
            .AppendCallback(() => log.Add("first"))
            .AppendCallback(() =>
            {
                log.Add("second");
                if (rewind) sequence!.Rewind();
                else sequence!.Complete();
            })
            .Append(_a.To(_manager, 100f, 1f).OnComplete(() => log.Add("tween done")))
            .AppendCallback(() => log.Add("last"))
            .OnComplete(() => log.Add("complete"))
            .SetAutoKill(false);

        // The callback moves the sequence in the middle of this step, so the rest of the step must
        // not be applied on top. After a rewind the sequence is paused, which is why the second
        // update leaves _a at 0; after a completion the remaining callbacks have fired once and
        // stay silent.
        _manager.Update(0.5f, 0.5f);
        _manager.Update(0.5f, 0.5f);

        if (rewind)
        {
            Assert.Equal(["first", "second"], log);
            Assert.Equal(0f, _a.Value);
        }
        else
        {
            Assert.Equal(["first", "second", "tween done", "last", "complete"], log);
            Assert.Equal(100f, _a.Value);
        }
    }
}
