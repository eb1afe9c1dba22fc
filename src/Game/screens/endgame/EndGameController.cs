using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// The end of the game: the player's results as a stack of pages stepped through one at a time (the score and
/// the metrics, a verdict per metric, the story events reached, a summary of the game), the avatar beside the
/// first pages, the certificate over them, and the finish control that starts over from the title.
/// </summary>
public sealed class EndGameController : Component
{
    public const float PAGE_DURATION = 1f;
    /// <summary>The avatar stands beside the pages before this one, and not from it on.</summary>
    public const int AVATAR_PAGES = 3;
    public const int OUTRO_TRACK = 4;
    public const int STORY_WIDGETS = 3;
    public const int BLURB_STEP = 25;

    public const string SCORE_FORMAT = "<sprite=\"icon_star_white\" index=0>{0}";
    public const string IMPACT_POINTS_FORMAT = "<sprite=\"icon_star_white\" index=0{1}>{0}";
    public const string TINTED_STAR = " color=\"#415a6d\"";
    public const string METRIC_FORMAT = "{0}%";
    public const string PLAY_TIME_FORMAT = "{0:0}:{1:00}";
    public const string FINISHED_ON_FORMAT = "Finished on Day {0}";
    public const string DATE_FORMAT = "MMMM dd, yyyy";
    public const string SITE_NAME_MARK = "%%SITENAME%%";
    public const string TOPIC_MARK = "%%TOPIC%%";

    public Parameters parameters = null!;
    /// <summary>The pages, in order.</summary>
    public List<RectTransform> transforms = new();
    /// <summary>The page indicator, spanning one N-th of its track.</summary>
    public RectTransform? thumb;
    /// <summary>What scroll-bar presses are compared with: its top edge (pivot) and its height.</summary>
    public RectTransform? scrollbarThumb;
    /// <summary>The pointer-event source over the pages, for the wheel and the drag.</summary>
    public GameObject? panel;
    public Button? upButton;
    public Button? downButton;
    public Button? finishButton;
    public Button? certificateButton;
    public Image? avatarImage;
    public GameObject? avatarPanel;
    public TextAsset storyEventsJson = null!;
    public TextAsset outroBlurbsJson = null!;
    public Label? integrityCopyBox, trafficCopyBox, focusCopyBox;
    public StoryEventWidget[] integrityStoryEventWidgets = [];
    public StoryEventWidget[] trafficStoryEventWidgets = [];
    public StoryEventWidget[] focusStoryEventWidgets = [];
    /// <summary>Shown in a metric's column when it reached no story event.</summary>
    public GameObject?[] noStoryLabels = [];
    /// <summary>The posts file and the self-check file, for the techniques page.</summary>
    public TextAsset? articlesJson, selfCheckJson;
    public TechniqueRow[] techniqueRows = [];
    public Label? techniquesCaption;
    public GameObject? noTechniquesLabel;
    /// <summary>The techniques page's counts, in the order shown.</summary>
    public List<TechniqueTally> techniques { get; private set; } = new();
    public Label? metricScoreLabel, metricTopicLabel, metricIntegrityLabel, metricTrafficLabel, metricFocusLabel, metricUsernameLabel;
    /// <summary>The player's stage on the site, under the avatar.</summary>
    public Label? metricStageLabel;
    public SummaryWidgets[] summaryWidgets = [];
    /// <summary>The filled rings of the metrics, on the pages and the certificate: integrity, traffic, focus.</summary>
    public Image[] metricRings = [];
    public EndTween? tweener;
    public CertificateView? certificate;
    public Func<DateTime> clock = () => DateTime.Now;

    public bool isTransitioning;
    public int current;

    /// <summary>The pages are filled and the controls answer.</summary>
    public bool isReady { get; private set; }

    /// <summary>The finish control has started the way out: from then on every input is ignored, so the title loads once.</summary>
    public bool isLeaving { get; private set; }

    /// <summary>The verdicts shown, per metric (integrity, traffic, focus).</summary>
    public string[] verdicts { get; private set; } = ["", "", ""];

    private readonly List<Sprite> _loaded = new();

    public int pageCount => transforms.Count;

    private static PersistedState state => StateManager.S.state;

    protected override void Start()
    {
        avatarPanel?.SetActive(false);
        StartCoroutine(CoStart());
    }

