using VornRoutine;

namespace Routines.Tests;

/// <summary>A tween body that writes every call into one list, fractions included.</summary>
internal sealed class RecordingBody : ITweenBody
{
    public List<string> Calls { get; } = new();
    public List<float> Fractions { get; } = new();

    public void Start() => Calls.Add("Start");

    public void Apply(float easedFraction)
    {
        Calls.Add("Apply");
        Fractions.Add(easedFraction);
    }

    public void End() => Calls.Add("End");
    public void Revert() => Calls.Add("Revert");
}
