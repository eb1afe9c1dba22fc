namespace Vornaudio.Internal.Format;

/// <summary>What a variant's action asks for; kept with the variant, carried out by nothing yet.</summary>
public enum ActionType
{
    Stop = 0,
    StopAll = 1,
    StopAllExcept = 2,
    Pause = 3,
    PauseAll = 4,
    PauseAllExcept = 5,
    Resume = 6,
    ResumeAll = 7,
    ResumeAllExcept = 8,
    Mute = 9,
    MuteAll = 10,
    MuteAllExcept = 11,
    Unmute = 12,
    UnmuteAll = 13,
    UnmuteAllExcept = 14,
    SetVolume = 15,
    ResetVolume = 16,
    ResetVolumeAll = 17,
    ResetVolumeAllExcept = 18,
    SetPitch = 19,
    ResetPitch = 20,
    ResetPitchAll = 21,
    ResetPitchAllExcept = 22,
    SetParam = 23,
    ResetParam = 24,
    PostEvent = 25,
}
