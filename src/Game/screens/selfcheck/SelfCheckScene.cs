/*
 * Builds the self-check screen from code and hands the widgets that change later to one
 * SelfCheckController. Build makes the backdrop, heading and footer itself, then calls
 * BuildQuestion, BuildResult and BuildProblem for three panels that lie over the same area; the
 * question panel is left showing and the other two start hidden. Rule names have to be on the
 * controller before BuildQuestion runs, because the answer captions are read from there. After the
 * build, control returns through the button listeners, which call the controller's Answer, Next
 * and Leave. The scene class keeps no state of its own besides constants and one fill colour.
 */
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The self-check: a post at a time on a card, the rules to choose from under it, a line of feedback after each
/// answer, and the result with the score and the change since the first check.
/// </summary>
public static class SelfCheckScene
{
    public const string NAME = "selfcheck";
    /// <summary>
    /// Positions outside the cards are measured from the top left of the scene. The column runs
    /// from 140 to 1140, and right-aligned parts subtract their own width from LEFT + WIDTH.
    /// </summary>
    public const float LEFT = 140f, WIDTH = 1000f;
    public const float CARD_TOP = 100f, CARD_HEIGHT = 230f;
    public const float ANSWERS_TOP = 384f, ANSWER_HEIGHT = 52f, ANSWER_GAP = 20f;
    public const float FEEDBACK_TOP = 462f, FEEDBACK_HEIGHT = 156f;
    public const float FOOTER_TOP = 644f, FOOTER_BUTTON_WIDTH = 200f;
    public const float PICTURE_WIDTH = 240f, PICTURE_HEIGHT = 180f;
    public const string NO_RULE_CAPTION = "Breaks no rule";
    /// <summary>
    /// The key range is written out here, while the number of answer buttons comes from RULES_ASKED
    /// + 1, so a change to that constant needs a change to this text.
    /// </summary>
    public const string HINTS = "1 to 5 choose an answer · Tab moves · Return presses · Esc goes back";
    public const string RESULT_HINTS = "Tab moves · Return presses · Esc goes back";