    public IEnumerator CoStart()
    {
        current = 0;
        foreach (var page in transforms) page.gameObject.SetActive(false);
        yield return Utilities.CoLoadManagers();

        GameSounds.PlayMusic(OUTRO_TRACK);
        var s = state;
        MarkSelfCheckOffer();

        if (metricScoreLabel is not null) metricScoreLabel.text = ScoreText(s.impactPoints);
        if (metricTopicLabel is not null) metricTopicLabel.text = topicName;
        if (metricIntegrityLabel is not null) metricIntegrityLabel.text = MetricText(s.currentIntegrity);
        if (metricTrafficLabel is not null) metricTrafficLabel.text = MetricText(s.currentTraffic);
        if (metricFocusLabel is not null) metricFocusLabel.text = MetricText(s.currentFocus);
        if (metricUsernameLabel is not null) metricUsernameLabel.text = s.username;
        if (metricStageLabel is not null) metricStageLabel.text = StageText(s.stage);
        float[] metrics = [s.currentIntegrity, s.currentTraffic, s.currentFocus];
        for (int i = 0; i < metricRings.Length; i++) metricRings[i].fillAmount = Math.Clamp(StoryEvents.Round(metrics[i % 3]) / 100f, 0f, 1f);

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
        if (avatarImage is not null && parameters.avatars.ElementAtOrDefault(s.playerIndex) is { } avatar)
            avatarImage.sprite = Hold(avatar.full);
        avatarPanel?.SetActive(true);
        if (pageCount > 0) Animate(-1, 0, PAGE_DURATION);

        for (int i = 0; i < summaryWidgets.Length; i++) FillSummary(summaryWidgets[i], i, s, clock());
        // A long name keeps to its line: it is set smaller rather than running into its neighbours.
        ShrinkToFit(metricUsernameLabel);
        foreach (var set in summaryWidgets) ShrinkToFit(set.usernameLabel);

        LoadAllStories();
        FillTechniques(s);

        var blurbs = ContentJson.Read<OutroBlurbs>(outroBlurbsJson.text);
        verdicts = [ChooseBlurb(blurbs.integrity, s.currentIntegrity), ChooseBlurb(blurbs.traffic, s.currentTraffic), ChooseBlurb(blurbs.focus, s.currentFocus)];
        if (integrityCopyBox is not null) integrityCopyBox.text = verdicts[0];
        if (trafficCopyBox is not null) trafficCopyBox.text = verdicts[1];
        if (focusCopyBox is not null) focusCopyBox.text = verdicts[2];

        certificate?.Fill(s, topicName, clock(), CertificateView.BestVerdict(verdicts, metrics),
            parameters.avatars.ElementAtOrDefault(s.playerIndex)?.full, this);

        upButton?.onClick.AddListener(OnUp);
        downButton?.onClick.AddListener(OnDown);
        finishButton?.onClick.AddListener(EndGame);
        certificateButton?.onClick.AddListener(OpenCertificate);
        isReady = true;
    }

    public const string TECHNIQUES_CAPTION = "Caught: posts you reported for a rule they break. Let through: the others that reached your feed.";

    /// <summary>The techniques page: what each technique of the game's rule-breaking posts came to.</summary>
    private void FillTechniques(PersistedState s)
    {
        techniques = TallyTechniques(s);
        var shown = techniques.Count <= techniqueRows.Length
            ? techniques
            : techniques.Select((t, i) => (t, i)).OrderByDescending(p => p.t.nCaught + p.t.nLetThrough).ThenBy(p => p.i)
                .Take(techniqueRows.Length).OrderBy(p => p.i).Select(p => p.t).ToList();
        for (int i = 0; i < techniqueRows.Length; i++)
        {
            var row = techniqueRows[i];
            var tally = shown.ElementAtOrDefault(i);
            row.root.SetActive(tally is not null);
            if (tally is null) continue;
            row.name.text = tally.technique;
            row.howToSpot.text = tally.howToSpot;
            row.counts.text = string.Format(CultureInfo.InvariantCulture, "Caught {0} · Let through {1}", tally.nCaught, tally.nLetThrough);
        }
        noTechniquesLabel?.SetActive(techniques.Count == 0);
        if (techniquesCaption is not null)
            techniquesCaption.text = techniques.Count > shown.Count
                ? TECHNIQUES_CAPTION + string.Format(CultureInfo.InvariantCulture, " The {0} you met most are shown.", shown.Count)
                : TECHNIQUES_CAPTION;
    }

