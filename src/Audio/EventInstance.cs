/*
 * Runs one posted event through loading, playing and stopping, in an object that the pool reuses.
 * Initialize binds the event, object and parameters and issues a handle; Play picks a variant,
 * fills m_Tracks and either starts the voices or leaves them loading. From then on the bus calls
 * Update, which starts loaded voices, passes settings down to the tracks and notices when they
 * have ended; a false result tells the bus to call Dispose. Dispose clears the posting and returns
 * the instance to the pool, so the handle is what tells one posting from the next.
 */
using System.Collections;
using System.Numerics;
using Vornaudio.Internal.Format;
using VornRoutine;

namespace Vornaudio;

/// <summary>
/// One posting of an event, pooled: it chooses a variant, sets up a voice per track, waits for their samples,
/// plays them with the bus, object, curve and state settings, and ends when they have stopped.
/// </summary>
public sealed class EventInstance
{
    public enum State
    {
        Loading = 0,
        Playing = 1,
        Stopped = 2,
        Disposing = 3,
    }

    public RuntimeSettings Settings = RuntimeSettings.Default;

    private readonly AudioMgr m_Manager;
    private readonly uint m_Index;
    /// <summary>
    /// Changes with each posting and becomes part of the handle, so a handle kept from the posting
    /// before no longer matches.
    /// </summary>
    private byte m_Counter;
    private AudioHandle m_Handle;
    private State m_CurrentState = State.Loading;
    private AudioEventFlags m_Flags;
    private double m_StartTime;
    /// <summary>
    /// Kept apart from Settings.Volume so that a stop fade and a volume fade can run at once;
    /// Update multiplies the two.
    /// </summary>
    private float m_StopFadeVolume = 1f;
    private RoutineHandle? m_FadeStopRoutine;
    private RoutineHandle? m_FadeVolumeRoutine;
    private RoutineHandle? m_FadePitchRoutine;
    private RoutineHandle? m_FadeLowPassRoutine;
    private EventObject? m_Event;
    private EventVariant? m_Variant;
    private readonly List<TrackInstance> m_Tracks = new(2);
    private RuntimeSettings m_LastKnownSettings = RuntimeSettings.Default;
    private AudioParamSet? m_Params;
    private AudioObject? m_Object;
    /// <summary>
    /// Tells an instance posted without an object from one whose object has since gone: the first
    /// plays on, the second is ended by Update.
    /// </summary>
    private bool m_IsAttachedToObject;
    private readonly RealtimeCurveMonitor m_CurveMonitor = new();
    private StateChangeMonitor[] m_StateChanges = Array.Empty<StateChangeMonitor>();
    /// <summary>
    /// How many entries of m_StateChanges are in use. The array grows but does not shrink: after an
    /// event with 3 changes, one with 1 leaves a length of 3 and a count of 1.
    /// </summary>
    private int m_StateChangeCount;
    private Vector3? m_OverridePosition;
    private bool m_EventRequested;
    // Play has been asked for: an instance posted to be played manually waits for it, even with no voices yet.
    private bool m_Played;

    public EventInstance(AudioMgr inManager, uint inIndex)
    {
        ArgumentNullException.ThrowIfNull(inManager);
        m_Manager = inManager;
        m_Index = inIndex;
    }

    public AudioHandle Handle => m_Handle;

    public uint Index => m_Index;

    public State CurrentState => m_CurrentState;

    public EventVariant? Variant => m_Variant;

    public RuntimeSettings LastKnownSettings => m_LastKnownSettings;

    public IReadOnlyList<TrackInstance> Tracks => m_Tracks;

    public AudioEventFlags Flags => m_Flags;

    public float StopFadeVolume => m_StopFadeVolume;

    public AudioObject? Object => m_Object;

    /// <summary>
    /// Relies on Dispose having cleared the voices, fades and Settings of the posting before, as
    /// those are not reset here.
    /// </summary>
    public AudioHandle Initialize(EventObject inEvent, AudioObject? inObject, AudioEventFlags inFlags)
    {
        ArgumentNullException.ThrowIfNull(inEvent);
        m_CurrentState = State.Loading;
        m_Flags = inFlags;
        m_Event = inEvent;
        // Paired with the Release in Dispose, which m_EventRequested guards.
        inEvent.RequestSamples();
        m_EventRequested = true;
        // Runs from 1 to COUNTER_MAX and back to 1, so no posting gets the counter 0.
        m_Counter = (byte)(m_Counter >= AudioPooling.COUNTER_MAX ? 1 : m_Counter + 1);
        m_IsAttachedToObject = inObject is not null;
        m_Object = inObject;
        m_Params = inObject is not null ? inObject.ParamSet : m_Manager.MasterParams;
        m_StopFadeVolume = 1f;
        m_CurveMonitor.Initialize(inEvent.RealtimeCurves, m_Params);
        var changes = inEvent.StateChanges;
        if (m_StateChanges.Length < changes.Length)
        {
            int old = m_StateChanges.Length;
            Array.Resize(ref m_StateChanges, changes.Length);
            for (int i = old; i < changes.Length; i++) m_StateChanges[i] = new StateChangeMonitor();
        }

        m_StateChangeCount = changes.Length;
        for (int i = 0; i < changes.Length; i++) m_StateChanges[i].Initialize(changes[i], m_Params);
        m_OverridePosition = null;
        m_Played = false;
        m_Handle = new AudioHandle(AudioPooling.GenerateID(m_Index, m_Counter));
        return m_Handle;
    }

