/*
 * Forwards each access to the clock of the world current on the calling thread and holds no state
 * itself, so a thread without a world gets the InvalidOperationException of World.Current.
 */
namespace Engine;

/// <summary>The current world's clock, for code that reads time the familiar way.</summary>
public static class Time
{
    public static float time => World.Current.time.time;
    public static float deltaTime => World.Current.time.deltaTime;
    public static float unscaledTime => World.Current.time.unscaledTime;
    public static float unscaledDeltaTime => World.Current.time.unscaledDeltaTime;
    public static int frameCount => World.Current.time.frameCount;
    public static double realtimeSinceStartup => World.Current.time.realtimeSinceStartup;

    /// <summary>
    /// Setting it writes through to the current world's clock.
    /// </summary>
    public static float timeScale
    {
        get => World.Current.time.timeScale;
        set => World.Current.time.timeScale = value;
    }
}
