using System.Collections;
using System.Globalization;
using Engine;
using VornRoutine;

/// <summary>
/// The post view: shows one post in full and carries every action on it (like, dislike, approve, comment,
/// report, investigate). It keeps no game state of its own; it writes into the post and the saved record and
/// calls the game controller for time, the lock and saving.
/// </summary>
public sealed class SinglePostController : Component
{
    public const int COMMENT_SLOTS = 4;
    public const string SOURCE_FORMAT = "{0} | {1}";
    public const string APPROVE_TEXT = "Approve";
    public const string UNAPPROVE_TEXT = "Unapprove";
    /// <summary>Shown under the thread when it holds more comments than slots: the newest are shown.</summary>
    public const string MORE_COMMENTS_FORMAT = "Showing the newest {0} of {1} comments";
    public const string NO_COMMENTS_TEXT = "No comments yet";
    public const string EMPTY_SLOT_TEXT = "More comments arrive as the post ages";
    public const string CHECKS_RUN_FORMAT = "Checks run: {0} of {1}";

    public Parameters parameters = new();
    public PostViewTween postViewTween = null!;
    public GameObject singlePostView = null!;
    public Image avatar = null!;
    public Image picture = null!;
    public Label username = null!;
    public Label headlineLabel = null!;
    public Label sourceLabel = null!;
    public Label copyBox = null!;
    public Label nCommentsLabel = null!;
    public Label nLikesLabel = null!;
    public Label nDislikesLabel = null!;
    public Label qualityLabel = null!;
    public Button returnButton = null!;
    public CommentController[] commentControllers = [];
    public Label? moreCommentsLabel;
    /// <summary>The thread's count of comments (optional).</summary>
    public Label? threadTitleLabel;
    /// <summary>The faint boxes that stand in for the slots without a comment, one per slot (optional).</summary>
    public Label[] emptySlotLabels = [];
    /// <summary>The scrolling windows of the copy and the thread (optional): a new post starts at their top.</summary>
    public ScrollRect? copyScroll;
    public ScrollRect? threadScroll;
    /// <summary>The investigation's reminder of the post being checked, and how many of its checks are done (optional).</summary>
    public Label? investigateHeadlineLabel;
    public Label? checksRunLabel;
    public Template? commentPrefab;
    public GameObject addCommentButtonBox = null!;
    public Button addCommentButton = null!;
    public Button viewCommentsButton = null!;
    public CommentController[] newCommentControllers = [];
    public Button positiveCommentButton = null!;
    public Button negativeCommentButton = null!;
    public TextAsset? rulesJson;
    public Toggle[] ruleToggles = [];
    public Label[] ruleToggleLabels = [];
    public Button submitReportButton = null!;
    public GameObject reportButtonBox = null!;
    public Button reportButton = null!;
    public Button approveButton = null!;
    public Label approveButtonLabel = null!;
    public Image approveButtonIcon = null!;
    public Sprite? approveIcon;
    public Sprite? unApproveIcon;
    public NoKeyboardInputField searchBox = null!;
    public RectTransform investigateOptionsPanel = null!;
    public Template investigateOptionPrefab = null!;
    public Button investigateButton = null!;
    public List<InvestigationController> investigationOptions = new();
    public Article? article;
    public Action? OnClose;
    public Rules rules = new();

    private RoutineHandle? _routine;
    private bool _isCommentPaid;

    public bool isOpen => singlePostView.activeSelf;

    /// <summary>True while the comment time or an investigation runs; the view takes no other action meanwhile.</summary>
    public bool isBusy => _routine is not null && _routine.Exists;

    private static GameplayController game => GameplayController.S;
    private static PersistedState state => StateManager.S.state;

    protected override void Start()
    {
        singlePostView.SetActive(false);
        if (rulesJson is not null) rules = ContentJson.Read<Rules>(rulesJson.text);
        for (int j = 0; j < ruleToggles.Length; j++)
        {
            int rule = j;
            ruleToggles[j].onValueChanged.AddListener(isOn => OnRuleToggled(rule, isOn));
            if (j < ruleToggleLabels.Length && j < rules.violationMessages.Length) ruleToggleLabels[j].text = rules.violationMessages[j];
        }
        returnButton.onClick.AddListener(OnReturn);
        submitReportButton.onClick.AddListener(OnSubmit);
        approveButton.onClick.AddListener(OnApprove);
        investigateButton.onClick.AddListener(() => game.OnInvestigateOpened());
        viewCommentsButton.onClick.AddListener(() => game.OnViewCommentsOpened());
        reportButton.onClick.AddListener(() => game.OnReportOpened());
    }