    /// <summary>Sets up the voices of a variant; any change of variant sets them up anew for its tracks.</summary>
    public void SetVariant(EventVariant? inVariant)
    {
        // With the same variant and its voices in place, the tracks are left as they are, so a
        // repeated Play can reuse them.
        if (ReferenceEquals(inVariant, m_Variant) && m_Tracks.Count == (inVariant?.Tracks.Count ?? 0)) return;
        ReleaseVoices();
        m_Variant = inVariant;
        if (inVariant is null || m_Event is null || m_Params is null) return;
        int count = inVariant.Tracks.Count;
        m_Manager.Pool.RequestTracks(m_Tracks, count);
        for (int i = 0; i < count; i++) m_Tracks[i].Initialize(m_Event, inVariant.Tracks[i], m_Params);
    }

    private void ReleaseVoices()
    {
        foreach (var track in m_Tracks) track.Dispose();
        m_Manager.Pool.ReleaseTracks(m_Tracks);
    }

    public void Play()
    {
        if (m_Event is null || m_Params is null || m_CurrentState == State.Disposing) return;
        // A stop fade left running would reach its end and stop the voices this call is about to
        // start.
        m_FadeStopRoutine?.Stop();
        m_FadeStopRoutine = null;
        m_Played = true;
        SetVariant(m_Event.SelectVariant(m_Params));
        bool loading = false;
        // The |= operator does not short-circuit, so each track gets its Reload even after another
        // has reported loading.
        for (int i = m_Tracks.Count - 1; i >= 0; i--) loading |= m_Tracks[i].Reload();
        if (loading)
        {
            m_CurrentState = State.Loading;
            return;
        }

        StartVoices();
    }

    /// <summary>
    /// Position and curve values are set before the voices play, so the first sound already has
    /// them. The start time is taken here and not at posting, so GetAge leaves out the time spent
    /// loading.
    /// </summary>
    private void StartVoices()
    {
        SyncPosition();
        SyncParameters();
        for (int i = m_Tracks.Count - 1; i >= 0; i--) m_Tracks[i].Play();
        m_CurrentState = State.Playing;
        m_StartTime = m_Manager.AudioClock;
    }

    /// <summary>
    /// A transition of zero, a negative number or NaN stops at once.
    /// </summary>
    public void Stop(float inTransition = 0f, Ease inCurve = Ease.Linear)
    {
        if (inTransition > 0f)
            RoutineHandle.Restart(ref m_FadeStopRoutine, m_Manager.world.routines, m_Manager, FadeOut(inTransition, inCurve));
        else
            StopImmediate(true);
    }

    /// <summary>
    /// Takes the fade volume from 1 to 0: a quarter of the way through a linear fade it is 0.75.
    /// The voices stop at the end, and a cancelled fade puts the volume back to 1.
    /// </summary>
    public IEnumerator FadeOut(float inTransition, Ease inCurve)
    {
        var body = new TweenBody(
            p => m_StopFadeVolume = 1f - p,
            end: () => StopImmediate(true),
            revert: () => m_StopFadeVolume = 1f);
        return Routine.Tween(inTransition, inCurve, body, revertOnCancel: true);
    }

    /// <summary>
    /// With false, the voices stop but the state stays. With true, a transient instance goes to
    /// Disposing, for the bus to collect in its Update, and a preserved one to Stopped, ready for
    /// another Play.
    /// </summary>
    public void StopImmediate(bool inStateChange)
    {
        for (int i = m_Tracks.Count - 1; i >= 0; i--) m_Tracks[i].Stop();
        if (inStateChange) m_CurrentState = IsTransient() ? State.Disposing : State.Stopped;
    }

    /// <summary>
    /// Ends a preserved instance as well, which StopImmediate would keep.
    /// </summary>
    public void Release()
    {
        for (int i = m_Tracks.Count - 1; i >= 0; i--) m_Tracks[i].Stop();
        m_CurrentState = State.Disposing;
    }

