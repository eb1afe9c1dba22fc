namespace Orvane.Connector.Tests;

/// <summary>A clock that stands still until the test moves it on; it starts at the real time, so that the server accepts its stamps.</summary>
public sealed class SteppedClock : TimeProvider
{
    private DateTimeOffset _now = System.GetUtcNow();

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
