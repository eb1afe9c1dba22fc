/*
 * Gives the benchmark a save with realistic shape and size, without needing the game itself. A
 * SampleGame extends the base record and holds lists of posts, which in turn hold comments, and
 * each type hands its fields to the serializer by reference under fixed names, so one method
 * serves both writing and reading. Register must run before a game is read back through the base
 * type. MidGame builds the filled record from a seeded Random, so equal arguments give equal
 * content.
 */
using VornData;

namespace Feedkeeper.Fuzz;

/// <summary>A base record with no version of its own beyond 0, like the game's save base.</summary>
public class SampleSave : ISerializedObject, ISerializedVersion
{
    /// <summary>
    /// The declaration order of these fields plays no part in the record; Serialize visits the
    /// timestamp before the score.
    /// </summary>
    public Guid Id;
    public int Score;
    public long timestamp;

    public virtual ushort Version => 0;

    /// <summary>
    /// Derived records call this first, so the base fields lead. A field is passed by ref because a
    /// read has to store into it.
    /// </summary>
    public virtual void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("id", ref Id);
        ioSerializer.Serialize("timestamp", ref timestamp);
        ioSerializer.Serialize("score", ref Score);
    }
}

/// <summary>
/// The values follow from position, Noob 0 to Admin 5, so inserting a member in the middle
/// renumbers those after it.
/// </summary>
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
    /// <summary>
    /// Full volume is the starting value; MidGame does not set these three, so the sample save
    /// carries 1 for each.
    /// </summary>
    public float masterVolume = 1f, musicVolume = 1f, fxVolume = 1f;
    public bool isIntegrity100OthersBadShown, isIntegrity100OthersGoodShown;
    /// <summary>
    /// MidGame leaves these arrays as they are, so the sample writes five zeros for each of the two
    /// rule counters.
    /// </summary>
    public int[]? nRuleReports = new int[5];
    public int[]? nRuleViolations = new int[5];
    public int[]? currentTutorial = new int[2];
    public bool[]? advanceTutorial = new bool[2];
    public bool showHowto, hasSeenInvestigateHowto, hasSeenHowtoPrompt, hasSeenNewPostHowto, hasSeenCommentHowto,
        hasSeenReportHowto, hasSeenFeatureHowto, hasSeenAddCommentButtonHowto, hasSeenNewPostButtonHowto,
        hasSeenReportButtonHowto, hasSeenWait;
    /// <summary>
    /// Nullable because a read may assign through the ref, but created non-null here, which MidGame
    /// relies on when it adds posts with the ! operator.
    /// </summary>
    public List<SamplePost>? unusedArticleStates = new();
    public List<SamplePost>? bumpedArticleStates = new();
    /// <summary>
    /// The element type is nullable as well, unlike in the two lists above, because MidGame ends
    /// the feed with a null entry.
    /// </summary>
    public List<SamplePost?>? feedArticleStates = new();
    public bool[]? isStoryConsumed = [];
    public List<int>? featuredArticleIds = new();
    public List<int>? investigatedArticleIds = new();

    /// <summary>
    /// Replaces the base version of 0 for the whole record, so a change to the fields visited below
    /// is a change to what version 1 means.
    /// </summary>
    public override ushort Version => 1;

    /// <summary>Makes the class creatable from its alias; saves name it because they are declared as the base.</summary>
    public static void Register() => RecordRegistry.Register<SampleGame>(ALIAS);

    public override void Serialize(DataSerializer ioSerializer)
    {
        // Must stay first: the id, timestamp and score then come ahead of the game's own fields
        // both when writing and when reading.
        base.Serialize(ioSerializer);
        ioSerializer.Serialize("username", ref username);
        // The name in the record is singular while the field is plural; renaming either to match
        // the other would be a format change only if this string changes.
        ioSerializer.Serialize("impactPoint", ref impactPoints);
        ioSerializer.Serialize("playTime", ref playTime);
        ioSerializer.Serialize("topicIndex", ref topicIndex);
        ioSerializer.Serialize("playerIndex", ref playerIndex);
        ioSerializer.Serialize("day", ref day);
        ioSerializer.Serialize("nTicksLeft", ref nTicksLeft);
        ioSerializer.Serialize("nInvestigations", ref nInvestigations);
        ioSerializer.Serialize("nReports", ref nReports);
        ioSerializer.Serialize("nComments", ref nComments);
        ioSerializer.Serialize("nPosts", ref nPosts);
        ioSerializer.Serialize("nFeatures", ref nFeatures);
        ioSerializer.Serialize("nArticlesViewed", ref nArticlesViewed);
        ioSerializer.Serialize("lastSerial", ref lastSerial);
        // Enums go through a method of their own rather than the Serialize overloads used for
        // plain values.
        ioSerializer.Enum("stage", ref stage);
        ioSerializer.Serialize("currentTraffic", ref currentTraffic);
        ioSerializer.Serialize("currentIntegrity", ref currentIntegrity);
        ioSerializer.Serialize("currentFocus", ref currentFocus);
        ioSerializer.Serialize("yesterdayTraffic", ref yesterdayTraffic);
        ioSerializer.Serialize("yesterdayIntegrity", ref yesterdayIntegrity);
        ioSerializer.Serialize("yesterdayFocus", ref yesterdayFocus);
        ioSerializer.Serialize("currentTrafficThreshold", ref currentTrafficThreshold);
        ioSerializer.Serialize("currentIntegrityThreshold", ref currentIntegrityThreshold);
        ioSerializer.Serialize("currentFocusThreshold", ref currentFocusThreshold);
        ioSerializer.Serialize("yesterdayTrafficThreshold", ref yesterdayTrafficThreshold);
        ioSerializer.Serialize("yesterdayIntegrityThreshold", ref yesterdayIntegrityThreshold);
        ioSerializer.Serialize("yesterdayFocusThreshold", ref yesterdayFocusThreshold);
        ioSerializer.Serialize("trackIndex", ref trackIndex);
        ioSerializer.Serialize("masterVolume", ref masterVolume);
        ioSerializer.Serialize("musicVolume", ref musicVolume);
        ioSerializer.Serialize("fxVolume", ref fxVolume);
        ioSerializer.Serialize("isIntegrity100OthersBadShown", ref isIntegrity100OthersBadShown);
        ioSerializer.Serialize("isIntegrity100OthersGoodShown", ref isIntegrity100OthersGoodShown);
        // Array takes the collections of plain values, both arrays and lists, while ObjectArray
        // further down takes lists whose elements serialize themselves.
        ioSerializer.Array("nRuleReports", ref nRuleReports);
        ioSerializer.Array("nRuleViolations", ref nRuleViolations);
        ioSerializer.Array("currentTutorial", ref currentTutorial);
        ioSerializer.Array("advanceTutorial", ref advanceTutorial);
        ioSerializer.Serialize("showHowto", ref showHowto);
        ioSerializer.Serialize("hasSeenInvestigateHowto", ref hasSeenInvestigateHowto);
        ioSerializer.Serialize("hasSeenHowtoPrompt", ref hasSeenHowtoPrompt);
        ioSerializer.Serialize("hasSeenNewPostHowto", ref hasSeenNewPostHowto);
        ioSerializer.Serialize("hasSeenCommentHowto", ref hasSeenCommentHowto);
        ioSerializer.Serialize("hasSeenReportHowto", ref hasSeenReportHowto);
        ioSerializer.Serialize("hasSeenFeatureHowto", ref hasSeenFeatureHowto);
        ioSerializer.Serialize("hasSeenAddCommentButtonHowto", ref hasSeenAddCommentButtonHowto);
        ioSerializer.Serialize("hasSeenNewPostButtonHowto", ref hasSeenNewPostButtonHowto);
        ioSerializer.Serialize("hasSeenReportButtonHowto", ref hasSeenReportButtonHowto);
        ioSerializer.Serialize("hasSeenWait", ref hasSeenWait);
        ioSerializer.ObjectArray("unusedArticleStates", ref unusedArticleStates);
        ioSerializer.ObjectArray("bumpedArticleStates", ref bumpedArticleStates);
        ioSerializer.ObjectArray("feedArticleStates", ref feedArticleStates);
        ioSerializer.Array("isStoryConsumed", ref isStoryConsumed);
        ioSerializer.Array("featuredArticleIds", ref featuredArticleIds);
        ioSerializer.Array("investigatedArticleIds", ref investigatedArticleIds);
    }

    /// <summary>A game some days in: <paramref name="posts"/> post states spread over pool, bumped list and feed, with <paramref name="comments"/> released comments among them.</summary>
    public static SampleGame MidGame(int posts = 120, int comments = 40, int seed = 1)
    {
        // Every random value below comes from this one generator in a fixed order, so adding or
        // moving a draw changes the values that follow it and with them the benchmark's data.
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
        // Counts down the comments still to hand out. Any left after the loop go to the first
        // bumped post, so that list must not be empty then, which takes at least 9 posts.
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
                // The last 20 posts take two comments at even and three at odd indexes until none
                // are left. With the defaults, posts 100 to 115 use up the 40, so posts 116 to 119
                // get none and the null that replaces post 119 loses no comment.
                int take = Math.Min(commentsLeft, 2 + (i % 2));
                for (int c = 0; c < take; c++)
                    post.releasedComments!.Add(new SampleComment { text = $"Comment {c} on post {i}: is this really true?", authorId = random.Next(40) });
                commentsLeft -= take;
            }

            // With 120 posts, indexes 0 to 99 go to the unused list, 100 to 111 to the bumped list
            // and 112 to 119 to the feed, whose last entry is null.
            if (i < posts - 20) game.unusedArticleStates!.Add(post);
            else if (i < posts - 8) game.bumpedArticleStates!.Add(post);
            else game.feedArticleStates!.Add(i == posts - 1 ? null : post);
        }

        while (commentsLeft-- > 0) game.bumpedArticleStates![0].releasedComments!.Add(new SampleComment { text = "More", authorId = 1 });
        // Yields the ids 1000, 1003 and so on up to 1027, which are unused posts at the default
        // size.
        for (int i = 0; i < 10; i++) game.featuredArticleIds!.Add(1000 + i * 3);
        // Yields 1100 to 1105, the first six bumped posts at the default size. Neither id list
        // adapts to the posts argument.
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
    /// <summary>
    /// MidGame replaces this list with three flags per post, whereas the comment list below is kept
    /// and added to.
    /// </summary>
    public List<bool>? isInvestigated = new();
    public List<SampleComment>? releasedComments = new();

    /// <summary>
    /// Runs for a post inside the game's lists, so a field added here is written once per post,
    /// about 120 times in the default sample.
    /// </summary>
    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("id", ref id);
        ioSerializer.Serialize("contributorId", ref contributorId);
        ioSerializer.Serialize("commentToShowNext", ref commentToShowNext);
        ioSerializer.Serialize("nCommentsViewed", ref nCommentsViewed);
        ioSerializer.Serialize("isPlayerCommentPosted", ref isPlayerCommentPosted);
        ioSerializer.Serialize("isApproved", ref isApproved);
        ioSerializer.Serialize("isNew", ref isNew);
        ioSerializer.Serialize("isFeatured", ref isFeatured);
        ioSerializer.Serialize("ticksOld", ref ticksOld);
        ioSerializer.Serialize("serial", ref serial);
        ioSerializer.Serialize("playerLikeStatus", ref playerLikeStatus);
        ioSerializer.Serialize("nLikes", ref nLikes);
        ioSerializer.Serialize("nDislikes", ref nDislikes);
        ioSerializer.Array("isInvestigated", ref isInvestigated);
        // Nests a second level of objects: the elements are SampleComment records, which serialize
        // themselves in turn.
        ioSerializer.ObjectArray("releasedComments", ref releasedComments);
    }
}

/// <summary>
/// The innermost record, with no version and no nested data; the default sample holds 40 of them,
/// so its size shows directly in the benchmark.
/// </summary>
public sealed class SampleComment : ISerializedObject
{
    /// <summary>
    /// Starts as empty text rather than null, though the type lets a read store null.
    /// </summary>
    public string? text = "";
    public int authorId;

    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("text", ref text);
        ioSerializer.Serialize("authorId", ref authorId);
    }
}
