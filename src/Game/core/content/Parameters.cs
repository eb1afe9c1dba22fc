using System.Globalization;
using Engine;

/// <summary>The designers' tuning record. Field initialisers are the values a fresh record holds.</summary>
public sealed class Parameters
{
    public const string FILE = "parameters.json";

    public float initialTrafficThreshold = 0.4f;
    public float initialIntegrityThreshold = 0.8f;
    public float initialFocusThreshold = 0.2f;
    public float commentEffectMultiplier = 0.01f;
    public int initialTraffic = 15;
    public int initialIntegrity = 15;
    public int initialFocus = 15;
    public int reportRightPoints = 100;
    public int reportWrongPoints = 25;
    public int perfectTarget = 100;
    public int sufficientTarget = 50;
    public float onTopicFocusEffect;
    public float offTopicFocusEffect;
    public int newPostRate = 25;
    public int[] commentRates = [90, 70, 50, 30];
    public float thumbControl = 2f;
    public int initialPostCount = 4;
    public int commentTicks = 1;
    public int reportTicks = 1;
    public int newPostTicks = 2;
    public int waitTicks = 1;
    public Color wheelDeltaPositiveColor;
    public Color wheelDeltaNegativeColor;
    public Color featureHighlightColor;
    public Color likeColor;
    public Color dislikeColor;
    public Color likeNeutralColor;
    public float[] postMultipliers = [1f, 5f / 6f, 4f / 6f, 3f / 6f, 2f / 6f, 1f / 6f];
    public int[] dayTicks = [2, 4, 4, 6, 6, 6, 8, 8, 8, 8, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10];
    public float tickArticleFlyTime = 0.2f;
    public float minKeystrokeTime = 0.03f;
    public float maxKeystrokeTime = 0.1f;
    public Tag[] tags = [];
    public Avatar[] avatars = [];
    public string loadMessage = "";
    public string waitMessage = "";
    public string investigateMessage = "";
    public string commentMessage = "";
    public string postMessage = "";
    public string reportMessage = "";
    public string[] endOfDayMessages = [];
    public string siteName = "";
    public string[] stageNames = [];
    public string[] topics = ["Student Life", "Health & Fitness", "Sports & Entertainment"];
    public string[] trackNames = ["Student Life", "Health & Fitness", "Sports & Entertainment", "Main", "Outro"];
    public string badAccountMessage = "";
    public string unverifiedAccountMessage = "";
    public string correctReportMessage = "";
    public string incorrectReportMessage = "";
    public string offtopicExplanation = "";
    public string correctReportHeading = "";
    public string incorrectReportHeading = "";
    public bool shuffleArticles = true;
    public Stage initialStage;
    public string titleScene = "";
    public string avatarScene = "";
    public string topicScene = "";
    public string rulesScene = "";
    public string feedScene = "";
    public string endGameScene = "";

    // The level-up card's texts: the role names in stage order from Guest to Admin, and what each of the four
    // promotions opens.
    public string[] roleTexts = [];
    public string[] abilityTexts1 = [];
    public string[] abilityTexts2 = [];
    public string[] abilityTexts3 = [];
    public string[] abilityTexts4 = [];

    /// <summary>A feed entry's tag line: the tag's icon and its word in its colour; empty below 0.</summary>
    public string GetFeedEntryTag(int i)
    {
        if (i < 0) return "";
        var tag = tags[i];
        string rgb = Utilities.ToHex(tag.color)[..6];
        return string.Format(CultureInfo.InvariantCulture, "<sprite=\"icon_tags\" index={0}><color=#{1}>{2}</color>", i, rgb, tag.description);
    }

    /// <summary>
    /// The one record every screen of <paramref name="world"/> reads, loaded on first use and kept for the whole
    /// run, so a change made on one screen (the developer panel's) is seen by the next.
    /// </summary>
    public static Parameters Of(World world) => world.singletons.Get<Parameters>() ?? world.singletons.Register(Load(world.resources));

    /// <summary>The shipped record from the content folder.</summary>
    public static Parameters Load(Resources resources)
    {
        var text = resources.LoadText(FILE) ?? throw new FileNotFoundException($"The tuning file '{FILE}' is missing from {resources.contentFolder}.");
        return ContentJson.Read<Parameters>(text);
    }
}
