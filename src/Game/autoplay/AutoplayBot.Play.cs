/*
 * Plays the game from the opening screens to its end by pressing the controls a player would. Play
 * is the main loop: each pass waits for the screen to settle, deals with the one dialog it finds
 * in front, or else asks the brain for a move on the snapshot from Look and carries it out with
 * Move. Steps are coroutines that report success through a Ref, since an iterator cannot return a
 * value. The counts in record go up only after the step they describe has been seen to happen or
 * its press has landed. A step that cannot go on either returns to the loop for another look or
 * calls Stuck.
 */
using System.Collections;
using Engine;

public sealed partial class AutoplayBot
{
    /// <summary>
    /// The index is the entry number that EntryPost and EntryObject take, so the order must not
    /// change. Numbers from GameplayController.FIRST_FEATURE_SLOT on are the feature entries.
    /// </summary>
    public static readonly string[] feedEntryNames = ["Feed A", "Feed B", "Feed C", "Feed D", "Feed E", "Feed F", "Feature A", "Feature B"];

    /// <summary>
    /// For each of the two feature slots, the header of the tutorial card last pressed there. Look
    /// calls a tip unread only while its card has another header.
    /// </summary>
    private readonly string?[] _readTips = new string?[2];

    /// <summary>
    /// Play raises the count before comparing, so three retry dialogs are answered and a fourth
    /// ends in Stuck.
    /// </summary>
    public const int MAX_RETRIES = 3;

    /// <summary>The game-over panels by object name, with the names the record gives them.</summary>
    public static readonly (string objectName, string panel)[] gameOverPanels =
    [
        (ObjectNames.END_LAST_DAY, GameOverPanels.LAST_DAY),
        (ObjectNames.END_INTEGRITY_100_OTHERS_BAD, GameOverPanels.INTEGRITY_PERFECT_OTHERS_BAD),
        (ObjectNames.END_ALL_100, GameOverPanels.ALL_PERFECT),
        (ObjectNames.END_INTEGRITY_100_OTHERS_GOOD, GameOverPanels.INTEGRITY_PERFECT_OTHERS_GOOD),
    ];

    private int _retries;
    /// <summary>
    /// Null until RanOutWithoutPanels first looks for the overlay; the answer is then kept for the
    /// rest of the run.
    /// </summary>
    private bool? _hasGameOverPanels;

    /// <summary>Game seconds the feed may take to start once the boot is over.</summary>
    public const float START_SECONDS = 120f;
    /// <summary>Real seconds the boot may take; it has time-outs of its own, this only guards against a hang.</summary>
    public const double BOOT_REAL_SECONDS = 300;

    /// <summary>
    /// Waits for the feed to start. The boot waits on the network in real seconds, which headless frames
    /// outrun by far, so game time only counts once the boot is over.
    /// </summary>
    private IEnumerator UntilStarted(Ref<bool> result)
    {
        // A deadline in game time. It is pushed forward on each booting frame, so START_SECONDS
        // really runs from the last frame of the boot.
        float end = now + START_SECONDS;
        var bootClock = System.Diagnostics.Stopwatch.StartNew();
        while (game is not { isStarted: true })
        {
            if (IsBooting())
            {
                // Failure goes back through the result instead of Stuck, which leaves the message
                // to the caller.
                if (bootClock.Elapsed.TotalSeconds > BOOT_REAL_SECONDS) { result.value = false; yield break; }
                end = now + START_SECONDS;
            }
            else if (now >= end) { result.value = false; yield break; }
            yield return null;
        }
        result.value = true;
    }

    /// <summary>
    /// The controller is reached through a static, so it counts only while its object is alive and
    /// it belongs to this bot's world; otherwise the answer is false.
    /// </summary>
    private bool IsBooting() => ManagersController.S is { } m && !m.gameObject.isDestroyed && m.world == _world && m.isBooting;

