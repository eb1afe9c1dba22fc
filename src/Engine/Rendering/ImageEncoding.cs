/*
 * Compresses a raw pixel buffer in memory and returns the finished file's bytes, leaving any
 * writing to disk to the caller.
 */
using StbImageWriteSharp;

namespace Engine;

/// <summary>Encodes RGBA pixels (top row first) as PNG or JPEG.</summary>
public static class ImageEncoding
{
    public static byte[] Jpeg(byte[] rgba, int width, int height, int quality)
    {
        using var ms = new MemoryStream();
        // Quality is forced into 1 to 100, so 0 encodes as 1.
        new ImageWriter().WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    public static byte[] Png(byte[] rgba, int width, int height)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
