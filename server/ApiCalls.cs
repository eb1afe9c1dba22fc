/*
 * Answers the web API's calls after ApiServer has matched the path and read the body. AnswerAsync
 * is the way in: the connect call is answered from its cookie alone, while the others pass JSON,
 * text, signature, nonce and session checks before one method is chosen to do the work. Those
 * methods read their members through CallContext, check ownership where a game or play session is
 * named, and leave lasting state to the store. Refusals are thrown as ApiException, which
 * ApiServer turns into HTTP statuses. The address limiter and the hashing slots are shared by all
 * requests of one instance.
 */
using System.Globalization;
using System.Text.Json;

namespace Feedkeeper.Server;

/// <summary>What each call checks and answers. Every call but the connection is signed and checked first.</summary>
public sealed class ApiCalls : IDisposable
{
    /// <summary>
    /// Applied to the array length before any entry is read, both when registering and when saving:
    /// 256 entries pass, 257 are refused with a 400.
    /// </summary>
    private const int MaxStatsPerCall = 256;

    /// <summary>
    /// ApiServer asks this set before it reads a body, so a path not listed here gets a 404 at
    /// once. A new call needs an entry here and also an arm in the switch of AnswerAsync, and both
    /// compare case-sensitively.
    /// </summary>
    private static readonly HashSet<string> s_knownPaths = new(StringComparer.Ordinal)
    {
        "/system/connect", "/user/login", "/tracking/heartbeat", "/tracking/registerStats", "/tracking/saveStats",
        "/tracking/listSaves", "/tracking/startGame", "/tracking/resumeGame", "/tracking/saveState", "/tracking/completeGame",
    };

    private readonly AddressLimiter _addresses;
    /// <summary>
    /// Bounds how many password hashes run at the same time; a login beyond that waits for a slot
    /// instead of being refused.
    /// </summary>
    private readonly SemaphoreSlim _hashing;

    public ApiCalls(ServerOptions options, IStore store)
    {
        Options = options;
        Store = store;
        _addresses = new AddressLimiter(options.LoginsPerAddressPerMinute, () => DateTimeOffset.UtcNow);
        _hashing = new SemaphoreSlim(options.HashingConcurrency, options.HashingConcurrency);
    }

    public ServerOptions Options { get; }

    /// <summary>
    /// Only the semaphore is released here. The store is disposed by ApiServer.DisposeAsync, after
    /// the last request has ended.
    /// </summary>
    public void Dispose() => _hashing.Dispose();

    public IStore Store { get; }

    public static bool IsKnownPath(string path) => s_knownPaths.Contains(path);

