/*
 * Builds the report feedback dialog as an inactive layer and wires two components on it:
 * ReportFeedbackAnim, which counts the points, and ReportFeedbackTween, which moves the parts.
 * Build lays out the dialog, the admin's answer and the flying copy of the total, and BuildScoring
 * fills the arrays that the count walks by rule index. Many start poses set here are also restored
 * by the components' OnDisable, so the two places must agree. The caller gets a ReportFeedbackView
 * whose name, title and answer labels are still empty. LoadRuleSprites is separate and only fills
 * the rule pictures on the GameplayController.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The report feedback dialog: at first only the scoring column (your mark, the post's truth, the points per
/// rule and the total); after the total has flown to the score the dialog widens to show the admin's answer.
/// </summary>
public static class ReportFeedbackBuilder
{
    /// <summary>
    /// Twice the x of the column's centre, 394.6, so the scoring column sits in the middle of the
    /// narrow dialog.
    /// </summary>
    public const float INITIAL_WIDTH = 2 * ReportFeedbackTween.SCORING_START_X;
    public const float END_WIDTH = 820f;
    public const float HEIGHT = 500f;
    public const float SCORING_WIDTH = 360f, SCORING_HEIGHT = 400f;
    /// <summary>
    /// The total starts 348 below the column's top, so at most six rows fit above it: 34 + 6 * 52 =
    /// 346.
    /// </summary>
    public const float ROW_HEIGHT = 52f;
    /// <summary>Where the flying total's anchor sits, so that its target lands on the header's score.</summary>
    public static readonly Vector2 scoreCopyAnchor = new(991f / 1280f, 461f / 720f);

    /// <summary>Loads the rule pictures, broken and unbroken, for the report views.</summary>
    public static void LoadRuleSprites(GameplayController g)
    {
        var resources = g.world.resources;
        // Both arrays are indexed by rule: index 0 takes Rules/rule_0_broken and
        // Rules/rule_0_unbroken.
        g.brokenRuleSprites = new Sprite?[PersistedState.RULE_COUNT];
        g.unbrokenRuleSprites = new Sprite?[PersistedState.RULE_COUNT];
        for (int i = 0; i < PersistedState.RULE_COUNT; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            g.brokenRuleSprites[i] = resources.Load("Rules/rule_" + n + "_broken");
            g.unbrokenRuleSprites[i] = resources.Load("Rules/rule_" + n + "_unbroken");
        }
    }

    public static ReportFeedbackView Build(RectTransform parent, GameplayController g)
    {
        var layer = new GameObject(ObjectNames.REPORT_FEEDBACK, parent);
        layer.transform.Stretch();
        // Built inactive: activating the dialog is what starts its entrance and scoring.
        layer.SetActive(false);
        layer.AddComponent<FocusScope>();

        var fader = layer.AddComponent<Image>();
        // Fully clear at first; EnterAnim fades it to 0.6. It lies on the layer, outside the
        // container, so the shade keeps its size while the container scales.
        fader.color = Palette.ink.WithAlpha(0f);

        var container = new GameObject("Report Container", layer.transform);
        // The container has the final width from the start; only the dialog within it widens, from
        // 394.6 to 820.
        container.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(END_WIDTH, HEIGHT));
        var dialogImage = Ui.Box(container.transform, "Report Dialog", 0, 0, INITIAL_WIDTH, HEIGHT, Palette.card, Ui.CARD_RADIUS);
        var dialog = dialogImage.rectTransform;
        dialog.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(INITIAL_WIDTH, HEIGHT));

        var anim = layer.AddComponent<ReportFeedbackAnim>();
        var tween = layer.AddComponent<ReportFeedbackTween>();
        tween.container = container.transform;
        tween.dialog = dialog;
        tween.fader = fader;
        tween.micro = anim;
        tween.initialWidth = INITIAL_WIDTH;
        tween.endWidth = END_WIDTH;

        var scoring = new GameObject("Scoring", dialog);
        // The x is measured from the dialog's left edge, the same base that SCORING_END_X uses
        // when the column slides right.
        scoring.transform.Place(new Vector2(0f, 0.5f), new Vector2(ReportFeedbackTween.SCORING_START_X, 0f), new Vector2(SCORING_WIDTH, SCORING_HEIGHT));
        scoring.transform.pivot = new Vector2(0.5f, 0.5f);
        tween.scoringLayout = scoring.transform;
        BuildScoring(scoring.transform, anim, g);

        var avatarArea = new GameObject("Admin", dialog);
        avatarArea.transform.PlaceTopLeft(24, 24, 372, 56);
        var avatar = Ui.Box(avatarArea.transform, "Admin Avatar", 0, 4, 48, 48, Palette.slate);
        avatar.sprite = g.world.resources.Load("Icons/user");
        var adminName = Ui.Text(avatarArea.transform, "Admin Name", "", 60, 4, 300, 22, 15, FontWeight.SemiBold);
        Ui.Text(avatarArea.transform, "Admin Role", "Site admin", 60, 28, 300, 20, 12, color: Palette.secondaryInk);
        tween.avatarArea = avatarArea.transform;

        var content = new GameObject("Answer", dialog);
        content.transform.PlaceTopLeft(24, 96, 372, 320);
        var title = Ui.Text(content.transform, "Answer Title", "", 0, 0, 372, 30, 20, FontWeight.Bold);
        var answer = Ui.Text(content.transform, "Answer Copy", "", 0, 40, 372, 280, 14);
        answer.lineSpacing = 1.3f;
        tween.content = content.transform;

        var divider = Ui.Box(dialog, "Divider", 420, 30, 1, HEIGHT - 60, Palette.divider);
        divider.raycastTarget = false;
        tween.divider = divider.rectTransform;

        var close = Ui.Button(dialog, ObjectNames.REPORT_CLOSE, "Got it", 24, HEIGHT - 72, 180, 48);
        // Both components hold this button: ReportFeedbackAnim hides it before the points are
        // counted, and ReportFeedbackTween shows it once the answer is revealed.
        close.gameObject.SetActive(false);
        tween.closebtn = close;
        anim.closebtn = close;

        var copy = new GameObject("Score Copy", layer.transform);
        copy.transform.Place(scoreCopyAnchor, Vector2.Zero, new Vector2(96, 34));
        copy.transform.pivot = new Vector2(0.5f, 0.5f);
        // It starts over the dialog's total: the scoring column's centre, 30 above the column's bottom.
        var start = new Vector2(640f, 360f - SCORING_HEIGHT / 2f + 30f);
        // anchoredPosition counts from the anchor, so the anchor's own place on the 1280 by 720
        // canvas is taken off: (640, 190) - (991, 461) = (-351, -271).
        copy.transform.anchoredPosition = start - new Vector2(scoreCopyAnchor.X * 1280f, scoreCopyAnchor.Y * 720f);
        Ui.Text(copy.transform, "Score Copy Text", "", 0, 0, 96, 34, 22, FontWeight.Bold, Palette.slate,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        copy.SetActive(false);
        anim.scoreLabelCopy = copy.transform;

        // The first opening has had no OnDisable before it, so the hidden state that
        // ReportFeedbackTween.activateObjects animates from is set here.
        foreach (var t in new[] { divider.rectTransform, content.transform, avatarArea.transform })
        {
            t.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
            t.localScale = Vector3.Zero;
            t.gameObject.SetActive(false);
        }
        return new ReportFeedbackView
        {
            view = layer,
            adminUsernameLabel = adminName,
            titleLabel = title,
            copyLabel = answer,
            closeButton = close,
            tween = tween,
            animator = anim,
        };
    }

    private static void BuildScoring(RectTransform s, ReportFeedbackAnim anim, GameplayController g)
    {
        Ui.Text(s, "You Heading", "You", 0, 10, 60, 18, 11, FontWeight.SemiBold, Palette.secondaryInk, HorizontalTextAlignment.Center);
        Ui.Text(s, "Post Heading", "Post", 56, 10, 60, 18, 11, FontWeight.SemiBold, Palette.secondaryInk, HorizontalTextAlignment.Center);
        // One count sizes the arrays and numRules, since Report and OnDisable index them up to
        // numRules. Scores assigned later need at least as many entries.
        int n = PersistedState.RULE_COUNT;
        anim.numRules = n;
        anim.givenScores = new int[n];
        anim.yourIconSprites = new Image[n];
        anim.postIconSprites = new Image[n];
        anim.ruleColors = new Graphic[n];
        anim.individualScores = new Label[n];
        var rules = ContentJson.Read<Rules>(g.rulesJson.text);
        for (int i = 0; i < n; i++)
        {
            var row = new GameObject("Rule Row " + i.ToString(CultureInfo.InvariantCulture), s);
            row.transform.PlaceTopLeft(0, 34 + i * ROW_HEIGHT, SCORING_WIDTH, ROW_HEIGHT - 6);
            var r = row.transform;
            anim.yourIconSprites[i] = Icon(r, "Your Mark", 8);
            anim.postIconSprites[i] = Icon(r, "Post Truth", 64);
            var bar = Ui.Box(r, "Points Bar", 120, 4, 170, ROW_HEIGHT - 14, Palette.neutral, 8);
            // With the pivot on the left edge, DOScaleX makes the bar grow rightwards from its
            // start.
            bar.rectTransform.pivot = new Vector2(0f, 1f);
            bar.rectTransform.localScale = bar.rectTransform.localScale with { X = 0f };
            bar.raycastTarget = false;
            anim.ruleColors[i] = bar;
            // A rule with no message in the JSON gets a blank caption rather than an index error.
            var caption = Ui.Text(r, "Rule", i < rules.violationMessages.Length ? rules.violationMessages[i] : "", 130, 4, 160, ROW_HEIGHT - 14, 13,
                FontWeight.SemiBold, Palette.ink, vertical: VerticalTextAlignment.Middle);
            caption.raycastTarget = false;
            var points = Ui.Text(r, "Points", "", 0, 0, 60, 18, 14, FontWeight.Bold, Palette.neutral, HorizontalTextAlignment.Right);
            // Hung from the row's bottom right corner at the height OnDisable resets to; the count
            // raises it from there.
            points.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-4f, ReportFeedbackAnim.LABEL_REST_Y), new Vector2(60, 18));
            anim.individualScores[i] = points;
        }
        var pill = Ui.Box(s, "Total", SCORING_WIDTH / 2f - 60, SCORING_HEIGHT - 52, 120, 44, Palette.slate, 22);
        pill.raycastTarget = false;
        anim.scoreColor = pill;
        anim.scoreLabel = Ui.Text(pill.rectTransform, "Total Score", "0", 0, 0, 120, 44, 22, FontWeight.Bold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
    }

    private static Image Icon(RectTransform row, string name, float left)
    {
        var img = Ui.Box(row, name, left, 2, 42, 42, Color.white);
        img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // The pivot is at the centre so that the icon grows from its middle. Adding half of 42 to
        // the left and to the top offset of 2 keeps the box in place: left 8 gives (29, -23).
        img.rectTransform.anchoredPosition = new Vector2(left + 21, -23);
        img.rectTransform.localScale = Vector3.Zero;
        img.raycastTarget = false;
        return img;
    }
}
