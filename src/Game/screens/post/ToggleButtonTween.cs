using Engine;

/// <summary>Hover and press feedback of a control that stays toggled, tinted with a highlight while toggled.</summary>
public sealed class ToggleButtonTween : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool pointerdown;
    public bool isToggled;
    public Color toggleColor = Palette.indigo;
    public Graphic? toggleImg;

    private Color _untoggledColor;
    private bool _wasToggled;

    protected override void Start()
    {
        pointerdown = false;
        if (toggleImg is not null) _untoggledColor = toggleImg.color;
    }

    public void onPointerEnter()
    {
        if (!pointerdown) ScaleTo(1.02f, 0.2f);
    }

    public void onPointerExit()
    {
        if (!pointerdown) ScaleTo(1f, 0.2f);
    }

    public void onPointerDown()
    {
        isToggled = !isToggled;
        pointerdown = true;
        ScaleTo(0.98f, 0.1f);
    }

    public void onPointerUp()
    {
        pointerdown = false;
        ScaleTo(1f, 0.1f);
    }

    protected override void Update()
    {
        if (toggleImg is null) return;
        if (isToggled) toggleImg.color = toggleColor;
        // Without this the highlight would stay after the control is switched off.
        else if (_wasToggled) toggleImg.color = _untoggledColor;
        _wasToggled = isToggled;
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
