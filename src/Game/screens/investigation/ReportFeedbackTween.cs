/*
 * Runs the dialog's motion as a chain in which one stage starts the next when it completes.
 * OnEnable grows the container, Update waits for ReportFeedbackAnim to finish counting and sends
 * the copy of the total to the score, and animateLayout pays the points and widens the dialog.
 * Then animateScoringLayout slides the column aside and activateObjects reveals the answer and
 * finally the close button. CloseAnim shrinks the container and deactivates the object, and
 * OnDisable resets the parts for another opening.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using VornRoutine;

/// <summary>
/// The report feedback dialog's entrance, the flight of the counted total to the score, the widening that
/// reveals the administrator's answer, and the exit.
/// </summary>
public sealed class ReportFeedbackTween : Component
{
    /// <summary>
    /// An offset from scoreCopyAnchor: (991, 461) + (-43, 226) puts the total at (948, 687) on the
    /// 1280 by 720 canvas, y counted upwards.
    /// </summary>
    public static readonly Vector2 SCORE_TARGET = new(-43f, 226f);
    public const float SCORING_START_X = 197.3f;
    /// <summary>
    /// The column is 360 wide, so it ends up between 433.7 and 793.7, right of the divider at 420
    /// and inside the final width of 820.
    /// </summary>
    public const float SCORING_END_X = 613.7f;

    public RectTransform container = null!;
    public RectTransform avatarArea = null!;
    public RectTransform content = null!;
    public RectTransform divider = null!;
    public RectTransform dialog = null!;
    public RectTransform scoringLayout = null!;
    public Image fader = null!;
    public ReportFeedbackAnim micro = null!;
    public float endWidth;
    public float initialWidth;
    public bool otherAnim;
    public Button closebtn = null!;

    /// <summary>The points the last flight added to the game score.</summary>
    public int lastAddedScore { get; private set; }

    protected override void Start() => otherAnim = false;

    protected override void OnEnable() => EnterAnim();

    public void EnterAnim()
    {
        GameSounds.OpenDrawer();
        otherAnim = false;
        container.DOKill();
        container.localScale = Vector3.Zero;
        container.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
        fader.DOKill();
        fader.DOFade(0.6f, 0.4f);
        avatarArea.gameObject.SetActive(false);
        content.gameObject.SetActive(false);
        divider.gameObject.SetActive(false);
        SetInLayout(scoringLayout, false);
    }

    protected override void Update()
    {
        // scoringFinished stays true after the count, so without otherAnim each further frame
        // would start another flight and another payment.
        if (otherAnim || !micro.scoringFinished) return;
        otherAnim = true;
        var copy = micro.scoreLabelCopy;
        copy.gameObject.SetActive(true);
        var s = Animate.Sequence();
        s.Append(copy.DOAnchorPos(SCORE_TARGET, 1.2f));
        // The copy swells to 1.5 over 0.8 seconds, then shrinks to nothing by 1.2, just as it
        // arrives.
        s.Insert(0f, copy.DOScale(1.5f, 0.8f));
        s.Insert(0.8f, copy.DOScale(0f, 0.4f));
        s.OnComplete(animateLayout);
    }

    public void animateLayout()
    {
        var copyLabel = micro.scoreLabelCopy.gameObject.GetComponentInChildren<Label>(includeInactive: true);
        // The payment is read back from the text on the copy, so it equals the total the player
        // saw. A text of -20 pays -20, and a missing or unreadable label pays 0.
        lastAddedScore = copyLabel is not null && int.TryParse(copyLabel.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        GameplayController.S.PayReportPoints(lastAddedScore);
        micro.scoreLabelCopy.gameObject.SetActive(false);
        SetInLayout(scoringLayout, true);
        // The column moves only once the dialog is wide; in the narrow one its final place would
        // lie outside the card.
        dialog.DOSizeDelta(dialog.sizeDelta with { X = endWidth }, 0.5f).OnComplete(animateScoringLayout);
    }

    public void animateScoringLayout() => scoringLayout.DOAnchorPosX(SCORING_END_X, 0.3f).OnComplete(activateObjects);

    public void activateObjects()
    {
        foreach (var t in new[] { divider, avatarArea, content })
        {
            SetInLayout(t, true);
            t.gameObject.SetActive(true);
        }
        // The divider leads; the avatar and the answer follow at 0.6 and end at 0.9 seconds. The
        // close button comes last, when the points have already been paid.
        var s = Animate.Sequence();
        s.Append(divider.DOScale(1f, 0.5f));
        s.Insert(0f, Group(divider).DOFade(1f, 0.2f));
        s.Insert(0.6f, avatarArea.DOScale(1f, 0.3f).SetEase(Ease.OutBack));
        s.Insert(0.6f, Group(avatarArea).DOFade(1f, 0.3f));
        s.Insert(0.6f, content.DOScale(1f, 0.3f).SetEase(Ease.OutBack));
        s.Insert(0.6f, Group(content).DOFade(1f, 0.3f));
        s.OnComplete(() => closebtn.gameObject.SetActive(true));
    }

    public void CloseAnim()
    {
        GameSounds.CloseDrawer();
        fader.DOKill();
        fader.DOFade(0f, 0.4f);
        container.DOKill();
        // Deactivating the layer runs OnDisable here and in ReportFeedbackAnim, as both sit on
        // that object.
        container.DOScale(0f, 0.3f).OnComplete(() => gameObject.SetActive(false));
    }

    protected override void OnDisable()
    {
        foreach (var t in new[] { divider, content, avatarArea })
        {
            t.DOKill();
            Group(t).DOKill();
            Group(t).alpha = 0f;
            t.localScale = Vector3.Zero;
            SetInLayout(t, false);
        }
        scoringLayout.DOKill();
        scoringLayout.anchoredPosition = scoringLayout.anchoredPosition with { X = SCORING_START_X };
        dialog.DOKill();
        dialog.sizeDelta = dialog.sizeDelta with { X = initialWidth };
        foreach (var t in new[] { divider, content, avatarArea }) t.gameObject.SetActive(false);
    }

    private static CanvasGroup Group(RectTransform t) => t.gameObject.GetOrAddComponent<CanvasGroup>();

    private static void SetInLayout(RectTransform t, bool isIn) => t.gameObject.GetOrAddComponent<LayoutElement>().ignoreLayout = !isIn;
}
