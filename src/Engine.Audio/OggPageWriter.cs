/*
 * Collects packets in a lacing table and a body buffer, and turns both into one page when a flush
 * is asked for, the segment table would overflow, or the body passes 8000 bytes. Packets are never
 * split across pages, so the continuation flag is never set. The last packet must be written with
 * flush or endOfStream, because ToArray returns only finished pages.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Packs packets into Ogg pages of one logical stream.</summary>
internal sealed class OggPageWriter : IDisposable
{
    private const int MAX_SEGMENTS = 255;
    private readonly uint _serial;
    private readonly MemoryStream _out = new();
    private readonly List<byte> _lacing = new();
    private readonly List<byte> _body = new();
    private uint _sequence;
    private long _granule = -1;
    private bool _first = true;

    public OggPageWriter(uint serial) => _serial = serial;

    public void WritePacket(ReadOnlySpan<byte> packet, long granule, bool flush = false, bool endOfStream = false)
    {
        // The extra segment marks the end even for exact multiples: 510 bytes give 255, 255, 0.
        int segments = packet.Length / 255 + 1;
        if (_lacing.Count + segments > MAX_SEGMENTS) FlushPage(false);
        for (int i = 0; i < segments - 1; i++) _lacing.Add(255);
        _lacing.Add((byte)(packet.Length % 255));
        _body.AddRange(packet.ToArray());
        // Set after the early flush above, so that page keeps the granule of its own last packet.
        _granule = granule;
        // Pages of about a second keep seeking granular without much overhead.
        if (flush || endOfStream || _body.Count > 8000) FlushPage(endOfStream);
    }

    private void FlushPage(bool endOfStream)
    {
        if (_lacing.Count == 0) return;
        var page = new byte[27 + _lacing.Count + _body.Count];
        "OggS"u8.CopyTo(page);
        page[5] = (byte)((_first ? 0x02 : 0) | (endOfStream ? 0x04 : 0));
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), _granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), _serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), _sequence++);
        page[26] = (byte)_lacing.Count;
        _lacing.CopyTo(page, 27);
        _body.CopyTo(page, 27 + _lacing.Count);
        // Must come last: the sum covers the finished page while its own field is still zero.
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggCrc.Compute(page));
        _out.Write(page);
        _lacing.Clear();
        _body.Clear();
        _first = false;
    }

    public byte[] ToArray() => _out.ToArray();

    public void Dispose() => _out.Dispose();
}
