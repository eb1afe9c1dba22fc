using Engine;

namespace Halvex.Debugging;

/// <summary>
/// A panel of the console. Panels form a tree: they open with their parents, a parent closes its children before
/// itself, and per-frame work and statistics refreshes pass only to open children.
/// </summary>
public abstract class ConsoleComponent : Component
{
    /// <summary>The child panels, set in the console's scene.</summary>
    public ConsoleComponent[] m_ChildComponents = [];

    protected DebugConsole? m_Console;

    public bool IsOpen { get; private set; }

    public DebugConsole? Console => m_Console;

    public virtual void Initialize(DebugConsole inConsole)
    {
        m_Console = inConsole;
        Close(true);
        foreach (var child in m_ChildComponents) child.Initialize(inConsole);
    }

    public virtual void Shutdown()
    {
        foreach (var child in m_ChildComponents) child.Shutdown();
        m_Console = null;
    }

    public virtual void OnUpdate()
    {
        foreach (var child in m_ChildComponents)
            if (child.IsOpen) child.OnUpdate();
    }

    public virtual void OnStatRefresh()
    {
        foreach (var child in m_ChildComponents)
            if (child.IsOpen) child.OnStatRefresh();
    }

    public virtual void OnOpen() { }

    public virtual void OnClose() { }

    public void Open(bool inbForce)
    {
        if (!inbForce && IsOpen) return;
        IsOpen = true;
        OnOpen();
    }

    public void Close(bool inbForce)
    {
        foreach (var child in m_ChildComponents) child.Close(inbForce);
        if (!inbForce && !IsOpen) return;
        IsOpen = false;
        OnClose();
    }

    public void ToggleOpen()
    {
        if (IsOpen)
        {
            Close(false);
            return;
        }
        IsOpen = true;
        OnOpen();
    }

    /// <summary>The first child panel of the kind, or null.</summary>
    public T? GetConsoleComponent<T>() where T : ConsoleComponent
    {
        foreach (var child in m_ChildComponents)
            if (child is T found) return found;
        return null;
    }
}
