/*
 * Runs the audio engine's life from start to teardown. Create makes a persistent holder object,
 * publishes the manager in the static s_Instance and then calls Initialize, which builds the
 * content source, pool, loader and listener and queues the master bank. Until Initialize has
 * filled them, Settings, Pool, Loader and Content throw instead of returning null. Each late frame
 * moves the listener to its registered source, then passes the frame's time to the master bus.
 * Teardown stops the master bus and clears s_Instance.
 */
using System.Globalization;
using Engine;

namespace Vornaudio;

/// <summary>
/// The one audio manager, on a persistent object: the master bank and parameters, the pool, the loader and the
/// listener. After the frame's other work it updates the master bus, which reaches every bus, instance and voice.
/// </summary>
public sealed class AudioMgr : Component
{
    public const string SHUTDOWN_MESSAGE = "AudioMgr has been shutdown. Please call Initialize() before anything else.";
    public const string OBJECT_NAME = "AudioMgr";
    public const string LISTENER_NAME = "Listener";

    internal static AudioMgr? s_Instance;
    internal static bool s_AppQuitting;

    private AudioEngineSettings? m_Settings;
    private readonly MasterBank m_MasterBank;
    private readonly AudioParamSet m_MasterParams;
    private AudioPooling? m_Pool;
    private AudioListener? m_Listener;
    private RectTransform? m_ListenerTransform;
    private RectTransform? m_ListenerPositionSource;
    private AudioLoader? m_Loader;
    private readonly AudioSettingsRuntime m_RuntimeSettings = new();
    private IAudioContent? m_Content;

    public AudioMgr()
    {
        m_MasterBank = new MasterBank();
        // A null parent makes this the global set, and passing the manager as host lets its
        // transitions run on this component's world. The bank must be built first, because the set
        // refuses a null one.
        m_MasterParams = new AudioParamSet(null, this, m_MasterBank);
    }

    /// <summary>
    /// While the application is quitting, a missing manager gives null despite the non-null return
    /// type, so code that can run during shutdown has to allow for it. At other times a missing
    /// manager throws.
    /// </summary>
    public static AudioMgr Get() =>
        s_Instance ?? (s_AppQuitting ? null! : throw new InvalidOperationException(SHUTDOWN_MESSAGE));

    public static bool Exists() => s_Instance is not null;

    public static bool IsShuttingDown() => s_AppQuitting;

    /// <summary>Marks the application as quitting: from now on the engine's operations quietly do nothing.</summary>
    protected override void OnApplicationQuit() => s_AppQuitting = true;

    public static AudioMgr Create(AudioEngineSettings inSettings)
    {
        if (s_Instance is not null) return s_Instance;
        // Checked before anything exists, so a refused start leaves no half-built manager behind.
        if (inSettings is null) throw new NullReferenceException("Cannot initialize audio with null AudioInitializer!");
        var holder = new GameObject(OBJECT_NAME);
        GameObject.DontDestroyOnLoad(holder);
        var manager = holder.AddComponent<AudioMgr>();
        // Published before Initialize so that code reached from there, such as
        // AudioLog.CurrentLevel, already finds this manager and its settings.
        s_Instance = manager;
        try
        {
            manager.Initialize(inSettings);
        }
        catch
        {
            // A failed start is undone in full: with s_Instance cleared, a later Create can try
            // again instead of returning the broken manager.
            s_Instance = null;
            GameObject.DestroyImmediate(holder);
            throw;
        }

        return manager;
    }

    public static void Destroy()
    {
        var manager = s_Instance;
        // Cleared before the object goes, so Exists() is already false while the teardown runs.
        s_Instance = null;
        if (manager is not null && !manager.gameObject.isDestroyed) GameObject.DestroyImmediate(manager.gameObject);
    }

