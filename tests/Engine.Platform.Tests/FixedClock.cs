/*
 * A clock stopped at the given instant, making timestamps predictable.
 */
namespace Engine.Platform.Tests;

internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
