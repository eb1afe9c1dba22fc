using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>The end screen's small motions: the name tab and the scroll bar fading in, the certificate opening and closing.</summary>
public sealed class EndTween : Component
{
    public const float STARTUP_DURATION = 0.5f;
    public const float CERTIFICATE_DURATION = 0.2f;

    public CanvasGroup? nameTab;
    public CanvasGroup? scrollbar;
    public CanvasGroup? certificatePanel;
    /// <summary>The certificate's body, scaled about its centre.</summary>
    public RectTransform? certificate;

    /// <summary>From the moment the certificate starts opening until it has closed.</summary>
    public bool isCertificateOpen { get; private set; }

    /// <summary>The certificate has grown to its full size and is not closing: it can be captured as it is.</summary>
    public bool isCertificateShown { get; private set; }

    private Sequence? _certificateMotion;
    private bool _isClosing;

    protected override void Start() => StartUp();

    public void StartUp()
    {
        nameTab?.DOFade(1f, STARTUP_DURATION);
        scrollbar?.DOFade(1f, STARTUP_DURATION);
    }

    public void OpenCertificate()
    {
        if (isCertificateOpen || certificatePanel is null) return;
        isCertificateOpen = true;
        _certificateMotion?.Kill();
        certificatePanel.alpha = 0f;
        if (certificate is not null) certificate.localScale = new Vector3(0f, 0f, 1f);
        certificatePanel.gameObject.SetActive(true);
        var seq = world.tweens.Sequence().Append(certificatePanel.DOFade(1f, CERTIFICATE_DURATION));
        if (certificate is not null) seq.Append(certificate.DOScale(1f, CERTIFICATE_DURATION));
        seq.OnComplete(() => isCertificateShown = true);
        _certificateMotion = seq;
    }

    public void CloseCertificate()
    {
        // Closing while it opens is fine; a second close is not.
        if (!isCertificateOpen || _isClosing || certificatePanel is null) return;
        _isClosing = true;
        isCertificateShown = false;
        _certificateMotion?.Kill();
        var seq = world.tweens.Sequence().Insert(0f, certificatePanel.DOFade(0f, CERTIFICATE_DURATION));
        if (certificate is not null) seq.Insert(0f, certificate.DOScale(0f, CERTIFICATE_DURATION));
        seq.OnComplete(() =>
        {
            certificatePanel.gameObject.SetActive(false);
            isCertificateOpen = false;
            _isClosing = false;
        });
        _certificateMotion = seq;
    }
}
