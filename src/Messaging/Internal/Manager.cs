using Engine;
using Engine.Platform;

namespace VornCast.Internal;

/// <summary>
/// The one messaging manager: the registry of messengers, the root, the frame queue and the delivery rules.
/// Queued messages are delivered once per frame by the host component, after every per-frame update.
/// </summary>
public sealed class Manager
{
    public const string HOST_OBJECT_NAME = "Messenger::Manager";
    public const string SHUTDOWN_TEXT = "VornCast has been shutdown. Please call Initialize() before anything else.";
    private const int QUEUE_WARNING_COUNT = 256;
    private const string LOG_PREFIX = "[VornCast] ";

    internal static Manager? s_Instance = new();
    internal static readonly Database s_Database = new();
    internal static bool s_AppQuitting;

    private readonly Dictionary<int, MessengerImpl> m_MessengerRegistry = new();
    private readonly List<MessageWrapper> m_MessageQueue = new(QUEUE_WARNING_COUNT);
    // Types sent or listened to without a declaration travel with the defaults.
    private readonly Dictionary<MsgType, Metadata> m_Undeclared = new();
    private bool m_Initialized;
    private bool m_Updating;
    private bool m_Destroying;

    private Manager()
    {
        Root = new MessengerImpl(this, 0, null);
        m_MessengerRegistry.Add(0, Root);
    }

    public static Database Database => s_Database;

    /// <summary>While set, the queue is not processed.</summary>
    public bool Paused { get; set; }

    /// <summary>Argument, target and graph checks; on in debug builds.</summary>
    public bool DebugMode { get; set; }

    public MessengerNembraHost? Host { get; private set; }

    public MessengerImpl Root { get; }

    public bool IsInitialized => m_Initialized;

    public int QueuedCount => m_MessageQueue.Count;

    public int MessengerCount => m_MessengerRegistry.Count;

    /// <summary>How many queued messages are on their way to <paramref name="target"/> (held ones among them).</summary>
    public int CountQueuedFor(Messenger target)
    {
        int n = 0;
        foreach (var wrapper in m_MessageQueue)
            if (wrapper.Target == target.Impl) n++;
        return n;
    }

    // ----- life cycle -----

    /// <summary>The manager, made and set up when missing; none while the application quits.</summary>
    public static Manager? Create()
    {
        if (s_Instance is null)
        {
            if (s_AppQuitting) return null;
            s_Instance = new Manager();
        }
        s_Instance.Initialize();
        return s_Instance;
    }

    public void Initialize()
    {
        if (m_Initialized) return;
        m_Initialized = true;
#if DEBUG
        DebugMode = true;
#else
        DebugMode = false;
#endif
        var host = new GameObject(HOST_OBJECT_NAME, world: World.Current);
        GameObject.DontDestroyOnLoad(host);
        Host = host.AddComponent<MessengerNembraHost>();
        Host.m_Manager = this;
        Log("Initialize()");
    }

    /// <summary>The manager; none while the application quits.</summary>
    public static Manager? Get()
    {
        if (s_Instance is not null) return s_Instance;
        if (s_AppQuitting) return null;
        throw new InvalidOperationException(SHUTDOWN_TEXT);
    }

    /// <summary>Shuts the manager down; asked for during the frame update, it waits for the update to end.</summary>
    public void Destroy()
    {
        if (m_Updating)
        {
            m_Destroying = true;
            return;
        }
        Shutdown();
        if (s_Instance == this) s_Instance = null;
    }

    public void Shutdown()
    {
        if (!m_Initialized) return;
        m_MessageQueue.Clear();
        foreach (var messenger in m_MessengerRegistry.Values) messenger.Destroy(remove: false);
        m_MessengerRegistry.Clear();
        if (Host is { } host)
        {
            host.m_Manager = null;
            Host = null;
            if (!host.isDestroyed) GameObject.Destroy(host.gameObject);
        }
        Log("Shutdown()");
        m_Initialized = false;
        if (s_Instance == this) s_Instance = null;
    }

    public void Log(string text)
    {
        if (DebugMode) Engine.Platform.Log.Routine(LOG_PREFIX + text);
    }

    /// <summary>A handler's failure is its own: it is logged and the other listeners still hear the message.</summary>
    internal static void ReportHandlerException(Metadata metadata, Exception e)
        => Engine.Platform.Log.Error(LOG_PREFIX + "A handler of message type '" + metadata.Name + "' failed: " + e);

    // ----- messengers -----

    internal MessengerImpl Require(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (m_MessengerRegistry.TryGetValue(owner.instanceId, out var existing) && !existing.m_Destroyed) return existing;
        // The component first: on a destroyed object this fails before anything is registered.
        var component = owner.GetComponent<MessengerComponent>() ?? owner.AddComponent<MessengerComponent>();
        var messenger = new MessengerImpl(this, owner.instanceId, owner) { m_Parent = Root };
        Root.m_Children.Add(messenger);
        messenger.m_NembraComponent = component;
        component.m_Messenger = messenger;
        messenger.m_NembraActive = component.isActiveAndEnabled;
        m_MessengerRegistry[messenger.m_ID] = messenger;
        return messenger;
    }

