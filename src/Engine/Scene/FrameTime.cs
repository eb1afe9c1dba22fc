namespace Engine;

/// <summary>The clock of one world: game time (scaled) and unscaled time, advanced once per frame.</summary>
public sealed class FrameTime
{
    public float time { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }

    /// <summary>How fast game time runs; 0 pauses it.</summary>
    public float timeScale = 1f;

    /// <summary>The longest step a single frame may take, so a stall does not jump animations.</summary>
    public float maximumDeltaTime = 1f / 3f;

    internal void Advance(float unscaledStep)
    {
        unscaledStep = Math.Clamp(unscaledStep, 0f, maximumDeltaTime);
        unscaledDeltaTime = unscaledStep;
        deltaTime = unscaledStep * Math.Max(0f, timeScale);
        unscaledTime += unscaledStep;
        time += deltaTime;
        realtimeSinceStartup += unscaledStep;
        frameCount++;
    }
}