    /// <summary>The counts per technique; a content file that cannot be read leaves the page empty with a warning.</summary>
    public List<TechniqueTally> TallyTechniques(PersistedState s)
    {
        if (articlesJson is null || selfCheckJson is null) return new();
        try
        {
            var posts = Utilities.GetJsonArray<Article>(articlesJson.text);
            var techniqueOf = new Dictionary<int, string>();
            foreach (var post in posts) techniqueOf.TryAdd(post.id, post.technique);
            var known = ContentJson.Read<SelfCheckContent>(selfCheckJson.text).techniques;
            return TechniqueTally.Count(s.metViolationIds, s.caughtViolationIds, techniqueOf, known);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FileNotFoundException)
        {
            Engine.Platform.Log.Warning("The techniques page stays empty: " + e.Message);
            return new();
        }
    }

    /// <summary>A finished game makes the title offer the self-check, once.</summary>
    private static void MarkSelfCheckOffer()
    {
        if (SaveManager.S?.preferences is not { } store) return;
        var record = SelfCheckStore.Read(store);
        if (record.isOfferMade || record.isOfferDue) return;
        record.isOfferDue = true;
        SelfCheckStore.Write(store, record);
    }

    protected override void OnDestroy()
    {
        foreach (var sprite in _loaded) world.resources.Unload(sprite);
        _loaded.Clear();
    }

    /// <summary>Loads a picture for this screen; it is released when the screen goes.</summary>
    public Sprite? Hold(string path)
    {
        var sprite = world.resources.Load(path);
        if (sprite is not null) _loaded.Add(sprite);
        return sprite;
    }

    private string topicName => parameters.topics.ElementAtOrDefault(state.topicIndex) ?? "";

    private string StageText(Stage stage)
    {
        string name = parameters.stageNames.ElementAtOrDefault((int)stage) ?? stage.ToString();
        return $"{name} of {parameters.siteName}";
    }

    // ----- texts -----

    public const float MIN_NAME_SIZE = 12f;

    /// <summary>Sets a one-line label smaller, a point at a time, until its text fits its width.</summary>
    public static void ShrinkToFit(Label? label)
    {
        if (label is null) return;
        float width = label.rectTransform.rect.width;
        while (label.fontSize > MIN_NAME_SIZE && label.preferredWidth > width) label.fontSize = MathF.Max(MIN_NAME_SIZE, label.fontSize - 1f);
    }

    /// <summary>A metric rounded the way the game rounds it, as a percentage.</summary>
    public static string MetricText(float metric) => string.Format(CultureInfo.InvariantCulture, METRIC_FORMAT, StoryEvents.Round(metric));

    public static string ScoreText(int impactPoints) => string.Format(CultureInfo.InvariantCulture, SCORE_FORMAT, impactPoints);

    /// <summary>The score of summary set <paramref name="set"/>: the first keeps the star's own colour, later ones tint it.</summary>
    public static string ImpactPointsText(int impactPoints, int set) =>
        string.Format(CultureInfo.InvariantCulture, IMPACT_POINTS_FORMAT, impactPoints, set == 0 ? "" : TINTED_STAR);

    /// <summary>Minutes and seconds of whole seconds played, the seconds running 00 to 59.</summary>
    public static string PlayTimeText(float playTime)
    {
        long whole = float.IsFinite(playTime) && playTime > 0f ? (long)MathF.Floor(playTime) : 0L;
        return string.Format(CultureInfo.InvariantCulture, PLAY_TIME_FORMAT, whole / 60, whole % 60);
    }

    public static string FinishedOnText(int day) => string.Format(CultureInfo.InvariantCulture, FINISHED_ON_FORMAT, day + 1);

    public static string DateText(DateTime date) => date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    public static string InvestigationsText(int n) => "Investigated " + Utilities.Pluralize("time", n, true);
    public static string ReportsText(int n) => "Reported " + Utilities.Pluralize("post", n, true);
    public static string CommentsText(int n) => "Commented " + Utilities.Pluralize("time", n, true);
    public static string PostsText(int n) => "Posted " + Utilities.Pluralize("new post", n, true);
    public static string FeaturesText(int n) => "Featured " + Utilities.Pluralize("post", n, true);

