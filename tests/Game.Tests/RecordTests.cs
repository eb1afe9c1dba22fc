/// <summary>
/// Checks that game records survive saving and restoring, from a single post's state up to a whole
/// game. Post tests copy the state onto a second record with the same id, in one case by way of
/// JSON. Game tests take a save from SavedGame, start a second feed on it and compare that feed
/// with the save. The managers are reached through static instances that a harness start sets up,
/// so a harness is started even where the test hardly uses it.
/// </summary>
public class RecordTests
{
    [Theory]
    [InlineData(1, 7, 2)]
    [InlineData(-1, 3, 9)]
    [InlineData(0, 4, 4)]
    public void A_saved_post_keeps_its_like_counts_exactly(int status, int likes, int dislikes)
    {
        var h = FeedHarness.Start();
        var a = Posts.Make();
        // The vote is set before the counts, so that the counts given last are the ones saved.
        a.playerLikeStatus = status;
        a.nLikes = likes;
        a.nDislikes = dislikes;
        var copy = Posts.Make(id: a.id);
        // Restoring must not cast the vote again: in the first row that would give 8 likes instead
        // of 7.
        copy.state = a.state;
        Assert.Equal((status, likes, dislikes), (copy.playerLikeStatus, copy.nLikes, copy.nDislikes));
        _ = h;
    }

    [Fact]
    public void Released_and_player_comments_are_restored_in_order()
    {
        var h = FeedHarness.Start();
        var a = Posts.Make(comments: 3);
        a.playerCommentPositive = "Well said";
        for (int i = 0; i < 3; i++) a.ReleaseNextComment();
        a.PostPlayerComment(true);
        a.investigateOptions[1].isInvestigated = true;
        a.ReportViolation(2, true);
        // The trip through JSON leaves only what is really written, so a field missing from the
        // saved form shows up as lost.
        var saved = ContentJson.Read<ArticleState>(ContentJson.Write(a.state));
        var copy = Posts.Make(id: a.id, comments: 3);
        copy.state = saved;
        // Three released comments and the player's own make 4, so the player's sits last, at index
        // 3, with author id -1.
        Assert.Equal(4, copy.nComments);
        Assert.Equal(-1, copy.releasedComments[3].authorId);
        Assert.Equal("Well said", copy.releasedComments[3].text);
        Assert.Equal(h.state.username, copy.releasedComments[3].username);
        Assert.Equal([false, true], copy.investigateOptions.Select(o => o.isInvestigated));
        Assert.True(copy.isPlayerCommentPosted);
        Assert.False(copy.hasReport); // marks are not saved
    }

    [Fact]
    public void Reset_keeps_the_volumes_and_nothing_else()
    {
        var h = FeedHarness.Start();
        var manager = StateManager.S;
        manager.state.masterVolume = 0.3f;
        manager.state.fxVolume = 0.1f;
        manager.state.day = 5;
        manager.state.username = "changed";
        manager.Reset();
        // The state is read through the manager again, so the check holds whether Reset replaces
        // the record or clears it.
        Assert.Equal((0.3f, 0.1f), (manager.state.masterVolume, manager.state.fxVolume));
        Assert.Equal(0, manager.state.day);
        Assert.Equal(ManagersScene.DEFAULT_USERNAME, manager.state.username);
        Assert.Empty(manager.state.feedArticleStates);
        _ = h;
    }

    /// <summary>
    /// Starts a game, lets the caller change it and returns its save as a separate record, passed
    /// through JSON.
    /// </summary>
    private static PersistedState SavedGame(Action<FeedHarness>? change = null)
    {
        var h = FeedHarness.Start(seed: 11);
        change?.Invoke(h);
        // Must come after the change: the feed and the pool live in the controller, and this call
        // brings them into the state before it is written.
        h.game.FreshenSave(h.state);
        return ContentJson.Read<PersistedState>(ContentJson.Write(h.state));
    }

