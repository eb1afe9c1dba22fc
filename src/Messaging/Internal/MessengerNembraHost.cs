using Engine;

namespace VornCast.Internal;

/// <summary>Drives the manager: its update after every per-frame update, its end with the application or with this object.</summary>
public sealed class MessengerNembraHost : Component
{
    internal Manager? m_Manager;

    public Manager? Manager => m_Manager;

    protected override void LateUpdate() => m_Manager?.Update();

    protected override void OnApplicationQuit()
    {
        Internal.Manager.s_AppQuitting = true;
        Release();
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        var manager = m_Manager;
        m_Manager = null;
        manager?.Destroy();
    }
}
