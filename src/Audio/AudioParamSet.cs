/*
 * Stores parameter values as floats, one Entry per id, and checks the parameter's type on typed
 * access. Name overloads hash the name to an id and keep the name only for warnings. Reads walk
 * from this set up through its parents and take the first entry found. State changes and timed
 * realtime changes run as tweens on the host's routines, with the running tween's handle kept in
 * the entry so that a later call can stop it. Unknown ids and wrong types log a warning and give
 * false or zero instead of throwing.
 */
using Engine.Platform;
using Vornaudio.Internal.Format;
using VornRoutine;

namespace Vornaudio;

/// <summary>
/// Parameter values: the global set (no parent) or an object's set, whose entries override the global ones for
/// that object's sounds. Setters create an entry in this set; getters look up the chain.
/// </summary>
public sealed class AudioParamSet : IAudioParamSet
{
    private readonly AudioParamSet? m_ParentSet;
    /// <summary>
    /// Supplies the world whose routines step the tweens; with a null host, transitions finish at
    /// once.
    /// </summary>
    private readonly AudioMgr? m_Host;
    private readonly MasterBank m_MasterBank;
    private readonly Dictionary<int, Entry> m_Entries = new();

    public AudioParamSet(AudioParamSet? inParentSet, AudioMgr? inHost, MasterBank inMasterBank)
    {
        ArgumentNullException.ThrowIfNull(inMasterBank);
        m_ParentSet = inParentSet;
        m_Host = inHost;
        m_MasterBank = inMasterBank;
    }

    public AudioParamSet? Parent => m_ParentSet;

    /// <summary>The entries this set holds itself.</summary>
    public int Count => m_Entries.Count;

    /// <summary>
    /// Looks at this set alone, so a value inherited from the parent gives false.
    /// </summary>
    public bool HasOwnEntry(int inId) => m_Entries.ContainsKey(inId);

    // ----- look-ups -----

    private Entry? GetOrCreate(int inId, string? inName)
    {
        // Parents are not searched here: a value held by the parent must not be changed through an
        // object's set.
        if (m_Entries.TryGetValue(inId, out var entry)) return entry;
        if (!m_MasterBank.TryGetParam(inId, out var param))
        {
            Missing(inId, inName);
            return null;
        }

        // A new entry starts from the parameter's default, not from the parent's current value.
        entry = new Entry(param, param.GetDefault());
        m_Entries.Add(inId, entry);
        return entry;
    }

    private Entry? Find(int inId, string? inName, bool inWarn = true)
    {
        // The nearest set wins: with 0.3 here and 0.8 in the parent the result is 0.3, and without
        // an entry here it is 0.8. The master bank is not asked, so a parameter with no entry
        // along the chain counts as missing.
        for (var set = this; set is not null; set = set.m_ParentSet)
            if (set.m_Entries.TryGetValue(inId, out var entry) && entry.Data is not null) return entry;
        if (inWarn) Missing(inId, inName);
        return null;
    }

    private static void Missing(int inId, string? inName) =>
        AudioLog.Warning(inName is null ? "No parameter with id " + inId : "No parameter with name " + inName);

    private static bool IsType(Entry inEntry, ParamType inType, string inWhat)
    {
        // Data may be taken as non-null because Find skips entries without it and GetOrCreate
        // returns entries still in the dictionary, which ClearOverride removes before clearing.
        if (inEntry.Data!.Type == inType) return true;
        AudioLog.Warning("AudioParam " + inEntry.Data.ID + " is not " + inWhat);
        return false;
    }

    private static int Id(string inName) => NameHash.Of(inName);

    // ----- reset and overrides -----

    public void ClearOverride(string inName) => ClearOverride(Id(inName), inName);

    public void ClearOverride(int inId) => ClearOverride(inId, null);

    private void ClearOverride(int inId, string? inName)
    {
        // The global set has no parent to fall back on, so its entries are not removed this way;
        // Reset returns them to their defaults.
        if (m_ParentSet is null) return;
        if (!m_Entries.Remove(inId, out var entry)) return;
        // Stops a tween that still holds the removed entry. Later reads in this set find the
        // parent's value.
        entry.Clear();
    }

    public void Reset(string inName) => Reset(Id(inName), inName);

    public void Reset(int inId) => Reset(inId, null);

    private void Reset(int inId, string? inName)
    {
        // On an object's set this pins the default as an override instead of uncovering the
        // parent's value. With a default of 0.5 and a global value of 0.8, Reset gives 0.5 where
        // ClearOverride gives 0.8.
        var entry = GetOrCreate(inId, inName);
        if (entry is null) return;
        // Has to come before the writes below, or a running tween would overwrite them on its next
        // step.
        entry.StopTransition();
        entry.Value = entry.Data!.GetDefault();
        entry.RealtimeTarget = entry.Value;
        entry.StatePercent = 1f;
    }

