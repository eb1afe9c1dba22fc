/// <summary>Does random things the screens allow, with no regard for the result.</summary>
public sealed class RandomBrain : AutoplayBrain
{
    public RandomBrain(int seed) : base(seed) { }

    public override bool acceptsTips => random.Next(2) == 0;

    public override FeedMove NextMove(FeedSituation s)
    {
        // Ends a finished day three times in four; otherwise it falls through, so posts can still
        // be opened or featured with no ticks left.
        if (s.isDayOver && random.Next(4) > 0) return FeedMove.endDay;
        var moves = new List<FeedMove>();
        foreach (var (entry, _) in s.feed) moves.Add(FeedMove.Open(entry));
        // Each pairing of a post with an open slot is a move of its own, and the final draw is
        // uniform over moves, not kinds: four posts and two open slots give 4 opens against 8
        // features.
        foreach (var (entry, _) in s.feed)
            for (int f = 0; f < 2; f++)
                if (s.featureSlotOpen[f]) moves.Add(FeedMove.Feature(entry, GameplayController.FIRST_FEATURE_SLOT + f));
        for (int b = 0; b < 2; b++)
            if (s.unreadTip[b]) moves.Add(FeedMove.ReadTip(b));
        if (s.canPublish && s.CanAfford(s.parameters.newPostTicks) && s.poolCount >= GameplayController.PICKER_CANDIDATES) moves.Add(FeedMove.newPost);
        if (s.canWait || s.isDayOver) moves.Add(s.isDayOver ? FeedMove.endDay : FeedMove.wait);
        // Time must pass now and then, or the game would never end.
        if (moves.Count == 0 || random.Next(3) == 0) return WaitOrEnd(s);
        return moves[random.Next(moves.Count)];
    }

    public override PostPlan PlanPost(PostSituation s)
    {
        var plan = new PostPlan { thumb = random.Next(3) - 1, toggleApproval = s.canApprove && random.Next(2) == 0 };
        // The whole plan is made before any step runs, so this running budget takes off each
        // chosen cost: with 5 ticks, an investigation costing 3 leaves 2 for the comment and
        // report.
        int left = s.ticksLeft;
        for (int i = 0; i < s.investigationRows && i < s.post.investigateOptions.Length; i++)
        {
            var o = s.post.investigateOptions[i];
            if (random.Next(3) == 0 && o.effectiveCost <= left)
            {
                plan.investigate.Add(i);
                left -= o.effectiveCost;
            }
        }
        if (s.canComment && !s.post.isPlayerCommentPosted && left >= s.parameters.commentTicks && random.Next(2) == 0)
        {
            plan.comment = random.Next(2) == 0 ? 1 : -1;
            left -= s.parameters.commentTicks;
        }
        if (s.canReport && left >= s.parameters.reportTicks && random.Next(3) == 0)
        {
            plan.report = Enumerable.Range(0, RULE_COUNT).Select(_ => random.Next(3) == 0).ToArray();
            // A report without marks counts as no report, so one rule is forced when every draw
            // came out false.
            if (!plan.isReport) plan.report[random.Next(RULE_COUNT)] = true;
        }
        return plan;
    }

    /// <summary>
    /// Ranges from -1, which publishes nothing, to the last index; with three candidates each of
    /// the four results is equally likely.
    /// </summary>
    public override int ChooseCandidate(IReadOnlyList<Article> candidates) => random.Next(candidates.Count + 1) - 1;

    public override bool FinishesWhenOffered(string panel) => random.Next(2) == 0;
}
