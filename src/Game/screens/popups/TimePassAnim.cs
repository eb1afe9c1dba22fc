using Engine;
using Engine.Tweening;

/// <summary>The waiting panel: a dimmed backdrop, a turning spinner and a line of text.</summary>
public sealed class TimePassAnim : Component
{
    public const float SPIN_STEP = -4f;

    public Image bg = null!;
    public Image loading = null!;
    public Label loadingText = null!;
    /// <summary>The backdrop's shown opacity: a dimming backdrop is 0.4, an opaque pill 1.</summary>
    public float bgAlpha = 0.4f;

    private bool _isClosing;

    protected override void OnEnable()
    {
        // Closed while a parent was hidden: the fade never ran, so the panel finishes closing now.
        if (_isClosing)
        {
            _isClosing = false;
            gameObject.SetActive(false);
            return;
        }
        Kill();
        bg.DOFade(bgAlpha, 0.2f);
        loadingText.DOFade(1f, 0.2f);
        loading.DOFade(1f, 0.2f);
    }

    protected override void Update() => loading.rectTransform.rotationZ += SPIN_STEP;

    public void SetText(string text) => loadingText.text = text;

    /// <summary>Shows the panel again, or calls off a closing that has not finished.</summary>
    public void Show()
    {
        if (!gameObject.activeSelf) { gameObject.SetActive(true); return; }
        if (!_isClosing) return;
        _isClosing = false;
        OnEnable();
    }

    public void DisablePanel()
    {
        if (!gameObject.activeSelf || _isClosing) return;
        if (!gameObject.activeInHierarchy)
        {
            gameObject.SetActive(false);
            return;
        }
        _isClosing = true;
        Kill();
        bg.DOFade(0f, 0.1f);
        loadingText.DOFade(0f, 0.1f);
        loading.DOFade(0f, 0.1f).OnComplete(() =>
        {
            if (!_isClosing) return;
            _isClosing = false;
            gameObject.SetActive(false);
        });
    }

    private void Kill()
    {
        bg.DOKill();
        loadingText.DOKill();
        loading.DOKill();
    }
}
