/// <summary>
/// Checks reporting a post at two levels: the scoring and message functions called directly, and
/// the whole path through the report tab, the feedback dialog and its close button. The private
/// Report helper takes a game from the open post to the moment the close button shows. By then the
/// ticks are spent and the points added, but the report is not yet counted and the post not yet
/// removed. Pressing close and waiting for the running action to end completes those steps, so
/// tests read the state on both sides of that press.
/// </summary>
public class ReportTests
{
    /// <summary>
    /// Written out so the table's rows stay readable; the test first checks them against the loaded
    /// parameters, so a change in tuning fails there and not as a puzzling array mismatch.
    /// </summary>
    private const int R = 100, W = -50;

    /// <summary>
    /// A rule scores right when broken and marked, wrong when only one of the two holds, and 0 when
    /// neither does. Being off topic counts as breaking rule 4: in the last row rules 0 and 4 are
    /// broken and 0 and 1 marked, so 0 is right, 1 is a wrong mark and 4 is a miss.
    /// </summary>
    public static TheoryData<bool, int[], int[], int[]> Marks => new()
    {
        // on topic, listed violations, rules marked, expected points per rule
        { false, [], [4], [0, 0, 0, 0, R] },
        { true, [1, 3], [1], [0, R, 0, W, 0] },
        { true, [], [0, 2], [W, 0, W, 0, 0] },
        { false, [0], [0, 1], [R, W, 0, 0, W] },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Each_rule_scores_right_wrong_or_nothing(bool onTopic, int[] violations, int[] marked, int[] expected)
    {
        var h = FeedHarness.Start();
        Assert.Equal(R, h.game.parameters.reportRightPoints);
        Assert.Equal(W, h.game.parameters.reportWrongPoints);
        var post = Posts.Make(onTopic: onTopic, violations: violations);
        foreach (int i in marked) post.ReportViolation(i, true);
        Assert.Equal(expected, GameplayController.ScoreReport(post, h.game.parameters));
    }

    [Fact]
    public void An_off_topic_post_without_listed_violations_is_explained_by_the_off_topic_text()
    {
        var h = FeedHarness.Start();
        h.state.username = "sam";
        var post = Posts.Make(onTopic: false);
        post.feedback = "the post's own feedback";
        string message = h.game.ReportMessage(post);
        Assert.Contains(h.game.parameters.offtopicExplanation.Replace("%%TOPIC%%", h.game.parameters.topics[0]), message);
        Assert.DoesNotContain("the post's own feedback", message);
        Assert.Contains("sam", message);
        // A leftover %% would mean a placeholder that was not filled in.
        Assert.DoesNotContain("%%", message);
    }

    /// <summary>Marks rules through the report tab and submits, then waits for the dialog's close button.</summary>
    private static void Report(FeedHarness h, params int[] rules)
    {
        // Entry 2 is where the harness has put the post under test.
        h.OpenEntry(2);
        h.Click(ObjectNames.REPORT_TAB_BUTTON);
        foreach (int i in rules) h.Click(ObjectNames.RuleToggle(i));
        h.Click(ObjectNames.REPORT_SUBMIT);
        Assert.False(h.View().isOpen);
        h.StepUntil(() => h.game.reportFeedbackCloseButton!.gameObject.activeInHierarchy, 6000);
    }

    [Fact]
    public void A_report_on_a_post_that_breaks_rules_1_and_3_marked_only_1_removes_it_and_counts_rule_1()
    {
        var post = Posts.Make(violations: [1, 3]);
        var h = PostViewHarness.WithPost(post, Stage.Moderator);
        // The neighbour is remembered because the feed closes up: once the reported post is gone,
        // this one must stand in entry 2.
        var below = h.Entry(3).article;
        int ticks = h.state.nTicksLeft;
        h.state.impactPoints = 0;
        Report(h, 1);

        Assert.Equal(ticks - h.game.parameters.reportTicks, h.state.nTicksLeft);
        Assert.Equal(h.game.parameters.correctReportHeading, h.game.reportFeedbackTitleLabel!.text);
        // 100 counts up in ten steps, -50 down in five.
        Assert.Equal(50, h.state.impactPoints);
        Assert.Equal([0, 1, 0, 0, 0], h.state.nRuleReports);
        Assert.Contains(h.events, e => e.name == "postReported" && e.parameters.Contains(("reportScore", "50")));
        // The report is counted on closing the dialog, not on submitting.
        Assert.Equal(0, h.state.nReports);

        h.Click(ObjectNames.REPORT_CLOSE);
        h.StepUntil(() => !h.game.isActionRunning);
        h.StepSeconds(0.5f);
        Assert.Equal(1, h.state.nReports);
        Assert.DoesNotContain(Enumerable.Range(0, 8), k => h.Entry(k).article == post);
        Assert.Same(below, h.Entry(2).article);
        Assert.False(h.game.reportFeedbackView!.activeSelf);
    }

    [Fact]
    public void A_clean_post_reported_keeps_its_place_with_its_marks_cleared_and_still_counts()
    {
        var post = Posts.Make();
        var h = PostViewHarness.WithPost(post, Stage.Moderator);
        h.state.impactPoints = 500;
        Report(h, 0, 2);
        Assert.Equal(h.game.parameters.incorrectReportHeading, h.game.reportFeedbackTitleLabel!.text);
        Assert.Equal(400, h.state.impactPoints); // two wrong marks of -50
        h.Click(ObjectNames.REPORT_CLOSE);
        h.StepUntil(() => !h.game.isActionRunning);
        Assert.Same(post, h.Entry(2).article);
        Assert.False(post.hasReport);
        Assert.Equal(1, h.state.nReports);
        Assert.Equal([0, 0, 0, 0, 0], h.state.nRuleReports);
    }

    [Fact]
    public void Pressing_close_twice_counts_the_report_once()
    {
        var h = PostViewHarness.WithPost(Posts.Make(), Stage.Moderator);
        Report(h, 0);
        var close = h.game.reportFeedbackCloseButton!;
        close.onClick.Invoke();
        // No step lies between the two presses, so the second arrives before the closing has had
        // time to run.
        close.onClick.Invoke();
        h.StepUntil(() => !h.game.isActionRunning);
        Assert.Equal(1, h.state.nReports);
    }

    [Fact]
    public void While_the_feedback_dialog_shows_no_other_action_starts()
    {
        var h = PostViewHarness.WithPost(Posts.Make(violations: [0]), Stage.Moderator);
        h.state.hasSeenWait = true;
        // The wait button is put in place first, so that its absence cannot be what stops Wait.
        h.game.waitButton.SetActive(true);
        Report(h, 0);
        // Read after the report, whose own tick cost is therefore already included; a lower figure
        // later could come only from one of the three attempts below.
        int ticks = h.state.nTicksLeft;
        int viewed = h.state.nArticlesViewed;
        h.game.Wait();
        h.game.ShowNewPostPicker();
        h.OpenEntry(1);
        h.StepSeconds(1.5f);
        Assert.Equal(ticks, h.state.nTicksLeft);
        Assert.Equal(viewed, h.state.nArticlesViewed);
        Assert.False(h.View().isOpen);
    }
}
