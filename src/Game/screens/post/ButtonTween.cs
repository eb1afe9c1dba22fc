using Engine;

/// <summary>The bounce of a control under the pointer: a slight grow on hover, a slight shrink while pressed.</summary>
public abstract class ButtonTween : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float HOVER_SCALE = 1.02f;
    public const float PRESS_SCALE = 0.98f;

    public bool pointerdown;

    protected override void Start() => pointerdown = false;

    /// <summary>A control that is not usable takes no notice of the pointer.</summary>
    protected virtual bool isUsable => true;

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
    }

    public void onPointerExit()
    {
        if (pointerdown || !isUsable) return;
        ScaleTo(1f, 0.2f);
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

    private void ScaleTo(float scale, float duration)
    {
        rectTransform.DOKill();
        rectTransform.DOScale(scale, duration);
    }

    public void OnPointerEnter(PointerEventData e) => onPointerEnter();
    public void OnPointerExit(PointerEventData e) => onPointerExit();
    public void OnPointerDown(PointerEventData e) => onPointerDown();
    public void OnPointerUp(PointerEventData e) => onPointerUp();
}
