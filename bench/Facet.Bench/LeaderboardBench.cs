/*
 * Starts a throwaway MariaDB through scripts/mariadb.sh, fills it with made-up players and times
 * the leaderboard panel against it from a headless host. Run drives everything in order: start,
 * setup, fill, timed openings, query plans, then the locked table and the silent server. Openings
 * go through Menu, which builds a host showing the panel, and Open, which steps frames until the
 * panel stops waiting. The server is stopped and its folder deleted in the finally block, also
 * when a step throws.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Game.Leaderboard;
using Facet.Game.Scenes;
using Facet.Runtime;
using MySqlConnector;

/// <summary>
/// Board openings against a private MariaDB on loopback holding 100,000 players: the time from the click
/// to the filled panel for each board (goal: at most 20 ms), the longest frame meanwhile, the query plan of
/// each board, and the longest frame while the server never answers. Needs MariaDB installed (./test.sh
/// installs it when run as root).
/// </summary>
public static class LeaderboardBench
{
    /// <summary>
    /// Fill inserts in blocks of 1000, so Players has to stay a multiple of 1000 for the count to
    /// be exact.
    /// </summary>
    private const int Players = 100_000, Openings = 40;
    /// <summary>
    /// Compared with the worst of the openings, not the median, so one slow opening is enough to
    /// print "NOT met".
    /// </summary>
    private const double GoalMs = 20;

    public static void Run()
    {
        // The process id in the folder name keeps two runs at the same time from sharing a
        // database folder.
        string root = Repository(), dir = Path.Combine(Path.GetTempPath(), "facet-bench-db-" + Environment.ProcessId);
        string password = "bench" + Guid.NewGuid().ToString("N");
        try
        {
            // The port is the last line the script prints; Trim drops the trailing newline first,
            // or Last would return an empty string and the parse would fail.
            int port = int.Parse(Script(root, null, "start", dir).Trim().Split('\n').Last());
            Script(root, password, "setup", dir, "facet", "facet", "-");
            var settings = new LeaderboardSettings { host = "127.0.0.1", port = port, database = "facet", user = "facet", password = password };
            // Taken once, so that the query parameters and the clock of the panel's host agree on
            // the day and week even if the run passes midnight.
            var now = DateTime.Now;
            int day = GameCalendar.DayNumber(now), week = GameCalendar.zuijindezhouyiFun(now);
            Fill(settings.ConnectionString, day);

            Console.WriteLine($"leaderboard, {Players:N0} players on a private MariaDB on loopback (goal: an opening at most {GoalMs} ms)");
            var (host, user) = Menu(settings, now);
            foreach (var (name, type) in new[] { ("day", SqlUser.DayBoard), ("week", SqlUser.WeekBoard), ("all-time", SqlUser.AllTimeBoard), ("level mode", SqlUser.LevelBoard) })
            {
                Open(host, user, type);   // warm: the pool has its connection, the server its pages
                var times = new List<double>();
                double longestFrame = 0;
                for (int i = 0; i < Openings; i++)
                {
                    var (ms, frame) = Open(host, user, type);
                    times.Add(ms);
                    longestFrame = Math.Max(longestFrame, frame);
                }
                times.Sort();
                // With 40 sorted times the index is 20, the upper of the two middle values.
                double median = times[times.Count / 2], worst = times[^1];
                Console.WriteLine($"  {name + " board",-18} median {median,6:0.00} ms   worst {worst,6:0.00} ms   goal {GoalMs} ms   {(worst <= GoalMs ? "met" : "NOT met")}   longest frame {longestFrame:0.00} ms");
            }

            Console.WriteLine("  query plans (EXPLAIN):");
            using (var conn = new MySqlConnection(settings.ConnectionString))
            {
                conn.Open();
                foreach (int type in new[] { SqlUser.DayBoard, SqlUser.WeekBoard, SqlUser.AllTimeBoard, SqlUser.LevelBoard })
                {
                    using var cmd = new MySqlCommand("EXPLAIN " + LeaderboardStatements.Board(type), conn);
                    cmd.Parameters.AddWithValue("@day", day);
                    cmd.Parameters.AddWithValue("@week", week);
                    // Reader and command are disposed at the end of each pass, because a
                    // connection can have only one open reader and the next board reuses it.
                    using var r = cmd.ExecuteReader();
                    while (r.Read())
                        Console.WriteLine($"    board {type}: type={r["type"]} key={r["key"]} rows={r["rows"]} extra={r["Extra"]}");
                }
            }

            Locked(root, dir, settings, now);
            Silent(now);
        }
        finally
        {
            // A failed stop is printed rather than thrown, so the folder is still deleted and an
            // exception from the bench itself is not replaced by this one.
            try { Script(root, null, "stop", dir); } catch (Exception e) { Console.WriteLine("  stopping the server: " + e.Message); }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // Players with uploads spread over the last 120 days, half of them with a level-mode total.
    private static void Fill(string connectStr, int today)
    {
        // The fixed seed draws the same scores and day offsets on every run, which keeps runs
        // comparable.
        var random = new Random(7);
        // Offsets run from 0 to 119, so the latest upload falls on today and the earliest 119 days
        // before.
        var firstDay = DateTime.Today.AddDays(-119);
        using var conn = new MySqlConnection(connectStr);
        conn.Open();
        for (int start = 0; start < Players; start += 1000)
        {
            var sql = new System.Text.StringBuilder("INSERT INTO gamerinfo (" + LeaderboardStatements.Columns + ") VALUES ");
            for (int i = start; i < start + 1000; i++)
            {
                // The upper bound of Next is exclusive: ms is 0 to 4999, and best is 0 to ms,
                // never above it. A level total, where there is one, is 60 to 1800.
                int ms = random.Next(0, 5000), best = random.Next(0, ms + 1);
                int uploaded = GameCalendar.DayNumber(firstDay.AddDays(random.Next(0, 120)));
                int level = random.Next(2) == 0 ? 0 : random.Next(60, 1801);
                if (i > start) sql.Append(", ");
                // The values are matched by position, so their order must follow
                // LeaderboardStatements.Columns. Ids run from 1,000,000 to 1,099,999, which
                // includes the 1,000,500 that Menu plays as.
                sql.Append($"({1_000_000 + i}, {(i % 3 == 0 ? 1 : 1000)}, '000', {ms}, {uploaded}, {best}, {uploaded}, {best}, {level})");
            }
            using var cmd = new MySqlCommand(sql.ToString(), conn);
            cmd.ExecuteNonQuery();
        }
        // Refreshes the table statistics the optimizer chooses indexes by, so that the timings and
        // plans reflect the filled table.
        using var analyze = new MySqlCommand("ANALYZE TABLE gamerinfo", conn);
        analyze.ExecuteNonQuery();
    }

    /// <summary>
    /// Builds a host whose only registered scene is the panel. The stored day and week match the
    /// fixed clock, and user stays null until loading runs the scene's builder, so Load has to come
    /// before the return.
    /// </summary>
    private static (HeadlessHost host, SqlUser user) Menu(LeaderboardSettings settings, DateTime now)
    {
        var store = new MemoryStore();
        store.SetInt("gameId", 1_000_500);
        store.SetInt("local_day_data", GameCalendar.DayNumber(now));
        store.SetInt("local_week_data", GameCalendar.zuijindezhouyiFun(now));
        var host = new HeadlessHost(store: store, seed: 1, clock: new FixedClock(now));
        SqlUser user = null;
        host.Engine.RegisterScene("boards", () =>
        {
            var canvas = UiKit.CanvasRoot("Canvas").transform;
            user = LeaderboardPanel.Build(canvas, _ => { }, settings);
        });
        host.Load("boards");
        host.Step();
        return (host, user);
    }

    // One opening, from the button to the filled panel, and the longest frame meanwhile.
    private static (double ms, double longestFrame) Open(HeadlessHost host, SqlUser user, int type)
    {
        var watch = Stopwatch.StartNew();
        double longest = 0;
        user.ShowBoard(type);
        // The body runs before the test, so at least one frame is stepped and timed. There is no
        // limit here: the loop ends only when Waiting turns false.
        do
        {
            var frame = Stopwatch.StartNew();
            host.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
        } while (user.Waiting);
        return (watch.Elapsed.TotalMilliseconds, longest);
    }

    // Another session holds the table write-locked for 2 s while the player opens the boards with a score to send.
    private static void Locked(string root, string dir, LeaderboardSettings settings, DateTime now)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"source '{Path.Combine(root, "scripts", "mariadb.sh")}' && facet_mariadb_client '{dir}' facet");
        using var locker = Process.Start(psi)!;
        locker.StandardInput.WriteLine("LOCK TABLES gamerinfo WRITE; DO SLEEP(2); UNLOCK TABLES;");
        // Closing the input lets the client end after its last statement, which WaitForExit below
        // relies on.
        locker.StandardInput.Close();
        // Gives the client time to connect and take the lock before the opening starts; about 1.7
        // of the 2 seconds then remain.
        Thread.Sleep(300);
        var (host, user) = Menu(settings, now);
        // Marks a score as unsent; the line printed below takes a value of 0 after the opening as
        // the sign that the upload was made.
        host.Store.SetInt("needSaveData", 1);
        host.Store.SetInt("local_maxScore", 4999);
        var (ms, longest) = Open(host, user, SqlUser.AllTimeBoard);
        locker.WaitForExit();
        Console.WriteLine($"  table write-locked for 2 s: the opening took {ms / 1000:0.0} s (upload {(host.Store.GetInt("needSaveData") == 0 ? "made" : "not made")}); longest frame meanwhile {longest:0.00} ms");
    }

    // A server that takes the connection and never says a word: the frames must go on regardless.
    private static void Silent(DateTime now)
    {
        // Port 0 lets the system pick a free port, readable only after Start. Nothing accepts the
        // connection, but the listener's backlog completes the handshake, so the client connects
        // and then waits for a greeting.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var settings = new LeaderboardSettings { host = "127.0.0.1", port = ((IPEndPoint)silent.LocalEndpoint).Port, password = "x" };
            var (host, user) = Menu(settings, now);
            var watch = Stopwatch.StartNew();
            var (_, longest) = Open(host, user, SqlUser.AllTimeBoard);
            Console.WriteLine($"  silent server: the opening gave up after {watch.Elapsed.TotalSeconds:0.0} s; longest frame meanwhile {longest:0.00} ms (a frame at 60 fps: 16.7 ms)");
        }
        finally { silent.Stop(); }
    }

    /// <summary>
    /// Runs the script to its end and returns its output; a non-zero exit code throws with the
    /// error text. A null password leaves the environment variable unset by this call.
    /// </summary>
    private static string Script(string root, string password, params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(root, "scripts", "mariadb.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (password != null) psi.Environment["FACET_MARIADB_PASSWORD"] = password;
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs, since a full pipe would block it and
        // WaitForExit would never return.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"scripts/mariadb.sh {args[0]} failed: {errors.Result}");
        return output.Result;
    }

    private static string Repository()
    {
        // Climbs from the folder of the binaries; Parent is null above the root, which ends the
        // search.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Facet.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository (Facet.sln) is not above " + AppContext.BaseDirectory);
    }
}
