using Engine.Text;

namespace Engine.Raylib.Fonts;

/// <summary>
/// The three weights the game uses. When no font file could be found all faces are null and
/// text falls back to Raylib's built-in font.
/// </summary>
public sealed class FontFaceSet(string familyName, FontFace? regular, FontFace? semiBold, FontFace? bold)
{
    public static readonly FontFaceSet BuiltIn = new("Raylib default", null, null, null);

    public string FamilyName { get; } = familyName;

    public FontFace? Regular { get; } = regular;

    public FontFace? SemiBold { get; } = semiBold;

    public FontFace? Bold { get; } = bold;

    public bool IsBuiltIn => Regular is null && SemiBold is null && Bold is null;

    /// <summary>The face for a weight, or the nearest one present.</summary>
    public FontFace? Get(FontWeight weight) => weight switch
    {
        FontWeight.Bold => Bold ?? SemiBold ?? Regular,
        FontWeight.SemiBold => SemiBold ?? Bold ?? Regular,
        _ => Regular ?? SemiBold ?? Bold,
    };

    public override string ToString() => FamilyName;
}
