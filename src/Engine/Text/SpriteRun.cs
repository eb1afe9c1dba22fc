namespace Engine.Text;

/// <summary>An inline icon taken from a sprite sheet; a null tint keeps the sprite's own colours.</summary>
public sealed record SpriteRun(string SheetName, int Index, RgbaColor? Tint) : RichTextRun
{
    public RgbaColor EffectiveTint => Tint ?? RgbaColor.White;
}
