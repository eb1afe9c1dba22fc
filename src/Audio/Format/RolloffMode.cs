namespace Vornaudio.Internal.Format;

/// <summary>How a spatial sound gets quieter with distance.</summary>
public enum RolloffMode
{
    Logarithmic = 0,
    Linear = 1,
    Custom = 2,
}
