/*
 * Runs top to bottom as one script: pick or start the servers, create accounts, run the clients,
 * print their figures, then time the nonce store and a login flood, and clean up. The local
 * functions at the end share the script's variables, above all the key, domain, save text and
 * counters. Clients meet at a gate before the measured saves, so the save figures leave out
 * connecting and logging in. Without a store to open, the run ends after the client figures. The
 * exit code is 0 only when no errors were counted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Feedkeeper.Server;

// Load on the reference server over loopback: every client connects, logs in, starts a game and
// sends signed saves of a fixed size. Prints errors, throughput and latency percentiles, then what the
// stored replay guard costs per call and how other users' saves fare during a login flood.
//   (no options)                  an in-process server on a fresh SQLite file
//   --postgres CONNECTION         an in-process server on that PostgreSQL database (password from PGPASSWORD or ~/.pgpass)
//   --processes 1                 one server process of its own on a fresh SQLite file
//   --postgres CONNECTION --processes N
//                                 N server processes on that database together, clients spread over them
//   --url URL [--domain NAME]     a server already running (key from FEEDKEEPER_API_KEY); accounts pupilN with
//                                 password-N are added through --postgres or --db FILE when given, else must exist
int clients = Option("--clients", 200);
int saves = Option("--saves", 50);
int saveBytes = Option("--size", 20 * 1024);
// 0 means no child processes: the server then runs inside this one, unless --url names another.
int processes = Option("--processes", 0);
string? postgres = Text("--postgres");
string? externalUrl = Text("--url");
string? dbFile = Text("--db");

string domain = Text("--domain") ?? "load.feedkeeper.test";
// For servers started here the key is new on each run, 24 random bytes as 48 hex digits. It
// reaches them through ServerOptions or the child's environment, so both ends sign with the same
// key.
string key = externalUrl is null
    ? Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24))
    : Engine.Platform.ApiKeySetting.Read() ?? throw new InvalidOperationException("--url needs the server's key in FEEDKEEPER_API_KEY");
string folder = Path.Combine(Path.GetTempPath(), "feedkeeper-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);

// The pool adds threads only slowly above its minimum, which would show up as latency. With 8
// processors the minimum is 64 workers, with 32 it is 128.
ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
ApiServer? server = null;
IStore? store = null;
var children = new List<Process>();
var baseUrls = new List<string>();
if (externalUrl is not null)
{
    // The base address must end in a slash: relative paths such as "user/login" replace whatever
    // follows the last slash, so a base path without one would lose its last segment.
    baseUrls.Add(externalUrl.TrimEnd('/') + "/");
    // A null store means no accounts are created and the nonce and flood parts are skipped.
    store = postgres is not null ? new PostgresStore(postgres) : dbFile is not null ? new SqliteStore(dbFile) : null;
}
else if (processes > 0)
{
    if (postgres is null && processes > 1)
    {
        throw new InvalidOperationException("more than one process needs --postgres CONNECTION: processes share a PostgreSQL database");
    }

    // One SQLite server process measures the server apart from the clients' own allocations and collections.
    string sqliteFile = Path.Combine(folder, "load.db");
    store = postgres is not null ? new PostgresStore(postgres) : new SqliteStore(sqliteFile);
    string[] storeArguments = postgres is not null ? ["--postgres", postgres] : ["--db", sqliteFile];
    // Started one after another: each call returns only once its server has printed its address.
    for (int p = 0; p < processes; p++)
    {
        (Process child, string url) = await StartProcessAsync(storeArguments);
        children.Add(child);
        baseUrls.Add(url);
    }
}
else
{
    // Port 0 lets the system choose a free port, so the real address is read back from server.Urls
    // afterwards.
    server = await ApiServer.StartAsync(new ServerOptions
    {
        Urls = "http://127.0.0.1:0",
        DatabasePath = postgres is null ? Path.Combine(folder, "load.db") : string.Empty,
        PostgresConnection = postgres,
        Domain = domain,
        ApiKey = key,
        // The flood below stands for many addresses at once, so the per-address limit must not end it early;
        // what is measured is the bound on concurrent hashing.
        LoginsPerAddressPerMinute = int.MaxValue,
    });
    store = server.Store;
    baseUrls.Add(server.Urls.Single().TrimEnd('/') + "/");
}

string storeName = postgres is not null ? "PostgreSQL" : dbFile is not null || externalUrl is null ? "SQLite" : "external";
Console.WriteLine($"Store: {storeName}; server(s): {string.Join(", ", baseUrls)}{(processes > 0 ? $" ({processes} processes on one database)" : string.Empty)}");
if (store is not null)
{
    Console.WriteLine($"Creating {clients} accounts (PBKDF2, {PasswordHasher.DefaultIterations} iterations) ...");
    // Names and passwords must follow the same pattern as the logins in RunClientAsync and in the
    // savers below.
    Parallel.For(0, clients, i => store.AddUser("pupil" + i, "password-" + i, verified: true));
}

string save = new string('x', saveBytes);
// Includes the surrounding quotes. The letter x needs no escaping, so 20480 characters give 20482
// bytes.
byte[] saveJson = JsonSerializer.SerializeToUtf8Bytes(save);
// One HttpClient per server, shared by many clients. Sessions travel in the body as sessid, and
// cookies are off so that one client's cookie is not sent with another's call. The connection
// limit keeps calls from queuing for a free connection.
HttpClient[] https = baseUrls.Select(url => new HttpClient(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = int.MaxValue }) { BaseAddress = new Uri(url) }).ToArray();
HttpClient http = https[0];
// Each client writes only the slot of its own index, so neither array needs a lock.
var saveLatencies = new List<double>[clients];
var loginLatencies = new double[clients];
int errors = 0;
string? firstError = null;

// Saves start together once every client is logged in, so hashing 200 passwords does not stand in the
// way of the saves being measured (the logins are measured on their own).
int ready = 0;
// Without asynchronous continuations SetResult would run the waiting clients one after another on
// the last client's thread, and they would not start together.
var allReady = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
var savePhase = new Stopwatch();
TimeSpan pauseBefore = TimeSpan.Zero;
(int, int, int) collectionsBefore = (0, 0, 0);

Console.WriteLine($"{clients} clients, each: connect, log in, start a game, one save to warm up; then together {saves} saves of {saveBytes / 1024.0:0.#} kB each ...");
var wall = Stopwatch.StartNew();
// RunClientAsync handles the expected failures itself; an exception of another type surfaces here
// and ends the run.
await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(() => RunClientAsync(i))));
wall.Stop();
savePhase.Stop();
// The difference from the snapshot ArriveReady took just before it opened the gate, so pauses
// during logins are left out.
TimeSpan savePhasePauses = GC.GetTotalPauseDuration() - pauseBefore;
(int Gen0, int Gen1, int Gen2) savePhaseCollections = (GC.CollectionCount(0) - collectionsBefore.Item1,
    GC.CollectionCount(1) - collectionsBefore.Item2, GC.CollectionCount(2) - collectionsBefore.Item3);

// Percentile needs ascending input, hence the sorting here and below.
double[] all = saveLatencies.SelectMany(l => l).Order().ToArray();
double[] logins = loginLatencies.Order().ToArray();
// The planned number of calls: connect, login, start and warm-up save make 4 per client. With the
// defaults that is 200 * (4 + 50) = 10800.
int calls = clients * (4 + saves);
Console.WriteLine();
Console.WriteLine($"errors:           {errors}{(firstError is null ? string.Empty : " (first: " + firstError + ")")}");
Console.WriteLine($"wall time:        {wall.Elapsed.TotalSeconds:0.00} s");
// The rate counts the save text alone, without the JSON around it or the signature fields. 10000
// saves of 20480 bytes are about 195.3 MB.
Console.WriteLine($"saves:            {all.Length} in {savePhase.Elapsed.TotalSeconds:0.00} s ({all.Length / savePhase.Elapsed.TotalSeconds:0} saves/s, {all.Length * (double)saveBytes / savePhase.Elapsed.TotalSeconds / (1024 * 1024):0.0} MB/s of save data)");
Console.WriteLine($"all calls:        {calls} ({calls / wall.Elapsed.TotalSeconds:0} calls/s)");
Console.WriteLine($"save latency:     p50 {Percentile(all, 50):0.0} ms, p99 {Percentile(all, 99):0.0} ms, max {all.LastOrDefault():0.0} ms");
Console.WriteLine($"collector:        {savePhasePauses.TotalMilliseconds:0} ms paused in the save phase ({savePhaseCollections.Gen0}/{savePhaseCollections.Gen1}/{savePhaseCollections.Gen2} collections of generations 0/1/2 in this process: the clients, and the server unless it runs in a process of its own)");
Console.WriteLine($"login latency:    p50 {Percentile(logins, 50):0.0} ms, p99 {Percentile(logins, 99):0.0} ms");


// The replay guard: each signed call writes its (timestamp, nonce) pair to the store.
if (store is null)
{
    return errors == 0 ? 0 : 1;
}

const int NonceSamples = 2000;
var nonceTimes = new double[NonceSamples];
long stamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
// One call at a time, so this is the cost without contention. The stamp stays the same while the
// nonce text changes, so each call brings a pair not yet used in this loop.
for (int i = 0; i < NonceSamples; i++)
{
    long began = Stopwatch.GetTimestamp();
    await store.TryUseNonceAsync(stamp, "bench" + i.ToString(CultureInfo.InvariantCulture));
    nonceTimes[i] = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
}

Array.Sort(nonceTimes);
// The times are in milliseconds; the factor 1000 turns them into microseconds.
Console.WriteLine($"nonce in store:   p50 {Percentile(nonceTimes, 50) * 1000:0} µs, p99 {Percentile(nonceTimes, 99) * 1000:0} µs per signed call ({store.GuardRows().Nonces} rows kept)");

// A login flood (wrong passwords for names that change, so every one is hashed) while other users save.
const int FloodTasks = 64, Savers = 20;
TimeSpan floodLength = TimeSpan.FromSeconds(5);
// The five seconds count from here. Both loops look at the flag only between calls, so a call
// already sent is finished and counted rather than cut off.
using var flooding = new CancellationTokenSource(floodLength);
int floodAnswers = 0, floodRefused = 0;
var floodSaves = new System.Collections.Concurrent.ConcurrentBag<double>();
int floodErrors = 0;
// The flood and the savers both use https[0], so saves compete with the hashing on the same server
// even when several processes run.
Task[] flood = Enumerable.Range(0, FloodTasks).Select(f => Task.Run(async () =>
{
    for (int n = 0; !flooding.IsCancellationRequested; n++)
    {
        // Signed and posted directly, because CallAsync throws on any status but 200 and refusals
        // are the expected answer here.
        byte[] body = Sign("user.login", new JsonObject { ["username"] = $"flood{f}-{n}", ["password"] = "guess" }, string.Empty);
        using var content = new ByteArrayContent(body);
        using HttpResponseMessage answer = await http.PostAsync("user/login", content);
        // The conditional picks which counter to increment by reference: status 429 goes to
        // floodRefused, any other to floodAnswers.
        Interlocked.Increment(ref answer.StatusCode == HttpStatusCode.TooManyRequests ? ref floodRefused : ref floodAnswers);
    }
})).ToArray();
Task[] savers = Enumerable.Range(0, Savers).Select(i => Task.Run(async () =>
{
    try
    {
        JsonNode login = await CallAsync("user.login", new JsonObject { ["username"] = "pupil" + i, ["password"] = "password-" + i }, string.Empty);
        string sessid = login["sessid"]!.GetValue<string>();
        JsonNode game = await CallAsync("tracking.startGame", new JsonObject { ["version"] = "1.0" }, sessid);
        string psid = game["psid"]!.GetValue<long>().ToString(CultureInfo.InvariantCulture);
        while (!flooding.IsCancellationRequested)
        {
            // Built anew for each save, because Sign writes its fields into the object it is
            // given.
            var args = new JsonObject { ["psid"] = psid, ["state"] = new JsonObject { ["data"] = save }, ["format"] = "1" };
            // The clock starts before CallAsync, so the time covers encoding and signing the save
            // as well as the round trip.
            long sent = Stopwatch.GetTimestamp();
            await CallAsync("tracking.saveState", args, sessid);
            floodSaves.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        }
    }
    catch (Exception exception) when (exception is HttpRequestException or InvalidOperationException or JsonException or TaskCanceledException)
    {
        // The try stands outside the loop, so a saver stops at its first failure and adds at most
        // 1 to floodErrors.
        Interlocked.Increment(ref floodErrors);
        Interlocked.CompareExchange(ref firstError, exception.Message, null);
    }
})).ToArray();
await Task.WhenAll(flood.Concat(savers));
double[] duringFlood = floodSaves.Order().ToArray();
Console.WriteLine($"login flood:      {FloodTasks} senders for {floodLength.TotalSeconds:0} s, {floodAnswers} logins hashed and refused, {floodRefused} turned away (429), hashing bound {Environment.ProcessorCount}");
Console.WriteLine($"saves in flood:   {duringFlood.Length} by {Savers} users, p50 {Percentile(duringFlood, 50):0.0} ms (goal <= 10 ms), p99 {Percentile(duringFlood, 99):0.0} ms, errors {floodErrors}");

// The children go first and are waited for, since they may hold the database file in the folder
// deleted below.
foreach (Process child in children)
{
    child.Kill(entireProcessTree: true);
    child.WaitForExit();
    child.Dispose();
}

// In this branch the store came from the server, so only the server is disposed; a store opened by
// this script is disposed in the other.
if (server is not null)
{
    await server.DisposeAsync();
}
else
{
    store?.Dispose();
}

// Pooled SQLite connections keep their file open after they are closed, which can block the delete
// on some systems.
Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
// A folder that cannot be removed does not change the result of the run.
try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
return errors + floodErrors == 0 ? 0 : 1;

// Each client must call ArriveReady exactly once, whether it gets as far as the gate or fails
// before it; otherwise the count never reaches clients and the others wait forever. A client ends
// at its first handled failure, so errors counts clients, not calls.
async Task RunClientAsync(int index)
{
    // Clients are dealt out in turn: with 3 servers, client 4 uses server 1.
    HttpClient client = https[index % https.Length];
    var latencies = saveLatencies[index] = new List<double>(saves);
    bool counted = false;
    try
    {
        // The raw one-byte body bypasses Sign, so this call goes out unsigned. The session it
        // returns is used for the login, whose answer then replaces it.
        JsonNode connected = await CallAsync("system/connect", null, string.Empty, [0], client);
        string sessid = connected["sessid"]!.GetValue<string>();

        long started = Stopwatch.GetTimestamp();
        JsonNode login = await CallAsync("user.login", new JsonObject { ["username"] = "pupil" + index, ["password"] = "password-" + index }, sessid, null, client);
        loginLatencies[index] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        sessid = login["sessid"]!.GetValue<string>();

        JsonNode game = await CallAsync("tracking.startGame", new JsonObject { ["version"] = "1.0" }, sessid, null, client);
        string psid = game["psid"]!.GetValue<long>().ToString(CultureInfo.InvariantCulture);

        // One save before the measured ones, so the server's first compilation of the save path is not timed.
        await CallAsync("tracking.saveState", new JsonObject { ["psid"] = psid, ["state"] = new JsonObject { ["data"] = save }, ["format"] = "1" },
            sessid, null, client);

        // Set before arriving, so that a failure during the measured saves does not count this
        // client a second time.
        counted = true;
        ArriveReady();
        await allReady.Task;
        for (int i = 0; i < saves; i++)
        {
            long sent = Stopwatch.GetTimestamp();
            await CallAsync("tracking.saveState", null, sessid, SignedSave(psid, sessid), client);
            latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        }
    }
    catch (Exception exception) when (exception is HttpRequestException or InvalidOperationException or JsonException or TaskCanceledException)
    {
        Interlocked.Increment(ref errors);
        Interlocked.CompareExchange(ref firstError, exception.Message, null);
        if (!counted)
        {
            ArriveReady();
        }
    }
}

void ArriveReady()
{
    // The atomic increment gives each arrival its own number, so one caller alone sees the total
    // and SetResult runs once. The snapshots and the stopwatch come before SetResult, as the saves
    // start right after it.
    if (Interlocked.Increment(ref ready) == clients)
    {
        pauseBefore = GC.GetTotalPauseDuration();
        collectionsBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        savePhase.Start();
        allReady.SetResult();
    }
}

// Posts one call and returns the parsed answer. A raw body, when given, is sent as it stands and
// args is ignored; otherwise args is signed here. The signature uses the dotted name while the
// path has slashes: "user.login" goes to "user/login". Any status but 200 becomes an
// InvalidOperationException, which the client and saver loops catch and count.
async Task<JsonNode> CallAsync(string method, JsonObject? args, string sessid, byte[]? raw = null, HttpClient? through = null)
{
    byte[] body = raw ?? Sign(method, args ?? [], sessid);
    using var content = new ByteArrayContent(body);
    content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
    using HttpResponseMessage response = await (through ?? http).PostAsync(method.Replace('.', '/'), content);
    string text = await response.Content.ReadAsStringAsync();
    if (response.StatusCode != HttpStatusCode.OK)
    {
        throw new InvalidOperationException($"{method}: HTTP {(int)response.StatusCode} {text}");
    }

    return JsonNode.Parse(text)!;
}

// A save's body written straight into one array around the save text encoded once, so that the clients'
// own allocations and collections (they share a process) stay out of the latencies measured.
byte[] SignedSave(string psid, string sessid)
{
    const string Method = "tracking.saveState";
    string timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
    string nonce = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
    // The same signature fields that Sign adds, so the two must be changed together. The save is
    // not an input of the hash, so it can be spliced in as bytes.
    var members = new JsonObject
    {
        ["format"] = "1",
        ["psid"] = psid,
        ["hash"] = RequestSignature.Compute(key, timestamp, domain, nonce, Method),
        ["domain_name"] = domain,
        ["domain_time_stamp"] = timestamp,
        ["nonce"] = nonce,
        ["sessid"] = sessid,
    };
    byte[] tail = Encoding.UTF8.GetBytes(members.ToJsonString());
    byte[] head = "{\"state\":{\"data\":"u8.ToArray();
    // The 2 is for the closing brace and comma after the save, the minus 1 for the tail's opening
    // brace, which is dropped. The result reads {"state":{"data":"xx"},"format":"1", and so on.
    byte[] body = new byte[head.Length + saveJson.Length + 2 + tail.Length - 1];
    head.CopyTo(body, 0);
    saveJson.CopyTo(body, head.Length);
    int at = head.Length + saveJson.Length;
    body[at] = (byte)'}';
    body[at + 1] = (byte)',';
    tail.AsSpan(1).CopyTo(body.AsSpan(at + 2));
    return body;
}

// Adds the signature fields to the caller's object in place. A new timestamp and a nonce of 12
// random hex digits are taken for each call, as the replay guard stores that pair.
byte[] Sign(string method, JsonObject body, string sessid)
{
    string timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
    string nonce = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
    body["hash"] = RequestSignature.Compute(key, timestamp, domain, nonce, method);
    body["domain_name"] = domain;
    body["domain_time_stamp"] = timestamp;
    body["nonce"] = nonce;
    body["sessid"] = sessid;
    return Encoding.UTF8.GetBytes(body.ToJsonString());
}

// Nearest-rank percentile of an ascending array. For 200 values, p99 is ceil(198) - 1 = index 197;
// for 5 values, p50 is ceil(2.5) - 1 = index 2. An empty array gives 0, and the clamp keeps the
// index within the array.
static double Percentile(double[] sorted, double percent) =>
    sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(percent / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];

string? Text(string name)
{
    // The first occurrence counts, and whatever follows it is taken as the value; a name at the
    // very end gives null.
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

// A server process on the store, as a school would start it (several of them on one PostgreSQL database).
async Task<(Process Child, string Url)> StartProcessAsync(string[] storeArguments)
{
    // storeArguments holds an option and its value, in that order.
    var start = new ProcessStartInfo("dotnet")
    {
        ArgumentList =
        {
            Path.Combine(AppContext.BaseDirectory, "FeedkeeperServer.dll"), "serve", storeArguments[0], storeArguments[1], "--domain", domain,
            "--urls", "http://127.0.0.1:0", "--logins-per-minute", "1000000000",
        },
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
    start.Environment[Engine.Platform.ApiKeySetting.VariableName] = key;
    start.Environment["DOTNET_gcServer"] = "1";
    Process child = Process.Start(start)!;
    child.ErrorDataReceived += (_, line) => { if (line.Data is not null) { Console.Error.WriteLine("server: " + line.Data); } };
    // Both streams are redirected, so both must be read all the time: a full pipe would block the
    // server.
    child.BeginErrorReadLine();
    // Reads up to the line that gives the address. The loop ends without one only when the output
    // closes, which is reported as a failed start.
    while (await child.StandardOutput.ReadLineAsync() is { } line)
    {
        System.Text.RegularExpressions.Match found = System.Text.RegularExpressions.Regex.Match(line, @"listening on (http://[^ ,]+)");
        if (found.Success)
        {
            // Goes on draining the output and drops it, so that the server cannot stall on a full
            // pipe later.
            _ = child.StandardOutput.ReadToEndAsync();
            return (child, found.Groups[1].Value.TrimEnd('/') + "/");
        }
    }

    throw new InvalidOperationException("a server process did not start");
}

int Option(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    // A missing, unreadable, zero or negative number gives the fallback: "--clients 0" runs with
    // 200.
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int value) && value > 0 ? value : fallback;
}
