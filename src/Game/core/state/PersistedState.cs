using Orvane;

/// <summary>Everything about a game in progress; the live one is <c>StateManager.S.state</c>.</summary>
public sealed class PersistedState : SaveState
{
    public new const int VERSION = 1;
    public const int RULE_COUNT = 5;
    public const int TUTORIAL_SLOTS = 2;

    public string username = "";
    public float playTime;
    public int impactPoints;
    public int topicIndex;
    public int playerIndex;
    public int day;
    public int nTicksLeft;
    public int nInvestigations;
    public int nReports;
    public int nComments;
    public int nPosts;
    public int nFeatures;
    public int nArticlesViewed;
    public int lastSerial;
    public Stage stage;
    public float currentIntegrity;
    public float currentTraffic;
    public float currentFocus;
    public float yesterdayIntegrity;
    public float yesterdayTraffic;
    public float yesterdayFocus;
    public float currentIntegrityThreshold;
    public float currentTrafficThreshold;
    public float currentFocusThreshold;
    public float yesterdayIntegrityThreshold;
    public float yesterdayTrafficThreshold;
    public float yesterdayFocusThreshold;
    public int[] nRuleReports = new int[RULE_COUNT];
    public int[] nRuleViolations = new int[RULE_COUNT];
    public int[] currentTutorial = new int[TUTORIAL_SLOTS];
    public bool[] advanceTutorial = new bool[TUTORIAL_SLOTS];
    public bool showHowto;
    public bool hasSeenInvestigateHowto;
    public bool hasSeenHowtoPrompt;
    public bool hasSeenNewPostHowto;
    public bool hasSeenReportHowto;
    public bool hasSeenCommentHowto;
    public bool hasSeenFeatureHowto;
    public bool hasSeenAddCommentButtonHowto;
    public bool hasSeenReportButtonHowto;
    public bool hasSeenNewPostButtonHowto;
    public bool hasSeenWait;
    public int trackIndex;
    public float masterVolume = 1f;
    public float musicVolume = 1f;
    public float fxVolume = 1f;
    public List<ArticleState> unusedArticleStates = new();
    public List<ArticleState> bumpedArticleStates = new();
    public List<ArticleState?> feedArticleStates = new();
    public bool[] isStoryConsumed = [];
    public bool isIntegrity100OthersBadShown;
    public bool isIntegrity100OthersGoodShown;
    public List<int> featuredArticleIds = new();
    public List<int> investigatedArticleIds = new();

    /// <summary>A deep copy, through the record's JSON form.</summary>
    public PersistedState Clone() => ContentJson.Read<PersistedState>(ContentJson.Write(this, indented: false));
}