    [Fact]
    public void A_restored_game_puts_every_post_back_and_leaves_empty_entries_empty()
    {
        var saved = SavedGame(h =>
        {
            h.Entry(2).article!.playerLikeStatus = 1;
            // Added to the bumped posts before its removal, as RemoveAt shifts the next post to
            // index 0. The post thus moves and is neither lost nor doubled.
            h.game.bumpedArticles.Add(h.game.articles[0]);
            h.game.articles.RemoveAt(0);
        });
        Assert.Null(saved.feedArticleStates[0]);
        Assert.Equal(8, saved.feedArticleStates.Count);
        var h = FeedHarness.Start(cachedSave: saved);
        // The save becomes the live state itself, not a copy, so later play changes this same
        // object.
        Assert.Same(saved, h.state);
        Assert.Same(saved, StateManager.S.state);
        Assert.Null(h.Entry(0).article);
        Assert.False(h.Entry(0).gameObject.activeSelf);
        Assert.Equal(saved.feedArticleStates.Select(s => s?.id), h.game.feedEntryControllers.Select(e => e.article?.id));
        Assert.Equal(saved.unusedArticleStates.Select(s => s.id), h.game.articles.Select(a => a.id));
        Assert.Equal(saved.bumpedArticleStates.Select(s => s.id), h.game.bumpedArticles.Select(a => a.id));
        Assert.Equal(1, h.Entry(2).article!.playerLikeStatus);
        Assert.Equal(GameplayController.WAIT_TEXT, h.game.waitButtonLabel.text);
        // Taking up a save must not count as starting a new game.
        Assert.Equal(0, SaveManager.S.nNewGames);
    }

    [Fact]
    public void A_restored_game_whose_day_was_spent_offers_to_end_the_day()
    {
        var saved = SavedGame(h => h.state.nTicksLeft = 0);
        var h = FeedHarness.Start(cachedSave: saved);
        Assert.Equal(GameplayController.END_DAY_TEXT, h.game.waitButtonLabel.text);
        Assert.Equal("Day 1\nOver", h.game.dayLabel.text);
    }

    /// <summary>
    /// Each box disappears at its own stage, the first from Curator on and the second at Admin,
    /// while the new-post button is there from Moderator on.
    /// </summary>
    [Theory]
    [InlineData(Stage.Moderator, true, true, true)]
    [InlineData(Stage.Curator, false, true, true)]
    [InlineData(Stage.Admin, false, false, true)]
    [InlineData(Stage.Guest, true, true, false)]
    public void A_restored_game_replays_the_unlocks_of_its_stage(Stage stage, bool box0, bool box1, bool newPost)
    {
        // Only the stage is written and no unlock method is called, so what the restored feed
        // shows must come from the start routine.
        var saved = SavedGame(h => h.state.stage = stage);
        var h = FeedHarness.Start(cachedSave: saved);
        Assert.Equal(box0, h.game.tutorialBoxes[0]!.activeSelf);
        Assert.Equal(box1, h.game.tutorialBoxes[1]!.activeSelf);
        Assert.Equal(newPost, h.game.newPostButtonBox.activeSelf);
        Assert.Equal(h.game.parameters.stageNames[(int)stage], h.game.stageLabel!.text);
    }

    [Fact]
    public void Saved_posts_missing_from_the_articles_file_are_dropped()
    {
        var saved = SavedGame();
        // Placed first, so that dropping it must not disturb the known posts behind it. The save's
        // list keeps the unknown record, hence the one fewer in the live pool.
        saved.unusedArticleStates.Insert(0, new ArticleState { id = 123456 });
        var h = FeedHarness.Start(cachedSave: saved);
        Assert.DoesNotContain(h.game.articles, a => a.id == 123456);
        Assert.Equal(saved.unusedArticleStates.Count - 1, h.game.articles.Count);
    }

    [Fact]
    public void A_new_game_is_saved_once_at_its_start_and_logged()
    {
        var h = FeedHarness.Start();
        Assert.Equal(1, SaveManager.S.nNewGames);
        Assert.NotEqual(Guid.Empty, h.state.Id);
        // The cached save is the live state, so it follows later changes without being assigned
        // again.
        Assert.Same(h.state, SaveManager.S.CachedSave);
        Assert.Contains(h.events, e => e.name == "gameStarted");
        Assert.Equal(Stage.Guest, h.state.stage);
        Assert.Equal(h.game.parameters.dayTicks[0], h.state.nTicksLeft);
    }
}
