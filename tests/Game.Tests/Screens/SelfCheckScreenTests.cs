/*
 * Drives the self-check screen and its two entrances on the title through a stepped world, using
 * simulated clicks and key taps, then reads back labels, controller state and the stored record.
 * Rig opens the real check with a counting scene in the title's place, while TitleRig opens the
 * real title with a counting scene in the check's place, so each side shows its exits as a load
 * count. What one check keeps decides the form and comparison of the next, so tests that need a
 * past write the preference store before the scene loads.
 */
using Engine;
using Engine.Platform;

/// <summary>The self-check screen with the pointer and the keys, its result kept, and its places on the title.</summary>
public sealed class SelfCheckScreenTests
{
    /// <summary>
    /// Holds a world that is already on the check, with the screen ready, by the time the
    /// constructor returns.
    /// </summary>
    private sealed class Rig
    {
        public readonly ScreenHarness h;
        public int titleLoads;

        /// <summary>
        /// A given folder lets two rigs share stored results. A given text replaces the shipped
        /// questions, by registering the scene again under its own name before it loads.
        /// </summary>
        public Rig(string? folder = null, string? selfCheckText = null)
        {
            h = ScreenHarness.Create(folder: folder);
            h.world.scenes.Register(TitleScene.NAME, scene => { titleLoads++; _ = new GameObject("Title Stand-in"); });
            if (selfCheckText is not null)
                h.world.scenes.Register(SelfCheckScene.NAME, s => SelfCheckScene.Build(s, TextAsset.FromText(SelfCheckContent.FILE, selfCheckText)));
            h.world.scenes.Load(SelfCheckScene.NAME);
            // A screen that shows a problem also becomes ready, so this wait ends for broken texts
            // too.
            h.StepUntil(() => check is { isReady: true });
        }

        /// <summary>
        /// Looked up anew on each read. Once the check has given way to the title there may be
        /// nothing to find, so the tests read it before leaving.
        /// </summary>
        public SelfCheckController check => h.world.FindObjectOfType<SelfCheckController>()!;
        /// <summary>
        /// Valid only while a question is open: current turns null after Next on the last post.
        /// </summary>
        public SelfCheckItem item => check.run!.current!;
        public static PreferenceStore store => SaveManager.S.preferences!;
    }

    /// <summary>
    /// One right answer by pointer and seven wrong ones by key give a score of 1 of 8, which must
    /// match on the labels and in the store.
    /// </summary>
    [Fact]
    public void Pointer_and_keys_take_a_whole_check_with_feedback_after_each_answer_and_keep_the_result()
    {
        var rig = new Rig();
        var h = rig.h;
        // With no earlier result the check starts on form A.
        Assert.Equal("A", rig.check.run!.form);
        Assert.Equal("Post 1 of 8", rig.check.progressLabel.text);
        Assert.False(h.IsShown(ObjectNames.SELF_CHECK_FEEDBACK));
        Assert.False(h.IsShown(ObjectNames.SELF_CHECK_NEXT));

        // The first by the pointer, right; a second press on another answer changes nothing.
        var first = rig.item;
        h.Click(ObjectNames.SelfCheckAnswer(first.rule));
        // Picks an answer that differs from the first press: 1 when the right rule is 0, otherwise
        // 0. If it counted, there would be two answers or a changed verdict.
        h.Click(ObjectNames.SelfCheckAnswer(first.rule == 0 ? 1 : 0));
        Assert.Single(rig.check.run!.answers);
        Assert.True(rig.check.run.answers[0].isCorrect);
        Assert.True(h.IsShown(ObjectNames.SELF_CHECK_FEEDBACK));
        Assert.StartsWith(SelfCheckController.RIGHT, rig.check.verdictLabel.text);
        // A post that breaks no rule has no technique to name, so the label carries a fixed phrase
        // instead.
        Assert.Contains(first.breaksNoRule ? "No trick here" : first.technique, rig.check.techniqueLabel.text);
        Assert.Equal(first.why, rig.check.whyLabel.text);

        // Return presses Next, which holds the focus after an answer.
        h.Tap(Key.Enter);
        Assert.Equal("Post 2 of 8", rig.check.progressLabel.text);

        // The rest by the number keys, each wrong on purpose: 5 is "breaks no rule", 1 is the first rule.
        var wrong = new List<bool>();
        // Post 1 is done, so the loop runs for posts 2 to 8 and ends when Next on the last one
        // leaves no current item.
        while (rig.check.run.current is { } item)
        {
            // A clean post gets a rule and a rule-breaking post gets "breaks no rule", so the key
            // is wrong whichever rule the post breaks.
            h.Tap(item.breaksNoRule ? Key.Alpha1 : Key.Alpha5);
            Assert.Equal(item.id, rig.check.run.answers[^1].itemId);
            Assert.StartsWith(SelfCheckController.NOT_QUITE, rig.check.verdictLabel.text);
            // The verdict on a wrong answer must also name the right one.
            Assert.Contains(item.breaksNoRule ? "breaks no rule" : rig.check.RuleName(item.rule), rig.check.verdictLabel.text);
            wrong.Add(!rig.check.run.answers[^1].isCorrect);
            h.Tap(Key.Enter);
        }
        Assert.All(wrong, Assert.True);
        Assert.True(h.IsShown(ObjectNames.SELF_CHECK_RESULT));
        Assert.Equal("1 of 8", rig.check.scoreLabel.text);
        Assert.StartsWith("This was your first check", rig.check.changeLabel.text);

        // Read from the store, not from the controller, to show that reaching the result is enough
        // to keep it, before the screen is left.
        var kept = SelfCheckStore.Read(Rig.store);
        // In order: one check taken, form A, score 1, and eight answers kept, wrong ones included.
        Assert.Equal((1, "A", 1, 8), (kept.nChecks, kept.latest!.form, kept.latest.score, kept.latest.answers.Count));

        h.Tap(Key.Escape);
        h.StepUntil(() => rig.titleLoads > 0, 10);
    }

