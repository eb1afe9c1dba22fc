/*
 * Turns the program's arguments into one command run and an exit code: 0 for success, 1 when the
 * work itself failed, 2 for wrong usage. RunAsync parses everything after the command name once,
 * then hands the parsed line to the method for that command. The commands that work on a database
 * directly get it through OpenStore and dispose it themselves, while serve passes the same choice
 * on to ApiServer as options. Helpers that can refuse return a nullable exit code: null means go
 * on, and a number means the message is already printed and the caller just returns it.
 */
namespace Feedkeeper.Server;

/// <summary>The server program's commands: serve, add-user and report.</summary>
public static class Cli
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the first line prints flush
    /// left and the commands keep two spaces.
    /// </summary>
    public const string Usage = """
        usage: feedkeeper-server COMMAND ...
          serve --db FILE --domain NAME [--urls URL] [options]
              answer the game's calls (default URL http://127.0.0.1:5080); the shared key
              comes from FEEDKEEPER_API_KEY or the file ~/.config/feedkeeper/api-key
              --cert FILE --cert-key FILE   PEM certificate and key, needed for https:// URLs
              --trusted-proxy ADDRESS       believe X-Forwarded-Proto/-For from this proxy (repeatable)
              --max-connections N           open connections at most (default and ceiling: the
                                            free descriptors less a quarter of the limit, at least 256)
              --games-per-hour N            games one account may start per hour (default 100)
              --max-stored-mb N             MB of saved games one account may keep (default 64)
              --logins-per-minute N         login attempts per address per minute (default 300)
          add-user --db FILE NAME PASSWORD [--unverified]
              add an account (PASSWORD - reads it from the first line of standard input)
          report --db FILE [--csv]
              print every user with their games and latest statistics as JSON; with --csv,
              one line per user (name, games, best score, first and latest self-check)
          sessions --db FILE list
              list the open sessions: user, short id, created, last seen
          sessions --db FILE revoke NAME
              end every session of the user NAME and forget their devices
          Every command takes --postgres CONNECTION instead of --db FILE: a PostgreSQL database
          (such as "Host=db.school.lan;Username=feedkeeper;Database=feedkeeper") that several
          servers may share; the password comes from PGPASSWORD or ~/.pgpass, never this text.
        """;

    /// <summary>
    /// Options that take the next argument as their value. An option missing both here and in the
    /// flags given to Parse is refused as unknown, so a new one must be added before a command can
    /// read it.
    /// </summary>
    private static readonly string[] s_valued =
    [
        "--db", "--postgres", "--domain", "--urls", "--cert", "--cert-key", "--trusted-proxy", "--max-connections",
        "--games-per-hour", "--max-stored-mb", "--logins-per-minute",
    ];

    /// <summary>
    /// Results go to output and complaints to errors, so a caller can redirect one without the
    /// other. Only serve uses the stop token.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken stop)
    {
        // Asking for help is a success on output with code 0; giving no command prints the same
        // text to errors with code 2. Past this check args[0] exists, which the slice and the
        // switch below rely on.
        if (args.Length == 0 || args[0] is "help" or "--help" or "-h")
        {
            (args.Length == 0 ? errors : output).WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        CommandLine line;
        try
        {
            line = CommandLine.Parse(args[1..], valued: s_valued, flags: ["--unverified", "--csv"]);
        }
        catch (FormatException problem)
        {
            return UsageError(errors, problem.Message);
        }

        try
        {
            // The await keeps a failure of serve inside this try; returning its task directly
            // would let the exception pass the catch below.
            return args[0] switch
            {
                "serve" => await ServeAsync(line, output, errors, stop).ConfigureAwait(false),
                "add-user" => AddUser(line, output, errors),
                "report" => Report(line, output, errors),
                "sessions" => Sessions(line, output, errors),
                _ => UsageError(errors, $"unknown command '{args[0]}'"),
            };
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or System.Data.Common.DbException
            or System.Net.Sockets.SocketException or TimeoutException)
        {
            // Only failures of files, databases, the network and timeouts become a one-line
            // message and code 1. Other exceptions pass through with their stack trace.
            errors.WriteLine("feedkeeper-server: " + failure.Message);
            return 1;
        }
    }

    private static async Task<int> ServeAsync(CommandLine line, TextWriter output, TextWriter errors, CancellationToken stop)
    {
        if (line.Positional.Count > 0)
        {
            return UsageError(errors, "serve takes no plain arguments");
        }

        ServerOptions options;
        try
        {
            // Runs inside the try with the options, but reports its own errors, so its exit code
            // is passed on unchanged.
            if (Postgres(line, errors, out string? postgres) is { } refused)
            {
                return refused;
            }

            // Built only to read the limits ServerOptions sets by itself, so they are not repeated
            // here; the empty texts are replaced below.
            var defaults = new ServerOptions { DatabasePath = string.Empty, Domain = string.Empty, ApiKey = string.Empty };
            // A missing --db or --domain becomes empty text and is left to Validate. Proxies may
            // be repeated or joined by commas. The 1024L makes the size a long before it can
            // overflow: 4096 MB gives 4294967296 bytes, more than an int holds.
            options = defaults with
            {
                Urls = line.Value("--urls") ?? ServerOptions.DefaultUrls,
                DatabasePath = line.Value("--db") ?? string.Empty,
                PostgresConnection = postgres,
                Domain = line.Value("--domain") ?? string.Empty,
                ApiKey = Engine.Platform.ApiKeySetting.Read() ?? string.Empty,
                CertificatePath = line.Value("--cert"),
                CertificateKeyPath = line.Value("--cert-key"),
                TrustedProxies = line.Values("--trusted-proxy").SelectMany(v => v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToList(),
                MaxConnections = Number(line, "--max-connections"),
                GamesPerHour = Number(line, "--games-per-hour") ?? defaults.GamesPerHour,
                MaxStoredBytesPerAccount = Number(line, "--max-stored-mb") is { } megabytes ? megabytes * 1024L * 1024 : defaults.MaxStoredBytesPerAccount,
                LoginsPerAddressPerMinute = Number(line, "--logins-per-minute") ?? defaults.LoginsPerAddressPerMinute,
            };
        }
        catch (FormatException bad)
        {
            // Number throws this for a limit that is not a positive whole number.
            return UsageError(errors, bad.Message);
        }

        // Validate answers null for usable options and a message otherwise, so bad options end
        // here before a server is started.
        string? problem = options.Validate();
        if (problem is not null)
        {
            return UsageError(errors, problem);
        }

        // The await using disposes the server when this method ends, after the wait below or on an
        // exception.
        await using ApiServer server = await ApiServer.StartAsync(options, logging: logging =>
        {
            logging.AddSimpleConsole(console => console.SingleLine = true);
            logging.SetMinimumLevel(LogLevel.Warning);
        }).ConfigureAwait(false);
        // Printed only after the start succeeded, with the addresses and connection cap the server
        // reports. The connection goes through Describe rather than being printed as given, and a
        // relative file is shown as a full path.
        output.WriteLine($"feedkeeper-server: listening on {string.Join(", ", server.Urls)} for domain {options.Domain}, data in {(options.PostgresConnection is { } connection ? PostgresStore.Describe(connection) : Path.GetFullPath(options.DatabasePath))}, "
            + $"at most {server.ConnectionCap} connections");
        // The method now waits for as long as the server runs, so a buffered line could otherwise
        // stay unseen by whoever reads the output.
        output.Flush();
        await server.WaitForShutdownAsync(stop).ConfigureAwait(false);
        return 0;
    }

    private static int AddUser(CommandLine line, TextWriter output, TextWriter errors)
    {
        if (line.Positional.Count != 2)
        {
            return UsageError(errors, "add-user needs --db FILE (or --postgres CONNECTION), a NAME and a PASSWORD");
        }

        string name = line.Positional[0];
        // A lone dash reads one line of standard input; when there is none, the empty text is
        // refused by the length check below.
        string password = line.Positional[1] == "-" ? Console.In.ReadLine() ?? string.Empty : line.Positional[1];
        // Name and password are checked before the store is opened, so a refused one never touches
        // the database.
        if (name.Length is 0 or > 64 || name.Any(char.IsControl) || name.Trim() != name)
        {
            return UsageError(errors, "a user name has 1 to 64 characters, no control characters and no surrounding spaces");
        }

        if (password.Length is 0 or > 1024)
        {
            return UsageError(errors, "a password has 1 to 1024 characters");
        }

        // The file may be missing here, unlike for report and sessions, so the first account can
        // be added to a new database.
        if (OpenStore(line, errors, mustExist: false, out IStore? opened) is { } failed)
        {
            return failed;
        }

        using IStore store = opened!;
        bool verified = !line.Has("--unverified");
        long? uid = store.AddUser(name, password, verified);
        // A taken name is a failed operation, not wrong usage, so it gives 1 without the usage
        // text.
        if (uid is null)
        {
            errors.WriteLine($"feedkeeper-server: a user named '{name}' already exists");
            return 1;
        }

        output.WriteLine($"added user {uid} '{name}'{(verified ? string.Empty : " (unverified)")}");
        return 0;
    }

    private static int Report(CommandLine line, TextWriter output, TextWriter errors)
    {
        if (line.Positional.Count > 0)
        {
            return UsageError(errors, "report needs --db FILE (or --postgres CONNECTION)");
        }

        if (OpenStore(line, errors, mustExist: true, out IStore? opened) is { } failed)
        {
            return failed;
        }

        using IStore store = opened!;
        // Both writers add what they could not read to this list. It is printed to errors
        // afterwards, which keeps the JSON or CSV on output clean, and the exit code stays 0.
        var skipped = new List<string>();
        if (line.Has("--csv"))
        {
            // Write rather than WriteLine, because each CSV row already ends with its own line
            // break.
            output.Write(ClassCsv.Write(store, skipped));
        }
        else
        {
            output.WriteLine(ServerReport.Write(store, skipped));
        }

        foreach (string row in skipped)
        {
            errors.WriteLine("feedkeeper-server: report skipped " + row);
        }

        return 0;
    }

    private static int Sessions(CommandLine line, TextWriter output, TextWriter errors)
    {
        // List patterns match the exact count: "revoke" without a name, or "list" with an extra
        // word, fits neither and gives the usage error.
        bool list = line.Positional is ["list"];
        bool revoke = line.Positional is ["revoke", _];
        if (!(list || revoke))
        {
            return UsageError(errors, "sessions needs --db FILE and either list or revoke NAME (--postgres CONNECTION may stand for --db FILE)");
        }

        if (OpenStore(line, errors, mustExist: true, out IStore? opened) is { } failed)
        {
            return failed;
        }

        using IStore store = opened!;
        if (list)
        {
            foreach ((string name, string id, long created, long lastSeen) in store.Sessions())
            {
                output.WriteLine($"{name}\t{id}\tcreated {ServerReport.Date(created)}\tlast seen {ServerReport.Date(lastSeen)}");
            }

            return 0;
        }

        string user = line.Positional[1];
        // Null means the name is unknown; a known user with nothing open is still a success, with
        // zero counts.
        if (store.RevokeSessions(user) is not { } revoked)
        {
            errors.WriteLine($"feedkeeper-server: no user named '{user}'");
            return 1;
        }

        output.WriteLine($"revoked {revoked.Sessions} session(s) and {revoked.Devices} device(s) of '{user}'");
        return 0;
    }

    /// <summary>The store the command line names; an exit code instead when it names none, both, or a missing file.</summary>
    private static int? OpenStore(CommandLine line, TextWriter errors, bool mustExist, out IStore? store)
    {
        // Stays null on each refusal, so callers may use the store only after a null return.
        store = null;
        string? db = line.Value("--db");
        if (Postgres(line, errors, out string? postgres) is { } refused)
        {
            return refused;
        }

        // True when both are null or both are given, so past this line exactly one is set.
        if ((db is null) == (postgres is null))
        {
            return UsageError(errors, db is null ? "a database is needed: --db FILE or --postgres CONNECTION" : "give --db FILE or --postgres CONNECTION, not both");
        }

        if (postgres is not null)
        {
            store = new PostgresStore(postgres);
            return null;
        }

        // Only a file can be checked this way; a PostgreSQL database that cannot be reached shows
        // up as an exception, handled in RunAsync.
        if (mustExist && !File.Exists(db))
        {
            errors.WriteLine($"feedkeeper-server: no database at {db}");
            return 1;
        }

        store = new SqliteStore(db!);
        return null;
    }

    /// <summary>
    /// The --postgres connection text, checked: it must parse, and must not hold a password, since a command
    /// line shows in every user's process list.
    /// </summary>
    private static int? Postgres(CommandLine line, TextWriter errors, out string? connection)
    {
        // Set even when the text is refused below, so the return value must be checked before it
        // is used.
        connection = line.Value("--postgres");
        if (connection is null)
        {
            return null;
        }

        bool holdsPassword;
        try
        {
            // Throws ArgumentException for text that does not parse as a connection.
            holdsPassword = PostgresStore.HoldsPassword(connection);
        }
        catch (ArgumentException bad)
        {
            return UsageError(errors, "--postgres needs a connection such as Host=HOST;Username=USER;Database=NAME: " + bad.Message);
        }

        return holdsPassword
            ? UsageError(errors, "--postgres must not hold a password: set PGPASSWORD or use a ~/.pgpass file")
            : null;
    }

    private static int? Number(CommandLine line, string option)
    {
        string? text = line.Value(option);
        if (text is null)
        {
            return null;
        }

        // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail, as does 3000000000,
        // which is too big for an int; 0 parses but fails the second test. An absent option gives
        // null instead, leaving the default to the caller.
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : throw new FormatException($"{option} needs a positive whole number");
    }

    /// <summary>
    /// Returns the code so that callers can report and leave in one statement.
    /// </summary>
    private static int UsageError(TextWriter errors, string message)
    {
        errors.WriteLine("feedkeeper-server: " + message);
        errors.WriteLine(Usage);
        return 2;
    }
}
