using Engine;
using Engine.Text;

/// <summary>The row template of one investigation option: a clickable query line over its hidden results.</summary>
public static class InvestigationRowTemplate
{
    public const float QUERY_HEIGHT = 56f, RESULTS_HEIGHT = 84f;
    private static readonly Color s_tile = Color.Hex("#F3F5F9");

    public static Template Create(float width) => new(ObjectNames.INVESTIGATION_OPTION_PREFIX.TrimEnd(), parent => Build(parent, width));

    private static GameObject Build(RectTransform? parent, float width)
    {
        var root = new GameObject(ObjectNames.INVESTIGATION_OPTION_PREFIX.TrimEnd(), parent);
        root.transform.PlaceTopLeft(0, 0, width, QUERY_HEIGHT);
        var column = root.AddComponent<VerticalLayoutGroup>();
        column.childForceExpandHeight = false;
        var row = root.AddComponent<InvestigationController>();

        var query = Ui.Box(root.transform, ObjectNames.QUERY, 0, 0, width, QUERY_HEIGHT, s_tile, Ui.BUTTON_RADIUS);
        query.gameObject.AddComponent<LayoutElement>().preferredHeight = QUERY_HEIGHT;
        var q = query.rectTransform;
        // The whole row answers the pointer, its open results as well as its query line.
        root.AddComponent<Image>().color = Color.clear;
        row.trigger = root.AddComponent<PointerHooks>();
        row.queryBox = Ui.Text(q, "Description", "", 64, 0, width - 220, QUERY_HEIGHT, 15, FontWeight.SemiBold, vertical: VerticalTextAlignment.Middle);
        row.queryBox.raycastTarget = false;
        row.wheelController = FeedScene.Dial(q, "Cost Dial", 16, 12, 32, 5);
        row.wheelController.costLabel = Ui.Text(row.wheelController.rectTransform, "Cost", "", 0, 0, 32, 32, 11, FontWeight.Bold,
            align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        var arrow = Ui.Box(q, "Arrow", 20, 16, 24, 24, Palette.slate);
        arrow.sprite = root.world.resources.Load("Icons/arrow_right");
        arrow.rectTransform.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        arrow.rectTransform.anchoredPosition = new System.Numerics.Vector2(32, -28);
        arrow.raycastTarget = false;
        row.icon = arrow;
        var footer = Ui.Box(q, "Footer", width - 140, 14, 124, 28, Color.Hex("#E3F5EC"), 14);
        footer.raycastTarget = false;
        var footerText = Ui.Text(footer.rectTransform, "Text", "Checked", 0, 0, 124, 28, 12, FontWeight.SemiBold, Palette.integrity,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        footerText.raycastTarget = false;
        row.footer = footer.gameObject;

        var results = Ui.Text(root.transform, "Results", "", 0, 0, width, RESULTS_HEIGHT, 14, color: Palette.secondaryInk);
        results.gameObject.AddComponent<LayoutElement>().preferredHeight = RESULTS_HEIGHT;
        results.gameObject.SetActive(false);
        row.resultsBox = results;
        return root;
    }
}
