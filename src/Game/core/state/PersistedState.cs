using Orvane;
using VornData;

/// <summary>Everything about a game in progress; the live one is <c>StateManager.S.state</c>.</summary>
public sealed class PersistedState : SaveState
{
    /// <summary>2 added the open recap and game-over panel at the end of the record; copies of version 1 still read.</summary>
    public new const int VERSION = 3;
    public const int NO_STORY = -1;
    public const int NO_PANEL = -1;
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
    /// <summary>The rule-breaking posts that reached the feed, and those of them the player reported for a rule they break.</summary>
    public List<int> metViolationIds = new();
    public List<int> caughtViolationIds = new();
    /// <summary>The night has run and its recap waits to be closed; the night is never run again.</summary>
    public bool isRecapOpen;
    /// <summary>The story event the open recap tells (its index in the story events file), or <see cref="NO_STORY"/>; its score is paid when the recap closes.</summary>
    public int recapStoryIndex = NO_STORY;
    /// <summary>The game-over panel waiting for the player's choice (0 last day, 1 integrity perfect with another metric poor, 2 all perfect, 3 integrity perfect with the others good), or <see cref="NO_PANEL"/>.</summary>
    public int openGameOverPanel = NO_PANEL;

    public override ushort Version => VERSION;

    /// <summary>The fields after the base's, in the order every saved copy holds them.</summary>
    public override void Serialize(DataSerializer ioSerializer)
    {
        base.Serialize(ioSerializer);
        var s = ioSerializer;
        s.Serialize("username", ref username);
        s.Serialize("impactPoint", ref impactPoints);
        s.Serialize("playTime", ref playTime);
        s.Serialize("topicIndex", ref topicIndex);
        s.Serialize("playerIndex", ref playerIndex);
        s.Serialize("day", ref day);
        s.Serialize("nTicksLeft", ref nTicksLeft);
        s.Serialize("nInvestigations", ref nInvestigations);
        s.Serialize("nReports", ref nReports);
        s.Serialize("nComments", ref nComments);
        s.Serialize("nPosts", ref nPosts);
        s.Serialize("nFeatures", ref nFeatures);
        s.Serialize("nArticlesViewed", ref nArticlesViewed);
        s.Serialize("lastSerial", ref lastSerial);
        s.Enum("stage", ref stage);
        s.Serialize("currentTraffic", ref currentTraffic);
        s.Serialize("currentIntegrity", ref currentIntegrity);
        s.Serialize("currentFocus", ref currentFocus);
        s.Serialize("yesterdayTraffic", ref yesterdayTraffic);
        s.Serialize("yesterdayIntegrity", ref yesterdayIntegrity);
        s.Serialize("yesterdayFocus", ref yesterdayFocus);
        s.Serialize("currentTrafficThreshold", ref currentTrafficThreshold);
        s.Serialize("currentIntegrityThreshold", ref currentIntegrityThreshold);
        s.Serialize("currentFocusThreshold", ref currentFocusThreshold);
        s.Serialize("yesterdayTrafficThreshold", ref yesterdayTrafficThreshold);
        s.Serialize("yesterdayIntegrityThreshold", ref yesterdayIntegrityThreshold);
        s.Serialize("yesterdayFocusThreshold", ref yesterdayFocusThreshold);
        s.Serialize("trackIndex", ref trackIndex);
        s.Serialize("masterVolume", ref masterVolume);
        s.Serialize("musicVolume", ref musicVolume);
        s.Serialize("fxVolume", ref fxVolume);
        s.Serialize("isIntegrity100OthersBadShown", ref isIntegrity100OthersBadShown);
        s.Serialize("isIntegrity100OthersGoodShown", ref isIntegrity100OthersGoodShown);
        s.Array("nRuleReports", ref nRuleReports);
        s.Array("nRuleViolations", ref nRuleViolations);
        s.Array("currentTutorial", ref currentTutorial);
        s.Array("advanceTutorial", ref advanceTutorial);
        s.Serialize("showHowto", ref showHowto);
        s.Serialize("hasSeenInvestigateHowto", ref hasSeenInvestigateHowto);
        s.Serialize("hasSeenHowtoPrompt", ref hasSeenHowtoPrompt);
        s.Serialize("hasSeenNewPostHowto", ref hasSeenNewPostHowto);
        s.Serialize("hasSeenCommentHowto", ref hasSeenCommentHowto);
        s.Serialize("hasSeenReportHowto", ref hasSeenReportHowto);
        s.Serialize("hasSeenFeatureHowto", ref hasSeenFeatureHowto);
        s.Serialize("hasSeenAddCommentButtonHowto", ref hasSeenAddCommentButtonHowto);
        s.Serialize("hasSeenNewPostButtonHowto", ref hasSeenNewPostButtonHowto);
        s.Serialize("hasSeenReportButtonHowto", ref hasSeenReportButtonHowto);
        s.Serialize("hasSeenWait", ref hasSeenWait);
        s.ObjectArray("unusedArticleStates", ref unusedArticleStates);
        s.ObjectArray("bumpedArticleStates", ref bumpedArticleStates);
        s.ObjectArray("feedArticleStates", ref feedArticleStates);
        s.Array("isStoryConsumed", ref isStoryConsumed);
        s.Array("featuredArticleIds", ref featuredArticleIds);
        s.Array("investigatedArticleIds", ref investigatedArticleIds);
        if (s.ObjectVersion >= 2)
        {
            s.Serialize("isRecapOpen", ref isRecapOpen);
            s.Serialize("recapStoryIndex", ref recapStoryIndex);
            s.Serialize("openGameOverPanel", ref openGameOverPanel);
        }
        if (s.ObjectVersion >= 3)
        {
            s.Array("metViolationIds", ref metViolationIds);
            s.Array("caughtViolationIds", ref caughtViolationIds);
        }
        if (s.IsReading) FillMissing();
    }

    /// <summary>
    /// The game indexes and walks these fields without checks, so a save that lacks one (written as missing)
    /// reads as empty, or at the sizes the game needs, instead of failing later in the feed.
    /// </summary>
    private void FillMissing()
    {
        username ??= "";
        nRuleReports = AtLeast(nRuleReports, RULE_COUNT);
        nRuleViolations = AtLeast(nRuleViolations, RULE_COUNT);
        currentTutorial = AtLeast(currentTutorial, TUTORIAL_SLOTS);
        advanceTutorial = AtLeast(advanceTutorial, TUTORIAL_SLOTS);
        isStoryConsumed ??= [];
        unusedArticleStates ??= new();
        unusedArticleStates.RemoveAll(a => a is null);
        bumpedArticleStates ??= new();
        bumpedArticleStates.RemoveAll(a => a is null);
        feedArticleStates ??= new();
        featuredArticleIds ??= new();
        investigatedArticleIds ??= new();
        metViolationIds ??= new();
        caughtViolationIds ??= new();
    }

    private static T[] AtLeast<T>(T[]? array, int length)
    {
        if (array is not null && array.Length >= length) return array;
        var grown = new T[length];
        array?.CopyTo(grown, 0);
        return grown;
    }

    /// <summary>A deep copy, through the record's JSON form.</summary>
    public PersistedState Clone() => ContentJson.Read<PersistedState>(ContentJson.Write(this, indented: false));
}
