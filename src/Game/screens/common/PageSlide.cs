using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// The slide between two pages of a stack (the rules briefing, the end screen): the incoming page comes in from
/// the side it lies on, the outgoing one leaves to the other, the indicator moves to the new page's slice.
/// </summary>
public static class PageSlide
{
    /// <summary>The indicator's anchors for a page: its slice of the track, counted from the top.</summary>
    public static (Vector2 min, Vector2 max) ThumbAnchors(int index, int pageCount)
    {
        float n = pageCount;
        return (new Vector2(0f, 1f - (index + 1) / n), new Vector2(1f, 1f - index / n));
    }

    /// <summary>+1 when the pages move up (a later page, or none), −1 when they move down.</summary>
    public static float Direction(int outIndex, int inIndex) => inIndex == -1 || inIndex > outIndex ? 1f : -1f;

    /// <summary>
    /// Sets the arrows for the page coming in, whooshes when one does, and returns the slide of both pages and
    /// the indicator (-1: no page) for the caller to extend and finish.
    /// </summary>
    public static Sequence Start(World world, IReadOnlyList<RectTransform> pages, RectTransform? thumb, Button? up, Button? down,
        int outIndex, int inIndex, float duration)
    {
        if (down is not null) down.interactable = inIndex < pages.Count - 1;
        if (up is not null) up.interactable = inIndex > 0;
        if (inIndex >= 0) GameSounds.Whoosh();
        float d = Direction(outIndex, inIndex);
        var seq = world.tweens.Sequence();
        var incoming = Page(pages, inIndex);
        var outgoing = Page(pages, outIndex);
        if (incoming is not null)
        {
            incoming.gameObject.SetActive(true);
            incoming.anchoredPosition = incoming.anchoredPosition with { Y = -d * incoming.rect.height };
            seq.Insert(0f, incoming.DOAnchorPosY(0f, duration));
            if (thumb is not null)
            {
                var (min, max) = ThumbAnchors(inIndex, pages.Count);
                seq.Insert(0f, thumb.DOAnchorMin(min, duration));
                seq.Insert(0f, thumb.DOAnchorMax(max, duration));
            }
        }
        if (outgoing is not null) seq.Insert(0f, outgoing.DOAnchorPosY(d * outgoing.rect.height, duration));
        return seq;
    }

    public static RectTransform? Page(IReadOnlyList<RectTransform> pages, int index) => index >= 0 && index < pages.Count ? pages[index] : null;

    /// <summary>
    /// A page stack's scroll bar, placed by its top-left corner: a clear strip wider than its rail (easy to hit)
    /// with the indicator, pivoted on its top edge because presses are measured from there. Presses and the
    /// wheel over it go to the given handlers.
    /// </summary>
    public static (Image bar, RectTransform thumb) ScrollBar(RectTransform parent, string name, string thumbName,
        float left, float top, float width, float height, Color railColor,
        Action<PointerEventData> onPress, Action<PointerEventData> onScroll)
    {
        var bar = Ui.Box(parent, name, left, top, width, height, Color.clear);
        var rail = Ui.Box(bar.rectTransform, "Rail", (width - 4) / 2, 0, 4, height, railColor, 2);
        rail.raycastTarget = false;

        var thumbObject = new GameObject(thumbName, bar.transform);
        var thumb = thumbObject.transform;
        thumb.anchorMin = new Vector2(0f, 0f);
        thumb.anchorMax = new Vector2(1f, 1f);
        thumb.pivot = new Vector2(0.5f, 1f);
        thumb.sizeDelta = new Vector2(-(width - 8), 0f);
        thumb.anchoredPosition = Vector2.Zero;
        var look = thumbObject.AddComponent<Image>();
        look.sprite = ShapeSprites.RoundedRect(4);
        look.type = ImageType.Sliced;
        look.color = Palette.slate;
        look.raycastTarget = false;

        var relay = bar.gameObject.AddComponent<PointerRelay>();
        relay.down.Add(onPress);
        relay.scroll.Add(onScroll);
        return (bar, thumb);
    }

    /// <summary>
    /// Which way a wheel or drag step over a page stack turns it: +1 on (wheel down, drag up), −1 back, 0 not at
    /// all. One handler serves both events; a wheel event carries its wheel delta, a drag step none.
    /// </summary>
    public static int ScrollStep(PointerEventData e)
    {
        float toward = e.scrollDelta != 0f ? -e.scrollDelta : e.delta.Y;
        return toward > 0f ? 1 : toward < 0f ? -1 : 0;
    }

    /// <summary>A press on the scroll bar: below the indicator pages on (+1), above it back (−1), on it not at all.</summary>
    public static int ScrollbarStep(RectTransform thumb, PointerEventData e)
    {
        // The canvas is the screen here: the indicator's corners need no camera to compare with the press.
        Span<Vector2> corners = stackalloc Vector2[4];
        thumb.GetWorldCorners(corners);
        float height = corners[1].Y - corners[0].Y;
        float y = thumb.position.Y;
        return e.position.Y < y - height ? 1 : e.position.Y > y ? -1 : 0;
    }
}
