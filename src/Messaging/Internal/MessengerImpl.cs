/*
 * Holds one node of the messenger tree and keeps its handler blocks in step with those of its
 * ancestors. Registering goes through Block, which makes a missing block and announces it to the
 * parent; the announcement climbs until it meets an ancestor that already has a block for the
 * type. Deregistering takes the same way back: DropIfUnused removes a block that is no longer
 * needed and tells the parent, which may then drop its own. SetParent and Destroy move or withdraw
 * these entries when the tree changes.
 */
using Engine;

namespace VornCast.Internal;

/// <summary>One messenger of the tree: its handler blocks, its parent and its children.</summary>
public sealed class MessengerImpl
{
    private const int ROOT_CHILDREN_CAPACITY = 256;
    private const int CHILDREN_CAPACITY = 2;

    internal readonly Manager m_Manager;
    /// <summary>
    /// A type is a key here while this messenger or one below it listens, so a single lookup tells
    /// delivery whether the message concerns this part of the tree.
    /// </summary>
    internal readonly Dictionary<MsgType, DelegateBlock> m_Handlers = new();
    internal readonly int m_ID;
    internal readonly bool m_IsRoot;
    internal readonly GameObject? m_Owner;
    internal readonly List<MessengerImpl> m_Children;
    internal MessengerImpl? m_Parent;
    internal bool m_Destroyed;
    internal MessengerComponent? m_NembraComponent;
    internal bool m_NembraActive;

    internal MessengerImpl(Manager manager, int id, GameObject? owner)
    {
        m_Manager = manager;
        m_ID = id;
        m_Owner = owner;
        m_IsRoot = owner is null;
        m_Children = new List<MessengerImpl>(m_IsRoot ? ROOT_CHILDREN_CAPACITY : CHILDREN_CAPACITY);
        // The root has no component to report its state, so it starts active; the others start
        // inactive until Manager.Require copies the state of their component.
        m_NembraActive = m_IsRoot;
    }

    /// <summary>Set by game code; a messenger that is not active holds its queued messages.</summary>
    public bool Active { get; set; } = true;

    public bool IsDestroyed => m_Destroyed;

    public GameObject? Owner => m_Owner;

    public Messenger Interface => new(this);

    internal string OwnerName => m_Owner?.name ?? "[Root]";

    // ----- handlers -----

    internal void Register(MsgType type, MsgHandler handler)
    {
        // Checked before Block is called, so a refused handler leaves no empty block here or in
        // the ancestors.
        CheckRegistration(type, handler);
        Block(type).Add(handler);
    }

    internal void Register(MsgType type, MsgActionHandler action)
    {
        CheckRegistration(type, action);
        Block(type).Add(action);
    }

    internal void Register<T>(MsgType type, MsgTypedHandler<T> handler)
    {
        CheckRegistration(type, handler);
        CheckTypedHandler<T>(type);
        Block(type).Add(handler);
    }

    internal void Deregister(MsgType type, MsgHandler handler)
    {
        CheckRegistration(type, handler);
        // Looked up directly, since Block would make a block and announce it up the tree just to
        // remove a handler from it.
        if (!m_Handlers.TryGetValue(type, out var block)) return;
        block.Remove(handler);
        DropIfUnused(type, block);
    }

    internal void Deregister(MsgType type, MsgActionHandler action)
    {
        CheckRegistration(type, action);
        if (!m_Handlers.TryGetValue(type, out var block)) return;
        block.Remove(action);
        DropIfUnused(type, block);
    }

    internal void Deregister<T>(MsgType type, MsgTypedHandler<T> handler)
    {
        CheckRegistration(type, handler);
        CheckTypedHandler<T>(type);
        if (!m_Handlers.TryGetValue(type, out var block)) return;
        block.Remove(handler);
        DropIfUnused(type, block);
    }

    /// <summary>
    /// Also true when only a messenger further down listens, because AddChild makes a block here
    /// for it.
    /// </summary>
    internal bool IsRegistered(MsgType type) => !m_Destroyed && m_Handlers.ContainsKey(type);

    /// <summary>The block for the type, made (and announced to the parent, and so up to the root) when missing.</summary>
    private DelegateBlock Block(MsgType type)
    {
        if (m_Handlers.TryGetValue(type, out var block)) return block;
        block = new DelegateBlock(m_Manager, m_Manager.MetadataOf(type));
        m_Handlers.Add(type, block);
        m_Parent?.AddChild(type, this);
        return block;
    }

