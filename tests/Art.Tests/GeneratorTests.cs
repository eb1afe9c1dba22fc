/*
 * Checks the art generator from plan to files: what is planned, how an item is painted, and how a
 * folder is written and compared. Single items are looked up in the plan of the fixture content
 * and rendered in memory, while tests that write do so in a temporary folder. There the path is
 * Plan, Render, then Write or Compare, with the rendered files keyed by relative path. The last
 * test runs the same path over the repository's own content folder, but only reads it.
 */
using ArtGenerator;
using ArtGenerator.Painters;
using ArtGenerator.Painting;
using ArtGenerator.Plan;
using SkiaSharp;

namespace Art.Tests;

public class GeneratorTests
{
    /// <summary>One item of every kind, from the fixture plan.</summary>
    public static TheoryData<string> OneOfEachKind()
    {
        var data = new TheoryData<string>();
        // Takes the first planned item of each kind, so a kind added to the plan is tested as soon
        // as the fixtures yield an item of it.
        foreach (var item in ArtPlan.Build(ContentSet.Read(Fixtures.Content)).GroupBy(i => i.Kind).Select(g => g.First()))
            data.Add(item.Path);
        data.Add("SpriteSheets/icon_tags");
        return data;
    }

    /// <summary>
    /// Builds the plan anew on each call; Single throws if the path is missing or planned twice.
    /// </summary>
    private static ArtItem Item(string path) => ArtPlan.Build(ContentSet.Read(Fixtures.Content)).Single(i => i.Path == path);

    [Theory]
    [MemberData(nameof(OneOfEachKind))]
    public void The_same_item_gives_the_same_bytes_and_its_planned_size(string path)
    {
        var item = Item(path);
        var first = Painter.RenderPng(item);
        // Rendered twice and compared byte by byte, since Compare can only spot real changes if
        // painting is repeatable.
        Assert.Equal(first, Painter.RenderPng(item));
        using var bmp = PngFile.Decode(first);
        Assert.Equal((item.Width, item.Height), (bmp.Width, bmp.Height));
        Assert.True(Coverage(bmp) > 0.02, "the picture is almost empty");
    }

