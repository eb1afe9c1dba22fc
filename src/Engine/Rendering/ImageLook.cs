namespace Engine;

/// <summary>The settings of an image that decide its pixels, copied out of it.</summary>
public readonly record struct ImageLook(
    Sprite? sprite, int textureVersion, bool textureUnloaded, ImageType type, FillMethod fillMethod, FillOrigin fillOrigin,
    bool fillClockwise, float fillAmount, bool preserveAspect, float pixelsPerUnitMultiplier)
{
    public static ImageLook Of(Image image) => new(
        image.sprite, image.sprite?.texture.version ?? 0, image.sprite?.texture.isUnloaded ?? false, image.type,
        image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount, image.preserveAspect, image.pixelsPerUnitMultiplier);
}