    private void AddChild(MsgType type, MessengerImpl child) => Block(type).AddChild(child);

    private void RemoveChild(MsgType type, MessengerImpl child)
    {
        if (!m_Handlers.TryGetValue(type, out var block)) return;
        block.RemoveChild(child);
        DropIfUnused(type, block);
    }

    private void DropIfUnused(MsgType type, DelegateBlock block)
    {
        if (!block.IsUnused) return;
        // With the tree Root, A, B and the only handler on B, dropping B's block leaves A's
        // unused, and dropping A's leaves the root's unused, so all three go.
        m_Handlers.Remove(type);
        m_Parent?.RemoveChild(type, this);
    }

    private void CheckRegistration(MsgType type, Delegate? handler)
    {
        if (!m_Manager.DebugMode) return;
        if (m_Destroyed) throw new InvalidOperationException("Messenger has already been destroyed");
        if (!type) throw new ArgumentException("Provided MsgType is null.");
        if (handler is null) throw new ArgumentNullException(null, "Provided handler is null.");
    }

    // A typed handler of another argument type could never be called with the type's messages, so it is refused
    // in every build, not only where the other checks run.
    private void CheckTypedHandler<T>(MsgType type)
    {
        var metadata = m_Manager.MetadataOf(type);
        if (metadata.ArgType is null)
            throw new ArgumentException("Message type '" + metadata.Name + "' does not accept arguments, but handler for type '" + typeof(T).Name + "' provided!");
        // The types must be identical: a handler taking object is refused for a type that carries
        // a string.
        if (metadata.ArgType != typeof(T))
            throw new ArgumentException("Message type '" + metadata.Name + "' accepts arguments of type '" + metadata.ArgType.Name + "', but handler for type '" + typeof(T).Name + "' provided!");
    }

    // ----- the tree -----

    internal void SetParent(MessengerImpl? parent)
    {
        if (m_Manager.DebugMode)
        {
            if (m_IsRoot) throw new InvalidOperationException("Cannot set parent of root!");
            if (parent == this) throw new InvalidOperationException("Cannot set parent to self!");
        }
        if (parent == m_Parent) return;
        // Refused in every build: a loop would make every broadcast walk up, and every dispatch down, for ever.
        if (parent is not null)
        {
            var seen = new HashSet<MessengerImpl>(ReferenceEqualityComparer.Instance);
            // If A is the parent of B, A.SetParent(B) walks from B to A, meets this messenger and
            // throws before anything has changed. The set ends the walk when the loop lies further
            // up and does not contain this messenger.
            for (var p = parent; p is not null; p = p.m_Parent)
                if (p == this || !seen.Add(p)) throw new InvalidOperationException("Invalid or looping Messenger graph, starting with " + OwnerName);
        }
        // These calls change the dictionaries of the old and new ancestors while this one is being
        // enumerated, which works only because the walk above has ruled out this messenger as its
        // own ancestor.
        foreach (var type in m_Handlers.Keys)
        {
            m_Parent?.RemoveChild(type, this);
            parent?.AddChild(type, this);
        }
        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
    }

    /// <summary>The top of the tree this messenger is in.</summary>
    internal MessengerImpl TopMost()
    {
        // A messenger without a parent is its own top, so a broadcast from a detached branch does
        // not reach the root.
        var top = this;
        while (top.m_Parent is not null) top = top.m_Parent;
        return top;
    }

    internal void Destroy(bool remove)
    {
        if (m_Destroyed) return;
        m_Destroyed = true;
        if (m_Parent is not null)
        {
            foreach (var type in m_Handlers.Keys) m_Parent.RemoveChild(type, this);
            m_Parent.m_Children.Remove(this);
            m_Parent = null;
        }
        m_Handlers.Clear();
        // Manager.Shutdown passes false because it is walking the registry at that moment and
        // clears it afterwards.
        if (remove) m_Manager.Unregister(this);
        // The children are not destroyed with their parent; each becomes the top of its own tree
        // and keeps its handlers.
        foreach (var child in m_Children) child.m_Parent = null;
        m_Children.Clear();
    }

    public override string ToString() => $"Messenger({OwnerName})";
}
