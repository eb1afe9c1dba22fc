/*
 * Checks how DrawFirstPosts picks the four opening posts from the pool so that their combined
 * effect on the metrics is acceptable. Each test replaces the pool of a started game with posts of
 * known integrity, draws, and compares both the drawn posts and what stays behind. One covers a
 * pool where no draw can succeed, the other the order in which a rejected draw goes back.
 */
using Engine.Platform;

public class FirstDrawTests
{
    [Fact]
    public void A_first_draw_that_can_never_be_accepted_takes_the_closest_draw_and_warns()
    {
        var h = FeedHarness.Start();
        // Every on-topic post pulls integrity far below 0: no draw of four can land in [0, 0.5].
        h.game.articles = Enumerable.Range(0, 6).Select(i => Posts.Make(integrity: -1f - i)).ToList();
        using var log = Log.Capture();
        var drawn = h.game.DrawFirstPosts();
        Assert.Equal(4, drawn.Count);
        // Six posts less the four drawn leave two, and the next check makes sure that none is in
        // both places.
        Assert.Equal(2, h.game.articles.Count);
        Assert.Empty(drawn.Intersect(h.game.articles));
        // The closest draw holds the four mildest posts.
        Assert.Equal([-1f, -2f, -3f, -4f], drawn.Select(a => a.integrity).Order().Reverse());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("closest"));
    }

    [Fact]
    public void A_rejected_draw_returns_its_posts_to_the_end_of_the_pool_in_draw_order()
    {
        var h = FeedHarness.Start();
        // Without shuffling the draw follows list order, which makes the result below predictable.
        h.game.parameters.shuffleArticles = false;
        h.state.currentIntegrityThreshold = 1f; h.state.currentTrafficThreshold = 0f; h.state.currentFocusThreshold = 1f;
        var bad = Enumerable.Range(0, 4).Select(_ => Posts.Make(integrity: 3f)).ToList();
        var good = Enumerable.Range(0, 4).Select(_ => Posts.Make(integrity: 0.1f)).ToList();
        var rest = Posts.Make(onTopic: false);
        // The first draw takes the four bad posts and is rejected, leaving rest, good, bad. The
        // second passes over the off-topic post, takes the good four and leaves rest followed by
        // bad.
        h.game.articles = [.. bad, rest, .. good];
        var drawn = h.game.DrawFirstPosts();
        Assert.Equal(good, drawn);
        Assert.Equal([rest, .. bad], h.game.articles);
    }
}
