/// <summary>
/// Whatever the player does, every post is in exactly one place: the pool, a feed entry, a feature slot, the
/// bumped list or an open picker; only a reported post that breaks a rule leaves the game. Checked after every
/// move of a random game and on what a quit at a random moment saves.
/// </summary>
public class FeedInvariantTests
{
    /// <summary>
    /// Reports a featured post for the rule it breaks and checks that slot 6 ends empty while all
    /// else stays put. A post waits in the bumped list so that a wrong refill from it would show.
    /// </summary>
    [Fact]
    public void Reporting_a_featured_post_empties_its_slot_and_leaves_the_feed_and_the_bumped_posts_alone()
    {
        var h = Quitting.AdminFeed();
        var bumped = Posts.Make(serial: -5);
        h.game.bumpedArticles.Add(bumped);
        var featured = Posts.Make(violations: [2]);
        featured.isFeatured = true;
        // Entries 1 to 4 keep the posts they already had; only slot 6 is filled anew.
        var feed = Enumerable.Range(1, 4).Select(k => (k, h.Entry(k).article!)).ToArray();
        h.SetFeed([.. feed, (6, featured)]);
        // The expected result is built from the starting layout by putting a dash where the
        // featured post's id stood. The leading space in the pattern keeps it from matching the
        // tail of a longer id.
        string before = h.game.Places().Replace($" {featured.id}", " -");

        h.ReportAndWaitForFeedback(6, 2);
        h.CloseFeedback();
        h.Settle();

        Assert.Null(h.Entry(6).article);
        Assert.False(h.Entry(6).gameObject.activeSelf);
        Assert.Equal(before, h.game.Places());
        Assert.Same(bumped, h.game.bumpedArticles[^1]);
        Assert.Equal(1, h.state.nReports);
    }

    /// <summary>
    /// A move is picked by its position in this list, so adding or reordering members changes what
    /// each seed plays.
    /// </summary>
    private enum Move { Wait, Report, Feature, Unfeature, Publish, Cancel, InsertNext }

    /// <summary>
    /// Public because it is a parameter type of a public test method; Move is used only inside the
    /// class and can stay private.
    /// </summary>
    public enum QuitMoment { Idle, PickerOpen, Dragging, FeedbackOpen, JustDropped, DuringWait }

