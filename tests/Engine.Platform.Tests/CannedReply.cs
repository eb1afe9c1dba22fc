namespace Engine.Platform.Tests;

/// <summary>What <see cref="LoopbackServer"/> answers; <see cref="Silence"/> keeps the connection open without a word.</summary>
public sealed record CannedReply(int Status, string Reason, string Body, params (string Name, string Value)[] Headers)
{
    public static readonly CannedReply Silence = new(0, "", "");

    public static CannedReply Ok(string body) => new(200, "OK", body);
}
