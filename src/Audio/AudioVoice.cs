/*
 * Keeps one record of playback settings in m_Settings, which the methods read and write a value at
 * a time, storing what they are given without clamping; nothing is notified, so a change takes
 * effect when the settings are next read.
 */
namespace Vornaudio;

/// <summary>An object's adjustable voice: a <see cref="RuntimeSettings"/> record behind <see cref="IAudioVoice"/>.</summary>
public sealed class AudioVoice : IAudioVoice
{
    private RuntimeSettings m_Settings = RuntimeSettings.Default;

    public RuntimeSettings Settings => m_Settings;

    public float GetVolume() => m_Settings.Volume;
    public void SetVolume(float inValue) => m_Settings.Volume = inValue;
    public void ResetVolume() => m_Settings.Volume = 1f;
    public float GetPitch() => m_Settings.Pitch;
    public void SetPitch(float inValue) => m_Settings.Pitch = inValue;
    public void ResetPitch() => m_Settings.Pitch = 1f;
    public bool GetPause() => m_Settings.Pause;
    public void SetPause(bool inValue) => m_Settings.Pause = inValue;
    public void ResetPause() => m_Settings.Pause = false;
    public bool GetMute() => m_Settings.Mute;
    public void SetMute(bool inValue) => m_Settings.Mute = inValue;
    public void ResetMute() => m_Settings.Mute = false;
    public float GetLowPass() => m_Settings.LowPassFilter;
    public void SetLowPass(float inValue) => m_Settings.LowPassFilter = inValue;
    /// <summary>
    /// Rests at 0 where volume, pitch and time scale rest at 1, because Bus.Update adds low-pass
    /// amounts but multiplies the other three.
    /// </summary>
    public void ResetLowPass() => m_Settings.LowPassFilter = 0f;
    public float GetTimeScale() => m_Settings.TimeScale;
    public void SetTimeScale(float inValue) => m_Settings.TimeScale = inValue;
    public void ResetTimeScale() => m_Settings.TimeScale = 1f;
    public void Reset() => m_Settings = RuntimeSettings.Default;
    public bool IsAudible() => m_Settings.IsAudible();
}
