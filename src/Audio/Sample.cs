using System.Collections;
using Engine.Audio;
using Vornaudio.Internal.Format;

namespace Vornaudio;

/// <summary>
/// One piece of audio, loaded while referenced. Each load belongs to a generation; releasing with unloading (or a
/// forced unload) starts a new one, so a load that arrives after that is discarded instead of kept.
/// </summary>
public sealed class Sample
{
    private readonly SampleData m_Data;
    private int m_RefCount;
    private AudioClip? m_LoadedClip;
    private bool m_Loaded;
    private bool m_Error;
    private readonly bool m_IsExternal;
    private int m_Generation;
    private bool m_LoadInFlight;

    public Sample(SampleData inData, bool inIsExternal = false)
    {
        ArgumentNullException.ThrowIfNull(inData);
        m_Data = inData;
        m_IsExternal = inIsExternal;
    }

    public int ID => m_Data.ID;

    public SampleData Data => m_Data;

    public LoadStatus Status => m_Error ? LoadStatus.Error : m_Loaded ? LoadStatus.Loaded : LoadStatus.NotLoaded;

    /// <summary>The load has finished, successfully or not.</summary>
    public bool Loaded => m_Loaded;

    public AudioClip? Asset => m_LoadedClip;

    public float Volume => m_Data.Volume;

    public int RefCount => m_RefCount;

    public bool IsExternal => m_IsExternal;

    /// <summary>References the sample; the first reference queues its load. Returns a wait for the load, or null when loaded.</summary>
    public IEnumerator? Request()
    {
        Reference();
        return m_Loaded ? null : WaitForLoad();
    }

    /// <summary>Requests the sample without making a wait for it (posting does not wait).</summary>
    internal void Reference()
    {
        int before = m_RefCount++;
        if (!m_Loaded && before <= 0 && !m_LoadInFlight) Enqueue();
    }

    public void Release(bool inUnload)
    {
        m_RefCount--;
        if (m_RefCount <= 0 && inUnload) Unload();
    }

    /// <summary>Loads again a sample that failed (or never loaded) while it is referenced; returns the wait, or null.</summary>
    public IEnumerator? Retry()
    {
        if ((m_Loaded && !m_Error) || m_RefCount <= 0) return null;
        m_Loaded = false;
        m_Error = false;
        if (!m_LoadInFlight) Enqueue();
        return WaitForLoad();
    }

    public void ForceUnload()
    {
        Unload();
        m_RefCount = 0;
    }

    public bool TryUnload()
    {
        if (m_RefCount > 0) return false;
        Unload();
        return true;
    }

    private void Unload()
    {
        FreeClip();
        m_Loaded = false;
        m_Error = false;
        m_Generation++;
        m_LoadInFlight = false;
    }

    private void FreeClip()
    {
        var clip = m_LoadedClip;
        m_LoadedClip = null;
        if (clip is not null) AudioMgr.s_Instance?.Content.UnloadClip(m_Data.ResourcePath, clip, m_Data.StreamingAssets);
    }

    private IEnumerator WaitForLoad()
    {
        while (!m_Loaded) yield return null;
    }

    private void Enqueue()
    {
        var manager = AudioMgr.Get();
        m_LoadInFlight = true;
        manager.Loader.EnqueueSample(Load(m_Generation, manager));
    }

    private IEnumerator Load(int inGeneration, AudioMgr inManager)
    {
        string path = m_Data.ResourcePath;
        if (!AudioPaths.IsInsideContent(path))
        {
            AudioLog.Warning($"Sample {m_Data.ID} names the path '{path}', which is not inside the content folder; it is not loaded");
            Finish(inGeneration, null, inError: true);
            yield break;
        }

        bool done = false;
        AudioClip? clip = null;
        string? error = null;
        inManager.Content.LoadClip(path, m_Data.StreamingAssets, (c, e) =>
        {
            clip = c;
            error = e;
            done = true;
        });
        while (!done) yield return null;

        if (inGeneration != m_Generation)
        {
            // Released with unloading while loading: the clip is not wanted any more.
            if (clip is not null) inManager.Content.UnloadClip(path, clip, m_Data.StreamingAssets);
            yield break;
        }

        if (clip is null) AudioLog.Error("Error loading audio from " + path + (error is null ? string.Empty : ": " + error));
        Finish(inGeneration, clip, clip is null);
    }

    private void Finish(int inGeneration, AudioClip? inClip, bool inError)
    {
        if (inGeneration != m_Generation) return;
        m_LoadInFlight = false;
        m_LoadedClip = inClip;
        m_Error = inError;
        m_Loaded = true;
    }
}
