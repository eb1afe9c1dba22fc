/*
 * Converts between Ogg Opus bytes and interleaved 16-bit PCM at 48 kHz. Decode takes the packets
 * from OggPacketReader, reads the format from the first and the loop from the second, decodes the
 * rest, then trims the ends and applies the header's gain. Encode goes the other way through
 * OggPageWriter: header packet, comment packet, then 20 ms audio packets. The two directions meet
 * in the pre-skip and the last granule, which tell Decode how much to cut from the start and the
 * end.
 */
using System.Buffers.Binary;
using System.Text;
using Concentus;
using Concentus.Enums;

namespace Engine.Audio;

/// <summary>
/// Ogg Opus files (mono or stereo, 48 kHz). A loop region may be given by the comments LOOPSTART and LOOPLENGTH,
/// in frames after the pre-skip.
/// </summary>
public static class OggOpusCodec
{
    public const int RATE = 48000;
    private const int FRAME = 960; // 20 ms
    private const int MAX_FRAME = 5760; // 120 ms, the longest an Opus packet holds

    /// <summary>
    /// Runs before the first call into this class, so both directions use the managed codec;
    /// Encode's repeatable output depends on that.
    /// </summary>
    static OggOpusCodec() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    public static DecodedAudio Decode(ReadOnlySpan<byte> file)
    {
        var packets = OggPacketReader.ReadPackets(file, out long lastGranule);
        if (packets.Count < 2) throw new InvalidDataException("no Opus headers");
        var head = packets[0].data;
        if (head.Length < 19 || Encoding.ASCII.GetString(head, 0, 8) != "OpusHead") throw new InvalidDataException("not an Opus stream");
        // Only the upper four bits, the major version, must be zero, so versions 0 to 15 are
        // accepted.
        if (head[8] >> 4 != 0) throw new InvalidDataException($"Opus header version {head[8]} is not supported");
        int channels = head[9];
        int preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(10));
        short gainQ8 = BinaryPrimitives.ReadInt16LittleEndian(head.AsSpan(16));
        if (head[18] != 0 || channels is < 1 or > 2) throw new InvalidDataException("only mono and stereo Opus streams are played");
        var (loopStart, loopLength) = ReadLoopTags(packets[1].data);

