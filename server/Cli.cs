namespace Feedkeeper.Server;

/// <summary>The server program's commands: serve, add-user and report.</summary>
public static class Cli
{
    public const string Usage = """
        usage: feedkeeper-server COMMAND ...
          serve --db FILE --domain NAME [--urls URL]
              answer the game's calls (default URL http://127.0.0.1:5080); the shared key
              comes from FEEDKEEPER_API_KEY or the file ~/.config/feedkeeper/api-key
          add-user --db FILE NAME PASSWORD [--unverified]
              add an account (PASSWORD - reads it from the first line of standard input)
          report --db FILE
              print every user with their games and latest statistics as JSON
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken stop)
    {
        if (args.Length == 0 || args[0] is "help" or "--help" or "-h")
        {
            (args.Length == 0 ? errors : output).WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        CommandLine line;
        try
        {
            line = CommandLine.Parse(args[1..], valued: ["--db", "--domain", "--urls"], flags: ["--unverified"]);
        }
        catch (FormatException problem)
        {
            return UsageError(errors, problem.Message);
        }

        try
        {
            return args[0] switch
            {
                "serve" => await ServeAsync(line, output, errors, stop).ConfigureAwait(false),
                "add-user" => AddUser(line, output, errors),
                "report" => Report(line, output, errors),
                _ => UsageError(errors, $"unknown command '{args[0]}'"),
            };
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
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

        var options = new ServerOptions
        {
            Urls = line.Value("--urls") ?? ServerOptions.DefaultUrls,
            DatabasePath = line.Value("--db") ?? string.Empty,
            Domain = line.Value("--domain") ?? string.Empty,
            ApiKey = Engine.Platform.ApiKeySetting.Read() ?? string.Empty,
        };
        string? problem = options.Validate();
        if (problem is not null)
        {
            return UsageError(errors, problem);
        }

        await using ApiServer server = await ApiServer.StartAsync(options, logging: logging =>
        {
            logging.AddSimpleConsole(console => console.SingleLine = true);
            logging.SetMinimumLevel(LogLevel.Warning);
        }).ConfigureAwait(false);
        output.WriteLine($"feedkeeper-server: listening on {string.Join(", ", server.Urls)} for domain {options.Domain}, data in {Path.GetFullPath(options.DatabasePath)}");
        output.Flush();
        await server.WaitForShutdownAsync(stop).ConfigureAwait(false);
        return 0;
    }

    private static int AddUser(CommandLine line, TextWriter output, TextWriter errors)
    {
        string? db = line.Value("--db");
        if (db is null || line.Positional.Count != 2)
        {
            return UsageError(errors, "add-user needs --db FILE, a NAME and a PASSWORD");
        }

        string name = line.Positional[0];
        string password = line.Positional[1] == "-" ? Console.In.ReadLine() ?? string.Empty : line.Positional[1];
        if (name.Length is 0 or > 64 || name.Any(char.IsControl) || name.Trim() != name)
        {
            return UsageError(errors, "a user name has 1 to 64 characters, no control characters and no surrounding spaces");
        }

        if (password.Length is 0 or > 1024)
        {
            return UsageError(errors, "a password has 1 to 1024 characters");
        }

        using var store = new Store(db);
        bool verified = !line.Has("--unverified");
        long? uid = store.AddUser(name, password, verified);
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
        string? db = line.Value("--db");
        if (db is null || line.Positional.Count > 0)
        {
            return UsageError(errors, "report needs --db FILE");
        }

        if (!File.Exists(db))
        {
            errors.WriteLine($"feedkeeper-server: no database at {db}");
            return 1;
        }

        using var store = new Store(db);
        output.WriteLine(ServerReport.Write(store));
        return 0;
    }

    private static int UsageError(TextWriter errors, string message)
    {
        errors.WriteLine("feedkeeper-server: " + message);
        errors.WriteLine(Usage);
        return 2;
    }
}
