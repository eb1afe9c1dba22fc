namespace Engine.Platform;

/// <summary>Stands in for the web page that hosts a browser build; answers through <see cref="BrowserBridge.SendMessage"/>.</summary>
public interface IHostingPage
{
    void OnCall(string function, string argument, BrowserBridge bridge);
}
