/*
 * Checks how a tween settles its two end points: relative ends, From with and without an explicit
 * value, and the moment the current value is read. The probe starts at 10 rather than 0, so an
 * offset and an absolute value give different results. Vector tweens and large angles are covered
 * as well, to show that values are interpolated as plain numbers per component.
 */
using System.Numerics;

namespace Engine.Tweening.Tests;

public class RelativeAndFromTests
{
    private readonly TweenManager _manager = new();
    private readonly Probe _probe = new(10f);

    [Fact]
    public void Relative_end_is_an_offset_from_the_value_found_at_start()
    {
        var tween = _probe.To(_manager, 50f, 1f).SetRelative().SetDelay(1f);
        // Changing the value during the delay shows which start is used: from 20, halfway to 20 +
        // 50 is 45. A start read at creation would give 35.
        _probe.Value = 20f;

        _manager.Update(1.5f, 1.5f);
        Assert.Equal(45f, _probe.Value);
        _manager.Update(1f, 1f);
        Assert.Equal(70f, _probe.Value);
        // EndValue reports the resolved absolute end, 70, and not the offset of 50 that was passed
        // in.
        Assert.Equal(70f, tween.EndValue);
    }

    public static TheoryData<bool, float?, float, float> FromCases() => new()
    {
        // relative, explicit from value, value on the first frame, value at the end
        { false, null, 100f, 10f },
        { true, null, 110f, 10f },
        // An explicit from value goes to the tween's end value; a relative one returns to the current value.
        { false, -30f, -30f, 100f },
        { true, -30f, -20f, 10f },
    };

    /// <summary>
    /// The probe holds 10 and the tween's end is 100. The relative rows therefore jump to 10 + 100
    /// = 110 and 10 - 30 = -20 before animating back to 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(FromCases))]
    public void From_jumps_away_on_start_and_animates_back(bool relative, float? fromValue,
        float firstFrame, float end)
    {
        var tween = _probe.To(_manager, 100f, 1f).SetRelative(relative);
        if (fromValue is { } value) tween.From(value);
        else tween.From();

        // A zero-length update is enough to start the tween, so the jump can be seen before any
        // time has moved the value.
        _manager.Update(0f, 0f);
        Assert.Equal(firstFrame, _probe.Value);
        _manager.Update(1f, 1f);
        Assert.Equal(end, _probe.Value);
    }

    [Fact]
    public void From_waits_for_the_delay_before_jumping()
    {
        _probe.To(_manager, 100f, 1f).From().SetDelay(0.5f);

        _manager.Update(0.25f, 0.25f);

        Assert.Equal(10f, _probe.Value);
    }

    [Fact]
    public void Rewinding_a_from_tween_goes_back_to_its_from_value()
    {
        var tween = _probe.To(_manager, 100f, 1f).From().SetAutoKill(false);
        _manager.Update(2f, 2f);

        // The start of a from tween is the value it jumped to, so rewinding shows 100 and not the
        // 10 held before it began.
        tween.Rewind();

        Assert.Equal(100f, _probe.Value);
    }

    [Fact]
    public void Vector_tweens_move_every_component()
    {
        var position = new Vector2(0f, 10f);
        var colour = new Vector4(1f, 1f, 1f, 0f);
        var scale = Vector3.One;
        _manager.To(() => position, v => position = v, new Vector2(100f, -10f), 1f).SetEase(VornRoutine.Ease.Linear);
        _manager.To(() => colour, v => colour = v, new Vector4(1f, 0f, 0.5f, 1f), 1f).SetEase(VornRoutine.Ease.Linear);
        // The relative end is (1, 1, 1) + (1, 2, 3) = (2, 3, 4), so halfway is (1.5, 2, 2.5).
        _manager.To(() => scale, v => scale = v, new Vector3(1f, 2f, 3f), 1f).SetRelative().SetEase(VornRoutine.Ease.Linear);

        _manager.Update(0.5f, 0.5f);

        Assert.Equal(new Vector2(50f, 0f), position);
        Assert.Equal(new Vector4(1f, 0.5f, 0.75f, 0.5f), colour);
        Assert.Equal(new Vector3(1.5f, 2f, 2.5f), scale);
    }

    [Fact]
    public void Rotation_past_a_full_turn_is_just_a_number()
    {
        _probe.Value = 350f;
        _probe.To(_manager, 720f, 1f);

        _manager.Update(0.5f, 0.5f);

        // Halfway from 350 to 720 is 535: nothing wraps at 360 or picks a shorter way round.
        Assert.Equal(535f, _probe.Value);
    }
}
