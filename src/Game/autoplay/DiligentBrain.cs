/// <summary>
/// Plays as a careful moderator: reads every post, investigates when the day allows it, reports exactly the
/// rules a post breaks, comments for good posts and against bad ones, approves and features good posts and
/// publishes the best candidate offered.
/// </summary>
public sealed class DiligentBrain : AutoplayBrain
{
    private readonly HashSet<int> _commentedOrSkipped = new();
    private int _tipsDay = -1;

    public DiligentBrain(int seed) : base(seed) { }

    public override bool acceptsTips => true;

    public override FeedMove NextMove(FeedSituation s)
    {
        var p = s.parameters;
        // A tip is free: read each new card once a day.
        for (int b = 0; b < 2; b++)
            if (s.unreadTip[b] && _tipsDay != s.day)
            {
                if (b == 1) _tipsDay = s.day;
                return FeedMove.ReadTip(b);
            }
        if (s.isDayOver) return FeedMove.endDay;

        // Feature the best good post into a free slot, or over a worse featured one.
        for (int f = 0; f < 2; f++)
        {
            if (!s.featureSlotOpen[f]) continue;
            var best = s.feed.Where(e => IsGood(e.post)).OrderByDescending(e => Worth(e.post)).FirstOrDefault();
            if (best.post is null) break;
            var current = s.featured[f];
            if (current is null || !IsGood(current) || Worth(best.post) > Worth(current) + 0.5f)
                return FeedMove.Feature(best.entry, GameplayController.FIRST_FEATURE_SLOT + f);
        }

        // Bad posts first: a report takes them out of the feed.
        if (s.stage >= Stage.Moderator && s.CanAfford(p.reportTicks))
            foreach (var (entry, post) in s.feed)
                if (!IsGood(post) && !reported.Contains(post.id)) return FeedMove.Open(entry);
        foreach (var (entry, post) in s.feed)
            if (!opened.Contains(post.id)) return FeedMove.Open(entry);
        if (s.stage >= Stage.Member && s.CanAfford(p.commentTicks))
            foreach (var (entry, post) in s.feed)
                if (!post.isPlayerCommentPosted && !_commentedOrSkipped.Contains(post.id)) return FeedMove.Open(entry);

        if (s.canPublish && s.stage >= Stage.Member && s.CanAfford(p.newPostTicks) && s.poolCount >= GameplayController.PICKER_CANDIDATES)
            return FeedMove.newPost;
        return WaitOrEnd(s);
    }

    public override PostPlan PlanPost(PostSituation s)
    {
        var post = s.post;
        var p = s.parameters;
        bool good = IsGood(post);
        var plan = new PostPlan { thumb = good ? (post.playerLikeStatus > 0 ? 0 : 1) : (post.playerLikeStatus < 0 ? 0 : -1) };
        bool report = !good && s.canReport && !reported.Contains(post.id);
        bool comment = s.canComment && !post.isPlayerCommentPosted;
        int reserve = (report ? p.reportTicks : 0) + (comment ? p.commentTicks : 0);
        int left = s.ticksLeft;
        for (int i = 0; i < s.investigationRows && i < post.investigateOptions.Length; i++)
        {
            var o = post.investigateOptions[i];
            if (o.isInvestigated) continue;
            if (o.cost <= left - reserve)
            {
                plan.investigate.Add(i);
                left -= o.cost;
            }
        }
        if (comment && left >= p.commentTicks)
        {
            plan.comment = good ? 1 : -1;
            left -= p.commentTicks;
        }
        _commentedOrSkipped.Add(post.id);
        if (s.canApprove && good != post.isApproved) plan.toggleApproval = true;
        if (report && left >= p.reportTicks) plan.report = TrueMarks(post);
        return plan;
    }

    public override int ChooseCandidate(IReadOnlyList<Article> candidates)
    {
        int best = -1;
        for (int i = 0; i < candidates.Count; i++)
            if (IsGood(candidates[i]) && (best < 0 || Worth(candidates[i]) > Worth(candidates[best]))) best = i;
        return best;
    }

    /// <summary>Keeps playing past the once-only panels, hoping for all three metrics at their best.</summary>
    public override bool FinishesWhenOffered(string panel) => panel == GameOverPanels.ALL_PERFECT;

    private static float Worth(Article a) => a.integrity + a.focus + a.traffic;
}
