/*
 * Wraps each kind of handler in an entry, so that MsgTable can keep them in one list and replay
 * them without knowing their delegate types. Each entry holds its type and handler unchanged
 * between the two calls, so Deregister passes the very delegate that Register did.
 */
namespace VornCast;

public sealed partial class MsgTable
{
    public interface IEntry
    {
        void Register(Messenger messenger);
        void Deregister(Messenger messenger);
    }

    public sealed class HandlerEntry(MsgType type, MsgHandler handler) : IEntry
    {
        public MsgType Type { get; } = type;
        public MsgHandler Handler { get; } = handler;

        public void Register(Messenger messenger) => messenger.Register(Type, Handler);
        public void Deregister(Messenger messenger) => messenger.Deregister(Type, Handler);
    }

    /// <summary>
    /// The static type of Handler picks the Messenger overload, which is why each delegate kind has
    /// its own class.
    /// </summary>
    public sealed class ActionHandlerEntry(MsgType type, MsgActionHandler handler) : IEntry
    {
        public MsgType Type { get; } = type;
        public MsgActionHandler Handler { get; } = handler;

        public void Register(Messenger messenger) => messenger.Register(Type, Handler);
        public void Deregister(Messenger messenger) => messenger.Deregister(Type, Handler);
    }

    /// <summary>
    /// Keeps T on both type and handler, so the compiler checks that they agree.
    /// </summary>
    public sealed class TypedHandlerEntry<T>(MsgType<T> type, MsgTypedHandler<T> handler) : IEntry
    {
        public MsgType<T> Type { get; } = type;
        public MsgTypedHandler<T> Handler { get; } = handler;

        public void Register(Messenger messenger) => messenger.Register(Type, Handler);
        public void Deregister(Messenger messenger) => messenger.Deregister(Type, Handler);
    }
}
