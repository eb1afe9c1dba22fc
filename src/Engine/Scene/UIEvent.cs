/*
 * Keeps handlers in a list and calls them from Invoke once per registration, so a handler added
 * twice runs twice and RemoveListener takes off only one of the two.
 */
namespace Engine;

/// <summary>A list of listeners raised in the order they were added; a listener's exception does not stop the rest.</summary>
public sealed class UIEvent : IUIEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        // Looping over a copy lets a listener add or remove handlers meanwhile; the change counts
        // from the next Invoke, so a handler removed during this one can still run.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { World.Current.ReportException(null, e); }
        }
    }

    IUIEvent IUIEvent.CreateEmpty() => new UIEvent();
}

/// <summary>An event carrying one value.</summary>
public sealed class UIEvent<T> : IUIEvent
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { World.Current.ReportException(null, e); }
        }
    }

    /// <summary>
    /// Keeps the same T, so ObjectCloner can store the result in the field that held the source
    /// event.
    /// </summary>
    IUIEvent IUIEvent.CreateEmpty() => new UIEvent<T>();
}
