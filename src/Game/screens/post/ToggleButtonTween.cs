using Engine;

/// <summary>Hover and press feedback of a control that stays toggled, tinted with a highlight while toggled.</summary>
public sealed class ToggleButtonTween : ButtonTween
{
    public bool isToggled;
    public Color toggleColor = Palette.indigo;
    public Graphic? toggleImg;

    private Color _untoggledColor;
    private bool _wasToggled;

    protected override void Start()
    {
        base.Start();
        if (toggleImg is not null) _untoggledColor = toggleImg.color;
    }

    protected override void OnPressed() => isToggled = !isToggled;

    protected override void Update()
    {
        base.Update();
        if (toggleImg is null) return;
        if (isToggled) toggleImg.color = toggleColor;
        // Without this the highlight would stay after the control is switched off.
        else if (_wasToggled) toggleImg.color = _untoggledColor;
        _wasToggled = isToggled;
    }
}
