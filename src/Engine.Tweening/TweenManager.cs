using System.Numerics;
using Engine.Tweening.Values;
using VornRoutine;

namespace Engine.Tweening;

/// <summary>
/// Owns the running tweens and advances them once per frame. Tweens created here start playing on the
/// next <see cref="Update"/> unless paused. Killing or creating tweens from inside callbacks is safe;
/// new tweens take their first step on the following update.
/// </summary>
public sealed class TweenManager
{
    private enum Control { Play, Pause, Rewind, Restart, Kill, KillAndComplete }

    private readonly List<Tween> _tweens = [];
    private int _iterating;
    private bool _updating;

    /// <summary>The manager behind <see cref="Tweens"/>.</summary>
    public static TweenManager Default { get; } = new();

    /// <summary>Tweens alive and not owned by a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                if (IsTopLevel(_tweens[i])) count++;
            }
            return count;
        }
    }

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float>(getter, setter, endValue, duration, FloatMath.Instance));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2Math.Instance));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3Math.Instance));

    /// <summary>Also the colour overload: RGBA in 0..1.</summary>
    public Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Register(new Tweener<Vector4>(getter, setter, endValue, duration, Vector4Math.Instance));

    /// <summary>
    /// Shakes the value around its start by up to <paramref name="punch"/> and settles exactly on the start.
    /// <paramref name="vibrato"/> is the number of half-swings; <paramref name="elasticity"/> (0..1) scales
    /// the swings past the start. Plays with a linear ease unless told otherwise.
    /// </summary>
    public Tweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        var curve = new PunchCurve(vibrato, elasticity);
        var tween = new Tweener<Vector3>(getter, setter, punch, duration, Vector3Math.Instance, curve.Evaluate)
        {
            EaseType = Ease.Linear,
        };
        return Register(tween);
    }

    public Sequence Sequence() => Register(new Sequence());

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating) return;
        deltaTime = Sanitize(deltaTime);
        unscaledDeltaTime = Sanitize(unscaledDeltaTime);
        _updating = true;
        _iterating++;
        try
        {
            // Tweens created during this pass wait for the next update.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _tweens[i];
                tween.Tick(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _iterating--;
            _updating = false;
        }
        Compact();
    }

    /// <summary>Kills the tweens whose id or target equals <paramref name="idOrTarget"/>; returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false) =>
        Apply(idOrTarget, complete ? Control.KillAndComplete : Control.Kill);

    public int Play(object idOrTarget) => Apply(idOrTarget, Control.Play);

    public int Pause(object idOrTarget) => Apply(idOrTarget, Control.Pause);

    public int Rewind(object idOrTarget) => Apply(idOrTarget, Control.Rewind);

    public int Restart(object idOrTarget) => Apply(idOrTarget, Control.Restart);

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        _iterating++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _tweens[i];
                if (!IsTopLevel(tween)) continue;
                tween.Kill(complete);
                killed++;
            }
        }
        finally
        {
            _iterating--;
        }
        Compact();
        return killed;
    }

    /// <summary>The live top-level tweens with this id.</summary>
    public List<Tween> TweensById(object id)
    {
        var found = new List<Tween>();
        TweensById(id, found);
        return found;
    }

    /// <summary>Adds the live top-level tweens with this id to <paramref name="results"/>, without allocating.</summary>
    public void TweensById(object id, List<Tween> results)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween tween = _tweens[i];
            if (IsTopLevel(tween) && Equals(id, tween.Id)) results.Add(tween);
        }
    }

    private TTween Register<TTween>(TTween tween) where TTween : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    private int Apply(object idOrTarget, Control control)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int matched = 0;
        _iterating++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _tweens[i];
                if (!IsTopLevel(tween) || !(Equals(idOrTarget, tween.Id) || Equals(idOrTarget, tween.Target))) continue;
                matched++;
                switch (control)
                {
                    case Control.Play: tween.PlayCore(); break;
                    case Control.Pause: tween.PauseCore(); break;
                    case Control.Rewind: tween.Rewind(); break;
                    case Control.Restart: tween.Restart(); break;
                    case Control.Kill: tween.Kill(); break;
                    case Control.KillAndComplete: tween.Kill(complete: true); break;
                }
            }
        }
        finally
        {
            _iterating--;
        }
        Compact();
        return matched;
    }

    // Removal waits until no loop over the list is running, so callbacks may kill freely.
    private void Compact()
    {
        if (_iterating == 0) _tweens.RemoveAll(static tween => !IsTopLevel(tween));
    }

    private static bool IsTopLevel(Tween tween) => tween.IsActive() && !tween.IsNested;

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
