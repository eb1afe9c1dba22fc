namespace Feedkeeper.Server;

/// <summary>Everything one running server needs; the key comes from the deployment, never from the repository.</summary>
public sealed record ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string SessionCookieName = "feedkeeper_session";
    public const int MinimumKeyLength = 16;
    public const int MinimumConnectionCap = 256;

    public string Urls { get; init; } = DefaultUrls;

    /// <summary>The SQLite file; unused when <see cref="PostgresConnection"/> is given.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>
    /// A PostgreSQL connection (Npgsql's key=value form) used instead of the SQLite file, so several server
    /// processes can share one database. A password comes from PGPASSWORD or a .pgpass file.
    /// </summary>
    public string? PostgresConnection { get; init; }

    /// <summary>The site domain every signed call must name.</summary>
    public required string Domain { get; init; }

    public required string ApiKey { get; init; }

    public long MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>How far a call's timestamp may be from the server's clock, either way.</summary>
    public TimeSpan TimestampTolerance { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Failed logins allowed per account within <see cref="LoginWindow"/> before it is refused for the rest of the window.</summary>
    public int LoginAttemptLimit { get; init; } = 5;

    public TimeSpan LoginWindow { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>
    /// Login attempts one network address may make per minute. A classroom behind one router logs in from
    /// one address, so this is far above a class of thirty (with typing slips) and only stops floods.
    /// </summary>
    public int LoginsPerAddressPerMinute { get; init; } = 300;

    /// <summary>Password hashes computed at once; more would only queue for the same cores and slow every other call.</summary>
    public int HashingConcurrency { get; init; } = Environment.ProcessorCount;

    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>A device token unused this long no longer exempts its logins from an account's lock.</summary>
    public TimeSpan DeviceLifetime { get; init; } = TimeSpan.FromDays(180);

    /// <summary>Open connections at most; null takes <see cref="ConnectionCeiling"/>. A larger value is lowered to it.</summary>
    public int? MaxConnections { get; init; }

    /// <summary>How long an idle kept-alive connection is held before it is closed.</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a client may take to send a request's headers.</summary>
    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Proxy addresses whose X-Forwarded-Proto and X-Forwarded-For are believed; no one else's are.</summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    /// <summary>PEM certificate (chain) for https:// addresses.</summary>
    public string? CertificatePath { get; init; }

    /// <summary>PEM private key of <see cref="CertificatePath"/>.</summary>
    public string? CertificateKeyPath { get; init; }

    /// <summary>Games one account may start within an hour; a pupil starts a handful.</summary>
    public int GamesPerHour { get; init; } = 100;

    /// <summary>Bytes of saved state one account may keep over all its games.</summary>
    public long MaxStoredBytesPerAccount { get; init; } = 64L * 1024 * 1024;

    /// <summary>How often expired nonces, login counts, sessions and device tokens are dropped.</summary>
    public TimeSpan MaintenanceInterval { get; init; } = TimeSpan.FromMinutes(1);

    public bool ServesHttps => Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Any(url => url.StartsWith("https://", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The connection cap to use now: the option when given, but never so close to the descriptor limit that
    /// accepting one more could exhaust it (the runtime ends the process when it runs out).
    /// </summary>
    public int ConnectionCapNow()
    {
        int ceiling = ConnectionCeiling(DescriptorLimit.Soft(), DescriptorLimit.InUse());
        return MaxConnections is { } wanted ? Math.Min(wanted, ceiling) : ceiling;
    }

    /// <summary>
    /// The soft descriptor limit less those already open (the runtime keeps each loaded assembly open) and
    /// room for assemblies loaded later, pooled database files and logs; never below <see cref="MinimumConnectionCap"/>,
    /// which a 200-pupil class needs.
    /// </summary>
    public static int ConnectionCeiling(int limit, int inUse) => Math.Max(MinimumConnectionCap, limit - inUse - Math.Max(192, limit / 4));

    /// <summary>Null when the options can be used, else why not.</summary>
    public string? Validate()
    {
        bool postgres = !string.IsNullOrWhiteSpace(PostgresConnection);
        if (string.IsNullOrWhiteSpace(DatabasePath) == !postgres)
        {
            return postgres
                ? "give either a database file (--db FILE) or a PostgreSQL connection (--postgres CONNECTION), not both"
                : "a database is needed (--db FILE or --postgres CONNECTION)";
        }

        if (string.IsNullOrWhiteSpace(Domain))
        {
            return "a site domain is needed (--domain NAME)";
        }

        if (MaxConnections is < 1 || GamesPerHour < 1 || MaxStoredBytesPerAccount < 1 || LoginsPerAddressPerMinute < 1 || HashingConcurrency < 1)
        {
            return "limits must be positive whole numbers";
        }

        foreach (string proxy in TrustedProxies)
        {
            if (!System.Net.IPAddress.TryParse(proxy, out _))
            {
                return $"--trusted-proxy needs an IP address, not '{proxy}'";
            }
        }

        if (ServesHttps)
        {
            if (string.IsNullOrEmpty(CertificatePath) || string.IsNullOrEmpty(CertificateKeyPath))
            {
                return "an https:// address needs a certificate: --cert FILE and --cert-key FILE (PEM)";
            }

            foreach (string file in new[] { CertificatePath, CertificateKeyPath })
            {
                if (!File.Exists(file))
                {
                    return $"no certificate file at {file}";
                }
            }
        }

        return ApiKeyRules.Check(ApiKey);
    }
}
