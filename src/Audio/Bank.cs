/*
 * Turns a bank's data records into run-time objects and moves those objects in and out of a master
 * bank. Initialize fills four dictionaries keyed by id; Merge then enters their contents in the
 * target, hooks the buses under the master bus and resolves references, and Unmerge takes them out
 * again. The objects are shared, not cloned, so cleaning a bus or event in Unmerge acts on the
 * very object the master bank held. Look-ups by path hash the path to an id; a failed Get logs a
 * warning and returns null.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Platform;
using Vornaudio.Internal.Format;

namespace Vornaudio;

/// <summary>The run-time form of one bank file: its samples, buses, events and parameters by id.</summary>
public class Bank
{
    public const string MASTER_BANK_NAME = "bank://";
    public static readonly int MASTER_BANK_ID = NameHash.Of(MASTER_BANK_NAME);

    /// <summary>
    /// Starts as a default record so that ID and Data can be read before Initialize.
    /// </summary>
    protected BankData m_Data = BankData.CreateDefault();
    protected readonly Dictionary<int, Sample> m_Samples = new();
    protected readonly Dictionary<int, Bus> m_Buses = new();
    protected readonly Dictionary<int, EventObject> m_Events = new();
    protected readonly Dictionary<int, Param> m_Params = new();

    public int ID => m_Data.ID;

    public BankData Data => m_Data;

    public IReadOnlyDictionary<int, Sample> Samples => m_Samples;

    public IReadOnlyDictionary<int, Bus> Buses => m_Buses;

    public IReadOnlyDictionary<int, EventObject> Events => m_Events;

    public IReadOnlyDictionary<int, Param> Params => m_Params;

    /// <summary>Builds the run-time objects; the caller has checked that ids are unique.</summary>
    public void Initialize(BankData inData)
    {
        ArgumentNullException.ThrowIfNull(inData);
        m_Data = inData;
        // A missing array counts as empty and null records are skipped. TryAdd keeps the first
        // record of an id: with two samples of id 7, the second is dropped without an exception.
        foreach (var sample in inData.Samples ?? Array.Empty<SampleData>())
            if (sample is not null) m_Samples.TryAdd(sample.ID, new Sample(sample));
        foreach (var busData in inData.Buses ?? Array.Empty<BusData>())
        {
            if (busData is null) continue;
            var bus = new Bus();
            bus.Initialize(busData);
            m_Buses.TryAdd(busData.ID, bus);
        }

        foreach (var eventData in inData.Events ?? Array.Empty<EventData>())
        {
            if (eventData is null) continue;
            var evt = new EventObject();
            evt.Initialize(eventData);
            m_Events.TryAdd(eventData.ID, evt);
        }

        foreach (var param in inData.Params ?? Array.Empty<ParamData>())
            if (param is not null) m_Params.TryAdd(param.ID, new Param(param));
    }

    // ----- look-ups -----

    public virtual Sample? GetSample(int inId) => Found(TryGetSample(inId, out var sample), sample, "Unable to find sample with ID " + inId);

    public virtual Sample? GetSample(string inPath) => Found(TryGetSample(NameHash.Of(inPath), out var sample), sample, "Unable to find sample with path " + inPath);

    public virtual bool TryGetSample(int inId, [NotNullWhen(true)] out Sample? outSample) => m_Samples.TryGetValue(inId, out outSample);

    public Bus? GetBus(int inId) => Found(TryGetBus(inId, out var bus), bus, "Unable to find bus with ID " + inId);

    public Bus? GetBus(string inPath) => Found(TryGetBus(NameHash.Of(inPath), out var bus), bus, "Unable to find bus with path " + inPath);

    public bool TryGetBus(int inId, [NotNullWhen(true)] out Bus? outBus) => m_Buses.TryGetValue(inId, out outBus);

    public EventObject? GetEvent(int inId) => Found(TryGetEvent(inId, out var evt), evt, "Unable to find event with ID " + inId);

    public EventObject? GetEvent(string inPath) => Found(TryGetEvent(NameHash.Of(inPath), out var evt), evt, "Unable to find event with path " + inPath);

    public bool TryGetEvent(int inId, [NotNullWhen(true)] out EventObject? outEvent) => m_Events.TryGetValue(inId, out outEvent);

    public Param? GetParam(int inId) => Found(TryGetParam(inId, out var param), param, "Unable to find param with ID " + inId);

    public Param? GetParam(string inPath) => Found(TryGetParam(NameHash.Of(inPath), out var param), param, "Unable to find param with path " + inPath);

    public bool TryGetParam(int inId, [NotNullWhen(true)] out Param? outParam) => m_Params.TryGetValue(inId, out outParam);

    public List<Param> GetParams(List<Param>? ioList = null)
    {
        // Appends to a list the caller passes in, without clearing it, so a reused list keeps its
        // earlier entries in front.
        ioList ??= new List<Param>(m_Params.Count);
        ioList.AddRange(m_Params.Values);
        return ioList;
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the TryGet call in the first one has set the out
    /// variable by the time the second reads it.
    /// </summary>
    protected static T? Found<T>(bool inFound, T? inValue, string inWarning) where T : class
    {
        if (inFound) return inValue;
        AudioLog.Warning(inWarning);
        return null;
    }

    // ----- merging -----

    /// <summary>Adds a checked bank's objects to the master bank, connects its buses and resolves what they name.</summary>
    public static void Merge(Bank inSource, Bank inTarget, Bus inMasterBus, AudioParamSet inMasterParams)
    {
        ArgumentNullException.ThrowIfNull(inSource);
        ArgumentNullException.ThrowIfNull(inTarget);
        ArgumentNullException.ThrowIfNull(inMasterBus);
        ArgumentNullException.ThrowIfNull(inMasterParams);
        // The cast comes before any change: a target that is not a MasterBank throws while both
        // banks are still untouched.
        var masterBank = (MasterBank)inTarget;
        // Add, unlike the TryAdd in Initialize, throws on an id the target already holds, and
        // entries added up to then stay in. Ids must therefore be checked against the target
        // before the call.
        foreach (var pair in inSource.m_Samples) inTarget.m_Samples.Add(pair.Key, pair.Value);
        var buses = new List<Bus>(inSource.m_Buses.Count);
        foreach (var pair in inSource.m_Buses)
        {
            inTarget.m_Buses.Add(pair.Key, pair.Value);
            inMasterBus.Connect(pair.Value);
            buses.Add(pair.Value);
        }

        var events = new List<EventObject>(inSource.m_Events.Count);
        var preload = new List<EventObject>();
        foreach (var pair in inSource.m_Events)
        {
            inTarget.m_Events.Add(pair.Key, pair.Value);
            events.Add(pair.Value);
            if (pair.Value.Preload) preload.Add(pair.Value);
        }

        foreach (var pair in inSource.m_Params)
        {
            inTarget.m_Params.Add(pair.Key, pair.Value);
            inMasterParams.Reset(pair.Key);
        }

        // Resolving waits until the buses, events and params are all in the target, so a bus may
        // name a duck source that comes later in the same bank.
        foreach (var bus in buses) bus.Resolve(masterBank, inMasterParams);
        foreach (var evt in events) evt.Resolve(masterBank, inMasterParams);
        foreach (var evt in preload) evt.Request();
    }

    /// <summary>
    /// Takes the bank's objects out of the target by id, while the source's own dictionaries keep
    /// their entries. Instances of its events that play on other banks' buses are not looked for
    /// here; Bus.DisposeInstancesOf finds those.
    /// </summary>
    public static void Unmerge(Bank inSource, Bank inTarget, Bus inMasterBus, AudioParamSet inParamSet)
    {
        ArgumentNullException.ThrowIfNull(inSource);
        ArgumentNullException.ThrowIfNull(inTarget);
        ArgumentNullException.ThrowIfNull(inMasterBus);
        ArgumentNullException.ThrowIfNull(inParamSet);
        foreach (var id in inSource.m_Samples.Keys) inTarget.m_Samples.Remove(id);
        // Buses go before events because Bus.Clean disposes their instances, and
        // EventInstance.Dispose calls Release on its event, which at that point has not been
        // cleaned.
        foreach (var pair in inSource.m_Buses)
        {
            inTarget.m_Buses.Remove(pair.Key);
            inMasterBus.Disconnect(pair.Value);
            pair.Value.Clean();
        }

        foreach (var pair in inSource.m_Events)
        {
            inTarget.m_Events.Remove(pair.Key);
            pair.Value.Clean();
        }

        foreach (var id in inSource.m_Params.Keys)
        {
            inTarget.m_Params.Remove(id);
            inParamSet.ClearOverride(id);
        }
    }
}
