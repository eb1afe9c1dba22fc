/*
 * Keeps accounts, login sessions, saved games with their play sessions, and per-user statistics in
 * one SQLite database. The constructor creates the folder and tables; after that, lookups open a
 * pooled connection of their own, while changes are passed as delegates to Write or WriteAsync,
 * which take the shared gate, open a connection, run the delegate and release the gate. Ids tie
 * the calls together: StartGameAsync hands out the gsid and psid that later saves, beats and
 * completions use, and RegisterStatsAsync hands out the sids that SaveStatValuesAsync accepts.
 * Times are Unix seconds in UTC.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Feedkeeper.Server;

/// <summary>
/// The server's SQLite file. Every statement takes its values as parameters. Reads run side by side
/// (write-ahead log); writes go one at a time through an async gate so waiting callers hold no thread.
/// </summary>
public sealed class Store : IDisposable
{
    /// <summary>
    /// Runs at each construction, so it must stay repeatable. IF NOT EXISTS leaves a table that is
    /// already there untouched: a column added here does not reach an existing database without a
    /// separate ALTER TABLE. AUTOINCREMENT keeps ids of deleted rows from being handed out again.
    /// In games, the columns without NOT NULL stay null until a save or a completion fills them.
    /// </summary>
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
        """;

    // A session's last use is written at most this often, so most calls only read.
    private const long TouchInterval = 3600;

    /// <summary>
    /// Also selects the connection pool, since pooling goes by connection string and Open passes
    /// this same one.
    /// </summary>
    private readonly string _connectionString;
    /// <summary>
    /// One permit, so one writer at a time within this instance. It is not reentrant: a delegate
    /// that calls Write or WriteAsync and waits for it would wait forever. Another process writing
    /// to the same file is not held back by it and meets SQLite's own locking instead.
    /// </summary>
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    /// <summary>
    /// Sets up the file without the gate, because no other caller can hold this instance yet. A
    /// blank path throws before anything is created.
    /// </summary>
    public Store(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // Made absolute first, so a bare file name yields the working directory rather than an
        // empty folder name.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        // SQLite creates a missing file but not a missing folder, which would make the first open
        // fail.
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // The builder quotes special characters in the path, such as a semicolon. DefaultTimeout
        // is in seconds: a command that finds the database locked keeps retrying that long before
        // it throws.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();

        using SqliteConnection connection = Open();
        // The journal mode is recorded in the database file, so setting it once here is enough,
        // unlike the per-connection settings in Open.
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, Schema);
    }

    /// <summary>
    /// Call it when no write is running or waiting, since a write that finishes later would release
    /// a disposed gate.
    /// </summary>
    public void Dispose()
    {
        _writeGate.Dispose();
        // Pooled connections keep the file open after their own Dispose; clearing closes them so
        // the file can be moved or deleted. This reaches every SQLite pool in the process, not
        // just this store's.
        SqliteConnection.ClearAllPools();
    }

    // ----- users -----

    /// <summary>Adds an account; null when the name is taken.</summary>
    public long? AddUser(string name, string password, bool verified, int iterations = PasswordHasher.DefaultIterations)
    {
        (byte[] salt, byte[] hash) = PasswordHasher.Hash(password, iterations);
        // The password is hashed before this point, so that work does not hold up other writers.
        // This is the blocking variant: the calling thread waits for the gate.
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
            // On a name conflict DO NOTHING inserts no row, RETURNING yields none, and
            // ExecuteScalar gives null. The name column is NOCASE, so "Anna" conflicts with
            // "anna"; SQLite folds just ASCII letters this way.
            object? uid = command.ExecuteScalar();
            return uid is null ? (long?)null : (long)uid;
        });
    }

    /// <summary>
    /// The comparison uses the column's NOCASE collation, so "ANNA" finds the account stored as
    /// "Anna". Returns null when there is no such name.
    /// </summary>
    public UserRecord? FindUser(string name)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection,
            "SELECT uid, name, display_name, salt, hash, iterations, verified FROM users WHERE name = $name;",
            ("$name", name));
        using SqliteDataReader reader = command.ExecuteReader();
        // Ordinals follow the SELECT list; reorder both together.
        return reader.Read()
            ? new UserRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), (byte[])reader[3], (byte[])reader[4],
                reader.GetInt32(5), reader.GetInt64(6) != 0)
            : null;
    }

    // ----- sessions -----

    /// <summary>A new session for the user; the token is returned once and only its hash is kept.</summary>
    public async Task<string> CreateSessionAsync(long uid)
    {
        // 32 random bytes become 43 characters: Base64 gives 44, and the one padding sign is
        // trimmed.
        string token = Base64Url(RandomNumberGenerator.GetBytes(32));
        // Read once, so created and last_seen start out equal.
        long now = Now();
        await WriteAsync(connection =>
        {
            using SqliteCommand command = Command(connection,
                "INSERT INTO sessions(token_hash, uid, created, last_seen) VALUES($hash, $uid, $now, $now);",
                ("$hash", TokenHash(token)), ("$uid", uid), ("$now", now));
            return command.ExecuteNonQuery();
        });
        // Reached after the insert has succeeded; if the insert throws, for instance on an unknown
        // uid, the caller gets no token.
        return token;
    }

    /// <summary>
    /// Returns the session's user, or null when the token is malformed, unknown or expired. Usually
    /// just a read; it goes through the write gate when last_seen has grown old enough to refresh.
    /// </summary>
    public async Task<SessionRecord?> FindSessionAsync(string token, TimeSpan lifetime)
    {
        // Tokens made here have 43 characters, so the limit refuses oversized input before it is
        // hashed and looked up.
        if (string.IsNullOrEmpty(token) || token.Length > 128)
        {
            return null;
        }

        // The table holds hashes, so the token is hashed the same way as at creation and found
        // through the primary key.
        byte[] hash = TokenHash(token);
        long now = Now();
        long lastSeen;
        SessionRecord record;
        // This block ends before the touch below, so the reader and its connection are released
        // before waiting for the write gate.
        using (SqliteConnection connection = Open())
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

        // Expiry counts from the stored last_seen, which can lag behind real use by up to
        // TouchInterval. With a lifetime of 86400, a session stored at 0 and last used at 3000 is
        // refused from 86401 on. An age equal to the lifetime still passes.
        if (now - lastSeen > (long)lifetime.TotalSeconds)
        {
            return null;
        }

        // Must follow the expiry check, or an expired session would be revived. With a lifetime of
        // 3600 seconds or less this is never reached, so such a session runs from its creation
        // however often it is used.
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

    public Task<(long Gsid, long Psid)> StartGameAsync(long uid, string version) => WriteAsync(connection =>
    {
        // Taken inside the delegate, so it is the time of the write and not of the wait for the
        // gate.
        long now = Now();
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand game = Command(connection,
            "INSERT INTO games(uid, version, created, modified) VALUES($uid, $version, $now, $now) RETURNING gsid;",
            ("$uid", uid), ("$version", version), ("$now", now));
        // The game and its first play share a transaction: if either insert throws, disposing the
        // uncommitted transaction rolls both back, and no game is left without a play.
        long gsid = (long)game.ExecuteScalar()!;
        long psid = InsertPlay(connection, gsid, uid, now);
        transaction.Commit();
        return (gsid, psid);
    });

    /// <summary>
    /// Adds a further play row to an existing game, leaving the earlier ones. An unknown gsid or
    /// uid violates a foreign key and throws.
    /// </summary>
    public Task<long> ResumeGameAsync(long gsid, long uid) => WriteAsync(connection => InsertPlay(connection, gsid, uid, Now()));

    /// <summary>
    /// The completed flag comes from the joined game, so it reflects the game's present state even
    /// for an older play. Null when the psid is unknown.
    /// </summary>
    public PlayRecord? FindPlay(long psid)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection, """
            SELECT p.psid, p.gsid, p.uid, g.completed FROM plays p JOIN games g ON g.gsid = p.gsid WHERE p.psid = $psid;
            """, ("$psid", psid));
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? new PlayRecord(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3) != 0) : null;
    }

    /// <summary>
    /// An unknown psid updates no row and passes silently.
    /// </summary>
    public Task BeatAsync(long psid) => WriteAsync(connection =>
    {
        using SqliteCommand command = Command(connection,
            "UPDATE plays SET last_beat = $now WHERE psid = $psid;", ("$now", Now()), ("$psid", psid));
        return command.ExecuteNonQuery();
    });

    /// <summary>Stores the state of a game that is not completed; false when it was completed meanwhile.</summary>
    public Task<bool> SaveStateAsync(long gsid, string data, int format) => WriteAsync(connection =>
    {
        long now = Now();
        using SqliteCommand command = Command(connection, """
            UPDATE games SET data = $data, format = $format, modified = $now, saved = $now
            WHERE gsid = $gsid AND completed = 0;
            """, ("$data", data), ("$format", format), ("$now", now), ("$gsid", gsid));
        // The completed test sits in the UPDATE itself, so no completion can slip in between check
        // and write. Zero rows, hence false, also results from an unknown gsid.
        return command.ExecuteNonQuery() == 1;
    });

    /// <summary>
    /// The first completion wins: a repeated call matches no row, returns false and leaves the
    /// stored score and time as they were. An unknown gsid gives false too.
    /// </summary>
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
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection, GameColumns + " WHERE gsid = $gsid;", ("$gsid", gsid));
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? ReadGame(reader) : null;
    }

    /// <summary>The user's games in the order they were started.</summary>
    public List<GameRecord> GamesOf(long uid)
    {
        using SqliteConnection connection = Open();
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

    /// <summary>Registers (or finds) each statistic by name and returns the ids.</summary>
    public Task<Dictionary<string, long>> RegisterStatsAsync(IReadOnlyList<(string Name, string Type)> stats) => WriteAsync(connection =>
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        // Ordinal matches the column's default case-sensitive collation: "Wins" and "wins" are two
        // statistics with two ids.
        var ids = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach ((string name, string type) in stats)
        {
            using SqliteCommand command = Command(connection, """
                INSERT INTO stats(admin_name, stat_type) VALUES($name, $type)
                ON CONFLICT(admin_name) DO UPDATE SET stat_type = excluded.stat_type
                RETURNING sid;
                """, ("$name", name), ("$type", type));
            // DO UPDATE, unlike DO NOTHING, makes RETURNING yield the row on a conflict as well,
            // so there is an id for known names. A name listed twice keeps one id and takes the
            // later type.
            ids[name] = (long)command.ExecuteScalar()!;
        }

        transaction.Commit();
        return ids;
    });

    /// <summary>Keeps the latest value of each statistic for the user; false (nothing stored) when an id is unknown.</summary>
    public Task<bool> SaveStatValuesAsync(long uid, IReadOnlyList<(long Sid, string Json)> values) => WriteAsync(connection =>
    {
        long now = Now();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // All or nothing. If the second of three ids is unknown, the value already written for the
        // first is rolled back too. A repeated sid keeps its last value, and an empty list commits
        // nothing and returns true.
        foreach ((long sid, string json) in values)
        {
            using SqliteCommand exists = Command(connection, "SELECT 1 FROM stats WHERE sid = $sid;", ("$sid", sid));
            // Checked beforehand so that an unknown sid gives false; the insert alone would throw
            // on the foreign key. An unknown uid still throws.
            if (exists.ExecuteScalar() is null)
            {
                transaction.Rollback();
                return false;
            }

            using SqliteCommand command = Command(connection, """
                INSERT INTO stat_values(uid, sid, value, updated) VALUES($uid, $sid, $value, $now)
                ON CONFLICT(uid, sid) DO UPDATE SET value = excluded.value, updated = excluded.updated;
                """, ("$uid", uid), ("$sid", sid), ("$value", json), ("$now", now));
            command.ExecuteNonQuery();
        }

        transaction.Commit();
        return true;
    });

    // ----- report -----

    public List<(long Uid, string Name, bool Verified)> Users()
    {
        using SqliteConnection connection = Open();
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
        using SqliteConnection connection = Open();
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

    /// <summary>
    /// Reads by position, so it depends on the column order in GameColumns. The IsDBNull tests are
    /// needed because the typed getters throw on NULL, as in a game not yet saved or completed.
    /// </summary>
    private static GameRecord ReadGame(SqliteDataReader reader) => new(
        reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3),
        reader.IsDBNull(4) ? null : reader.GetInt64(4), reader.GetInt64(5) != 0,
        reader.IsDBNull(6) ? null : reader.GetDouble(6), reader.IsDBNull(7) ? null : reader.GetString(7),
        reader.IsDBNull(8) ? null : reader.GetInt32(8));

    /// <summary>
    /// Opens no connection and takes no gate: the caller must be inside a write delegate.
    /// StartGameAsync also relies on it joining the transaction open on that connection.
    /// </summary>
    private static long InsertPlay(SqliteConnection connection, long gsid, long uid, long now)
    {
        using SqliteCommand play = Command(connection,
            "INSERT INTO plays(gsid, uid, started, last_beat) VALUES($gsid, $uid, $now, $now) RETURNING psid;",
            ("$gsid", gsid), ("$uid", uid), ("$now", now));
        return (long)play.ExecuteScalar()!;
    }

    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// A plain fast hash, with no salt, lets the token be looked up directly; the token's 32 random
    /// bytes rule out guessing, unlike a password.
    /// </summary>
    private static byte[] TokenHash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>
    /// Swaps the two Base64 characters that have a meaning in URLs and drops the padding, so the
    /// token can travel in a URL or header unescaped.
    /// </summary>
    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // Both settings belong to the connection and not to the file, so they are repeated at each
        // open. Without foreign_keys=ON the REFERENCES clauses in the schema might not be
        // enforced.
        Execute(connection, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command. CreateCommand picks up the transaction active on the
    /// connection, so commands for a transaction must be created after BeginTransaction. A
    /// parameter value must not be null; a database NULL needs DBNull.Value.
    /// </summary>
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

    private T Write<T>(Func<SqliteConnection, T> work)
    {
        // Stands before the try, so a wait that fails does not release a permit it never got.
        _writeGate.Wait();
        try
        {
            using SqliteConnection connection = Open();
            // The result must be complete when the delegate returns, because the connection is
            // closed right after; a reader or lazy query would not survive it.
            return work(connection);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>
    /// Waits for the gate without holding a thread, but the delegate itself then runs
    /// synchronously. An exception from it reaches the caller through the task, after the gate has
    /// been released.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<SqliteConnection, T> work)
    {
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            using SqliteConnection connection = Open();
            return work(connection);
        }
        finally
        {
            _writeGate.Release();
        }
    }
}
