using System.Collections;
using System.Numerics;
using VornRoutine;

namespace Vornaudio;

/// <summary>
/// A posted instance: its use counter in the top byte, its pool index below. A handle kept after its instance was
/// disposed (and perhaps reused) no longer resolves, so every operation on it does nothing.
/// </summary>
public readonly struct AudioHandle : IEquatable<AudioHandle>
{
    public static readonly AudioHandle Null;

    private readonly uint m_Value;

    public AudioHandle(uint inValue) => m_Value = inValue;

    public uint Value => m_Value;

    private EventInstance? Resolve() => AudioMgr.s_Instance is { } manager && m_Value != 0 ? manager.Pool[this] : null;

    public bool Exists() => Resolve() is not null;

    public static implicit operator bool(AudioHandle inHandle) => inHandle.Exists();

    public int GetEventID() => Resolve()?.GetEvent()?.ID ?? 0;

    public bool IsPlaying() => Resolve()?.IsPlaying() ?? false;

    public bool IsPaused() => Resolve()?.Settings.Pause ?? false;

    public void Play() => Resolve()?.Play();

    public void Pause()
    {
        if (Resolve() is { } instance) instance.Settings.Pause = true;
    }

    public void Resume()
    {
        if (Resolve() is { } instance) instance.Settings.Pause = false;
    }

    public void Stop(float inDuration = 0f, Ease inCurve = Ease.Linear) => Resolve()?.Stop(inDuration, inCurve);

    public void Release() => Resolve()?.Release();

    public void Dispose() => Release();

    public void OverridePosition(Vector3 inPosition) => Resolve()?.OverridePosition(inPosition);

    /// <summary>Voice 0 plays the sample with this id (dynamic samples included).</summary>
    public AudioHandle OverrideSample(int inSampleId)
    {
        if (Resolve() is { } instance && AudioMgr.s_Instance is { } manager && manager.MasterBank.GetSample(inSampleId) is { } sample)
            instance.OverrideSample(0, sample);
        return this;
    }

    public float GetVolume() => Resolve()?.Settings.Volume ?? 1f;

    public float GetPitch() => Resolve()?.Settings.Pitch ?? 1f;

    public bool GetMute() => Resolve()?.Settings.Mute ?? false;

    public void SetVolume(float inValue, float inTransition = 0f, Ease inCurve = Ease.Linear) => Resolve()?.SetVolume(inValue, inTransition, inCurve);

    public void SetPitch(float inValue, float inTransition = 0f, Ease inCurve = Ease.Linear) => Resolve()?.SetPitch(inValue, inTransition, inCurve);

    public void SetMute(bool inMute)
    {
        if (Resolve() is { } instance) instance.Settings.Mute = inMute;
    }

    /// <summary>A routine that runs while this handle is current and its instance loads or plays; none for a stale handle.</summary>
    public IEnumerator? Wait() => Resolve()?.Wait();

    public float GetPlaybackPosition() => 0f;

    public void SeekPlaybackPosition(float inSeconds) { }

    public bool Equals(AudioHandle other) => m_Value == other.m_Value;

    public override bool Equals(object? obj) => obj is AudioHandle other && Equals(other);

    public override int GetHashCode() => (int)m_Value;

    public static bool operator ==(AudioHandle a, AudioHandle b) => a.m_Value == b.m_Value;

    public static bool operator !=(AudioHandle a, AudioHandle b) => a.m_Value != b.m_Value;

    public override string ToString() => "0x" + m_Value.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
}
