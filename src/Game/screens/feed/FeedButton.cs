using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// An action button of the feed (Wait, New post): it grows under the pointer and spins its dial, bounces when
/// clicked, and, as the End Day button, turns about its vertical axis every 1.5 s while the day waits to be ended.
/// </summary>
public sealed class FeedButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float HOVER_SCALE = 1.2f;
    public const float HOVER_DURATION = 0.2f;
    public const float SPIN_DURATION = 0.5f;
    public const float ALERT_HOLD = 1f;

    /// <summary>What spins under the pointer: the button's dial.</summary>
    public RectTransform icon = null!;
    public bool spinning;
    /// <summary>The body that turns while the day waits to be ended; none on a button that never alerts.</summary>
    public RectTransform? wholebutton;
    /// <summary>The caption the game core switches between "Wait" and "End Day"; none on a button that never alerts.</summary>
    public Label? label;
    public Sequence? spinseq;
    public bool alert;
    /// <summary>The Wait button spins its dial about the view axis, the others about the vertical axis.</summary>
    public bool isWait;

    private Tween? _scale;
    private bool _isPointerInside;
    private List<Label> _faceLabels = new();

    protected override void Start()
    {
        alert = false;
        spinning = false;
        if (wholebutton is null) return;
        _faceLabels = wholebutton.gameObject.GetComponentsInChildren<Label>(includeInactive: true);
        spinseq = Animate.Sequence()
            .Append(wholebutton.DORotateY(360f, SPIN_DURATION))
            .AppendInterval(ALERT_HOLD)
            .SetLoops(-1)
            .SetTarget(this)
            .Pause();
    }

    protected override void Update()
    {
        if (label is not null)
        {
            if (label.text == GameplayController.WAIT_TEXT)
            {
                if (alert)
                {
                    alert = false;
                    spinseq?.Pause();
                    if (wholebutton is not null) wholebutton.localEulerAngles = Vector3.Zero;
                }
            }
            else if (label.text == GameplayController.END_DAY_TEXT && !alert)
            {
                alert = true;
                spinseq?.Restart();
            }
        }
        // A pointer that left while the feed was locked left the button grown; it settles once the feed is free again.
        if (!_isPointerInside && !isScaling && rectTransform.localScale.X != 1f && GameplayController.S is { feedButtonInteractable: true })
            ScaleTo(1f, HOVER_DURATION);
    }

    private bool isScaling => _scale is not null && _scale.IsActive();

    protected override void LateUpdate()
    {
        if (wholebutton is null) return;
        // Turned past a quarter, the body shows its back, which carries no writing.
        bool facing = MathF.Cos(wholebutton.localEulerAngles.Y * (MathF.PI / 180f)) >= 0f;
        foreach (var l in _faceLabels) l.enabled = facing;
    }

    public void onPointerEnter(bool wait)
    {
        GameSounds.Hover();
        ScaleTo(HOVER_SCALE, HOVER_DURATION);
        if (spinning || icon is null) return;
        spinning = true;
        var angles = icon.localEulerAngles;
        // Clockwise on the screen is a negative turn about the view axis.
        Tween turn = wait ? icon.DORotateZ(angles.Z - 360f, SPIN_DURATION) : icon.DORotateY(angles.Y + 360f, SPIN_DURATION);
        turn.OnComplete(() => spinning = false);
    }

    public void onPointerExit()
    {
        if (GameplayController.S is not { feedButtonInteractable: true }) return;
        ScaleTo(1f, HOVER_DURATION);
    }

    public Sequence regularClick()
    {
        _scale?.Kill();
        var bounce = Animate.Sequence()
            .Append(rectTransform.DOScale(0.9f, 0.1f))
            .Append(rectTransform.DOScale(1.1f, 0.1f))
            .Append(rectTransform.DOScale(1f, 0.1f));
        _scale = bounce;
        return bounce;
    }

    public void onPointerClickWait()
    {
        if (wholebutton is not null)
        {
            spinseq?.Pause();
            wholebutton.DORotateY(0f, SPIN_DURATION);
        }
        GameplayController.S.Wait();
        regularClick();
    }

    public void onPointerClickNewPost() => regularClick();

    /// <summary>Offered for binding; the dial spins on hover instead.</summary>
    public void spinDial() { }

    // The button's own scale tween is replaced; the feed's entrance moves the same transform and must not be stopped.
    private void ScaleTo(float scale, float duration)
    {
        _scale?.Kill();
        _scale = rectTransform.DOScale(scale, duration);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        _isPointerInside = true;
        onPointerEnter(isWait);
    }

    public void OnPointerExit(PointerEventData e)
    {
        _isPointerInside = false;
        onPointerExit();
    }

    protected override void OnDisable()
    {
        _isPointerInside = false;
        spinning = false;
    }
}
