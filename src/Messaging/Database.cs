using Engine.Platform;

namespace VornCast;

/// <summary>Every declared message type with its metadata.</summary>
public sealed class Database
{
    public static readonly RuntimeTypeHandle TYPEHANDLE_MSG_TYPE = typeof(MsgType).TypeHandle;
    public static readonly RuntimeTypeHandle TYPEHANDLE_MSG_TYPE_GENERIC = typeof(MsgType<>).TypeHandle;

    private readonly Dictionary<MsgType, Metadata> m_Metadata = new(64);
    // The designers' tools fill this; nothing does at run time.
    private readonly List<Metadata> m_EditorTypes = new(64);

    /// <summary>Some declared type has a non-zero priority, so the frame queue must be sorted.</summary>
    public bool RequiresSorting { get; private set; }

    public MsgTypeGenerator Declare(string id) => new(Add(id, null));

    public MsgTypeGenerator<T> Declare<T>(string id) => new(Add(id, typeof(T)));

    private Metadata Add(string id, Type? argType)
    {
        ArgumentNullException.ThrowIfNull(id);
        var type = MsgType.Of(id);
        var metadata = new Metadata(this, type, id, argType);
        if (m_Metadata.ContainsKey(type)) Log.Error("Duplicate message declarations for " + id);
        m_Metadata[type] = metadata;
        return metadata;
    }

    public Metadata? Find(MsgType type) => m_Metadata.GetValueOrDefault(type);

    /// <summary>Every type offered to the designers.</summary>
    public List<Metadata> FindAll(List<Metadata>? list = null)
    {
        list ??= new List<Metadata>();
        list.AddRange(m_EditorTypes);
        return list;
    }

    /// <summary>The designers' types that have every flag of <paramref name="all"/>.</summary>
    public List<Metadata> FindAll(MsgFlags all, List<Metadata>? list = null)
    {
        list ??= new List<Metadata>();
        foreach (var m in m_EditorTypes)
            if (m.HasFlags(all)) list.Add(m);
        return list;
    }

    /// <summary>The designers' types that have every flag of <paramref name="all"/> (or <paramref name="all"/> is none) and one of <paramref name="any"/>.</summary>
    public List<Metadata> FindAll(MsgFlags all, MsgFlags any, List<Metadata>? list = null)
    {
        list ??= new List<Metadata>();
        foreach (var m in m_EditorTypes)
            if ((all == MsgFlags.None || m.HasFlags(all)) && m.HasAnyFlags(any)) list.Add(m);
        return list;
    }

    public void Process(Metadata metadata)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        if (metadata.Priority != 0) RequiresSorting = true;
    }

    /// <summary>Kept for the designers' tools, which list the types; at run time there is nothing to do.</summary>
    public void ProcessForEditor() { }
}
