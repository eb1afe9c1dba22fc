/*
 * Runs as one pass over ten named files: Check takes a function that returns a file's text by
 * name, Read turns each text into its record or null, and the Check... methods then examine the
 * records. Findings go into the one ContentReport handed from method to method, so a bad file does
 * not stop the others from being checked. A null record means that Read gave up on that file, and
 * the checks that need it are skipped. Checks across files come after all the reading, because
 * they compare two or more records. The last check plays the start of a game for each topic, and
 * it relies on limits that the earlier checks report on.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;

/// <summary>
/// Checks the content files and the tuning record for everything the game trusts without checking: that each
/// file reads into its record, that indices stay in range, that there are enough names, tags, stages, tracks
/// and blurbs, and that every topic allows an accepted first draw.
/// </summary>
public static partial class ContentChecker
{
    public const string ARTICLES = "articles.json";
    public const string STORY_EVENTS = "storyEvents.json";
    public const string NPCS = "npcs.json";
    public const string SIDEBAR = "sidebar.json";
    public const string RULES = "rules.json";
    public const string TUTORIALS = "tutorials.json";
    public const string ENDGAME = "endgame.json";
    public const string OUTRO_BLURBS = "outroBlurbs.json";
    public const string PARAMETERS = Parameters.FILE;
    public const string SELF_CHECK = SelfCheckContent.FILE;

    /// <summary>
    /// The counts from here on are the sizes that the content must match. Where a number is defined
    /// elsewhere it is taken from there, so that the checker follows a change in the saved record.
    /// </summary>
    public const int RULE_COUNT = PersistedState.RULE_COUNT;
    public const int METRIC_COUNT = 3;
    public const int BLURBS_PER_METRIC = 5;
    /// <summary>
    /// One introduction page comes before the rule pages, hence the extra one.
    /// </summary>
    public const int RULE_PAGES = RULE_COUNT + 1;
    public const int METRIC_SECTIONS = 3;
    public const int TAG_COUNT = 6;
    /// <summary>
    /// An index, not a count: the list of track names needs at least OUTRO_TRACK + 1 entries for it
    /// to exist.
    /// </summary>
    public const int OUTRO_TRACK = 4;
    public const int ROLE_COUNT = 5;
    public const int FEED_POSITIONS = 4;
    /// <summary>
    /// A fixed seed makes the trial draws repeatable, so unchanged content does not pass on one run
    /// and fail on the next. The topic's index is added to it, which gives each topic its own
    /// sequence.
    /// </summary>
    public const int FIRST_DRAW_SEED = 20240611;

    /// <summary>
    /// Matches upper-case letters between double percent signs, with nothing else inside: %%TOPIC%%
    /// is found, %%Topic%% is not.
    /// </summary>
    [GeneratedRegex(@"%%[A-Z]+%%")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// One to 120 characters with no slash or backslash, so a match cannot name a folder. Dots are
    /// allowed for the extension, which means that ".." also matches; CheckSelfCheck tests for that
    /// separately.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9 _.\-]{1,120}$")]
    private static partial Regex PlainNamePattern();

    /// <summary>Checks the files of a content folder.</summary>
    public static ContentReport CheckFolder(string folder) => Check(name =>
    {
        // An absent file becomes null, which Read reports as missing. A file that exists but
        // cannot be opened throws out of CheckFolder instead of becoming a report entry.
        var path = Path.Combine(folder, name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    });

    /// <summary>Checks the content whose files <paramref name="readFile"/> gives by name (null: no such file).</summary>
    public static ContentReport Check(Func<string, string?> readFile)
    {
        // Every file is read before any record is checked, since articles are compared with the
        // parameters, users with the articles, and techniques with the self-check file.
        var report = new ContentReport();
        var parameters = Read<Parameters>(PARAMETERS, readFile, report, isArray: false);
        var articles = Read<Article[]>(ARTICLES, readFile, report, isArray: true);
        var stories = Read<StoryEvents>(STORY_EVENTS, readFile, report, isArray: false);
        var npcs = Read<OtherUsers>(NPCS, readFile, report, isArray: false);
        var sidebar = Read<SidebarText[]>(SIDEBAR, readFile, report, isArray: true);
        var rules = Read<Rules>(RULES, readFile, report, isArray: false);
        var tutorials = Read<Tutorial[]>(TUTORIALS, readFile, report, isArray: true);
        var endgame = Read<Endgame>(ENDGAME, readFile, report, isArray: false);
        var blurbs = Read<OutroBlurbs>(OUTRO_BLURBS, readFile, report, isArray: false);
        var selfCheck = Read<SelfCheckContent>(SELF_CHECK, readFile, report, isArray: false);

        // From here on a null record is one whose reading failed, so each check is guarded by the
        // records it cannot do without. CheckArticles and CheckOtherUsers still run when their
        // second record is null and leave out or relax the comparison with it.
        if (parameters is not null) CheckParameters(parameters, report);
        if (articles is not null) CheckArticles(articles, parameters, report);
        if (selfCheck is not null) CheckSelfCheck(selfCheck, report);
        if (articles is not null && selfCheck is not null) CheckTechniques(articles, selfCheck, report);
        if (stories is not null) CheckStoryEvents(stories, report);
        if (npcs is not null) CheckOtherUsers(npcs, articles, report);
        // This is a lower limit: more entries than the metric and rule sections together are
        // accepted.
        if (sidebar is not null && sidebar.Length < METRIC_SECTIONS + RULE_COUNT)
            report.Add(SIDEBAR, "-", "-", $"holds {sidebar.Length} entries; the sidebar needs {METRIC_SECTIONS} metric sections and {RULE_COUNT} rule sections");
        if (rules is not null) CheckRules(rules, report);
        if (tutorials is not null) CheckTutorials(tutorials, report);
        if (endgame is not null) CheckEndgame(endgame, report);
        if (blurbs is not null) CheckBlurbs(blurbs, report);
        // Needs at least two users, one to contribute posts and the administrator; a smaller
        // number is already reported by CheckOtherUsers. The articles are passed a second time as
        // a function that reads them anew, because a trial draw ties its posts to a game. The text
        // cannot be null there if readFile answers as before, since articles was read from it.
        if (parameters is not null && articles is not null && npcs is not null && npcs.Count >= 2)
            CheckFirstDraws(parameters, articles, () => Utilities.GetJsonArray<Article>(readFile(ARTICLES)!), npcs, report);

        // The summary is set whether or not problems were found, and it covers the records that
        // could be read.
        report.summary = Summary(parameters, articles, stories, npcs, sidebar, rules, tutorials, blurbs, selfCheck);
        return report;
    }

    // ----- reading -----

    private static T? Read<T>(string file, Func<string, string?> readFile, ContentReport report, bool isArray) where T : class
    {
        // The stages run from coarse to fine: file present, valid JSON, right kind of top level,
        // right shape, readable record. The first one that fails ends the read with null, so later
        // stages can rely on the earlier ones and one fault does not set off a chain of entries.
        var text = readFile(file);
        if (text is null)
        {
            report.Add(file, "-", "-", "the file is missing");
            return null;
        }
        JsonDocument doc;
        // JSON comments count as a syntax error here. The document is used for the top-level and
        // shape checks; the record itself is read from the text again below.
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow }); }
        catch (JsonException e)
        {
            report.Add(file, "-", "-", $"does not parse as JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            var expected = isArray ? JsonValueKind.Array : JsonValueKind.Object;
            if (root.ValueKind != expected)
            {
                report.Add(file, "-", "-", $"the top level must be {(isArray ? "an array" : "an object")}, not {ContentShape.Describe(root)}");
                return null;
            }
            // The shape is checked against the type T before reading, and a false result ends the
            // read. An array has no record name of its own, so "-" is passed for it.
            if (!ContentShape.Check(file, root, typeof(T), report, isArray ? "-" : typeof(T).Name)) return null;
            try
            {
                // For an array file T is itself an array type such as Article[], so its element
                // type is what ReadArray needs. The result is cast by way of object because the
                // compiler cannot convert Array to an unconstrained class type T; the cast holds
                // because the element type came from T.
                return isArray
                    ? (T)(object)ReadArray(typeof(T).GetElementType()!, text)
                    : ContentJson.Read<T>(text);
            }
            catch (JsonException e)
            {
                report.Add(file, "-", e.Path ?? "-", $"does not read into its record: {FirstSentence(e.Message)}");
                return null;
            }
        }
    }

    /// <summary>
    /// The element type is known only at run time, so the generic method is found by name and
    /// closed over that type. Looking it up by name alone works as long as Utilities has a single
    /// public GetJsonArray; a second overload would make the lookup ambiguous.
    /// </summary>
    private static Array ReadArray(Type element, string text)
    {
        // The game reads top-level arrays through its one-field wrapper; the checker reads them the same way.
        var method = typeof(Utilities).GetMethod(nameof(Utilities.GetJsonArray))!.MakeGenericMethod(element);
        // A call through reflection wraps what the method throws in a TargetInvocationException.
        // The inner JsonException is taken out and thrown, since Read catches that type and turns
        // it into a report entry; other failures pass on still wrapped.
        try { return (Array)method.Invoke(null, [text])!; }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is JsonException j) { throw j; }
    }

    private static string FirstSentence(string message)
    {
        // Cuts after the first full stop that is followed by a space and keeps the stop: "Bad
        // value. Path: $.x" becomes "Bad value.". JSON error messages append path and position
        // after that point, which the report entry already gives in its own words. A message with
        // no such stop is returned whole.
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..(dot + 1)] : message;
    }

    // ----- records -----

    private static void CheckParameters(Parameters p, ContentReport r)
    {
        // F and R are the file and record names repeated in each entry below. Each test stands
        // alone, so one run lists all the findings for the parameters.
        const string F = PARAMETERS, R = nameof(Parameters);
        if (p.topics.Length == 0) r.Add(F, R, "topics", "names no topic");
        if (p.tags.Length < TAG_COUNT) r.Add(F, R, "tags", $"holds {p.tags.Length} tags; feed entries use tag indices 0 to {TAG_COUNT - 1}");
        int stages = Enum.GetValues<Stage>().Length;
        if (p.stageNames.Length != stages) r.Add(F, R, "stageNames", $"holds {p.stageNames.Length} names; there are {stages} stages");
        // The larger of two needs: one track per topic plus two more, or enough for the fixed
        // outro index to exist. With 1 topic that is max(3, 5) = 5, and with 4 topics it is max(6,
        // 5) = 6.
        int tracks = Math.Max(p.topics.Length + 2, OUTRO_TRACK + 1);
        if (p.trackNames.Length < tracks)
            r.Add(F, R, "trackNames", $"holds {p.trackNames.Length} names; the music needs {tracks} (one per topic, the main track and the outro at index {OUTRO_TRACK})");
        // The order matters as well as the count: the two feature slots come first, so the feed
        // weights start at index 2, where FirstDrawAccepted reads them.
        if (p.postMultipliers.Length != 2 + FEED_POSITIONS) r.Add(F, R, "postMultipliers", $"holds {p.postMultipliers.Length} weights; two feature slots and {FEED_POSITIONS} feed positions need {2 + FEED_POSITIONS}");
        if (p.commentRates.Length == 0) r.Add(F, R, "commentRates", "is empty");
        for (int i = 0; i < p.commentRates.Length; i++)
            if (p.commentRates[i] is < 0 or > 100) r.Add(F, R, $"commentRates[{i}]", $"{p.commentRates[i]} is not a percentage from 0 to 100");
        if (p.newPostRate is < 0 or > 100) r.Add(F, R, "newPostRate", $"{p.newPostRate} is not a percentage from 0 to 100");
        if (p.dayTicks.Length == 0) r.Add(F, R, "dayTicks", "is empty: a game needs at least one day");
        for (int i = 0; i < p.dayTicks.Length; i++)
            if (p.dayTicks[i] < 1) r.Add(F, R, $"dayTicks[{i}]", $"a day needs at least one tick, not {p.dayTicks[i]}");
        if (p.initialPostCount is < 1 or > FEED_POSITIONS) r.Add(F, R, "initialPostCount", $"{p.initialPostCount} posts do not fit the {FEED_POSITIONS} feed positions");
        if (p.avatars.Length == 0) r.Add(F, R, "avatars", "offers no avatar");
        if (p.minKeystrokeTime > p.maxKeystrokeTime) r.Add(F, R, "minKeystrokeTime", "is above maxKeystrokeTime");
        if (p.roleTexts.Length != ROLE_COUNT) r.Add(F, R, "roleTexts", $"holds {p.roleTexts.Length} role names; the level-up card needs {ROLE_COUNT}, Guest to Admin");
        string[][] abilities = [p.abilityTexts1, p.abilityTexts2, p.abilityTexts3, p.abilityTexts4];
        for (int i = 0; i < abilities.Length; i++)
            if (abilities[i].Length == 0) r.Add(F, R, $"abilityTexts{i + 1}", "is empty: every promotion shows what it opens");
        // Two tests are needed, because Placeholders reports tokens that do not belong but says
        // nothing about one that is absent.
        foreach (var (field, text) in new[] { ("correctReportMessage", p.correctReportMessage), ("incorrectReportMessage", p.incorrectReportMessage) })
        {
            if (!text.Contains("%%EXPLANATION%%", StringComparison.Ordinal)) r.Add(F, R, field, "lacks %%EXPLANATION%%, so the administrator's explanation is never shown");
            Placeholders(F, R, field, text, r, "%%EXPLANATION%%", "%%USERNAME%%", "%%HEADLINE%%", "%%TOPIC%%");
        }
        // %%EXPLANATION%% is not in this list, so it is reported if it appears in this text,
        // although the two report messages above must contain it.
        Placeholders(F, R, "offtopicExplanation", p.offtopicExplanation, r, "%%USERNAME%%", "%%HEADLINE%%", "%%TOPIC%%");
        foreach (var (field, text) in new[] { ("siteName", p.siteName), ("loadMessage", p.loadMessage), ("offtopicExplanation", p.offtopicExplanation) })
            if (string.IsNullOrWhiteSpace(text)) r.Add(F, R, field, "is empty");
        if (p.endOfDayMessages.Length == 0) r.Add(F, R, "endOfDayMessages", "is empty: the night shows one of them");
    }

    private static void CheckArticles(Article[] articles, Parameters? p, ContentReport r)
    {
        // Maps each id to the position where it first occurred. The first holder stays in the map,
        // so with ids 7, 9, 7, 7 both [2] and [3] are reported as repeating post [0].
        var seen = new Dictionary<int, int>();
        for (int k = 0; k < articles.Length; k++)
        {
            var a = articles[k];
            string rec = $"[{k}] (id {a.id.ToString(CultureInfo.InvariantCulture)})";
            if (seen.TryGetValue(a.id, out int first)) r.Add(ARTICLES, rec, "id", $"is also the id of post [{first}]");
            else seen[a.id] = k;
            for (int i = 0; i < a.violations.Length; i++)
                if (a.violations[i] is < 0 or >= RULE_COUNT) r.Add(ARTICLES, rec, $"violations[{i}]", $"rule index {a.violations[i]} is outside 0 to {RULE_COUNT - 1}");
            if (a.violations.Distinct().Count() != a.violations.Length) r.Add(ARTICLES, rec, "violations", "names a rule twice");
            // The topics array runs parallel to the parameters' topics, one flag per topic at the
            // same index. Without parameters there is nothing to compare with and the test is left
            // out.
            if (p is not null && a.topics.Length != p.topics.Length)
                r.Add(ARTICLES, rec, "topics", $"holds {a.topics.Length} entries; there is one per topic ({p.topics.Length})");
            for (int i = 0; i < a.investigateOptions.Length; i++)
                if (a.investigateOptions[i].cost < 0) r.Add(ARTICLES, rec, $"investigateOptions[{i}].cost", $"a cost of {a.investigateOptions[i].cost} ticks is negative");
            // Post texts are shown as written; only the feedback passes through the report message's replacements.
            Placeholders(ARTICLES, rec, "headline", a.headline, r);
            Placeholders(ARTICLES, rec, "copy", a.copy, r);
            Placeholders(ARTICLES, rec, "playerCommentPositive", a.playerCommentPositive, r);
            Placeholders(ARTICLES, rec, "playerCommentNegative", a.playerCommentNegative, r);
            for (int i = 0; i < a.comments.Length; i++) Placeholders(ARTICLES, rec, $"comments[{i}]", a.comments[i], r);
            for (int i = 0; i < a.investigateOptions.Length; i++)
            {
                Placeholders(ARTICLES, rec, $"investigateOptions[{i}].description", a.investigateOptions[i].description, r);
                Placeholders(ARTICLES, rec, $"investigateOptions[{i}].results", a.investigateOptions[i].results, r);
            }
            Placeholders(ARTICLES, rec, "feedback", a.feedback, r, "%%USERNAME%%", "%%HEADLINE%%", "%%TOPIC%%");
            // Split returns one piece more than the separators it finds, so equal lengths mean
            // equally many opening and closing marks. "[[a]] [[b]]" gives 3 and 3, while "[[a"
            // gives 2 and 1 and is reported. Only the counts are compared.
            if (a.copy.Split("[[").Length != a.copy.Split("]]").Length) r.Add(ARTICLES, rec, "copy", "has a link whose [[ and ]] do not pair up");
        }
    }

    /// <summary>Every post that breaks a rule names a technique of the self-check file, and no clean post names one.</summary>
    private static void CheckTechniques(Article[] articles, SelfCheckContent selfCheck, ContentReport r)
    {
        // Names are compared exactly, including case, so a post must spell its technique as the
        // self-check file does.
        var known = selfCheck.techniques.Select(t => t.name).ToHashSet(StringComparer.Ordinal);
        for (int k = 0; k < articles.Length; k++)
        {
            var a = articles[k];
            string rec = $"[{k}] (id {a.id.ToString(CultureInfo.InvariantCulture)})";
            // The order of the branches gives a post at most one entry here. A blank technique is
            // caught first and so is not also reported as unknown, and the lookup is left to posts
            // that break a rule and name something.
            if (a.violations.Length > 0 && string.IsNullOrWhiteSpace(a.technique))
                r.Add(ARTICLES, rec, "technique", "is missing: every post that breaks a rule names its technique");
            else if (a.violations.Length == 0 && !string.IsNullOrEmpty(a.technique))
                r.Add(ARTICLES, rec, "technique", $"\"{a.technique}\" is named, but the post breaks no rule");
            else if (a.violations.Length > 0 && !known.Contains(a.technique))
                r.Add(ARTICLES, rec, "technique", $"\"{a.technique}\" is not one of the techniques in {SELF_CHECK}");
        }
    }

    private static void CheckSelfCheck(SelfCheckContent c, ContentReport r)
    {
        const string F = SELF_CHECK;
        // Filled from the techniques and then used to look up the items' techniques, so the
        // techniques must be walked first. Blank names are reported and kept out of the map.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int k = 0; k < c.techniques.Length; k++)
        {
            var t = c.techniques[k];
            string rec = $"techniques[{k}]";
            if (string.IsNullOrWhiteSpace(t.name)) r.Add(F, rec, "name", "is empty");
            else if (names.TryGetValue(t.name, out int first)) r.Add(F, rec, "name", $"\"{t.name}\" is also the name of techniques[{first}]");
            else names[t.name] = k;
            if (string.IsNullOrWhiteSpace(t.howToSpot)) r.Add(F, rec, "howToSpot", "is empty: every technique says how to spot it");
        }

        var ids = new Dictionary<int, int>();
        for (int k = 0; k < c.items.Length; k++)
        {
            var item = c.items[k];
            string rec = $"items[{k}] (id {item.id.ToString(CultureInfo.InvariantCulture)})";
            if (ids.TryGetValue(item.id, out int first)) r.Add(F, rec, "id", $"is also the id of items[{first}]");
            else ids[item.id] = k;
            if (!SelfCheckContent.FORMS.Contains(item.form)) r.Add(F, rec, "form", $"\"{item.form}\" is none of the forms {string.Join(", ", SelfCheckContent.FORMS)}");
            if (item.rule < SelfCheckItem.NO_RULE || item.rule >= SelfCheckContent.RULES_ASKED)
                r.Add(F, rec, "rule", $"{item.rule} is neither {SelfCheckItem.NO_RULE} (no rule) nor a rule the check asks about (0 to {SelfCheckContent.RULES_ASKED - 1})");
            // These two tests cover opposite cases: an item that breaks no rule must leave its
            // technique empty, and any other must name one listed above in this file.
            if (item.breaksNoRule && !string.IsNullOrEmpty(item.technique)) r.Add(F, rec, "technique", $"\"{item.technique}\" is named, but the item breaks no rule");
            if (!item.breaksNoRule && !names.ContainsKey(item.technique)) r.Add(F, rec, "technique", $"\"{item.technique}\" is not one of the file's techniques");
            // An empty name is allowed and skips the test. The second condition is needed because
            // the pattern accepts dots: "a..b.png" matches it and is refused only for the double
            // dot.
            if (item.imageFilename.Length > 0 && (!PlainNamePattern().IsMatch(item.imageFilename) || item.imageFilename.Contains("..", StringComparison.Ordinal)))
                r.Add(F, rec, "imageFilename", $"\"{item.imageFilename}\" is not a plain file name of ArticleImages/ (letters, digits, space, '_', '-', '.')");
            foreach (var (field, text) in new[] { ("headline", item.headline), ("teaser", item.teaser), ("source", item.source), ("why", item.why) })
            {
                if (string.IsNullOrWhiteSpace(text)) r.Add(F, rec, field, "is empty");
                Placeholders(F, rec, field, text, r);
            }
        }

        // The forms are parallel: the same number of items with the same rules and techniques, so a check before
        // play and one after measure the same thing.
        var forms = SelfCheckContent.FORMS.Select(f => c.Form(f)).ToList();
        for (int i = 0; i < forms.Count; i++)
            if (forms[i].Count < SelfCheckDraw.ITEMS_PER_CHECK)
                r.Add(F, $"form {SelfCheckContent.FORMS[i]}", "items", $"form {SelfCheckContent.FORMS[i]} holds {forms[i].Count} items; a check draws {SelfCheckDraw.ITEMS_PER_CHECK}");
        // Turns a form into text that does not depend on the order of its items: each becomes
        // "rule:technique", and the sorted parts are joined. Items with rule 1 and x, then rule 0
        // and y, give "0:y; 1:x" in either order. Repeats stay in, so the number of each kind
        // counts too.
        static string Mix(List<SelfCheckItem> items) => string.Join("; ", items.Select(i => $"{i.rule}:{i.technique}").Order(StringComparer.Ordinal));
        // Starts at 1 because each later form is compared with the first; if all of them equal it,
        // they equal one another.
        for (int i = 1; i < forms.Count; i++)
            if (Mix(forms[i]) != Mix(forms[0]))
                r.Add(F, "items", "form", $"form {SelfCheckContent.FORMS[i]} does not have the same mix of rules and techniques as form {SelfCheckContent.FORMS[0]}: "
                    + MixDifference(forms[0], forms[i]));
    }

    /// <summary>
    /// Finds what each list has beyond the other, counting repeats. Each key of a that can be taken
    /// out of onlyB is taken out of onlyA as well, one copy at a time. If a holds "rule 0 with x"
    /// twice and b once, one copy is left in onlyA and none in onlyB. The loop walks a new list of
    /// keys because onlyA changes during it.
    /// </summary>
    private static string MixDifference(List<SelfCheckItem> a, List<SelfCheckItem> b)
    {
        static List<string> Keys(List<SelfCheckItem> items) => items.Select(i => i.breaksNoRule ? "no rule" : $"rule {i.rule} with {i.technique}").ToList();
        var onlyA = Keys(a);
        var onlyB = Keys(b);
        foreach (var k in Keys(a)) if (onlyB.Remove(k)) onlyA.Remove(k);
        return $"only in the first: {(onlyA.Count == 0 ? "nothing" : string.Join(", ", onlyA))}; only in the second: {(onlyB.Count == 0 ? "nothing" : string.Join(", ", onlyB))}";
    }

    private static void CheckStoryEvents(StoryEvents stories, ContentReport r)
    {
        // The number of slots is read from the starting state's own array, so the limit follows
        // that record when its size changes.
        int slots = ManagersScene.DesignerDefaults().isStoryConsumed.Length;
        var seen = new Dictionary<int, int>();
        for (int k = 0; k < stories.events.Length; k++)
        {
            var e = stories.events[k];
            string rec = $"events[{k}]";
            if (e.index < 0 || e.index >= slots) r.Add(STORY_EVENTS, rec, "index", $"{e.index} is outside the saved record's {slots} story slots (0 to {slots - 1})");
            // Two events with one index would share a single slot of the saved record, so each
            // index may occur once.
            if (seen.TryGetValue(e.index, out int first)) r.Add(STORY_EVENTS, rec, "index", $"{e.index} is also the index of events[{first}]");
            else seen[e.index] = k;
            if (e.metricIndex is < 0 or >= METRIC_COUNT) r.Add(STORY_EVENTS, rec, "metricIndex", $"{e.metricIndex} is outside 0 to {METRIC_COUNT - 1}");
            if (e.threshold is < 0 or > 100) r.Add(STORY_EVENTS, rec, "threshold", $"{e.threshold} is outside the metric's range 0 to 100");
            Placeholders(STORY_EVENTS, rec, "title", e.title, r);
            Placeholders(STORY_EVENTS, rec, "copy", e.copy, r, "%%TOPIC%%", "%%SITENAME%%");
        }
    }

    private static void CheckOtherUsers(OtherUsers npcs, Article[]? articles, ContentReport r)
    {
        const string R = nameof(OtherUsers);
        if (npcs.adminIndex < 0 || npcs.adminIndex >= npcs.Count) r.Add(NPCS, R, "adminIndex", $"{npcs.adminIndex} names none of the {npcs.Count} users");
        // Max throws on an empty sequence, so an empty or unread article list counts as having no
        // comments.
        int longest = articles is null || articles.Length == 0 ? 0 : articles.Max(a => a.comments.Length);
        // Each comment of a post has its own author, who is neither the post's contributor nor the administrator.
        int needed = Math.Max(longest + 2, 2);
        // With a longest list of 6 comments, 8 names are needed: six authors, the contributor and
        // the administrator. With no comments at all the minimum is 2.
        if (npcs.Count < needed) r.Add(NPCS, R, "usernames", $"holds {npcs.Count} names; the longest comment list ({longest}) with its contributor and the administrator needs {needed}");
        // Names that differ in case count as different. Grouping lists a repeated name once,
        // however often it occurs.
        var dupes = npcs.usernames.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) r.Add(NPCS, R, "usernames", $"names {string.Join(", ", dupes)} more than once");
    }

    private static void CheckRules(Rules rules, ContentReport r)
    {
        // The pages may exceed the number needed, but the labels must match the number of rules
        // exactly.
        if (rules.intro.Length < RULE_PAGES) r.Add(RULES, nameof(Rules), "intro", $"holds {rules.intro.Length} pages; the briefing needs an introduction and one page per rule ({RULE_PAGES})");
        if (rules.violationMessages.Length != RULE_COUNT) r.Add(RULES, nameof(Rules), "violationMessages", $"holds {rules.violationMessages.Length} labels; there are {RULE_COUNT} rules");
        for (int i = 0; i < rules.intro.Length; i++)
        {
            Placeholders(RULES, $"intro[{i}]", "mainCopy", rules.intro[i].mainCopy, r, "%%TOPIC%%");
            Placeholders(RULES, $"intro[{i}]", "supportingCopy", rules.intro[i].supportingCopy, r, "%%TOPIC%%");
        }
    }

    private static void CheckTutorials(Tutorial[] cards, ContentReport r)
    {
        for (int k = 0; k < cards.Length; k++)
        {
            if (cards[k].slot is not (0 or 1)) r.Add(TUTORIALS, $"[{k}]", "slot", $"{cards[k].slot} is neither tutorial box 0 nor 1");
            Placeholders(TUTORIALS, $"[{k}]", "copy", cards[k].copy, r, Expanded);
        }
        // Complements the range test above: that one refuses cards outside the two boxes, and this
        // one reports a box that no card uses.
        for (int slot = 0; slot < 2; slot++)
            if (!cards.Any(c => c.slot == slot)) r.Add(TUTORIALS, "-", "slot", $"no card is in tutorial box {slot}");
    }

    /// <summary>
    /// The placeholders accepted in tutorial cards and in the endgame texts. Both checks share the
    /// list, so an addition here loosens both.
    /// </summary>
    private static readonly string[] Expanded = ["%%PLAYERUSER%%", "%%TOPIC%%", "%%ADMINUSER%%", "%%SITENAME%%"];

    private static void CheckEndgame(Endgame e, ContentReport r)
    {
        foreach (var (field, text) in new[] { ("integrityHundredOthersBad", e.integrityHundredOthersBad), ("integrityHundredOthersOkay", e.integrityHundredOthersOkay), ("allHundred", e.allHundred), ("noMoreDays", e.noMoreDays) })
        {
            if (string.IsNullOrWhiteSpace(text)) r.Add(ENDGAME, nameof(Endgame), field, "is empty");
            Placeholders(ENDGAME, nameof(Endgame), field, text, r, Expanded);
        }
    }

    private static void CheckBlurbs(OutroBlurbs b, ContentReport r)
    {
        foreach (var (field, texts) in new[] { ("integrity", b.integrity), ("traffic", b.traffic), ("focus", b.focus) })
        {
            // The count must be exact because the position carries the meaning: four bands of 25
            // points, then one blurb for a full 100.
            if (texts.Length != BLURBS_PER_METRIC) r.Add(OUTRO_BLURBS, nameof(OutroBlurbs), field, $"holds {texts.Length} blurbs; the end screen picks one of {BLURBS_PER_METRIC} (0-24, 25-49, 50-74, 75-99, 100)");
            for (int i = 0; i < texts.Length; i++) Placeholders(OUTRO_BLURBS, nameof(OutroBlurbs), $"{field}[{i}]", texts[i], r, "%%SITENAME%%", "%%TOPIC%%");
        }
    }

    /// <summary>Reports a placeholder the game does not replace in this text, so it would show as written.</summary>
    private static void Placeholders(string file, string record, string field, string text, ContentReport r, params string[] allowed)
    {
        // Each occurrence is reported, so a wrong token used twice gives two entries. Calling
        // without allowed tokens means that nothing is replaced in that text, and the entry is
        // worded to suit. The text must not be null, since Matches throws on null.
        foreach (Match m in PlaceholderPattern().Matches(text))
            if (!allowed.Contains(m.Value))
                r.Add(file, record, field, allowed.Length == 0
                    ? $"{m.Value} is never replaced here and would show as written"
                    : $"{m.Value} is never replaced here (only {string.Join(", ", allowed)} are)");
    }

    // ----- the first draw -----

    private static void CheckFirstDraws(Parameters p, Article[] articles, Func<Article[]> freshPool, OtherUsers npcs, ContentReport r)
    {
        // These conditions keep the indexing below within bounds: there is a topic, and every
        // possible first post has a weight. CheckParameters and CheckArticles have already
        // reported whatever fails here, so the method leaves without an entry of its own.
        if (p.topics.Length == 0 || p.postMultipliers.Length < 2 + FEED_POSITIONS || p.initialPostCount is < 1 or > FEED_POSITIONS) return;
        if (articles.Any(a => a.topics.Length != p.topics.Length)) return;
        for (int topic = 0; topic < p.topics.Length; topic++)
        {
            // Too few posts on the topic gets its own message and skips the trial, as the
            // integrity message below would point to the wrong cause.
            int onTopic = articles.Count(a => a.topics[topic]);
            if (onTopic < p.initialPostCount)
            {
                r.Add(ARTICLES, "-", "topics", $"only {onTopic} posts are on the topic \"{p.topics[topic]}\"; a new game starts with {p.initialPostCount}");
                continue;
            }
            // The pool is read anew for each topic, so posts tied to one trial game are not
            // carried into the next.
            if (!FirstDrawAccepted(p, freshPool(), npcs, topic, out float sum))
                r.Add(ARTICLES, "-", "integrity", $"no first draw for the topic \"{p.topics[topic]}\" was accepted in {GameModel.MAX_FIRST_DRAWS} tries (the closest weighted integrity sum was {sum.ToString("0.###", CultureInfo.InvariantCulture)}, which must lie in 0 to 0.5)");
        }
    }

    /// <summary>Runs the game's own first draw of a new game on the topic, with a fixed seed.</summary>
    private static bool FirstDrawAccepted(Parameters p, Article[] pool, OtherUsers npcs, int topic, out float sum)
    {
        // Begins from the designer's defaults and sets the topic and the three starting thresholds
        // from the parameters, so the trial uses the tuning values under check.
        var state = ManagersScene.DesignerDefaults();
        state.topicIndex = topic;
        state.currentIntegrityThreshold = p.initialIntegrityThreshold;
        state.currentTrafficThreshold = p.initialTrafficThreshold;
        state.currentFocusThreshold = p.initialFocusThreshold;
        // The seed differs by topic: topic 0 uses FIRST_DRAW_SEED itself and topic 2 uses that
        // plus 2. The pool must be filled and its posts linked to this game before DrawFirstPosts
        // is called.
        var game = new GameModel(state, p, new RandomSource(FIRST_DRAW_SEED + topic)) { otherUsers = npcs };
        game.feed.pool.AddRange(pool);
        foreach (var a in pool) a.model = game;
        var drawn = game.DrawFirstPosts();
        sum = 0f;
        // Post i takes weight i + 2, because the first two weights belong to the feature slots.
        // With weights 0.5 and 0.25, integrities 1 and -1 give 0.5 - 0.25 = 0.25, which is
        // accepted, while 1 and 1 give 0.75, which is not. Both limits, 0 and 0.5, count as
        // accepted.
        for (int i = 0; i < drawn.Count; i++) sum += p.postMultipliers[i + 2] * drawn[i].integrity;
        return sum >= 0f && sum <= 0.5f;
    }

    // ----- summary -----

    private static string Summary(Parameters? p, Article[]? articles, StoryEvents? stories, OtherUsers? npcs, SidebarText[]? sidebar,
        Rules? rules, Tutorial[]? tutorials, OutroBlurbs? blurbs, SelfCheckContent? selfCheck)
    {
        // Each part is added only if its record was read, so an absent part points to a file that
        // failed rather than to a count of zero.
        var parts = new List<string>();
        if (articles is not null)
        {
            // The length test is needed because a post with too few topic flags is reported but
            // still counted here, and indexing it directly would throw. A post on two topics
            // counts under both, so these numbers can add up to more than the total.
            string perTopic = p is null ? "" : " (" + string.Join(", ", p.topics.Select((t, i) =>
                $"{t} {articles.Count(a => i < a.topics.Length && a.topics[i])}")) + ")";
            parts.Add($"{articles.Length} posts{perTopic}");
            parts.Add($"{articles.Sum(a => a.comments.Length)} comments");
            parts.Add($"{articles.Sum(a => a.investigateOptions.Length)} investigations");
        }
        if (stories is not null) parts.Add($"{stories.events.Length} story events");
        if (npcs is not null) parts.Add($"{npcs.Count} other users");
        if (sidebar is not null) parts.Add($"{sidebar.Length} sidebar entries");
        if (rules is not null) parts.Add($"{rules.intro.Length} rule pages");
        if (tutorials is not null) parts.Add($"{tutorials.Length} tutorial cards");
        if (blurbs is not null) parts.Add($"{blurbs.integrity.Length + blurbs.traffic.Length + blurbs.focus.Length} outro blurbs");
        if (selfCheck is not null) parts.Add($"{selfCheck.items.Length} self-check items in {SelfCheckContent.FORMS.Length} forms");
        if (p is not null) parts.Add($"{p.dayTicks.Length} days");
        return "Content checked: " + string.Join(", ", parts) + ".";
    }
}
