using Engine;

/// <summary>The day recap's animated parts; the game controller moves them.</summary>
public sealed class DayResultsTween : Component
{
    public Image fader = null!;
    public RectTransform container = null!;
}
