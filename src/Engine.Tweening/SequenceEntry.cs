namespace Engine.Tweening;

/// <summary>One nested tween or callback placed on a sequence's timeline.</summary>
internal sealed class SequenceEntry
{
    public SequenceEntry(float start, float duration, Tween? tween, Action? callback)
    {
        Start = start;
        Duration = duration;
        Tween = tween;
        Callback = callback;
    }

    public float Start { get; set; }
    public float Duration { get; }
    public Tween? Tween { get; }
    public Action? Callback { get; }
}
