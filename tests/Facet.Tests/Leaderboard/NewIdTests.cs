using Facet.Game.Frontend;
using Facet.Game;
using Facet.Game.Leaderboard;
using Facet.Runtime;

namespace Facet.Tests.Leaderboard;

/// <summary>A new installation's leaderboard id.</summary>
public class NewIdTests
{
    private static readonly DateTime Now = new(2025, 3, 12, 20, 0, 0);

    [Fact]
    public void Twenty_players_asking_for_an_id_at_the_same_moment_get_twenty_different_ids_each_with_its_row()
    {
        using var db = new TestDatabase();
        const int players = 20;
        var start = new Barrier(players);
        var ids = new int[players];
        var threads = Enumerable.Range(0, players).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            ids[i] = PlayerIds.Allocate(db.GameConnection);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(players, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, 1000000, 1000000 + 10 * players));
        Assert.Equal(players + 1, db.Count());
        Assert.All(ids, id => Assert.Equal(new object[] { id, 1000, "000", 0, 0, 0, 0, 0, 0 }, db.Row(id)));
    }

    [Fact]
    public void An_id_whose_row_could_not_be_made_is_given_up_so_the_next_opening_asks_again()
    {
        using var db = new TestDatabase();
        db.Run($"REVOKE INSERT ON gamerinfo FROM '{db.GameUser}'@'%'");
        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.AllTimeBoard);

        Assert.Equal(0, s.Store.GetInt("gameId"));
        Assert.False(s.Store.HasKey("id1000000"));
        Assert.False(s.PanelOpen);
        Assert.Contains(s.Log.Lines, l => l.StartsWith("ERROR") && l.Contains("新编号申请失败") && l.Contains("INSERT command denied"));
        Assert.Equal(SqlUser.FailedMessage, s.Prompt);

        db.Run($"GRANT INSERT ON gamerinfo TO '{db.GameUser}'@'%'");
        s.Open(SqlUser.AllTimeBoard);
        Assert.Equal(1000000, s.Store.GetInt("gameId"));
        Assert.True(s.PanelOpen);
    }

    [Fact]
    public void An_id_taken_between_reading_the_largest_and_inserting_is_skipped_for_the_next()
    {
        using var db = new TestDatabase();
        // The game reads the largest id through a view that does not see ids from 1000000 on, while its
        // inserts land in the table, where 1000000 and 1000001 are already taken: as if two other players
        // had just been quicker.
        db.Run("RENAME TABLE gamerinfo TO gamerinfo_all");
        db.Run("CREATE VIEW gamerinfo AS SELECT * FROM gamerinfo_all WHERE id < 1000000");
        db.Run("INSERT INTO gamerinfo_all (id) VALUES (1000000), (1000001)");

        var s = new BoardScene(db.Settings, Now);
        s.Open(SqlUser.AllTimeBoard);
        Assert.Equal(1000002, s.Store.GetInt("gameId"));
        Assert.Equal(1000, s.Store.GetInt("id1000002"));
        Assert.Equal(1000, db.Query("SELECT acc FROM gamerinfo_all WHERE id = 1000002").Rows[0][0]);

        // With too few tries left the player gets no id, and none is left behind.
        db.Run("DELETE FROM gamerinfo_all WHERE id = 1000002");
        var again = new BoardScene(db.Settings, Now, upkept: false);
        again.user.newIdTries = 2;
        again.Open(SqlUser.AllTimeBoard);
        Assert.Empty(again.Store.Entries());
        Assert.False(again.PanelOpen);
        Assert.Contains(again.Log.Lines, l => l.Contains("新编号申请失败") && l.Contains("Duplicate entry"));
    }

    [Fact]
    public void An_id_that_arrives_after_the_player_cleared_all_data_is_not_kept()
    {
        using var db = new TestDatabase();
        var s = new BoardScene(db.Settings, Now);
        using var other = new MySqlConnector.MySqlConnection(TestServer.Admin(db.Name));
        other.Open();
        using (var lockIt = new MySqlConnector.MySqlCommand("LOCK TABLES gamerinfo WRITE", other)) lockIt.ExecuteNonQuery();
        s.host.Click("openBoards");   // the first opening asks for an id and waits for the table
        Assert.True(s.Waiting);
        s.host.Engine.MakeCurrent();
        SavedState.ClearAll();        // as 清除数据 does meanwhile

        using (var unlock = new MySqlConnector.MySqlCommand("UNLOCK TABLES", other)) unlock.ExecuteNonQuery();
        BoardScene.Settle(s.host);
        Assert.Equal(2, db.Count());   // the server made the row ...
        Assert.DoesNotContain(s.Store.Entries(), e => e.Key.StartsWith("id") || e.Key == "gameId");   // ... the cleared game keeps nothing of it
    }
}
