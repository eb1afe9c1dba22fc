using Engine;

/// <summary>The icon of a rule toggle: the broken-rule picture while marked, the unbroken one otherwise.</summary>
public sealed class ReportIconSwap : Component
{
    public Toggle? myToggle;
    public Image iconGraphic = null!;
    public Sprite? spriteOn;
    public Sprite? spriteOff;

    protected override void Awake()
    {
        myToggle = GetComponent<Toggle>();
        if (iconGraphic is not null) Show(spriteOff);
    }

    /// <summary>Shows the picture for the state the toggle is about to leave (bound to the press, before the flip).</summary>
    public void IconSwap()
    {
        if (myToggle is null) return;
        Show(myToggle.isOn ? spriteOff : spriteOn);
    }

    public void Synchronize()
    {
        if (myToggle is null) return;
        Show(myToggle.isOn ? spriteOn : spriteOff);
    }

    private void Show(Sprite? sprite)
    {
        iconGraphic.sprite = sprite;
        iconGraphic.enabled = sprite is not null;
    }
}
