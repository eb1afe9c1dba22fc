/// <summary>
/// The program quits at the moments a player would: what was done before the quit is there after the restart,
/// and what was still open comes back settled, never half done.
/// </summary>
public class QuitSaveTests
{
    [Fact]
    public void A_report_quit_right_after_its_feedback_closed_keeps_its_points_and_the_removal()
    {
        var h = Quitting.AdminFeed();
        // Entry 3 is the one to watch: when the post above it goes, this one must move up into
        // entry 2.
        var below = h.Entry(3).article!;
        var post = Posts.Make(violations: [1]);
        h.SetFeed((1, h.Entry(1).article!), (2, post), (3, below), (4, h.Entry(4).article!));
        // Starting from 0, one broken rule that is also the one marked must bring exactly
        // reportRightPoints.
        h.state.impactPoints = 0;
        int ticks = h.state.nTicksLeft;
        h.ReportAndWaitForFeedback(2, 1);
        int points = h.state.impactPoints;
        Assert.Equal(h.game.parameters.reportRightPoints, points);
        h.CloseFeedback();
        // Only one frame passes before the quit, so the removal and the shift below it must be in
        // the save however far their animation has come.
        h.Step();

        var restored = h.QuitAndRestore(out var saved);
        Assert.Equal(points, restored.state.impactPoints);
        Assert.Equal(1, restored.state.nReports);
        Assert.Equal(ticks - h.game.parameters.reportTicks, restored.state.nTicksLeft);
        Assert.DoesNotContain(post.id, saved.AllPlaced());
        Assert.Equal(below.id, restored.Entry(2).article!.id);
    }

    [Fact]
    public void A_report_whose_feedback_is_still_counting_is_settled_once_before_the_save()
    {
        var h = Quitting.AdminFeed();
        var post = Posts.Make(violations: [0, 2]);
        h.SetFeed((1, h.Entry(1).article!), (2, post), (3, h.Entry(3).article!), (4, h.Entry(4).article!));
        h.state.impactPoints = 1000;
        // Only rule 0 is marked although the post breaks 0 and 2, which gives one right and one
        // missed rule in a single report.
        post.ReportViolation(0, true);
        h.game.OnPostClosed(h.Entry(2), 2);
        h.StepUntil(() => h.game.reportFeedbackView!.activeSelf, 3000);
        h.StepSeconds(2.5f); // into the count-up, before its total lands
        // Proves the quit comes before the points are booked. If this fails, the step above has
        // run past the count-up and the test no longer covers its case.
        Assert.Equal(1000, h.state.impactPoints);

        var restored = h.QuitAndRestore(out var saved);
        // Rule 0 right, rule 2 missed.
        var p = h.game.parameters;
        Assert.Equal(1000 + p.reportRightPoints + p.reportWrongPoints, restored.state.impactPoints);
        // A report settled both by the quit and by its own routine would show 2 here and double
        // the points above.
        Assert.Equal(1, restored.state.nReports);
        Assert.Equal(1, restored.state.nRuleReports[0]);
        Assert.DoesNotContain(post.id, saved.AllPlaced());
    }

    [Fact]
    public void A_feature_quit_while_its_drop_still_animates_is_kept()
    {
        var h = Quitting.AdminFeed();
        var post = h.Entry(1).article!;
        var second = h.Entry(2).article!;
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(7));
        // The pointer is already released, but the drag counts as running until the drop has
        // finished animating.
        Assert.True(h.game.isDragging);

