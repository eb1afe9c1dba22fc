/*
 * Brings the gameplay scene from empty to playable, out of a cached save or as a new game. CoStart
 * drives it: once the managers are loaded it creates the model, then calls BeforeLoadPersisted,
 * which loads the content texts and builds the feed entries, and LoadPersisted, which takes up the
 * game. RestoreSave and SetUpNewGame both lead into FinishLoading, which writes the labels,
 * sidebar and stage unlocks from the state. After a delay the tips prompt may appear, input is
 * unlocked, and ResumeAfterNight reopens the recap or game-over panel the save was left on.
 */
using System.Collections;
using System.Globalization;
using Engine;
using VornRoutine;

public sealed partial class GameplayController
{
    /// <summary>
    /// Seconds between the game being loaded and the unlock; the tips prompt and any resumed panel
    /// wait for it too.
    /// </summary>
    public const float START_DELAY = 3f;

    // The prompt that asks whether the player wants tips (how-to steps), and the tips.
    public HowtoView howtoTips = null!;

    public GameObject howtoPrompt => howtoTips.prompt;
    public Button howtoYesButton => howtoTips.yesButton;
    public Button howtoNoButton => howtoTips.noButton;
    public GameObject howtoInitialTip => howtoTips.initialTip;
    public MainTween? mainTween;

    private IEnumerator CoStart()
    {
        yield return Utilities.CoLoadManagers();
        // The model has to exist before BeforeLoadPersisted, which loads the content texts into
        // it.
        CreateModel(StateManager.S.state);
        _isPulsing = true;
        BeforeLoadPersisted();
        LoadPersisted();
        // From here a quit has a record to write: until this is set, QuitRecord returns null and
        // BeginUnsettled takes no snapshot.
        isRecordLoaded = true;
        if (state.stage == Stage.Noob)
        {
            state.stage = Stage.Guest;
            // The header was drawn before the promotion; without this it would name the old stage until the first tick.
            Synchronize(false);
        }
        yield return new WaitForSeconds(START_DELAY);
        // The prompt does not hold the routine up: the unlock and the resume follow at once,
        // whether or not it has been answered.
        if (!state.hasSeenHowtoPrompt) ShowHowtoPrompt();
        Unlock();
        ResumeAfterNight();
        isStarted = true;
    }

    /// <summary>
    /// A game saved after its night continues where it stood: with its recap (whose bonus is still to be paid)
    /// or the game-over panel that waited for the player. A night that has run is never run again.
    /// </summary>
    private void ResumeAfterNight()
    {
        // A stored number that fits no panel must not index the array; it is reset to NO_PANEL
        // below and the recap checks decide instead.
        if (state.openGameOverPanel >= 0 && state.openGameOverPanel < gameOverView.panels.Length)
        {
            ShowGameOverPanel(state.openGameOverPanel);
            return;
        }
        state.openGameOverPanel = PersistedState.NO_PANEL;
        // Without an open recap, only a negative tick count means the night has run. At 0 the day
        // is over but its night is still to come, and RestoreSave has already called
        // AwaitEndOfDay, so this returns; at -1 the recap opens without a story.
        if (!state.isRecapOpen && state.nTicksLeft >= 0) return;
        if (!state.isRecapOpen)
        {
            // Copies from before the recap was recorded were taken with it open; its story can no longer be told.
            state.isRecapOpen = true;
            state.recapStoryIndex = PersistedState.NO_STORY;
        }
        OpenRecap();
    }

