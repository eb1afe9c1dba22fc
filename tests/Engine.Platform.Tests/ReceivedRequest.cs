/*
 * Holds one parsed HTTP request; Header joins repeated values with commas and gives null for an
 * absent name.
 */
namespace Engine.Platform.Tests;

public sealed record ReceivedRequest(
    string Method, string Target, IReadOnlyDictionary<string, IReadOnlyList<string>> Headers, byte[] Body)
{
    public string? Header(string name) =>
        Headers.TryGetValue(name, out IReadOnlyList<string>? values) ? string.Join(", ", values) : null;
}
