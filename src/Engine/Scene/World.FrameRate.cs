namespace Engine;

public sealed partial class World
{
    /// <summary>
    /// The frames per second a window aims for while something moves; 0 or less leaves the pace to the host (its
    /// display's rate). Headless runs keep their fixed step whatever it says.
    /// </summary>
    public int targetFrameRate { get; set; } = -1;
}
