/*
 * Walks the file page by page, verifies each checksum, and joins the segments into packets. The
 * first page's serial selects the stream; pages of others are checked, then skipped. An unfinished
 * packet is carried to the next page in a shared buffer, and reading stops at the stream's end
 * flag or the end of the data.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Splits an Ogg stream into the packets of its first logical stream, checking every page's checksum.</summary>
internal static class OggPacketReader
{
    public readonly record struct Packet(byte[] data, long pageGranule);

    /// <summary>
    /// Empty input gives an empty list and a granule of -1. A packet still unfinished when reading
    /// stops is not returned.
    /// </summary>
    public static List<Packet> ReadPackets(ReadOnlySpan<byte> file, out long lastGranule)
    {
        var packets = new List<Packet>();
        var partial = new List<byte>();
        lastGranule = -1;
        int pos = 0;
        uint? serial = null;
        while (pos < file.Length)
        {
            if (file.Length - pos < 27 || file[pos] != 'O' || file[pos + 1] != 'g' || file[pos + 2] != 'g' || file[pos + 3] != 'S')
                throw new InvalidDataException($"no Ogg page at byte {pos}");
            if (file[pos + 4] != 0) throw new InvalidDataException("unknown Ogg version");
            byte flags = file[pos + 5];
            long granule = BinaryPrimitives.ReadInt64LittleEndian(file[(pos + 6)..]);
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 14)..]);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 22)..]);
            int segments = file[pos + 26];
            int headerLength = 27 + segments;
            if (file.Length - pos < headerLength) throw new InvalidDataException("truncated Ogg page header");
            var lacing = file.Slice(pos + 27, segments);
            int bodyLength = 0;
            foreach (byte l in lacing) bodyLength += l;
            if (file.Length - pos < headerLength + bodyLength) throw new InvalidDataException("truncated Ogg page");
            var page = file.Slice(pos, headerLength + bodyLength);
            var check = page.ToArray();
            // The checksum was computed with its own field zeroed, so the same is done here, on a
            // copy because the input is read-only.
            check[22] = check[23] = check[24] = check[25] = 0;
            if (OggCrc.Compute(check) != crc) throw new InvalidDataException($"Ogg page checksum mismatch at byte {pos}");
            pos += page.Length;

            serial ??= pageSerial;
            if (pageSerial != serial) continue; // other logical streams are not ours
            if ((flags & 0x01) == 0 && partial.Count > 0) partial.Clear(); // a lost continuation: drop the fragment
            int at = headerLength;
            foreach (byte l in lacing)
            {
                for (int i = 0; i < l; i++) partial.Add(page[at + i]);
                at += l;
                // A segment below 255 ends a packet: 600 bytes arrive as 255, 255, 90, and 510 as
                // 255, 255, 0.
                if (l < 255)
                {
                    packets.Add(new Packet(partial.ToArray(), granule));
                    partial.Clear();
                }
            }
            // A granule of -1 marks a page on which no packet ends, so the previous position
            // stands.
            if (granule != -1) lastGranule = granule;
            if ((flags & 0x04) != 0) break;
        }
        return packets;
    }
}
