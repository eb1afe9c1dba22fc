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
        if (_text is null || string.IsNullOrEmpty(label.text)) return;
        var c = FinalColor(label, item);
        if (c.a <= 0.001f) return;
        var layout = label.GetLayout();
        var r = item.localRect;
        var m = item.localToWorld;
        // Labels turn with their object only by position; their glyphs stay upright.
        var topLeft = _viewport.ToScreen(Vector2.Transform(new Vector2(r.xMin, r.yMax), m));
        float objectScale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float scale = _viewport.scale * objectScale;
        if (scale <= 0.001f) return;
        float fit = layout.Fit(r.height);
        _drawingWorld = label.world;
        _text.Draw(layout, new Vector2(0f, fit), scale, topLeft, c.a, DrawInlineSprite, new RgbaColor(c.R8, c.G8, c.B8, 255));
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
