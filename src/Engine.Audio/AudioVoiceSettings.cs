using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// What every voice of one source shares: loudness, pitch, mute, pause, placement and filter. The game thread
/// writes these; the mixer reads them once per block, so a change is heard within one block.
/// </summary>
public sealed class AudioVoiceSettings
{
    /// <summary>A cutoff at or above this leaves the low-pass off.</summary>
    public const float LOWPASS_OFF = 22000f;

    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;
    public bool paused;
    /// <summary>-1 full left, 0 centre, 1 full right.</summary>
    public float panStereo;

    /// <summary>0: heard the same everywhere; 1: fully placed relative to the listener.</summary>
    public float spatialBlend;
    public Vector3 position;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    public float lowPassCutoff = LOWPASS_OFF;
    public float lowPassResonanceQ = 0.7071f;
}
