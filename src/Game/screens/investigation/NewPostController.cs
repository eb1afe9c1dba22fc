using Engine;

/// <summary>The new-post picker: shows one candidate at a time and reports the one chosen, or -1 for none.</summary>
public sealed class NewPostController : Component
{
    public Parameters parameters = new();
    public GameObject newPostView = null!;
    public Image picture = null!;
    public Label headlineLabel = null!;
    public Label sourceLabel = null!;
    public Label copyBox = null!;
    public Button returnButton = null!;
    public Toggle[] articleToggles = [];
    public Button postButton = null!;
    public int selectedIndex = -1;
    public Article[] articles = [];
    public bool isUserEvent;

    public bool isOpen => newPostView.activeSelf;

    protected override void Start()
    {
        newPostView.SetActive(false);
        for (int j = 0; j < articleToggles.Length; j++)
        {
            int index = j;
            articleToggles[j].onValueChanged.AddListener(_ => OnCandidateChanged(index));
        }
        returnButton.onClick.AddListener(OnReturn);
    }

    public void Show(Article[] articles)
    {
        this.articles = articles;
        newPostView.SetActive(true);
        GameSounds.Whoosh();
        isUserEvent = false;
        if (articleToggles.Length > 0) articleToggles[0].isOn = true;
        isUserEvent = true;
        ShowArticle(0);
    }

    private void OnCandidateChanged(int j)
    {
        if (!isUserEvent) return;
        GameSounds.SelectOption();
        ShowArticle(j);
    }

    public void ShowArticle(int i)
    {
        selectedIndex = i;
        var a = articles[i];
        headlineLabel.text = a.headline;
        copyBox.text = a.copySansLinks;
        a.Artify(picture, false);
        sourceLabel.text = SinglePostController.SourceLine(a);
    }

    private void OnReturn() => Cancel();

    // Escape publishes nothing, as the cancel button does.
    protected override void Update()
    {
        if (isOpen && world.input.GetKeyDown(Key.Escape)) Cancel();
    }

    /// <summary>Closes the picker without a choice: every candidate goes back to the pool.</summary>
    public void Cancel()
    {
        selectedIndex = -1;
        Close();
    }

    public void Close()
    {
        // A second click in the same frame would hand the same candidates back twice.
        if (!isOpen) return;
        GameSounds.Click();
        newPostView.SetActive(false);
        GameplayController.S.OnNewPostChosen(articles, selectedIndex);
    }
}
