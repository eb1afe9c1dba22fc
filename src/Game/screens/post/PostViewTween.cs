using Engine;

/// <summary>The post view's tabs, its header and the back button shown on every tab but the post itself.</summary>
public sealed class PostViewTween : Component
{
    public const int POST_TAB = 0;
    public const int THREAD_TAB = 1;
    public const int CHOOSE_COMMENT_TAB = 2;

    public Button closeButton = null!;
    public GameObject[] Tabs = [];
    public string[] TabsNames = [];
    public int currentTab;
    public int mainTab;
    public Label headerText = null!;
    public SinglePostController? postView;

    protected override void Start() => closeButton.gameObject.SetActive(currentTab != POST_TAB);

    public void toggleTabs(int myTab)
    {
        if (myTab != CHOOSE_COMMENT_TAB) GameSounds.Click();
        Tabs[currentTab].SetActive(false);
        Tabs[myTab].SetActive(true);
        currentTab = myTab;
        headerText.text = TabsNames[myTab];
        closeButton.gameObject.SetActive(myTab != POST_TAB);
    }

    public void backTab()
    {
        GameSounds.Click();
        for (int i = 0; i < Tabs.Length; i++) Tabs[i].SetActive(i == mainTab);
        currentTab = mainTab;
        headerText.text = TabsNames[mainTab];
        closeButton.gameObject.SetActive(false);
        postView?.Synchronize();
    }

    public void chooseComment() => toggleTabs(THREAD_TAB);
}
