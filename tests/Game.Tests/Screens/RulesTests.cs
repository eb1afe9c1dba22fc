using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>The rules briefing: its pages, their paging, the way out to the feed or the topic choice; and the mission overlay.</summary>
public sealed class RulesBriefingTests
{
    private const string TOPIC_SCENE = "topic";
    private const string FEED_SCENE = "feed";

    /// <summary>The rules scene over stand-ins for the topic choice and the feed that count how often they load.</summary>
    private sealed class Briefing
    {
        public readonly ScreenHarness h;
        public readonly Dictionary<string, int> loads = new() { [TOPIC_SCENE] = 0, [FEED_SCENE] = 0 };
        /// <summary>
        /// Clicking moves the pointer over controls, and the sound tests compare whole lists, so
        /// hover entries would only get in their way.
        /// </summary>
        public readonly RecordedSounds sounds = new(recordsHovers: false);
        /// <summary>
        /// Filled by Settle; null until then.
        /// </summary>
        public RulesController rules = null!;

        private Briefing(ScreenHarness h) => this.h = h;

        /// <summary>Managers first, so the test sets the player's choices; then the screen, until its first page is in.</summary>
        public static Briefing Open(string? rulesText = null, int topicIndex = 0, string username = "Ada", int playerIndex = 1)
        {
            // The order matters: scenes are registered before anything can load them, the managers
            // load before the player's choices are written into their state, and the choices are
            // in place before the rules scene is built from them.
            var b = new Briefing(ScreenHarness.Create());
            b.StandIns();
            // Registering the name again makes the later load build the scene from the given text;
            // with null the harness's own registration stays.
            if (rulesText is not null)
                b.h.world.scenes.Register(RulesScene.NAME, s => RulesScene.Build(s, TextAsset.FromText("rules.json", rulesText)));
            b.h.LoadManagers();
            var state = StateManager.S.state;
            (state.topicIndex, state.username, state.playerIndex) = (topicIndex, username, playerIndex);
            // Registered before the scene loads, so the whoosh of the first page is already
            // recorded.
            b.h.world.singletons.Register<IGameSounds>(b.sounds);
            b.h.world.scenes.Load(RulesScene.NAME);
            b.h.Step();
            b.Settle();
            return b;
        }

        /// <summary>The whole way in, as the program opens the scene: it loads and boots the managers itself.</summary>
        public static Briefing OpenFirst()
        {
            var b = new Briefing(ScreenHarness.Open(RulesScene.NAME));
            b.StandIns();
            b.Settle();
            return b;
        }

        private void StandIns()
        {
            // The loop variable is new on each pass, so each lambda counts under its own scene
            // name. A load adds one to the count and creates a single object.
            foreach (var name in new[] { TOPIC_SCENE, FEED_SCENE })
                h.world.scenes.Register(name, scene => { loads[name]++; _ = new GameObject(name + " stand-in"); });
        }

        /// <summary>
        /// Waits for the controller to be ready and the first page to have come to rest, and only
        /// then takes the reference that the other helpers use.
        /// </summary>
        public void Settle()
        {
            h.StepUntil(() => h.world.FindObjectOfType<RulesController>() is { isReady: true, isTransitioning: false });
            rules = h.world.FindObjectOfType<RulesController>()!;
        }

        /// <summary>Lets a page change run out.</summary>
        public void Wait() => h.StepUntil(() => !rules.isTransitioning, 600);

        public bool upEnabled => rules.upButton!.interactable;
        public bool downEnabled => rules.downButton!.interactable;

        public Vector2 panelCentre => h.Named(ObjectNames.RULES_PANEL).transform.worldRect.center;

        /// <summary>
        /// The pointer goes over the pages first so that the scroll is aimed at them. A negative
        /// delta pages forward, a positive one back.
        /// </summary>
        public void Wheel(float delta)
        {
            h.PointerTo(panelCentre);
            h.Scroll(delta);
        }

