using Engine;

/// <summary>Hover and press feedback of a post view button: a slight grow on hover, a slight shrink on press.</summary>
public sealed class PostViewButtonTween : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float HOVER_SCALE = 1.02f;
    public const float PRESS_SCALE = 0.98f;

    public bool pointerdown;
    public Button? button;
    public Image? img;
    public Sprite?[] sprites = [];

    protected override void Start() => pointerdown = false;

    private bool isUsable => button is null || button.interactable;

    public void onPointerEnter()
    {
        if (pointerdown || !isUsable) return;
        GameSounds.Hover();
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
