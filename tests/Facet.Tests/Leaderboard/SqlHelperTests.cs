using System.Net;
using System.Net.Sockets;
using Facet.Game.Leaderboard;
using MySqlConnector;

namespace Facet.Tests.Leaderboard;

/// <summary>
/// The database layer against a real server. Its settings are shared by the whole program, so all the
/// tests that change them are in this one class (whose tests run one after another).
/// </summary>
public class SqlHelperTests : IDisposable
{
    private readonly TestDatabase db = new();
    private readonly string adminUser, adminPassword;

    public SqlHelperTests()
    {
        var admin = new MySqlConnectionStringBuilder(TestServer.Admin());
        adminUser = admin.UserID;
        adminPassword = admin.Password;
        SqlHelper.port = TestServer.Port.ToString();
        SqlHelper.SetConnStr(TestServer.Host, adminUser, adminPassword, db.Name);
    }

    public void Dispose() => db.Dispose();

    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void The_builders_write_rows_find_them_change_them_and_delete_them_with_every_value_taken_literally()
    {
        const string tricky = "x'); DROP TABLE gamerinfo; -- \"\\";
        Assert.Equal(1, SqlHelper.InsertInto("gamerinfo", new[] { "id", "acc", "pas" }, new[] { "1000001", "1000", tricky }));
        Assert.Equal(1, SqlHelper.InsertInto("gamerinfo", new[] { "id", "pas" }, new[] { "1000002", "b0" }));

        var found = SqlHelper.SelectWhere("gamerinfo", new[] { "pas", "id" }, new[] { "id", "acc" }, new[] { ">=", "=" }, new[] { "1000001", "1000" });
        var rows = found.Tables[0].Rows;
        Assert.Equal(2, rows.Count);
        Assert.Equal(tricky, rows[0][0]);
        Assert.Equal(2, found.Tables[0].Columns.Count);

        // A value that looks like a condition is still only a value.
        Assert.Empty(SqlHelper.SelectWhere("gamerinfo", new[] { "id" }, new[] { "pas" }, new[] { "=" }, new[] { "' OR '1'='1" }).Tables[0].Rows);
        Assert.Single(SqlHelper.SelectWhere("gamerinfo", new[] { "id" }, new[] { "pas" }, new[] { "like" }, new[] { "b%" }).Tables[0].Rows);

        Assert.Equal(1, SqlHelper.UpdateInto("gamerinfo", new[] { "MS", "MS_week" }, new[] { 30, 20 }, new[] { "id" }, new[] { "1000001" }));
        Assert.Equal(1, SqlHelper.UpdateInto("gamerinfo", new[] { "MS_day" }, new[] { 7.6f }, new[] { "id", "acc" }, new[] { "1000001", "1000" }));
        Assert.Equal(1, SqlHelper.UpdateInto("gamerinfo", new[] { "pas" }, new[] { "O'Brien" }, new[] { "id" }, new[] { "1000002" }));
        Assert.Equal(0, SqlHelper.UpdateInto("gamerinfo", new[] { "MS" }, new[] { 1 }, new[] { "id" }, new[] { "0 OR 1=1" }));
        Assert.Equal(new object[] { 1000001, 1000, tricky, 30, 0, 20, 0, 8, 0 }, db.Row(1000001));
        Assert.Equal("O'Brien", db.Row(1000002)[2]);

        var all = SqlHelper.Select("gamerinfo").Tables[0];
        Assert.Equal(new[] { "id", "acc", "pas", "MS", "data_week", "MS_week", "data_day", "MS_day", "chuangguan_score" },
            all.Columns.Cast<System.Data.DataColumn>().Select(c => c.ColumnName));
        Assert.Equal(3, all.Rows.Count);
        Assert.Equal(3, SqlHelper.Select("gamerinfo", new[] { "id" }).Tables[0].Rows.Count);

        Assert.Equal(0, SqlHelper.Delete("gamerinfo", new[] { "pas" }, new[] { "' OR '1'='1" }));
        Assert.Equal(1, SqlHelper.Delete("gamerinfo", new[] { "id", "pas" }, new[] { "1000002", "O'Brien" }));
        Assert.Equal(2, db.Count());
    }

    [Fact]
    public void Names_cannot_break_out_of_the_statement_and_only_known_comparisons_are_written()
    {
        var e = Assert.ThrowsAny<Exception>(() => SqlHelper.Select("gamerinfo` WHERE 1=0; DROP TABLE gamerinfo; -- "));
        Assert.IsType<MySqlException>(e.InnerException);   // refused as a name, not run as statements
        Assert.Throws<ArgumentException>(() => SqlHelper.SelectWhere("gamerinfo", new[] { "id" }, new[] { "id" }, new[] { "= 0 OR 1 =" }, new[] { "1" }));
        Assert.Equal(1, db.Count());
    }

