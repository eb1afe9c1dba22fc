using VornData;

namespace Feedkeeper.Fuzz;

/// <summary>A base record with no version of its own beyond 0, like the game's save base.</summary>
public class SampleSave : ISerializedObject, ISerializedVersion
{
    public Guid Id;
    public int Score;
    public long timestamp;

    public virtual ushort Version => 0;

    public virtual void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("id", ref Id);
        ioSerializer.Serialize("timestamp", ref timestamp);
        ioSerializer.Serialize("score", ref Score);
    }
}

public enum SampleStage { Noob, Guest, Member, Moderator, Curator, Admin }

/// <summary>A record shaped like a game in progress: every field kind in the order a game save visits them.</summary>
public sealed class SampleGame : SampleSave
{
    public const string ALIAS = "SampleGame";

    public string? username = "";
    public float playTime;
    public int impactPoints, topicIndex, playerIndex, day, nTicksLeft, nInvestigations, nReports, nComments, nPosts,
        nFeatures, nArticlesViewed, lastSerial;
    public SampleStage stage;
    public float currentTraffic, currentIntegrity, currentFocus, yesterdayTraffic, yesterdayIntegrity, yesterdayFocus;
    public float currentTrafficThreshold, currentIntegrityThreshold, currentFocusThreshold;
    public float yesterdayTrafficThreshold, yesterdayIntegrityThreshold, yesterdayFocusThreshold;
    public int trackIndex;
    public float masterVolume = 1f, musicVolume = 1f, fxVolume = 1f;
    public bool isIntegrity100OthersBadShown, isIntegrity100OthersGoodShown;
    public int[]? nRuleReports = new int[5];
    public int[]? nRuleViolations = new int[5];
    public int[]? currentTutorial = new int[2];
    public bool[]? advanceTutorial = new bool[2];
    public bool showHowto, hasSeenInvestigateHowto, hasSeenHowtoPrompt, hasSeenNewPostHowto, hasSeenCommentHowto,
        hasSeenReportHowto, hasSeenFeatureHowto, hasSeenAddCommentButtonHowto, hasSeenNewPostButtonHowto,
        hasSeenReportButtonHowto, hasSeenWait;
    public List<SamplePost>? unusedArticleStates = new();
    public List<SamplePost>? bumpedArticleStates = new();
    public List<SamplePost?>? feedArticleStates = new();
    public bool[]? isStoryConsumed = [];
    public List<int>? featuredArticleIds = new();
    public List<int>? investigatedArticleIds = new();

    public override ushort Version => 1;

    /// <summary>Makes the class creatable from its alias; saves name it because they are declared as the base.</summary>
    public static void Register() => RecordRegistry.Register<SampleGame>(ALIAS);

    public override void Serialize(DataSerializer s)
    {
        base.Serialize(s);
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
    }

    /// <summary>A game some days in: <paramref name="posts"/> post states spread over pool, bumped list and feed, with <paramref name="comments"/> released comments among them.</summary>
    public static SampleGame MidGame(int posts = 120, int comments = 40, int seed = 1)
    {
        var random = new Random(seed);
        var game = new SampleGame
        {
            Id = new Guid(random.Next(), (short)random.Next(), (short)random.Next(), 1, 2, 3, 4, 5, 6, 7, 8),
            timestamp = new DateTime(2025, 3, 14, 15, 9, 26, DateTimeKind.Utc).ToFileTimeUtc(),
            Score = 1234,
            impactPoints = 1234,
            username = "river_otter",
            playTime = 1845.5f,
            day = 3,
            nTicksLeft = 7,
            stage = SampleStage.Moderator,
            currentIntegrity = 61.5f, currentTraffic = 48.25f, currentFocus = 72f,
            isStoryConsumed = new bool[12],
        };
        int commentsLeft = comments;
        for (int i = 0; i < posts; i++)
        {
            var post = new SamplePost
            {
                id = 1000 + i,
                contributorId = random.Next(40),
                serial = i,
                ticksOld = random.Next(30),
                nLikes = random.Next(500),
                nDislikes = random.Next(200),
                playerLikeStatus = random.Next(3) - 1,
                isNew = random.Next(2) == 0,
                isInvestigated = [random.Next(2) == 0, false, true],
            };
            // The posts that reached the feed carry the released comments.
            if (i >= posts - 20)
            {
                int take = Math.Min(commentsLeft, 2 + (i % 2));
                for (int c = 0; c < take; c++)
                    post.releasedComments!.Add(new SampleComment { text = $"Comment {c} on post {i}: is this really true?", authorId = random.Next(40) });
                commentsLeft -= take;
            }

            if (i < posts - 20) game.unusedArticleStates!.Add(post);
            else if (i < posts - 8) game.bumpedArticleStates!.Add(post);
            else game.feedArticleStates!.Add(i == posts - 1 ? null : post);
        }

        while (commentsLeft-- > 0) game.bumpedArticleStates![0].releasedComments!.Add(new SampleComment { text = "More", authorId = 1 });
        for (int i = 0; i < 10; i++) game.featuredArticleIds!.Add(1000 + i * 3);
        for (int i = 0; i < 6; i++) game.investigatedArticleIds!.Add(1100 + i);
        return game;
    }
}

/// <summary>Shaped like a post's saved state: no version of its own.</summary>
public sealed class SamplePost : ISerializedObject
{
    public int id, contributorId, commentToShowNext, nCommentsViewed;
    public bool isPlayerCommentPosted, isApproved, isNew, isFeatured;
    public int ticksOld, serial, playerLikeStatus, nLikes, nDislikes;
    public List<bool>? isInvestigated = new();
    public List<SampleComment>? releasedComments = new();

    public void Serialize(DataSerializer s)
    {
        s.Serialize("id", ref id);
        s.Serialize("contributorId", ref contributorId);
        s.Serialize("commentToShowNext", ref commentToShowNext);
        s.Serialize("nCommentsViewed", ref nCommentsViewed);
        s.Serialize("isPlayerCommentPosted", ref isPlayerCommentPosted);
        s.Serialize("isApproved", ref isApproved);
        s.Serialize("isNew", ref isNew);
        s.Serialize("isFeatured", ref isFeatured);
        s.Serialize("ticksOld", ref ticksOld);
        s.Serialize("serial", ref serial);
        s.Serialize("playerLikeStatus", ref playerLikeStatus);
        s.Serialize("nLikes", ref nLikes);
        s.Serialize("nDislikes", ref nDislikes);
        s.Array("isInvestigated", ref isInvestigated);
        s.ObjectArray("releasedComments", ref releasedComments);
    }
}

public sealed class SampleComment : ISerializedObject
{
    public string? text = "";
    public int authorId;

    public void Serialize(DataSerializer s)
    {
        s.Serialize("text", ref text);
        s.Serialize("authorId", ref authorId);
    }
}
