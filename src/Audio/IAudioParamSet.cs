/*
 * Declares how parameter values are read, written and reset, by kind: bool, int, float, enum,
 * state and realtime. Each operation comes in two forms, one taking the parameter's name and one
 * its integer id. Setters return a bool, while getters return just the value, with no separate
 * sign of failure. Only state and realtime values have transition options and resets of their own
 * kind.
 */
using VornRoutine;

namespace Vornaudio;

/// <summary>Named values that steer sound: the global set, or one object's overrides of it.</summary>
public interface IAudioParamSet
{
    void ClearOverride(string inName);
    void ClearOverride(int inId);
    void Reset(string inName);
    void Reset(int inId);
    bool SetBool(string inName, bool inValue);
    bool SetBool(int inId, bool inValue);
    bool GetBool(string inName);
    bool GetBool(int inId);
    bool SetInt(string inName, int inValue);
    bool SetInt(int inId, int inValue);
    int GetInt(string inName);
    int GetInt(int inId);
    bool SetFloat(string inName, float inValue);
    bool SetFloat(int inId, float inValue);
    float GetFloat(string inName);
    float GetFloat(int inId);
    bool SetEnum(string inName, int inValue);
    bool SetEnum(int inId, int inValue);
    /// <summary>
    /// Lets callers pass their own enum type instead of an int. GetEnum returns an int, so they
    /// must cast the value back.
    /// </summary>
    bool SetEnum<TEnum>(string inName, TEnum inValue) where TEnum : struct, Enum;
    bool SetEnum<TEnum>(int inId, TEnum inValue) where TEnum : struct, Enum;
    int GetEnum(string inName);
    int GetEnum(int inId);
    bool SetState(string inName, int inValue, bool inSkipTransition = false);
    bool SetState(int inId, int inValue, bool inSkipTransition = false);
    bool SetState<TEnum>(string inName, TEnum inValue, bool inSkipTransition = false) where TEnum : struct, Enum;
    bool SetState<TEnum>(int inId, TEnum inValue, bool inSkipTransition = false) where TEnum : struct, Enum;
    int GetState(string inName);
    int GetState(int inId);
    bool ResetState(string inName, bool inSkipTransition = false);
    bool ResetState(int inId, bool inSkipTransition = false);
    /// <summary>
    /// With the default duration of 0 there is no time to ease over, so inTransitionCurve matters
    /// only when a caller passes a duration as well.
    /// </summary>
    bool SetRealtime(string inName, float inValue, float inTransitionDuration = 0f, Ease inTransitionCurve = Ease.Linear);
    bool SetRealtime(int inId, float inValue, float inTransitionDuration = 0f, Ease inTransitionCurve = Ease.Linear);
    bool ResetRealtime(string inName, float inTransitionDuration = 0f, Ease inTransitionCurve = Ease.Linear);
    bool ResetRealtime(int inId, float inTransitionDuration = 0f, Ease inTransitionCurve = Ease.Linear);
    float GetRealtime(string inName);
    float GetRealtime(int inId);
}
