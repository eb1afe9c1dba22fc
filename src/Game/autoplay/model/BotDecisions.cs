/// <summary>
/// The choices the bot makes around its brain: which entry stands in for a missing Wait button, the plan of an
/// opened post, the candidate to publish, the answer to a game-over panel and how a report's marks are counted.
/// The screen bot and the model player both go through these, so that they decide alike.
/// </summary>
public static class BotDecisions
{
    /// <summary>The first visible entry (1 to 4) showing a post, or 0 when none does.</summary>
    public static int FirstShownEntry(Func<int, Article?> postAt)
    {
        for (int k = Feed.FIRST_VISIBLE; k <= Feed.LAST_VISIBLE; k++)
            if (postAt(k) is not null) return k;
        return 0;
    }

    /// <summary>The brain's plan for an opened post; from Moderator on, the post has had its one chance to be reported.</summary>
    public static PostPlan PlanPost(AutoplayBrain brain, PostSituation look)
    {
        var plan = brain.PlanPost(look);
        if (look.stage >= Stage.Moderator) brain.NoteReportConsidered(look.post);
        return plan;
    }

    /// <summary>The candidate to publish, or -1; a picker that offers fewer than its full set is cancelled.</summary>
    public static int ChooseCandidate(AutoplayBrain brain, IReadOnlyList<Article> candidates) =>
        candidates.Count == GameModel.PICKER_CANDIDATES ? brain.ChooseCandidate(candidates) : -1;

    /// <summary>Whether the bot finishes on a panel; one without a way to play on can only be finished.</summary>
    public static bool FinishesOn(AutoplayBrain brain, string panel, bool canKeepPlaying) =>
        !canKeepPlaying || brain.FinishesWhenOffered(panel);

    /// <summary>The record's name of a game-over panel numbered as <see cref="DayRules.ChooseGameOverPanel"/> numbers them.</summary>
    public static string PanelName(int panel) => AutoplayBot.gameOverPanels[panel].panel;

    /// <summary>Marks on rules the post really breaks, and marks on rules it does not.</summary>
    public static (int right, int wrong) CountMarks(Article post)
    {
        int right = 0, wrong = 0;
        for (int j = 0; j < PersistedState.RULE_COUNT; j++)
        {
            if (!post.isReported(j)) continue;
            if (post.isViolation(j)) right++;
            else wrong++;
        }
        return (right, wrong);
    }
}
