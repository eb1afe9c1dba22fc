/*
 * Checks that the verbose switch is parsed on its own and among other options, and that the usage
 * text lists it.
 */
using Feedkeeper.App;

public class VerboseOptionTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--verbose" }, true)]
    [InlineData(new[] { "--headless", "--verbose", "--frames", "600" }, true)]
    [InlineData(new[] { "--headless", "--frames", "600" }, false)]
    public void Verbose_is_read_beside_the_other_options(string[] args, bool verbose)
    {
        var o = ProgramOptions.Parse(args);
        Assert.Equal(verbose, o.verbose);
        Assert.Empty(o.rest);
        Assert.Equal(args.Contains("--headless"), o.headless);
        // Without the option the frame count is null, not zero, so "no limit given" can be told
        // apart from a number.
        Assert.Equal(args.Contains("--frames") ? 600 : null, o.frames);
    }

    [Fact]
    public void The_usage_text_names_the_option()
    {
        Assert.Contains("  --verbose ", ProgramOptions.USAGE);
    }
}
