namespace Engine;

/// <summary>Where content sits in a larger area: upper, middle or lower, and left, center or right.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