        /// <summary>Presses on the pages, moves the pointer by <paramref name="dy"/> (up is positive) and lets go.</summary>
        public void Drag(float dy)
        {
            // The start point is kept, so the movement is measured from the press. Press, move and
            // release each get a frame of their own; without that the screen would not see the
            // button held during the movement.
            var from = panelCentre;
            h.PointerTo(from);
            h.world.input.PressPointer();
            h.Step();
            h.world.input.MovePointer(from + new Vector2(0f, dy));
            h.Step();
            h.world.input.ReleasePointer();
            h.Step();
        }

        /// <summary>A real press on the scroll bar, some way below or above the indicator, kept on the bar.</summary>
        public void PressScrollBar(bool below)
        {
            var bar = h.Named(ObjectNames.RULES_SCROLL_BAR).transform.worldRect;
            var thumb = rules.scrollbarThumb!.worldRect;
            // Y grows upwards, so below means under yMin. On the last page the indicator reaches
            // the bar's lower end: with a bar from 0 to 300 and a thumb from 0 to 100, the aim of
            // -20 is clamped to 1, which lies on the indicator itself.
            float y = Math.Clamp(below ? thumb.yMin - 20f : thumb.yMax + 20f, bar.yMin + 1f, bar.yMax - 1f);
            h.PointerTo(new Vector2(bar.center.X, y));
            h.world.input.PressPointer();
            h.Step();
            h.world.input.ReleasePointer();
            h.Step();
        }

        /// <summary>The scroll-bar handler told of a press far beyond the indicator, wherever the bar ends.</summary>
        public void ScrollBarEvent(bool below)
        {
            var thumb = rules.scrollbarThumb!;
            // The position is taken as the indicator's top edge, so a press below has to go past
            // its whole height: with top 300 and height 100 it lands at 150. Nothing is clamped to
            // the bar, because the handler is called directly.
            float top = thumb.position.Y, height = thumb.worldRect.height;
            rules.OnScrollbarMouse(new PointerEventData { position = new Vector2(thumb.position.X, below ? top - height - 50f : top + 50f) });
            h.Step();
        }

        /// <summary>
        /// Sixty further frames give a late or second scene load the chance to show up in the
        /// counts.
        /// </summary>
        public void StepPastLeaving() => h.Step(60);
    }

    /// <summary>
    /// Page i comes from the given function, or from the default texts when there is no function or
    /// it returns null. Zero pages give an empty intro array, not a missing one.
    /// </summary>
    private static string RulesText(int pages, Func<int, RulesPage>? page = null) => ContentJson.Write(new Rules
    {
        intro = Enumerable.Range(0, pages).Select(i => page?.Invoke(i) ?? new RulesPage
        {
            preheader = $"Part {i}",
            header = $"Header {i}",
            mainCopy = $"Main {i} about %%TOPIC%%",
            supportingCopy = $"Support {i}",
        }).ToArray(),
    });

    private static RulesPageController PageOf(RulesController rules, int i) => rules.transforms[i].gameObject.GetComponent<RulesPageController>()!;

    // ----- texts -----

    [Theory]
    [InlineData("Be accurate", "Be accurate\n\n")]
    [InlineData("", "\n\n")]
    [InlineData(null, "\n\n")]
    [InlineData("Two\nlines", "Two\nlines\n\n")]
    public void The_header_always_ends_with_two_line_breaks(string? header, string expected) =>
        Assert.Equal(expected, RulesPageController.HeaderText(header));

    /// <summary>
    /// The mark is matched exactly, so the lower-case one and the one with a single closing percent
    /// sign stay as written. Null and empty copy both come out as the lone line break.
    /// </summary>
    [Theory]
    [InlineData("This site is about %%TOPIC%%.", "Sports", "\nThis site is about Sports.")]
    [InlineData("%%TOPIC%% news pushes out %%TOPIC%% news%%TOPIC%%", "Health & Fitness", "\nHealth & Fitness news pushes out Health & Fitness newsHealth & Fitness")]
    [InlineData("%%TOPIC%%", "X", "\nX")]
    [InlineData("No mark here", "X", "\nNo mark here")]
    [InlineData("%%topic%% and %%TOPIC% stay", "X", "\n%%topic%% and %%TOPIC% stay")]
    [InlineData("", "X", "\n")]
    [InlineData(null, "X", "\n")]
    [InlineData("Empty topic: %%TOPIC%%.", "", "\nEmpty topic: .")]
    public void Copy_texts_begin_with_a_line_break_and_every_topic_mark_is_replaced(string? copy, string topic, string expected) =>
        Assert.Equal(expected, RulesPageController.CopyText(copy, topic));

