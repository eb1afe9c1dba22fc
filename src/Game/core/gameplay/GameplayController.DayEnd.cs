using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using VornRoutine;

public sealed partial class GameplayController
{
    public const string RECAP_TITLE_FORMAT = "Day {0} Recap";
    public const string BONUS_FORMAT = "{0}{1}";

    // ----- the day recap and its story event, and the level-up card -----
    public RecapView recapView = null!;
    public LevelUpView levelUpView = null!;

    public GameObject endOfDayPopup => recapView.popup;
    public Label endOfDayTitleLabel => recapView.titleLabel;
    public Image endOfDayOldIntegrityImage => recapView.oldIntegrityImage;
    public Image endOfDayNewIntegrityImage => recapView.newIntegrityImage;
    public Button endOfDayCloseButton => recapView.closeButton;
    public GameObject storyEventView => recapView.storyEvent.panel;
    public Label storyEventBonusLabel => recapView.storyEvent.bonusLabel;
    public LevelUpTween levelUpTween => levelUpView.tween;

    /// <summary>The story event told at the end of the last day, or null.</summary>
    public StoryEvent? toldStoryEvent { get; private set; }
    /// <summary>True from End Day until the recap has closed; a second End Day meanwhile is ignored.</summary>
    public bool isEndingDay { get; private set; }

    private int _storyBonus;

    public void EndDay()
    {
        if (isEndingDay) return;
        isEndingDay = true;
        StartCoroutine(CoEndDay());
    }

    public void AwaitEndOfDay()
    {
        waitButtonLabel.text = END_DAY_TEXT;
        waitWheel.cost = 0;
        waitWheel.Synchronize();
    }

    /// <summary>The night (a day's worth of ticks in which posts keep coming), then the story event and the recap.</summary>
    private IEnumerator CoEndDay()
    {
        // Until the recap is open and recorded, a quit keeps the game as it stood before the night.
        BeginUnsettled();
        try
        {
            string message = parameters.endOfDayMessages.Length > 0 ? Utilities.RandomElement(parameters.endOfDayMessages) : parameters.waitMessage;
            ShowLoading(message);
            yield return Tick(parameters.dayTicks[state.day], true, true, true);
            HideLoading();

            DayRules.OpenRecap(model);
            WebManager.S.LogEvent("dayEnded", ("day", (state.day + 1).ToString(CultureInfo.InvariantCulture)));
        }
        finally { EndUnsettled(); }
        OpenRecap();
        StartCoroutine(SaveAndCommit());
    }

    /// <summary>
    /// Shows the recap of the night that has run, with the story event the record names; used after the night
    /// and again when a game saved with its recap open is restored.
    /// </summary>
    private void OpenRecap()
    {
        isEndingDay = true;
        TellStoryEvent(DayRules.RecapStory(model));

        var recap = recapView;
        recap.closeButton.onClick.RemoveAllListeners();
        recap.closeButton.onClick.AddListener(CloseEndOfDay);
        ConfigureEndOfDayWheel(recap.oldIntegrityImage, recap.newIntegrityImage, state.yesterdayIntegrity, state.currentIntegrity);
        ConfigureEndOfDayWheel(recap.oldFocusImage, recap.newFocusImage, state.yesterdayFocus, state.currentFocus);
        ConfigureEndOfDayWheel(recap.oldTrafficImage, recap.newTrafficImage, state.yesterdayTraffic, state.currentTraffic);
        recap.ShowFigures(state);

        recap.titleLabel.text = string.Format(CultureInfo.InvariantCulture, RECAP_TITLE_FORMAT, state.day + 1);
        recap.popup.SetActive(true);

        GameSounds.OpenDrawer();
        var tween = recap.resultsTween;
        tween.container.DOKill();
        tween.fader.DOKill();
        tween.container.localScale = new System.Numerics.Vector3(0f, 0f, 1f);
        tween.container.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
        tween.fader.DOFade(PopUpTween.DIM_ALPHA, 0.4f);
    }

