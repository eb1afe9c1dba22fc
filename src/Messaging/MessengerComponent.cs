using Engine;
using VornCast.Internal;

namespace VornCast;

/// <summary>Ties an object's messenger to the object: active while the object is, destroyed with it.</summary>
public sealed class MessengerComponent : Component
{
    internal MessengerImpl? m_Messenger;

    public MessengerImpl? Messenger => m_Messenger;

    /// <summary>A copy of an object carries the original's component; only the messenger made for this object is its own.</summary>
    private bool IsOwner => m_Messenger is { } m && m.m_ID == gameObject.instanceId;

    protected override void OnEnable()
    {
        if (IsOwner) m_Messenger!.m_NembraActive = true;
    }

    protected override void OnDisable()
    {
        if (IsOwner) m_Messenger!.m_NembraActive = false;
    }

    protected override void OnDestroy()
    {
        if (!IsOwner) return;
        m_Messenger!.Destroy(remove: true);
        m_Messenger = null;
    }

    protected override void OnCloned(Component original) => m_Messenger = null;
}
