/*
 * Checks that the seed option reaches the random source of the configured world only.
 */
using Engine;
using Feedkeeper.App;

public class SeedOptionTests
{
    [Fact]
    public void The_seed_option_seeds_the_configured_worlds_source_and_no_other()
    {
        var other = new World();
        GameRandom.Of(other).Seed(99);
        var world = new World();
        GameBootstrap.Configure(world, ProgramOptions.Parse(["--seed", "5"]));

        // Reference sources with the same seeds have to give the same ten numbers, drawn in step
        // with the two worlds.
        var seeded = new RandomSource(5);
        var untouched = new RandomSource(99);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(seeded.Range(0, 1000), GameRandom.Of(world).Range(0, 1000));
            Assert.Equal(untouched.Range(0, 1000), GameRandom.Of(other).Range(0, 1000));
        }
    }
}
