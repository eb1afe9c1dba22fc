using System.Numerics;
using Engine;
using Engine.Tweening;
using VornRoutine;

/// <summary>A dialog that grows in whenever it is shown and shrinks away when its scene ends.</summary>
public sealed class LoginTween : Component
{
    public const float ENTER_DURATION = 0.7f;
    public const float EXIT_DURATION = 0.3f;

    private bool _hasOpened;

    /// <summary>Shown for the first time or again: grows to full size.</summary>
    protected override void OnEnable()
    {
        rectTransform.DOKill();
        // The first opening starts from nothing as the dialog is enabled, so it never shows one frame at full size.
        if (!_hasOpened)
        {
            _hasOpened = true;
            rectTransform.localScale = Vector3.Zero;
        }
        rectTransform.DOScale(1f, ENTER_DURATION).SetEase(Ease.OutBack);
    }

    public Tweener<Vector3> ExitScene() => rectTransform.DOScale(0f, EXIT_DURATION).SetEase(Ease.OutBack);
}
