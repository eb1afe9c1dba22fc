/*
 * Checks which pictures ArtPlan.Build plans from a content folder and which motif ArticlePainter
 * then puts first in an article picture. A test reads a folder with ContentSet.Read, builds the
 * plan and looks at its paths, kinds and levels. The fixture folder stands for real content, an
 * empty temporary folder brings out the default set, and a temporary folder with one bad file
 * shows the refusal. The motif tests go one step further and pass an ArtItem with a seeded random
 * source to ChooseMotifs.
 */
using ArtGenerator.Plan;

namespace Art.Tests;

public class PlanTests
{
    private static List<ArtItem> FixturePlan() => ArtPlan.Build(ContentSet.Read(Fixtures.Content));

    [Fact]
    public void Content_files_name_the_pictures()
    {
        // The set drops duplicates, so this test proves only presence and absence; the next one
        // counts repeats.
        var paths = FixturePlan().Select(i => i.Path).ToHashSet();
        string[] expected =
        [
            "ArticleImages/cafeteria_menu", "ArticleImages/marathon_day", "ArticleImages/concert_night", "ArticleImages/viral_chart",
            "StoryEvents/trust_gone", "StoryEvents/trust_low", "StoryEvents/trust_high",
            "Tutorial/tip_feed", "Tutorial/tip_expert",
            "OtherAvatars/friendicon_500_1", "OtherAvatars/friendicon_500_2", "OtherAvatars/friendicon_500_3",
            "Avatars/a1_thumb", "Avatars/a1_mini", "Avatars/a1_full", "Avatars/a2_mini", "Avatars/a2_full",
            "SpriteSheets/icon_footer", "SpriteSheets/icon_tags", "SpriteSheets/icon_star_white", "SpriteSheets/icon_star_white_small",
            "Rules/rule_0_broken", "Rules/rule_4_unbroken", "Icons/approve", "Icons/unapprove", "Icons/settings", "Logos/studio",
        ];
        Assert.All(expected, p => Assert.Contains(p, paths));
        // The prefix also covers names such as friendicon_500_40, so a leak of the default friend
        // icons beyond the third would show here.
        Assert.DoesNotContain(paths, p => p.StartsWith("OtherAvatars/friendicon_500_4", StringComparison.Ordinal));
        Assert.DoesNotContain(paths, p => p.StartsWith("Avatars/player_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_named_twice_is_planned_once_and_empty_names_give_none()
    {
        var articles = FixturePlan().Where(i => i.Kind == ArtKind.Article).ToList();
        // Four pictures remain: the menu, the marathon, the concert and the chart.
        Assert.Equal(4, articles.Count);
        Assert.Single(articles, a => a.Path == "ArticleImages/cafeteria_menu");
    }

    [Fact]
    public void Story_levels_follow_threshold_and_file_position()
    {
        // ToDictionary throws on a repeated key, so two story items with one path would fail the
        // test here, before a level is compared.
        var stories = FixturePlan().Where(i => i.Kind == ArtKind.StoryEvent).ToDictionary(i => i.Path);
        Assert.Equal(0, stories["StoryEvents/trust_gone"].Level);
        Assert.Equal(1, stories["StoryEvents/trust_low"].Level);
        Assert.Equal(2, stories["StoryEvents/trust_high"].Level);
    }

    [Fact]
    public void Without_content_files_a_default_set_is_planned()
    {
        using var empty = new TempFolder();
        var items = ArtPlan.Build(ContentSet.Read(empty.path));
        int Count(ArtKind k) => items.Count(i => i.Kind == k);
        Assert.Equal(42, Count(ArtKind.Article));
        Assert.Equal(15, Count(ArtKind.StoryEvent));
        Assert.Equal(ArtPlan.DefaultTutorials.Length, Count(ArtKind.Tutorial));
        Assert.Equal(40, Count(ArtKind.OtherAvatar));
        Assert.Equal(6, Count(ArtKind.PlayerMini));
        Assert.Equal(6, Count(ArtKind.PlayerFull));
        Assert.Contains(items, i => i.Path == "ArticleImages/sports_12");
        Assert.Contains(items, i => i.Path == "OtherAvatars/friendicon_500_40");
        // File names must differ across the whole default set, not just within one kind, or one
        // picture would take another's name.
        Assert.Equal(items.Count, items.Select(i => i.FileName).Distinct().Count());
    }

    /// <summary>
    /// Rows pair a file name with its text: names that step outside or into folders, hidden names,
    /// JSON of the wrong shape and JSON that does not parse. In the raw literal, back\\slash keeps
    /// both backslashes, and JSON then reads them as one.
    /// </summary>
    public static TheoryData<string, string> BadContent => new()
    {
        { "articles.json", """[{"imageFilename": "../outside"}]""" },
        { "articles.json", """[{"imageFilename": "sub/dir"}]""" },
        { "articles.json", """[{"imageFilename": ".hidden"}]""" },
        { "articles.json", """[{"imageFilename": "back\\slash"}]""" },
        { "articles.json", """{"array": []}""" },
        { "articles.json", """[1, 2]""" },
        { "articles.json", """[{"imageFilename": "x",]""" },
        { "storyEvents.json", """{"events": [{"imageBasename": "a..b"}]}""" },
        { "storyEvents.json", """[]""" },
        { "tutorials.json", """[{"imageBasename": "/etc/passwd"}]""" },
        { "npcs.json", """{"usernames": 3}""" },
        { "parameters.json", """{"avatars": [{"mini": "Avatars/../../x"}]}""" },
        { "parameters.json", """{"avatars": [{"mini": "/abs/x"}]}""" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_is_refused_with_the_file_named(string file, string text)
    {
        using var folder = new TempFolder();
        folder.Write(file, text);
        // Read and Build both run inside the lambda, so either may refuse the content. Throws
        // wants exactly ContentException, so a raw JSON parser exception would fail the test.
        var e = Assert.Throws<ContentException>(() => ArtPlan.Build(ContentSet.Read(folder.path)));
        Assert.StartsWith(file, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty motif means that no subject word decides, so the topic does: the last row must give
    /// one of the motifs for topic 2. The chart row has topic -1 and still finds its motif from the
    /// subject.
    /// </summary>
    [Theory]
    [InlineData("Town marathon adds a junior run", 1, "shoe")]
    [InlineData("Band concert sells out", 2, "microphone")]
    [InlineData("Library opens late on exam week", 0, "books")]
    [InlineData("Survey numbers in one chart", -1, "chart")]
    [InlineData("Pizza counts as a vegetable", 1, "salad")]
    [InlineData("", 2, "")]
    public void The_subject_chooses_the_main_motif(string subject, int topic, string motif)
    {
        var item = new ArtItem("ArticleImages/x", ArtKind.Article, 8, 6, topic, subject);
        var (main, others) = ArtGenerator.Painters.ArticlePainter.ChooseMotifs(item, ArtGenerator.Painting.Rng.FromName("x"));
        if (motif.Length > 0) Assert.Equal(motif, main.name);
        else Assert.Contains(main, ArtGenerator.Painters.Motifs.ForTopic(topic));
        Assert.DoesNotContain(main, others);
    }

    [Fact]
    public void Default_pictures_of_a_topic_start_from_different_motifs()
    {
        using var empty = new TempFolder();
        var student = ArtPlan.Build(ContentSet.Read(empty.path)).Where(i => i.Kind == ArtKind.Article && i.Topic == 0).ToList();
        // Needs at least as many default articles of topic 0 as there are student motifs; with
        // fewer, Take returns a shorter list and the distinct count below cannot reach the length.
        var mains = student.Take(ArtGenerator.Painters.Motifs.Student.Length)
            .Select(i => ArtGenerator.Painters.ArticlePainter.ChooseMotifs(i, ArtGenerator.Painting.Rng.FromName(i.Seed)).main.name);
        Assert.Equal(ArtGenerator.Painters.Motifs.Student.Length, mains.Distinct().Count());
    }
}
