using System.Security.Cryptography;
using System.Text;

namespace Feedkeeper.Server;

/// <summary>
/// Where the server keeps accounts, sessions, games, statistics and its guards (nonces, login locks, device
/// tokens). Every member holds across processes sharing one database, so several servers act as one.
/// </summary>
public interface IStore : IDisposable
{
    /// <summary>Adds an account; null when the name is taken.</summary>
    long? AddUser(string name, string password, bool verified, int iterations = PasswordHasher.DefaultIterations);

    UserRecord? FindUser(string name);

    /// <summary>A new session for the user; the token is returned once and only its hash is kept.</summary>
    Task<string> CreateSessionAsync(long uid);

    Task<SessionRecord?> FindSessionAsync(string token, TimeSpan lifetime);

    /// <exception cref="QuotaExceededException">The user started <paramref name="gamesPerHour"/> games within the last hour.</exception>
    Task<(long Gsid, long Psid)> StartGameAsync(long uid, string version, int gamesPerHour = int.MaxValue);

    Task<long> ResumeGameAsync(long gsid, long uid);

    PlayRecord? FindPlay(long psid);

    Task BeatAsync(long psid);

    /// <summary>
    /// Stores the state of a game that is not completed; false when it was completed meanwhile. With a
    /// <paramref name="nonce"/>, records it in the same transaction, so a save and its replay guard are
    /// committed together (one commit a save instead of two).
    /// </summary>
    /// <exception cref="QuotaExceededException">The owner's games would then hold more than <paramref name="maxStoredBytes"/> bytes of state.</exception>
    /// <exception cref="NonceUsedException">The nonce was recorded before; nothing is stored.</exception>
    Task<bool> SaveStateAsync(long gsid, string data, int format, long maxStoredBytes = long.MaxValue, CallNonce? nonce = null);

    Task<bool> CompleteGameAsync(long gsid, double score);

    GameRecord? FindGame(long gsid);

    /// <summary>The user's games in the order they were started.</summary>
    List<GameRecord> GamesOf(long uid);

    /// <summary>Registers (or finds) each statistic by name and returns the ids; a statistic's type is fixed by its first registration.</summary>
    /// <exception cref="StatTypeConflictException">A statistic is already registered with another type; nothing is stored.</exception>
    Task<Dictionary<string, long>> RegisterStatsAsync(IReadOnlyList<(string Name, string Type)> stats);

    /// <summary>Keeps the latest value of each statistic for the user; false (nothing stored) when an id is unknown.</summary>
    Task<bool> SaveStatValuesAsync(long uid, IReadOnlyList<(long Sid, string Json)> values);

    /// <summary>Records an accepted call's (timestamp, nonce) pair; false when it was recorded before.</summary>
    Task<bool> TryUseNonceAsync(long timestamp, string nonce);

    /// <summary>Takes one attempt of the account's allowance in one step; when it is used up, says so with the seconds until the window ends.</summary>
    Task<(bool Allowed, long RetryAfter)> ReserveLoginAsync(string account, int limit, TimeSpan window);

    /// <summary>Gives back an attempt taken by <see cref="ReserveLoginAsync"/> that turned out to be the right password.</summary>
    Task ReleaseLoginAsync(string account);

    /// <summary>A new device token for the user; returned once, only its hash is kept.</summary>
    Task<string> CreateDeviceAsync(long uid);

    /// <summary>True when the token was given to this user and used within the lifetime; marks it used.</summary>
    Task<bool> DeviceBelongsToAsync(string token, long uid, TimeSpan lifetime);

    List<(string Name, string Id, long Created, long LastSeen)> Sessions();

    /// <summary>Ends every session of the user and forgets their device tokens; null when there is no such user.</summary>
    (int Sessions, int Devices)? RevokeSessions(string name);

    /// <summary>Drops expired nonces, login windows, sessions and device tokens a batch at a time; returns the rows dropped.</summary>
    Task<long> PurgeExpiredAsync(TimeSpan timestampTolerance, TimeSpan loginWindow, TimeSpan sessionLifetime, TimeSpan deviceLifetime);

    /// <summary>Rows kept for the replay guard, the login locks, sessions and device tokens, for tools and tests.</summary>
    (long Nonces, long LoginAttempts, long Sessions, long Devices) GuardRows();

    List<(long Uid, string Name, bool Verified)> Users();

    /// <summary>The user's latest statistic values as stored JSON texts, by statistic name.</summary>
    List<(string Name, string Json, long Updated)> StatValuesOf(long uid);

    // The calls read through these, so a store on a network database waits for the answer without holding a
    // thread; a local file answers at once and keeps the plain reads.
    Task<UserRecord?> FindUserAsync(string name) => Task.FromResult(FindUser(name));

    Task<PlayRecord?> FindPlayAsync(long psid) => Task.FromResult(FindPlay(psid));

    Task<GameRecord?> FindGameAsync(long gsid) => Task.FromResult(FindGame(gsid));

    /// <summary>The clock every store and call check uses, in Unix seconds.</summary>
    static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Only this hash of a token is kept, so a copy of the database logs nobody in.</summary>
    static byte[] TokenHash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The store a server's options name: PostgreSQL when a connection is given, else the SQLite file.</summary>
    static IStore Open(ServerOptions options) =>
        string.IsNullOrEmpty(options.PostgresConnection) ? new SqliteStore(options.DatabasePath) : new PostgresStore(options.PostgresConnection);
}
