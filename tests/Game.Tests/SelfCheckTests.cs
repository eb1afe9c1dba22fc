/*
 * Checks the self-check from draw to storage, with no screen involved. SelfCheckDraw picks a form
 * and its items, SelfCheckRun takes one answer per item and yields a SelfCheckResult, and
 * SelfCheckRecord keeps results for comparison. SelfCheckStore carries the record through a
 * PreferenceStore, so the storage tests write with one store and read with a new one on the same
 * path. TechniqueTally is tested apart from these, on post ids alone. Item and Form build the
 * data, with rule -1 standing for an item that breaks no rule.
 */
using Engine.Platform;

/// <summary>The self-check's rules without a screen: which form, which items, the score and the change, and the stored results.</summary>
public sealed class SelfCheckTests
{
    /// <summary>
    /// A negative rule gives an empty technique, so rule -1 yields an item that names none, while
    /// rule 2 yields "T2".
    /// </summary>
    private static SelfCheckItem Item(int id, int rule, string form = "A") =>
        new() { id = id, rule = rule, form = form, technique = rule < 0 ? "" : "T" + rule };

    /// <summary>A form of twelve with the shipped mix: three of rule 0, two each of rules 1 to 3, three that break none.</summary>
    private static List<SelfCheckItem> Form() =>
        [.. new[] { 0, 0, 0, 1, 1, 2, 2, 3, 3, -1, -1, -1 }.Select((rule, i) => Item(100 + i, rule))];

