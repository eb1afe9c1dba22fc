namespace Engine.Raylib.Host;

/// <summary>
/// The timing of an interactive window that draws only frames that would look different: the step the world
/// advances by, whether a frame is drawn, and how long to wait instead when it is not. Clock readings are in
/// seconds.
/// </summary>
public sealed class IdleFramePacer
{
    /// <summary>The longest step the world takes, so that a tween starting after a long wait does not jump.</summary>
    public const float MAX_STEP = 0.25f;

    /// <summary>
    /// A still screen is drawn again after this long anyway, in case the window's contents were lost without a
    /// change of focus. Kept long: with software OpenGL one frame costs a core a fifth of a second.
    /// </summary>
    public const double REDRAW_INTERVAL = 10.0;

    /// <summary>How long after the last change the loop still looks at every display frame, for animations that pause briefly.</summary>
    public const double SETTLE_TIME = 0.25;

    public const double FRAME_WAIT = 1.0 / 60.0;

    /// <summary>The wait between looks once the screen has settled: at most this late does input or a timer show.</summary>
    public const double IDLE_WAIT = 0.04;

    /// <summary>Frames per second to aim for while something moves; 0 or less keeps <see cref="FRAME_WAIT"/>.</summary>
    public int targetFrameRate { get; set; }

    private double? _previousStart;
    private double _lastDraw = double.NegativeInfinity;
    private double _lastChange = double.NegativeInfinity;

    /// <summary>Starts an iteration; returns the real time since the previous one, capped.</summary>
    public float Step(double now)
    {
        float step = _previousStart is { } previous ? (float)Math.Clamp(now - previous, 0.0, MAX_STEP) : 0f;
        _previousStart = now;
        return step;
    }

    /// <summary>Whether to draw, given whether the frame would look different or the player did something.</summary>
    public bool ShouldDraw(double now, bool changed)
    {
        if (changed) _lastChange = now;
        bool draw = changed || now - _lastDraw >= REDRAW_INTERVAL;
        if (draw) _lastDraw = now;
        return draw;
    }

    /// <summary>How long to wait after a frame that was not drawn.</summary>
    public TimeSpan Wait(double now) => TimeSpan.FromSeconds(now - _lastChange < SETTLE_TIME ? MovingFrameWait : IDLE_WAIT);

    private double MovingFrameWait => targetFrameRate > 0 ? 1.0 / targetFrameRate : FRAME_WAIT;
}