    // ----- typed values -----

    public bool SetBool(string inName, bool inValue) => SetBool(Id(inName), inValue, inName);

    public bool SetBool(int inId, bool inValue) => SetBool(inId, inValue, null);

    private bool SetBool(int inId, bool inValue, string? inName)
    {
        var entry = GetOrCreate(inId, inName);
        if (entry is null || !IsType(entry, ParamType.Bool, "a bool")) return false;
        // True means that the stored value changed, so setting the same value again gives false,
        // just as an unknown id or a wrong type does.
        return entry.Store(inValue ? 1f : 0f);
    }

    public bool GetBool(string inName) => GetBool(Id(inName), inName);

    public bool GetBool(int inId) => GetBool(inId, null);

    private bool GetBool(int inId, string? inName)
    {
        var entry = Find(inId, inName);
        return entry is not null && IsType(entry, ParamType.Bool, "a bool") && entry.Value > 0f;
    }

    public bool SetInt(string inName, int inValue) => SetWhole(Id(inName), inValue, ParamType.Int, "an integer", inName);

    public bool SetInt(int inId, int inValue) => SetWhole(inId, inValue, ParamType.Int, "an integer", null);

    public int GetInt(string inName) => GetWhole(Id(inName), ParamType.Int, "an integer", inName);

    public int GetInt(int inId) => GetWhole(inId, ParamType.Int, "an integer", null);

    public bool SetFloat(string inName, float inValue) => SetFloat(Id(inName), inValue, inName);

    public bool SetFloat(int inId, float inValue) => SetFloat(inId, inValue, null);

    private bool SetFloat(int inId, float inValue, string? inName)
    {
        var entry = GetOrCreate(inId, inName);
        if (entry is null || !IsType(entry, ParamType.Float, "a float")) return false;
        // The comparison is made after clamping: a value beyond the range gives false when the
        // entry already sits at that limit.
        return entry.Store(entry.Data!.Clamp(inValue));
    }

    public float GetFloat(string inName) => GetFloat(Id(inName), inName);

    public float GetFloat(int inId) => GetFloat(inId, null);

    private float GetFloat(int inId, string? inName)
    {
        var entry = Find(inId, inName);
        return entry is not null && IsType(entry, ParamType.Float, "a float") ? entry.Value : 0f;
    }

    public bool SetEnum(string inName, int inValue) => SetWhole(Id(inName), inValue, ParamType.Enum, "an enum", inName);

    public bool SetEnum(int inId, int inValue) => SetWhole(inId, inValue, ParamType.Enum, "an enum", null);

    public bool SetEnum<TEnum>(string inName, TEnum inValue) where TEnum : struct, Enum => SetEnum(inName, ToInt(inValue));

    public bool SetEnum<TEnum>(int inId, TEnum inValue) where TEnum : struct, Enum => SetEnum(inId, ToInt(inValue));

    public int GetEnum(string inName) => GetWhole(Id(inName), ParamType.Enum, "an enum", inName);

    public int GetEnum(int inId) => GetWhole(inId, ParamType.Enum, "an enum", null);

    private bool SetWhole(int inId, int inValue, ParamType inType, string inWhat, string? inName)
    {
        var entry = GetOrCreate(inId, inName);
        if (entry is null || !IsType(entry, inType, inWhat)) return false;
        // The whole number ends up in a float, which holds integers exactly up to 16,777,216 in
        // magnitude.
        return entry.Store(entry.Data!.Clamp(inValue));
    }

    private int GetWhole(int inId, ParamType inType, string inWhat, string? inName)
    {
        var entry = Find(inId, inName);
        return entry is not null && IsType(entry, inType, inWhat) ? (int)entry.Value : 0;
    }

    /// <summary>
    /// Goes through 64 bits so that any underlying enum type converts, then keeps the low 32 bits:
    /// a uint-based 0xFFFFFFFF becomes -1. A ulong value above long.MaxValue makes Convert throw.
    /// </summary>
    private static int ToInt<TEnum>(TEnum inValue) where TEnum : struct, Enum =>
        unchecked((int)Convert.ToInt64(inValue, System.Globalization.CultureInfo.InvariantCulture));

    // ----- states -----

    public bool SetState(string inName, int inValue, bool inSkipTransition = false) => SetState(Id(inName), inValue, inSkipTransition, inName, false);

    public bool SetState(int inId, int inValue, bool inSkipTransition = false) => SetState(inId, inValue, inSkipTransition, null, false);

