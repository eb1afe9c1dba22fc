/*
 * Follows the player's guidance from the opening prompt through the how-to pointers to the two
 * tutorial boxes. Prompted answers the prompt through its real buttons and hands back the harness,
 * and EveryStep then calls the game's hooks in the order a player would reach them. Whether
 * pointers show depends on that answer, on the stage and on the hasSeen flags in the state. The
 * box tests rest on a two-part rule: a tap marks the slot, and ToTomorrow moves it to the next
 * card.
 */
using Engine;

/// <summary>The how-to prompt and steps, and the two tutorial boxes.</summary>
public class TutorialTests
{
    /// <summary>
    /// The flag is cleared before the start so that the prompt appears. The checks here confirm
    /// that either button closes it and records it as seen.
    /// </summary>
    private static FeedHarness Prompted(bool accept)
    {
        var h = FeedHarness.Start(s => s.hasSeenHowtoPrompt = false);
        Assert.True(h.game.howtoPrompt!.activeSelf);
        (accept ? h.game.howtoYesButton! : h.game.howtoNoButton!).onClick.Invoke();
        Assert.True(h.state.hasSeenHowtoPrompt);
        Assert.False(h.game.howtoPrompt.activeSelf);
        return h;
    }

    /// <summary>
    /// OfType leaves out null fields and gives the callers a non-null type.
    /// </summary>
    private static IEnumerable<GameObject> Pointers(GameplayController g) =>
        new[] { g.howtoView, g.howtoWait, g.howtoInvestigate, g.howtoReport, g.howtoComment, g.howtoNewPost,
            g.howtoNewPostButton, g.howtoFeature, g.howtoAddCommentButton, g.howtoReportButton }.OfType<GameObject>();

    private static void EveryStep(FeedHarness h)
    {
        var g = h.game;
        // The stage has to be Member before OnViewCommentsOpened, since the add-comment pointer
        // shows at that stage alone; Moderator follows for the second viewed post.
        h.state.stage = Stage.Member;
        h.state.nArticlesViewed = 1;
        g.HowtoAfterPostOpened();
        g.HowtoAfterPostClosed();
        g.OnViewCommentsOpened();
        g.OnChooseCommentOpened();
        g.OnInvestigateOpened();
        g.OnReportOpened();
        g.OnNewPostOpened();
        h.state.stage = Stage.Moderator;
        h.state.nArticlesViewed = 2;
        g.HowtoAfterPostOpened();
        g.UnlockMember();
        g.UnlockCurator();
    }

    [Fact]
    public void With_guidance_declined_no_pointer_ever_shows_and_the_wait_button_is_there_at_once()
    {
        var h = Prompted(accept: false);
        Assert.False(h.state.showHowto);
        Assert.True(h.game.waitButton.activeSelf);
        Assert.True(h.state.hasSeenWait);
        EveryStep(h);
        // The pointer's name is passed as the message, so a failure tells which one was showing.
        Assert.All(Pointers(h.game), p => Assert.False(p.activeSelf, p.name));
        // A declined step leaves its flag unset as well as its pointer hidden. The wait flag is
        // the exception, set at once because the button is already there.
        Assert.False(h.state.hasSeenCommentHowto);
    }

    [Fact]
    public void With_guidance_accepted_every_step_shows_its_pointer_and_sets_its_flag()
    {
        var h = Prompted(accept: true);
        Assert.True(h.game.howtoInitialTip!.activeSelf);
        // With guidance on, the wait button is held back until a step introduces it; the last
        // assertion finds it visible.
        Assert.False(h.game.waitButton.activeSelf);
        EveryStep(h);
        Assert.All(Pointers(h.game), p => Assert.True(p.activeSelf, p.name));
        var s = h.state;
        Assert.True(s.hasSeenWait && s.hasSeenAddCommentButtonHowto && s.hasSeenCommentHowto && s.hasSeenInvestigateHowto
            && s.hasSeenReportHowto && s.hasSeenNewPostHowto && s.hasSeenReportButtonHowto && s.hasSeenNewPostButtonHowto && s.hasSeenFeatureHowto);
        Assert.True(h.game.waitButton.activeSelf);
    }

