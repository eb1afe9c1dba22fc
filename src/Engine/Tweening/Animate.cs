/*
 * Forwards tween creation and control to the manager of World.Current, so callers need no world
 * reference.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine;

/// <summary>Sequences, value tweens and controls by id in the current world's tween manager.</summary>
public static class Animate
{
    /// <summary>
    /// Looked up on each call, so after World.Current changes, tweens made through the previous
    /// world's manager are no longer reached from here.
    /// </summary>
    private static TweenManager tweens => World.Current.tweens;

    public static Sequence Sequence() => tweens.Sequence();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => tweens.To(getter, setter, endValue, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => tweens.To(getter, setter, endValue, duration);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => tweens.To(getter, setter, endValue, duration);

    /// <summary>
    /// Takes a target as well as an id, so a transform passed here matches its TweenShortcuts
    /// tweens while its world is the current one.
    /// </summary>
    public static int Kill(object idOrTarget, bool complete = false) => tweens.Kill(idOrTarget, complete);
    public static int Play(object idOrTarget) => tweens.Play(idOrTarget);
    public static int Pause(object idOrTarget) => tweens.Pause(idOrTarget);
    public static int Rewind(object idOrTarget) => tweens.Rewind(idOrTarget);
    public static int Restart(object idOrTarget) => tweens.Restart(idOrTarget);
    public static List<Tween> TweensById(object id) => tweens.TweensById(id);
}
