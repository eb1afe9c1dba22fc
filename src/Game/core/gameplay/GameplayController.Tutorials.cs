using Engine;

public sealed partial class GameplayController
{
    // ----- how-to pointers (howtoView, howtoNewPost, howtoNewPostButton and howtoFeature sit with the actions) -----
    public GameObject howtoInvestigate => howtoTips.investigate;
    public GameObject howtoWait => howtoTips.wait;
    public GameObject howtoReport => howtoTips.report;
    public GameObject howtoComment => howtoTips.comment;
    public GameObject howtoAddCommentButton => howtoTips.addCommentButton;
    public GameObject howtoReportButton => howtoTips.reportButton;

    // ----- the tutorial card's popup -----
    public TutorialPopupView tutorialPopupView = null!;

    public GameObject tutorialPopup => tutorialPopupView.popup;
    public Label tutorialPopupTitle => tutorialPopupView.titleLabel;
    public Label tutorialPopupCopy => tutorialPopupView.copyLabel;
    public Button tutorialPopupCloseButton => tutorialPopupView.closeButton;

    /// <summary>Shows a pointer once: only with guidance on and while its flag is clear; then sets the flag.</summary>
    private bool HowtoStep(bool hasSeen, GameObject? pointer, Action markSeen)
    {
        if (!state.showHowto || hasSeen) return false;
        pointer?.SetActive(true);
        markSeen();
        return true;
    }

    /// <summary>The how-to step of an opened post; call after <c>nArticlesViewed</c> has counted it.</summary>
    public void HowtoAfterPostOpened()
    {
        if (!state.showHowto) return;
        if (state.nArticlesViewed == 1)
        {
            howtoView?.SetActive(true);
            waitButton.SetActive(true);
            state.hasSeenWait = true;
        }
        else if (state.stage == Stage.Moderator)
            HowtoStep(state.hasSeenReportButtonHowto, howtoReportButton, () => state.hasSeenReportButtonHowto = true);
    }

    /// <summary>The how-to step of a closed post: after the first one, the Wait button and its pointer.</summary>
    public void HowtoAfterPostClosed()
    {
        if (!state.showHowto || state.nArticlesViewed != 1) return;
        waitButton.SetActive(true);
        howtoWait?.SetActive(true);
        state.hasSeenWait = true;
    }

    public void OnViewCommentsOpened()
    {
        if (state.stage != Stage.Member) return;
        HowtoStep(state.hasSeenAddCommentButtonHowto, howtoAddCommentButton, () => state.hasSeenAddCommentButtonHowto = true);
    }

    public void OnChooseCommentOpened() => HowtoStep(state.hasSeenCommentHowto, howtoComment, () => state.hasSeenCommentHowto = true);

    public void OnInvestigateOpened() => HowtoStep(state.hasSeenInvestigateHowto, howtoInvestigate, () => state.hasSeenInvestigateHowto = true);

    public void OnReportOpened() => HowtoStep(state.hasSeenReportHowto, howtoReport, () => state.hasSeenReportHowto = true);

    public void ConfigureTutorial(int slotIndex)
    {
        if (tutorialPrefab is null || tutorials[slotIndex].Length == 0) return;
        var box = tutorialPrefab.Instantiate(slots[FIRST_FEATURE_SLOT + slotIndex]);
        box.name = ObjectNames.TutorialBox(slotIndex);
        var controller = box.GetComponent<TutorialController>()
            ?? throw new InvalidOperationException($"The tutorial template '{tutorialPrefab.name}' has no TutorialController.");
        tutorialBoxes[slotIndex] = box;
        tutorialControllers[slotIndex] = controller;
        ShowTutorialCard(slotIndex);
        var button = box.GetComponent<Button>() ?? box.AddComponent<Button>();
        button.onClick.AddListener(() => TapTutorial(slotIndex));
    }

    /// <summary>A tap on a tutorial box: opens its card and, unless it is the slot's last, moves the box on at the next day.</summary>
    public void TapTutorial(int slotIndex)
    {
        var cards = tutorials[slotIndex];
        if (cards.Length == 0) return;
        int current = Math.Clamp(state.currentTutorial[slotIndex], 0, cards.Length - 1);
        OpenTutorialPopup(cards[current]);
        if (state.currentTutorial[slotIndex] + 1 < cards.Length) state.advanceTutorial[slotIndex] = true;
    }

    private void ShowTutorialCard(int slotIndex)
    {
        var controller = tutorialControllers[slotIndex];
        var cards = tutorials[slotIndex];
        if (controller is null || cards.Length == 0) return;
        // The last card of a slot stays once it is reached.
        int index = Math.Clamp(state.currentTutorial[slotIndex], 0, cards.Length - 1);
        controller.Show(cards[index], index, cards.Length);
    }

    public void OpenTutorialPopup(Tutorial tutorial)
    {
        var view = tutorialPopupView;
        view.titleLabel.text = tutorial.header;
        view.copyLabel.text = ExpandFields(tutorial.copy);
        var tween = view.popup.GetComponent<PopUpTween>();
        if (tween is not null) tween.EnterAnim();
        else view.popup.SetActive(true);
        SetPicture(view.image, "Tutorial/" + tutorial.imageBasename);
        view.closeButton.onClick.RemoveAllListeners();
        view.closeButton.onClick.AddListener(() =>
        {
            if (tween is not null) tween.CloseAnim();
            else view.popup.SetActive(false);
        });
    }
}
