/*
 * Drives a world with a simulated pointer and checks which objects receive which events, and in
 * what order. Most tests lay out boxes through Target, whose recorders all write to the shared
 * _log as "Kind Name", then press, move or release and compare the log. The others count the
 * clicks of a real Button, to cover scroll views and canvas groups. Together they fix the rules
 * for overlap, enter and exit, dragging against clicking, and passing an event up to a parent.
 */
using System.Numerics;

namespace Engine.Tests.Events;

public class PointerDispatchTests
{
    private readonly World _world = new();
    private readonly List<string> _log = new();

    private GameObject Target(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var obj = UiKit.Box(name, x, y, w, h, parent);
        obj.AddComponent<PointerRecorder>().log = _log;
        return obj;
    }

    /// <summary>
    /// The space after the kind makes it match as a whole word.
    /// </summary>
    private List<string> Only(string kind) => _log.Where(l => l.StartsWith(kind + " ")).ToList();

    /// <summary>Two boxes overlap at (150, 150); each case arranges them differently.</summary>
    [Theory]
    [InlineData("later sibling", "B")]
    [InlineData("higher sort order on the earlier one", "A")]
    [InlineData("lower sort order on the later one", "A")]
    [InlineData("child of the earlier one", "B")]
    [InlineData("later one ignores the pointer", "A")]
    [InlineData("later one under a group that lets the pointer through", "A")]
    [InlineData("later one under a hidden group", "A")]
    [InlineData("earlier one's child in a layer above", "A child")]
    public void The_top_most_graphic_takes_the_press(string arrangement, string expected)
    {
        // A covers 100 to 200 and B 120 to 220 on both axes, so the press at 150 lies inside both.
        var a = Target("A", 100, 100, 100, 100);
        var b = Target("B", 120, 120, 100, 100);
        // The "later sibling" row has no case: the plain layout is tested, in which B lies on top
        // because it was created later.
        switch (arrangement)
        {
            case "higher sort order on the earlier one":
                a.AddComponent<SortOrderOverride>().sortingOrder = 5;
                break;
            case "lower sort order on the later one":
                b.AddComponent<SortOrderOverride>().sortingOrder = -1;
                break;
            case "child of the earlier one":
                // Placed relative to A, the child covers the same area as A. It ranks with its
                // parent, so B still lies above it.
                Target("A child", 0, 0, 100, 100, a);
                break;
            case "later one ignores the pointer":
                b.GetComponent<Image>()!.raycastTarget = false;
                break;
            case "later one under a group that lets the pointer through":
                b.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "later one under a hidden group":
                b.SetActive(false);
                break;
            case "earlier one's child in a layer above":
                var child = Target("A child", 0, 0, 100, 100, a);
                // The override lifts the child out of its parent's place and above B, which has no
                // override.
                child.AddComponent<SortOrderOverride>().sortingOrder = 1;
                break;
        }

        _world.Press(150, 150);

        Assert.Equal(new[] { "Down " + expected }, Only("Down"));
    }

    [Fact]
    public void A_group_that_lets_the_pointer_through_does_so_for_its_whole_subtree()
    {
        Target("Behind", 0, 0, 400, 400);
        var front = Target("Front", 50, 50, 300, 300);
        Target("Front child", 10, 10, 100, 100, front);
        // The group sits on Front alone. The child covers 60 to 160, so the press at 100 is inside
        // all three boxes and must pass both front ones.
        front.AddComponent<CanvasGroup>().blocksRaycasts = false;

        _world.Press(100, 100);

        Assert.Equal(new[] { "Down Behind" }, Only("Down"));
    }

    [Fact]
    public void Enter_and_exit_come_in_pairs_and_moving_from_child_to_parent_exits_only_the_child()
    {
        var parent = Target("Parent", 0, 0, 400, 400);
        Target("Child", 100, 100, 100, 100, parent);

        _world.MoveTo(50, 50);   // parent only
        _world.MoveTo(150, 150); // into the child
        _world.MoveTo(160, 160); // still in the child
        _world.MoveTo(50, 50);   // back to the parent
        _world.MoveTo(600, 600); // out of everything

        // Moving into the child logs no exit for the parent, because the pointer still counts as
        // inside it; moving back therefore logs no second enter.
        Assert.Equal(new[] { "Enter Parent", "Enter Child", "Exit Child", "Exit Parent" }, _log);
    }

