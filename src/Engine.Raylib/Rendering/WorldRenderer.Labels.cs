using System.Numerics;
using Engine.Raylib.Fonts;
using Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

public sealed partial class WorldRenderer
{
    private RaylibTextRenderer? _text;
    private World? _drawingWorld;

    /// <summary>Fonts for labels; without them labels are not drawn.</summary>
    public void UseFonts(FontFaceSet fonts, RaylibTextMeasurer measurer)
    {
        _text?.Fonts.Dispose();
        _text = new RaylibTextRenderer(new RaylibFontCache(fonts, m => Engine.Platform.Log.Warning(m)), measurer);
    }

    private void DrawLabel(Label label, in DrawItem item)
    {
        if (_text is null) return;
        bool editing = label.caretIndex >= 0 || label.selectionEndIndex > label.selectionStartIndex;
        if (string.IsNullOrEmpty(label.text) && !editing) return;
        var c = FinalColor(label, item);
        if (c.a <= 0.001f) return;
        var layout = label.GetLayout();
        var r = item.localRect;
        var m = item.localToWorld;
        var topLeft = _viewport.ToScreen(LabelOrigin(m, r));
        float objectScale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float scale = _viewport.scale * objectScale;
        if (scale <= 0.001f) return;
        float fit = layout.Fit(r.height);
        _drawingWorld = label.world;
        if (editing) DrawEditing(label, layout, topLeft, scale, fit, item.groupAlpha, selection: true);
        _text.Draw(layout, new Vector2(0f, fit), scale, topLeft, c.a, DrawInlineSprite, new RgbaColor(c.R8, c.G8, c.B8, 255));
        if (editing) DrawEditing(label, layout, topLeft, scale, fit, item.groupAlpha, selection: false);
    }

    /// <summary>
    /// Where a label's upright text box starts on the canvas: the corner of its rectangle that its object's
    /// matrix takes to the text's top-left. Labels turn with their object only by position, their glyphs stay
    /// upright; so a mirrored label reads forwards inside its mirrored box, from the corner that the flip
    /// brought to the top-left, rather than past the box's far edge.
    /// </summary>
    public static Vector2 LabelOrigin(Matrix3x2 m, Rect r)
    {
        float determinant = m.M11 * m.M22 - m.M12 * m.M21;
        Vector2 corner;
        if (determinant >= 0f) corner = new Vector2(r.xMin, r.yMax);
        // Flipped left to right the local right edge shows on the left; flipped upside down the bottom shows on top.
        else if (m.M11 < 0f) corner = new Vector2(r.xMax, r.yMax);
        else corner = new Vector2(r.xMin, r.yMin);
        return Vector2.Transform(corner, m);
    }

    /// <summary>The selection behind the text, or the caret over it, on the first line of a one-line field.</summary>
    private void DrawEditing(Label label, TextLayout layout, Vector2 topLeft, float scale, float fit, float alpha, bool selection)
    {
        string shown = label.text ?? "";
        var style = layout.Style;
        float lineTop, lineHeight, lineX;
        if (layout.Lines.Count > 0)
        {
            var line = layout.Lines[0];
            lineTop = line.Top;
            lineHeight = line.Height;
            lineX = line.X;
        }
        else
        {
            lineTop = 0f;
            lineHeight = _text!.Measurer.LineHeight(style.Weight, style.FontSize);
            lineX = style.HorizontalAlignment switch
            {
                HorizontalTextAlignment.Center => layout.BoxWidth / 2f,
                HorizontalTextAlignment.Right => layout.BoxWidth,
                _ => 0f,
            };
        }
        float XAt(int index) => lineX + _text!.Measurer.MeasureWidth(shown.AsSpan(0, Math.Clamp(index, 0, shown.Length)), style.Weight, style.FontSize);
        float top = topLeft.Y + (fit + lineTop) * scale;
        if (selection)
        {
            if (label.selectionEndIndex <= label.selectionStartIndex) return;
            float x0 = XAt(label.selectionStartIndex), x1 = XAt(label.selectionEndIndex);
            var sel = label.selectionColor;
            RL.DrawRectangleRec(new Rectangle(topLeft.X + x0 * scale, top, (x1 - x0) * scale, lineHeight * scale), ToRl(sel.WithAlpha(sel.a * alpha)));
        }
        else if (label.caretIndex >= 0)
        {
            float x = XAt(label.caretIndex);
            var cc = label.caretColor;
            RL.DrawRectangleRec(new Rectangle(MathF.Round(topLeft.X + x * scale), top, MathF.Max(1f, 1.5f * scale), lineHeight * scale), ToRl(cc.WithAlpha(cc.a * alpha)));
        }
    }

    private void DrawInlineSprite(string sheetName, int index, Rectangle screenRect, Raylib_cs.Color tint)
    {
        var sprite = _drawingWorld?.resources.GetSpriteSheet(sheetName)?[index];
        if (sprite is null) return;
        var gpu = Upload(sprite.texture);
        if (gpu is null) return;
        var src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
        RL.DrawTexturePro(gpu.texture, src, screenRect, Vector2.Zero, 0f, tint);
    }

    private void DisposeFonts()
    {
        _text?.Fonts.Dispose();
        _text = null;
    }
}
