/*
 * Checks how a requested size is rounded and clamped to an atlas size: 67 becomes 68, so steps
 * there are coarser than one pixel, and NaN gives the minimum.
 */
using Engine.Raylib.Fonts;

namespace App.Tests.Fonts;

public class RaylibFontCacheTests
{
    [Theory]
    [InlineData(15.6f, 16)]
    [InlineData(32f, 32)]
    [InlineData(64.4f, 64)]
    [InlineData(67f, 68)]
    [InlineData(1f, RaylibFontCache.MinPixelSize)]
    [InlineData(5000f, RaylibFontCache.MaxPixelSize)]
    [InlineData(float.NaN, RaylibFontCache.MinPixelSize)]
    public void Quantises_on_screen_sizes_to_atlas_sizes(float emPixels, int expected)
    {
        Assert.Equal(expected, RaylibFontCache.QuantizePixelSize(emPixels));
    }
}
