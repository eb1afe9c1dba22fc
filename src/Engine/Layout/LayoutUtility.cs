namespace Engine;

/// <summary>Reads the minimum, preferred and flexible sizes an object's layout elements ask for (axis 0 = width, 1 = height).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Read(rect, axis == 0 ? e => e.minWidth : e => e.minHeight);

    /// <summary>Never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
        => MathF.Max(GetMinSize(rect, axis), Read(rect, axis == 0 ? e => e.preferredWidth : e => e.preferredHeight));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Read(rect, axis == 0 ? e => e.flexibleWidth : e => e.flexibleHeight);

    /// <summary>Whether a layout group above skips the object.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        foreach (var c in rect.gameObject.components)
            if (c is LayoutElement { ignoreLayout: true } le && le.isActiveAndEnabled) return true;
        return false;
    }

    private static float Read(RectTransform rect, Func<ILayoutElement, float> pick)
    {
        float result = 0f;
        int bestPriority = int.MinValue;
        foreach (var c in rect.gameObject.components)
        {
            if (c is not ILayoutElement e || !c.isActiveAndEnabled) continue;
            float v = pick(e);
            if (v < 0f) continue;
            if (e.layoutPriority > bestPriority)
            {
                bestPriority = e.layoutPriority;
                result = v;
            }
            else if (e.layoutPriority == bestPriority) result = MathF.Max(result, v);
        }
        return result;
    }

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
