using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The row template of one investigation option: one tile holding the query line (cost dial or arrow, the
/// check's description, its footer) and, once opened, the results under it.
/// </summary>
public static class InvestigationRowTemplate
{
    public const float QUERY_HEIGHT = 60f;
    /// <summary>Where the description and the results start: past the dial.</summary>
    public const float TEXT_LEFT = 64f;
    public const float RESULTS_GAP = 8f, RESULTS_BOTTOM = 16f;
    public const float FOOTER_WIDTH = 124f;
    private static readonly Color s_tile = Color.Hex("#F3F5F9");

    public static Template Create(float width) => new(ObjectNames.INVESTIGATION_OPTION_PREFIX.TrimEnd(), parent => Build(parent, width));

    private static GameObject Build(RectTransform? parent, float width)
    {
        var root = new GameObject(ObjectNames.INVESTIGATION_OPTION_PREFIX.TrimEnd(), parent);
        root.transform.PlaceTopLeft(0, 0, width, QUERY_HEIGHT);
        var row = root.AddComponent<InvestigationController>();

        // The whole row is one tile and answers the pointer, its open results as well as its query line.
        var tile = root.AddComponent<Image>();
        tile.color = s_tile;
        tile.sprite = ShapeSprites.RoundedRect(Ui.BUTTON_RADIUS);
        tile.type = ImageType.Sliced;
        row.trigger = root.AddComponent<PointerHooks>();
        var shade = Ui.Box(root.transform, "Hover Shade", 0, 0, width, QUERY_HEIGHT, Palette.ink.WithAlpha(0f), Ui.BUTTON_RADIUS);
        shade.rectTransform.Stretch();
        shade.raycastTarget = false;
        var hover = root.AddComponent<PostViewButtonTween>();
        hover.hoverShade = shade;
        hover.img = tile;

        var query = Ui.Box(root.transform, ObjectNames.QUERY, 0, 0, width, QUERY_HEIGHT, Color.clear);
        var q = query.rectTransform;
        row.queryBox = Ui.Text(q, "Description", "", TEXT_LEFT, 0, width - TEXT_LEFT - FOOTER_WIDTH - 28, QUERY_HEIGHT, 15, FontWeight.SemiBold,
            vertical: VerticalTextAlignment.Middle);
        row.queryBox.raycastTarget = false;
        row.wheelController = FeedScene.Dial(q, "Cost Dial", 16, (QUERY_HEIGHT - 32) / 2, 32, 5);
        row.wheelController.costLabel = Ui.Text(row.wheelController.rectTransform, "Cost", "", 0, 0, 32, 32, 11, FontWeight.Bold,
            align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        var arrow = Ui.Box(q, "Arrow", 20, (QUERY_HEIGHT - 24) / 2, 24, 24, Palette.slate);
        arrow.sprite = root.world.resources.Load("Icons/arrow_right");
        arrow.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        arrow.rectTransform.anchoredPosition = new Vector2(32, -QUERY_HEIGHT / 2);
        arrow.raycastTarget = false;
        row.icon = arrow;
        var footer = Ui.Box(q, "Footer", width - FOOTER_WIDTH - 16, (QUERY_HEIGHT - 28) / 2, FOOTER_WIDTH, 28,
            InvestigationController.freeFooterFill, 14);
        footer.raycastTarget = false;
        var footerText = Ui.Text(footer.rectTransform, "Text", InvestigationController.FREE_FOOTER_TEXT, 0, 0, FOOTER_WIDTH, 28, 12, FontWeight.SemiBold,
            InvestigationController.freeFooterInk, HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        footerText.raycastTarget = false;
        row.footer = footer.gameObject;
        row.footerLabel = footerText;
        row.footerFill = footer;

        // Under the description, so the results read as its answer; the row grows to hold them.
        float resultsWidth = width - TEXT_LEFT - 24;
        var results = Ui.Text(root.transform, "Results", "", TEXT_LEFT, QUERY_HEIGHT + RESULTS_GAP, resultsWidth, 400, 14, color: Palette.secondaryInk);
        results.lineSpacing = 1.3f;
        results.raycastTarget = false;
        // White on the tile: the grey divider would vanish into the tile's hover shade.
        var rule = Ui.Box(results.rectTransform, "Divider", 0, -RESULTS_GAP - 1, resultsWidth, 1, Palette.card);
        rule.raycastTarget = false;
        results.gameObject.SetActive(false);
        row.resultsBox = results;
        var size = root.AddComponent<RowHeight>();
        size.results = results;
        return root;
    }

    /// <summary>The row's height for the list it sits in: the query line, and the results' text while they are open.</summary>
    public sealed class RowHeight : Component, ILayoutElement
    {
        public Label? results;

        public float minWidth => -1f;
        public float preferredWidth => -1f;
        public float flexibleWidth => -1f;
        public float minHeight => -1f;
        public float flexibleHeight => -1f;
        public int layoutPriority => 1;

        public float preferredHeight =>
            results is { } r && r.gameObject.activeSelf ? QUERY_HEIGHT + RESULTS_GAP + r.preferredHeight + RESULTS_BOTTOM : QUERY_HEIGHT;
    }
}