    public void Dispose()
    {
        // A null handle marks an instance already disposed, so a second call ends here and does
        // not release the event or return the instance twice.
        if (m_Handle == AudioHandle.Null) return;
        m_Handle = AudioHandle.Null;
        // Fades stop before the values below are reset, because cancelling the stop fade writes to
        // m_StopFadeVolume.
        StopRoutine(ref m_FadeStopRoutine);
        StopRoutine(ref m_FadeVolumeRoutine);
        StopRoutine(ref m_FadePitchRoutine);
        StopRoutine(ref m_FadeLowPassRoutine);
        // A pooled instance rests in Loading, so IsPlaying is true for it; the handle has to be
        // checked as well, as Wait does.
        m_CurrentState = State.Loading;
        m_Flags = AudioEventFlags.None;
        m_Played = false;
        m_OverridePosition = null;
        Settings = RuntimeSettings.Default;
        m_StopFadeVolume = 1f;
        ReleaseVoices();
        m_CurveMonitor.Clear();
        for (int i = 0; i < m_StateChangeCount; i++) m_StateChanges[i].Shutdown();
        m_StateChangeCount = 0;
        m_Variant = null;
        if (m_EventRequested) m_Event?.Release();
        m_EventRequested = false;
        m_Event = null;
        m_Object = null;
        m_IsAttachedToObject = false;
        m_Params = null;
        // Comes last because the pool may hand the instance out again from here on.
        m_Manager.Pool.ReleaseInstance(this);
    }

    private static void StopRoutine(ref RoutineHandle? ioRoutine)
    {
        ioRoutine?.Stop();
        ioRoutine = null;
    }

    /// <summary>
    /// Returns false when the bus is to dispose this instance; a Stopped one returns true and stays
    /// on the bus.
    /// </summary>
    public bool Update(RuntimeSettings inSettings, float inDeltaTime)
    {
        if (m_IsAttachedToObject && (m_Object is null || m_Object.isDestroyed))
        {
            m_CurrentState = State.Disposing;
            return false;
        }

        if (m_CurrentState == State.Disposing) return false;
        bool enabled = !m_IsAttachedToObject || m_Object!.isActiveAndEnabled;

        var last = inSettings;
        last.Volume = Settings.Volume * inSettings.Volume * m_StopFadeVolume;
        last.Pitch = Settings.Pitch * inSettings.Pitch;
        last.Pause = inSettings.Pause | Settings.Pause;
        last.Mute = inSettings.Mute | Settings.Mute;
        last.LowPassFilter = Settings.LowPassFilter + inSettings.LowPassFilter;
        last.TimeScale = Settings.TimeScale * inSettings.TimeScale;
        if (m_Object is not null && !m_Object.isDestroyed) RuntimeSettings.Combine(ref last, m_Object.VoiceSettings.Settings);

        if (m_Params is not null)
        {
            m_CurveMonitor.Evaluate(m_Params, ref last);
            for (int i = 0; i < m_StateChangeCount; i++) m_StateChanges[i].Evaluate(m_Params, ref last);
        }

        // Set after the curves and states so that they cannot undo it: sounds pause while their
        // object is disabled and go on once it is enabled.
        if (!enabled) last.Pause = true;
        m_LastKnownSettings = last;

        if (m_Event is not null && m_Event.Spatial.Enabled && m_OverridePosition is null && m_IsAttachedToObject && m_Event.Spatial.FollowObject)
        {
            var p = ObjectPosition();
            foreach (var track in m_Tracks) track.SetPosition(p);
        }

        bool anyActive = false, anyLoading = false;
        // Time scale stretches the step the tracks get: 0.02 s at a scale of 0.5 becomes 0.01 s.
        float scaled = inDeltaTime * last.TimeScale;
        foreach (var track in m_Tracks)
        {
            if (m_Params is not null)
            {
                track.EvaluateCurves(m_Params);
                track.EvaluateStates(m_Params);
            }

            anyActive |= track.Update(last, scaled);
            anyLoading |= track.IsLoading;
        }

        if (m_CurrentState == State.Playing && !anyActive)
        {
            StopImmediate(true);
        }
        else if (m_CurrentState == State.Loading && m_Tracks.Count > 0 && !anyActive)
        {
            // Every voice ended without sounding (its sample is missing or failed): nothing will ever play.
            StopImmediate(true);
        }
        else if (m_CurrentState == State.Loading && m_Played && !anyLoading && !last.Pause)
        {
            // m_Played keeps a manually posted instance waiting, and a pause holds back the start
            // even when the samples are ready.
            StartVoices();
        }

        return m_CurrentState != State.Disposing;
    }

