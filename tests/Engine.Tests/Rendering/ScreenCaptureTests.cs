/*
 * Checks ScreenCapture without real drawing: RecordingCapture notes the rectangle it is asked for
 * and returns a single pixel, and a world with no capture covers the refusal.
 */
namespace Engine.Tests.Rendering;

public class ScreenCaptureTests
{
    /// <summary>
    /// Not created here, so the first test can prove that missing folders get made; the random part
    /// keeps runs apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "engine-screens-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_screenshot_draws_the_whole_canvas_and_writes_a_png_creating_its_folder()
    {
        var world = new World { capture = new RecordingCapture() };
        var path = Path.Combine(_folder, "deep", "shot.png");

        ScreenCapture.CaptureScreenshot(world, path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes.Take(4));
        Assert.Equal(new Rect(0, 0, 1280, 720), ((RecordingCapture)world.capture!).asked);
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Where_nothing_can_be_drawn_the_screenshot_is_refused_and_no_file_is_made()
    {
        var world = new World();
        var path = Path.Combine(_folder, "shot.png");

        var error = Assert.Throws<InvalidOperationException>(() => ScreenCapture.CaptureScreenshot(world, path));

        Assert.Contains("no screenshot", error.Message);
        Assert.False(File.Exists(path));
    }

    private sealed class RecordingCapture : ICanvasCapture
    {
        public Rect asked;

        public CanvasPicture? CaptureRect(Rect canvasRect, int minWidth, int minHeight)
        {
            asked = canvasRect;
            // Four bytes for one pixel; the minimum sizes can be ignored because the test looks at
            // the PNG signature, not the picture.
            return new CanvasPicture(1, 1, [10, 20, 30, 255]);
        }
    }
}
