namespace Engine;

/// <summary>Draws the subtree in its own layer: higher orders are drawn later and catch the pointer first.</summary>
public sealed class SortOrderOverride : Component
{
    public int sortingOrder;
}
