namespace Engine.Raylib.Host;

/// <summary>Thrown instead of opening a window where there is no display to show it on.</summary>
public sealed class DisplayUnavailableException : InvalidOperationException
{
    public DisplayUnavailableException(string message) : base(message) { }
}
