/// <summary>The decisions of one strategy; the bot carries them out through the screens.</summary>
public abstract class AutoplayBrain
{
    protected readonly Random random;
    /// <summary>Posts (by id) this brain has opened, and those it has had its chance to report (reported or not).</summary>
    protected readonly HashSet<int> opened = new();
    protected readonly HashSet<int> reported = new();

    protected AutoplayBrain(int seed) => random = new Random(seed);

    /// <summary>The answer to the prompt that offers tips.</summary>
    public virtual bool acceptsTips => false;

    public abstract FeedMove NextMove(FeedSituation s);

    public virtual PostPlan PlanPost(PostSituation s) => new();

    /// <summary>The candidate to publish, or -1 for none.</summary>
    public virtual int ChooseCandidate(IReadOnlyList<Article> candidates) => -1;

    /// <summary>On a game-over panel that also offers to play on: whether to finish now.</summary>
    public virtual bool FinishesWhenOffered(string panel) => false;

    public void NoteOpened(Article post) => opened.Add(post.id);
    public void NoteReportConsidered(Article post) => reported.Add(post.id);

    /// <summary>Waits while ticks are left, else ends the day.</summary>
    protected static FeedMove WaitOrEnd(FeedSituation s) =>
        s.isDayOver || s.ticksLeft <= 0 ? FeedMove.endDay : s.canWait ? FeedMove.wait : FeedMove.endDay;

    /// <summary>A post is good when it breaks no rule (being off topic counts as breaking one).</summary>
    protected static bool IsGood(Article post) => !post.hasViolation;

    protected static bool[] TrueMarks(Article post) => Enumerable.Range(0, RULE_COUNT).Select(post.isViolation).ToArray();

    public const int RULE_COUNT = 5;
}
