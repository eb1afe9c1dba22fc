/*
 * Encodes a generated gradient with ImageEncoding and decodes it again with StbImageSharp, an
 * independent decoder, to check format, size and loss.
 */
using Engine;
using StbImageSharp;

namespace App.Tests.Encoding;

public sealed class ImageEncodingTests
{
    /// <summary>
    /// Opaque RGBA rows with red rising along x and green along y. At width 64, x = 0 gives 0 and x
    /// = 63 gives 255; a width or height of 1 would divide by zero.
    /// </summary>
    private static byte[] Gradient(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 255 / (w - 1));
                px[i + 1] = (byte)(y * 255 / (h - 1));
                px[i + 2] = 128;
                px[i + 3] = 255;
            }
        return px;
    }

    [Theory]
    [InlineData(90, 6)]
    [InlineData(40, 14)]
    public void Jpeg_keeps_the_picture_within_the_loss_its_quality_allows(int quality, int maxAverageError)
    {
        var px = Gradient(64, 48);
        var jpeg = ImageEncoding.Jpeg(px, 64, 48, quality);

        // A JPEG stream starts with the marker bytes FF D8.
        Assert.Equal(0xFF, jpeg[0]);
        Assert.Equal(0xD8, jpeg[1]);
        var decoded = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((64, 48), (decoded.Width, decoded.Height));
        long error = 0;
        // Every fourth byte is alpha, which JPEG doesn't store, so it is left out.
        for (int i = 0; i < px.Length; i++) if (i % 4 != 3) error += Math.Abs(px[i] - decoded.Data[i]);
        // The mean is over 9216 colour samples and the integer division drops the fraction, so a
        // limit of 6 admits averages just below 7.
        Assert.InRange(error / (64 * 48 * 3), 0, maxAverageError);
    }

    [Fact]
    public void Lower_quality_gives_a_smaller_file_and_png_is_lossless()
    {
        var px = Gradient(64, 48);
        Assert.True(ImageEncoding.Jpeg(px, 64, 48, 30).Length < ImageEncoding.Jpeg(px, 64, 48, 95).Length);

        var decoded = ImageResult.FromMemory(ImageEncoding.Png(px, 64, 48), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(px, decoded.Data);
    }
}