        var decoder = OpusCodecFactory.CreateDecoder(RATE, channels);
        var chunk = new short[MAX_FRAME * channels];
        var pcm = new List<short>(Math.Max(0, (int)Math.Min(lastGranule, int.MaxValue / 4)) * channels);
        for (int i = 2; i < packets.Count; i++)
        {
            int frames;
            try { frames = decoder.Decode(packets[i].data, chunk, MAX_FRAME, false); }
            catch (OpusException e) { throw new InvalidDataException($"Opus packet {i} is damaged: {e.Message}"); }
            // The decoder counts frames per channel, so a stereo packet of 960 frames adds 1920
            // samples.
            for (int k = 0; k < frames * channels; k++) pcm.Add(chunk[k]);
        }
        int decodedFrames = pcm.Count / channels;
        // The granule counts frames from the start of the stream, pre-skip included. For 1000
        // frames encoded with a pre-skip of 312, the last granule is 1312 and 1000 frames are
        // wanted, though two packets decode to 1920. With no granule (-1), everything after the
        // pre-skip is wanted.
        long wanted = lastGranule >= 0 ? lastGranule - preSkip : decodedFrames - preSkip;
        // A granule beyond the decoded audio cannot ask for more frames than exist, and one below
        // the pre-skip gives zero.
        int keep = (int)Math.Clamp(wanted, 0, Math.Max(0, decodedFrames - preSkip));
        var result = new short[keep * channels];
        pcm.CopyTo(preSkip * channels, result, 0, result.Length);
        if (gainQ8 != 0)
        {
            // The gain is in 1/256 dB: -1536 means -6 dB, a factor of about 0.5.
            float g = MathF.Pow(10f, gainQ8 / 256f / 20f);
            for (int i = 0; i < result.Length; i++) result[i] = AudioClip.FloatToPcm16(result[i] / 32768f * g);
        }
        // A loop length of zero means no loop, and LOOPSTART is then ignored. The end is clipped
        // to the audio: start 900 and length 200 in 1000 frames end at 1000.
        int loopEnd = loopLength > 0 ? (int)Math.Min(loopStart + loopLength, keep) : 0;
        return new DecodedAudio(result, channels, RATE, loopLength > 0 ? (int)Math.Min(loopStart, keep) : 0, loopEnd);
    }

    /// <summary>
    /// Walks the little-endian, length-prefixed fields: vendor text, comment count, then the
    /// comments. Keys match in either case, a repeated key keeps its last valid value, and a
    /// missing one stays 0.
    /// </summary>
    private static (long start, long length) ReadLoopTags(byte[] tags)
    {
        if (tags.Length < 16 || Encoding.ASCII.GetString(tags, 0, 8) != "OpusTags") throw new InvalidDataException("no Opus comment header");
        long start = 0, length = 0;
        try
        {
            int pos = 8;
            int vendor = BinaryPrimitives.ReadInt32LittleEndian(tags.AsSpan(pos));
            pos += 4 + vendor;
            int count = BinaryPrimitives.ReadInt32LittleEndian(tags.AsSpan(pos));
            pos += 4;
            for (int i = 0; i < count; i++)
            {
                int n = BinaryPrimitives.ReadInt32LittleEndian(tags.AsSpan(pos));
                pos += 4;
                string comment = Encoding.UTF8.GetString(tags, pos, n);
                pos += n;
                int eq = comment.IndexOf('=');
                if (eq <= 0) continue;
                string key = comment[..eq].ToUpperInvariant();
                // Text that is no number, or a negative one, leaves the value found so far
                // untouched.
                if (!long.TryParse(comment[(eq + 1)..], out long value) || value < 0) continue;
                if (key == "LOOPSTART") start = value;
                else if (key == "LOOPLENGTH") length = value;
            }
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            // A length that points past the packet makes the slice or GetString throw; callers see
            // it as the same exception type as other format errors.
            throw new InvalidDataException("damaged Opus comment header");
        }
        return (start, length);
    }

    /// <summary>
    /// Encodes 48 kHz frames. The same input gives the same bytes: the stream serial is fixed and the managed
    /// encoder has no randomness.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<short> interleaved, int channels, int bitrate, int loopStart = 0, int loopLength = 0, uint serial = 0x46454544)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        var encoder = OpusCodecFactory.CreateEncoder(RATE, channels, OpusApplication.OPUS_APPLICATION_AUDIO);
        encoder.Bitrate = bitrate;
        encoder.Complexity = 10;
        encoder.UseVBR = true;
        encoder.SignalType = OpusSignal.OPUS_SIGNAL_MUSIC;
        // The encoder delays its output by this many frames; the header records it so that a
        // decoder can drop them.
        int preSkip = encoder.Lookahead;
        int frames = interleaved.Length / channels;

        using var writer = new OggPageWriter(serial);
        // Both headers are flushed onto pages of their own with granule 0, so audio starts on a
        // fresh page.
        writer.WritePacket(OpusHead(channels, preSkip), 0, flush: true);
        var comments = new List<string> { "ENCODER=Feedkeeper" };
        if (loopLength > 0) { comments.Add($"LOOPSTART={loopStart}"); comments.Add($"LOOPLENGTH={loopLength}"); }
        writer.WritePacket(OpusTags(comments), 0, flush: true);

        // Zeros after the end flush the encoder's look-ahead out.
        int total = frames + preSkip;
        // Rounds up, so 1312 frames take two packets.
        int packetCount = (total + FRAME - 1) / FRAME;
        var frame = new short[FRAME * channels];
        var packet = new byte[4000];
        for (int p = 0; p < packetCount; p++)
        {
            int from = p * FRAME;
            // The buffer is reused, so without clearing, a short final frame would end in samples
            // of the one before.
            Array.Clear(frame);
            // Source frames left for this packet: with 1000 frames, packet 1 starts at 960 and
            // gets 40. Past the end it is 0 and the packet is silence.
            int n = Math.Clamp(frames - from, 0, FRAME);
            if (n > 0) interleaved.Slice(from * channels, n * channels).CopyTo(frame);
            int size = encoder.Encode(frame, FRAME, packet, packet.Length);
            bool last = p == packetCount - 1;
            // Other packets count whole frames, but the last gives the true end, 1312 rather than
            // 1920, which lets Decode cut the padding.
            long granule = last ? (long)frames + preSkip : (long)(p + 1) * FRAME;
            writer.WritePacket(packet.AsSpan(0, size), granule, flush: last, endOfStream: last);
        }
        return writer.ToArray();
    }

    /// <summary>
    /// Bytes 16 to 18, gain and channel mapping, stay zero; Decode reads them as no gain and plain
    /// mono or stereo.
    /// </summary>
    private static byte[] OpusHead(int channels, int preSkip)
    {
        var h = new byte[19];
        Encoding.ASCII.GetBytes("OpusHead", h);
        h[8] = 1;
        h[9] = (byte)channels;
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(10), (ushort)preSkip);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(12), RATE);
        return h;
    }

    /// <summary>
    /// Must mirror the layout ReadLoopTags walks; BinaryWriter writes its integers little-endian,
    /// as the format requires.
    /// </summary>
    private static byte[] OpusTags(List<string> comments)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("OpusTags"));
        var vendor = Encoding.UTF8.GetBytes("Feedkeeper sound generator");
        w.Write(vendor.Length);
        w.Write(vendor);
        w.Write(comments.Count);
        foreach (var c in comments)
        {
            var b = Encoding.UTF8.GetBytes(c);
            w.Write(b.Length);
            w.Write(b);
        }
        return ms.ToArray();
    }
}
