/*
 * Encodes a record into one growing byte buffer. WriteFrames creates the writer and calls
 * WriteRecord, which writes a header and calls the record's Serialize; its field calls come back
 * to the typed writers here. These claim their bytes through Reserve, which alone grows m_Buffer
 * and advances m_Length. A frame is a type byte followed by its payload, with numbers in
 * little-endian order, and its layout must stay in step with the reader of the same type.
 */
using System.Buffers.Binary;
using System.Text;

namespace VornData;

public sealed partial class DataSerializer
{
    private const int INITIAL_CAPACITY = 512;
    /// <summary>
    /// Also used for reading. Unpaired surrogates are replaced instead of throwing, so such a
    /// string does not come back unchanged.
    /// </summary>
    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private byte[] m_Buffer = System.Array.Empty<byte>();
    /// <summary>
    /// Bytes in use; the rest of m_Buffer is spare room and not output.
    /// </summary>
    private int m_Length;

    internal int FrameLength => m_Length;

    /// <summary>
    /// A view of the live buffer, not a copy. Writing more may move the output to a new array and
    /// leave an older view behind.
    /// </summary>
    internal ReadOnlySpan<byte> Frames => m_Buffer.AsSpan(0, m_Length);

    /// <summary>Encodes a record, declared as <typeparamref name="T"/>, into frame bytes.</summary>
    internal static ReadOnlySpan<byte> WriteFrames<T>(T record, out DataSerializer writer) where T : class, ISerializedObject
    {
        // The returned span also views the writer's buffer. T must be the type later given to
        // ReadRoot, since a record of exactly that class is written without its name.
        writer = new DataSerializer(reading: false) { m_Buffer = new byte[INITIAL_CAPACITY] };
        writer.WriteRecord(record);
        return writer.m_Buffer.AsSpan(0, writer.m_Length);
    }

    private void WriteRecord<T>(T? record) where T : class?, ISerializedObject?
    {
        if (record is null)
        {
            WriteType(FieldType.NULL);
            return;
        }

        // Without this, a record that contains itself would recurse until the stack overflows. It
        // throws before any byte of the refused record is written.
        if (m_Depth >= BinaryFormat.MAX_DEPTH)
            throw new InvalidOperationException($"Records are nested more than {BinaryFormat.MAX_DEPTH} deep (is a record inside itself?).");

        WriteType(FieldType.OBJECT);
        Type actual = record.GetType();
        // The reader creates a T for a NULL entry, so only a class that differs from the declared
        // one needs its registered name.
        if (actual == typeof(T)) WriteType(FieldType.NULL);
        else WriteString(RecordRegistry.NameOf(actual));

        ushort version = record is ISerializedVersion versioned ? versioned.Version : (ushort)1;
        // Version 1 is what the reader assumes for NULL, which takes one byte instead of three.
        if (version == 1) WriteType(FieldType.NULL);
        else WriteUInt16(version);

        // The nested record sees its own version during Serialize; the outer one gets its version
        // back even if that throws.
        ushort outer = m_Version;
        m_Version = version;
        m_Depth++;
        try
        {
            record.Serialize(this);
        }
        finally
        {
            m_Depth--;
            m_Version = outer;
        }
    }

