namespace Engine.Platform.Tests;

/// <summary>A stand-in hosting page that answers each call by messaging a receiver back.</summary>
internal sealed class RecordingPage : IHostingPage
{
    public List<(string Function, string Argument)> Calls { get; } = [];

    public void OnCall(string function, string argument, BrowserBridge bridge)
    {
        Calls.Add((function, argument));
        if (function == "pimbrel.login")
        {
            bridge.SendMessage("PimbrelConnector", "OnLogin", "{\"user\":\"" + argument + "\"}");
        }
    }
}