    public bool SetState<TEnum>(string inName, TEnum inValue, bool inSkipTransition = false) where TEnum : struct, Enum =>
        SetState(inName, ToInt(inValue), inSkipTransition);

    public bool SetState<TEnum>(int inId, TEnum inValue, bool inSkipTransition = false) where TEnum : struct, Enum =>
        SetState(inId, ToInt(inValue), inSkipTransition);

    public int GetState(string inName) => GetWhole(Id(inName), ParamType.State, "a state", inName);

    public int GetState(int inId) => GetWhole(inId, ParamType.State, "a state", null);

    public bool ResetState(string inName, bool inSkipTransition = false) => SetState(Id(inName), 0, inSkipTransition, inName, true);

    public bool ResetState(int inId, bool inSkipTransition = false) => SetState(inId, 0, inSkipTransition, null, true);

    private bool SetState(int inId, float inValue, bool inSkipTransition, string? inName, bool inToDefault)
    {
        var entry = GetOrCreate(inId, inName);
        if (entry is null || !IsType(entry, ParamType.State, "a state")) return false;
        // Read before Store overwrites it, because the transition's duration depends on both the
        // old and the new state.
        int oldState = (int)entry.Value;
        float value = inToDefault ? entry.Data!.GetDefault() : inValue;
        // The state itself switches at once; only StatePercent moves over time. Going from 1 to 2,
        // GetState gives 2 straight away while GetTransition climbs from 0 to 1.
        bool changed = entry.Store(entry.Data!.Clamp(value));
        if (inSkipTransition)
        {
            // Done even when the value is unchanged, so a skipping call also finishes a transition
            // already under way. Without the skip, an unchanged value leaves that transition
            // running.
            entry.StopTransition();
            entry.StatePercent = 1f;
        }
        else if (changed)
        {
            // Set here because StateTweenData.Start does nothing; otherwise the progress would
            // still read as finished until the tween's first step.
            entry.StatePercent = 0f;
            float duration = entry.Data.Data.GetStateTransitionDuration(oldState, (int)entry.Value);
            StartTween(entry, duration, Ease.Linear, new StateTweenData(entry));
        }

        return changed;
    }

    // ----- realtime values -----

    public bool SetRealtime(string inName, float inValue, float inTransitionDuration = 0f, Ease inTransitionCurve = Ease.Linear) =>
        SetRealtime(Id(inName), inValue, inTransitionDuration, inTransitionCurve, inName, false);

    public bool SetRealtime(int inId, float inValue, float inTransitionDuration = 0f, Ease inTransitionCurve = Ease.Linear) =>
        SetRealtime(inId, inValue, inTransitionDuration, inTransitionCurve, null, false);

    public bool ResetRealtime(string inName, float inTransitionDuration = 0f, Ease inTransitionCurve = Ease.Linear) =>
        SetRealtime(Id(inName), 0f, inTransitionDuration, inTransitionCurve, inName, true);

    public bool ResetRealtime(int inId, float inTransitionDuration = 0f, Ease inTransitionCurve = Ease.Linear) =>
        SetRealtime(inId, 0f, inTransitionDuration, inTransitionCurve, null, true);

    private bool SetRealtime(int inId, float inValue, float inDuration, Ease inCurve, string? inName, bool inToDefault)
    {
        var entry = Find(inId, inName);
        if (entry is null || !IsType(entry, ParamType.Realtime, "a realtime value")) return false;
        // Both forms keep to the range, so a glide never leaves it on the way.
        float value = entry.Data!.Clamp(inToDefault ? entry.Data.GetDefault() : inValue);
        // Written as a negation so that NaN, like zero and negative durations, takes the immediate
        // path.
        if (!(inDuration > 0f))
        {
            // An earlier glide must end first, or its next step would move the value off the one
            // stored here.
            entry.StopTransition();
            bool changed = entry.Store(value);
            // Store leaves the target alone, so it is brought level here; GetRealtime reads the
            // target, and the next timed call compares against it.
            entry.RealtimeTarget = entry.Value;
            return changed;
        }

        // Compared with the target, not the current value: repeating a call during a glide keeps
        // that glide with its first duration and curve, and gives false.
        if (entry.RealtimeTarget == value) return false;
        // Must precede StartTween, since the tween body reads the target from the entry at each
        // step, and without a host it is applied immediately.
        entry.RealtimeTarget = value;
        StartTween(entry, inDuration, inCurve, new RTPCTweenData(entry));
        return true;
    }

    public float GetRealtime(string inName) => GetRealtime(Id(inName), inName);

