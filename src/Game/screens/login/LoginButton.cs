using Engine;
using Engine.Tweening;

/// <summary>
/// A dialog button of the login screen, also used by the title's start-over dialog: its colours swap under the
/// pointer, and a click plays the click sound, bounces the button and then does the button's job.
/// </summary>
public sealed class LoginButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float SHRINK_AT = 0.15f;
    public const float SHRINK_DURATION = 0.15f;
    public const float BOUNCE_STEP = 0.1f;

    public Image buttonBG = null!;
    public Label buttonText = null!;
    /// <summary>The background and text colours as designed, taken at the first frame.</summary>
    public Color c1, c2;
    public float duration = 0.2f;

    /// <summary>The login screen whose steps the click handlers run.</summary>
    public LoginController? controller;

    // ----- the title's start-over dialog, wired by the title screen -----

    /// <summary>The leaving animation inserted into a yes answer.</summary>
    public Func<Tween?>? endScene;
    /// <summary>Runs once a yes answer's animation has ended: the new game starts.</summary>
    public Action? onYesNew;
    /// <summary>Runs once a no answer has closed the dialog.</summary>
    public Action? onNoNew;
    /// <summary>What a no answer deactivates; the open dialog when unset.</summary>
    public GameObject? dialog;

    protected override void Awake()
    {
        // The first image and text under the button; its own image may only be its outline, unless it has no other.
        buttonBG ??= FirstBelow<Image>() ?? GetComponent<Image>()!;
        buttonText ??= FirstBelow<Label>()!;
    }

    protected override void Start()
    {
        c1 = buttonBG.color;
        c2 = buttonText.color;
    }

    private T? FirstBelow<T>() where T : class
    {
        foreach (var child in transform.children)
            if (child.gameObject.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        return null;
    }

    // ----- hover -----

    public void onPointerEnter() => Colour(c2, c1);

    public void onPointerExit() => Colour(c1, c2);

    private void Colour(Color background, Color text)
    {
        buttonBG.DOKill();
        buttonText.DOKill();
        buttonBG.DOColor(background, duration);
        buttonText.DOColor(text, duration);
    }

    public void OnPointerEnter(PointerEventData e) => onPointerEnter();
    public void OnPointerExit(PointerEventData e) => onPointerExit();

    // ----- clicks -----

    /// <summary>The click sound, the bounce and the colours put back, appended to <paramref name="seq"/>.</summary>
    public void BasicClick(Sequence seq)
    {
        GameSounds.Click();
        seq.Append(rectTransform.DOScale(0.7f, BOUNCE_STEP))
            .Append(rectTransform.DOScale(1.2f, BOUNCE_STEP))
            .Append(rectTransform.DOScale(1f, BOUNCE_STEP))
            .AppendCallback(() => buttonBG.color = c1)
            .AppendCallback(() => buttonText.color = c2);
    }

    /// <summary>The dialog this button sits on: the nearest object above it that carries a <see cref="LoginTween"/>.</summary>
    public LoginTween? openDialog => GetComponentInParent<LoginTween>();

    /// <summary>Shrinks the open dialog away; none when the button sits on no dialog.</summary>
    public Tween? ShrinkDialog() => openDialog?.rectTransform.DOScale(0f, SHRINK_DURATION);

    private Sequence Click()
    {
        // Ends with the button: a click's last step must not reach a screen that has gone.
        var seq = world.tweens.Sequence().SetTarget(this);
        BasicClick(seq);
        return seq;
    }

    private Sequence ClickAndShrink()
    {
        var seq = Click();
        if (ShrinkDialog() is { } shrink) seq.Insert(SHRINK_AT, shrink);
        return seq;
    }

    public void onPointerClickLogin() => Click().AppendCallback(() => controller?.Login());

    public void onPointerClickRegister() => Click().AppendCallback(() => controller?.Register());

    public void onPointerClickCancel() => ClickAndShrink().AppendCallback(() => controller?.CancelCredentials());

    public void onPointerClickContinue()
    {
        var tween = openDialog;
        Click().AppendCallback(() => controller?.Authorize(tween, () => ShrinkDialog()));
    }

    public void onPointerClickLogout() => ClickAndShrink().AppendCallback(() => controller?.Logout());

    /// <summary>The already-logged-in dialog's answer to "log out?": no, carry on as this user.</summary>
    public void onPointerClickNo()
    {
        var tween = openDialog;
        Click().AppendCallback(() => controller?.ConfirmLogin(tween));
    }

    public void onPointerClickYesNew()
    {
        var seq = ClickAndShrink();
        if (endScene?.Invoke() is { } leaving) seq.Insert(SHRINK_AT, leaving);
        seq.AppendCallback(() => onYesNew?.Invoke());
    }

    public void onPointerClickNoNew()
    {
        var closing = dialog ?? openDialog?.gameObject;
        ClickAndShrink().AppendCallback(() =>
        {
            closing?.SetActive(false);
            onNoNew?.Invoke();
        });
    }
}
