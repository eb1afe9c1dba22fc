using System.Numerics;

namespace Engine;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill and a handle placed by their anchors; pressing or
/// dragging on the slider sets the value from the pointer; while focused, the arrow keys step it.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    // Where on the handle the pointer took it, so a drag does not make the handle jump.
    private Vector2 _handleGrabOffset;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public UIEvent<float> onValueChanged = new();

    public float minValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, notify: true); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from minimum (0) to maximum (1).</summary>
    public float normalizedValue
    {
        get => MathF.Abs(_maxValue - _minValue) < 1e-6f ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = _minValue + (_maxValue - _minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private float Clamp(float v)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        newValue = Clamp(newValue);
        if (newValue == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = newValue;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(newValue);
    }

    protected override void Awake()
    {
        base.Awake();
        _value = Clamp(_value);
        UpdateVisuals();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisuals();
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        float at = reversed ? 1f - n : n;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed) min = With(min, axis, at);
            else max = With(max, axis, at);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            handleRect.anchorMin = With(min, axis, at);
            handleRect.anchorMax = With(max, axis, at);
        }
    }

    /// <summary>How far one arrow key moves the value: a tenth of the range, or 1 for whole numbers.</summary>
    public float keyboardStep => _wholeNumbers ? 1f : MathF.Abs(_maxValue - _minValue) / 10f;

    /// <summary>
    /// Moves the value one step for an arrow key pressed this frame along the slider (Left/Right, or Up/Down when
    /// vertical), in the direction the handle would move on screen.
    /// </summary>
    internal void MoveByArrowKeys(InputState input)
    {
        if (!MayUsePointer()) return;
        int toward = axis == 0 ? Arrow(input, Key.Right, Key.Left) : Arrow(input, Key.Up, Key.Down);
        if (toward == 0) return;
        if (reversed) toward = -toward;
        value = _value + toward * MathF.Sign(_maxValue - _minValue) * keyboardStep;
    }

    private static int Arrow(InputState input, Key forward, Key back) =>
        (input.GetKeyDown(forward) ? 1 : 0) - (input.GetKeyDown(back) ? 1 : 0);

    private static Vector2 With(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The rectangle the pointer is measured against: the area the handle or the fill moves in.</summary>
    private RectTransform clickRect => handleRect?.parent ?? fillRect?.parent ?? transform;

    private bool MayUsePointer() => isActiveAndEnabled && IsInteractable();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!MayUsePointer()) return;
        _handleGrabOffset = Vector2.Zero;
        if (handleRect is not null && handleRect.ContainsWorldPoint(e.position))
        {
            var area = clickRect;
            _handleGrabOffset = area.InverseTransformPoint(e.position) - area.InverseTransformPoint(handleRect.position);
        }
        else SetFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (MayUsePointer()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var area = clickRect;
        var r = area.rect;
        float length = Get(r.size, axis);
        if (length <= 0f) return;
        var local = area.InverseTransformPoint(canvasPoint) - _handleGrabOffset;
        if (float.IsNaN(local.X)) return;
        float t = Math.Clamp((Get(local, axis) - Get(r.min, axis)) / length, 0f, 1f);
        normalizedValue = reversed ? 1f - t : t;
    }
}
