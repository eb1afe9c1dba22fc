/*
 * Checks RectTransform with numbers worked out by hand on a 1280 × 720 canvas whose y axis points
 * up. Box makes an object from anchors, pivot, offset and size; the tests then scale, turn, move
 * or reparent it and compare positions in the world. Rectangles go through AssertRect, which
 * allows for rounding.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Geometry;

public sealed class RectTransformTests
{
    private readonly World _world = new();

    private static GameObject Box(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 sizeDelta, RectTransform? parent = null)
    {
        var o = new GameObject("box", parent);
        var t = o.transform;
        t.anchorMin = anchorMin; t.anchorMax = anchorMax; t.pivot = pivot; t.anchoredPosition = pos; t.sizeDelta = sizeDelta;
        return o;
    }

    /// <summary>
    /// The pivot lands on the anchor point plus the offset, and the size is the anchor span plus
    /// the size delta. Second row: the anchor is (0, 720), the pivot point (20, 690), and a top
    /// left pivot puts the bottom edge at 690 − 50 = 640. Third row: stretched anchors give 1280 −
    /// 40 = 1240 by 720 − 20 = 700.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> RootCases() => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta → world rectangle on the 1280 × 720 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(590, 335, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), new Rect(20, 640, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(20, 10, 1240, 700) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(0, 80), new Rect(0, 10, 1280, 80) },
        { new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-10, 0), new(200, 100), new Rect(1070, 310, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(RootCases))]
    public void World_rectangle_follows_anchors_pivot_and_offsets(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 delta, Rect expected)
    {
        var box = Box(min, max, pivot, pos, delta);
        AssertRect(expected, box.transform.worldRect);
    }

    [Fact]
    public void Children_are_placed_inside_their_parent_and_follow_its_scale_and_turn()
    {
        var parent = Box(new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(200, 100));
        // The child's top right corner sits on the parent's, at (300, 200), so it starts at (250,
        // 180). Doubling the scale about (100, 100) turns that offset of (150, 80) into (300,
        // 160).
        var child = Box(new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(50, 20), parent.transform);
        AssertRect(new Rect(250, 180, 50, 20), child.transform.worldRect);

        parent.transform.localScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(400, 260, 100, 40), child.transform.worldRect);

        parent.transform.localScale = Vector3.One;
        parent.transform.rotationZ = 90f; // counter-clockwise about the parent's pivot at (100, 100)
        // Before the turn the centre is (275, 190), an offset of (175, 90) from the pivot; a
        // quarter turn makes it (−90, 175).
        var center = child.transform.worldRect.center;
        Assert.Equal(100 - 90, center.X, 3);
        Assert.Equal(100 + 175, center.Y, 3);
    }

    [Fact]
    public void Setting_the_world_position_moves_the_anchored_position_through_the_parent()
    {
        var parent = Box(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = Box(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10), parent.transform);

        // The target is 100 to the right of the parent's centre at (640, 360), and the parent's
        // scale of 2 halves that to 50. The child then covers 730 to 750 across, so 745 hits and
        // 752 misses.
        child.transform.position = new Vector2(740, 360);

        Assert.Equal(new Vector2(50, 0), child.transform.anchoredPosition);
        Assert.True(child.transform.ContainsWorldPoint(new Vector2(745, 365)));
        Assert.False(child.transform.ContainsWorldPoint(new Vector2(752, 360)));
    }

    [Fact]
    public void A_flip_about_y_mirrors_and_a_zero_scale_hits_nothing()
    {
        var box = Box(new(0, 0), new(0, 0), new(0.5f, 0.5f), new(100, 100), new(40, 20));
        // Half a turn about the vertical axis through the centre pivot swaps left and right, so
        // the rectangle keeps its place and a positive width.
        box.transform.localEulerAngles = new Vector3(0, 180, 0);
        AssertRect(new Rect(80, 90, 40, 20), box.transform.worldRect);
        // With no area left, even the pivot point itself must miss.
        box.transform.localScale = Vector3.Zero;
        Assert.False(box.transform.ContainsWorldPoint(new Vector2(100, 100)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_on_request_and_refuses_cycles()
    {
        var a = Box(new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(100, 100));
        var b = Box(new(0, 0), new(0, 0), new(0, 0), new(300, 300), new(100, 100));
        var child = Box(new(0, 0), new(0, 0), new(0, 0), new(10, 10), new(10, 10), a.transform);

        child.transform.SetParent(b.transform, worldPositionStays: true);

        Assert.Equal(new Vector2(110, 110), child.transform.position);
        Assert.Same(b.transform, child.transform.parent);
        // The child now hangs under b, so putting b under it would close a loop.
        Assert.Throws<InvalidOperationException>(() => b.transform.SetParent(child.transform));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }
}
