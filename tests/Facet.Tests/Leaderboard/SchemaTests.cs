/*
 * Checks that db/schema.sql can be applied to a table that already holds data, restoring missing
 * indexes without touching rows.
 */
namespace Facet.Tests.Leaderboard;

/// <summary>db/schema.sql on a table that an older version made.</summary>
public class SchemaTests
{
    [Fact]
    public void Applying_the_schema_to_an_older_table_adds_the_board_indexes_and_keeps_every_row()
    {
        using var db = new TestDatabase();
        db.Run("ALTER TABLE gamerinfo DROP INDEX board_day, DROP INDEX board_week, DROP INDEX board_all, DROP INDEX board_level");
        // Every column gets a nonzero or distinctive value, so a reset one would show.
        db.Player(1000001, acc: 1, pas: "a0b0", ms: 70, dataWeek: 20250071, msWeek: 60, dataDay: 20250071, msDay: 50, chuangguan: 90);
        var schema = File.ReadAllText(Path.Combine(TestServer.RepositoryRoot(), "db", "schema.sql"));

        db.Run(schema);
        db.Run(schema);   // and again: nothing changes

        // SHOW INDEX gives one row per indexed column, so a two-column index appears twice.
        // Ordinal sorting puts capitals first, hence MS_day before data_day whatever their order
        // in the index.
        var indexes = db.Query("SHOW INDEX FROM gamerinfo").Rows.Cast<System.Data.DataRow>()
            .Select(r => (string)r["Key_name"] + ":" + (string)r["Column_name"]).OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "PRIMARY:id", "board_all:MS", "board_day:MS_day", "board_day:data_day", "board_level:chuangguan_score",
            "board_week:MS_week", "board_week:data_week" }, indexes);
        Assert.Equal(new object[] { 1000001, 1, "a0b0", 70, 20250071, 60, 20250071, 50, 90 }, db.Row(1000001));
        // The seed row plus this player: applying the schema again added no second seed row.
        Assert.Equal(2, db.Count());
    }
}
