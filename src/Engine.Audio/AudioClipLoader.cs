using System.Collections.Concurrent;
using Engine.Platform;

namespace Engine.Audio;

/// <summary>
/// Loads clips by path without extension ("Audio/fx/click" finds click.wav or click.opus) under a root folder.
/// Decoding runs on the thread pool; the clip is completed on the main thread through the queue, so game code
/// only ever sees a clip change state during its own frame. A clip that cannot be read is logged, stays silent
/// and never stops the game.
/// </summary>
public sealed class AudioClipLoader
{
    private static readonly string[] s_extensions = [".wav", ".opus"];

    // Decoded samples are never changed, so the loaders of every world share them: a file (as it stands on disk)
    // is decoded once however many worlds play it. The program has one world; tests run many side by side.
    private static readonly ConcurrentDictionary<(string path, long length, DateTime written), Lazy<Task<DecodedAudio>>> s_decoded = new();
    private readonly Dictionary<string, AudioClip> _cache = new(StringComparer.Ordinal);
    private readonly MainThreadQueue _mainThread;
    private int _pending;

    public AudioClipLoader(string rootFolder, MainThreadQueue mainThread)
    {
        this.rootFolder = rootFolder;
        _mainThread = mainThread;
    }

    public string rootFolder { get; }

    /// <summary>Clips whose decoding has not been handed back yet.</summary>
    public int pendingCount => Volatile.Read(ref _pending);

    public string? Resolve(string path)
    {
        if (!IsSafeRelative(path)) return null;
        foreach (var ext in s_extensions)
        {
            var full = Path.Combine(rootFolder, path + ext);
            if (File.Exists(full)) return full;
        }
        var exact = Path.Combine(rootFolder, path);
        return File.Exists(exact) ? exact : null;
    }

    /// <summary>
    /// The clip for a path; later requests share it. With <paramref name="preload"/> the first request starts
    /// decoding; without, the clip waits until it is first played (long music need not sit in memory unheard).
    /// </summary>
    public AudioClip Load(string path, bool preload = true)
    {
        if (_cache.TryGetValue(path, out var known))
        {
            if (preload) known.LoadAudioData();
            return known;
        }
        var clip = new AudioClip(path);
        _cache[path] = clip;
        if (preload) StartLoading(clip);
        else clip.DeferLoad(StartLoading);
        return clip;
    }

    /// <summary>Forgets the clip of a path, so its frames go once nobody holds it; the next load reads it again.</summary>
    public bool Unload(string path) => _cache.Remove(path);

    private void StartLoading(AudioClip clip)
    {
        string path = clip.name;
        var full = Resolve(path);
        if (full is null)
        {
            string why = IsSafeRelative(path) ? "no such file" : "the path leaves the content folder";
            Log.Warning($"[Audio] Sound '{path}' could not be loaded: {why}.");
            clip.Fail(why);
            return;
        }
        clip.MarkLoading();
        Interlocked.Increment(ref _pending);
        _mainThread.Expect();
        DecodeShared(full).ContinueWith(decoding =>
        {
            DecodedAudio? audio = null;
            string? error = null;
            if (decoding.IsCompletedSuccessfully) audio = decoding.Result;
            else error = decoding.Exception?.InnerException?.Message ?? "unreadable";
            _mainThread.Fulfil(() =>
            {
                Interlocked.Decrement(ref _pending);
                if (audio is { } a) clip.Complete(a);
                else
                {
                    Log.Warning($"[Audio] Sound '{path}' could not be decoded: {error}.");
                    clip.Fail(error ?? "unreadable");
                }
            });
        }, TaskScheduler.Default);
    }

    private static Task<DecodedAudio> DecodeShared(string fullPath)
    {
        var file = new FileInfo(fullPath);
        if (!file.Exists) return Task.Run(() => DecodeFile(fullPath));
        var key = (fullPath, file.Length, file.LastWriteTimeUtc);
        Lazy<Task<DecodedAudio>> mine = null!;
        mine = new(() => Task.Run(() =>
        {
            try { return DecodeFile(fullPath); }
            catch
            {
                // A file that could not be read may read later: only decoded samples are kept.
                s_decoded.TryRemove(new KeyValuePair<(string, long, DateTime), Lazy<Task<DecodedAudio>>>(key, mine));
                throw;
            }
        }));
        return s_decoded.GetOrAdd(key, mine).Value;
    }

    /// <summary>Decodes a WAV or Ogg Opus file, told apart by its first bytes.</summary>
    public static DecodedAudio DecodeFile(string fullPath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        return Decode(bytes);
    }

    public static DecodedAudio Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 4 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F') return WavCodec.Decode(bytes);
        if (bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S') return OggOpusCodec.Decode(bytes);
        throw new InvalidDataException("neither a WAV nor an Ogg Opus file");
    }

    // Paths come from scene data; none of them may climb out of the content folder.
    private static bool IsSafeRelative(string path) =>
        !string.IsNullOrWhiteSpace(path) && !Path.IsPathRooted(path)
        && !path.Replace('\\', '/').Split('/').Any(p => p == "..");
}
