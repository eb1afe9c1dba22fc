/*
 * Walks the title screen from the logos through the menu to new game, continue, start-over and
 * credits. Rig can first write a real save and then forget it in memory, so the title has to load
 * it as it would on a later run; OpenToMenu then waits until the menu takes input. The avatar and
 * feed scenes only count their loads, which shows where a button led and that a double click led
 * there once. SaveManager and StateManager are reached through their current instances, so
 * managers must be loaded before a test touches them.
 */
using Engine;
using Orvane;

/// <summary>The title screen: logos once per run, the menu, new game and continue, the start-over question, the credits.</summary>
public sealed class TitleTests
{
    /// <summary>A title on a fresh world whose avatar and feed scenes are counted stand-ins.</summary>
    private sealed class Rig
    {
        public readonly ScreenHarness h;
        public int avatarLoads, feedLoads;

        /// <summary>
        /// The callback shapes the record to be saved; without it the world starts with no save
        /// written here.
        /// </summary>
        public Rig(Action<PersistedState>? saveFirst = null, string? folder = null)
        {
            h = ScreenHarness.Create(folder: folder);
            h.world.scenes.Register("avatar", scene => { avatarLoads++; _ = new GameObject("Avatar Stand-in"); });
            h.world.scenes.Register("feed", scene => { feedLoads++; _ = new GameObject("Feed Stand-in"); });
            if (saveFirst is not null)
            {
                h.LoadManagers();
                var state = StateManager.S.state;
                saveFirst(state);
                // Makes the live record the current save, which is the one SaveGame is to write.
                SaveManager.S.CachedSave = state;
                // A coroutine cannot return a value or take an out parameter, so it reports
                // success through this holder.
                var saved = new Ref<bool>(false);
                var save = SaveManager.S.StartCoroutine(SaveManager.S.SaveGame(saved));
                h.StepUntil(() => !save.Exists);
                Assert.True(saved.Value);
                // Drops only the copy in memory. What was written stays, and the title must find
                // it there.
                SaveManager.S.Clear();
            }
        }

        public TitleController title => h.world.FindObjectOfType<TitleController>()!;
        /// <summary>
        /// Includes inactive objects, since the menu is hidden while the credits are open.
        /// </summary>
        public TitleTween tween => h.world.FindObjectOfType<TitleTween>(includeInactive: true)!;

        /// <summary>Opens the title and waits until its menu takes input.</summary>
        public Rig OpenToMenu()
        {
            h.world.scenes.Load(TitleScene.NAME);
            h.StepUntil(() => h.world.FindObjectOfType<TitleTween>() is { buttonInteractable: true }, 60 * 30);
            return this;
        }
    }

    [Fact]
    public void The_logos_play_once_per_run_and_the_menu_waits_for_both_the_logos_and_the_load()
    {
        var rig = new Rig();
        rig.h.world.scenes.Load(TitleScene.NAME);
        // The title may not exist in the first steps, hence the null check before the session is
        // asked.
        rig.h.StepUntil(() => rig.title is not null && SessionManager.S is { isLogoSeen: true });
        // The save has loaded, but the logos still hold the menu.
        Assert.True(rig.h.IsShown(ObjectNames.LOGOS_OVERLAY));
        // The menu opens after two hurdles, the load and the logos. One is cleared here, and both
        // are by the time the buttons work.
        Assert.Equal(1, rig.title.nHurdles);
        // Five more seconds show that the finished load alone does not open the menu.
        rig.h.StepSeconds(5f);
        Assert.False(rig.tween.buttonInteractable);
        rig.h.StepUntil(() => rig.tween.buttonInteractable, 60 * 20);
        Assert.False(rig.h.IsShown(ObjectNames.LOGOS_OVERLAY));
        Assert.Equal(2, rig.title.nHurdles);

        // Back on the title later in the same run: no logos, the menu opens once the save is in.
        rig.h.world.scenes.Load(TitleScene.NAME);
        rig.h.Step(2);
        Assert.False(rig.h.IsShown(ObjectNames.LOGOS_OVERLAY));
        // A much shorter wait than the one above, as there are no logos to sit through.
        rig.h.StepUntil(() => rig.tween.buttonInteractable, 60 * 4);
    }

    [Fact]
    public void A_click_or_a_key_skips_the_logos()
    {
        var rig = new Rig();
        rig.h.world.scenes.Load(TitleScene.NAME);
        rig.h.Step(10);
        rig.h.Tap(Key.Space);
        // The short wait is the check itself: it leaves no room for the full logos.
        rig.h.StepUntil(() => rig.tween.buttonInteractable, 60 * 4);
    }

