/*
 * Forwards each call to the shared default manager, which registers the new tween and returns it
 * for chaining. The tween moves only while that manager's Update is being called, and its getter
 * is read when the tween starts, not here.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Creates tweens on <see cref="TweenManager.Default"/>.</summary>
public static class Tweens
{
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenManager.Default.To(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        TweenManager.Default.To(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        TweenManager.Default.To(getter, setter, endValue, duration);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        TweenManager.Default.To(getter, setter, endValue, duration);

    /// <summary>
    /// The punch argument is an offset from the start, not a destination: the tween's EndValue
    /// resolves to the value it started from.
    /// </summary>
    public static Tweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        TweenManager.Default.Punch(getter, setter, punch, duration, vibrato, elasticity);

    public static Sequence Sequence() => TweenManager.Default.Sequence();
}