    /// <summary>
    /// The dialog checks come before the feed move, and each handles one dialog and then continues,
    /// so that the next pass judges the screen afresh. Adding a dialog means adding a branch above
    /// the feed move.
    /// </summary>
    private IEnumerator Play()
    {
        yield return Road();
        var started = new Ref<bool>();
        yield return UntilStarted(started);
        if (!started.value) Stuck("the feed did not start");
        while (true)
        {
            // The pattern also matches when game is null, so the loop ends both on a finished game
            // and on a missing one.
            if (game is not { isGameEnded: false }) break;
            yield return Settle();
            // Settling takes frames in which the game can end, so the test is repeated before
            // anything below relies on game and state.
            if (game is not { isGameEnded: false }) break;
            // Finish has already been called when this is true, so the end screen and the
            // self-check are skipped.
            if (RanOutWithoutPanels()) yield break;
            if (Shown(ObjectNames.HOWTO_PROMPT))
            {
                yield return Arrive("tips");
                yield return Click(Control(_brain.acceptsTips ? ObjectNames.HOWTO_YES : ObjectNames.HOWTO_NO, ObjectNames.HOWTO_PROMPT));
                continue;
            }
            if (Shown(ObjectNames.TUTORIAL_POPUP))
            {
                yield return Arrive("tutorial");
                yield return Click(Control(ObjectNames.TUTORIAL_POPUP_CLOSE, ObjectNames.TUTORIAL_POPUP));
                continue;
            }
            if (Shown(ObjectNames.POPUP))
            {
                yield return Arrive("popup");
                yield return Click(Control(ObjectNames.POPUP_CLOSE, ObjectNames.POPUP));
                continue;
            }
            if (Shown(ObjectNames.RETRY_COMPLETE_DIALOG))
            {
                yield return Arrive("retry");
                if (++_retries > MAX_RETRIES) Stuck("completing the game failed after every retry");
                yield return Click(Control(ObjectNames.RETRY_BUTTON, ObjectNames.RETRY_COMPLETE_DIALOG));
                continue;
            }
            if (Shown(ObjectNames.END_GAME_OVERLAY))
            {
                yield return Arrive("game-over");
                yield return AnswerGameOver();
                continue;
            }
            if (Shown(ObjectNames.LEVEL_UP))
            {
                yield return Arrive("level-up");
                yield return Click(Control(ObjectNames.LEVEL_UP_CLOSE, ObjectNames.LEVEL_UP));
                continue;
            }
            if (Shown(ObjectNames.END_OF_DAY))
            {
                yield return Arrive("recap");
                yield return Click(Control(ObjectNames.RECAP_CLOSE, ObjectNames.END_OF_DAY));
                continue;
            }
            if (Shown(ObjectNames.REPORT_FEEDBACK))
            {
                yield return Arrive("report-feedback");
                yield return Click(Control(ObjectNames.REPORT_CLOSE, ObjectNames.REPORT_FEEDBACK));
                continue;
            }
            // A how-to pointer is put away before the picker or the feed is used; it is not noted
            // as a reached screen.
            if (ShownTip() is { } tip)
            {
                yield return Click(tip);
                continue;
            }
            if (Shown(ObjectNames.NEW_POST_PICKER))
            {
                yield return Arrive("new-post");
                yield return Pick();
                continue;
            }
            yield return Arrive("feed");
            yield return Move(_brain.NextMove(Look()));
        }
        // Has to come before EndRoad, whose walk through the end screen leads on to a new game.
        // Without a state the record stays null.
        if (state is { } finished) completedRecord = ContentJson.Write(finished);
        yield return EndRoad();
        yield return AfterGameSelfCheck();
        Finish("finished");
    }

    private bool Shown(string name) => ControlFinder.IsShown(Control(name));

    /// <summary>The "Got it" control of a how-to pointer on screen, if one can be pressed.</summary>
    private GameObject? ShownTip()
    {
        // Several pointers can hold a control of this name, so the first one with a point to press
        // is taken, not simply the first found.
        foreach (var ok in _find.FindAll(ObjectNames.GOT_IT, ObjectNames.HOWTO))
            if (_find.PressPoint(ok) is not null) return ok;
        return null;
    }

    /// <summary>
    /// Answers the first panel shown, in the order of gameOverPanels. A press that misses, or a
    /// panel that stays, returns without counting anything, and Play comes back here as long as the
    /// overlay is shown.
    /// </summary>
    private IEnumerator AnswerGameOver()
    {
        foreach (var (objectName, panel) in gameOverPanels)
        {
            var shown = Control(objectName, ObjectNames.END_GAME_OVERLAY);
            if (!ControlFinder.IsShown(shown)) continue;
            // Null when the panel has no such control; the decision is told so, as finishing may
            // then be the only answer.
            var keepPlaying = Control(ObjectNames.KEEP_PLAYING, objectName);
            bool finish = BotDecisions.FinishesOn(_brain, panel, keepPlaying is not null);
            var pressed = new Ref<bool>();
            yield return Click(finish ? Control(ObjectNames.FINISH_GAME, objectName) : keepPlaying, pressed);
            if (!pressed.value) yield break;
            var answered = new Ref<bool>();
            // Either outcome counts as an answer: the panel goes away, or the game has ended or is
            // gone.
            yield return Until(() => !ControlFinder.IsShown(shown) || game is not { isGameEnded: false }, VIEW_TIMEOUT, answered);
            if (!answered.value) yield break;
            record.panelsAnswered++;
            if (finish)
            {
                record.endingPanel = panel;
                // Completing the game runs through the waiting panel; the loop then sees the game end or the retry dialog.
                yield return Seconds(0.5f);
            }
            yield break;
        }
    }

