/*
 * Runs a started game through a FeedHarness and checks what the player would see: the tests place
 * a simulated pointer or tap a key, step frames, then read transforms, texts, colours and fill
 * amounts back. xUnit builds a new instance of the class for each test case, so the harness in the
 * shared field starts afresh and one test's changes to its state do not reach the next. Two
 * coordinate systems meet here: the harness's pointer points are measured from the top left, while
 * world rects have y pointing up, so a point has to be converted before it passes from one to the
 * other. Most checks need steps between the action and the reading; where a test reads without
 * one, the immediate effect is the point. Small helpers open a drawer or prepare a hover target,
 * and change the running game as they do so.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Text;

/// <summary>
/// The feed's components as a new player meets them on the 1280 × 720 canvas: the sidebar's drawers, the day
/// recap's rings, the metric dials, the header, the cards' texts and the tip cards, and what the pointer does to
/// the cards and the buttons.
/// </summary>
public class FeedComponentsTests
{
    /// <summary>
    /// Slack for comparing animated or laid-out floats with a bound. On a ring's fill amount, where
    /// 1 is the full circle, it comes to about a third of a degree.
    /// </summary>
    private const float EPSILON = 1e-3f;
    /// <summary>The least room between two texts stacked on the canvas.</summary>
    private const float MIN_GAP = 8f;

    private readonly FeedHarness _h = FeedHarness.Start();

    /// <summary>The drawer sounds the feed asks for, in order.</summary>
    private sealed class DrawerSounds : IGameSounds
    {
        /// <summary>
        /// Only the two drawer calls are recorded, so a test can compare the whole list and also
        /// catch a sound asked for twice; hovers and clicks made on the way leave no entry.
        /// </summary>
        public readonly List<string> played = new();

        public void OpenDrawer() => played.Add("open");
        public void CloseDrawer() => played.Add("close");
        public void Hover() { }
        public void Click() { }
        public void PostAppear() { }
        public void Pin() { }
        public void Timeout() { }
        public void StartShortTicking() { }
        public void StartLongTicking() { }
        public void StopTicking() { }
        public void PlayMusic(int i) { }
        /// <summary>
        /// The iterator ends at its first MoveNext, so the fade takes none of the duration it is
        /// given.
        /// </summary>
        public IEnumerator CoFadeOut(float duration) { yield break; }
    }

    /// <summary>
    /// Turns a point measured down from the top left into one measured up from the bottom, as the
    /// raycast expects. On the 720 high canvas, y 100 becomes 620.
    /// </summary>
    private Vector2 Canvas(Vector2 topLeft) => new(topLeft.X, _h.world.canvasSize.Y - topLeft.Y);

    /// <summary>
    /// The result has y pointing up; pass it through the harness's TopLeft before giving it to
    /// PointerAt.
    /// </summary>
    private static Vector2 Centre(GameObject o) => o.transform.worldRect.center;

    // ----- the drawers -----

    public static TheoryData<string> Drawers => new() { FeedScene.METRICS_DRAWER, FeedScene.RULES_DRAWER };

    /// <summary>
    /// Matches the name of the layer that the handle opens, not of the handle itself. Inactive
    /// objects are searched too, and Single throws unless exactly one handle fits.
    /// </summary>
    private SidebarExtension Handle(string drawer) =>
        _h.game.feedView.GetComponentsInChildren<SidebarExtension>(includeInactive: true).Single(e => e.layer.name == drawer);

    /// <summary>
    /// Clicks the handle of a closed drawer and waits out the slide plus 0.1 s, so that callers
    /// find the panel at its final position. The assertion makes a drawer that fails to open show
    /// up here rather than in a later, less clear check.
    /// </summary>
    private SidebarExtension Open(string drawer)
    {
        var handle = Handle(drawer);
        _h.Click(handle.gameObject);
        _h.StepSeconds(SidebarExtension.SLIDE_DURATION + 0.1f);
        Assert.True(handle.extended);
        return handle;
    }

    /// <summary>
    /// Any name other than the metrics drawer's yields the rule sections.
    /// </summary>
    private Section[] Sections(string drawer) =>
        drawer == FeedScene.METRICS_DRAWER ? _h.game.sidebarView.metricSections : _h.game.sidebarView.ruleSections;

    /// <summary>A point inside the open drawer that also lies over the first feed card.</summary>
    private static Vector2 OverDrawerAndCard => new(FeedScene.FEED_LEFT + 120f, FeedHarness.FeedCard(1).Y);

    [Theory]
    [MemberData(nameof(Drawers))]
    public void An_open_drawer_draws_over_the_feed_and_takes_the_pointer_where_it_covers_a_card(string drawer)
    {
        var handle = Open(drawer);
        var panel = handle.sidebarExtension;
        var card = _h.Entry(1);
        // The raycast is asked directly, without moving the pointer, so no hover effect can alter
        // the scene before it is examined.
        var hit = _h.world.events.RaycastObject(Canvas(OverDrawerAndCard));
        Assert.NotNull(hit);
        Assert.True(hit!.transform.IsChildOf(panel), hit.name);
        Assert.False(hit.transform.IsChildOf(card.rectTransform), hit.name);

        // Pointer order and drawing order are checked apart. A later item in the list is painted
        // over an earlier one, so the drawer's card needs the higher index. IndexOf gives -1 for a
        // missing image: the test on feedCard catches one case, and the comparison catches the
        // other.
        var list = new RenderList();
        list.Build(_h.world);
        var items = list.items.Select(i => i.graphic).ToList();
        int drawerCard = items.IndexOf(panel.Find("Card")!.gameObject.GetComponent<Image>()!);
        int feedCard = items.IndexOf(card.transform.Find("Card")!.gameObject.GetComponent<Image>()!);
        Assert.True(feedCard >= 0 && drawerCard > feedCard, $"The drawer is drawn at {drawerCard}, the card at {feedCard}.");
    }

    [Theory]
    [MemberData(nameof(Drawers))]
    public void A_closed_drawer_lies_hidden_under_the_sidebar_and_lets_the_pointer_reach_the_feed(string drawer)
    {
        // Looks at the drawer as the harness starts it, with no click beforehand.
        var handle = Handle(drawer);
        Assert.False(handle.extended);
        Assert.False(handle.layer.activeSelf);
        // The same point as in the test of the open drawer, so only the drawer's state can account
        // for a different hit.
        var hit = _h.world.events.RaycastObject(Canvas(OverDrawerAndCard));
        Assert.True(hit is not null && hit.transform.IsChildOf(_h.Entry(1).rectTransform), hit?.name);
        // Were it shown, it would sit wholly under the sidebar.
        Assert.True(handle.initialPosX + FeedScene.DRAWER_WIDTH <= 0f);
    }

    public static TheoryData<string, string> Closings => new()
    {
        { FeedScene.METRICS_DRAWER, "escape" },
        { FeedScene.METRICS_DRAWER, "click beside" },
        { FeedScene.RULES_DRAWER, "escape" },
        { FeedScene.RULES_DRAWER, "click beside" },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void An_open_drawer_closes_on_escape_or_a_click_beside_it_and_the_click_opens_nothing_under_it(string drawer, string how)
    {
        var sounds = new DrawerSounds();
        // Registered before the drawer opens, so that the list holds the opening sound as well as
        // the closing one.
        _h.world.singletons.Register<IGameSounds>(sounds);
        var handle = Open(drawer);
        if (how == "escape")
        {
            // The tap is only queued on the input here; the step that follows lets the game react
            // to it.
            _h.world.input.TapKey(Key.Escape);
            _h.Step();
        }
        // The tip card in the first feature slot lies beside every drawer.
        else _h.Click(FeedHarness.FeatureSlot(6));
        // The layer is switched off only once the panel has slid back, so the whole slide has to
        // pass before it is checked.
        _h.StepSeconds(SidebarExtension.SLIDE_DURATION + 0.1f);
        Assert.False(handle.extended);
        Assert.False(handle.layer.activeSelf);
        // The click landed on a tip card, which would have opened this popup had the open drawer
        // not used the click up for closing itself.
        Assert.False(_h.game.tutorialPopup.activeSelf);
        Assert.Equal(["open", "close"], sounds.played);
        // A rotation of 0 is the closed look of the handle; an open drawer's handle is turned to
        // SidebarExtension.MIRRORED.
        Assert.Equal(0f, handle.handle.rectTransform.localEulerAngles.Z);
    }

    [Fact]
    public void Escape_closes_the_settings_panel_over_an_open_drawer_first()
    {
        // With the drawer and the settings panel both open, a single tap of Escape must leave the
        // drawer extended.
        var handle = Open(FeedScene.RULES_DRAWER);
        _h.game.settingsMenu.SetActive(true);
        _h.world.input.TapKey(Key.Escape);
        _h.Step();
        Assert.True(handle.extended);
    }

    [Fact]
    public void Opening_one_drawer_closes_the_other_with_its_own_sound_first()
    {
        var metrics = Open(FeedScene.METRICS_DRAWER);
        // Registered after the first drawer has opened, so the list begins with that drawer's
        // closing and the expected order is close, then open.
        var sounds = new DrawerSounds();
        _h.world.singletons.Register<IGameSounds>(sounds);
        var rules = Open(FeedScene.RULES_DRAWER);
        Assert.False(metrics.extended);
        Assert.False(metrics.layer.activeSelf);
        Assert.True(rules.layer.activeSelf);
        Assert.Equal(["close", "open"], sounds.played);
        Assert.Equal(SidebarExtension.MIRRORED, rules.handle.rectTransform.localEulerAngles.Z);
        Assert.Equal(0f, metrics.handle.rectTransform.localEulerAngles.Z);
    }

    [Fact]
    public void A_tip_that_hides_an_open_drawer_leaves_it_closed_and_ready_to_open_again()
    {
        var handle = Open(FeedScene.METRICS_DRAWER);
        var tip = _h.game.howtoWait!.GetComponent<TipAnim>()!;
        // Switching the tip on is what closes the drawer; nothing clicks the handle or taps a key.
        tip.gameObject.SetActive(true);
        _h.Step();
        Assert.False(handle.extended);
        // A single step has passed, far less than a slide takes, so the panel must have been put
        // back at its closed position at once.
        Assert.Equal(handle.initialPosX, handle.sidebarExtension.anchoredPosition.X, 2);
        tip.ContinueTip();
        _h.StepSeconds(0.5f);
        // Opening again shows that the interrupted drawer kept no half-open state: Open asserts
        // that it extends, and the next line that it slides the full way.
        Open(FeedScene.METRICS_DRAWER);
        Assert.Equal(handle.destinationPosX, handle.sidebarExtension.anchoredPosition.X, 2);
    }

    public static TheoryData<string, int, bool> Lengths => new()
    {
        { FeedScene.RULES_DRAWER, 600, true },
        { FeedScene.METRICS_DRAWER, 600, true },
        { FeedScene.RULES_DRAWER, 3, false },
        { FeedScene.METRICS_DRAWER, 3, false },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void The_wheel_scrolls_a_drawer_whose_texts_are_taller_than_it_and_a_shorter_one_fits_its_texts(string drawer, int words, bool scrolls)
    {
        // The texts are replaced before the drawer opens, so its fit is measured with them. With
        // 600 words a section outgrows the panel; with 3 there is room to spare.
        foreach (var section in Sections(drawer)) section.copyBox.text = string.Join(" ", Enumerable.Repeat("word", words));
        var handle = Open(drawer);
        var fit = handle.sidebarExtension.gameObject.GetComponent<DrawerFit>()!;
        var content = fit.content;
        var card = fit.card;
        // Axis 1 is the vertical one, so this is the height that the texts ask for, whatever
        // height they are given.
        float contentHeight = LayoutUtility.GetPreferredSize(content, 1);
        Assert.Equal(scrolls, contentHeight > fit.viewport.rect.height);
        // A drawer that scrolls has its card at the full drawer height; otherwise the card shrinks
        // to the texts plus the margins around them.
        Assert.Equal(scrolls ? FeedScene.DRAWER_HEIGHT : contentHeight + fit.margins, card.rect.height, 1);

        float before = content.anchoredPosition.Y;
        // The wheel acts on what lies under the pointer. This point is over both the drawer and a
        // feed card, so the drawer has to be the one that takes the scroll.
        _h.PointerAt(OverDrawerAndCard.X, OverDrawerAndCard.Y);
        _h.world.input.Scroll(-2f);
        _h.Step();
        // Scrolling down moves the content up, which raises its anchored y. The margin of one unit
        // keeps a tiny shift in a drawer that fits from counting as scrolling.
        Assert.Equal(scrolls, content.anchoredPosition.Y > before + 1f);
    }

    // ----- the day recap -----

    private static readonly string[] s_sidebarOrder = ["Integrity", "Traffic", "Focus"];

    [Fact]
    public void The_recap_shows_each_metric_from_yesterday_to_today_in_the_sidebar_order()
    {
        // One metric rises, one falls and one moves by a single point. The fractions make the
        // shown figures depend on how FeedReadouts.Figure turns a value into a whole number.
        var s = _h.state;
        (s.yesterdayIntegrity, s.yesterdayTraffic, s.yesterdayFocus) = (12.4f, 40.6f, 71f);
        (s.currentIntegrity, s.currentTraffic, s.currentFocus) = (20f, 35f, 72f);
        s.nTicksLeft = 0;
        _h.game.AwaitEndOfDay();
        _h.game.EndDay();
        // Both conditions are needed: the state can say that the recap is open before its popup is
        // active, or the other way round. The positions and fills are read a further 0.6 s later,
        // not in the frame in which the popup appears.
        _h.StepUntil(() => s.isRecapOpen && _h.game.endOfDayPopup.activeSelf, 12000);
        _h.StepSeconds(0.6f);

        var recap = _h.game.recapView;
        var card = recap.popup.transform.Find("End Of Day Container/Day Results Dialog/Card")!;
        float X(string name) => card.Find(name)!.worldRect.center.X;
        var captions = s_sidebarOrder.Select(m => X(m + " Caption")).ToArray();
        // Left to right in the recap has to match top to bottom in the sidebar. World y points up,
        // so the upper dial has the larger y in the next check.
        Assert.True(captions[0] < captions[1] && captions[1] < captions[2], string.Join(", ", captions));
        var sidebar = _h.game.sidebarView.dials;
        Assert.True(Centre(sidebar.integrityWheel.gameObject).Y > Centre(sidebar.trafficWheel.gameObject).Y
            && Centre(sidebar.trafficWheel.gameObject).Y > Centre(sidebar.focusWheel.gameObject).Y);

        // These arrays follow s_sidebarOrder, as the captions do, so one index stands for the same
        // metric in all of them. Changing the order of one means changing the others.
        var olds = new[] { recap.oldIntegrityImage, recap.oldTrafficImage, recap.oldFocusImage };
        // Read from the state now that the recap is open, not copied from the numbers set above,
        // so whatever the end of the day does to the metrics is taken into account.
        var yesterday = new[] { s.yesterdayIntegrity, s.yesterdayTraffic, s.yesterdayFocus };
        var today = new[] { s.currentIntegrity, s.currentTraffic, s.currentFocus };
        for (int i = 0; i < 3; i++)
        {
            // Each figure sits in the ring the game fills with that metric, over that metric's caption.
            Assert.Equal(captions[i], Centre(olds[i].gameObject).X, 1);
            Assert.Equal(captions[i], Centre(recap.metricValueLabels[i].gameObject).X, 1);
            // A metric runs from 0 to 100 and a ring's fill from 0 to 1, so a value of 12.4 fills
            // 0.124 of the ring.
            Assert.Equal(yesterday[i] / 100f, olds[i].fillAmount, 4);
            int before = FeedReadouts.Figure(yesterday[i]), now = FeedReadouts.Figure(today[i]);
            Assert.Equal(now.ToString(CultureInfo.InvariantCulture), recap.metricValueLabels[i].text);
            Assert.Equal($"{before} \u2192 {now}", recap.metricChangeLabels[i].text);
        }
    }

    // ----- the metric dials -----

    public static TheoryData<string, float> MetricChanges => new()
    {
        { "integrity", 12f }, { "integrity", -12f },
        { "traffic", 12f }, { "traffic", -12f },
        { "focus", 12f }, { "focus", -12f },
    };

    [Theory]
    [MemberData(nameof(MetricChanges))]
    public void A_metric_change_lights_only_the_changed_arc_and_the_dial_keeps_its_own_colour_for_the_rest(string metric, float change)
    {
        // Lets the dials come to rest first, because the fill read below is taken as the old
        // value.
        _h.StepSeconds(1.5f);
        var s = _h.state;
        var dials = _h.game.sidebarView.dials;
        var (wheel, arc, colour) = metric switch
        {
            "integrity" => (dials.integrityWheel, dials.integrityDeltaWheel, Palette.integrity),
            "traffic" => (dials.trafficWheel, dials.trafficDeltaWheel, Palette.traffic),
            _ => (dials.focusWheel, dials.focusDeltaWheel, Palette.focus),
        };
        float old = wheel.fillAmount;
        // Clamped because a dial cannot pass its ends: a fill of 0.95 with a change of 12 gives a
        // target of 100, not 107.
        float target = Math.Clamp(old * 100f + change, 0f, 100f);
        switch (metric)
        {
            case "integrity": s.currentIntegrity = target; break;
            case "traffic": s.currentTraffic = target; break;
            default: s.currentFocus = target; break;
        }
        // The bounds are fills, not metric values. From a fill of 0.5, a change of -12 gives a
        // target of 38 and so the range 0.38 to 0.5, whichever way the metric moves.
        float low = Math.Min(old, target / 100f), high = Math.Max(old, target / 100f);
        _h.game.SynchronizeMetricWheels();
        bool arcSeen = false;
        // The 90 frames have to outlast the whole animation, since the checks after the loop
        // expect the arc switched off and the dial at its target.
        for (int frame = 0; frame < 90; frame++)
        {
            _h.Step();
            Assert.True(wheel.enabled && wheel.gameObject.activeInHierarchy, $"frame {frame}: the dial is hidden");
            Assert.Equal(colour, wheel.color);
            // The dial may show less than the higher value while the arc stands for the
            // difference, but it must not drop below the lower one, or a part that did not change
            // would go dark.
            Assert.True(wheel.fillAmount >= low - EPSILON, $"frame {frame}: the dial shows {wheel.fillAmount}, below {low}");
            if (!arc.gameObject.activeSelf) continue;
            // The arc is placed by turning it clockwise, which is a negative z rotation. A
            // rotation of -90 degrees means that it starts a quarter of the way round, at 0.25.
            float start = -arc.rectTransform.rotationZ / 360f;
            Assert.True(start >= low - EPSILON && start + arc.fillAmount <= high + EPSILON,
                $"frame {frame}: the arc covers {start} to {start + arc.fillAmount}, outside {low} to {high}");
            // Remembers that the arc was visible at some time; without this the bounds above would
            // hold trivially for an arc that was never switched on.
            arcSeen |= arc.fillAmount > EPSILON;
        }
        Assert.True(arcSeen);
        Assert.False(arc.gameObject.activeSelf);
        Assert.Equal(target / 100f, wheel.fillAmount, 4);
    }

    // ----- the header -----

    private static readonly CompositeFormat s_score = CompositeFormat.Parse(GameplayController.SCORE_FORMAT);

    /// <summary>
    /// Uses the game's own format, so the expected text follows a change to it; the invariant
    /// culture keeps the machine's language out of the digits.
    /// </summary>
    private static string Score(int points) => string.Format(CultureInfo.InvariantCulture, s_score, points);

    [Fact]
    public void After_the_last_recap_pays_its_story_bonus_the_header_shows_the_new_score()
    {
        var s = _h.state;
        // Days count from 0, so this is the last one, and closing its recap ends the game.
        s.day = _h.game.nDaysInGame - 1;
        s.nTicksLeft = 0;
        s.impactPoints = 1000;
        // Every metric well away from 0, so that the night tells a story.
        (s.currentIntegrity, s.currentTraffic, s.currentFocus) = (60f, 30f, 30f);
        _h.game.AwaitEndOfDay();
        _h.game.EndDay();
        _h.StepUntil(() => s.isRecapOpen && _h.game.endOfDayPopup.activeSelf, 12000);
        var told = _h.game.toldStoryEvent;
        Assert.NotNull(told);
        // Overwrites the bonus of whichever event the night picked, so the final sum is known:
        // 1000 + 250 = 1250.
        told!.score = 250;
        // Refreshes the header while the recap is still open, to show that telling the story alone
        // does not pay: the score stays at 1000 until the recap is closed.
        _h.game.Synchronize(false);
        Assert.Equal(Score(1000), _h.game.scoreLabel.text);

        _h.game.endOfDayCloseButton.onClick.Invoke();
        _h.StepSeconds(0.5f);
        Assert.Same(_h.game.endLastDay, _h.game.shownGameOverPanel);
        Assert.Equal(1250, s.impactPoints);
        Assert.Equal(Score(1250), _h.game.scoreLabel.text);
    }

    [Fact]
    public void Finishing_shows_the_bonus_of_the_untold_story_events_in_the_header_at_once()
    {
        // A single event leaves no doubt about the sum. Integrity at 60 is past its threshold of
        // 50, so its 150 points join the 5 already there and make 155.
        _h.game.storyEvents = new StoryEvents { events = [new StoryEvent { index = 0, metricIndex = 0, threshold = 50, score = 150 }] };
        _h.state.currentIntegrity = 60f;
        _h.state.impactPoints = 5;
        _h.game.TryEndGame();
        // No frame is stepped after TryEndGame, so the call itself must have brought the label up
        // to date.
        Assert.Equal(Score(155), _h.game.scoreLabel.text);
    }

    [Fact]
    public void Day_over_takes_its_two_lines_inside_the_header_clear_of_the_latest_label()
    {
        // With no ticks left, the day label changes to its two-line form, the tallest text that
        // this test has to fit.
        _h.state.nTicksLeft = 0;
        _h.game.SynchronizeWheels(true);
        var day = _h.game.dayLabel;
        Assert.Equal("Day 1\nOver", day.text);
        var layout = day.GetLayout();
        Assert.Equal(2, layout.Lines.Count);
        Assert.True(layout.Height <= day.rectTransform.rect.height, $"{layout.Height} in {day.rectTransform.rect.height}");
        var latest = _h.game.feedView.transform.Find("Latest")!;
        // World y points up, so the label's lower edge must be at or above the caption's upper
        // edge.
        Assert.True(day.rectTransform.worldRect.yMin >= latest.worldRect.yMax, "the day label reaches into the latest label");
        // The lines themselves keep a clear gap above the caption, whatever the font's line height.
        var box = day.rectTransform.worldRect;
        // Walks down from the top of the box: first the offset that Fit gives for a box of this
        // height, then the height of the lines. With the top at 700, an offset of 4 and 40 of
        // text, the text ends at 656.
        float textBottom = box.yMax - layout.Fit(box.height) - layout.Height;
        Assert.True(textBottom - latest.worldRect.yMax >= MIN_GAP, $"only {textBottom - latest.worldRect.yMax} between the day and the caption");
    }

    [Fact]
    public void The_ticks_left_caption_sits_under_the_day_dial_with_a_gap_inside_the_action_bar()
    {
        var bar = _h.game.feedView.transform.Find("Action Bar")!.worldRect;
        var dial = _h.game.dayWheel.rectTransform.worldRect;
        var caption = _h.game.feedView.transform.Find("Action Bar")!.Find("Ticks Left Caption")!.worldRect;
        // The caption's top must be at least 4 units below the dial's bottom; the next check keeps
        // the pair within the bar's height.
        Assert.True(caption.yMax <= dial.yMin - 4f, $"caption top {caption.yMax}, dial bottom {dial.yMin}");
        Assert.True(caption.yMin >= bar.yMin && dial.yMax <= bar.yMax);
    }

    // ----- the texts of the cards -----

    public static TheoryData<string, string, bool, int, TextOverflow, float, string> Cuts => new()
    {
        { "too long for its line", "abcdefghijklmnop", false, 1, TextOverflow.Ellipsis, 50f, "abcdefghi\u2026" },
        { "exactly as long as its line", "abcdefghij", false, 1, TextOverflow.Ellipsis, 50f, "abcdefghij" },
        { "cut after a space", "abcd efghijklm", false, 1, TextOverflow.Ellipsis, 30f, "abcd\u2026" },
        { "wrapped past its line limit", "alpha beta gamma", true, 1, TextOverflow.Ellipsis, 50f, "alpha bet\u2026" },
        { "wrapped within its line limit", "alpha beta gamma", true, 2, TextOverflow.Ellipsis, 50f, "alpha beta|gamma" },
        { "cut by whole characters", "ab\U0001F600\U0001F600\U0001F600\U0001F600", false, 1, TextOverflow.Ellipsis, 20f, "ab\U0001F600\u2026" },
        { "left to run on", "abcdefghijklmnop", false, 1, TextOverflow.Visible, 50f, "abcdefghijklmnop" },
    };

    /// <summary>
    /// At 5 units a character, a width of 50 holds ten, so sixteen letters keep nine and the
    /// ellipsis takes the tenth place. At width 30, five characters and the ellipsis would fit, but
    /// the fifth is a space and is dropped. The emoji case fits exactly four characters in 20
    /// units, with a surrogate pair counted as one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_label_that_cuts_its_text_ends_the_cut_line_with_an_ellipsis_after_a_whole_character(
        string why, string text, bool wrap, int maxLines, TextOverflow overflow, float width, string expected)
    {
        // The test measurer gives every character half the font size: 5 units at size 10.
        var o = new GameObject("Label " + why);
        o.transform.PlaceTopLeft(0, 0, width, 40);
        var label = o.AddComponent<Label>();
        label.fontSize = 10f;
        label.text = text;
        label.wordWrap = wrap;
        label.maxLines = maxLines;
        label.overflow = overflow;
        var layout = label.GetLayout();
        // Joins the glyph runs of a line without a mark and the lines with a bar, so the expected
        // strings in the data also show where the text wraps.
        string shown = string.Join("|", layout.Lines.Select(l => string.Concat(l.GlyphRuns.Select(r => r.Text))));
        Assert.Equal(expected, shown);
        // Text that is left to run on may be wider than its box, so the width is checked only
        // where cutting is asked for.
        if (overflow == TextOverflow.Ellipsis) Assert.True(layout.Width <= width + EPSILON, why);
        for (int i = 0; i < shown.Length; i++)
        {
            // No half of a character is left behind by the cut.
            if (char.IsHighSurrogate(shown[i])) Assert.True(i + 1 < shown.Length && char.IsLowSurrogate(shown[++i]), why);
            else Assert.False(char.IsLowSurrogate(shown[i]), why);
        }
    }

    [Fact]
    public void The_ellipsis_takes_the_colour_of_the_text_it_follows()
    {
        var label = new GameObject("Coloured").AddComponent<Label>();
        // The eight letters need 40 units and get 30, so the cut falls among the coloured ones,
        // and the ellipsis has to come out red, not in the label's own colour.
        label.rectTransform.PlaceTopLeft(0, 0, 30, 20);
        label.fontSize = 10f;
        label.wordWrap = false;
        label.overflow = TextOverflow.Ellipsis;
        label.text = "ab<color=#FF0000>cdefgh</color>";
        // The last run must be the ellipsis alone, separate from the letters before it, which is
        // why its text and colour can be checked by themselves.
        var last = label.GetLayout().Lines[0].GlyphRuns[^1];
        Assert.Equal("\u2026", last.Text);
        Assert.Equal(new RgbaColor(255, 0, 0, 255), last.Color);
    }

    [Fact]
    public void Long_headlines_and_teasers_end_with_an_ellipsis_inside_their_cards()
    {
        // The posts are taken from the entries before SetFeed deals the feed out anew.
        var feedPost = _h.Entry(1).article!;
        var featuredPost = _h.Entry(2).article!;
        foreach (var post in new[] { feedPost, featuredPost })
        {
            post.headline = string.Join(" ", Enumerable.Repeat("Headline", 30));
            post.copy = string.Join(" ", Enumerable.Repeat("teaser", 60));
        }
        // Slot 6 is a featured slot; the curator is unlocked before a post is put there.
        _h.game.UnlockCurator();
        _h.SetFeed((1, feedPost), (6, featuredPost));
        // An entry that already showed the post is drawn again with the new texts.
        _h.Entry(1).article = feedPost;
        _h.Step();
        // The number is the exact count of lines expected: the feed headline may use two, the
        // other texts one. Fewer would mean wasted room, more an overflow.
        foreach (var (name, label, lines) in new (string, Label, int)[]
        {
            ("feed headline", _h.Entry(1).headlineLabel, 2),
            ("feed teaser", _h.Entry(1).teaserBox!, 1),
            ("featured headline", _h.Entry(6).headlineLabel, 1),
            ("featured teaser", _h.Entry(6).teaserBox!, 1),
        })
        {
            var layout = label.GetLayout();
            Assert.Equal(lines, layout.Lines.Count);
            Assert.True(layout.Width <= label.rectTransform.rect.width + EPSILON, $"{name}: {layout.Width} in {label.rectTransform.rect.width}");
            Assert.True(layout.Height <= label.rectTransform.rect.height + EPSILON, $"{name}: {layout.Height} high in {label.rectTransform.rect.height}");
            // Looks at the very last run of the last line; on failure the message shows the lines
            // as they were laid out.
            Assert.True(layout.Lines[^1].GlyphRuns[^1].Text == "\u2026", name + ": " + string.Join("|", layout.Lines.Select(l => string.Concat(l.GlyphRuns.Select(r => r.Text)))));
            var card = label.transform.parent!.worldRect;
            Assert.True(label.rectTransform.worldRect.xMax <= card.xMax, $"{name} runs past its card");
        }
    }

    [Fact]
    public void Every_card_picture_has_its_corners_rounded_by_an_overlay_in_the_colour_around_it()
    {
        _h.game.UnlockCurator();
        _h.SetFeed((1, _h.Entry(1).article!), (6, _h.Entry(2).article!));
        // One card of each kind: a feed card, a featured card and a tip card. They share the child
        // names used below.
        var cards = new[] { _h.Entry(1).gameObject, _h.Entry(6).gameObject, _h.game.tutorialBoxes[1]! };
        foreach (var card in cards)
        {
            var picture = card.transform.Find("Card/Picture Frame")!;
            var corners = card.transform.Find("Card/Picture Corners")!.gameObject.GetComponent<Image>()!;
            var surface = card.transform.Find("Card")!.gameObject.GetComponent<Image>()!;
            // The overlay has to cover the picture exactly; a shift or a difference in size would
            // show the picture's square corners beside the rounded ones.
            Rect a = corners.rectTransform.worldRect, b = picture.worldRect;
            Assert.True(Math.Abs(a.xMin - b.xMin) < EPSILON && Math.Abs(a.yMin - b.yMin) < EPSILON
                && Math.Abs(a.width - b.width) < EPSILON && Math.Abs(a.height - b.height) < EPSILON, card.name);
            // A sliced image stretches its middle and keeps its corners at their own size, so the
            // rounding stays the same on pictures of different sizes.
            Assert.Equal(ImageType.Sliced, corners.type);
            // Painted in the card's own colour, the overlay looks like the card itself, and the
            // picture appears to have been cut round.
            Assert.Equal(surface.color, corners.color);
            // The overlay lies on top of the picture and would otherwise catch pointer events
            // meant for what is under it.
            Assert.False(corners.raycastTarget);
            // Drawn over the picture.
            Assert.True(corners.transform.GetSiblingIndex() > picture.GetSiblingIndex());
        }
    }

    // ----- the tip cards -----

    [Fact]
    public void A_tip_card_shows_its_picture_its_place_in_the_run_its_title_the_start_of_its_text_and_its_button()
    {
        for (int slot = 0; slot < 2; slot++)
        {
            var tip = _h.game.tutorialControllers[slot]!;
            var cards = _h.game.tutorials[slot];
            // The stored position is held within the run before it is used as an index. In a run
            // of 4 cards, a stored 4 becomes 3 and reads as tip 4 of 4.
            int index = Math.Clamp(_h.state.currentTutorial[slot], 0, cards.Length - 1);
            Assert.Equal($"TIP {index + 1} OF {cards.Length}", tip.kickerLabel!.text);
            Assert.Equal(cards[index].header, tip.headerLabel.text);
            // The card's copy can contain fields that the game fills in, so the label is compared
            // with the expanded text.
            Assert.Equal(_h.game.ExpandFields(cards[index].copy), tip.copyLabel!.text);
            _h.Step();

            var card = tip.transform.Find("Card")!.worldRect;
            var picture = tip.transform.Find("Card/Picture Frame")!.worldRect;
            var button = tip.transform.Find("Card/Read Tip")!.worldRect;
            var column = new[] { tip.kickerLabel.rectTransform, tip.headerLabel.rectTransform, tip.copyLabel.rectTransform };
            // Top to bottom: the kicker, the title as tall as its text, the text, then the button.
            float TextBottom(Label l) => l.rectTransform.worldRect.yMax - l.GetLayout().Height;
            // The comparison uses the bottom of the text, not of its box, since a box may be
            // taller than what it holds. It counts on the text starting at the top of its box.
            Assert.True(TextBottom(tip.kickerLabel) >= tip.headerLabel.rectTransform.worldRect.yMax - EPSILON);
            Assert.True(TextBottom(tip.headerLabel) >= tip.copyLabel.rectTransform.worldRect.yMax - EPSILON, $"slot {slot}: the text runs into the title");
            Assert.True(TextBottom(tip.copyLabel) >= button.yMax, $"slot {slot}: the text runs into the button");
            // At least one line must be left for the copy however tall the title grows, and two
            // are the most that it may take.
            Assert.InRange(tip.copyLabel.GetLayout().Lines.Count, 1, 2);
            foreach (var t in column)
                Assert.True(t.worldRect.xMin >= picture.xMax && t.worldRect.xMax <= card.xMax, $"slot {slot}: {t.name} leaves its column");
            Assert.True(button.xMin >= picture.xMax && button.yMin >= card.yMin && picture.yMin >= card.yMin);
        }
    }

    // ----- the pointer over cards and buttons -----

    public static TheoryData<string, float> Hovered => new()
    {
        { "feed card", PostInteraction.HOVER_SCALE },
        { "featured card", PostInteraction.HOVER_SCALE },
        { "tip card", PostInteraction.HOVER_SCALE },
        { "wait button", FeedButton.HOVER_SCALE },
        { "new post button", FeedButton.HOVER_SCALE },
        { "settings button", 1.2f },
    };

    /// <summary>
    /// Returns the object to hover, first bringing the game into a state where it is there: it may
    /// unlock a role, deal the feed anew or switch a button on. Call it before measuring anything
    /// that those changes could move. Names not listed give the settings button.
    /// </summary>
    private GameObject Target(string what)
    {
        switch (what)
        {
            case "feed card": return _h.Entry(2).gameObject;
            case "featured card":
                _h.game.UnlockCurator();
                _h.SetFeed((1, _h.Entry(1).article!), (6, _h.Entry(2).article!));
                return _h.Entry(6).gameObject;
            case "tip card": return _h.game.tutorialBoxes[1]!;
            case "wait button":
                _h.game.waitButton.SetActive(true);
                return _h.game.waitButton;
            case "new post button":
                _h.game.UnlockMember();
                return _h.game.newPostButtonBox.transform.Find(ObjectNames.NEW_POST_BUTTON)!.gameObject;
            default: return _h.game.feedView.transform.Find("Sidebar/" + ObjectNames.SIDEBAR_SETTINGS)!.gameObject;
        }
    }

    [Theory]
    [MemberData(nameof(Hovered))]
    public void Hovering_a_card_or_a_button_grows_it_and_leaving_it_brings_it_back(string what, float scale)
    {
        var target = Target(what);
        // A step after the preparation, so that a target that has just appeared is in place before
        // its centre is read.
        _h.Step();
        // Only the cards carry a PostInteraction with a shadow. For the buttons this is null, and
        // the shadow checks below are skipped.
        var shadow = target.GetComponent<PostInteraction>()?.shadow;
        float rest = shadow?.alpha ?? 0f;
        var at = _h.TopLeft(Centre(target));
        _h.PointerAt(at.X, at.Y);
        _h.StepSeconds(0.3f);
        Assert.Equal(scale, target.transform.localScale.X, 3);
        // The shadow must grow clearly stronger, by over a fifth: from a resting alpha of 0.2 it
        // would have to pass 0.24.
        if (shadow is not null) Assert.True(shadow.alpha > rest * 1.2f, $"the shadow stays at {shadow.alpha}");

        // Parks the pointer just left of the feature column, 10 units above the bottom edge, away
        // from the targets.
        _h.PointerAt(FeedScene.FEATURE_LEFT - 10f, 710f);
        _h.StepSeconds(0.3f);
        Assert.Equal(1f, target.transform.localScale.X, 3);
        if (shadow is not null) Assert.Equal(rest, shadow.alpha, 3);
    }

    [Fact]
    public void A_card_pressed_and_dragged_off_stays_pressed_in_until_it_is_let_go()
    {
        var card = _h.Entry(2);
        var at = FeedHarness.FeedCard(2);
        _h.PointerAt(at.X, at.Y);
        _h.world.input.PressPointer();
        // Lets the press arrive while the pointer is still on the card; the move that follows is
        // then a drag, not a press somewhere else.
        _h.Step();
        _h.PointerAt(at.X, at.Y - 200f);
        _h.StepSeconds(0.3f);
        Assert.Equal(PostInteraction.PRESS_SCALE, card.rectTransform.localScale.X, 3);
        _h.world.input.ReleasePointer();
        _h.StepSeconds(0.3f);
        // Back to 1 and not to the hover scale, because the pointer is no longer on the card when
        // it is let go.
        Assert.Equal(1f, card.rectTransform.localScale.X, 3);
    }

    [Fact]
    public void Hovering_a_card_while_it_slides_down_lets_the_slide_finish()
    {
        var card = _h.Entry(1);
        var post = _h.game.articles[0];
        var at = FeedHarness.FeedCard(1);
        // The pointer is in place before the post is inserted, so the card moves under it and the
        // hover and the slide overlap.
        _h.PointerAt(at.X, at.Y);
        _h.Run(_h.game.InsertNewArticle(post));
        _h.StepSeconds(0.5f);
        Assert.Same(post, _h.Entry(1).article);
        // An anchored y of 0 is the card's resting place; a hover effect that wrote the position
        // as well as the scale would leave it short of that.
        Assert.Equal(0f, card.rectTransform.anchoredPosition.Y, 2);
    }

    [Fact]
    public void The_dial_of_a_hovered_action_button_spins_once_about_its_axis()
    {
        var wait = Target("wait button");
        var newPost = Target("new post button");
        _h.Step();
        // The number picks the axis: 2 stands for z, a turn in the plane of the canvas, and 1 for
        // y, a turn about the vertical.
        foreach (var (button, axis) in new[] { (wait, 2), (newPost, 1) })
        {
            var motion = button.GetComponent<FeedButton>()!;
            var at = _h.TopLeft(Centre(button));
            _h.PointerAt(at.X, at.Y);
            // Checked without a step in between: entering the button must start the spin straight
            // away.
            Assert.True(motion.spinning);
            _h.StepSeconds(FeedButton.SPIN_DURATION + 0.1f);
            Assert.False(motion.spinning);
            var angles = motion.icon.localEulerAngles;
            float turned = axis == 2 ? angles.Z : angles.Y;
            // The angle is left at a whole turn and is not wrapped to 0, so its sign tells the
            // direction: -360 about z, 360 about y.
            Assert.Equal(axis == 2 ? -360f : 360f, turned, 2);
            _h.PointerAt(FeedScene.FEATURE_LEFT - 10f, 710f);
        }
    }

    [Fact]
    public void The_end_day_button_turns_about_its_vertical_axis_every_one_and_a_half_seconds_until_the_next_day()
    {
        var wait = Target("wait button");
        var motion = wait.GetComponent<FeedButton>()!;
        _h.Step();
        // The button's label is what sets off the turning; the test changes the text alone and
        // leaves the ticks as they are.
        _h.game.waitButtonLabel.text = GameplayController.END_DAY_TEXT;
        var turns = new List<float>();
        // Records one angle per frame for 3 s, which is two full cycles of 1.5 s.
        for (int frame = 0; frame < (int)(3f / FeedHarness.STEP); frame++)
        {
            _h.Step();
            turns.Add(wait.transform.localEulerAngles.Y);
        }
        Assert.True(motion.alert);
        // Turning for half a second, then holding at a full turn for a second, twice over.
        int Frame(float seconds) => (int)(seconds / FeedHarness.STEP);
        // The samples are taken well inside the phases, so a frame more or less does not matter.
        // 0.25 s is halfway through the first turn and 1.2 s is in the hold; 1.75 s and 2.7 s are
        // the same moments one cycle later.
        Assert.InRange(turns[Frame(0.25f)], 1f, 359f);
        Assert.Equal(360f, turns[Frame(1.2f)], 1);
        Assert.InRange(turns[Frame(1.75f)], 1f, 359f);
        Assert.Equal(360f, turns[Frame(2.7f)], 1);

        _h.game.waitButtonLabel.text = GameplayController.WAIT_TEXT;
        _h.Step();
        Assert.False(motion.alert);
        // One step after the text changes, the angle must be exactly 0: the button is set straight
        // at once and does not finish its turn.
        Assert.Equal(0f, wait.transform.localEulerAngles.Y);
        // Longer than a whole cycle, so a turn that was still scheduled would show.
        _h.StepSeconds(2f);
        Assert.Equal(0f, wait.transform.localEulerAngles.Y);
    }

    [Fact]
    public void Clicking_wait_waits_a_tick_and_bounces_the_button()
    {
        var wait = Target("wait button");
        _h.Step();
        int ticks = _h.state.nTicksLeft;
        _h.Click(wait);
        _h.StepSeconds(0.15f);
        Assert.NotEqual(1f, wait.transform.localScale.X);
        // Waits for the tick to be spent and also for the buttons to be usable again, as the count
        // alone may change before the wait is over.
        _h.StepUntil(() => _h.state.nTicksLeft == ticks - 1 && _h.game.feedButtonInteractable, 600);
        // The click left the pointer on the button, and its hover scale would keep the button
        // above 1.
        _h.PointerAt(FeedScene.FEATURE_LEFT - 10f, 710f);
        _h.StepSeconds(0.5f);
        Assert.Equal(1f, wait.transform.localScale.X, 3);
    }

    // ----- a scroll view that rolls by itself -----

    [Fact]
    public void An_auto_scroll_view_rolls_its_content_up_holds_under_the_pointer_or_a_pause_and_starts_over_past_the_end()
    {
        var view = new GameObject("Rolling View");
        // Kept inactive while it is put together, so that the scroller starts only once its
        // content, speed and limits are set.
        view.SetActive(false);
        view.transform.PlaceTopLeft(0, 0, 100, 100);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = new GameObject("Content", view.transform);
        content.transform.anchorMin = new Vector2(0f, 1f);
        content.transform.anchorMax = new Vector2(1f, 1f);
        content.transform.pivot = new Vector2(0.5f, 1f);
        // The content spans the view's width, hangs from its top edge and is 300 high. In a view
        // of 100 that leaves 200 units to scroll, the measure behind the positions checked below.
        content.transform.sizeDelta = new Vector2(0f, 300f);
        scroll.content = content.transform;
        var roll = view.AddComponent<AutoScroll>();
        roll.m_Content = content.transform;
        roll.m_ScrollRect = scroll;
        roll.m_ScrollSpeed = 100f;
        roll.m_startingVerticalNormalizedPosition = 1f;
        // Position 1 is the top and 0 the bottom. Rolling from 1 to 0.2 covers 160 of the 200
        // units, or 1.6 s at 100 units a second.
        roll.m_resetVerticalNormalizedPosition = 0.2f;
        view.SetActive(true);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        _h.StepSeconds(0.5f);
        float rolled = scroll.verticalNormalizedPosition;
        // Half a second moves the content 50 of 200 units, so the position should be near 0.75;
        // the range leaves room for the frames at either end.
        Assert.InRange(rolled, 0.6f, 0.8f);
        var e = new PointerEventData();
        // Three ways to hold the roll, each paired with the call that lets it go on. Releasing at
        // the end of a round matters, since the next one must begin with a rolling view.
        foreach (var (hold, release) in new (Action, Action)[]
        {
            (() => roll.OnPointerDown(e), () => roll.OnPointerUp(e)),
            (() => roll.OnBeginDrag(e), () => roll.OnEndDrag(e)),
            (roll.Pause, roll.Resume),
        })
        {
            hold();
            float held = scroll.verticalNormalizedPosition;
            _h.StepSeconds(0.3f);
            Assert.Equal(held, scroll.verticalNormalizedPosition, 3);
            release();
        }
        var seen = new List<float>();
        for (int frame = 0; frame < 90; frame++)
        {
            _h.Step();
            seen.Add(scroll.verticalNormalizedPosition);
        }
        // The roll may pass the reset point a little before it is noticed; 0.05 of the range is 10
        // units, or a tenth of a second of rolling.
        Assert.All(seen, p => Assert.True(p >= roll.m_resetVerticalNormalizedPosition - 0.05f, $"rolled on to {p}"));
        // Rolling only lowers the position, so a rise of over 0.5 between two neighbouring frames
        // can only be the jump from about 0.2 back to 1.
        Assert.Contains(seen.Zip(seen.Skip(1)), pair => pair.Second > pair.First + 0.5f);
    }
}
