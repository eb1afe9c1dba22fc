/// <summary>
/// Tests dragging posts between the feed and the feature slots with simulated pointer moves.
/// Entries 1 to 4 are the visible feed from top to bottom, and 6 and 7 are the feature slots. Feed
/// starts a game at a given stage, and each test then drags, waits for isDragging to clear, and
/// looks at which entry holds which post. The wait matters because the drop plays out over further
/// frames, and the next drag must start from a settled feed.
/// </summary>
public class DragTests
{

    private static FeedHarness Feed(Stage stage)
    {
        var h = FeedHarness.Start();
        h.state.stage = stage;
        // Writing the stage into the record does not run the unlocks, so they are called here. An
        // Admin needs both, since the Curator unlock is part of the way up.
        if (stage >= Stage.Curator) h.game.UnlockCurator();
        if (stage >= Stage.Admin) h.game.UnlockAdmin();
        h.StepSeconds(0.6f);
        return h;
    }

    [Theory]
    [InlineData(Stage.Guest)]
    [InlineData(Stage.Moderator)]
    public void Drags_are_refused_below_curator(Stage stage)
    {
        var h = Feed(stage);
        var post = h.Entry(1).article;
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(6));
        // A refused drag may never set isDragging, so a fixed second passes instead of a wait on
        // the flag.
        h.StepSeconds(1f);
        Assert.Same(post, h.Entry(1).article);
        Assert.Null(h.Entry(6).article);
        Assert.False(h.game.isDragging);
        Assert.Equal(0, h.state.nFeatures);
    }

    [Theory]
    [InlineData(Stage.Curator, 6, true)]
    [InlineData(Stage.Curator, 7, false)]
    [InlineData(Stage.Admin, 7, true)]
    public void Feature_slot_7_takes_drops_only_at_admin(Stage stage, int slot, bool accepted)
    {
        var h = Feed(stage);
        var post = h.Entry(1).article!;
        var second = h.Entry(2).article!;
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(slot));
        h.StepUntil(() => !h.game.isDragging);
        h.StepSeconds(0.5f);
        if (accepted)
        {
            Assert.Same(post, h.Entry(slot).article);
            Assert.True(post.isFeatured);
            // The feed closes the gap, so the post from entry 2 is now at the top.
            Assert.Same(second, h.Entry(1).article);
            Assert.Equal(1, h.state.nFeatures);
            Assert.Equal([post.id], h.state.featuredArticleIds);
            Assert.Contains(h.events, e => e.name == "postFeatured" && e.parameters[0] == ("postName", post.headline));
        }
        else
        {
            Assert.Same(post, h.Entry(1).article);
            // After a refused drop the card must be fully visible again in its old place.
            Assert.Equal(1f, h.Entry(1).alpha, 3);
            Assert.Equal(0, h.state.nFeatures);
        }
        // The object that follows the pointer must be gone whether the drop was accepted or
        // refused.
        Assert.Null(h.world.FindObject(GameplayController.DRAGGER_NAME));
    }

    [Fact]
    public void A_featured_post_displaced_by_another_returns_to_the_feed_unfeatured()
    {
        var h = Feed(Stage.Admin);
        var first = h.Entry(1).article!;
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(6));
        h.StepUntil(() => !h.game.isDragging);
        // Entry 1 holds a different post now, because the feed moved up after the first drag.
        var second = h.Entry(1).article!;
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(6));
        h.StepUntil(() => !h.game.isDragging);
        h.StepSeconds(0.5f);
        Assert.Same(second, h.Entry(6).article);
        Assert.False(first.isFeatured);
        Assert.Contains(Enumerable.Range(1, 4), k => h.Entry(k).article == first);
        // Each drop from the feed counts as a feature, and sending the first post back does not
        // take its count away.
        Assert.Equal(2, h.state.nFeatures);
    }

    [Fact]
    public void Moving_a_featured_post_onto_the_other_slot_returns_the_one_there_unfeatured()
    {
        var h = Feed(Stage.Admin);
        var a = h.Entry(1).article!;
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(6));
        h.StepUntil(() => !h.game.isDragging);
        var b = h.Entry(1).article!;
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(7));
        h.StepUntil(() => !h.game.isDragging);
        // Slot 6 holds a and slot 7 holds b, so this move empties 6 and pushes b back into the
        // feed.
        h.Drag(FeedHarness.FeatureSlot(6), FeedHarness.FeatureSlot(7));
        h.StepUntil(() => !h.game.isDragging);
        h.StepSeconds(0.5f);
        Assert.Same(a, h.Entry(7).article);
        Assert.Null(h.Entry(6).article);
        Assert.False(b.isFeatured);
        Assert.Contains(Enumerable.Range(1, 4), k => h.Entry(k).article == b);
        Assert.Equal(2, h.state.nFeatures); // a move between slots is not a feature
    }

    [Fact]
    public void A_featured_post_dropped_outside_becomes_a_feed_post_at_its_serial_position()
    {
        var h = Feed(Stage.Curator);
        var a = h.Entry(1).article!;
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(6));
        h.StepUntil(() => !h.game.isDragging);
        // The drop is aimed at card 3, yet the post lands at entry 1: its serial decides the
        // place, not the point of release.
        h.Drag(FeedHarness.FeatureSlot(6), FeedHarness.FeedCard(3), moves: 20);
        h.StepUntil(() => !h.game.isDragging);
        h.StepSeconds(0.5f);
        Assert.Null(h.Entry(6).article);
        Assert.False(a.isFeatured);
        Assert.Same(a, h.Entry(1).article); // it has the newest serial of the feed
        Assert.Equal(1f, h.Entry(1).alpha, 3);
    }

    [Fact]
    public void A_click_during_a_drag_opens_nothing()
    {
        var h = Feed(Stage.Curator);
        // The flag is set by hand to test the click guard alone. The second click, at the same
        // point with the flag cleared, proves that the pointer really was over a post.
        h.game.isDragging = true;
        int viewed = h.state.nArticlesViewed;
        var c = FeedHarness.FeedCard(2);
        h.PointerAt(c.X, c.Y);
        h.world.input.PressPointer(); h.Step();
        h.world.input.ReleasePointer(); h.Step();
        Assert.Equal(viewed, h.state.nArticlesViewed);
        h.game.isDragging = false;
        h.world.input.PressPointer(); h.Step();
        h.world.input.ReleasePointer(); h.Step();
        Assert.Equal(viewed + 1, h.state.nArticlesViewed);
    }
}
