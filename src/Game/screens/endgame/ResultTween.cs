using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// A perfect metric result celebrates each time its page comes in: its frame pulses, then a shine sweeps across
/// it twice. Any other result stays still.
/// </summary>
public sealed class ResultTween : Component
{
    public const string PERFECT = "100";
    public const float DELAY = 0.5f;
    public const float SHINE_STEP = 0.3f;

    /// <summary>A horizontally filled image over the result, used as the shine.</summary>
    public Image? overlay;
    /// <summary>The frame that pulses, scaled about its centre.</summary>
    public RectTransform? frames;
    /// <summary>The result's text; only a result that reads 100 celebrates.</summary>
    public Label? score;

    private Sequence? _celebration;

    public bool isPerfect => score is not null && score.text.Contains(PERFECT, StringComparison.Ordinal);

    protected override void OnEnable()
    {
        if (!isPerfect) return;
        _celebration?.Kill();
        var seq = world.tweens.Sequence().AppendInterval(DELAY);
        if (frames is not null)
        {
            seq.Append(frames.DOScale(1.2f, 0.3f))
                .Append(frames.DOScale(0.8f, 0.2f))
                .Append(frames.DOScale(1f, 0.1f));
        }
        if (overlay is not null)
        {
            var shine = overlay;
            seq.Append(shine.DOFillAmount(1f, SHINE_STEP).OnStart(() => shine.fillOrigin = FillOrigin.Bottom))
                .Append(shine.DOFillAmount(0f, SHINE_STEP).OnStart(() => shine.fillOrigin = FillOrigin.Right))
                .Append(shine.DOFillAmount(1f, SHINE_STEP).OnStart(() => shine.fillOrigin = FillOrigin.Bottom));
        }
        _celebration = seq;
    }

    protected override void OnDisable()
    {
        if (!isPerfect) return;
        // The next showing starts from the still state, not from wherever this one was stopped.
        _celebration?.Kill();
        _celebration = null;
        if (overlay is not null) overlay.fillAmount = 0f;
        if (frames is not null) frames.localScale = Vector3.One;
    }
}
