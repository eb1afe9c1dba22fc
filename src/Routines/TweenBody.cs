namespace VornRoutine;

/// <summary>A tween body made of delegates, for tweens that need no class of their own.</summary>
public sealed class TweenBody : ITweenBody
{
    private readonly Action<float> m_Apply;
    private readonly Action? m_Start;
    private readonly Action? m_End;
    private readonly Action? m_Revert;

    public TweenBody(Action<float> apply, Action? start = null, Action? end = null, Action? revert = null)
    {
        ArgumentNullException.ThrowIfNull(apply);
        m_Apply = apply;
        m_Start = start;
        m_End = end;
        m_Revert = revert;
    }

    public void Start() => m_Start?.Invoke();
    public void Apply(float easedFraction) => m_Apply(easedFraction);
    public void End() => m_End?.Invoke();
    public void Revert() => m_Revert?.Invoke();
}
