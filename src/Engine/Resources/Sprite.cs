using System.Numerics;

namespace Engine;

/// <summary>A region of a texture, with nine-slice borders in pixels (left, bottom, right, top).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? pixelRect = null, Vector4 border = default, string? name = null, float pixelsPerUnit = 1f)
    {
        this.pixelsPerUnit = pixelsPerUnit;
        this.texture = texture;
        rect = pixelRect ?? new Rect(0f, 0f, texture.width, texture.height);
        this.border = border;
        this.name = name ?? texture.name;
    }

    public Texture texture { get; }
    /// <summary>The region in texture pixels, measured from the texture's top-left corner.</summary>
    public Rect rect { get; }
    public Vector4 border { get; }
    public string name { get; }
    /// <summary>Texture pixels per canvas unit: 2 for pictures drawn at twice the size they are shown.</summary>
    public float pixelsPerUnit { get; }
    public bool hasBorder => border != Vector4.Zero;
    /// <summary>The corner radius, in canvas units, of the rounded box this sprite draws; 0 when it is not one.</summary>
    public float cornerRadius { get; init; }

    public override string ToString() => name;
}
