namespace Engine;

/// <summary>
/// Draws part of the canvas into pixels, for pictures the player keeps (a certificate). A window host provides
/// it as <see cref="World.capture"/>; a world with nothing to draw on (tests, headless runs) has none.
/// </summary>
public interface ICanvasCapture
{
    /// <summary>
    /// Draws the world as it stands and returns the pixels inside <paramref name="canvasRect"/> (canvas units, y
    /// upwards), at the window's pixel scale but never smaller than <paramref name="minWidth"/> by
    /// <paramref name="minHeight"/> pixels; null when nothing can be drawn.
    /// </summary>
    CanvasPicture? CaptureRect(Rect canvasRect, int minWidth, int minHeight);
}

/// <summary>A drawn picture: RGBA pixels, top row first.</summary>
public sealed class CanvasPicture
{
    public CanvasPicture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A picture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }

    /// <summary>The picture as a PNG file (8-bit RGBA), so that any platform's capture can be saved the same way.</summary>
    public byte[] EncodePng() => ImageEncoding.Png(rgba, width, height);
}
