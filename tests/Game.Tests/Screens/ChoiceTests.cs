/*
 * Drives the avatar and topic choice screens frame by frame on a headless world, and checks the
 * user name rules the first of them relies on. ChoiceRig boots the managers, lets a test write to
 * the stored record, puts a sound recorder in place and then loads the scene, in that order.
 * Picker and Topics wrap a rig and step until the screen is ready and its opening animations are
 * over. From there the tests send pointer and key input, step time, and read the controllers, the
 * record and the sound counts, which belong to one rig and add up over a whole test.
 */
using System.Numerics;
using Engine;

/// <summary>A choice screen on a headless world whose managers are loaded first, so a test can set the record and listen to the sounds.</summary>
internal sealed class ChoiceRig
{
    /// <summary>
    /// The scene reached by backing out of the avatar grid, and below it the one reached by
    /// choosing a topic. The tests wait for these names, so both must be registered in the world.
    /// </summary>
    public const string TITLE = "title";
    public const string RULES = "rules";

    public readonly ScreenHarness h;
    public readonly RecordedSounds sounds = new();

    private ChoiceRig(ScreenHarness h) => this.h = h;

    /// <summary>
    /// Returns after a single frame, with the opening animations still running. That suits tests
    /// that watch the tiles arrive; the others go on through Picker or Topics, which wait for the
    /// screen to settle.
    /// </summary>
    public static ChoiceRig Open(string scene, Action<PersistedState>? prepare = null)
    {
        var rig = new ChoiceRig(ScreenHarness.Create());
        // The screens these lead to, where the world has none of its own yet.
        foreach (var name in new[] { TITLE, RULES })
            if (!rig.h.world.scenes.IsRegistered(name))
                rig.h.world.scenes.Register(name, scene => _ = new GameObject(name + " stand-in"));
        // The boot has to be over before prepare runs, because prepare is handed the state held by
        // StateManager.S. The scene is loaded later still, so the screen opens on the prepared
        // record.
        rig.h.LoadManagers();
        prepare?.Invoke(StateManager.S.state);
        // Registered before the scene loads, so that sounds are counted from the screen's first
        // frame.
        rig.h.world.singletons.Register<IGameSounds>(rig.sounds);
        rig.h.world.scenes.Load(scene);
        rig.h.Step();
        return rig;
    }

    /// <summary>
    /// Looked up in the world at each read rather than kept, so an assertion sees the current
    /// record even after a scene change. It needs the managers loaded, which Open has done.
    /// </summary>
    public PersistedState state => h.world.singletons.Get<StateManager>()!.state;
    public Parameters parameters => Parameters.Of(h.world);
    public string? scene => h.sceneName;

    /// <summary>Steps a second or so; a scene change asked for would have happened by then.</summary>
    public void Idle() => h.StepSeconds(1.5f);

    /// <summary>
    /// Null when nothing holds the focus.
    /// </summary>
    public string? focused => h.world.events.currentSelectedGameObject?.name;

    /// <summary>Tabs until the named control holds the keyboard focus.</summary>
    public void TabTo(string name, int most = 20)
    {
        // Sends no Tab if the control is focused already, and gives up after the given number of
        // presses. The assertion then fails with the name of whatever holds the focus instead, so
        // an unreachable control cannot loop forever.
        for (int i = 0; i < most && focused != name; i++) h.Tap(Key.Tab);
        Assert.Equal(name, focused);
    }
}

/// <summary>What a user name may be and the counter of the characters left.</summary>
public sealed class ChoiceNameRulesTests
{
    /// <summary>
    /// Blocked words are found anywhere inside a name, so "Shitake" fails on its first four
    /// letters, while "fu_ck" passes because the underscore breaks the run. Underscores alone make
    /// a valid name, which matters because cleaning turns typed spaces into them.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("Ada", true)]
    [InlineData("Ada_Lovelace", true)]
    [InlineData("___", true)]
    [InlineData("fuck", false)]
    [InlineData("FUCK", false)]
    [InlineData("FuCk", false)]
    [InlineData("shit", false)]
    [InlineData("SHIT", false)]
    [InlineData("Shitake", false)]
    [InlineData("bullshitter", false)]
    [InlineData("xx_FUCKING_xx", false)]
    [InlineData("fu_ck", true)]
    [InlineData("sh1t", true)]
    [InlineData("shi", true)]
    public void A_name_is_okay_when_not_empty_and_free_of_the_blocked_words_in_any_case(string? name, bool okay) =>
        Assert.Equal(okay, UsernameRules.IsOkay(name));