    [Fact]
    public void Moving_between_unrelated_objects_exits_the_old_before_entering_the_new()
    {
        Target("Left", 0, 0, 100, 100);
        Target("Right", 200, 0, 100, 100);

        _world.MoveTo(50, 50);
        _world.MoveTo(250, 50);

        Assert.Equal(new[] { "Enter Left", "Exit Left", "Enter Right" }, _log);
    }

    [Fact]
    public void A_press_drag_release_gives_begin_drag_drags_and_end_drag_in_order()
    {
        Target("Handle", 0, 0, 400, 400);

        _world.DragPointer(new Vector2(100, 100), new Vector2(200, 100), steps: 4);

        // Matches BeginDrag, Drag and EndDrag alike, so the first and last entries can be checked
        // apart from those between.
        var drags = _log.Where(l => l.Contains("Drag")).ToList();
        Assert.Equal("BeginDrag Handle", drags[0]);
        Assert.Equal("EndDrag Handle", drags[^1]);
        Assert.All(drags.Skip(1).SkipLast(1), d => Assert.Equal("Drag Handle", d));
        Assert.True(drags.Count >= 4);
        Assert.True(_log.IndexOf("Down Handle") < _log.IndexOf("BeginDrag Handle"));
        // The release is reported to the pressed object before the drag is closed.
        Assert.True(_log.IndexOf("Up Handle") < _log.IndexOf("EndDrag Handle"));
    }

    [Fact]
    public void Moving_less_than_the_threshold_is_no_drag_and_still_clicks()
    {
        Target("Handle", 0, 0, 400, 400);

        // Half the threshold is taken from the world's own setting, so the test holds if that
        // setting changes.
        _world.DragPointer(new Vector2(100, 100), new Vector2(100 + _world.events.dragThreshold / 2f, 100), steps: 2);

        Assert.DoesNotContain(_log, l => l.Contains("Drag"));
        Assert.Contains("Click Handle", _log);
    }

    [Fact]
    public void Dragging_a_scroll_view_cancels_the_click_of_the_button_pressed_in_it()
    {
        var view = UiKit.Box("View", 0, 0, 200, 200);
        view.AddComponent<RectMask>();
        var content = UiKit.Box("Content", 0, -200, 200, 400, view);
        // Pins the content's top left corner to that of the view. The content is 400 high in a
        // view of 200, so it reaches from -200 to 200 and has room to scroll.
        content.transform.pivot = new Vector2(0f, 1f);
        content.transform.anchorMin = content.transform.anchorMax = new Vector2(0f, 1f);
        content.transform.anchoredPosition = Vector2.Zero;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.transform;
        scroll.horizontal = false;
        // Without inertia the content stops where the pointer left it, so the final position can
        // be checked exactly.
        scroll.inertia = false;
        // Starts at 350 in content whose lower edge is at -200, so it covers 150 to 200 in the
        // view, and the press at 175 hits it.
        var buttonObj = UiKit.Box("Button", 0, 350, 200, 50, content);
        var recorder = buttonObj.AddComponent<PressRecorder>();
        recorder.log = _log;
        var button = buttonObj.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _world.Step();

        _world.DragPointer(new Vector2(100, 175), new Vector2(100, 215), steps: 4);

        Assert.Equal(0, clicks);
        Assert.DoesNotContain("Click Button", _log);
        Assert.Equal(new[] { "Down Button", "Up Button" }, _log.Where(l => l.StartsWith("Down") || l.StartsWith("Up")));
        // The pointer went from 175 to 215, and the content followed it by the same 40.
        Assert.Equal(40f, content.transform.anchoredPosition.Y, 3);
        Assert.False(scroll.isDragging);
    }

