using Engine;
using Engine.Tweening;

/// <summary>A loading panel that fades its child named "Overlay" in and out.</summary>
public sealed class LoadingController : Component
{
    public const string OVERLAY_NAME = "Overlay";
    public const float FADE_DURATION = 1f;

    public CanvasGroup? group;

    // The alpha the panel was built with: fading in returns to it.
    private float _setAlpha = 1f;

    protected override void Awake()
    {
        group = transform.Find(OVERLAY_NAME)?.gameObject.GetComponent<CanvasGroup>();
        if (group is not null) _setAlpha = group.alpha;
    }

    public void FadeIn()
    {
        gameObject.SetActive(true);
        if (group is null) return;
        group.alpha = 0f;
        group.DOFade(_setAlpha, FADE_DURATION);
    }

    public void FadeOut()
    {
        if (group is null)
        {
            gameObject.SetActive(false);
            return;
        }
        group.DOFade(0f, FADE_DURATION).OnComplete(() => gameObject.SetActive(false));
    }
}