    [Fact]
    public void The_second_check_takes_the_other_form_and_shows_the_change_and_leaving_midway_keeps_nothing()
    {
        // The random name keeps runs apart, while the shared variable lets both rigs and the
        // direct reads use the same file.
        string folder = Path.Combine(Path.GetTempPath(), "feedkeeper-screen-tests", Guid.NewGuid().ToString("N"));
        var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName));
        var earlier = new SelfCheckRecord();
        earlier.Add(new SelfCheckResult { date = "2026-05-04", form = "A", score = 3, total = 8 });
        // Must come before the rig, since the form is chosen from the record found when the check
        // opens.
        SelfCheckStore.Write(store, earlier);

        var rig = new Rig(folder);
        Assert.Equal("B", rig.check.run!.form);
        Assert.All(rig.check.run.items, i => Assert.Equal("B", i.form));
        while (rig.check.run.current is { } item)
        {
            // Answers through the controller with the item's own rule, so all eight are right. The
            // pointer is used only for Next.
            rig.check.Answer(item.rule);
            rig.h.Click(ObjectNames.SELF_CHECK_NEXT);
        }
        Assert.Equal("8 of 8", rig.check.scoreLabel.text);
        // The change is counted from the first check: 8 now less 3 then gives 5.
        Assert.StartsWith("5 more right than your first check (3 of 8, on 2026-05-04)", rig.check.changeLabel.text);
        rig.h.Click(ObjectNames.SELF_CHECK_DONE);
        rig.h.StepUntil(() => rig.titleLoads > 0, 10);

        // A third check, left after one answer: the kept results stay as they were.
        var again = new Rig(folder);
        // The latest kept form is B, so the turn goes back to A.
        Assert.Equal("A", again.check.run!.form);
        again.check.Answer(again.item.rule);
        again.h.Click(ObjectNames.SELF_CHECK_LEAVE);
        again.h.StepUntil(() => again.titleLoads > 0, 10);
        // A new store over the same path reads what reached the disk, not what the running game
        // holds in memory.
        var kept = SelfCheckStore.Read(new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName)));
        // Still two checks, 3 on the first and 8 on the latest. Had the abandoned one been kept,
        // the count would be 3 and the latest form A.
        Assert.Equal((2, 3, 8, "B"), (kept.nChecks, kept.first!.score, kept.latest!.score, kept.latest.form));
    }

    /// <summary>
    /// Pairs a broken text with the start of its message: file, place, field, reason, with dashes
    /// where no place applies. The second text is well formed but has too few items for form A, so
    /// it fails on content and not on parsing.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{\"techniques\": [], \"items\": [{\"id\": \"seven\"}]}", "selfcheck.json: items[0]: id: needs a whole number" },
        { "{\"techniques\": [], \"items\": []}", "selfcheck.json: form A: items: holds 0 items" },
        { "not json", "selfcheck.json: -: -: does not parse as JSON at line 1" },
        { "[]", "selfcheck.json: -: -: the top level must be an object" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_names_itself_and_the_screen_still_leads_back(string text, string words)
    {
        var rig = new Rig(selfCheckText: text);
        Assert.True(rig.h.IsShown(ObjectNames.SELF_CHECK_PROBLEM));
        Assert.False(rig.h.IsShown(ObjectNames.SELF_CHECK_QUESTION));
        Assert.StartsWith(words, rig.check.problem);
        // The label may put other words around the message, so it is searched, whereas the
        // controller's own text must start with it.
        Assert.Contains(words, rig.check.problemLabel.text);
        rig.h.Click(ObjectNames.SELF_CHECK_LEAVE);
        rig.h.StepUntil(() => rig.titleLoads > 0, 10);
    }

    // ----- the title -----

    private sealed class TitleRig
    {
        public readonly ScreenHarness h;
        public int checkLoads;

        /// <summary>
        /// The prepare step runs once the managers exist and before the title loads, because the
        /// title decides on its offer from what is stored by then.
        /// </summary>
        public TitleRig(Action<PreferenceStore>? prepare = null, bool offered = false)
        {
            h = ScreenHarness.Create();
            h.world.scenes.Register(SelfCheckScene.NAME, scene => { checkLoads++; _ = new GameObject("Check Stand-in"); });
            h.LoadManagers();
            prepare?.Invoke(SaveManager.S.preferences!);
            h.world.scenes.Load(TitleScene.NAME);
            h.Step(10);
            // Skips the logos, after a few steps that let the title come up.
            h.Tap(Key.Space);
            // An open offer keeps the menu buttons off, so a rig that expects one waits for the
            // card; waiting for the buttons would not end.
            h.StepUntil(() => offered ? h.IsShown(ObjectNames.SELF_CHECK_OFFER) : h.world.FindObjectOfType<TitleTween>() is { buttonInteractable: true }, 60 * 30);
        }
    }

    [Fact]
    public void Check_yourself_sits_between_continue_and_credits_and_opens_the_check_once()
    {
        var rig = new TitleRig();
        // There is no save here, so Continue is hidden and this button takes its place. Offsets
        // run downwards, hence the minus sign.
        Assert.Equal(-TitleScene.CONTINUE_TOP, rig.h.Named(ObjectNames.SELF_CHECK_BUTTON).transform.anchoredPosition.Y);
        Assert.False(rig.h.IsShown(ObjectNames.SELF_CHECK_OFFER));
        rig.h.Click(ObjectNames.SELF_CHECK_BUTTON);
        rig.h.Click(ObjectNames.SELF_CHECK_BUTTON);
        rig.h.StepUntil(() => rig.checkLoads > 0, 120);
        // Gives a second load from the double click time to happen before the count is checked.
        rig.h.StepSeconds(1f);
        Assert.Equal(1, rig.checkLoads);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("return")]
    [InlineData("escape")]
    public void After_a_finished_game_the_title_offers_the_check_once(string answer)
    {
        bool accept = answer != "escape";
        // Writes the record with nothing but the offer due and no check taken.
        static void Due(PreferenceStore store) => SelfCheckStore.Write(store, new SelfCheckRecord { isOfferDue = true });
        var rig = new TitleRig(Due, offered: true);
        Assert.True(rig.h.IsShown(ObjectNames.SELF_CHECK_OFFER));
        Assert.False(rig.h.world.FindObjectOfType<TitleTween>()!.buttonInteractable);
        // The card grows in first.
        rig.h.StepSeconds(1f);
        if (accept)
        {
            // The card opens with its "Check yourself" button focused, so Return takes the offer.
            if (answer == "click") rig.h.Click(ObjectNames.SELF_CHECK_OFFER_YES);
            else rig.h.Tap(Key.Enter);
            rig.h.StepUntil(() => rig.checkLoads > 0, 120);
        }
        else
        {
            rig.h.Tap(Key.Escape);
            // No step in between: the card is gone and the menu usable as soon as the key has been
            // handled.
            Assert.False(rig.h.IsShown(ObjectNames.SELF_CHECK_OFFER));
            Assert.True(rig.h.world.FindObjectOfType<TitleTween>()!.buttonInteractable);
        }
        var kept = SelfCheckStore.Read(SaveManager.S.preferences!);
        // Both taking and refusing the offer use it up: it is no longer due and is marked as made.
        Assert.Equal((false, true), (kept.isOfferDue, kept.isOfferMade));

        // The next visit to the title asks nothing.
        rig.h.world.scenes.Load(TitleScene.NAME);
        rig.h.StepUntil(() => rig.h.world.FindObjectOfType<TitleTween>() is { buttonInteractable: true }, 60 * 30);
        // Runs on past the moment the menu opens, so that a late offer would be seen.
        rig.h.Step(30);
        Assert.False(rig.h.IsShown(ObjectNames.SELF_CHECK_OFFER));
    }

    [Fact]
    public void A_broken_stored_result_does_not_stop_the_title()
    {
        static void Break(PreferenceStore store)
        {
            // JSON cut off in the middle, so reading the record fails.
            store.SetString(SelfCheckStore.KEY, "{\"first\":");
            store.Flush();
        }
        var rig = new TitleRig(Break);
        Assert.True(rig.h.world.FindObjectOfType<TitleTween>()!.buttonInteractable);
        // The unreadable text is kept word for word under a second key instead of being lost.
        Assert.Equal("{\"first\":", SaveManager.S.preferences!.GetString(SelfCheckStore.BROKEN_KEY));
    }
}