    /// <summary>A build without game-over panels: the last night is over and nothing more can be played.</summary>
    private bool RanOutWithoutPanels()
    {
        _hasGameOverPanels ??= _find.Exists(ObjectNames.END_GAME_OVERLAY);
        var g = game!;
        var s = state!;
        // Ticks must be below zero, not just used up. With nDaysInGame at 7, day 6 with -1 ticks
        // has run out, while day 6 with 0 ticks, or day 5 with any number, has not.
        if (_hasGameOverPanels.Value || s.day < g.nDaysInGame - 1 || s.nTicksLeft >= 0) return false;
        record.endingPanel = GameOverPanels.NONE;
        Finish("days ran out");
        return true;
    }

    /// <summary>
    /// Takes the snapshot the brain decides on. It reads game and state without null checks, so it
    /// may only run after Play has found a game in progress.
    /// </summary>
    private FeedSituation Look()
    {
        var g = game!;
        var s = state!;
        var look = new FeedSituation
        {
            parameters = g.parameters,
            stage = s.stage,
            day = s.day,
            ticksLeft = s.nTicksLeft,
            poolCount = g.articles.Count,
        };
        // Only entries 1 to 4 are offered, and one that is off screen or empty is left out, so the
        // list can be shorter than four and keeps the entry number beside each post.
        for (int k = 1; k <= 4; k++)
            if (EntryPost(k) is { } post) look.feed.Add((k, post));
        for (int f = 0; f < 2; f++)
        {
            var slot = Control("Slot " + (GameplayController.FIRST_FEATURE_SLOT + f));
            look.featured[f] = EntryPost(GameplayController.FIRST_FEATURE_SLOT + f);
            var tip = slot is null ? null : Control(ObjectNames.TutorialBox(f), slot.name);
            // A slot is open when it exists, no tutorial box covers it and the stage is high
            // enough: Curator for the first slot, Admin for the second.
            look.featureSlotOpen[f] = slot is not null && tip is null && s.stage >= (f == 0 ? Stage.Curator : Stage.Admin);
            // A tip is reported only if its card differs from the last one pressed in this slot
            // and the box can be pressed now.
            if (tip?.GetComponent<TutorialController>() is { } tc && tc.tutorial is { } card && _readTips[f] != card.header)
                look.unreadTip[f] = _find.PressPoint(tip) is not null;
        }
        var wait = Control(ObjectNames.WAIT_BUTTON);
        look.canWait = _find.PressPoint(wait) is not null;
        look.isDayOver = s.nTicksLeft <= 0;
        look.canPublish = _find.PressPoint(Control(ObjectNames.NEW_POST_BUTTON)) is not null;
        return look;
    }

    /// <summary>The post a feed or feature entry shows, when the entry is on screen.</summary>
    private Article? EntryPost(int k)
    {
        // Feature entries are searched for under their own slot and feed entries under the feed
        // column. A hidden entry gives null even if it still holds a post.
        var o = k >= GameplayController.FIRST_FEATURE_SLOT
            ? Control(feedEntryNames[k], "Slot " + k)
            : Control(feedEntryNames[k], ObjectNames.FEED_COLUMN);
        return ControlFinder.IsShown(o) ? o!.GetComponent<FeedEntryController>()?.article : null;
    }

    /// <summary>
    /// The same lookup as in EntryPost but without the visibility test, for callers that need the
    /// object to press or drag.
    /// </summary>
    private GameObject? EntryObject(int k) => k >= GameplayController.FIRST_FEATURE_SLOT
        ? Control(feedEntryNames[k], "Slot " + k)
        : Control(feedEntryNames[k], ObjectNames.FEED_COLUMN);

