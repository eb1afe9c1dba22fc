/*
 * Handles one visit to an opened post, from the wait for its view to the return to the feed.
 * InPostView gathers what the post allows, gets a plan from BotDecisions and carries it out in a
 * fixed order: thumb, approval, investigations, comment, report. The helpers work through Press,
 * which clears how-to pointers first, and compare the post before and after, so that record counts
 * effects and not clicks. Reporting comes last because it leaves the view by its own path.
 */
using System.Collections;
using Engine;

public sealed partial class AutoplayBot
{
    private const string POST_VIEW = ObjectNames.POST_VIEW;

    /// <summary>After pressing a post: carries out the brain's plan with the post view's controls, then leaves the view.</summary>
    private IEnumerator InPostView(Article post)
    {
        var opened = new Ref<bool>();
        yield return Until(() => Shown(POST_VIEW), VIEW_TIMEOUT, opened);
        if (opened.value) yield return Arrive("post");
        var s = state!;
        // If the view did not open, each option is off and there are no rows; the plan is still
        // asked for, but nothing is pressed.
        var look = new PostSituation
        {
            parameters = game!.parameters,
            post = post,
            stage = s.stage,
            ticksLeft = s.nTicksLeft,
            canComment = opened.value && ControlFinder.IsShown(Control(ObjectNames.ADD_COMMENT_BUTTON, POST_VIEW)),
            canApprove = opened.value && ControlFinder.IsShown(Control(ObjectNames.APPROVE_BUTTON, POST_VIEW)),
            canReport = opened.value && ControlFinder.IsShown(Control(ObjectNames.REPORT_TAB_BUTTON, POST_VIEW)),
            investigationRows = opened.value ? post.investigateOptions.Length : 0,
        };
        // One chance to report each post once reporting is open, so that a post kept after a report is not reported for ever.
        var plan = BotDecisions.PlanPost(_brain, look);
        if (!opened.value) yield break;
        yield return Settle();

        // The sign picks the button: above zero likes, below zero dislikes, zero leaves the thumb
        // alone.
        if (plan.thumb != 0)
        {
            int before = post.playerLikeStatus;
            yield return Press(plan.thumb > 0 ? ObjectNames.LIKE_BUTTON : "Dislike Button");
            if (post.playerLikeStatus != before) record.thumbs++;
        }
        if (plan.toggleApproval)
        {
            bool before = post.isApproved;
            yield return Press(ObjectNames.APPROVE_BUTTON);
            if (post.isApproved != before) record.approvalsToggled++;
        }
        if (plan.investigate.Count > 0)
        {
            // The rows are on this tab, so it must be opened before any of them is pressed.
            yield return Press(ObjectNames.INVESTIGATE_TAB_BUTTON);
            foreach (int i in plan.investigate) yield return Investigate(post, i);
        }
        if (plan.comment != 0 && !post.isPlayerCommentPosted)
        {
            // Goes back to the post tab, since the investigations may have left another one open.
            yield return Press(ObjectNames.POST_TAB_BUTTON);
            yield return Comment(post, plan.comment > 0);
        }
        if (plan.isReport && Shown(POST_VIEW))
        {
            yield return Report(post, plan.report!);
            yield break;
        }
        // The view may already have closed by itself, in which case there is no Return button to
        // press.
        if (Shown(POST_VIEW)) yield return Press(ObjectNames.RETURN_BUTTON);
        var closed = new Ref<bool>();
        yield return Until(() => !Shown(POST_VIEW), VIEW_TIMEOUT, closed);
        if (!closed.value) Stuck("the post view did not close");
    }

    /// <summary>Presses a control of the post view once the screen is still, after putting away any how-to pointer over it.</summary>
    private IEnumerator Press(string name, Ref<bool>? done = null)
    {
        yield return Settle();
        // At most four pointers are put away, so one that will not close cannot hold the bot here.
        // Only the press on the named control is reported in done.
        for (int i = 0; i < 4 && ShownTip() is { } tip; i++)
        {
            yield return Click(tip);
            yield return Seconds(0.3f);
        }
        yield return Click(Control(name, POST_VIEW), done);
        yield return Settle();
    }

