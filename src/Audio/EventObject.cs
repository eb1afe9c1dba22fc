/*
 * Turns an event's data record into something that can be played. Initialize wraps the record's
 * variants, Resolve binds those variants and the event's bus through the master bank, and Post
 * hands the event to that bus or to the posting object's override; Clean undoes the binding.
 * Sample references run beside this: Request and RequestSamples take them, and Release gives them
 * back, so a taking call needs a matching Release.
 */
using System.Collections;
using Vornaudio.Internal.Format;
using VornRoutine;

namespace Vornaudio;

/// <summary>The run-time form of an event: its bus and its variants.</summary>
public sealed class EventObject : IBankResolvable
{
    /// <summary>
    /// Starts as default data so the properties can be read before Initialize; the variant array
    /// stays empty until then.
    /// </summary>
    private EventData m_Data = EventData.CreateDefault();
    private Bus? m_Bus;
    private EventVariant[] m_Variants = Array.Empty<EventVariant>();

    public int ID => m_Data.ID;

    public EventData Data => m_Data;

    public Bus? Bus => m_Bus;

    public IReadOnlyList<EventVariant> Tracks => m_Variants;

    public RealtimeCurveData[] RealtimeCurves => m_Data.RealtimeCurves ?? Array.Empty<RealtimeCurveData>();

    public StateChangeData[] StateChanges => m_Data.StateChanges ?? Array.Empty<StateChangeData>();

    public bool Preload => m_Data.Preload;

    public bool Loop => m_Data.Loop;

    public SpatialSettings Spatial => m_Data.Spatial ?? SpatialSettings.CreateDefault();

    /// <summary>How many instances may play at once; 0 for no limit.</summary>
    public int MaxVoices => m_Data.MaxVoices <= 0 ? 0 : m_Data.MaxVoices;

    /// <summary>
    /// Each variant receives its array position as its index, which EventVariant.CompareTo uses to
    /// break ties. The bus is not touched here, so Resolve has to follow.
    /// </summary>
    public void Initialize(EventData inData)
    {
        ArgumentNullException.ThrowIfNull(inData);
        m_Data = inData;
        var variants = inData.Variants ?? Array.Empty<EventVariantData>();
        m_Variants = new EventVariant[variants.Length];
        for (int i = 0; i < variants.Length; i++) m_Variants[i] = new EventVariant(variants[i], i);
    }

    public void Resolve(MasterBank inMasterBank, AudioParamSet inMasterParams)
    {
        ArgumentNullException.ThrowIfNull(inMasterBank);
        foreach (var variant in m_Variants) variant.Resolve(inMasterBank, inMasterParams);
        // The lookup comes before the assignment, so an unknown bus ID throws with m_Bus still
        // holding its earlier value.
        if (!inMasterBank.TryGetBus(m_Data.BusId, out var bus))
            throw new NullReferenceException("Unable to find bus with ID " + m_Data.BusId);
        m_Bus = bus;
    }

    public void Clean()
    {
        foreach (var variant in m_Variants) variant.Clean();
        m_Bus = null;
    }

    /// <summary>References every sample of every track; returns a routine that waits until all have loaded.</summary>
    public IEnumerator Request()
    {
        var waits = new List<IEnumerator>();
        foreach (var variant in m_Variants)
            foreach (var track in variant.Tracks)
                foreach (var sample in track.Samples)
                    if (sample.Request() is { } wait) waits.Add(wait);
        // With nothing left to wait for, a zero wait is returned, so the caller gets a routine to
        // run in either case.
        return waits.Count == 0 ? Routine.Wait(0f) : Routine.All(waits);
    }

    /// <summary>References every sample of every track, as <see cref="Request"/> does, without a routine to wait on.</summary>
    internal void RequestSamples()
    {
        // Index loops: posting is hot, and the read-only lists' enumerators would each be an allocation.
        foreach (var variant in m_Variants)
        {
            var tracks = variant.Tracks;
            for (int t = 0; t < tracks.Count; t++)
            {
                var samples = tracks[t].Samples;
                for (int s = 0; s < samples.Count; s++) samples[s].Reference();
            }
        }
    }

    /// <summary>
    /// Walks the same nesting as RequestSamples, so a sample listed in two tracks is released
    /// twice, just as it was referenced twice.
    /// </summary>
    public void Release()
    {
        foreach (var variant in m_Variants)
        {
            var tracks = variant.Tracks;
            for (int t = 0; t < tracks.Count; t++)
            {
                var samples = tracks[t].Samples;
                for (int s = 0; s < samples.Count; s++) samples[s].Release(false);
            }
        }
    }

    /// <summary>The first variant whose conditions all hold, or null.</summary>
    public EventVariant? SelectVariant(AudioParamSet inParams)
    {
        // Array order decides. A variant without conditions matches every time, so one placed
        // first hides those after it.
        foreach (var variant in m_Variants)
            if (variant.Matches(inParams)) return variant;
        return null;
    }

    public AudioHandle Post(AudioMgr inManager, AudioObject? inObject, AudioEventFlags inFlags)
    {
        ArgumentNullException.ThrowIfNull(inManager);
        var bus = m_Bus;
        // The override is looked up at each post and replaces the event's own bus, even a null
        // one. An override ID that is not found only logs a warning, and the event's bus stays in
        // use.
        if (inObject is not null && inObject.BusOverride)
        {
            int overrideId = (int)inObject.BusOverride;
            if (inManager.MasterBank.TryGetBus(overrideId, out var overrideBus)) bus = overrideBus;
            else AudioLog.Warning($"The bus override {overrideId} of '{inObject.name}' is not merged; event {ID} plays on its own bus");
        }

        // Reached without a usable override before Resolve or after Clean; the caller gets the
        // null handle instead of an exception.
        if (bus is null)
        {
            AudioLog.Warning("Event " + ID + " has no bus (its bank is not merged)");
            return AudioHandle.Null;
        }

        return bus.PostEvent(this, inObject, inFlags);
    }
}
