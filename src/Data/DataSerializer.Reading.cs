/*
 * Turns a range of frame bytes back into record objects. ReadRoot calls ReadRecord, which creates
 * an object and hands it this reader through Serialize; the record's field calls then come back to
 * the typed readers here, and to ReadRecord again for nested records. The readers share one
 * cursor, m_Position, which moves forward towards m_End. The first Fail sets m_Failed, and from
 * then on ReadTypeByte refuses to read, so the field calls a record still makes run through
 * without effect. Enter, At and Leave keep the path that names the failing field, so they must run
 * around or before the reads they describe.
 */
using System.Buffers.Binary;

namespace VornData;

public sealed partial class DataSerializer
{
    private byte[] m_Data = System.Array.Empty<byte>();
    /// <summary>
    /// Index of the next unread byte. Each reader checks the bytes left before moving it, so it
    /// stays at or below m_End.
    /// </summary>
    private int m_Position;
    /// <summary>
    /// Exclusive end of the frames, which may lie before the end of m_Data.
    /// </summary>
    private int m_End;
    private List<string>? m_Errors;
    /// <summary>
    /// Set by Fail and not cleared again. It is separate from m_Errors because AddError can add a
    /// message without stopping the read.
    /// </summary>
    private bool m_Failed;

    // Where the reader is, for telling which field of a damaged file is at fault: the records it is inside (by
    // their field and list position) and the key of the field it reads now.
    private readonly List<(string key, int index)> m_Path = new();
    /// <summary>
    /// Null between entering a record and its first field, and again after leaving a record, so
    /// that CurrentField then names the enclosing record alone.
    /// </summary>
    private string? m_Key;
    private string? m_FailedField;

    /// <summary>The problems met while reading, in order; empty after a clean read.</summary>
    public IReadOnlyList<string> Errors => (IReadOnlyList<string>?)m_Errors ?? System.Array.Empty<string>();

    /// <summary>
    /// Counts messages, not failures, so a message given to AddError alone also makes this true.
    /// </summary>
    public bool HasErrors => m_Errors is { Count: > 0 };

    /// <summary>The field the first problem was met in ("events[2].variants[0].tracks"), or null after a clean read.</summary>
    public string? FailedField => m_FailedField;

