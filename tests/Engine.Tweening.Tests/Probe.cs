using VornRoutine;

namespace Engine.Tweening.Tests;

/// <summary>A value to animate plus a log of what happened to it, in order.</summary>
internal sealed class Probe
{
    public float Value { get; set; }
    public List<string> Log { get; } = [];

    public Probe(float value = 0f) => Value = value;

    public Tweener<float> To(TweenManager manager, float end, float duration) =>
        manager.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);

    public Action Record(string entry) => () => Log.Add(entry);
}
