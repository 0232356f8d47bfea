/*
 * Checks how locally stored best scores and the level total reach the player's database row, and
 * when the two flags that ask for an upload are cleared. Each test fills a database and a key
 * store, drives BoardScene or UploadAfterGame, then reads back both sides. needSaveData drops to 0
 * once the current score is written, but stays 1 when nothing was ahead, the write failed or a
 * newer score appeared meanwhile. needSaveData_chuangguan stays 1 even after a successful write.
 * Row indexes 3 to 7 hold the score fields in the order Cases lists them, and index 8 the level
 * total.
 */
using Facet.Game.Leaderboard;
using Facet.Runtime;

namespace Facet.Tests.Leaderboard;

/// <summary>Local best scores going up to the player's row, and the two upload flags.</summary>
public class UploadTests
{
    private static readonly DateTime Now = new(2025, 3, 12, 20, 0, 0);
    /// <summary>
    /// Dates are year * 10000 + day of the year. 12 March 2025 is day 71, which gives D; W is the
    /// Monday of that week, 10 March, day 69.
    /// </summary>
    private const int D = 20250071, W = 20250069, Id = 1000001;

    public static IEnumerable<object[]> Cases()
    {
        // row before (MS, data_week, MS_week, data_day, MS_day); local (max, week, week date, day, day date);
        // row after; "needSaveData" after
        yield return new object[] { "all-time ahead: carried into week and day",
            new[] { 10, W, 10, W, 10 }, new[] { 50, 50, D, 50, D }, new[] { 50, D, 50, D, 50 }, 0 };
        // The all-time bests tie at 50, so the week is the widest one behind: 30 beats 20 and is
        // written to week and day, both dated D.
        yield return new object[] { "week ahead: carried into day",
            new[] { 50, W, 20, W, 20 }, new[] { 50, 30, D, 30, D }, new[] { 50, D, 30, D, 30 }, 0 };
        // Only 20 against 10 is ahead, so the day pair alone changes and data_week keeps W.
        yield return new object[] { "day ahead",
            new[] { 50, W, 30, W, 10 }, new[] { 50, 30, D, 20, D }, new[] { 50, W, 30, D, 20 }, 0 };
        // A best counts only in the week or on the day it was made, on both sides.
        yield return new object[] { "local week best from an earlier week: not sent dated today",
            new[] { 50, W, 45, W, 45 }, new[] { 50, 40, W - 7, 0, D }, new[] { 50, W, 45, W, 45 }, 1 };
        // The local 35 would beat the row's 30, but it is dated D - 1 and so does not count on day
        // D.
        yield return new object[] { "local day best from an earlier day: not sent dated today",
            new[] { 50, W, 30, W, 30 }, new[] { 50, 30, W, 35, D - 1 }, new[] { 50, W, 30, W, 30 }, 1 };
        // The local 30 is below the stored 45, yet it wins because 45 is dated W - 7 and counts as
        // no score this week.
        yield return new object[] { "the row's week and day from last week do not hold back this week's",
            new[] { 50, W - 7, 45, W - 7, 45 }, new[] { 50, 30, D, 30, D }, new[] { 50, D, 30, D, 30 }, 0 };
        // The local week best is dated W, so it belongs to this week but not to day D. The week is
        // written with the upload day D, while the day pair keeps W and 10.
        yield return new object[] { "an all-time best made on Monday goes into the week but not into today",
            new[] { 10, W, 10, W, 10 }, new[] { 50, 50, W, 0, D }, new[] { 50, D, 50, W, 10 }, 0 };
        // A flag of 1 survives because it is cleared by a write, not by a comparison that finds
        // nothing to send.
        yield return new object[] { "nothing ahead: nothing sent and the flag stays",
            new[] { 50, W, 30, D, 20 }, new[] { 50, 30, D, 20, D }, new[] { 50, W, 30, D, 20 }, 1 };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Opening_the_boards_uploads_the_widest_best_that_is_behind(string what, int[] before, int[] local, int[] after, int flag)
    {
        using var db = new TestDatabase();
        db.Player(Id, ms: before[0], dataWeek: before[1], msWeek: before[2], dataDay: before[3], msDay: before[4]);
        var store = new MemoryStore();
        store.SetInt("gameId", Id);
        store.SetInt("needSaveData", 1);
        var s = new BoardScene(db.Settings, Now, store);
        store.SetInt("local_maxScore", local[0]);
        store.SetInt("local_week_maxScore", local[1]);
        store.SetInt("local_week_data", local[2]);
        store.SetInt("local_day_maxScore", local[3]);
        store.SetInt("local_day_data", local[4]);
        s.Open(SqlUser.AllTimeBoard);

        var row = db.Row(Id);
        // The row holds boxed values, so the expected ints are boxed too; a boxed int equals only
        // another boxed int, which makes this check column types as well as numbers. The case name
        // is the failure message.
        Assert.True(new[] { row[3], row[4], row[5], row[6], row[7] }.SequenceEqual(after.Cast<object>()), what);
        Assert.Equal(flag, store.GetInt("needSaveData"));
        Assert.True(s.PanelOpen);
        Assert.Null(s.Prompt);
    }

    /// <summary>
    /// The local 99 is ahead of the row's 10, so only the missing needSaveData can explain why the
    /// row stays unchanged.
    /// </summary>
    [Fact]
    public void Without_the_flag_the_row_is_not_compared()
    {
        using var db = new TestDatabase();
        db.Player(Id, ms: 10);
        var store = new MemoryStore();
        store.SetInt("gameId", Id);
        store.SetInt("local_maxScore", 99);
        var s = new BoardScene(db.Settings, Now, store);
        s.Open(SqlUser.AllTimeBoard);
        Assert.Equal(10, db.Row(Id)[3]);
        Assert.Equal(("1", "1000001", "10"), s.Row(0));
        // 99 was never sent to the database, so the score in row 20 must come from the local
        // store, unlike the list above it.
        Assert.Equal("99", s.Row(20).score);
    }

    [Fact]
    public void The_upload_after_a_game_compares_in_the_background_and_lands_after_the_scene_has_changed()
    {
        using var db = new TestDatabase();
        db.Player(Id, ms: 10);
        var s = new BoardScene(db.Settings, Now);
        s.Store.SetInt("gameId", Id);
        s.Store.SetInt("local_maxScore", 77);
        s.Store.SetInt("needSaveData", 1);
        s.user.UploadAfterGame();
        s.host.Load(BoardScene.SceneName);   // the player moves on at once
        BoardScene.Settle(s.host);
        // The store has no week or day bests here, so only the all-time field moves, from 10 to
        // 77, and the dated pairs stay 0.
        Assert.Equal(new object[] { Id, 1000, "000", 77, 0, 0, 0, 0, 0 }, db.Row(Id));
        Assert.Equal(0, s.Store.GetInt("needSaveData"));
        Assert.False(s.Store.HasKey("connectionFailed"));

        // With the row deleted, the next upload has nothing to update and must count as failed
        // rather than done.
        db.Run("DELETE FROM gamerinfo WHERE id = @id", ("@id", Id));
        s.Store.SetInt("local_maxScore", 90);
        s.Store.SetInt("needSaveData", 1);
        s.user.UploadAfterGame();
        BoardScene.Settle(s.host);
        Assert.Equal(1, s.Store.GetInt("needSaveData"));   // the row is gone: the flag stays for next time
        Assert.Contains(s.Log.Lines, l => l.StartsWith("ERROR") && l.Contains("成绩上传失败"));
    }

    [Fact]
    public void A_better_score_made_while_an_upload_is_on_its_way_keeps_the_flag_and_goes_up_next()
    {
        using var db = new TestDatabase();
        db.Player(Id, ms: 10);
        var s = new BoardScene(db.Settings, Now);
        s.Store.SetInt("gameId", Id);
        s.Store.SetInt("local_maxScore", 70);
        s.Store.SetInt("needSaveData", 1);

        // A second session holds the table lock. It must stay open until the unlock, because MySQL
        // ties LOCK TABLES to the connection that issued it.
        using var other = new MySqlConnector.MySqlConnection(TestServer.Admin(db.Name));
        other.Open();
        using (var lockIt = new MySqlConnector.MySqlCommand("LOCK TABLES gamerinfo WRITE", other)) lockIt.ExecuteNonQuery();
        s.user.UploadAfterGame();
        // The sleeps give the background work real time to read the score 70 and run into the
        // lock, while the steps keep the game loop turning.
        for (int i = 0; i < 20; i++) { Thread.Sleep(10); s.host.Step(); }
        s.Store.SetInt("local_maxScore", 90);   // the next game, meanwhile, does better
        s.Store.SetInt("needSaveData", 1);
        using (var unlock = new MySqlConnector.MySqlCommand("UNLOCK TABLES", other)) unlock.ExecuteNonQuery();
        BoardScene.Settle(s.host);
        // The row receives 70, the score taken when the upload began. The flag stays 1 because the
        // local best has since become 90, and clearing it would lose that score.
        Assert.Equal(70, db.Row(Id)[3]);
        Assert.Equal(1, s.Store.GetInt("needSaveData"));

        s.user.UploadAfterGame();
        BoardScene.Settle(s.host);
        Assert.Equal(90, db.Row(Id)[3]);
        Assert.Equal(0, s.Store.GetInt("needSaveData"));
    }

    [Fact]
    public void A_refused_upload_keeps_the_flag_logs_the_error_tells_the_player_and_still_opens_the_board()
    {
        using var db = new TestDatabase();
        db.Player(Id, ms: 10);
        // Only UPDATE is withdrawn, so reading the row and the board still works and the failure
        // falls on the write alone.
        db.Run($"REVOKE UPDATE ON gamerinfo FROM '{db.GameUser}'@'%'");
        var store = new MemoryStore();
        store.SetInt("gameId", Id);
        store.SetInt("needSaveData", 1);
        store.SetInt("local_maxScore", 90);
        var s = new BoardScene(db.Settings, Now, store);
        s.Open(SqlUser.AllTimeBoard);

        Assert.Equal(10, db.Row(Id)[3]);
        Assert.Equal(1, store.GetInt("needSaveData"));
        Assert.Contains(s.Log.Lines, l => l.StartsWith("ERROR") && l.Contains("成绩上传失败") && l.Contains("UPDATE command denied"));
        Assert.Equal(SqlUser.UploadFailedMessage, s.Prompt);
        Assert.True(s.PanelOpen);

        db.Run($"GRANT UPDATE ON gamerinfo TO '{db.GameUser}'@'%'");
        // Switching boards runs the upload again; as the flag was kept, the 90 now goes up without
        // a new game.
        s.Click("boardAllTime");
        Assert.Equal(90, db.Row(Id)[3]);
        Assert.Equal(0, store.GetInt("needSaveData"));
    }

    /// <summary>
    /// Unlike needSaveData, this flag is not cleared by success, so a later change of the total,
    /// here 165 to 190, is sent at the next opening or board switch without setting the flag again.
    /// </summary>
    [Fact]
    public void The_level_total_goes_up_at_every_opening_while_its_flag_stays_set()
    {
        using var db = new TestDatabase();
        db.Player(Id);
        var store = new MemoryStore();
        store.SetInt("gameId", Id);
        store.SetInt("needSaveData_chuangguan", 1);
        store.SetInt("guanqia_score", 165);
        var s = new BoardScene(db.Settings, Now, store);
        s.Open(SqlUser.LevelBoard);
        Assert.Equal(165, db.Row(Id)[8]);
        Assert.Equal(1, store.GetInt("needSaveData_chuangguan"));
        Assert.Equal(("1", "1000001", "165"), s.Row(0));
        Assert.Equal(("1", "", "165"), s.Row(20));

        store.SetInt("guanqia_score", 190);
        // The level total is sent whichever board is chosen, not only on the level board.
        s.Click("boardDay");
        Assert.Equal(190, db.Row(Id)[8]);

        // Nothing new to send: no UPDATE goes out (one would be refused now), and the board opens.
        db.Run($"REVOKE UPDATE ON gamerinfo FROM '{db.GameUser}'@'%'");
        s.Click("boardLevel");
        Assert.Null(s.Prompt);
        Assert.Equal(("1", "1000001", "190"), s.Row(0));
    }

    /// <summary>
    /// A refused level total stops the opening and shows FailedMessage, whereas a refused best
    /// score shows UploadFailedMessage and still opens the board.
    /// </summary>
    [Fact]
    public void A_refused_level_total_keeps_the_panel_shut_and_the_flag_set()
    {
        using var db = new TestDatabase();
        db.Player(Id);
        db.Run($"REVOKE UPDATE ON gamerinfo FROM '{db.GameUser}'@'%'");
        var store = new MemoryStore();
        store.SetInt("gameId", Id);
        store.SetInt("needSaveData_chuangguan", 1);
        store.SetInt("guanqia_score", 165);
        var s = new BoardScene(db.Settings, Now, store);
        s.Open(SqlUser.LevelBoard);

        Assert.False(s.PanelOpen);
        Assert.Equal(1, store.GetInt("needSaveData_chuangguan"));
        Assert.Equal(0, db.Row(Id)[8]);
        Assert.Contains(s.Log.Lines, l => l.Contains("排行榜打开失败：出错。") && l.Contains("UPDATE command denied"));
        Assert.Equal(SqlUser.FailedMessage, s.Prompt);
    }

    /// <summary>
    /// A missing row is treated more strictly than a refused UPDATE of the best score: the panel
    /// stays shut, and the flag remains so that the 90 is not forgotten.
    /// </summary>
    [Fact]
    public void A_row_that_is_gone_keeps_the_panel_shut_and_the_flag_set()
    {
        using var db = new TestDatabase();
        var store = new MemoryStore();
        store.SetInt("gameId", Id);   // no such row
        store.SetInt("needSaveData", 1);
        store.SetInt("local_maxScore", 90);
        var s = new BoardScene(db.Settings, Now, store);
        s.Open(SqlUser.AllTimeBoard);

        Assert.False(s.PanelOpen);
        Assert.Equal(1, store.GetInt("needSaveData"));
        Assert.Equal(SqlUser.FailedMessage, s.Prompt);
    }
}
