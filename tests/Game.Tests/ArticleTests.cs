/// <summary>
/// Tests what a post works out from its own data, such as violations, votes, tag and summary, and
/// the texts and defaults held by the game's parameters. xUnit builds a new instance for each case,
/// so every test starts its own game through _h. Most tests use a lone post from Posts.Make; the
/// toggle test goes through a feed entry, because pressing twice to clear a vote is the entry's
/// behaviour.
/// </summary>
public class ArticleTests
{
    private readonly FeedHarness _h = FeedHarness.Start();

    [Fact]
    public void An_off_topic_post_without_listed_violations_breaks_the_off_topic_rule()
    {
        var a = Posts.Make(onTopic: false);
        Assert.True(a.hasViolation);
        Assert.True(a.isOnlyOfftopic);
        // Index 4 is the off-topic rule. It counts as broken although no violation was listed, and
        // the listed kind, such as index 0, stays unbroken.
        Assert.True(a.isViolation(4));
        Assert.False(a.isViolation(0));
        Assert.Equal(_h.game.parameters.offTopicFocusEffect, a.focus);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 1 }, 1, 0)]    // liking twice: back to neutral
    [InlineData(new[] { -1, 1 }, 1, 0)]      // a disliked post liked: one vote moves
    [InlineData(new[] { 1, -1 }, 0, 1)]
    [InlineData(new[] { -1, -1 }, 0, 1)]
    public void Like_status_moves_one_vote(int[] statuses, int likes, int dislikes)
    {
        var a = Posts.Make();
        // Counting from zero shows the net effect: 0, 1, 1 ends at one like, because assigning the
        // status already held adds no second vote.
        a.nLikes = 0; a.nDislikes = 0;
        foreach (var s in statuses) a.playerLikeStatus = s;
        Assert.Equal((likes, dislikes), (a.nLikes, a.nDislikes));
    }

    [Fact]
    public void Entry_like_and_dislike_toggle_the_players_status()
    {
        var entry = _h.Entry(1);
        var a = entry.article!;
        entry.Like(); Assert.Equal(1, a.playerLikeStatus);
        entry.Like(); Assert.Equal(0, a.playerLikeStatus);
        // The status is 0 here, so Like sets 1 and Dislike then goes straight to -1, which also
        // returns the likes label to its neutral colour.
        entry.Like(); entry.Dislike(); Assert.Equal(-1, a.playerLikeStatus);
        Assert.Contains(Utilities.ToHex(_h.game.parameters.dislikeColor), entry.dislikesLabel.text);
        Assert.Contains(Utilities.ToHex(_h.game.parameters.likeNeutralColor), entry.likesLabel.text);
    }

    [Theory]
    [InlineData(true, true, true, 0.5f, true, 1)]   // a mark wins over featured
    [InlineData(false, true, true, 0.5f, true, 0)]
    [InlineData(false, false, true, 0.5f, true, 2)]
    [InlineData(false, false, false, 0.5f, true, 3)]
    [InlineData(false, false, false, 0f, true, 5)]
    [InlineData(false, false, false, 0f, false, 4)]
    public void Tag_index_follows_its_order(bool reported, bool featured, bool isNew, float traffic, bool approved, int tag)
    {
        var a = Posts.Make(traffic: traffic);
        // With false the post counts as unreported, and the tag falls through to featured, new,
        // traffic and finally approval.
        a.ReportViolation(2, reported);
        a.isFeatured = featured;
        a.isNew = isNew;
        a.isApproved = approved;
        Assert.Equal(tag, a.tagIndex);
    }

    [Fact]
    public void Links_lose_their_brackets_and_keep_their_text()
    {
        var a = Posts.Make();
        // Two links show that each pair of brackets is stripped by itself, not the span from the
        // first opening to the last closing pair.
        a.copy = "See [[the library]] and [[the council]] today.";
        Assert.Equal("See the library and the council today.", a.copySansLinks);
    }

    [Fact]
    public void Meta_summarises_the_post()
    {
        var a = Posts.Make(integrity: -0.5f, traffic: 1.25f, violations: [0, 2], viral: true);
        // Rules print counted from 1, so violations 0 and 2 read as 1 and 3.
        Assert.Equal("I: False/-0.5, T: True/1.25, F: True/0.45 | Rules: 1,3", a.meta);
    }

    [Fact]
    public void Feed_tags_are_rich_text_with_the_tag_colour_and_word()
    {
        var p = _h.game.parameters;
        Assert.Equal("", p.GetFeedEntryTag(-1));
        // Index 2 is the value tagIndex gives a new post, so the two numberings must stay in step.
        Assert.Equal("<sprite=\"icon_tags\" index=2><color=#2D7FF9>New</color>", p.GetFeedEntryTag(2));
    }

    [Fact]
    public void ExpandFields_replaces_every_placeholder()
    {
        _h.state.username = "sam";
        string expected = $"sam {_h.game.parameters.topics[_h.state.topicIndex]} {_h.game.otherUsers.adminUsername} {_h.game.parameters.siteName}";
        Assert.Equal(expected, _h.game.ExpandFields("%%PLAYERUSER%% %%TOPIC%% %%ADMINUSER%% %%SITENAME%%"));
    }

    [Fact]
    public void A_fresh_parameters_record_holds_the_new_record_values()
    {
        var p = new Parameters();
        Assert.Equal([1f, 0.8333333f, 0.6666667f, 0.5f, 0.33333334f, 0.16666667f], p.postMultipliers);
        Assert.Equal(20, p.dayTicks.Length);
        Assert.Equal(10, p.dayTicks[^1]);
        Assert.Equal([90, 70, 50, 30], p.commentRates);
        Assert.True(p.shuffleArticles);
        Assert.Equal(Stage.Noob, p.initialStage);
    }
}
