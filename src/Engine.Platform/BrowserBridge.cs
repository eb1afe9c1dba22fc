namespace Engine.Platform;

/// <summary>
/// The game's line to a hosting web page. A desktop build has no page, so calls are only logged
/// unless a stand-in page is attached. Messages from the page reach receivers on the main thread.
/// </summary>
public sealed class BrowserBridge
{
    public const int LoggedArgumentLength = 200;

    private readonly object _gate = new();
    private readonly MainThreadQueue _queue;
    private readonly Dictionary<string, Action<string, string>> _receivers = new(StringComparer.Ordinal);
    private IHostingPage? _page;

    public BrowserBridge(MainThreadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        _queue = queue;
    }

    public bool IsHosted => Page is not null;

    public IHostingPage? Page
    {
        get
        {
            lock (_gate)
            {
                return _page;
            }
        }
        set
        {
            lock (_gate)
            {
                _page = value;
            }
        }
    }

    /// <summary>Calls a function of the hosting page with one text argument.</summary>
    public void Call(string functionName, string argument = "")
    {
        ArgumentNullException.ThrowIfNull(functionName);
        argument ??= string.Empty;
        Log.Routine($"[BrowserBridge] {functionName}({Shorten(argument)})");

        IHostingPage? host = Page;
        if (host is null)
        {
            return;
        }

        try
        {
            host.OnCall(functionName, argument, this);
        }
        catch (Exception exception)
        {
            Log.Error($"[BrowserBridge] The page failed in {functionName}: {exception}");
        }
    }

    /// <summary>Makes <paramref name="receiver"/> (called with method and argument) the target of messages to <paramref name="objectName"/>, replacing any earlier one.</summary>
    public void RegisterReceiver(string objectName, Action<string, string> receiver)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(receiver);
        lock (_gate)
        {
            _receivers[objectName] = receiver;
        }
    }

    public void UnregisterReceiver(string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        lock (_gate)
        {
            _receivers.Remove(objectName);
        }
    }

    /// <summary>
    /// Sends a message from the page to a receiver; callable from any thread. It is delivered at
    /// the next pump of the main-thread queue to whichever receiver holds the name then.
    /// </summary>
    public void SendMessage(string objectName, string method, string argument = "")
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        argument ??= string.Empty;
        _queue.Post(() => Deliver(objectName, method, argument));
    }

    internal static string Shorten(string text) =>
        text.Length <= LoggedArgumentLength
            ? text
            : $"{text[..LoggedArgumentLength]}... ({text.Length} chars)";

    private void Deliver(string objectName, string method, string argument)
    {
        Action<string, string>? receiver;
        lock (_gate)
        {
            _receivers.TryGetValue(objectName, out receiver);
        }

        if (receiver is null)
        {
            Log.Warning($"[BrowserBridge] No receiver '{objectName}' for message {method}({Shorten(argument)})");
            return;
        }

        receiver(method, argument);
    }
}
