namespace Engine.Tweening.Values;

/// <summary>
/// The shape of a punch as a multiple of the punch vector:
/// offset(t) = (1 - t) * w(sin(pi * vibrato * t)), with w(s) = s for s &gt;= 0 and w(s) = s * elasticity for s &lt; 0.
/// The sine gives <c>vibrato</c> half-swings; the linear decay makes the offset exactly zero at t = 1 whatever
/// the sine rounds to, so the value lands back on its start. Elasticity 0 never swings past the start.
/// </summary>
internal sealed class PunchCurve
{
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchCurve(int vibrato, float elasticity)
    {
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public float Evaluate(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float swing = MathF.Sin(MathF.PI * _vibrato * t);
        if (swing < 0f) swing *= _elasticity;
        return (1f - t) * swing;
    }
}
