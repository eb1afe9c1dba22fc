using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// A post card's answer to the pointer: it lifts a little under it (with the hover sound and a deeper shadow) and
/// gives a little while pressed. A held press keeps it pressed in wherever the pointer goes, until it is let go.
/// </summary>
public abstract class PostInteraction : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float HOVER_SCALE = 1.02f;
    public const float PRESS_SCALE = 0.98f;
    public const float HOVER_DURATION = 0.2f;
    public const float PRESS_DURATION = 0.1f;
    /// <summary>How much darker the shadow is with the card fully lifted than at rest.</summary>
    public const float SHADOW_DEEPENING = 1.6f;

    public bool pointerdown;
    /// <summary>The card's shadow; its depth follows the card's lift.</summary>
    public Image? shadow;

    private Tween? _scale;
    private float _restShadowAlpha = -1f;

    /// <summary>The shadow's opacity at rest, as the card was built.</summary>
    public float restShadowAlpha => _restShadowAlpha;

    protected override void OnEnable()
    {
        _scale?.Kill();
        _scale = null;
        pointerdown = false;
        rectTransform.localScale = Vector3.One;
    }

    public void onPointerEnter()
    {
        if (pointerdown) return;
        GameSounds.Hover();
        ScaleTo(HOVER_SCALE, HOVER_DURATION);
    }

    public void onPointerExit()
    {
        if (pointerdown) return;
        ScaleTo(1f, HOVER_DURATION);
    }

    public void onPointerDown()
    {
        pointerdown = true;
        ScaleTo(PRESS_SCALE, PRESS_DURATION);
    }

    public void onPointerUp()
    {
        pointerdown = false;
        ScaleTo(1f, PRESS_DURATION);
    }

    // Only this card's own scale tween is replaced: the feed slides the same transform as posts arrive and leave,
    // and that slide must run on under the pointer.
    private void ScaleTo(float scale, float duration)
    {
        _scale?.Kill();
        _scale = rectTransform.DOScale(scale, duration);
    }

    protected override void LateUpdate()
    {
        if (shadow is null) return;
        if (_restShadowAlpha < 0f) _restShadowAlpha = shadow.alpha;
        float lift = Math.Clamp((rectTransform.localScale.X - 1f) / (HOVER_SCALE - 1f), 0f, 1f);
        shadow.alpha = Math.Min(1f, _restShadowAlpha * (1f + (SHADOW_DEEPENING - 1f) * lift));
    }

    public void OnPointerEnter(PointerEventData e) => onPointerEnter();
    public void OnPointerExit(PointerEventData e) => onPointerExit();
    public void OnPointerDown(PointerEventData e) => onPointerDown();
    public void OnPointerUp(PointerEventData e) => onPointerUp();
}
