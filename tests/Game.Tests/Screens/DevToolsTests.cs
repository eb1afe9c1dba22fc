/*
 * Runs the feed in FeedHarness and works its developer panel with simulated clicks, keys and
 * typing, then checks the controller, the game and the save manager behind it. Most tests start
 * from Opened, which returns the harness together with the panel's controller, while Type replaces
 * the number in the days box and submits it. A tapped key is followed by Step or StepUntil before
 * its result is read, whereas the result of a Click is read straight after it. Tests that expect a
 * new game or a new post wait on a condition, and tests that expect nothing to happen step a fixed
 * number of times.
 */
using System.Globalization;
using Engine;
using Engine.Platform;

/// <summary>The feed's developer panel: only in development runs, and what each of its controls does.</summary>
public sealed class DevToolsTests
{
    /// <summary>
    /// Looks among inactive objects too, so the controller is found whether or not the panel is
    /// open. The result is taken as present, so use this only on a development feed.
    /// </summary>
    private static DevToolsController Dev(FeedHarness h) => h.world.FindObjectOfType<DevToolsController>(includeInactive: true)!;

    /// <summary>A development feed with the panel opened by its button.</summary>
    private static (FeedHarness h, DevToolsController dev) Opened(PersistedState? cachedSave = null)
    {
        var h = FeedHarness.Start(cachedSave: cachedSave, development: true);
        h.Click(ObjectNames.DEV_BUTTON);
        var dev = Dev(h);
        // Checked here so that a panel that fails to open stops the test at once, not at some
        // later control.
        Assert.True(dev.isOpen);
        return (h, dev);
    }

    /// <summary>
    /// Replaces the whole content of the days box and submits it with Enter. The panel fills that
    /// box on opening, so without Ctrl+A the typed digits would join the number already there.
    /// Control stays down for the step in which A is read and is released before the text is typed.
    /// </summary>
    private static void Type(FeedHarness h, string text)
    {
        h.Click(ObjectNames.DEV_END_DAY_BOX);
        h.world.input.PressKey(Key.LeftControl);
        h.world.input.TapKey(Key.A);
        h.Step();
        h.world.input.ReleaseKey(Key.LeftControl);
        h.world.input.Type(text);
        h.Step();
        h.world.input.TapKey(Key.Enter);
        h.Step();
    }

    [Fact]
    public void Without_the_development_option_the_feed_has_no_panel_and_with_it_only_the_button_shows()
    {
        // The plain feed is searched for the controller with inactive objects included, so a panel
        // that was merely hidden would fail here.
        var plain = FeedHarness.Start();
        Assert.Null(plain.world.FindObjectOfType<DevToolsController>(includeInactive: true));
        Assert.Null(plain.world.FindObject(ObjectNames.DEV_BUTTON));

        var dev = FeedHarness.Start(development: true);
        dev.Step();
        Assert.True(dev.Named(ObjectNames.DEV_BUTTON).GetComponent<Button>()!.interactable);
        Assert.Null(dev.world.FindObject(ObjectNames.DEV_PANEL));
    }

    [Fact]
    public void The_button_opens_the_panel_filled_from_the_record_and_escape_and_the_button_close_it()
    {
        var h = FeedHarness.Start(development: true);
        // Set before the panel opens, so the 40 read from the slider below has to come from the
        // game's rate.
        h.game.postAppearanceRate = 40;
        h.Click(ObjectNames.DEV_BUTTON);
        var dev = Dev(h);
        Assert.True(dev.isOpen);
        Assert.Equal((int)h.state.stage, dev.rolesMenu.value);
        Assert.Equal(DevToolsController.StageNames, dev.rolesMenu.options);
        // The menu's value is the Stage cast to int, so the order of these names matters as much
        // as their spelling.
        Assert.Equal(["Noob", "Guest", "Member", "Moderator", "Curator", "Admin"], dev.rolesMenu.options);
        Assert.Equal(h.game.parameters.dayTicks.Length.ToString(CultureInfo.InvariantCulture), dev.endDayBox.text);
        Assert.Equal(40f, dev.postAppearanceSlider.value);
        Assert.False(dev.preventCallbacks);

        h.world.input.TapKey(Key.Escape);
        h.Step();
        Assert.False(dev.isOpen);
        h.Click(ObjectNames.DEV_BUTTON);
        Assert.True(dev.isOpen);
        h.Click(ObjectNames.DEV_BUTTON);
        Assert.False(dev.isOpen);
    }

