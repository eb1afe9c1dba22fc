/*
 * Runs ContentChecker on the shipped JSON content and on copies of it with a fault put in, and
 * checks that each fault is reported at the right place in the right words. A row of BrokenRecords
 * names a change; Break makes that change on the parsed file, and CheckWith hands the checker the
 * whole set with that file replaced. CheckWithText does the same with raw text or a missing file.
 * The rows rely on the shipped content being sound and on its positions and ids, such as id 101
 * for the first post, so editing the content can break them.
 */
using System.Text.Json.Nodes;
using Feedkeeper.App;

public class ContentCheckerTests
{
    private static readonly string s_shipped = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Reads the folder again on each call, so a test can change its dictionary without affecting
    /// another. The keys are bare file names, the form in which the checker asks for them.
    /// </summary>
    private static Dictionary<string, string> Shipped() =>
        Directory.GetFiles(s_shipped, "*.json").ToDictionary(f => Path.GetFileName(f), File.ReadAllText);

    /// <summary>
    /// The change may edit the node in place and return null, or return a new node to put in its
    /// place. A file name that is not shipped throws at the lookup, so a mistyped row fails and
    /// does not pass unnoticed. The checker gets null for a name that is not in the set, which it
    /// reports as a missing file.
    /// </summary>
    private static ContentReport CheckWith(string file, Func<JsonNode, JsonNode?> change)
    {
        var files = Shipped();
        var node = JsonNode.Parse(files[file])!;
        files[file] = (change(node) ?? node).ToJsonString();
        return ContentChecker.Check(name => files.GetValueOrDefault(name));
    }

    private static ContentReport CheckWithText(string file, string? text)
    {
        var files = Shipped();
        if (text is null) files.Remove(file); else files[file] = text;
        return ContentChecker.Check(name => files.GetValueOrDefault(name));
    }

    [Fact]
    public void ShippedContentIsSound()
    {
        var report = ContentChecker.CheckFolder(s_shipped);
        // The problems are joined into the failure message, as a bare false would not say which
        // record is at fault.
        Assert.True(report.isSound, string.Join("\n", report.problems));
        Assert.StartsWith("Content checked: ", report.summary);
    }

