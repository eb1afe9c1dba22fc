/*
 * Defines the colours shared across screens as read-only values parsed from hex strings when the
 * class is initialised. Entries that look alike are separate literals, so changing one leaves its
 * twin as it was.
 */
using Engine;

/// <summary>The house colours of every screen.</summary>
public static class Palette
{
    public static readonly Color page = Color.Hex("#EEF2F7");
    public static readonly Color card = Color.Hex("#FFFFFF");
    /// <summary>
    /// The ink colour with a fourth pair for alpha: hex 14 is 20 of 255, about 8 percent opaque.
    /// </summary>
    public static readonly Color shadow = Color.Hex("#1F2D3A14");
    public static readonly Color ink = Color.Hex("#1F2D3A");
    public static readonly Color secondaryInk = Color.Hex("#5B6B7A");
    public static readonly Color divider = Color.Hex("#E3E8EE");
    public static readonly Color slate = Color.Hex("#415A6D");
    public static readonly Color indigo = Color.Hex("#6471D8");
    /// <summary>
    /// TopicSelectTween.fadeColor writes out this same colour itself, so a change here does not
    /// reach it.
    /// </summary>
    public static readonly Color sky = Color.Hex("#6FB4DE");
    public static readonly Color integrity = Color.Hex("#2BB673");
    public static readonly Color traffic = Color.Hex("#F39C33");
    public static readonly Color focus = Color.Hex("#8E6BD8");
    /// <summary>
    /// A green equal to integrity, not a pink.
    /// </summary>
    public static readonly Color rose = Color.Hex("#2BB673");
    public static readonly Color fell = Color.Hex("#E5484D");
    public static readonly Color like = Color.Hex("#2D7FF9");
    public static readonly Color dislike = Color.Hex("#E5484D");
    public static readonly Color neutral = Color.Hex("#9AA6B2");
    public static readonly Color featured = Color.Hex("#F5B800");
}
