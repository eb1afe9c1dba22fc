using System.Numerics;
using Engine.Text;
using Raylib_cs;

namespace Engine.Raylib.Fonts;

using Color = Raylib_cs.Color;

/// <summary>One rasterised atlas of a face at one pixel size, with a code point to glyph map.</summary>
public sealed class RaylibFont
{
    private readonly Dictionary<int, int> _glyphIndex;
    private readonly int _fallbackIndex;

    internal unsafe RaylibFont(Font font, FontWeight weight, int pixelSize, float emPixels, int baselineOffset, bool ownsFont)
    {
        Font = font;
        Weight = weight;
        PixelSize = pixelSize;
        EmPixels = emPixels;
        BaselineOffset = baselineOffset;
        OwnsFont = ownsFont;
        _glyphIndex = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
            _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        _fallbackIndex = _glyphIndex.GetValueOrDefault(FontCodepoints.Fallback, 0);
    }

    public Font Font { get; }

    public FontWeight Weight { get; }

    /// <summary>The em size in pixels this atlas was requested for (the cache key).</summary>
    public int PixelSize { get; }

    /// <summary>The em size in pixels the glyphs were actually rasterised at.</summary>
    public float EmPixels { get; }

    /// <summary>Distance in atlas pixels from the top of Raylib's glyph box to the baseline.</summary>
    public int BaselineOffset { get; }

    internal bool OwnsFont { get; }

    /// <summary>Draws one glyph with its pen at (x, baseline), scaled by <paramref name="factor"/> from the atlas size.</summary>
    public unsafe void DrawGlyph(int codepoint, float x, float baseline, float factor, Color tint)
    {
        int index = _glyphIndex.TryGetValue(codepoint, out int found) ? found : _fallbackIndex;
        if (index >= Font.GlyphCount)
            return;
        GlyphInfo glyph = Font.Glyphs[index];
        Rectangle rec = Font.Recs[index];
        float padding = Font.GlyphPadding;
        var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
        var destination = new Rectangle(
            x + (glyph.OffsetX - padding) * factor,
            baseline + (glyph.OffsetY - BaselineOffset - padding) * factor,
            source.Width * factor,
            source.Height * factor);
        Raylib_cs.Raylib.DrawTexturePro(Font.Texture, source, destination, Vector2.Zero, 0f, tint);
    }
}
