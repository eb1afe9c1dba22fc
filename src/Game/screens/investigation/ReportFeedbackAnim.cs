/*
 * Plays the count of a report's points, one rule after another, as a coroutine restarted on every
 * activation. AnimateReport clears the total and starts Report, which reveals a rule's marks and
 * bar, then runs CountStep for each 10 points until the rule's score is reached. After the last
 * rule it sets scoringFinished, which ReportFeedbackTween polls before flying the total away. The
 * scores must be filled in before the count reaches them, and the arrays need at least numRules
 * entries. OnDisable puts back the starting poses for the next opening.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using VornRoutine;

/// <summary>
/// The scoring of a report, rule by rule: the player's mark, the post's truth, the rule's points, and the
/// running total counted in steps of 10.
/// </summary>
public sealed class ReportFeedbackAnim : Component
{
    public const int STEP = 10;
    public const float LABEL_REST_Y = 13.2f;

    public int currentScore;
    public int[] givenScores = new int[5];
    public Label[] individualScores = [];
    public bool scoringFinished;
    public Color colorRight = Palette.integrity;
    public Color colorWrong = Palette.fell;
    public Color colorFinal = Palette.slate;
    public Color colorNeutral = Palette.neutral;
    public Label scoreLabel = null!;
    public RectTransform scoreLabelCopy = null!;
    public Vector2 scoreLabelCopyOriginal;
    public int numRules = 5;
    public Image[] yourIconSprites = [];
    public Image[] postIconSprites = [];
    public Graphic[] ruleColors = [];
    public Graphic scoreColor = null!;
    public Button closebtn = null!;

    /// <summary>The total the count-up lands on: each rule's points rounded away from zero to a whole step.</summary>
    public static int CountedTotal(IReadOnlyList<int> givenScores)
    {
        int total = 0;
        // Adding 9 before the integer division rounds up: 25 gives 34 / 10 * 10 = 30, while 20
        // stays 20. Negative points are negated first, so -25 gives -30. This matches the loops in
        // Report, which also step past 25 to 30.
        foreach (int given in givenScores)
            total += given > 0 ? (given + STEP - 1) / STEP * STEP : given < 0 ? -((-given + STEP - 1) / STEP * STEP) : 0;
        return total;
    }

    /// <summary>How many count steps the scoring has taken; each moves the total by 10.</summary>
    public int nCountSteps { get; private set; }

    private RoutineHandle? _report;

    protected override void OnEnable() => AnimateReport();

    protected override void Start()
    {
        closebtn.gameObject.SetActive(false);
        scoreLabelCopyOriginal = scoreLabelCopy.anchoredPosition;
    }

    public void AnimateReport()
    {
        currentScore = 0;
        nCountSteps = 0;
        scoreLabel.text = "0";
        // A count still running is stopped first, or two coroutines would add to the same
        // currentScore.
        if (_report is not null && _report.Exists) _report.Stop();
        _report = StartCoroutine(Report());
    }

    public IEnumerator Report()
    {
        // As long as the container's growth in ReportFeedbackTween.EnterAnim, so the first mark
        // appears on a dialog at full size.
        yield return new WaitForSeconds(0.5f);
        closebtn.gameObject.SetActive(false);
        scoringFinished = false;
        for (int i = 0; i < numRules; i++)
        {
            yourIconSprites[i].rectTransform.DOScale(1f, 0.3f).SetEase(Ease.OutBack);
            int given = givenScores[i];
            Color color = given < 0 ? colorWrong : given == 0 ? colorNeutral : colorRight;
            ruleColors[i].color = color;
            individualScores[i].text = given < 0 ? given.ToString(CultureInfo.InvariantCulture)
                : given == 0 ? "" : "+" + given.ToString(CultureInfo.InvariantCulture);
            individualScores[i].color = color.WithAlpha(0f);

            yield return new WaitForSeconds(0.2f);
            ruleColors[i].rectTransform.DOScaleX(1f, 0.2f);
            individualScores[i].DOFade(1f, 0.2f);

            yield return new WaitForSeconds(0.1f);
            postIconSprites[i].rectTransform.DOScale(1f, 0.3f).SetEase(Ease.OutBack);

            yield return new WaitForSeconds(0.2f);
            // Points of 30 take three steps, 0.3 seconds, and raise currentScore by 30; points of
            // 0 enter neither loop.
            int increment = 0;
            bool countedUp = false;
            while (increment < given)
            {
                countedUp = true;
                increment += STEP;
                currentScore += STEP;
                yield return CountStep(i, colorRight);
            }
            int decrement = 0;
            while (given < decrement && !countedUp)
            {
                decrement -= STEP;
                currentScore -= STEP;
                yield return CountStep(i, colorWrong);
            }
            individualScores[i].DOFade(0f, 0.2f);
        }
        scoreColor.DOColor(colorFinal, 0.1f);
        // No yield separates the flag from the copy's text, so ReportFeedbackTween.Update cannot
        // see the one without the other. The copy is still inactive here, hence includeInactive.
        scoringFinished = true;
        var copyLabel = scoreLabelCopy.gameObject.GetComponentInChildren<Label>(includeInactive: true);
        if (copyLabel is not null) copyLabel.text = scoreLabel.text;
    }

    private IEnumerator CountStep(int i, Color color)
    {
        nCountSteps++;
        scoreLabel.text = currentScore.ToString(CultureInfo.InvariantCulture);
        // Ends the previous punch at its final scale; otherwise the new one could start from a
        // label still swollen.
        scoreLabel.rectTransform.DOKill(complete: true);
        scoreLabel.rectTransform.DOPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.1f, 10, 1f);
        scoreColor.DOColor(color, 0.05f);
        var t = individualScores[i].rectTransform;
        // Each step lifts the rule's points by 1, so three steps go from 13.2 to 16.2; OnDisable
        // brings them back.
        t.anchoredPosition = t.anchoredPosition with { Y = t.anchoredPosition.Y + 1f };
        yield return new WaitForSeconds(0.1f);
    }

    protected override void OnDisable()
    {
        closebtn.gameObject.SetActive(false);
        // Left set, the flag would start a flight at the next opening before anything was counted,
        // because EnterAnim clears otherAnim at once and Report clears this one only after half a
        // second.
        scoringFinished = false;
        for (int i = 0; i < numRules; i++)
        {
            // Tweens are killed before the values are reset, or a running one would write over
            // them.
            yourIconSprites[i].rectTransform.DOKill();
            postIconSprites[i].rectTransform.DOKill();
            yourIconSprites[i].rectTransform.localScale = Vector3.Zero;
            postIconSprites[i].rectTransform.localScale = Vector3.Zero;
            var t = individualScores[i].rectTransform;
            individualScores[i].DOKill();
            t.anchoredPosition = t.anchoredPosition with { Y = LABEL_REST_Y };
            ruleColors[i].rectTransform.DOKill();
            ruleColors[i].rectTransform.localScale = ruleColors[i].rectTransform.localScale with { X = 0f };
        }
        scoreLabelCopy.DOKill();
        scoreLabelCopy.anchoredPosition = scoreLabelCopyOriginal;
        scoreLabelCopy.localScale = Vector3.One;
    }
}
