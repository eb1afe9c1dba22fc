using System.Globalization;
using System.Runtime.CompilerServices;

namespace Orvane;

/// <summary>
/// A node of a JSON document. Lookups of absent members never fail: they return a pending (<see cref="NodeType.Lazy"/>)
/// node that reads as null and creates the member, and any missing parents, when it is given a value.
/// Nodes are shared by reference, so changing a node obtained from a document changes the document.
/// </summary>
public sealed partial class JSON
{
    private NodeType m_Type;
    private List<JSON>? m_List;
    private OrderedDictionary<string, JSON>? m_Dict;
    private double m_NumberValue;
    private string? m_StringValue;
    private JSON? m_LazyParent;

    private JSON(NodeType type)
    {
        m_Type = type;
        if (type == NodeType.Object) m_Dict = new OrderedDictionary<string, JSON>(StringComparer.Ordinal);
        else if (type == NodeType.Array) m_List = new List<JSON>();
    }

    private static JSON CreateLazy(JSON parent, string? key) =>
        new(NodeType.Lazy) { m_LazyParent = parent, m_StringValue = key };

    // ---- factories -------------------------------------------------------------------------

    public static JSON CreateObject() => new(NodeType.Object);

    public static JSON CreateArray() => new(NodeType.Array);

    public static JSON CreateNull() => new(NodeType.Null);

    public static JSON CreateValue(bool value) => new(NodeType.Bool) { m_NumberValue = value ? 1.0 : 0.0 };

    /// <summary>A <see cref="NodeType.String"/> node; a null text gives a JSON null.</summary>
    public static JSON CreateValue(string? value) =>
        value is null ? CreateNull() : new JSON(NodeType.String) { m_StringValue = value };

    public static JSON CreateValue(double value) => new(NodeType.Number) { m_NumberValue = value };

    public static JSON CreateValue(float value) => CreateValue((double)value);

    public static JSON CreateValue(int value) => CreateValue((double)value);

    public static JSON CreateValue(uint value) => CreateValue((double)value);

    public static JSON CreateValue(long value) => CreateValue((double)value);

    // Without it a ulong argument would bind to the float overload and keep only 7 digits.
    public static JSON CreateValue(ulong value) => CreateValue((double)value);

    // ---- type ------------------------------------------------------------------------------

    /// <summary>The node's current kind.</summary>
    public NodeType Type => m_Type;

    public bool IsNumber => m_Type == NodeType.Number;
    public bool IsString => m_Type == NodeType.String;
    public bool IsBool => m_Type == NodeType.Bool;
    public bool IsArray => m_Type == NodeType.Array;
    public bool IsObject => m_Type == NodeType.Object;
    public bool IsNull => m_Type is NodeType.Null or NodeType.Lazy;
    public bool IsUndefined => m_Type == NodeType.Lazy;

    /// <summary>
    /// Turns the node into <paramref name="type"/>. A pending node first attaches itself to its parent (creating the
    /// parent's own missing levels); the previous content is dropped.
    /// </summary>
    private void SetType(NodeType type)
    {
        if (m_Type == type) return;
        if (m_Type == NodeType.Lazy) Attach();
        m_List = null;
        m_Dict = null;
        m_StringValue = null;
        m_LazyParent = null;
        m_NumberValue = 0.0;
        m_Type = type;
        if (type == NodeType.Object) m_Dict = new OrderedDictionary<string, JSON>(StringComparer.Ordinal);
        else if (type == NodeType.Array) m_List = new List<JSON>();
    }

    private void Attach()
    {
        JSON parent = m_LazyParent!;
        string? key = m_StringValue;
        if (parent.m_Type != NodeType.Object && parent.m_Type != NodeType.Array)
            parent.SetType(key is null ? NodeType.Array : NodeType.Object);
        if (parent.m_Type == NodeType.Array)
        {
            parent.m_List!.Add(this);
            return;
        }
        // A keyless pending node (looked up by position) whose parent has since become an object: stored the way Add(v) stores.
        key ??= NewGuidKey();
        if (!parent.m_Dict!.TryAdd(key, this))
            throw new InvalidOperationException($"JSON: cannot attach a pending node as member '{key}': the member already exists.");
    }

    private static string NewGuidKey() => Guid.NewGuid().ToString("D");

    private static string IndexKey(int index) => index.ToString(CultureInfo.InvariantCulture);

    private static JSON Stored(JSON? value) =>
        value is null || value.m_Type == NodeType.Lazy ? CreateNull() : value;

    // ---- members and elements --------------------------------------------------------------

