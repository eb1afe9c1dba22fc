using System.Text;
using VornData;

namespace Feedkeeper.Fuzz;

/// <summary>Random inputs for the record decoder, most of them opening like a binary record file.</summary>
internal static class FramedInput
{
    public static readonly byte[] FileMark = Encoding.ASCII.GetBytes(BinaryFormat.MAGIC + "!");

    public static byte[] Random(Random random)
    {
        var bytes = new byte[random.Next(0, 512)];
        random.NextBytes(bytes);
        // Most random inputs carry the file mark, so they reach the frame decoder.
        if (random.Next(4) != 0 && bytes.Length >= 5) FileMark.CopyTo(bytes, 0);
        if (random.Next(3) == 0 && bytes.Length > 6) bytes[5] = (byte)FieldType.OBJECT;
        return bytes;
    }
}
