using Npgsql;

namespace Feedkeeper.Server.Tests;

/// <summary>
/// A fresh database of either kind for one test: a SQLite file in a temporary folder, or a schema of its own in
/// the PostgreSQL database named by FEEDKEEPER_TEST_POSTGRES (the test script starts a throwaway cluster).
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string Variable = "FEEDKEEPER_TEST_POSTGRES";

    private readonly string? _folder;
    private readonly string? _schema;

    private TestDatabase(string kind)
    {
        Kind = kind;
        if (kind == Sqlite)
        {
            _folder = Path.Combine(Path.GetTempPath(), "feedkeeper-store-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_folder);
            Options = ["--db", Path.Combine(_folder, "server.db")];
            return;
        }

        string server = PostgresServer!;
        _schema = "t" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();

            // A name cannot be a parameter; this one is made of hex digits only.
            using var create = new NpgsqlCommand($"CREATE SCHEMA {_schema};", connection);
            create.ExecuteNonQuery();
        }

        Options = ["--postgres", new NpgsqlConnectionStringBuilder(server) { SearchPath = _schema }.ToString()];
    }

    public static TheoryData<string> Kinds => new() { Sqlite, Postgres };

    public static string? PostgresServer => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    public string Kind { get; }

    /// <summary>The program's options naming this database.</summary>
    public string[] Options { get; }

    /// <summary>A database of the kind; a PostgreSQL one skips the test when there is no server to test against.</summary>
    public static TestDatabase Create(string kind)
    {
        Skip.If(kind == Postgres && PostgresServer is null,
            $"No PostgreSQL to test against (./test starts one; or set {Variable} to a connection).");
        return new TestDatabase(kind);
    }

    /// <summary>A store on the database; each call is another store, as another server process would have.</summary>
    public IStore Open() => Kind == Sqlite
        ? new SqliteStore(Options[1])
        : new PostgresStore(Options[1]);

    public void Dispose()
    {
        if (_folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
            return;
        }

        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(PostgresServer);
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE;", connection);
        drop.ExecuteNonQuery();
    }
}
