using System.Collections;
using Engine;
using Engine.Platform;
using Orvane;
using VornRoutine;

/// <summary>Renders the screen once into a texture of a fixed size, for example for a picture sent to the portal.</summary>
public sealed class ScreenshotCamera : Component
{
    /// <summary>
    /// Draws the current frame at the given size and gives its RGBA pixels, top row first; the window host
    /// provides it. Null, or a null answer, where nothing can be drawn (headless runs).
    /// </summary>
    public Func<int, int, byte[]?>? camera;

    public int defaultWidth = 800;
    public int defaultHeight = 500;

    public void PrintScreen() => StartCoroutine(PrintScreen_CR());

    public IEnumerator PrintScreen_CR()
    {
        var texture = new Ref<Texture>(Texture.FromPixels("Screenshot", defaultWidth, defaultHeight, new byte[defaultWidth * defaultHeight * 4]));
        yield return TakeScreenshot(texture);
    }

    /// <summary>Fills the boxed texture with the frame once it has been fully drawn.</summary>
    public IEnumerator TakeScreenshot(Ref<Texture> texture)
    {
        Texture target = texture.Value;
        yield return WaitForEndOfFrame.Instance;
        byte[]? pixels = camera?.Invoke(target.width, target.height);
        if (pixels is null || target.pixels is null)
        {
            Log.Warning("There is no screen to capture.");
            yield break;
        }

        Array.Copy(pixels, target.pixels, Math.Min(pixels.Length, target.pixels.Length));
        target.MarkPixelsChanged();
    }
}
