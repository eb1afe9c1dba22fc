using Engine;

/// <summary>
/// The bounce of a control under the pointer: a slight grow on hover, a slight shrink while pressed. A grow of
/// two percent is hard to see on its own, and nothing at all on a control without a fill of its own (a tab), so
/// a control may also carry a shade that fades in while the pointer is over it.
/// </summary>
public abstract class ButtonTween : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float HOVER_SCALE = 1.02f;
    public const float PRESS_SCALE = 0.98f;
    public const float SHADE_TIME = 0.2f;

    public bool pointerdown;

    /// <summary>Drawn over the control's fill and under its content, clear until the pointer comes over the control.</summary>
    public Image? hoverShade;
    /// <summary>The shade's alpha while the pointer is over the control.</summary>
    public float hoverShadeAlpha = 0.08f;

    private bool _isShaded;

    protected override void Start() => pointerdown = false;

    /// <summary>A control that is not usable takes no notice of the pointer.</summary>
    protected virtual bool isUsable => true;

    /// <summary>Whether the hover shade shows now.</summary>
    public bool isShaded => _isShaded;

    /// <summary>Runs as the pointer comes over the control, before it grows.</summary>
    protected virtual void OnHovered() { }

    /// <summary>Runs as the control is pressed, before it shrinks.</summary>
    protected virtual void OnPressed() { }

    public void onPointerEnter()
    {
        // A held press keeps the control pressed in, wherever the pointer goes.
        if (pointerdown || !isUsable) return;
        OnHovered();
        ScaleTo(HOVER_SCALE, 0.2f);
        Shade(true);
    }

    public void onPointerExit()
    {
        if (pointerdown || !isUsable) return;
        ScaleTo(1f, 0.2f);
        Shade(false);
    }

    public void onPointerDown()
    {
        if (!isUsable) return;
        OnPressed();
        pointerdown = true;
        ScaleTo(PRESS_SCALE, 0.1f);
    }

    public void onPointerUp()
    {
        if (!isUsable) return;
        pointerdown = false;
        ScaleTo(1f, 0.1f);
    }

    protected override void Update()
    {
        // A control switched off under the pointer gets no exit; its shade must not stay as if it still answered.
        if (_isShaded && !isUsable) Shade(false);
    }

    // A control hidden under the pointer (its tab switched away) gets no exit either: it must come back at rest.
    protected override void OnDisable()
    {
        pointerdown = false;
        rectTransform.DOKill();
        rectTransform.localScale = System.Numerics.Vector3.One;
        _isShaded = false;
        if (hoverShade is not null)
        {
            hoverShade.DOKill();
            hoverShade.color = hoverShade.color.WithAlpha(0f);
        }
    }

    private void ScaleTo(float scale, float duration)
    {
        rectTransform.DOKill();
        rectTransform.DOScale(scale, duration);
    }

    private void Shade(bool isShown)
    {
        _isShaded = isShown;
        if (hoverShade is null) return;
        hoverShade.DOKill();
        hoverShade.DOFade(isShown ? hoverShadeAlpha : 0f, SHADE_TIME);
    }

    public void OnPointerEnter(PointerEventData e) => onPointerEnter();
    public void OnPointerExit(PointerEventData e) => onPointerExit();
    public void OnPointerDown(PointerEventData e) => onPointerDown();
    public void OnPointerUp(PointerEventData e) => onPointerUp();
}