    [Fact]
    public void The_pages_show_the_file_for_the_chosen_topic_name_and_avatar()
    {
        // The three pages cover a mark in several fields, a page with no field set, and a page
        // that mixes a missing preheader with an empty supporting copy.
        var text = RulesText(3, i => i switch
        {
            0 => new RulesPage { preheader = "Welcome %%TOPIC%%", header = "Hello", mainCopy = "%%TOPIC%% and %%TOPIC%%", supportingCopy = "More %%TOPIC%%" },
            1 => new RulesPage(),
            _ => new RulesPage { header = "Last", mainCopy = "Plain", supportingCopy = "" },
        });
        var b = Briefing.Open(text, topicIndex: 1, username: "Ada", playerIndex: 1);
        var p = b.rules.parameters;
        string topic = p.topics[1];

        // The mark in the preheader stays as written, since only the two copy texts have it
        // replaced. Missing texts become an empty preheader or just the line breaks that are added
        // anyway.
        var expected = new[]
        {
            ("Welcome %%TOPIC%%", "Hello\n\n", $"\n{topic} and {topic}", $"\nMore {topic}"),
            ("", "\n\n", "\n", "\n"),
            ("", "Last\n\n", "\nPlain", "\n"),
        };
        Assert.Equal(expected.Length, b.rules.pageCount);
        for (int i = 0; i < expected.Length; i++)
        {
            var page = PageOf(b.rules, i);
            Assert.Equal(expected[i], (page.preheader!.text, page.header!.text, page.bodyText!.text, page.supportingText!.text));
        }
        Assert.Equal("Ada", b.h.Named(ObjectNames.RULES_USERNAME).GetComponent<Label>()!.text);
        Assert.Equal(p.avatars[1].full, b.rules.avatarImage!.sprite?.name);
        // Only the page being read is shown.
        Assert.Equal([true, false, false], b.rules.transforms.Select(t => t.gameObject.activeSelf));
    }

    // ----- paging -----

    public static TheoryData<string> PagingInputs => new() { "arrows", "wheel", "drag", "scroll bar presses", "scroll bar handler", "arrow keys", "page keys" };

    /// <summary>
    /// Pairs an input's name with its forward and backward actions. The signs differ: forward is a
    /// negative wheel delta but an upward, positive drag, as if the page were pushed up by the
    /// pointer. An unknown name throws, so a misspelt entry in PagingInputs fails its test.
    /// </summary>
    private static (Action<Briefing> forward, Action<Briefing> backward) Input(string name) => name switch
    {
        "arrows" => (b => b.h.Click(ObjectNames.RULES_DOWN), b => b.h.Click(ObjectNames.RULES_UP)),
        "wheel" => (b => b.Wheel(-1f), b => b.Wheel(1f)),
        "drag" => (b => b.Drag(60f), b => b.Drag(-60f)),
        "scroll bar presses" => (b => b.PressScrollBar(below: true), b => b.PressScrollBar(below: false)),
        "scroll bar handler" => (b => b.ScrollBarEvent(below: true), b => b.ScrollBarEvent(below: false)),
        "arrow keys" => (b => b.h.Tap(Key.Down), b => b.h.Tap(Key.Up)),
        "page keys" => (b => b.h.Tap(Key.PageDown), b => b.h.Tap(Key.PageUp)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(PagingInputs))]
    public void Every_way_of_paging_stops_at_the_first_and_the_last_page(string input)
    {
        const int PAGES = 3;
        var (forward, backward) = Input(input);
        var b = Briefing.Open(RulesText(PAGES));
        Assert.Equal(0, b.rules.current);
        Assert.Equal((false, true), (b.upEnabled, b.downEnabled));

        // The flag is checked before Wait, because a change begun by mistake would be over
        // afterwards.
        backward(b);
        Assert.False(b.rules.isTransitioning);
        b.Wait();
        Assert.Equal(0, b.rules.current);
        Assert.True(b.rules.transforms[0].gameObject.activeSelf);

        // With three pages this goes from 0 to 1 and from 1 to 2, and each input must start its
        // change within the frames it steps itself.
        for (int i = 1; i < PAGES; i++)
        {
            forward(b);
            Assert.True(b.rules.isTransitioning, $"step {i} did not page");
            b.Wait();
            Assert.Equal(i, b.rules.current);
        }
        Assert.Equal((true, false), (b.upEnabled, b.downEnabled));
        Assert.Equal([false, false, true], b.rules.transforms.Select(t => t.gameObject.activeSelf));

        forward(b);
        Assert.False(b.rules.isTransitioning);
        b.Wait();
        Assert.Equal(PAGES - 1, b.rules.current);
        // The refused step must not leave the last page shifted from its resting place either.
        Assert.Equal(0f, b.rules.transforms[PAGES - 1].anchoredPosition.Y);

        // One step back reaches the middle page, the only one of three where both arrows are
        // usable.
        backward(b);
        b.Wait();
        Assert.Equal(PAGES - 2, b.rules.current);
        Assert.Equal((true, true), (b.upEnabled, b.downEnabled));
    }

