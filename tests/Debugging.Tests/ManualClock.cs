/// <summary>A stopwatch clock the test moves by hand; its tick divides a second into whole frames at the usual rates.</summary>
public sealed class ManualClock : TimeProvider
{
    private long _now = 1_000_000;

    public override long TimestampFrequency => 1_200_000;

    public override long GetTimestamp() => _now;

    public void Advance(double seconds) => _now += (long)Math.Round(seconds * TimestampFrequency);
}
