/*
 * Puts odd or damaged values into a returning player's store, opens the menu on it and reads the
 * labels a player would see. Most cases use the store's normal setters; the damaged day row needs
 * a real database file, changed with SQL between two openings.
 */
using Facet.Runtime;

namespace Facet.Tests.Frontend;

/// <summary>Values in the saved game that the game never writes (damaged rows, other versions) reach the screen sanely.</summary>
public class StoredValuesTests
{
    /// <summary>
    /// Result keys count from 0, so guanqia_1 belongs to level 2. With only level 1 passed, the odd
    /// value must leave level 2 as the next to play and level 3 closed, even when it looks like a
    /// grade, such as 100f or the text "100".
    /// </summary>
    public static TheoryData<object> OddLevelResults => new() { 100f, 55, -90, "100", "", int.MaxValue };

    [Theory, MemberData(nameof(OddLevelResults))]
    public void A_level_result_that_is_no_grade_never_counts_as_passed(object result)
    {
        var store = MenuFixture.Returning(null, 1);
        Put(store, "guanqia_1", result);
        var host = MenuFixture.Open(store);
        Assert.Equal("第 2 关", host.TextOf("continueLabel"));
        host.Click("button_levels");
        Assert.Equal("100", host.ChildText("guanqia1", "Text"));
        Assert.Equal("待", host.ChildText("guanqia2", "Text1"));
        Assert.False(host.Visible("guanqia3"));   // level 3 stays closed
    }

    /// <summary>
    /// Each row replaces one value, and the other half of a slot label must stay right: layer -3
    /// falls back to 1 beside the score 42, while a bad score becomes 0 beside layer 3.
    /// </summary>
    public static TheoryData<string, int, string, string> OddCounts => new()
    {
        { "guanqia_score", -5, "maxScoreText", "最高分：0" },
        { "guanqia_score", 2_000_000, "maxScoreText", "最高分：0" },
        { "Archiving1cengShu", -3, "slotInfo1", "第 1 层 · 42 分" },
        { "Archiving1score", int.MaxValue, "slotInfo1", "第 3 层 · 0 分" },
        { "Archiving1score", -1, "slotInfo1", "第 3 层 · 0 分" },
    };

    [Theory, MemberData(nameof(OddCounts))]
    public void A_negative_or_absurd_score_or_layer_shows_as_absent(string key, int value, string label, string shown)
    {
        var store = MenuFixture.Returning();
        store.SetString("Archiving1", "true");
        store.SetInt("Archiving1cengShu", 3);
        store.SetInt("Archiving1score", 42);
        // This write comes after the normal values so that it overrides one of them.
        store.SetInt(key, value);
        var host = MenuFixture.Open(store);
        host.Click("button_endless");
        Assert.Equal(shown, host.TextOf(label));
    }

    [Fact]
    public void A_negative_fragment_count_shows_as_none()
    {
        var store = MenuFixture.Returning();
        store.SetInt("skinFragmentNum1", -7);
        var host = MenuFixture.Open(store);
        host.Click("button_archive");
        host.Click("archiveSkins");
        // The fragments stored under number 1 are shown on card 2, and -7 appears there as 0.
        Assert.Equal("0 / 6", host.ChildText("skinCard2", "fragments"));
    }

    [Fact]
    public void A_damaged_day_row_is_no_first_run_and_the_progress_stays()
    {
        var dir = Directory.CreateTempSubdirectory("facet-day-").FullName;
        try
        {
            var path = Path.Combine(dir, "store.db");
            // The first store is disposed at the end of this statement, before the row is damaged
            // through a separate connection. Pooling is off there so that closing it really lets
            // go of the file.
            using (var s = SqliteStore.Open(path))
                foreach (var e in MenuFixture.Returning(null, 1, 2).Entries()) Put(s, e.Key, e.Value);
            using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "UPDATE kv SET value = NULL WHERE key = 'local_day_data';";
                // One changed row proves that the day key existed; otherwise the test would run on
                // undamaged data.
                Assert.Equal(1, cmd.ExecuteNonQuery());
            }
            using var store = SqliteStore.Open(path);
            var host = MenuFixture.Open(store);
            // A day row that cannot be read still counts as present. Taken as missing, it would
            // trigger the first-run clear and lose the two passed levels.
            Assert.Equal("第 3 关", host.TextOf("continueLabel"));
            Assert.Equal(190, store.GetInt("guanqia_score"));
            Assert.Equal(20240065, store.GetInt("local_day_data"));   // mended
            Assert.False(store.IsUnreadable("local_day_data"));
        }
        finally
        {
            // The second store is already disposed when the try block ends. Pooled connections can
            // still hold the file open, which on Windows would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Picks the setter from the value's runtime type, so copied entries keep their stored type.
    /// Anything other than int, float or string fails on the cast.
    /// </summary>
    private static void Put(IStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }
}
