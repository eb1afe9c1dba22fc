namespace Engine;

/// <summary>
/// Reads the minimum, preferred and flexible sizes an object's layout elements ask for (axis 0 = width,
/// 1 = height). A label asks for the size of its text, below any layout element on the same object.
/// </summary>
public static class LayoutUtility
{
    private enum Kind { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => Read(rect, axis, Kind.Min);

    /// <summary>Never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(GetMinSize(rect, axis), Read(rect, axis, Kind.Preferred));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Read(rect, axis, Kind.Flexible);

    /// <summary>Whether a layout group above skips the object.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        foreach (var c in rect.gameObject.components)
            if (c is LayoutElement { ignoreLayout: true } le && le.isActiveAndEnabled) return true;
        return false;
    }

    private static float Read(RectTransform rect, int axis, Kind kind)
    {
        float result = 0f;
        int bestPriority = int.MinValue;
        foreach (var c in rect.gameObject.components)
        {
            if (!c.isActiveAndEnabled) continue;
            float v;
            int priority;
            switch (c)
            {
                case ILayoutElement e:
                    v = Pick(e, axis, kind);
                    priority = e.layoutPriority;
                    break;
                case Label label when kind == Kind.Preferred:
                    v = axis == 0 ? label.preferredWidth : label.preferredHeight;
                    priority = 0;
                    break;
                default:
                    continue;
            }
            if (v < 0f) continue;
            if (priority > bestPriority)
            {
                bestPriority = priority;
                result = v;
            }
            else if (priority == bestPriority) result = MathF.Max(result, v);
        }
        return result;
    }

    private static float Pick(ILayoutElement e, int axis, Kind kind) => (kind, axis) switch
    {
        (Kind.Min, 0) => e.minWidth,
        (Kind.Min, _) => e.minHeight,
        (Kind.Preferred, 0) => e.preferredWidth,
        (Kind.Preferred, _) => e.preferredHeight,
        (Kind.Flexible, 0) => e.flexibleWidth,
        _ => e.flexibleHeight,
    };

    /// <summary>Gives the rectangle a size on one axis whatever its anchors, growing about its pivot.</summary>
    public static void SetSizeWithCurrentAnchors(RectTransform rect, int axis, float size)
    {
        var parentSize = rect.parentRect.size;
        var d = rect.sizeDelta;
        if (axis == 0) d.X = size - (rect.anchorMax.X - rect.anchorMin.X) * parentSize.X;
        else d.Y = size - (rect.anchorMax.Y - rect.anchorMin.Y) * parentSize.Y;
        rect.sizeDelta = d;
    }
}