    private static readonly Color s_answerFill = Color.Hex("#E8EBFA");

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the scene on another self-check file (tests); the shipped one when none is given.</summary>
    public static void Build(Scene scene, TextAsset? selfCheckJson)
    {
        var world = World.Current;
        var resources = world.resources;
        var parameters = Parameters.Of(world);

        var root = new GameObject("Self Check Scene");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        var t = root.transform;

        var controllerObject = new GameObject("Self Check", t);
        // Stays inactive until Build's last statement, so the controller is not switched on with
        // its fields half filled. Anything new that it needs must be assigned before that
        // statement.
        controllerObject.SetActive(false);
        var c = controllerObject.AddComponent<SelfCheckController>();
        c.parameters = parameters;
        // A given file wins; null falls back to the shipped one, read through the current world's
        // resources.
        c.selfCheckJson = selfCheckJson ?? new TextAsset(resources, SelfCheckContent.FILE);
        c.ruleNames = RuleNames(resources);

        var tab = new GameObject("Self Check Name Tab", t);
        tab.transform.PlaceTopLeft(LEFT, 24, 800, 48);
        EndGameScene.SiteMark(tab.transform, 0, 2, 44);
        Ui.Text(tab.transform, "Heading", "Check yourself", 58, 0, 700, 26, 20, FontWeight.Bold);
        // The count in this sentence is fixed text, while the result list takes its length from
        // ITEMS_PER_CHECK, so the two have to be changed together.
        Ui.Text(tab.transform, "Caption", "Eight posts, one at a time. Choose the rule each one breaks, or that it breaks none.", 58, 26, 740, 20, 13,
            color: Palette.secondaryInk);
        c.progressLabel = Ui.Text(t, "Self Check Progress", "", LEFT + WIDTH - 300, 34, 300, 24, 15, FontWeight.SemiBold, Palette.slate,
            HorizontalTextAlignment.Right, VerticalTextAlignment.Middle);

        BuildQuestion(t, c);
        BuildResult(t, c);
        BuildProblem(t, c);

        // Fills the space between the two footer buttons with a gap of 24 on each side: 1000 - 400
        // - 48 gives a width of 552, from 364 to 916, and the right-hand button starts at 940.
        c.hintsLabel = Ui.Text(t, "Self Check Keys", HINTS, LEFT + FOOTER_BUTTON_WIDTH + 24, FOOTER_TOP, WIDTH - 2 * FOOTER_BUTTON_WIDTH - 48, 48, 12,
            color: Palette.secondaryInk, align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        c.leaveButton = EndGameScene.TextButton(t, ObjectNames.SELF_CHECK_LEAVE, "Back to title", LEFT, FOOTER_TOP, FOOTER_BUTTON_WIDTH, Palette.slate, Color.white);
        c.nextButton = EndGameScene.TextButton(t, ObjectNames.SELF_CHECK_NEXT, "Next post", LEFT + WIDTH - FOOTER_BUTTON_WIDTH, FOOTER_TOP, FOOTER_BUTTON_WIDTH,
            Palette.indigo, Color.white);
        // Takes exactly the same place as the next button, so only one of the two may be shown at
        // a time; both start hidden.
        c.doneButton = EndGameScene.TextButton(t, ObjectNames.SELF_CHECK_DONE, "Back to title", LEFT + WIDTH - FOOTER_BUTTON_WIDTH, FOOTER_TOP, FOOTER_BUTTON_WIDTH,
            Palette.indigo, Color.white);
        c.leaveButton.onClick.AddListener(c.Leave);
        c.nextButton.onClick.AddListener(c.Next);
        c.doneButton.onClick.AddListener(c.Leave);
        c.nextButton.gameObject.SetActive(false);
        c.doneButton.gameObject.SetActive(false);
        controllerObject.SetActive(true);
    }

    /// <summary>
    /// Returns exactly RULES_ASKED names whatever the file holds, so BuildQuestion can index them
    /// without a length check.
    /// </summary>
    private static string[] RuleNames(Resources resources)
    {
        // Stays empty when the file is missing or its JSON cannot be parsed, which gives every
        // rule its numbered fallback name.
        string[] names = [];
        if (resources.LoadText("rules.json") is { } text)
        {
            try { names = ContentJson.Read<Rules>(text).violationMessages; }
            catch (System.Text.Json.JsonException) { }
        }
        // ElementAtOrDefault gives null past the end instead of throwing. With two names in the
        // file, index 2 becomes "Rule 3"; names beyond RULES_ASKED are dropped.
        return Enumerable.Range(0, SelfCheckContent.RULES_ASKED).Select(i => names.ElementAtOrDefault(i) ?? $"Rule {i + 1}").ToArray();
    }

    private static void BuildQuestion(RectTransform parent, SelfCheckController c)
    {
        var panel = new GameObject(ObjectNames.SELF_CHECK_QUESTION, parent);
        panel.transform.Stretch();
        var p = panel.transform;
        c.questionPanel = panel;

        var card = Ui.Card(p, "Self Check Post", LEFT, CARD_TOP, WIDTH, CARD_HEIGHT).transform;
        // Centred vertically in the card: (230 - 180) / 2 = 25. It starts hidden, and the post
        // text starts at the card's left edge as if there were no picture.
        c.picture = Ui.Box(card, "Picture", 24, 25, PICTURE_WIDTH, PICTURE_HEIGHT, Color.white, 10);
        c.picture.preserveAspect = true;
        c.picture.raycastTarget = false;
        c.picture.gameObject.SetActive(false);
        // The disc, source, headline and teaser share this parent, so moving postText shifts them
        // together, for instance to make room for the picture.
        var text = new GameObject("Post Text", card);
        text.transform.PlaceTopLeft(0, 0, WIDTH, CARD_HEIGHT);
        c.postText = text.transform;
        var disc = Ui.Box(text.transform, "Source Disc", 32, 28, 28, 28, Palette.slate);
        disc.sprite = ShapeSprites.Circle(28);
        disc.raycastTarget = false;
        c.sourceLabel = Ui.Text(text.transform, "Source", "", 70, 28, 880, 28, 14, FontWeight.SemiBold, Palette.secondaryInk, vertical: VerticalTextAlignment.Middle);
        c.sourceLabel.wordWrap = false;
        c.headlineLabel = Ui.Text(text.transform, "Headline", "", 32, 72, 936, 72, 26, FontWeight.Bold);
        c.headlineLabel.lineSpacing = 1.15f;
        c.teaserLabel = Ui.Text(text.transform, "Teaser", "", 32, 152, 936, 56, 17, color: Palette.ink);
        c.teaserLabel.lineSpacing = 1.3f;

        Ui.Text(p, "Prompt", "Which rule does this post break?", LEFT, 348, WIDTH, 24, 16, FontWeight.SemiBold);
        // One button for each rule asked, plus a last one for a post that breaks none.
        int n = SelfCheckContent.RULES_ASKED + 1;
        // The gaps come off first and the rest is shared equally. With five answers that is (1000
        // - 4 * 20) / 5 = 184, so the buttons start at 140, 344, 548, 752 and 956, and the last
        // ends at 1140.
        float width = (WIDTH - (n - 1) * ANSWER_GAP) / n;
        c.answerButtons = new SelfCheckAnswerButton[n];
        c.answerRules = new int[n];
        for (int i = 0; i < n; i++)
        {
            // Declared inside the loop so that each click listener below captures its own value;
            // capturing i would leave all of them with its final value, n.
            int rule = i < SelfCheckContent.RULES_ASKED ? i : SelfCheckItem.NO_RULE;
            // The number is the key that answers it.
            string caption = $"{i + 1}  {(rule == SelfCheckItem.NO_RULE ? NO_RULE_CAPTION : c.ruleNames[i])}";
            var button = Ui.Button(p, ObjectNames.SelfCheckAnswer(rule), caption, LEFT + i * (width + ANSWER_GAP), ANSWERS_TOP, width, ANSWER_HEIGHT, s_answerFill);
            // The marks after an answer carry the meaning, so a disabled button keeps its colours.
            button.tintTargetGraphic = false;
            var label = button.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!;
            label.color = Palette.ink;
            var look = button.gameObject.AddComponent<SelfCheckAnswerButton>();
            (look.button, look.background, look.caption, look.fill, look.ink) = (button, button.gameObject.GetComponent<Image>()!, label, s_answerFill, Palette.ink);
            button.onClick.AddListener(look.Press);
            button.onClick.AddListener(() => c.Answer(rule));
            c.answerButtons[i] = look;
            // Runs parallel to answerButtons: the same index gives a button and the rule it stands
            // for, with NO_RULE in the last place.
            c.answerRules[i] = rule;
        }

        var feedback = Ui.Card(p, ObjectNames.SELF_CHECK_FEEDBACK, LEFT, FEEDBACK_TOP, WIDTH, FEEDBACK_HEIGHT);
        var f = feedback.transform;
        c.feedbackPanel = feedback;
        c.verdictBar = Ui.Box(f, "Verdict Bar", 12, 16, 5, FEEDBACK_HEIGHT - 32, Palette.integrity, 2.5f);
        c.verdictBar.raycastTarget = false;
        c.verdictLabel = Ui.Text(f, "Verdict", "", 28, 16, 940, 26, 19, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
        c.techniqueLabel = Ui.Text(f, "Technique", "", 28, 46, 940, 22, 15, FontWeight.SemiBold, Palette.slate, vertical: VerticalTextAlignment.Middle);
        c.whyLabel = Ui.Text(f, "Why", "", 28, 72, 940, 42, 15);
        c.whyLabel.lineSpacing = 1.3f;
        c.spotLabel = Ui.Text(f, "How To Spot", "", 28, 116, 940, 34, 13, color: Palette.secondaryInk);
        c.spotLabel.lineSpacing = 1.3f;
        feedback.SetActive(false);
        // The feedback card's shadow goes with it.
        c.feedbackShadow = p.Find(ObjectNames.SELF_CHECK_FEEDBACK + " Shadow")?.gameObject;
        c.feedbackShadow?.SetActive(false);
    }

    private static void BuildResult(RectTransform parent, SelfCheckController c)
    {
        var panel = new GameObject(ObjectNames.SELF_CHECK_RESULT, parent);
        panel.transform.Stretch();
        c.resultPanel = panel;
        var card = Ui.Card(panel.transform, "Result Card", LEFT, CARD_TOP, WIDTH, 520).transform;
        c.formLabel = Ui.Text(card, "Preheader", "", 32, 28, 600, 18, 12, FontWeight.SemiBold, Palette.slate);
        Ui.Text(card, "Heading", "Your result", 32, 48, 600, 40, 28, FontWeight.Bold);
        var pill = Ui.Box(card, "Score Pill", 32, 104, 200, 60, Palette.slate, 30);
        pill.raycastTarget = false;
        c.scoreLabel = Ui.Text(pill.rectTransform, "Score", "", 0, 0, 200, 60, 28, FontWeight.Bold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        c.changeLabel = Ui.Text(card, "Change", "", 260, 100, 708, 68, 16, vertical: VerticalTextAlignment.Middle);
        c.changeLabel.lineSpacing = 1.3f;

        const float top = 192f, rowHeight = 38f;
        // The rows are made once with empty texts, one for each post of a check. With eight rows
        // the list ends at 192 + 8 * 38 = 496, inside the card's height of 520; more rows or
        // taller ones must still fit.
        c.rows = new SelfCheckResultRow[SelfCheckDraw.ITEMS_PER_CHECK];
        for (int i = 0; i < c.rows.Length; i++)
        {
            var row = new GameObject("Result Row " + i, card);
            row.transform.PlaceTopLeft(32, top + i * rowHeight, 936, rowHeight);
            var r = row.transform;
            // Takes the row's bottom unit, which is why the labels below are rowHeight - 1 high.
            var divider = Ui.Box(r, "Divider", 0, rowHeight - 1, 936, 1, Palette.divider);
            divider.raycastTarget = false;
            var marker = Ui.Box(r, "Marker", 0, 12, 12, 12, Palette.integrity);
            marker.sprite = ShapeSprites.Circle(12);
            marker.raycastTarget = false;
            var verdict = Ui.Text(r, "Verdict", "", 22, 0, 70, rowHeight - 1, 14, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
            var headline = Ui.Text(r, "Headline", "", 96, 0, 520, rowHeight - 1, 14, FontWeight.SemiBold, vertical: VerticalTextAlignment.Middle);
            // A row has space for a single line, so a long headline is cut with an ellipsis before
            // it reaches the detail column at 630.
            headline.wordWrap = false;
            headline.overflow = TextOverflow.Ellipsis;
            var detail = Ui.Text(r, "Detail", "", 630, 0, 306, rowHeight - 1, 13, color: Palette.secondaryInk, vertical: VerticalTextAlignment.Middle);
            detail.wordWrap = false;
            detail.overflow = TextOverflow.Ellipsis;
            c.rows[i] = new SelfCheckResultRow { root = row, marker = marker, verdict = verdict, headline = headline, detail = detail };
        }
        panel.SetActive(false);
    }

    private static void BuildProblem(RectTransform parent, SelfCheckController c)
    {
        var panel = new GameObject(ObjectNames.SELF_CHECK_PROBLEM, parent);
        panel.transform.Stretch();
        c.problemPanel = panel;
        // Inset by 150 on both sides, so the card is 700 wide and keeps the same centre line as
        // the wider cards, at 640.
        var card = Ui.Card(panel.transform, "Problem Card", LEFT + 150, 180, WIDTH - 300, 240).transform;
        Ui.Text(card, "Heading", "The self-check cannot start", 32, 28, 600, 34, 22, FontWeight.Bold);
        c.problemLabel = Ui.Text(card, "Message", "", 32, 76, 636, 130, 15, color: Palette.secondaryInk);
        c.problemLabel.lineSpacing = 1.3f;
        panel.SetActive(false);
    }
}
