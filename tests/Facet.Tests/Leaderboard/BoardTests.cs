/*
 * Runs the boards through BoardScene against a database made anew for each test that needs one. A
 * test adds rows with db.Player, puts the player's own state in a MemoryStore, opens or clicks a
 * board, and then compares the labels shown with the rows in the table. Clicks made through
 * BoardScene return only when the requests have been answered, so the checks can follow directly.
 * What is on the board comes from the table, while the own row's score comes from the store, so a
 * test often has to set up both.
 */
using Facet.Game.Frontend;
using Facet.Game.Leaderboard;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Tests.Leaderboard;

/// <summary>The four boards as the player opens them from the menu, against a real server.</summary>
public class BoardTests
{
    // Wednesday 12 March 2025: day 20250071, week (Monday 10 March) 20250069.
    private static readonly DateTime Now = new(2025, 3, 12, 20, 0, 0);
    /// <summary>
    /// A day number is the year times 10000 plus the day of the year: 31 + 28 + 12 = 71 gives
    /// 20250071. A week carries the day number of its Monday, so W - 3 is the Friday before and W -
    /// 7 the Monday before.
    /// </summary>
    private const int D = 20250071, W = 20250069;

    [Fact]
    public void A_first_opening_on_a_new_table_gets_the_first_id_and_an_empty_board()
    {
        // The table is not quite empty: it starts with one seed row, and a new id is the largest
        // id plus one.
        using var db = new TestDatabase();
        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.AllTimeBoard);