    /// <summary>Fills summary set number <paramref name="set"/> from the record.</summary>
    public static void FillSummary(SummaryWidgets w, int set, PersistedState s, DateTime today)
    {
        if (w.usernameLabel is not null) w.usernameLabel.text = s.username;
        if (w.playTimeLabel is not null) w.playTimeLabel.text = PlayTimeText(s.playTime);
        if (w.finishedOnLabel is not null) w.finishedOnLabel.text = FinishedOnText(s.day);
        if (w.dateLabel is not null) w.dateLabel.text = DateText(today);
        if (w.nInvestigationsLabel is not null) w.nInvestigationsLabel.text = InvestigationsText(s.nInvestigations);
        if (w.nReportsLabel is not null) w.nReportsLabel.text = ReportsText(s.nReports);
        if (w.nCommentsLabel is not null) w.nCommentsLabel.text = CommentsText(s.nComments);
        if (w.nPostsLabel is not null) w.nPostsLabel.text = PostsText(s.nPosts);
        if (w.nFeaturesLabel is not null) w.nFeaturesLabel.text = FeaturesText(s.featuredArticleIds.Count);
        if (w.impactPointsLabel is not null) w.impactPointsLabel.text = ImpactPointsText(s.impactPoints, set);
        if (w.integrityLabel is not null) w.integrityLabel.text = MetricText(s.currentIntegrity);
        if (w.trafficLabel is not null) w.trafficLabel.text = MetricText(s.currentTraffic);
        if (w.focusLabel is not null) w.focusLabel.text = MetricText(s.currentFocus);
        for (int j = 0; j < w.reportsCorrectLabel.Length; j++)
            w.reportsCorrectLabel[j].text = s.nRuleReports.ElementAtOrDefault(j).ToString(CultureInfo.InvariantCulture);
        for (int j = 0; j < w.reportsTotalLabel.Length; j++)
            w.reportsTotalLabel[j].text = s.nRuleViolations.ElementAtOrDefault(j).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The verdict for a metric, with the site's and the topic's names put in.</summary>
    public string ChooseBlurb(string[] blurbs, float score) => ChooseBlurb(blurbs, score, parameters.siteName, topicName);

    public static string ChooseBlurb(string[]? blurbs, float score, string siteName, string topic)
    {
        if (blurbs is null || blurbs.Length == 0) return "";
        string text = blurbs[BlurbIndex(score, blurbs.Length)] ?? "";
        return text.Replace(SITE_NAME_MARK, siteName, StringComparison.Ordinal).Replace(TOPIC_MARK, topic, StringComparison.Ordinal);
    }

    /// <summary>
    /// Which of <paramref name="count"/> blurbs a metric picks: one per quarter of the range and the last for
    /// exactly 100. A metric outside 0 to 100, or a file with fewer blurbs, takes the nearest one there is.
    /// </summary>
    public static int BlurbIndex(float score, int count)
    {
        if (count <= 0) return -1;
        int index = float.IsNaN(score) ? 0 : (int)Math.Floor(Math.Round((double)score, MidpointRounding.ToEven) / BLURB_STEP);
        return Math.Clamp(index, 0, count - 1);
    }

    // ----- story events -----

    private void LoadAllStories()
    {
        var stories = ContentJson.Read<StoryEvents>(storyEventsJson.text);
        // The events read the told flags through a game; the record's flags are shown without changing them.
        var view = state;
        int needed = stories.events.Length == 0 ? 0 : stories.events.Max(e => e.index) + 1;
        if ((view.isStoryConsumed?.Length ?? 0) < needed)
        {
            var flags = new bool[needed];
            view.isStoryConsumed?.CopyTo(flags, 0);
            view = new PersistedState { isStoryConsumed = flags, topicIndex = view.topicIndex };
        }
        var model = new GameModel(view, parameters, GameRandom.Of(world));
        foreach (var e in stories.events) e.model = model;
        StoryEventWidget[][] columns = [integrityStoryEventWidgets, trafficStoryEventWidgets, focusStoryEventWidgets];
        for (int metric = 0; metric < columns.Length; metric++)
        {
            var reached = stories.GetUpperConsumed(metric);
            LoadStories(columns[metric], reached);
            if (noStoryLabels.ElementAtOrDefault(metric) is { } none) none.SetActive(reached.Count == 0);
        }
    }

    /// <summary>Shows the first three events in the widgets, hiding the widgets it does not need.</summary>
    public void LoadStories(StoryEventWidget[] widgets, List<StoryEvent> events)
    {
        for (int i = 0; i < widgets.Length && i < STORY_WIDGETS; i++)
        {
            var w = widgets[i];
            var e = events.ElementAtOrDefault(i);
            if (w.image is not null)
            {
                w.image.sprite = e is null ? null : Hold("StoryEvents/" + e.imageBasename);
                w.image.gameObject.SetActive(e is not null);
            }
            if (w.headline is not null)
            {
                w.headline.text = e?.title ?? "";
                w.headline.gameObject.SetActive(e is not null);
            }
        }
    }

    // ----- pages -----

    private RectTransform? Page(int index) => PageSlide.Page(transforms, index);

    private static bool HasAvatar(int index) => index >= 0 && index < AVATAR_PAGES;

    /// <summary>The indicator's anchors for a page: its slice of the track, counted from the top.</summary>
    public (Vector2 min, Vector2 max) ThumbAnchors(int index) => PageSlide.ThumbAnchors(index, pageCount);

    /// <summary>
    /// Moves from one page to another (-1: none) and returns the change; none while another change runs or when
    /// the two are the same. The avatar comes and goes with the pages it stands beside.
    /// </summary>
    public Sequence? Animate(int outIndex, int inIndex, float duration)
    {
        if (isTransitioning || outIndex == inIndex) return null;
        isTransitioning = true;
        var seq = PageSlide.Start(world, transforms, thumb, upButton, downButton, outIndex, inIndex, duration);
        var incoming = Page(inIndex);
        var outgoing = Page(outIndex);
        float d = PageSlide.Direction(outIndex, inIndex);

        bool avatarComes = outIndex >= AVATAR_PAGES && HasAvatar(inIndex);
        bool avatarGoes = HasAvatar(outIndex) && inIndex >= AVATAR_PAGES;
        if (avatarPanel is not null)
        {
            var a = avatarPanel.transform;
            if (avatarComes && incoming is not null)
            {
                avatarPanel.SetActive(true);
                a.anchoredPosition = a.anchoredPosition with { Y = -d * incoming.rect.height };
                seq.Insert(0f, a.DOAnchorPosY(0f, duration));
            }
            else if (avatarGoes && outgoing is not null) seq.Insert(0f, a.DOAnchorPosY(d * outgoing.rect.height, duration));
        }

        seq.OnComplete(() =>
        {
            isTransitioning = false;
            outgoing?.gameObject.SetActive(false);
            if (avatarGoes) avatarPanel?.SetActive(false);
            if (inIndex >= 0) current = inIndex;
        });
        tweener?.StartUp();
        return seq;
    }

    private bool hasNext => current < pageCount - 1;
    private bool hasPrevious => current > 0;
    private bool isTakingInput => isReady && !isLeaving && tweener is not { isCertificateOpen: true };

    // The ends are checked here too: a control reached from the keyboard must not page past them either.
    private void OnUp()
    {
        if (!isTakingInput) return;
        if (hasPrevious) Animate(current, current - 1, PAGE_DURATION);
        GameSounds.Click();
    }

    private void OnDown()
    {
        if (!isTakingInput) return;
        if (hasNext) Animate(current, current + 1, PAGE_DURATION);
        GameSounds.Click();
    }

    /// <summary>The wheel and the drag over the pages: down the wheel or drag upwards for the next page, the other way for the previous.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (isTransitioning || !isTakingInput) return;
        Step(PageSlide.ScrollStep(eventData));
    }

