using Engine;

/// <summary>One story event reached, on the end screen: its picture and its headline.</summary>
public sealed class StoryEventWidget
{
    public Image? image;
    public Label? headline;
}