    public async Task<object> AnswerAsync(HttpContext http, string path, byte[] body)
    {
        // Connect carries no signature, so it must branch off before the body is parsed; whatever
        // body it has is ignored.
        if (path == "/system/connect")
        {
            return await ConnectAsync(http).ConfigureAwait(false);
        }

        // Turns "/tracking/saveState" into "tracking.saveState", the form that goes into the
        // signature and the switch below. Dropping the first character relies on the leading slash
        // that every known path has.
        string method = path[1..].Replace('/', '.');
        using JsonDocument document = ApiServer.ParseBody(body);
        // The elements read from here on belong to the document, which is disposed when this
        // method ends. That is why the calls below are awaited here rather than returned as
        // running tasks.
        JsonElement arguments = document.RootElement;
        if (arguments.ValueKind != JsonValueKind.Object)
        {
            throw ApiException.BadRequest("the body must be a JSON object");
        }

        // Text that cannot be stored as UTF-8 is refused here, before anything reads or stores it.
        TextCheck.RequireValid(arguments);
        // Comes before the first store access, so a call with a bad signature costs no lookup and
        // leaves no nonce behind.
        CallNonce nonce = CheckSignature(arguments, method);

        // A save, the call sent most, records its nonce in its own write; every other call, and a save that
        // is refused before it writes, records it on its own, so every signed call is still taken at most once.
        bool isSave = method == "tracking.saveState";
        if (!isSave)
        {
            await UseNonceAsync(nonce).ConfigureAwait(false);
        }

        // The context carries the nonce along with the arguments and session, because a save hands
        // it to the store and later marks it as recorded.
        var call = new CallContext(arguments, await ResolveSessionAsync(http, arguments).ConfigureAwait(false), nonce);
        if (isSave)
        {
            try
            {
                return await SaveStateAsync(call).ConfigureAwait(false);
            }
            catch (NonceUsedException)
            {
                // The store found the nonce taken while writing the save. The answer is the same
                // 401 that UseNonceAsync gives, so clients see one behaviour for both routes.
                throw ApiException.Unauthorized("nonce already used");
            }
            catch (Exception) when (!call.NonceRecorded)
            {
                // Reached when a save failed before the store's write returned, for example on a
                // wrong psid or an exceeded quota. The nonce is then recorded on its own and the
                // first refusal goes on to the client; if the nonce turns out to be used already,
                // that 401 replaces it.
                await UseNonceAsync(nonce).ConfigureAwait(false);
                throw;
            }
        }

        return method switch
        {
            "user.login" => await LoginAsync(http, call).ConfigureAwait(false),
            "tracking.heartbeat" => await HeartbeatAsync(call).ConfigureAwait(false),
            "tracking.registerStats" => await RegisterStatsAsync(call).ConfigureAwait(false),
            "tracking.saveStats" => await SaveStatsAsync(call).ConfigureAwait(false),
            "tracking.listSaves" => ListSaves(call),
            "tracking.startGame" => await StartGameAsync(call).ConfigureAwait(false),
            "tracking.resumeGame" => await ResumeGameAsync(call).ConfigureAwait(false),
            "tracking.completeGame" => await CompleteGameAsync(call).ConfigureAwait(false),
            _ => throw ApiException.NotFound("no such call"),
        };
    }

    // ----- checks every signed call passes -----

    /// <summary>Checks the signature and the clock; the nonce is recorded separately, once the call is known.</summary>
    private CallNonce CheckSignature(JsonElement arguments, string method)
    {
        // These four members are required of every signed call. SignatureMember throws for the
        // first one it cannot accept, so the checks below work on non-null text.
        string hash = SignatureMember(arguments, "hash");
        string domain = SignatureMember(arguments, "domain_name");
        string stamp = SignatureMember(arguments, "domain_time_stamp");
        string nonce = SignatureMember(arguments, "nonce");

        if (!string.Equals(domain, Options.Domain, StringComparison.Ordinal))
        {
            throw ApiException.Forbidden("wrong domain");
        }

        // NumberStyles.None takes digits only, so "-5", "+5" and " 5" are refused. The parsed
        // value is therefore never negative, and the subtraction below cannot overflow.
        if (!long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out long timestamp))
        {
            throw ApiException.Unauthorized("bad timestamp");
        }

        long now = IStore.Now();
        // The tolerance works both ways and includes its edge: with 300 seconds, a stamp 300
        // seconds ahead or behind passes and one 301 seconds off is refused.
        if (Math.Abs(now - timestamp) > (long)Options.TimestampTolerance.TotalSeconds)
        {
            throw ApiException.Unauthorized("timestamp too far from the server's clock");
        }

        // The empty nonce needs its own test, because All is true for an empty string. What
        // remains is 1 to 64 ASCII letters or digits.
        if (nonce.Length is 0 or > 64 || !nonce.All(char.IsAsciiLetterOrDigit))
        {
            throw ApiException.Unauthorized("bad nonce");
        }

        // Uses the stamp as the client wrote it, not the parsed number, so a stamp with leading
        // zeros is compared in the same form in which it was signed.
        if (!RequestSignature.Matches(Options.ApiKey, stamp, domain, nonce, method, hash))
        {
            throw ApiException.Unauthorized("bad signature");
        }

