/// <summary>
/// One tick of game time, as rules: the posts in view age, release comments and gather votes, a new post may be
/// drawn for the top of the feed, the clock runs down and the metrics move by the weighted posts in view.
/// </summary>
public static class TickRules
{
    /// <summary>The start of tick <paramref name="i"/> of <paramref name="nTicks"/>: every shown post ticks, then the post to insert is drawn (or null).</summary>
    public static Article? TickStep(GameModel game, int i, int nTicks, bool isForeground, bool isEndOfDay, ref int inserted)
    {
        var state = game.state;
        var feed = game.feed;
        for (int k = 0; k < Feed.SLOT_COUNT; k++) feed[k]?.Tick(state.currentTraffic);
        // The night brings at least one new post: its last tick draws one if none came by chance.
        bool isNeeded = isEndOfDay && inserted == 0 && i == nTicks - 1;
        if (state.day < 1 || !isForeground) return null;
        int r = game.random.Random100();
        if ((r >= game.postAppearanceRate && !isNeeded) || feed.pool.Count == 0) return null;
        var post = state.day <= 2 ? game.PopArticle(a => MathF.Abs(a.integrity) - 1f < 0.001f) : game.PopArticle(null);
        state.lastSerial++;
        inserted++;
        return post;
    }

    /// <summary>The end of a tick: one tick less today and the metrics moved. True when the day has just run out.</summary>
    public static bool EndTickStep(GameModel game)
    {
        game.state.nTicksLeft--;
        UpdateScore(game);
        return game.state.nTicksLeft == 0;
    }

    /// <summary>The weight of a post in slot k: the visible slots and the feature slots count, the entry and bump slots do not.</summary>
    public static float Weight(Parameters parameters, int k) => k switch
    {
        >= Feed.FIRST_VISIBLE and <= Feed.LAST_VISIBLE => parameters.postMultipliers[k + 1],
        >= Feed.FIRST_FEATURE => parameters.postMultipliers[k - Feed.FIRST_FEATURE],
        _ => 0f,
    };

    /// <summary>Moves the three metrics by the weighted contributions of the posts in view, each kept within 0 to 100.</summary>
    public static void UpdateScore(GameModel game)
    {
        float dT = 0f, dI = 0f, dF = 0f;
        for (int k = 0; k < Feed.SLOT_COUNT; k++)
        {
            var post = game.feed[k];
            if (post is null || k == Feed.ENTRY || k == Feed.BUMP) continue;
            float w = Weight(game.parameters, k);
            dT += w * post.traffic;
            dI += w * post.integrity;
            dF += w * post.focus;
        }
        var state = game.state;
        state.currentTraffic = Math.Clamp(state.currentTraffic + dT, 0f, 100f);
        state.currentIntegrity = Math.Clamp(state.currentIntegrity + dI, 0f, 100f);
        state.currentFocus = Math.Clamp(state.currentFocus + dF, 0f, 100f);
    }

    /// <summary>A comment for or against a post moves the thresholds that decide what kind of post is drawn next.</summary>
    public static void AdjustThresholdsAfterComment(GameModel game, Article article, bool isPositive)
    {
        float a = game.parameters.commentEffectMultiplier * (isPositive ? 1f : -1f);
        var state = game.state;
        state.currentTrafficThreshold += a * article.traffic;
        state.currentIntegrityThreshold += a * article.integrity;
        state.currentFocusThreshold += a * article.focus;
    }
}
