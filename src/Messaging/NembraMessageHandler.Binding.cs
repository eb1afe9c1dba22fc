using Engine;

namespace VornCast;

public sealed partial class NembraMessageHandler
{
    /// <summary>One route: messages of <see cref="Type"/> raise <see cref="Response"/>.</summary>
    public sealed class Binding
    {
        public MsgType Type { get; set; } = MsgType.Null;
        public MsgEvent Response { get; set; } = new();
    }

    /// <summary>An event with one message parameter; a copy of its object starts with no receivers.</summary>
    public sealed class MsgEvent : IUIEvent
    {
        private readonly UIEvent<Message> m_Event = new();

        public int listenerCount => m_Event.listenerCount;

        public void AddListener(Action<Message> listener) => m_Event.AddListener(listener);

        public void RemoveListener(Action<Message> listener) => m_Event.RemoveListener(listener);

        public void Invoke(Message message) => m_Event.Invoke(message);

        IUIEvent IUIEvent.CreateEmpty() => new MsgEvent();
    }
}
