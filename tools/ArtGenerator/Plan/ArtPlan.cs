/*
 * Turns a ContentSet into the ordered list of pictures to make, without drawing or writing
 * anything. Build passes a local Add function to one helper per group of pictures, and Add drops
 * items whose file name is already planned. The article, story, tutorial and player avatar helpers
 * use their defaults when their list is null, while an empty list gives no pictures for that
 * group. Names and paths taken from content go through CheckName or CheckPath first, and a bad one
 * stops the whole plan with a ContentException.
 */
using System.Text.RegularExpressions;

namespace ArtGenerator.Plan;

/// <summary>
/// Every picture the game loads, derived from the content files where they exist and from a default set where
/// they do not. Folders and names:
/// <list type="bullet">
/// <item>"ArticleImages/" + a post's <c>imageFilename</c>; by default student_01..12, health_01..12, sports_01..12, news_01..06.</item>
/// <item>"StoryEvents/" + a story event's <c>imageBasename</c>; by default integrity_0..4, traffic_0..4, focus_0..4.</item>
/// <item>"Tutorial/" + a card's <c>imageBasename</c>; by default the names in <see cref="DefaultTutorials"/>.</item>
/// <item>"OtherAvatars/friendicon_500_" + n for n = 1 up to the number of other users (40 by default).</item>
/// <item>The player avatars' <c>thumbnail</c>, <c>mini</c> and <c>full</c> paths from the parameters file; by
/// default "Avatars/player_n_thumbnail", "_mini" and "_full" for n = 1..6.</item>
/// <item>"SpriteSheets/" + icon_footer, icon_tags, icon_star_white, icon_star_white_small (with their layout files),
/// "Rules/rule_i_broken" and "Rules/rule_i_unbroken" for the five rules, "Icons/" + the interface icons, "Logos/" + the logos.</item>
/// </list>
/// </summary>
public static partial class ArtPlan
{
    /// <summary>
    /// The position here is the topic number given to the default articles, so reordering the names
    /// changes their topics.
    /// </summary>
    public static readonly string[] TopicPrefixes = ["student", "health", "sports"];

    /// <summary>
    /// AddTutorials gives the first five names slot 0 and the rest slot 1, so inserting or moving a
    /// name across that border also means changing the test there.
    /// </summary>
    public static readonly string[] DefaultTutorials =
    [
        "tutorial_feed", "tutorial_metrics", "tutorial_investigate", "tutorial_report", "tutorial_feature",
        "technique_emotion", "technique_fake_expert", "technique_numbers", "technique_pictures",
        "technique_quotes", "technique_conspiracy", "technique_clickbait",
    ];

    /// <summary>
    /// The position is the metric index of the default story events, and content values are clamped
    /// to 0..2 to match.
    /// </summary>
    public static readonly string[] MetricNames = ["integrity", "traffic", "focus"];

    /// <summary>
    /// Each name serves both as the file name under Icons and as the item's subject.
    /// </summary>
    public static readonly string[] IconNames =
    [
        "settings", "sound", "sound_off", "music", "arrow_up", "arrow_down", "arrow_left", "arrow_right", "back",
        "close", "search", "clock", "pin", "check", "flag", "plus", "help", "exit", "rules", "star", "user", "refresh",
    ];

    /// <summary>Folders whose pictures all come from the generator: stale ones there are removed.</summary>
    public static readonly string[] OwnedFolders =
        ["ArticleImages", "StoryEvents", "Tutorial", "OtherAvatars", "Avatars", "SpriteSheets", "Rules", "Icons", "Logos"];

    public const int DefaultOtherUsers = 40;
    public const int DefaultPlayerAvatars = 6;
    public const int RuleCount = 5;

    public static List<ArtItem> Build(ContentSet content)
    {
        var items = new List<ArtItem>();
        // Compares file names rather than paths, so "a" and "a.png" count as the same picture. The
        // first one added wins even if a later one has another kind or size. Names that differ
        // only in case are both kept.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(ArtItem item)
        {
            if (seen.Add(item.FileName)) items.Add(item);
        }

        // The order of these calls sets the order of the list and decides which item survives when
        // two groups name the same file.
        AddArticles(content, Add);
        AddStories(content, Add);
        AddTutorials(content, Add);
        AddAvatars(content, Add);
        AddFixedSet(Add);
        return items;
    }