    /// <summary>The field being read right now, as <see cref="FailedField"/> names it.</summary>
    internal string CurrentField
    {
        get
        {
            // With the path (events, 2), (variants, 0) and the key tracks this gives
            // events[2].variants[0].tracks. A record that is not a list element has index -1 and
            // shows its key without brackets.
            string inside = string.Join(".", m_Path.Select(static p =>
                p.index < 0 ? p.key : p.key + "[" + p.index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]"));
            if (m_Key is null) return inside;
            return inside.Length == 0 ? m_Key : inside + "." + m_Key;
        }
    }

    /// <summary>
    /// Returns true so that callers can chain it with &amp;&amp; before the read, which puts the
    /// key in place by the time the read can fail.
    /// </summary>
    private bool At(string key)
    {
        m_Key = key;
        return true;
    }

    private void Enter(string key, int index = -1)
    {
        // Only a failure makes text of the path; a clean read allocates nothing for it.
        m_Path.Add((key, index));
        // The key of the list is still set here from reading its header; kept, it would give
        // events[2].events for a bad record header.
        m_Key = null;
    }

    /// <summary>
    /// Must follow the Enter of the same record once its read has ended, whether that worked or
    /// not. Fail has stored the path as text by then, so shortening it loses nothing.
    /// </summary>
    private void Leave()
    {
        m_Path.RemoveAt(m_Path.Count - 1);
        m_Key = null;
    }

    /// <summary>
    /// Keeps the caller's array without copying it, so the bytes must not change during the read.
    /// The range runs from start up to, but not including, end.
    /// </summary>
    internal static DataSerializer ForReading(byte[] data, int start, int end) =>
        new(reading: true) { m_Data = data, m_Position = start, m_End = end };

    internal static DataSerializer Failed(string error)
    {
        // No field has been entered, so FailedField becomes an empty string rather than null.
        var reader = new DataSerializer(reading: true);
        reader.Fail(error);
        return reader;
    }

    /// <summary>Reads the root record; it must fill the data exactly.</summary>
    internal bool ReadRoot<T>(out T? record) where T : class, ISerializedObject, new()
    {
        record = null;
        // The result stays null until the checks below have passed, so a caller gets either a
        // whole record or none.
        if (!ReadRecord(out T? read)) return false;
        if (read is null) return Fail($"Expected {FieldType.OBJECT}, read {FieldType.NULL}");
        // Fields carry no names or total size, so leftover bytes are the sign that the record
        // visited fewer fields than were written.
        if (m_Position != m_End) return Fail($"{m_End - m_Position} bytes left after the record");
        record = read;
        return true;
    }

    /// <summary>
    /// Only adds text. It neither sets m_Failed nor names a field, so after a Fail it can add
    /// detail to the same problem.
    /// </summary>
    internal void AddError(string message) => (m_Errors ??= new List<string>()).Add(message);

    /// <summary>Records the first problem of the read; later calls read nothing.</summary>
    private bool Fail(string message)
    {
        if (!m_Failed)
        {
            // Later failures are mostly consequences of the first, so only the first one sets the
            // field and the message. The constant false result lets readers write return
            // Fail(...).
            m_Failed = true;
            m_FailedField = CurrentField;
            AddError(message);
        }

        return false;
    }

    private int Remaining => m_End - m_Position;

    /// <summary>
    /// Returns true with a null record for a NULL frame, and false only on failure, so callers must
    /// look at the result and not at the record. The header is read in the order WriteRecord writes
    /// it: type byte, type entry, version entry, then the fields.
    /// </summary>
    private bool ReadRecord<T>(out T? record) where T : class?, ISerializedObject?, new()
    {
        record = null;
        if (!ReadTypeByte(out FieldType type)) return false;
        if (type == FieldType.NULL) return true;
        if (type != FieldType.OBJECT) return Mismatch(FieldType.OBJECT, type);

        if (!ReadTypeEntry(out T? created)) return false;
        if (!ReadVersionEntry(out ushort version)) return false;
        // Tested before the increment: with a limit of 64, records at depths 0 to 63 are read and
        // the next one is refused, which bounds the recursion through Serialize.
        if (m_Depth >= BinaryFormat.MAX_DEPTH) return Fail($"Records are nested more than {BinaryFormat.MAX_DEPTH} deep");

        // Serialize branches on ObjectVersion, so the outer record must get its own version back
        // for the fields that follow a nested one. The finally block restores it even when
        // Serialize throws.
        ushort outer = m_Version;
        m_Version = version;
        m_Depth++;
        try
        {
            created!.Serialize(this);
        }
        finally
        {
            m_Depth--;
            m_Version = outer;
        }

        // Serialize returns nothing, so a failure inside it shows only in m_Failed. The partly
        // filled object is dropped here.
        if (m_Failed) return false;
        record = created;
        return true;
    }

    /// <summary>
    /// Creates the empty object. A NULL entry means the class is exactly T; a STRING entry holds a
    /// name to look up in RecordRegistry.
    /// </summary>
    private bool ReadTypeEntry<T>(out T? created) where T : class?, ISerializedObject?, new()
    {
        created = null;
        const string UNREADABLE = "Unable to read object type info";
        if (m_Failed) return false;
        if (Remaining < 1) return Fail(UNREADABLE);

        // Looks at the code without consuming it, so that a wrong one is reported with the message
        // of this entry instead of the general one from ReadTypeByte.
        byte code = m_Data[m_Position];
        if (code == (byte)FieldType.NULL)
        {
            m_Position++;
            created = new T();
            return true;
        }

        if (code != (byte)FieldType.STRING) return Fail(UNREADABLE);
        m_Position++;
        if (!ReadStringBody(out string name))
        {
            // ReadStringBody has already recorded the failure, so this only adds the context as a
            // second message.
            AddError(UNREADABLE);
            return false;
        }

        if (!RecordRegistry.TryGet(name, out Type type, out Func<ISerializedObject> create))
        {
            Fail(UNREADABLE);
            AddError($"No record class is registered as '{name}'");
            return false;
        }

        // Has to come before the cast below, because the name comes from the data and may belong
        // to a registered class of another kind.
        if (!typeof(T).IsAssignableFrom(type))
        {
            Fail(UNREADABLE);
            AddError($"The record class '{name}' is not a {typeof(T).Name}");
            return false;
        }

        created = (T)create();
        return true;
    }

    /// <summary>
    /// A NULL entry stands for version 1, matching what WriteRecord writes for it.
    /// </summary>
    private bool ReadVersionEntry(out ushort version)
    {
        version = 1;
        const string UNREADABLE = "Unable to read object version info";
        if (m_Failed) return false;
        if (Remaining < 1) return Fail(UNREADABLE);

        byte code = m_Data[m_Position];
        if (code == (byte)FieldType.NULL)
        {
            m_Position++;
            return true;
        }

        // Three bytes are the type byte and the two of the number, as the position still points at
        // the type byte.
        if (code != (byte)FieldType.UINT16 || Remaining < 3) return Fail(UNREADABLE);
        version = BinaryPrimitives.ReadUInt16LittleEndian(m_Data.AsSpan(m_Position + 1, 2));
        m_Position += 3;
        return true;
    }

    /// <summary>Reads the header of a list: a count, or a <c>NULL</c> frame for a missing list.</summary>
    private bool ReadArrayHeader(out int count, out bool missing)
    {
        count = 0;
        missing = false;
        if (!ReadTypeByte(out FieldType type)) return false;
        if (type == FieldType.NULL)
        {
            missing = true;
            return true;
        }

        if (type != FieldType.ARRAY) return Mismatch(FieldType.ARRAY, type);
        // Consumes the count first, so that Remaining below covers just the bytes the elements can
        // use.
        if (!Take(4, out int at)) return false;
        count = BinaryPrimitives.ReadInt32LittleEndian(m_Data.AsSpan(at, 4));
        // Every element takes at least one byte, so a count beyond the bytes left is damage, not a big list.
        if (count < 0 || count > Remaining) return Fail($"Element count {count} does not fit the {Remaining} bytes left");
        return true;
    }

    /// <summary>
    /// Picks the reader by T, and the boxing casts only satisfy the compiler. Callers run
    /// ThrowIfNotSimple first, so the last branch is reached by enumerations only. On failure the
    /// value is a default and must not be used.
    /// </summary>
    private bool ReadValue<T>(out T value)
    {
        value = default!;
        bool ok;
        if (typeof(T) == typeof(bool)) { ok = ReadBool(out bool v); value = (T)(object)v; }
        else if (typeof(T) == typeof(int)) { ok = ReadInt32(out int v); value = (T)(object)v; }
        else if (typeof(T) == typeof(float)) { ok = ReadSingle(out float v); value = (T)(object)v; }
        else if (typeof(T) == typeof(string)) { ok = ReadString(out string? v); value = (T)(object?)v!; }
        else if (typeof(T) == typeof(long)) { ok = ReadInt64(out long v); value = (T)(object)v; }
        else if (typeof(T) == typeof(double)) { ok = ReadDouble(out double v); value = (T)(object)v; }
        else if (typeof(T) == typeof(byte)) { ok = ReadByte(out byte v); value = (T)(object)v; }
        else if (typeof(T) == typeof(short)) { ok = ReadInt16(out short v); value = (T)(object)v; }
        else if (typeof(T) == typeof(ushort)) { ok = ReadUInt16(out ushort v); value = (T)(object)v; }
        else if (typeof(T) == typeof(uint)) { ok = ReadUInt32(out uint v); value = (T)(object)v; }
        else if (typeof(T) == typeof(ulong)) { ok = ReadUInt64(out ulong v); value = (T)(object)v; }
        else if (typeof(T) == typeof(Guid)) { ok = ReadGuid(out Guid v); value = (T)(object)v; }
        else { ok = ReadInt32(out int v); value = (T)System.Enum.ToObject(typeof(T), v); }
        return ok;
    }

    private bool ReadBool(out bool value)
    {
        value = false;
        if (!Frame(FieldType.BOOL, 1, out int at)) return false;
        // Any byte other than zero counts as true, although WriteBool writes only 1.
        value = m_Data[at] != 0;
        return true;
    }

    private bool ReadByte(out byte value)
    {
        value = 0;
        if (!Frame(FieldType.BYTE, 1, out int at)) return false;
        value = m_Data[at];
        return true;
    }

    /// <summary>
    /// Like the other fixed-size readers, gives zero on failure and accepts only its own type code:
    /// an INT32 frame is a mismatch here, even if its number would fit.
    /// </summary>
    private bool ReadInt16(out short value)
    {
        value = 0;
        if (!Frame(FieldType.INT16, 2, out int at)) return false;
        value = BinaryPrimitives.ReadInt16LittleEndian(m_Data.AsSpan(at, 2));
        return true;
    }

    private bool ReadUInt16(out ushort value)
    {
        value = 0;
        if (!Frame(FieldType.UINT16, 2, out int at)) return false;
        value = BinaryPrimitives.ReadUInt16LittleEndian(m_Data.AsSpan(at, 2));
        return true;
    }

    private bool ReadInt32(out int value)
    {
        value = 0;
        if (!Frame(FieldType.INT32, 4, out int at)) return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(m_Data.AsSpan(at, 4));
        return true;
    }

    private bool ReadUInt32(out uint value)
    {
        value = 0;
        if (!Frame(FieldType.UINT32, 4, out int at)) return false;
        value = BinaryPrimitives.ReadUInt32LittleEndian(m_Data.AsSpan(at, 4));
        return true;
    }

    private bool ReadInt64(out long value)
    {
        value = 0;
        if (!Frame(FieldType.INT64, 8, out int at)) return false;
        value = BinaryPrimitives.ReadInt64LittleEndian(m_Data.AsSpan(at, 8));
        return true;
    }

    private bool ReadUInt64(out ulong value)
    {
        value = 0;
        if (!Frame(FieldType.UINT64, 8, out int at)) return false;
        value = BinaryPrimitives.ReadUInt64LittleEndian(m_Data.AsSpan(at, 8));
        return true;
    }

    private bool ReadSingle(out float value)
    {
        value = 0;
        if (!Frame(FieldType.SINGLE, 4, out int at)) return false;
        value = BinaryPrimitives.ReadSingleLittleEndian(m_Data.AsSpan(at, 4));
        return true;
    }

    private bool ReadDouble(out double value)
    {
        value = 0;
        if (!Frame(FieldType.DOUBLE, 8, out int at)) return false;
        value = BinaryPrimitives.ReadDoubleLittleEndian(m_Data.AsSpan(at, 8));
        return true;
    }

    /// <summary>
    /// True with null means a NULL frame, which the caller stores; false means failure, and the
    /// caller keeps its old value.
    /// </summary>
    private bool ReadString(out string? value)
    {
        value = null;
        if (!ReadTypeByte(out FieldType type)) return false;
        if (type == FieldType.NULL) return true;
        if (type != FieldType.STRING) return Mismatch(FieldType.STRING, type);
        if (!ReadStringBody(out string text)) return false;
        value = text;
        return true;
    }

    private bool ReadGuid(out Guid value)
    {
        value = Guid.Empty;
        if (!ReadTypeByte(out FieldType type)) return false;
        if (type != FieldType.GUID) return Mismatch(FieldType.GUID, type);
        if (!ReadVarLength(out int length)) return false;
        if (length > Remaining) return Fail($"String length {length} exceeds the {Remaining} bytes left");
        ReadOnlySpan<byte> text = m_Data.AsSpan(m_Position, length);
        m_Position += length;
        // The length test comes first, so text of another size is refused without being decoded.
        if (length != 36 || !Guid.TryParseExact(System.Text.Encoding.ASCII.GetString(text), "D", out value))
            return Fail("Invalid GUID text");
        return true;
    }

    private bool ReadBinary(out byte[]? value)
    {
        value = null;
        if (!ReadTypeByte(out FieldType type)) return false;
        if (type == FieldType.NULL) return true;
        if (type != FieldType.BINARY) return Mismatch(FieldType.BINARY, type);
        if (!Take(4, out int at)) return false;
        int count = BinaryPrimitives.ReadInt32LittleEndian(m_Data.AsSpan(at, 4));
        if (count < 0 || count > Remaining) return Fail($"Byte count {count} does not fit the {Remaining} bytes left");
        // Copies the bytes, so the record does not share m_Data. A count of zero gives an empty
        // array, not null.
        value = m_Data.AsSpan(m_Position, count).ToArray();
        m_Position += count;
        return true;
    }

    private bool ReadStringBody(out string text)
    {
        text = string.Empty;
        if (!ReadVarLength(out int length)) return false;
        if (length > Remaining) return Fail($"String length {length} exceeds the {Remaining} bytes left");
        // s_Utf8 does not throw on malformed bytes but puts replacement characters in their place,
        // so bad text does not fail the read.
        text = length == 0 ? string.Empty : s_Utf8.GetString(m_Data, m_Position, length);
        m_Position += length;
        return true;
    }

    /// <summary>
    /// Reads seven bits per byte, lowest group first, while the high bit is set. The bytes AC 02
    /// give 0x2C + (2 &lt;&lt; 7) = 44 + 256 = 300.
    /// </summary>
    private bool ReadVarLength(out int value)
    {
        value = 0;
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (m_Position >= m_End) return Fail("Unexpected end of data");
            byte b = m_Data[m_Position++];
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // The fifth byte is shifted by 28, where bits above its lowest three would pass
                // int.MaxValue or fall off the top of the uint. Testing the byte itself catches
                // those that were shifted out.
                if (result > int.MaxValue || (shift == 28 && b > 0x07)) return Fail("Invalid string length");
                value = (int)result;
                return true;
            }
        }

