public sealed partial class ModelPlayer
{
    /// <summary>
    /// A post opened from entry <paramref name="k"/>: the brain plans with what the post view offers, then the
    /// thumb, the approval, the investigations, the comment and the report or the return, in the bot's order.
    /// </summary>
    private void OpenPost(int k)
    {
        if (!Feed.IsVisible(k) || _game.feed[k] is not { } post) return;
        var s = state;
        _record.postsOpened++;
        _brain.NoteOpened(post);
        post.isNew = false;
        s.nArticlesViewed++;
        if (s.showHowto)
        {
            if (s.nArticlesViewed == 1) s.hasSeenWait = true;
            else if (s.stage == Stage.Moderator) s.hasSeenReportButtonHowto = true;
        }

        var look = new PostSituation
        {
            parameters = parameters,
            post = post,
            stage = s.stage,
            ticksLeft = s.nTicksLeft,
            canComment = s.stage > Stage.Guest && !post.isPlayerCommentPosted,
            canApprove = s.stage > Stage.Member,
            canReport = s.stage > Stage.Member,
            investigationRows = post.investigateOptions.Length,
        };
        var plan = BotDecisions.PlanPost(_brain, look);

        if (plan.thumb != 0)
        {
            int before = post.playerLikeStatus;
            if (plan.thumb > 0) post.playerLikeStatus = post.playerLikeStatus == 1 ? 0 : 1;
            else post.playerLikeStatus = post.playerLikeStatus == -1 ? 0 : -1;
            if (post.playerLikeStatus != before) _record.thumbs++;
        }
        if (plan.toggleApproval && s.stage >= Stage.Moderator)
        {
            post.isApproved = !post.isApproved;
            _record.approvalsToggled++;
        }
        if (plan.investigate.Count > 0)
        {
            if (s.showHowto) s.hasSeenInvestigateHowto = true;
            foreach (int i in plan.investigate) Investigate(post, i);
        }
        if (plan.comment != 0 && !post.isPlayerCommentPosted) Comment(post, plan.comment > 0);
        if (plan.isReport && Report(post, k, plan.report!)) return;
        // Leaving the view clears any marks; a post left without marks is no report.
        post.Unreport();
        AfterPostClosed();
    }

    /// <summary>After the first post read with tips on, the Wait button appears.</summary>
    private void AfterPostClosed()
    {
        if (state.showHowto && state.nArticlesViewed == 1) state.hasSeenWait = true;
    }

    private void Investigate(Article post, int index)
    {
        if (index < 0 || index >= post.investigateOptions.Length) return;
        var option = post.investigateOptions[index];
        if (option.isInvestigated || state.nTicksLeft < option.effectiveCost) return;
        state.nInvestigations++;
        if (!state.investigatedArticleIds.Contains(post.id)) state.investigatedArticleIds.Add(post.id);
        option.isInvestigated = true;
        Tick(option.cost, false, false);
        _record.investigations++;
        _record.investigationTicks += option.cost;
    }

    private void Comment(Article post, bool isPositive)
    {
        var s = state;
        if (s.stage < Stage.Member || s.nTicksLeft < parameters.commentTicks) return;
        Tick(parameters.commentTicks, false, false);
        if (s.showHowto) s.hasSeenCommentHowto = true;
        _record.commentChoicesOpened++;
        post.PostPlayerComment(isPositive);
        TickRules.AdjustThresholdsAfterComment(_game, post, isPositive);
        s.nComments++;
        _record.commentsPosted++;
    }

    /// <summary>Marks the rules and submits the report; false when the view was left without one.</summary>
    private bool Report(Article post, int k, bool[] marks)
    {
        var s = state;
        if (s.stage < Stage.Moderator) return false;
        if (s.showHowto) s.hasSeenReportHowto = true;
        for (int j = 0; j < marks.Length; j++)
            if (marks[j] != post.isReported(j)) post.ReportViolation(j, marks[j]);
        // Submitting takes the report's time up front; without it the clock shakes and the bot leaves the view.
        if (!post.hasReport || s.nTicksLeft < parameters.reportTicks) return false;
        bool broken = post.hasViolation;
        var (right, wrong) = BotDecisions.CountMarks(post);
        AfterPostClosed();
        Tick(parameters.reportTicks, false, false);
        var scores = ReportRules.ScoreReport(post, parameters);
        ReportRules.Judge(_game, post, scores);
        // The feedback dialog pays what its count-up shows.
        s.impactPoints = Math.Max(0, s.impactPoints + ReportFeedbackAnim.CountedTotal(scores));
        ReportRules.Close(_game, post, k);
        _record.reports++;
        _record.ruleMarksRight += right;
        _record.ruleMarksWrong += wrong;
        if (broken) _record.reportsOnBrokenPosts++;
        else _record.reportsOnCleanPosts++;
        Observe();
        return true;
    }
}
