using Engine;

/// <summary>The post view's tabs, its header and the back button shown on every tab but the post itself.</summary>
public sealed class PostViewTween : Component
{
    public const int POST_TAB = 0;
    public const int THREAD_TAB = 1;
    public const int CHOOSE_COMMENT_TAB = 2;

    /// <summary>The pill behind the active tab's button: brand indigo, light enough to keep the caption readable.</summary>
    public static readonly Color activeTabFill = Palette.indigo.WithAlpha(0.16f);
    public static readonly Color activeTabInk = Palette.indigo;
    public static readonly Color tabInk = Palette.secondaryInk;

    public Button closeButton = null!;
    public GameObject[] Tabs = [];
    public string[] TabsNames = [];
    public int currentTab;
    public int mainTab;
    public Label headerText = null!;
    public SinglePostController? postView;
    /// <summary>
    /// The header button that stands for each tab, by tab index (null for a tab without one). A tab reached from
    /// another (the comment choice) may name that tab's button, so the player still sees where they are.
    /// </summary>
    public Button?[] tabButtons = [];

    protected override void Start()
    {
        closeButton.gameObject.SetActive(currentTab != POST_TAB);
        HighlightTab(currentTab);
    }

    public void toggleTabs(int myTab) => toggleTabs(myTab, myTab != CHOOSE_COMMENT_TAB);

    /// <summary>As <see cref="toggleTabs(int)"/>, for callers that have already played their own click.</summary>
    public void toggleTabs(int myTab, bool playsClick)
    {
        if (playsClick) GameSounds.Click();
        Tabs[currentTab].SetActive(false);
        Tabs[myTab].SetActive(true);
        currentTab = myTab;
        headerText.text = TabsNames[myTab];
        closeButton.gameObject.SetActive(myTab != POST_TAB);
        HighlightTab(myTab);
    }

    public void backTab()
    {
        GameSounds.Click();
        for (int i = 0; i < Tabs.Length; i++) Tabs[i].SetActive(i == mainTab);
        currentTab = mainTab;
        headerText.text = TabsNames[mainTab];
        closeButton.gameObject.SetActive(false);
        HighlightTab(mainTab);
        postView?.Synchronize();
    }

    public void chooseComment() => toggleTabs(THREAD_TAB);

    /// <summary>The header button of the tab shown, or null when it has none.</summary>
    public Button? activeTabButton => currentTab >= 0 && currentTab < tabButtons.Length ? tabButtons[currentTab] : null;

    /// <summary>Fills the pill of the tab shown and clears the others.</summary>
    private void HighlightTab(int tab)
    {
        var active = tab >= 0 && tab < tabButtons.Length ? tabButtons[tab] : null;
        foreach (var button in tabButtons)
        {
            if (button is null) continue;
            bool isActive = button == active;
            if (button.targetGraphic is { } fill) fill.color = isActive ? activeTabFill : Color.clear;
            if (button.rectTransform.Find("Caption")?.gameObject.GetComponent<Label>() is { } caption)
                caption.color = isActive ? activeTabInk : tabInk;
        }
    }
}