    /// <summary>
    /// With no earlier check the choice is form A; after that the two forms alternate, judged by
    /// the latest result alone.
    /// </summary>
    public static TheoryData<string?, string> Forms => new()
    {
        // the latest check's form, the next check's form
        { null, "A" },
        { "A", "B" },
        { "B", "A" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_check_takes_the_form_the_one_before_did_not(string? latest, string next)
    {
        var record = new SelfCheckRecord();
        if (latest is not null) record.Add(new SelfCheckResult { form = latest });
        Assert.Equal(next, SelfCheckDraw.NextForm(record));
    }

    [Fact]
    public void A_draw_of_eight_keeps_the_forms_mix_whatever_the_seed()
    {
        // The numbers behind the mix: 8 of 12 gives 3 × 8 / 12 = 2 for each group of three and 2 ×
        // 8 / 12 = 1 for each group of two. That makes 2 + 2 + 1 + 1 + 1 = 7, so one place is left
        // over.
        var form = Form();
        var extras = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            var drawn = SelfCheckDraw.Draw(form, SelfCheckDraw.ITEMS_PER_CHECK, new RandomSource(seed));
            Assert.Equal(8, drawn.Count);
            Assert.Equal(8, drawn.Select(i => i.id).Distinct().Count());
            Assert.All(drawn, i => Assert.Contains(i, form));
            var perRule = drawn.GroupBy(i => i.rule).ToDictionary(g => g.Key, g => g.Count());
            // Two thirds of each group, rounded down; the one place left goes to one of the groups of two.
            Assert.Equal(2, perRule[0]);
            Assert.Equal(2, perRule[-1]);
            // GetValueOrDefault counts a rule missing from the draw as 0, so the failure comes
            // from the assertion and not from a missing key.
            int extra = Assert.Single(new[] { 1, 2, 3 }, r => perRule.GetValueOrDefault(r) == 2);
            Assert.All(new[] { 1, 2, 3 }.Where(r => r != extra), r => Assert.Equal(1, perRule[r]));
            extras.Add(extra);
        }
        // The place left is drawn, not always given to the same rule.
        Assert.True(extras.Count > 1);
    }

    /// <summary>
    /// A request above the form's twelve is cut to twelve, and a request for 0 gives an empty draw
    /// instead of an error.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        // items asked for, items drawn
        { 12, 12 },
        { 20, 12 },
        { 0, 0 },
        { 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_draw_never_asks_for_more_than_the_form_holds(int count, int drawn) =>
        Assert.Equal(drawn, SelfCheckDraw.Draw(Form(), count, new RandomSource(3)).Count);

    /// <summary>
    /// An answer of -1 says that no rule is broken and scores like any other match. In the second
    /// row it is given four times but fits only the third truth, so the score is 1.
    /// </summary>
    public static TheoryData<int[], int[], int> Scores => new()
    {
        // truths, answers, score
        { [0, 1, -1, 3], [0, 1, -1, 3], 4 },
        { [0, 1, -1, 3], [-1, -1, -1, -1], 1 },
        { [0, 0, 2], [1, 2, 0], 0 },
        { [-1, 2], [-1, 2], 2 },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void The_score_counts_the_answers_that_match_the_truth(int[] truths, int[] answers, int score)
    {
        var run = new SelfCheckRun("B", [.. truths.Select((rule, i) => Item(i, rule, "B"))]);
        // Answer takes the items in order and returns whether this answer was right, so each call
        // also moves the run on by one item.
        for (int i = 0; i < answers.Length; i++) Assert.Equal(truths[i] == answers[i], run.Answer(answers[i]));
        Assert.True(run.isDone);
        // A finished run refuses a further answer by throwing, so the answers cannot outnumber the
        // items.
        Assert.Throws<InvalidOperationException>(() => run.Answer(0));
        // One minute before midnight shows that the result keeps the calendar day it is given and
        // drops the time.
        var result = run.Result(new DateTime(2026, 5, 4, 23, 59, 0));
        Assert.Equal((score, truths.Length, "B", "2026-05-04"), (result.score, result.total, result.form, result.date));
        Assert.Equal(answers, result.answers.Select(a => a.answer));
        Assert.Equal($"2026-05-04 B {score}/{truths.Length}", result.StatText());
    }

    [Fact]
    public void The_first_result_stays_and_the_change_shows_from_the_second_check_on()
    {
        var record = new SelfCheckRecord();
        // The change is null, not 0, until there are two checks to compare; 0 would read as an
        // equal score.
        Assert.Null(record.change);
        record.Add(new SelfCheckResult { form = "A", score = 3, total = 8, date = "2026-05-04" });
        Assert.Null(record.change);
        Assert.StartsWith("This was your first check", SelfCheckController.ChangeText(record));
        record.Add(new SelfCheckResult { form = "B", score = 6, total = 8 });
        record.Add(new SelfCheckResult { form = "A", score = 5, total = 8 });
        // The change is latest minus first, 5 - 3 = 2. The middle score of 6 plays no part in it
        // but still counts among the three checks.
        Assert.Equal((3, 5, 3, 2), (record.first!.score, record.latest!.score, record.nChecks, record.change));
        Assert.StartsWith("2 more right than your first check (3 of 8, on 2026-05-04)", SelfCheckController.ChangeText(record));
    }

    /// <summary>
    /// A fresh Guid folder gives each call its own file, so tests cannot read each other's stored
    /// values.
    /// </summary>
    private static string NewStorePath() =>
        Path.Combine(Path.GetTempPath(), "feedkeeper-selfcheck-tests", Guid.NewGuid().ToString("N"), PreferenceStore.DefaultFileName);

    [Fact]
    public void The_results_survive_a_restart_with_every_answer()
    {
        string path = NewStorePath();
        var record = new SelfCheckRecord { isOfferDue = true };
        var run = new SelfCheckRun("A", [Item(7, 2), Item(8, -1)]);
        // Item 7 has truth 2 and is answered right; item 8 has truth -1 and is answered 0, which
        // is wrong. Hence the score of 1 out of 2 below.
        run.Answer(2);
        run.Answer(0);
        record.Add(run.Result(new DateTime(2026, 5, 4)));
        // There is no Flush here, so Write itself has to get the record into the file for the
        // second store to find it.
        SelfCheckStore.Write(new PreferenceStore(path), record);

        // A new store on the same file, as the next run of the program opens it.
        var back = SelfCheckStore.Read(new PreferenceStore(path));
        Assert.Equal((1, true, false), (back.nChecks, back.isOfferDue, back.isOfferMade));
        Assert.Equal(("2026-05-04", "A", 1, 2), (back.first!.date, back.first.form, back.first.score, back.first.total));
        Assert.Equal([(7, 2, true), (8, 0, false)], back.latest!.answers.Select(a => (a.itemId, a.answer, a.isCorrect)));
    }

    /// <summary>
    /// The cases in turn: text that is not JSON, a score of 9 above its total of 8, a latest result
    /// without a first, and an array where an object belongs. Valid JSON is therefore not enough;
    /// the values must also agree with each other.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"first\": {\"score\": 9, \"total\": 8, \"answers\": []}, \"latest\": {\"score\": 9, \"total\": 8, \"answers\": []}}")]
    [InlineData("{\"first\": null, \"latest\": {\"score\": 1, \"total\": 8, \"answers\": []}}")]
    [InlineData("[1, 2]")]
    public void An_unreadable_stored_value_is_kept_aside_and_the_checks_start_afresh(string stored)
    {
        string path = NewStorePath();
        var store = new PreferenceStore(path);
        store.SetString(SelfCheckStore.KEY, stored);
        // Read below uses another store, which can see the text only once it is on disk.
        store.Flush();

        var record = SelfCheckStore.Read(new PreferenceStore(path));
        Assert.Equal(0, record.nChecks);
        Assert.Null(record.first);
        // A third store shows that Read also wrote the move to the file: the normal key is gone
        // and the raw text sits unchanged under the broken key.
        var after = new PreferenceStore(path);
        Assert.False(after.HasKey(SelfCheckStore.KEY));
        Assert.Equal(stored, after.GetString(SelfCheckStore.BROKEN_KEY));
    }

    /// <summary>
    /// Post 4 met twice counts once, giving 1/0 in the second row. Post 9 there and post 1 in the
    /// last row were caught but not met, so they add nothing. Post 7 has no entry in the dictionary
    /// and is passed over, and a technique without a met post gets no row.
    /// </summary>
    public static TheoryData<int[], int[], string[]> Tallies => new()
    {
        // posts met, posts caught, expected "technique caught/let through" in the techniques file's order
        { [1, 2, 3, 4], [1, 3], ["Fake experts 1/1", "Bullying and pile-ons 1/1"] },
        { [4, 4, 5], [4, 9], ["Bullying and pile-ons 1/0"] },
        { [6, 7], [], ["Clickbait 0/1"] },
        { [], [1], [] },
    };

    [Theory]
    [MemberData(nameof(Tallies))]
    public void Each_technique_counts_its_posts_caught_and_let_through(int[] met, int[] caught, string[] expected)
    {
        // Post 5 is clean; post 6 names a technique the file lacks, which still counts, after the known ones.
        var techniqueOf = new Dictionary<int, string> { [1] = "Fake experts", [2] = "Fake experts", [3] = "Bullying and pile-ons", [4] = "Bullying and pile-ons", [5] = "", [6] = "Clickbait" };
        Technique[] known = [new() { name = "Fake experts", howToSpot = "search the name" }, new() { name = "Bullying and pile-ons", howToSpot = "one person, many mockers" }];
        var tallies = TechniqueTally.Count(met, caught, techniqueOf, known);
        Assert.Equal(expected, tallies.Select(t => $"{t.technique} {t.nCaught}/{t.nLetThrough}"));
        Assert.All(tallies.Where(t => t.technique == "Fake experts"), t => Assert.Equal("search the name", t.howToSpot));
    }
}
