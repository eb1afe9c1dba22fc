/*
 * Opens the end-of-game scene on a prepared record and checks its texts, blurbs, story events,
 * paging, certificate and return to the title. EndScreen.Open sets up in a fixed order: it
 * registers a title that counts its loads, loads the managers, lets the test change the state,
 * puts in the recording sounds and perhaps a fake display, and only then loads the end scene.
 * Tests turn pages with Wheel, Drag, keys or buttons and then call Wait, because input during a
 * page change is ignored. Sounds and FakeCapture list what was asked of them, which the tests read
 * afterwards. Rules for texts, blurb indexes and file names are checked directly on static
 * methods.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Engine;
using Engine.Platform;

/// <summary>The end of the game: its texts, its pages and their paging, the certificate and its picture, and the way back to the title.</summary>
public sealed class EndGameTests
{
    private const string TITLE_SCENE = "title";

    /// <summary>The sounds the screen asks for, the music among them.</summary>
    private sealed class Sounds : IGameSounds
    {
        /// <summary>
        /// Holds clicks, whooshes and music in the order they were asked for; the other calls are
        /// accepted and leave no trace. PlayMusic(4) is stored as "music 4".
        /// </summary>
        public readonly List<string> played = new();
        public void Hover() { }
        public void Click() => played.Add("click");
        public void Whoosh() => played.Add("whoosh");
        public void PostAppear() { }
        public void Pin() { }
        public void Timeout() { }
        public void StartShortTicking() { }
        public void StartLongTicking() { }
        public void StopTicking() { }
        public void PlayMusic(int i) => played.Add("music " + i);
    }

    /// <summary>A display that draws nothing real: a gradient of the size asked for, and what it was asked.</summary>
    private sealed class FakeCapture(ScreenHarness h) : ICanvasCapture
    {
        /// <summary>
        /// Whether the notice was visible is noted at the moment of the call, because it is back on
        /// screen by the time a test can look.
        /// </summary>
        public readonly List<(Rect rect, int minWidth, int minHeight, bool noticeShown)> calls = new();

        /// <summary>
        /// Takes the larger of the rounded-up rectangle and the minimum on each axis. The 960 by
        /// 580 card with a minimum of 800 by 500 gives 960 by 580, which is 2,227,200 bytes at four
        /// a pixel.
        /// </summary>
        public CanvasPicture? CaptureRect(Rect canvasRect, int minWidth, int minHeight)
        {
            calls.Add((canvasRect, minWidth, minHeight, h.IsShown(ObjectNames.CERTIFICATE_NOTICE)));
            int w = Math.Max((int)MathF.Ceiling(canvasRect.width), minWidth), hgt = Math.Max((int)MathF.Ceiling(canvasRect.height), minHeight);
            var rgba = new byte[w * hgt * 4];
            // Red follows x and green follows y, both wrapping at 256, so a picture of the card
            // holds far more than the 100 colours the test asks for. Every pixel is opaque, so a
            // clear pixel in the saved file was made after the capture.
            for (int y = 0; y < hgt; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)x, (byte)y, 200, 255);
                }
            return new CanvasPicture(w, hgt, rgba);
        }
    }

    /// <summary>The end screen over a counted stand-in for the title, on a record the test prepares first.</summary>
    private sealed class EndScreen
    {
        public readonly ScreenHarness h;
        public readonly Sounds sounds = new();
        public int titleLoads;
        /// <summary>
        /// Null until Settle has found the controller, which Open does before it returns.
        /// </summary>
        public EndGameController end = null!;

        private EndScreen(ScreenHarness h) => this.h = h;

        /// <summary>
        /// Builds the screen and returns it settled on its first page. The prepare action changes
        /// the live state in place; the two texts replace story events and blurbs; display decides
        /// whether there is anything to capture the certificate with.
        /// </summary>
        public static EndScreen Open(Action<PersistedState>? prepare = null, string? storiesText = null, string? blurbsText = null, bool display = false)
        {
            var e = new EndScreen(ScreenHarness.Create());
            // The count lets a test tell one load of the title from two.
            e.h.world.scenes.Register(TITLE_SCENE, scene => { e.titleLoads++; _ = new GameObject("Title stand-in"); });
            // Must be registered before the scene is loaded below. A text the test leaves out is
            // passed to Build as null.
            if (storiesText is not null || blurbsText is not null)
                e.h.world.scenes.Register(EndGameScene.NAME, s => EndGameScene.Build(s,
                    storiesText is null ? null : TextAsset.FromText("storyEvents.json", storiesText),
                    blurbsText is null ? null : TextAsset.FromText("outroBlurbs.json", blurbsText)));
            // StateManager.S is needed on the next line, so the managers come first. The record
            // must also be complete before the end scene loads, since the pages are filled from
            // it.
            e.h.LoadManagers();
            prepare?.Invoke(StateManager.S.state);
            // In place before the scene loads, so the music it starts with is recorded as well.
            e.h.world.singletons.Register<IGameSounds>(e.sounds);
            if (display) e.h.world.capture = e.capture = new FakeCapture(e.h);
            e.h.world.scenes.Load(EndGameScene.NAME);
            e.h.Step();
            e.Settle();
            return e;
        }

        /// <summary>
        /// Null unless Open was called with display set to true.
        /// </summary>
        public FakeCapture? capture;

        public void Settle()
        {
            // Waits for the controller to exist, to be ready and to finish its opening transition.
            // The pattern is false for null, so a scene still loading just keeps the wait going.
            h.StepUntil(() => h.world.FindObjectOfType<EndGameController>() is { isReady: true, isTransitioning: false });
            end = h.world.FindObjectOfType<EndGameController>()!;
        }

        /// <summary>
        /// Also returns when the input before it started no page change, so tests can use it at the
        /// first and last page too.
        /// </summary>
        public void Wait() => h.StepUntil(() => !end.isTransitioning, 600);

        /// <summary>
        /// The certificate is hidden until it is opened, so inactive objects are searched as well.
        /// </summary>
        public PrintableCertificate printable => h.world.FindObjectOfType<PrintableCertificate>(includeInactive: true)!;
        public EndTween tween => end.tweener!;
        public Parameters parameters => Parameters.Of(h.world);
        public bool upEnabled => end.upButton!.interactable;
        public bool downEnabled => end.downButton!.interactable;

        public void Wheel(float delta)
        {
            // The pointer is put over the pages first, so that the scroll lands on them. A
            // negative delta goes to the next page and a positive one back.
            h.PointerTo(h.Named(ObjectNames.ENDGAME_PANEL).transform.worldRect.center);
            h.Scroll(delta);
        }

        /// <summary>Presses on the pages, moves the pointer by <paramref name="dy"/> (up is positive) and lets go.</summary>
        public void Drag(float dy)
        {
            var from = h.Named(ObjectNames.ENDGAME_PANEL).transform.worldRect.center;
            h.PointerTo(from);
            h.world.input.PressPointer();
            // Press, move and release each get a step of their own, so the screen sees a drag and
            // not a single merged event.
            h.Step();
            h.world.input.MovePointer(from + new Vector2(0f, dy));
            h.Step();
            h.world.input.ReleasePointer();
            h.Step();
        }

        /// <summary>Opens the certificate with its control and waits until it stands at full size.</summary>
        public void OpenCertificate(string folder)
        {
            h.Click(ObjectNames.CERTIFICATE_OPEN);
            // Folder and clock are set after the click but before the capture delay has run out,
            // so the save writes to the test's folder under a fixed date.
            printable.folder = folder;
            printable.clock = () => new DateTime(2026, 12, 24, 15, 0, 0);
            h.StepUntil(() => tween.isCertificateShown, 120);
        }
    }

    /// <summary>A finished game: every counter, metric and rule count set.</summary>
    private static void Finished(PersistedState s)
    {
        // Many values sit on an edge of the text rules: 59.9 seconds must not become a minute,
        // 99.6 must read as 100%, day 19 is shown as Day 20, and counts of 0, 1 and 2 cover plural
        // and singular.
        s.username = "Ana_Moderator";
        s.topicIndex = 1;
        s.playerIndex = 2;
        s.stage = Stage.Curator;
        s.impactPoints = 6550;
        s.playTime = 59.9f;
        s.day = 19;
        s.currentIntegrity = 99.6f;
        s.currentTraffic = 42f;
        s.currentFocus = 100f;
        s.nInvestigations = 1;
        s.nReports = 0;
        s.nComments = 2;
        s.nPosts = 1;
        s.featuredArticleIds = [11, 12, 13];
        s.nRuleReports = [1, 2, 0, 0, 3];
        s.nRuleViolations = [4, 2, 1, 0, 5];
    }

    /// <summary>
    /// Reads the game's own content, so expectations built from it follow the file when its wording
    /// changes.
    /// </summary>
    private static string ContentText(string file) => File.ReadAllText(Path.Combine(DataPaths.ContentFolder, file));

    /// <summary>
    /// Gives a new path on each call and does not create it, which lets a test check that no folder
    /// was made.
    /// </summary>
    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "feedkeeper-endgame-tests", Guid.NewGuid().ToString("N"));

    // ----- texts -----

    public static TheoryData<string, string, string> Texts => new()
    {
        { "MetricText(99.6f)", EndGameController.MetricText(99.6f), "100%" },
        { "MetricText(99.4f)", EndGameController.MetricText(99.4f), "99%" },
        { "MetricText(100f)", EndGameController.MetricText(100f), "100%" },
        { "MetricText(0.5f)", EndGameController.MetricText(0.5f), "0%" },
        { "MetricText(1.5f)", EndGameController.MetricText(1.5f), "2%" },
        { "PlayTimeText(59.9f)", EndGameController.PlayTimeText(59.9f), "0:59" },
        { "PlayTimeText(3600f)", EndGameController.PlayTimeText(3600f), "60:00" },
        { "PlayTimeText(61.99f)", EndGameController.PlayTimeText(61.99f), "1:01" },
        { "PlayTimeText(0f)", EndGameController.PlayTimeText(0f), "0:00" },
        { "PlayTimeText(-4f)", EndGameController.PlayTimeText(-4f), "0:00" },
        { "PlayTimeText(float.NaN)", EndGameController.PlayTimeText(float.NaN), "0:00" },
        { "InvestigationsText(1)", EndGameController.InvestigationsText(1), "Investigated 1 time" },
        { "InvestigationsText(3)", EndGameController.InvestigationsText(3), "Investigated 3 times" },
        { "ReportsText(0)", EndGameController.ReportsText(0), "Reported 0 posts" },
        { "ReportsText(1)", EndGameController.ReportsText(1), "Reported 1 post" },
        { "CommentsText(2)", EndGameController.CommentsText(2), "Commented 2 times" },
        { "PostsText(1)", EndGameController.PostsText(1), "Posted 1 new post" },
        { "PostsText(0)", EndGameController.PostsText(0), "Posted 0 new posts" },
        { "FeaturesText(3)", EndGameController.FeaturesText(3), "Featured 3 posts" },
        { "FinishedOnText(19)", EndGameController.FinishedOnText(19), "Finished on Day 20" },
        { "DateText(new DateTime(2026, 12, 4))", EndGameController.DateText(new DateTime(2026, 12, 4)), "December 04, 2026" },
        { "ScoreText(120)", EndGameController.ScoreText(120), "<sprite=\"icon_star_white\" index=0>120" },
        { "ImpactPointsText(6550, 0)", EndGameController.ImpactPointsText(6550, 0), "<sprite=\"icon_star_white\" index=0>6550" },
        { "ImpactPointsText(6550, 1)", EndGameController.ImpactPointsText(6550, 1), "<sprite=\"icon_star_white\" index=0 color=\"#415a6d\">6550" },
        { "ImpactPointsText(-40, 2)", EndGameController.ImpactPointsText(-40, 2), "<sprite=\"icon_star_white\" index=0 color=\"#415a6d\">-40" },
        { "DetailText('Student Life', 19, new DateTime(2026, 12, 24))", CertificateView.DetailText("Student Life", 19, new DateTime(2026, 12, 24)), "for keeping the site honest on the topic Student Life, finished on Day 20, December 24, 2026." },
        { "VerdictLine('Short one. Second sentence here!')", CertificateView.VerdictLine("Short one. Second sentence here!"), "Short one. Second sentence here!" },
        { "VerdictLine(140 letters, then more)", CertificateView.VerdictLine(new string('a', 140) + ". Never shown."), new string('a', 140) + "." },
        { "VerdictLine(short, long, then more)", CertificateView.VerdictLine("Perfect! " + new string('b', 115) + ". Left out."), "Perfect! " + new string('b', 115) + "." },
        { "BestVerdict(['i', 't', 'f'], [40f, 90f, 89.6f])", CertificateView.BestVerdict(["i", "t", "f"], [40f, 90f, 89.6f]), "t" },
        { "BestVerdict(['i', 't', 'f'], [99.6f, 40f, 100f])", CertificateView.BestVerdict(["i", "t", "f"], [99.6f, 40f, 100f]), "i" },
    };

    /// <summary>
    /// Each row holds the call as text, its result and the expected text, so a failure names the
    /// call. Halves round to even: 0.5 reads 0% and 1.5 reads 2%. Play time drops fractions, so
    /// 61.99 reads 1:01, while negative and NaN read 0:00. VerdictLine cuts only between sentences.
    /// BestVerdict compares rounded scores and the first wins a tie: 90 and 89.6 both count as 90,
    /// so "t" is chosen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void The_texts_read_as_the_player_sees_them(string text, string actual, string expected) =>
        Assert.True(expected == actual, $"{text} reads \"{actual}\", not \"{expected}\"");

    [Fact]
    public void The_pages_show_the_finished_game()
    {
        var e = EndScreen.Open(Finished);
        var end = e.end;
        var p = e.parameters;
        var blurbs = ContentJson.Read<OutroBlurbs>(ContentText("outroBlurbs.json"));
        // The same index that Finished puts into the record.
        string topic = p.topics[1];
        // Makes the replacements expected of the screen, so the shipped blurbs can be compared
        // with what the labels show.
        string Expand(string text) => text.Replace("%%SITENAME%%", p.siteName).Replace("%%TOPIC%%", topic);

        Assert.Equal("<sprite=\"icon_star_white\" index=0>6550", end.metricScoreLabel!.text);
        Assert.Equal(topic, end.metricTopicLabel!.text);
        Assert.Equal("Ana_Moderator", end.metricUsernameLabel!.text);
        Assert.Equal(("100%", "42%", "100%"), (end.metricIntegrityLabel!.text, end.metricTrafficLabel!.text, end.metricFocusLabel!.text));
        // 99.6 rounds to 100 and picks the fifth blurb, as exactly 100 does; 42 is in the second quarter.
        Assert.Equal(Expand(blurbs.integrity[4]), end.integrityCopyBox!.text);
        Assert.Equal(Expand(blurbs.traffic[1]), end.trafficCopyBox!.text);
        Assert.Equal(Expand(blurbs.focus[4]), end.focusCopyBox!.text);
        // No placeholder may reach the player, whatever the blurb says.
        Assert.DoesNotContain("%%", end.focusCopyBox.text);
        Assert.Equal(p.avatars[2].full, end.avatarImage!.sprite?.name);
        // Heard only because the sounds were registered before the scene loaded.
        Assert.Contains("music 4", e.sounds.played);

        var summary = end.summaryWidgets[0];
        Assert.Equal("Ana_Moderator", summary.usernameLabel!.text);
        Assert.Equal("0:59", summary.playTimeLabel!.text);
        Assert.Equal("Finished on Day 20", summary.finishedOnLabel!.text);
        Assert.Equal("Investigated 1 time", summary.nInvestigationsLabel!.text);
        Assert.Equal("Reported 0 posts", summary.nReportsLabel!.text);
        Assert.Equal("Commented 2 times", summary.nCommentsLabel!.text);
        Assert.Equal("Posted 1 new post", summary.nPostsLabel!.text);
        Assert.Equal("Featured 3 posts", summary.nFeaturesLabel!.text);
        Assert.Equal("<sprite=\"icon_star_white\" index=0>6550", summary.impactPointsLabel!.text);
        // One label for each rule, in the order of the record's array; the reports and the
        // violations must not be swapped.
        Assert.Equal(["1", "2", "0", "0", "3"], summary.reportsCorrectLabel.Select(l => l.text));
        Assert.Equal(["4", "2", "1", "0", "5"], summary.reportsTotalLabel.Select(l => l.text));

        // Every later set tints its star; the certificate is one of them.
        var certificate = end.summaryWidgets[1];
        Assert.Equal("<sprite=\"icon_star_white\" index=0 color=\"#415a6d\">6550", certificate.impactPointsLabel!.text);
        Assert.Equal("Ana_Moderator", certificate.usernameLabel!.text);
        var view = end.certificate!;
        // Only the start is compared, because the text ends in a date that this test does not fix.
        Assert.StartsWith($"for keeping the site honest on the topic {topic}, finished on Day 20, ", view.detailLabel!.text);
        // The best metric's verdict, integrity first on a tie, cut to whole sentences.
        Assert.Equal("“" + CertificateView.VerdictLine(Expand(blurbs.integrity[4])) + "”", view.verdictLabel!.text);
        // Rounded to two places, so a fill of 0.996 for integrity would pass as 1 here.
        Assert.Equal([1f, 0.42f, 1f], end.metricRings.Take(3).Select(r => MathF.Round(r.fillAmount, 2)));
    }

    [Fact]
    public void An_empty_record_still_fills_every_page()
    {
        var e = EndScreen.Open(s =>
        {
            // Empty arrays and indexes far past their lists must neither throw nor leave labels
            // unfilled. Play time is not set, which is why 0:00 is expected.
            s.username = "";
            s.isStoryConsumed = [];
            s.nRuleReports = [];
            s.topicIndex = 99;
            s.playerIndex = 99;
        });
        Assert.Equal("0:00", e.end.summaryWidgets[0].playTimeLabel!.text);
        // Five zeros appear although the record's array has no entries, so the labels are not
        // counted from the record.
        Assert.Equal(["0", "0", "0", "0", "0"], e.end.summaryWidgets[0].reportsCorrectLabel.Select(l => l.text));
        Assert.Equal("", e.end.metricTopicLabel!.text);
        // With no story flags at all, each event counts as untold and its picture stays hidden.
        Assert.False(e.end.integrityStoryEventWidgets[0].image!.gameObject.activeSelf);
    }

    // ----- verdicts -----

    [Theory]
    [InlineData(0f, 5, 0)]
    [InlineData(24.4f, 5, 0)]
    [InlineData(24.5f, 5, 0)] // 24.5 rounds to even, 24
    [InlineData(25.5f, 5, 1)]
    [InlineData(74.6f, 5, 3)]
    [InlineData(99.4f, 5, 3)]
    [InlineData(99.6f, 5, 4)]
    [InlineData(100f, 5, 4)]
    [InlineData(180f, 5, 4)] // past the range: the last blurb, not past the array
    [InlineData(-30f, 5, 0)]
    [InlineData(float.NaN, 5, 0)]
    [InlineData(100f, 3, 2)] // a file with fewer blurbs: the last one there is
    [InlineData(60f, 3, 2)]
    [InlineData(30f, 3, 1)]
    [InlineData(100f, 1, 0)]
    [InlineData(50f, 0, -1)]
    public void A_blurb_is_chosen_by_quarter_and_never_outside_the_file(float score, int count, int expected)
    {
        // The index is the rounded score in whole quarters, held within the file. 74.6 rounds to
        // 75 and gives 3; 25.5 rounds to 26 and gives 1; 100 would give 4, but with three blurbs
        // it gives 2. No blurbs give -1, and NaN gives 0.
        Assert.Equal(expected, EndGameController.BlurbIndex(score, count));
        // Each blurb carries its own number and both placeholders, so one comparison shows which
        // was chosen and that both were filled in.
        var blurbs = Enumerable.Range(0, count).Select(i => $"Blurb {i} for %%SITENAME%% on %%TOPIC%%").ToArray();
        string chosen = EndGameController.ChooseBlurb(blurbs, score, "Quillfield", "Sports");
        Assert.Equal(count == 0 ? "" : $"Blurb {expected} for Quillfield on Sports", chosen);
    }

    [Fact]
    public void A_blurb_file_short_of_blurbs_shows_the_nearest_ones_instead_of_failing()
    {
        var text = """{"integrity": ["low", "high"], "traffic": [], "focus": ["only"]}""";
        // With two integrity blurbs, 100 falls back to the last one, "high". Traffic has none and
        // shows an empty text, and focus has one, which serves its low score.
        var e = EndScreen.Open(s => (s.currentIntegrity, s.currentTraffic, s.currentFocus) = (100f, 80f, 10f), blurbsText: text);
        Assert.Equal(("high", "", "only"), (e.end.integrityCopyBox!.text, e.end.trafficCopyBox!.text, e.end.focusCopyBox!.text));
    }

    [Theory]
    [InlineData("integrity", 4, true)]
    [InlineData("traffic", 0, true)]
    [InlineData("focus", 1, true)]
    [InlineData("focus", 5, false)]
    [InlineData("traffic", 6, true)]
    public void The_content_check_names_a_metric_without_exactly_five_blurbs(string field, int count, bool reported)
    {
        // Starts from the shipped blurbs and swaps a single metric, so a problem found in that
        // field comes from the count under test.
        var blurbs = ContentJson.Read<OutroBlurbs>(ContentText("outroBlurbs.json"));
        var texts = Enumerable.Range(0, count).Select(i => "Verdict " + i).ToArray();
        switch (field)
        {
            case "integrity": blurbs.integrity = texts; break;
            case "traffic": blurbs.traffic = texts; break;
            default: blurbs.focus = texts; break;
        }
        // The checker reads content through this function. Only the blurbs file is replaced; the
        // rest comes from disk as it is.
        var report = ContentChecker.Check(name => name == ContentChecker.OUTRO_BLURBS ? ContentJson.Write(blurbs) : ContentText(name));
        var found = report.problems.Where(p => p.file == "outroBlurbs.json" && p.field == field).ToList();
        Assert.Equal(reported, found.Count > 0);
        if (reported) Assert.Contains($"holds {count} blurbs", found[0].message);
        // The two untouched metrics must stay free of problems, so the report points at the right
        // field.
        Assert.DoesNotContain(report.problems, p => p.file == "outroBlurbs.json" && p.field != field);
    }

    // ----- story events -----

    [Fact]
    public void Each_metric_shows_up_to_three_told_events_of_its_upper_thresholds()
    {
        // Ten integrity events (six in the upper places of their groups of five) and five traffic events.
        var events = Enumerable.Range(0, 15).Select(p => new StoryEvent
        {
            title = "E" + p,
            index = p,
            metricIndex = p < 10 ? 0 : 1,
            threshold = p % 5 * 25,
            imageBasename = "story_focus_lost",
        }).ToArray();
        // An event's place in its group of five is its index modulo 5, with thresholds 0, 25, 50,
        // 75 and 100. Places 2, 3 and 4 are the upper ones that may be shown.
        var text = ContentJson.Write(new StoryEvents { events = events });
        var e = EndScreen.Open(s =>
        {
            s.isStoryConsumed = new bool[15];
            // Told integrity events in upper places are 2, 3, 4, 7, 8 and 9. There are three
            // widgets, so the first three are expected.
            for (int p = 0; p < 10; p++) s.isStoryConsumed[p] = true;
            s.isStoryConsumed[10] = true; // a lower place: never shown
            // Event 14 is in an upper place too but stays untold, which leaves the third traffic
            // widget empty.
            s.isStoryConsumed[12] = s.isStoryConsumed[13] = true;
        }, storiesText: text);

        // Gives "-" for a widget whose headline is hidden, so text left over in an unused widget
        // is not mistaken for an event.
        string[] Shown(StoryEventWidget[] widgets) => widgets.Select(w => w.headline!.gameObject.activeSelf ? w.headline.text : "-").ToArray();
        Assert.Equal(["E2", "E3", "E4"], Shown(e.end.integrityStoryEventWidgets));
        Assert.Equal(["E12", "E13", "-"], Shown(e.end.trafficStoryEventWidgets));
        Assert.Equal(["-", "-", "-"], Shown(e.end.focusStoryEventWidgets));
        Assert.False(e.end.trafficStoryEventWidgets[2].image!.gameObject.activeSelf);
        Assert.True(e.end.trafficStoryEventWidgets[0].image!.gameObject.activeSelf);
        Assert.NotNull(e.end.integrityStoryEventWidgets[0].image!.sprite);
        // Only focus has nothing to show, so only its "no story" label is on; traffic with two of
        // three filled does not count as empty.
        Assert.Equal([false, false, true], e.end.noStoryLabels.Select(l => l!.activeSelf));
        // Showing them changes nothing in the record.
        Assert.False(StateManager.S.state.isStoryConsumed[14]);
    }

    // ----- paging -----

    [Fact]
    public void The_pages_stop_at_both_ends_whatever_turns_them()
    {
        var e = EndScreen.Open(Finished);
        Assert.Equal(5, e.end.pageCount);
        Assert.Equal(0, e.end.current);
        Assert.False(e.upEnabled);
        Assert.True(e.downEnabled);

        // Wheel, drag and key each try to go back from the first page. No waits are needed between
        // them, because none may start a page change.
        e.Wheel(1f);
        e.Drag(-60f);
        e.h.Tap(Key.Up);
        e.Wait();
        Assert.Equal(0, e.end.current);

        // Four different inputs move on one page each, from 0 to 4. Every one needs its Wait,
        // since the next would otherwise be dropped during the change.
        e.Wheel(-1f);
        e.Wait();
        e.Drag(60f);
        e.Wait();
        e.h.Tap(Key.PageDown);
        e.Wait();
        e.h.Tap(Key.Down);
        e.Wait();
        Assert.Equal(4, e.end.current);
        Assert.True(e.upEnabled);
        Assert.False(e.downEnabled);

        // The same check at the last page, this time with a click on the disabled button among the
        // inputs.
        e.Wheel(-1f);
        e.h.Tap(Key.Down);
        e.h.Click(ObjectNames.ENDGAME_DOWN);
        e.Wait();
        Assert.Equal(4, e.end.current);

        e.h.Click(ObjectNames.ENDGAME_UP);
        e.Wait();
        Assert.Equal(3, e.end.current);
        // Leaving the last page must enable the down button again.
        Assert.True(e.downEnabled);
        // Only the page shown stays active.
        Assert.Equal([false, false, false, true, false], e.end.transforms.Select(t => t.gameObject.activeSelf));
    }

    [Fact]
    public void Input_during_a_page_change_is_ignored()
    {
        var e = EndScreen.Open(Finished);
        e.Wheel(-1f);
        // Proves that the three inputs below arrive in the middle of a change; without this they
        // might be ignored for some other reason.
        Assert.True(e.end.isTransitioning);
        e.Wheel(-1f);
        e.h.Click(ObjectNames.ENDGAME_DOWN);
        e.h.Tap(Key.Down);
        e.Wait();
        // Four inputs gave one page: the ignored ones are dropped, not queued for later.
        Assert.Equal(1, e.end.current);
        // Going from a page to itself starts nothing and returns null.
        Assert.Null(e.end.Animate(1, 1, 1f));
    }

    [Fact]
    public void The_avatar_stands_beside_the_first_three_pages_only()
    {
        var e = EndScreen.Open(Finished);
        var avatar = e.end.avatarPanel!;
        // Pages count from 0, so these are the second and third; the fourth, reached after the
        // loop, is the first without the avatar.
        for (int page = 1; page <= 2; page++)
        {
            e.Wheel(-1f);
            e.Wait();
            Assert.True(avatar.activeSelf);
        }
        e.Wheel(-1f);
        // Ten steps stop partway through the change, before Wait lets it finish.
        e.h.Step(10);
        Assert.True(avatar.activeSelf); // it leaves with the page
        e.Wait();
        Assert.False(avatar.activeSelf);
        Assert.Equal(3, e.end.current);

        e.Wheel(1f);
        e.h.Step();
        // On the way back the avatar is active from the start of the change, so it can move in
        // with the page.
        Assert.True(avatar.activeSelf);
        e.Wait();
        // Back at its resting height once the change is over, to three decimals.
        Assert.Equal(0f, avatar.transform.anchoredPosition.Y, 3);
        Assert.Equal(2, e.end.current);
    }

    [Fact]
    public void A_perfect_result_pulses_and_shines_and_another_stays_still()
    {
        // 99.6 is perfect because it rounds to 100, in line with the percentage shown; 64 is the
        // one that must stay still.
        var e = EndScreen.Open(s => (s.currentIntegrity, s.currentTraffic, s.currentFocus) = (99.6f, 64f, 100f));
        // Inactive objects are included, so the results can still be read after their page is
        // hidden. The expectations below rely on the search returning integrity, traffic and focus
        // in that order.
        var results = e.h.world.AllObjects(includeInactive: true).Select(o => o.GetComponent<ResultTween>()).OfType<ResultTween>().ToList();
        Assert.Equal([true, false, true], results.Select(r => r.isPerfect));
        // Long enough for the shine to fill the overlay completely and for the pulse to bring the
        // frames back to normal size.
        e.h.StepSeconds(2.2f);
        Assert.Equal([1f, 0f, 1f], results.Select(r => r.overlay!.fillAmount));
        Assert.All(results, r => Assert.Equal(1f, r.frames!.localScale.X, 3));

        // Leaving the page clears the shine; it plays again from the start the next time.
        e.Wheel(-1f);
        e.Wait();
        Assert.All(results, r => Assert.Equal(0f, r.overlay!.fillAmount));
    }

    // ----- leaving -----

    [Fact]
    public void Finishing_starts_over_from_the_title_keeping_the_volumes()
    {
        // Three different volumes, so that a mix-up between them shows after the restart.
        var e = EndScreen.Open(s =>
        {
            Finished(s);
            (s.masterVolume, s.musicVolume, s.fxVolume) = (0.3f, 0.6f, 0.1f);
        });
        // Taken before leaving, so that a save written on the way out would raise the count.
        int saves = SaveManager.S.nSaves;
        e.h.Click(ObjectNames.ENDGAME_FINISH);
        e.h.StepUntilScene(TITLE_SCENE, 120);
        // Steps on past the title's arrival, so a second load or a late save has time to show.
        e.h.Step(5);
        Assert.Equal(1, e.titleLoads);
        var s = StateManager.S.state;
        Assert.Equal((0.3f, 0.6f, 0.1f), (s.masterVolume, s.musicVolume, s.fxVolume));
        // The default name and the zero counters show a fresh record; only the volumes are carried
        // over.
        Assert.Equal(ManagersScene.DEFAULT_USERNAME, s.username);
        Assert.Equal((0, 0f, 0), (s.impactPoints, s.playTime, s.day));
        // The completed game's save is gone and the end screen does not bring it back.
        Assert.Equal(saves, SaveManager.S.nSaves);
        Assert.Null(SaveManager.S.ReadLocal());
    }

    [Fact]
    public void A_second_finish_press_loads_the_title_once()
    {
        var e = EndScreen.Open(Finished);
        // Called directly and without a step between, so the second call comes while the first is
        // still on its way out.
        e.end.EndGame();
        e.end.EndGame();
        e.h.StepUntilScene(TITLE_SCENE, 120);
        // A second load queued behind the first would happen in these steps.
        e.h.Step(5);
        Assert.Equal(1, e.titleLoads);
    }

    // ----- the certificate -----

    [Fact]
    public void The_certificate_opens_over_the_pages_and_closes_with_its_control_or_escape()
    {
        var e = EndScreen.Open(Finished);
        Assert.False(e.h.IsShown(ObjectNames.CERTIFICATE_PANEL));
        // No display is set up in this test, so the folder is never written to and serves only to
        // satisfy the helper.
        e.OpenCertificate(TempFolder());
        Assert.Equal(1f, e.tween.certificatePanel!.alpha);
        Assert.Equal(1f, e.tween.certificate!.localScale.X);
        // The pages keep still under it.
        e.h.Tap(Key.Down);
        e.Wait();
        Assert.Equal(0, e.end.current);

        e.h.Click(ObjectNames.CERTIFICATE_CLOSE);
        // Gives the closing movement time to end, after which the panel must be hidden and not
        // merely transparent.
        e.h.StepSeconds(0.3f);
        Assert.False(e.h.IsShown(ObjectNames.CERTIFICATE_PANEL));
        Assert.False(e.tween.isCertificateOpen);

        // Opening a second time also shows that closing left the certificate ready for use.
        e.OpenCertificate(TempFolder());
        e.h.Tap(Key.Escape);
        e.h.StepSeconds(0.3f);
        Assert.False(e.h.IsShown(ObjectNames.CERTIFICATE_PANEL));
        // The pages were held still while the certificate was open; this key press shows that
        // closing lets them turn again.
        e.h.Tap(Key.Down);
        e.Wait();
        Assert.Equal(1, e.end.current);
    }

    [Fact]
    public void The_certificate_is_saved_as_a_picture_of_the_card_alone_when_it_opens_and_from_its_capture_control()
    {
        var e = EndScreen.Open(Finished, display: true);
        string folder = TempFolder();
        using var log = Log.Capture();
        e.OpenCertificate(folder);
        // The notice is up as soon as the certificate stands, but the picture waits for the delay,
        // so no capture has been asked for yet.
        Assert.True(e.h.IsShown(ObjectNames.CERTIFICATE_NOTICE));
        Assert.Empty(e.capture!.calls);
        e.h.StepSeconds(PrintableCertificate.CAPTURE_DELAY);

        var call = Assert.Single(e.capture.calls);
        // The rectangle asked for is the card's own, which keeps the panel around it out of the
        // picture.
        Assert.Equal(e.h.Named(ObjectNames.CERTIFICATE_CARD).transform.worldRect, call.rect);
        Assert.Equal((960f, 580f), (call.rect.width, call.rect.height));
        Assert.Equal((800, 500), (call.minWidth, call.minHeight));
        // The notice must be hidden for the moment of capture, or it would be drawn into the
        // picture.
        Assert.False(call.noticeShown);
        Assert.True(e.h.IsShown(ObjectNames.CERTIFICATE_NOTICE)); // back once the card is drawn

        string path = Path.Combine(folder, "2026-12-24_Ana_Moderator.png");
        // The name joins the fixed clock's date and the player's name, with no number because the
        // folder is new.
        Assert.Equal(path, e.printable.savedPath);
        var (width, height, distinct, alpha) = ReadPng(File.ReadAllBytes(path));
        Assert.True(width >= 800 && height >= 500, $"{width} x {height}");
        // Far fewer colours would mean that the gradient from FakeCapture did not reach the file.
        Assert.True(distinct > 100, "the picture is blank");
        // Outside the card's rounded corners the picture is clear rather than the backdrop's colour.
        Assert.Equal(0, alpha(0, 0));
        Assert.Equal(0, alpha(width - 1, height - 1));
        // The middle of the top edge is opaque, so only the corners are cut and not a whole
        // border.
        Assert.Equal(255, alpha(width / 2, 0));
        Assert.Equal(255, alpha(width / 2, height / 2));
        Assert.Contains(path, log.Messages(LogLevel.Info).Single(m => m.StartsWith("The certificate was saved", StringComparison.Ordinal)));
        Assert.Contains("2026-12-24_Ana_Moderator.png", e.h.Named(ObjectNames.CERTIFICATE_SAVED_PATH).GetComponent<Label>()!.text);

        // The capture control saves it again, to the same file.
        File.Delete(path);
        e.h.Click(ObjectNames.CERTIFICATE_CAPTURE);
        e.h.Step(2);
        Assert.Equal(2, e.capture.calls.Count);
        Assert.True(File.Exists(path));
        Assert.Equal(2, e.printable.nSaves);
        // Both saves used one name, so no numbered copy lies beside the picture.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_certificate_closed_before_its_moment_is_not_saved()
    {
        var e = EndScreen.Open(Finished, display: true);
        e.OpenCertificate(TempFolder());
        e.h.Tap(Key.Escape);
        // Gives a save that was still pending time to happen; closing must have called it off.
        e.h.StepSeconds(2f);
        Assert.Empty(e.capture!.calls);
    }

    [Fact]
    public void A_second_game_of_the_same_day_and_name_keeps_the_first_certificate()
    {
        string folder = TempFolder();
        Directory.CreateDirectory(folder);
        // Three bytes that are no picture stand for the earlier certificate, so any overwriting is
        // easy to see.
        File.WriteAllBytes(Path.Combine(folder, "2026-12-24_Ana_Moderator.png"), [1, 2, 3]);
        var e = EndScreen.Open(Finished, display: true);
        e.OpenCertificate(folder);
        e.h.StepSeconds(PrintableCertificate.CAPTURE_DELAY);
        // A taken name gets "-2" before the extension, and the file already there keeps its bytes.
        Assert.Equal(Path.Combine(folder, "2026-12-24_Ana_Moderator-2.png"), e.printable.savedPath);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder, "2026-12-24_Ana_Moderator.png")));
    }

    [Fact]
    public void Without_a_display_the_certificate_is_not_saved_and_one_line_says_why()
    {
        var e = EndScreen.Open(Finished);
        string folder = TempFolder();
        using var log = Log.Capture();
        e.OpenCertificate(folder);
        // Half a second past the delay, so the attempt to save has certainly come and gone.
        e.h.StepSeconds(PrintableCertificate.CAPTURE_DELAY + 0.5f);
        // Exactly one message about the certificate at info level: having no display is an
        // expected state, so no warning or error may appear.
        Assert.Equal([PrintableCertificate.NO_DISPLAY_LOG], log.Messages(LogLevel.Info).Where(m => m.Contains("certificate", StringComparison.Ordinal)));
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
        // The folder must not be created when there is nothing to put in it.
        Assert.False(Directory.Exists(folder));
        Assert.Null(e.printable.savedPath);
        // The player is told as well, in the label that otherwise shows the saved file.
        Assert.StartsWith("Not saved", e.h.Named(ObjectNames.CERTIFICATE_SAVED_PATH).GetComponent<Label>()!.text);
    }

    [Theory]
    [InlineData("Ana_Moderator", "Ana_Moderator")]
    [InlineData("../../etc/passwd", "etc_passwd")]
    [InlineData("a b\tc", "a_b_c")]
    [InlineData("<b>Bold</b>", "b_Bold_b")]
    [InlineData("Zoë-Ångström", "Zoë-Ångström")]
    [InlineData("C:\\Users\\x", "C_Users_x")]
    [InlineData("...", "moderator")]
    [InlineData("", "moderator")]
    [InlineData(null, "moderator")]
    public void The_file_name_is_the_date_and_the_name_made_safe(string? username, string safe)
    {
        // Each run of unsuitable characters becomes one underscore and none is left at the ends:
        // "<b>Bold</b>" gives "b_Bold_b". Hyphens and accented letters stay. When nothing is left,
        // as with "...", empty or null, the name is "moderator".
        Assert.Equal(safe, PrintableCertificate.SafeName(username));
        // A minute before midnight, the file still carries that day's date. Null is passed as an
        // empty text, which must give the same fallback name.
        Assert.Equal("2026-03-09_" + safe + ".png", PrintableCertificate.FileName(new DateTime(2026, 3, 9, 23, 59, 0), username ?? ""));
        Assert.True(PrintableCertificate.SafeName(new string('x', 300)).Length <= PrintableCertificate.MAX_NAME_LENGTH);
    }

    /// <summary>The size of a PNG and how many different pixels it holds, decoded by an image library.</summary>
    private static (int width, int height, int distinct, Func<int, int, int> alpha) ReadPng(byte[] file)
    {
        // The eight bytes that open every PNG, checked first so that a wrong format fails here and
        // not inside the decoder.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
        var image = StbImageSharp.ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var px = image.Data;
        var colours = new HashSet<int>();
        // Reads the four bytes of a pixel as one number, so pixels that differ only in alpha count
        // as different too.
        for (int i = 0; i < px.Length; i += 4) colours.Add(BinaryPrimitives.ReadInt32BigEndian(px.AsSpan(i)));
        int width = image.Width;
        // Alpha is the fourth byte of a pixel. The returned function keeps the decoded data, so a
        // test can probe single points by x and y, with 0, 0 at the top left.
        return (width, image.Height, colours.Count, (x, y) => px[(y * width + x) * 4 + 3]);
    }
}