        return Fail("Invalid string length");
    }

    /// <summary>Reads a frame's type byte, which must be <paramref name="expected"/>, and claims its fixed payload.</summary>
    private bool Frame(FieldType expected, int size, out int at)
    {
        at = 0;
        if (!ReadTypeByte(out FieldType type)) return false;
        if (type != expected) return Mismatch(expected, type);
        // Gives the index where the payload starts; the cursor already stands behind it.
        return Take(size, out at);
    }

    private bool ReadTypeByte(out FieldType type)
    {
        type = FieldType.NULL;
        // This is the check that makes field calls after a failure read nothing, so a new reader
        // must begin here or test m_Failed itself.
        if (m_Failed) return false;
        if (m_Position >= m_End) return Fail("Unexpected end of data");
        byte code = m_Data[m_Position++];
        // ARRAY and OBJECT are tested by themselves because they are not covered by the range up
        // to GUID.
        if (code > (byte)FieldType.GUID && code != (byte)FieldType.ARRAY && code != (byte)FieldType.OBJECT)
            return Fail($"Unknown binary object type {code}");
        type = (FieldType)code;
        return true;
    }

    /// <summary>
    /// Checks before moving, so a failed claim leaves the cursor where it was.
    /// </summary>
    private bool Take(int size, out int at)
    {
        at = m_Position;
        if (Remaining < size) return Fail("Unexpected end of data");
        m_Position += size;
        return true;
    }

    private bool Mismatch(FieldType expected, FieldType found) => Fail($"Expected {expected}, read {found}");
}
