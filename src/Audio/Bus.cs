/*
 * Works out, on each Update, the settings that one branch of the mix plays with, and looks after
 * the event instances posted to it. Initialize reads the record, then Resolve finds the duck
 * source and binds the parameters; Clean drops those bindings and ends the instances. Update runs
 * from parent to child and leaves its result in m_LastKnownSettings, from which
 * ShouldDuckOtherBuses answers the buses that duck for this one. PostEvent adds to
 * m_ActiveInstances, and Update disposes an instance once that instance's own update returns
 * false.
 */
using Engine.Platform;
using Vornaudio.Internal.Format;

namespace Vornaudio;

/// <summary>
/// A mixing node: owns the instances that play on it, applies its own and the player's settings on top of its
/// parent's, follows its parameters' curves and states, ducks while its duck source is audible, and passes the
/// result down to its instances and child buses.
/// </summary>
public sealed class Bus : IBankResolvable
{
    public const string MASTER_BUS_NAME = "bus://";
    public static readonly int MASTER_BUS_ID = NameHash.Of(MASTER_BUS_NAME);

    /// <summary>
    /// The bus's own settings and the player's are kept apart so that changing one leaves the other
    /// as it was; Update combines them.
    /// </summary>
    private RuntimeSettings m_Settings = RuntimeSettings.Default;
    private RuntimeSettings m_UserSettings = RuntimeSettings.Default;
    private RuntimeSettings m_LastKnownSettings = RuntimeSettings.Default;
    private BusData? m_Data;
    private Bus? m_DuckSource;
    /// <summary>
    /// Moves between 1 and the record's DuckVolume over successive updates; the two increments are
    /// its speeds per second.
    /// </summary>
    private float m_DuckVolume = 1f;
    private float m_DuckIncrementAttack;
    private float m_DuckIncrementDecay;
    private readonly List<Bus> m_ChildBus = new();
    private readonly List<EventInstance> m_ActiveInstances = new();
    private AudioParamSet? m_Params;
    private readonly RealtimeCurveMonitor m_CurveMonitor = new();
    private StateChangeMonitor[] m_StateMonitors = Array.Empty<StateChangeMonitor>();

    public int ID => m_Data?.ID ?? 0;

    public BusData? Data => m_Data;

    public RuntimeSettings LastKnownSettings => m_LastKnownSettings;

    public IReadOnlyList<Bus> ChildBus => m_ChildBus;

    public IReadOnlyList<EventInstance> Events => m_ActiveInstances;

    /// <summary>The current duck factor, 1 when not ducked.</summary>
    public float DuckFactor => m_DuckVolume;

    public Bus? DuckSource => m_DuckSource;

    public void Initialize(BusData inData)
    {
        ArgumentNullException.ThrowIfNull(inData);
        m_Data = inData;
        m_Settings = RuntimeSettings.Default;
        m_Settings.Volume = inData.Volume;
        m_Settings.Pitch = inData.Pitch;
        m_UserSettings = RuntimeSettings.Default;
        m_DuckVolume = 1f;
        m_DuckIncrementAttack = m_DuckIncrementDecay = 0f;
        var changes = inData.StateChanges ?? Array.Empty<StateChangeData>();
        m_StateMonitors = new StateChangeMonitor[changes.Length];
        // Monitors are made here, one per state change, and get their data and parameters in
        // Resolve.
        for (int i = 0; i < changes.Length; i++) m_StateMonitors[i] = new StateChangeMonitor();
    }

    /// <summary>
    /// Needs the record from Initialize, and the duck source must already be in the master bank;
    /// otherwise it throws before m_Params is set.
    /// </summary>
    public void Resolve(MasterBank inMasterBank, AudioParamSet inMasterParams)
    {
        ArgumentNullException.ThrowIfNull(inMasterBank);
        var data = m_Data ?? throw new InvalidOperationException("The bus has no record.");
        if (data.DuckSourceId != 0)
        {
            if (!inMasterBank.TryGetBus(data.DuckSourceId, out var source))
                throw new NullReferenceException("Unable to locate AudioBus with ID " + data.DuckSourceId);
            m_DuckSource = source;
            // A duration becomes a speed: 0.5 s gives 2 per second. It measures a full trip from 1
            // to 0, so ducking to 0.25 at that speed takes 0.375 s. A duration of 0 or less gives
            // 0, which Update takes as an instant jump.
            m_DuckIncrementAttack = data.DuckTransitionDurationAttack > 0f ? 1f / data.DuckTransitionDurationAttack : 0f;
            m_DuckIncrementDecay = data.DuckTransitionDurationDecay > 0f ? 1f / data.DuckTransitionDurationDecay : 0f;
        }
        else
        {
            m_DuckSource = null;
        }

        m_Params = inMasterParams;
        var changes = data.StateChanges ?? Array.Empty<StateChangeData>();
        for (int i = 0; i < m_StateMonitors.Length; i++) m_StateMonitors[i].Initialize(changes[i], inMasterParams);
        m_CurveMonitor.Initialize(data.RealtimeCurves, inMasterParams);
    }

