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
        var results = new (bool made, int id, IStore store)[players];
        var threads = Enumerable.Range(0, players).Select(i => new Thread(() =>
        {
            var host = new HeadlessHost(store: new MemoryStore(), clock: new FixedClock(Now));
            var user = new GameObject("SqlUser").AddComponent<SqlUser>();
            user.connectStr = db.GameConnection;
            start.SignalAndWait();
            bool made = user.newId();
            results[i] = (made, host.Store.GetInt("gameId"), host.Store);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(results, r => Assert.True(r.made));
        var ids = results.Select(r => r.id).ToList();
        Assert.Equal(players, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, 1000000, 1000000 + 10 * players));
        Assert.All(results, r => Assert.Equal(1000, r.store.GetInt("id" + r.id)));
        Assert.All(results, r => Assert.Single(r.store.Entries(), e => e.Key.StartsWith("id")));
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

        var host = new HeadlessHost(store: new MemoryStore(), clock: new FixedClock(Now));
        var user = new GameObject("SqlUser").AddComponent<SqlUser>();
        user.connectStr = db.GameConnection;
        Assert.True(user.newId());
        Assert.Equal(1000002, host.Store.GetInt("gameId"));
        Assert.Equal(new[] { "gameId", "id1000002" }, host.Store.Entries().Select(e => e.Key).OrderBy(k => k));
        Assert.Equal(1000, db.Query("SELECT acc FROM gamerinfo_all WHERE id = 1000002").Rows[0][0]);

        // With too few tries left the player gets no id, and none is left behind.
        db.Run("DELETE FROM gamerinfo_all WHERE id = 1000002");
        var again = new HeadlessHost(store: new MemoryStore(), clock: new FixedClock(Now));
        var second = new GameObject("SqlUser").AddComponent<SqlUser>();
        second.connectStr = db.GameConnection;
        second.newIdTries = 2;
        Assert.False(second.newId());
        Assert.Empty(again.Store.Entries());
        Assert.Contains(((MemoryLog)again.Log).Lines, l => l.Contains("新编号申请失败") && l.Contains("Duplicate entry"));
    }
}
