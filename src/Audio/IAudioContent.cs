using Engine.Audio;

namespace Vornaudio;

/// <summary>
/// Where bank files and sample audio come from. Both reads complete on the main thread, in the same call or a
/// later frame, with the data or an error text.
/// </summary>
public interface IAudioContent
{
    void ReadBank(string inPath, bool inStreamingAssets, Action<byte[]?, string?> inDone);

    void LoadClip(string inPath, bool inStreamingAssets, Action<AudioClip?, string?> inDone);

    /// <summary>Frees a clip this content handed out.</summary>
    void UnloadClip(string inPath, AudioClip inClip, bool inStreamingAssets);
}
