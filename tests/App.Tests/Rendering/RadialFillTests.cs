using System.Numerics;
using Engine;
using Engine.Raylib.Rendering;

namespace App.Tests.Rendering;

public sealed class RadialFillTests
{
    private static readonly Rect s_box = new(0, 0, 100, 100);

    public static TheoryData<float, FillOrigin, bool, Vector2[]> Cases() => new()
    {
        // A quarter from the top, clockwise: top middle, the top-right corner, the right middle.
        { 0.25f, FillOrigin.Top, true, [new(50, 100), new(100, 100), new(100, 50)] },
        // The same counter-clockwise goes through the top-left corner to the left middle.
        { 0.25f, FillOrigin.Top, false, [new(50, 100), new(0, 100), new(0, 50)] },
        // An eighth from the bottom, clockwise, ends in the bottom-left corner.
        { 0.125f, FillOrigin.Bottom, true, [new(50, 0), new(0, 0)] },
        // Half from the right, counter-clockwise, passes both top corners.
        { 0.5f, FillOrigin.Right, false, [new(100, 50), new(100, 100), new(0, 100), new(0, 50)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_outline_walks_the_border_through_every_corner_it_passes(float amount, FillOrigin origin, bool clockwise, Vector2[] expected)
    {
        var points = RadialFill.Outline(s_box, amount, origin, clockwise);

        Assert.Equal(expected.Length, points.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 3);
            Assert.Equal(expected[i].Y, points[i].Y, 3);
        }
    }

    [Fact]
    public void A_nearly_full_fill_stays_on_the_border_and_covers_all_four_corners()
    {
        var points = RadialFill.Outline(new Rect(10, 20, 200, 50), 0.99f, FillOrigin.Top, true);

        Assert.Equal(6, points.Count);
        foreach (var p in points)
            Assert.True(MathF.Abs(p.X - 10) < 1e-3 || MathF.Abs(p.X - 210) < 1e-3 || MathF.Abs(p.Y - 20) < 1e-3 || MathF.Abs(p.Y - 70) < 1e-3, $"{p} is off the border");
    }
}
