/// <summary>How a report is judged: rule by rule against what the post really breaks, and the administrator's answer.</summary>
public static class ReportRules
{
    /// <summary>The points of each rule's mark: right where a broken rule was marked, wrong where mark and truth differ.</summary>
    public static int[] ScoreReport(Article post, Parameters parameters)
    {
        var scores = new int[PersistedState.RULE_COUNT];
        for (int i = 0; i < scores.Length; i++)
        {
            bool v = post.isViolation(i), r = post.isReported(i);
            scores[i] = v != r ? parameters.reportWrongPoints : v ? parameters.reportRightPoints : 0;
        }
        return scores;
    }

    /// <summary>Counts each rule marked rightly and returns the report's total.</summary>
    public static int Judge(GameModel game, Article post, int[] scores)
    {
        int total = 0;
        bool isCaught = false;
        for (int i = 0; i < scores.Length; i++)
        {
            total += scores[i];
            if (post.isViolation(i) && post.isReported(i))
            {
                game.state.nRuleReports[i]++;
                isCaught = true;
            }
        }
        // Off topic alone is no technique; the techniques page counts the posts whose own content breaks a rule.
        if (isCaught && post.violations.Length > 0 && !game.state.caughtViolationIds.Contains(post.id)) game.state.caughtViolationIds.Add(post.id);
        return total;
    }

    public static string Heading(Article post, Parameters parameters) =>
        post.hasViolation ? parameters.correctReportHeading : parameters.incorrectReportHeading;

    /// <summary>The administrator's answer to a report, with the post's explanation and the player's names filled in.</summary>
    public static string Message(GameModel game, Article post)
    {
        var parameters = game.parameters;
        string message = post.hasViolation
            ? parameters.correctReportMessage.Replace("%%EXPLANATION%%", post.isOnlyOfftopic ? parameters.offtopicExplanation : post.feedback)
            : parameters.incorrectReportMessage.Replace("%%EXPLANATION%%", post.feedback);
        return message
            .Replace("%%USERNAME%%", game.state.username)
            .Replace("%%HEADLINE%%", post.headline)
            .Replace("%%TOPIC%%", game.topicName);
    }

    /// <summary>
    /// The report closes: a post that breaks a rule leaves the game (a featured one just empties its slot; one in
    /// the feed leaves a gap the posts below close); a post that breaks none keeps its place with its marks cleared.
    /// </summary>
    /// <returns>What moved in the feed, or null when no feed slot emptied.</returns>
    public static FeedRemoval? Close(GameModel game, Article post, int slot)
    {
        game.state.nReports++;
        if (!post.hasViolation)
        {
            post.Unreport();
            return null;
        }
        if (Feed.IsFeature(slot))
        {
            game.feed[slot] = null;
            return null;
        }
        return game.feed.RemoveAt(slot, Feed.BUMP);
    }
}
