/*
 * Converts between RIFF WAVE bytes and interleaved 16-bit samples. Decode first walks all chunks,
 * remembering the format fields and the data, and only then validates them and converts each
 * sample, so the order of the two chunks does not matter. Encode writes a fixed 44-byte header
 * followed by the samples. Neither keeps state between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>RIFF WAVE: reads PCM (8, 16, 24, 32 bits) and 32-bit float, mono or stereo; writes 16-bit PCM.</summary>
public static class WavCodec
{
    public static DecodedAudio Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw new InvalidDataException("not a RIFF WAVE file");
        int pos = 12;
        int format = -1, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        ReadOnlySpan<byte> data = default;
        bool hasData = false;
        // Fewer than eight bytes left cannot hold a chunk header, so such a tail is ignored.
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int bodyStart = pos + 8;
            int available = file.Length - bodyStart;
            // A size larger than the rest of the file is cut to what is there, so a truncated
            // recording still yields its samples.
            int bodyLength = size > (uint)available ? available : (int)size;
            var body = file.Slice(bodyStart, bodyLength);
            if (Tag(file, pos, "fmt "))
            {
                if (body.Length < 16) throw new InvalidDataException("the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                // Capped so that the cast cannot turn negative; the range check below then rejects
                // it.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(body[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // Extensible: the real format is the first two bytes of the sub-format GUID.
                if (format == 0xFFFE && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (Tag(file, pos, "data"))
            {
                // If there are several data chunks, the last one is used.
                data = body;
                hasData = true;
            }
            // Chunks are padded to an even length: a body of 5 bytes advances by 6.
            pos = bodyStart + bodyLength + (bodyLength & 1);
        }
        if (format < 0) throw new InvalidDataException("no format chunk");
        if (!hasData) throw new InvalidDataException("no data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (only mono and stereo are played)");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"sample rate {rate} Hz is out of range");
        bool isFloat = format == 3;
        // Format 1 is integer PCM and 3 is float.
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw new InvalidDataException($"sample format {format} with {bits} bits is not supported");
        int bytesPerSample = bits / 8;
        // The sample size and channel count decide the frame size, whatever the header says; the
        // checks above keep it above zero for the division.
        if (blockAlign != bytesPerSample * channels) blockAlign = bytesPerSample * channels;
        // Drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames.
        int frames = data.Length / blockAlign;
        var pcm = new short[frames * channels];
        for (int i = 0; i < pcm.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Eight-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes
            // 32512. The 24- and 32-bit integers keep their top 16 bits, truncated rather than
            // rounded.
            pcm[i] = (bits, isFloat) switch
            {
                (8, _) => (short)((s[0] - 128) << 8),
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (24, _) => (short)((s[1]) | (s[2] << 8)),
                (32, false) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                _ => AudioClip.FloatToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s)),
            };
        }
        return new DecodedAudio(pcm, channels, rate);
    }

    /// <summary>
    /// Channels and rate are written unchecked, so the caller must pass values that match the
    /// samples.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<short> interleaved, int channels, int rate)
    {
        int dataBytes = interleaved.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 of the 44 header bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ", s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)rate);
        // Bytes per second: 48000 Hz stereo gives 192000.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(rate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (int i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], interleaved[i]);
        return file;
    }

    /// <summary>
    /// Returns false when fewer than four bytes remain; the tag itself must have at least four
    /// characters.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        at + 4 <= file.Length && file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];
}