    [Fact]
    public void Input_during_a_page_change_does_not_start_another()
    {
        // Four pages leave room beyond page 1, so an input wrongly accepted during the change
        // would show in current and not be hidden by the end of the list.
        var b = Briefing.Open(RulesText(4));
        b.h.Tap(Key.Down);
        Assert.True(b.rules.isTransitioning);
        b.Wheel(-1f);
        b.h.Tap(Key.Down);
        b.Drag(60f);
        b.Wait();
        Assert.Equal(1, b.rules.current);
        // Once it has ended the next one goes.
        b.h.Tap(Key.Down);
        b.Wait();
        Assert.Equal(2, b.rules.current);
    }

    [Fact]
    public void A_page_change_slides_both_pages_and_moves_the_indicator_to_its_slice()
    {
        var b = Briefing.Open(RulesText(4));
        var (pageIn, pageOut) = (b.rules.transforms[1], b.rules.transforms[0]);
        // This is also the distance of the slide: the page left behind ends at +height after
        // paging forward and at -height after paging back.
        float height = pageIn.rect.height;
        // Slices are counted from the top of the bar. With four pages, page i spans 1 - (i + 1) /
        // 4 to 1 - i / 4, which is 0.75 to 1 for page 0 and 0.5 to 0.75 for page 1.
        Assert.Equal((new Vector2(0f, 0.75f), new Vector2(1f, 1f)), (b.rules.thumb!.anchorMin, b.rules.thumb.anchorMax));

        b.h.Tap(Key.Down);
        // Forward: the next page comes up from below, the current one leaves upwards.
        Assert.True(pageIn.anchoredPosition.Y < 0f && pageIn.anchoredPosition.Y > -height);
        Assert.True(pageOut.anchoredPosition.Y > 0f);
        b.Wait();
        Assert.Equal((0f, height), (pageIn.anchoredPosition.Y, pageOut.anchoredPosition.Y));
        Assert.False(pageOut.gameObject.activeSelf);
        Assert.Equal((new Vector2(0f, 0.5f), new Vector2(1f, 0.75f)), (b.rules.thumb.anchorMin, b.rules.thumb.anchorMax));

        // The variables keep their names from the first change, so on the way back pageOut is the
        // page that arrives and pageIn the one that leaves downwards.
        b.h.Tap(Key.Up);
        Assert.True(pageOut.gameObject.activeSelf);
        // Back: the previous page comes down from above.
        Assert.True(pageOut.anchoredPosition.Y > 0f);
        b.Wait();
        Assert.Equal((0f, -height), (pageOut.anchoredPosition.Y, pageIn.anchoredPosition.Y));
    }