        return new CallNonce(timestamp, nonce);
    }

    // Only signed pairs are remembered, so junk cannot fill the table; it is in the store so a restart
    // does not make calls captured before it acceptable again.
    private async Task UseNonceAsync(CallNonce nonce)
    {
        if (!await Store.TryUseNonceAsync(nonce.Stamp, nonce.Nonce).ConfigureAwait(false))
        {
            throw ApiException.Unauthorized("nonce already used");
        }
    }

    /// <summary>
    /// An absent member, a value that is not a string and a text over 128 characters all give the
    /// same 401.
    /// </summary>
    private static string SignatureMember(JsonElement arguments, string name) =>
        arguments.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String && value.GetString()!.Length <= 128
            ? value.GetString()!
            : throw ApiException.Unauthorized("unsigned call");

    /// <summary>
    /// The session named by "sessid", else by the cookie. Naming one user's session in the body
    /// and another's in the cookie is refused rather than guessed at.
    /// </summary>
    private async Task<SessionRecord?> ResolveSessionAsync(HttpContext http, JsonElement arguments)
    {
        string bodyToken = arguments.TryGetProperty("sessid", out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : string.Empty;
        string cookieToken = http.Request.Cookies[ServerOptions.SessionCookieName] ?? string.Empty;

        SessionRecord? fromBody = await Store.FindSessionAsync(bodyToken, Options.SessionLifetime).ConfigureAwait(false);
        // Equal tokens name the same session, so the second lookup is skipped.
        SessionRecord? fromCookie = cookieToken == bodyToken
            ? fromBody
            : await Store.FindSessionAsync(cookieToken, Options.SessionLifetime).ConfigureAwait(false);

        // Compares users, not tokens: two different sessions of one user are accepted together.
        // The test applies only when both tokens were found.
        if (fromBody is not null && fromCookie is not null && fromBody.Uid != fromCookie.Uid)
        {
            throw ApiException.Forbidden("the session and the cookie belong to different users");
        }

        // A non-empty "sessid" decides even when it was not found. With an expired token in the
        // body and a live cookie the result is null, not the cookie's session.
        return bodyToken.Length > 0 ? fromBody : fromCookie;
    }

    // ----- the calls -----

    private async Task<object> ConnectAsync(HttpContext http)
    {
        string token = http.Request.Cookies[ServerOptions.SessionCookieName] ?? string.Empty;
        SessionRecord? session = await Store.FindSessionAsync(token, Options.SessionLifetime).ConfigureAwait(false);
        if (session is null)
        {
            // Having no session is a normal answer here, not an error: the client gets a 200 with
            // an empty token and uid 0.
            return SessionAnswer(string.Empty, 0, string.Empty);
        }

        // Sends the same token again, which restarts the cookie's lifetime in the browser.
        SetSessionCookie(http, token);
        return SessionAnswer(token, session.Uid, session.DisplayName);
    }

    /// <summary>
    /// Checks a password under three limits: attempts per address, hashes at once, and failures per account.
    /// A login carrying a device token that this account was given earlier is counted on that token instead
    /// of the account, so someone guessing at the name cannot lock its owner out.
    /// </summary>
    private async Task<object> LoginAsync(HttpContext http, CallContext call)
    {
        string name = call.RequireText("username", 128);
        string password = call.RequireText("password", 1024);
        string? device = call.Text("device", 128);

        // Behind a configured proxy this is already the forwarded client address, since that
        // middleware runs first. Connections without an address share the single allowance of
        // "unknown".
        string address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Runs before any store lookup or hashing, so refused attempts stay cheap. Successful
        // logins use up the allowance too, because nothing is given back.
        if (!_addresses.TryTake(address, out int addressRetry))
        {
            throw ApiException.TooMany("too many logins from this address; try again later", addressRetry);
        }

        UserRecord? user = await Store.FindUserAsync(name).ConfigureAwait(false);
        bool trusted = user is not null && device is not null
            && await Store.DeviceBelongsToAsync(device, user.Uid, Options.DeviceLifetime).ConfigureAwait(false);
        // Builds the key that failures are counted under. The prefixes keep the two kinds apart,
        // and upper-casing makes "Alice" and "alice" share "account:ALICE". A device token enters
        // the key only as its SHA-256 hash. Names without a user are counted as well, so a lockout
        // looks the same for them.
        string account = trusted
            ? "device:" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(device!)))
            : "account:" + name.ToUpperInvariant();

        // Counted before the hash, in one step, so simultaneous guesses cannot all slip past the limit.
        (bool allowed, long retryAfter) = await Store.ReserveLoginAsync(account, Options.LoginAttemptLimit, Options.LoginWindow).ConfigureAwait(false);
        if (!allowed)
        {
            throw ApiException.TooMany("locked", retryAfter);
        }

        bool matches;
        // Must stay outside the try: if the client leaves during the wait, this throws without
        // holding a slot, and the finally block would then release one that was never taken.
        await _hashing.WaitAsync(http.RequestAborted).ConfigureAwait(false);
        try
        {
            if (user is null)
            {
                // Costs the same as a wrong password, so timing does not tell which names exist.
                PasswordHasher.Verify(password, new byte[PasswordHasher.SaltBytes], new byte[PasswordHasher.HashBytes], PasswordHasher.DefaultIterations);
                matches = false;
            }
            else
            {
                // Uses the iteration count stored with the user, so hashes made with another count
                // than the current default still verify.
                matches = PasswordHasher.Verify(password, user.Salt, user.Hash, user.Iterations);
            }
        }
        finally
        {
            _hashing.Release();
        }

        if (!matches)
        {
            // The same text for an unknown name and a wrong password. The reservation made above
            // is not given back here, which is how failures add up to the limit.
            throw ApiException.Unauthorized("wrong user name or password");
        }

        // A correct password gives its reservation back. This happens before the verified check,
        // so the owner of an unverified account does not run into the lockout by trying again.
        await Store.ReleaseLoginAsync(account).ConfigureAwait(false);
        if (!user!.Verified)
        {
            throw ApiException.Forbidden("account not verified");
        }

        string token = await Store.CreateSessionAsync(user.Uid).ConfigureAwait(false);
        // A device token that was accepted for this account is handed back unchanged; otherwise a
        // new one is created, and the client can send it with its next login.
        string deviceToken = trusted ? device! : await Store.CreateDeviceAsync(user.Uid).ConfigureAwait(false);
        SetSessionCookie(http, token);
        return new
        {
            sessid = token,
            session_name = ServerOptions.SessionCookieName,
            user = new { uid = user.Uid, name = user.DisplayName },
            device = deviceToken,
        };
    }

    private async Task<object> HeartbeatAsync(CallContext call)
    {
        // OwnPlayAsync does the checking: without a signed-in user who owns the play session, no
        // beat is recorded.
        PlayRecord play = await OwnPlayAsync(call).ConfigureAwait(false);
        await Store.BeatAsync(play.Psid).ConfigureAwait(false);
        return new { ok = true, time = IStore.Now() };
    }

    private async Task<object> RegisterStatsAsync(CallContext call)
    {
        call.RequireUser();
        JsonElement list = call.Member("stats", JsonValueKind.Array);
        if (list.GetArrayLength() > MaxStatsPerCall)
        {
            throw ApiException.BadRequest("too many statistics");
        }

        var stats = new List<(string, string)>();
        foreach (JsonElement entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw ApiException.BadRequest("each statistic must be an object");
            }

            // Wrapping the entry in its own context, with no session, lets the same member checks
            // serve nested objects. One bad entry refuses the whole list, since the store is
            // called only after the loop.
            var item = new CallContext(entry, null);
            stats.Add((item.RequireText("adminName", 128), item.RequireText("statType", 32)));
        }

        Dictionary<string, long> ids;
        try
        {
            ids = await Store.RegisterStatsAsync(stats).ConfigureAwait(false);
        }
        catch (StatTypeConflictException conflict)
        {
            throw ApiException.Conflict(conflict.Message + "; a statistic's type cannot change");
        }

        // Ids go out as text, so 42 becomes "42". Keys are compared ordinally, so names that
        // differ only in case stay separate entries.
        return ids.ToDictionary(pair => pair.Key, pair => pair.Value.ToString(CultureInfo.InvariantCulture), StringComparer.Ordinal);
    }

    private async Task<object> SaveStatsAsync(CallContext call)
    {
        long uid = call.RequireUser();
        JsonElement list = call.Member("stats", JsonValueKind.Array);
        if (list.GetArrayLength() > MaxStatsPerCall)
        {
            throw ApiException.BadRequest("too many statistics");
        }

        var values = new List<(long, string)>();
        foreach (JsonElement entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("value", out JsonElement value))
            {
                throw ApiException.BadRequest("each statistic must be an object with a value");
            }

            // An empty list passes, because All is true for it; a mixed list such as ["a", 1] does
            // not, nor do objects, booleans and null.
            bool plain = value.ValueKind is JsonValueKind.String or JsonValueKind.Number
                || (value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String));
            if (!plain)
            {
                throw ApiException.BadRequest("a statistic's value must be text, a number or a list of texts");
            }

            // The raw JSON text is kept, so the string "5" is stored with its quotes and stays
            // distinct from the number 5.
            values.Add((new CallContext(entry, null).RequireId("sid"), value.GetRawText()));
        }

        if (!await Store.SaveStatValuesAsync(uid, values).ConfigureAwait(false))
        {
            throw ApiException.BadRequest("unknown statistic");
        }

        return new { ok = true };
    }

    private object ListSaves(CallContext call)
    {
        long uid = call.RequireUser();
        // The client has to name the user whose saves it wants, and only the session's own uid is
        // accepted.
        if (call.RequireId("uid") != uid)
        {
            throw ApiException.Forbidden("not your saves");
        }

        // Leaves out the games that ResumeGameAsync would refuse: completed ones and those without
        // saved data.
        return Store.GamesOf(uid)
            .Where(game => !game.Completed && game.Data is not null)
            .Select(game => new { gsid = game.Gsid, modifiedDate = game.Modified, createdDate = game.Created })
            .ToList();
    }

    private async Task<object> StartGameAsync(CallContext call)
    {
        long uid = call.RequireUser();
        string version = call.Text("version", 32) ?? string.Empty;
        (long gsid, long psid) = await QuotaAsync(() => Store.StartGameAsync(uid, version, Options.GamesPerHour)).ConfigureAwait(false);
        return new { psid, gsid };
    }

    private async Task<object> ResumeGameAsync(CallContext call)
    {
        long uid = call.RequireUser();
        GameRecord game = await Store.FindGameAsync(call.RequireId("gsid")).ConfigureAwait(false) ?? throw ApiException.NotFound("no such game");
        if (game.Uid != uid)
        {
            throw ApiException.Forbidden("not your game");
        }

        // Tested after ownership, so only the owner learns whether a game is completed or has no
        // saved state.
        if (game.Completed)
        {
            throw ApiException.Conflict("the game is completed");
        }

        if (game.Data is null)
        {
            throw ApiException.NotFound("the game has no saved state");
        }

        long psid = await Store.ResumeGameAsync(game.Gsid, uid).ConfigureAwait(false);
        // Resuming opens a new play session on the same game, so psid is new while gsid stays. The
        // saved text sits at state.data.data, with its format beside it.
        return new { psid, gsid = game.Gsid, state = new { data = new { data = game.Data, format = game.Format } } };
    }

    private async Task<object> SaveStateAsync(CallContext call)
    {
        PlayRecord play = await OwnPlayAsync(call).ConfigureAwait(false);
        JsonElement state = call.Member("state", JsonValueKind.Object);
        // No limit of its own applies to the text here; the request body limit and the store's
        // per-account byte limit bound it.
        string data = new CallContext(state, null).RequireText("data", int.MaxValue);
        long format = call.RequireId("format");
        // RequireId yields a long, and the cast below would silently wrap: 4294967297 would become
        // format 1.
        if (format is < int.MinValue or > int.MaxValue)
        {
            throw ApiException.BadRequest("'format' is out of range");
        }

        // If the play record already shows a completed game, the store is not called and
        // AnswerAsync records the nonce. The store's own false result covers a game completed
        // between that read and this write.
        if (play.GameCompleted
            || !await QuotaAsync(() => SaveWithNonceAsync(call, play.Gsid, data, (int)format)).ConfigureAwait(false))
        {
            throw ApiException.Conflict("the game is completed");
        }

        return new { ok = true };
    }

    private async Task<bool> SaveWithNonceAsync(CallContext call, long gsid, string data, int format)
    {
        bool saved = await Store.SaveStateAsync(gsid, data, format, Options.MaxStoredBytesPerAccount, call.Nonce).ConfigureAwait(false);
        // Set whether the save was accepted or not, since the store has dealt with the nonce once
        // it returns. An exception skips this line, which tells AnswerAsync to record the nonce
        // itself.
        call.NonceRecorded = true;
        return saved;
    }

    private async Task<object> CompleteGameAsync(CallContext call)
    {
        PlayRecord play = await OwnPlayAsync(call).ConfigureAwait(false);
        string scoreText = call.RequireText("score", 64);
        // Accepts a sign, a decimal point and an exponent whatever the server's culture, so
        // "1.5e3" is 1500 while "1,5" is refused. "NaN" and "Infinity" parse as doubles, hence the
        // separate finite test.
        if (!double.TryParse(scoreText, NumberStyles.Float, CultureInfo.InvariantCulture, out double score) || !double.IsFinite(score))
        {
            throw ApiException.BadRequest("'score' must be a number");
        }

        if (play.GameCompleted || !await Store.CompleteGameAsync(play.Gsid, score).ConfigureAwait(false))
        {
            throw ApiException.Conflict("the game is already completed");
        }

        return new { ok = true };
    }

    // ----- helpers -----

    private static async Task<T> QuotaAsync<T>(Func<Task<T>> write)
    {
        try
        {
            // The await has to be inside the try; returning the task directly would let the quota
            // exception escape the catch.
            return await write().ConfigureAwait(false);
        }
        catch (QuotaExceededException quota)
        {
            // Without a wait time the answer has no Retry-After. With one, it is held between 1
            // and int.MaxValue, so 0 becomes 1.
            throw new ApiException(StatusCodes.Status429TooManyRequests, quota.Message,
                quota.RetryAfterSeconds is { } seconds ? (int)Math.Clamp(seconds, 1, int.MaxValue) : null);
        }
    }

    private async Task<PlayRecord> OwnPlayAsync(CallContext call)
    {
        // The user is required first, so a call without a session is refused before any lookup. An
        // unknown psid then gives a 404 and another user's a 403.
        long uid = call.RequireUser();
        PlayRecord play = await Store.FindPlayAsync(call.RequireId("psid")).ConfigureAwait(false) ?? throw ApiException.NotFound("no such play session");
        return play.Uid == uid ? play : throw ApiException.Forbidden("not your play session");
    }

    private static object SessionAnswer(string token, long uid, string name) => new
    {
        sessid = token,
        session_name = ServerOptions.SessionCookieName,
        user = new { uid, name },
    };

    /// <summary>
    /// Secure follows the scheme of the request, which behind a configured proxy is the forwarded
    /// one. Over plain HTTP the flag stays off, as browsers would otherwise generally drop the
    /// cookie.
    /// </summary>
    private void SetSessionCookie(HttpContext http, string token) =>
        http.Response.Cookies.Append(ServerOptions.SessionCookieName, token, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = http.Request.IsHttps,
            Path = "/",
            MaxAge = Options.SessionLifetime,
        });
}