    public JSON this[string key]
    {
        get
        {
            switch (m_Type)
            {
                case NodeType.Array:
                    return CreateLazy(this, null);
                case NodeType.Object:
                    ArgumentNullException.ThrowIfNull(key);
                    return m_Dict!.TryGetValue(key, out JSON? member) ? member : CreateLazy(this, key);
                default:
                    ArgumentNullException.ThrowIfNull(key);
                    return CreateLazy(this, key);
            }
        }
        set
        {
            if (m_Type == NodeType.Array)
            {
                m_List!.Add(Stored(value));
                return;
            }
            ArgumentNullException.ThrowIfNull(key);
            SetType(NodeType.Object);
            m_Dict![key] = Stored(value);
        }
    }

    public JSON this[int index]
    {
        get
        {
            switch (m_Type)
            {
                case NodeType.Array:
                    return (uint)index < (uint)m_List!.Count ? m_List[index] : CreateLazy(this, null);
                case NodeType.Object:
                    return this[IndexKey(index)];
                default:
                    return CreateLazy(this, null);
            }
        }
        set
        {
            if (m_Type == NodeType.Object)
            {
                m_Dict![IndexKey(index)] = Stored(value);
                return;
            }
            SetType(NodeType.Array);
            m_List!.Add(Stored(value));
        }
    }

    /// <summary>Number of members or elements; 0 for any other node.</summary>
    public int Count => m_Type switch
    {
        NodeType.Array => m_List!.Count,
        NodeType.Object => m_Dict!.Count,
        _ => 0,
    };

    /// <summary>Member values or elements in order.</summary>
    public IEnumerable<JSON> Children => m_Type switch
    {
        NodeType.Array => m_List!,
        NodeType.Object => m_Dict!.Values,
        _ => [],
    };

    /// <summary>(key, value) pairs in order; an array's keys are the decimal positions.</summary>
    public IEnumerable<KeyValuePair<string, JSON>> KeyValues => m_Type switch
    {
        NodeType.Array => m_List!.Select((element, i) => new KeyValuePair<string, JSON>(IndexKey(i), element)),
        NodeType.Object => m_Dict!,
        _ => [],
    };

    public void Clear()
    {
        m_List?.Clear();
        m_Dict?.Clear();
    }

    /// <summary>Appends to an array; an object stores it under a fresh GUID key; any other node becomes an array.</summary>
    public JSON Add(JSON? value)
    {
        value ??= CreateNull();
        if (m_Type == NodeType.Object)
        {
            m_Dict![NewGuidKey()] = value;
            return this;
        }
        SetType(NodeType.Array);
        m_List!.Add(value);
        return this;
    }

    /// <summary>Sets member <paramref name="key"/> of an object (an array appends and ignores the key); any other node becomes an object.</summary>
    public JSON Add(string key, JSON? value)
    {
        value ??= CreateNull();
        if (m_Type == NodeType.Array)
        {
            m_List!.Add(value);
            return this;
        }
        ArgumentNullException.ThrowIfNull(key);
        SetType(NodeType.Object);
        m_Dict![key] = value;
        return this;
    }

    /// <summary>Removes the first element that is <paramref name="value"/> itself, or the first member that equals it.</summary>
    public JSON Remove(JSON? value)
    {
        if (m_Type == NodeType.Array)
        {
            List<JSON> list = m_List!;
            for (int i = 0; i < list.Count; i++)
            {
                if (ReferenceEquals(list[i], value))
                {
                    list.RemoveAt(i);
                    break;
                }
            }
        }
        else if (m_Type == NodeType.Object)
        {
            OrderedDictionary<string, JSON> dict = m_Dict!;
            for (int i = 0; i < dict.Count; i++)
            {
                if (dict.GetAt(i).Value == value)
                {
                    dict.RemoveAt(i);
                    break;
                }
            }
        }
        return this;
    }

    public JSON Remove(string key)
    {
        if (m_Type == NodeType.Object && key is not null) m_Dict!.Remove(key);
        return this;
    }

    public JSON Remove(int index)
    {
        if (m_Type == NodeType.Object) m_Dict!.Remove(IndexKey(index));
        else if (m_Type == NodeType.Array && (uint)index < (uint)m_List!.Count) m_List.RemoveAt(index);
        return this;
    }

    // ---- value accessors -------------------------------------------------------------------

    /// <summary>The text of a string, a number in the invariant number format, "true"/"false", "null", or empty for a container.</summary>
    public string AsString
    {
        get => m_Type switch
        {
            NodeType.String => m_StringValue!,
            NodeType.Number => FormatNumber(m_NumberValue),
            NodeType.Bool => m_NumberValue > 0 ? "true" : "false",
            NodeType.Null or NodeType.Lazy => "null",
            _ => "",
        };
        set
        {
            if (value is null)
            {
                SetType(NodeType.Null);
                return;
            }
            SetType(NodeType.String);
            m_StringValue = value;
        }
    }

