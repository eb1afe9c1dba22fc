/*
 * Builds tweens over transform, graphic, image and canvas group properties by handing a getter, a
 * setter, an end value and a duration to the owning world's tween manager. Each shortcut then tags
 * the tween through SetTarget, and DOKill passes that same object to Kill to find it again.
 * Single-axis shortcuts read the whole vector back inside the setter and replace one component, so
 * tweens on different axes can run together. Shortcuts that write the same component overwrite
 * each other while they overlap.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine;

/// <summary>
/// Tweens of the scene's values, run by the owning world in game time. Each tween's target is the transform
/// or component it changes, so killing that target (or destroying its object) stops it.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>
    /// Uses the object's own world, not World.Current as Animate does, so the tween lands in the
    /// right manager whichever world is current.
    /// </summary>
    private static TweenManager Tweens(this RectTransform t) => t.gameObject.world.tweens;
    private static TweenManager Tweens(this Component c) => c.world.tweens;

    // ----- transforms -----

    /// <summary>Moves the pivot to a canvas position.</summary>
    public static Tweener<Vector2> DOMove(this RectTransform t, Vector2 to, float duration) =>
        t.Tweens().To(() => t.position, v => t.position = v, to, duration).SetTarget(t);

    /// <summary>
    /// The setter re-reads position at each write instead of capturing it once, so a DOMoveY
    /// running alongside keeps its progress.
    /// </summary>
    public static Tweener<float> DOMoveX(this RectTransform t, float to, float duration) =>
        t.Tweens().To(() => t.position.X, v => t.position = t.position with { X = v }, to, duration).SetTarget(t);

    public static Tweener<float> DOMoveY(this RectTransform t, float to, float duration) =>
        t.Tweens().To(() => t.position.Y, v => t.position = t.position with { Y = v }, to, duration).SetTarget(t);

    /// <summary>
    /// The end value is in localPosition's space, not the canvas position that DOMove takes.
    /// </summary>
    public static Tweener<Vector2> DOLocalMove(this RectTransform t, Vector2 to, float duration) =>
        t.Tweens().To(() => t.localPosition, v => t.localPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// Writes both axes, so it overrides a DOAnchorPosX or DOAnchorPosY running on the same
    /// transform.
    /// </summary>
    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        t.Tweens().To(() => t.anchoredPosition, v => t.anchoredPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// From (10, 20), writing X = 15 gives (15, 20); if another tween has since moved Y to 30, the
    /// same write gives (15, 30).
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform t, float to, float duration) =>
        t.Tweens().To(() => t.anchoredPosition.X, v => t.anchoredPosition = t.anchoredPosition with { X = v }, to, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosY(this RectTransform t, float to, float duration) =>
        t.Tweens().To(() => t.anchoredPosition.Y, v => t.anchoredPosition = t.anchoredPosition with { Y = v }, to, duration).SetTarget(t);

    /// <summary>
    /// Leaves anchorMax alone; moving both anchors together takes a matching DOAnchorMax.
    /// </summary>
    public static Tweener<Vector2> DOAnchorMin(this RectTransform t, Vector2 to, float duration) =>
        t.Tweens().To(() => t.anchorMin, v => t.anchorMin = v, to, duration).SetTarget(t);

    public static Tweener<Vector2> DOAnchorMax(this RectTransform t, Vector2 to, float duration) =>
        t.Tweens().To(() => t.anchorMax, v => t.anchorMax = v, to, duration).SetTarget(t);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform t, Vector2 to, float duration) =>
        t.Tweens().To(() => t.sizeDelta, v => t.sizeDelta = v, to, duration).SetTarget(t);

    public static Tweener<Vector3> DOScale(this RectTransform t, Vector3 to, float duration) =>
        t.Tweens().To(() => t.localScale, v => t.localScale = v, to, duration).SetTarget(t);

    /// <summary>
    /// Uniform scale on all three axes: 0.5 becomes (0.5, 0.5, 0.5). The target is set by the
    /// vector overload.
    /// </summary>
    public static Tweener<Vector3> DOScale(this RectTransform t, float to, float duration) => t.DOScale(new Vector3(to, to, to), duration);

    public static Tweener<float> DOScaleX(this RectTransform t, float to, float duration) =>
        t.Tweens().To(() => t.localScale.X, v => t.localScale = t.localScale with { X = v }, to, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this RectTransform t, float to, float duration) =>
        t.Tweens().To(() => t.localScale.Y, v => t.localScale = t.localScale with { Y = v }, to, duration).SetTarget(t);

    /// <summary>Turns to angles in degrees about x, y and z; values are not wrapped, so a turn past 360 spins.</summary>
    public static Tweener<Vector3> DORotate(this RectTransform t, Vector3 to, float duration) =>
        t.Tweens().To(() => t.localEulerAngles, v => t.localEulerAngles = v, to, duration).SetTarget(t);

    /// <summary>Turns about the view axis to an angle in degrees.</summary>
    public static Tweener<float> DORotateZ(this RectTransform t, float to, float duration) =>
        t.Tweens().To(() => t.localEulerAngles.Z, v => t.localEulerAngles = t.localEulerAngles with { Z = v }, to, duration).SetTarget(t);

    /// <summary>Turns about the vertical axis (a flip or a spin seen edge-on).</summary>
    public static Tweener<float> DORotateY(this RectTransform t, float to, float duration) =>
        t.Tweens().To(() => t.localEulerAngles.Y, v => t.localEulerAngles = t.localEulerAngles with { Y = v }, to, duration).SetTarget(t);

    /// <summary>A springy bounce of the scale around its current value that settles back exactly.</summary>
    public static Tweener<Vector3> DOPunchScale(this RectTransform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.Tweens().Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Punch works on a Vector3 here, so anchoredPosition is widened with z = 0 and the setter
    /// drops Z again; punch.Z therefore moves nothing.
    /// </summary>
    public static Tweener<Vector3> DOPunchPosition(this RectTransform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.Tweens().Punch(() => new Vector3(t.anchoredPosition, 0f), v => t.anchoredPosition = new Vector2(v.X, v.Y), punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Matches by the transform itself, so a fade on this object's Graphic, whose target is the
    /// graphic, needs DOKill on that component.
    /// </summary>
    public static int DOKill(this RectTransform t, bool complete = false) => t.Tweens().Kill(t, complete);

    // ----- graphics and groups -----

    public static Tweener<float> DOFade(this Graphic g, float to, float duration) =>
        g.Tweens().To(() => g.color.a, v => g.color = g.color.WithAlpha(v), to, duration).SetTarget(g);

    /// <summary>
    /// Interpolates all four channels as a Vector4, alpha included, so it competes with a DOFade on
    /// the same graphic.
    /// </summary>
    public static Tweener<Vector4> DOColor(this Graphic g, Color to, float duration) =>
        g.Tweens().To(() => g.color.ToVector4(), v => g.color = Color.FromVector4(v), to.ToVector4(), duration).SetTarget(g);

    /// <summary>
    /// The fillAmount setter clamps to 0..1, so a tweened value of 1.2 is stored as 1.
    /// </summary>
    public static Tweener<float> DOFillAmount(this Image image, float to, float duration) =>
        image.Tweens().To(() => image.fillAmount, v => image.fillAmount = v, to, duration).SetTarget(image);

    /// <summary>
    /// The group's alpha setter clamps to 0..1, so values outside that range hold at the nearest
    /// end.
    /// </summary>
    public static Tweener<float> DOFade(this CanvasGroup group, float to, float duration) =>
        group.Tweens().To(() => group.alpha, v => group.alpha = v, to, duration).SetTarget(group);

    /// <summary>
    /// Matches every shortcut tween on this component, such as a graphic's fade and colour
    /// together, but not those of its transform.
    /// </summary>
    public static int DOKill(this Component c, bool complete = false) => c.Tweens().Kill(c, complete);
}
