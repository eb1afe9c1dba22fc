/*
 * Checks audio files from raw bytes to playable clips: the WAV and Ogg Opus codecs by encoding and
 * decoding, and AudioClipLoader by loading paths under a temporary folder. The loader decodes in
 * the background and finishes a clip when the MainThreadQueue is pumped, so tests of existing
 * files pump until pendingCount is zero before they look at the outcome. LoadedByANewLoader wraps
 * that loop, and Wav builds headers by hand for formats and faults that the round-trip tests do
 * not cover.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Platform;

public sealed class ClipFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder. Loaders share
    /// samples by file, and separate folders keep one test's beep.wav from being taken for
    /// another's.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("feedkeeper-audio-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Wav_round_trips_16_bit_frames()
    {
        // Holds both ends of the 16-bit range, where a wrong scale or clamp would show; eight
        // values in two channels are four frames.
        var pcm = new short[] { 0, 1000, -1000, 32767, -32768, 5, -5, 12 };
        var decoded = WavCodec.Decode(WavCodec.Encode(pcm, 2, 22050));
        Assert.Equal(2, decoded.channels);
        Assert.Equal(22050, decoded.frequency);
        Assert.Equal(pcm, decoded.pcm);
    }

    /// <summary>
    /// Each row encodes half of full scale. 8-bit WAV is unsigned around 128, so 0xC0 is 64, and 64
    /// * 256 = 0x4000. The wider integers are little-endian and keep their top 16 bits; the float
    /// gives 0.5 * 32768 = 16384, the same value.
    /// </summary>
    public static TheoryData<int, int, byte[], short> SampleFormats => new()
    {
        // format tag, bits, one sample's bytes, expected 16-bit value
        { 1, 8, [0xC0], 0x4000 },
        { 1, 24, [0x00, 0x00, 0x40], 0x4000 },
        { 1, 32, [0x00, 0x00, 0x00, 0x40], 0x4000 },
        { 3, 32, BitConverter.GetBytes(0.5f), 16384 },
    };

    [Theory]
    [MemberData(nameof(SampleFormats))]
    public void Wav_reads_other_sample_formats(int format, int bits, byte[] sample, short expected)
    {
        var file = Wav(format, bits, 1, 44100, sample);
        var decoded = WavCodec.Decode(file);
        Assert.Equal([expected], decoded.pcm);
    }

    /// <summary>
    /// Each row pairs a part of the expected message with a file that has one fault. Cutting at 36
    /// bytes keeps the RIFF header and the format chunk and ends just before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a RIFF WAVE file", "hello"u8.ToArray() },
        { "no data chunk", Wav(1, 16, 1, 44100, [])[..36] },
        { "channels", Wav(1, 16, 6, 44100, [0, 0]) },
        { "not supported", Wav(2, 4, 1, 44100, [0, 0]) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_wav_files_give_a_clear_error(string message, byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavCodec.Decode(file));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Ogg_opus_round_trips_length_loop_and_loudness()
    {
        var tone = Signals.Sine(440, 1.0, 0.5f, channels: 2);
        var pcm = AudioClip.ToPcm16(tone);
        // The loop is given as a start and a length but decoded as a start and an end: 4800 +
        // 24000 = 28800.
        var file = OggOpusCodec.Encode(pcm, 2, 96000, loopStart: 4800, loopLength: 24000);
        var decoded = OggOpusCodec.Decode(file);
        // pcm holds both channels interleaved, so half its length is the frame count: one second
        // at 48000.
        Assert.Equal(48000, decoded.pcm.Length / 2);
        Assert.Equal((4800, 28800), (decoded.loopStart, decoded.loopEnd));
        var back = decoded.pcm.Select(s => s / 32768f).ToArray();
        // Compares the middle 86400 of 96000 values and leaves out 4800 at each end, where the
        // codec starts up and runs out.
        double inRms = Signals.Rms(tone.AsSpan(4800, 86400)), outRms = Signals.Rms(back.AsSpan(4800, 86400));
        // The ratio is in decibels; half a decibel is about 6 percent in amplitude.
        Assert.InRange(20 * Math.Log10(outRms / inRms), -0.5, 0.5);
        // The pre-skip is gone: the tone lines up with the original, sample for sample.
        double err = 0;
        // Values are compared index by index, so a shift of even a few frames would raise the mean
        // error, which equal loudness alone would not show. The range holds 86400 - 9600 = 76800
        // values.
        for (int i = 9600; i < 86400; i++) err += Math.Abs(back[i] - tone[i]);
        Assert.True(err / 76800 < 0.02, $"mean error {err / 76800}");
    }

    [Fact]
    public void Ogg_opus_encoding_is_deterministic()
    {
        var pcm = AudioClip.ToPcm16(Signals.Sine(300, 0.3, 0.4f));
        // A stream serial number or tag drawn at random or from the clock would break this
        // equality.
        Assert.Equal(OggOpusCodec.Encode(pcm, 1, 48000), OggOpusCodec.Encode(pcm, 1, 48000));
    }

    [Fact]
    public void A_damaged_ogg_page_is_refused()
    {
        var file = OggOpusCodec.Encode(AudioClip.ToPcm16(Signals.Sine(300, 0.3, 0.4f)), 1, 48000);
        // XOR with a non-zero value is sure to change the byte, whatever it was, so the page no
        // longer matches its stored checksum.
        file[file.Length / 2] ^= 0x55;
        var e = Assert.Throws<InvalidDataException>(() => AudioClipLoader.Decode(file));
        Assert.Contains("checksum", e.Message);
    }

    [Fact]
    public void A_clip_decodes_from_the_bytes_of_a_file()
    {
        var pcm = AudioClip.ToPcm16(Signals.Sine(440, 0.1));
        var clip = AudioClip.FromBytes("beep", WavCodec.Encode(pcm, 1, 48000));
        // FromBytes decodes before it returns: no queue is involved, and bad bytes throw here
        // instead of giving a failed clip.
        Assert.Equal(AudioClipLoadState.Loaded, clip.loadState);
        Assert.Equal((1, 48000, pcm.Length), (clip.channels, clip.frequency, clip.samples));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("junk", "not audio"u8));
    }

    [Fact]
    public void An_unloaded_path_is_read_again_on_its_next_load()
    {
        var loader = new AudioClipLoader(_root, new MainThreadQueue());
        using var log = Log.Capture();
        var first = loader.Load("Audio/nothing");
        // A failed clip is kept under its path as well, so repeated loads give the same object
        // until Unload drops it. The second Unload finds nothing and returns false.
        Assert.Same(first, loader.Load("Audio/nothing"));
        Assert.True(loader.Unload("Audio/nothing"));
        Assert.False(loader.Unload("Audio/nothing"));
        Assert.NotSame(first, loader.Load("Audio/nothing"));
    }

    [Fact]
    public void A_missing_clip_file_is_logged_and_plays_as_silence()
    {
        var queue = new MainThreadQueue();
        var loader = new AudioClipLoader(_root, queue);
        using var log = Log.Capture();
        var clip = loader.Load("Audio/nothing");
        // A missing file fails inside Load, with no pumping of the queue.
        Assert.Equal(AudioClipLoadState.Failed, clip.loadState);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Audio/nothing"));

        using var rig = new MixerRig();
        var v = rig.Voice(clip);
        Assert.Equal(0f, Signals.Peak(rig.Render(0.1)));
        // A voice on a failed clip ends, whereas one on a clip that is still loading goes on
        // waiting.
        Assert.False(v.isPlaying);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void Paths_outside_the_content_folder_are_refused(string path)
    {
        var loader = new AudioClipLoader(_root, new MainThreadQueue());
        using var log = Log.Capture();
        // A refused path comes back as a failed clip, not as an exception, so callers handle it
        // like a missing file.
        Assert.Equal(AudioClipLoadState.Failed, loader.Load(path).loadState);
    }

    [Fact]
    public void Clips_decode_in_the_background_and_complete_on_the_main_thread()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Audio"));
        File.WriteAllBytes(Path.Combine(_root, "Audio", "beep.wav"), WavCodec.Encode(AudioClip.ToPcm16(Signals.Sine(440, 0.2)), 1, 48000));
        // The start looks like a WAV file, but no usable chunk follows, so it is decoding that
        // fails, not finding the file.
        File.WriteAllBytes(Path.Combine(_root, "Audio", "broken.wav"), "RIFF....WAVEjunk"u8.ToArray());
        var queue = new MainThreadQueue();
        var loader = new AudioClipLoader(_root, queue);
        int mainThread = Environment.CurrentManagedThreadId;
        var doneOn = new List<(string, int)>();
        using var log = Log.Capture();

        var beep = loader.Load("Audio/beep");
        var broken = loader.Load("Audio/broken");
        // A second load while the first is still pending joins it instead of decoding twice.
        Assert.Same(beep, loader.Load("Audio/beep"));
        beep.WhenDone(c => doneOn.Add((c.name, Environment.CurrentManagedThreadId)));
        broken.WhenDone(c => doneOn.Add((c.name, Environment.CurrentManagedThreadId)));
        // Holds even if the background decode has already finished, because the state changes when
        // the queue is pumped.
        Assert.Equal(AudioClipLoadState.Loading, beep.loadState);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The deadline turns a stalled decode into a failed assertion instead of a test that
        // hangs.
        while (loader.pendingCount > 0 && DateTime.UtcNow < deadline)
        {
            queue.WaitForWork(TimeSpan.FromSeconds(1));
            queue.Pump();
        }
        // Runs anything still queued once pendingCount has reached zero.
        queue.Pump();
        Assert.Equal(AudioClipLoadState.Loaded, beep.loadState);
        Assert.Equal(9600, beep.samples);
        Assert.Equal(AudioClipLoadState.Failed, broken.loadState);
        Assert.All(doneOn, d => Assert.Equal(mainThread, d.Item2));
        // WhenDone also fires for the failed clip. The count matters because Assert.All passes on
        // an empty list.
        Assert.Equal(2, doneOn.Count);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Audio/broken"));
    }

    /// <summary>A fresh loader (as a new world has) loads the clip and pumps until it is done.</summary>
    private AudioClip LoadedByANewLoader(string path)
    {
        var queue = new MainThreadQueue();
        var loader = new AudioClipLoader(_root, queue);
        var clip = loader.Load(path);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (loader.pendingCount > 0 && DateTime.UtcNow < deadline)
        {
            queue.WaitForWork(TimeSpan.FromSeconds(1));
            queue.Pump();
        }
        // After a timeout the clip is returned unfinished, and the caller's assertions have to
        // catch that.
        return clip;
    }

    [Fact]
    public void Loaders_of_different_worlds_share_a_files_samples_until_the_file_changes()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Audio"));
        var file = Path.Combine(_root, "Audio", "beep.wav");
        File.WriteAllBytes(file, WavCodec.Encode(AudioClip.ToPcm16(Signals.Sine(440, 0.1)), 1, 48000));

        var first = LoadedByANewLoader("Audio/beep");
        var second = LoadedByANewLoader("Audio/beep");
        Assert.Equal(4800, first.samples);
        // The same array object, not just equal samples: the second loader reuses what the first
        // one decoded.
        Assert.Same(first.data, second.data);

        File.WriteAllBytes(file, WavCodec.Encode(AudioClip.ToPcm16(Signals.Sine(440, 0.2)), 1, 48000));
        var changed = LoadedByANewLoader("Audio/beep");
        Assert.Equal(9600, changed.samples);
        // A clip that was already handed out keeps its old samples when the file changes.
        Assert.Equal(4800, first.samples);
    }

    [Fact]
    public void A_file_that_could_not_be_decoded_is_read_again_once_it_is_mended()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Audio"));
        var file = Path.Combine(_root, "Audio", "beep.wav");
        var good = WavCodec.Encode(AudioClip.ToPcm16(Signals.Sine(440, 0.1)), 1, 48000);
        // Works on a copy so that good stays whole. Overwriting the four RIFF letters breaks the
        // file without changing its length.
        var bad = good.ToArray();
        "JUNK"u8.CopyTo(bad);
        var written = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        using var log = Log.Capture();

        File.WriteAllBytes(file, bad);
        File.SetLastWriteTimeUtc(file, written);
        Assert.Equal(AudioClipLoadState.Failed, LoadedByANewLoader("Audio/beep").loadState);

        // The same length and time as the broken file: only its bytes tell it apart.
        File.WriteAllBytes(file, good);
        File.SetLastWriteTimeUtc(file, written);
        Assert.Equal(AudioClipLoadState.Loaded, LoadedByANewLoader("Audio/beep").loadState);
    }

    /// <summary>
    /// Writes a 44-byte header followed by the data, with no check that the values make sense, so
    /// tests can ask for unsupported formats. Byte rate and block size follow from the arguments:
    /// 24-bit mono at 44100 gives 132300 bytes a second and 3 bytes a frame.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, byte[] data)
    {
        var f = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(f);
        // The RIFF size leaves out its own first 8 bytes: 44 + n - 8 = 36 + n.
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(f.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(34), (short)bits);
        "data"u8.CopyTo(f.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(40), data.Length);
        data.CopyTo(f, 44);
        return f;
    }
}
