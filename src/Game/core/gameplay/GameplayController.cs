using Engine;
using VornRoutine;

/// <summary>
/// The feed scene's game controller: content, feed, ticks, metrics and the player's actions. Its references
/// are set by the feed scene builder; the operations are split by concern over the partial files beside this one.
/// </summary>
public sealed partial class GameplayController : Component
{
    /// <summary>The current world's GameplayController; null when it has none.</summary>
    public static GameplayController S => Singletons.OfCurrentWorld<GameplayController>()!;

    public const int FEED_SLOTS = Feed.FEED_SLOTS;
    public const int FIRST_FEATURE_SLOT = Feed.FIRST_FEATURE;
    public const int SLOT_COUNT = Feed.SLOT_COUNT;
    public const string SLOT_LETTERS = "ABCDEF";

    // ----- tuning and content -----
    public Parameters parameters = new();
    public TextAsset articlesJson = null!;
    public TextAsset storyEventsJson = null!;
    public TextAsset npcsJson = null!;
    public TextAsset sidebarJson = null!;
    public TextAsset rulesJson = null!;
    public TextAsset tutorialsJson = null!;
    public TextAsset endgameJson = null!;

    // ----- header and the waiting panel -----
    public HeaderView headerView = null!;
    public Label[] textsWithTopic = [];
    public Label[] textsWithSiteName = [];

    public Label dayLabel => headerView.dayLabel;
    public Label scoreLabel => headerView.scoreLabel;
    public Label stageLabel => headerView.stageLabel;
    public GameObject loadingOverlay => headerView.loadingOverlay;
    public Label loadingStatusLabel => headerView.loadingStatusLabel;

    // ----- sidebar and its metric dials -----
    public SidebarView sidebarView = null!;

    public Image integrityWheel => sidebarView.dials.integrityWheel;
    public Image integrityDeltaWheel => sidebarView.dials.integrityDeltaWheel;

    // ----- time dials and action buttons -----
    public ActionBarView actionBarView = null!;
    // The feed scene always builds the post view before the first tick.
    public WheelController addCommentWheel => postView!.addCommentWheel;
    public WheelController reportWheel => postView!.reportWheel;

    public WheelController waitWheel => actionBarView.waitWheel;
    public WheelController newPostWheel => actionBarView.newPostWheel;
    public WheelController dayWheel => actionBarView.dayWheel;
    public GameObject waitButton => actionBarView.waitButton;
    public Label waitButtonLabel => actionBarView.waitButtonLabel;
    public GameObject newPostButtonBox => actionBarView.newPostButtonBox;
    public Label newPostButtonLabel => actionBarView.newPostButtonLabel;

    // ----- feed -----
    public RectTransform[] slots = [];
    public float[] defaultfeedslotYs = [];
    public Template feedItemPrefab = null!;
    public Template featureItemPrefab = null!;
    public GameObject feedView = null!;
    public GameObject lockOverlay = null!;

    /// <summary>The feed's settings panel, opened from the sidebar.</summary>
    public GameObject settingsMenu = null!;

    // ----- other views -----
    public Template? tutorialPrefab;

    // ----- runtime -----
    /// <summary>The game the feed shows: the record, the content, where every post is; the rules work on it.</summary>
    public GameModel model { get; private set; } = null!;
    public Feed feed => model.feed;

    public PersistedState state
    {
        get => model?.state!;
        set => model.state = value;
    }

    /// <summary>The post pool: posts not yet shown, in draw order.</summary>
    public List<Article> articles
    {
        get => model.feed.pool;
        set => model.feed.pool = value;
    }

    /// <summary>Posts pushed out of the bottom of the feed, oldest first.</summary>
    public List<Article> bumpedArticles
    {
        get => model.feed.bumped;
        set => model.feed.bumped = value;
    }

    public readonly List<FeedEntryController> feedEntryControllers = new();
    public readonly List<float> feedSlotYs = new();
    public OtherUsers otherUsers { get => model.otherUsers; set => model.otherUsers = value; }
    public SidebarText[] sidebarText { get => model.sidebarText; set => model.sidebarText = value; }
    public StoryEvents storyEvents { get => model.storyEvents; set => model.storyEvents = value; }
    public Rules rules { get => model.rules; set => model.rules = value; }
    public Endgame endgame { get => model.endgame; set => model.endgame = value; }
    public Tutorial[][] tutorials { get => model.tutorials; set => model.tutorials = value; }
    public GameObject?[] tutorialBoxes = new GameObject?[2];
    public TutorialController?[] tutorialControllers = new TutorialController?[2];
    public int totalArticleCount { get => model.totalArticleCount; set => model.totalArticleCount = value; }
    public int postAppearanceRate { get => model.postAppearanceRate; set => model.postAppearanceRate = value; }
    public int nDaysInGame => model.nDaysInGame;
    public bool feedButtonInteractable;
    public bool isDragging;
    public bool isUnlocking;
    public RoutineHandle? nextArticleTask;
    public RoutineHandle? shakeClockTask;
    private RoutineHandle? _unlockingTask;
    private bool _isPulsing;

    /// <summary>Set once the start routine has finished and the feed takes input.</summary>
    public bool isStarted { get; private set; }

    protected override void Awake()
    {
        feedButtonInteractable = true;
        world.singletons.Register(this);
    }

    protected override void Start()
    {
        Lock();
        popup.SetActive(false);
        feedView.SetActive(false);
        reportFeedbackView.SetActive(false);
        waitButton.SetActive(false);
        howtoTips.parent.SetActive(true);
        ShowLoading(parameters.loadMessage);
        StartCoroutine(CoStart());
    }

    protected override void Update()
    {
        if (_isPulsing) state.playTime += Time.deltaTime;
    }

    // ----- lock and loading -----

    public void ShowLoading(string message)
    {
        loadingStatusLabel.text = message;
        if (loadingOverlay.GetComponent<TimePassAnim>() is { } anim) anim.Show();
        else loadingOverlay.SetActive(true);
    }

    /// <summary>The waiting panel fades out and then hides itself.</summary>
    public void HideLoading()
    {
        if (loadingOverlay.GetComponent<TimePassAnim>() is { } anim) anim.DisablePanel();
        else loadingOverlay.SetActive(false);
    }

    public void Lock()
    {
        feedButtonInteractable = false;
        lockOverlay.SetActive(true);
    }

    public void Unlock()
    {
        feedButtonInteractable = true;
        isUnlocking = true;
        lockOverlay.SetActive(false);
        StopCoroutine(_unlockingTask);
        _unlockingTask = Utilities.Schedule(this, 0.5f, () => isUnlocking = false);
    }

    // ----- derived figures -----

    public int score
    {
        get => state.impactPoints;
        set => state.impactPoints = Math.Max(0, value);
    }

    /// <summary>Makes the model the feed shows; the start routine does it once the managers hold the record.</summary>
    private void CreateModel(PersistedState record) => model = new GameModel(record, parameters, GameRandom.Of(world));

    public int nTicksToday => parameters.dayTicks[Math.Clamp(state.day, 0, parameters.dayTicks.Length - 1)];
    public float nTicksConsumed => nTicksToday - state.nTicksLeft;

    public FeedEntryController Entry(int k) => feedEntryControllers[k];
}