    /// <summary>
    /// The second value must match a case label in Break exactly. The third is the start of the
    /// reported line, up to the colon before the message, with a dash where no record or field
    /// applies. The fourth is a part of the message, so its other wording may change freely.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenRecords => new()
    {
        // file, change, expected file-record-field, expected words of the message
        { "articles.json", "violation out of range", "articles.json: [0] (id 101): violations[0]", "rule index 5 is outside 0 to 4" },
        { "articles.json", "duplicate id", "articles.json: [1] (id 101): id", "also the id of post [0]" },
        { "articles.json", "short topics", "articles.json: [0] (id 101): topics", "one per topic" },
        { "articles.json", "misspelt key", "articles.json: [0] (id 101): violation", "did you mean 'violations'" },
        { "articles.json", "missing key", "articles.json: [0] (id 101): feedback", "is missing" },
        { "articles.json", "wrong kind", "articles.json: [0] (id 101): traffic", "needs a number" },
        { "articles.json", "negative cost", "articles.json: [0] (id 101): investigateOptions[0].cost", "negative" },
        { "articles.json", "placeholder in copy", "articles.json: [0] (id 101): copy", "%%SITENAME%% is never replaced" },
        { "articles.json", "no accepted first draw", "articles.json: -: integrity", "no first draw for the topic \"Student Life\"" },
        { "storyEvents.json", "index outside", "storyEvents.json: events[0]: index", "outside the saved record's 15 story slots" },
        { "storyEvents.json", "index twice", "storyEvents.json: events[1]: index", "also the index of events[0]" },
        { "storyEvents.json", "metric outside", "storyEvents.json: events[0]: metricIndex", "outside 0 to 2" },
        { "npcs.json", "too few users", "npcs.json: OtherUsers: usernames", "needs" },
        { "npcs.json", "admin outside", "npcs.json: OtherUsers: adminIndex", "names none of the" },
        { "parameters.json", "too few tags", "parameters.json: Parameters: tags", "tag indices 0 to 5" },
        { "parameters.json", "five stage names", "parameters.json: Parameters: stageNames", "there are 6 stages" },
        { "parameters.json", "too few tracks", "parameters.json: Parameters: trackNames", "the music needs 5" },
        { "parameters.json", "bad colour", "parameters.json: Parameters: likeColor", "needs a colour" },
        { "parameters.json", "no explanation", "parameters.json: Parameters: correctReportMessage", "lacks %%EXPLANATION%%" },
        { "outroBlurbs.json", "four blurbs", "outroBlurbs.json: OutroBlurbs: traffic", "holds 4 blurbs" },
        { "rules.json", "five pages", "rules.json: Rules: intro", "holds 5 pages" },
        { "rules.json", "four labels", "rules.json: Rules: violationMessages", "holds 4 labels" },
        { "tutorials.json", "one slot only", "tutorials.json: -: slot", "no card is in tutorial box 1" },
        { "sidebar.json", "too few entries", "sidebar.json: -: -", "holds 7 entries" },
        { "endgame.json", "empty text", "endgame.json: Endgame: allHundred", "is empty" },
        { "articles.json", "technique missing", "articles.json: [1] (id 102): technique", "every post that breaks a rule names its technique" },
        { "articles.json", "unknown technique", "articles.json: [1] (id 102): technique", "not one of the techniques in selfcheck.json" },
        { "articles.json", "technique on a clean post", "articles.json: [0] (id 101): technique", "the post breaks no rule" },
        { "selfcheck.json", "forms out of step", "selfcheck.json: items: form", "only in the first: rule 1 with Fake experts; only in the second: rule 0 with Fake experts" },
        { "selfcheck.json", "rule outside", "selfcheck.json: items[0] (id 101): rule", "0 to 3" },
        { "selfcheck.json", "unknown item technique", "selfcheck.json: items[0] (id 101): technique", "not one of the file's techniques" },
        { "selfcheck.json", "clean item with a technique", "selfcheck.json: items[9] (id 110): technique", "breaks no rule" },
        { "selfcheck.json", "technique twice", "selfcheck.json: techniques[1]: name", "also the name of techniques[0]" },
        { "selfcheck.json", "no way to spot", "selfcheck.json: techniques[0]: howToSpot", "is empty" },
        { "selfcheck.json", "short form", "selfcheck.json: form B: items", "form B holds 7 items; a check draws 8" },
        { "selfcheck.json", "picture outside its folder", "selfcheck.json: items[2] (id 103): imageFilename", "not a plain file name" },
        { "selfcheck.json", "item id twice", "selfcheck.json: items[1] (id 101): id", "also the id of items[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void ABrokenRecordIsReportedWhereItIs(string file, string change, string where, string words)
    {
        var report = CheckWith(file, node => Break(change, node));
        Assert.False(report.isSound);
        // Exactly one problem may stand at this place; problems elsewhere are allowed. The added
        // colon ends the field name: without it, a row for the field violation would also match a
        // report on violations[0].
        var problem = Assert.Single(report.problems, p => p.ToString().StartsWith(where + ":", StringComparison.Ordinal));
        Assert.Contains(words, problem.message);
    }

    private static JsonNode? Break(string change, JsonNode n)
    {
        switch (change)
        {
            case "violation out of range": n[0]!["violations"] = new JsonArray(5); break;
            // The report quotes the id after the change, so the second post, shipped as 102, is
            // expected as [1] (id 101).
            case "duplicate id": n[1]!["id"] = 101; break;
            case "short topics": n[0]!["topics"] = new JsonArray(true, false); break;
            case "misspelt key": n[0]!.AsObject().Add("violation", new JsonArray(1)); break;
            case "missing key": n[0]!.AsObject().Remove("feedback"); break;
            case "wrong kind": n[0]!["traffic"] = "lots"; break;
            case "negative cost": n[0]!["investigateOptions"]![0]!["cost"] = -1; break;
            case "placeholder in copy": n[0]!["copy"] = "Welcome to %%SITENAME%%!"; break;
            case "no accepted first draw":
                // Every Student Life post pulls integrity up by 2, so no four of them weigh in at 0.5 or less.
                foreach (var a in n.AsArray())
                    if (a!["topics"]![0]!.GetValue<bool>()) a["integrity"] = 2.0;
                break;
            // With 15 slots the valid indices run from 0 to 14, so 15 is the first one outside.
            case "index outside": n["events"]![0]!["index"] = 15; break;
            case "index twice": n["events"]![1]!["index"] = 0; break;
            case "metric outside": n["events"]![0]!["metricIndex"] = 3; break;
            case "too few users": n["usernames"] = new JsonArray("one", "two", "three"); break;
            case "admin outside": n["adminIndex"] = 99; break;
            // Tag indices 0 to 5 need six tags; taking out the one at 5 leaves five, and index 5
            // then points at nothing.
            case "too few tags": n["tags"]!.AsArray().RemoveAt(5); break;
            case "five stage names": n["stageNames"]!.AsArray().RemoveAt(0); break;
            case "too few tracks": n["trackNames"] = new JsonArray("Student Life", "Health & Fitness", "Sports & Entertainment", "Main"); break;
            case "bad colour": n["likeColor"] = "blue"; break;
            case "no explanation": n["correctReportMessage"] = "Well done, %%USERNAME%%."; break;
            case "four blurbs": n["traffic"]!.AsArray().RemoveAt(0); break;
            case "five pages": n["intro"]!.AsArray().RemoveAt(5); break;
            case "four labels": n["violationMessages"]!.AsArray().RemoveAt(4); break;
            case "one slot only": foreach (var c in n.AsArray()) c!["slot"] = 0; break;
            case "too few entries": n.AsArray().RemoveAt(0); break;
            case "empty text": n["allHundred"] = ""; break;
            case "technique missing": n[1]!.AsObject().Remove("technique"); break;
            case "unknown technique": n[1]!["technique"] = "Mind reading"; break;
            case "technique on a clean post": n[0]!["technique"] = "Clickbait"; break;
            // The two forms must hold the same pairs of rule and technique. Moving this item from
            // rule 0 to rule 1 leaves each form with a pair the other lacks, and the expected
            // message names both.
            case "forms out of step": n["items"]![0]!["rule"] = 1; break;
            // Rules in this file run from 0 to 3, unlike the violations of a post, where 4 is
            // still valid.
            case "rule outside": n["items"]![0]!["rule"] = 4; break;
            case "unknown item technique": n["items"]![0]!["technique"] = "Mind reading"; break;
            case "clean item with a technique": n["items"]![9]!["technique"] = "Clickbait"; break;
            // The text is taken out with GetValue because a JsonNode can have just one parent;
            // assigning the node itself would throw.
            case "technique twice": n["techniques"]![1]!["name"] = n["techniques"]![0]!["name"]!.GetValue<string>(); break;
            // A lone space shows that blank text counts as empty.
            case "no way to spot": n["techniques"]![0]!["howToSpot"] = " "; break;
            // Each removal moves the later items down by one, so removing at 12 five times drops
            // the items that stood at 12 to 16. That leaves form B with 7 items where a check
            // draws 8.
            case "short form": for (int i = 0; i < 5; i++) n["items"]!.AsArray().RemoveAt(12); break;
            case "picture outside its folder": n["items"]![2]!["imageFilename"] = "../../secret"; break;
            case "item id twice": n["items"]![1]!["id"] = 101; break;
            // Stops a row whose change has no case here, which would otherwise run the check on
            // unbroken content.
            default: throw new ArgumentException(change);
        }
        return null;
    }

    /// <summary>
    /// A null text stands for a file that is not there. The other rows are cut-off JSON, valid JSON
    /// of the wrong top-level kind, and numbers where texts belong.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenFiles => new()
    {
        { "articles.json", null, "the file is missing" },
        { "articles.json", "[{\"id\": 1,", "does not parse as JSON at line 1" },
        { "articles.json", "{\"array\": []}", "the top level must be an array" },
        { "storyEvents.json", "[]", "the top level must be an object" },
        { "outroBlurbs.json", "{\"integrity\": [1, 2, 3, 4, 5], \"traffic\": [], \"focus\": []}", "needs a text" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void AFileThatCannotBeReadIsReported(string file, string? text, string words)
    {
        var report = CheckWithText(file, text);
        // Looks for one matching problem among possibly several, since a file broken as a whole
        // can fail more than one check: the outroBlurbs row has both wrong values and empty lists.
        Assert.Contains(report.problems, p => p.file == file && p.message.Contains(words, StringComparison.Ordinal));
    }

    [Fact]
    public void AnEmptyPostFileLeavesNoTopicAFirstDraw()
    {
        var report = CheckWithText("articles.json", "[]");
        // An empty array has the right top-level kind, so the checker goes on to the topics and
        // reports each of the three once. Counting by message leaves room for other problems.
        Assert.Equal(3, report.problems.Count(p => p.file == "articles.json" && p.message.Contains("only 0 posts are on the topic", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheCommandPrintsTheSummaryForSoundContentAndEveryProblemOtherwise()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The exit code is 0 for sound content, 1 for problems found and 2 for a folder that does
        // not exist. Sound content gives a one-line summary on output and nothing on errors.
        Assert.Equal(0, ContentCheckCommand.Run(s_shipped, output, errors));
        Assert.Single(output.ToString().Trim().Split('\n'));
        Assert.Equal("", errors.ToString());

        // The fault is made in a copy under a fresh name, so the shipped folder that other tests
        // read stays whole.
        string broken = Path.Combine(Path.GetTempPath(), "content-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(broken);
        try
        {
            foreach (var f in Directory.GetFiles(s_shipped, "*.json")) File.Copy(f, Path.Combine(broken, Path.GetFileName(f)));
            File.Delete(Path.Combine(broken, "npcs.json"));
            // New writers are needed because the first run's summary is still in the old one, and
            // the check below expects empty output.
            output = new StringWriter();
            errors = new StringWriter();
            Assert.Equal(1, ContentCheckCommand.Run(broken, output, errors));
            Assert.Contains("npcs.json: -: -: the file is missing", errors.ToString());
            Assert.Equal("", output.ToString());
            Assert.Equal(2, ContentCheckCommand.Run(Path.Combine(broken, "nowhere"), output, errors));
        }
        finally { Directory.Delete(broken, recursive: true); }
    }
}
