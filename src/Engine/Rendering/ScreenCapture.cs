namespace Engine;

/// <summary>Saves what the window shows, for screenshots a developer or a component asks for.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Draws the whole canvas as it stands, at the window's pixel scale, and writes it to <paramref name="path"/> as a
    /// PNG file, creating its folder. Raises an invalid-operation error where nothing can be drawn (tests, headless
    /// runs without a display) and the file system's errors when the file cannot be written.
    /// </summary>
    public static void CaptureScreenshot(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var capture = world.capture ?? throw new InvalidOperationException("Nothing can be drawn in this run, so no screenshot can be taken.");
        var size = world.canvasSize;
        var picture = capture.CaptureRect(new Rect(0f, 0f, size.X, size.Y), 1, 1)
            ?? throw new InvalidOperationException("The window could not draw the screenshot.");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, picture.EncodePng());
    }
}