    [Fact]
    public void The_png_carries_no_time_or_text_chunks()
    {
        var png = Painter.RenderPng(Item("ArticleImages/marathon_day"));
        var chunks = new List<string>();
        // Starts after the 8-byte PNG signature. A chunk is a 4-byte length, a 4-byte type, the
        // data and a 4-byte checksum.
        for (int i = 8; i + 8 <= png.Length;)
        {
            int length = (png[i] << 24) | (png[i + 1] << 16) | (png[i + 2] << 8) | png[i + 3];
            chunks.Add(System.Text.Encoding.ASCII.GetString(png, i + 4, 4));
            // The 12 bytes are length, type and checksum: IHDR holds 13 bytes of data, so the
            // second chunk starts at 8 + 12 + 13 = 33.
            i += 12 + length;
        }
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);
        // A time stamp would make the bytes differ from run to run.
        Assert.DoesNotContain(chunks, c => c is "tIME" or "tEXt" or "iTXt" or "zTXt");
    }

    [Fact]
    public void Different_names_give_different_pictures()
    {
        // The two items differ in nothing but their path, so the path alone has to change the
        // picture.
        var a = new ArtItem("ArticleImages/a", ArtKind.Article, 200, 150, 0);
        var b = a with { Path = "ArticleImages/b" };
        Assert.NotEqual(Painter.RenderPng(a), Painter.RenderPng(b));
    }

    [Theory]
    [InlineData("Icons/settings", true)]
    [InlineData("SpriteSheets/icon_star_white", true)]
    [InlineData("Icons/approve", false)]
    [InlineData("SpriteSheets/icon_tags", false)]
    public void Tinted_pictures_are_white_and_coloured_ones_are_not(string path, bool white)
    {
        using var bmp = Painter.Render(Item(path));
        bool allWhite = true;
        // Nearly clear pixels, with alpha 16 or less, are passed over because their colour hardly
        // shows; above that, one channel below 250 makes the picture count as coloured.
        foreach (var px in bmp.Pixels)
            if (px.Alpha > 16 && (px.Red < 250 || px.Green < 250 || px.Blue < 250)) { allWhite = false; break; }
        Assert.Equal(white, allWhite);
    }

    [Theory]
    [InlineData("OtherAvatars/friendicon_500_1")]
    [InlineData("Avatars/a1_mini")]
    [InlineData("Avatars/a1_full")]
    [InlineData("Rules/rule_0_broken")]
    public void Round_and_standing_pictures_have_clear_corners(string path)
    {
        using var bmp = Painter.Render(Item(path));
        // Only the two top corners are checked, so a standing figure may reach the bottom edge.
        Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
        Assert.Equal(0, bmp.GetPixel(bmp.Width - 1, 0).Alpha);
    }

    [Fact]
    public void The_engine_loads_the_pictures_and_cuts_the_sheets()
    {
        using var folder = Fixtures.Folder("articles.json", "npcs.json");
        var items = Generator.Plan(folder.path);
        // Only sheets and article pictures are rendered, as the checks below ask for nothing else.
        Generator.Write(folder.path, Generator.Render(items.Where(i => i.Kind is ArtKind.SpriteSheet or ArtKind.Article).ToList()));
        var resources = new Engine.Resources(folder.path);
        Assert.Equal(3, resources.GetSpriteSheet("icon_footer")!.sprites.Count);
        Assert.Equal(6, resources.GetSpriteSheet("icon_tags")!.sprites.Count);
        Assert.Single(resources.GetSpriteSheet("icon_star_white")!.sprites);
        Assert.Single(resources.GetSpriteSheet("icon_star_white_small")!.sprites);
        // Index 5 is the last of the six sprites, so its size shows that the cut holds to the end
        // of the sheet.
        var cell = resources.GetSpriteSheet("icon_tags")![5]!;
        Assert.Equal((Sizes.SheetCell, Sizes.SheetCell), ((int)cell.rect.width, (int)cell.rect.height));
        Assert.NotNull(resources.ResolvePicturePath("ArticleImages/concert_night"));
    }

    [Fact]
    public void Writing_removes_stale_pictures_of_owned_folders_only()
    {
        using var folder = Fixtures.Folder("npcs.json");
        // Two strays go into folders the generator owns and one into Sounds, which it does not
        // own.
        folder.Write("ArticleImages/old_post.png", "x");
        folder.Write("OtherAvatars/friendicon_500_99.png", "x");
        folder.Write("Sounds/click.png", "x");
        folder.Write("articles.json", "[]");
        // Only the avatars are rendered, so the stray article picture matches nothing in the set.
        var files = Generator.Render(Generator.Plan(folder.path).Where(i => i.Kind == ArtKind.OtherAvatar).ToList());
        var before = Generator.Compare(folder.path, files);
        Assert.Contains("not made by the generator: ArticleImages/old_post.png", before);
        Assert.Contains("missing: OtherAvatars/friendicon_500_1.png", before);

        var (written, removed) = Generator.Write(folder.path, files);
        // Three avatars are written, and the two strays in ArticleImages and OtherAvatars are
        // removed.
        Assert.Equal((3, 2), (written, removed));
        Assert.True(File.Exists(Path.Combine(folder.path, "Sounds/click.png")));
        Assert.True(File.Exists(Path.Combine(folder.path, "articles.json")));
        Assert.Empty(Generator.Compare(folder.path, files));
        // A second write finds all files up to date and touches none, so running the generator
        // again is harmless.
        Assert.Equal((0, 0), Generator.Write(folder.path, files));
    }

    [Fact]
    public void A_picture_that_was_edited_by_hand_is_reported()
    {
        using var folder = Fixtures.Folder("npcs.json");
        var files = Generator.Render(Generator.Plan(folder.path).Where(i => i.Kind == ArtKind.OtherAvatar).ToList());
        Generator.Write(folder.path, files);
        var edited = Path.Combine(folder.path, "OtherAvatars/friendicon_500_2.png");
        // Puts the first avatar's bytes in place of the second's: still a valid picture, so only a
        // comparison of content can tell.
        File.WriteAllBytes(edited, files["OtherAvatars/friendicon_500_1.png"]);
        Assert.Equal(["differs: OtherAvatars/friendicon_500_2.png"], Generator.Compare(folder.path, files));
    }

    /// <summary>The pictures committed in content/ are exactly what the generator makes of the committed content files.</summary>
    [Fact]
    public void Committed_pictures_are_what_the_generator_makes()
    {
        var content = Path.Combine(Fixtures.Repository, "content");
        var items = Generator.Plan(content);
        var files = Generator.Render(items);
        var problems = Generator.Compare(content, files);
        // A failure lists at most 20 problems, to keep the message readable.
        Assert.True(problems.Count == 0,
            "The pictures in content/ are out of date; run: dotnet run --project tools/ArtGenerator\n" + string.Join("\n", problems.Take(20)));
        long total = Directory.EnumerateFiles(content, "*.png", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The limit is 25 MiB, or 26,214,400 bytes, over all PNG files below content, including
        // any the generator did not make.
        Assert.True(total < 25L * 1024 * 1024, $"pictures take {total / 1048576.0:0.0} MB");
    }

    /// <summary>
    /// Share of pixels that are not fully clear, from 0 to 1. A faint pixel counts as much as a
    /// solid one: in a 200 by 150 picture, passing 0.02 takes more than 600 of the 30,000.
    /// </summary>
    private static double Coverage(SKBitmap bmp)
    {
        int opaque = 0;
        foreach (var px in bmp.Pixels) if (px.Alpha > 0) opaque++;
        return opaque / (double)(bmp.Width * bmp.Height);
    }
}
