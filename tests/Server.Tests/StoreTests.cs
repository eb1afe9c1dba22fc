/*
 * Runs the same scenarios through IStore on SQLite and PostgreSQL, from nonces and login attempts
 * to games, sessions, accounts, quotas and statistics. Each test creates a database of its own and
 * opens its stores on it. The stores are declared after the database, so they are disposed before
 * it. Races are provoked by starting many calls at once and counting the results, because which
 * call wins is not fixed. The Skippable attributes allow a test to be skipped at run time instead
 * of failing.
 */
namespace Feedkeeper.Server.Tests;

/// <summary>
/// The store's guarantees on both kinds of database, each checked through two stores on one database as two
/// server processes would hold them: what one writes, the other must see and honour.
/// </summary>
public sealed class StoreTests
{
    private const string Password = "correct horse";

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_nonce_used_through_one_store_is_refused_through_the_other(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore first = database.Open();
        using IStore second = database.Open();
        long stamp = IStore.Now();
        Assert.True(await first.TryUseNonceAsync(stamp, "n1"));
        Assert.False(await first.TryUseNonceAsync(stamp, "n1"));
        Assert.False(await second.TryUseNonceAsync(stamp, "n1"));
        Assert.True(await second.TryUseNonceAsync(stamp, "n2"));
        // A nonce is used up together with its timestamp, so the same text one second later counts
        // as new.
        Assert.True(await second.TryUseNonceAsync(stamp + 1, "n1"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Simultaneous_uses_of_one_nonce_through_two_stores_let_exactly_one_pass(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore first = database.Open();
        using IStore second = database.Open();
        long stamp = IStore.Now();
        // Even numbers go to the first store and odd ones to the second, twenty each. Task.Run
        // starts the calls on pool threads, so that they overlap even if a store does its work
        // before its first await.
        bool[] passed = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => (i % 2 == 0 ? first : second).TryUseNonceAsync(stamp, "same"))));
        Assert.Single(passed, p => p);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_login_lock_taken_through_one_store_holds_through_the_other(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore first = database.Open();
        using IStore second = database.Open();
        TimeSpan window = TimeSpan.FromMinutes(15);
        // A reservation counts as an attempt at once, before any password is checked, so three of
        // them use up the allowance of three.
        for (int i = 0; i < 3; i++)
        {
            Assert.True((await first.ReserveLoginAsync("dave", 3, window)).Allowed);
        }

        (bool allowed, long retryAfter) = await second.ReserveLoginAsync("dave", 3, window);
        Assert.False(allowed);
        // The wait is given in seconds. It is at least 1, so a refused caller is never told to
        // retry at once, and at most the window of 900.
        Assert.InRange(retryAfter, 1, (long)window.TotalSeconds);
        // The allowance is kept per name, so dave's lock does not touch alice.
        Assert.True((await second.ReserveLoginAsync("alice", 3, window)).Allowed);

        // The right password gives its attempt back, on every store.
        await second.ReleaseLoginAsync("dave");
        // Releasing takes the count from 3 to 2, so one more attempt passes and the next is
        // refused. A release that cleared the whole count would let both pass. Had the refused
        // attempt above been counted, 4 less 1 would still be 3 and neither would pass.
        Assert.True((await first.ReserveLoginAsync("dave", 3, window)).Allowed);
        Assert.False((await second.ReserveLoginAsync("dave", 3, window)).Allowed);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Simultaneous_logins_through_two_stores_never_pass_the_allowance(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore first = database.Open();
        using IStore second = database.Open();
        (bool Allowed, long _)[] answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(i =>
            Task.Run(() => (i % 2 == 0 ? first : second).ReserveLoginAsync("dave", 5, TimeSpan.FromMinutes(15)))));
        // Thirty attempts, fifteen per store, must yield exactly five. More would mean that two
        // stores read the same count before either wrote, and fewer that an attempt was lost.
        Assert.Equal(5, answers.Count(a => a.Allowed));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_game_saved_through_one_store_is_resumed_and_completed_through_the_other(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore first = database.Open();
        using IStore second = database.Open();
        // AddUser returns null for a name already taken, which cannot happen on a fresh database.
        // The low iteration count keeps the password hashing quick.
        long uid = first.AddUser("alice", Password, verified: true, iterations: 1000)!.Value;
        (long gsid, long psid) = await first.StartGameAsync(uid, "1.0");
        // Quotes, SQL text and letters outside ASCII must come back unchanged, which fails if the
        // state is ever pasted into a statement or stored in a narrower encoding.
        const string State = "{\"level\":3,\"text\":\"naïve ✓ '; DROP TABLE games;--\"}";
        Assert.True(await first.SaveStateAsync(gsid, State, 2));

        GameRecord game = second.FindGame(gsid)!;
        Assert.Equal((uid, State, 2, false), (game.Uid, game.Data, game.Format, game.Completed));
        Assert.Equal([gsid], second.GamesOf(uid).Select(g => g.Gsid));
        long resumed = await second.ResumeGameAsync(gsid, uid);
        // Resuming opens a new play of the same game, so the psid changes while the gsid stays.
        Assert.NotEqual(psid, resumed);
        Assert.Equal(new PlayRecord(resumed, gsid, uid, false), first.FindPlay(resumed));
        await second.BeatAsync(resumed);

        // Completion happens once. A later completion or save returns false instead of throwing,
        // and the score stays at 0.75 rather than becoming 1.
        Assert.True(await second.CompleteGameAsync(gsid, 0.75));
        Assert.False(await first.CompleteGameAsync(gsid, 1));
        Assert.False(await first.SaveStateAsync(gsid, "{}", 2));
        // The flag belongs to the game, so the play from before the resume shows it too.
        Assert.True(first.FindPlay(psid)!.GameCompleted);
        Assert.Equal(0.75, first.FindGame(gsid)!.Score);
        // Unknown ids give null, not an exception.
        Assert.Null(second.FindGame(gsid + 1000));
        Assert.Null(second.FindPlay(resumed + 1000));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Sessions_and_device_tokens_are_shared_and_revoked_everywhere(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore first = database.Open();
        using IStore second = database.Open();
        long alice = first.AddUser("alice", Password, verified: true, iterations: 1000)!.Value;
        long bob = first.AddUser("bob", Password, verified: true, iterations: 1000)!.Value;
        TimeSpan life = TimeSpan.FromDays(30);
        string session = await first.CreateSessionAsync(alice);
        string device = await first.CreateDeviceAsync(alice);

        Assert.Equal(new SessionRecord(alice, "alice"), await second.FindSessionAsync(session, life));
        // A token must match in full, so one extra character finds nothing.
        Assert.Null(await second.FindSessionAsync(session + "x", life));
        Assert.True(await second.DeviceBelongsToAsync(device, alice, life));
        // A device token is good only for the account it was made for, even though bob is a valid
        // user.
        Assert.False(await second.DeviceBelongsToAsync(device, bob, life));
        Assert.Equal("alice", Assert.Single(second.Sessions()).Name);

        // One session and one device are dropped, with the name matched regardless of case. An
        // unknown name gives null, which a caller can tell from an account that had nothing to
        // revoke.
        Assert.Equal((1, 1), second.RevokeSessions("ALICE"));
        Assert.Null(second.RevokeSessions("nobody"));
        // The first store created both tokens but did not revoke them, so a copy it kept in memory
        // without checking the database would fail here.
        Assert.Null(await first.FindSessionAsync(session, life));
        Assert.False(await first.DeviceBelongsToAsync(device, alice, life));
    }

    /// <summary>
    /// The third row guards against matching by prefix, as "Alice" must not find "alicia". The last
    /// one shows that SQL text in a name is plain data and is matched regardless of case like any
    /// other name.
    /// </summary>
    public static TheoryData<string, string, string, bool> Names => new()
    {
        // name added first, second name, name looked up, whether the second is added
        { "alice", "Alice", "ALICE", false },
        { "alice", "alice", "alice", false },
        { "alice", "alicia", "Alice", true },
        { "robert'); DROP TABLE users;--", "bob", "ROBERT'); drop table users;--", true },
    };

    /// <summary>
    /// Pairs each row of Names with both kinds of database, so four rows give eight cases. The rows
    /// come out as untyped arrays, hence the casts.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> NamesOnEachKind()
    {
        var data = new TheoryData<string, string, string, string, bool>();
        foreach (string kind in new[] { TestDatabase.Sqlite, TestDatabase.Postgres })
        {
            foreach (object[] row in Names)
            {
                data.Add(kind, (string)row[0], (string)row[1], (string)row[2], (bool)row[3]);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(NamesOnEachKind))]
    public void Account_names_are_unique_and_found_ignoring_case(string kind, string first, string second, string lookup, bool added)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore store = database.Open();
        long uid = store.AddUser(first, Password, verified: false, iterations: 1000)!.Value;
        // A refused name is reported as null and not by an exception.
        Assert.Equal(added, store.AddUser(second, Password, verified: true, iterations: 1000) is not null);
        UserRecord found = store.FindUser(lookup)!;
        // The second add asks for a verified account, so finding false here proves that a refused
        // add did not overwrite the first. The name also keeps the spelling it was first added
        // with.
        Assert.Equal((uid, first, false, 1000), (found.Uid, found.Name, found.Verified, found.Iterations));
        // Salt and iteration count are read back from the record, as the hash can be checked only
        // with the values it was made with.
        Assert.True(PasswordHasher.Verify(Password, found.Salt, found.Hash, found.Iterations));
        Assert.Equal(added ? 2 : 1, store.Users().Count);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Simultaneous_game_starts_through_two_stores_keep_to_the_hourly_quota(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore first = database.Open();
        using IStore second = database.Open();
        long uid = first.AddUser("alice", Password, verified: true, iterations: 1000)!.Value;
        Task<bool>[] starts = Enumerable.Range(0, 12).Select(i => Task.Run(async () =>
        {
            // The expected refusal becomes false so that Task.WhenAll can return every result. Any
            // other exception still fails the test.
            try
            {
                await (i % 2 == 0 ? first : second).StartGameAsync(uid, "1.0", gamesPerHour: 4);
                return true;
            }
            catch (QuotaExceededException refused)
            {
                Assert.InRange(refused.RetryAfterSeconds!.Value, 1, 3600);
                return false;
            }
        })).ToArray();
        Assert.Equal(4, (await Task.WhenAll(starts)).Count(started => started));
        // Counted through one store, this covers the starts made through both and shows that the
        // eight refused ones left no game behind.
        Assert.Equal(4, second.GamesOf(uid).Count);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Saves_past_the_stored_quota_are_refused_and_leave_the_old_state(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore store = database.Open();
        long uid = store.AddUser("alice", Password, verified: true, iterations: 1000)!.Value;
        (long one, _) = await store.StartGameAsync(uid, "1.0");
        (long two, _) = await store.StartGameAsync(uid, "1.0");
        Assert.True(await store.SaveStateAsync(one, new string('a', 600), 1, maxStoredBytes: 1000));
        // The quota spans the user's games and includes its limit: 600 and 400 letters of one byte
        // each make exactly 1000 and pass. The next save would make 600 + 401 = 1001 and is
        // refused.
        Assert.True(await store.SaveStateAsync(two, new string('b', 400), 1, maxStoredBytes: 1000));
        await Assert.ThrowsAsync<QuotaExceededException>(() => store.SaveStateAsync(two, new string('c', 401), 1, maxStoredBytes: 1000));
        // The refused save must not have cleared or cut the state that was there.
        Assert.Equal(new string('b', 400), store.FindGame(two)!.Data);

        // A game's own old state does not count against its new one.
        Assert.True(await store.SaveStateAsync(one, new string('d', 600), 1, maxStoredBytes: 1000));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Simultaneous_writes_that_fail_undo_only_themselves(string kind)
    {
        // Writes arriving together may be committed together; a refused one must leave the others stored.
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore store = database.Open();
        long uid = store.AddUser("alice", Password, verified: true, iterations: 1000)!.Value;
        long[] games = await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ => (await store.StartGameAsync(uid, "1.0")).Gsid));
        // Fixes the type of "score" as int, so that each later attempt to register it as a string
        // conflicts.
        await store.RegisterStatsAsync([("score", "int")]);
        long stamp = IStore.Now();

        // Each round adds twelve writes: eight good saves, one save that is too large, one
        // registration with a conflicting type and two uses of one nonce. The 25 rounds make 300,
        // and the counts below account for all of them.
        var writes = new List<Task<bool>>();
        for (int round = 0; round < 25; round++)
        {
            // The lambdas run later and would share the loop's own variable, so each round needs a
            // copy.
            int r = round;
            writes.AddRange(games.Select((gsid, g) => Task.Run(() => store.SaveStateAsync(gsid, $"round {r} game {g}", 1, maxStoredBytes: 1 << 20))));
            // 2 << 20 is 2,097,152 letters against a quota of 1,048,576 bytes, so this save fails
            // whatever else is stored.
            writes.Add(Task.Run(() => store.SaveStateAsync(games[r % games.Length], new string('x', 2 << 20), 1, maxStoredBytes: 1 << 20)));
            // A new name goes in together with the conflicting one, so that a registration undone
            // only in part would leave "fresh" behind. The comparison just gives the task the
            // list's bool type.
            writes.Add(Task.Run(async () => (await store.RegisterStatsAsync([("fresh" + r, "int"), ("score", "string")])).Count > 0));
            writes.Add(Task.Run(() => store.TryUseNonceAsync(stamp, "n" + r)));
            writes.Add(Task.Run(() => store.TryUseNonceAsync(stamp, "n" + r)));
        }

        Task all = Task.WhenAll(writes);
        // Awaiting the combined task throws just one of the failures, and only after all writes
        // have ended. The checks below therefore look at each task by itself.
        await Assert.ThrowsAnyAsync<Exception>(() => all);
        Assert.All(writes, w => Assert.True(w.IsCompleted));
        // A faulted task wraps its error in an AggregateException, so the store's own exception is
        // the inner one.
        Assert.Equal(25, writes.Count(w => w.IsFaulted && w.Exception!.InnerException is QuotaExceededException));
        Assert.Equal(25, writes.Count(w => w.IsFaulted && w.Exception!.InnerException is StatTypeConflictException));
        // 25 × 8 saves and the first use of each of the 25 nonces make 225. The second use of each
        // nonce returns false, which gives the 25 below.
        Assert.Equal(25 * games.Length + 25, writes.Count(w => w.IsCompletedSuccessfully && w.Result));
        Assert.Equal(25, writes.Count(w => w.IsCompletedSuccessfully && !w.Result));

        // Each game holds a save of its own, none of the refused ones; no refused statistic was registered.
        Assert.All(games.Select((gsid, g) => (store.FindGame(gsid)!.Data, g)), saved => Assert.Matches($@"^round \d+ game {saved.g}$", saved.Data));
        // Registering it as float succeeds only if the refused registration as int was undone.
        Assert.Contains("fresh0", (await store.RegisterStatsAsync([("fresh0", "float")])).Keys);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_statistic_keeps_its_first_type_and_its_latest_value(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore first = database.Open();
        using IStore second = database.Open();
        long uid = first.AddUser("alice", Password, verified: true, iterations: 1000)!.Value;
        Dictionary<string, long> ids = await first.RegisterStatsAsync([("score", "int"), ("name", "string")]);
        // Registering the same names and types again returns the ids already given, so two servers
        // agree on them without talking to each other.
        Assert.Equal(ids, await second.RegisterStatsAsync([("score", "int"), ("name", "string")]));
        await Assert.ThrowsAsync<StatTypeConflictException>(() => second.RegisterStatsAsync([("fresh", "int"), ("score", "string")]));

        // The refused registration stored nothing, so "fresh" may still take another type.
        Assert.Contains("fresh", (await first.RegisterStatsAsync([("fresh", "float")])).Keys);

        Assert.True(await first.SaveStatValuesAsync(uid, [(ids["score"], "1")]));
        Assert.True(await second.SaveStatValuesAsync(uid, [(ids["score"], "2"), (ids["name"], "\"x\"")]));
        // One unknown id makes the whole call return false and store nothing, so the score below
        // is still 2 and not 3.
        Assert.False(await second.SaveStatValuesAsync(uid, [(ids["score"], "3"), (ids.Values.Max() + 1000, "0")]));
        // Values are kept as JSON text, which is why the string has its quotes.
        Assert.Equal([("score", "2"), ("name", "\"x\"")], first.StatValuesOf(uid).Select(v => (v.Name, v.Json)));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Expired_guard_rows_are_purged_and_fresh_ones_kept(string kind)
    {
        using TestDatabase database = TestDatabase.Create(kind);
        using IStore store = database.Open();
        long now = IStore.Now();
        TimeSpan tolerance = TimeSpan.FromMinutes(5);
        // These stamps are an hour old against a tolerance of five minutes, so all 1500 are due
        // for the purge.
        for (int i = 0; i < 1500; i++)
        {
            await store.TryUseNonceAsync(now - 3600, "old" + i);
        }

        await store.TryUseNonceAsync(now, "fresh");
        await store.ReserveLoginAsync("dave", 5, TimeSpan.FromMinutes(15));
        long dropped = await store.PurgeExpiredAsync(tolerance, TimeSpan.FromMinutes(15), TimeSpan.FromDays(30), TimeSpan.FromDays(180));
        Assert.Equal(1500, dropped);
        // What remains is the fresh nonce and dave's login attempt, both still inside their
        // windows.
        Assert.Equal((1L, 1L, 0L, 0L), store.GuardRows());
        // A nonce must outlive the purge for as long as its timestamp is accepted, or the call
        // that used it could be sent again.
        Assert.False(await store.TryUseNonceAsync(now, "fresh"));
    }

    [SkippableFact]
    public void Servers_starting_together_on_an_empty_database_all_find_the_tables()
    {
        using TestDatabase database = TestDatabase.Create(TestDatabase.Postgres);
        // Opening in parallel makes the stores compete to create the tables. ToArray finishes all
        // the opening before the first check.
        IStore[] stores = Enumerable.Range(0, 6).AsParallel().Select(_ => database.Open()).ToArray();
        try
        {
            Assert.All(stores, store => Assert.Empty(store.Users()));
        }
        finally
        {
            // An array cannot be covered by a using declaration, so the stores are disposed by
            // hand, before the database is.
            foreach (IStore store in stores)
            {
                store.Dispose();
            }
        }
    }
}
