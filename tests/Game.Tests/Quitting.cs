using Engine;

/// <summary>Quitting a feed as the program does, reading back what it saved, and the feed's places of every post.</summary>
public static class Quitting
{
    /// <summary>Runs the program's quit on the harness's world and returns the local save it left.</summary>
    public static PersistedState Quit(this FeedHarness h)
    {
        Assert.True(QuitSaver.Run(h.world, remoteWaitSeconds: 0.2f), "The quit wrote no save.");
        return Assert.IsType<PersistedState>(SaveManager.S.ReadLocal());
    }

    /// <summary>Quits, then starts a new feed on the save it left, as the next run of the program would.</summary>
    public static FeedHarness QuitAndRestore(this FeedHarness h, out PersistedState saved)
    {
        saved = h.Quit();
        var copy = saved.Clone();
        return FeedHarness.Start(cachedSave: copy);
    }

    /// <summary>Every place a post can be, as one line: feed entries 0 to 7 (- for empty), then the pool and the bumped posts.</summary>
    public static string Places(this GameplayController g) =>
        Line(Enumerable.Range(0, Feed.SLOT_COUNT).Select(k => g.feed[k]?.id), g.articles.Select(a => a.id), g.bumpedArticles.Select(a => a.id));

    public static string Places(this PersistedState s) =>
        Line(Enumerable.Range(0, GameplayController.SLOT_COUNT).Select(k => k < s.feedArticleStates.Count ? s.feedArticleStates[k]?.id : null),
            s.unusedArticleStates.Select(a => a.id), s.bumpedArticleStates.Select(a => a.id));

    private static string Line(IEnumerable<int?> feed, IEnumerable<int> pool, IEnumerable<int> bumped) =>
        $"feed [{string.Join(" ", feed.Select(id => id?.ToString() ?? "-"))}] pool [{string.Join(" ", pool)}] bumped [{string.Join(" ", bumped)}]";

    /// <summary>The ids of every post that is somewhere in the game (feed, feature slots, pool, bumped, an open picker), with repeats.</summary>
    public static List<int> AllPlaced(this GameplayController g)
    {
        var ids = g.feed.Shown().Select(p => p.post.id).ToList();
        ids.AddRange(g.articles.Select(a => a.id));
        ids.AddRange(g.bumpedArticles.Select(a => a.id));
        if (g.newPostController is { isOpen: true } picker) ids.AddRange(picker.articles.Select(a => a.id));
        return ids;
    }

    public static List<int> AllPlaced(this PersistedState s)
    {
        var ids = s.feedArticleStates.Where(a => a is not null).Select(a => a!.id).ToList();
        ids.AddRange(s.unusedArticleStates.Select(a => a.id));
        ids.AddRange(s.bumpedArticleStates.Select(a => a.id));
        return ids;
    }

    /// <summary>Every post of the game is in exactly one place, except those that left it.</summary>
    public static void AssertEachPostOnce(IReadOnlyCollection<int> all, ISet<int> left, List<int> placed, string when)
    {
        var repeated = placed.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, $"{when}: posts in two places: {string.Join(", ", repeated)}");
        var missing = all.Where(id => !left.Contains(id) && !placed.Contains(id)).ToList();
        Assert.True(missing.Count == 0, $"{when}: posts lost: {string.Join(", ", missing)}");
        var back = placed.Where(left.Contains).ToList();
        Assert.True(back.Count == 0, $"{when}: posts that left the game are back: {string.Join(", ", back)}");
    }

    /// <summary>Every entry shows what the feed holds, once nothing moves.</summary>
    public static void AssertViewsShowTheFeed(this FeedHarness h, string when)
    {
        for (int k = 0; k < Feed.SLOT_COUNT; k++)
        {
            var entry = h.Entry(k);
            var post = h.game.feed[k];
            Assert.True(entry.article == post && entry.gameObject.activeSelf == (post is not null),
                $"{when}: entry {k} shows {entry.article?.id.ToString() ?? "nothing"} ({(entry.gameObject.activeSelf ? "shown" : "hidden")}), the feed holds {post?.id.ToString() ?? "nothing"}");
        }
    }

    /// <summary>Steps until the feed takes input again and nothing in it moves.</summary>
    public static void Settle(this FeedHarness h, int maxFrames = 6000)
    {
        var g = h.game;
        // A dialog still shrinking away would take the next press meant for the feed.
        try { h.StepUntil(() => g.canAct && !g.isFeedMoving && !g.isDragging && !g.reportFeedbackView!.activeSelf, maxFrames); }
        catch (TimeoutException)
        {
            throw new TimeoutException($"The feed did not settle: interactable {g.feedButtonInteractable}, action running {g.isActionRunning}, "
                + $"dragging {g.isDragging}, moving {g.isFeedMoving}, post view open {g.singlePostController?.isOpen}, picker open {g.newPostController?.isOpen}.");
        }
    }

    /// <summary>Submits a report on the post of entry k with these rules marked and waits for the feedback's close button.</summary>
    public static Article ReportAndWaitForFeedback(this FeedHarness h, int k, params int[] rules)
    {
        // The last report's dialog must have shrunk away, or its close button would be taken for this one's.
        h.StepUntil(() => !h.game.reportFeedbackView!.activeSelf, 600);
        var entry = h.Entry(k);
        var post = entry.article!;
        foreach (int i in rules) post.ReportViolation(i, true);
        h.game.OnPostClosed(entry, k);
        h.StepUntil(() => h.game.reportFeedbackCloseButton!.gameObject.activeInHierarchy, 12000);
        return post;
    }

    /// <summary>Presses on one point and moves to another without letting go: a drag still held.</summary>
    public static void HoldDrag(this FeedHarness h, System.Numerics.Vector2 from, System.Numerics.Vector2 to, int moves = 8)
    {
        h.PointerAt(from.X, from.Y);
        h.world.input.PressPointer();
        h.Step();
        for (int i = 1; i <= moves; i++)
        {
            var p = System.Numerics.Vector2.Lerp(from, to, i / (float)moves);
            h.PointerAt(p.X, p.Y);
        }
    }

    public static void CloseFeedback(this FeedHarness h) => h.game.reportFeedbackCloseButton!.onClick.Invoke();

    /// <summary>A feed at stage Admin with every unlock, on day index 3 so that waiting brings new posts.</summary>
    public static FeedHarness AdminFeed(int seed = 7)
    {
        var h = FeedHarness.Start(seed: seed);
        h.state.stage = Stage.Admin;
        h.state.day = 3;
        h.game.UnlockMember();
        h.game.UnlockCurator();
        h.game.UnlockAdmin();
        h.StepSeconds(0.6f);
        return h;
    }
}
