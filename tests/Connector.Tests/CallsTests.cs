/*
 * Runs the connector against a live server and checks four things: the outcome of each call, the
 * state the connector keeps, its log, and the requests the server saw. A test makes a rig, logs in
 * a new user and then makes its calls. Run carries a call through to its outcome, while Start only
 * begins it, so that the test can act while it is in flight and step on with RunUntil. The server
 * is shared by the collection: each override has to be cleared again, and requests are picked out
 * by the count noted beforehand.
 */
using System.Text.Json;
using Engine.Platform;
using Feedkeeper.Server;
using Microsoft.Data.Sqlite;

namespace Orvane.Connector.Tests;

[Collection(ServerCollection.Name)]
public sealed class CallsTests(LiveServer server)
{
    private static readonly ConnectorRig.Outcome s_succeeded = new(true, CallResult.Success);

    /// <summary>
    /// The first case has the right password but an unverified user and gets 403; the second has a
    /// verified user but a wrong password and gets 401.
    /// </summary>
    [Theory]
    [InlineData(false, LiveServer.Password, CallResult.Error_UnverifiedUser, "HTTP 403 Forbidden")]
    [InlineData(true, "wrong password", CallResult.Error_InvalidCredentials, "HTTP 401 Unauthorized")]
    public void A_refused_login_clears_the_user_and_cookie_but_keeps_the_connection(bool verified, string password, CallResult expected, string error)
    {
        using var rig = new ConnectorRig(server);
        // A good login comes first, so that the refused one has a user and a cookie to clear.
        rig.LogIn(server.NewUser());
        Assert.True(rig.Connector.headers.ContainsKey("Cookie"));

        Assert.Equal(new ConnectorRig.Outcome(false, expected), rig.Run((s, f) => rig.Connector.Login(server.NewUser(verified), password, s, f)));
        Assert.False(rig.Connector.isLoggedIn);
        Assert.False(rig.Connector.headers.ContainsKey("Cookie"));
        // A refusal is still an answer from the server, so it must not count as a lost connection.
        Assert.True(rig.Connector.isConnected);
        Assert.Contains("[OrvaneConnector] Login Failed: " + error, rig.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void Login_without_a_connection_fails_at_once()
    {
        using var rig = new ConnectorRig(server);
        ConnectorRig.Outcome? outcome = null;
        // No frame is stepped after Start, so the outcome can only be there if the callback ran
        // inside the call.
        rig.Start((s, f) => rig.Connector.Login("a", "b", s, f), o => outcome = o);
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Disconnected), outcome);
    }