    private static void AddArticles(ContentSet content, Action<ArtItem> add)
    {
        // Null means the articles file was absent. The default set is then 3 × 12 topic pictures
        // plus 6 general ones, 42 in all.
        if (content.posts is null)
        {
            for (int t = 0; t < TopicPrefixes.Length; t++)
                for (int i = 0; i < 12; i++)
                    add(Article($"{TopicPrefixes[t]}_{i + 1:00}", t, "", i));
            for (int i = 0; i < 6; i++)
                add(Article($"news_{i + 1:00}", -1, "", i));
            return;
        }
        // Counts the illustrated posts met so far for each topic; key -1 collects the posts
        // without a topic.
        var perTopic = new Dictionary<int, int>();
        for (int k = 0; k < content.posts.Count; k++)
        {
            var post = content.posts[k];
            if (string.IsNullOrEmpty(post.imageFilename)) continue;
            CheckName(post.imageFilename, ContentSet.ArticlesFile, $"post {k}", "imageFilename");
            // The first true flag decides the topic: [false, true, true] gives 1. With no true
            // flag, or no flags at all, the result is -1, meaning general news.
            int topic = Array.IndexOf(post.topics, true);
            perTopic[topic] = perTopic.GetValueOrDefault(topic) + 1;
            // The index is the zero-based place within the topic, so the third illustrated post of
            // topic 1 gets 2. Posts without an image name were skipped above and do not advance
            // the count.
            add(Article(post.imageFilename, topic, post.headline + " " + post.copy, perTopic[topic] - 1));
        }
    }

    private static ArtItem Article(string name, int topic, string subject, int index) =>
        new("ArticleImages/" + name, ArtKind.Article, Sizes.ArticleWidth, Sizes.ArticleHeight, topic, subject, index);

    private static void AddStories(ContentSet content, Action<ArtItem> add)
    {
        if (content.storyEvents is null)
        {
            for (int m = 0; m < MetricNames.Length; m++)
                for (int level = 0; level < 5; level++)
                    add(Story($"{MetricNames[m]}_{level}", m, level, ""));
            return;
        }
        foreach (var e in content.storyEvents)
        {
            if (string.IsNullOrEmpty(e.imageBasename)) continue;
            CheckName(e.imageBasename, ContentSet.StoryEventsFile, $"event {e.position}", "imageBasename");
            // Groups of five per metric: the first two are the falls, the last three the rises.
            int level = e.threshold == 0 ? 0 : Math.Max(1, e.position % 5);
            // With a non-zero threshold, position 7 gives level 2, and position 5 is raised from 0
            // to 1, because 0 is kept for threshold 0. The position counts events without a
            // picture too, so inserting an event shifts the levels of those after it. A metric
            // index outside 0..2 is clamped, not refused.
            add(Story(e.imageBasename, Math.Clamp(e.metricIndex, 0, 2), level, e.title + " " + e.copy));
        }
    }

    private static ArtItem Story(string name, int metric, int level, string subject) =>
        new("StoryEvents/" + name, ArtKind.StoryEvent, Sizes.StoryWidth, Sizes.StoryHeight, Subject: subject, Index: metric, Level: level);

    private static void AddTutorials(ContentSet content, Action<ArtItem> add)
    {
        if (content.tutorials is null)
        {
            // Underscores become spaces so that the name yields separate words: "tutorial_feed"
            // has the subject "tutorial feed".
            for (int i = 0; i < DefaultTutorials.Length; i++)
                add(Tutorial(DefaultTutorials[i], DefaultTutorials[i].Replace('_', ' '), i < 5 ? 0 : 1));
            return;
        }
        for (int k = 0; k < content.tutorials.Count; k++)
        {
            var card = content.tutorials[k];
            if (string.IsNullOrEmpty(card.imageBasename)) continue;
            CheckName(card.imageBasename, ContentSet.TutorialsFile, $"card {k}", "imageBasename");
            // The words of the file name lead the subject, followed by the card's header and text,
            // so the name alone still gives words when both are empty.
            add(Tutorial(card.imageBasename, card.imageBasename.Replace('_', ' ') + " " + card.header + " " + card.copy, card.slot));
        }
    }

    private static ArtItem Tutorial(string name, string subject, int slot) =>
        new("Tutorial/" + name, ArtKind.Tutorial, Sizes.TutorialSize, Sizes.TutorialSize, Subject: subject, Index: slot);