    [Fact]
    public void A_step_whose_flag_is_set_does_not_run_again()
    {
        var h = Prompted(accept: true);
        h.game.OnInvestigateOpened();
        // Hidden by hand, so that a second run of the step would show it again and be noticed.
        h.game.howtoInvestigate!.SetActive(false);
        h.game.OnInvestigateOpened();
        Assert.False(h.game.howtoInvestigate.activeSelf);
    }

    /// <summary>
    /// The stages on either side of Member, which catches a test for "at least Member" as well as
    /// one that ignores the stage.
    /// </summary>
    [Theory]
    [InlineData(Stage.Guest)]
    [InlineData(Stage.Moderator)]
    public void The_add_comment_pointer_shows_only_at_member(Stage stage)
    {
        var h = Prompted(accept: true);
        h.state.stage = stage;
        h.game.OnViewCommentsOpened();
        Assert.False(h.game.howtoAddCommentButton!.activeSelf);
        Assert.False(h.state.hasSeenAddCommentButtonHowto);
    }

    [Fact]
    public void Tapping_the_last_card_of_a_slot_does_not_set_its_advance_flag()
    {
        var h = FeedHarness.Start();
        int last = h.game.tutorials[1].Length - 1;
        // Tapping still opens the popup on the last card, but there is no card to move to. Without
        // the unset flag, ToTomorrow would push the index past the array's end.
        h.state.currentTutorial[1] = last;
        h.game.TapTutorial(1);
        Assert.True(h.game.tutorialPopup!.activeSelf);
        Assert.False(h.state.advanceTutorial[1]);
        h.game.ToTomorrow();
        Assert.Equal(last, h.state.currentTutorial[1]);
    }

    [Fact]
    public void Two_taps_in_one_day_advance_the_box_by_one_card()
    {
        var h = FeedHarness.Start();
        h.state.stage = Stage.Moderator;
        h.state.day = 2;
        h.game.TapTutorial(0);
        h.game.tutorialPopupCloseButton!.onClick.Invoke();
        // Closing takes some time, so half a second passes before the popup is checked and the box
        // tapped again.
        h.StepSeconds(0.5f);
        Assert.False(h.game.tutorialPopup!.activeSelf);
        h.game.TapTutorial(0);
        // Both taps set the same flag, so one day's end moves the index from 0 to 1, not 2, and
        // clears the flag for the next day.
        h.game.ToTomorrow();
        Assert.Equal(1, h.state.currentTutorial[0]);
        Assert.False(h.state.advanceTutorial[0]);
        Assert.Equal(h.game.tutorials[0][1].header, h.game.tutorialControllers[0]!.tutorial!.header);
    }

    [Fact]
    public void The_popup_shows_the_card_with_its_fields_expanded()
    {
        var h = FeedHarness.Start();
        // Field names between double percent signs are replaced when the popup opens, one from the
        // state and one from the parameters; the header has none and comes through as written.
        var card = new Tutorial { header = "Head", copy = "Hi %%PLAYERUSER%% of %%SITENAME%%", imageBasename = "none" };
        h.game.OpenTutorialPopup(card);
        Assert.Equal("Head", h.game.tutorialPopupTitle!.text);
        Assert.Equal($"Hi {h.state.username} of {h.game.parameters.siteName}", h.game.tutorialPopupCopy!.text);
    }

    [Fact]
    public void At_curator_box_0_is_hidden_on_restore_and_box_1_still_advances_until_admin()
    {
        var saved = ManagersScene.DesignerDefaults();
        saved.stage = Stage.Curator;
        // Marked as seen so that the restored game does not open with the prompt.
        saved.hasSeenHowtoPrompt = true;
        saved.nTicksLeft = 5;
        var h = FeedHarness.Start(cachedSave: saved);
        Assert.False(h.game.tutorialBoxes[0]!.activeSelf);
        Assert.True(h.game.tutorialBoxes[1]!.activeSelf);
        h.game.TapTutorial(1);
        h.game.ToTomorrow();
        Assert.Equal(1, h.state.currentTutorial[1]);
        Assert.Equal(h.game.tutorials[1][1].header, h.game.tutorialControllers[1]!.tutorial!.header);
    }
}