    /// <summary>Fills the story event panel; the event was marked told when the night chose it.</summary>
    private void TellStoryEvent(StoryEvent? story)
    {
        toldStoryEvent = story;
        var view = recapView.storyEvent;
        if (story is null)
        {
            view.panel.SetActive(false);
            _storyBonus = 0;
            return;
        }
        view.panel.SetActive(true);
        view.titleLabel.text = story.title;
        view.copyLabel.text = story.localizedCopy;
        SetPicture(view.image, "StoryEvents/" + story.imageBasename);
        view.bonusLabel.text = BonusText(story.score);
        _storyBonus = story.score;
    }

    /// <summary>"+50" for a gain; a loss carries its own minus sign ("-300").</summary>
    public static string BonusText(int score) =>
        string.Format(CultureInfo.InvariantCulture, BONUS_FORMAT, score >= 0 ? "+" : "", score);

    private void CloseEndOfDay()
    {
        recapView.closeButton.onClick.RemoveAllListeners();
        GameSounds.CloseDrawer();
        void Closed()
        {
            // A second close would pay the bonus twice; the record says whether this recap is still open.
            if (!DayRules.CloseRecap(model)) return;
            recapView.popup.SetActive(false);
            _storyBonus = 0;
            isEndingDay = false;
            ToTomorrowOrGameover();
        }
        var tween = recapView.resultsTween;
        tween.container.DOKill();
        tween.fader.DOKill();
        tween.fader.DOFade(0f, 0.4f);
        tween.container.DOScale(0f, 0.3f).OnComplete(Closed);
    }

    /// <summary>Draws a recap dial: the old value, and an arc over what was gained (from the old end) or lost (from the new end).</summary>
    public void ConfigureEndOfDayWheel(Image oldWheel, Image newWheel, float oldScore, float newScore)
    {
        oldWheel.fillAmount = oldScore / 100f;
        var t = newWheel.rectTransform;
        if (newScore - oldScore > 0f)
        {
            newWheel.fillAmount = (newScore - oldScore) / 100f;
            newWheel.color = parameters.wheelDeltaPositiveColor;
            t.localEulerAngles = t.localEulerAngles with { Z = -(oldScore / 100f) * 360f };
        }
        else
        {
            newWheel.fillAmount = (oldScore - newScore) / 100f;
            newWheel.color = parameters.wheelDeltaNegativeColor;
            t.localEulerAngles = t.localEulerAngles with { Z = -(newScore / 100f) * 360f };
        }
    }

    public void ToTomorrow()
    {
        var promotion = DayRules.ToTomorrow(model);
        waitWheel.cost = parameters.waitTicks;
        waitButtonLabel.text = WAIT_TEXT;
        SynchronizeWheels(true);
        switch (promotion)
        {
            case Stage.Member: Promote(UnlockMember); break;
            case Stage.Moderator: Promote(UnlockModerator); break;
            case Stage.Curator: Promote(UnlockCurator); break;
            case Stage.Admin: Promote(UnlockAdmin); break;
        }

        Synchronize(true);
        StartCoroutine(SaveAndCommit());
        if (state.stage <= Stage.Curator) ShowTutorialCard(1);
        if (state.stage <= Stage.Moderator) ShowTutorialCard(0);
    }

    /// <summary>The new stage counts at once; what it opens is unlocked when the player closes the level-up card.</summary>
    private void Promote(Action unlock)
    {
        levelUpView.tween.EnterAnim(unlock);
    }

    public void UnlockGuest() { }

    public void UnlockMember()
    {
        newPostButtonBox.SetActive(true);
        if (state.showHowto && !state.hasSeenNewPostButtonHowto)
        {
            howtoNewPostButton?.SetActive(true);
            state.hasSeenNewPostButtonHowto = true;
        }
    }

    public void UnlockModerator() { }

    public void UnlockCurator()
    {
        tutorialBoxes[0]?.SetActive(false);
        if (state.showHowto && !state.hasSeenFeatureHowto)
        {
            howtoFeature?.SetActive(true);
            state.hasSeenFeatureHowto = true;
        }
    }

    public void UnlockAdmin() => tutorialBoxes[1]?.SetActive(false);

    /// <summary>Tells every met, untold story event at once, adding each one's score (never below 0).</summary>
    public void AwardPendingStoryEvents() => DayRules.AwardPendingStoryEvents(model);
}
