using Engine;

namespace Vornaudio;

/// <summary>Makes the engine's listener follow this object while it is enabled.</summary>
public sealed class AudioObjectListener : Component
{
    protected override void OnEnable()
    {
        if (AudioMgr.s_Instance is { } manager) manager.RegisterListener(transform);
    }

    protected override void OnDisable()
    {
        if (AudioMgr.s_Instance is { } manager) manager.DeregisterListener(transform);
    }
}