    public bool AsBool
    {
        get => m_Type switch
        {
            NodeType.String => true,
            NodeType.Number or NodeType.Bool => m_NumberValue > 0,
            NodeType.Null or NodeType.Lazy => false,
            _ => true,
        };
        set
        {
            SetType(NodeType.Bool);
            m_NumberValue = value ? 1.0 : 0.0;
        }
    }

    public double AsDouble
    {
        get => m_Type switch
        {
            NodeType.Number => m_NumberValue,
            NodeType.String => TryParseFloat(m_StringValue, out double v) ? v : 0.0,
            _ => 0.0,
        };
        set => SetNumber(value);
    }

    public float AsFloat
    {
        get => (float)AsDouble;
        set => SetNumber(value);
    }

    public int AsInt
    {
        get => m_Type switch
        {
            NodeType.Number => (int)m_NumberValue,
            NodeType.String => int.TryParse(m_StringValue, INTEGER_STYLE, CultureInfo.InvariantCulture, out int v) ? v : 0,
            _ => 0,
        };
        set => SetNumber(value);
    }

    public uint AsUInt
    {
        get => m_Type switch
        {
            NodeType.Number => (uint)m_NumberValue,
            NodeType.String => uint.TryParse(m_StringValue, INTEGER_STYLE, CultureInfo.InvariantCulture, out uint v) ? v : 0,
            _ => 0,
        };
        set => SetNumber(value);
    }

    public long AsLong
    {
        get => m_Type switch
        {
            NodeType.Number => (long)m_NumberValue,
            NodeType.String => long.TryParse(m_StringValue, INTEGER_STYLE, CultureInfo.InvariantCulture, out long v) ? v : 0,
            _ => 0,
        };
        set => SetNumber(value);
    }

    public ulong AsULong
    {
        get => m_Type switch
        {
            NodeType.Number => (ulong)m_NumberValue,
            NodeType.String => ulong.TryParse(m_StringValue, INTEGER_STYLE, CultureInfo.InvariantCulture, out ulong v) ? v : 0,
            _ => 0,
        };
        set => SetNumber(value);
    }

    public short AsShort
    {
        get => m_Type switch
        {
            NodeType.Number => (short)Math.Clamp(Math.Truncate(NaNAsZero(m_NumberValue)), short.MinValue, short.MaxValue),
            NodeType.String => short.TryParse(m_StringValue, INTEGER_STYLE, CultureInfo.InvariantCulture, out short v) ? v : (short)0,
            _ => 0,
        };
        set => SetNumber(value);
    }

    public ushort AsUShort
    {
        get => m_Type switch
        {
            NodeType.Number => (ushort)Math.Clamp(Math.Truncate(NaNAsZero(m_NumberValue)), ushort.MinValue, ushort.MaxValue),
            NodeType.String => ushort.TryParse(m_StringValue, INTEGER_STYLE, CultureInfo.InvariantCulture, out ushort v) ? v : (ushort)0,
            _ => 0,
        };
        set => SetNumber(value);
    }

    private const NumberStyles INTEGER_STYLE =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    private static double NaNAsZero(double v) => double.IsNaN(v) ? 0.0 : v;

    private void SetNumber(double value)
    {
        SetType(NodeType.Number);
        m_NumberValue = value;
    }

    // ---- equality --------------------------------------------------------------------------

    private static bool IsNullLike(object? value) => value is null || value is JSON { IsNull: true };

    /// <summary>True for the same object, or when both sides are null-like (no reference, a JSON null or a pending node).</summary>
    public static bool operator ==(JSON? a, JSON? b) => ReferenceEquals(a, b) || (IsNullLike(a) && IsNullLike(b));

    public static bool operator !=(JSON? a, JSON? b) => !(a == b);

    public static bool operator ==(JSON? a, object? b) => ReferenceEquals(a, b) || (IsNullLike(a) && IsNullLike(b));

    public static bool operator !=(JSON? a, object? b) => !(a == b);

    public static bool operator ==(object? a, JSON? b) => b == a;

    public static bool operator !=(object? a, JSON? b) => !(b == a);

    /// <summary>A missing node is false; otherwise <see cref="AsBool"/>.</summary>
    public static implicit operator bool(JSON? node) => node is not null && node.AsBool;

    // Identity, so nodes can key hash maps whatever their content.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