    [Fact]
    public void Opening_the_panel_keeps_the_restored_feed_and_choosing_a_stage_starts_it_over_without_the_cached_save()
    {
        var first = FeedHarness.Start(seed: 11);
        first.state.stage = Stage.Member;
        first.state.impactPoints = 77;
        first.game.FreshenSave(first.state);
        // A round trip through JSON gives the second feed a record object of its own. The fresh Id
        // lets the end of the test tell this save from the one that replaces it.
        var saved = ContentJson.Read<PersistedState>(ContentJson.Write(first.state));
        saved.Id = Guid.NewGuid();
        var savedId = saved.Id;

        var (h, dev) = Opened(saved);
        var game = h.game;
        int newGames = SaveManager.S.nNewGames;
        // These steps give an unwanted restart time to happen. The same controller, the same save
        // and an unchanged count together show that filling the stage menu was not taken for a
        // choice.
        h.Step(30);
        Assert.Same(game, GameplayController.S);
        Assert.Same(saved, SaveManager.S.CachedSave);
        Assert.Equal(newGames, SaveManager.S.nNewGames);
        Assert.Equal(Stage.Member, h.state.stage);

        // Through the list, as a developer picks it.
        h.Click(ObjectNames.DEV_ROLES);
        Assert.True(dev.rolesMenu.isExpanded);
        h.Click(dev.rolesMenu.items[(int)Stage.Curator].gameObject);
        // The old controller is started too, so the wait must also ask for a different one.
        h.StepUntil(() => GameplayController.S is { } g && g != game && g.isStarted, 900);

        Assert.Equal(Stage.Curator, Parameters.Of(h.world).initialStage);
        Assert.Equal(Stage.Curator, h.state.stage);
        // A new game was set up, not the cached save restored again.
        Assert.Equal(newGames + 1, SaveManager.S.nNewGames);
        Assert.NotEqual(savedId, SaveManager.S.CachedSave!.Id);
        // The restarted feed must have a panel of its own, since the development option has to
        // outlive the change of stage.
        Assert.NotNull(h.world.FindObjectOfType<DevToolsController>(includeInactive: true));
    }

    /// <summary>
    /// The rows sit on both sides of each limit. "length" and "length+1" are placeholders that the
    /// test turns into numbers, because the day count is read from a running game.
    /// </summary>
    public static TheoryData<string, bool> DayBoxes => new()
    {
        { "0", false },
        { "1", true },
        { "length", true },
        { "length+1", false },
        { "abc", false },
        { "-3", false },
    };

