using System.Numerics;
using Engine;
using Engine.Raylib.Rendering;

namespace App.Tests.Rendering;

/// <summary>A label's upright text starts at the top-left of the box its object shows, mirrored or not.</summary>
public sealed class LabelOriginTests
{
    // A 100 by 20 label whose pivot sits at its bottom-left, placed at (200, 300) on the canvas.
    private static readonly Rect s_label = new(0, 0, 100, 20);

    private static Matrix3x2 Placed(float sx, float sy, float degrees = 0f) =>
        Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(200, 300);

    public static TheoryData<string, Matrix3x2, Vector2> Cases() => new()
    {
        { "as placed", Placed(1, 1), new(200, 320) },
        // Mirrored left to right the box reaches from x 100 to 200: the text starts at its left, not past its right.
        { "mirrored left to right", Placed(-1, 1), new(100, 320) },
        { "mirrored and doubled", Placed(-2, 1), new(0, 320) },
        // Upside down the box reaches from y 280 to 300: the text hangs from its top.
        { "upside down", Placed(1, -1), new(200, 300) },
        // Mirrored twice (a mirrored child of a mirrored parent) is not mirrored at all.
        { "mirrored twice", Matrix3x2.CreateScale(-1, 1) * Matrix3x2.CreateScale(-1, 1) * Matrix3x2.CreateTranslation(200, 300), new(200, 320) },
        // A turned label still moves with the corner it turned to.
        { "turned a quarter", Placed(1, 1, 90f), new(180, 300) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_text_starts_at_the_corner_the_object_shows_at_the_top_left(string how, Matrix3x2 m, Vector2 expected)
    {
        var origin = WorldRenderer.LabelOrigin(m, s_label);

        Assert.True(Vector2.Distance(expected, origin) < 1e-3f, $"{how}: {origin}, not {expected}");
        if (how.StartsWith("mirrored", StringComparison.Ordinal) || how == "upside down")
        {
            var box = RenderList.Bounds(m, s_label);
            Assert.True(Vector2.Distance(new Vector2(box.xMin, box.yMax), origin) < 1e-3f, $"{how}: {origin} is not the top-left of {box}");
        }
    }
}