    /// <summary>
    /// Each space becomes one underscore, with no trimming or merging, and only the bracket
    /// characters go, not the tag between them. In "a &gt; b" both spaces are replaced and the
    /// bracket between them vanishes, which leaves "a__b". Null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("Ada", "Ada")]
    [InlineData("Ada Lovelace", "Ada_Lovelace")]
    [InlineData("  a  b ", "__a__b_")]
    [InlineData("<b>Bold</b>", "bBold/b")]
    [InlineData("a<>b", "ab")]
    [InlineData("<<>>", "")]
    [InlineData("<color=red>x", "color=redx")]
    [InlineData("a > b", "a__b")]
    [InlineData("under_score", "under_score")]
    public void Cleaning_turns_spaces_into_underscores_and_drops_the_tag_brackets(string? typed, string cleaned) =>
        Assert.Equal(cleaned, UsernameRules.Clean(typed));

    /// <summary>
    /// Only brackets to the left of the caret move it: "&lt;a&gt;b" with the caret at 4 has two
    /// before it and gives 2, while in "ab&lt;" with the caret at 1 the bracket lies behind it and
    /// changes nothing. Spaces are replaced one for one and do not shift it. A caret past the end
    /// is held to the text, so 9 in "ab" gives 2.
    /// </summary>
    [Theory]
    [InlineData("ab", 2, 2)]
    [InlineData("a<b", 2, 1)]
    [InlineData("a<b", 3, 2)]
    [InlineData("<a>b", 4, 2)]
    [InlineData("a b", 3, 3)]
    [InlineData("ab<", 1, 1)]
    [InlineData("ab", 9, 2)]
    public void The_caret_moves_back_by_the_brackets_dropped_before_it(string text, int caret, int expected) =>
        Assert.Equal(expected, UsernameRules.CleanedCaret(text, caret));

    /// <summary>
    /// The number shown is the limit minus the length, once that is 3 or less: 14 - 10 = 4 shows
    /// nothing, 14 - 11 = 3 shows "3", and 14 - 20 shows "-6". With a limit of 3 the counter is
    /// visible from the empty name on.
    /// </summary>
    [Theory]
    [InlineData(14, 0, "")]
    [InlineData(14, 10, "")]
    [InlineData(14, 11, "3")]
    [InlineData(14, 12, "2")]
    [InlineData(14, 13, "1")]
    [InlineData(14, 14, "0")]
    [InlineData(14, 15, "-1")]
    [InlineData(14, 20, "-6")]
    [InlineData(3, 0, "3")]
    [InlineData(4, 0, "")]
    public void The_counter_is_empty_until_three_or_fewer_remain_and_negative_past_the_limit(int numChars, int length, string shown) =>
        Assert.Equal(shown, UsernameRules.CounterText(numChars, length));
}

/// <summary>The avatar screen: the grid, the name entry, Back and Escape, and the way on to the topic.</summary>
public sealed class AvatarChoiceTests
{
    private sealed class Picker
    {
        public readonly ChoiceRig rig;
        /// <summary>
        /// Null until Settle has found the screen. The properties below read through it, so they
        /// may be used only after that.
        /// </summary>
        public AvatarPickerController controller = null!;

        public Picker(ChoiceRig rig) => this.rig = rig;

        public ScreenHarness h => rig.h;
        public InputField field => controller.usernameBox;
        public Button confirm => controller.usernameOkayButton;
        public BackButton back => controller.backButton.gameObject.GetComponent<BackButton>()!;
        public CharacterSelectTween tween => controller.tweener.tweener!;

        /// <summary>
        /// Hands back the grid at rest with no avatar picked, so that positions and times measured
        /// from here are not mixed with the opening animation.
        /// </summary>
        public static Picker Open(Action<PersistedState>? prepare = null)
        {
            var p = new Picker(ChoiceRig.Open(AvatarScene.NAME, prepare));
            p.Settle();
            return p;
        }

        /// <summary>Until the screen is ready, every tile has popped in and the back control has slid in.</summary>
        public void Settle()
        {
            // Looks the controller up anew each frame, since it may not exist or be ready yet. The
            // tiles are checked as well because ready does not mean that they have finished
            // growing. If this never comes true, StepUntil throws a TimeoutException.
            h.StepUntil(() => h.world.FindObjectOfType<AvatarPickerController>() is { isReady: true } c
                && c.avatarEventers.All(t => !t.isInitializing));
            controller = h.world.FindObjectOfType<AvatarPickerController>()!;
            // A whole slide from this point on is enough even if the back control only began to
            // move as the last tile finished.
            h.StepSeconds(BackButton.SLIDE_DURATION);
        }

        /// <summary>Picks an avatar and lets the name entry come in.</summary>
        public void Pick(int index)
        {
            // A click moves the pointer onto the tile before pressing, so each pick from elsewhere
            // plays a hover sound and then a click.
            h.Click(ObjectNames.AvatarTile(index));
            h.StepSeconds(1f);
        }

