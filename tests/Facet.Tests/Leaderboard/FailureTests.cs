/*
 * Puts the leaderboard in front of servers that are missing, refuse the password, stay silent,
 * hold a lock or stop halfway, and checks what the player sees and what is left in the store.
 * Upload flags are set beforehand, so that a failure can be seen to leave them at 1 and a later
 * success to clear them. Tests that must look at the panel while a request is under way use
 * host.Click, which does not wait, and call BoardScene.Settle afterwards. Most use a TestDatabase;
 * the one that stops its server starts a private one through OwnServer.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Facet.Game.Leaderboard;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Tests.Leaderboard;

/// <summary>
/// The leaderboard when its server cannot be had: the game never stops, the flags stay, the log has the
/// error, the player gets a short message, and the password shows up nowhere.
/// </summary>
public class FailureTests
{
    private static readonly DateTime Now = new(2025, 3, 12, 20, 0, 0);
    /// <summary>
    /// Holds quotes, a semicolon and an equals sign, which have a meaning in a connection string.
    /// The checks also search for its inner part alone, so that an escaped or cut form in the log
    /// is found too.
    /// </summary>
    private const string Secret = "Zq9;Pw='s3cr3t'";

    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. Stopping the listener leaves a number on
        // which nothing listens at that moment.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public static IEnumerable<object[]> Unreachable()
    {
        // The text only serves as the message of a failed assertion; the flag chooses between a
        // closed port and the real server with a wrong password.
        yield return new object[] { "nothing listens on the port", false };
        yield return new object[] { "the server refuses the password", true };
    }

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_server_out_of_reach_leaves_the_game_going_the_flags_as_they_were_and_the_password_unsaid(string what, bool realServer)
    {
        // The database is made even for the closed port, because the end of the test checks that
        // its table was not touched.
        using var db = new TestDatabase();
        var settings = db.Settings;
        settings.password = Secret;
        if (!realServer) settings.port = ClosedPort();
        var store = new MemoryStore();
        // Both flags say that something is waiting to be sent; a failed attempt must leave them
        // set, or the score would never be uploaded.
        store.SetInt("needSaveData", 1);
        store.SetInt("needSaveData_chuangguan", 1);
        store.SetInt("local_maxScore", 40);
        var s = new BoardScene(settings, Now, store);

        s.Open(SqlUser.DayBoard);
        Assert.False(s.PanelOpen, what);
        Assert.Equal(SqlUser.CannotConnectMessage, s.Prompt);
        // An id is given out from the table, so without a server none may be stored.
        Assert.False(store.HasKey("gameId"));
        Assert.Equal(1, store.GetInt("needSaveData"));
        Assert.Equal(1, store.GetInt("needSaveData_chuangguan"));
        Assert.Contains(s.Log.Lines, l => l.StartsWith("ERROR") && l.Contains("排行榜打开失败"));

        // Everything else the game may ask of it fails the same quiet way.
        store.SetInt("gameId", 1000001);
        // Called directly rather than through a click, so the test has to settle the request
        // itself.
        s.user.UploadAfterGame();
        BoardScene.Settle(s.host);
        Assert.Equal(0, store.GetInt("connectionFailed"));
        Assert.Equal(1, store.GetInt("needSaveData"));
        // The panel is shut, so the name is put into the field directly instead of being typed.
        s.user.inputText.text = "名字";
        s.user.newName();
        BoardScene.Settle(s.host);
        Assert.Equal(SqlUser.NameFailedMessage, s.Prompt);
        s.Open(SqlUser.AllTimeBoard);
        Assert.False(s.PanelOpen);
        // Enough frames for the last message to disappear by itself.
        s.host.Step(300);
        Assert.Null(s.Prompt);

        Assert.Equal(1, db.Count());   // the seed row only: nothing reached the table
        Assert.NotEmpty(s.Log.Lines);
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains(Secret) || l.Contains("s3cr3t"));
        Assert.DoesNotContain("s3cr3t", settings.ToString());
    }

    [Fact]
    public void A_session_that_works_logs_no_password_either()
    {
        using var db = new TestDatabase();
        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.AllTimeBoard);
        Assert.True(s.PanelOpen);
        // Makes sure there are log lines at all; with an empty log the next check would pass
        // without testing anything.
        Assert.NotEmpty(s.Log.Lines);
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains(db.GamePassword));
    }

    [Fact]
    public void Without_a_server_set_nothing_is_ever_connected_and_the_player_is_told_the_boards_are_off()
    {
        // Where a MySQL client goes when it is given no server: nothing may arrive here.
        TcpListener usual = null;
        // Port 3306 is the usual MySQL port. If it can be taken, the test can see whether anybody
        // connects to it.
        try { usual = new TcpListener(IPAddress.Loopback, 3306); usual.Start(); }
        catch (SocketException) { usual = null; }   // a real server has the port: the worker's idleness below still tells
        try
        {
            var s = new BoardScene(new LeaderboardSettings(), Now);
            // Gives the leaderboard something to send, so that its silence is not just a lack of
            // work.
            s.Store.SetInt("needSaveData", 1);
            Assert.Equal("", s.user.connectStr);
            s.host.Click("openBoards");
            Assert.Equal(SqlUser.NotConfiguredMessage, s.Prompt);   // told in the same frame: nothing was tried
            Assert.False(s.PanelOpen);
            Assert.False(s.Waiting);
            s.user.UploadAfterGame();
            Assert.Equal(0, s.Store.GetInt("connectionFailed"));
            // The worker object does not even exist, so no request can have been queued.
            Assert.Null(s.host.Find(LeaderboardWorker.ObjectName));
            s.host.Step(10);
            // Pending is true when a connection waits to be accepted; it can be asked only if the
            // test got the port.
            if (usual != null) Assert.False(usual.Pending());
        }
        finally { usual?.Stop(); }
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_leaves_every_frame_free_and_the_flags_as_they_were()
    {
        // The system completes the TCP connection for a listening socket, but no greeting ever
        // follows, so the client is left waiting for one.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new List<Socket>();
        try
        {
            var settings = new LeaderboardSettings { host = "127.0.0.1", port = ((IPEndPoint)silent.LocalEndpoint).Port, password = Secret };
            var store = new MemoryStore();
            store.SetInt("needSaveData", 1);
            var s = new BoardScene(settings, Now, store);
            // A click through BoardScene would settle first and return only after the client had
            // given up.
            s.host.Click("openBoards");
            // Waits up to 50 * 20 ms, about a second, for the connection to arrive, while the
            // frames keep running.
            for (int i = 0; i < 50 && !silent.Pending(); i++) { Thread.Sleep(20); s.host.Step(); }
            // The socket is kept in the list and closed only at the end, because closing it now
            // would tell the client that the connection is gone.
            accepted.Add(silent.AcceptSocket());

            // The frames go on while the server keeps silent: the player sees the waiting box and can still close it.
            s.host.Step(30);
            Assert.True(s.Waiting);
            Assert.Null(s.Prompt);
            Assert.False(s.PanelOpen);
            // Cancelling hides the waiting box but does not end the request, which is still
            // running when the button is clicked again below.
            s.host.Click(LeaderboardPanel.CancelWaitingName);
            Assert.False(s.Waiting);

            // Asking again while that request is still on its way waits for it again, visibly.
            s.host.Click("openBoards");
            Assert.True(s.Waiting);

            // Settle throws after 60 seconds, so the client's own time limit has to be shorter
            // than that.
            BoardScene.Settle(s.host);   // the client gives up by itself
            Assert.False(s.Waiting);
            Assert.Equal(SqlUser.CannotConnectMessage, s.Prompt);
            Assert.False(s.PanelOpen);
            // The connection was accepted but never answered, so no id was given out and the flag
            // is still set.
            Assert.False(store.HasKey("gameId"));
            Assert.Equal(1, store.GetInt("needSaveData"));
            Assert.Contains(s.Log.Lines, l => l.StartsWith("ERROR") && l.Contains("排行榜打开失败"));
            Assert.DoesNotContain(s.Log.Lines, l => l.Contains("s3cr3t"));
        }
        finally
        {
            accepted.ForEach(a => a.Dispose());
            silent.Stop();
        }
    }

    [Fact]
    public void A_board_that_cannot_be_read_leaves_a_closed_panel_closed_and_shows_an_open_one_as_not_read()
    {
        using var db = new TestDatabase();
        db.Player(1000001, ms: 10);
        var store = new MemoryStore();
        store.SetInt("gameId", 1000001);
        var s = new BoardScene(db.Settings, Now, store);
        string reachable = s.user.connectStr;
        // Only the port differs from the working string. Changing connectStr between two clicks
        // decides whether the next request finds the server.
        string gone = new MySqlConnector.MySqlConnectionStringBuilder(reachable) { Port = (uint)ClosedPort() }.ConnectionString;
        var note = s.host.Find(LeaderboardPanel.EmptyName);
        string NoteText() => note.GetComponent<Text>().text;

        // Nothing to send first: the board's own read is all that fails, and no empty panel opens as if the board had no scores.
        s.user.connectStr = gone;
        // The player already has an id and no upload flag is set, so reading the board is the only
        // step left.
        s.Open(SqlUser.AllTimeBoard);
        Assert.False(s.PanelOpen);
        Assert.Equal(SqlUser.CannotConnectMessage, s.Prompt);

        s.user.connectStr = reachable;
        s.Open(SqlUser.AllTimeBoard);
        Assert.Equal(("1", "1000001", "10"), s.Row(0));
        Assert.False(note.activeSelf);

        // The server goes while the panel is open: the week board asked for is marked and says it was not read,
        // instead of the all-time rows staying under the old board's mark.
        s.user.connectStr = gone;
        s.Click("boardWeek");
        Assert.True(s.PanelOpen);
        Assert.Equal(0, s.VisibleRows);
        // Index BoardRows is the own row, which comes after the 20 board rows.
        Assert.False(s.user.xianshi_21[SqlUser.BoardRows].activeSelf);   // the all-time rank would be wrong here
        Assert.True(note.activeSelf);
        Assert.Equal(SqlUser.CannotConnectMessage, NoteText());
        // ButtonOf turns a board type into its index in buttonArr.
        Assert.Equal(s.user.view.chosenColor, s.user.buttonArr[BoardView.ButtonOf(SqlUser.WeekBoard)].GetComponent<Image>().color);
        Assert.Equal(s.user.view.otherColor, s.user.buttonArr[BoardView.ButtonOf(SqlUser.AllTimeBoard)].GetComponent<Image>().color);

        // Back again: the rows return and the note is the empty board's again where there are none.
        s.user.connectStr = reachable;
        s.Click("boardAllTime");
        Assert.Equal(1, s.VisibleRows);
        Assert.True(s.user.xianshi_21[SqlUser.BoardRows].activeSelf);
        Assert.False(note.activeSelf);
        // The player has no score for today, so this board was read and is truly empty. The note
        // must show the empty text again, not the connection message left from before.
        s.Click("boardDay");
        Assert.Equal(0, s.VisibleRows);
        Assert.Equal(LeaderboardPanel.EmptyText, NoteText());
    }

    [Fact]
    public void A_table_locked_by_another_session_holds_up_only_the_board_which_opens_once_the_lock_goes()
    {
        using var db = new TestDatabase();
        db.Player(1000001, ms: 10);
        var store = new MemoryStore();
        store.SetInt("gameId", 1000001);
        // The flag makes the opening send the score of 70 before it reads the board.
        store.SetInt("needSaveData", 1);
        store.SetInt("local_maxScore", 70);
        var s = new BoardScene(db.Settings, Now, store);

        using var other = new MySqlConnector.MySqlConnection(TestServer.Admin(db.Name));
        other.Open();
        // A WRITE lock makes other sessions wait for both reading and writing until this
        // connection unlocks the table or closes.
        using (var lockIt = new MySqlConnector.MySqlCommand("LOCK TABLES gamerinfo WRITE", other)) lockIt.ExecuteNonQuery();
        s.host.Click("openBoards");
        // At least 40 * 10 ms pass with the lock held, and each step must return although the
        // request is stuck.
        for (int i = 0; i < 40; i++) { Thread.Sleep(10); s.host.Step(); }   // the frames go on meanwhile
        Assert.True(s.Waiting);
        Assert.False(s.PanelOpen);
        // The flag may be cleared only when the score has arrived, so it is still 1 while the
        // upload waits.
        Assert.Equal(1, store.GetInt("needSaveData"));

        using (var unlock = new MySqlConnector.MySqlCommand("UNLOCK TABLES", other)) unlock.ExecuteNonQuery();
        BoardScene.Settle(s.host);
        Assert.True(s.PanelOpen);
        Assert.Equal(0, store.GetInt("needSaveData"));
        // Column 3 is ms: the upload raised it from 10 to 70 before the board was read, so the row
        // shows 70 as well.
        Assert.Equal(70, db.Row(1000001)[3]);
        Assert.Equal(("1", "1000001", "70"), s.Row(0));
    }

    [Fact]
    public void Messages_go_to_the_prompt_box_the_scene_gives()
    {
        var messages = new List<string>();
        // Built without BoardScene, which passes no message callback to the panel; here
        // messages.Add takes that place.
        var host = new Facet.Game.HeadlessHost(store: new MemoryStore(), clock: new FixedClock(Now));
        host.Engine.RegisterScene("menuLike", () =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            LeaderboardPanel.Build(canvas.transform, messages.Add, new LeaderboardSettings());
        });
        host.Load("menuLike");
        var user = host.Find("SqlUser").GetComponent<SqlUser>();
        user.ShowBoard(SqlUser.WeekBoard);
        // With no server set the message comes during the call itself, so there is nothing to
        // settle. The list must hold exactly this one.
        Assert.Equal(new[] { SqlUser.NotConfiguredMessage }, messages);
        // With a callback given, the panel does not create a prompt box of its own.
        Assert.Null(host.Find(LeaderboardPanel.PromptName));
    }

    [Fact]
    public void A_server_stopped_mid_session_fails_quietly_and_the_boards_work_again_once_it_is_back()
    {
        // A private server, since stopping the one shared with other tests would make those fail.
        using var server = new OwnServer();
        var settings = server.Settings;
        var store = new MemoryStore();
        var s = new BoardScene(settings, Now, store);
        s.Open(SqlUser.AllTimeBoard);
        Assert.True(s.PanelOpen);
        int id = store.GetInt("gameId");
        Assert.Equal(1000000, id);

        server.Stop();
        // Leaves a score to send, so the click below has to reach the stopped server.
        store.SetInt("needSaveData", 1);
        store.SetInt("local_maxScore", 70);
        s.Click("boardDay");
        Assert.Equal(SqlUser.CannotConnectMessage, s.Prompt);
        Assert.Equal(1, store.GetInt("needSaveData"));
        // The id from the first opening must survive the failure, or the player would come back
        // under a new one.
        Assert.Equal(id, store.GetInt("gameId"));
        Assert.Contains(s.Log.Lines, l => l.StartsWith("ERROR") && l.Contains("排行榜打开失败"));
        s.Click(LeaderboardPanel.CloseName);   // the menu still answers
        Assert.False(s.PanelOpen);
        s.Open(SqlUser.DayBoard);
        Assert.False(s.PanelOpen);
        s.host.Step(60);

        // The scene still has the settings read before the stop, so the boards can return only if
        // the server comes back on the same port.
        server.Start();
        s.Open(SqlUser.AllTimeBoard);
        Assert.True(s.PanelOpen);
        Assert.Equal(0, store.GetInt("needSaveData"));
        // The score set while the server was down has now been sent under the old id.
        Assert.Equal(("1", "1000000", "70"), s.Row(0));
        Assert.Equal(("1", "", "70"), s.Row(20));
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains(server.Password));
    }

    /// <summary>A private server of this test's own, started and stopped with scripts/mariadb.sh.</summary>
    private sealed class OwnServer : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps runs at the same time out of each other's data.
        /// </summary>
        private readonly string dir = Path.Combine(Path.GetTempPath(), "facet-db-" + Guid.NewGuid().ToString("N")[..8]);
        public readonly string Password = "P" + Guid.NewGuid().ToString("N");
        private int port;

        public OwnServer()
        {
            TestServer.Admin();   // the same set-up as every leaderboard test: ./test.sh has installed MariaDB
            Start();
            // Setup needs the server running, so it comes after Start. The password goes through
            // the environment, because the arguments are repeated in the timeout message.
            Script(new Dictionary<string, string> { ["FACET_MARIADB_PASSWORD"] = Password }, "setup", dir, "facet", "facet", "-");
        }

        /// <summary>
        /// Builds a new object from the current port on each read; one taken earlier does not
        /// follow a later change of port.
        /// </summary>
        public LeaderboardSettings Settings => new()
        {
            host = "127.0.0.1", port = port, database = "facet", user = "facet", password = Password,
        };

        public void Start()
        {
            // The script prints the port on its last line. Trim takes off the final line break,
            // without which the last piece would be empty and fail to parse.
            port = int.Parse(Script(null, "start", dir).Trim().Split('\n').Last());
        }

        public void Stop() => Script(null, "stop", dir);

        /// <summary>
        /// Runs the script to its end and returns its standard output. The variables in env are
        /// added to the inherited environment, and null adds none.
        /// </summary>
        private static string Script(Dictionary<string, string> env, params string[] args)
        {
            var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(TestServer.RepositoryRoot(), "scripts", "mariadb.sh"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
            using var p = Process.Start(psi)!;
            // Both streams are read while the script runs; a full pipe that nobody empties would
            // block it and WaitForExit would never see it end.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            // After two minutes the script is killed together with the processes it started, so
            // that none of them outlives the test.
            if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("scripts/mariadb.sh " + string.Join(' ', args)); }
            if (p.ExitCode != 0) throw new InvalidOperationException($"scripts/mariadb.sh {args[0]} failed: {errors.Result}");
            return output.Result;
        }

        public void Dispose()
        {
            // The directory is deleted even if stopping throws, and an IOException from the
            // deletion is ignored so that it does not hide the test's own result.
            try { Stop(); }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
    }
}
