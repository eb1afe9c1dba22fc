/*
 * Turns a save into a list of tokens that tests can compare. Text and File check and remove the
 * header, then pass the bare bytes to Frames. Frames reads a type byte and leaves the payload to
 * Little, Utf8 and Take, which share one position passed by reference. Payload bytes are consumed
 * only through Take, so the check against the end of the data sits in one place.
 */
using System.Globalization;
using System.Text;

namespace Persistence.Tests;

/// <summary>
/// A second reader of the binary save format, written from the format's tables alone and sharing no code with the
/// encoder: it unwraps the text or file form and lists every frame in order as a token, such as "OBJECT",
/// "ARRAY 3", "INT32 7", "STRING abc" or "NULL". Records carry no length, so the listing is flat.
/// </summary>
internal static class FrameDump
{
    public static List<string> Text(string save)
    {
        if (save.Length < 5 || save[..4] != "QTEZ") throw new FormatException("no magic");
        if (save[4] == '"') return Frames(Convert.FromBase64String(save[5..]));
        // The checked cast throws for a character above 255, where a plain cast would silently cut
        // it down to some other byte.
        return Frames(save[5..].Select(c => checked((byte)c)).ToArray());
    }

    public static List<string> File(byte[] file)
    {
        if (file.Length < 5 || Encoding.ASCII.GetString(file, 0, 4) != "QTEZ" || file[4] != (byte)'!') throw new FormatException("no file header");
        return Frames(file[5..]);
    }

    public static List<string> Frames(byte[] bytes)
    {
        var tokens = new List<string>();
        int at = 0;
        while (at < bytes.Length)
        {
            byte type = bytes[at++];
            // The payload is read while the token is being built, which moves the position to the
            // next type byte. An array yields only its count, and its elements follow as tokens of
            // their own. Numbers are formatted with the invariant culture, so 0.1 looks the same
            // on every machine.
            tokens.Add(type switch
            {
                0 => "NULL",
                1 => "BOOL " + (Take(bytes, ref at, 1)[0] switch { 1 => "true", 0 => "false", var b => throw new FormatException($"bool {b}") }),
                2 => "BYTE " + Take(bytes, ref at, 1)[0],
                3 => "DOUBLE " + BitConverter.Int64BitsToDouble(Little(bytes, ref at, 8)).ToString("R", CultureInfo.InvariantCulture),
                4 => "INT16 " + (short)Little(bytes, ref at, 2),
                5 => "INT32 " + (int)Little(bytes, ref at, 4),
                6 => "INT64 " + Little(bytes, ref at, 8),
                7 => "SINGLE " + BitConverter.Int32BitsToSingle((int)Little(bytes, ref at, 4)).ToString("R", CultureInfo.InvariantCulture),
                8 => "STRING " + Utf8(bytes, ref at),
                9 => "UINT16 " + (ushort)Little(bytes, ref at, 2),
                10 => "UINT32 " + (uint)Little(bytes, ref at, 4),
                11 => "UINT64 " + (ulong)Little(bytes, ref at, 8),
                12 => "BINARY " + Convert.ToHexString(Take(bytes, ref at, (int)Little(bytes, ref at, 4))),
                13 => "GUID " + Utf8(bytes, ref at),
                0x50 => "ARRAY " + (int)Little(bytes, ref at, 4),
                0x51 => "OBJECT",
                _ => throw new FormatException($"unknown frame type {type}"),
            });
        }

        return tokens;
    }

    /// <summary>
    /// Reads a little-endian integer by starting at the last byte, which is the highest. The two
    /// bytes C7 CF become 0xCFC7, and sign extension turns that into -12345. Callers wanting an
    /// unsigned value cast the result, which cuts the added bits off again.
    /// </summary>
    private static long Little(byte[] bytes, ref int at, int size)
    {
        byte[] raw = Take(bytes, ref at, size);
        long value = 0;
        for (int i = size - 1; i >= 0; i--) value = (value << 8) | raw[i];
        // Sign-extend the narrower integers.
        int unused = 64 - 8 * size;
        return unused == 0 ? value : (value << unused) >> unused;
    }

    /// <summary>
    /// The length comes first, seven bits per byte with the lowest group first, and a set top bit
    /// means that another byte follows. AC 02 gives 44 + 2 * 128 = 300. It counts bytes, not
    /// characters.
    /// </summary>
    private static string Utf8(byte[] bytes, ref int at)
    {
        int length = 0, shift = 0;
        while (true)
        {
            byte b = Take(bytes, ref at, 1)[0];
            length |= (b & 0x7F) << shift;
            if (b < 0x80) break;
            shift += 7;
        }

        return Encoding.UTF8.GetString(Take(bytes, ref at, length));
    }

    /// <summary>
    /// Hands out the next bytes and moves the position past them. A negative count, such as a
    /// length of FF FF FF FF read as -1, is refused before anything is sliced.
    /// </summary>
    private static byte[] Take(byte[] bytes, ref int at, int count)
    {
        if (count < 0 || at + count > bytes.Length) throw new FormatException("frame runs past the end");
        byte[] taken = bytes[at..(at + count)];
        at += count;
        return taken;
    }
}
