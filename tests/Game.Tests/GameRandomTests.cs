/*
 * Checks that random draws go to the source of whichever world is current, and that each world has
 * its own. The tests rely on a new World becoming the current one, and call MakeCurrent to go back
 * to an earlier one. GameRandom.Of reaches a given world's source, while Seed, value and Range act
 * on the current world.
 */
using Engine;

/// <summary>The game's draws come from the current world's source: seeded per world, never shared between worlds.</summary>
public class GameRandomTests
{
    /// <summary>
    /// Even positions draw a fraction and odd ones an integer, starting over with each call.
    /// Splitting a run in two therefore matches an unbroken one only if the first part has an even
    /// length.
    /// </summary>
    private static List<float> Draws(int n)
    {
        var draws = new List<float>();
        for (int i = 0; i < n; i++) draws.Add(i % 2 == 0 ? GameRandom.value : GameRandom.Range(0, 1000));
        return draws;
    }

    [Fact]
    public void A_seeded_world_draws_what_the_system_generator_gives_for_that_seed()
    {
        GameRandom.Of(new World()).Seed(42);
        var expected = new Random(42);
        for (int i = 0; i < 20; i++)
        {
            // Next leaves out its upper bound, so the numerator runs from 0 to 16777216 and the
            // fraction can reach both 0 and 1. Each draw must use exactly one call of the
            // generator, or the two sequences drift apart.
            Assert.Equal((float)(expected.Next(0, 16777217) / 16777216.0), GameRandom.value);
            Assert.Equal(expected.Next(3, 17), GameRandom.Range(3, 17));
        }
    }

    [Fact]
    public void Two_worlds_with_one_seed_draw_alike_however_their_draws_interleave()
    {
        var a = new World();
        var b = new World();
        GameRandom.Of(a).Seed(9);
        GameRandom.Of(b).Seed(9);

        a.MakeCurrent();
        var first = Draws(4);
        b.MakeCurrent();
        var second = Draws(10);
        a.MakeCurrent();
        // Goes on with the first world after ten draws in the other; 4 + 6 draws must equal the 10
        // made in one go.
        first.AddRange(Draws(6));

        Assert.Equal(second, first);
    }

    [Fact]
    public void Seed_seeds_the_current_world_and_no_other()
    {
        var other = new World();
        GameRandom.Of(other).Seed(1);
        var current = new World();
        GameRandom.Seed(1);

        var fromCurrent = Draws(6);
        other.MakeCurrent();
        Assert.Equal(fromCurrent, Draws(6));
        // Of has to return the same source each time, or a seed set through it would be lost.
        Assert.Same(GameRandom.Of(current), GameRandom.Of(current));
        Assert.NotSame(GameRandom.Of(current), GameRandom.Of(other));
    }
}
