/*
 * Registers its own receiver for one message type, counts each arrival there and passes the
 * message on to the caller's handler, if any. Disposing ends the registration and resets the
 * count, so the count must be read before that.
 */
using VornCast.Internal;

namespace VornCast;

public readonly partial struct Messenger
{
    /// <summary>A temporary registration that counts the messages it receives; disposing it deregisters it.</summary>
    public sealed class Binding : IDisposable
    {
        private Messenger m_Messenger;
        private MsgType m_Type;
        private MsgHandler? m_Handler;
        private int m_Counter;
        private readonly MsgHandler m_Receiver;

        internal Binding(Messenger messenger, MsgType type, MsgHandler? handler)
        {
            var manager = Manager.s_Instance;
            if (manager is { DebugMode: true })
            {
                if (!messenger) throw new ArgumentNullException(null, "MsgNode is null!");
                if (handler is null) throw new ArgumentNullException(null, "Handler is null!");
            }
            m_Messenger = messenger;
            m_Type = type;
            m_Handler = handler;
            // Kept in a field so that Dispose deregisters the same delegate that was registered
            // here.
            m_Receiver = Receive;
            messenger.Register(type, m_Receiver);
        }

        /// <summary>How many messages arrived since the binding was made or reset.</summary>
        public int Counter => m_Counter;

        public bool WasHit => m_Counter > 0;

        public void Reset() => m_Counter = 0;

        public void Dispose()
        {
            // False once the messenger is destroyed or the binding disposed, so a second Dispose
            // deregisters nothing.
            if (m_Messenger) m_Messenger.Deregister(m_Type, m_Receiver);
            m_Messenger = Null;
            m_Type = MsgType.Null;
            m_Handler = null;
            m_Counter = 0;
        }

        private void Receive(Message message)
        {
            // Counted before the handler runs, so a message whose handler throws still counts as a
            // hit.
            m_Counter++;
            m_Handler?.Invoke(message);
        }
    }
}
