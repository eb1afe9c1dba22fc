/*
 * Computes text metrics by arithmetic alone, without a font and ignoring the weight: widths count
 * code points, while line height and ascent are fixed multiples of the font size.
 */
using System.Text;

namespace Engine.Text;

/// <summary>Predictable metrics for tests: every character (code point) is half the font size wide.</summary>
public sealed class MonospaceTestMeasurer : ITextMeasurer
{
    public const float AdvanceFactor = 0.5f;
    public const float LineHeightFactor = 1.3f;
    public const float AscentFactor = 1.0f;

    public static readonly MonospaceTestMeasurer Instance = new();

    /// <summary>
    /// A surrogate pair is one rune and adds one advance; "ab" at size 10 gives 2 * 0.5 * 10 = 10.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, FontWeight weight, float fontSize)
    {
        int count = 0;
        foreach (Rune _ in text.EnumerateRunes())
            count++;
        return count * AdvanceFactor * fontSize;
    }

    public float LineHeight(FontWeight weight, float fontSize) => LineHeightFactor * fontSize;

    public float Ascent(FontWeight weight, float fontSize) => AscentFactor * fontSize;
}
