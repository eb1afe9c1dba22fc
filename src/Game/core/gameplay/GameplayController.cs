using Engine;
using VornRoutine;

/// <summary>
/// The feed scene's game controller: content, feed, ticks, metrics and the player's actions. Its references
/// are set by the feed scene builder; the operations are split by concern over the partial files beside this one.
/// </summary>
public sealed partial class GameplayController : Component
{
    public static GameplayController S { get; private set; } = null!;

    public const int FEED_SLOTS = 6;
    public const int FIRST_FEATURE_SLOT = 6;
    public const int SLOT_COUNT = 8;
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

    // ----- header -----
    public Label? siteTitle;
    public Label dayLabel = null!;
    public Label? usernameLabel;
    public Label? scoreLabel;
    public Label? stageLabel;
    public Image? avatarImage;
    public Label[] textsWithTopic = [];
    public Label[] textsWithSiteName = [];

    // ----- sidebar -----
    public Section[] metricSections = [];
    public Section[] ruleSections = [];

    // ----- metric dials -----
    public Image integrityWheel = null!;
    public Image focusWheel = null!;
    public Image trafficWheel = null!;
    public Image integrityDeltaWheel = null!;
    public Image focusDeltaWheel = null!;
    public Image trafficDeltaWheel = null!;

    // ----- time dials and action buttons -----
    public WheelController waitWheel = null!;
    public WheelController newPostWheel = null!;
    public WheelController addCommentWheel = null!;
    public WheelController reportWheel = null!;
    public WheelController dayWheel = null!;
    public GameObject waitButton = null!;
    public Label waitButtonLabel = null!;
    public GameObject newPostButtonBox = null!;
    public Label? newPostButtonLabel;

    // ----- feed -----
    public RectTransform[] slots = [];
    public float[] defaultfeedslotYs = [];
    public Template feedItemPrefab = null!;
    public Template featureItemPrefab = null!;
    public GameObject feedView = null!;
    public GameObject lockOverlay = null!;
    public GameObject loadingOverlay = null!;
    public Label loadingStatusLabel = null!;

    // ----- other views -----
    public GameObject? popup;
    public GameObject? reportFeedbackView;
    public GameObject? howtoParent;
    public Label? popupAdminUsernameLabel;
    public Label? reportAdminUsernameLabel;
    public Label? endOfDayAdminUsernameLabel;
    public Label? levelUpUsernameLabel;
    public Image? levelUpAvatarImage;
    public Label? integrityHundredOthersBadLabel;
    public Label? integrityHundredOthersOkayLabel;
    public Label? allHundredLabel;
    public Label? noMoreDaysLabel;
    public Template? tutorialPrefab;
    public GameObject? tutorialPopup;
    public Label? tutorialPopupTitle;
    public Label? tutorialPopupCopy;
    public Image? tutorialImage;
    public Button? tutorialPopupCloseButton;

    // ----- runtime -----
    public PersistedState state = null!;
    public List<Article> articles = new();
    public List<Article> bumpedArticles = new();
    public readonly List<FeedEntryController> feedEntryControllers = new();
    public readonly List<float> feedSlotYs = new();
    public OtherUsers otherUsers = new();
    public SidebarText[] sidebarText = [];
    public StoryEvents storyEvents = new();
    public Rules rules = new();
    public Endgame endgame = new();
    public Tutorial[][] tutorials = [[], []];
    public GameObject?[] tutorialBoxes = new GameObject?[2];
    public TutorialController?[] tutorialControllers = new TutorialController?[2];
    public int totalArticleCount;
    public int postAppearanceRate { get; set; }
    public int nDaysInGame { get; private set; }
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
        S = this;
    }

    protected override void Start()
    {
        Lock();
        popup?.SetActive(false);
        feedView.SetActive(false);
        reportFeedbackView?.SetActive(false);
        waitButton.SetActive(false);
        howtoParent?.SetActive(true);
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

    public int nTicksToday => parameters.dayTicks[Math.Clamp(state.day, 0, parameters.dayTicks.Length - 1)];
    public float nTicksConsumed => nTicksToday - state.nTicksLeft;

    public FeedEntryController Entry(int k) => feedEntryControllers[k];
}
