/*
 * Holds one post in two layers: content fields read from JSON, and runtime members that JsonIgnore
 * or private access keeps out of it. Most judgements are computed when asked for, not stored:
 * isOnTopic tests the post against the game's current topic, and focus, hasViolation, isViolation
 * and meta build on it. A change of topic therefore changes their answers with no update call.
 * Reports are kept apart from real violations, so the two can differ.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Engine;

/// <summary>A post of the articles file, with the runtime state it gathers while in play.</summary>
public sealed partial class Article
{
    /// <summary>
    /// The lazy group ends at the nearest closing brackets, so "[[a]] and [[b]]" becomes "a and b"
    /// and not one long match.
    /// </summary>
    private static readonly Regex s_link = new(@"\[\[(.*?)\]\]", RegexOptions.Compiled);

    // ----- from the file -----
    public int id;
    public string imageFilename = "";
    public float positionY;
    public float pivotY;
    public string playerCommentPositive = "";
    public string playerCommentNegative = "";
    public string feedback = "";
    public string headline = "";
    public string author = "";
    public string source = "";
    public string copy = "";
    public string popularity = "";
    /// <summary>
    /// Rule indices counted from 0; meta shows them from 1.
    /// </summary>
    public int[] violations = [];
    /// <summary>The manipulation technique of a post that breaks a rule; empty for one that breaks none.</summary>
    public string technique = "";
    public bool[] topics = [];
    public float traffic;
    public float integrity;
    public string[] comments = [];
    public InvestigateOption[] investigateOptions = [];

    // ----- runtime -----
    [JsonIgnore] public int commentToShowNext;
    [JsonIgnore] public int nCommentsViewed;
    [JsonIgnore] public List<Comment> releasedComments = new();
    [JsonIgnore] public bool isApproved;
    [JsonIgnore] public bool isNew = true;
    [JsonIgnore] public bool isFeatured;
    [JsonIgnore] public int ticksOld;
    /// <summary>
    /// Indices of the rules now reported, on the same zero-based scale as violations.
    /// </summary>
    private readonly HashSet<int> reportedViolations = new();
    [JsonIgnore] public bool isPlayerCommentPosted;
    [JsonIgnore] public int nLikes;
    [JsonIgnore] public int nDislikes;
    private int _playerLikeStatus;
    [JsonIgnore] public int serial;
    [JsonIgnore] public int contributorId;

    /// <summary>The game the post is in play in; posts made outside one (tests) use the feed's.</summary>
    [JsonIgnore] public GameModel? model;

    private GameModel game => model ?? GameplayController.S.model;

    [JsonIgnore] public bool isOnTopic
    {
        get
        {
            int topic = game.state.topicIndex;
            // A topic index below 0 or past the end of the list makes the post off-topic instead
            // of throwing.
            return topic >= 0 && topic < topics.Length && topics[topic];
        }
    }

    [JsonIgnore] public float focus => isOnTopic ? game.parameters.onTopicFocusEffect : game.parameters.offTopicFocusEffect;
    [JsonIgnore] public bool hasViolation => violations.Length > 0 || !isOnTopic;
    [JsonIgnore] public bool isOnlyOfftopic => violations.Length == 0 && !isOnTopic;
    [JsonIgnore] public bool isTraffic => popularity == "Viral";

    /// <summary>Rule 4 is the off-topic rule: every off-topic post breaks it, listed or not.</summary>
    public bool isViolation(int i) => Array.IndexOf(violations, i) >= 0 || (i == 4 && !isOnTopic);

    public bool isReported(int i) => reportedViolations.Contains(i);
    [JsonIgnore] public bool hasReport => reportedViolations.Count > 0;

    /// <summary>
    /// The flag only chooses between adding and removing the report; whether the post really breaks
    /// rule i is not checked here.
    /// </summary>
    public void ReportViolation(int i, bool isViolation)
    {
        if (isViolation) reportedViolations.Add(i);
        else reportedViolations.Remove(i);
    }

    public void Unreport() => reportedViolations.Clear();

    [JsonIgnore] public int nComments => releasedComments.Count;

    [JsonIgnore] public string username => contributorId < 0 ? game.state.username : game.otherUsers.GetUsername(contributorId);

    [JsonIgnore] public string copySansLinks => s_link.Replace(copy, "$1");

    /// <summary>
    /// The first match wins: a report hides the featured mark, and that hides the new one. A post
    /// both new and featured gives 0, and 1 once reported.
    /// </summary>
    [JsonIgnore] public int tagIndex =>
        hasReport ? 1 : isFeatured ? 0 : isNew ? 2 : traffic > 0 ? 3 : isApproved ? 5 : 4;

    /// <summary>
    /// Moves the player's own vote within the totals. Going from 1 to -1 takes one like away and
    /// adds one dislike; setting the same value again changes nothing. Use only -1, 0 and 1, since
    /// an old vote is withdrawn only when it is exactly 1 or -1.
    /// </summary>
    [JsonIgnore] public int playerLikeStatus
    {
        get => _playerLikeStatus;
        set
        {
            if (value == _playerLikeStatus) return;
            if (_playerLikeStatus == 1) nLikes--;
            else if (_playerLikeStatus == -1) nDislikes--;
            _playerLikeStatus = value;
            if (value > 0) nLikes++;
            else if (value < 0) nDislikes++;
        }
    }

    /// <summary>
    /// Leaves commentToShowNext alone, so the queue of other users' comments is not advanced.
    /// </summary>
    public void PostPlayerComment(bool isPositive)
    {
        releasedComments.Add(new Comment { text = isPositive ? playerCommentPositive : playerCommentNegative, authorId = -1 });
        isPlayerCommentPosted = true;
    }

    /// <summary>Shows the post's picture in the image, or clears it when there is none.</summary>
    public void Artify(Image image, bool isPositioned)
    {
        var resources = image.world.resources;
        Sprite? sprite = string.IsNullOrEmpty(imageFilename) ? null : resources.Load("ArticleImages/" + imageFilename);
        // Load has just taken a hold, so one is given back whether the picture changed or not, and
        // the image ends up with a single hold.
        if (image.sprite != sprite) resources.Unload(image.sprite);
        else if (sprite is not null) resources.Unload(sprite); // already held by the image: drop the extra hold
        image.sprite = sprite;
        image.enabled = sprite is not null;
        // Only the Y parts are replaced; X stays as the layout set it.
        if (sprite is not null && isPositioned)
        {
            var t = image.rectTransform;
            t.pivot = t.pivot with { Y = pivotY };
            t.anchoredPosition = t.anchoredPosition with { Y = positionY };
        }
    }

    /// <summary>
    /// The format takes its arguments out of order. An on-topic, non-viral post with integrity 10,
    /// traffic 5, focus 2 and violations 0 and 2 gives "I: False/10, T: False/5, F: True/2 | Rules:
    /// 1,3".
    /// </summary>
    [JsonIgnore] public string meta
    {
        get
        {
            var rules = new List<int>();
            foreach (var v in violations) rules.Add(v + 1);
            if (!isOnTopic) rules.Add(5);
            return string.Format(CultureInfo.InvariantCulture, "I: {4}/{0}, T: {5}/{1}, F: {6}/{2} | Rules: {3}",
                integrity, traffic, focus, string.Join(",", rules), hasViolation ? "False" : "True", isTraffic ? "True" : "False", isOnTopic ? "True" : "False");
        }
    }
}
