using Engine.Text;
using Raylib_cs;

namespace Engine.Raylib.Fonts;

/// <summary>
/// Rasterises faces on demand at the pixel size they appear on screen and keeps each atlas until disposed.
/// Needs a window (atlases are GPU textures).
/// </summary>
public sealed class RaylibFontCache(FontFaceSet fonts, Action<string>? warn = null) : IDisposable
{
    public const int MinPixelSize = 4;
    public const int MaxPixelSize = 400;

    // Raylib's built-in font is a 10 px pixel font with its baseline about 8 px down.
    private const float BuiltInBaselineRatio = 0.8f;

    private readonly Dictionary<(FontWeight Weight, int PixelSize), RaylibFont> _fonts = new();
    private readonly Action<string> _warn = warn ?? (message => Console.Error.WriteLine(message));
    private bool _disposed;

    public FontFaceSet Fonts { get; } = fonts;

    public int Count => _fonts.Count;

    /// <summary>
    /// The cache key for an on-screen em size: whole pixels, and steps of 4 above 64 px so that a zoom
    /// animation does not rasterise a new atlas every frame.
    /// </summary>
    public static int QuantizePixelSize(float emPixels)
    {
        if (!float.IsFinite(emPixels))
            return MinPixelSize;
        int size = (int)MathF.Round(Math.Clamp(emPixels, MinPixelSize, MaxPixelSize));
        return size > 64 ? (int)MathF.Round(size / 4f) * 4 : size;
    }

    /// <summary>The atlas for a weight at an on-screen em size in pixels.</summary>
    public RaylibFont Get(FontWeight weight, float emPixels)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int pixelSize = QuantizePixelSize(emPixels);
        if (!_fonts.TryGetValue((weight, pixelSize), out var font))
        {
            font = Load(weight, pixelSize);
            _fonts[(weight, pixelSize)] = font;
        }
        return font;
    }

    private RaylibFont Load(FontWeight weight, int pixelSize)
    {
        var face = Fonts.Get(weight);
        if (face is not null)
        {
            var info = face.Info;
            // Raylib sizes a font by ascender-to-descender height, not by em.
            float heightUnits = info.Ascender - info.Descender;
            int rasterHeight = Math.Max(1, (int)MathF.Round(pixelSize * heightUnits / info.UnitsPerEm));
            int[] codepoints = [.. face.Codepoints];
            Font font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", face.Data, rasterHeight, codepoints, codepoints.Length);
            if (Raylib_cs.Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                float scale = rasterHeight / heightUnits;
                // Raylib truncates the ascent the same way when it offsets each glyph.
                int baselineOffset = (int)(info.Ascender * scale);
                return new RaylibFont(font, weight, pixelSize, info.UnitsPerEm * scale, baselineOffset, ownsFont: true);
            }
            _warn($"Could not rasterise {face.Name} at {pixelSize} px; using Raylib's built-in font.");
        }

        Font builtIn = Raylib_cs.Raylib.GetFontDefault();
        int baseSize = Math.Max(1, builtIn.BaseSize);
        return new RaylibFont(builtIn, weight, pixelSize, baseSize, (int)MathF.Round(baseSize * BuiltInBaselineRatio), ownsFont: false);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var font in _fonts.Values)
        {
            // After CloseWindow the GL context and its textures are already gone.
            if (font.OwnsFont && Raylib_cs.Raylib.IsWindowReady())
                Raylib_cs.Raylib.UnloadFont(font.Font);
        }
        _fonts.Clear();
    }
}
