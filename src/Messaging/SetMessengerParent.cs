using Engine;

namespace VornCast;

/// <summary>Makes another object's messenger the parent of this object's, when the component is created.</summary>
public sealed class SetMessengerParent : Component
{
    private GameObject? m_Parent;
    private bool m_Created;

    /// <summary>The object whose messenger becomes the parent; set after creation, it applies at once.</summary>
    public GameObject? Parent
    {
        get => m_Parent;
        set
        {
            m_Parent = value;
            if (m_Created) Apply();
        }
    }

    protected override void Awake()
    {
        m_Created = true;
        Apply();
    }

    private void Apply()
    {
        var messenger = Messenger.Require(gameObject);
        if (m_Parent is not null) messenger.SetParent(Messenger.Require(m_Parent));
    }
}
