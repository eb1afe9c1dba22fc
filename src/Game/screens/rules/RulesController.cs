using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using VornRoutine;

/// <summary>
/// The rules briefing: the site's introduction and rules as a stack of pages the player steps through one at a
/// time, personalised with the chosen topic, name and avatar. Agreeing opens the feed; Back returns to the topic choice.
/// </summary>
public sealed class RulesController : Component
{
    public const float PAGE_DURATION = 1f;
    public const float LEAVE_DURATION = 0.2f;

    public Parameters parameters = null!;
    /// <summary>The pages in order; CoStart makes one per page of the rules file.</summary>
    public List<RectTransform> transforms = new();
    /// <summary>How a page is made, and where, when the file has more pages than the scene holds.</summary>
    public Template? pageTemplate;
    public RectTransform? pageHolder;
    public RectTransform? arrows;
    /// <summary>The page indicator, spanning one N-th of its track.</summary>
    public RectTransform? thumb;
    /// <summary>What scroll-bar presses are compared with: its top edge (pivot) and its height.</summary>
    public RectTransform? scrollbarThumb;
    /// <summary>The pointer-event source over the pages, for the wheel and the drag.</summary>
    public GameObject? panel;
    public Image? avatarImage;
    public Label? usernameLabel;
    public Button? backButton;
    public Button? okayButton;
    public Button? upButton;
    public Button? downButton;
    public RulesTween? tweener;
    public TextAsset rulesJson = null!;

    public bool isTransitioning;
    public int current;

    /// <summary>The pages are in place and the controls answer.</summary>
    public bool isReady { get; private set; }

    /// <summary>Agree or Back has started the way out: from then on every input is ignored, so only one scene loads.</summary>
    public bool isLeaving { get; private set; }

    private RoutineHandle? _fade;

    public int pageCount => transforms.Count;

    protected override void Start()
    {
        foreach (var page in transforms) page.gameObject.SetActive(false);
        StartCoroutine(CoStart());
    }

    public IEnumerator CoStart()
    {
        yield return Utilities.CoLoadManagers();

        var rules = ContentJson.Read<Rules>(rulesJson.text);
        var state = StateManager.S.state;
        string topic = parameters.topics.ElementAtOrDefault(state.topicIndex) ?? "";
        MatchPages(rules.intro.Length);
        for (int i = 0; i < rules.intro.Length; i++)
            transforms[i].gameObject.GetComponent<RulesPageController>()?.Fill(rules.intro[i], topic);

        foreach (var page in transforms) page.gameObject.SetActive(false);
        if (usernameLabel is not null) usernameLabel.text = state.username;
        current = 0;

        if (panel is not null)
        {
            var relay = panel.GetOrAddComponent<PointerRelay>();
            relay.scroll.Add(OnScroll);
            relay.drag.Add(OnScroll);
        }

        if (thumb is not null)
        {
            thumb.gameObject.SetActive(pageCount > 0);
            if (pageCount > 0) (thumb.anchorMin, thumb.anchorMax) = ThumbAnchors(0);
        }

        okayButton?.onClick.AddListener(Agree);
        backButton?.onClick.AddListener(Back);
        if (avatarImage is not null && parameters.avatars.ElementAtOrDefault(state.playerIndex) is { } avatar)
            avatarImage.sprite = world.resources.Replace(avatarImage.sprite, avatar.full);
        upButton?.onClick.AddListener(OnUp);
        downButton?.onClick.AddListener(OnDown);

        isReady = true;
        if (pageCount > 0) Animate(-1, 0, PAGE_DURATION);
    }

    protected override void OnDestroy()
    {
        if (avatarImage is not null) world.resources.Unload(avatarImage.sprite);
    }

