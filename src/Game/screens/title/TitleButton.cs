using VornRoutine;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// A main-menu button of the title: its colours swap under the pointer, and a click bounces it before the menu
/// moves on. The menu takes no input while the title animates or once any of its buttons was clicked.
/// </summary>
public sealed class TitleButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float BOUNCE_STEP = 0.1f;

    public Image buttonBG = null!;
    public Label buttonText = null!;
    public Color c1;
    public Color c2;
    public float duration = 0.2f;

    public TitleController controller = null!;
    public TitleTween tween = null!;

    private bool _isCaptured;

    protected override void Awake() => Capture();

    protected override void Start() => Capture();

    private void Capture()
    {
        if (_isCaptured) return;
        buttonBG ??= GetComponentInChildren<Image>(includeInactive: true)!;
        buttonText ??= GetComponentInChildren<Label>(includeInactive: true)!;
        if (buttonBG is null || buttonText is null) return;
        _isCaptured = true;
        c1 = buttonBG.color;
        c2 = buttonText.color;
    }

    public void OnPointerEnter(PointerEventData e) => onPointerEnter();
    public void OnPointerExit(PointerEventData e) => onPointerExit();

    public void onPointerEnter()
    {
        if (!tween.buttonInteractable) return;
        GameSounds.Hover();
        Swap(c2, c1);
    }

    public void onPointerExit()
    {
        if (!tween.buttonInteractable) return;
        Swap(c1, c2);
    }

    private void Swap(Color background, Color text)
    {
        buttonBG.DOKill();
        buttonText.DOKill();
        buttonBG.DOColor(background, duration);
        buttonText.DOColor(text, duration);
    }

    /// <summary>Scales the button to 0.7, 1.2 and back to 1, a tenth of a second each.</summary>
    private Sequence Bounce()
    {
        rectTransform.DOKill();
        return Animate.Sequence()
            .Append(rectTransform.DOScale(0.7f, BOUNCE_STEP))
            .Append(rectTransform.DOScale(1.2f, BOUNCE_STEP))
            .Append(rectTransform.DOScale(1f, BOUNCE_STEP));
    }

    /// <summary>
    /// Takes the click if the menu is open; from then on the whole menu ignores input, so a double click cannot
    /// start two games or open the credits twice.
    /// </summary>
    private bool TakeClick()
    {
        if (!tween.buttonInteractable) return false;
        tween.buttonInteractable = false;
        return true;
    }

    public void onPointerClickStart()
    {
        if (!TakeClick()) return;
        GameSounds.Click();
        Bounce().InsertCallback(BOUNCE_STEP, controller.TryNew);
    }

    public void onPointerClickContinue()
    {
        if (!TakeClick()) return;
        GameSounds.Click();
        Bounce().Insert(0.15f, tween.EndScene()).OnComplete(controller.ContinueGame);
    }

    public void onPointerClickCredits()
    {
        if (!TakeClick()) return;
        GameSounds.Click();
        Bounce().Insert(0.15f, tween.SwitchCanvas())
            .Append(buttonBG.DOColor(c1, duration))
            .Append(buttonText.DOColor(c2, duration))
            .OnComplete(controller.Credits);
    }

    public void onPointerClickSelfCheck()
    {
        if (!TakeClick()) return;
        GameSounds.Click();
        Bounce().Insert(0.15f, tween.EndScene()).OnComplete(controller.OpenSelfCheck);
    }

    /// <summary>Puts the colours back at rest, for a menu that opens again.</summary>
    public void ResetLook()
    {
        if (!_isCaptured) return;
        buttonBG.DOKill();
        buttonText.DOKill();
        buttonBG.color = c1;
        buttonText.color = c2;
        rectTransform.localScale = Vector3.One;
    }
}
