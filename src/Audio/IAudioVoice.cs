/*
 * Declares a getter, a setter and a reset for each of volume, pitch, pause, mute, low-pass and
 * time scale, plus a general Reset and a query for audibility.
 */
namespace Vornaudio;

/// <summary>Settings that scale every sound of one object.</summary>
public interface IAudioVoice
{
    float GetVolume();
    void SetVolume(float inValue);
    void ResetVolume();
    float GetPitch();
    void SetPitch(float inValue);
    void ResetPitch();
    bool GetPause();
    void SetPause(bool inValue);
    void ResetPause();
    bool GetMute();
    void SetMute(bool inValue);
    void ResetMute();
    float GetLowPass();
    void SetLowPass(float inValue);
    void ResetLowPass();
    float GetTimeScale();
    void SetTimeScale(float inValue);
    void ResetTimeScale();
    void Reset();
    bool IsAudible();
}
