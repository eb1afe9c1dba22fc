namespace Feedkeeper.Server;

/// <summary>A call as it arrived, for tools and tests that watch the server in the same process.</summary>
public sealed record ObservedRequest(string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);
