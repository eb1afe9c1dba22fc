/*
 * Builds vector paths around a centre point, and draws some shapes straight onto a canvas with
 * soft shadows. The methods that return an SKPath create a new one on each call, and the caller
 * owns and disposes it. The drawing methods borrow the canvas, paint and path they are given and
 * dispose only what they create. Y grows downwards, so a smaller y is higher in the picture.
 */
using SkiaSharp;

namespace ArtGenerator.Painting;

/// <summary>Paths the painters share: stars, hearts, clouds, sparkles, rounded polygons.</summary>
public static class Shapes
{
    public static SKPath Star(float cx, float cy, float outer, float innerRatio = 0.46f, int points = 5, float rotation = 0f)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at the top and moves half a point per step, with even steps on the outer
            // radius and odd steps on the inner one. With 5 points a step is 36 degrees, and an
            // outer radius of 10 gives an inner radius of 4.6.
            float a = -MathF.PI / 2f + rotation + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : outer * innerRatio;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>A star whose corners are rounded by a path effect; reads as friendlier than a sharp one.</summary>
    public static void RoundStar(SKCanvas c, float cx, float cy, float outer, SKPaint paint, float roundness = 0.12f)
    {
        using var path = Star(cx, cy, outer);
        using var effect = SKPathEffect.CreateCorner(outer * roundness);
        // The paint belongs to the caller, so its own effect is put back before the temporary one
        // is disposed; otherwise it would keep a disposed effect.
        var old = paint.PathEffect;
        paint.PathEffect = effect;
        c.DrawPath(path, paint);
        paint.PathEffect = old;
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        float s = size / 2f;
        var path = new SKPath();
        // Runs from the bottom tip up the left side to the notch, then back down a mirrored right
        // side. For size 100, s is 50: the tip lies 47.5 below the centre and the notch 22.5 above
        // it.
        path.MoveTo(cx, cy + s * 0.95f);
        path.CubicTo(cx - s * 1.25f, cy + s * 0.1f, cx - s * 1.05f, cy - s * 1.05f, cx, cy - s * 0.45f);
        path.CubicTo(cx + s * 1.05f, cy - s * 1.05f, cx + s * 1.25f, cy + s * 0.1f, cx, cy + s * 0.95f);
        path.Close();
        return path;
    }

    /// <summary>A cloud of three bumps on a flat base, width w.</summary>
    public static SKPath Cloud(float cx, float cy, float w)
    {
        var path = new SKPath();
        float h = w * 0.28f;
        // The base is a pill and the circles overlap it. Filled, they merge into one shape, but a
        // stroke would also show the outlines inside.
        path.AddRoundRect(new SKRect(cx - w / 2f, cy - h / 2f, cx + w / 2f, cy + h / 2f), h / 2f, h / 2f);
        path.AddCircle(cx - w * 0.18f, cy - h * 0.35f, w * 0.2f);
        path.AddCircle(cx + w * 0.12f, cy - h * 0.55f, w * 0.26f);
        return path;
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static SKPath Sparkle(float cx, float cy, float r)
    {
        var path = new SKPath();
        // The control points sit close to the centre and pull the sides inwards. A factor of 0.5
        // would make the sides straight and give a plain diamond.
        float k = r * 0.22f;
        path.MoveTo(cx, cy - r);
        path.QuadTo(cx + k, cy - k, cx + r, cy);
        path.QuadTo(cx + k, cy + k, cx, cy + r);
        path.QuadTo(cx - k, cy + k, cx - r, cy);
        path.QuadTo(cx - k, cy - k, cx, cy - r);
        path.Close();
        return path;
    }

    public static SKRect Box(float cx, float cy, float w, float h) => new(cx - w / 2f, cy - h / 2f, cx + w / 2f, cy + h / 2f);

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, true);
        return path;
    }

    /// <summary>A soft oval shadow on the ground under an object.</summary>
    public static void GroundShadow(SKCanvas c, float cx, float cy, float w, float alpha = 0.16f)
    {
        // Blur and height follow the width: w = 100 gives an oval 100 wide and 14 high, with 6
        // passed as the softness.
        using var p = Ink.Soft(Ink.Alpha(Palette.InkDark, alpha), w * 0.06f);
        c.DrawOval(cx, cy, w / 2f, w * 0.07f, p);
    }

    /// <summary>Draws a shape twice: a soft shadow offset downwards, then the shape.</summary>
    public static void WithShadow(SKCanvas c, SKPath path, SKPaint paint, float offset, float alpha = 0.14f)
    {
        using var shadow = Ink.Soft(Ink.Alpha(Palette.InkDark, alpha), offset * 0.9f);
        // Only the shadow is drawn under the shifted matrix; the path itself is not changed, so
        // the shape drawn last lands in its true place.
        c.Save();
        c.Translate(0, offset);
        c.DrawPath(path, shadow);
        c.Restore();
        c.DrawPath(path, paint);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        return path;
    }
}
