using Engine;

/// <summary>A sidebar section: a header and a copy box.</summary>
public sealed class Section
{
    public Label headerLabel = null!;
    public Label copyBox = null!;
}
