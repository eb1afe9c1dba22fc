namespace Feedkeeper.Server;

/// <summary>A per-account limit that a write would pass; nothing was stored.</summary>
public sealed class QuotaExceededException(string message, long? retryAfterSeconds) : Exception(message)
{
    public long? RetryAfterSeconds { get; } = retryAfterSeconds;
}

/// <summary>A statistic registered again with a type other than its first one; nothing was stored.</summary>
public sealed class StatTypeConflictException(string name, string type)
    : Exception($"the statistic '{name}' is registered with the type '{type}'")
{
    public string Name { get; } = name;
}

/// <summary>A signed call's (timestamp, nonce) pair, recorded by the write that the call makes.</summary>
public readonly record struct CallNonce(long Stamp, string Nonce);

/// <summary>The call's nonce was recorded before: the call is a replay and nothing was stored.</summary>
public sealed class NonceUsedException() : Exception("nonce already used");
