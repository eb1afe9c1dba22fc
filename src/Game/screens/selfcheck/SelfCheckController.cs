/*
 * Drives one quiz from reading its file to storing the score. CoStart loads the record and the
 * content, picks a form, and either draws a run and shows its first item or shows the problem
 * panel and stops. After that Answer and Next alternate: Answer marks the item and opens the
 * feedback, and Next shows the following item or, once the run is done, calls Finish, which
 * stores, reports and displays the result. The flags isReady, isAnswered, isFinished and
 * _isLeaving turn away calls that come out of turn. Update maps keys to the same methods and
 * settles the keyboard focus.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Platform;

/// <summary>
/// Runs one self-check: draws the items of the next form, takes an answer per item and explains it, then keeps
/// the result on this computer (first and latest), reports both to the server and logs the check.
/// </summary>
public sealed class SelfCheckController : Component
{
    public const string STAT_FIRST = "selfcheckFirst";
    public const string STAT_LATEST = "selfcheckLatest";
    public const string EVENT = "selfCheckCompleted";
    public const string PROGRESS_FORMAT = "Post {0} of {1}";
    public const string SCORE_FORMAT = "{0} of {1}";
    public const string RIGHT = "Right.";
    public const string NOT_QUITE = "Not quite.";

    public Parameters parameters = null!;
    public TextAsset selfCheckJson = null!;
    /// <summary>
    /// Indexed by an item's rule number, counted from 0; RuleName copes with a number that has no
    /// entry.
    /// </summary>
    public string[] ruleNames = [];

    public GameObject questionPanel = null!, feedbackPanel = null!, resultPanel = null!, problemPanel = null!;
    public GameObject? feedbackShadow;
    public RectTransform postText = null!;
    public Image picture = null!, verdictBar = null!;
    public Label progressLabel = null!, sourceLabel = null!, headlineLabel = null!, teaserLabel = null!;
    public Label verdictLabel = null!, techniqueLabel = null!, whyLabel = null!, spotLabel = null!;
    public Label? hintsLabel;
    public Label formLabel = null!, scoreLabel = null!, changeLabel = null!, problemLabel = null!;
    /// <summary>
    /// Parallel to answerRules: button i gives answerRules[i], so that array must be at least as
    /// long. ShowItem focuses the first button, so there must be one.
    /// </summary>
    public SelfCheckAnswerButton[] answerButtons = [];
    /// <summary>The rule each answer button stands for, <see cref="SelfCheckItem.NO_RULE"/> for "breaks no rule".</summary>
    public int[] answerRules = [];
    public Button nextButton = null!, leaveButton = null!, doneButton = null!;
    /// <summary>
    /// Row i shows answer i of the result; rows left over are hidden, and answers beyond the last
    /// row are not shown.
    /// </summary>
    public SelfCheckResultRow[] rows = [];
    /// <summary>
    /// Read once, in Finish, to date the result; assign another function to fix the time.
    /// </summary>
    public Func<DateTime> clock = () => DateTime.Now;

    /// <summary>
    /// Null when the file could not be read, but set when it was read and its form merely holds too
    /// few items.
    /// </summary>
    public SelfCheckContent? content { get; private set; }
    /// <summary>
    /// Null until a check has actually started, and it stays null behind the problem panel; Answer
    /// and Next rely on that to do nothing there.
    /// </summary>
    public SelfCheckRun? run { get; private set; }
    public SelfCheckRecord record { get; private set; } = new();
    /// <summary>
    /// Refers to the item on show: ShowItem clears it and Answer sets it. It stays true after the
    /// last item, which is why Next also tests isFinished.
    /// </summary>
    public bool isAnswered { get; private set; }
    /// <summary>
    /// Also true once a problem is shown, so that Escape works there; it does not promise a run.
    /// </summary>
    public bool isReady { get; private set; }
    public bool isFinished { get; private set; }
    /// <summary>What went wrong reading the self-check file, or null.</summary>
    public string? problem { get; private set; }

    /// <summary>
    /// Set by Leave and not reset, so a second press cannot load the title scene twice.
    /// </summary>
    private bool _isLeaving;
    /// <summary>Where the keyboard goes once this frame's click has settled: a click selects what it pressed after the press runs.</summary>
    private Selectable? _focusNext;
    /// <summary>
    /// The sprite loaded for the item on show. This class holds it and must unload it, on the next
    /// item or on destruction.
    /// </summary>
    private Sprite? _picture;

    protected override void Start() => StartCoroutine(CoStart());

    public IEnumerator CoStart()
    {
        questionPanel.SetActive(false);
        // Has to finish before Store is used, which looks the preferences up through
        // SaveManager.S.
        yield return Utilities.CoLoadManagers();
        if (Store is { } store) record = SelfCheckStore.Read(store);
        content = ReadContent(out var trouble);
        string form = SelfCheckDraw.NextForm(record);
        var items = content?.Form(form) ?? [];
        // Tested only when the content was read; otherwise the empty fallback list would replace
        // the reader's own message with a misleading count.
        if (content is not null && items.Count < SelfCheckDraw.ITEMS_PER_CHECK)
            trouble = $"{selfCheckJson.path}: form {form}: items: holds {items.Count} items; a check needs {SelfCheckDraw.ITEMS_PER_CHECK}";
        if (trouble is not null)
        {
            ShowProblem(trouble);
            yield break;
        }
        run = new SelfCheckRun(form, SelfCheckDraw.Draw(items, SelfCheckDraw.ITEMS_PER_CHECK, GameRandom.Of(world)));
        questionPanel.SetActive(true);
        ShowItem();
        isReady = true;
    }

    /// <summary>
    /// Null without a save manager: the check still runs, on an empty record, and its result is not
    /// written.
    /// </summary>
    private static PreferenceStore? Store => SaveManager.S?.preferences;

    /// <summary>The self-check file, or null with the first fault named as the content check names it (file, record, field).</summary>
    private SelfCheckContent? ReadContent(out string? trouble)
    {
        trouble = null;
        string file = selfCheckJson.path;
        try
        {
            string text = selfCheckJson.text;
            using (var doc = JsonDocument.Parse(text))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    trouble = $"{file}: -: -: the top level must be an object";
                    return null;
                }
                var report = new ContentReport();
                if (!ContentShape.Check(file, doc.RootElement, typeof(SelfCheckContent), report))
                {
                    // One fault is enough for the panel; the message there names the command that
                    // lists the others.
                    trouble = report.problems[0].ToString();
                    return null;
                }
            }
            return ContentJson.Read<SelfCheckContent>(text);
        }
        catch (FileNotFoundException) { trouble = $"{file}: -: -: the file is missing"; }
        catch (JsonException e) { trouble = $"{file}: -: -: does not parse as JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}"; }
        // Reached from the catch blocks, with trouble already set.
        return null;
    }

    private void ShowProblem(string trouble)
    {
        problem = trouble;
        Log.Error("The self-check cannot start: " + trouble);
        problemLabel.text = trouble + "\n\nRun ./feedkeeper --check-content to see every problem of the content files.";
        problemPanel.SetActive(true);
        progressLabel.text = "";
        if (hintsLabel is not null) hintsLabel.text = SelfCheckScene.RESULT_HINTS;
        isReady = true;
    }

    // ----- one item -----

    private void ShowItem()
    {
        // Callers guarantee an item: CoStart has just drawn the run, and Next comes here only
        // while it is not done.
        var item = run!.current!;
        isAnswered = false;
        progressLabel.text = string.Format(CultureInfo.InvariantCulture, PROGRESS_FORMAT, run.index + 1, run.items.Count);
        sourceLabel.text = item.source;
        headlineLabel.text = item.headline;
        teaserLabel.text = item.teaser;
        // Must come before the headline is measured: it sets the label widths, and the width
        // decides how many lines the headline wraps to.
        ShowPicture(item);
        // The teaser follows the headline, however many lines it takes.
        float headlineHeight = MathF.Min(headlineLabel.preferredHeight, headlineLabel.rectTransform.sizeDelta.Y);
        // A headline 60 high puts the teaser at -(72 + 60 + 14) = -146. The height is capped at
        // the headline's own box, so a longer text cannot push the teaser further down.
        teaserLabel.rectTransform.anchoredPosition = new System.Numerics.Vector2(teaserLabel.rectTransform.anchoredPosition.X, -(72f + headlineHeight + 14f));
        feedbackPanel.SetActive(false);
        feedbackShadow?.SetActive(false);
        nextButton.gameObject.SetActive(false);
        foreach (var answer in answerButtons) answer.Reset();
        FocusSoon(answerButtons[0].button);
    }

    private void ShowPicture(SelfCheckItem item)
    {
        if (_picture is not null) world.resources.Unload(_picture);
        // A picture name stays inside its folder; the content check names any other.
        bool isPlain = item.imageFilename.Length > 0 && item.imageFilename.IndexOfAny(['/', '\\']) < 0 && !item.imageFilename.Contains("..", StringComparison.Ordinal);
        // "a.png" is loaded from the folder, while "", "x/a.png" and "..a.png" give null and the
        // item is shown without a picture.
        _picture = isPlain ? world.resources.Load("ArticleImages/" + item.imageFilename) : null;
        picture.sprite = _picture;
        picture.gameObject.SetActive(_picture is not null);
        // Beside a picture the text moves right; without one it takes the card's width.
        float inset = _picture is null ? 0f : SelfCheckScene.PICTURE_WIDTH + 24f;
        postText.anchoredPosition = new System.Numerics.Vector2(inset, postText.anchoredPosition.Y);
        postText.sizeDelta = new System.Numerics.Vector2(SelfCheckScene.WIDTH - inset, postText.sizeDelta.Y);
        // Only the widths change; the headline's height is kept because ShowItem uses it as the
        // cap.
        foreach (var label in new[] { headlineLabel, teaserLabel }) label.rectTransform.sizeDelta = new System.Numerics.Vector2(936f - inset, label.rectTransform.sizeDelta.Y);
        sourceLabel.rectTransform.sizeDelta = new System.Numerics.Vector2(880f - inset, sourceLabel.rectTransform.sizeDelta.Y);
    }

    /// <summary>Answers the shown item; only the first answer to an item counts.</summary>
    public void Answer(int rule)
    {
        // The last test refuses a missing run as well as a finished one, so current is not null
        // below.
        if (!isReady || isAnswered || _isLeaving || run is not { isDone: false }) return;
        // Kept before run.Answer, which moves the run on to the following item; everything below
        // still describes the one just answered.
        var item = run.current!;
        bool isRight = run.Answer(rule);
        isAnswered = true;
        GameSounds.Click();

        for (int i = 0; i < answerButtons.Length; i++)
        {
            // The truth is tested first, so a right answer gets a single green mark. With rule 2
            // true and rule 0 chosen, button 2 turns green, button 0 gets the wrong colour and the
            // others receive null and rest.
            int r = answerRules[i];
            answerButtons[i].Show(r == item.rule ? Palette.integrity : r == rule ? Palette.fell : null);
        }
        verdictBar.color = isRight ? Palette.integrity : Palette.fell;
        verdictLabel.text = isRight ? RIGHT + " " + Truth(item) : NOT_QUITE + " " + Truth(item);
        techniqueLabel.text = item.breaksNoRule ? "No trick here" : "Technique: " + item.technique + " · Rule: " + RuleName(item.rule);
        whyLabel.text = item.why;
        string spot = content!.HowToSpot(item.technique);
        spotLabel.text = item.breaksNoRule ? "Honest posts name their source and give facts you can check." : "How to spot it: " + spot;
        feedbackPanel.SetActive(true);
        feedbackShadow?.SetActive(true);
        nextButton.gameObject.SetActive(true);
        // The run has already moved on, so isDone is true here exactly when this was the last
        // item.
        SetCaption(nextButton, run.isDone ? "See my result" : "Next post");
        FocusSoon(nextButton);
    }

    private string Truth(SelfCheckItem item) =>
        item.breaksNoRule ? "This post breaks no rule." : $"This post breaks the rule {RuleName(item.rule)}.";

    /// <summary>
    /// NO_RULE is tested first because it stands for no entry of ruleNames. A rule without a name
    /// is counted from 1 for the reader: 3 becomes "Rule 4".
    /// </summary>
    public string RuleName(int rule) => rule == SelfCheckItem.NO_RULE ? SelfCheckScene.NO_RULE_CAPTION : ruleNames.ElementAtOrDefault(rule) ?? $"Rule {rule + 1}";

    private static void SetCaption(Button button, string text) =>
        button.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!.text = text;

    /// <summary>On to the next item, or to the result after the last.</summary>
    public void Next()
    {
        // Without the isFinished test another call after the result would run Finish again and add
        // the same check to the record twice.
        if (!isAnswered || _isLeaving || run is null || isFinished) return;
        GameSounds.Click();
        if (run.isDone) Finish();
        else ShowItem();
    }

    // ----- the result -----

    private void Finish()
    {
        isFinished = true;
        var result = run!.Result(clock());
        // Comes before the writing and the stats, since both take their values from the record;
        // adding a result is also what makes first and latest non-null below.
        record.Add(result);
        if (Store is { } store) SelfCheckStore.Write(store, record);
        Log.Routine($"self-check done: form {result.form}, {result.score} of {result.total}");
        // Both stats are set before the one commit. Without a web manager the result is still
        // stored and shown.
        if (WebManager.S is { } web)
        {
            web.SetStat(STAT_FIRST, record.first!.StatText());
            web.SetStat(STAT_LATEST, record.latest!.StatText());
            web.CommitStats();
            web.LogEvent(EVENT, ("form", result.form), ("score", result.score.ToString(CultureInfo.InvariantCulture)));
        }
        ShowResult(result);
    }

    private void ShowResult(SelfCheckResult result)
    {
        questionPanel.SetActive(false);
        nextButton.gameObject.SetActive(false);
        leaveButton.gameObject.SetActive(false);
        resultPanel.SetActive(true);
        doneButton.gameObject.SetActive(true);
        progressLabel.text = "";
        if (hintsLabel is not null) hintsLabel.text = SelfCheckScene.RESULT_HINTS;
        formLabel.text = $"SELF-CHECK · FORM {result.form} · {result.date}";
        scoreLabel.text = string.Format(CultureInfo.InvariantCulture, SCORE_FORMAT, result.score, result.total);
        changeLabel.text = ChangeText(record);
        for (int i = 0; i < rows.Length; i++)
        {
            // A row is hidden when there is no answer at its index, or when the content has no
            // item with the answer's id; the answer carries only the id, so the texts are looked
            // up.
            var answer = result.answers.ElementAtOrDefault(i);
            var item = answer is null ? null : content!.Item(answer.itemId);
            rows[i].root.SetActive(item is not null);
            if (item is null || answer is null) continue;
            rows[i].marker.color = answer.isCorrect ? Palette.integrity : Palette.fell;
            rows[i].verdict.text = answer.isCorrect ? "Right" : "Missed";
            rows[i].headline.text = item.headline;
            rows[i].detail.text = item.breaksNoRule ? "Breaks no rule" : $"{item.technique} · {RuleName(item.rule)}";
        }
        FocusSoon(doneButton);
    }

    /// <summary>The line beside the score: the change since the first check, or what a first check is for.</summary>
    public static string ChangeText(SelfCheckRecord record)
    {
        if (record.change is not { } change || record.first is not { } first)
            return "This was your first check. Take it again after a game, on the other set of posts, to see what changed.";
        string since = string.Format(CultureInfo.InvariantCulture, "your first check ({0} of {1}, on {2})", first.score, first.total, first.date);
        // The sign picks the sentence and is dropped from the number: a change of -2 reads "2
        // fewer right than".
        return change switch
        {
            > 0 => string.Format(CultureInfo.InvariantCulture, "{0} more right than {1}. Well spotted!", change, since),
            < 0 => string.Format(CultureInfo.InvariantCulture, "{0} fewer right than {1}. Slow down and look for the signs.", -change, since),
            _ => "The same score as " + since + ".",
        };
    }

    // ----- leaving -----

    /// <summary>Back to the title; a check left before its end is not kept.</summary>
    public void Leave()
    {
        if (_isLeaving) return;
        _isLeaving = true;
        GameSounds.Click();
        world.scenes.Load(parameters.titleScene);
    }

    /// <summary>Focuses the control now, for a key that answered, and again after this frame's click, which selects what it pressed.</summary>
    private void FocusSoon(Selectable control)
    {
        // A later call replaces a focus still pending, so the newest control wins.
        world.navigator.Focus(control);
        _focusNext = control;
    }

    protected override void Update()
    {
        // A press on an answer already given leaves the keyboard nowhere; it goes back to what comes next.
        if (_focusNext is null && world.navigator.focused is null && (isAnswered || isFinished))
            _focusNext = isFinished ? doneButton : nextButton;
        // Runs ahead of the checks below, so a pending focus is applied whatever the state, and is
        // then cleared so that later frames leave the player's own choice alone.
        if (_focusNext is not null)
        {
            world.navigator.Focus(_focusNext);
            _focusNext = null;
        }
        if (!isReady || _isLeaving) return;
        var input = world.input;
        if (input.GetKeyDown(Key.Escape))
        {
            Leave();
            return;
        }
        // Behind the problem panel run is null, so Escape is the only key handled there.
        if (isAnswered || run is not { isDone: false }) return;
        // Key 1 gives answerRules[0], key 2 answerRules[1] and so on; the shorter list ends the
        // loop, so a sixth answer would have no key. Returning after a hit allows one answer per
        // frame.
        Key[] keys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];
        for (int i = 0; i < keys.Length && i < answerRules.Length; i++)
            if (input.GetKeyDown(keys[i]))
            {
                Answer(answerRules[i]);
                return;
            }
    }

    /// <summary>
    /// Gives back the last item's picture, which no following ShowPicture call will unload.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_picture is not null) world.resources.Unload(_picture);
        _picture = null;
    }
}