    /// <summary>
    /// Each row starts on page 1 of 3, where both directions are open. Wheel -1 leads to 2 and +1
    /// to 0, even in the rows where the drag alone would go the other way. With the wheel at 0 the
    /// drag decides: +5 leads to 2, -5 to 0, and no movement stays on 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 2)]
    [InlineData(1f, 0f, 0)]
    [InlineData(-1f, -5f, 2)]
    [InlineData(1f, 5f, 0)]
    [InlineData(0f, 5f, 2)]
    [InlineData(0f, -5f, 0)]
    [InlineData(0f, 0f, 1)]
    public void A_wheel_turn_pages_by_its_own_direction_and_a_drag_by_the_pointers(float wheel, float dragY, int expected)
    {
        var b = Briefing.Open(RulesText(3));
        b.h.Tap(Key.Down);
        b.Wait();
        // A wheel event also carries the pointer's movement of its frame; only the wheel counts for it.
        b.rules.OnScroll(new PointerEventData { scrollDelta = wheel, delta = new Vector2(0f, dragY) });
        b.Wait();
        Assert.Equal(expected, b.rules.current);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Any_number_of_pages_is_shown_and_paged_to_its_end(int pages)
    {
        var b = Briefing.Open(RulesText(pages));
        Assert.Equal(pages, b.rules.pageCount);
        for (int i = 0; i < pages; i++)
        {
            // Inactive objects are searched too, since only the page being read is active.
            Assert.NotNull(b.h.world.AllObjects(includeInactive: true).FirstOrDefault(o => o.name == ObjectNames.RulesPage(i)));
            Assert.Equal($"Header {i}\n\n", PageOf(b.rules, i).header!.text);
        }
        // The first slice starts at 1 - 1 / pages: 0 for a single page, whose indicator fills the
        // bar, 0.5 for two and about 0.857 for seven.
        Assert.Equal(1f - 1f / pages, b.rules.thumb!.anchorMin.Y, 4);

        // Presses the key pages + 1 times although pages - 1 steps reach the end, so two presses
        // must have no effect: with seven pages, eight presses for six steps.
        for (int i = 1; i < pages + 2; i++)
        {
            b.h.Tap(Key.Down);
            b.Wait();
        }
        Assert.Equal(pages - 1, b.rules.current);
        Assert.False(b.downEnabled);
        // A single page is first and last at once, so both arrows are off.
        Assert.Equal(pages > 1, b.upEnabled);
        Assert.Equal(0f, b.rules.thumb.anchorMin.Y, 4);
        Assert.Equal(1f / pages, b.rules.thumb.anchorMax.Y, 4);
    }

    [Fact]
    public void A_file_without_pages_still_lets_the_player_agree()
    {
        // With no pages there is no current page to slide away, and both paging and leaving have
        // to cope with that.
        var b = Briefing.Open(RulesText(0));
        Assert.Equal(0, b.rules.pageCount);
        Assert.Equal((false, false), (b.upEnabled, b.downEnabled));
        b.h.Tap(Key.Down);
        Assert.False(b.rules.isTransitioning);
        b.h.Click(ObjectNames.RULES_AGREE);
        b.h.StepUntilScene(FEED_SCENE, 600);
    }

    // ----- leaving -----

    [Theory]
    [InlineData("agree", FEED_SCENE)]
    [InlineData("back", TOPIC_SCENE)]
    [InlineData("escape", TOPIC_SCENE)]
    public void Agree_leads_to_the_feed_and_back_to_the_topic_choice(string control, string scene)
    {
        // Opened the way the program does it, with the scene booting the managers itself, so
        // leaving is also tested without the set-up that Open adds.
        var b = Briefing.OpenFirst();
        Leave(b, control);
        Assert.True(b.rules.isLeaving);
        b.h.StepUntilScene(scene, 600);
        Assert.Equal(1, b.loads[scene]);
    }

    /// <summary>
    /// Only works the control and does not wait for the next scene, so a test can look at the
    /// screen while it is leaving or press again.
    /// </summary>
    private static void Leave(Briefing b, string control)
    {
        switch (control)
        {
            case "agree": b.h.Click(ObjectNames.RULES_AGREE); break;
            case "back": b.h.Click(ObjectNames.RULES_BACK); break;
            case "escape": b.h.Tap(Key.Escape); break;
            default: throw new ArgumentException(control);
        }
    }

    /// <summary>
    /// The first press decides the destination; the second, whether the same control or one leading
    /// elsewhere, must neither change it nor add a load.
    /// </summary>
    [Theory]
    [InlineData("agree", "agree", FEED_SCENE)]
    [InlineData("agree", "back", FEED_SCENE)]
    [InlineData("agree", "escape", FEED_SCENE)]
    [InlineData("back", "back", TOPIC_SCENE)]
    [InlineData("back", "agree", TOPIC_SCENE)]
    [InlineData("escape", "agree", TOPIC_SCENE)]
    public void A_second_press_while_leaving_loads_no_second_scene(string first, string second, string scene)
    {
        var b = Briefing.Open(RulesText(3));
        Leave(b, first);
        // Counted after the first press, so the comparison holds whatever sound that press made,
        // and any further click comes from the second.
        int clicks = b.sounds.played.Count(s => s == "click");
        Leave(b, second);
        Assert.Equal(clicks, b.sounds.played.Count(s => s == "click"));
        b.h.StepUntilScene(scene, 600);
        b.StepPastLeaving();
        Assert.Equal(1, b.loads[TOPIC_SCENE] + b.loads[FEED_SCENE]);
        Assert.Equal(1, b.loads[scene]);
    }

    [Fact]
    public void Agree_during_a_page_change_does_nothing_and_works_once_it_has_ended()
    {
        var b = Briefing.Open(RulesText(3));
        b.h.Tap(Key.Down);
        // This press falls into the page change. It is dropped, not queued: after the change and
        // sixty more frames the feed still has not loaded.
        b.h.Click(ObjectNames.RULES_AGREE);
        Assert.False(b.rules.isLeaving);
        b.Wait();
        b.StepPastLeaving();
        Assert.Equal(0, b.loads[FEED_SCENE]);
        Assert.Equal(1, b.rules.current);

        b.h.Click(ObjectNames.RULES_AGREE);
        Assert.True(b.rules.isLeaving);
        // The page leaves upwards.
        Assert.True(b.rules.transforms[1].anchoredPosition.Y > 0f);
        b.h.StepUntilScene(FEED_SCENE, 600);
        Assert.Equal(1, b.loads[FEED_SCENE]);
    }

    [Fact]
    public void Paging_stops_once_the_screen_is_leaving()
    {
        var b = Briefing.Open(RulesText(3));
        b.h.Click(ObjectNames.RULES_BACK);
        b.h.Tap(Key.Down);
        // The handler is called directly, so it must refuse by itself, whether or not a real wheel
        // event would still reach it.
        b.rules.OnScroll(new PointerEventData { scrollDelta = -1f });
        Assert.False(b.rules.isTransitioning);
        Assert.Equal(0, b.rules.current);
    }

    // ----- sound -----

    [Fact]
    public void Pages_arrive_with_a_whoosh_controls_click_and_agreeing_fades_the_music()
    {
        var b = Briefing.Open(RulesText(3));
        Assert.Equal(["whoosh"], b.sounds.played);
        b.sounds.played.Clear();

        b.h.Click(ObjectNames.RULES_DOWN);
        b.Wait();
        b.Wheel(1f);
        b.Wait();
        // At the first page the up arrow is off: the key makes no sound either.
        b.h.Tap(Key.Up);
        // Two page changes give two whooshes but only one click, and the key press on page 0 adds
        // nothing.
        Assert.Equal(["whoosh", "click", "whoosh"], b.sounds.played);
        b.sounds.played.Clear();

        // The page leaving for the feed goes without a whoosh.
        b.h.Click(ObjectNames.RULES_AGREE);
        b.h.StepUntilScene(FEED_SCENE, 600);
        // The recorder logs a fade only when its enumerator is advanced, so this entry shows that
        // the fade was really run and not just requested.
        Assert.Equal(["click", "fade 0.2"], b.sounds.played);
    }

    [Fact]
    public void Back_clicks_and_leaves_the_music_playing()
    {
        var b = Briefing.Open(RulesText(3));
        // Removes the whoosh of the entrance, so the list below holds only what leaving adds: one
        // click, with no whoosh and no fade.
        b.sounds.played.Clear();
        b.h.Click(ObjectNames.RULES_BACK);
        b.h.StepUntilScene(TOPIC_SCENE, 600);
        Assert.Equal(["click"], b.sounds.played);
    }

    // ----- entrance and exit -----

    [Fact]
    public void The_scroll_bar_and_arrows_slide_in_and_out_at_the_right()
    {
        var b = Briefing.Open(RulesText(2));
        var tween = b.rules.tweener!;
        var bar = tween.scrollBar!;
        var arrows = tween.arrows!;
        // At rest once in, and the cover cleared.
        Assert.Equal(RulesScene.SCROLL_BAR_LEFT + RulesScene.SCROLL_BAR_WIDTH / 2f, bar.worldRect.center.X, 3);
        Assert.True(arrows.worldRect.xMax <= b.h.world.canvasSize.X);
        Assert.Equal(0f, tween.background!.color.a);
        // Both resting places are read before the exit starts. The bar ends at its own resting x
        // plus an offset, whereas the arrows end at a fixed x that has to lie further right than
        // where they rested.
        float barX = bar.anchoredPosition.X, arrowsX = arrows.anchoredPosition.X;

        // The exit is played by itself, with no control pressed, so no scene change removes the
        // objects while they are being measured.
        tween.endSeq();
        b.h.StepSeconds(RulesTween.SLIDE_DURATION);
        Assert.Equal(barX + RulesTween.SCROLL_BAR_OFFSET, bar.anchoredPosition.X, 3);
        Assert.Equal(RulesTween.ARROWS_AWAY_X, arrows.anchoredPosition.X, 3);
        // From its resting place to off the screen.
        Assert.True(arrowsX < RulesTween.ARROWS_AWAY_X);
        Assert.True(arrows.worldRect.xMin >= b.h.world.canvasSize.X);
    }

    [Fact]
    public void On_its_first_frames_the_screen_comes_in_from_the_right()
    {
        // Briefing.Open is no use here, because it returns only after the entrance has ended; this
        // test needs the state after a single step.
        var h = ScreenHarness.Create();
        h.LoadManagers();
        h.world.scenes.Load(RulesScene.NAME);
        h.Step();
        var tween = h.world.FindObjectOfType<RulesTween>()!;
        var bar = tween.scrollBar!;
        // The limits are loose on purpose: after one step the slide may have begun, but the bar
        // must still be more than 6 units right of its resting centre, and the cover more than
        // half opaque.
        Assert.True(bar.worldRect.center.X > RulesScene.SCROLL_BAR_LEFT + RulesScene.SCROLL_BAR_WIDTH / 2f + 6f);
        Assert.True(tween.arrows!.anchoredPosition.X > 50f);
        Assert.True(tween.background!.color.a > 0.5f);
    }

    // ----- mission overlay -----

    private sealed class Mission
    {
        public readonly World world = new();
        public readonly MissionController mission;
        /// <summary>
        /// Raised by the callbacks that tests pass to Show, so it tells how often the overlay
        /// reported being closed.
        /// </summary>
        public int closed;

        public Mission(bool withSceneTweens = false)
        {
            // Field initialisers run before this body, so the world exists when the first object
            // is made; Shown later looks the objects up in that world.
            var root = new GameObject("Screen");
            root.transform.Stretch();
            mission = MissionController.Build(root.transform, "Your mission", "Keep the feed honest.");
            if (withSceneTweens)
            {
                // Registers four tweens under the overlay's ids before it is first shown. They
                // move only a local number, so just their identity and whether they play matter.
                // They start paused, and with auto-kill off they stay usable after finishing.
                foreach (var id in new[] { MissionController.FLY_IN_ID, MissionController.FLY_OUT_ID, MissionController.FADE_IN_ID, MissionController.FADE_OUT_ID })
                {
                    float v = 0f;
                    world.tweens.To(() => v, x => v = x, 1f, 0.1f).SetId(id).SetAutoKill(false).Pause();
                }
            }
            world.Step();
        }

        /// <summary>
        /// Hidden objects are searched as well, and activeInHierarchy is false also when only a
        /// parent is switched off. First throws if no object has the name, so a wrong name cannot
        /// pass as hidden.
        /// </summary>
        public bool Shown(string name) => world.AllObjects(includeInactive: true).First(o => o.name == name).activeInHierarchy;

        public void Step(int frames) => world.Step(frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mission_shows_only_the_agree_or_only_the_close_control(bool isAgreement)
    {
        var m = new Mission();
        m.mission.Show(isAgreement, () => m.closed++);
        m.Step(60);
        Assert.True(m.Shown(ObjectNames.MISSION) && m.Shown(ObjectNames.MISSION_BACKDROP));
        Assert.Equal((isAgreement, !isAgreement), (m.Shown(ObjectNames.MISSION_AGREE), m.Shown(ObjectNames.MISSION_CLOSE)));

        // Shown again the other way, the controls swap.
        m.mission.Show(!isAgreement, () => m.closed++);
        // No frame is stepped after the second Show, so the controls have to swap within the call
        // itself. The zero below shows that showing again does not run the earlier callback.
        Assert.Equal((!isAgreement, isAgreement), (m.Shown(ObjectNames.MISSION_AGREE), m.Shown(ObjectNames.MISSION_CLOSE)));
        Assert.Equal(0, m.closed);
    }

    [Fact]
    public void Sent_away_the_mission_flies_out_hides_and_runs_its_callback_once()
    {
        var m = new Mission();
        var card = m.mission.card!;
        // Read before the first Show, as the fly-in moves the card: one frame in it must still be
        // below this height, and after sixty back at it.
        float rest = card.anchoredPosition.Y;
        m.mission.Show(false, () => m.closed++);
        m.Step(1);
        Assert.True(card.anchoredPosition.Y < rest);
        m.Step(60);
        Assert.Equal(rest, card.anchoredPosition.Y, 3);

        // The callback belongs to the end of the exit: after sixty frames the overlay and its
        // backdrop are hidden and the count is exactly one.
        m.mission.AnimateAway();
        m.Step(60);
        Assert.False(m.Shown(ObjectNames.MISSION));
        Assert.False(m.Shown(ObjectNames.MISSION_BACKDROP));
        Assert.Equal(1, m.closed);

        // It comes back for another showing, flying in again.
        m.mission.Show(true, null);
        // This showing has a null callback, and the count must stay at one, so the callback of the
        // earlier showing is not run again.
        m.Step(60);
        Assert.Equal(rest, card.anchoredPosition.Y, 3);
        Assert.True(m.Shown(ObjectNames.MISSION));
        Assert.Equal(1, m.closed);
    }

    [Fact]
    public void The_mission_takes_the_tweens_the_scene_registered_under_its_ids()
    {
        var m = new Mission(withSceneTweens: true);
        m.mission.Show(true, null);
        var found = new[] { m.mission.flyin, m.mission.flyout, m.mission.fadein, m.mission.fadeout };
        var ids = new object?[] { MissionController.FLY_IN_ID, MissionController.FLY_OUT_ID, MissionController.FADE_IN_ID, MissionController.FADE_OUT_ID };
        // Both arrays list fly-in, fly-out, fade-in and fade-out in the same order. The
        // null-conditional access turns a tween that was not found into a failed comparison
        // instead of an exception.
        Assert.Equal(ids, found.Select(t => t?.Id));
        // Showing plays the ways in, not the ways out.
        Assert.Equal([true, false, true, false], found.Select(t => t!.IsPlaying()));
        m.mission.AnimateAway();
        Assert.True(m.mission.flyout!.IsPlaying() && m.mission.fadeout!.IsPlaying());
    }

    [Fact]
    public void Hide_runs_the_callback_after_hiding()
    {
        var m = new Mission();
        // Starts as true, so the test also fails if the callback never runs. The callback
        // overwrites it with what is visible at that moment, and as no frame is stepped, Hide must
        // do both within the call.
        bool shownDuringCallback = true;
        m.mission.Show(true, () => shownDuringCallback = m.Shown(ObjectNames.MISSION) || m.Shown(ObjectNames.MISSION_BACKDROP));
        m.mission.Hide();
        Assert.False(shownDuringCallback);
    }
}
