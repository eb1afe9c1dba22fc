/*
 * Keeps the registry of merged banks and of samples loaded by path, and is itself a bank whose
 * sample, bus, event and parameter tables are the ones new banks are checked against. Merge runs
 * FindProblem over the bank's data, then registers the bank and passes it to the inherited
 * four-argument Merge. Unmerge goes the other way, ending the bank's event instances before the
 * inherited Unmerge runs. Dynamic samples live in a table of their own, but TryGetSample searches
 * both, so tracks can refer to either kind.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Platform;
using Vornaudio.Internal.Format;

namespace Vornaudio;

/// <summary>
/// The bank every loaded bank merges into: it holds the master bus, the merged banks, and the samples loaded by
/// path at run time. A bank is checked as a whole before anything of it is merged.
/// </summary>
public sealed class MasterBank : Bank
{
    public const string DYNAMIC_SAMPLE_PREFIX = "sample/dynamic://";

    private readonly Bus m_MasterBus;
    private readonly Dictionary<int, Bank> m_Banks = new();
    private readonly Dictionary<int, Sample> m_DynamicSamples = new();

    public MasterBank()
    {
        Initialize(BankData.CreateMaster());
        // Must follow Initialize, which sets up the bank from the master data; the indexer throws
        // if the master bus is not in the table.
        m_MasterBus = m_Buses[Bus.MASTER_BUS_ID];
    }

    public Bus MasterBus => m_MasterBus;

    public IReadOnlyDictionary<int, Bank> Banks => m_Banks;

    public IReadOnlyDictionary<int, Sample> DynamicSamples => m_DynamicSamples;

    /// <summary>
    /// The bank table is searched before the dynamic one. FindProblem and PlaybackTrack.Resolve
    /// both look samples up here, so an id held by a dynamic sample counts as known and also as
    /// taken.
    /// </summary>
    public override bool TryGetSample(int inId, [NotNullWhen(true)] out Sample? outSample) =>
        m_Samples.TryGetValue(inId, out outSample) || m_DynamicSamples.TryGetValue(inId, out outSample);

    public Bank? GetBank(int inId) => Found(m_Banks.TryGetValue(inId, out var bank), bank, "Unable to find bank with ID " + inId);

    /// <summary>
    /// Banks are keyed by id, so the path is hashed with NameHash to get the key.
    /// </summary>
    public Bank? GetBank(string inPath) => Found(m_Banks.TryGetValue(NameHash.Of(inPath), out var bank), bank, "Unable to find bank with path " + inPath);

    public bool TryGetBank(int inId, [NotNullWhen(true)] out Bank? outBank) => m_Banks.TryGetValue(inId, out outBank);

    /// <summary>Merges a bank; false (with the error logged) when the bank does not fit, and then nothing of it is merged.</summary>
    public bool Merge(Bank inBank, AudioParamSet inMasterParams)
    {
        ArgumentNullException.ThrowIfNull(inBank);
        if (inBank is MasterBank)
            throw new InvalidOperationException("AudioBank " + inBank.ID + " is the master bank and cannot merge into another AudioBank.");
        if (m_Banks.TryGetValue(inBank.ID, out var merged))
        {
            // Merging the same object again does nothing and succeeds. A different object with the
            // same id throws, unlike a bank with bad contents, which gives false.
            if (ReferenceEquals(merged, inBank)) return true;
            throw new InvalidOperationException("A different AudioBank with ID " + inBank.ID + " has already been merged.");
        }

        // Runs before the first change to any table, so a refused bank leaves nothing to undo.
        var problem = FindProblem(inBank.Data);
        if (problem is not null)
        {
            AudioLog.Error("Unable to load bank with ID " + inBank.ID + ": " + problem);
            return false;
        }

        m_Banks.Add(inBank.ID, inBank);
        Merge(inBank, this, m_MasterBus, inMasterParams);
        return true;
    }

    public void Unmerge(Bank inBank, AudioParamSet inMasterParams)
    {
        ArgumentNullException.ThrowIfNull(inBank);
        if (inBank is MasterBank)
            throw new InvalidOperationException("AudioBank " + inBank.ID + " is the master bank and cannot unmerge from another AudioBank.");
        // A bank whose id is not registered is ignored, so a second Unmerge of the same bank does
        // nothing.
        if (!m_Banks.TryGetValue(inBank.ID, out var merged)) return;
        if (!ReferenceEquals(merged, inBank))
            throw new InvalidOperationException("A different AudioBank with ID " + inBank.ID + " has already been merged.");
        m_Banks.Remove(inBank.ID);
        // Its events may play on buses that stay (the master bus, another bank's): they go with their bank.
        m_MasterBus.DisposeInstancesOf(inBank.Events);
        Unmerge(inBank, this, m_MasterBus, inMasterParams);
    }

    /// <summary>
    /// What keeps a bank from merging: an id repeated inside it or already merged, or a reference to a bus, sample
    /// or parameter that neither it nor the master bank (with the banks merged so far) holds. Null when it fits.
    /// </summary>
    public string? FindProblem(BankData inData)
    {
        ArgumentNullException.ThrowIfNull(inData);
        // These sets gather the bank's own ids in a first pass. References are checked only after
        // that, so a bus may be ducked by one that comes later in the list.
        var samples = new HashSet<int>();
        var buses = new HashSet<int>();
        var events = new HashSet<int>();
        var parameters = new HashSet<int>();

        foreach (var sample in inData.Samples ?? Array.Empty<SampleData>())
        {
            if (sample is null) return "a sample is missing from the sample list";
            // Add returns false for an id already seen in this bank, and TryGetSample finds one
            // already merged or dynamic. With ids 5, 8, 5 the third sample is reported as not
            // unique.
            if (!samples.Add(sample.ID) || TryGetSample(sample.ID, out _)) return "the sample id " + sample.ID + " is not unique";
        }

        foreach (var bus in inData.Buses ?? Array.Empty<BusData>())
        {
            if (bus is null) return "a bus is missing from the bus list";
            if (!buses.Add(bus.ID) || m_Buses.ContainsKey(bus.ID)) return "the bus id " + bus.ID + " is not unique";
        }

        foreach (var evt in inData.Events ?? Array.Empty<EventData>())
        {
            if (evt is null) return "an event is missing from the event list";
            if (!events.Add(evt.ID) || m_Events.ContainsKey(evt.ID)) return "the event id " + evt.ID + " is not unique";
        }

        foreach (var param in inData.Params ?? Array.Empty<ParamData>())
        {
            if (param is null) return "a parameter is missing from the parameter list";
            if (!parameters.Add(param.ID) || m_Params.ContainsKey(param.ID)) return "the parameter id " + param.ID + " is not unique";
        }

        bool HasBus(int id) => buses.Contains(id) || m_Buses.ContainsKey(id);
        bool HasSample(int id) => samples.Contains(id) || TryGetSample(id, out _);
        // Id 0 stands for no parameter and passes, so a curve or state change fresh from
        // CreateDefault, with ParamID 0, does not block a merge.
        bool HasParam(int id) => id == 0 || parameters.Contains(id) || m_Params.ContainsKey(id);

        foreach (var bus in inData.Buses ?? Array.Empty<BusData>())
        {
            // A DuckSourceId of 0 means the bus is not ducked. An event's BusId has no such
            // exception below and must name a bus that exists.
            if (bus.DuckSourceId != 0 && !HasBus(bus.DuckSourceId)) return "the bus " + bus.ID + " is ducked by the unknown bus " + bus.DuckSourceId;
            var problem = CheckParams(bus.RealtimeCurves, bus.StateChanges, HasParam, "the bus " + bus.ID);
            if (problem is not null) return problem;
        }

        // Tracks are compared by identity: two with equal settings pass, but one TrackData object
        // listed twice, in the same event or in two, is refused.
        var tracks = new HashSet<TrackData>(ReferenceEqualityComparer.Instance);
        foreach (var evt in inData.Events ?? Array.Empty<EventData>())
        {
            string where = "the event " + evt.ID;
            if (!HasBus(evt.BusId)) return where + " plays on the unknown bus " + evt.BusId;
            var problem = CheckParams(evt.RealtimeCurves, evt.StateChanges, HasParam, where);
            if (problem is not null) return problem;
            foreach (var variant in evt.Variants ?? Array.Empty<EventVariantData>())
            {
                if (variant is null) return where + " has a missing variant";
                foreach (var condition in variant.Conditions ?? Array.Empty<ConditionData>())
                {
                    if (condition is null) return where + " has a missing condition";
                    if (!HasParam(condition.ParamID)) return where + " has a condition on the unknown parameter " + condition.ParamID;
                }

                foreach (var track in variant.Tracks ?? Array.Empty<TrackData>())
                {
                    if (track is null) return where + " has a missing track";
                    if (!tracks.Add(track)) return "AudioTrack " + track.Name + " initialized multiple times";
                    // PlaybackTrack.Resolve throws on a sample id it cannot find, so an unknown
                    // one is reported here, before the merge starts.
                    foreach (var id in track.SampleIds ?? Array.Empty<int>())
                        if (!HasSample(id)) return where + " names the unknown sample " + id;
                    problem = CheckParams(track.RealtimeCurves, track.StateChanges, HasParam, where);
                    if (problem is not null) return problem;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Shared by buses, events and tracks. It returns the first problem found, with inWhere naming
    /// the owner, or null; the lookup comes in as a delegate because it needs the id set local to
    /// FindProblem.
    /// </summary>
    private static string? CheckParams(RealtimeCurveData[]? inCurves, StateChangeData[]? inStates, Func<int, bool> inHasParam, string inWhere)
    {
        foreach (var curve in inCurves ?? Array.Empty<RealtimeCurveData>())
        {
            if (curve is null) return inWhere + " has a missing realtime curve";
            if (!inHasParam(curve.ParamID)) return inWhere + " has a curve on the unknown parameter " + curve.ParamID;
        }

        foreach (var state in inStates ?? Array.Empty<StateChangeData>())
        {
            if (state is null) return inWhere + " has a missing state change";
            if (!inHasParam(state.ParamID)) return inWhere + " has a state change on the unknown parameter " + state.ParamID;
        }

        return null;
    }

    // ----- dynamic samples -----

    public int LoadDynamicSample(string inPath, bool inStreamingAssets)
    {
        ArgumentNullException.ThrowIfNull(inPath);
        // The prefix is part of the hashed name, so a release by path has to add it too.
        // ResourcePath keeps the bare path.
        string name = DYNAMIC_SAMPLE_PREFIX + inPath;
        int id = NameHash.Of(name);
        if (!m_DynamicSamples.TryGetValue(id, out var sample))
        {
            var data = new SampleData { ID = id, Path = name, ResourcePath = inPath, StreamingAssets = inStreamingAssets };
            sample = new Sample(data, inIsExternal: true);
            m_DynamicSamples.Add(id, sample);
        }

        // Called for a sample that already existed as well as for a new one, so each load call
        // makes its own request.
        sample.Request();
        return id;
    }

    /// <summary>Releases a dynamic sample; true when it is gone, false while something else still holds it.</summary>
    public bool ReleaseDynamicSample(int inId)
    {
        // An unknown id counts as already gone, so releasing again after a true result gives true
        // once more.
        if (!m_DynamicSamples.TryGetValue(inId, out var sample)) return true;
        sample.Release(true);
        // While the sample is still loaded its entry stays in the table, so the id can still be
        // found and released later.
        if (sample.Loaded) return false;
        m_DynamicSamples.Remove(inId);
        return true;
    }

    public bool ReleaseDynamicSample(string inPath) => ReleaseDynamicSample(NameHash.Of(DYNAMIC_SAMPLE_PREFIX + inPath));

    public bool DynamicSamplesFailed()
    {
        foreach (var sample in m_DynamicSamples.Values)
            if (sample.Status == LoadStatus.Error) return true;
        return false;
    }

    /// <summary>
    /// Calls Retry on each dynamic sample, whatever its status, not just on those for which
    /// DynamicSamplesFailed gives true.
    /// </summary>
    public void RetryDynamicSamples()
    {
        foreach (var sample in m_DynamicSamples.Values) sample.Retry();
    }
}
