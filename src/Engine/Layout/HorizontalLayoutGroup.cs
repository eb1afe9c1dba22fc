namespace Engine;

/// <summary>Places its children in a row from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool isVertical => false;
}