    [Fact]
    public void Without_a_save_continue_stays_hidden_and_the_buttons_below_it_move_up()
    {
        var rig = new Rig().OpenToMenu();
        Assert.False(rig.h.IsShown(ObjectNames.CONTINUE_BUTTON));
        // Each button moves up one place: the check into Continue's, the credits into the check's.
        Assert.Equal(-TitleScene.CONTINUE_TOP, rig.h.Named(ObjectNames.SELF_CHECK_BUTTON).transform.anchoredPosition.Y);
        Assert.Equal(-TitleScene.SELF_CHECK_TOP, rig.h.Named(ObjectNames.CREDITS_BUTTON).transform.anchoredPosition.Y);
    }

    [Fact]
    public void New_game_without_a_save_resets_the_record_but_keeps_the_volumes_and_opens_the_avatar_screen_once()
    {
        var rig = new Rig().OpenToMenu();
        var state = StateManager.S.state;
        // Two marks on the live record: the volume has to survive a new game, the points must not.
        state.masterVolume = 0.3f;
        state.impactPoints = 55;
        // A double click: the second press must not start a second game.
        rig.h.Click(ObjectNames.NEW_GAME_BUTTON);
        rig.h.Click(ObjectNames.NEW_GAME_BUTTON);
        rig.h.StepUntil(() => rig.avatarLoads > 0, 120);
        // Runs on after the first load so that a second one would be counted.
        rig.h.StepSeconds(1f);
        Assert.Equal(1, rig.avatarLoads);
        Assert.Equal(0.3f, StateManager.S.state.masterVolume);
        Assert.Equal(0, StateManager.S.state.impactPoints);
        // Starting a new game does not by itself create a current save.
        Assert.Null(SaveManager.S.CachedSave);
    }

    /// <summary>
    /// The mark hides a save only when it carries that save's id. In the second case the score is
    /// the same 900 but the id is another, so Continue stays.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_game_whose_completion_is_pending_is_not_offered_to_continue(bool markThisGame, bool continueShown)
    {
        var rig = new Rig(s => { s.day = 6; s.impactPoints = 900; });
        var saves = SaveManager.S;
        // The id is read back from the written copy, because the rig has already cleared the one
        // in memory.
        var local = saves.ReadLocal()!;
        // The mark as a finished game leaves it when its completion could not reach the server.
        var marked = new PersistedState { Id = markThisGame ? local.Id : Guid.NewGuid(), Score = 900 };
        saves.MarkCompletionPending(marked);
        rig.OpenToMenu();

        Assert.Equal(continueShown, rig.h.IsShown(ObjectNames.CONTINUE_BUTTON));
        // A finished game is also withheld from the cached save, not just hidden on the menu.
        Assert.Equal(continueShown, saves.CachedSave is not null);
        // Nobody is logged in, so the mark waits for the server and its user; it is not dropped by the title.
        Assert.Equal((marked.Id, 900), saves.CompletionPending);
        if (continueShown) return;

        // New game starts at once, with no start-over question (which would wait for an answer): there is no
        // saved game to start over from.
        rig.h.Click(ObjectNames.NEW_GAME_BUTTON);
        rig.h.StepUntil(() => rig.avatarLoads > 0, 120);
    }

    [Fact]
    public void Continue_shows_the_saved_day_stage_and_score_and_opens_the_feed_once()
    {
        var rig = new Rig(s => { s.day = 6; s.stage = Stage.Moderator; s.impactPoints = 2450; }).OpenToMenu();
        Assert.True(rig.h.IsShown(ObjectNames.CONTINUE_BUTTON));
        // Days are stored from zero, so 6 reads as Day 7, and 2450 is shown with a thousands
        // separator.
        Assert.Equal("Day 7 · Moderator · 2,450", rig.title.continueDetail.text);
        // With Continue shown, the buttons below it keep their own places.
        Assert.Equal(-TitleScene.SELF_CHECK_TOP, rig.h.Named(ObjectNames.SELF_CHECK_BUTTON).transform.anchoredPosition.Y);
        Assert.Equal(-TitleScene.CREDITS_TOP, rig.h.Named(ObjectNames.CREDITS_BUTTON).transform.anchoredPosition.Y);
        rig.h.Click(ObjectNames.CONTINUE_BUTTON);
        rig.h.Click(ObjectNames.CONTINUE_BUTTON);
        rig.h.StepUntil(() => rig.feedLoads > 0, 120);
        rig.h.StepSeconds(1f);
        Assert.Equal(1, rig.feedLoads);
        // The save must still be in memory when the feed opens.
        Assert.NotNull(SaveManager.S.CachedSave);
    }