        Assert.Equal(1000000, s.Store.GetInt("gameId"));
        // The key is "id" followed by the game id, and its value matches the second column of the
        // new row.
        Assert.Equal(1000, s.Store.GetInt("id1000000"));
        // The row reads id, acc, pas and ms, then five more numbers that are all 0 for a new
        // player.
        Assert.Equal(new object[] { 1000000, 1000, "000", 0, 0, 0, 0, 0, 0 }, db.Row(1000000));
        Assert.True(s.PanelOpen);
        Assert.Equal(0, s.VisibleRows);
        Assert.Equal(("未上榜", "", "0"), s.Row(20));
        // The row area is sized as 520 / 20 for each visible row plus one more, so with no rows it
        // is 26.
        Assert.Equal(520f / 20 * 1, s.KongHeight, 3);
        Assert.False(s.NameButtonShown);
        Assert.Null(s.Prompt);
    }

    [Fact]
    public void A_first_opening_with_no_id_makes_the_row_uploads_nothing_and_shows_the_board_without_the_player()
    {
        // Names are stored with a 0 after each character, so "阿0明0" shows as 阿明. With acc 1 the
        // name is shown to others; with acc 2 they see the id instead.
        using var db = new TestDatabase();
        db.Player(1000123, acc: 1, pas: "阿0明0", ms: 80);
        db.Player(1000124, acc: 2, pas: "x0y0", ms: 60);   // under review: everybody else sees the id
        db.Player(1000125, ms: 0);                          // no score: not on the all-time board
        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.AllTimeBoard);

        Assert.Equal(1000126, s.Store.GetInt("gameId"));    // the largest id + 1
        Assert.Equal(new object[] { 1000126, 1000, "000", 0, 0, 0, 0, 0, 0 }, db.Row(1000126));
        // The new player has no score to send, so the upload flag is still 0, and a row with ms 0
        // does not add the player to the board either.
        Assert.Equal(0, s.Store.GetInt("needSaveData"));
        Assert.True(s.PanelOpen);
        Assert.Equal(2, s.VisibleRows);
        Assert.Equal(("1", "阿明", "80"), s.Row(0));
        Assert.Equal(("2", "1000124", "60"), s.Row(1));
        Assert.Equal(s.user.view.rowText, s.RowColour(0));
        Assert.Equal(("未上榜", "", "0"), s.Row(20));
        Assert.False(s.NameButtonShown);
    }

    [Fact]
    public void An_empty_table_gives_no_id_and_the_panel_stays_shut_with_a_message()
    {
        // Without the seed row there is no largest id to count on from, so no id can be given out.
        using var db = new TestDatabase();
        db.Run("DELETE FROM gamerinfo");
        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.AllTimeBoard);

        Assert.Equal(0, s.Store.GetInt("gameId"));
        Assert.False(s.PanelOpen);
        Assert.Equal(SqlUser.FailedMessage, s.Prompt);
        Assert.Contains(s.Log.Lines, l => l.StartsWith("ERROR") && l.Contains("新编号申请失败"));
        Assert.Contains(s.Log.Lines, l => l.StartsWith("ERROR") && l.Contains("排行榜打开失败"));
        // The failed request must not leave a half-made row behind.
        Assert.Equal(0, db.Count());

        s.host.Step(200);   // the message goes away and the menu carries on
        Assert.Null(s.Prompt);
        // The second try fails in the same way, because nothing has put a row back in the table.
        s.Open(SqlUser.AllTimeBoard);
        Assert.False(s.PanelOpen);
    }

    [Fact]
    public void A_player_ranked_fifth_without_a_name_is_offered_one_then_sees_it_under_review_while_others_see_the_id()
    {
        // The loop gives scores of 90, 80, 70 and 60, so 55 comes fifth and 40 sixth.
        using var db = new TestDatabase();
        for (int i = 1; i <= 4; i++) db.Player(1000000 + i, acc: 1, pas: "p0" + i + "0", ms: 100 - 10 * i);
        db.Player(1000005, acc: 1000, ms: 55);
        db.Player(1000006, acc: 1000, ms: 40);
        var store = new MemoryStore();
        store.SetInt("gameId", 1000005);
        store.SetInt("local_maxScore", 55);
        var s = new BoardScene(db.Settings, Now, store);
        s.Open(SqlUser.AllTimeBoard);

        Assert.Equal(("5", "1000005", "55"), s.Row(4));
        Assert.Equal(s.user.view.ownText, s.RowColour(4));
        Assert.Equal(s.user.view.rowText, s.RowColour(3));
        Assert.True(s.NameButtonShown);
        Assert.Equal("申请代号", s.user.newID_button.transform.Find("Text").gameObject.GetComponent<Text>().text);
        // The rank comes from the board and the 55 from local_maxScore in the store. The name
        // label of the own row stays empty.
        Assert.Equal(("5", "", "55"), s.Row(20));

        s.OfferName("阿花");
        // Sending a name changes acc from 1000 to 2 and fills pas; the score and the other numbers
        // stay as they were.
        Assert.Equal(new object[] { 1000005, 2, "阿0花0", 55, 0, 0, 0, 0, 0 }, db.Row(1000005));
        Assert.False(s.NameButtonShown);
        Assert.Equal(SqlUser.NameSentMessage, s.Prompt);
        var note = s.host.Find(LeaderboardPanel.NameSentName);
        Assert.True(note.activeInHierarchy);   // the panel confirms it too, where the offer was
        Assert.Contains("阿花", note.transform.Find("Text").gameObject.GetComponent<Text>().text);

        // The board has to be read again before the new name appears in its row.
        s.Click("boardAllTime");
        Assert.Equal(("5", "阿花(审核中)", "55"), s.Row(4));
        Assert.False(s.NameButtonShown);   // offered only while no name was chosen

        // A second scene with its own store but the same database plays another player, who must
        // not see the name before acc becomes 1.
        var otherStore = new MemoryStore();
        otherStore.SetInt("gameId", 1000006);
        var other = new BoardScene(db.Settings, Now, otherStore);
        other.Open(SqlUser.AllTimeBoard);
        Assert.Equal(("5", "1000005", "55"), other.Row(4));
        Assert.Equal(s.user.view.rowText, other.RowColour(4));
        Assert.Equal(("6", "1000006", "40"), other.Row(5));
        Assert.Equal(s.user.view.ownText, other.RowColour(5));
        Assert.True(other.NameButtonShown);   // that player has no name yet either
    }

    /// <summary>
    /// The 0 goes after each whole character, not each UTF-16 unit, so the emoji gets a single one.
    /// A typed 0 becomes "00", which is why "_0" is stored as "_000".
    /// </summary>
    [Theory]
    [InlineData("ab", "a0b0")]
    [InlineData("';DROP \"t\"--", "'0;0D0R0O0P0 0\"0t0\"0-0-0")]
    [InlineData("a\\b%_0", "a0\\0b0%0_000")]
    [InlineData("小明😀", "小0明0😀0")]
    public void A_name_is_stored_and_read_back_exactly_as_typed(string name, string stored)
    {
        using var db = new TestDatabase();
        db.Player(1000001, ms: 10);
        var store = new MemoryStore();
        store.SetInt("gameId", 1000001);
        var s = new BoardScene(db.Settings, Now, store);
        s.Open(SqlUser.AllTimeBoard);
        s.OfferName(name);

        Assert.Equal(stored, db.Row(1000001)[2]);
        Assert.Equal(2, db.Row(1000001)[1]);
        Assert.Equal(2, db.Count());   // the seed row and this one: nothing else ran
        s.Click("boardAllTime");
        Assert.Equal(name + "(审核中)", s.Row(0).name);

        // Once acc is 1 the suffix goes and other players can read the name.
        db.Run("UPDATE gamerinfo SET acc = 1");   // approved
        var otherStore = new MemoryStore();
        // No row was added for 1000002; the id only makes the viewer somebody other than the owner
        // of the name.
        otherStore.SetInt("gameId", 1000002);
        var other = new BoardScene(db.Settings, Now, otherStore);
        other.Open(SqlUser.AllTimeBoard);
        Assert.Equal(name, other.Row(0).name);
    }

    [Fact]
    public void A_name_longer_than_a_row_holds_is_cut_short_and_one_of_twelve_characters_is_shown_whole()
    {
        using var db = new TestDatabase();
        // Encodes by rune, so that a surrogate pair is not split by the added 0.
        static string Stored(string name) => string.Concat(name.EnumerateRunes().Select(r => r + "0"));
        var longName = string.Concat(Enumerable.Repeat("超长的名字", 8));
        db.Player(1000001, acc: 1, pas: Stored(longName), ms: 30);
        db.Player(1000002, acc: 1, pas: Stored("十二个字的名字正好十二个"), ms: 20);
        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.AllTimeBoard);
        // The name has 5 * 8 = 40 characters; the first 15 are kept and the ellipsis makes 16.
        Assert.Equal(longName[..15] + "…", s.Row(0).name);
        Assert.Equal("十二个字的名字正好十二个", s.Row(1).name);
    }

    [Fact]
    public void An_empty_name_is_not_sent()
    {
        using var db = new TestDatabase();
        db.Player(1000001, ms: 10);
        var store = new MemoryStore();
        store.SetInt("gameId", 1000001);
        var s = new BoardScene(db.Settings, Now, store);
        s.Open(SqlUser.AllTimeBoard);
        // A name of spaces only counts as empty: the row keeps acc 1000 and pas "000", and the
        // name button stays on offer.
        s.OfferName("   ");

        Assert.Equal(new object[] { 1000001, 1000, "000", 10, 0, 0, 0, 0, 0 }, db.Row(1000001));
        Assert.True(s.NameButtonShown);
        Assert.Equal(SqlUser.NameEmptyMessage, s.Prompt);
    }

    /// <summary>
    /// Reading takes characters in pairs and keeps the first of each. A last character without a
    /// partner is dropped, so "a0b" gives "a", and "000", the value in a new row, gives "0".
    /// </summary>
    [Theory]
    [InlineData("a0b0", "ab")]
    [InlineData("000", "0")]
    [InlineData("a0b", "a")]
    [InlineData("", "")]
    [InlineData("小0明0😀0", "小明😀")]
    public void Stored_names_read_back(string stored, string name) => Assert.Equal(name, SqlUser.ReadName(stored));

    [Fact]
    public void Boards_of_3_and_of_35_rows_fill_the_rows_they_have_and_size_the_row_area_from_the_rows_shown()
    {
        using var db = new TestDatabase();
        for (int i = 0; i < 3; i++) db.Player(1000001 + i, ms: 500 - i);
        var store = new MemoryStore();
        store.SetInt("gameId", 1000001);
        var s = new BoardScene(db.Settings, Now, store);
        s.Open(SqlUser.AllTimeBoard);

        Assert.Equal(520, s.user.bg_kong_int_height);
        Assert.Equal(3, s.VisibleRows);
        Assert.True(s.user.xianshi_21.Take(3).All(r => r.activeSelf));
        Assert.Equal(("3", "1000003", "498"), s.Row(2));
        // Three rows plus one make 520 * 4 / 20 = 104.
        Assert.Equal(520f * 4 / 20, s.KongHeight, 3);

        // Adds 32 rows to reach 35, with scores falling by one each, so the twentieth row is id
        // 1000020 with 500 - 19 = 481.
        for (int i = 3; i < 35; i++) db.Player(1000001 + i, ms: 500 - i);
        s.Click("boardAllTime");
        Assert.Equal(20, s.VisibleRows);
        Assert.Equal(("1", "1000001", "500"), s.Row(0));
        Assert.Equal(("20", "1000020", "481"), s.Row(19));
        Assert.Equal(520f * 21 / 20, s.KongHeight, 3);   // only the 20 shown are read

        // Going back to three rows checks that the rows filled by the longer board are hidden
        // again and the height shrinks with them.
        db.Run("DELETE FROM gamerinfo WHERE id > 1000003");
        s.Click("boardAllTime");
        Assert.Equal(3, s.VisibleRows);
        Assert.Equal(520f * 4 / 20, s.KongHeight, 3);
    }

    [Fact]
    public void Each_board_reads_its_own_rows_and_score_and_marks_its_button()
    {
        using var db = new TestDatabase();
        // id, MS, data_week, MS_week, data_day, MS_day, chuangguan
        db.Player(1000001, ms: 900, dataWeek: W - 3, msWeek: 900, dataDay: W - 3, msDay: 900, chuangguan: 0);  // last week
        // Dated on the Monday of this week, so it belongs on the week board but not on the day
        // board.
        db.Player(1000002, ms: 300, dataWeek: W, msWeek: 300, dataDay: W, msDay: 300, chuangguan: 250);       // Monday
        db.Player(1000003, ms: 200, dataWeek: D, msWeek: 200, dataDay: D, msDay: 200, chuangguan: 400);       // today
        // The dates are today's but the scores are 0, which keeps this player off the day, week
        // and level boards.
        db.Player(1000004, ms: 100, dataWeek: D, msWeek: 0, dataDay: D, msDay: 0, chuangguan: 0);
        var store = new MemoryStore();
        store.SetInt("gameId", 1000004);
        var s = new BoardScene(db.Settings, Now, store);
        // The panel must be open before the board buttons inside it can be clicked.
        s.Open(SqlUser.DayBoard);

        // The button number is the place in buttonArr: all-time 0, week 1, day 2, level 3.
        var expected = new Dictionary<string, (int type, int button, string[] rows)>
        {
            ["boardDay"] = (SqlUser.DayBoard, 2, new[] { "1000003:200" }),
            ["boardWeek"] = (SqlUser.WeekBoard, 1, new[] { "1000002:300", "1000003:200" }),
            ["boardAllTime"] = (SqlUser.AllTimeBoard, 0, new[] { "1000001:900", "1000002:300", "1000003:200", "1000004:100" }),
            ["boardLevel"] = (SqlUser.LevelBoard, 3, new[] { "1000003:400", "1000002:250" }),
        };
        foreach (var (button, (_, index, rows)) in expected)
        {
            s.Click(button);
            var shown = Enumerable.Range(0, s.VisibleRows).Select(j => s.Row(j).name + ":" + s.Row(j).score).ToArray();
            Assert.Equal(rows, shown);
            // Checks all four buttons, so that the mark of the board shown before must also have
            // been taken away.
            for (int b = 0; b < 4; b++)
                Assert.Equal(b == index ? s.user.view.chosenColor : s.user.view.otherColor, s.user.buttonArr[b].GetComponent<Image>().color);
        }
        Assert.Null(s.Prompt);
    }

    public static IEnumerable<object[]> OwnRowCases()
    {
        // board, own row's place among better players (-1: not on the board), local keys, expected "Text", "Text (2)"
        yield return new object[] { SqlUser.AllTimeBoard, 2, new[] { ("local_maxScore", 70) }, "3", "70" };
        // Off the board the rank is missing, but the local score is still shown.
        yield return new object[] { SqlUser.AllTimeBoard, -1, new[] { ("local_maxScore", 70) }, "未上榜", "70" };
        // The reverse case: the table has the player first, but a local score of 0 hides the rank.
        yield return new object[] { SqlUser.AllTimeBoard, 0, new[] { ("local_maxScore", 0) }, "未上榜", "0" };
        // found on the day board, but no game today: the local day best is yesterday's
        yield return new object[] { SqlUser.DayBoard, 1, new[] { ("local_day_maxScore", 40), ("local_day_data", D - 1) }, "未上榜", "0" };
        yield return new object[] { SqlUser.DayBoard, 1, new[] { ("local_day_maxScore", 40), ("local_day_data", D) }, "2", "40" };
        // The local best dates from the Monday before, so it counts as 0 although the table has a
        // score for this week.
        yield return new object[] { SqlUser.WeekBoard, 0, new[] { ("local_week_maxScore", 40), ("local_week_data", W - 7) }, "未上榜", "0" };
        // Any day from this week's Monday on is recent enough; the local date need not be the
        // Monday itself.
        yield return new object[] { SqlUser.WeekBoard, 0, new[] { ("local_week_maxScore", 40), ("local_week_data", D) }, "1", "40" };
        yield return new object[] { SqlUser.LevelBoard, 0, new[] { ("guanqia_score", 0) }, "未上榜", "0" };
        // The table holds 50 for this player, so 165 can only have come from the store.
        yield return new object[] { SqlUser.LevelBoard, 0, new[] { ("guanqia_score", 165) }, "1", "165" };
    }

    [Theory]
    [MemberData(nameof(OwnRowCases))]
    public void The_own_row_shows_the_local_score_and_the_rank_only_when_both_are_there(int board, int place, (string key, int value)[] keys, string rank, string score)
    {
        using var db = new TestDatabase();
        // Twenty better players fill all the rows shown and push the own player off the board.
        int better = place < 0 ? 20 : place;
        for (int i = 0; i < better; i++) db.Player(1000010 + i, ms: 1000 - i, dataWeek: D, msWeek: 1000 - i, dataDay: D, msDay: 1000 - i, chuangguan: 1000 - i);
        db.Player(1000001, ms: 50, dataWeek: D, msWeek: 50, dataDay: D, msDay: 50, chuangguan: 50);
        var store = new MemoryStore();
        store.SetInt("gameId", 1000001);
        var s = new BoardScene(db.Settings, Now, store);
        // These keys must be set after the scene is built, because its constructor writes
        // local_day_data and local_week_data and would overwrite them.
        foreach (var (k, v) in keys) store.SetInt(k, v);
        s.Open(board);

        Assert.True(s.PanelOpen);
        Assert.Equal((rank, "", score), s.Row(20));
    }

    [Fact]
    public void On_1_January_the_week_board_drops_the_rows_of_the_same_week_from_December()
    {
        // Wednesday is two days after Monday, and 20250001 - 2 gives 20249999. That is above
        // 20240366, the last day of 2024, so December's rows fall outside the week although they
        // belong to it by the calendar.
        var newYear = new DateTime(2025, 1, 1, 12, 0, 0);   // a Wednesday: week number 20249999
        using var db = new TestDatabase();
        db.Player(1000001, ms: 70, dataWeek: 20240365, msWeek: 70);   // Monday 30 December
        db.Player(1000002, ms: 60, dataWeek: 20240366, msWeek: 60);   // Tuesday 31 December
        db.Player(1000003, ms: 50, dataWeek: 20250001, msWeek: 50);   // today
        db.Player(1000004, ms: 40, dataWeek: 20250001, msWeek: 0);
        var store = new MemoryStore();
        store.SetInt("gameId", 1000002);
        store.SetInt("local_week_maxScore", 60);
        store.SetInt("local_week_data", 20240366);
        // With upkept false the constructor leaves local_week_data at the December date set above.
        var s = new BoardScene(db.Settings, newYear, store, upkept: false);
        s.Open(SqlUser.WeekBoard);

        Assert.Equal(1, s.VisibleRows);
        Assert.Equal(("1", "1000003", "50"), s.Row(0));
        Assert.Equal(("未上榜", "", "0"), s.Row(20));
    }

    [Fact]
    public void The_open_panel_takes_every_click_so_nothing_behind_it_answers()
    {
        using var db = new TestDatabase();
        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.AllTimeBoard);
        s.Open(SqlUser.DayBoard);   // the menu's button in the corner, now under the panel's dim layer
        // openType is already the day board here, so a click that got through would have marked
        // button 2.
        Assert.Equal(s.user.view.chosenColor, s.user.buttonArr[0].GetComponent<Image>().color);
        Assert.Equal(s.user.view.otherColor, s.user.buttonArr[2].GetComponent<Image>().color);
    }

    [Fact]
    public void The_close_button_shuts_the_panel_and_the_boards_open_again()
    {
        using var db = new TestDatabase();
        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.LevelBoard);
        Assert.True(s.PanelOpen);
        s.Click(LeaderboardPanel.CloseName);
        Assert.False(s.PanelOpen);
        // The menu's button can be reached again only because the panel no longer covers it.
        s.Open(SqlUser.DayBoard);
        Assert.True(s.PanelOpen);
        Assert.Equal(s.user.view.chosenColor, s.user.buttonArr[2].GetComponent<Image>().color);
    }

    [Fact]
    public void A_board_that_does_not_exist_fails_with_a_message_and_leaves_the_buttons_as_they_were()
    {
        using var db = new TestDatabase();
        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.WeekBoard);
        // No button leads to type 7, so the method is called directly and Settle has to follow by
        // hand.
        s.user.ShowBoard(7);
        BoardScene.Settle(s.host);
        Assert.True(s.PanelOpen);
        // The week board opened before keeps its mark, as the failed request must not change the
        // buttons.
        Assert.Equal(s.user.view.chosenColor, s.user.buttonArr[1].GetComponent<Image>().color);
        Assert.Contains(s.Log.Lines, l => l.Contains("排行榜打开失败：出错。"));
        Assert.Equal(SqlUser.FailedMessage, s.Prompt);
    }
}
