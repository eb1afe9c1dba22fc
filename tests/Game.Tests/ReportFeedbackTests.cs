/// <summary>
/// Drives the report feedback dialog through a stepped harness, from its opening to the state it is
/// left in after closing. Each test puts scores straight into the animator, activates the view and
/// steps until a flag or the close button appears, so no post or report is needed. The animator
/// counts the total on its own label first; the game score changes only later, by the time the
/// close button shows.
/// </summary>
public class ReportFeedbackTests
{
    /// <summary>
    /// Counting moves ten points a step and can overshoot: 25 takes three steps and lands on 30,
    /// and -25 after 100 takes three steps down, giving 10 + 3 = 13 steps and 70.
    /// </summary>
    public static TheoryData<int[], int, int> Totals => new()
    {
        // given scores, the total that reaches the game score, count steps
        { [20, -20, 0, 0, 20], 20, 6 },
        { [0, 0, 0, 0, 0], 0, 0 },
        { [25, 0, 0, 0, 0], 30, 3 },
        { [100, -25, 0, 0, 0], 70, 13 },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void The_counted_total_reaches_the_score_once_when_it_lands(int[] given, int total, int steps)
    {
        var h = FeedHarness.Start();
        h.state.impactPoints = 1000;
        var anim = h.game.reportAnimator!;
        var tween = h.game.reportFeedbackTween!;
        given.CopyTo(anim.givenScores, 0);
        h.game.reportFeedbackView!.SetActive(true);
        h.StepUntil(() => anim.scoringFinished, 6000);
        Assert.Equal(1000, h.state.impactPoints); // nothing is added while counting
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), anim.scoreLabel.text);
        Assert.Equal(steps, anim.nCountSteps);
        h.StepUntil(() => h.game.reportFeedbackCloseButton!.gameObject.activeInHierarchy, 6000);
        Assert.Equal(1000 + total, h.state.impactPoints);
        Assert.Equal(total, tween.lastAddedScore);
        // One more second past the landing would expose a second addition of the same total.
        h.StepSeconds(1f);
        Assert.Equal(1000 + total, h.state.impactPoints);
    }

    [Fact]
    public void A_rule_worth_nothing_shows_a_neutral_bar_and_no_points()
    {
        var h = FeedHarness.Start();
        var anim = h.game.reportAnimator!;
        anim.givenScores = [20, 0, -20, 0, 0];
        h.game.reportFeedbackView!.SetActive(true);
        h.StepUntil(() => anim.scoringFinished, 6000);
        Assert.Equal(anim.colorNeutral, anim.ruleColors[1].color);
        Assert.Equal("", anim.individualScores[1].text);
        Assert.Equal("+20", anim.individualScores[0].text);
        Assert.Equal("-20", anim.individualScores[2].text);
        Assert.Equal(anim.colorRight, anim.ruleColors[0].color);
        Assert.Equal(anim.colorWrong, anim.ruleColors[2].color);
    }

    [Fact]
    public void Closing_resets_the_dialog_for_the_next_report()
    {
        var h = FeedHarness.Start();
        var anim = h.game.reportAnimator!;
        var tween = h.game.reportFeedbackTween!;
        anim.givenScores = [20, 0, 0, 0, 0];
        h.game.reportFeedbackView!.SetActive(true);
        h.StepUntil(() => h.game.reportFeedbackCloseButton!.gameObject.activeInHierarchy, 6000);
        // The close button is awaited first, so the reset is checked on a dialog that has run its
        // whole opening.
        tween.CloseAnim();
        h.StepSeconds(0.5f);
        Assert.False(h.game.reportFeedbackView.activeSelf);
        Assert.Equal(ReportFeedbackBuilder.INITIAL_WIDTH, tween.dialog.sizeDelta.X, 3);
        Assert.Equal(ReportFeedbackTween.SCORING_START_X, tween.scoringLayout.anchoredPosition.X, 3);
        Assert.Equal(0f, anim.ruleColors[0].rectTransform.localScale.X);
        Assert.Equal(ReportFeedbackAnim.LABEL_REST_Y, anim.individualScores[0].rectTransform.anchoredPosition.Y, 3);
        Assert.False(anim.scoringFinished);
    }
}
