namespace Engine.Audio;

/// <summary>How a spatial voice gets quieter with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full loudness up to the minimum distance, then minDistance / distance (held beyond the maximum).</summary>
    Logarithmic,
    /// <summary>Full loudness up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
