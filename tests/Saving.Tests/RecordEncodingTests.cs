/*
 * Checks the binary save form in both directions against bytes assembled by hand, so that a
 * matching mistake in reader and writer cannot hide. Save builds a whole record with the Frames
 * helper, adds the text prefix and Base64, and the main test decodes it, checks the fields and
 * encodes it again. The other tests cover the record header, a full round trip, a wrong prefix and
 * missing lists. The hand-written part has no field names, only positions, so a change to the
 * record's layout must be mirrored in Save, WriteRestOfRecord or Article.
 */
using System.Buffers.Binary;
using System.Text;
using Orvane;
using Persistence.Tests;
using VornData;

/// <summary>The game's save records in the binary save form, checked against bytes written by hand from the format's tables.</summary>
public sealed class RecordEncodingTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so registration runs before every one of them
    /// and has to bear being repeated. The serializer needs it to find the game's class from the
    /// name in a save.
    /// </summary>
    public RecordEncodingTests() => SaveRecords.Register();

    private static readonly Guid s_id = Guid.Parse("6f9619ff-8b86-d011-b42d-00c04fc964ff");
    private const long STAMP = 133_500_000_000_000_000;

    /// <summary>A whole save by hand: version 1 as the first copies were written, version 2 with the open recap and panel at the end, or version 3 with the rule-breaking posts met and caught after them.</summary>
    private static string Save(int version, int[]? met = null, int[]? caught = null)
    {
        var bytes = new Frames();
        // The record, its type entry naming the game's class, version 1 as NULL (else UINT16), then id, timestamp, score.
        bytes.Raw(0x51).Raw(0x08).Text("PersistedState");
        if (version == 1) bytes.Raw(0x00);
        else bytes.Raw(0x09).UInt16((ushort)version);
        // The base's fields come first: the id as text in its dashed form, the timestamp, then the
        // score. Fixed values keep the bytes the same on every run.
        bytes.Raw(0x0D).Text(s_id.ToString("D")).Raw(0x06).Int64(STAMP).Raw(0x05).Int32(77);
        WriteRestOfRecord(bytes);
        // Later versions only append, so the part written above is the same for all three.
        if (version >= 2) bytes.Bool(false).I32(PersistedState.NO_STORY).I32(PersistedState.NO_PANEL);
        // Version 3: the rule-breaking posts met, then those caught.
        if (version >= 3)
        {
            // A null argument is written as an array of length zero, not as NULL. For [12, 40] the
            // bytes are 50 02 00 00 00, then 05 0C 00 00 00 and 05 28 00 00 00.
            bytes.Array((met ??= []).Length);
            foreach (int id in met) bytes.I32(id);
            bytes.Array((caught ??= []).Length);
            foreach (int id in caught) bytes.I32(id);
        }
        return "QTEZ\"" + Convert.ToBase64String(bytes.ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_literal_start_of_a_save_decodes_as_the_games_record(int version)
    {
        // Versions 1 and 2 carry no such lists, so they must read back as empty ones.
        int[] met = version >= 3 ? [12, 40] : [], caught = version >= 3 ? [40] : [];
        string save = Save(version, met, caught);

        SaveState? read = null;
        Assert.True(Serializer.Read(ref read, save, Serializer.Format.AutoDetect, out var errors), string.Join("; ", errors));
        // The variable is declared as the base, so the exact type checked here can only come from
        // the class name in the save.
        var game = Assert.IsType<PersistedState>(read);
        Assert.Equal(s_id, game.Id);
        Assert.Equal(STAMP, game.timestamp);
        Assert.Equal(77, game.Score);
        Assert.Equal("river_otter", game.username);
        Assert.Equal(77, game.impactPoints);
        Assert.Equal(Stage.Moderator, game.stage);
        Assert.Equal(61.5f, game.currentIntegrity);
        Assert.Equal(48.25f, game.currentTraffic);
        Assert.Equal([0, 1, 2, 3, 4], game.nRuleReports);
        Assert.True(game.hasSeenWait);
        Assert.False(game.hasSeenReportButtonHowto);
        Assert.Single(game.unusedArticleStates);
        Assert.Equal([3, 1], game.unusedArticleStates[0].releasedComments.Select(c => c.authorId));
        Assert.Equal([null, 9], game.feedArticleStates.Select(a => a?.id));
        Assert.Equal([true, false], game.feedArticleStates[1]!.isInvestigated);
        Assert.Equal([12, 14], game.featuredArticleIds);

        // Version 1 has no bytes for these three, so the reader must fill in the same defaults
        // that Save writes by hand for the later versions. One set of checks then serves every
        // row.
        Assert.False(game.isRecapOpen);
        Assert.Equal(PersistedState.NO_STORY, game.recapStoryIndex);
        Assert.Equal(PersistedState.NO_PANEL, game.openGameOverPanel);
        Assert.Equal(met, game.metViolationIds);
        Assert.Equal(caught, game.caughtViolationIds);

        // And the encoder writes exactly the current version's bytes for that record.
        Assert.Equal(Save(PersistedState.VERSION, met, caught), Serializer.Write<SaveState>(game));
    }

    [Fact]
    public void Version_entries_are_UINT16_for_the_games_record_and_the_bare_base()
    {
        // The type entry is NULL when the declared type is the actual one, and holds the class
        // name when the record is declared as its base, as in the last case. The explicit type
        // argument there matters, since inference would choose the derived class.
        Assert.Equal(["OBJECT", "NULL", "UINT16 0"], FrameDump.Text(Serializer.Write(new SaveState())).Take(3));
        Assert.Equal(["OBJECT", "NULL", "UINT16 3"], FrameDump.Text(Serializer.Write(new PersistedState())).Take(3));
        Assert.Equal(["OBJECT", "STRING PersistedState", "UINT16 3"], FrameDump.Text(Serializer.Write<SaveState>(new PersistedState())).Take(3));
    }

    [Fact]
    public void A_save_declared_as_the_base_reads_back_as_the_games_record_with_every_field()
    {
        PersistedState game = ManagersRig.Game(score: 321);
        game.Id = Guid.NewGuid();
        game.MarkTimestamp();
        game.playTime = 12.5f;
        game.currentTutorial = [3, 1];
        game.advanceTutorial = [true, false];
        game.hasSeenCommentHowto = true;
        game.investigatedArticleIds = [7];
        game.bumpedArticleStates = [new ArticleState { id = 8, nLikes = 3, nDislikes = 1, playerLikeStatus = -1 }];

        SaveState? read = null;
        Assert.True(Serializer.Read(ref read, Serializer.Write<SaveState>(game)));

        var back = Assert.IsType<PersistedState>(read);
        // Comparing JSON text covers the nested articles and comments in one check and shows the
        // differing part when it fails.
        Assert.Equal(ContentJson.Write(game), ContentJson.Write(back));
    }

    [Fact]
    public void Text_without_the_magic_is_rejected_at_once()
    {
        SaveState? read = null;
        // Only the fourth letter differs from the expected prefix, and the payload begins with the
        // usual record byte, so it is the prefix that causes the refusal. Exactly one error shows
        // that decoding went no further.
        Assert.False(Serializer.Read(ref read, "QTEX\"" + Convert.ToBase64String([0x51, 0, 0]), Serializer.Format.AutoDetect, out var errors));
        Assert.Equal(["File format doesn't match - expected QTEZ at start"], errors);
        Assert.Null(read);
    }

    [Fact]
    public void A_save_missing_its_lists_reads_with_empty_ones_at_the_sizes_the_game_needs()
    {
        // The null-forgiving marks let the test write NULL where the record normally holds a list.
        var game = new PersistedState { nRuleReports = null!, currentTutorial = null!, unusedArticleStates = null!, featuredArticleIds = null! };
        SaveState? read = null;
        Assert.True(Serializer.Read(ref read, Serializer.Write<SaveState>(game)));
        var back = (PersistedState)read;
        // Arrays of fixed size must come back at full length, while the open-ended lists below
        // come back empty, so neither kind is left null after a load.
        Assert.Equal(PersistedState.RULE_COUNT, back.nRuleReports.Length);
        Assert.Equal(PersistedState.TUTORIAL_SLOTS, back.currentTutorial.Length);
        Assert.Empty(back.unusedArticleStates);
        Assert.Empty(back.featuredArticleIds);
    }

    /// <summary>The fields after the base's, in the record's order, as the format's tables lay them out.</summary>
    private static void WriteRestOfRecord(Frames f)
    {
        f.Str("river_otter").I32(77).F32(30f);
        foreach (int v in new[] { 1, 2, 3, 11, 4, 5, 6, 7, 8, 9, 10 }) f.I32(v); // topic .. lastSerial
        // Enums are stored as plain integers: 3 must read back as Stage.Moderator, so renumbering
        // the enum would change the meaning of existing saves.
        f.I32(3); // stage as its number
        f.F32(48.25f).F32(61.5f).F32(72f); // traffic, integrity, focus
        for (int i = 0; i < 9; i++) f.F32(i); // yesterday metrics and the thresholds
        f.I32(1).F32(1f).F32(0.8f).F32(1f); // track, volumes
        f.Bool(false).Bool(true); // the two once-only panels
        // An array is a count followed by elements that each carry their own type byte. This one
        // yields the rule reports 0 to 4 checked in the decoding test.
        f.Array(5); for (int i = 0; i < 5; i++) f.I32(i);
        f.Array(5); for (int i = 0; i < 5; i++) f.I32(0);
        f.Array(2).I32(0).I32(1);
        f.Array(2).Bool(true).Bool(false);
        for (int i = 0; i < 10; i++) f.Bool(i == 0); // showHowto and the how-to flags before hasSeenWait
        f.Bool(true); // hasSeenWait
        f.Array(1); Article(f, id: 2, comments: [("first", 3), ("mine", 1)], investigated: []);
        f.Array(0);
        // An empty feed slot is a lone NULL byte in place of a record and still counts towards the
        // length, hence the expected ids null and 9.
        f.Array(2).Raw(0x00); Article(f, id: 9, comments: [], investigated: [true, false]);
        f.Array(3).Bool(false).Bool(true).Bool(false);
        f.Array(2).I32(12).I32(14);
        // The last field of version 1; Save appends the fields of later versions after it.
        f.Array(0);
    }

    private static void Article(Frames f, int id, (string text, int author)[] comments, bool[] investigated)
    {
        // A record header whose type and version entries are both NULL: the element has its
        // declared type and no version number.
        f.Raw(0x51).Raw(0x00).Raw(0x00);
        f.I32(id).I32(1).I32(0).I32(0).Bool(false).Bool(false).Bool(true).Bool(false).I32(2).I32(id).I32(0).I32(5).I32(1);
        // The investigated flags come before the comments, so the two arrays cannot change places.
        f.Array(investigated.Length);
        foreach (bool b in investigated) f.Bool(b);
        f.Array(comments.Length);
        foreach (var (text, author) in comments)
        {
            f.Raw(0x51).Raw(0x00).Raw(0x00).Str(text).I32(author);
        }
    }

    /// <summary>Frame bytes written by hand: a type byte, then the little-endian payload.</summary>
    private sealed class Frames
    {
        private readonly List<byte> _bytes = new();

        public byte[] ToArray() => _bytes.ToArray();

        public Frames Raw(byte b) { _bytes.Add(b); return this; }

        /// <summary>
        /// Payload only, without a type byte, and little-endian on any machine. I32 is the form
        /// that puts the type byte in front.
        /// </summary>
        public Frames Int32(int v) { Span<byte> s = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(s, v); _bytes.AddRange(s.ToArray()); return this; }
        public Frames UInt16(ushort v) { Span<byte> s = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(s, v); _bytes.AddRange(s.ToArray()); return this; }

        public Frames Int64(long v) { Span<byte> s = stackalloc byte[8]; BinaryPrimitives.WriteInt64LittleEndian(s, v); _bytes.AddRange(s.ToArray()); return this; }

        /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, then the bytes.</summary>
        public Frames Text(string s)
        {
            byte[] utf8 = Encoding.UTF8.GetBytes(s);
            uint n = (uint)utf8.Length;
            // Seven bits go out at a time, lowest first, with the high bit set while more follow.
            // A text of 300 bytes gives AC 02, and the 14 bytes of "PersistedState" give just 0E.
            // The count is of UTF-8 bytes, not characters.
            while (n >= 0x80) { _bytes.Add((byte)(n | 0x80)); n >>= 7; }
            _bytes.Add((byte)n);
            _bytes.AddRange(utf8);
            return this;
        }

        public Frames I32(int v) => Raw(0x05).Int32(v);

        /// <summary>
        /// Stores the float's bit pattern, not its rounded value: 30 becomes 07 00 00 F0 41.
        /// </summary>
        public Frames F32(float v) => Raw(0x07).Int32(BitConverter.SingleToInt32Bits(v));

        public Frames Bool(bool v) => Raw(0x01).Raw(v ? (byte)1 : (byte)0);

        public Frames Str(string s) => Raw(0x08).Text(s);

        /// <summary>
        /// Writes the header only. The caller must follow it with exactly count elements, or
        /// everything after it is read out of place.
        /// </summary>
        public Frames Array(int count) => Raw(0x50).Int32(count);
    }
}
