/*
 * Checksums a whole Ogg page byte by byte through a 256-entry table built once; OggPacketReader
 * and OggPageWriter both pass the page with its checksum field zeroed.
 */
namespace Engine.Audio;

/// <summary>The Ogg page checksum: CRC-32 with polynomial 0x04C11DB7, no reflection, starting from zero.</summary>
internal static class OggCrc
{
    private static readonly uint[] s_table = BuildTable();

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            // Index 1 reaches the top bit after seven shifts, so the eighth gives 0x04C11DB7.
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000u) != 0 ? (r << 1) ^ 0x04C11DB7u : r << 1;
            t[i] = r;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0;
        foreach (byte b in bytes) crc = (crc << 8) ^ s_table[(byte)(crc >> 24) ^ b];
        return crc;
    }
}
