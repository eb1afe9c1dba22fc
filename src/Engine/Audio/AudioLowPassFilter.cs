/*
 * Pushes a clamped cutoff and resonance into the settings object that the sibling AudioSource
 * hands to its voices. Setters, OnEnable and LateUpdate all go through Apply, so a source added
 * later is picked up by a following LateUpdate.
 */
using Engine.Audio;

namespace Engine;

/// <summary>A low-pass on every voice of the audio source on the same object, while this is enabled.</summary>
public sealed class AudioLowPassFilter : Component
{
    private float _cutoff = 5000f;
    private float _q = 1f;

    public float cutoffFrequency
    {
        get => _cutoff;
        set { _cutoff = Math.Clamp(value, 10f, AudioVoiceSettings.LOWPASS_OFF); Apply(); }
    }

    public float lowpassResonanceQ
    {
        get => _q;
        set { _q = Math.Clamp(value, 0.1f, 10f); Apply(); }
    }

    protected override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    protected override void OnDisable()
    {
        if (GetComponent<AudioSource>() is { } source) source.settings.lowPassCutoff = AudioVoiceSettings.LOWPASS_OFF;
    }

    private void Apply()
    {
        // While this is disabled a setter only stores its value, which OnEnable writes out later.
        if (!isActiveAndEnabled || GetComponent<AudioSource>() is not { } source) return;
        source.settings.lowPassCutoff = _cutoff;
        source.settings.lowPassResonanceQ = _q;
    }
}
