/*
 * Checks a slider's value rules, its change events, the anchors of its fill and handle, and its
 * response to the pointer. NewSlider builds the object tree and wires the two rects to the slider.
 * Pointer tests then press and move through the world, where the slider spans 100 to 300 on both
 * axes, so 50 units are a quarter of the range.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class SliderTests
{
    private readonly World _world = new();

    /// <summary>A 200 × 200 slider at (100, 100) with a fill area and a handle area covering it.</summary>
    private static Slider NewSlider(SliderDirection direction = SliderDirection.LeftToRight)
    {
        // Box adds an Image by default, which gives presses beside the handle something to hit.
        var obj = UiKit.Box("Slider", 100, 100, 200, 200);
        var fillArea = new GameObject("Fill Area", obj.transform);
        fillArea.transform.Stretch();
        var fill = new GameObject("Fill", fillArea.transform);
        // With no size of its own, the fill's extent comes from its anchors alone, which the
        // slider moves with the value.
        fill.transform.sizeDelta = Vector2.Zero;
        var handleArea = new GameObject("Handle Slide Area", obj.transform);
        handleArea.transform.Stretch();
        var handle = new GameObject("Handle", handleArea.transform);
        // The extra 20 makes the handle reach 10 to either side of its anchor along the sliding
        // axis.
        handle.transform.sizeDelta = new Vector2(20, 20);
        handle.AddComponent<Image>();
        var slider = obj.AddComponent<Slider>();
        slider.direction = direction;
        slider.fillRect = fill.transform;
        slider.handleRect = handle.transform;
        return slider;
    }

    /// <summary>
    /// Whole numbers round to the nearest, so 4.4 gives 4 and 4.6 gives 5. The normalized value is
    /// measured from the minimum: 0.5 in -1 to 1 is 1.5 / 2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.4f, 4.4f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(-1f, 1f, false, 0.5f, 0.5f)]
    public void The_value_is_clamped_and_rounded_for_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        var slider = NewSlider();
        // The range must be set before the value, because the default maximum of 1 would cut 4.4
        // down to 1.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;

        slider.value = set;

        Assert.Equal(expected, slider.value, 4);
        Assert.Equal((expected - min) / (max - min), slider.normalizedValue, 4);
    }

    [Fact]
    public void Changes_are_raised_once_per_change_and_not_when_set_without_notify()
    {
        var slider = NewSlider();
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        slider.value = 0.25f;
        // Repeating the current value raises nothing, so 0.25 is listed once.
        slider.value = 0.25f;
        slider.SetValueWithoutNotify(0.5f);
        // The silent 0.5 is missing from the list, but this step to 1 is a real change and is
        // raised.
        slider.normalizedValue = 1f;
        slider.maxValue = 0.5f; // the value follows the new range

        Assert.Equal(new[] { 0.25f, 1f, 0.5f }, changes);
        Assert.Equal(0.5f, slider.value);
    }

    /// <summary>
    /// At 0.3 the fill covers 30% from the starting side, and the handle's two anchors meet at the
    /// fill's moving edge. Reversed directions mirror this: right to left fills 0.7 to 1 and puts
    /// the handle at 0.7. Across the sliding axis both stretch from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.3f, 1f, 0.3f, 0f, 0.3f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 0.7f, 0f, 1f, 1f, 0.7f, 0f, 0.7f, 1f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0f, 1f, 0.3f, 0f, 0.3f, 1f, 0.3f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0.7f, 1f, 1f, 0f, 0.7f, 1f, 0.7f)]
    public void The_fill_and_handle_are_anchored_at_the_value(SliderDirection direction,
        float fillMinX, float fillMinY, float fillMaxX, float fillMaxY, float handleMinX, float handleMinY, float handleMaxX, float handleMaxY)
    {
        var slider = NewSlider(direction);

        slider.value = 0.3f;

        AssertClose(new Vector2(fillMinX, fillMinY), slider.fillRect!.anchorMin);
        AssertClose(new Vector2(fillMaxX, fillMaxY), slider.fillRect.anchorMax);
        AssertClose(new Vector2(handleMinX, handleMinY), slider.handleRect!.anchorMin);
        AssertClose(new Vector2(handleMaxX, handleMaxY), slider.handleRect.anchorMax);
    }

    /// <summary>
    /// A press at 150 lies 50 into the 200 range, giving 0.25, or 0.75 when the direction starts
    /// from the opposite side.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 150f, 200f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 150f, 200f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 200f, 250f, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 200f, 250f, 0.25f)]
    public void A_press_sets_the_value_from_the_pointer(SliderDirection direction, float x, float y, float expected)
    {
        var slider = NewSlider(direction);
        slider.value = 0.5f; // the handle sits in the middle, away from the press points
        // This frame puts the handle at its place for 0.5 before the press, so the press lands on
        // the track and not on the handle.
        _world.Step();

        _world.Press(x, y);

        Assert.Equal(expected, slider.value, 3);
    }

    [Fact]
    public void Dragging_follows_the_pointer_and_stops_at_the_ends()
    {
        var slider = NewSlider();
        slider.minValue = 0f;
        slider.maxValue = 100f;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        _world.Step();

        _world.Press(150, 200);
        Assert.Equal(25f, slider.value, 3);
        _world.MoveTo(250, 200);
        Assert.Equal(75f, slider.value, 3);
        // 500 is far beyond the right edge at 300, so the value stops at the maximum of 100.
        _world.MoveTo(500, 200);
        Assert.Equal(100f, slider.value, 3);
        _world.Release(500, 200);

        // Releasing at the last point adds no fourth change. Rounding hides small float errors
        // from turning pointer positions into values.
        Assert.Equal(new[] { 25f, 75f, 100f }, changes.Select(v => MathF.Round(v, 3)));
    }

    /// <summary>
    /// The slider keeps the distance between the press point and the handle's centre. Pressing at
    /// 205 with the centre at 200 stores 5, so moving to 255 counts as 250 and gives 0.75; without
    /// it the value would be 0.775.
    /// </summary>
    [Fact]
    public void Grabbing_the_handle_does_not_make_it_jump()
    {
        var slider = NewSlider();
        slider.value = 0.5f;
        _world.Step();

        _world.Press(205, 200); // 5 right of the handle's centre
        Assert.Equal(0.5f, slider.value, 3);
        _world.MoveTo(255, 200);

        Assert.Equal(0.75f, slider.value, 3);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var slider = NewSlider();
        slider.interactable = false;

        _world.Press(150, 200);

        Assert.Equal(0f, slider.value);
    }

    /// <summary>
    /// Compares each axis to four decimals, because mirrored anchors such as 1 - 0.3 may carry
    /// float rounding that an exact comparison would reject.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
