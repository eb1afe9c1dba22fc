/*
 * Drives one reusable audio source through loading, a delayed start, playing, pausing and
 * stopping. Initialize binds an event and a track, Reload or SetSample then picks the sample and
 * loads it through a coroutine, and Play asks for the start that Update carries out once the delay
 * has run down. EvaluateCurves and EvaluateStates refresh two layers of settings, which Update
 * combines with the play's own and the caller's before they are pushed to the source. Update
 * returns false once the voice has stopped, and Dispose returns it to its unused condition for the
 * next Initialize.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Vornaudio.Internal.Format;
using VornRoutine;

namespace Vornaudio;

/// <summary>A pooled voice: one audio source (with a low-pass when effects are on) playing one track of an instance.</summary>
public sealed class TrackInstance
{
    public enum State
    {
        Loading = 0,
        Loaded = 1,
        PlayRequested = 2,
        Playing = 3,
        Paused = 4,
        Stopped = 5,
    }

    public const string UNUSED_NAME = "[UNUSED]";

    private readonly AudioMgr m_Manager;
    private readonly GameObject m_Object;
    private readonly AudioSource m_Source;
    private readonly bool m_SupportsEffects;
    private readonly AudioLowPassFilter? m_LowPassFilter;
    private EventObject? m_Event;
    private PlaybackTrack? m_Track;
    private Sample? m_Sample;
    /// <summary>
    /// While set, Reload keeps the sample given to SetSample instead of letting the track choose
    /// one.
    /// </summary>
    private bool m_SampleOverride;
    /// <summary>
    /// Seconds left before a requested play starts; Update counts it down.
    /// </summary>
    private float m_Delay;
    /// <summary>
    /// Each layer is kept apart so that it can be recomputed alone; m_LastKnownSettings is their
    /// product from the latest Update and is what the source receives.
    /// </summary>
    private RuntimeSettings m_Settings = RuntimeSettings.Default;
    private RuntimeSettings m_StateSettings = RuntimeSettings.Default;
    private RuntimeSettings m_CurveSettings = RuntimeSettings.Default;
    private RuntimeSettings m_LastKnownSettings = RuntimeSettings.Default;
    private readonly RealtimeCurveMonitor m_CurveMonitor = new();
    private readonly List<StateChangeMonitor> m_StateMonitors = new();
    /// <summary>
    /// Monitors are kept for reuse, so the list can be longer than the current track needs. Only
    /// the first m_StateMonitorCount entries are bound.
    /// </summary>
    private int m_StateMonitorCount;
    private State m_CurrentState = State.Loading;
    private RoutineHandle? m_LoadRoutine;
    /// <summary>
    /// Consecutive updates in which the source was found not playing.
    /// </summary>
    private byte m_StopCounter;

    public TrackInstance(AudioMgr inManager)
    {
        ArgumentNullException.ThrowIfNull(inManager);
        m_Manager = inManager;
        m_SupportsEffects = inManager.RuntimeSettings.SupportsEffects;
        m_Object = new GameObject(UNUSED_NAME, inManager.transform);
        // An unused voice stays inactive; Initialize activates it and Dispose deactivates it
        // again.
        m_Object.SetActive(false);
        m_Source = m_Object.AddComponent<AudioSource>();
        if (m_SupportsEffects)
        {
            m_LowPassFilter = m_Object.AddComponent<AudioLowPassFilter>();
            m_LowPassFilter.enabled = false;
        }
    }

    public bool IsLoading => m_CurrentState == State.Loading;

    public float CurrentDelay => m_Delay;

    public RuntimeSettings LastKnownSettings => m_LastKnownSettings;

    public State CurrentState => m_CurrentState;

    public Sample? Sample => m_Sample;

    public PlaybackTrack? Track => m_Track;

    public AudioSource Source => m_Source;

    public AudioLowPassFilter? LowPassFilter => m_LowPassFilter;

    /// <summary>
    /// Binds the voice but chooses no sample: the state stays Loading until Reload or SetSample
    /// runs.
    /// </summary>
    public void Initialize(EventObject inEvent, PlaybackTrack inTrack, AudioParamSet inParams)
    {
        ArgumentNullException.ThrowIfNull(inEvent);
        ArgumentNullException.ThrowIfNull(inTrack);
        ArgumentNullException.ThrowIfNull(inParams);
        m_Event = inEvent;
        m_Track = inTrack;
        m_CurrentState = State.Loading;
        m_Object.name = string.IsNullOrEmpty(inTrack.Path) ? "Voice" : inTrack.Path;
        m_Object.SetActive(true);
        m_Source.loop = inEvent.Loop;
        inEvent.Spatial.Apply(m_Source);
        m_Source.followTransform = false;
        m_Settings = m_StateSettings = m_CurveSettings = RuntimeSettings.Default;
        // Evaluation starts afresh here, so cached curve results of the voice's previous track
        // cannot leak into this one.
        m_CurveMonitor.Initialize(inTrack.Data.RealtimeCurves, inParams);
        var changes = inTrack.Data.StateChanges ?? Array.Empty<StateChangeData>();
        while (m_StateMonitors.Count < changes.Length) m_StateMonitors.Add(new StateChangeMonitor());
        m_StateMonitorCount = changes.Length;
        for (int i = 0; i < changes.Length; i++) m_StateMonitors[i].Initialize(changes[i], inParams);
    }

    /// <summary>
    /// Undoes Initialize and SetSample. The sample loses the one reference this voice took but is
    /// not unloaded by it, because Release gets false.
    /// </summary>
    public void Dispose()
    {
        m_CurrentState = State.Loading;
        m_Settings = m_StateSettings = m_CurveSettings = m_LastKnownSettings = RuntimeSettings.Default;
        m_Source.Stop();
        m_Source.clip = null;
        m_Source.position = Vector3.Zero;
        if (m_LowPassFilter is not null) m_LowPassFilter.enabled = false;
        m_Object.name = UNUSED_NAME;
        m_Object.SetActive(false);
        m_Event = null;
        m_Track = null;
        m_CurveMonitor.Clear();
        for (int i = 0; i < m_StateMonitorCount; i++) m_StateMonitors[i].Shutdown();
        m_StateMonitorCount = 0;
        m_Sample?.Release(false);
        m_Sample = null;
        m_SampleOverride = false;
        // A load routine left running could act on the voice's next use, and the sample check in
        // LoadRoutine would not catch it if that use had the same sample.
        StopLoad();
        m_StopCounter = 0;
        m_Delay = 0f;
    }

    /// <summary>Chooses this play's sample and settings (unless the sample is overridden); true while it loads.</summary>
    public bool Reload()
    {
        if (!m_SampleOverride && m_Track is not null)
        {
            // The track supplies the sample, this play's own settings and its start delay
            // together, so each reload can differ from the last.
            var sample = m_Track.GeneratePlaybackSettings(out m_Settings, out m_Delay);
            SetSample(sample, false);
        }
        else if (m_CurrentState == State.Stopped && m_Sample is { Status: LoadStatus.Loaded })
        {
            // An overridden sample is not chosen again; a stopped voice only becomes ready for
            // another Play.
            m_CurrentState = State.Loaded;
        }

        return IsLoading;
    }

    public void SetSample(Sample? inSample, bool inOverride)
    {
        m_SampleOverride = inOverride;
        // The same sample again takes no second reference, so the voice holds at most one. A
        // finished voice with a loaded sample just becomes playable again.
        if (ReferenceEquals(inSample, m_Sample))
        {
            if (m_CurrentState == State.Stopped && inSample is { Status: LoadStatus.Loaded }) m_CurrentState = State.Loaded;
            return;
        }

        m_Source.clip = null;
        m_Sample?.Release(false);
        m_Sample = inSample;
        // The pending wait belongs to the previous sample and must not complete for the new one.
        StopLoad();
        if (inSample is null)
        {
            End("has no sample");
            return;
        }

        // Referenced whatever its state, so that disposing the voice releases exactly what it took.
        var wait = inSample.Request();
        // This test must come before the one for a null wait: a sample whose load failed also
        // counts as finished, so Request returns null for it and the voice would otherwise be
        // marked as loaded.
        if (inSample.Status == LoadStatus.Error)
        {
            End("cannot play the sample " + inSample.ID + ", which failed to load");
            return;
        }

        if (wait is null)
        {
            Loaded();
            return;
        }

        m_CurrentState = State.Loading;
        m_LoadRoutine = m_Manager.StartCoroutine(LoadRoutine(inSample, wait));
    }

    private IEnumerator LoadRoutine(Sample inSample, IEnumerator inWait)
    {
        yield return inWait;
        m_LoadRoutine = null;
        // The sample may have been replaced during the wait; only the current one may change the
        // state.
        if (!ReferenceEquals(m_Sample, inSample)) yield break;
        if (inSample.Status == LoadStatus.Error) End("cannot play the sample " + inSample.ID + ", which failed to load");
        else Loaded();
    }

    private void Loaded()
    {
        m_Source.clip = m_Sample?.Asset;
        m_CurrentState = State.Loaded;
    }

    /// <summary>A voice that can never sound ends, so that its instance is not left waiting for it.</summary>
    private void End(string inWhy)
    {
        AudioLog.Warning($"The track '{m_Track?.Path}' of event {m_Event?.ID} {inWhy}; the voice ends");
        m_CurrentState = State.Stopped;
    }

    private void StopLoad()
    {
        m_LoadRoutine?.Stop();
        m_LoadRoutine = null;
    }

    /// <summary>
    /// Only records the request. The source starts in a later Update, when the delay is used up.
    /// </summary>
    public void Play()
    {
        // A pending request is not restarted, and a stopped voice can play again only with a
        // loaded sample, so one that ended for want of a sample stays ended.
        if (m_CurrentState == State.PlayRequested || m_CurrentState == State.Stopped && m_Sample is not { Status: LoadStatus.Loaded }) return;
        m_Source.Stop();
        m_CurrentState = State.PlayRequested;
    }

    public void Stop()
    {
        m_Source.Stop();
        m_CurrentState = State.Stopped;
    }

    public void EvaluateCurves(AudioParamSet inParams)
    {
        // The monitors multiply and add into what they are given, so each pass starts from the
        // defaults. Without this, a curve value of 0.5 would give 0.5, then 0.25, then 0.125.
        m_CurveSettings = RuntimeSettings.Default;
        m_CurveMonitor.Evaluate(inParams, ref m_CurveSettings);
    }

    public void EvaluateStates(AudioParamSet inParams)
    {
        m_StateSettings = RuntimeSettings.Default;
        for (int i = 0; i < m_StateMonitorCount; i++) m_StateMonitors[i].Evaluate(inParams, ref m_StateSettings);
    }

    /// <summary>
    /// Combines the layers first, in every state, so LastKnownSettings is current even for a voice
    /// that is loading or stopped. The result tells whether the voice is still in use: false only
    /// when it is stopped.
    /// </summary>
    public bool Update(RuntimeSettings inSettings, float inDeltaTime)
    {
        var last = inSettings;
        // Any one layer is enough to pause or mute; no layer can cancel another's.
        last.Pause = inSettings.Pause | m_Settings.Pause | m_CurveSettings.Pause | m_StateSettings.Pause;
        last.Mute = inSettings.Mute | m_Settings.Mute | m_CurveSettings.Mute | m_StateSettings.Mute;
        last.Volume = m_StateSettings.Volume * m_CurveSettings.Volume * m_Settings.Volume * inSettings.Volume;
        // The sample's own volume is one more factor: with layers of 0.5 and 0.8, the others at 1,
        // and a sample at 0.5, the voice plays at 0.2.
        if (m_Sample is not null) last.Volume *= m_Sample.Volume;
        last.Pitch = m_StateSettings.Pitch * m_CurveSettings.Pitch * m_Settings.Pitch * inSettings.Pitch;
        last.LowPassFilter = m_StateSettings.LowPassFilter + m_CurveSettings.LowPassFilter + m_Settings.LowPassFilter + inSettings.LowPassFilter;
        last.TimeScale = m_StateSettings.TimeScale * m_CurveSettings.TimeScale * m_Settings.TimeScale * inSettings.TimeScale;
        m_LastKnownSettings = last;

        switch (m_CurrentState)
        {
            case State.Stopped:
                return false;
            case State.Loading:
            case State.Loaded:
                return true;
            case State.PlayRequested:
                // Paused time does not use up the delay. With 0.05 s left and steps of 0.016 s,
                // the fourth update takes it below zero and starts the source.
                if (!last.Pause) m_Delay -= inDeltaTime;
                if (m_Delay <= 0f)
                {
                    // Settings go to the source before it starts, so its first sound already has
                    // the right volume, pitch and filter.
                    SyncNembraSource();
                    m_Source.Play();
                    m_CurrentState = State.Playing;
                    m_StopCounter = 0;
                }

                return true;
            case State.Playing:
                SyncNembraSource();
                if (last.Pause)
                {
                    m_Source.Pause();
                    m_CurrentState = State.Paused;
                    m_StopCounter = 0;
                    return true;
                }

                if (!m_Source.isPlaying)
                {
                    // A silent source must be seen in three updates running before the voice ends;
                    // one seen playing in between resets the count. This tolerates a source that
                    // briefly reports that it is not playing.
                    if (++m_StopCounter >= 3)
                    {
                        m_Source.Stop();
                        m_CurrentState = State.Stopped;
                        return false;
                    }

                    return true;
                }

                m_StopCounter = 0;
                return true;
            case State.Paused:
                if (!last.Pause)
                {
                    m_Source.Resume();
                    m_CurrentState = State.Playing;
                }

                return true;
            default:
                return true;
        }
    }

    /// <summary>The filter's cutoff for a low-pass amount: 20000 Hz at 0 down to 17 Hz at 1, eased out.</summary>
    public static float LowPassCutoff(float inLowPass)
    {
        float t = Math.Clamp(inLowPass, 0f, 1f);
        // Easing out makes small amounts count more: 0.5 gives q = 0.5 * 1.5 = 0.75 and a cutoff
        // of about 5013 Hz, where a straight line would give about 10009 Hz.
        float q = t * (2f - t);
        return 20000f - 19983f * q;
    }

    /// <summary>Pushes the combined settings to the audio source.</summary>
    public void SyncNembraSource()
    {
        var s = m_LastKnownSettings;
        m_Source.volume = s.Volume;
        m_Source.pitch = s.Pitch;
        // A volume of zero or below, or a pitch of exactly zero, also mutes the source; a negative
        // pitch does not.
        m_Source.mute = s.Mute || s.Volume <= 0f || s.Pitch == 0f;
        if (m_LowPassFilter is null) return;
        // The filter is switched off when there is nothing to cut, rather than left running at its
        // highest cutoff. Amounts above 1 are clamped by LowPassCutoff.
        if (s.LowPassFilter > 0f)
        {
            m_LowPassFilter.enabled = true;
            m_LowPassFilter.cutoffFrequency = LowPassCutoff(s.LowPassFilter);
        }
        else
        {
            m_LowPassFilter.enabled = false;
        }
    }

    public void SetPosition(Vector3 inPosition) => m_Source.position = inPosition;

    public void OnParamChanged() { }
}