    /// <summary>
    /// Keeps the record and the child buses, so Resolve can be called again. With m_Params null,
    /// Update skips curves and states.
    /// </summary>
    public void Clean()
    {
        m_DuckSource = null;
        for (int i = 0; i < m_ActiveInstances.Count; i++) m_ActiveInstances[i].Dispose();
        m_ActiveInstances.Clear();
        foreach (var monitor in m_StateMonitors) monitor.Shutdown();
        m_CurveMonitor.Clear();
        m_Params = null;
    }

    public void Shutdown() => m_Data = null;

    // ----- own and user settings -----

    public float GetVolume() => m_Settings.Volume;
    public void SetVolume(float inValue) => m_Settings.Volume = inValue;
    public bool GetMute() => m_Settings.Mute;
    public void SetMute(bool inValue) => m_Settings.Mute = inValue;
    public bool GetPaused() => m_Settings.Pause;
    public void SetPaused(bool inValue) => m_Settings.Pause = inValue;
    public float GetPitch() => m_Settings.Pitch;
    public void SetPitch(float inValue) => m_Settings.Pitch = inValue;

    public float GetUserVolume() => m_UserSettings.Volume;
    public void SetUserVolume(float inValue) => m_UserSettings.Volume = inValue;
    public float GetUserPitch() => m_UserSettings.Pitch;
    public void SetUserPitch(float inValue) => m_UserSettings.Pitch = inValue;
    public bool GetUserMute() => m_UserSettings.Mute;
    public void SetUserMute(bool inValue) => m_UserSettings.Mute = inValue;
    public bool GetUserPause() => m_UserSettings.Pause;
    public void SetUserPause(bool inValue) => m_UserSettings.Pause = inValue;

    // ----- the tree -----

    public void Connect(Bus inBus)
    {
        ArgumentNullException.ThrowIfNull(inBus);
        // A child listed twice would be updated twice per pass, running its ducking and its
        // instances at double speed.
        if (!m_ChildBus.Contains(inBus)) m_ChildBus.Add(inBus);
    }

    public void Disconnect(Bus inBus) => m_ChildBus.Remove(inBus);

    // ----- playing -----

    public AudioHandle PostEvent(EventObject inEvent, AudioObject? inObject, AudioEventFlags inFlags)
    {
        ArgumentNullException.ThrowIfNull(inEvent);
        var manager = AudioMgr.Get();
        // Room is made before the new instance joins the list, so it cannot be picked as the
        // victim itself.
        TryAccomodateEventVoiceLimit(inEvent);
        var instance = manager.Pool.RequestInstance();
        m_ActiveInstances.Add(instance);
        var handle = instance.Initialize(inEvent, inObject, inFlags);
        // A manual instance waits in Loading until Play is called on it.
        if ((inFlags & AudioEventFlags.PlayManually) == 0) instance.Play();
        return handle;
    }

    /// <summary>Makes room for one more instance of the event by disposing the oldest, preferring transient ones.</summary>
    public void TryAccomodateEventVoiceLimit(EventObject inEvent)
    {
        ArgumentNullException.ThrowIfNull(inEvent);
        int limit = inEvent.MaxVoices;
        // A limit of 0 or less means no limit.
        if (limit <= 0) return;
        int count = 0;
        EventInstance? transient = null, preserved = null;
        double transientAge = -1, preservedAge = -1;
        for (int i = m_ActiveInstances.Count - 1; i >= 0; i--)
        {
            var instance = m_ActiveInstances[i];
            // IsPlaying includes instances that are still loading. Their age is 0, so one that has
            // been sounding is chosen before them within its kind.
            if (instance.GetEvent() != inEvent || !instance.IsPlaying()) continue;
            count++;
            double age = instance.GetAge();
            if (instance.IsTransient())
            {
                // Once a transient instance is found, preserved ones are no longer considered.
                // With a limit of 2, a preserved instance aged 5 s and a transient one aged 3 s,
                // the transient one goes although it is younger.
                if (transient is null || age > transientAge) { transient = instance; transientAge = age; }
            }
            else if (transient is null && (preserved is null || age > preservedAge))
            {
                preserved = instance;
                preservedAge = age;
            }
        }

        if (count < limit) return;
        var victim = transient ?? preserved;
        if (victim is null) return;
        m_ActiveInstances.Remove(victim);
        victim.Dispose();
    }

    public void StopAll(AudioObject? inObject)
    {
        for (int i = m_ActiveInstances.Count - 1; i >= 0; i--)
        {
            var instance = m_ActiveInstances[i];
            // Stopped instances stay in the list: a transient one turns to Disposing and is taken
            // out by the next Update, a preserved one remains and can be played again.
            if (inObject is null || instance.HasObject(inObject)) instance.StopImmediate(true);
        }

        for (int i = m_ChildBus.Count - 1; i >= 0; i--) m_ChildBus[i].StopAll(inObject);
    }

