/*
 * Checks that records survive a trip through Serializer and that the bytes have the exact layout
 * the format promises. Tests write a record and read it back, compare its frames (the tagged bytes
 * after the five-character prefix) with a hand-written array, or feed hand-made frames to the
 * reader. Class names found in the data resolve through the shared RecordRegistry, so the
 * constructor registers the record classes first. Failed reads are judged by their false result
 * and their messages, and often by what is left in the caller's variable.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Platform;
using Feedkeeper.Fuzz;
using VornData;

namespace Persistence.Tests;

public sealed class SerializerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so registration runs before each one and has
    /// to tolerate repetition.
    /// </summary>
    public SerializerTests() => TestRecords.Register();

    /// <summary>
    /// Drops the four magic letters and the quote mark, then undoes the Base64, so index 0 is the
    /// outer object's 0x51 tag.
    /// </summary>
    private static byte[] FramesOf(string text) => Convert.FromBase64String(text[5..]);

    private static string TextOf(params byte[] frames) => "QTEZ\"" + Convert.ToBase64String(frames);

    [Fact]
    public void Every_field_kind_reads_back_as_written()
    {
        var written = new EveryKind();
        EveryKind? read = null;

        Assert.True(Serializer.Read(ref read, Serializer.Write(written)));

        Assert.Equal(
            (written.flag, written.small, written.shortValue, written.ushortValue, written.count, written.unsignedCount, written.big, written.unsignedBig),
            (read.flag, read.small, read.shortValue, read.ushortValue, read.count, read.unsignedCount, read.big, read.unsignedBig));
        Assert.Equal((written.ratio, written.precise, written.text, written.missingText, written.id, written.stage),
            (read.ratio, read.precise, read.text, read.missingText, read.id, read.stage));
        // Collections are compared one by one because a tuple would compare them by reference,
        // while Assert.Equal goes element by element.
        Assert.Equal(written.blob, read.blob);
        Assert.Equal(written.numbers, read.numbers);
        Assert.Equal(written.fixedNumbers, read.fixedNumbers);
        Assert.Equal(written.words, read.words);
        Assert.Equal(written.ids, read.ids);
        Assert.Equal(written.stages, read.stages);
        Assert.Equal(("one", 9), (read.single!.text, read.single.authorId));
        Assert.Equal(2, read.comments!.Count);
        Assert.Equal(("x", 1), (read.comments[0]!.text, read.comments[0]!.authorId));
        Assert.Null(read.comments[1]);
    }

    [Fact]
    public void A_save_declared_as_the_base_reads_back_as_the_full_record_with_every_field()
    {
        SampleGame game = SampleGame.MidGame(posts: 30, comments: 12);
        // The type argument makes SampleSave the declared type, so the data has to name SampleGame
        // for the reader to build the right class.
        string text = Serializer.Write<SampleSave>(game);

        SampleSave? read = null;
        Assert.True(Serializer.Read(ref read, text));

        SampleGame back = Assert.IsType<SampleGame>(read);
        Assert.Equal((game.Id, game.timestamp, game.Score, game.username, game.stage), (back.Id, back.timestamp, back.Score, back.username, back.stage));
        Assert.Equal(game.feedArticleStates!.Count, back.feedArticleStates!.Count);
        Assert.Null(back.feedArticleStates[^1]);
        // The posts are spread over three lists, and OfType drops the feed list's null entry,
        // which would otherwise throw on releasedComments.
        Assert.Equal(12, back.unusedArticleStates!.Concat(back.bumpedArticleStates!).Concat(back.feedArticleStates.OfType<SamplePost>())
            .Sum(post => post.releasedComments!.Count));
        // Field by field equality, checked through the encoding itself.
        Assert.Equal(text, Serializer.Write<SampleSave>(back));
    }

    [Fact]
    public void The_type_entry_names_the_actual_class_only_when_it_differs_from_the_declared_one()
    {
        var game = new SampleGame();

        List<string> asBase = FrameDump.Text(Serializer.Write<SampleSave>(game));
        List<string> asItself = FrameDump.Text(Serializer.Write(game));

        // An object opens with its tag, the class name and the version. A null name means the
        // declared class, and a null version means 1.
        Assert.Equal(["OBJECT", "STRING " + SampleGame.ALIAS, "NULL"], asBase.Take(3));
        Assert.Equal(["OBJECT", "NULL", "NULL"], asItself.Take(3));
    }

    /// <summary>
    /// After 0x51 and the null name, version 1 is a single 0x00, while the others take tag 0x09 and
    /// two bytes, low byte first: 0x1234 becomes 0x34, 0x12. The record has no fields, so this is
    /// the whole output.
    /// </summary>
    [Theory]
    [InlineData(1, new byte[] { 0x51, 0x00, 0x00 })]
    [InlineData(0, new byte[] { 0x51, 0x00, 0x09, 0x00, 0x00 })]
    [InlineData(2, new byte[] { 0x51, 0x00, 0x09, 0x02, 0x00 })]
    [InlineData(0x1234, new byte[] { 0x51, 0x00, 0x09, 0x34, 0x12 })]
    public void Version_1_writes_a_null_entry_and_every_other_version_a_uint16(int version, byte[] expected)
    {
        var record = new VersionedRecord { Version = (ushort)version };

        Assert.Equal(expected, FramesOf(Serializer.Write(record)));
        Assert.Equal(expected, Serializer.WriteBytes(record)[5..]);
    }

    [Fact]
    public void The_bare_save_base_has_version_0_and_a_record_without_a_version_counts_as_1()
    {
        Assert.Equal([0x51, 0x00, 0x09, 0x00, 0x00], FramesOf(Serializer.Write(new SampleSave()))[..5]);
        Assert.Equal([0x51, 0x00, 0x00], FramesOf(Serializer.Write(new SampleComment()))[..3]);
    }

    [Fact]
    public void An_empty_list_and_a_missing_list_are_written_and_read_back_differently()
    {
        var empty = new ListHolder { values = [], records = [] };
        var missing = new ListHolder();

        // An empty list is tag 0x50 plus a four-byte count of zero; a missing one is a single
        // 0x00. With the three header bytes that gives 13 bytes against 5.
        Assert.Equal([0x51, 0x00, 0x00, 0x50, 0, 0, 0, 0, 0x50, 0, 0, 0, 0], FramesOf(Serializer.Write(empty)));
        Assert.Equal([0x51, 0x00, 0x00, 0x00, 0x00], FramesOf(Serializer.Write(missing)));

        ListHolder? readEmpty = null, readMissing = null;
        Assert.True(Serializer.Read(ref readEmpty, Serializer.Write(empty)));
        Assert.True(Serializer.Read(ref readMissing, Serializer.Write(missing)));
        Assert.Empty(readEmpty.values!);
        Assert.Empty(readEmpty.records!);
        Assert.Null(readMissing.values);
        Assert.Null(readMissing.records);
    }

    [Fact]
    public void The_documented_example_bytes_decode_as_the_start_of_a_full_record_declared_as_the_base()
    {
        // The frames follow the order in which the fields are serialized: Guid, timestamp and
        // score from the base, then name and points. "PersistedState" is registered for
        // ExampleGame, so the read yields that class.
        var guid = new Guid("5b3c2a10-7d4e-4f60-9a8b-0c1d2e3f4a5b");
        long timestamp = new DateTime(2024, 11, 5, 8, 30, 0, DateTimeKind.Utc).ToFileTimeUtc();
        var bytes = new List<byte> { 0x51, 0x08, 14 };
        bytes.AddRange("PersistedState"u8.ToArray());
        bytes.Add(0x00);
        bytes.AddRange([0x0D, 36]);
        bytes.AddRange(Encoding.ASCII.GetBytes("5b3c2a10-7d4e-4f60-9a8b-0c1d2e3f4a5b"));
        bytes.Add(0x06);
        bytes.AddRange(BitConverter.GetBytes(timestamp));
        bytes.Add(0x05);
        bytes.AddRange(BitConverter.GetBytes(420));
        bytes.AddRange([0x08, 5, (byte)'r', (byte)'o', (byte)'b', (byte)'i', (byte)'n']);
        // 420 is 0x01A4, so its four little-endian bytes are A4 01 00 00.
        bytes.AddRange([0x05, 0xA4, 0x01, 0, 0]);

        SampleSave? read = null;
        Assert.True(Serializer.Read(ref read, TextOf(bytes.ToArray())));

        ExampleGame game = Assert.IsType<ExampleGame>(read);
        Assert.Equal((guid, timestamp, 420, "robin", 420), (game.Id, game.timestamp, game.Score, game.username, game.impactPoints));
        // And the encoder writes exactly those bytes for that record.
        Assert.Equal(bytes.ToArray(), FramesOf(Serializer.Write<SampleSave>(game)));
    }

    /// <summary>
    /// "UQAA" decodes to 0x51, 0x00, 0x00, a proper object header, so the mark alone is to blame:
    /// the match is case-sensitive and needs the letters in order. Texts shorter than the mark get
    /// the same message, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("QTE")]
    [InlineData("qtez\"UQAA")]
    [InlineData("ZETQ\"UQAA")]
    [InlineData("{\"not\":\"a save\"}")]
    public void A_text_without_the_magic_is_rejected_at_once(string text)
    {
        SampleComment? record = null;

        Assert.False(Serializer.Read(ref record, text, Serializer.Format.AutoDetect, out IReadOnlyList<string> errors));

        Assert.Null(record);
        Assert.Equal(["File format doesn't match - expected QTEZ at start"], errors);
    }

    /// <summary>
    /// Pairs frames with their full list of messages, in the order reported. The rows move through
    /// the record: tag, name, version, fields, surplus bytes. String lengths are stored seven bits
    /// per byte, the high bit meaning that more follows, so FF FF FF FF 07 is 2147483647, while a
    /// fifth byte with its high bit still set is invalid. The last row is a complete record with
    /// authorId 1, refused for the one byte left over.
    /// </summary>
    public static TheoryData<byte[], string[]> DamagedFrames => new()
    {
        { [], ["Unexpected end of data"] },
        { [0x99], ["Unknown binary object type 153"] },
        { [0x05, 0, 0, 0, 0], ["Expected OBJECT, read INT32"] },
        { [0x00], ["Expected OBJECT, read NULL"] },
        { [0x51], ["Unable to read object type info"] },
        { [0x51, 0x05], ["Unable to read object type info"] },
        { [0x51, 0x08, 0x05, (byte)'a'], ["String length 5 exceeds the 1 bytes left", "Unable to read object type info"] },
        { [0x51, 0x08, 0x01, (byte)'Z'], ["Unable to read object type info", "No record class is registered as 'Z'"] },
        { [0x51, 0x08, 0x0E, .. "PersistedState"u8], ["Unable to read object type info", "The record class 'PersistedState' is not a SampleComment"] },
        { [0x51, 0x00], ["Unable to read object version info"] },
        { [0x51, 0x00, 0x05, 1, 0, 0, 0], ["Unable to read object version info"] },
        { [0x51, 0x00, 0x09, 0x01], ["Unable to read object version info"] },
        { [0x51, 0x00, 0x00, 0x05, 1, 0, 0, 0], ["Expected STRING, read INT32"] },
        { [0x51, 0x00, 0x00, 0x00, 0x07, 0, 0, 0, 0], ["Expected INT32, read SINGLE"] },
        { [0x51, 0x00, 0x00, 0x00, 0x42], ["Unknown binary object type 66"] },
        { [0x51, 0x00, 0x00, 0x00, 0x05, 1, 0], ["Unexpected end of data"] },
        { [0x51, 0x00, 0x00, 0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0x07], ["String length 2147483647 exceeds the 0 bytes left"] },
        { [0x51, 0x00, 0x00, 0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01], ["Invalid string length"] },
        { [0x51, 0x00, 0x00, 0x00, 0x05, 1, 0, 0, 0, 0x00], ["1 bytes left after the record"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFrames))]
    public void Damaged_frames_fail_the_read_with_their_messages(byte[] frames, string[] expected)
    {
        // A failed read must leave the caller's record alone, both the reference and its contents,
        // even when the data breaks off after a field was already decoded.
        var kept = new SampleComment { text = "kept" };
        SampleComment? record = kept;

        Assert.False(Serializer.Read(ref record, TextOf(frames), Serializer.Format.AutoDetect, out IReadOnlyList<string> errors));
        Assert.False(Serializer.ReadBytes(ref record, [.. "QTEZ!"u8, .. frames], Serializer.Format.AutoDetect, out IReadOnlyList<string> fileErrors));

        Assert.Equal(expected, errors);
        Assert.Equal(expected, fileErrors);
        Assert.Same(kept, record);
        Assert.Equal("kept", kept.text);
    }

    /// <summary>
    /// The first two counts are int.MaxValue and -1 with nothing after them. A count of 2 passes
    /// the count check with five bytes left, but the first INT32 uses all five and the second
    /// element is missing. The last row leaves values null to reach the object list.
    /// </summary>
    public static TheoryData<byte[], string> DamagedLists => new()
    {
        { [0x51, 0x00, 0x00, 0x50, 0xFF, 0xFF, 0xFF, 0x7F], "Element count 2147483647 does not fit the 0 bytes left" },
        { [0x51, 0x00, 0x00, 0x50, 0xFF, 0xFF, 0xFF, 0xFF], "Element count -1 does not fit the 0 bytes left" },
        { [0x51, 0x00, 0x00, 0x50, 0x02, 0, 0, 0, 0x05, 1, 0, 0, 0], "Unexpected end of data" },
        { [0x51, 0x00, 0x00, 0x50, 0x01, 0, 0, 0, 0x08, 0x00], "Expected INT32, read STRING" },
        { [0x51, 0x00, 0x00, 0x00, 0x50, 0x01, 0, 0, 0, 0x05, 1, 0, 0, 0], "Expected OBJECT, read INT32" },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void Damaged_lists_fail_without_allocating_for_the_claimed_count(byte[] frames, string expected)
    {
        ListHolder? record = null;
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(Serializer.Read(ref record, TextOf(frames), Serializer.Format.AutoDetect, out IReadOnlyList<string> errors));

        // Room for 2147483647 ints would take about 8 GB, so 64 KB leaves slack for the decoded
        // input and the messages yet exposes a list sized from the claimed count.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
        Assert.Equal(expected, errors[0]);
    }

    /// <summary>
    /// The first text contains '!', which is outside the Base64 alphabet; the second has three
    /// characters where a multiple of four is needed. Both end in a message instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("QTEZ\"not base64!")]
    [InlineData("QTEZ\"UQA")]
    public void Text_that_is_not_base64_after_the_mark_fails(string text)
    {
        SampleComment? record = null;

        Assert.False(Serializer.Read(ref record, text, Serializer.Format.AutoDetect, out IReadOnlyList<string> errors));
        Assert.Equal(["The text after the format mark is not valid Base64"], errors);
    }

    [Fact]
    public void The_file_form_is_the_magic_an_exclamation_mark_and_the_raw_frames_and_either_form_is_detected()
    {
        var comment = new SampleComment { text = "hi", authorId = 3 };
        byte[] file = Serializer.WriteBytes(comment);
        string text = Serializer.Write(comment);

        Assert.Equal([.. "QTEZ!"u8, 0x51, 0x00, 0x00, 0x08, 0x02, (byte)'h', (byte)'i', 0x05, 3, 0, 0, 0], file);
        Assert.True(text.StartsWith("QTEZ\"", StringComparison.Ordinal) && text.All(char.IsAscii) && !text.Contains('\n'));

        SampleComment? fromFile = null, fromTextBytes = null, fromRawString = null;
        Assert.True(Serializer.ReadBytes(ref fromFile, file));
        Assert.True(Serializer.ReadBytes(ref fromTextBytes, Encoding.ASCII.GetBytes(text)));
        // Latin-1 maps each byte to the character with the same number, so the raw bytes survive
        // being carried in a string.
        Assert.True(Serializer.Read(ref fromRawString, Encoding.Latin1.GetString(file), Serializer.Format.Binary));
        Assert.All(new[] { fromFile, fromTextBytes, fromRawString }, read => Assert.Equal(("hi", 3), (read!.text, read.authorId)));
    }

    [Fact]
    public void Guids_are_written_as_their_36_character_lower_case_text()
    {
        var record = new EveryKind { id = new Guid("0F8FAD5B-D9CB-469F-A165-70867728950E") };

        Assert.Contains("GUID 0f8fad5b-d9cb-469f-a165-70867728950e", FrameDump.Text(Serializer.Write(record)));
    }

    [Fact]
    public void A_record_reads_older_data_by_branching_on_the_version_it_was_written_with()
    {
        ChangingRecord? oldRead = null, newRead = null;

        // Written as version 1, the record leaves its note out, so "lost" never reaches the data.
        // A new ChangingRecord starts at version 2, so the 1 read back comes from the header.
        Assert.True(Serializer.Read(ref oldRead, Serializer.Write(new ChangingRecord { writtenVersion = 1, value = 5, note = "lost" })));
        Assert.True(Serializer.Read(ref newRead, Serializer.Write(new ChangingRecord { value = 6, note = "kept" })));

        Assert.Equal((1, 5, null), ((int)oldRead.writtenVersion, oldRead.value, oldRead.note));
        Assert.Equal((2, 6, "kept"), ((int)newRead.writtenVersion, newRead.value, newRead.note));
    }

    [Fact]
    public void Records_nested_too_deeply_are_refused_both_ways()
    {
        // The depth counts the outermost record too, so a chain of exactly MAX_DEPTH records
        // passes and one more throws.
        Assert.Throws<InvalidOperationException>(() => Serializer.Write(Node.Chain(BinaryFormat.MAX_DEPTH + 1)));
        Node? fine = null;
        Assert.True(Serializer.Read(ref fine, Serializer.Write(Node.Chain(BinaryFormat.MAX_DEPTH))));

        // Hand-made data one level deeper than the writer allows.
        var frames = new List<byte>();
        // Runs MAX_DEPTH + 1 times. Each round adds an object header and a list of one element,
        // which the next round supplies. The innermost element is missing, yet the depth must be
        // reported first.
        for (int i = 0; i <= BinaryFormat.MAX_DEPTH; i++) frames.AddRange([0x51, 0x00, 0x00, 0x50, 1, 0, 0, 0]);
        Node? deep = null;
        Assert.False(Serializer.Read(ref deep, TextOf([.. frames]), Serializer.Format.AutoDetect, out IReadOnlyList<string> errors));
        Assert.Equal($"Records are nested more than {BinaryFormat.MAX_DEPTH} deep", errors[0]);
    }

    [Fact]
    public void A_record_whose_own_code_fails_while_reading_fails_the_read()
    {
        Fragile? record = null;

        // Index 7 can be written, but reading it back looks it up in a three-element table and
        // throws. The serializer turns that exception into its one error message.
        Assert.False(Serializer.Read(ref record, Serializer.Write(new Fragile { index = 7 }), Serializer.Format.AutoDetect, out IReadOnlyList<string> errors));

        Assert.Null(record);
        Assert.StartsWith("IndexOutOfRangeException while reading a record", errors.Single());
    }

    [Fact]
    public void Long_and_non_ascii_strings_use_a_multi_byte_length_prefix()
    {
        string text = new string('é', 100); // 200 bytes of UTF-8
        byte[] frames = FramesOf(Serializer.Write(new SampleComment { text = text }));

        // The prefix counts bytes, not characters. The low seven bits of 200 are 0x48, which
        // becomes 0xC8 with the high bit set, and the remaining 1 fills the second byte. The slice
        // starts after the three-byte header.
        Assert.Equal([0x08, 0xC8, 0x01], frames[3..6]);
        SampleComment? read = null;
        Assert.True(Serializer.Read(ref read, Serializer.Write(new SampleComment { text = text })));
        Assert.Equal(text, read.text);
    }

    [Fact]
    public void Prefs_keep_the_text_form_under_the_key_and_a_missing_key_reads_as_a_failure()
    {
        string folder = Path.Combine(Path.GetTempPath(), "feedkeeper-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
            Serializer.WritePrefs<SampleSave>(SampleGame.MidGame(posts: 5, comments: 2), "_SAVEanon", store);
            Assert.True(store.Flush());

            // A second store on the same path has to load from disk, so the checks cover what
            // Flush wrote and not the first store's memory.
            var reopened = new PreferenceStore(Path.Combine(folder, "prefs.json"));
            SampleSave? read = null, absent = null;
            Assert.StartsWith("QTEZ\"", reopened.GetString("_SAVEanon"), StringComparison.Ordinal);
            Assert.True(Serializer.ReadPrefs(ref read, "_SAVEanon", reopened));
            Assert.IsType<SampleGame>(read);
            Assert.False(Serializer.ReadPrefs(ref absent, "_SAVEsomeoneelse", reopened));
            Assert.Null(absent);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Only_the_binary_format_is_written_and_misuse_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Serializer.Write(new SampleComment(), OutputOptions.None, Serializer.Format.AutoDetect));
        Assert.Throws<ArgumentNullException>(() => Serializer.Write<SampleComment>(null!));
        // "PersistedState" already belongs to ExampleGame, so giving the name to another class, or
        // the class another name, is a conflict. Repeating the same pair is accepted, which
        // registering before each test relies on.
        Assert.Throws<ArgumentException>(() => RecordRegistry.Register<ListHolder>("PersistedState"));
        Assert.Throws<ArgumentException>(() => RecordRegistry.Register<ExampleGame>("SomethingElse"));
        RecordRegistry.Register<ExampleGame>("PersistedState");
        Assert.Equal(typeof(ExampleGame), RecordRegistry.Resolve("PersistedState"));
        Assert.Equal(typeof(ExampleGame), RecordRegistry.Resolve(typeof(ExampleGame).FullName!));
    }

    [Fact]
    public void Numbers_are_little_endian()
    {
        // With text null the number starts at index 5, after three header bytes, the null entry
        // and the INT32 tag.
        byte[] frames = FramesOf(Serializer.Write(new SampleComment { text = null, authorId = 0x01020304 }));

        Assert.Equal([0x51, 0x00, 0x00, 0x00, 0x05], frames[..5]);
        Assert.Equal(0x01020304, BinaryPrimitives.ReadInt32LittleEndian(frames.AsSpan(5)));
        Assert.Equal([0x04, 0x03, 0x02, 0x01], frames[5..]);
    }
}
