namespace Engine;

/// <summary>
/// A picture in memory: either a file to be decoded by the renderer, or RGBA pixels made in code.
/// The renderer keeps its own copy in <see cref="rendererData"/> and frees it when the texture is unloaded.
/// </summary>
public sealed class Texture
{
    private Texture(string name, string? sourcePath, byte[]? pixels, int width, int height)
    {
        this.name = name;
        this.sourcePath = sourcePath;
        this.pixels = pixels;
        this.width = width;
        this.height = height;
    }

    public string name { get; }
    public string? sourcePath { get; }
    /// <summary>RGBA8 pixels, top row first; null for a file the renderer decodes.</summary>
    public byte[]? pixels { get; }
    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Records the size once a file has been decoded.</summary>
    public void SetDecodedSize(int decodedWidth, int decodedHeight)
    {
        width = decodedWidth;
        height = decodedHeight;
    }
    public bool isUnloaded { get; private set; }

    /// <summary>Filled by the renderer on first use; disposed when the texture is unloaded.</summary>
    public IDisposable? rendererData { get; set; }

    /// <summary>Bumped when the pixels are replaced, so the renderer uploads them again.</summary>
    public int version { get; private set; }

    public static Texture FromFile(string name, string path, int width, int height) => new(name, path, null, width, height);

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
        return new Texture(name, null, rgba, width, height);
    }

    public void MarkPixelsChanged() => version++;

    public void Unload()
    {
        if (isUnloaded) return;
        isUnloaded = true;
        rendererData?.Dispose();
        rendererData = null;
    }
}