        public void Back(string how)
        {
            // Escape and the control must behave alike, so the two-way tests pass the way in as a
            // word. The click also leaves the keyboard focus on the control, which matters to a
            // later Return.
            if (how == "escape") h.Tap(Key.Escape);
            else h.Click(ObjectNames.CHOICE_BACK_BUTTON);
        }
    }

    /// <summary>
    /// Starts from the bare rig, because Picker.Open would step past the very animation that is
    /// checked here.
    /// </summary>
    [Fact]
    public void The_six_tiles_pop_in_one_after_another_and_the_lock_lifts()
    {
        var rig = ChoiceRig.Open(AvatarScene.NAME);
        var tiles = rig.h.world.FindObjectOfType<AvatarPickerController>()!.avatarEventers;
        Assert.Equal(6, rig.parameters.avatars.Length);
        Assert.Equal(rig.parameters.avatars.Length, tiles.Length);
        Assert.All(tiles, t => Assert.Equal(0f, t.outline!.alpha));
        // Each tile waits longer than the one before it.
        Assert.True(tiles.Zip(tiles.Skip(1)).All(pair => pair.First.initalDelay < pair.Second.initalDelay));

        // When the first has popped in, the last is still growing.
        rig.h.StepSeconds(tiles[0].initalDelay + CharacterSelectAvatar.POP_DURATION);
        // The time stepped is the first tile's own delay plus one pop. The last tile has a longer
        // delay, so it must still be below full size.
        Assert.False(tiles[0].isInitializing);
        Assert.True(tiles[^1].isInitializing);
        Assert.True(tiles[^1].BG!.localScale.X < 1f);

        // Takes over the same rig in mid-animation and steps the rest of the way, so the tile
        // array read earlier still holds the tiles on screen.
        var p = new Picker(rig);
        p.Settle();
        Assert.All(tiles, t => Assert.Equal(Vector3.One, t.BG!.localScale));
        Assert.All(tiles, t => Assert.Equal(Vector3.One, t.portrait!.localScale));
        Assert.False(p.controller.lockOverlay!.activeSelf);
        // An index of -1 stands for no avatar chosen, and the confirm control stays disabled along
        // with it.
        Assert.Equal(-1, p.controller.avatarIndex);
        Assert.False(p.confirm.interactable);
        for (int i = 0; i < tiles.Length; i++)
            Assert.Equal(rig.parameters.avatars[i].thumbnail, tiles[i].portrait!.gameObject.GetComponent<Image>()!.sprite?.name);
    }

    [Fact]
    public void Picking_an_avatar_opens_the_name_entry_with_its_picture_and_the_field_focused()
    {
        var p = Picker.Open();
        p.Pick(2);

        Assert.Equal(2, p.controller.avatarIndex);
        Assert.Equal(p.rig.parameters.avatars[2].mini, p.controller.avatarMiniImage!.sprite?.name);
        Assert.True(p.field.isFocused);
        Assert.Equal(BackButton.AVATAR_LABEL, p.back.text);
        Assert.False(p.confirm.interactable);
        Assert.Equal(Vector3.One, p.tween.faderFill.rectTransform.localScale);
        Assert.Equal(CharacterSelectTween.FADER_SHOWN, p.tween.faderFill.color);
        Assert.Equal(Vector3.One, p.tween.charHolder.localScale);
        Assert.Equal(Vector3.One, p.tween.inputBorder.localScale);
        // The grid behind the tint takes no presses, from the pointer or the keyboard.
        Assert.False(p.controller.avatarEventers[0].button!.IsInteractable());
        // Calls the tile directly, past the button that was just found disabled, so the tile
        // itself has to refuse. The sound list below covers the whole test: its two entries come
        // from the pick, and the refused press adds none.
        p.controller.avatarEventers[4].Press();
        Assert.Equal(2, p.controller.avatarIndex);
        Assert.Equal(["hover", "click"], p.rig.sounds.played);
    }

    [Fact]
    public void A_tile_pressed_from_the_keyboard_opens_the_name_entry_once()
    {
        var p = Picker.Open();
        // Raises the button's event without any pointer movement. The single click counted below
        // shows that the event is handled once.
        p.controller.avatarEventers[5].button!.onClick.Invoke();
        p.h.StepSeconds(1f);
        Assert.Equal(5, p.controller.avatarIndex);
        Assert.True(p.field.isFocused);
        Assert.Equal(1, p.rig.sounds.clicks);
    }