    [Theory]
    [InlineData(1, QuitMoment.PickerOpen)]
    [InlineData(2, QuitMoment.Dragging)]
    [InlineData(3, QuitMoment.FeedbackOpen)]
    [InlineData(4, QuitMoment.JustDropped)]
    [InlineData(5, QuitMoment.DuringWait)]
    [InlineData(6, QuitMoment.Idle)]
    public void Every_post_stays_in_one_place_through_random_moves_and_a_quit(int seed, QuitMoment quit)
    {
        // One seed drives both the harness and the test's own choices, so a failing case can be
        // run again by its number.
        var h = Quitting.AdminFeed(seed);
        h.world.time.timeScale = 3f;
        var random = new Random(seed);
        // A few posts start below the feed, so that removals bring bumped posts back.
        for (int i = 0; i < 3; i++) h.game.bumpedArticles.Add(Utilities.Pop(h.game.articles));
        var all = h.game.AllPlaced().ToHashSet();
        // Ids of the posts that have rightly gone. Each check gets this set with the full one, so
        // a post missing without being listed here counts as lost.
        var left = new HashSet<int>();
        Quitting.AssertEachPostOnce(all, left, h.game.AllPlaced(), "at start");

        for (int step = 0; step < 30; step++)
        {
            // Tops the day up before each move so that it does not run out during the 30 steps: 3
            // ticks become 20, while 25 stay 25.
            h.state.nTicksLeft = Math.Max(h.state.nTicksLeft, 20);
            var move = (Move)random.Next(Enum.GetValues<Move>().Length);
            string what = $"move {step} ({move})";
            switch (move)
            {
                case Move.Wait:
                    h.game.Wait();
                    break;
                case Move.Report:
                {
                    // Featured posts are reported as often as the four in view.
                    var shown = new[] { 1, 2, 3, 4, 6, 7, 6, 7, 6, 7 }.Where(k => h.Entry(k).article is not null).ToArray();
                    // With nothing to report the step is used up without a move. This continue
                    // also skips the checks below, which is harmless as nothing has changed since
                    // the last ones.
                    if (shown.Length == 0) continue;
                    int k = shown[random.Next(shown.Length)];
                    var post = h.ReportAndWaitForFeedback(k, random.Next(5));
                    // Whether the post breaks some rule decides this, not whether the random rule
                    // named in the report was the right one. A post without a violation must still
                    // be found in the game afterwards.
                    if (post.hasViolation) left.Add(post.id);
                    h.CloseFeedback();
                    break;
                }
                case Move.Feature:
                    // Source and target are drawn without looking at them, so the drop may land on
                    // an empty slot or on one that already holds a post.
                    h.Drag(FeedHarness.FeedCard(1 + random.Next(4)), FeedHarness.FeatureSlot(6 + random.Next(2)));
                    break;
                case Move.Unfeature:
                {
                    int s = 6 + random.Next(2);
                    if (h.Entry(s).article is null) continue;
                    h.Drag(FeedHarness.FeatureSlot(s), FeedHarness.FeedCard(1 + random.Next(4)));
                    break;
                }
                case Move.Publish:
                case Move.Cancel:
                    // The picker takes its candidates out of the pool, so the step is skipped when
                    // the pool holds too few.
                    if (h.game.articles.Count < GameplayController.PICKER_CANDIDATES) continue;
                    h.game.ShowNewPostPicker();
                    h.StepUntil(() => h.game.newPostController!.isOpen, 3000);
                    // Checked in mid-move, because the candidates are held by the picker only
                    // until it closes and the check after the move would miss that state.
                    Quitting.AssertEachPostOnce(all, left, h.game.AllPlaced(), what + " with the picker open");
                    if (move == Move.Cancel) h.game.newPostController!.Cancel();
                    else
                    {
                        // Closing with a candidate selected publishes it and gives the others
                        // back, whereas Cancel gives back all three.
                        h.game.newPostController!.ShowArticle(random.Next(3));
                        h.game.newPostController.Close();
                    }
                    break;
                case Move.InsertNext:
                    h.game.InsertNextArticle();
                    h.StepUntil(() => !h.game.isFeedMoving && h.game.feedButtonInteractable);
                    break;
            }
            // The timeout is thrown again with the number and kind of the move, since its own
            // message cannot tell which of the 30 got stuck.
            try { h.Settle(); }
            catch (TimeoutException e) { throw new TimeoutException($"{what}: {e.Message}"); }
            Quitting.AssertEachPostOnce(all, left, h.game.AllPlaced(), what);
            // Posts can be placed correctly and still be drawn wrongly, so the views are compared
            // with the feed as well.
            h.AssertViewsShowTheFeed(what);
        }

        // There is no Settle between reaching the moment and quitting: the save has to be taken
        // while the action is still under way. The check then reads the saved record, not the live
        // game.
        ReachQuitMoment(h, quit, random, left);
        var saved = h.Quit();
        Quitting.AssertEachPostOnce(all, left, saved.AllPlaced(), $"the save of a quit ({quit})");
    }

    /// <summary>
    /// Brings the game to the given moment and returns without letting it finish. Only FeedbackOpen
    /// adds to left, because it plants a post that breaks a rule.
    /// </summary>
    private static void ReachQuitMoment(FeedHarness h, QuitMoment quit, Random random, HashSet<int> left)
    {
        switch (quit)
        {
            case QuitMoment.PickerOpen:
                h.game.ShowNewPostPicker();
                h.StepUntil(() => h.game.newPostController!.isOpen, 3000);
                break;
            case QuitMoment.Dragging:
            {
                // The coin is tossed only if slot 6 is filled; otherwise the card in entry 1 is
                // dragged.
                bool featured = h.Entry(6).article is not null && random.Next(2) == 0;
                h.HoldDrag(featured ? FeedHarness.FeatureSlot(6) : FeedHarness.FeedCard(1), featured ? FeedHarness.FeedCard(2) : FeedHarness.FeatureSlot(7), 6);
                // Holds the card for 0 to 11 more steps and never releases it.
                h.Step(random.Next(12));
                break;
            }
            case QuitMoment.FeedbackOpen:
            {
                // A post that breaks a rule takes entry 1's place; the post there goes back to the pool.
                var post = Posts.Make(violations: [3]);
                if (h.game.feed[1] is { } old) h.game.articles.Add(old);
                h.game.feed[1] = post;
                // The entry must show the planted post before OnPostClosed is called with that
                // entry.
                h.game.SyncEntries();
                left.Add(post.id);
                post.ReportViolation(3, true);
                h.game.OnPostClosed(h.Entry(1), 1);
                h.StepUntil(() => h.game.reportFeedbackView!.activeSelf, 6000);
                // Waits 0 to 199 steps so that the quit falls at a different age of the panel for
                // each seed.
                h.Step(random.Next(200));
                break;
            }
            case QuitMoment.JustDropped:
                h.Drag(FeedHarness.FeedCard(1 + random.Next(4)), FeedHarness.FeatureSlot(6 + random.Next(2)));
                break;
            case QuitMoment.DuringWait:
                h.game.Wait();
                // The lower bound of 1 makes sure that at least one step of the wait has run.
                h.Step(random.Next(1, 40));
                break;
        }
    }
}
