using Engine;

/// <summary>
/// Keeps a drawer's card as tall as the texts in it, up to its full height; texts taller than that scroll inside it.
/// </summary>
public sealed class DrawerFit : Component
{
    public RectTransform card = null!;
    public RectTransform shadow = null!;
    public RectTransform viewport = null!;
    public RectTransform content = null!;
    public float maxHeight;
    /// <summary>The card's height around the viewport (its top and bottom margins).</summary>
    public float margins;
    /// <summary>How much taller than the card its shadow is.</summary>
    public float shadowExtra;

    /// <summary>The card's height for the texts it holds now.</summary>
    public float fittedHeight => Math.Min(maxHeight, LayoutUtility.GetPreferredSize(content, 1) + margins);

    protected override void LateUpdate()
    {
        float h = fittedHeight;
        if (card.sizeDelta.Y == h) return;
        card.sizeDelta = card.sizeDelta with { Y = h };
        shadow.sizeDelta = shadow.sizeDelta with { Y = h + shadowExtra };
        viewport.sizeDelta = viewport.sizeDelta with { Y = h - margins };
    }
}
