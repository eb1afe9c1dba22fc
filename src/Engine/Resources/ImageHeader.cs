/*
 * Reads just enough of a file to learn its pixel size, telling PNG from JPEG by the leading bytes
 * rather than the extension. Other formats, files under 24 bytes and files that cannot be opened
 * or read give false.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads a picture's size from its file header without decoding it (PNG and JPEG).</summary>
public static class ImageHeader
{
    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) < 24) return false;
            if (head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
            {
                // The 8-byte signature, chunk length and chunk type fill bytes 0 to 15, so the
                // width starts at 16.
                width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
                height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
                return width > 0 && height > 0;
            }
            if (head[0] == 0xFF && head[1] == 0xD8) return TryReadJpegSize(f, out width, out height);
            return false;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static bool TryReadJpegSize(FileStream f, out int width, out int height)
    {
        width = height = 0;
        // Goes back to just after the two-byte start marker, since the header read had already
        // moved past it.
        f.Position = 2;
        Span<byte> seg = stackalloc byte[9];
        while (f.Position < f.Length)
        {
            if (f.ReadByte() != 0xFF) return false;
            int marker = f.ReadByte();
            while (marker == 0xFF) marker = f.ReadByte();
            if (marker < 0) return false;
            if (f.Read(seg[..2]) < 2) return false;
            int length = BinaryPrimitives.ReadUInt16BigEndian(seg[..2]);
            // C4, C8 and CC lie in the frame range but carry no picture size.
            bool isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
            {
                if (f.Read(seg[..5]) < 5) return false;
                // Byte 0 is the sample precision; height comes before width.
                height = BinaryPrimitives.ReadUInt16BigEndian(seg.Slice(1, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(seg.Slice(3, 2));
                return width > 0 && height > 0;
            }
            // The length counts its own two bytes, already read: 16 skips 14 more.
            f.Position += length - 2;
        }
        return false;
    }
}
