/*
 * Plays whole games through a ScreenHarness, mostly with an AutoplayBot making the choices, and
 * checks the screens passed and the state left behind. PlayUntilFeed carries each test to a
 * running feed; after that the test reads the static managers such as StateManager.S and
 * SaveManager.S, or drives the harness itself.
 */
using Engine;

/// <summary>The player's road from the program's first screen to the feed, offline: a new game, then Continue.</summary>
public sealed class RoadTests
{
    /// <summary>
    /// The bot acts inside the wait condition, so it gets a turn whenever StepUntil evaluates it.
    /// The wait ends when the feed has started in this harness's world or the bot has finished, and
    /// a bot that finished short of the feed fails the test with its outcome as the message.
    /// </summary>
    private static void PlayUntilFeed(ScreenHarness h, AutoplayBot bot)
    {
        h.StepUntil(() =>
        {
            bot.BeforeFrame();
            return bot.isFinished || GameplayController.S is { isStarted: true } g && g.world == h.world;
        }, 60 * 120);
        Assert.False(bot.isFinished, bot.record.outcome);
    }

    [Fact]
    public void A_first_run_walks_from_the_login_to_a_new_game_and_the_next_run_continues_it()
    {
        // The GUID keeps test runs apart, while both harnesses below get the same folder so that
        // the second finds what the first saved.
        var folder = Path.Combine(Path.GetTempPath(), "feedkeeper-screen-tests", Guid.NewGuid().ToString("N"));
        var h = ScreenHarness.Open(LoginScene.NAME, folder: folder);
        var bot = new AutoplayBot(h.world, AutoplayStrategy.Diligent, 3, new AutoplayRoad { playerName = "Sam Lee", avatarIndex = 2, topicIndex = 1 });
        PlayUntilFeed(h, bot);

        // Offline the login passes on by itself, so the title comes first.
        Assert.Equal(["logos", "title", "avatar", "avatar-name", "topic", "rules"], bot.reached.Take(6));
        var first = StateManager.S.state;
        // The name given to the bot as "Sam Lee" is held in the state as "Sam_Lee", and a new game
        // stands at day 0.
        Assert.Equal(("Sam_Lee", 2, 1, 0), (first.username, first.playerIndex, first.topicIndex, first.day));
        var id = first.Id;

        // The next run: past the logos, Continue, and the feed carries on with the same game.
        var again = ScreenHarness.Open(LoginScene.NAME, folder: folder);
        again.StepUntil(() => SessionManager.S is { isLogoSeen: true });
        again.Tap(Key.Space);
        again.StepUntil(() => again.world.FindObjectOfType<TitleTween>() is { buttonInteractable: true }, 60 * 10);
        Assert.True(again.IsShown(ObjectNames.CONTINUE_BUTTON));
        again.Click(ObjectNames.CONTINUE_BUTTON);
        // The first run already left a started controller, so comparing worlds keeps this wait
        // from ending on that one.
        again.StepUntil(() => GameplayController.S is { isStarted: true } g && g.world == again.world, 60 * 30);
        var continued = StateManager.S.state;
        // Equal choices alone could also come from a new game; the same Id shows that the saved
        // one went on.
        Assert.Equal(id, continued.Id);
        Assert.Equal(("Sam_Lee", 2, 1), (continued.username, continued.playerIndex, continued.topicIndex));
    }

    [Fact]
    public void With_the_self_check_the_bot_takes_it_from_the_title_before_its_new_game()
    {
        var h = ScreenHarness.Open(LoginScene.NAME);
        var bot = new AutoplayBot(h.world, AutoplayStrategy.Diligent, 6, new AutoplayRoad { takesSelfCheck = true, avatarIndex = 0, topicIndex = 0 });
        PlayUntilFeed(h, bot);
        Assert.Equal(["logos", "title", "selfcheck", "selfcheck-feedback", "selfcheck-result", "avatar"], bot.reached.Take(6));
        // Reading back through the preferences shows that the bot's check was stored: one check,
        // form A, eight answers.
        var kept = SelfCheckStore.Read(SaveManager.S.preferences!);
        Assert.Equal((1, "A", 8), (kept.nChecks, kept.first!.form, kept.first.answers.Count));
    }

    [Fact]
    public void Save_and_exit_and_a_new_game_from_the_title_start_over_on_the_avatar_screen_with_the_save_forgotten()
    {
        var h = ScreenHarness.Open(LoginScene.NAME);
        var bot = new AutoplayBot(h.world, AutoplayStrategy.Passive, 4);
        PlayUntilFeed(h, bot);

        h.StepUntil(() => GameplayController.S.feedButtonInteractable && !GameplayController.S.lockOverlay.activeInHierarchy, 60 * 10);
        GameplayController.S.SaveAndExit();
        h.StepUntilScene(TitleScene.NAME, 60 * 10);
        // Back on the title in the same run: no logos; the menu opens with Continue.
        h.StepUntil(() => h.world.FindObjectOfType<TitleTween>() is { buttonInteractable: true }, 60 * 10);
        Assert.False(h.IsShown(ObjectNames.LOGOS_OVERLAY));
        h.Click(ObjectNames.NEW_GAME_BUTTON);
        h.StepSeconds(0.5f);
        h.Click(ObjectNames.START_OVER_YES);
        h.StepUntilScene(AvatarScene.NAME, 60 * 5);
        // Starting over has to clear both places: the cached save and the player's name in the
        // live state.
        Assert.Null(SaveManager.S.CachedSave);
        Assert.Equal(ManagersScene.DEFAULT_USERNAME, StateManager.S.state.username);
    }
}
