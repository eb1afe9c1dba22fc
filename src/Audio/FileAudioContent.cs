using Engine.Audio;
using Engine.Platform;

namespace Vornaudio;

/// <summary>
/// Bank files and samples from the content folder. The built-in resources are the clip loader's (shared, decoded
/// once); streaming assets are read as files and decoded by extension-less content sniffing. Reads and decoding
/// run off the main thread and complete through its queue.
/// </summary>
public sealed class FileAudioContent : IAudioContent
{
    private readonly string m_ContentFolder;
    private readonly MainThreadQueue m_MainThread;
    private readonly AudioClipLoader m_Clips;
    private readonly string m_DefaultExtension;

    public FileAudioContent(string inContentFolder, MainThreadQueue inMainThread, AudioClipLoader inClips, string inDefaultExtension = "mp3")
    {
        ArgumentNullException.ThrowIfNull(inContentFolder);
        ArgumentNullException.ThrowIfNull(inMainThread);
        ArgumentNullException.ThrowIfNull(inClips);
        m_ContentFolder = inContentFolder;
        m_MainThread = inMainThread;
        m_Clips = inClips;
        m_DefaultExtension = inDefaultExtension;
    }

    public void ReadBank(string inPath, bool inStreamingAssets, Action<byte[]?, string?> inDone)
    {
        ArgumentNullException.ThrowIfNull(inDone);
        if (!AudioPaths.IsInsideContent(inPath))
        {
            inDone(null, "the path '" + inPath + "' is not inside the content folder");
            return;
        }

        string full = Path.Combine(m_ContentFolder, inPath);
        if (!Path.HasExtension(full)) full += AudioPaths.BANK_EXTENSION;
        ReadFile(full, bytes => bytes, inDone);
    }

    public void LoadClip(string inPath, bool inStreamingAssets, Action<AudioClip?, string?> inDone)
    {
        ArgumentNullException.ThrowIfNull(inDone);
        if (!inStreamingAssets)
        {
            var clip = m_Clips.Load(AudioPaths.ResourcePath(inPath));
            clip.WhenDone(c => inDone(c.loadState == AudioClipLoadState.Loaded ? c : null, c.error));
            return;
        }

        string full = Path.Combine(m_ContentFolder, inPath);
        if (!Path.HasExtension(full)) full += "." + m_DefaultExtension;
        string name = Path.GetFileNameWithoutExtension(full);
        ReadFile(full, bytes => AudioClip.FromBytes(name, bytes), inDone);
    }

    public void UnloadClip(string inPath, AudioClip inClip, bool inStreamingAssets)
    {
        // A streamed clip belongs to its sample alone and goes with it; a resource is shared through the loader.
        if (!inStreamingAssets) m_Clips.Unload(AudioPaths.ResourcePath(inPath));
    }

    private void ReadFile<T>(string inFullPath, Func<byte[], T> inConvert, Action<T?, string?> inDone) where T : class
    {
        m_MainThread.Expect();
        Task.Run(() => inConvert(File.ReadAllBytes(inFullPath))).ContinueWith(task =>
        {
            T? result = task.IsCompletedSuccessfully ? task.Result : null;
            string? error = task.IsCompletedSuccessfully ? null : task.Exception?.InnerException?.Message ?? "unreadable";
            m_MainThread.Fulfil(() => inDone(result, error));
        }, TaskScheduler.Default);
    }
}