    /// <summary>
    /// The name is typed without touching the field first, so the focus must have moved there with
    /// the pick. The stored "Kay" also shows that the Space which pressed the tile did not end up
    /// in the name as an underscore.
    /// </summary>
    [Fact]
    public void The_keyboard_reaches_a_tile_presses_it_with_space_and_types_the_name_straight_away()
    {
        var p = Picker.Open();
        p.rig.TabTo(ObjectNames.AvatarTile(3));
        p.h.Tap(Key.Space);
        p.h.StepSeconds(1f);
        Assert.Equal(3, p.controller.avatarIndex);
        Assert.Equal(ObjectNames.USERNAME_FIELD, p.rig.focused);
        p.h.Type("Kay");
        p.h.Tap(Key.Enter);
        p.h.StepUntilScene(TopicScene.NAME);
        Assert.Equal(("Kay", 3), (p.rig.state.username, p.rig.state.playerIndex));
    }

    /// <summary>
    /// The rows pass through cleaning, the length limit and the blocked words together. "a very
    /// long user name" is cut to 14 characters, "a_very_long_us". A blocked name stays visible as
    /// typed and merely keeps confirm disabled, so the player can correct it.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada", true)]
    [InlineData("Ada Lovelace", "Ada_Lovelace", true)]
    [InlineData("  ", "__", true)]
    [InlineData("<b>Bo</b>", "bBo/b", true)]
    [InlineData("<>", "", false)]
    [InlineData("Shitake", "Shitake", false)]
    [InlineData("xXFuCkXx", "xXFuCkXx", false)]
    [InlineData("a very long user name", "a_very_long_us", true)]
    public void The_typed_name_shows_cleaned_at_once_and_enables_confirm_only_when_okay(string typed, string shown, bool okay)
    {
        var p = Picker.Open();
        p.Pick(0);
        p.h.Type(typed);
        Assert.Equal(shown, p.field.text);
        Assert.Equal(okay, p.confirm.interactable);
        Assert.Equal(okay, p.controller.isUsernameOkay);
    }

    [Fact]
    public void A_bracket_typed_inside_the_name_is_dropped_and_the_caret_stays_where_it_was()
    {
        var p = Picker.Open();
        p.Pick(0);
        p.h.Type("ab");
        // Puts the caret at 1, between the two letters. The three characters typed next would take
        // it to 4, and the two brackets dropped before it bring it back to 2, just after the x.
        p.h.Tap(Key.Left);
        p.h.Type("<x>");
        Assert.Equal("axb", p.field.text);
        Assert.Equal(2, p.field.caretPosition);
    }

