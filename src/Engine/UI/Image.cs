namespace Engine;

/// <summary>
/// A sprite (or a plain colour when there is none) stretched over the rectangle: simple, nine-sliced by the
/// sprite's borders, or filled horizontally, vertically or radially by <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public FillOrigin fillOrigin = FillOrigin.Top;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Scales nine-slice borders (2 draws a 2× picture's corners at their intended size).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    private float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite's own size in pixels, or zero.</summary>
    public System.Numerics.Vector2 nativeSize => sprite is null ? default : new(sprite.rect.width, sprite.rect.height);

    public void SetNativeSize()
    {
        if (sprite is not null) rectTransform.sizeDelta = nativeSize;
    }
}
