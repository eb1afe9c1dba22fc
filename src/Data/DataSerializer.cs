using System.Diagnostics.CodeAnalysis;

namespace VornData;

/// <summary>
/// What a record's <see cref="ISerializedObject.Serialize"/> talks to: one call per field, the same calls for
/// writing and for reading. The binary format identifies fields by position only, so a record must visit the
/// same fields in the same order in both directions (branching on <see cref="ObjectVersion"/> for older data).
/// Keys and field options are accepted for the record's own clarity; this format never writes them.
/// </summary>
/// <remarks>
/// While reading, the first problem in the data is recorded and every later call leaves its field untouched,
/// so a damaged save never drives a record's code with half-read values for long.
/// </remarks>
public sealed partial class DataSerializer
{
    private readonly bool m_Reading;
    private ushort m_Version = 1;
    private int m_Depth;

    private DataSerializer(bool reading) => m_Reading = reading;

    public bool IsReading => m_Reading;

    public bool IsWriting => !m_Reading;

    /// <summary>The version of the record being written or read (1 for a record without one).</summary>
    public ushort ObjectVersion => m_Version;

    // ----- simple values -----

    public void Serialize(string key, ref bool value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteBool(value);
        else if (At(key) && ReadBool(out bool read)) value = read;
    }

    public void Serialize(string key, ref byte value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteByte(value);
        else if (At(key) && ReadByte(out byte read)) value = read;
    }

    public void Serialize(string key, ref short value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteInt16(value);
        else if (At(key) && ReadInt16(out short read)) value = read;
    }

    public void Serialize(string key, ref ushort value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteUInt16(value);
        else if (At(key) && ReadUInt16(out ushort read)) value = read;
    }

    public void Serialize(string key, ref int value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteInt32(value);
        else if (At(key) && ReadInt32(out int read)) value = read;
    }

    public void Serialize(string key, ref uint value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteUInt32(value);
        else if (At(key) && ReadUInt32(out uint read)) value = read;
    }

    public void Serialize(string key, ref long value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteInt64(value);
        else if (At(key) && ReadInt64(out long read)) value = read;
    }

    public void Serialize(string key, ref ulong value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteUInt64(value);
        else if (At(key) && ReadUInt64(out ulong read)) value = read;
    }

    public void Serialize(string key, ref float value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteSingle(value);
        else if (At(key) && ReadSingle(out float read)) value = read;
    }

    public void Serialize(string key, ref double value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteDouble(value);
        else if (At(key) && ReadDouble(out double read)) value = read;
    }

    /// <summary>A string, or a <c>NULL</c> frame for a missing one.</summary>
    public void Serialize(string key, [AllowNull] ref string value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteString(value);
        else if (At(key) && ReadString(out string? read)) value = read!;
    }

    public void Serialize(string key, ref Guid value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteGuid(value);
        else if (At(key) && ReadGuid(out Guid read)) value = read;
    }

    /// <summary>Raw bytes as one <c>BINARY</c> frame, or a <c>NULL</c> frame when missing.</summary>
    public void Serialize(string key, [AllowNull] ref byte[] value, FieldOptions options = FieldOptions.None)
    {
        if (!m_Reading) WriteBinary(value);
        else if (At(key) && ReadBinary(out byte[]? read)) value = read!;
    }

    /// <summary>An enumeration as an <c>INT32</c> frame of its numeric value.</summary>
    public void Enum<TEnum>(string key, ref TEnum value, FieldOptions options = FieldOptions.None)
        where TEnum : struct, System.Enum
    {
        if (!m_Reading) WriteInt32(EnumToInt32(value));
        else if (At(key) && ReadInt32(out int read)) value = Int32ToEnum<TEnum>(read);
    }

    // ----- lists of simple values -----

    /// <summary>A list of simple values (numbers, bools, strings, GUIDs, enumerations); a missing list is a <c>NULL</c> frame.</summary>
    public void Array<T>(string key, [AllowNull] ref List<T> list, FieldOptions options = FieldOptions.None)
    {
        ThrowIfNotSimple<T>();
        if (!m_Reading)
        {
            if (list is null) { WriteType(FieldType.NULL); return; }
            WriteArrayHeader(list.Count);
            foreach (T element in list) WriteValue(element);
            return;
        }

        At(key);
        if (!ReadArrayHeader(out int count, out bool missing)) return;
        if (missing) { list = null!; return; }
        var read = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            if (!ReadValue(out T element)) return;
            read.Add(element);
        }