    /// <summary>A press on the scroll bar: below the indicator pages forward, above it back.</summary>
    public void OnScrollbarMouse(PointerEventData eventData)
    {
        if (!isTakingInput || scrollbarThumb is null) return;
        Step(PageSlide.ScrollbarStep(scrollbarThumb, eventData));
    }

    /// <summary>One page on (+1) or back (−1) when there is one; 0 does nothing.</summary>
    private void Step(int step)
    {
        if (step > 0 && hasNext || step < 0 && hasPrevious) Animate(current, current + step, PAGE_DURATION);
    }

    // ----- the certificate and the way out -----

    public void OpenCertificate()
    {
        if (!isReady || isLeaving) return;
        GameSounds.Click();
        tweener?.OpenCertificate();
    }

    public void CloseCertificate()
    {
        if (tweener is not { isCertificateOpen: true }) return;
        GameSounds.Click();
        tweener.CloseCertificate();
    }

    /// <summary>Starts over: the default record (the volumes kept), then the title.</summary>
    public void EndGame()
    {
        if (!isReady || isLeaving) return;
        isLeaving = true;
        GameSounds.Click();
        StateManager.S.Reset();
        world.scenes.Load(parameters.titleScene);
    }

    // The keys page as the arrows do, each only where its control would answer; Escape closes the certificate.
    protected override void Update()
    {
        if (!isReady || isLeaving) return;
        var input = world.input;
        if (tweener is { isCertificateOpen: true })
        {
            if (input.GetKeyDown(Key.Escape)) CloseCertificate();
            return;
        }
        if ((input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.PageUp)) && upButton is { interactable: true }) OnUp();
        else if ((input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PageDown)) && downButton is { interactable: true }) OnDown();
    }
}
