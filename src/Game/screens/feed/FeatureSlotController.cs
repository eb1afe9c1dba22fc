using Engine;

/// <summary>The marker of an empty feature slot.</summary>
public sealed class FeatureSlotController : Component
{
    public GameObject dropTarget = null!;
    /// <summary>The slot's entry and tutorial box; the marker shows while neither is in use.</summary>
    public FeedEntryController? entry;

    public bool isOccupied
    {
        set => dropTarget.SetActive(!value);
    }

    protected override void LateUpdate()
    {
        entry ??= GetComponentInChildren<FeedEntryController>(includeInactive: true);
        bool tutorialShown = false;
        foreach (var child in transform.children)
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<TutorialController>() is not null) tutorialShown = true;
        isOccupied = tutorialShown || (entry is not null && entry.gameObject.activeSelf && entry.article is not null);
    }
}
