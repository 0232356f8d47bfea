using System.Data;
using Facet.Game.Leaderboard;
using MySqlConnector;

namespace Facet.Tests.Leaderboard;

/// <summary>
/// A database of its own for one test: the project's db/schema.sql applied to it (so the seed row is
/// there) and the game's account made by db/game_user.sql, which is the account the game logs in with.
/// Dropped again, with the account, when the test ends.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public readonly string Name;
    public readonly string GameUser;
    public readonly string GamePassword;

    public TestDatabase()
    {
        var tag = Guid.NewGuid().ToString("N")[..12];
        Name = "t_" + tag;
        GameUser = "g_" + tag;
        GamePassword = "P" + Guid.NewGuid().ToString("N");
        Admin($"CREATE DATABASE `{Name}` CHARACTER SET utf8mb4 COLLATE utf8mb4_unicode_ci");
        Run(File.ReadAllText(Path.Combine(TestServer.RepositoryRoot(), "db", "schema.sql")));
        Run($"SET @game_user = '{GameUser}', @game_password = '{GamePassword}';\n"
            + File.ReadAllText(Path.Combine(TestServer.RepositoryRoot(), "db", "game_user.sql")));
    }

    /// <summary>The game's settings for this database: its own account, over TCP.</summary>
    public LeaderboardSettings Settings => new()
    {
        host = TestServer.Host, port = TestServer.Port, database = Name, user = GameUser, password = GamePassword,
    };

    public string GameConnection => Settings.ConnectionString;

    /// <summary>Runs SQL in this database as the administrator.</summary>
    public int Run(string sql, params (string name, object value)[] ps)
    {
        using var conn = new MySqlConnection(TestServer.Admin(Name));
        conn.Open();
        using var cmd = new MySqlCommand(sql, conn);
        foreach (var (n, v) in ps) cmd.Parameters.AddWithValue(n, v);
        return cmd.ExecuteNonQuery();
    }

    public DataTable Query(string sql, params (string name, object value)[] ps)
    {
        using var conn = new MySqlConnection(TestServer.Admin(Name));
        conn.Open();
        using var cmd = new MySqlCommand(sql, conn);
        foreach (var (n, v) in ps) cmd.Parameters.AddWithValue(n, v);
        var t = new DataTable();
        using var r = cmd.ExecuteReader();
        t.Load(r);
        return t;
    }

    /// <summary>Adds a player's row.</summary>
    public void Player(int id, int acc = 1000, string pas = "000", int ms = 0, int dataWeek = 0, int msWeek = 0,
        int dataDay = 0, int msDay = 0, int chuangguan = 0) =>
        Run("INSERT INTO gamerinfo VALUES (@id, @acc, @pas, @ms, @dw, @mw, @dd, @md, @cg)",
            ("@id", id), ("@acc", acc), ("@pas", pas), ("@ms", ms), ("@dw", dataWeek), ("@mw", msWeek),
            ("@dd", dataDay), ("@md", msDay), ("@cg", chuangguan));

    /// <summary>A player's row as the nine column values in order, or null.</summary>
    public object[] Row(int id)
    {
        var t = Query("SELECT * FROM gamerinfo WHERE id = @id", ("@id", id));
        return t.Rows.Count == 0 ? null : t.Rows[0].ItemArray;
    }

    public int Count() => Convert.ToInt32(Query("SELECT COUNT(*) FROM gamerinfo").Rows[0][0]);

    private static void Admin(string sql)
    {
        using var conn = new MySqlConnection(TestServer.Admin());
        conn.Open();
        using var cmd = new MySqlCommand(sql, conn);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // The game keeps closed connections in pools; this database's would stay open for a minute.
        MySqlConnection.ClearAllPools();
        try
        {
            Admin($"DROP DATABASE IF EXISTS `{Name}`");
            Admin($"DROP USER IF EXISTS '{GameUser}'@'%'");
        }
        catch (MySqlException) { }
    }
}
