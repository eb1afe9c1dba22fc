/*
 * Fades an image and scales a container over 0.4 seconds each time the object is enabled, and
 * reverses both on dismissal, where the object is deactivated only once the shrinking completes,
 * so that the next activation replays the opening.
 */
using VornRoutine;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>The start-over dialog's backdrop: it dims the title and grows the dialog whenever it is shown.</summary>
public sealed class TitlescreenDialogTween : Component
{
    public const float DIM_ALPHA = 0.5f;

    public RectTransform container = null!;

    private Image image => GetComponent<Image>()!;

    protected override void OnEnable()
    {
        image.DOKill();
        container.DOKill();
        image.DOFade(DIM_ALPHA, 0.4f);
        container.localScale = new Vector3(0f, 0f, 1f);
        container.DOScale(1f, 0.4f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Only the container shrinks; the dim stays and the object remains active.
    /// </summary>
    public void ExitScene()
    {
        container.DOKill();
        container.DOScale(0f, 0.4f).SetEase(Ease.OutBack);
    }

    public void DismissDialog()
    {
        image.DOKill();
        container.DOKill();
        image.DOFade(0f, 0.4f);
        container.DOScale(0f, 0.4f).SetEase(Ease.OutBack).OnComplete(disable);
    }

    public void disable() => gameObject.SetActive(false);

    public void Hover() => GameSounds.Hover();

    public void Click() => GameSounds.Click();
}