    [Fact]
    public void The_save_list_selects_the_first_of_the_latest_dates()
    {
        using var rig = new ConnectorRig(server);
        string name = server.NewUser();
        rig.LogIn(name);
        var games = new List<int>();
        // The second and third game share the latest date, 9. Both hold the text "day 9", so only
        // the gsid tells which one was picked.
        foreach (int date in new[] { 5, 9, 9, 3 })
        {
            Assert.Equal(s_succeeded, rig.Run(rig.Connector.StartNewGame));
            Assert.Equal(s_succeeded, rig.Run((s, f) => rig.Connector.SaveGame("day " + date, s, f)));
            // Each new game has its own psid, through which the server's store gives the gsid to
            // be dated.
            int gsid = (int)server.Server.Store.FindPlay(rig.Connector.psid)!.Gsid;
            games.Add(gsid);
            // Saves made moments apart would get nearly the same time, so the dates are written by
            // hand.
            SetModified(gsid, date);
        }

        Assert.Equal(s_succeeded, rig.Run(rig.Connector.CheckForSaves));
        Assert.Equal(games[1], rig.Connector.gsid);
        Assert.True(rig.Connector.hasSave);

        // Resuming takes no argument: it loads the game that the save list selected.
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.ResumeGame));
        Assert.Equal("day 9", rig.Connector.loadedSaveData);
    }

    [Fact]
    public void An_empty_save_list_succeeds_with_no_save()
    {
        using var rig = new ConnectorRig(server);
        rig.LogIn(server.NewUser());
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.CheckForSaves));
        // -1 stands for no game selected.
        Assert.Equal(-1, rig.Connector.gsid);
        Assert.False(rig.Connector.hasSave);
    }

    [Fact]
    public void An_empty_answer_to_the_save_list_succeeds_with_no_save()
    {
        using var rig = new ConnectorRig(server);
        rig.LogIn(server.NewUser());
        // Differs from the test above in that the body itself is empty, not a list without
        // entries.
        server.Override("/tracking/listSaves", 200, string.Empty);
        try
        {
            Assert.Equal(s_succeeded, rig.Run(rig.Connector.CheckForSaves));
            Assert.Equal(-1, rig.Connector.gsid);
            Assert.False(rig.Connector.isRequestInProgress);
        }
        finally
        {
            // The override sits on the shared server and would spoil later tests if a failed
            // assertion skipped this.
            server.ClearOverride("/tracking/listSaves");
        }
    }

    [Fact]
    public void Statistics_register_then_commit_only_the_latest_value_of_each()
    {
        using var rig = new ConnectorRig(server);
        string name = server.NewUser();
        rig.LogIn(name);
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.StartNewGame));
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.RegisterStats));
        // The sid has to be a number given by the server; a commit names each statistic by it.
        Assert.All(rig.Connector.stats.Values, stat => Assert.Matches("^[0-9]+$", stat.sid));
        Assert.Equal(["count", "count", "serializable"], rig.Connector.stats.Values.Select(s => s.statType));

        int before = server.Observed.Count;
        ConnectorRig.Outcome? none = null;
        // With nothing changed, the commit must succeed inside the call, without a frame or a
        // request.
        rig.Start(rig.Connector.CommitStats, o => none = o);
        Assert.Equal(s_succeeded, none);
        Assert.Contains("[OrvaneConnector] No stats have changed!", rig.Logs.Messages(LogLevel.Info));
        Assert.Equal(before, server.Observed.Count);

        rig.Connector.SetStat("traffic", JSON.CreateValue(3));
        rig.Connector.SetStat("master", JSON.CreateValue("first"));
        // Replaces "first" before it was sent, so only "second" may appear in the commit.
        rig.Connector.SetStat("master", JSON.CreateValue("second"));
        JSON topics = JSON.CreateArray();
        topics.Add(JSON.CreateValue("health"));
        rig.Connector.SetStat("topics", topics);
        // An unknown name is logged as an error and left out; the commit below still succeeds with
        // the three known ones.
        rig.Connector.SetStat("unknown", JSON.CreateValue(1));
        Assert.Contains("[OrvaneConnector] Stat 'unknown' does not exist!", rig.Logs.Messages(LogLevel.Error));
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.CommitStats));

        // Single also checks that the whole commit went out as one request.
        JsonElement sent = JsonDocument.Parse(server.ObservedSince(before).Single().Body).RootElement;
        Assert.Equal(rig.Connector.psid.ToString(), sent.GetProperty("psid").GetString());
        // The raw text shows the JSON type as well: a bare number, a quoted string and an array,
        // not three strings.
        Assert.Equal(["3", "\"second\"", "[\"health\"]"], sent.GetProperty("stats").EnumerateArray().Select(s => s.GetProperty("value").GetRawText()));
        Assert.Equal(rig.Connector.stats["traffic"].sid, sent.GetProperty("stats")[0].GetProperty("sid").GetString());

        // Looks at the server's own report, to see that the value was stored under this user and
        // not only received.
        JsonElement user = JsonDocument.Parse(ServerReport.Write(server.Server.Store)).RootElement.GetProperty("users").EnumerateArray()
            .Single(u => u.GetProperty("name").GetString() == name);
        Assert.Equal("second", user.GetProperty("stats").GetProperty("master").GetString());

        // Nothing is left pending after a successful commit.
        before = server.Observed.Count;
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.CommitStats));
        Assert.Equal(before, server.Observed.Count);
    }

    [Fact]
    public void A_value_set_while_a_commit_is_in_flight_waits_for_the_next_commit()
    {
        using var rig = new ConnectorRig(server);
        rig.LogIn(server.NewUser());
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.StartNewGame));
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.RegisterStats));
        rig.Connector.SetStat("master", JSON.CreateValue(1));
        // Keeps the answer back until release is called, which holds the first commit in flight.
        Action release = server.Hold("/tracking/saveStats");
        ConnectorRig.Outcome? first = null;
        rig.Start(rig.Connector.CommitStats, o => first = o);
        // When the first commit ends it may only clear the value it sent, 1. If it cleared the
        // statistic as a whole, the 2 would be lost.
        rig.Connector.SetStat("master", JSON.CreateValue(2));
        release();
        rig.RunUntil(() => first is not null);

        int before = server.Observed.Count;
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.CommitStats));
        JsonElement sent = JsonDocument.Parse(server.ObservedSince(before).Single().Body).RootElement;
        Assert.Equal("2", sent.GetProperty("stats")[0].GetProperty("value").GetRawText());
    }

    [Fact]
    public void A_heartbeat_beat_that_falls_during_a_call_is_dropped()
    {
        // A short interval, so that a beat falls due within a few dozen frames.
        using var rig = new ConnectorRig(server, c => c._heartbeatInterval = 1);
        rig.LogIn(server.NewUser());
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.StartNewGame));
        rig.Connector.StartHeartbeat();

        Action release = server.Hold("/tracking/listSaves");
        ConnectorRig.Outcome? listed = null;
        rig.Start(rig.Connector.CheckForSaves, o => listed = o);
        int before = server.Observed.Count;
        rig.Step(150); // two and a half beats
        release();
        rig.RunUntil(() => listed is not null);
        // Checked after the held call has ended, when a beat that had been put in a queue could go
        // out. The log check below also rules out that one was queued at all.
        Assert.DoesNotContain(server.ObservedSince(before), r => r.Path == "/tracking/heartbeat");
        Assert.DoesNotContain(rig.Logs.Messages(LogLevel.Info), m => m.Contains("Queued tracking.heartbeat"));

        // Once idle, the beats go out again.
        rig.RunUntil(() => server.ObservedSince(before).Any(r => r.Path == "/tracking/heartbeat"));
        // Lets the beat that was just seen finish, so the check and the clean-up do not fall in
        // the middle of a call.
        rig.RunUntil(() => !rig.Connector.isRequestInProgress);
        Assert.True(rig.Connector.isHeartbeating);
    }

    [Fact]
    public void A_failed_heartbeat_stops_the_repetition_and_disconnects()
    {
        using var rig = new ConnectorRig(server, c => c._heartbeatInterval = 1);
        rig.LogIn(server.NewUser());
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.StartNewGame));
        rig.Connector.StartHeartbeat();
        server.Override("/tracking/heartbeat", 500, "{\"error\":\"down\"}");
        try
        {
            // The failing beat comes from the repetition itself, so the test waits for its log
            // line instead of an outcome.
            rig.RunUntil(() => rig.Logs.Messages(LogLevel.Info).Contains("[OrvaneConnector] Heartbeat failed!"));
            Assert.False(rig.Connector.isHeartbeating);
            Assert.False(rig.Connector.isConnected);
        }
        finally
        {
            server.ClearOverride("/tracking/heartbeat");
        }

        // A heartbeat also brings the connection back.
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.Heartbeat));
        // Only the connection is back; this single heartbeat was called directly and not by the
        // repetition, which had stopped.
        Assert.True(rig.Connector.isConnected);
    }

    [Fact]
    public void Heartbeat_can_skip_does_nothing_while_a_call_is_in_flight()
    {
        using var rig = new ConnectorRig(server);
        rig.LogIn(server.NewUser());
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.StartNewGame));
        Action release = server.Hold("/tracking/listSaves");
        ConnectorRig.Outcome? listed = null, beat = null;
        rig.Start(rig.Connector.CheckForSaves, o => listed = o);
        // The list call is still held, so this one should be skipped without either of its
        // callbacks being run.
        rig.Start(rig.Connector.HeartbeatCanSkip, o => beat = o);
        release();
        rig.RunUntil(() => listed is not null);
        // Gives a late callback half a second's worth of frames to show itself before beat is
        // checked.
        rig.Step(30);
        Assert.Null(beat);
        // The same call goes through once nothing is in flight, so it was the held call that made
        // it skip.
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.HeartbeatCanSkip));
    }

    [Fact]
    public void Without_a_play_session_heartbeats_are_refused_locally()
    {
        using var rig = new ConnectorRig(server);
        rig.LogIn(server.NewUser());
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Unknown), rig.Run(rig.Connector.Heartbeat));
        rig.Connector.StartHeartbeat();
        Assert.False(rig.Connector.isHeartbeating);
        // One message from the direct call and one from StartHeartbeat, which must refuse before
        // it begins to repeat.
        Assert.Equal(2, rig.Logs.Messages(LogLevel.Error).Count(m => m == "[OrvaneConnector] Must have a valid psid!"));
    }

    [Fact]
    public void Complete_game_without_a_user_fails_at_once_without_a_request()
    {
        using var rig = new ConnectorRig(server);
        // Connected but not logged in, so the refusal is about the missing user and not about the
        // connection.
        rig.ConnectOnly();
        int before = server.Observed.Count;
        ConnectorRig.Outcome? outcome = null;
        rig.Start((s, f) => rig.Connector.CompleteGame(85, s, f), o => outcome = o);
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_NoUser), outcome);
        Assert.Equal(before, server.Observed.Count);
    }

    [Fact]
    public void A_game_is_started_saved_resumed_and_completed_with_its_score()
    {
        string name = server.NewUser();
        using (var rig = new ConnectorRig(server))
        {
            rig.LogIn(name);
            Assert.Equal(s_succeeded, rig.Run(rig.Connector.StartNewGame));
            Assert.False(rig.Connector.hasLoadedSaveData);
            // The quotes and the letter outside ASCII show that escaping and encoding survive the
            // way to the server and back.
            Assert.Equal(s_succeeded, rig.Run((s, f) => rig.Connector.SaveGame("saved \"state\" ü", s, f)));
            Assert.Equal("saved \"state\" ü", rig.Connector.loadedSaveData);
        }

        // A second connector has to fetch the save from the server, as the first one's memory is
        // gone.
        using var later = new ConnectorRig(server);
        later.LogIn(name);
        Assert.Equal(s_succeeded, later.Run(later.Connector.CheckForSaves));
        Assert.Equal(s_succeeded, later.Run(later.Connector.ResumeGame));
        Assert.Equal("saved \"state\" ü", later.Connector.loadedSaveData);
        int before = server.Observed.Count;
        Assert.Equal(s_succeeded, later.Run((s, f) => later.Connector.CompleteGame(72.5f, s, f)));
        // A completed game leaves nothing to resume, so the loaded data must be dropped.
        Assert.False(later.Connector.hasLoadedSaveData);

        JsonElement sent = JsonDocument.Parse(server.ObservedSince(before).Single().Body).RootElement;
        // The score travels as text with a point as its decimal mark. 72.5 is exact in binary, so
        // the stored number can be compared without a tolerance.
        Assert.Equal("72.5", sent.GetProperty("score").GetString());
        Assert.Equal(later.Connector.psid.ToString(), sent.GetProperty("psid").GetString());
        GameRecord game = server.Server.Store.FindGame(later.Connector.gsid)!;
        Assert.True(game.Completed);
        Assert.Equal(72.5, game.Score);
    }

    [Fact]
    public void Logout_forgets_the_login_and_later_calls_still_go_out_and_end()
    {
        using var rig = new ConnectorRig(server);
        rig.LogIn(server.NewUser());
        bool disconnected = false;
        // Set only after the login, so that nothing but the logout can trigger it.
        rig.Connector.onDisconnected = () => disconnected = true;
        rig.Connector.Logout();
        Assert.True(disconnected);
        Assert.False(rig.Connector.isLoggedIn);
        Assert.False(rig.Connector.headers.ContainsKey("Cookie"));
        // A new store on the same path reads what is on disk, not what the connector's own store
        // holds in memory.
        Assert.False(new PreferenceStore(rig.PreferencesPath).HasKey("orvane.persistentdata"));

        // Logout has also dropped the connection, so this call ends as disconnected.
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Disconnected), rig.Run(rig.Connector.StartNewGame));
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.Connect));
        int before = server.Observed.Count;
        // Connect restores the connection but not the login. The request therefore goes out
        // without a session id and comes back as an unknown error, instead of being held back or
        // never ending.
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Unknown), rig.Run(rig.Connector.StartNewGame));
        Assert.Equal(string.Empty, JsonDocument.Parse(server.ObservedSince(before).Single().Body).RootElement.GetProperty("sessid").GetString());
    }

    /// <summary>
    /// Writes straight into the server's database file, over a connection of its own, to put a
    /// chosen date in place of the one the server gave.
    /// </summary>
    private void SetModified(int gsid, long date)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(server.Folder, "server.db")}");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "UPDATE games SET modified = $date WHERE gsid = $gsid;";
        command.Parameters.AddWithValue("$date", date);
        command.Parameters.AddWithValue("$gsid", gsid);
        // Exactly one row must change; with a wrong gsid none would, and the caller would go on
        // with the old date.
        Assert.Equal(1, command.ExecuteNonQuery());
    }
}
