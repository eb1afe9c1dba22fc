/*
 * Keeps string settings in a dictionary that is read from a JSON file once, at construction, and
 * after that only written back. Reads and changes touch memory alone; a change sets a dirty flag,
 * and a flush serializes the whole dictionary to a temporary file and then renames it over the
 * store. One lock covers the dictionary, the flag and the whole flush. A file that cannot be read
 * or parsed is moved aside and the store starts empty, so callers must flush to keep changes but
 * need not handle a damaged file.
 */
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Persistent string key-value store kept as one JSON object in a file private to the user.
/// Changes stay in memory until <see cref="Flush"/>, which replaces the file atomically.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly object _gate = new();
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Volume" and "volume" are two entries.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly IStoreFileSystem _fileSystem;
    /// <summary>
    /// True once a change was made since loading or the last successful flush, even if a later
    /// change undid it. Guarded by _gate.
    /// </summary>
    private bool _isDirty;

    public PreferenceStore()
        : this(Path.Combine(DataPaths.UserDataFolder, DefaultFileName))
    {
    }

    public PreferenceStore(string filePath)
        : this(filePath, StoreFileSystem.Instance)
    {
    }

    internal PreferenceStore(string filePath, IStoreFileSystem fileSystem)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        // Made absolute once, so a later change of the current directory cannot redirect the
        // flushes.
        FilePath = Path.GetFullPath(filePath);
        _fileSystem = fileSystem;
        // Runs without the lock, since no other thread can hold this instance yet.
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where a write in progress goes before it replaces the store.</summary>
    public string TemporaryFilePath => FilePath + ".tmp";

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // The default covers only a missing key; a stored empty string comes back as it is.
            return _values.TryGetValue(key, out string? value) ? value : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            // Storing an equal value leaves the flag alone, so it causes no file write at the next
            // flush.
            if (_values.TryGetValue(key, out string? old) && old == value)
            {
                return;
            }

            _values[key] = value;
            _isDirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Or-ing keeps an earlier pending change when the key is absent and Remove returns
            // false.
            _isDirty |= _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            // Must come before Clear, after which the count would be zero.
            _isDirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>
    /// Writes the store when it changed. On failure the error is logged, the file on disk keeps
    /// its previous contents and the changes stay pending for the next flush; returns false.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            if (!_isDirty)
            {
                return true;
            }

            try
            {
                WriteAtomically(Serialize());
                // Reached only after the rename succeeded. The lock is held since serializing, so
                // no change can slip in between and be marked as written.
                _isDirty = false;
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[PreferenceStore] Could not write {FilePath}: {exception.Message}");
                TryDelete(TemporaryFilePath);
                return false;
            }
        }
    }

    private void WriteAtomically(byte[] contents)
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (folder is not null)
        {
            DataPaths.CreatePrivateFolder(folder);
        }

        // A fresh temporary file gets the private mode on creation; a leftover one might not have it.
        File.Delete(TemporaryFilePath);
        // The bytes must be on disk before the rename, or a crash could leave the store's name on
        // incomplete contents.
        _fileSystem.WriteDurably(TemporaryFilePath, contents);
        _fileSystem.Replace(TemporaryFilePath, FilePath);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered JSON into the stream
        // before ToArray copies it.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted so that equal contents give the same file whatever order the keys were set
            // in.
            foreach (KeyValuePair<string, string> pair in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteString(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        // A temporary file left behind means a write never finished; the store itself is intact.
        if (File.Exists(TemporaryFilePath))
        {
            Log.Warning($"[PreferenceStore] Discarding unfinished write {TemporaryFilePath}");
            TryDelete(TemporaryFilePath);
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            // Parse stores pairs as it goes: with {"a":"1","b":2} it has added "a" before "b"
            // throws. Clearing drops such a partial load.
            _values.Clear();
            SetAside(exception.Message);
        }
    }

    private void Parse(byte[] contents)
    {
        using JsonDocument document = JsonDocument.Parse(contents);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"expected a JSON object, found {document.RootElement.ValueKind}");
        }

        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            // One number, boolean, null or nested value rejects the whole file.
            if (property.Value.ValueKind != JsonValueKind.String)
            {
                throw new InvalidDataException($"the value of '{property.Name}' is {property.Value.ValueKind}, not a string");
            }

            // The indexer lets the last of duplicate names win, where Add would throw.
            _values[property.Name] = property.Value.GetString()!;
        }
    }

    private void SetAside(string reason)
    {
        string badPath = FreeBadPath();
        try
        {
            File.Move(FilePath, badPath);
            Log.Warning($"[PreferenceStore] Could not read {FilePath} ({reason}); moved it to {badPath} and started empty");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PreferenceStore] Could not read {FilePath} ({reason}) nor move it to {badPath} ({exception.Message}); started empty and the next flush replaces it");
        }
    }

    private string FreeBadPath()
    {
        string candidate = FilePath + ".bad";
        // For prefs.json it tries prefs.json.bad, then prefs.json.bad.1, then .2, so earlier
        // set-aside files are kept. Directories count too, as a file cannot be moved onto one.
        for (int suffix = 1; File.Exists(candidate) || Directory.Exists(candidate); suffix++)
        {
            candidate = $"{FilePath}.bad.{suffix}";
        }

        return candidate;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Only logged, so a failed cleanup neither stops loading nor changes the result of a
            // flush.
            Log.Warning($"[PreferenceStore] Could not delete {path}: {exception.Message}");
        }
    }
}
