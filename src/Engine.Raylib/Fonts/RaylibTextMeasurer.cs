using System.Text;
using Engine.Text;

namespace Engine.Raylib.Fonts;

/// <summary>
/// Measures text in canvas units from the font files' own advance widths. It needs no window and no
/// native library, so a headless run lays text out exactly as a windowed one.
/// </summary>
public sealed class RaylibTextMeasurer(FontFaceSet fonts) : ITextMeasurer
{
    /// <summary>Line box height relative to the font size, the same for every family so fallbacks keep the layout.</summary>
    public const float HouseLineHeight = 1.3f;

    // Rough metrics of Raylib's built-in pixel font, used only when no font file exists.
    private const float BuiltInAdvanceEm = 0.55f;
    private const float BuiltInAscentEm = 0.8f;
    private const float BuiltInDescentEm = 0.2f;

    public FontFaceSet Fonts { get; } = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, FontWeight weight, float fontSize)
    {
        var face = Fonts.Get(weight);
        float ems = 0f;
        foreach (Rune rune in text.EnumerateRunes())
            ems += face?.AdvanceEm(rune.Value) ?? BuiltInAdvanceEm;
        return ems * fontSize;
    }

    /// <summary>Advance of one code point, the unit the renderer steps glyph by glyph.</summary>
    public float Advance(int codepoint, FontWeight weight, float fontSize) =>
        (Fonts.Get(weight)?.AdvanceEm(codepoint) ?? BuiltInAdvanceEm) * fontSize;

    public float LineHeight(FontWeight weight, float fontSize) => HouseLineHeight * fontSize;

    /// <summary>The font's ascent plus half the leading that the house line height leaves around the glyphs.</summary>
    public float Ascent(FontWeight weight, float fontSize)
    {
        var face = Fonts.Get(weight);
        float ascent = face?.AscentEm ?? BuiltInAscentEm;
        float descent = face?.DescentEm ?? BuiltInDescentEm;
        return ((HouseLineHeight - ascent - descent) / 2f + ascent) * fontSize;
    }
}
