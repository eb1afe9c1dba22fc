/*
 * Marks how far a clip's loading has come; Loaded and Failed release WhenDone callbacks.
 */
namespace Engine.Audio;

public enum AudioClipLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}
