/*
 * Builds a RenderList from small object trees and checks what it records for each graphic: clip,
 * group opacity and presence. Build runs without a step of the world before it, so it has to read
 * the tree as it stands.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class RenderListTests
{
    private readonly World _world = new();

    [Fact]
    public void Masks_clip_both_drawing_and_the_pointer()
    {
        var view = UiKit.Box("View", 100, 100, 200, 100);
        view.AddComponent<RectMask>();
        var inside = UiKit.Box("Inside", 10, 10, 50, 50, view);
        var outside = UiKit.Box("Outside", 10, 150, 50, 50, view); // scrolled above the view
        var list = new RenderList();

        list.Build(_world);

        // The graphic outside the mask stays in the list and carries the clip; it isn't dropped.
        var item = list.items.Single(i => i.graphic.gameObject == outside);
        Assert.True(item.hasClip);
        Assert.Equal(new Rect(100, 100, 200, 100), item.clip);
        // This point is inside the graphic, which covers 110 to 160 by 250 to 300, but above the
        // mask's top edge at 200.
        Assert.Null(list.Raycast(new Vector2(130, 270))?.graphic.gameObject);
        Assert.Same(inside, list.Raycast(new Vector2(130, 130))?.graphic.gameObject);
    }

    [Fact]
    public void Groups_multiply_their_opacity_unless_told_to_ignore_the_ones_above()
    {
        var outer = UiKit.Box("Outer", 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var middle = UiKit.Box("Middle", 0, 0, 100, 100, outer);
        middle.AddComponent<CanvasGroup>().alpha = 0.5f;
        var own = UiKit.Box("Own", 0, 0, 100, 100, outer);
        var g = own.AddComponent<CanvasGroup>();
        g.alpha = 0.8f;
        g.ignoreParentGroups = true;
        var list = new RenderList();

        list.Build(_world);

        float Alpha(GameObject o) => list.items.Single(i => i.graphic.gameObject == o).groupAlpha;
        // A group counts for the graphic on its own object too. Middle gets 0.5 × 0.5 = 0.25,
        // while own keeps 0.8 instead of 0.5 × 0.8 = 0.4.
        Assert.Equal(0.5f, Alpha(outer));
        Assert.Equal(0.25f, Alpha(middle));
        Assert.Equal(0.8f, Alpha(own));
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_left_out()
    {
        var shown = UiKit.Box("Shown", 0, 0, 10, 10);
        var hidden = UiKit.Box("Hidden", 0, 0, 10, 10);
        hidden.SetActive(false);
        var off = UiKit.Box("Off", 0, 0, 10, 10);
        off.GetComponent<Image>()!.enabled = false;
        var list = new RenderList();

        list.Build(_world);

        Assert.Equal([shown], list.items.Select(i => i.graphic.gameObject));
    }
}
