namespace Feedkeeper.Server;

/// <summary>Everything one running server needs; the key comes from the deployment, never from the repository.</summary>
public sealed record ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string SessionCookieName = "feedkeeper_session";
    public const int MinimumKeyLength = 16;

    public string Urls { get; init; } = DefaultUrls;

    public required string DatabasePath { get; init; }

    /// <summary>The site domain every signed call must name.</summary>
    public required string Domain { get; init; }

    public required string ApiKey { get; init; }

    public long MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>How far a call's timestamp may be from the server's clock, either way.</summary>
    public TimeSpan TimestampTolerance { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Failed logins allowed per account within <see cref="LoginWindow"/> before it is refused for the rest of the window.</summary>
    public int LoginAttemptLimit { get; init; } = 5;

    public TimeSpan LoginWindow { get; init; } = TimeSpan.FromMinutes(15);

    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>Null when the options can be used, else why not.</summary>
    public string? Validate()
    {
        if (string.IsNullOrWhiteSpace(DatabasePath))
        {
            return "a database file is needed (--db FILE)";
        }

        if (string.IsNullOrWhiteSpace(Domain))
        {
            return "a site domain is needed (--domain NAME)";
        }

        return ApiKeyRules.Check(ApiKey);
    }
}
