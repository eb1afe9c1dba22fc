using System.Buffers;
using System.Buffers.Text;
using System.Diagnostics.CodeAnalysis;
using Engine.Platform;

namespace VornData;

/// <summary>
/// Writes records as self-describing binary frames and reads them back. Every save copy uses the text form:
/// the magic, a double quote, then Base64 of the frames, which is plain ASCII for the preference store and JSON.
/// The file form (the magic, "!", the raw frames) serves files and byte streams.
/// </summary>
public static class Serializer
{
    public enum Format : byte
    {
        Binary = 2,

        /// <summary>For reading only: the format is recognised from the data.</summary>
        AutoDetect = 255,
    }

    private static readonly string s_WrongMagic = $"File format doesn't match - expected {BinaryFormat.MAGIC} at start";

    /// <summary>The record, declared as <typeparamref name="T"/>, encoded as text.</summary>
    public static string Write<T>(T record, OutputOptions options = OutputOptions.None, Format format = Format.Binary)
        where T : class, ISerializedObject
    {
        ArgumentNullException.ThrowIfNull(record);
        ThrowIfNotWritable(format);
        DataSerializer.WriteFrames(record, out DataSerializer writer);
        int textLength = Base64.GetMaxEncodedToUtf8Length(writer.FrameLength);
        return string.Create(BinaryFormat.MAGIC.Length + 1 + textLength, writer, static (chars, frames) =>
        {
            BinaryFormat.MAGIC.CopyTo(chars);
            chars[BinaryFormat.MAGIC.Length] = (char)BinaryFormat.TEXT_MARK;
            Convert.TryToBase64Chars(frames.Frames, chars[(BinaryFormat.MAGIC.Length + 1)..], out _);
        });
    }

    /// <summary>The record, declared as <typeparamref name="T"/>, in the file form.</summary>
    public static byte[] WriteBytes<T>(T record, OutputOptions options = OutputOptions.None, Format format = Format.Binary)
        where T : class, ISerializedObject
    {
        ArgumentNullException.ThrowIfNull(record);
        ThrowIfNotWritable(format);
        ReadOnlySpan<byte> frames = DataSerializer.WriteFrames(record, out _);
        var bytes = new byte[BinaryFormat.MagicBytes.Length + 1 + frames.Length];
        BinaryFormat.MagicBytes.CopyTo(bytes);
        bytes[BinaryFormat.MagicBytes.Length] = BinaryFormat.FILE_MARK;
        frames.CopyTo(bytes.AsSpan(BinaryFormat.MagicBytes.Length + 1));
        return bytes;
    }

