/// <summary>Reports every post it can, with every rule marked, and otherwise waits.</summary>
public sealed class ReporterBrain : AutoplayBrain
{
    public ReporterBrain(int seed) : base(seed) { }

    public override FeedMove NextMove(FeedSituation s)
    {
        if (s.isDayOver) return FeedMove.endDay;
        // Without the ticks for a report no post is opened, and the turn goes to waiting.
        if (s.stage >= Stage.Moderator && s.CanAfford(s.parameters.reportTicks))
            foreach (var (entry, post) in s.feed)
                if (!reported.Contains(post.id)) return FeedMove.Open(entry);
        return WaitOrEnd(s);
    }

    public override PostPlan PlanPost(PostSituation s)
    {
        var plan = new PostPlan();
        // Marking every rule scores the broken ones as right and all others as wrong.
        if (s.canReport && s.CanAfford(s.parameters.reportTicks)) plan.report = Enumerable.Repeat(true, RULE_COUNT).ToArray();
        return plan;
    }

    public override bool FinishesWhenOffered(string panel) => false;
}