    private void WriteValue<T>(T value)
    {
        // The type tests fold away for each value type the method is compiled for.
        if (typeof(T) == typeof(bool)) WriteBool((bool)(object)value!);
        else if (typeof(T) == typeof(int)) WriteInt32((int)(object)value!);
        else if (typeof(T) == typeof(float)) WriteSingle((float)(object)value!);
        else if (typeof(T) == typeof(string)) WriteString((string?)(object?)value);
        else if (typeof(T) == typeof(long)) WriteInt64((long)(object)value!);
        else if (typeof(T) == typeof(double)) WriteDouble((double)(object)value!);
        else if (typeof(T) == typeof(byte)) WriteByte((byte)(object)value!);
        else if (typeof(T) == typeof(short)) WriteInt16((short)(object)value!);
        else if (typeof(T) == typeof(ushort)) WriteUInt16((ushort)(object)value!);
        else if (typeof(T) == typeof(uint)) WriteUInt32((uint)(object)value!);
        else if (typeof(T) == typeof(ulong)) WriteUInt64((ulong)(object)value!);
        else if (typeof(T) == typeof(Guid)) WriteGuid((Guid)(object)value!);
        else WriteInt32(unchecked((int)Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Writes only the type and the count. The caller must follow it with exactly that many
    /// elements, each with its own type byte.
    /// </summary>
    private void WriteArrayHeader(int count)
    {
        Span<byte> span = Reserve(5);
        span[0] = (byte)FieldType.ARRAY;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], count);
    }

    /// <summary>
    /// Serves as a whole frame for NULL and as the first byte of longer ones.
    /// </summary>
    private void WriteType(FieldType type) => Reserve(1)[0] = (byte)type;

    private void WriteBool(bool value)
    {
        Span<byte> span = Reserve(2);
        span[0] = (byte)FieldType.BOOL;
        span[1] = value ? (byte)1 : (byte)0;
    }

    private void WriteByte(byte value)
    {
        Span<byte> span = Reserve(2);
        span[0] = (byte)FieldType.BYTE;
        span[1] = value;
    }

    private void WriteInt16(short value)
    {
        Span<byte> span = Reserve(3);
        span[0] = (byte)FieldType.INT16;
        BinaryPrimitives.WriteInt16LittleEndian(span[1..], value);
    }

    private void WriteUInt16(ushort value)
    {
        // Three bytes: one for the type and two for the number. ReadVersionEntry relies on this
        // size.
        Span<byte> span = Reserve(3);
        span[0] = (byte)FieldType.UINT16;
        BinaryPrimitives.WriteUInt16LittleEndian(span[1..], value);
    }

    private void WriteInt32(int value)
    {
        Span<byte> span = Reserve(5);
        span[0] = (byte)FieldType.INT32;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], value);
    }

    private void WriteUInt32(uint value)
    {
        Span<byte> span = Reserve(5);
        span[0] = (byte)FieldType.UINT32;
        BinaryPrimitives.WriteUInt32LittleEndian(span[1..], value);
    }

    private void WriteInt64(long value)
    {
        Span<byte> span = Reserve(9);
        span[0] = (byte)FieldType.INT64;
        BinaryPrimitives.WriteInt64LittleEndian(span[1..], value);
    }

    private void WriteUInt64(ulong value)
    {
        Span<byte> span = Reserve(9);
        span[0] = (byte)FieldType.UINT64;
        BinaryPrimitives.WriteUInt64LittleEndian(span[1..], value);
    }

    private void WriteSingle(float value)
    {
        Span<byte> span = Reserve(5);
        span[0] = (byte)FieldType.SINGLE;
        BinaryPrimitives.WriteSingleLittleEndian(span[1..], value);
    }

    private void WriteDouble(double value)
    {
        Span<byte> span = Reserve(9);
        span[0] = (byte)FieldType.DOUBLE;
        BinaryPrimitives.WriteDoubleLittleEndian(span[1..], value);
    }

    private void WriteString(string? value)
    {
        if (value is null)
        {
            WriteType(FieldType.NULL);
            return;
        }

        WriteType(FieldType.STRING);
        WriteStringBody(value);
    }

    private void WriteGuid(Guid value)
    {
        // Thirty-six characters: the length prefix is one byte.
        Span<byte> span = Reserve(38);
        span[0] = (byte)FieldType.GUID;
        span[1] = 36;
        value.TryFormat(span[2..], out _, "D");
    }

    private void WriteBinary(byte[]? value)
    {
        // A missing array becomes NULL, while an empty one becomes a BINARY frame with count 0, so
        // the two stay distinct when read.
        if (value is null)
        {
            WriteType(FieldType.NULL);
            return;
        }

        Span<byte> span = Reserve(5 + value.Length);
        span[0] = (byte)FieldType.BINARY;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], value.Length);
        value.CopyTo(span[5..]);
    }

    private void WriteStringBody(string value)
    {
        int count = s_Utf8.GetByteCount(value);
        // The prefix takes one to five bytes, so five are claimed and the unused ones are returned
        // below. For abc, eight are claimed, the prefix takes one, the text three, and four go
        // back.
        Span<byte> span = Reserve(5 + count);
        int prefix = WriteVarLength(span, count);
        s_Utf8.GetBytes(value, span.Slice(prefix, count));
        // Works only because this claim is still the last one in the buffer.
        m_Length -= 5 - prefix;
    }

    private static int WriteVarLength(Span<byte> span, int value)
    {
        uint rest = (uint)value;
        int i = 0;
        while (rest >= 0x80)
        {
            // Takes the lowest seven bits and sets the high bit to say that more follow. 300 is
            // 0x12C, so this writes AC, and the remaining 2 is written after the loop.
            span[i++] = (byte)(rest | 0x80);
            rest >>= 7;
        }

        span[i++] = (byte)rest;
        return i;
    }

    /// <summary>Claims <paramref name="count"/> bytes at the end of the output.</summary>
    private Span<byte> Reserve(int count)
    {
        int needed = m_Length + count;
        if (needed > m_Buffer.Length)
        {
            // At least doubles the buffer, so many small writes cause few copies. With 510 of 512
            // bytes used, a claim of 5 needs 515 and gives 1024.
            int capacity = Math.Max(needed, Math.Max(INITIAL_CAPACITY, m_Buffer.Length * 2));
            System.Array.Resize(ref m_Buffer, capacity);
        }

        // Taken after any resize, so it points into the current array. Callers must fill it before
        // the next Reserve, which may replace that array.
        Span<byte> span = m_Buffer.AsSpan(m_Length, count);
        m_Length = needed;
        return span;
    }
}