    internal MessengerImpl? Find(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!m_MessengerRegistry.TryGetValue(owner.instanceId, out var m) || m.m_Destroyed) return null;
        if (owner.isDestroyed)
        {
            // Destroyed before it was ever active, its component never heard of it.
            m.Destroy(remove: true);
            return null;
        }
        return m;
    }

    internal void Unregister(MessengerImpl messenger)
    {
        if (m_MessengerRegistry.TryGetValue(messenger.m_ID, out var registered) && registered == messenger)
            m_MessengerRegistry.Remove(messenger.m_ID);
    }

    internal Metadata MetadataOf(MsgType type)
    {
        var metadata = s_Database.Find(type);
        if (metadata is not null) return metadata;
        if (!m_Undeclared.TryGetValue(type, out metadata))
        {
            metadata = new Metadata(s_Database, type, ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture), null);
            metadata.Flags = metadata.MakeFlags();
            m_Undeclared.Add(type, metadata);
        }
        return metadata;
    }

    // ----- sending -----

    internal void Send(MessengerImpl sender, MessengerImpl? target, MsgType type, object? args)
    {
        if (DebugMode)
        {
            if (sender.m_Destroyed) throw new InvalidOperationException("Messenger has already been destroyed");
            if (!type) throw new ArgumentException("Provided MsgType is null.");
            ArgumentNullException.ThrowIfNull(target);
        }
        // A destroyed messenger has no handlers left; the queue would skip it too.
        if (target is null || target.m_Destroyed) return;
        var metadata = MetadataOf(type);
        var message = new Message(sender.Interface, type, args);
        if (DebugMode) metadata.Validate(message);
        var wrapper = new MessageWrapper(target, message, metadata, metadata.RequeueLimit);
        if ((metadata.Dispatch & MsgDispatch.Immediate) != 0) TryDispatch(target, wrapper);
        else m_MessageQueue.Add(wrapper);
    }

    internal void Send(MessengerImpl sender, GameObject? target, MsgType type, object? args)
    {
        if (DebugMode)
        {
            if (sender.m_Destroyed) throw new InvalidOperationException("Messenger has already been destroyed");
            if (!type) throw new ArgumentException("Provided MsgType is null.");
        }
        ArgumentNullException.ThrowIfNull(target);
        var messenger = Find(target);
        if (messenger is null)
        {
            if (DebugMode && MetadataOf(type).HasFlags(MsgFlags.RequireListener)) throw new InvalidOperationException("MsgType " + type + " requires a listener");
            return;
        }
        Send(sender, messenger, type, args);
    }

    internal void Broadcast(MessengerImpl sender, MsgType type, object? args) => Send(sender, sender.TopMost(), type, args);

    // ----- delivery -----

    internal void TryDispatch(MessengerImpl messenger, in MessageWrapper wrapper)
    {
        // An object destroyed before it was ever active never told its messenger; it is let go of here.
        if (messenger.m_Owner is { isDestroyed: true })
        {
            messenger.Destroy(remove: true);
            return;
        }
        var metadata = wrapper.Metadata;
        if ((metadata.Dispatch & MsgDispatch.Force) != 0 || (messenger.Active && messenger.m_NembraActive))
        {
            if (messenger.m_Handlers.TryGetValue(metadata.Type, out var block)) block.Invoke(wrapper);
            else if (DebugMode && metadata.HasFlags(MsgFlags.RequireListener)) throw new InvalidOperationException("MsgType " + metadata.Name + " requires a listener");
            return;
        }
        if ((metadata.Dispatch & MsgDispatch.Discard) != 0) return;
        int left = wrapper.m_RequeuesLeft;
        if (left > 0 && --left == 0) return;
        m_MessageQueue.Add(new MessageWrapper(messenger, wrapper.Message, metadata, left));
    }

    /// <summary>Delivers the messages queued before this call, in priority order; what they send waits for the next one.</summary>
    public void Update()
    {
        if (Paused || m_MessageQueue.Count == 0) return;
        if (m_MessageQueue.Count > QUEUE_WARNING_COUNT && DebugMode) Engine.Platform.Log.Warning(LOG_PREFIX + "More than 256 messages this frame!");
        if (s_Database.RequiresSorting) m_MessageQueue.Sort();
        MessageWrapper.s_GlobalID = 0;
        m_Updating = true;
        int count = m_MessageQueue.Count;
        int delivered = 0;
        try
        {
            while (delivered < count)
            {
                var wrapper = m_MessageQueue[delivered++];
                if (wrapper.Target is { m_Destroyed: false } target) TryDispatch(target, wrapper);
            }
        }
        finally
        {
            // Even when a misuse error ends the walk, what was delivered leaves the queue, so nothing arrives twice.
            m_MessageQueue.RemoveRange(0, delivered);
            m_Updating = false;
            if (m_Destroying)
            {
                m_Destroying = false;
                Destroy();
            }
        }
    }
}
