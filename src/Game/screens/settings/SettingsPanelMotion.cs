using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>How the settings panel comes down over a screen and goes back up: its backdrop dims, its card slides.</summary>
public static class SettingsPanelMotion
{
    public const float DIM_ALPHA = 0.5f;

    /// <summary>Where the card waits, above the screen, while the panel is closed.</summary>
    public static readonly Vector2 parked = new(0f, 600f);

    public static void Enter(GameObject panel, float duration)
    {
        panel.SetActive(true);
        var image = panel.GetComponent<Image>()!;
        var card = panel.transform.GetChild(0);
        image.DOKill();
        card.DOKill();
        image.DOFade(DIM_ALPHA, duration);
        card.DOAnchorPos(Vector2.Zero, duration);
    }

    public static void Exit(GameObject panel, float duration)
    {
        var image = panel.GetComponent<Image>()!;
        var card = panel.transform.GetChild(0);
        image.DOKill();
        card.DOKill();
        image.DOFade(0f, duration);
        card.DOAnchorPos(parked, duration).OnComplete(() => panel.SetActive(false));
    }
}
