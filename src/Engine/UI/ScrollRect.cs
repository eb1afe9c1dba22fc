using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its content inside the viewport by dragging and by the wheel, kept inside the viewport's edges; a
/// content smaller than the viewport rests at its pivot's side (the top for a top pivot). After a drag the
/// content may glide on (inertia) and slow down.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _previousContentPosition;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);
    private bool _dragging;

    public RectTransform? content;
    /// <summary>The visible window (with a RectMask for clipping); the scroll view itself when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 30f;
    public bool inertia = true;
    /// <summary>The fraction of the speed left after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    public Vector2 velocity;
    public UIEvent<Vector2> onValueChanged = new();

    public bool isDragging => _dragging;

    private RectTransform viewRect => viewport ?? transform;

    // ----- normalized position -----

    /// <summary>0 at the left edge, 1 at the right edge; 0 when the content fits.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>1 at the top, 0 at the bottom; 1 when the content fits.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return axis == 1 ? 1f : 0f;
        var c = ContentBounds();
        var v = ViewBounds();
        float contentSize = Get(c.size, axis), viewSize = Get(v.size, axis);
        if (contentSize <= viewSize + 0.001f) return axis == 1 ? 1f : 0f;
        return (Get(v.min, axis) - Get(c.min, axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        var c = ContentBounds();
        var v = ViewBounds();
        float hidden = Get(c.size, axis) - Get(v.size, axis);
        if (hidden <= 0f) return;
        float wantedMin = Get(v.min, axis) - Math.Clamp(value, 0f, 1f) * hidden;
        float shift = wantedMin - Get(c.min, axis);
        if (MathF.Abs(shift) < 1e-4f) return;
        var offset = axis == 0 ? new Vector2(shift, 0f) : new Vector2(0f, shift);
        content.anchoredPosition += ViewToContentParent(offset);
        NotifyIfMoved();
    }

    // ----- pointer -----

    private bool mayMove => isActiveAndEnabled && content is not null;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!mayMove) return;
        _dragging = true;
        velocity = Vector2.Zero;
        // Measured from the press, so the content stays under the pointer once the drag threshold is passed.
        _pointerStartLocal = viewRect.InverseTransformPoint(e.pressPosition);
        _contentStartPosition = content!.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !mayMove) return;
        var local = viewRect.InverseTransformPoint(e.position);
        if (float.IsNaN(local.X)) return;
        var moved = ViewToContentParent(local - _pointerStartLocal);
        var target = _contentStartPosition + moved;
        if (!horizontal) target.X = content!.anchoredPosition.X;
        if (!vertical) target.Y = content!.anchoredPosition.Y;
        MoveContentTo(target);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!mayMove) return;
        // A notch up shows what is above (or, for a sideways-only view, what is to the left).
        float amount = e.scrollDelta * scrollSensitivity;
        var delta = vertical ? new Vector2(0f, -amount) : horizontal ? new Vector2(amount, 0f) : Vector2.Zero;
        if (delta == Vector2.Zero) return;
        velocity = Vector2.Zero;
        MoveContentTo(content!.anchoredPosition + ViewToContentParent(delta));
    }

    public void StopMovement() => velocity = Vector2.Zero;

    // ----- per frame -----

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = world.time.unscaledDeltaTime;
        if (dt <= 0f) return;
        var position = content.anchoredPosition;
        if (_dragging && inertia)
        {
            var current = (position - _previousContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, current, Math.Min(1f, dt * 10f));
        }
        else if (!_dragging && inertia && velocity != Vector2.Zero)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(velocity.X) < 1f) velocity.X = 0f;
            if (MathF.Abs(velocity.Y) < 1f) velocity.Y = 0f;
            if (!horizontal) velocity.X = 0f;
            if (!vertical) velocity.Y = 0f;
            var target = position + velocity * dt;
            var clamped = MoveContentTo(target);
            // Gliding into an edge stops on that axis.
            if (clamped.X != target.X) velocity.X = 0f;
            if (clamped.Y != target.Y) velocity.Y = 0f;
        }
        else if (!inertia) velocity = Vector2.Zero;
        _previousContentPosition = content.anchoredPosition;
    }

    public void PerformLayout()
    {
        if (content is null) return;
        // The content may have been resized this frame; keep it inside.
        MoveContentTo(content.anchoredPosition);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    // ----- geometry -----

    /// <summary>Moves the content to a position, clamped inside the viewport; returns where it ended.</summary>
    private Vector2 MoveContentTo(Vector2 anchored)
    {
        var c = content!;
        c.anchoredPosition = anchored;
        var offset = ClampOffset();
        if (offset != Vector2.Zero) c.anchoredPosition += ViewToContentParent(offset);
        NotifyIfMoved();
        return c.anchoredPosition;
    }

    /// <summary>The move, in viewport units, that brings the content back inside the viewport.</summary>
    private Vector2 ClampOffset()
    {
        var c = ContentBounds();
        var v = ViewBounds();
        var pivot = content!.pivot;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float cMin = Get(c.min, axis), cMax = Get(c.max, axis);
            float vMin = Get(v.min, axis), vMax = Get(v.max, axis);
            float excess = (vMax - vMin) - (cMax - cMin);
            if (excess > 0f)
            {
                // A short content counts as viewport-sized, grown around its pivot.
                float p = Get(pivot, axis);
                cMin -= excess * p;
                cMax += excess * (1f - p);
            }
            float o = 0f;
            if (cMin > vMin + 0.001f) o = vMin - cMin;
            else if (cMax < vMax - 0.001f) o = vMax - cMax;
            offset = axis == 0 ? offset with { X = o } : offset with { Y = o };
        }
        return offset;
    }

    private Rect ViewBounds() => viewRect.rect;

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        content!.GetWorldCorners(corners);
        var view = viewRect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = view.InverseTransformPoint(corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min, max);
    }

    /// <summary>Turns a move in the viewport's space into a move of the content's anchored position.</summary>
    private Vector2 ViewToContentParent(Vector2 delta)
    {
        var parent = content!.parent;
        var view = viewRect;
        if (parent == view) return delta;
        var a = view.TransformPoint(Vector2.Zero);
        var b = view.TransformPoint(delta);
        if (parent is null) return b - a;
        return parent.InverseTransformPoint(b) - parent.InverseTransformPoint(a);
    }

    private void NotifyIfMoved()
    {
        var now = normalizedPosition;
        if (now == _lastNormalized) return;
        bool first = float.IsNaN(_lastNormalized.X);
        _lastNormalized = now;
        if (!first) onValueChanged.Invoke(now);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
