using System.Collections;
using Engine.Platform;
using VornRoutine;

namespace Vornaudio;

/// <summary>
/// The public surface of the engine. Operations that have a value to give without a manager (a null handle, no
/// parameters, id 0, an immediate end, the neutral bus settings) give it; every other one raises the shutdown text.
/// While the application quits everything quietly does nothing.
/// </summary>
public static partial class AudioEngine
{
    /// <summary>The 32-bit hash that every id is made of: the platform's name hash of the UTF-8 text.</summary>
    public static int StringToID(string inName) => NameHash.Of(inName);

    public static void Initialize(AudioEngineSettings inSettings) => AudioMgr.Create(inSettings);

    /// <summary>Destroys the manager; shutting down an engine that is not running does nothing.</summary>
    public static void Shutdown() => AudioMgr.Destroy();

    public static void LoadBank(string inName) => LoadBank(StringToID(inName));

    public static void LoadBank(int inId) => AudioMgr.Get()?.LoadBank(inId);

    public static void UnloadBank(string inName) => UnloadBank(StringToID(inName));

    public static void UnloadBank(int inId) => AudioMgr.Get()?.UnloadBank(inId);

    /// <summary>Ends when the bank queue (and with <paramref name="inIncludeSamples"/> the sample queue) is idle; at once without a manager.</summary>
    public static IEnumerator WaitToFinishLoading(bool inIncludeSamples = false)
    {
        var manager = AudioMgr.s_Instance;
        return manager is null ? Routine.Wait(0f) : WaitFor(manager.Loader, inIncludeSamples);
    }

    private static IEnumerator WaitFor(AudioLoader inLoader, bool inIncludeSamples)
    {
        yield return inLoader.WaitToFinishLoadingBank();
        if (inIncludeSamples) yield return inLoader.WaitToFinishLoadingSamples();
    }

    public static bool IsLoading(bool inIncludeSamples = false)
    {
        var manager = AudioMgr.Get();
        if (manager is null) return false;
        return manager.Loader.IsLoadingBank() || (inIncludeSamples && manager.Loader.IsLoadingSamples());
    }

    /// <summary>The global parameters; null without a manager.</summary>
    public static IAudioParamSet? Params => AudioMgr.s_Instance?.MasterParams;

    public static AudioHandle PostEvent(string inName, AudioObject? inSource = null, AudioEventFlags inFlags = AudioEventFlags.None)
    {
        if (AudioMgr.s_Instance is not { } manager) return AudioHandle.Null;
        var evt = manager.MasterBank.GetEvent(inName);
        return evt is null ? AudioHandle.Null : evt.Post(manager, inSource, inFlags);
    }

    public static AudioHandle PostEvent(int inId, AudioObject? inSource = null, AudioEventFlags inFlags = AudioEventFlags.None)
    {
        if (inId == 0 || AudioMgr.s_Instance is not { } manager) return AudioHandle.Null;
        var evt = manager.MasterBank.GetEvent(inId);
        return evt is null ? AudioHandle.Null : evt.Post(manager, inSource, inFlags);
    }

    public static AudioHandle PostEvent(AudioEventID inId, AudioObject? inSource = null, AudioEventFlags inFlags = AudioEventFlags.None) =>
        PostEvent((int)inId, inSource, inFlags);

    /// <summary>Stops at once every instance of the object (every instance when none) on every bus.</summary>
    public static void StopAll(AudioObject? inObject = null) => AudioMgr.Get()?.MasterBank.MasterBus.StopAll(inObject);
}
