namespace Engine;

/// <summary>Places its children in a column from the top.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool isVertical => true;
}
