/*
 * Holds one Raylib texture, which Dispose unloads and then clears, so a second call does nothing.
 */
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>The renderer's copy of a texture on the graphics card.</summary>
internal sealed class GpuTexture : IDisposable
{
    public static bool contextAlive;

    public GpuTexture(Texture2D texture, int version)
    {
        this.texture = texture;
        this.version = version;
    }

    public Texture2D texture;
    public int version;
    public bool failed => texture.Id == 0;

    public void Dispose()
    {
        // Unloading needs a live graphics context; the window host clears contextAlive before
        // closing.
        if (contextAlive && texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(texture);
        texture = default;
    }
}