    [Fact]
    public void The_counter_stays_empty_until_three_characters_remain_then_counts_down_to_the_limit()
    {
        var p = Picker.Open();
        p.Pick(1);
        var counter = p.h.Named(ObjectNames.USERNAME_COUNTER).GetComponent<Label>()!;
        var shown = new List<string>();
        for (int i = 0; i < AvatarScene.NAME_LIMIT + 2; i++)
        {
            p.h.Type("n");
            // One frame beyond the one Type steps itself, so that the label is read after it has
            // had time to follow the field.
            p.h.Step();
            shown.Add(counter.text);
        }
        // With a limit of 14 this is ten blanks for lengths 1 to 10, then 3, 2, 1, 0 for lengths
        // 11 to 14. The last two zeros are keystrokes the full field refuses, so the counter does
        // not go negative here although the rule itself can.
        string[] expected = [.. Enumerable.Repeat("", AvatarScene.NAME_LIMIT - 4), "3", "2", "1", "0", "0", "0"];
        Assert.Equal(expected, shown);
        Assert.Equal(AvatarScene.NAME_LIMIT, p.field.text.Length);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    public void Back_while_naming_clears_the_field_and_forgets_the_avatar_and_a_second_back_leaves_for_the_title(string how)
    {
        var p = Picker.Open();
        p.Pick(3);
        p.h.Type("Ada");
        // The pick has already clicked, so the count starts here. Each back must add exactly one,
        // whether it came from the pointer or from Escape.
        int clicks = p.rig.sounds.clicks;

        p.Back(how);
        p.rig.Idle();
        Assert.Equal(AvatarScene.NAME, p.rig.scene);
        Assert.Equal("", p.field.text);
        Assert.Equal(-1, p.controller.avatarIndex);
        Assert.False(p.field.isFocused);
        Assert.False(p.confirm.interactable);
        Assert.Equal(BackButton.BACK_LABEL, p.back.text);
        // The name entry went as it came, and the grid takes presses again.
        Assert.Equal(Vector3.Zero, p.tween.faderFill.rectTransform.localScale);
        Assert.Equal(Vector3.Zero, p.tween.inputBorder.localScale);
        Assert.True(p.controller.avatarEventers[0].button!.IsInteractable());
        Assert.Equal(clicks + 1, p.rig.sounds.clicks);

        // With the avatar forgotten, the same input now means leaving the screen rather than
        // closing the name entry.
        p.Back(how);
        p.h.StepUntilScene(ChoiceRig.TITLE);
        Assert.Equal(clicks + 2, p.rig.sounds.clicks);
    }

    [Fact]
    public void Back_before_the_name_entry_has_come_in_leaves_it_closed()
    {
        var p = Picker.Open();
        p.h.Click(ObjectNames.AvatarTile(0));
        // Comes only the few frames of the click after the pick, while the name entry is still on
        // its way in. The idle time that follows would let an opening animation that was not
        // stopped bring it back.
        p.h.Tap(Key.Escape);
        p.rig.Idle();
        Assert.Equal(Vector3.Zero, p.tween.inputBorder.localScale);
        Assert.Equal(Vector3.Zero, p.tween.charHolder.localScale);
        Assert.Equal(-1, p.controller.avatarIndex);

        // And a second pick brings it all in again.
        p.Pick(1);
        Assert.Equal(Vector3.One, p.tween.inputBorder.localScale);
        Assert.Equal(1, p.controller.avatarIndex);
    }

    [Fact]
    public void Return_with_no_avatar_chosen_does_nothing()
    {
        // The record starts with values that differ from the avatar and name used below, so any
        // write to it would show in the last assertion.
        var p = Picker.Open(s => (s.username, s.playerIndex) = ("Before", 2));
        p.Pick(4);
        p.h.Type("Ada");
        p.Back("click");
        // Return goes to the field alone, not to the Back control the click left focused.
        p.h.world.events.SetSelectedGameObject(null);
        p.h.Step();

        // The field cannot even take the focus while the grid is in front...
        p.field.Select();
        Assert.False(p.field.isFocused);
        // ...and a name put there some other way, confirmed as Return would, goes nowhere.
        p.field.text = "Ada";
        Assert.False(p.confirm.interactable);
        // Raises the event past the disabled control, so the handler itself has to refuse a good
        // name that has no avatar.
        p.confirm.onClick.Invoke();
        p.h.Tap(Key.Enter);
        p.rig.Idle();

        Assert.Equal(AvatarScene.NAME, p.rig.scene);
        Assert.False(p.controller.isLeaving);
        Assert.Equal(("Before", 2), (p.rig.state.username, p.rig.state.playerIndex));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("return")]
    public void Confirming_stores_the_name_and_avatar_and_leads_to_the_topic_screen(string how)
    {
        var p = Picker.Open();
        p.Pick(3);
        p.h.Type("Ada Love");
        if (how == "return") p.h.Tap(Key.Enter);
        else p.h.Click(ObjectNames.USERNAME_CONFIRM);
        // Leaving begins with the press itself, while the scene changes only after the animation.
        Assert.True(p.controller.isLeaving);

        // Everything leaves together: the tiles fly off to the upper right, the name entry drops.
        var tile = p.controller.avatarEventers[0].rectTransform;
        var tileFrom = tile.anchoredPosition;
        float boxFrom = p.tween.inputBorder.anchoredPosition.Y;
        // Stops halfway, while the tiles and the name entry are still moving, so only the
        // direction of travel is compared and not an end position.
        p.h.StepSeconds(CharacterSelectTween.LEAVE_DURATION / 2f);
        Assert.True(tile.anchoredPosition.X > tileFrom.X && tile.anchoredPosition.Y > tileFrom.Y);
        Assert.True(p.tween.inputBorder.anchoredPosition.Y < boxFrom);

        p.h.StepUntilScene(TopicScene.NAME);
        Assert.Equal(("Ada_Love", 3), (p.rig.state.username, p.rig.state.playerIndex));
    }

    [Fact]
    public void Confirm_takes_one_press_and_nothing_typed_while_leaving_changes_the_name()
    {
        var p = Picker.Open();
        p.Pick(1);
        p.h.Type("Ada");
        p.h.Click(ObjectNames.USERNAME_CONFIRM);
        // Counted after the press that was accepted. The repeated confirm, Escape and the typing
        // that follow must add no click.
        int clicks = p.rig.sounds.clicks;
        p.confirm.onClick.Invoke();
        p.h.Tap(Key.Escape);
        p.field.Select();
        // If this reached the name, it would change "Ada" and make it a blocked one. The record
        // must still hold "Ada" on arrival.
        p.h.Type("shit");
        p.h.StepUntilScene(TopicScene.NAME);
        Assert.Equal(clicks, p.rig.sounds.clicks);
        Assert.Equal(("Ada", 1), (p.rig.state.username, p.rig.state.playerIndex));
    }

    /// <summary>
    /// Two clicks are expected in all: one from picking the tile and one from the confirm control.
    /// </summary>
    [Fact]
    public void Return_on_a_blocked_name_keeps_the_screen_and_the_field_open_for_mending()
    {
        var p = Picker.Open();
        p.Pick(0);
        p.h.Type("shithead");
        p.h.Tap(Key.Enter);
        p.rig.Idle();
        Assert.Equal(AvatarScene.NAME, p.rig.scene);
        Assert.True(p.field.isFocused);
        // Return fired the confirm control, which clicked and did nothing else.
        Assert.Equal(2, p.rig.sounds.clicks);

        // Home and four deletes remove exactly the blocked four letters and leave "head". The keys
        // go to the field with no new click, which works only because it kept the focus.
        p.h.Tap(Key.Home);
        for (int i = 0; i < 4; i++) p.h.Tap(Key.Delete);
        Assert.Equal("head", p.field.text);
        p.h.Tap(Key.Enter);
        p.h.StepUntilScene(TopicScene.NAME);
        Assert.Equal("head", p.rig.state.username);
    }

    [Fact]
    public void A_tile_lights_up_with_the_hover_sound_under_the_pointer_and_goes_back_when_it_leaves()
    {
        var p = Picker.Open();
        var tile = p.controller.avatarEventers[1];
        p.h.Hover(tile.gameObject);
        p.h.StepSeconds(CharacterSelectAvatar.HOVER_DURATION);
        // The animated values are compared to three decimals, since they are the result of float
        // arithmetic.
        Assert.Equal(1f, tile.outline!.alpha, 3);
        Assert.Equal(1.1f, tile.outline.rectTransform.localScale.X, 3);
        Assert.Equal(1.1f, tile.BG!.localScale.X, 3);
        Assert.Equal(1.05f, tile.portrait!.localScale.X, 3);
        Assert.Equal(1, p.rig.sounds.hovers);

        // A point near the lower left corner, away from the tiles. Moving there must play no
        // second hover sound.
        p.h.PointerTo(new Vector2(5f, 5f));
        p.h.StepSeconds(CharacterSelectAvatar.HOVER_DURATION);
        Assert.Equal(0f, tile.outline.alpha, 3);
        Assert.Equal(1f, tile.BG.localScale.X, 3);
        Assert.Equal(1f, tile.portrait.localScale.X, 3);
        Assert.Equal(1, p.rig.sounds.hovers);
    }

    [Fact]
    public void A_tile_still_popping_in_takes_no_hover()
    {
        var rig = ChoiceRig.Open(AvatarScene.NAME);
        var last = rig.h.world.FindObjectOfType<AvatarPickerController>()!.avatarEventers[^1];
        // Half a pop after its delay the last tile is visible but still growing, which is the
        // moment to put the pointer on it.
        rig.h.StepSeconds(last.initalDelay + CharacterSelectAvatar.POP_DURATION / 2f);
        rig.h.Hover(last.gameObject);
        Assert.True(last.isInitializing);
        // The pointer stays on the tile during this time, and the hover that was ignored must not
        // be made up for.
        rig.h.StepSeconds(0.3f);
        Assert.Equal(0, rig.sounds.hovers);
        Assert.Equal(0f, last.outline!.alpha);
    }

    [Fact]
    public void The_back_control_slides_in_when_shown_and_parks_at_once_when_hidden()
    {
        var p = Picker.Open();
        var back = p.back;
        Assert.Equal(back.toPosX, back.rectTransform.anchoredPosition.X, 3);
        Assert.True(back.originalPosX < 0f);

        back.gameObject.SetActive(false);
        // Read without stepping a frame, so hiding must put the control back at its start position
        // at once. Showing it again then slides it in from there.
        Assert.Equal(back.originalPosX, back.rectTransform.anchoredPosition.X);
        back.gameObject.SetActive(true);
        p.h.StepSeconds(BackButton.SLIDE_DURATION / 2f);
        float x = back.rectTransform.anchoredPosition.X;
        Assert.True(x > back.originalPosX && x < back.toPosX);
        // A full duration on top of the half already stepped takes the slide past its end, and the
        // control must stop at its target.
        p.h.StepSeconds(BackButton.SLIDE_DURATION);
        Assert.Equal(back.toPosX, back.rectTransform.anchoredPosition.X, 3);
    }

    [Fact]
    public void Opened_first_the_screen_loads_the_managers_itself_and_unlocks()
    {
        // Uses the plain harness instead of ChoiceRig, so no managers are loaded beforehand and
        // the screen has to boot them. StepUntil allows more time while that boot is running.
        var h = ScreenHarness.Open(AvatarScene.NAME);
        h.StepUntil(() => h.world.FindObjectOfType<AvatarPickerController>() is { isReady: true });
        var controller = h.world.FindObjectOfType<AvatarPickerController>()!;
        Assert.NotNull(ManagersController.S);
        Assert.False(controller.lockOverlay!.activeSelf);
        Assert.Equal(-1, controller.avatarIndex);
    }
}

/// <summary>The topic screen: the player's card, the first press that counts, Back and Escape.</summary>
public sealed class TopicChoiceTests
{
    private sealed class Topics
    {
        public readonly ChoiceRig rig;
        public readonly TopicController controller;

