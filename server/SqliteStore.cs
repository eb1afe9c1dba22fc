using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Feedkeeper.Server;

/// <summary>
/// The server's data in one SQLite file. Every statement takes its values as parameters. Reads run side by side
/// (write-ahead log); writes are queued and committed in batches by one writer, so waiting callers hold no thread.
/// </summary>
public sealed class SqliteStore : IStore
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS users(
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL UNIQUE COLLATE NOCASE,
            display_name TEXT NOT NULL,
            salt BLOB NOT NULL,
            hash BLOB NOT NULL,
            iterations INTEGER NOT NULL,
            verified INTEGER NOT NULL,
            created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions(
            token_hash BLOB PRIMARY KEY,
            uid INTEGER NOT NULL REFERENCES users(uid),
            created INTEGER NOT NULL,
            last_seen INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS games(
            gsid INTEGER PRIMARY KEY AUTOINCREMENT,
            uid INTEGER NOT NULL REFERENCES users(uid),
            version TEXT NOT NULL,
            created INTEGER NOT NULL,
            modified INTEGER NOT NULL,
            saved INTEGER,
            completed INTEGER NOT NULL DEFAULT 0,
            completed_at INTEGER,
            score REAL,
            data TEXT,
            format INTEGER);
        CREATE INDEX IF NOT EXISTS games_by_user ON games(uid);
        CREATE TABLE IF NOT EXISTS plays(
            psid INTEGER PRIMARY KEY AUTOINCREMENT,
            gsid INTEGER NOT NULL REFERENCES games(gsid),
            uid INTEGER NOT NULL REFERENCES users(uid),
            started INTEGER NOT NULL,
            last_beat INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS stats(
            sid INTEGER PRIMARY KEY AUTOINCREMENT,
            admin_name TEXT NOT NULL UNIQUE,
            stat_type TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS stat_values(
            uid INTEGER NOT NULL REFERENCES users(uid),
            sid INTEGER NOT NULL REFERENCES stats(sid),
            value TEXT NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY(uid, sid));
        CREATE INDEX IF NOT EXISTS games_by_user_created ON games(uid, created);
        CREATE INDEX IF NOT EXISTS sessions_by_user ON sessions(uid);
        CREATE INDEX IF NOT EXISTS sessions_by_last_seen ON sessions(last_seen);
        CREATE TABLE IF NOT EXISTS nonces(
            stamp INTEGER NOT NULL,
            nonce TEXT NOT NULL,
            PRIMARY KEY(stamp, nonce)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS login_attempts(
            account TEXT PRIMARY KEY,
            window_start INTEGER NOT NULL,
            count INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS login_attempts_by_start ON login_attempts(window_start);
        CREATE TABLE IF NOT EXISTS devices(
            token_hash BLOB PRIMARY KEY,
            uid INTEGER NOT NULL REFERENCES users(uid),
            created INTEGER NOT NULL,
            last_used INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS devices_by_user ON devices(uid);
        """;

    // Expired rows are dropped this many at a time, so a long backlog never holds the write gate for long.
    private const int PurgeBatch = 1000;

    // An account keeps at most this many device tokens; the oldest unused go first.
    private const int DevicesPerAccount = 32;

    // A session's last use is written at most this often, so most calls only read.
    private const long TouchInterval = 3600;

    private readonly string _connectionString;
    // Writes queued while a batch commits go into the next batch; a cap keeps one transaction short.
    private const int MaxBatch = 64;
    private const string SavepointName = "write";

    // Writes are committed by one drainer at a time on one open connection: no pool lookup and no pragmas
    // per write. Reads take pooled connections of their own and run beside it.
    private readonly ConcurrentQueue<PendingWrite> _pending = new();
    private int _draining;
    private SqliteConnection? _writer;

    private const int CheckpointMilliseconds = 200;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _checkpoints;

    public SqliteStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();

        using SqliteConnection connection = Open();

        // Pages of 16 kB hold a 20 kB save in two pages instead of six, so a save costs the log fewer page
        // writes. It takes effect only in a new file; an existing one keeps its page size.
        Execute(connection, "PRAGMA page_size=16384; PRAGMA journal_mode=WAL;");
        Execute(connection, Schema);
        _checkpoints = Task.Run(() => CheckpointAsync(_stopping.Token));
    }

    /// <summary>
    /// Copies committed pages from the log into the database file a few times a second, beside the writer
    /// rather than inside one of its commits, where it would hold up every write queued behind it. Passive
    /// checkpoints never block the writer; the log is reused once all of it has been copied.
    /// </summary>
    private async Task CheckpointAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(CheckpointMilliseconds));
        try
        {
            while (await timer.WaitForNextTickAsync(stopping).ConfigureAwait(false))
            {
                try
                {
                    using SqliteConnection connection = OpenReader();
                    Execute(connection, "PRAGMA wal_checkpoint(PASSIVE);");
                }
                catch (SqliteException)
                {
                    // Busy or failing for now: the next tick tries again, and the log keeps every commit meanwhile.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _checkpoints.Wait(TimeSpan.FromSeconds(30));
        _stopping.Dispose();

        // Let a batch being committed finish before its connection goes; closing the last connection copies
        // the rest of the log into the file.
        SpinWait.SpinUntil(() => Volatile.Read(ref _draining) == 0 && _pending.IsEmpty, TimeSpan.FromSeconds(30));
        _writer?.Dispose();
        SqliteConnection.ClearAllPools();
    }

    // ----- users -----

    /// <summary>Adds an account; null when the name is taken.</summary>
    public long? AddUser(string name, string password, bool verified, int iterations = PasswordHasher.DefaultIterations)
    {
        (byte[] salt, byte[] hash) = PasswordHasher.Hash(password, iterations);
        return Write(connection =>
        {
            using SqliteCommand command = Command(connection, """
                INSERT INTO users(name, display_name, salt, hash, iterations, verified, created)
                VALUES($name, $name, $salt, $hash, $iterations, $verified, $now)
                ON CONFLICT(name) DO NOTHING
                RETURNING uid;
                """,
                ("$name", name), ("$salt", salt), ("$hash", hash), ("$iterations", iterations),
                ("$verified", verified ? 1 : 0), ("$now", Now()));
            object? uid = command.ExecuteScalar();
            return uid is null ? (long?)null : (long)uid;
        });
    }

    public UserRecord? FindUser(string name)
    {
        using SqliteConnection connection = OpenReader();
        using SqliteCommand command = Command(connection,
            "SELECT uid, name, display_name, salt, hash, iterations, verified FROM users WHERE name = $name;",
            ("$name", name));
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read()
            ? new UserRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), (byte[])reader[3], (byte[])reader[4],
                reader.GetInt32(5), reader.GetInt64(6) != 0)
            : null;
    }

    // ----- sessions -----

    /// <summary>A new session for the user; the token is returned once and only its hash is kept.</summary>
    public async Task<string> CreateSessionAsync(long uid)
    {
        string token = Base64Url(RandomNumberGenerator.GetBytes(32));
        long now = Now();
        await WriteAsync(connection =>
        {
            using SqliteCommand command = Command(connection,
                "INSERT INTO sessions(token_hash, uid, created, last_seen) VALUES($hash, $uid, $now, $now);",
                ("$hash", TokenHash(token)), ("$uid", uid), ("$now", now));
            return command.ExecuteNonQuery();
        });
        return token;
    }

    public async Task<SessionRecord?> FindSessionAsync(string token, TimeSpan lifetime)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
        {
            return null;
        }

        byte[] hash = TokenHash(token);
        long now = Now();
        long lastSeen;
        SessionRecord record;
        using (SqliteConnection connection = OpenReader())
        using (SqliteCommand command = Command(connection, """
            SELECT s.uid, u.display_name, s.last_seen FROM sessions s JOIN users u ON u.uid = s.uid
            WHERE s.token_hash = $hash;
            """, ("$hash", hash)))
        using (SqliteDataReader reader = command.ExecuteReader())
        {
            if (!reader.Read())
            {
                return null;
            }

            record = new SessionRecord(reader.GetInt64(0), reader.GetString(1));
            lastSeen = reader.GetInt64(2);
        }

        if (now - lastSeen > (long)lifetime.TotalSeconds)
        {
            return null;
        }

        if (now - lastSeen > TouchInterval)
        {
            await WriteAsync(connection =>
            {
                using SqliteCommand touch = Command(connection,
                    "UPDATE sessions SET last_seen = $now WHERE token_hash = $hash;", ("$now", now), ("$hash", hash));
                return touch.ExecuteNonQuery();
            });
        }

        return record;
    }

    // ----- games and play sessions -----

    /// <exception cref="QuotaExceededException">The user started <paramref name="gamesPerHour"/> games within the last hour.</exception>
    public Task<(long Gsid, long Psid)> StartGameAsync(long uid, string version, int gamesPerHour = int.MaxValue) => WriteAsync(connection =>
    {
        long now = Now();
        using (SqliteCommand recent = Command(connection, """
            SELECT COUNT(*), MIN(created) FROM (SELECT created FROM games WHERE uid = $uid AND created > $since ORDER BY created DESC LIMIT $limit);
            """, ("$uid", uid), ("$since", now - 3600), ("$limit", gamesPerHour)))
        using (SqliteDataReader reader = recent.ExecuteReader())
        {
            reader.Read();
            if (reader.GetInt64(0) >= gamesPerHour)
            {
                throw new QuotaExceededException(
                    $"this account started {gamesPerHour} games within the last hour; finish or resume one, or try again later",
                    reader.GetInt64(1) + 3600 - now);
            }
        }

        using SqliteCommand game = Command(connection,
            "INSERT INTO games(uid, version, created, modified) VALUES($uid, $version, $now, $now) RETURNING gsid;",
            ("$uid", uid), ("$version", version), ("$now", now));
        long gsid = (long)game.ExecuteScalar()!;
        long psid = InsertPlay(connection, gsid, uid, now);
        return (gsid, psid);
    });

    public Task<long> ResumeGameAsync(long gsid, long uid) => WriteAsync(connection => InsertPlay(connection, gsid, uid, Now()));

    public PlayRecord? FindPlay(long psid)
    {
        using SqliteConnection connection = OpenReader();
        using SqliteCommand command = Command(connection, """
            SELECT p.psid, p.gsid, p.uid, g.completed FROM plays p JOIN games g ON g.gsid = p.gsid WHERE p.psid = $psid;
            """, ("$psid", psid));
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? new PlayRecord(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3) != 0) : null;
    }

    public Task BeatAsync(long psid) => WriteAsync(connection =>
    {
        using SqliteCommand command = Command(connection,
            "UPDATE plays SET last_beat = $now WHERE psid = $psid;", ("$now", Now()), ("$psid", psid));
        return command.ExecuteNonQuery();
    });

    /// <summary>Stores the state of a game that is not completed; false when it was completed meanwhile.</summary>
    /// <exception cref="QuotaExceededException">The owner's games would then hold more than <paramref name="maxStoredBytes"/> bytes of state.</exception>
    public Task<bool> SaveStateAsync(long gsid, string data, int format, long maxStoredBytes = long.MaxValue, CallNonce? nonce = null) => WriteAsync(connection =>
    {
        long now = Now();
        if (nonce is { } pair && !InsertNonce(connection, pair.Stamp, pair.Nonce))
        {
            throw new NonceUsedException();
        }

        if (maxStoredBytes < long.MaxValue)
        {
            // octet_length reads the stored size without loading the saves themselves.
            using SqliteCommand stored = Command(connection, """
                SELECT COALESCE(SUM(octet_length(data)), 0) FROM games
                WHERE uid = (SELECT uid FROM games WHERE gsid = $gsid) AND gsid <> $gsid;
                """, ("$gsid", gsid));
            long others = (long)stored.ExecuteScalar()!;
            if (others + Encoding.UTF8.GetByteCount(data) > maxStoredBytes)
            {
                throw new QuotaExceededException(
                    $"this account's saved games would hold more than {maxStoredBytes / (1024 * 1024.0):0.#} MB; complete some games first", null);
            }
        }

        using SqliteCommand command = Command(connection, """
            UPDATE games SET data = $data, format = $format, modified = $now, saved = $now
            WHERE gsid = $gsid AND completed = 0;
            """, ("$data", data), ("$format", format), ("$now", now), ("$gsid", gsid));
        bool saved = command.ExecuteNonQuery() == 1;
        return saved;
    });

    public Task<bool> CompleteGameAsync(long gsid, double score) => WriteAsync(connection =>
    {
        long now = Now();
        using SqliteCommand command = Command(connection, """
            UPDATE games SET completed = 1, completed_at = $now, score = $score, modified = $now
            WHERE gsid = $gsid AND completed = 0;
            """, ("$now", now), ("$score", score), ("$gsid", gsid));
        return command.ExecuteNonQuery() == 1;
    });

    public GameRecord? FindGame(long gsid)
    {
        using SqliteConnection connection = OpenReader();
        using SqliteCommand command = Command(connection, GameColumns + " WHERE gsid = $gsid;", ("$gsid", gsid));
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? ReadGame(reader) : null;
    }

    /// <summary>The user's games in the order they were started.</summary>
    public List<GameRecord> GamesOf(long uid)
    {
        using SqliteConnection connection = OpenReader();
        using SqliteCommand command = Command(connection, GameColumns + " WHERE uid = $uid ORDER BY gsid;", ("$uid", uid));
        using SqliteDataReader reader = command.ExecuteReader();
        var games = new List<GameRecord>();
        while (reader.Read())
        {
            games.Add(ReadGame(reader));
        }

        return games;
    }

    // ----- statistics -----

    /// <summary>
    /// Registers (or finds) each statistic by name and returns the ids. A statistic's type is fixed by its
    /// first registration: statistics are shared by every user, so one user must not change what all record.
    /// </summary>
    /// <exception cref="StatTypeConflictException">A statistic is already registered with another type; nothing is stored.</exception>
    public Task<Dictionary<string, long>> RegisterStatsAsync(IReadOnlyList<(string Name, string Type)> stats) => WriteAsync(connection =>
    {
        var ids = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach ((string name, string type) in stats)
        {
            using SqliteCommand insert = Command(connection, """
                INSERT INTO stats(admin_name, stat_type) VALUES($name, $type)
                ON CONFLICT(admin_name) DO NOTHING
                RETURNING sid;
                """, ("$name", name), ("$type", type));
            if (insert.ExecuteScalar() is long created)
            {
                ids[name] = created;
                continue;
            }

            using SqliteCommand existing = Command(connection, "SELECT sid, stat_type FROM stats WHERE admin_name = $name;", ("$name", name));
            using SqliteDataReader reader = existing.ExecuteReader();
            reader.Read();
            if (!string.Equals(reader.GetString(1), type, StringComparison.Ordinal))
            {
                throw new StatTypeConflictException(name, reader.GetString(1));
            }

            ids[name] = reader.GetInt64(0);
        }

        return ids;
    });

    /// <summary>Keeps the latest value of each statistic for the user; false (nothing stored) when an id is unknown.</summary>
    public Task<bool> SaveStatValuesAsync(long uid, IReadOnlyList<(long Sid, string Json)> values) => WriteAsync(connection =>
    {
        long now = Now();
        foreach ((long sid, _) in values)
        {
            using SqliteCommand exists = Command(connection, "SELECT 1 FROM stats WHERE sid = $sid;", ("$sid", sid));
            if (exists.ExecuteScalar() is null)
            {
                return false;
            }
        }

        foreach ((long sid, string json) in values)
        {
            using SqliteCommand command = Command(connection, """
                INSERT INTO stat_values(uid, sid, value, updated) VALUES($uid, $sid, $value, $now)
                ON CONFLICT(uid, sid) DO UPDATE SET value = excluded.value, updated = excluded.updated;
                """, ("$uid", uid), ("$sid", sid), ("$value", json), ("$now", now));
            command.ExecuteNonQuery();
        }

        return true;
    });

    // ----- replay guard and login locks (kept here so a restart forgets neither) -----

    /// <summary>Records an accepted call's (timestamp, nonce) pair; false when it was recorded before.</summary>
    public Task<bool> TryUseNonceAsync(long timestamp, string nonce) => WriteAsync(connection => InsertNonce(connection, timestamp, nonce));

    private static bool InsertNonce(SqliteConnection connection, long timestamp, string nonce)
    {
        using SqliteCommand command = Command(connection,
            "INSERT INTO nonces(stamp, nonce) VALUES($stamp, $nonce) ON CONFLICT DO NOTHING;",
            ("$stamp", timestamp), ("$nonce", nonce));
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// Takes one attempt of the account's allowance in one step, before the password is checked, so
    /// simultaneous guesses cannot all pass a check made before any of them was counted. When the allowance
    /// is used up, says so with the seconds until the window ends.
    /// </summary>
    public Task<(bool Allowed, long RetryAfter)> ReserveLoginAsync(string account, int limit, TimeSpan window) => WriteAsync(connection =>
    {
        long now = Now();
        long seconds = (long)window.TotalSeconds;
        using SqliteCommand reserve = Command(connection, """
            INSERT INTO login_attempts(account, window_start, count) VALUES($account, $now, 1)
            ON CONFLICT(account) DO UPDATE SET
                window_start = CASE WHEN $now - window_start >= $window THEN $now ELSE window_start END,
                count = CASE WHEN $now - window_start >= $window THEN 1 ELSE count + 1 END
            WHERE $now - window_start >= $window OR count < $limit
            RETURNING count;
            """, ("$account", account), ("$now", now), ("$window", seconds), ("$limit", limit));
        if (reserve.ExecuteScalar() is not null)
        {
            return (true, 0L);
        }

        using SqliteCommand start = Command(connection, "SELECT window_start FROM login_attempts WHERE account = $account;", ("$account", account));
        long windowStart = (long)start.ExecuteScalar()!;
        return (false, Math.Max(1, windowStart + seconds - now));
    });

    /// <summary>Gives back an attempt taken by <see cref="ReserveLoginAsync"/> that turned out to be the right password.</summary>
    public Task ReleaseLoginAsync(string account) => WriteAsync(connection =>
    {
        using SqliteCommand command = Command(connection,
            "UPDATE login_attempts SET count = count - 1 WHERE account = $account AND count > 0;", ("$account", account));
        return command.ExecuteNonQuery();
    });

    // ----- device tokens -----

    /// <summary>A new device token for the user; returned once, only its hash is kept.</summary>
    public async Task<string> CreateDeviceAsync(long uid)
    {
        string token = Base64Url(RandomNumberGenerator.GetBytes(32));
        long now = Now();
        await WriteAsync(connection =>
        {
                using (SqliteCommand insert = Command(connection,
                "INSERT INTO devices(token_hash, uid, created, last_used) VALUES($hash, $uid, $now, $now);",
                ("$hash", TokenHash(token)), ("$uid", uid), ("$now", now)))
            {
                insert.ExecuteNonQuery();
            }

            using (SqliteCommand trim = Command(connection, """
                DELETE FROM devices WHERE uid = $uid AND token_hash NOT IN
                    (SELECT token_hash FROM devices WHERE uid = $uid ORDER BY last_used DESC, created DESC LIMIT $keep);
                """, ("$uid", uid), ("$keep", DevicesPerAccount)))
            {
                trim.ExecuteNonQuery();
            }

                return 0;
        }).ConfigureAwait(false);
        return token;
    }

    /// <summary>True when the token was given to this user and used within the lifetime; marks it used.</summary>
    public async Task<bool> DeviceBelongsToAsync(string token, long uid, TimeSpan lifetime)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
        {
            return false;
        }

        byte[] hash = TokenHash(token);
        long now = Now();
        return await WriteAsync(connection =>
        {
            using SqliteCommand command = Command(connection,
                "UPDATE devices SET last_used = $now WHERE token_hash = $hash AND uid = $uid AND last_used >= $since;",
                ("$now", now), ("$hash", hash), ("$uid", uid), ("$since", now - (long)lifetime.TotalSeconds));
            return command.ExecuteNonQuery() == 1;
        }).ConfigureAwait(false);
    }

    // ----- sessions for the administrator -----

    public List<(string Name, string Id, long Created, long LastSeen)> Sessions()
    {
        using SqliteConnection connection = OpenReader();
        using SqliteCommand command = Command(connection, """
            SELECT u.name, s.token_hash, s.created, s.last_seen FROM sessions s JOIN users u ON u.uid = s.uid
            ORDER BY u.name COLLATE NOCASE, s.last_seen DESC;
            """);
        using SqliteDataReader reader = command.ExecuteReader();
        var sessions = new List<(string, string, long, long)>();
        while (reader.Read())
        {
            // A short prefix of the token's hash tells sessions apart without showing anything that logs in.
            sessions.Add((reader.GetString(0), Convert.ToHexStringLower(((byte[])reader[1])[..4]), reader.GetInt64(2), reader.GetInt64(3)));
        }

        return sessions;
    }

    /// <summary>Ends every session of the user and forgets their device tokens; null when there is no such user.</summary>
    public (int Sessions, int Devices)? RevokeSessions(string name) => Write(connection =>
    {
        using SqliteCommand find = Command(connection, "SELECT uid FROM users WHERE name = $name;", ("$name", name));
        if (find.ExecuteScalar() is not long uid)
        {
            return ((int, int)?)null;
        }

        using SqliteCommand sessions = Command(connection, "DELETE FROM sessions WHERE uid = $uid;", ("$uid", uid));
        using SqliteCommand devices = Command(connection, "DELETE FROM devices WHERE uid = $uid;", ("$uid", uid));
        (int, int) counts = (sessions.ExecuteNonQuery(), devices.ExecuteNonQuery());
        return counts;
    });

    // ----- expiry -----

    /// <summary>
    /// Drops nonces whose timestamp no longer passes the clock check, finished login windows, and sessions and
    /// device tokens unused for their lifetime, a batch at a time so calls can write in between. Returns the rows dropped.
    /// </summary>
    public async Task<long> PurgeExpiredAsync(TimeSpan timestampTolerance, TimeSpan loginWindow, TimeSpan sessionLifetime, TimeSpan deviceLifetime)
    {
        long now = Now();
        (string Sql, long Before)[] purges =
        [
            ("DELETE FROM nonces WHERE (stamp, nonce) IN (SELECT stamp, nonce FROM nonces WHERE stamp < $before LIMIT $batch);",
                now - (long)timestampTolerance.TotalSeconds - 1),
            ("DELETE FROM login_attempts WHERE account IN (SELECT account FROM login_attempts WHERE window_start <= $before LIMIT $batch);",
                now - (long)loginWindow.TotalSeconds),
            ("DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE last_seen < $before LIMIT $batch);",
                now - (long)sessionLifetime.TotalSeconds),
            ("DELETE FROM devices WHERE token_hash IN (SELECT token_hash FROM devices WHERE last_used < $before LIMIT $batch);",
                now - (long)deviceLifetime.TotalSeconds),
        ];
        long dropped = 0;
        foreach ((string sql, long before) in purges)
        {
            int batch;
            do
            {
                batch = await WriteAsync(connection =>
                {
                    using SqliteCommand command = Command(connection, sql, ("$before", before), ("$batch", PurgeBatch));
                    return command.ExecuteNonQuery();
                }).ConfigureAwait(false);
                dropped += batch;
            }
            while (batch == PurgeBatch);
        }

        return dropped;
    }

    /// <summary>Rows kept for the replay guard, the login locks, sessions and device tokens, for tools and tests.</summary>
    public (long Nonces, long LoginAttempts, long Sessions, long Devices) GuardRows()
    {
        using SqliteConnection connection = OpenReader();
        using SqliteCommand command = Command(connection, """
            SELECT (SELECT COUNT(*) FROM nonces), (SELECT COUNT(*) FROM login_attempts),
                   (SELECT COUNT(*) FROM sessions), (SELECT COUNT(*) FROM devices);
            """);
        using SqliteDataReader reader = command.ExecuteReader();
        reader.Read();
        return (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
    }

    // ----- report -----

    public List<(long Uid, string Name, bool Verified)> Users()
    {
        using SqliteConnection connection = OpenReader();
        using SqliteCommand command = Command(connection, "SELECT uid, name, verified FROM users ORDER BY uid;");
        using SqliteDataReader reader = command.ExecuteReader();
        var users = new List<(long, string, bool)>();
        while (reader.Read())
        {
            users.Add((reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2) != 0));
        }

        return users;
    }

    /// <summary>The user's latest statistic values as stored JSON texts, by statistic name.</summary>
    public List<(string Name, string Json, long Updated)> StatValuesOf(long uid)
    {
        using SqliteConnection connection = OpenReader();
        using SqliteCommand command = Command(connection, """
            SELECT s.admin_name, v.value, v.updated FROM stat_values v JOIN stats s ON s.sid = v.sid
            WHERE v.uid = $uid ORDER BY s.sid;
            """, ("$uid", uid));
        using SqliteDataReader reader = command.ExecuteReader();
        var values = new List<(string, string, long)>();
        while (reader.Read())
        {
            values.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        }

        return values;
    }

    // ----- plumbing -----

    private const string GameColumns = "SELECT gsid, uid, created, modified, saved, completed, score, data, format FROM games";

    private static GameRecord ReadGame(SqliteDataReader reader) => new(
        reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3),
        reader.IsDBNull(4) ? null : reader.GetInt64(4), reader.GetInt64(5) != 0,
        reader.IsDBNull(6) ? null : reader.GetDouble(6), reader.IsDBNull(7) ? null : reader.GetString(7),
        reader.IsDBNull(8) ? null : reader.GetInt32(8));

    private static long InsertPlay(SqliteConnection connection, long gsid, long uid, long now)
    {
        using SqliteCommand play = Command(connection,
            "INSERT INTO plays(gsid, uid, started, last_beat) VALUES($gsid, $uid, $now, $now) RETURNING psid;",
            ("$gsid", gsid), ("$uid", uid), ("$now", now));
        return (long)play.ExecuteScalar()!;
    }

    public static long Now() => IStore.Now();

    private static byte[] TokenHash(string token) => IStore.TokenHash(token);

    private static string Base64Url(byte[] bytes) => IStore.Base64Url(bytes);

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA wal_autocheckpoint=0;");
        return connection;
    }

    /// <summary>The one connection that commits, which leaves checkpoints to <see cref="CheckpointAsync"/>.</summary>
    private SqliteConnection OpenWriter()
    {
        SqliteConnection connection = Open();
        Execute(connection, "PRAGMA wal_autocheckpoint=0;");
        return connection;
    }

    /// <summary>A pooled connection for reads only, which need neither pragma.</summary>
    private SqliteConnection OpenReader()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command;
    }

    /// <summary>A write for callers that are not asynchronous (the administrator's commands).</summary>
    private T Write<T>(Func<SqliteConnection, T> work) => WriteAsync(work).GetAwaiter().GetResult();

    /// <summary>
    /// Queues a write and completes once it is committed. Writes queued while another batch commits are
    /// committed together in one transaction (group commit), each under a savepoint of its own, so a write
    /// that throws undoes only itself and nothing is acknowledged before it is on disk.
    /// </summary>
    private Task<T> WriteAsync<T>(Func<SqliteConnection, T> work)
    {
        var write = new PendingWrite<T>(work);
        _pending.Enqueue(write);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
        {
            // Nobody is committing: this caller commits one batch itself (on a quiet server that is just its own
            // write, with no hand-over to another thread) and leaves whatever queued meanwhile to a pool thread.
            CommitNextBatch();
            if (_pending.IsEmpty)
            {
                StopDraining();
            }
            else
            {
                ThreadPool.UnsafeQueueUserWorkItem(static store => store.DrainWrites(), this, preferLocal: false);
            }
        }

        return write.Task;
    }

    // Runs on one thread at a time (whoever set _draining), so the writer connection needs no lock.
    private void DrainWrites()
    {
        while (CommitNextBatch())
        {
        }

        StopDraining();
    }

    /// <summary>Commits up to <see cref="MaxBatch"/> queued writes together; false when none was queued.</summary>
    private bool CommitNextBatch()
    {
        var batch = new List<PendingWrite>(Math.Min(MaxBatch, _pending.Count + 1));
        while (batch.Count < MaxBatch && _pending.TryDequeue(out PendingWrite? write))
        {
            batch.Add(write);
        }

        if (batch.Count == 0)
        {
            return false;
        }

        CommitBatch(batch);
        return true;
    }

    private void StopDraining()
    {
        Volatile.Write(ref _draining, 0);

        // A write queued between the last dequeue and the flag being cleared must not wait for the next one.
        if (!_pending.IsEmpty && Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static store => store.DrainWrites(), this, preferLocal: false);
        }
    }

    private void CommitBatch(List<PendingWrite> batch)
    {
        SqliteConnection connection;
        try
        {
            connection = _writer ??= OpenWriter();
        }
        catch (Exception e)
        {
            batch.ForEach(write => write.Fail(e));
            return;
        }

        if (batch.Count > 1)
        {
            try
            {
                using SqliteTransaction transaction = connection.BeginTransaction();
                foreach (PendingWrite write in batch)
                {
                    transaction.Save(SavepointName);
                    if (!write.Run(connection))
                    {
                        transaction.Rollback(SavepointName);
                    }

                    transaction.Release(SavepointName);
                }

                transaction.Commit();
                batch.ForEach(write => write.Publish());
                return;
            }
            catch (Exception)
            {
                // The batch as a whole did not commit (SQLite ended the transaction, or the commit failed):
                // nothing of it was stored, so each write gets a transaction of its own and only a write that
                // fails by itself reports a failure.
            }
        }

        foreach (PendingWrite write in batch)
        {
            CommitAlone(connection, write);
        }
    }

    private static void CommitAlone(SqliteConnection connection, PendingWrite write)
    {
        try
        {
            using SqliteTransaction transaction = connection.BeginTransaction();
            if (write.Run(connection))
            {
                transaction.Commit();
            }
        }
        catch (Exception e)
        {
            write.Fail(e);
            return;
        }

        write.Publish();
    }

    private abstract class PendingWrite
    {
        /// <summary>Runs the write; false when it threw, its failure kept for <see cref="Publish"/>.</summary>
        public abstract bool Run(SqliteConnection connection);

        /// <summary>Completes the caller's task once the write's transaction has ended.</summary>
        public abstract void Publish();

        public abstract void Fail(Exception failure);
    }

    private sealed class PendingWrite<T>(Func<SqliteConnection, T> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _failure;

        public Task<T> Task => _completion.Task;

        public override bool Run(SqliteConnection connection)
        {
            _failure = null;
            try
            {
                _result = work(connection);
                return true;
            }
            catch (Exception e)
            {
                _failure = e;
                return false;
            }
        }

        public override void Publish()
        {
            if (_failure is null)
            {
                _completion.TrySetResult(_result!);
            }
            else
            {
                _completion.TrySetException(_failure);
            }
        }

        public override void Fail(Exception failure) => _completion.TrySetException(failure);
    }
}