    private static void AddAvatars(ContentSet content, Action<ArtItem> add)
    {
        // Only a null count falls back to the default; a count of 0 plans no friend icons. File
        // numbers start at 1 and indexes at 0, so friendicon_500_1 has index 0.
        int users = content.otherUserCount ?? DefaultOtherUsers;
        for (int i = 0; i < users; i++)
            add(new ArtItem($"OtherAvatars/friendicon_500_{i + 1}", ArtKind.OtherAvatar, Sizes.OtherAvatarSize, Sizes.OtherAvatarSize, Index: i));

        // Null covers both an absent parameters file and one without an "avatars" entry.
        if (content.avatars is null)
        {
            for (int i = 0; i < DefaultPlayerAvatars; i++)
            {
                string stem = $"Avatars/player_{i + 1}_";
                add(new ArtItem(stem + "thumbnail", ArtKind.PlayerThumbnail, Sizes.ThumbnailSize, Sizes.ThumbnailSize, Index: i));
                add(new ArtItem(stem + "mini", ArtKind.PlayerMini, Sizes.MiniSize, Sizes.MiniSize, Index: i));
                add(new ArtItem(stem + "full", ArtKind.PlayerFull, Sizes.FullWidth, Sizes.FullHeight, Index: i));
            }
            return;
        }
        for (int i = 0; i < content.avatars.Count; i++)
        {
            var a = content.avatars[i];
            // Adds one picture of the current avatar and skips an empty path, so an avatar may
            // lack some of its sizes. These values carry their own folders, hence CheckPath
            // instead of CheckName. The pictures of one avatar share its index.
            void One(string path, string field, ArtKind kind, int w, int h)
            {
                if (string.IsNullOrEmpty(path)) return;
                CheckPath(path, ContentSet.ParametersFile, $"avatar {i}", field);
                add(new ArtItem(path, kind, w, h, Index: i));
            }
            One(a.thumbnail, "thumbnail", ArtKind.PlayerThumbnail, Sizes.ThumbnailSize, Sizes.ThumbnailSize);
            One(a.mini, "mini", ArtKind.PlayerMini, Sizes.MiniSize, Sizes.MiniSize);
            One(a.full, "full", ArtKind.PlayerFull, Sizes.FullWidth, Sizes.FullHeight);
        }
    }

    private static void AddFixedSet(Action<ArtItem> add)
    {
        // Sheets are one row of square cells, so the width must be the cell size times Cells: 192
        // × 64 for the footer and 384 × 64 for the tags. The small star uses half a cell, 32 × 32.
        int cell = Sizes.SheetCell;
        add(new ArtItem("SpriteSheets/icon_footer", ArtKind.SpriteSheet, cell * 3, cell, Subject: "footer", Cells: 3));
        add(new ArtItem("SpriteSheets/icon_tags", ArtKind.SpriteSheet, cell * 6, cell, Subject: "tags", Cells: 6));
        add(new ArtItem("SpriteSheets/icon_star_white", ArtKind.SpriteSheet, cell, cell, Subject: "star", Cells: 1));
        add(new ArtItem("SpriteSheets/icon_star_white_small", ArtKind.SpriteSheet, cell / 2, cell / 2, Subject: "star_small", Cells: 1));
        for (int i = 0; i < RuleCount; i++)
        {
            add(new ArtItem($"Rules/rule_{i}_broken", ArtKind.RuleBroken, Sizes.RuleSize, Sizes.RuleSize, Index: i));
            add(new ArtItem($"Rules/rule_{i}_unbroken", ArtKind.RuleUnbroken, Sizes.RuleSize, Sizes.RuleSize, Index: i));
        }
        foreach (var name in IconNames)
            add(new ArtItem("Icons/" + name, ArtKind.Icon, Sizes.IconSize, Sizes.IconSize, Subject: name));
        add(new ArtItem("Icons/approve", ArtKind.Icon, Sizes.IconSize, Sizes.IconSize, Subject: "approve"));
        add(new ArtItem("Icons/unapprove", ArtKind.Icon, Sizes.IconSize, Sizes.IconSize, Subject: "unapprove"));
        foreach (var name in new[] { "studio", "publisher", "game", "site" })
            add(new ArtItem("Logos/" + name, ArtKind.Logo, Sizes.LogoSize, Sizes.LogoSize, Subject: name));
    }

    /// <summary>
    /// The first character must be a letter or digit, which rules out an empty name and a leading
    /// dot, space or dash. Neither kind of slash is allowed anywhere.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9 _.\-]*$")]
    private static partial Regex PlainName();

    /// <summary>A picture name from a content file must stay inside its folder.</summary>
    public static void CheckName(string name, string file, string where, string field)
    {
        // The pattern allows dots inside a name, so "a..b" passes it and needs the separate test
        // for "..".
        if (!PlainName().IsMatch(name) || name.Contains("..", StringComparison.Ordinal) || name.Length > 120)
            throw new ContentException($"{file}: {where} has {field} \"{name}\", which is not a plain file name (letters, digits, space, '_', '-', '.')");
    }

    /// <summary>A picture path from a content file: plain names joined by '/', inside the content folder.</summary>
    public static void CheckPath(string path, string file, string where, string field)
    {
        // Allows at most three parts, each tested by itself: "Avatars/player_1_full" passes,
        // "a/b/c/d" has too many, and "/x" or "a//b" fails on its empty part. Unlike CheckName, it
        // sets no length limit.
        var parts = path.Split('/');
        if (parts.Length > 3 || parts.Any(p => !PlainName().IsMatch(p) || p.Contains("..", StringComparison.Ordinal)))
            throw new ContentException($"{file}: {where} has {field} \"{path}\", which is not a picture path inside the content folder (plain names joined by '/')");
    }
}
