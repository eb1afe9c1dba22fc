/*
 * Traces the outer edge of a pie-shaped fill. Outline gathers the start angle, the corners passed
 * and the end angle in sweep order, and BorderPoint projects each from the centre onto the border.
 * The centre itself is not in the list.
 */
using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>The outline of a radial fill: points on the rectangle's border from the origin through the filled angle.</summary>
public static class RadialFill
{
    public static List<Vector2> Outline(Rect r, float amount, FillOrigin origin, bool clockwise)
    {
        var points = new List<Vector2>();
        float start = origin switch
        {
            FillOrigin.Bottom => -90f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            _ => 180f,
        };
        float sweep = 360f * Math.Clamp(amount, 0f, 1f) * (clockwise ? -1f : 1f);
        float end = start + sweep;
        var center = r.center;
        float hw = r.width / 2f, hh = r.height / 2f;
        // Corner angles split the sweep so that consecutive points always share one edge.
        float cornerAngle = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        var angles = new List<float> { start };
        float[] corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        // The sweep can run below 0 or past 360 degrees, so corners are tried in neighbouring
        // turns: on a square, half a clockwise fill from the top runs from 90 to -90 and meets 45
        // and 315 - 360 = -45.
        for (int turn = -2; turn <= 2; turn++)
            foreach (var ca in corners)
            {
                float a = ca + 360f * turn;
                if (clockwise ? a < start && a > end : a > start && a < end) angles.Add(a);
            }
        angles.Add(end);
        angles.Sort();
        if (clockwise) angles.Reverse();
        foreach (var a in angles) points.Add(center + BorderPoint(a, hw, hh));
        return points;
    }

    private static Vector2 BorderPoint(float degrees, float hw, float hh)
    {
        float rad = degrees * MathF.PI / 180f;
        float cx = MathF.Cos(rad), sy = MathF.Sin(rad);
        float tx = MathF.Abs(cx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(cx);
        float ty = MathF.Abs(sy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(sy);
        // The ray stops at whichever side it reaches first; a side parallel to it counts as
        // infinitely far.
        float t = MathF.Min(tx, ty);
        return new Vector2(cx * t, sy * t);
    }
}
