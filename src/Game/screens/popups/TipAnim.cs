/*
 * Shows one tip bubble at a time over a dimmer and leads from tip to tip. Activating the object
 * runs OnEnable, which clears the drawers away, fades the dimmer in if it is off, grows the bubble
 * and starts the arrow's loop. ContinueTip activates the next tip or, at the end of the chain,
 * fades the dimmer out, then shrinks its own bubble and switches it off.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>A tip bubble of the how-to steps: pops up over a shared dimmer with a bobbing arrow, and may hand over to a next tip.</summary>
public sealed class TipAnim : Component
{
    public const float DIM_ALPHA = 0.3f;
    public const float BOB = 4f;

    public Image fader = null!;
    public RectTransform tipArrow = null!;
    public bool horizontal;
    public float originalPos;
    public TipAnim? nextTip;
    /// <summary>The sidebar drawers a tip closes so that it is not hidden under one.</summary>
    public GameObject[] drawers = [];

    private Sequence? _bob;

    protected override void OnEnable()
    {
        foreach (var drawer in drawers)
            if (drawer.activeSelf) drawer.SetActive(false);
        // An active dimmer means an earlier tip is handing over, so it stays as it is instead of
        // blinking from clear.
        if (!fader.gameObject.activeSelf)
        {
            fader.gameObject.SetActive(true);
            fader.DOKill();
            fader.color = fader.color.WithAlpha(0f);
            fader.DOFade(DIM_ALPHA, 0.3f);
        }
        transform.DOKill();
        transform.DOScale(1f, 0.2f);
        // OnDisable puts the arrow back here; otherwise a tip reopened mid-bob would take a
        // displaced spot as rest.
        originalPos = horizontal ? tipArrow.anchoredPosition.X : tipArrow.anchoredPosition.Y;
        _bob?.Kill();
        // From a rest of 50 the arrow goes to 46, 54 and back to 50 in 0.6 seconds, so the loop
        // joins without a jump.
        _bob = Animate.Sequence()
            .Append(Move(originalPos - BOB, 0.2f))
            .Append(Move(originalPos + BOB, 0.3f))
            .Append(Move(originalPos, 0.1f))
            .SetLoops(-1)
            .SetTarget(tipArrow);
    }

    protected override void OnDisable()
    {
        _bob?.Kill();
        _bob = null;
        tipArrow.anchoredPosition = horizontal ? tipArrow.anchoredPosition with { X = originalPos } : tipArrow.anchoredPosition with { Y = originalPos };
    }

    private Tweener<float> Move(float to, float duration) => horizontal ? tipArrow.DOAnchorPosX(to, duration) : tipArrow.DOAnchorPosY(to, duration);

    public void ContinueTip()
    {
        if (nextTip is not null) nextTip.gameObject.SetActive(true);
        else Deactivate();
        transform.DOKill();
        transform.DOScale(0f, 0.2f).OnComplete(() => gameObject.SetActive(false));
    }

    public void Deactivate()
    {
        fader.DOKill();
        fader.DOFade(0f, 0.3f).OnComplete(() => fader.gameObject.SetActive(false));
    }
}
