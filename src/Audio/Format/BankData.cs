/*
 * Gathers everything one bank file carries into four arrays and moves them through a serializer as
 * a unit. Serialize handles the shared resource fields first and then the arrays,
 * GetChildResources flattens the contents into a list, and CopyFrom clones element by element.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>The content of one bank file: its buses, events, samples and parameters.</summary>
public sealed class BankData : ResourceData
{
    /// <summary>The serializer format bank files are written in (binary).</summary>
    public const byte FORMAT = 2;

    public BusData[] Buses = System.Array.Empty<BusData>();
    public EventData[] Events = System.Array.Empty<EventData>();
    public SampleData[] Samples = System.Array.Empty<SampleData>();
    public ParamData[] Params = System.Array.Empty<ParamData>();

    public override ushort Version => 1;

    public override ResourceType ResourceType => ResourceType.Bank;

    public override void Serialize(DataSerializer ioSerializer)
    {
        base.Serialize(ioSerializer);
        ioSerializer.ObjectArray("buses", ref Buses);
        ioSerializer.ObjectArray("events", ref Events);
        ioSerializer.ObjectArray("samples", ref Samples);
        ioSerializer.ObjectArray("params", ref Params);
    }

    /// <summary>
    /// Samples go in first, then buses, events and parameters, which differs from the order
    /// Serialize uses.
    /// </summary>
    public override void GetChildResources(List<ResourceData> ioList)
    {
        ArgumentNullException.ThrowIfNull(ioList);
        Append(ioList, Samples);
        Append(ioList, Buses);
        Append(ioList, Events);
        Append(ioList, Params);
    }

    /// <summary>
    /// Two passes put a group's own resources ahead of their descendants: for A and B the list gets
    /// A, B, then A's children, then B's. A null array or entry is skipped.
    /// </summary>
    private static void Append<T>(List<ResourceData> ioList, T[] inResources) where T : ResourceData
    {
        if (inResources is null) return;
        foreach (var resource in inResources) if (resource is not null) ioList.Add(resource);
        foreach (var resource in inResources) resource?.GetChildResources(ioList);
    }

    public static BankData CreateDefault() => new();

    /// <summary>
    /// The master bank starts with just the master bus, under the fixed name and ID; its other
    /// arrays stay empty.
    /// </summary>
    public static BankData CreateMaster() => new()
    {
        Path = Bank.MASTER_BANK_NAME,
        ID = Bank.MASTER_BANK_ID,
        Buses = [BusData.CreateMaster()],
    };

    public void CopyFrom(BankData source)
    {
        CopyResourceFrom(source);
        Buses = RecordCopy.Array(source.Buses, b => b.Clone());
        Events = RecordCopy.Array(source.Events, e => e.Clone());
        Samples = RecordCopy.Array(source.Samples, s => s.Clone());
        Params = RecordCopy.Array(source.Params, p => p.Clone());
    }

    public BankData Clone()
    {
        var copy = new BankData();
        copy.CopyFrom(this);
        return copy;
    }
}