    public void Show(Article article, Action? OnClose)
    {
        singlePostView.SetActive(true);
        GameSounds.Whoosh();
        this.article = article;
        this.OnClose = OnClose;
        article.isNew = false;
        _isCommentPaid = false;

        headlineLabel.text = article.headline;
        SetPicture(avatar, game.GetAvatar(article.contributorId));
        username.text = article.username;
        copyBox.text = article.copySansLinks;
        article.Artify(picture, false);
        sourceLabel.text = SourceLine(article);

        if (newCommentControllers.Length > 0) newCommentControllers[0].comment = new Comment { text = article.playerCommentPositive, authorId = -1 };
        if (newCommentControllers.Length > 1) newCommentControllers[1].comment = new Comment { text = article.playerCommentNegative, authorId = -1 };
        positiveCommentButton.onClick.RemoveAllListeners();
        negativeCommentButton.onClick.RemoveAllListeners();
        positiveCommentButton.onClick.AddListener(() => PostComment(true));
        negativeCommentButton.onClick.AddListener(() => PostComment(false));

        foreach (var child in investigateOptionsPanel.children.ToArray()) GameObject.Destroy(child.gameObject);
        investigationOptions = new List<InvestigationController>();
        foreach (var option in article.investigateOptions)
        {
            var rowObject = investigateOptionPrefab.Instantiate(investigateOptionsPanel);
            var row = rowObject.GetComponent<InvestigationController>()
                ?? throw new InvalidOperationException($"The row template '{investigateOptionPrefab.name}' has no InvestigationController.");
            rowObject.name = ObjectNames.InvestigationOption(investigationOptions.Count);
            row.option = option;
            investigationOptions.Add(row);
            row.trigger.pointerClick.Add(_ =>
            {
                GameSounds.Click();
                Investigate(row);
            });
        }

        if (investigateHeadlineLabel is not null) investigateHeadlineLabel.text = article.headline;
        if (copyScroll is not null) copyScroll.verticalNormalizedPosition = 1f;
        if (threadScroll is not null) threadScroll.verticalNormalizedPosition = 1f;

        Synchronize();
        postViewTween.toggleTabs(PostViewTween.POST_TAB);
        // The add-comment pointer belongs to the moment the control is there to use, before any comment.
        if (addCommentButtonBox.activeSelf) game.OnAddCommentShown(addCommentButton.rectTransform);
    }

    /// <summary>The author-and-source line: both when the post names an author, else the source alone.</summary>
    public static string SourceLine(Article a) =>
        string.IsNullOrEmpty(a.author) ? a.source : string.Format(CultureInfo.InvariantCulture, SOURCE_FORMAT, a.author, a.source);

    /// <summary>Shows the picture at a resource path in an image, or clears the image when there is none.</summary>
    public static void SetPicture(Image image, string path)
    {
        var sprite = string.IsNullOrEmpty(path) ? null : image.world.resources.Replace(image.sprite, path);
        if (sprite is null && image.sprite is not null) image.world.resources.Unload(image.sprite);
        image.sprite = sprite;
        image.enabled = sprite is not null;
    }

    public void Close()
    {
        GameSounds.Click();
        singlePostView.SetActive(false);
        OnClose?.Invoke();
    }

