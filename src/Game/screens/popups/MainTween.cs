using System.Numerics;
using Engine;
using Engine.Tweening;
using VornRoutine;

/// <summary>
/// The feed screen's entrance: the four visible feed cards rise into place one after another, then the action
/// buttons, the featured slots, the sidebar and the header. Every element ends where the scene placed it.
/// </summary>
public sealed class MainTween : Component
{
    public const float STAGGER = 0.25f;
    public const float MOVE = 0.5f;
    /// <summary>How far below (feed cards, buttons) or to the right (featured slots) each element starts.</summary>
    public const float RISE = 720f, BUTTON_RISE = 140f, SLIDE = 520f;
    public const float SIDEBAR_FROM_X = -250f, HEADER_FROM_X = 1f;

    public RectTransform sidebarGroup = null!;
    public RectTransform header = null!;
    public RectTransform featuredGroup = null!;
    public RectTransform timelineGroup = null!;
    public RectTransform waitButton = null!;
    public RectTransform newpostButton = null!;

    private readonly Dictionary<RectTransform, Vector2> _rest = new();
    private Sequence? _entrance;

    public bool isPlaying => _entrance is not null && _entrance.IsPlaying();

    // The resting places are the scene's layout, taken before anything has moved.
    private void Remember()
    {
        if (_rest.Count > 0) return;
        foreach (var t in Moved()) _rest[t] = t.anchoredPosition;
    }

    protected override void Start()
    {
        Remember();
        sidebarGroup.gameObject.SetActive(false);
        header.gameObject.SetActive(false);
    }

    private IEnumerable<RectTransform> Moved()
    {
        for (int k = 4; k >= 1; k--) yield return timelineGroup.GetChild(k);
        yield return waitButton;
        yield return newpostButton;
        yield return featuredGroup.GetChild(0);
        yield return featuredGroup.GetChild(1);
        yield return sidebarGroup;
        yield return header;
    }

    public void Initialize() { }

    public void EnterAnim()
    {
        Remember();
        _entrance?.Kill();
        var s = Animate.Sequence();
        float at = 0f;
        for (int k = 4; k >= 1; k--, at += STAGGER)
            s.Insert(at, Rise(timelineGroup.GetChild(k), RISE));
        s.Insert(at, Rise(waitButton, BUTTON_RISE)); at += STAGGER;
        s.Insert(at, Rise(newpostButton, BUTTON_RISE)); at += STAGGER;
        s.Insert(at, Slide(featuredGroup.GetChild(0), _rest[featuredGroup.GetChild(0)].X + SLIDE, MOVE)); at += STAGGER;
        s.Insert(at, Slide(featuredGroup.GetChild(1), _rest[featuredGroup.GetChild(1)].X + SLIDE, MOVE));
        s.Insert(at, Slide(sidebarGroup, SIDEBAR_FROM_X, 1f, Ease.OutQuad));
        s.InsertCallback(2.25f, () =>
        {
            sidebarGroup.gameObject.SetActive(true);
            header.gameObject.SetActive(true);
        });
        s.Insert(2.25f, Slide(header, HEADER_FROM_X, 1f, Ease.OutQuad));
        _entrance = s.SetTarget(this);
    }

    private Tweener<float> Rise(RectTransform t, float by)
    {
        float y = _rest[t].Y;
        t.anchoredPosition = t.anchoredPosition with { Y = y - by };
        return t.DOAnchorPosY(y, MOVE).SetEase(Ease.OutBack);
    }

    private Tweener<float> Slide(RectTransform t, float fromX, float duration, Ease ease = Ease.OutBack)
    {
        float x = _rest[t].X;
        t.anchoredPosition = t.anchoredPosition with { X = fromX };
        return t.DOAnchorPosX(x, duration).SetEase(ease);
    }
}
