namespace Engine.Text;

/// <summary>An inline sprite's square, relative to the layout box's top-left corner.</summary>
public readonly record struct SpriteQuad(string SheetName, int Index, RgbaColor Tint, float X, float Y, float Size)
{
    public float Width => Size;

    public float Height => Size;
}