    /// <summary>
    /// Unlike the overload that takes an object, this disposes at once and ends preserved instances
    /// too.
    /// </summary>
    public void StopAll()
    {
        // Looping over a copy, with the list already empty, keeps the loop intact whatever Dispose
        // sets off.
        var instances = m_ActiveInstances.ToArray();
        m_ActiveInstances.Clear();
        foreach (var instance in instances) instance.Dispose();
        for (int i = m_ChildBus.Count - 1; i >= 0; i--) m_ChildBus[i].StopAll();
    }

    public void Update(RuntimeSettings inSettings, float inDeltaTime)
    {
        var last = inSettings;
        last.Pause = inSettings.Pause | m_Settings.Pause | m_UserSettings.Pause;
        last.Mute = inSettings.Mute | m_Settings.Mute | m_UserSettings.Mute;
        // Volume, pitch and time scale multiply, low-pass amounts add up, and pause or mute holds
        // if any level sets it. A parent volume of 0.5, own 0.8 and user 0.5 give 0.2.
        last.Volume = m_UserSettings.Volume * m_Settings.Volume * inSettings.Volume;
        last.Pitch = m_UserSettings.Pitch * m_Settings.Pitch * inSettings.Pitch;
        last.LowPassFilter = m_UserSettings.LowPassFilter + m_Settings.LowPassFilter + inSettings.LowPassFilter;
        last.TimeScale = m_UserSettings.TimeScale * m_Settings.TimeScale * inSettings.TimeScale;

        if (m_Params is not null)
        {
            // Curves and states act on the combined values before ducking, so the duck factor
            // scales whatever volume they leave.
            m_CurveMonitor.Evaluate(m_Params, ref last);
            foreach (var monitor in m_StateMonitors) monitor.Evaluate(m_Params, ref last);
        }

        if (m_DuckSource is not null)
        {
            float duckTo = m_Data?.DuckVolume ?? 1f;
            // The source answers from its last stored settings; if it is updated after this bus in
            // the same pass, the answer is one pass old.
            if (m_DuckSource.ShouldDuckOtherBuses())
            {
                // Steps down without passing the target: with a target of 0.25, a speed of 2 and
                // steps of 0.1 s, the factor goes 1, 0.8, 0.6, 0.4, 0.25. The way back climbs
                // likewise and ends at 1.
                if (m_DuckVolume > duckTo)
                    m_DuckVolume = m_DuckIncrementAttack <= 0f ? duckTo : Math.Max(duckTo, m_DuckVolume - inDeltaTime * m_DuckIncrementAttack);
            }
            else if (m_DuckVolume < 1f)
            {
                m_DuckVolume = m_DuckIncrementDecay <= 0f ? 1f : Math.Min(1f, m_DuckVolume + inDeltaTime * m_DuckIncrementDecay);
            }

            last.Volume *= m_DuckVolume;
        }

        m_LastKnownSettings = last;

        for (int i = m_ActiveInstances.Count - 1; i >= 0; i--)
        {
            // The index is checked again because the indexer would throw if the list had lost more
            // than one entry in the previous round.
            if (i >= m_ActiveInstances.Count) continue;
            var instance = m_ActiveInstances[i];
            if (instance.Update(last, inDeltaTime)) continue;
            instance.Dispose();
            m_ActiveInstances.Remove(instance);
        }

        // Children receive the ducked result, so ducking a bus lowers the whole branch below it.
        for (int i = m_ChildBus.Count - 1; i >= 0; i--) m_ChildBus[i].Update(last, inDeltaTime);
    }

    /// <summary>
    /// Looks at this bus's own instances, not at those of its child buses. A silent, muted or
    /// paused bus, or one at pitch 0, ducks nothing.
    /// </summary>
    public bool ShouldDuckOtherBuses()
    {
        var last = m_LastKnownSettings;
        if (last.Volume <= 0f || last.Pitch == 0f || last.Mute || last.Pause) return false;
        for (int i = m_ActiveInstances.Count - 1; i >= 0; i--)
            if (m_ActiveInstances[i].ShouldDuckBus()) return true;
        return false;
    }

    /// <summary>Disposes the instances of the given events, here and on every child bus.</summary>
    internal void DisposeInstancesOf(IReadOnlyDictionary<int, EventObject> inEvents)
    {
        for (int i = m_ActiveInstances.Count - 1; i >= 0; i--)
        {
            var instance = m_ActiveInstances[i];
            // Compares the object as well as the id, so an instance of a different event object
            // with the same id is left alone.
            if (instance.GetEvent() is not { } evt || !inEvents.TryGetValue(evt.ID, out var owned) || !ReferenceEquals(owned, evt)) continue;
            // Leaves the list before disposal, since Dispose hands the instance back to the pool.
            m_ActiveInstances.RemoveAt(i);
            instance.Dispose();
        }

        for (int i = m_ChildBus.Count - 1; i >= 0; i--) m_ChildBus[i].DisposeInstancesOf(inEvents);
    }

    /// <summary>Takes an instance out of the active list without disposing it (it is the caller's now).</summary>
    internal bool Detach(EventInstance inInstance) => m_ActiveInstances.Remove(inInstance);
}
