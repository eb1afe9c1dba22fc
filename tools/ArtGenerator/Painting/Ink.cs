using SkiaSharp;

namespace ArtGenerator.Painting;

/// <summary>Colour arithmetic and the paints the painters share.</summary>
public static class Ink
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0x1F, 0x2D, 0x3A, c.Alpha), t);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, bool round = true) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt, StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    /// <summary>A fill that runs from one colour to another between two points.</summary>
    public static SKPaint Gradient(SKColor from, SKColor to, SKPoint start, SKPoint end) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(start, end, [from, to], null, SKShaderTileMode.Clamp),
    };

    /// <summary>Top-to-bottom gradient over a box: the usual soft shading of the style.</summary>
    public static SKPaint Vertical(SKColor top, SKColor bottom, float y0, float y1) =>
        Gradient(top, bottom, new SKPoint(0, y0), new SKPoint(0, y1));

    public static SKPaint Radial(SKColor inner, SKColor outer, SKPoint centre, float radius) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], null, SKShaderTileMode.Clamp),
    };

    /// <summary>A blurred fill for soft shadows and glows; sigma in the canvas's current units.</summary>
    public static SKPaint Soft(SKColor c, float sigma) => new()
    {
        IsAntialias = true, Color = c, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };
}
