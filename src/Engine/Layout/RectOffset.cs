/*
 * Holds four edge insets; layout groups start children from left or top and take the horizontal or
 * vertical sum off the room available.
 */
namespace Engine;

/// <summary>Insets on the four sides of a rectangle.</summary>
public struct RectOffset
{
    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public float left;
    public float right;
    public float top;
    public float bottom;

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}