    [Fact]
    public void The_same_button_clicks_when_pressed_and_released_without_dragging()
    {
        var view = UiKit.Box("View", 0, 0, 200, 200);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = UiKit.Box("Content", 0, 0, 200, 400, view).transform;
        var button = UiKit.Box("Button", 0, 0, 200, 50, view).AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Presses and releases at one point inside the button, so being in a scroll view does not
        // by itself cost the click.
        _world.Click(100, 25);

        Assert.Equal(1, clicks);
    }

    public static TheoryData<string, bool, bool, bool> GroupCases => new()
    {
        // case, group interactable, inner group ignores parents, expected click
        { "no group", true, false, true },
        { "interactable group", true, false, true },
        { "group with interaction off", false, false, false },
        { "inner group ignoring an outer group with interaction off", false, true, true },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void A_group_with_interaction_off_blocks_button_clicks(string arrangement, bool interactable, bool innerIgnoresParents, bool expectClick)
    {
        var panel = UiKit.Box("Panel", 0, 0, 400, 400);
        var holder = UiKit.Box("Holder", 0, 0, 400, 400, panel, image: false);
        var button = UiKit.Box("Button", 100, 100, 100, 100, holder).AddComponent<Button>();
        // The group goes on the outermost box, two levels above the button, so its setting has to
        // be inherited through the holder.
        if (arrangement != "no group") panel.AddComponent<CanvasGroup>().interactable = interactable;
        // The holder's own group keeps its default interaction and cuts off the panel's setting,
        // so the button clicks although the outer group is off.
        if (innerIgnoresParents) holder.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _world.Click(150, 150);

        Assert.Equal(expectClick ? 1 : 0, clicks);
    }

    [Theory]
    [InlineData("released over the pressed object", 150, 150, true)]
    [InlineData("released over its child", 185, 185, true)]
    [InlineData("released over another clickable object", 350, 150, false)]
    [InlineData("released over nothing", 700, 700, false)]
    public void A_click_needs_the_release_over_the_pressed_object(string where, float releaseX, float releaseY, bool expectClick)
    {
        var a = Target("A", 100, 100, 100, 100);
        // At 80 inside A it covers 180 to 190 on screen, where the second row releases at 185.
        // Having no handler, it leaves the click to A.
        UiKit.Box("A decoration", 80, 80, 10, 10, a); // no handler of its own
        Target("B", 300, 100, 100, 100);
        _world.events.dragThreshold = 10000f; // no drag in the way

        _world.Press(150, 150);
        _world.MoveTo(releaseX, releaseY);
        _world.Release(releaseX, releaseY);

        // The arrangement is passed as the failure message, to name the failing row.
        Assert.True(Only("Click").SequenceEqual(expectClick ? new[] { "Click A" } : Array.Empty<string>()), where);
        // The pressed object gets the Up wherever the pointer is released, even when no click
        // follows.
        Assert.Equal(new[] { "Up A" }, Only("Up"));
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks()
    {
        Target("A", 100, 100, 100, 100);
        _world.events.dragThreshold = 10000f;

        _world.Press(150, 150);
        // Leaves A completely; what decides the click is where the release happens, not the path
        // taken to it.
        _world.MoveTo(500, 500);
        _world.MoveTo(160, 160);
        _world.Release(160, 160);

        Assert.Equal(new[] { "Click A" }, Only("Click"));
    }

    [Fact]
    public void The_wheel_goes_to_the_nearest_scroll_handler_above_the_hit()
    {
        var outer = Target("Outer", 0, 0, 400, 400);
        // Covers 10 to 110, so the pointer at 50 hits it first. It has no recorder, so the wheel
        // event has to climb to Outer.
        UiKit.Box("Inner", 10, 10, 100, 100, outer);

        _world.input.MovePointer(new Vector2(50, 50));
        _world.input.Scroll(1f);
        _world.Step();

        Assert.Equal(new[] { "Scroll Outer" }, Only("Scroll"));
    }
}
