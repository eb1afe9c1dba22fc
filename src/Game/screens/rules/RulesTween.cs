using Engine;
using Engine.Tweening;

/// <summary>The rules screen's entrance and exit: the scroll bar and the arrows slide in and out at the right.</summary>
public sealed class RulesTween : Component
{
    public const float SCROLL_BAR_OFFSET = 12f;
    public const float ARROWS_AWAY_X = 100f;
    public const float SLIDE_DURATION = 0.2f;
    public const float REVEAL_DURATION = 0.5f;

    /// <summary>The cover over the screen that clears as it opens.</summary>
    public Image? background;
    public RectTransform? scrollBar;
    public RectTransform? arrows;
    public Color fadeColor = Color.Hex("#FFFFFF00");
    public Color selectedColor = Color.Hex("#415a6d");

    protected override void Start()
    {
        if (scrollBar is not null)
        {
            float x = scrollBar.anchoredPosition.X;
            scrollBar.DOAnchorPosX(x, SLIDE_DURATION).From(x + SCROLL_BAR_OFFSET);
        }
        if (arrows is not null) arrows.DOAnchorPosX(arrows.anchoredPosition.X, SLIDE_DURATION).From(ARROWS_AWAY_X);
        background?.DOColor(fadeColor, REVEAL_DURATION);
    }

    /// <summary>The leaving movement, for the caller to extend or wait on.</summary>
    public Sequence endSeq()
    {
        // An entrance still under way ends first, so the exit starts from the resting places.
        scrollBar?.DOKill(complete: true);
        arrows?.DOKill(complete: true);
        var seq = world.tweens.Sequence();
        if (scrollBar is not null) seq.Insert(0f, scrollBar.DOAnchorPosX(SCROLL_BAR_OFFSET, SLIDE_DURATION).SetRelative());
        if (arrows is not null) seq.Insert(0f, arrows.DOAnchorPosX(ARROWS_AWAY_X, SLIDE_DURATION));
        return seq;
    }
}
