using System.Numerics;

namespace Engine;

/// <summary>
/// Everything about one draw item that decides its pixels, copied so that it can be compared with a later
/// frame's. Pointer settings and layers are left out: they draw nothing themselves, and a layer that moves
/// an item shows as a change of order.
/// </summary>
public readonly record struct DrawItemLook(
    Graphic graphic, Matrix3x2 localToWorld, Rect localRect, float groupAlpha, Rect clip, bool hasClip,
    Color color, Color stateTint, ImageLook image, LabelLook label, OutlineLook outline)
{
    public static DrawItemLook Of(in DrawItem item)
    {
        var g = item.graphic;
        return new(g, item.localToWorld, item.localRect, item.groupAlpha, item.hasClip ? item.clip : default, item.hasClip,
            g.color, g.stateTint, g is Image image ? ImageLook.Of(image) : default, g is Label label ? LabelLook.Of(label) : default,
            item.outline);
    }
}
