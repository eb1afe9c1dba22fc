/*
 * Lets the autoplay bot run the real program with a tour folder and checks which screens it
 * pictured and in what order. Options that clash are checked separately and need no display, as
 * they are refused with an exit code and a reason.
 */
using StbImageSharp;

namespace App.Tests.Window;

/// <summary>The real window under a virtual display: the bot walks the road and pictures every screen it reaches.</summary>
public sealed class TourWindowTests
{
    [SkippableFact]
    public void A_tour_pictures_the_road_from_the_title_to_the_feed_in_order()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "No display to open a window on (run the tests under xvfb-run).");
        var folder = Path.Combine(ProgramRun.ScreenshotFolder, "tour");
        // Pictures from an earlier tour would mix with the new ones in the list below.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        // A data folder with a new name, so that nothing saved by an earlier run changes the road.
        var data = Path.Combine(Path.GetTempPath(), "feedkeeper-tour-" + Guid.NewGuid().ToString("N"));

        // The fixed seed keeps the bot's choices repeatable, and the time limit is raised from the
        // default 120 seconds to 240.
        var (code, _, error) = ProgramRun.Run($"--autoplay --seed 3 --time-scale 3 --frames 1500 --tour \"{folder}\"", 240,
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });

        Assert.True(code == 0, $"The program failed ({code}): {error}");
        // The names start with two-digit numbers, so ordinal order is the order in which the
        // pictures were numbered.
        var names = Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Offline the login passes on by itself, so the title's logos come first.
        Assert.Equal(["01-logos.png", "02-title.png", "03-avatar.png", "04-avatar-name.png", "05-topic.png", "06-rules.png"], names.Take(6));
        // Only the ending is checked, because the feed's number depends on how many screens came
        // before it.
        Assert.Contains(names, n => n!.EndsWith("-feed.png", StringComparison.Ordinal));
        using var file = File.OpenRead(Path.Combine(folder, "02-title.png"));
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }

    [Theory]
    [InlineData("--tour /tmp/x", "needs --autoplay")]
    [InlineData("--autoplay --headless --tour /tmp/x", "needs a window")]
    [InlineData("--login a b --login-form a b", "not both")]
    public void Tour_and_login_options_that_cannot_work_together_are_refused(string arguments, string reason)
    {
        var (code, _, error) = ProgramRun.Run(arguments);
        Assert.Equal(2, code);
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }
}
