/*
 * Follows the development switch from the command line through GameBootstrap.Configure to the
 * world's launch options, and checks that it leaves the first scene alone.
 */
using Engine;
using Feedkeeper.App;

public class DevOptionTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--dev" }, true)]
    [InlineData(new[] { "--scene", "feed", "--new-game", "--dev", "--frames", "60" }, true)]
    [InlineData(new[] { "--new-game", "--frames", "60" }, false)]
    public void A_development_run_is_asked_for_and_reaches_the_worlds_launch_options(string[] args, bool dev)
    {
        var o = ProgramOptions.Parse(args);
        Assert.Equal(dev, o.dev);
        // Nothing may be left over, or an option was not recognised.
        Assert.Empty(o.rest);
        var world = new World();
        GameBootstrap.Configure(world, o);
        Assert.Equal(dev, GameLaunchOptions.Of(world)!.isDevelopment);
        // The option changes what the feed offers, not where the run starts.
        Assert.Equal(args.Contains("--new-game") ? FeedScene.NAME : LoginScene.NAME, GameBootstrap.FirstScene(o));
    }

    [Fact]
    public void The_usage_text_names_the_option()
    {
        // The spaces around the name match it as an entry of its own, not as part of a longer
        // word.
        Assert.Contains("  --dev ", ProgramOptions.USAGE);
    }
}