    public float GetRealtime(int inId) => GetRealtime(inId, null);

    private float GetRealtime(int inId, string? inName)
    {
        var entry = Find(inId, inName);
        // Gives the destination, not the value on the way. Halfway through a linear glide from 0
        // to 1, GetRealtime gives 1 and GetRaw gives 0.5.
        return entry is not null && IsType(entry, ParamType.Realtime, "a realtime value") ? entry.RealtimeTarget : 0f;
    }

    // ----- raw values -----

    /// <summary>The current value of any type; 0 (with a warning) for an unknown parameter.</summary>
    public float GetRaw(string inName) => Find(Id(inName), inName)?.Value ?? 0f;

    public float GetRaw(int inId) => Find(inId, null)?.Value ?? 0f;

    /// <summary>Progress of the current state transition, 0 to 1.</summary>
    public float GetTransition(string inName) => Find(Id(inName), inName)?.StatePercent ?? 0f;

    /// <summary>
    /// No type check is made: a parameter that isn't a state normally reads 1, the value a new
    /// entry starts with.
    /// </summary>
    public float GetTransition(int inId) => Find(inId, null)?.StatePercent ?? 0f;

    private void StartTween(Entry inEntry, float inDuration, Ease inCurve, ITweenBody inBody)
    {
        if (m_Host is null || m_Host.isDestroyed)
        {
            // Without a host nothing would step the tween: it ends at once.
            inEntry.StopTransition();
            // Start runs before Apply because the realtime body records its starting value there.
            inBody.Start();
            inBody.Apply(1f);
            inBody.End();
            return;
        }

        // The handle is passed by reference so that the entry holds the new tween, where
        // StopTransition can reach it.
        RoutineHandle.Restart(ref inEntry.Transition, m_Host.world.routines, m_Host, Routine.Tween(inDuration, inCurve, inBody));
    }

    /// <summary>One parameter's value in one set.</summary>
    public sealed class Entry
    {
        /// <summary>
        /// Null once the entry has been cleared; Find skips such entries.
        /// </summary>
        public Param? Data;
        /// <summary>
        /// Holds each type as a float: a bool is 1 or 0, and enums and states are whole numbers.
        /// </summary>
        public float Value;
        /// <summary>
        /// Where a glide is heading; equal to Value when a realtime parameter is at rest.
        /// </summary>
        public float RealtimeTarget;
        /// <summary>
        /// 1 means settled, which is also how an entry starts.
        /// </summary>
        public float StatePercent;
        public RoutineHandle? Transition;

        public Entry(Param inData, float inValue)
        {
            Data = inData;
            Value = inValue;
            RealtimeTarget = inValue;
            StatePercent = 1f;
        }

        internal bool Store(float inValue)
        {
            // An exact comparison, without tolerance. Only Value is written, so callers look after
            // the target, the progress and any running tween themselves.
            bool changed = Value != inValue;
            Value = inValue;
            return changed;
        }

        internal void StopTransition()
        {
            Transition?.Stop();
            Transition = null;
        }

        internal void Clear()
        {
            // The tween body keeps its own reference to this entry, so it has to be stopped before
            // the fields are wiped.
            StopTransition();
            Data = null;
            Value = RealtimeTarget = StatePercent = 0f;
        }
    }

    /// <summary>Drives a realtime value from where it was toward its target.</summary>
    public sealed class RTPCTweenData : ITweenBody
    {
        private readonly Entry m_Entry;
        private float m_Start;

        public RTPCTweenData(Entry inEntry) => m_Entry = inEntry;

        /// <summary>
        /// Taken when the tween starts, not when the body is built, so a glide that replaces
        /// another continues from the value reached so far.
        /// </summary>
        public void Start() => m_Start = m_Entry.Value;

        /// <summary>
        /// From 0.2 toward 1.0, a fraction of 0.5 gives 0.2 + 0.8 * 0.5 = 0.6.
        /// </summary>
        public void Apply(float easedFraction) => m_Entry.Value = m_Start + (m_Entry.RealtimeTarget - m_Start) * easedFraction;

        public void End() { }

        public void Revert() { }
    }

    /// <summary>Drives a state transition's progress.</summary>
    public sealed class StateTweenData : ITweenBody
    {
        private readonly Entry m_Entry;

        public StateTweenData(Entry inEntry) => m_Entry = inEntry;

        public void Start() { }

        public void Apply(float easedFraction) => m_Entry.StatePercent = easedFraction;

        /// <summary>
        /// Makes the finished state exactly 1, whatever fraction was applied last.
        /// </summary>
        public void End() => m_Entry.StatePercent = 1f;

        public void Revert() { }
    }
}
