using System.Numerics;

namespace Engine;

/// <summary>
/// One graphic in drawing order, with everything inherited from above it; or, when <see cref="outline"/> is set,
/// a rounded outline around that graphic (the keyboard focus ring) drawn in its place over <see cref="localRect"/>.
/// </summary>
public readonly struct DrawItem
{
    public DrawItem(Graphic graphic, Matrix3x2 localToWorld, Rect localRect, float groupAlpha, Rect clip, bool hasClip,
        bool blocksRaycasts, bool interactable, int sortingOrder, OutlineLook outline = default)
    {
        this.outline = outline;
        this.graphic = graphic;
        this.localToWorld = localToWorld;
        this.localRect = localRect;
        this.groupAlpha = groupAlpha;
        this.clip = clip;
        this.hasClip = hasClip;
        this.blocksRaycasts = blocksRaycasts;
        this.interactable = interactable;
        this.sortingOrder = sortingOrder;
    }

    public Graphic graphic { get; }
    public Matrix3x2 localToWorld { get; }
    public Rect localRect { get; }
    /// <summary>The product of the opacity groups above the graphic.</summary>
    public float groupAlpha { get; }
    /// <summary>The clipping rectangle on the canvas, when some mask above clips.</summary>
    public Rect clip { get; }
    public bool hasClip { get; }
    public bool blocksRaycasts { get; }
    public bool interactable { get; }
    public int sortingOrder { get; }
    public OutlineLook outline { get; }
    /// <summary>Draws the outline instead of the graphic, and never catches the pointer.</summary>
    public bool isOutline => outline.thickness > 0f;
}
