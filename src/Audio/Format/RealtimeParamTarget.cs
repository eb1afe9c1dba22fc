namespace Vornaudio.Internal.Format;

/// <summary>What a realtime curve or a state change drives.</summary>
public enum RealtimeParamTarget
{
    Volume = 0,
    Pitch = 1,
    Mute = 2,
    Pause = 3,
    LowPassFilter = 4,
    TimeScale = 5,
}