    public void SetVolume(float inValue, float inTransition = 0f, Ease inCurve = Ease.Linear) =>
        Fade(ref m_FadeVolumeRoutine, () => Settings.Volume, v => Settings.Volume = v, inValue, inTransition, inCurve);

    public void SetPitch(float inValue, float inTransition = 0f, Ease inCurve = Ease.Linear) =>
        Fade(ref m_FadePitchRoutine, () => Settings.Pitch, v => Settings.Pitch = v, inValue, inTransition, inCurve);

    public void SetLowPass(float inValue, float inTransition = 0f, Ease inCurve = Ease.Linear) =>
        Fade(ref m_FadeLowPassRoutine, () => Settings.LowPassFilter, v => Settings.LowPassFilter = v, inValue, inTransition, inCurve);

    /// <summary>
    /// Volume, pitch and low-pass each pass their own routine slot, so their fades can overlap,
    /// while a new fade of the same value replaces the one running.
    /// </summary>
    private void Fade(ref RoutineHandle? ioRoutine, Func<float> inGet, Action<float> inSet, float inTarget, float inTransition, Ease inCurve)
    {
        if (!(inTransition > 0f))
        {
            StopRoutine(ref ioRoutine);
            inSet(inTarget);
            return;
        }

        float start = 0f;
        // The start value is read when the tween begins, not when it is requested. A fade from 0.5
        // to 1 stands at 0.75 half way.
        var body = new TweenBody(p => inSet(start + (inTarget - start) * p), start: () => start = inGet());
        RoutineHandle.Restart(ref ioRoutine, m_Manager.world.routines, m_Manager, Routine.Tween(inTransition, inCurve, body));
    }

    public void OverridePosition(Vector3 inPosition)
    {
        m_OverridePosition = inPosition;
        SyncPosition();
    }

    public void OverrideSample(int inTrackIndex, Sample inSample)
    {
        // Before Play there may be no voices, so a variant is chosen now to have a track that can
        // take the sample.
        if (m_Tracks.Count == 0 && m_Event is not null && m_Params is not null) SetVariant(m_Event.SelectVariant(m_Params));
        // An index outside the variant's tracks is ignored without a warning.
        if (inTrackIndex < 0 || inTrackIndex >= m_Tracks.Count) return;
        m_Tracks[inTrackIndex].SetSample(inSample, true);
    }

    public void SyncPosition()
    {
        if (m_Event is null || !m_Event.Spatial.Enabled) return;
        // With neither an override nor an object there is no position to give, and the tracks keep
        // theirs.
        if (m_OverridePosition is null && !m_IsAttachedToObject) return;
        var p = m_OverridePosition ?? ObjectPosition();
        foreach (var track in m_Tracks) track.SetPosition(p);
    }

    private Vector3 ObjectPosition()
    {
        if (m_Object is null || m_Object.isDestroyed) return Vector3.Zero;
        var p = m_Object.transform.position;
        return new Vector3(p.X, p.Y, 0f);
    }

    public void SyncParameters()
    {
        if (m_Params is null) return;
        foreach (var track in m_Tracks)
        {
            track.EvaluateCurves(m_Params);
            track.EvaluateStates(m_Params);
        }
    }

    /// <summary>Runs while the handle is current and the instance loads or plays.</summary>
    public IEnumerator Wait()
    {
        // Remembering the handle ends the wait when the instance is disposed, even if it has been
        // reused for another posting by then.
        var handle = m_Handle;
        while (HasHandle(handle) && IsPlaying()) yield return null;
    }

    public EventObject? GetEvent() => m_Event;

    /// <summary>
    /// Null is refused because an idle pooled instance holds that handle and would otherwise match
    /// it.
    /// </summary>
    public bool HasHandle(AudioHandle inHandle) => m_Handle != AudioHandle.Null && m_Handle == inHandle;

    public bool HasObject(AudioObject? inObject) => inObject is null || ReferenceEquals(inObject, m_Object);

    public bool IsPlaying() => m_CurrentState is State.Loading or State.Playing;

    public bool IsLoading() => m_CurrentState == State.Loading;

    public double GetAge() => m_CurrentState == State.Playing ? m_Manager.AudioClock - m_StartTime : 0.0;

    public bool IsTransient() => (m_Flags & AudioEventFlags.Preserve) == 0;

    /// <summary>
    /// A loading instance does not duck, so other buses keep their volume until a track is playing
    /// with audible settings.
    /// </summary>
    public bool ShouldDuckBus()
    {
        if (m_CurrentState != State.Playing) return false;
        foreach (var track in m_Tracks)
            if (track.LastKnownSettings.IsAudible()) return true;
        return false;
    }
}