        private Topics(ChoiceRig rig)
        {
            // Must be set first, because h reads through it in the next statement.
            this.rig = rig;
            h.StepUntil(() => h.world.FindObjectOfType<TopicController>() is { isReady: true } c
                && c.topicEventers.All(t => !t.isInitializing));
            controller = h.world.FindObjectOfType<TopicController>()!;
            h.StepSeconds(BackButton.SLIDE_DURATION);
        }

        public ScreenHarness h => rig.h;
        /// <summary>
        /// Taken from the first tile, but its options list holds every tile in order, so it shows
        /// the state of the whole row.
        /// </summary>
        public TopicSelectTween tween => controller.topicEventers[0].tweener!;

        /// <summary>
        /// Writes the name, avatar and topic to the record before the scene loads, in place of a
        /// visit to the avatar screen.
        /// </summary>
        public static Topics Open(string username = "Ada_Love", int playerIndex = 4, int topicIndex = 0) =>
            new(ChoiceRig.Open(TopicScene.NAME, s => (s.username, s.playerIndex, s.topicIndex) = (username, playerIndex, topicIndex)));
    }

    [Fact]
    public void The_screen_shows_the_stored_name_and_mini_avatar_and_one_tile_per_topic()
    {
        var t = Topics.Open("Ada_Love", 4);
        Assert.Equal("Ada_Love", t.h.Named(ObjectNames.TOPIC_USERNAME).GetComponent<Label>()!.text);
        Assert.Equal(t.rig.parameters.avatars[4].mini, t.h.Named(ObjectNames.TOPIC_AVATAR).GetComponent<Image>()!.sprite?.name);
        Assert.Equal(t.rig.parameters.topics.Length, t.controller.topicEventers.Length);
        for (int i = 0; i < t.controller.topicEventers.Length; i++)
        {
            var tile = t.controller.topicEventers[i];
            // The tile's option, its place in the tweener and its topic share one index, and the
            // index a press stores in the record relies on that.
            Assert.Equal(i, tile.option);
            Assert.Same(tile, t.tween.options[i]);
            Assert.Equal(Vector3.One, tile.rectTransform.localScale);
            Assert.Contains(t.rig.parameters.topics[i], tile.GetComponentsInChildren<Label>().Select(l => l.text));
        }
        Assert.Equal(-1, t.tween.currentlyToggled);
        Assert.Equal(1f, t.tween.bg!.alpha, 3);
    }