    public void BeforeLoadPersisted()
    {
        HideLoading();
        mainTween?.EnterAnim();
        model.LoadContent(storyEventsJson.text, npcsJson.text, rulesJson.text, endgameJson.text, articlesJson.text, sidebarJson.text, tutorialsJson.text);
        postAppearanceRate = parameters.newPostRate;
        tutorialBoxes = new GameObject?[2];
        tutorialControllers = new TutorialController?[2];

        newPostButtonBox.SetActive(false);
        feedView.SetActive(true);
        sidebarView.siteTitle.text = parameters.siteName;

        waitWheel.cost = parameters.waitTicks;
        newPostWheel.cost = parameters.newPostTicks;
        addCommentWheel.cost = parameters.commentTicks;
        reportWheel.cost = parameters.reportTicks;
        dayWheel.cost = 0;

        foreach (var label in new[] { popupView.adminUsernameLabel, reportFeedbackDialog.adminUsernameLabel, recapView.adminUsernameLabel })
            label.text = otherUsers.adminUsername;

        // Both lists are refilled in slot order, so index k names the same slot in them and in
        // slots; leftovers from an earlier run would shift that match.
        feedSlotYs.Clear();
        feedEntryControllers.Clear();
        for (int k = 0; k < slots.Length; k++)
        {
            feedSlotYs.Add(defaultfeedslotYs[k]);
            bool isFeature = k >= FIRST_FEATURE_SLOT;
            var template = isFeature ? featureItemPrefab : feedItemPrefab;
            var entryObject = template.Instantiate(slots[k]);
            // Letters start over at the feature slots: slot FIRST_FEATURE_SLOT takes
            // SLOT_LETTERS[0], just as slot 0 does, so only the name format can tell the two
            // apart.
            entryObject.name = string.Format(CultureInfo.InvariantCulture, isFeature ? ObjectNames.FEATURE_ENTRY_FORMAT : ObjectNames.FEED_ENTRY_FORMAT,
                SLOT_LETTERS[isFeature ? k - FIRST_FEATURE_SLOT : k]);
            var controller = entryObject.GetComponent<FeedEntryController>()
                ?? throw new InvalidOperationException($"The entry template '{template.name}' has no FeedEntryController.");
            feedEntryControllers.Add(controller);
            controller.isFeature = isFeature;
            ConfigureFeedEntry(controller, k);
        }
    }

    public void LoadPersisted()
    {
        // A missing save, or one that is not a PersistedState, gives null here and starts a new
        // game.
        var cached = SaveManager.S.CachedSave as PersistedState;
        if (cached is not null) RestoreSave(cached);
        else SetUpNewGame();
        FinishLoading();
    }

    private void RestoreSave(PersistedState saved)
    {
        StateManager.S.state = saved;
        // The player's latest volume setting on this computer wins over the one the save carries.
        if (SaveManager.S.preferences is { } store) SoundSettings.Apply(store, saved);
        model.Restore(saved);
        GameSounds.PlayMusic(state.trackIndex);
        SyncEntries();
        if (state.nTicksLeft < 1) AwaitEndOfDay();
    }

    private void SetUpNewGame()
    {
        model.SetUpNewGame();
        SyncEntries();
        GameSounds.PlayMusic(state.topicIndex);
        // Score and post lists are brought into the record first, so that the save started next
        // carries the opening feed.
        FreshenSave(state);
        // The save runs alongside; loading goes on without waiting for its outcome.
        StartCoroutine(SaveManager.S.NewGame(state));
        WebManager.S.LogEvent("gameStarted");
    }

    public const int MAX_FIRST_DRAWS = GameModel.MAX_FIRST_DRAWS;

    /// <summary>Draws the first posts until their weighted integrity sum lies in [0, 0.5] (see <see cref="GameModel.DrawFirstPosts"/>).</summary>
    public List<Article> DrawFirstPosts() => model.DrawFirstPosts();

