using Engine;

/// <summary>On the story-event part of the day recap: moves the recap dialog up when the story event shows beneath it.</summary>
public sealed class DayRecapDialogAdjustment : Component
{
    public RectTransform dayResultsDialog = null!;
    public float storyEventCenterValue;
    public float noStoryEventCenterValue;

    protected override void OnEnable() => Place(storyEventCenterValue);
    protected override void OnDisable() => Place(noStoryEventCenterValue);

    private void Place(float y) => dayResultsDialog.anchoredPosition = dayResultsDialog.anchoredPosition with { Y = y };
}
