using VornRoutine;

namespace Engine.Tweening;

/// <summary>Fluent settings and play controls that keep the concrete tween type for chaining.</summary>
public static class TweenExtensions
{
    public static TTween SetEase<TTween>(this TTween tween, Ease ease) where TTween : Tween
    {
        tween.EaseType = ease;
        return tween;
    }

    public static TTween SetDelay<TTween>(this TTween tween, float delay) where TTween : Tween
    {
        tween.Delay = delay;
        return tween;
    }

    public static TTween SetId<TTween>(this TTween tween, object? id) where TTween : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static TTween SetTarget<TTween>(this TTween tween, object? target) where TTween : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all; -1 loops forever.</summary>
    public static TTween SetLoops<TTween>(this TTween tween, int loops, LoopType loopType = LoopType.Restart)
        where TTween : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>False keeps the tween after it completes so it can be rewound, restarted or played backwards.</summary>
    public static TTween SetAutoKill<TTween>(this TTween tween, bool autoKill = true) where TTween : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>True runs the tween on unscaled time, so it keeps moving while the game is slowed or paused.</summary>
    public static TTween SetUpdate<TTween>(this TTween tween, bool unscaled) where TTween : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    public static TTween OnStart<TTween>(this TTween tween, Action? callback) where TTween : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    public static TTween OnUpdate<TTween>(this TTween tween, Action? callback) where TTween : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    public static TTween OnStepComplete<TTween>(this TTween tween, Action? callback) where TTween : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    public static TTween OnComplete<TTween>(this TTween tween, Action? callback) where TTween : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    public static TTween OnKill<TTween>(this TTween tween, Action? callback) where TTween : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>Resumes in the current direction; a completed tween stays complete (use Restart).</summary>
    public static TTween Play<TTween>(this TTween tween) where TTween : Tween
    {
        tween.PlayCore();
        return tween;
    }

    public static TTween Pause<TTween>(this TTween tween) where TTween : Tween
    {
        tween.PauseCore();
        return tween;
    }

    public static TTween PlayForward<TTween>(this TTween tween) where TTween : Tween
    {
        tween.PlayForwardCore();
        return tween;
    }

    /// <summary>Plays back towards the start and pauses there.</summary>
    public static TTween PlayBackwards<TTween>(this TTween tween) where TTween : Tween
    {
        tween.PlayBackwardsCore();
        return tween;
    }
}
