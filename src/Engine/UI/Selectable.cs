namespace Engine;

/// <summary>
/// A control the pointer and the keyboard can use: tracks hover and press, respects its interactable flag and
/// the opacity groups above it, tints its target graphic by state, and takes part in Tab navigation.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How long a press from the keyboard shows the pressed colour, in unscaled seconds.</summary>
    public const float KEY_PRESS_TINT_SECONDS = 0.1f;

    public bool interactable = true;
    public Graphic? targetGraphic;
    public bool tintTargetGraphic = true;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether Tab stops on it; off for click-catchers nobody would want to land on.</summary>
    public bool focusable = true;
    /// <summary>Tab visits lower numbers first; controls with equal numbers go in reading order.</summary>
    public int navigationOrder;
    /// <summary>The corner radius of the shape the focus ring follows; unset, it is read from the target graphic's rounded sprite.</summary>
    public float? focusRingCornerRadius;

    private float _keyPressTintUntil = float.NegativeInfinity;

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    /// <summary>Whether it holds the keyboard focus.</summary>
    public bool hasFocus => world.events.currentSelectedGameObject == gameObject;

    /// <summary>Interactable itself and under no group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The graphic that shows the control's shape: the target graphic, or the first graphic on the object.</summary>
    public Graphic? shapeGraphic => targetGraphic is { isDestroyed: false } t ? t : GetComponent<Graphic>();

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void LateUpdate()
    {
        if (!tintTargetGraphic || targetGraphic is null) return;
        bool pressed = isPointerDown && isPointerInside || world.time.unscaledTime < _keyPressTintUntil;
        var c = !IsInteractable() ? disabledColor : pressed ? pressedColor : isPointerInside ? highlightedColor : normalColor;
        targetGraphic.stateTint = c;
    }

    /// <summary>Shows the pressed colour for a moment, as a key press has no pointer to hold it down.</summary>
    internal void ShowKeyPress() => _keyPressTintUntil = world.time.unscaledTime + KEY_PRESS_TINT_SECONDS;

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;
    public virtual void OnPointerDown(PointerEventData e) => isPointerDown = true;
    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;

    protected override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        _keyPressTintUntil = float.NegativeInfinity;
        // A control that is gone cannot keep the keyboard.
        if (world.events.currentSelectedGameObject == gameObject) world.events.SetSelectedGameObject(null);
    }
}
