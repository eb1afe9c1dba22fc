namespace Engine.Text;

/// <summary>Font metrics in canvas units, independent of the window's pixel scale.</summary>
public interface ITextMeasurer
{
    /// <summary>Sum of the advances of <paramref name="text"/>; widths of adjacent pieces add up.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, FontWeight weight, float fontSize);

    /// <summary>Height of one line box before the style's line spacing factor.</summary>
    float LineHeight(FontWeight weight, float fontSize);

    /// <summary>Distance from the top of a line box down to its baseline.</summary>
    float Ascent(FontWeight weight, float fontSize);
}
