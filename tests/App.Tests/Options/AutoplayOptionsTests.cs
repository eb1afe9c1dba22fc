/*
 * Checks how the autoplay options are parsed: good values end up in the options and lead to the
 * login scene, bad ones throw.
 */
using Feedkeeper.App;

public class AutoplayOptionsTests
{
    /// <summary>
    /// The first row shows the defaults, Diligent and 1; the lower-case "random" shows that case
    /// does not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, AutoplayStrategy.Diligent, 1f)]
    [InlineData(new[] { "--autoplay", "--strategy", "Reporter" }, AutoplayStrategy.Reporter, 1f)]
    [InlineData(new[] { "--autoplay", "--strategy", "random", "--time-scale", "2.5" }, AutoplayStrategy.Random, 2.5f)]
    public void Autoplay_options_are_read_and_open_the_feed(string[] args, AutoplayStrategy strategy, float timeScale)
    {
        var o = ProgramOptions.Parse(args);
        Assert.True(o.autoplay);
        Assert.Equal(strategy, o.strategy);
        Assert.Equal(timeScale, o.timeScale);
        Assert.Equal(LoginScene.NAME, GameBootstrap.FirstScene(o));
    }

    [Theory]
    [InlineData("--strategy", "lazy")]
    [InlineData("--strategy", "")]
    [InlineData("--time-scale", "0")]
    [InlineData("--time-scale", "50")]
    [InlineData("--time-scale", "fast")]
    public void Bad_autoplay_values_are_refused_with_the_option_named(string option, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => ProgramOptions.Parse(["--autoplay", option, value]));
        // The message has to name the option, so that the user knows which value to mend.
        Assert.Contains(option, e.Message);
    }
}
