using Engine;

/// <summary>The gallery's controls: text input, scroll view, drop-down, toggles and a slider.</summary>
public static class GalleryWidgets
{
    public static void Build(RectTransform parent)
    {
    }
}