    public void Synchronize()
    {
        var a = article;
        if (a is null) return;
        var p = parameters;
        var likeColor = p.likeNeutralColor;
        var dislikeColor = p.likeNeutralColor;
        if (a.playerLikeStatus > 0) likeColor = p.likeColor;
        else if (a.playerLikeStatus < 0) dislikeColor = p.dislikeColor;
        nCommentsLabel.text = string.Format(CultureInfo.InvariantCulture, FeedEntryController.COMMENTS_FORMAT, a.nComments);
        nLikesLabel.text = string.Format(CultureInfo.InvariantCulture, FeedEntryController.LIKES_FORMAT, a.nLikes, Utilities.ToHex(likeColor));
        nDislikesLabel.text = string.Format(CultureInfo.InvariantCulture, FeedEntryController.DISLIKES_FORMAT, a.nDislikes, Utilities.ToHex(dislikeColor));
        qualityLabel.text = p.GetFeedEntryTag(a.tagIndex);

        approveButtonLabel.text = a.isApproved ? UNAPPROVE_TEXT : APPROVE_TEXT;
        approveButtonIcon.sprite = a.isApproved ? unApproveIcon : approveIcon;
        approveButtonIcon.enabled = approveButtonIcon.sprite is not null;

        SynchronizeThread(a);

        foreach (var row in investigationOptions)
        {
            row.wheelController.Synchronize();
            row.Expand(false);
        }
        SynchronizeChecks();

        for (int j = 0; j < ruleToggles.Length; j++)
        {
            ruleToggles[j].SetIsOnWithoutNotify(a.isReported(j));
            ruleToggles[j].gameObject.GetComponent<ReportIconSwap>()?.Synchronize();
            var tween = ruleToggles[j].gameObject.GetComponent<ToggleButtonTween>();
            if (tween is not null) tween.isToggled = a.isReported(j);
        }
        submitReportButton.interactable = a.hasReport;

        bool isModerator = state.stage > Stage.Member;
        approveButton.gameObject.SetActive(isModerator);
        reportButtonBox.SetActive(isModerator);
        addCommentButtonBox.SetActive(state.stage > Stage.Guest && !a.isPlayerCommentPosted);
        searchBox.text = "";
    }

    /// <summary>
    /// The thread has four slots. A post can have more released comments than that (its own comments and the
    /// player's); the newest four are shown, oldest of them first, and a line says how many there are.
    /// </summary>
    private void SynchronizeThread(Article a)
    {
        var released = a.releasedComments;
        int first = Math.Max(0, released.Count - commentControllers.Length);
        int slot = 0;
        for (int k = first; k < released.Count && slot < commentControllers.Length; k++, slot++)
        {
            commentControllers[slot].gameObject.SetActive(true);
            commentControllers[slot].comment = released[k];
        }
        for (; slot < commentControllers.Length; slot++) commentControllers[slot].gameObject.SetActive(false);
        // An empty slot keeps its place in the thread; the first of them says why it is empty.
        bool isFirstEmpty = true;
        for (int k = 0; k < emptySlotLabels.Length; k++)
        {
            bool isEmpty = k >= commentControllers.Length || !commentControllers[k].gameObject.activeSelf;
            emptySlotLabels[k].transform.parent!.gameObject.SetActive(isEmpty);
            emptySlotLabels[k].text = isEmpty && isFirstEmpty ? EMPTY_SLOT_TEXT : "";
            if (isEmpty) isFirstEmpty = false;
        }
        if (threadTitleLabel is not null)
            threadTitleLabel.text = released.Count == 0 ? NO_COMMENTS_TEXT : Utilities.Pluralize("comment", released.Count, true);
        if (moreCommentsLabel is not null)
        {
            bool isCut = first > 0;
            moreCommentsLabel.gameObject.SetActive(isCut);
            if (isCut) moreCommentsLabel.text = string.Format(CultureInfo.InvariantCulture, MORE_COMMENTS_FORMAT, commentControllers.Length, released.Count);
        }
    }

    private void SynchronizeChecks()
    {
        if (checksRunLabel is null) return;
        int done = investigationOptions.Count(row => row.option.isInvestigated);
        checksRunLabel.text = string.Format(CultureInfo.InvariantCulture, CHECKS_RUN_FORMAT, done, investigationOptions.Count);
    }

    private void OnRuleToggled(int rule, bool isOn)
    {
        if (article is null) return;
        GameSounds.SelectOption();
        // A mark changed while a routine runs or below Moderator is put back; the view is redrawn either way.
        if (!isBusy && state.stage >= Stage.Moderator) article.ReportViolation(rule, isOn);
        Synchronize();
    }

    private void OnSubmit()
    {
        if (article is null || isBusy || !article.hasReport || state.stage < Stage.Moderator) return;
        if (state.nTicksLeft >= parameters.reportTicks)
        {
            Close();
            return;
        }
        GameSounds.Click();
        game.ShakeClock();
    }

    // Escape leaves the post as the return button does, unmarking it.
    protected override void Update()
    {
        if (isOpen && world.input.GetKeyDown(Key.Escape)) OnReturn();
    }

    private void OnReturn()
    {
        if (isBusy) return;
        article?.Unreport();
        Close();
    }

