/*
 * Grows a pop-up's container from nothing over a darkening fader, and shrinks it again on close.
 * Each direction first kills the tweens still running on the two targets, so that a pop-up
 * reopened during its exit is not deactivated by the earlier close.
 */
using Engine;
using Engine.Tweening;
using VornRoutine;

/// <summary>The entrance and exit of a pop-up: the body grows out of nothing over a dimmed screen.</summary>
public sealed class PopUpTween : Component
{
    public const float DIM_ALPHA = 0.6f;

    public RectTransform container = null!;
    public Image fader = null!;

    public void EnterAnim()
    {
        gameObject.SetActive(true);
        GameSounds.OpenDrawer();
        container.DOKill();
        fader.DOKill();
        container.localScale = new System.Numerics.Vector3(0f, 0f, 1f);
        container.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
        fader.DOFade(DIM_ALPHA, 0.4f);
    }

    public void CloseAnim(Action? onClosed = null)
    {
        GameSounds.CloseDrawer();
        container.DOKill();
        fader.DOKill();
        fader.DOFade(0f, 0.4f);
        container.DOScale(0f, 0.3f).OnComplete(() =>
        {
            gameObject.SetActive(false);
            onClosed?.Invoke();
        });
    }
}