    /// <summary>
    /// Carries out one move. Most presses that miss simply end the move, and Play then looks again
    /// and asks for another.
    /// </summary>
    private IEnumerator Move(FeedMove move)
    {
        var s = state!;
        switch (move.kind)
        {
            case FeedMoveKind.Wait:
            case FeedMoveKind.EndDay:
            {
                var button = Control(ObjectNames.WAIT_BUTTON);
                // Both kinds press the same button, so the ticks left before the press, not the
                // kind of move, decide which count goes up and which message is used.
                bool endsDay = s.nTicksLeft <= 0;
                var pressed = new Ref<bool>();
                yield return Click(button, pressed);
                if (!pressed.value)
                {
                    // Without the Wait button (tips accepted, nothing opened yet) time passes by opening a post.
                    var any = BotDecisions.FirstShownEntry(EntryPost);
                    // Entry number 0 stands for no entry found.
                    if (any == 0) Stuck("neither the Wait button nor a post can be pressed");
                    yield return OpenPost(any);
                    yield break;
                }
                if (endsDay) record.daysEnded++;
                else record.waits++;
                var changed = new Ref<bool>();
                // Copied into locals so that the wait compares the live state with the values of
                // this moment.
                int day = s.day, ticks = s.nTicksLeft;
                yield return Until(() => state!.day != day || state!.nTicksLeft != ticks, 60f, changed);
                if (!changed.value) Stuck(endsDay ? "End Day did not start the night" : "Wait did not pass time");
                break;
            }
            case FeedMoveKind.OpenPost:
                yield return OpenPost(move.entry);
                break;
            case FeedMoveKind.NewPost:
            {
                var pressed = new Ref<bool>();
                yield return Click(Control(ObjectNames.NEW_POST_BUTTON), pressed);
                if (!pressed.value) break;
                var opened = new Ref<bool>();
                yield return Until(() => ControlFinder.IsShown(Control(ObjectNames.NEW_POST_PICKER)), 30f, opened);
                if (opened.value) record.pickersOpened++;
                break;
            }
            case FeedMoveKind.Feature:
                yield return Feature(move.entry, move.slot);
                break;
            case FeedMoveKind.ReadTip:
            {
                // Here move.entry is the index of the feature slot, 0 or 1, and not an entry
                // number as in the other moves.
                var slot = "Slot " + (GameplayController.FIRST_FEATURE_SLOT + move.entry);
                var box = Control(ObjectNames.TutorialBox(move.entry), slot);
                var header = box?.GetComponent<TutorialController>()?.tutorial?.header;
                var pressed = new Ref<bool>();
                yield return Click(box, pressed);
                // Stored even when the press missed, so that Look does not offer the same card
                // again and again.
                _readTips[move.entry] = header;
                if (!pressed.value) break;
                var shown = new Ref<bool>();
                yield return Until(() => ControlFinder.IsShown(Control(ObjectNames.TUTORIAL_POPUP)), VIEW_TIMEOUT, shown);
                if (!shown.value) Stuck("the tutorial popup did not open");
                record.tipsRead++;
                yield return Seconds(0.5f);
                yield return Click(Control(ObjectNames.TUTORIAL_POPUP_CLOSE, ObjectNames.TUTORIAL_POPUP));
                break;
            }
        }
    }

    /// <summary>
    /// Finds the object and its post before the click, as the view may cover the feed afterwards.
    /// The post counts as opened once the press lands, and the brain is told before InPostView asks
    /// it for a plan.
    /// </summary>
    private IEnumerator OpenPost(int k)
    {
        var entry = EntryObject(k);
        var post = EntryPost(k);
        if (post is null) yield break;
        var pressed = new Ref<bool>();
        yield return Click(entry, pressed);
        if (!pressed.value) yield break;
        record.postsOpened++;
        _brain.NoteOpened(post);
        yield return InPostView(post);
    }

    /// <summary>
    /// Drags a feed entry onto a feature slot. Unlike in ReadTip, slot is the full slot number, so
    /// it serves both the object name and EntryPost.
    /// </summary>
    private IEnumerator Feature(int k, int slot)
    {
        var entry = EntryObject(k);
        var target = Control("Slot " + slot);
        var post = EntryPost(k);
        var from = entry is null ? null : _find.PressPoint(entry);
        if (post is null || from is null || target is null) yield break;
        yield return Drag(from.Value, ControlFinder.Centre(target));
        yield return Settle();
        // The drop counts only if the slot now shows this very post; a drag that did not take is
        // left uncounted.
        if (EntryPost(slot) == post) record.features++;
    }

    /// <summary>
    /// Publishes the candidate the brain chooses, or cancels when the choice is negative. Only the
    /// press on Publish or Cancel is checked, because without it the picker would stay open.
    /// </summary>
    private IEnumerator Pick()
    {
        var picker = Control(ObjectNames.NEW_POST_CONTROLLER)?.GetComponent<NewPostController>();
        var candidates = picker?.articles ?? [];
        int choice = BotDecisions.ChooseCandidate(_brain, candidates);
        var pressed = new Ref<bool>();
        if (choice >= 0)
        {
            yield return Click(Control(ObjectNames.Candidate(choice), ObjectNames.NEW_POST_PICKER));
            yield return Click(Control(ObjectNames.PUBLISH_BUTTON, ObjectNames.NEW_POST_PICKER), pressed);
        }
        else yield return Click(Control(ObjectNames.CANCEL, ObjectNames.NEW_POST_PICKER), pressed);
        if (!pressed.value) Stuck("the new-post picker offers no control to press");
        if (choice < 0) yield break;
        var post = candidates[choice];
        var inserted = new Ref<bool>();
        // Looks at entries 0 to 4, one more than Look offers. A post that does not turn up in time
        // is not counted, but the bot plays on.
        yield return Until(() => Enumerable.Range(0, 5).Any(k => EntryPost(k) == post), 30f, inserted);
        if (inserted.value) record.postsPublished++;
    }
}
