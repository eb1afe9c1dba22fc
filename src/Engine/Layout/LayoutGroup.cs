using System.Numerics;

namespace Engine;

/// <summary>
/// Places the active children one after another along an axis, inside the padding and with spacing between.
/// Controlled sizes run from the children's minimum to preferred sizes as room allows, and share what is
/// left by their flexible sizes; the rest of the room is distributed by the child alignment.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController, ILayoutElement
{
    private readonly List<RectTransform> _children = new();

    public RectOffset padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool reverseArrangement;

    /// <summary>True when the children are stacked top to bottom.</summary>
    protected abstract bool isVertical { get; }

    // ----- ILayoutElement: what the children add up to -----

    public float minWidth => Totals(0).min;
    public float preferredWidth => Totals(0).preferred;
    public float flexibleWidth => Totals(0).flexible;
    public float minHeight => Totals(1).min;
    public float preferredHeight => Totals(1).preferred;
    public float flexibleHeight => Totals(1).flexible;
    public int layoutPriority => 0;

    // ----- layout -----

    public void PerformLayout()
    {
        CollectChildren();
        var before = new Vector2[_children.Count];
        for (int i = 0; i < _children.Count; i++) before[i] = _children[i].size;
        // Widths first: heights (of wrapped text) depend on them. A fitter on the same object sizes each
        // axis before the children are placed along it.
        var fitter = GetComponent<ContentSizeFitter>() is { isActiveAndEnabled: true } f ? f : null;
        fitter?.FitAxis(0);
        SetChildrenAlongAxis(0);
        fitter?.FitAxis(1);
        SetChildrenAlongAxis(1);
        // Nested groups ran before this one; those just resized lay out again in their new size.
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].size == before[i]) continue;
            foreach (var c in _children[i].gameObject.components)
                if (c is LayoutGroup nested && nested.isActiveAndEnabled) nested.PerformLayout();
        }
    }

    private void CollectChildren()
    {
        _children.Clear();
        foreach (var child in transform.children)
            if (child.gameObject.activeSelf && !child.gameObject.isDestroyed && !LayoutUtility.IsIgnored(child))
                _children.Add(child);
        if (reverseArrangement) _children.Reverse();
    }

    private bool ControlsSize(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool ForcesExpand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    private bool IsAlongAxis(int axis) => isVertical == (axis == 1);
    private float PaddingTotal(int axis) => axis == 0 ? padding.horizontal : padding.vertical;
    private float PaddingStart(int axis) => axis == 0 ? padding.left : padding.top;

    /// <summary>0 for the left or upper side, 0.5 for the middle, 1 for the right or lower side.</summary>
    private float AlignmentOnAxis(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    private (float min, float preferred, float flexible) ChildSizes(RectTransform child, int axis)
    {
        float min, preferred, flexible;
        if (!ControlsSize(axis))
        {
            min = preferred = Get(child.size, axis);
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (ForcesExpand(axis)) flexible = MathF.Max(flexible, 1f);
        return (min, preferred, flexible);
    }

    private (float min, float preferred, float flexible) Totals(int axis)
    {
        CollectChildren();
        float pad = PaddingTotal(axis);
        float totalMin = 0f, totalPreferred = 0f, totalFlexible = 0f;
        bool along = IsAlongAxis(axis);
        for (int i = 0; i < _children.Count; i++)
        {
            var (min, preferred, flexible) = ChildSizes(_children[i], axis);
            if (along)
            {
                float gap = i == 0 ? 0f : spacing;
                totalMin += min + gap;
                totalPreferred += preferred + gap;
                totalFlexible += flexible;
            }
            else
            {
                totalMin = MathF.Max(totalMin, min);
                totalPreferred = MathF.Max(totalPreferred, preferred);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }
        }
        totalMin += pad;
        totalPreferred = MathF.Max(totalMin, totalPreferred + pad);
        return (totalMin, totalPreferred, totalFlexible);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var (totalMin, totalPreferred, totalFlexible) = Totals(axis);
        float size = Get(rectTransform.rect.size, axis);
        float alignment = AlignmentOnAxis(axis);
        bool control = ControlsSize(axis);

        if (!IsAlongAxis(axis))
        {
            float inner = size - PaddingTotal(axis);
            foreach (var child in _children)
            {
                var (min, preferred, flexible) = ChildSizes(child, axis);
                float required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = StartOffset(axis, required);
                if (control) Place(child, axis, start, required);
                else Place(child, axis, start + (required - Get(child.size, axis)) * alignment, null);
            }
            return;
        }

        float pos = PaddingStart(axis);
        float flexMultiplier = 0f;
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f) pos = StartOffset(axis, totalPreferred - PaddingTotal(axis));
            else flexMultiplier = surplus / totalFlexible;
        }
        float minToPreferred = totalMin == totalPreferred ? 0f : Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        foreach (var child in _children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            float childSize = min + (preferred - min) * minToPreferred + flexible * flexMultiplier;
            if (control) Place(child, axis, pos, childSize);
            else Place(child, axis, pos + (childSize - Get(child.size, axis)) * alignment, null);
            pos += childSize + spacing;
        }
    }

    private float StartOffset(int axis, float requiredWithoutPadding)
    {
        float surplus = Get(rectTransform.rect.size, axis) - (requiredWithoutPadding + PaddingTotal(axis));
        return PaddingStart(axis) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at a distance from the left (x) or top (y) edge, keeping its size when none is given.</summary>
    private static void Place(RectTransform child, int axis, float fromEdge, float? newSize)
    {
        float s = newSize ?? Get(child.size, axis);
        if (axis == 0)
        {
            child.anchorMin = child.anchorMin with { X = 0f };
            child.anchorMax = child.anchorMax with { X = 0f };
            child.sizeDelta = child.sizeDelta with { X = s };
            child.anchoredPosition = child.anchoredPosition with { X = fromEdge + s * child.pivot.X };
        }
        else
        {
            child.anchorMin = child.anchorMin with { Y = 1f };
            child.anchorMax = child.anchorMax with { Y = 1f };
            child.sizeDelta = child.sizeDelta with { Y = s };
            child.anchoredPosition = child.anchoredPosition with { Y = -fromEdge - s * (1f - child.pivot.Y) };
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