    [Theory]
    [MemberData(nameof(DayBoxes))]
    public void The_days_box_takes_1_to_the_number_of_days_and_refuses_the_rest_beside_it(string typed, bool accepted)
    {
        var (h, dev) = Opened();
        int length = h.game.parameters.dayTicks.Length;
        string text = typed switch
        {
            "length" => length.ToString(CultureInfo.InvariantCulture),
            "length+1" => (length + 1).ToString(CultureInfo.InvariantCulture),
            _ => typed,
        };
        // Capturing starts after the panel is open, so the entries come from the typing alone.
        using var logs = Log.Capture();
        Type(h, text);

        var message = h.Named(ObjectNames.DEV_END_DAY_MESSAGE).GetComponent<Label>()!;
        var said = logs.Entries.Where(e => e.Message.StartsWith(DevToolsController.DAYS_LOG_START, StringComparison.Ordinal)).Select(e => e.Message).ToList();
        if (accepted)
        {
            // The log counts days from zero: typing 1 must report the end of day 0.
            int days = int.Parse(text, CultureInfo.InvariantCulture);
            Assert.Equal(days, h.game.nDaysInGame);
            Assert.Equal(["I'm gonna end the game at end of day " + (days - 1).ToString(CultureInfo.InvariantCulture) + ". Better watch out!"], said);
            Assert.DoesNotContain("Refused", message.text, StringComparison.Ordinal);
        }
        else
        {
            // No cut was made before, so a refusal leaves the full number of days.
            Assert.Equal(length, h.game.nDaysInGame);
            Assert.Empty(said);
            Assert.Contains("Refused", message.text, StringComparison.Ordinal);
            Assert.True(message.gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void A_game_cut_to_one_day_ends_after_its_first_night_and_a_refused_number_keeps_the_cut()
    {
        var (h, _) = Opened();
        // Shows that the one-day cut, not the opening state, makes the rule choose the last-day
        // panel below.
        Assert.NotEqual(DayRules.LAST_DAY_PANEL, DayRules.ChooseGameOverPanel(h.game.model));
        Type(h, "1");
        Assert.Equal(DayRules.LAST_DAY_PANEL, DayRules.ChooseGameOverPanel(h.game.model));
        // Relies on the game having fewer than 999 days. The earlier cut to 1 must stay, not fall
        // back to the full length.
        Type(h, "999");
        Assert.Equal(1, h.game.nDaysInGame);
    }

    [Fact]
    public void God_mode_gives_the_day_9999_ticks_either_way_and_only_while_on_the_down_arrow_adds_a_post()
    {
        var (h, dev) = Opened();
        // A spent day gets its time back: the End Day button waits again.
        h.state.nTicksLeft = 0;
        h.game.AwaitEndOfDay();
        h.Click(ObjectNames.DEV_GOD_MODE);
        Assert.True(dev.godModeToggle.isOn);
        Assert.Equal(DevToolsController.GOD_MODE_TICKS, h.state.nTicksLeft);
        Assert.Equal(GameplayController.WAIT_TEXT, h.game.waitButtonLabel.text);

        h.world.input.TapKey(Key.Escape);
        h.Step();
        // Adding a post takes one article out of this pool, so the count falls by exactly one.
        // Waiting for the feed button as well lets the post finish arriving before the next click.
        int pool = h.game.articles.Count;
        h.world.input.TapKey(Key.Down);
        h.StepUntil(() => h.game.articles.Count == pool - 1 && h.game.feedButtonInteractable, 600);

        h.Click(ObjectNames.DEV_BUTTON);
        // Lowered first, because the ticks granted by switching on would otherwise hide whether
        // switching off grants them again.
        h.state.nTicksLeft = 3;
        h.Click(ObjectNames.DEV_GOD_MODE);
        Assert.False(dev.godModeToggle.isOn);
        Assert.Equal(DevToolsController.GOD_MODE_TICKS, h.state.nTicksLeft);

        h.world.input.TapKey(Key.Down);
        // There is no event to wait for when nothing should happen, so a fixed stretch passes and
        // the pool must be unchanged.
        h.Step(30);
        Assert.Equal(pool - 1, h.game.articles.Count);
    }

    [Fact]
    public void The_meta_toggle_shows_and_hides_every_entrys_meta_line()
    {
        var (h, dev) = Opened();
        // Collected once before the first click, so the same objects are followed through both
        // states.
        var lines = h.game.feedEntryControllers.Select(e => e.metaLabel.gameObject).ToList();
        Assert.All(lines, l => Assert.Equal(DevToolsController.META_TAG, l.tag));
        Assert.All(lines, l => Assert.False(l.activeSelf));

        h.Click(ObjectNames.DEV_SHOW_META);
        Assert.True(dev.showMetaToggle.isOn);
        Assert.All(lines, l => Assert.True(l.activeSelf));
        // The equal count shows that the tag search finds the entries' lines and nothing besides
        // them.
        Assert.Equal(lines.Count, Utilities.FindAllObjectsWithTag(DevToolsController.META_TAG, h.game.gameObject.scene).Count);

        h.Click(ObjectNames.DEV_SHOW_META);
        Assert.All(lines, l => Assert.False(l.activeSelf));
    }

    [Fact]
    public void The_post_appearance_slider_writes_the_rate_back()
    {
        var (h, dev) = Opened();
        Assert.Equal(h.game.parameters.newPostRate, h.game.postAppearanceRate);
        Assert.Equal(h.game.postAppearanceRate, (int)dev.postAppearanceSlider.value);
        // Assigning the value must notify the panel just as a drag would, since no pointer input
        // follows.
        dev.postAppearanceSlider.value = 70;
        Assert.Equal(70, h.game.postAppearanceRate);
        Assert.Equal("70 %", dev.postAppearanceLabel.text);
    }

    [Fact]
    public void The_end_game_control_ends_the_game_at_once()
    {
        var (h, dev) = Opened();
        var game = h.game;
        h.Click(ObjectNames.DEV_END_GAME);
        // The panel closes with the click itself, while the game reaches its end over the
        // following steps.
        Assert.False(dev.isOpen);
        h.StepUntil(() => game.isGameEnded, 600);
    }
}
