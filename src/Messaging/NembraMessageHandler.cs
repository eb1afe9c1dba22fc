using Engine;

namespace VornCast;

/// <summary>Routes messages of chosen types to events whose receivers are set up in the scene.</summary>
public sealed partial class NembraMessageHandler : Component
{
    private Binding[] m_Listeners = [];

    /// <summary>The type and response of each route; read when the component is created.</summary>
    public Binding[] Listeners
    {
        get => m_Listeners;
        set => m_Listeners = value ?? [];
    }

    protected override void Awake()
    {
        var messenger = Messenger.Require(gameObject);
        foreach (var binding in m_Listeners)
        {
            if (binding is null || !binding.Type || binding.Response.listenerCount == 0) continue;
            messenger.Register(binding.Type, binding.Response.Invoke);
        }
    }
}
