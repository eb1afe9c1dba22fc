using System.Collections;
using Engine;

public sealed partial class GameplayController
{
    public void EndDay() => StartCoroutine(CoEndDay());

    public void AwaitEndOfDay()
    {
        waitButtonLabel.text = END_DAY_TEXT;
        waitWheel.cost = 0;
        waitWheel.Synchronize();
    }

    /// <summary>The night: a day's worth of ticks in which posts keep coming, then the next day.</summary>
    private IEnumerator CoEndDay()
    {
        string message = parameters.endOfDayMessages.Length > 0 ? Utilities.RandomElement(parameters.endOfDayMessages) : parameters.waitMessage;
        ShowLoading(message);
        yield return Tick(parameters.dayTicks[state.day], true, true, true);
        HideLoading();
        if (state.day + 1 < nDaysInGame) ToTomorrow();
    }

    public void ToTomorrow()
    {
        state.day++;
        state.nTicksLeft = parameters.dayTicks[state.day];
        waitWheel.cost = parameters.waitTicks;
        waitButtonLabel.text = WAIT_TEXT;
        SynchronizeWheels(true);
        state.yesterdayTraffic = state.currentTraffic;
        state.yesterdayIntegrity = state.currentIntegrity;
        state.yesterdayFocus = state.currentFocus;
        state.yesterdayIntegrityThreshold = state.currentIntegrityThreshold;
        state.yesterdayTrafficThreshold = state.currentTrafficThreshold;
        state.yesterdayFocusThreshold = state.currentFocusThreshold;
        for (int s = 0; s < PersistedState.TUTORIAL_SLOTS; s++)
        {
            if (!state.advanceTutorial[s]) continue;
            state.currentTutorial[s]++;
            state.advanceTutorial[s] = false;
        }

        if (state.stage == Stage.Guest && state.day == 1) Promote(Stage.Member, UnlockMember);
        else if (state.stage == Stage.Member && state.day == 2) Promote(Stage.Moderator, UnlockModerator);
        else if (state.stage == Stage.Moderator && state.nRuleReports.Any(n => n > 0) && state.day >= 4) Promote(Stage.Curator, UnlockCurator);
        else if (state.stage == Stage.Curator && state.day >= 7 && state.nFeatures >= 1) Promote(Stage.Admin, UnlockAdmin);

        Synchronize(true);
        StartCoroutine(SaveAndCommit());
        if (state.stage <= Stage.Curator) ShowTutorialCard(1);
        if (state.stage <= Stage.Moderator) ShowTutorialCard(0);
    }

    private void Promote(Stage stage, Action unlock)
    {
        state.stage = stage;
        unlock();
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
}