    /// <summary>
    /// Runs one search. An option already investigated is passed over, and its cost is added to the
    /// record only once the post marks it as done.
    /// </summary>
    private IEnumerator Investigate(Article post, int index)
    {
        var option = post.investigateOptions[index];
        if (option.isInvestigated) yield break;
        var row = Control(ObjectNames.InvestigationOption(index), ObjectNames.INVESTIGATE_OPTIONS);
        if (row is null) yield break;
        yield return Settle();
        var pressed = new Ref<bool>();
        yield return Click(row.transform.Find(ObjectNames.QUERY)?.gameObject, pressed);
        if (!pressed.value) yield break;
        // The search types its query, then the ticks pass under the lock.
        var done = new Ref<bool>();
        yield return Until(() => option.isInvestigated, 30f, done);
        yield return Settle();
        if (!done.value) yield break;
        record.investigations++;
        record.investigationTicks += option.cost;
    }

    /// <summary>
    /// Opening the choice and posting are counted apart, so a choice that opened without a comment
    /// being posted still shows in the record.
    /// </summary>
    private IEnumerator Comment(Article post, bool isPositive)
    {
        var pressed = new Ref<bool>();
        yield return Press(ObjectNames.ADD_COMMENT_BUTTON, pressed);
        if (!pressed.value) yield break;
        var choice = new Ref<bool>();
        yield return Until(() => Shown("Your comment Tab"), 30f, choice);
        if (!choice.value) yield break;
        record.commentChoicesOpened++;
        yield return Press(isPositive ? ObjectNames.POST_POSITIVE_COMMENT : ObjectNames.POST_NEGATIVE_COMMENT);
        if (post.isPlayerCommentPosted) record.commentsPosted++;
    }

    private IEnumerator Report(Article post, bool[] marks)
    {
        yield return Press(ObjectNames.REPORT_TAB_BUTTON);
        // Presses only the toggles that differ from the plan. With marks true, false, true and
        // only rule 0 reported so far, just toggle 2 is pressed.
        for (int j = 0; j < marks.Length; j++)
            if (marks[j] != post.isReported(j)) yield return Press(ObjectNames.RuleToggle(j));
        // With no rule marked there is nothing to submit, so the view is left without a report.
        if (!post.hasReport)
        {
            yield return Press(ObjectNames.RETURN_BUTTON);
            yield break;
        }
        // Read before submitting, so that the counts describe the marks as they were handed in.
        bool broken = post.hasViolation;
        var (right, wrong) = BotDecisions.CountMarks(post);
        var pressed = new Ref<bool>();
        yield return Press(ObjectNames.REPORT_SUBMIT, pressed);
        var dialog = new Ref<bool>();
        yield return Until(() => Shown(ObjectNames.REPORT_FEEDBACK), 30f, dialog);
        // Without the feedback dialog the report is not counted, and the view is left if it is
        // still open.
        if (!dialog.value)
        {
            if (Shown(POST_VIEW)) yield return Press(ObjectNames.RETURN_BUTTON);
            yield break;
        }
        // The close control appears once the scoring has been counted up.
        var closable = new Ref<bool>();
        yield return Until(() => _find.PressPoint(Control(ObjectNames.REPORT_CLOSE, ObjectNames.REPORT_FEEDBACK)) is not null, 30f, closable);
        if (!closable.value) Stuck("the report feedback offers no way to close it");
        yield return Click(Control(ObjectNames.REPORT_CLOSE, ObjectNames.REPORT_FEEDBACK));
        var gone = new Ref<bool>();
        // The result is not checked: the report counts either way, and Play has its own branch for
        // a feedback dialog that is still shown.
        yield return Until(() => !Shown(ObjectNames.REPORT_FEEDBACK), VIEW_TIMEOUT, gone);
        record.reports++;
        record.ruleMarksRight += right;
        record.ruleMarksWrong += wrong;
        if (broken) record.reportsOnBrokenPosts++;
        else record.reportsOnCleanPosts++;
    }
}
