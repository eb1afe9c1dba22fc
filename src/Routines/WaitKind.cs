namespace VornRoutine;

/// <summary>What a suspended routine is waiting for.</summary>
internal enum WaitKind : byte
{
    None,
    NextFrame,
    GameTime,
    UnscaledTime,
    Condition,
    Routine,
    EndOfFrame,
}