        list = read;
    }

    /// <summary>A fixed array of simple values, laid out like a list; reading gives an array of the length in the data.</summary>
    public void Array<T>(string key, [AllowNull] ref T[] array, FieldOptions options = FieldOptions.None)
    {
        ThrowIfNotSimple<T>();
        if (!m_Reading)
        {
            if (array is null) { WriteType(FieldType.NULL); return; }
            WriteArrayHeader(array.Length);
            foreach (T element in array) WriteValue(element);
            return;
        }

        At(key);
        if (!ReadArrayHeader(out int count, out bool missing)) return;
        if (missing) { array = null!; return; }
        var read = count == 0 ? System.Array.Empty<T>() : new T[count];
        for (int i = 0; i < count; i++)
        {
            if (!ReadValue(out read[i])) return;
        }

        array = read;
    }

    // ----- records -----

    /// <summary>One nested record, or a <c>NULL</c> frame when missing.</summary>
    public void Object<T>(string key, ref T? record, FieldOptions options = FieldOptions.None)
        where T : class, ISerializedObject, new()
    {
        if (!m_Reading) WriteRecord(record);
        else
        {
            Enter(key);
            bool read = ReadRecord(out T? element);
            Leave();
            if (read) record = element;
        }
    }

    /// <summary>A list of records; elements may be missing (<c>NULL</c> frames), and so may the list.</summary>
    public void ObjectArray<T>(string key, [AllowNull] ref List<T> list, FieldOptions options = FieldOptions.None)
        where T : class?, ISerializedObject?, new()
    {
        if (!m_Reading)
        {
            if (list is null) { WriteType(FieldType.NULL); return; }
            WriteArrayHeader(list.Count);
            foreach (T element in list) WriteRecord(element);
            return;
        }

        At(key);
        if (!ReadArrayHeader(out int count, out bool missing)) return;
        if (missing) { list = null!; return; }
        var read = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            Enter(key, i);
            bool ok = ReadRecord(out T? element);
            Leave();
            if (!ok) return;
            read.Add(element!);
        }

        list = read;
    }

    /// <summary>A fixed array of records, laid out like a list.</summary>
    public void ObjectArray<T>(string key, [AllowNull] ref T[] array, FieldOptions options = FieldOptions.None)
        where T : class?, ISerializedObject?, new()
    {
        if (!m_Reading)
        {
            if (array is null) { WriteType(FieldType.NULL); return; }
            WriteArrayHeader(array.Length);
            foreach (T element in array) WriteRecord(element);
            return;
        }

        At(key);
        if (!ReadArrayHeader(out int count, out bool missing)) return;
        if (missing) { array = null!; return; }
        var read = count == 0 ? System.Array.Empty<T>() : new T[count];
        for (int i = 0; i < count; i++)
        {
            Enter(key, i);
            bool ok = ReadRecord(out T? element);
            Leave();
            if (!ok) return;
            read[i] = element!;
        }

        array = read;
    }

    // ----- value kinds -----

    private static int EnumToInt32<TEnum>(TEnum value) where TEnum : struct, System.Enum =>
        unchecked((int)Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));

    private static TEnum Int32ToEnum<TEnum>(int value) where TEnum : struct, System.Enum =>
        (TEnum)System.Enum.ToObject(typeof(TEnum), value);

    private static void ThrowIfNotSimple<T>()
    {
        if (!SimpleValue<T>.IsSupported)
            throw new ArgumentException($"{typeof(T)} is not a simple value type; use ObjectArray for lists of records.");
    }

    private static class SimpleValue<T>
    {
        public static readonly bool IsSupported =
            typeof(T) == typeof(bool) || typeof(T) == typeof(byte) || typeof(T) == typeof(short) ||
            typeof(T) == typeof(ushort) || typeof(T) == typeof(int) || typeof(T) == typeof(uint) ||
            typeof(T) == typeof(long) || typeof(T) == typeof(ulong) || typeof(T) == typeof(float) ||
            typeof(T) == typeof(double) || typeof(T) == typeof(string) || typeof(T) == typeof(Guid) ||
            typeof(T).IsEnum;
    }
}
