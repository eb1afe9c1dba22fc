/*
 * Checks how a scroll view positions its content for set positions, wheel notches, drags, inertia
 * and shrinking content. The constructor builds one vertical view, and xUnit creates a new
 * instance per test case, so the world, the view and the recorded changes start fresh. Tests
 * usually call AddRows to give the content a height, act through the property or the simulated
 * pointer, then compare the normalized position with the anchored position. Input queued on the
 * world takes effect only when it is stepped.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before the first
    /// GameObject is created.
    /// </summary>
    private readonly World _world = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<Vector2> _changes = new();

    /// <summary>A 200 × 100 view at (100, 100); its content is a column of 30-high rows sized by a fitter.</summary>
    public ScrollRectTests()
    {
        var view = UiKit.Box("View", 100, 100, 200, 100);
        view.AddComponent<RectMask>();
        var content = new GameObject("Content", view.transform);
        // Anchors and pivot on the view's top edge make an anchored Y of 0 mean top-aligned, and a
        // positive Y mean the content has moved up to show lower rows.
        content.transform.anchorMin = new Vector2(0f, 1f);
        content.transform.anchorMax = new Vector2(1f, 1f);
        content.transform.pivot = new Vector2(0.5f, 1f);
        content.transform.sizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _content = content.transform;
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.viewport = view.transform;
        _scroll.horizontal = false;
        // Without inertia the content stays where a drag leaves it, so tests can compare exact
        // positions. The glide test turns it back on.
        _scroll.inertia = false;
        _scroll.onValueChanged.AddListener(_changes.Add);
    }

    private void AddRows(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var row = new GameObject($"Row {_content.childCount}", _content);
            row.AddComponent<Image>();
            row.AddComponent<LayoutElement>().preferredHeight = 30f;
        }
        // The step lets the layout size the content from its rows, so tests can rely on its height
        // afterwards.
        _world.Step();
    }

    /// <summary>
    /// Two rows make 60 of content in a view 100 high, so there is nothing to scroll. Both the set
    /// position and the wheel are ignored, and the position reads 1.
    /// </summary>
    [Fact]
    public void A_content_that_fits_is_at_the_top()
    {
        AddRows(2);

        _scroll.verticalNormalizedPosition = 0f;
        _world.input.MovePointer(new(200, 150));
        _world.input.Scroll(-3f);
        _world.Step();

        Assert.Equal(60f, _content.rect.height);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition);
        Assert.Equal(0f, _content.anchoredPosition.Y);
    }

    /// <summary>
    /// With 200 hidden, Y is (1 - position) × 200, so 0.5 gives 100. Values outside 0 to 1 are
    /// clamped: 1.5 acts as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 100f)]
    [InlineData(0f, 0f, 200f)]
    [InlineData(1.5f, 1f, 0f)]
    [InlineData(-1f, 0f, 200f)]
    public void The_vertical_normalized_position_runs_from_the_top_to_the_bottom(float set, float expected, float contentY)
    {
        AddRows(10); // 300 high in a 100-high view

        _scroll.verticalNormalizedPosition = set;

        Assert.Equal(expected, _scroll.verticalNormalizedPosition, 4);
        Assert.Equal(contentY, _content.anchoredPosition.Y, 3);
    }

    /// <summary>
    /// One notch moves the content by 30, which is 30 / 200 = 0.15 of the hidden height; negative
    /// notches go down. From 0.1 only 20 remains, so one notch ends at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 0.85f)]
    [InlineData(1f, -2f, 0.7f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.65f)]
    [InlineData(0.1f, -1f, 0f)]
    [InlineData(0f, -5f, 0f)]
    public void Each_wheel_notch_moves_by_the_sensitivity_and_stops_at_the_ends(float start, float notches, float expected)
    {
        AddRows(10);
        _scroll.verticalNormalizedPosition = start;
        // Setting the start position may itself be recorded, so the list is emptied to leave only
        // what the wheel causes.
        _changes.Clear();

        _world.input.MovePointer(new(200, 150));
        _world.input.Scroll(notches);
        _world.Step();

        Assert.Equal(expected, _scroll.verticalNormalizedPosition, 4);
        // A notch against an end moves nothing and must not raise a change either.
        if (MathF.Abs(expected - start) < 1e-4f) Assert.Empty(_changes);
        else Assert.Equal(expected, _changes[^1].Y, 4);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_stops_at_the_bottom()
    {
        AddRows(10);

        _world.Press(200, 120);
        _world.MoveTo(200, 140);
        Assert.Equal(20f, _content.anchoredPosition.Y, 3);
        // The pointer is now 280 above the press point and outside the view. The drag still
        // continues, but the content stops at its limit of 200.
        _world.MoveTo(200, 400);
        Assert.Equal(200f, _content.anchoredPosition.Y, 3);
        _world.Release(200, 400);

        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 4);
        Assert.False(_scroll.isDragging);
        Assert.Equal(0f, _content.anchoredPosition.X);
    }

    [Fact]
    public void With_inertia_the_content_glides_on_after_a_quick_drag_then_stops()
    {
        AddRows(30); // 900 high: room to glide
        _scroll.inertia = true;

        _world.Press(200, 110);
        _world.MoveTo(200, 130);
        _world.MoveTo(200, 150);
        // Three quick moves of 20 per frame build up the speed that carries on after release.
        _world.MoveTo(200, 170);
        float released = _content.anchoredPosition.Y;
        _world.Release(200, 170);
        _world.Step(5);
        float gliding = _content.anchoredPosition.Y;
        _world.Step(600);

        Assert.True(gliding > released);
        Assert.True(_content.anchoredPosition.Y > gliding);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        // 900 of content minus the 100-high view leaves 800 as the furthest position.
        Assert.InRange(_content.anchoredPosition.Y, 0f, 800f);
    }

    [Fact]
    public void A_shrinking_content_is_brought_back_inside_the_view()
    {
        AddRows(10);
        _scroll.verticalNormalizedPosition = 0f;

        // Five rows remain, 150 high, so the limit drops from 200 to 50 and the old offset would
        // leave empty space below the content.
        for (int i = 9; i >= 5; i--) _content.GetChild(i).gameObject.SetActive(false);
        _world.Step();

        Assert.Equal(150f, _content.rect.height);
        Assert.Equal(50f, _content.anchoredPosition.Y, 3);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_sideways_view_turns_the_wheel_into_horizontal_movement()
    {
        _scroll.horizontal = true;
        _scroll.vertical = false;
        _content.anchorMin = new Vector2(0f, 0f);
        _content.anchorMax = new Vector2(0f, 1f);
        _content.pivot = new Vector2(0f, 0.5f);
        _content.sizeDelta = new Vector2(400f, 0f);
        // The fitter and the column are switched off so the hand-set size of 400 stands instead of
        // being worked out from the rows.
        _content.gameObject.GetComponent<ContentSizeFitter>()!.enabled = false;
        _content.gameObject.GetComponent<VerticalLayoutGroup>()!.enabled = false;
        _world.Step();
        Assert.Equal(0f, _scroll.horizontalNormalizedPosition);

        _world.input.MovePointer(new(200, 150));
        _world.input.Scroll(-2f);
        _world.Step();

        // Two notches of 30 move the content 60 to the left. 200 of its 400 width is hidden, so
        // the position is 60 / 200 = 0.3.
        Assert.Equal(-60f, _content.anchoredPosition.X, 3);
        Assert.Equal(0.3f, _scroll.horizontalNormalizedPosition, 4);
    }
}
