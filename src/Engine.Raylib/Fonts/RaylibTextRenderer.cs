using System.Numerics;
using System.Text;
using Engine.Text;
using Raylib_cs;

namespace Engine.Raylib.Fonts;

using Color = Raylib_cs.Color;

/// <summary>
/// Draws a <see cref="TextLayout"/> glyph by glyph at the positions the layout measured, rasterised at
/// the on-screen size. Sprite quads are handed to the caller, who owns the sprite sheets.
/// </summary>
public sealed class RaylibTextRenderer(RaylibFontCache fonts, RaylibTextMeasurer measurer)
{
    public RaylibFontCache Fonts { get; } = fonts;

    public RaylibTextMeasurer Measurer { get; } = measurer;

    /// <summary>
    /// Draws <paramref name="layout"/> with its box's top-left corner at <paramref name="canvasOrigin"/>
    /// (add <see cref="TextLayout.Fit"/> to its y for vertical alignment). A screen point is
    /// <paramref name="screenOffset"/> + canvas point × <paramref name="canvasToScreenScale"/>.
    /// <paramref name="labelColor"/> replaces the style's colour for untagged text, e.g. during a colour tween.
    /// </summary>
    public void Draw(TextLayout layout, Vector2 canvasOrigin, float canvasToScreenScale, Vector2 screenOffset,
        float alpha = 1f, SpriteQuadDrawer? spriteDrawer = null, RgbaColor? labelColor = null)
    {
        if (alpha <= 0f || layout.Lines.Count == 0 || canvasToScreenScale <= 0f)
            return;
        var style = layout.Style;
        float scale = canvasToScreenScale;
        float screenEm = style.FontSize * scale;
        var font = Fonts.Get(style.Weight, screenEm);
        float factor = screenEm / font.EmPixels;
        var baseColor = labelColor ?? style.Color;

        foreach (var line in layout.Lines)
        {
            foreach (var run in line.GlyphRuns)
            {
                var tint = ToColor(run.ResolveColor(baseColor), alpha);
                if (tint.A == 0)
                    continue;
                // Whole-pixel baselines and pens keep glyphs crisp; pens advance in exact canvas units.
                float baseline = MathF.Round(screenOffset.Y + (canvasOrigin.Y + run.Baseline) * scale);
                float pen = canvasOrigin.X + run.X;
                foreach (Rune rune in run.Text.EnumerateRunes())
                {
                    if (!Rune.IsWhiteSpace(rune))
                        font.DrawGlyph(rune.Value, MathF.Round(screenOffset.X + pen * scale), baseline, factor, tint);
                    pen += Measurer.Advance(rune.Value, style.Weight, style.FontSize);
                }
            }

            if (spriteDrawer is null)
                continue;
            foreach (var sprite in line.Sprites)
            {
                var rect = new Rectangle(
                    screenOffset.X + (canvasOrigin.X + sprite.X) * scale,
                    screenOffset.Y + (canvasOrigin.Y + sprite.Y) * scale,
                    sprite.Width * scale,
                    sprite.Height * scale);
                spriteDrawer(sprite.SheetName, sprite.Index, rect, ToColor(sprite.Tint, alpha));
            }
        }
    }

    public static Color ToColor(RgbaColor color, float alpha = 1f)
    {
        var faded = color.MultiplyAlpha(alpha);
        return new Color(faded.R, faded.G, faded.B, faded.A);
    }
}
