using Engine;

public sealed partial class GameplayController
{
    public void ConfigureTutorial(int slotIndex)
    {
        if (tutorialPrefab is null || tutorials[slotIndex].Length == 0) return;
        var box = tutorialPrefab.Instantiate(slots[FIRST_FEATURE_SLOT + slotIndex]);
        var controller = box.GetComponent<TutorialController>()
            ?? throw new InvalidOperationException($"The tutorial template '{tutorialPrefab.name}' has no TutorialController.");
        tutorialBoxes[slotIndex] = box;
        tutorialControllers[slotIndex] = controller;
        ShowTutorialCard(slotIndex);
        var button = box.GetComponent<Button>() ?? box.AddComponent<Button>();
        button.onClick.AddListener(() =>
        {
            var cards = tutorials[slotIndex];
            int current = Math.Clamp(state.currentTutorial[slotIndex], 0, cards.Length - 1);
            OpenTutorialPopup(cards[current]);
            if (state.currentTutorial[slotIndex] + 1 < cards.Length) state.advanceTutorial[slotIndex] = true;
        });
    }

    private void ShowTutorialCard(int slotIndex)
    {
        var controller = tutorialControllers[slotIndex];
        var cards = tutorials[slotIndex];
        if (controller is null || cards.Length == 0) return;
        // The last card of a slot stays once it is reached.
        controller.tutorial = cards[Math.Clamp(state.currentTutorial[slotIndex], 0, cards.Length - 1)];
    }

    public void OpenTutorialPopup(Tutorial tutorial)
    {
        if (tutorialPopup is null) return;
        if (tutorialPopupTitle is not null) tutorialPopupTitle.text = tutorial.header;
        if (tutorialPopupCopy is not null) tutorialPopupCopy.text = ExpandFields(tutorial.copy);
        tutorialPopup.SetActive(true);
        if (tutorialImage is not null) tutorialImage.sprite = world.resources.Replace(tutorialImage.sprite, "Tutorial/" + tutorial.imageBasename);
        if (tutorialPopupCloseButton is not null)
        {
            tutorialPopupCloseButton.onClick.RemoveAllListeners();
            tutorialPopupCloseButton.onClick.AddListener(() => tutorialPopup.SetActive(false));
        }
    }
}