    [Fact]
    public void New_game_with_a_save_asks_first_no_keeps_the_game_and_yes_starts_over()
    {
        var rig = new Rig(s => s.day = 3).OpenToMenu();
        rig.h.Click(ObjectNames.NEW_GAME_BUTTON);
        rig.h.StepSeconds(0.5f);
        Assert.True(rig.h.IsShown(ObjectNames.START_OVER_DIALOG));
        // The question alone starts nothing.
        Assert.Equal(0, rig.avatarLoads);

        rig.h.Click(ObjectNames.START_OVER_NO);
        rig.h.StepSeconds(1f);
        Assert.False(rig.h.IsShown(ObjectNames.START_OVER_DIALOG));
        Assert.True(rig.tween.buttonInteractable);
        // Refusing leaves the save as it was, so the same question can be asked again below.
        Assert.NotNull(SaveManager.S.CachedSave);

        rig.h.Click(ObjectNames.NEW_GAME_BUTTON);
        rig.h.StepSeconds(0.5f);
        rig.h.Click(ObjectNames.START_OVER_YES);
        // The second press on Yes must not start another game.
        rig.h.Click(ObjectNames.START_OVER_YES);
        rig.h.StepUntil(() => rig.avatarLoads > 0, 120);
        rig.h.StepSeconds(1f);
        Assert.Equal(1, rig.avatarLoads);
        // Only agreeing drops the save.
        Assert.Null(SaveManager.S.CachedSave);
    }

    [Fact]
    public void Escape_answers_no_to_the_start_over_question()
    {
        var rig = new Rig(s => s.day = 3).OpenToMenu();
        rig.h.Click(ObjectNames.NEW_GAME_BUTTON);
        rig.h.StepSeconds(0.5f);
        rig.h.Tap(Key.Escape);
        rig.h.StepSeconds(1f);
        Assert.False(rig.h.IsShown(ObjectNames.START_OVER_DIALOG));
        Assert.True(rig.tween.buttonInteractable);
    }

    [Fact]
    public void Credits_open_over_the_menu_and_back_or_escape_returns_to_a_usable_menu()
    {
        var rig = new Rig().OpenToMenu();
        // Both ways back run in one world, so the second pass also shows that the menu really
        // works after the first return.
        foreach (bool byEscape in new[] { false, true })
        {
            rig.h.Click(ObjectNames.CREDITS_BUTTON);
            rig.h.StepSeconds(1.5f);
            Assert.True(rig.h.IsShown(ObjectNames.CREDITS_CANVAS));
            Assert.False(rig.h.IsShown(ObjectNames.MAIN_MENU));
            if (byEscape) rig.h.Tap(Key.Escape);
            else rig.h.Click(ObjectNames.CREDITS_BACK);
            // The menu is visible again at once, but takes input only after its animation, so the
            // buttons are waited for separately.
            Assert.True(rig.h.IsShown(ObjectNames.MAIN_MENU));
            rig.h.StepUntil(() => rig.tween.buttonInteractable, 60 * 4);
        }
    }

    /// <summary>
    /// OpenToMenu is not used, as it would wait until the animation is over.
    /// </summary>
    [Fact]
    public void The_menu_ignores_the_pointer_while_it_animates_in()
    {
        var rig = new Rig();
        rig.h.world.scenes.Load(TitleScene.NAME);
        rig.h.Step(2);
        rig.h.Tap(Key.Escape);
        // A sound button grown past half its size marks a moment when the menu is visible but not
        // yet open to input.
        rig.h.StepUntil(() => rig.h.world.FindObjectOfType<TitleTween>() is { } t && t.soundButton.localScale.X > 0.5f, 60 * 4);
        Assert.False(rig.tween.buttonInteractable);
        rig.h.Click(ObjectNames.NEW_GAME_BUTTON);
        // Long enough for the menu to finish, and for a wrongly accepted click to have loaded the
        // avatar screen.
        rig.h.StepSeconds(3f);
        Assert.Equal(0, rig.avatarLoads);
        Assert.True(rig.tween.buttonInteractable);
    }
}
