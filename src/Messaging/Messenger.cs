/*
 * Gives game code a small value to hold in place of the messenger itself, and passes each
 * operation to the MessengerImpl or the Manager behind it. Most methods go through Live, which
 * turns a null or destroyed messenger into null, so the call is skipped and the handle returned.
 * The static methods reach the manager in two ways: Find expects one to exist, while Require and
 * Initialize make and set it up when it is missing. The send, broadcast and dispatch methods all
 * end in the Manager, which delivers at once or queues for the frame update.
 */
using System.Collections;
using Engine;
using VornCast.Internal;

namespace VornCast;

/// <summary>
/// The handle of one messenger of the tree. Every operation does nothing on a destroyed messenger; those that
/// return a messenger return the handle itself, for chaining.
/// </summary>
public readonly partial struct Messenger : IEquatable<Messenger>
{
    public static readonly Messenger Null;

    private readonly MessengerImpl? m_Impl;

    public Messenger(MessengerImpl? impl) => m_Impl = impl;

    /// <summary>
    /// Checked anew on each use, because copies of the handle can outlive the messenger they point
    /// to.
    /// </summary>
    private MessengerImpl? Live => m_Impl is { m_Destroyed: false } impl ? impl : null;

    // ----- the manager -----

    /// <summary>The root's handle; <see cref="Null"/> without a manager.</summary>
    public static Messenger Root => Manager.s_Instance is { } manager ? manager.Root.Interface : Null;

    /// <summary>Makes and sets up the manager; a run that quit before may start again.</summary>
    public static void Initialize()
    {
        // Cleared first, because Manager.Create makes no new manager while it is set.
        Manager.s_AppQuitting = false;
        Manager.Create();
    }

    /// <summary>
    /// Reads s_Instance directly, since Manager.Get would throw after a shutdown instead of
    /// answering false.
    /// </summary>
    public static bool IsInitialized() => Manager.s_Instance is { IsInitialized: true };

    public static void Shutdown() => Manager.s_Instance?.Destroy();

    /// <summary>The object's messenger, or <see cref="Null"/>.</summary>
    public static Messenger Find(GameObject owner) => Manager.Get()?.Find(owner) is { } m ? m.Interface : Null;

    public static Messenger Find(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Find(component.gameObject);
    }

    /// <summary>The object's messenger, made (with the manager, when needed) if it has none.</summary>
    public static Messenger Require(GameObject owner) => Manager.Create()?.Require(owner).Interface ?? Null;

    public static Messenger Require(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Require(component.gameObject);
    }

    // ----- this messenger -----

    public GameObject? GetOwner() => Live?.m_Owner;

    public bool GetActive() => Live?.Active ?? false;

    public Messenger SetActive(bool active)
    {
        if (Live is { } impl) impl.Active = active;
        return this;
    }

    public Messenger GetParent() => Live?.m_Parent is { } parent ? parent.Interface : Null;

    public Messenger SetParent(Messenger parent)
    {
        // Passing Null detaches the messenger, which makes it the top of its own tree and takes it
        // out of broadcasts from the root.
        Live?.SetParent(parent.m_Impl);
        return this;
    }

    public Messenger Register(MsgType type, MsgHandler handler)
    {
        Live?.Register(type, handler);
        return this;
    }

    public Messenger Register(MsgType type, MsgActionHandler handler)
    {
        Live?.Register(type, handler);
        return this;
    }

    public Messenger Register<T>(MsgType<T> type, MsgTypedHandler<T> handler)
    {
        // The signature ties the handler to the type's T at compile time; the messenger still
        // compares T with the argument type in the metadata.
        Live?.Register(type, handler);
        return this;
    }

    public Messenger Deregister(MsgType type, MsgHandler handler)
    {
        Live?.Deregister(type, handler);
        return this;
    }

    public Messenger Deregister(MsgType type, MsgActionHandler handler)
    {
        Live?.Deregister(type, handler);
        return this;
    }

    public Messenger Deregister<T>(MsgType<T> type, MsgTypedHandler<T> handler)
    {
        Live?.Deregister(type, handler);
        return this;
    }

    public Messenger Register(MsgTable table)
    {
        // Comes before the check for a live messenger, so a null table throws even on a destroyed
        // one.
        ArgumentNullException.ThrowIfNull(table);
        if (Live is not null) table.Apply(this);
        return this;
    }

    public Messenger Deregister(MsgTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (Live is not null) table.Remove(this);
        return this;
    }

    public bool IsRegistered(MsgType type) => Live?.IsRegistered(type) ?? false;

    // ----- temporary bindings -----

    public Binding? RegisterTemp(MsgType type, MsgHandler handler) => Live is null ? null : new Binding(this, type, handler);

    public Binding? RegisterTemp(MsgType type, MsgActionHandler action)
    {
        if (Live is null) return null;
        // Passed on as null so that the binding's own check can see it; wrapped in a lambda, it
        // would look valid and fail only when a message arrives.
        if (action is null) return new Binding(this, type, null);
        return new Binding(this, type, _ => action());
    }

    public Binding? RegisterTemp<T>(MsgType<T> type, MsgTypedHandler<T> handler)
    {
        if (Live is null) return null;
        if (handler is null) return new Binding(this, type, null);
        // A message without an argument gives the handler the default of T, for example 0 when T
        // is int.
        return new Binding(this, type, m => handler(m.Args is null ? default : (T)m.Args));
    }

    /// <summary>A binding that only counts the messages of the type.</summary>
    public Binding? RegisterTemp(MsgType type) => Live is null ? null : new Binding(this, type, MsgUtil.EmptyHandler);

    /// <summary>A routine that ends when this messenger receives a message of the type (or is destroyed).</summary>
    public IEnumerator WaitFor(MsgType type)
    {
        // As an iterator, this runs only from the first step on, so messages delivered between the
        // call and that step are not noticed.
        if (Live is null) yield break;
        // The using deregisters the binding when the wait ends or the enumerator is disposed. If
        // no binding could be made, the loop below ends at once.
        using var binding = RegisterTemp(type);
        while (binding is { Counter: 0 } && Live is not null) yield return null;
    }

    // ----- sending -----

    public Messenger Send(MsgType type) => Send(type, null);

    public Messenger Send(MsgType type, object? arg)
    {
        if (Live is { } impl) impl.m_Manager.Send(impl, impl, type, arg);
        return this;
    }

    /// <summary>
    /// The cast selects the untyped overload; without it this method would call itself for ever.
    /// </summary>
    public Messenger Send<T>(MsgType<T> type, T arg) => Send((MsgType)type, arg);

    public Messenger Send(Messenger target, MsgType type) => Send(target, type, null);

    public Messenger Send(Messenger target, MsgType type, object? arg)
    {
        // The target goes in as it is, not through Live: the manager silently drops a message to a
        // destroyed target but, in debug mode, throws for a null one.
        if (Live is { } impl) impl.m_Manager.Send(impl, target.m_Impl, type, arg);
        return this;
    }

    public Messenger Send<T>(Messenger target, MsgType<T> type, T arg) => Send(target, (MsgType)type, arg);

    public Messenger Send(GameObject target, MsgType type) => Send(target, type, null);

    public Messenger Send(GameObject target, MsgType type, object? arg)
    {
        // An object without a messenger gets nothing and none is made for it; in debug mode this
        // throws if the type requires a listener.
        if (Live is { } impl) impl.m_Manager.Send(impl, target, type, arg);
        return this;
    }

    public Messenger Send<T>(GameObject target, MsgType<T> type, T arg) => Send(target, (MsgType)type, arg);

    public Messenger Send(Component target, MsgType type) => Send(target, type, null);

    public Messenger Send(Component target, MsgType type, object? arg)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Send(target.gameObject, type, arg);
    }

    /// <summary>To every listener of the tree this messenger is in, from its top down.</summary>
    public Messenger Broadcast(MsgType type) => Broadcast(type, null);

    public Messenger Broadcast(MsgType type, object? arg)
    {
        // Sent once, to the top of the tree; the handler blocks there lead it down to the
        // listeners.
        if (Live is { } impl) impl.m_Manager.Broadcast(impl, type, arg);
        return this;
    }

    public Messenger Broadcast<T>(MsgType<T> type, T arg) => Broadcast((MsgType)type, arg);

    public Messenger Dispatch(MsgTarget target, MsgType type, object? args)
    {
        // Checked before the target, so a null or unknown target throws only when the sender is
        // live.
        if (Live is null) return this;
        switch (target.Target)
        {
            case MsgTarget.Mode.Self:
                return Send(type, args);
            case MsgTarget.Mode.All:
                return Broadcast(type, args);
            case MsgTarget.Mode.Other:
                // Thrown in every build, because a target set to Other with no object has nowhere
                // to send.
                if (target.Object is null) throw new ArgumentNullException(null, "Null target for MsgTarget.Mode.Other!");
                return Send(target.Object, type, args);
            default:
                throw new InvalidOperationException("Unknown value for MsgTarget.Mode: " + target.Target);
        }
    }

    public Messenger Dispatch(MsgTarget target, MsgCall call) => Dispatch(target, call.Type, call.Args);

    public Messenger Dispatch(MsgBoundCall boundCall) => Dispatch(boundCall.Target, boundCall.Call);

    // ----- identity -----

    public static implicit operator bool(Messenger messenger) => messenger.Live is not null;
    /// <summary>
    /// Compares the messengers behind the handles, so a handle to a destroyed messenger converts to
    /// false and yet does not equal Null.
    /// </summary>
    public static bool operator ==(Messenger a, Messenger b) => a.m_Impl == b.m_Impl;
    public static bool operator !=(Messenger a, Messenger b) => a.m_Impl != b.m_Impl;

    public bool Equals(Messenger other) => m_Impl == other.m_Impl;
    public override bool Equals(object? obj) => obj is Messenger other && Equals(other);
    /// <summary>
    /// Based on object identity to match the equality above, and unchanged when the messenger is
    /// destroyed, so a handle used as a dictionary key can still be found.
    /// </summary>
    public override int GetHashCode() => m_Impl is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m_Impl);
    public override string ToString() => m_Impl is null ? "Messenger(Null)" : m_Impl.ToString();

    /// <summary>
    /// May be null or destroyed, unlike Live; Manager.CountQueuedFor compares it with the targets
    /// in the queue.
    /// </summary>
    internal MessengerImpl? Impl => m_Impl;
}
