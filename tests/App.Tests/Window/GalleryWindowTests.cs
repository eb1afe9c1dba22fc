/*
 * Runs the built program as a separate process and judges it by exit code, standard error and the
 * screenshot it saves. Only the screenshot test needs a display.
 */
using StbImageSharp;

namespace App.Tests.Window;

/// <summary>The real window under a virtual display: the gallery draws something worth looking at.</summary>
public sealed class GalleryWindowTests
{
    [SkippableFact]
    public void Gallery_screenshot_shows_a_drawn_screen()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "No display to open a window on (run the tests under xvfb-run).");
        var path = Path.Combine(ProgramRun.ScreenshotFolder, "gallery.png");
        // A picture left by an earlier run would otherwise let the test pass; deleting a file that
        // is not there does nothing.
        File.Delete(path);

        var (code, _, error) = ProgramRun.Run($"--scene gallery --frames 90 --screenshot \"{path}\"");

        Assert.True(code == 0, $"The program failed ({code}): {error}");
        using var file = File.OpenRead(path);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or single-colour frame would mean nothing was drawn.
        var colours = new HashSet<int>();
        // Looks at one pixel in 97, about 9,500 of the 921,600. The step is a multiple of 3, so i
        // stays on a red byte and the three channels pack into one number.
        for (int i = 0; i < image.Data.Length; i += 3 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 50, $"Only {colours.Count} colours in the screenshot.");
    }

    [Fact]
    public void Headless_gallery_runs_the_frames_it_is_given()
    {
        var (code, _, error) = ProgramRun.Run("--headless --scene gallery --frames 60");
        Assert.True(code == 0, $"The program failed ({code}): {error}");
    }

    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--scene nowhere --headless --frames 1", "no scene named 'nowhere'")]
    public void Bad_options_are_refused_with_a_reason(string arguments, string reason)
    {
        var (code, _, error) = ProgramRun.Run(arguments);
        // Refused options end with code 2, which sets them apart from other failures.
        Assert.Equal(2, code);
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }
}
