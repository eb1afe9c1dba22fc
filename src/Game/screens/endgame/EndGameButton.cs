using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// A button of the end screen: under the pointer its background takes the text's colour and the text the
/// background's; a press bounces it. The colours are the ones it has when it first runs.
/// </summary>
public sealed class EndGameButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float BOUNCE_STEP = 0.1f;

    public Image? buttonBG;
    public Label? buttonText;
    public Color c1;
    public Color c2;
    public float duration = 0.2f;

    private bool _isCaptured;

    protected override void Start() => Capture();

    private void Capture()
    {
        if (_isCaptured || buttonBG is null || buttonText is null) return;
        _isCaptured = true;
        c1 = buttonBG.color;
        c2 = buttonText.color;
    }

    public void OnPointerEnter(PointerEventData e) => onPointerEnter();
    public void OnPointerExit(PointerEventData e) => onPointerExit();

    public void onPointerEnter()
    {
        if (!isUsable) return;
        GameSounds.Hover();
        Swap(c2, c1);
    }

    public void onPointerExit()
    {
        if (!_isCaptured) return;
        Swap(c1, c2);
    }

    /// <summary>Scales the button to 0.7, 1.2 and back to 1, a tenth of a second each.</summary>
    public void onPointerClick()
    {
        rectTransform.DOKill();
        rectTransform.localScale = Vector3.One;
        Animate.Sequence()
            .Append(rectTransform.DOScale(0.7f, BOUNCE_STEP))
            .Append(rectTransform.DOScale(1.2f, BOUNCE_STEP))
            .Append(rectTransform.DOScale(1f, BOUNCE_STEP));
    }

    // A disabled arrow stays as it is under the pointer.
    private bool isUsable => _isCaptured && (GetComponent<Button>() is not { } b || b.interactable);

    private void Swap(Color background, Color text)
    {
        if (buttonBG is null || buttonText is null) return;
        buttonBG.DOKill();
        buttonText.DOKill();
        buttonBG.DOColor(background, duration);
        buttonText.DOColor(text, duration);
    }
}
