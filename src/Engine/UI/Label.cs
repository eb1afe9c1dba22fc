using Engine.Text;

namespace Engine;

public enum HorizontalAlignment { Left, Center, Right }
public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>A text label with rich-text tags, word wrap and alignment inside its rectangle.</summary>
public sealed partial class Label : Graphic
{
    public Label() => raycastTarget = false;

    public string text = "";
    public float fontSize = 16f;
    public FontWeight fontWeight = FontWeight.Regular;
    public HorizontalAlignment horizontalAlignment = HorizontalAlignment.Left;
    public VerticalAlignment verticalAlignment = VerticalAlignment.Top;
    public bool wordWrap = true;
    public bool richText = true;
    public float lineSpacing = 1f;
}