    /// <summary>Stores the text form under <paramref name="key"/>; the caller flushes the store when it wants the copy on disk.</summary>
    public static void WritePrefs<T>(T record, string key, PreferenceStore store, OutputOptions options = OutputOptions.None, Format format = Format.Binary)
        where T : class, ISerializedObject
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(key, Write(record, options, format));
    }

    /// <summary>
    /// Decodes <paramref name="text"/> into a new record: of the class named in the data's type entry, else of the
    /// declared class <typeparamref name="T"/>. Returns false on any error, leaving <paramref name="record"/> as it was.
    /// </summary>
    public static bool Read<T>([NotNullWhen(true)] ref T? record, string? text, Format format = Format.AutoDetect)
        where T : class, ISerializedObject, new() =>
        Read(ref record, text, format, out _);

    public static bool Read<T>([NotNullWhen(true)] ref T? record, string? text, Format format, out IReadOnlyList<string> errors)
        where T : class, ISerializedObject, new()
    {
        DataSerializer reader = OpenText(text ?? string.Empty, format);
        return Finish(reader, ref record, out errors, out _);
    }

    /// <summary>Decodes the file form or the text form given as bytes, as <see cref="Read{T}(ref T, string, Format)"/> does.</summary>
    public static bool ReadBytes<T>([NotNullWhen(true)] ref T? record, ReadOnlySpan<byte> data, Format format, out IReadOnlyList<string> errors)
        where T : class, ISerializedObject, new() =>
        ReadBytes(ref record, data, format, out errors, out _);

    /// <summary>As <see cref="ReadBytes{T}(ref T, ReadOnlySpan{byte}, Format, out IReadOnlyList{string})"/>, also naming the field the first problem was met in (null when none).</summary>
    public static bool ReadBytes<T>([NotNullWhen(true)] ref T? record, ReadOnlySpan<byte> data, Format format, out IReadOnlyList<string> errors, out string? field)
        where T : class, ISerializedObject, new()
    {
        DataSerializer reader = OpenBytes(data, format);
        return Finish(reader, ref record, out errors, out field);
    }

    public static bool ReadBytes<T>([NotNullWhen(true)] ref T? record, ReadOnlySpan<byte> data, Format format = Format.AutoDetect)
        where T : class, ISerializedObject, new() =>
        ReadBytes(ref record, data, format, out _);

    /// <summary>Reads the text under <paramref name="key"/> (empty when absent) and decodes it as <see cref="Read{T}(ref T, string, Format)"/> does.</summary>
    public static bool ReadPrefs<T>([NotNullWhen(true)] ref T? record, string key, PreferenceStore store, Format format = Format.AutoDetect)
        where T : class, ISerializedObject, new() =>
        ReadPrefs(ref record, key, store, format, out _);

    public static bool ReadPrefs<T>([NotNullWhen(true)] ref T? record, string key, PreferenceStore store, Format format, out IReadOnlyList<string> errors)
        where T : class, ISerializedObject, new()
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(store);
        return Read(ref record, store.GetString(key, string.Empty), format, out errors);
    }

    private static bool Finish<T>(DataSerializer reader, [NotNullWhen(true)] ref T? record, out IReadOnlyList<string> errors, out string? field)
        where T : class, ISerializedObject, new()
    {
        field = null;
        if (!reader.HasErrors)
        {
            try
            {
                if (reader.ReadRoot(out T? read) && read is not null && !reader.HasErrors)
                {
                    record = read;
                    errors = reader.Errors;
                    return true;
                }
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // A record's own code that trips over the values it was given must not take the game down.
                field = reader.CurrentField;
                reader.AddError($"{exception.GetType().Name} while reading a record: {exception.Message}");
            }
        }

        field ??= reader.FailedField;
        errors = reader.Errors;
        return false;
    }

    private static DataSerializer OpenText(string text, Format format)
    {
        if (!IsReadable(format)) return DataSerializer.Failed($"The format {format} cannot be read");
        if (!text.StartsWith(BinaryFormat.MAGIC, StringComparison.Ordinal)) return DataSerializer.Failed(s_WrongMagic);
        if (text.Length == BinaryFormat.MAGIC.Length) return DataSerializer.Failed("Unexpected end of data");

        ReadOnlySpan<char> rest = text.AsSpan(BinaryFormat.MAGIC.Length + 1);
        if (text[BinaryFormat.MAGIC.Length] == (char)BinaryFormat.TEXT_MARK)
        {
            // Base64 never decodes to more than three bytes per four characters.
            var frames = new byte[rest.Length / 4 * 3 + 3];
            if (!Convert.TryFromBase64Chars(rest, frames, out int written))
                return DataSerializer.Failed("The text after the format mark is not valid Base64");
            return DataSerializer.ForReading(frames, 0, written);
        }

        // Raw frames carried in a string, one character per byte.
        var bytes = new byte[rest.Length];
        for (int i = 0; i < rest.Length; i++)
        {
            if (rest[i] > 0xFF) return DataSerializer.Failed("The data holds a character that is not a byte");
            bytes[i] = (byte)rest[i];
        }

        return DataSerializer.ForReading(bytes, 0, bytes.Length);
    }

    private static DataSerializer OpenBytes(ReadOnlySpan<byte> data, Format format)
    {
        if (!IsReadable(format)) return DataSerializer.Failed($"The format {format} cannot be read");
        if (!data.StartsWith(BinaryFormat.MagicBytes)) return DataSerializer.Failed(s_WrongMagic);
        if (data.Length == BinaryFormat.MagicBytes.Length) return DataSerializer.Failed("Unexpected end of data");

        ReadOnlySpan<byte> rest = data[(BinaryFormat.MagicBytes.Length + 1)..];
        if (data[BinaryFormat.MagicBytes.Length] == BinaryFormat.TEXT_MARK)
        {
            var frames = new byte[Base64.GetMaxDecodedFromUtf8Length(rest.Length)];
            OperationStatus status = Base64.DecodeFromUtf8(rest, frames, out _, out int written);
            if (status != OperationStatus.Done) return DataSerializer.Failed("The text after the format mark is not valid Base64");
            return DataSerializer.ForReading(frames, 0, written);
        }

        return DataSerializer.ForReading(rest.ToArray(), 0, rest.Length);
    }

    private static bool IsReadable(Format format) => format is Format.Binary or Format.AutoDetect;

    private static void ThrowIfNotWritable(Format format)
    {
        if (format != Format.Binary)
            throw new ArgumentException($"Records are written in the {Format.Binary} format only, not {format}.", nameof(format));
    }
}
