/*
 * Checks punch tweens, which throw a vector away from its start and let it swing back to rest. One
 * test samples a whole swing frame by frame for its bounds and exact landing, the other compares a
 * single moment with a hand-computed decaying sine.
 */
using System.Numerics;

namespace Engine.Tweening.Tests;

public class PunchTests
{
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(3, 0f)]
    [InlineData(7, 0.5f)]
    public void Punch_swings_around_the_start_and_settles_exactly_on_it(int vibrato, float elasticity)
    {
        var manager = new TweenManager();
        var start = new Vector3(3f, -2f, 1f);
        var value = start;
        var punch = new Vector3(0f, 10f, 0f);
        manager.Punch(() => value, v => value = v, punch, 1f, vibrato, elasticity);
        float highest = float.MinValue, lowest = float.MaxValue;

        // 97 frames of 1/96 s go one frame past the one-second duration, so the exact comparison
        // with the start is made after the punch has ended.
        for (int frame = 0; frame < 97; frame++)
        {
            manager.Update(1f / 96f, 1f / 96f);
            highest = MathF.Max(highest, value.Y - start.Y);
            lowest = MathF.Min(lowest, value.Y - start.Y);
            Assert.Equal(start.X, value.X);
        }

        Assert.Equal(start, value);
        Assert.InRange(highest, 5f, 10f);
        // Zero elasticity must keep the swing on the punch's side of the start; otherwise it has
        // to dip below by more than the elasticity value, such as 0.5 units for 0.5.
        if (elasticity == 0f) Assert.True(lowest >= 0f, $"went {lowest} past the start");
        else Assert.True(lowest < -elasticity, $"lowest {lowest}");
    }

    [Fact]
    public void Punch_follows_a_decaying_sine()
    {
        var manager = new TweenManager();
        var value = Vector3.Zero;
        manager.Punch(() => value, v => value = v, new Vector3(8f, 0f, 0f), 1f, vibrato: 2);

        // offset(t) = (1 - t) * sin(pi * 2 * t): at t = 0.25 that is 0.75 of the punch.
        manager.Update(0.25f, 0.25f);

        Assert.Equal(6f, value.X, 0.001f);
    }
}