    private void OnApprove()
    {
        if (article is null || isBusy || state.stage < Stage.Moderator) return;
        GameSounds.Click();
        article.isApproved = !article.isApproved;
        Synchronize();
    }

    public void Like()
    {
        if (article is null) return;
        article.playerLikeStatus = article.playerLikeStatus == 1 ? 0 : 1;
        Synchronize();
    }

    public void Dislike()
    {
        if (article is null) return;
        article.playerLikeStatus = article.playerLikeStatus == -1 ? 0 : -1;
        Synchronize();
    }

    public void AddComment()
    {
        GameSounds.Click();
        var a = article;
        if (a is null || isBusy || a.isPlayerCommentPosted || state.stage < Stage.Member) return;
        if (state.nTicksLeft < parameters.commentTicks)
        {
            game.ShakeClock();
            return;
        }
        _routine = StartCoroutine(CoAddComment());
    }

    public IEnumerator CoAddComment()
    {
        var a = article!;
        game.ShowLoading(parameters.commentMessage);
        yield return game.Tick(parameters.commentTicks, false, false, true);
        game.OnChooseCommentOpened();
        WebManager.S.LogEvent("commentAdded", ("postName", a.headline));
        Synchronize();
        _isCommentPaid = true;
        postViewTween.toggleTabs(PostViewTween.CHOOSE_COMMENT_TAB);
        game.HideLoading();
    }

    public void PostComment(bool isPositive)
    {
        var a = article;
        // Only a paid choice posts, and only once: a second click must not post the other comment too.
        if (a is null || isBusy || !_isCommentPaid || a.isPlayerCommentPosted) return;
        _isCommentPaid = false;
        GameSounds.Click();
        a.PostPlayerComment(isPositive);
        Synchronize();
        // The player sees their comment land in the thread; the click has already sounded.
        postViewTween.toggleTabs(PostViewTween.THREAD_TAB, playsClick: false);
        game.AdjustThresholdsAfterComment(a, isPositive);
        state.nComments++;
        game.StartCoroutine(game.SaveAndCommit());
    }

    public void Investigate(InvestigationController controller)
    {
        if (article is null || isBusy) return;
        int cost = controller.option.effectiveCost;
        if (state.nTicksLeft < cost)
        {
            game.ShakeClock();
            return;
        }
        foreach (var row in investigationOptions)
            if (row != controller) row.Expand(false);
        if (controller.option.isInvestigated)
        {
            controller.Toggle();
            return;
        }
        _routine = StartCoroutine(CoInvestigate(controller));
    }

    public IEnumerator CoInvestigate(InvestigationController controller)
    {
        var a = article!;
        // From the first count to the spent ticks, a quit keeps the game as it stood before the search.
        game.BeginUnsettled();
        try
        {
            game.Lock();
            WebManager.S.LogEvent("postInvestigated", ("postName", a.headline));
            state.nInvestigations++;
            if (!state.investigatedArticleIds.Contains(a.id)) state.investigatedArticleIds.Add(a.id);
            yield return Type(controller.option.searchTerms);
            yield return new WaitForSeconds(0.5f);
            game.ShowLoading(parameters.investigateMessage);
            yield return controller.CoInvestigate();
        }
        finally { game.EndUnsettled(); }
        game.HideLoading();
        foreach (var row in investigationOptions) row.wheelController.Synchronize();
        SynchronizeChecks();
        game.SynchronizeWheels(true);
        game.Unlock();
    }

    /// <summary>Types the query into the search box key by key, first clearing what an earlier search left.</summary>
    public IEnumerator Type(string query)
    {
        searchBox.interactable = true;
        searchBox.ActivateInputField();
        if (searchBox.text.Length > 0)
        {
            searchBox.selectionAnchorPosition = 0;
            yield return new WaitForSeconds(0.5f);
            GameSounds.TypeKey();
            searchBox.text = " ";
            yield return new WaitForSeconds(0.1f);
            searchBox.text = "";
        }
        foreach (char c in query)
        {
            searchBox.ActivateInputField();
            searchBox.text += c;
            searchBox.caretPosition = searchBox.text.Length;
            GameSounds.TypeKey();
            yield return new WaitForSeconds(GameRandom.Range(parameters.minKeystrokeTime, parameters.maxKeystrokeTime));
        }
        searchBox.interactable = false;
    }
}
