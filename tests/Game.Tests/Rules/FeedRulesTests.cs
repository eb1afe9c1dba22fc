/// <summary>The feed's moves as rules, without a scene: posts enter, leave and return, and nothing is lost on the way.</summary>
public class FeedRulesTests
{
    // Ids double as serials: a higher id is a newer post.
    [Theory]
    [InlineData("- 4 3 2 1 - - -", "", "- 9 4 3 2 - - - | 1")]          // a full feed bumps its oldest post
    [InlineData("- 4 3 - - - - -", "", "- 9 4 3 - - - - | ")]            // room below: nothing is bumped
    [InlineData("- - - - - - - -", "", "- 9 - - - - - - | ")]
    [InlineData("- 4 3 2 1 0 - -", "", "- 9 4 3 2 - - - | 0 1")]        // a post left in the bump slot is bumped first, never overwritten
    [InlineData("- 4 3 2 1 - 7 8", "5", "- 9 4 3 2 - 7 8 | 5 1")]       // featured posts stay where they are
    public void A_new_post_enters_at_the_top(string before, string bumped, string after)
    {
        var game = Models.Bare();
        game.Lay(before, bumped);
        game.feed.Insert(game.Post(serial: 9, id: 9));
        Assert.Equal(after, game.feed.Line());
    }

    [Theory]
    [InlineData("- 4 3 2 1 - - -", "0", 2, 5, "- 4 2 1 0 - - - | ")]    // a bumped post comes back into view at 4
    [InlineData("- 4 3 2 1 - - -", "", 2, 5, "- 4 2 1 - - - - | ")]
    [InlineData("- 4 3 2 1 - - -", "0", 4, 5, "- 4 3 2 0 - - - | ")]
    [InlineData("- 4 3 2 1 - - -", "0", 1, 2, "- 3 - 2 1 0 - - | ")]    // only up to beforeIndex moves; the returned post waits in the bump slot
    [InlineData("- 4 - 2 1 - - -", "0", 1, 5, "- - - 2 1 0 - - | ")]    // a gap below stops the close-up
    public void A_post_leaving_the_feed_is_closed_up_from_below(string before, string bumped, int slot, int beforeIndex, string after)
    {
        var game = Models.Bare();
        game.Lay(before, bumped);
        game.feed.RemoveAt(slot, beforeIndex);
        Assert.Equal(after, game.feed.Line());
    }

    [Theory]
    [InlineData("- 4 3 2 1 - - -", 2, "- 4 9 3 2 - - - | 1")]
    [InlineData("- 4 3 - 1 - - -", 2, "- 4 9 3 1 - - - | ")]
    [InlineData("- 4 3 2 1 - - -", 4, "- 4 3 2 9 - - - | 1")]
    public void A_returning_post_pushes_the_posts_below_down(string before, int slot, string after)
    {
        var game = Models.Bare();
        game.Lay(before);
        game.feed.RestoreAt(slot, game.Post(serial: 9, id: 9));
        Assert.Equal(after, game.feed.Line());
    }

    [Theory]
    [InlineData("- 8 6 4 2 - - -", 5, 3)]   // the first shown post no newer
    [InlineData("- 8 6 4 2 - - -", 9, 1)]
    [InlineData("- 8 6 4 2 - - -", 1, 4)]   // entries 1 to 3 all newer
    [InlineData("- - 6 4 2 - - -", 1, 1)]   // entry 1 empty
    [InlineData("- 8 6 - - - - -", 1, 3)]   // the first empty one
    public void A_post_returns_by_its_serial(string feed, int serial, int expected)
    {
        var game = Models.Bare();
        game.Lay(feed);
        Assert.Equal(expected, game.feed.GetRestoreIndex(game.Post(serial: serial, id: 99)));
    }

    [Fact]
    public void A_drawn_post_keeps_the_last_serial_until_the_caller_counts_it()
    {
        var game = Models.Loaded();
        game.state.lastSerial = 12;
        var post = game.PopArticle(null);
        Assert.Equal(12, post.serial);
        Assert.Equal(12, game.state.lastSerial);
        Assert.NotEqual(game.otherUsers.adminIndex, post.contributorId);
    }

    [Fact]
    public void With_thresholds_1_0_1_the_first_clean_not_viral_on_topic_post_is_drawn()
    {
        var game = Models.Bare();
        game.state.currentIntegrityThreshold = 1f;
        game.state.currentTrafficThreshold = 0f;
        game.state.currentFocusThreshold = 1f;
        var broken = game.Post(id: 1, violations: [2]);
        var offTopic = game.Post(id: 2, onTopic: false);
        var wanted = game.Post(id: 3);
        var later = game.Post(id: 4);
        game.feed.pool.AddRange([broken, offTopic, wanted, later]);
        Assert.Same(wanted, game.PopArticle(null));
        // None left of that kind: after 200 attempts the last post of the pool, whatever it is.
        game.feed.pool.Remove(later);
        Assert.Same(offTopic, game.PopArticle(null));
    }

    [Theory]
    [InlineData(0, new[] { 1, 2 })]
    [InlineData(1, new[] { 2, 0 })]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(-1, new[] { 0, 1, 2 })]
    public void The_candidates_not_chosen_go_back_to_the_end_of_the_pool(int selected, int[] returned)
    {
        var game = Models.Loaded();
        var choices = game.DrawCandidates();
        var chosen = game.ReturnCandidates(choices, selected);
        Assert.Equal(returned.Select(i => choices[i]), game.feed.pool.TakeLast(returned.Length));
        if (selected >= 0) Assert.Equal(-1, chosen!.contributorId);
        else Assert.Null(chosen);
    }

    [Fact]
    public void A_new_game_lays_its_first_posts_oldest_lowest_with_entry_0_empty()
    {
        var game = Models.Loaded();
        int total = game.feed.pool.Count;
        game.SetUpNewGame();
        int n = game.parameters.initialPostCount;
        Assert.Null(game.feed[0]);
        for (int k = 1; k <= n; k++) Assert.Equal(n - k, game.feed[k]!.serial);
        Assert.Equal(n, game.state.lastSerial);
        Assert.Equal(total - n, game.feed.pool.Count);
        Assert.All(Enumerable.Range(1, n), k => Assert.True(game.feed[k]!.focus > 0f));
    }

    [Fact]
    public void A_record_saved_and_restored_puts_every_post_back_where_it_was()
    {
        var game = Models.Loaded();
        game.SetUpNewGame();
        game.feed.Insert(game.PopArticle(null));
        game.feed[6] = game.PopArticle(null);
        game.feed.bumped.Add(game.PopArticle(null));
        string line = game.feed.Line();
        game.FreshenSave(game.state);

        var again = Models.Loaded();
        again.Restore(game.state.Clone());
        Assert.Equal(line, again.feed.Line());
        Assert.Equal(game.feed.pool.Select(a => a.id), again.feed.pool.Select(a => a.id));
    }
}
