/*
 * Exercises BrowserBridge in both directions: calls going out to a hosting page, and messages
 * coming back to named receivers. Without a page a call is only logged; with one, the page gets it
 * in full. Messages wait in the MainThreadQueue shared by bridge and test, so a test must pump
 * that queue before a receiver runs or a warning about a missing one appears. LogCapture collects
 * the log lines to be checked.
 */
namespace Engine.Platform.Tests;

public class BrowserBridgeTests
{
    private readonly MainThreadQueue _queue = new();

    [Theory]
    [InlineData("goToLogin", "", "[BrowserBridge] goToLogin()")]
    [InlineData("pimbrel.save", "{\"day\":2}", "[BrowserBridge] pimbrel.save({\"day\":2})")]
    public void CallsAreLogged(string function, string argument, string expected)
    {
        var bridge = new BrowserBridge(_queue);
        using LogCapture capture = Log.Capture();

        bridge.Call(function, argument);

        Assert.Equal([expected], capture.Messages(LogLevel.Info));
        Assert.False(bridge.IsHosted);
    }

    [Fact]
    public void LongArgumentsAreShortenedInTheLog()
    {
        // No page is attached, so the call ends up in the log, where 50,000 characters would swamp
        // it.
        var bridge = new BrowserBridge(_queue);
        string image = new('A', 50_000);
        using LogCapture capture = Log.Capture();

        bridge.Call("sendImage", image);

        string line = Assert.Single(capture.Messages(LogLevel.Info));
        Assert.StartsWith("[BrowserBridge] sendImage(" + new string('A', BrowserBridge.LoggedArgumentLength) + "...", line);
        // The shortened line still tells the full length of the argument.
        Assert.Contains("50000", line);
        // Bounds the whole line, including whatever follows the shortened argument.
        Assert.True(line.Length < 300);
    }

    [Fact]
    public void AttachedPageGetsTheFullCallAndAnswersOnThePump()
    {
        var page = new RecordingPage();
        var bridge = new BrowserBridge(_queue) { Page = page };
        var received = new List<(string Method, string Argument)>();
        bridge.RegisterReceiver("PimbrelConnector", (method, argument) => received.Add((method, argument)));
        // Long enough to show that shortening applies to the log and not to what the page
        // receives.
        string longName = new('n', 500);

        bridge.Call("pimbrel.login", longName);

        Assert.True(bridge.IsHosted);
        Assert.Equal([("pimbrel.login", longName)], page.Calls);
        // The page's answer has been queued by now, but the receiver must not run inside Call;
        // only the pump delivers it.
        Assert.Empty(received);
        _queue.Pump();
        Assert.Equal([("OnLogin", "{\"user\":\"" + longName + "\"}")], received);
    }

    [Fact]
    public void MessageToAnUnknownReceiverWarns()
    {
        var bridge = new BrowserBridge(_queue);
        // Both receivers fail the test if they run, one for a misdirected message and the other
        // for a message after its removal.
        bridge.RegisterReceiver("WebManager", (_, _) => Assert.Fail("wrong receiver"));
        bridge.RegisterReceiver("Gone", (_, _) => Assert.Fail("unregistered receiver"));
        bridge.UnregisterReceiver("Gone");
        using LogCapture capture = Log.Capture();

        bridge.SendMessage("OrvaneConnector", "LoadConfig_Success", "{}");
        bridge.SendMessage("Gone", "Ping", "");
        // The warnings are checked in sending order, after the pump has handled both messages.
        _queue.Pump();

        IReadOnlyList<string> warnings = capture.Messages(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("OrvaneConnector", warnings[0]);
        Assert.Contains("LoadConfig_Success", warnings[0]);
        Assert.Contains("Gone", warnings[1]);
    }

    [Fact]
    public void MessagesFromOtherThreadsArriveOnThePumpingThreadInOrder()
    {
        var bridge = new BrowserBridge(_queue);
        var received = new List<(string Argument, int Thread)>();
        // Records the thread the receiver runs on, to be compared with the pumping thread below.
        bridge.RegisterReceiver("Portal", (_, argument) => received.Add((argument, Environment.CurrentManagedThreadId)));

        var sender = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                bridge.SendMessage("Portal", "Step", i.ToString());
            }
        });
        sender.Start();
        // Joining first means all three messages are queued before the pump, so a single Pump must
        // deliver them.
        sender.Join();
        _queue.Pump();

        int main = Environment.CurrentManagedThreadId;
        Assert.Equal([("0", main), ("1", main), ("2", main)], received);
    }

    [Fact]
    public void FailingPageIsLoggedNotThrown()
    {
        var bridge = new BrowserBridge(_queue) { Page = new ThrowingPage() };
        using LogCapture capture = Log.Capture();

        // An exception escaping from the page would fail the test here; the error line must name
        // the function called.
        bridge.Call("pimbrel.init");

        Assert.True(capture.Contains(LogLevel.Error, "pimbrel.init"));
    }

    private sealed class ThrowingPage : IHostingPage
    {
        public void OnCall(string function, string argument, BrowserBridge bridge) =>
            throw new InvalidOperationException("page script error");
    }
}
