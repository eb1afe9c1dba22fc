namespace Halvex.Debugging;

/// <summary>An object that labels itself on screen while the console's debug-object view is open.</summary>
public interface IConsoleDebugObject
{
    void RenderDebugText(ConsoleDebugRenderer inRenderer);
}
