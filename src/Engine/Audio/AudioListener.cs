using System.Numerics;

namespace Engine;

/// <summary>Where the world is heard from: spatial sources are placed and attenuated relative to its object.</summary>
public sealed class AudioListener : Component
{
    /// <summary>A factor on everything the world plays.</summary>
    public static float volume
    {
        get => World.Current.audio.mixer.listenerVolume;
        set => World.Current.audio.mixer.listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    protected override void OnEnable() => Place();

    protected internal override void LateUpdate() => Place();

    private void Place()
    {
        var p = transform.position;
        world.audio.mixer.listenerPosition = new Vector3(p.X, p.Y, 0f);
    }
}
