using System.Numerics;

namespace Engine;

/// <summary>Something drawn in the object's rectangle: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>A multiplier set by controls for their hover, press and disabled states; drawn as color × stateTint.</summary>
    public Color stateTint = Color.white;

    /// <summary>Whether a point in the object's local space hits this graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }
}
