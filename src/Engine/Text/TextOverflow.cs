namespace Engine.Text;

/// <summary>What a label does with text that does not fit: its width on one line, or its line limit.</summary>
public enum TextOverflow
{
    /// <summary>Lines run past the box; lines past the limit are dropped as they are.</summary>
    Visible,

    /// <summary>A line cut at the box's width or at the line limit ends with "…" after its last whole character that fits.</summary>
    Ellipsis,
}