    [Fact]
    public void The_screen_leads_on_from_the_avatar_screen_with_what_was_chosen_there()
    {
        var rig = ChoiceRig.Open(AvatarScene.NAME);
        rig.h.StepUntil(() => rig.h.world.FindObjectOfType<AvatarPickerController>() is { isReady: true } c
            && c.avatarEventers.All(tile => !tile.isInitializing));
        rig.h.Click(ObjectNames.AvatarTile(5));
        rig.h.StepSeconds(1f);
        rig.h.Type("Grace Hopper");
        rig.h.Tap(Key.Enter);
        rig.h.StepUntilScene(TopicScene.NAME);
        // The scene is active before its controller has finished setting up, so the labels are
        // read only after this second wait.
        rig.h.StepUntil(() => rig.h.world.FindObjectOfType<TopicController>() is { isReady: true });
        Assert.Equal("Grace_Hopper", rig.h.Named(ObjectNames.TOPIC_USERNAME).GetComponent<Label>()!.text);
        Assert.Equal(rig.parameters.avatars[5].mini, rig.h.Named(ObjectNames.TOPIC_AVATAR).GetComponent<Image>()!.sprite?.name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Pressing_a_tile_records_its_topic_and_leads_to_the_rules(int index)
    {
        // Starts from a topic other than the one pressed, 2 for tile 0 and 0 for tiles 1 and 2, so
        // the assertion cannot pass on the old value.
        var t = Topics.Open(topicIndex: index == 0 ? 2 : 0);
        t.h.Click(ObjectNames.TopicTile(index));
        Assert.Equal(index, t.rig.state.topicIndex);
        Assert.Equal(index, t.tween.currentlyToggled);
        Assert.Equal(1, t.rig.sounds.clicks);
        t.h.StepUntilScene(ChoiceRig.RULES);
    }

    [Fact]
    public void The_chosen_tile_rises_white_while_the_others_fade_and_drop()
    {
        var t = Topics.Open();
        t.h.Click(ObjectNames.TopicTile(1));
        var tiles = t.controller.topicEventers;
        // Read after the click, whose frames may already have moved the tiles, so the heights are
        // compared by direction only.
        float[] from = tiles.Select(tile => tile.rectTransform.anchoredPosition.Y).ToArray();
        t.h.StepSeconds(0.9f);
        Assert.Equal(Color.white, tiles[1].BG!.color);
        Assert.True(tiles[1].rectTransform.anchoredPosition.Y > from[1]);
        foreach (int i in new[] { 0, 2 })
        {
            Assert.Equal(t.tween.fadeColor, tiles[i].BG!.color);
            Assert.True(tiles[i].rectTransform.anchoredPosition.Y < from[i]);
        }
    }

    [Fact]
    public void A_second_press_during_the_leaving_animation_changes_nothing()
    {
        var t = Topics.Open();
        t.h.Click(ObjectNames.TopicTile(1));
        Assert.Equal(1, t.rig.state.topicIndex);

        // Another tile by the pointer, the keyboard and the event itself; the first tile again.
        t.h.Click(ObjectNames.TopicTile(2));
        // These two calls go past the pointer and the button, so the lock against a second choice
        // has to hold in the handling of the press and not just in what can be clicked.
        t.controller.topicEventers[0].button!.onClick.Invoke();
        t.controller.topicEventers[2].onPress.Invoke();
        t.h.Click(ObjectNames.TopicTile(1));
        Assert.Equal(1, t.rig.state.topicIndex);
        Assert.Equal(1, t.tween.currentlyToggled);
        Assert.Equal(1, t.rig.sounds.clicks);

        t.h.StepUntilScene(ChoiceRig.RULES);
        // Checked again on arrival, since the leaving animation could still have written another
        // topic after the first check.
        Assert.Equal(1, t.rig.state.topicIndex);
    }

    [Fact]
    public void The_keyboard_reaches_a_tile_and_return_chooses_it()
    {
        var t = Topics.Open();
        t.rig.TabTo(ObjectNames.TopicTile(2));
        t.h.Tap(Key.Enter);
        Assert.Equal(2, t.rig.state.topicIndex);
        t.h.StepUntilScene(ChoiceRig.RULES);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    public void Back_returns_to_the_avatar_screen(string how)
    {
        var t = Topics.Open();
        if (how == "escape") t.h.Tap(Key.Escape);
        else t.h.Click(ObjectNames.CHOICE_BACK_BUTTON);
        t.h.StepUntilScene(AvatarScene.NAME);
        Assert.Equal(1, t.rig.sounds.clicks);
        // The avatar screen opens afresh on its grid, so the control carries the plain back label
        // and not the one used while naming.
        Assert.Equal(BackButton.BACK_LABEL, t.h.Named(ObjectNames.CHOICE_BACK_BUTTON).GetComponent<BackButton>()!.text);
    }

    [Fact]
    public void Once_a_topic_is_chosen_back_and_escape_are_ignored()
    {
        var t = Topics.Open();
        t.h.Click(ObjectNames.TopicTile(0));
        t.h.Tap(Key.Escape);
        // Raised directly, so it arrives even if the control no longer takes presses. The one
        // click counted at the end is the topic's own.
        t.controller.backButton.onClick.Invoke();
        t.h.StepUntilScene(ChoiceRig.RULES);
        Assert.Equal(1, t.rig.sounds.clicks);
    }

    [Fact]
    public void A_tile_lights_up_under_the_pointer_until_a_topic_is_chosen()
    {
        var t = Topics.Open();
        var tile = t.controller.topicEventers[2];
        t.h.Hover(tile.gameObject);
        t.h.StepSeconds(TopicSelectOption.HOVER_DURATION);
        Assert.Equal(1f, tile.outline!.alpha, 3);
        Assert.Equal(1.1f, tile.outline.rectTransform.localScale.X, 3);
        Assert.Equal(1.1f, tile.BG!.rectTransform.localScale.X, 3);
        Assert.Equal(1, t.rig.sounds.hovers);

        t.h.PointerTo(new Vector2(5f, 5f));
        t.h.StepSeconds(TopicSelectOption.HOVER_DURATION);
        Assert.Equal(0f, tile.outline.alpha, 3);
        Assert.Equal(1f, tile.BG.rectTransform.localScale.X, 3);

        t.h.Click(ObjectNames.TopicTile(0));
        // Taken after the click, because moving the pointer to the chosen tile may add a hover
        // sound of its own.
        int hovers = t.rig.sounds.hovers;
        t.h.Hover(tile.gameObject);
        t.h.StepSeconds(TopicSelectOption.HOVER_DURATION);
        Assert.Equal(hovers, t.rig.sounds.hovers);
        Assert.Equal(0f, tile.outline.alpha, 3);
    }
}