    public void Initialize(AudioEngineSettings inSettings)
    {
        if (inSettings is null) throw new NullReferenceException("Cannot initialize audio with null AudioInitializer!");
        m_Settings = inSettings;
        m_RuntimeSettings.LogLevel = inSettings.LogLevel ?? AudioLog.DefaultLevel;
        m_RuntimeSettings.SupportsEffects = true;
        m_RuntimeSettings.DefaultSampleExtension = "mp3";
        // Content given in the settings wins; otherwise files are read from the content folder.
        // The fallback takes the default extension, so that has to be set before this line.
        m_Content = inSettings.Content ?? new FileAudioContent(world.resources.contentFolder, world.mainThread, world.audio.clips, m_RuntimeSettings.DefaultSampleExtension);
        m_Pool = new AudioPooling(this);
        m_Pool.SetCapacity(Math.Max(0, inSettings.GetInitialPoolSize()));
        m_Loader = new AudioLoader(this, inSettings, m_MasterBank, m_MasterParams);
        var listener = new GameObject(LISTENER_NAME, transform);
        m_ListenerTransform = listener.transform;
        m_Listener = listener.AddComponent<AudioListener>();
        // Comes last because it goes through Loader, which throws until m_Loader is set.
        LoadBank(Bank.MASTER_BANK_ID);
    }

    public AudioEngineSettings Settings => m_Settings ?? throw new InvalidOperationException(SHUTDOWN_MESSAGE);

    public MasterBank MasterBank => m_MasterBank;

    public AudioParamSet MasterParams => m_MasterParams;

    public AudioPooling Pool => m_Pool ?? throw new InvalidOperationException(SHUTDOWN_MESSAGE);

    public AudioListener? Listener => m_Listener;

    public AudioLoader Loader => m_Loader ?? throw new InvalidOperationException(SHUTDOWN_MESSAGE);

    public AudioSettingsRuntime RuntimeSettings => m_RuntimeSettings;

    public IAudioContent Content => m_Content ?? throw new InvalidOperationException(SHUTDOWN_MESSAGE);

    /// <summary>Seconds of sound mixed so far: the clock instance ages are measured on.</summary>
    public double AudioClock => isDestroyed ? 0.0 : world.audio.dspTime;

    public void LoadBank(int inId) => Loader.EnqueueBank(Loader.LoadBank(inId));

    public void UnloadBank(int inId)
    {
        // An id the master bank doesn't hold is ignored.
        if (m_MasterBank.TryGetBank(inId, out var bank)) m_MasterBank.Unmerge(bank, m_MasterParams);
    }

    public void RegisterListener(RectTransform inTransform) => m_ListenerPositionSource = inTransform;

    public void DeregisterListener(RectTransform inTransform)
    {
        // Only the current source can remove itself. If A registers, then B, and A deregisters
        // late, B stays the source.
        if (ReferenceEquals(m_ListenerPositionSource, inTransform)) m_ListenerPositionSource = null;
    }

    public RectTransform? ListenerPositionSource => m_ListenerPositionSource;

    public void Log(LogLevel inLevel, string inMessage) => AudioLog.Info(inMessage, inLevel);

    public void Log(LogLevel inLevel, string inFormat, params object[] inArgs)
    {
        // The level is tested before formatting, so a suppressed message costs no string.Format.
        // The invariant culture keeps numbers the same on every machine.
        if (AudioLog.Allows(inLevel)) AudioLog.Info(string.Format(CultureInfo.InvariantCulture, inFormat, inArgs), inLevel);
    }

    protected override void LateUpdate()
    {
        if (m_ListenerPositionSource is { } source && m_ListenerTransform is not null)
        {
            // A destroyed source is dropped, and the listener keeps its last position until
            // another source registers.
            if (source.gameObject.isDestroyed) m_ListenerPositionSource = null;
            else m_ListenerTransform.position = source.position;
        }

        Tick(world.time.deltaTime);
    }

    /// <summary>Updates the whole tree once with a time step (the late-frame update; tools call it directly).</summary>
    public void Tick(float inDeltaTime) => m_MasterBank.MasterBus.Update(Vornaudio.RuntimeSettings.Default, inDeltaTime);

    protected override void OnDestroy()
    {
        m_MasterBank.MasterBus.StopAll();
        // Covers an object destroyed by other means than Destroy(), which has already cleared the
        // field. The comparison keeps one manager's end from unregistering another.
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }
}