        var restored = h.QuitAndRestore(out _);
        Assert.Equal(post.id, restored.Entry(7).article!.id);
        Assert.True(restored.Entry(7).article!.isFeatured);
        // Taking the post out of entry 1 closes the gap, so the second post moves up to the first
        // entry.
        Assert.Equal(second.id, restored.Entry(1).article!.id);
        Assert.Equal(1, restored.state.nFeatures);
        Assert.Equal([post.id], restored.state.featuredArticleIds);
    }

    [Fact]
    public void A_finished_feature_is_saved_without_a_quit()
    {
        var h = Quitting.AdminFeed();
        var post = h.Entry(1).article!;
        // Starting the game has already saved, so only a rise above this number says anything
        // about the feature.
        int saves = SaveManager.S.nSaves;
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(6));
        h.Settle();
        Assert.True(SaveManager.S.nSaves > saves);
        // Read back from local storage and not from the live state, which would hold the feature
        // even if nothing had been written.
        var local = Assert.IsType<PersistedState>(SaveManager.S.ReadLocal());
        Assert.Equal(post.id, local.feedArticleStates[6]!.id);
    }

    [Fact]
    public void A_publish_quit_before_the_post_has_slid_in_is_kept()
    {
        var h = Quitting.AdminFeed();
        h.game.ShowNewPostPicker();
        h.StepUntil(() => h.game.newPostController!.isOpen);
        var picker = h.game.newPostController!;
        // Copied before the picker closes, because closing it takes the candidates away from it.
        var candidates = picker.articles.ToArray();
        picker.ShowArticle(1);
        picker.Close();
        h.Step();

        var restored = h.QuitAndRestore(out _);
        Assert.Equal(candidates[1].id, restored.Entry(1).article!.id);
        Assert.Equal(-1, restored.Entry(1).article!.contributorId);
        Assert.Equal(1, restored.state.nPosts);
        // Candidate 1 was published, and the other two go to the end of the pool in the order that
        // starts after it and wraps round: 2, then 0.
        Assert.Equal([candidates[2].id, candidates[0].id], restored.game.articles.TakeLast(2).Select(a => a.id));
    }

    [Fact]
    public void The_picker_open_at_quit_hands_its_candidates_back_and_the_ticks_stay_spent()
    {
        var h = Quitting.AdminFeed();
        int ticks = h.state.nTicksLeft;
        // Keeps only the part of the line before the pool. The feed must come back unchanged, but
        // the pool's order does not, as the candidates return at its end.
        string feed = h.game.Places()[..h.game.Places().IndexOf(" pool", StringComparison.Ordinal)];
        h.game.ShowNewPostPicker();
        h.StepUntil(() => h.game.newPostController!.isOpen);
        var candidates = h.game.newPostController!.articles.Select(a => a.id).ToArray();

        var restored = h.QuitAndRestore(out _);
        Assert.Equal(candidates, restored.game.articles.TakeLast(3).Select(a => a.id));
        // Opening the picker is what costs the ticks, so the quit gives the posts back but not the
        // price.
        Assert.Equal(ticks - h.game.parameters.newPostTicks, restored.state.nTicksLeft);
        Assert.StartsWith(feed, restored.game.Places());
        Assert.Equal(0, restored.state.nPosts);
    }

    [Fact]
    public void A_feed_post_held_over_a_feature_slot_at_quit_stays_where_it_was()
    {
        var h = Quitting.AdminFeed();
        string before = h.game.Places();
        // The pointer stays pressed over the slot, so no drop has taken place and the quit must
        // treat the drag as never made.
        h.HoldDrag(FeedHarness.FeedCard(2), FeedHarness.FeatureSlot(6));
        Assert.True(h.game.isDragging);

        var restored = h.QuitAndRestore(out _);
        Assert.Equal(before, restored.game.Places());
        Assert.Equal(0, restored.state.nFeatures);
    }

    [Fact]
    public void A_featured_post_dragged_over_the_feed_at_quit_stays_featured_and_is_not_doubled()
    {
        var h = Quitting.AdminFeed();
        h.Drag(FeedHarness.FeedCard(1), FeedHarness.FeatureSlot(6));
        h.Settle();
        string before = h.game.Places();
        var featured = h.Entry(6).article!;

        h.HoldDrag(FeedHarness.FeatureSlot(6), FeedHarness.FeedCard(2));
        // Two frames let the feed start making room for the held post. At this moment the post has
        // both its feature slot and a preview in the feed.
        h.Step(2);
        Assert.True(h.game.isFeedMoving, "The preview should be sliding into the feed.");

        var restored = h.QuitAndRestore(out var saved);
        Assert.Equal(before, restored.game.Places());
        // Compares by id over feed, pool and bumped posts, so a preview saved as a real entry
        // would be found as a second match.
        Assert.Single(saved.AllPlaced(), id => id == featured.id);
        Assert.True(restored.Entry(6).article!.isFeatured);
    }

    [Fact]
    public void Likes_and_approvals_without_a_save_of_their_own_are_kept_by_the_quit()
    {
        var h = Quitting.AdminFeed();
        var liked = h.Entry(1).article!;
        var approved = h.Entry(2).article!;
        // The three changes take different ways, through the entry, on the article and on the
        // state, and none is part of an action that ends in a save.
        h.Entry(1).Like();
        approved.isApproved = true;
        h.state.musicVolume = 0.25f;

        var restored = h.QuitAndRestore(out _);
        Assert.Equal(1, restored.Entry(1).article!.playerLikeStatus);
        Assert.True(restored.Entry(2).article!.isApproved);
        Assert.Equal(0.25f, restored.state.musicVolume);
        Assert.Equal(liked.id, restored.Entry(1).article!.id);
    }

    [Fact]
    public void A_wait_interrupted_by_the_quit_leaves_the_game_as_it_stood_before_the_wait()
    {
        var h = Quitting.AdminFeed();
        h.Entry(3).Like();
        // A clone is needed because the wait changes the live state in place, and a plain
        // reference would show the changed values.
        var before = h.state.Clone();
        string places = h.game.Places();
        h.game.Wait();
        // Long enough for the wait to be under way and short enough for it not to finish, which
        // the next check confirms.
        h.StepSeconds(0.3f);
        Assert.True(h.game.isActionRunning);

        var restored = h.QuitAndRestore(out _);
        Assert.Equal(before.nTicksLeft, restored.state.nTicksLeft);
        Assert.Equal(before.currentIntegrity, restored.state.currentIntegrity);
        Assert.Equal(places, restored.game.Places());
        // The like was given before the wait, so going back must stop at the wait's start and not
        // at an older save.
        Assert.Equal(1, restored.Entry(3).article!.playerLikeStatus);
    }

    [Fact]
    public void Nothing_is_written_when_no_game_is_in_progress()
    {
        var h = Quitting.AdminFeed();
        // Both the save in memory and the local one go, since the feed's start made them. The quit
        // must then report false and write no new save.
        SaveManager.S.CachedSave = null;
        SaveManager.S.ClearLocal();
        Assert.False(QuitSaver.Run(h.world, remoteWaitSeconds: 0f));
        Assert.Null(SaveManager.S.ReadLocal());
    }
}
