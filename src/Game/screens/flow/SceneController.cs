using Engine;

/// <summary>Replaces the current scene with a named one; controls bind their click to <see cref="Load"/>.</summary>
public sealed class SceneController : Component
{
    public void Load(string sceneName) => world.scenes.Load(sceneName);
}
