/*
 * Tests a string store kept in one JSON file, mostly by writing with one PreferenceStore and
 * reading with a second one on the same path, so that the result must have gone through the disk.
 * Beyond round trips, the tests damage the file, leave a temporary file behind or make the file
 * system fail, then check what the store keeps, moves aside and logs. SetString and DeleteKey
 * change the store in memory, and Flush is what brings the changes to the file.
 */
using System.Text;

namespace Engine.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case works in its own
    /// folder.
    /// </summary>
    private readonly TempFolder _temp = new();

    private string StorePath => _temp.File("prefs.json");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Pairs that strain the encoding: a value of 100,003 characters, JSON text inside a JSON
    /// string, control characters and markup, an empty value and an empty key.
    /// </summary>
    public static TheoryData<string, string> Values => new()
    {
        { "plain", "value" },
        { "_SAVE42", new string('x', 100_000) + "end" },
        { "orvane.persistentdata", "{\"cookie\":\"SESS\",\"session\":\"a\\\"b\",\"displayName\":\"Zoë\"}" },
        { "control and markup", "line\nbreak\ttab <b>&'\u0001" },
        { "empty", "" },
        { "", "empty key" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesSurviveAFlushAndReload(string key, string value)
    {
        var store = new PreferenceStore(StorePath);
        store.SetString(key, value);
        store.SetString("other", "kept");
        Assert.True(store.Flush());

        var reloaded = new PreferenceStore(StorePath);

        Assert.True(reloaded.HasKey(key));
        Assert.Equal(value, reloaded.GetString(key));
        Assert.Equal("kept", reloaded.GetString("other"));
    }

    [Fact]
    public void MissingKeysGiveTheDefault()
    {
        var store = new PreferenceStore(StorePath);

        // HasKey is what tells an absent key from one stored with an empty value, since GetString
        // gives "" for both.
        Assert.False(store.HasKey("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        var store = new PreferenceStore(StorePath);
        store.SetString("a", "1");
        store.SetString("b", "2");
        store.SetString("c", "3");
        store.Flush();

        store.DeleteKey("b");
        store.Flush();
        Assert.Equal(["a", "c"], StoredKeys(new PreferenceStore(StorePath), "a", "b", "c"));

        store.DeleteAll();
        store.Flush();
        Assert.Empty(StoredKeys(new PreferenceStore(StorePath), "a", "b", "c"));
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        var store = new PreferenceStore(StorePath);
        // A flush with nothing to write counts as a success, yet creates no file.
        Assert.True(store.Flush());
        Assert.False(File.Exists(StorePath));

        store.SetString("k", "v");
        store.Flush();
        // With the file gone, a needless write would show up as a new file. Setting the value the
        // key already has, or deleting an unknown key, must not count as a change.
        File.Delete(StorePath);

        store.SetString("k", "v");
        store.DeleteKey("never there");
        store.Flush();
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void LeftoverTemporaryFileIsDiscardedAndTheStoreKept()
    {
        var store = new PreferenceStore(StorePath);
        store.SetString("progress", "day 3");
        store.Flush();
        // Imitates a write that was cut off in the middle of a value; the finished store beside it
        // must win.
        File.WriteAllText(store.TemporaryFilePath, "{\"progress\":\"da");

        using LogCapture capture = Log.Capture();
        var reloaded = new PreferenceStore(StorePath);

        Assert.Equal("day 3", reloaded.GetString("progress"));
        Assert.False(File.Exists(store.TemporaryFilePath));
        Assert.True(capture.Contains(LogLevel.Warning, store.TemporaryFilePath));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void FailedWriteLeavesTheOldStoreAndRetriesLater(bool failWrite, bool failRename)
    {
        var fileSystem = new FailingFileSystem();
        var store = new PreferenceStore(StorePath, fileSystem);
        store.SetString("progress", "day 3");
        store.Flush();
        byte[] before = File.ReadAllBytes(StorePath);

        // Each row switches on one failure: either the write breaks off half way or the rename
        // fails. In both the old file must stay the same byte for byte.
        fileSystem.FailHalfWayThroughWrite = failWrite;
        fileSystem.FailRename = failRename;
        store.SetString("progress", "day 4");
        using LogCapture capture = Log.Capture();

        Assert.False(store.Flush());
        Assert.True(capture.Contains(LogLevel.Error, StorePath));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.False(File.Exists(store.TemporaryFilePath));
        Assert.Equal("day 3", new PreferenceStore(StorePath).GetString("progress"));

        fileSystem.FailHalfWayThroughWrite = false;
        fileSystem.FailRename = false;
        // No value is set again before this flush, so "day 4" can reach the file only if the
        // failed flush kept the change pending.
        Assert.True(store.Flush());
        Assert.Equal("day 4", new PreferenceStore(StorePath).GetString("progress"));
    }

    /// <summary>
    /// The rows hold cut-off or foreign text as well as valid JSON of the wrong shape: an array, a
    /// number or an object as a value, and a bare null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"progress\":\"day")]
    [InlineData("not json at all")]
    [InlineData("[\"a\",\"b\"]")]
    [InlineData("{\"count\":3}")]
    [InlineData("{\"nested\":{\"a\":\"b\"}}")]
    [InlineData("null")]
    public void UnreadableStoreIsMovedAsideAndStartsEmpty(string broken)
    {
        File.WriteAllText(StorePath, broken);
        using LogCapture capture = Log.Capture();

        var store = new PreferenceStore(StorePath);

        Assert.False(store.HasKey("progress"));
        Assert.False(File.Exists(StorePath));
        Assert.Equal(broken, File.ReadAllText(StorePath + ".bad"));
        // The trailing space sets the store path apart from the ".bad" path, which begins with the
        // same text.
        Assert.True(capture.Contains(LogLevel.Warning, StorePath + " "));
        Assert.True(capture.Contains(LogLevel.Warning, StorePath + ".bad"));

        store.SetString("progress", "fresh");
        store.Flush();
        Assert.Equal("fresh", new PreferenceStore(StorePath).GetString("progress"));
    }

    [Fact]
    public void EarlierSetAsideFilesAreNeverOverwritten()
    {
        string[] generations = ["first broken", "second broken", "third broken"];
        foreach (string broken in generations)
        {
            File.WriteAllText(StorePath, broken);
            // Constructing the store is enough to move the broken file aside, which frees the path
            // for the next round.
            _ = new PreferenceStore(StorePath);
        }

        Assert.Equal("first broken", File.ReadAllText(StorePath + ".bad"));
        Assert.Equal("second broken", File.ReadAllText(StorePath + ".bad.1"));
        Assert.Equal("third broken", File.ReadAllText(StorePath + ".bad.2"));
    }

    [Fact]
    public void StoreFileIsReadableOnlyByTheUser()
    {
        // Unix file modes cannot be read or set on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The "nested" folder does not exist yet, so the store has to create it, and its mode can
        // be checked too.
        string nested = Path.Combine(_temp.Path, "nested", "prefs.json");
        var fresh = new PreferenceStore(nested);
        fresh.SetString("secret", "session");
        fresh.Flush();
        Assert.Equal(DataPaths.PrivateFileMode, File.GetUnixFileMode(nested));
        Assert.Equal(DataPaths.PrivateFolderMode, File.GetUnixFileMode(Path.GetDirectoryName(nested)!));

        // A leftover temporary file with loose permissions must not pass them on.
        var store = new PreferenceStore(StorePath);
        File.WriteAllText(store.TemporaryFilePath, "{}");
        File.SetUnixFileMode(store.TemporaryFilePath, (UnixFileMode)Convert.ToInt32("666", 8));
        store.SetString("secret", "session");
        store.Flush();
        Assert.Equal(DataPaths.PrivateFileMode, File.GetUnixFileMode(StorePath));
    }

    [Fact]
    public void StoreFileIsAJsonObjectOfStrings()
    {
        var store = new PreferenceStore(StorePath);
        store.SetString("b", "2");
        store.SetString("a", "1");
        store.Flush();

        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(StorePath, Encoding.UTF8));
        // The keys were set as b, then a, and EnumerateObject follows the order in the file, so
        // this also requires the store to write its keys sorted.
        Assert.Equal(
            [("a", "1"), ("b", "2")],
            document.RootElement.EnumerateObject().Select(property => (property.Name, property.Value.GetString())));
    }

    /// <summary>
    /// Filters the candidates in the order given, so the expected lists do not depend on the order
    /// inside the store.
    /// </summary>
    private static string[] StoredKeys(PreferenceStore store, params string[] candidates) =>
        candidates.Where(store.HasKey).ToArray();
}