    [Theory]
    [InlineData("select")]
    [InlineData("insert")]
    public void A_length_check_fails_before_anything_is_sent(string which)
    {
        SqlHelper.port = ClosedPort().ToString();   // anything sent would fail to connect instead
        SqlHelper.SetConnStr(TestServer.Host, adminUser, adminPassword, db.Name);
        var e = Assert.ThrowsAny<Exception>(() =>
        {
            if (which == "select") SqlHelper.SelectWhere("gamerinfo", new[] { "id" }, new[] { "id", "acc" }, new[] { "=" }, new[] { "1", "2" });
            else SqlHelper.InsertInto("gamerinfo", new[] { "id", "acc" }, new[] { "1" });
        });
        Assert.Equal(which == "select" ? "col.Length != operation.Length != values.Length" : "columns.Length != colType.Length", e.Message);
    }

    [Fact]
    public void Database_errors_come_back_as_general_errors_with_the_database_s_message()
    {
        var refused = Assert.ThrowsAny<Exception>(() => SqlHelper.ExecuteQuery("SELEC 1"));
        Assert.Equal(typeof(Exception), refused.GetType());
        Assert.IsType<MySqlException>(refused.InnerException);
        Assert.Equal(refused.InnerException.Message, refused.Message);
        Assert.Contains("SQL syntax", refused.Message);

        // The game's own account may not delete: the refusal reaches the caller the same way.
        SqlHelper.SetConnStr(TestServer.Host, db.GameUser, db.GamePassword, db.Name);
        var denied = Assert.ThrowsAny<Exception>(() => SqlHelper.Delete("gamerinfo", new[] { "id" }, new[] { "999999" }));
        Assert.Contains("DELETE command denied", denied.Message);
        Assert.Equal(1, db.Count());

        SqlHelper.port = ClosedPort().ToString();
        SqlHelper.SetConnStr(TestServer.Host, db.GameUser, db.GamePassword, db.Name);
        var unreachable = Assert.ThrowsAny<Exception>(() => SqlHelper.ExecuteNonQuery("UPDATE gamerinfo SET MS = 1"));
        Assert.Equal(typeof(Exception), unreachable.GetType());
        Assert.DoesNotContain(db.GamePassword, unreachable.ToString());

        // Errors that do not come from the database reach the caller unchanged.
        SqlHelper.connStr = "Server=127.0.0.1;Port=abc";
        Assert.IsType<ArgumentException>(Assert.ThrowsAny<Exception>(() => SqlHelper.ExecuteQuery("SELECT 1")));
    }

    [Fact]
    public void The_reachability_test_names_the_failure_and_not_the_password()
    {
        SqlHelper.openSql();   // the settings of the constructor reach the server

        const string wrong = "Wr0ng;Pass='word'";
        SqlHelper.SetConnStr(TestServer.Host, db.GameUser, wrong, db.Name);
        var e = Assert.ThrowsAny<Exception>(SqlHelper.openSql);
        Assert.StartsWith("服务器连接失败，请重新检查MySql服务是否打开。", e.Message);
        Assert.Contains("Access denied", e.Message);
        Assert.DoesNotContain("Wr0ng", e.ToString());
    }

    [Fact]
    public void SetConnStr_keeps_a_password_with_separators_whole_and_each_statement_closes_its_connection()
    {
        const string odd = "a;b=c'\"d";
        db.Run($"ALTER USER '{db.GameUser}'@'%' IDENTIFIED BY 'a;b=c''\"d'");
        SqlHelper.SetConnStr(TestServer.Host, db.GameUser, odd, db.Name);
        Assert.Equal(odd, new MySqlConnectionStringBuilder(SqlHelper.connStr).Password);

        for (int i = 0; i < 5; i++) SqlHelper.ExecuteQuery("SELECT MAX(id) FROM gamerinfo");
        // A closed connection waits in the game's pool; emptying the pool must leave nothing open, so a
        // statement that never gave its connection back would show here. (Without this the count fell to
        // 0 only when another test happened to empty the pools meanwhile.) The server notes a closed
        // connection a moment after the client has let go of it; on a busy machine that can pass two seconds.
        MySqlConnection.ClearAllPools();
        long Open() => Convert.ToInt64(db.Query("SELECT COUNT(*) FROM information_schema.PROCESSLIST WHERE USER = @u", ("@u", db.GameUser)).Rows[0][0]);
        for (int wait = 0; wait < 200 && Open() > 0; wait++) Thread.Sleep(50);
        Assert.Equal(0L, Open());
    }

    [Fact]
    public void GuidToLongID_puts_the_first_eight_bytes_of_a_new_GUID_after_the_header()
    {
        // .NET's byte order of this GUID begins 33 22 11 00 55 44 77 66: as a little-endian number 0x6677445500112233.
        var guid = new Guid("00112233-4455-6677-8899-aabbccddeeff");
        Assert.Equal("player" + 0x6677445500112233L, SqlHelper.GuidToLongID("player", guid));
        Assert.Equal("x" + unchecked((long)0xF0DEBC9A78563412UL), SqlHelper.GuidToLongID("x", new Guid("78563412-bc9a-f0de-0000-000000000000")));

        var made = Enumerable.Range(0, 200).Select(_ => SqlHelper.GuidToLongID("id")).ToList();
        Assert.All(made, m => Assert.True(m.StartsWith("id") && long.TryParse(m[2..], out _), m));
        Assert.Equal(200, made.Distinct().Count());
    }
}