    private void FinishLoading()
    {
        gameOverView.integrityHundredOthersBadLabel.text = ExpandFields(endgame.integrityHundredOthersBad);
        gameOverView.integrityHundredOthersOkayLabel.text = ExpandFields(endgame.integrityHundredOthersOkay);
        gameOverView.allHundredLabel.text = ExpandFields(endgame.allHundred);
        gameOverView.noMoreDaysLabel.text = ExpandFields(endgame.noMoreDays);

        waitButton.SetActive(state.hasSeenWait);

        string topic = parameters.topics[state.topicIndex];
        // The last five sidebar texts take intro entries 1 to 5. With 8 texts, indices 3 to 7 are
        // filled; with only 3, k = 0 and 1 give negative indices and are skipped, and texts 0 to 2
        // take intro 3 to 5. This must precede the ShowSection calls, which copy the texts into
        // the labels.
        for (int k = 0; k < 5; k++)
        {
            int entry = sidebarText.Length - 5 + k;
            if (entry >= 0 && k + 1 < rules.intro.Length) sidebarText[entry].copy = rules.intro[k + 1].mainCopy.Replace("%%TOPIC%%", topic);
        }
        var (metricSections, ruleSections) = (sidebarView.metricSections, sidebarView.ruleSections);
        // Metric sections use the first texts and rule sections carry on after them: with 3 metric
        // sections, rule section 0 shows text 3. Sections beyond the last text keep what they had.
        for (int j = 0; j < metricSections.Length && j < sidebarText.Length; j++) ShowSection(metricSections[j], sidebarText[j]);
        for (int j = 0; j < ruleSections.Length && j + metricSections.Length < sidebarText.Length; j++)
            ShowSection(ruleSections[j], sidebarText[j + metricSections.Length]);

        ConfigureTutorial(1);
        ConfigureTutorial(0);

        // The checks add up rather than exclude each other, so a restored game repeats, in order,
        // the unlock of each stage it has reached.
        if (state.stage >= Stage.Member) UnlockMember();
        if (state.stage >= Stage.Curator) UnlockCurator();
        if (state.stage >= Stage.Admin) UnlockAdmin();

        foreach (var label in textsWithTopic) label.text = label.text.Replace("%%TOPIC%%", topic);
        foreach (var label in textsWithSiteName) label.text = label.text.Replace("%%SITENAME%%", parameters.siteName);

        headerView.usernameLabel.text = state.username;
        levelUpView.usernameLabel.text = state.username;
        // An index outside the avatar list leaves both pictures as they are.
        if (state.playerIndex >= 0 && state.playerIndex < parameters.avatars.Length)
        {
            var avatar = parameters.avatars[state.playerIndex];
            SetPicture(headerView.avatarImage, avatar.mini);
            SetPicture(levelUpView.avatarImage, avatar.full);
        }

        Synchronize(true);
        SynchronizeMetricWheels();
        mainTween?.Initialize();
        WebManager.S.StartHeartbeat();
    }

    private static void ShowSection(Section section, SidebarText text)
    {
        section.headerLabel.text = text.header;
        section.copyBox.text = text.copy;
    }

    private void SetPicture(Image image, string path)
    {
        // When no sprite comes back the image is disabled rather than left enabled with nothing to
        // draw.
        var sprite = world.resources.Replace(image.sprite, path);
        image.sprite = sprite;
        image.enabled = sprite is not null;
    }

    /// <summary>Puts the player's name, the topic, the administrator and the site's name into a content text.</summary>
    public string ExpandFields(string text) => text
        .Replace("%%PLAYERUSER%%", state.username)
        .Replace("%%TOPIC%%", parameters.topics[state.topicIndex])
        .Replace("%%ADMINUSER%%", otherUsers.adminUsername)
        .Replace("%%SITENAME%%", parameters.siteName);

    private void ShowHowtoPrompt()
    {
        // Old listeners go first, so that showing the prompt again cannot make one press run its
        // answer twice.
        howtoYesButton.onClick.RemoveAllListeners();
        howtoNoButton.onClick.RemoveAllListeners();
        howtoYesButton.onClick.AddListener(() =>
        {
            state.showHowto = true;
            howtoInitialTip.SetActive(true);
            // Set by an answer, not by the showing: a prompt left unanswered is asked again at the
            // next start.
            state.hasSeenHowtoPrompt = true;
            howtoPrompt.SetActive(false);
        });
        howtoNoButton.onClick.AddListener(() =>
        {
            state.showHowto = false;
            waitButton.SetActive(true);
            // Declining the tips reveals the wait button right away; the flag makes FinishLoading
            // show it again when this game is restored.
            state.hasSeenWait = true;
            state.hasSeenHowtoPrompt = true;
            howtoPrompt.SetActive(false);
        });
        howtoPrompt.SetActive(true);
    }
}