    // The scene holds as many pages as the file: missing ones are made, spare ones go.
    private void MatchPages(int count)
    {
        while (transforms.Count < count && pageTemplate is not null)
        {
            var page = pageTemplate.Instantiate(pageHolder).transform;
            page.gameObject.name = ObjectNames.RulesPage(transforms.Count);
            transforms.Add(page);
        }
        while (transforms.Count > count)
        {
            GameObject.Destroy(transforms[^1].gameObject);
            transforms.RemoveAt(transforms.Count - 1);
        }
    }

    private RectTransform? Page(int index) => PageSlide.Page(transforms, index);

    /// <summary>The indicator's anchors for a page: its slice of the track, counted from the top.</summary>
    public (Vector2 min, Vector2 max) ThumbAnchors(int index) => PageSlide.ThumbAnchors(index, pageCount);

    /// <summary>
    /// Moves from one page to another (-1: none) and returns the change, for the caller to extend; none while
    /// another change runs or when the two are the same.
    /// </summary>
    public Sequence? Animate(int outIndex, int inIndex, float duration)
    {
        if (isTransitioning || outIndex == inIndex) return null;
        isTransitioning = true;
        var seq = PageSlide.Start(world, transforms, thumb, upButton, downButton, outIndex, inIndex, duration);
        var outgoing = Page(outIndex);
        seq.OnComplete(() =>
        {
            isTransitioning = false;
            outgoing?.gameObject.SetActive(false);
            if (inIndex >= 0) current = inIndex;
        });
        return seq;
    }

    public void Agree()
    {
        if (isLeaving) return;
        GameSounds.Click();
        var seq = Animate(current, -1, LEAVE_DURATION);
        if (seq is null) return;
        isLeaving = true;
        if (tweener is not null) seq.Insert(0f, tweener.endSeq());
        _fade = StartCoroutine(GameSounds.CoFadeOut(LEAVE_DURATION));
        seq.AppendCallback(() =>
        {
            StopCoroutine(_fade);
            world.scenes.Load(parameters.feedScene);
        });
    }

    public void Back()
    {
        if (isLeaving) return;
        GameSounds.Click();
        isLeaving = true;
        var seq = tweener is not null ? tweener.endSeq() : world.tweens.Sequence();
        seq.OnComplete(() => world.scenes.Load(parameters.topicScene));
    }

    // The ends are checked here too: a control reached from the keyboard must not page past them either.
    private void OnUp()
    {
        if (isLeaving) return;
        if (hasPrevious) Animate(current, current - 1, PAGE_DURATION);
        GameSounds.Click();
    }

    private void OnDown()
    {
        if (isLeaving) return;
        if (hasNext) Animate(current, current + 1, PAGE_DURATION);
        GameSounds.Click();
    }

    private bool hasNext => current < pageCount - 1;
    private bool hasPrevious => current > 0;

    /// <summary>The wheel and the drag over the pages: down the wheel or drag upwards for the next page, the other way for the previous.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (isTransitioning || isLeaving || !isReady) return;
        Step(PageSlide.ScrollStep(eventData));
    }

    /// <summary>A press on the scroll bar: below the indicator pages forward, above it back.</summary>
    public void OnScrollbarMouse(PointerEventData eventData)
    {
        if (isLeaving || !isReady || scrollbarThumb is null) return;
        Step(PageSlide.ScrollbarStep(scrollbarThumb, eventData));
    }

    /// <summary>One page on (+1) or back (−1) when there is one; 0 does nothing.</summary>
    private void Step(int step)
    {
        if (step > 0 && hasNext || step < 0 && hasPrevious) Animate(current, current + step, PAGE_DURATION);
    }

    // The keys page as the arrows do and Escape goes back, each only where its control would answer.
    protected override void Update()
    {
        if (!isReady || isLeaving) return;
        var input = world.input;
        if (input.GetKeyDown(Key.Escape)) Back();
        else if ((input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.PageUp)) && upButton is { interactable: true }) OnUp();
        else if ((input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PageDown)) && downButton is { interactable: true }) OnDown();
    }
}
