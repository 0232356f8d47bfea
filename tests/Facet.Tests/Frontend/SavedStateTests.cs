/*
 * Checks what the saved game holds after arrays are written, slots are created, deleted or
 * resumed, and the menu starts on different days. The array and slot tests call SavedState's
 * static methods directly on a current host, while the upkeep tests load the menu scene and read
 * the store afterwards. Time comes from a fixed clock that tests move forward before loading the
 * menu again. The last test gathers keys from many of these paths and compares their stored types
 * with the schema.
 */
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

public class SavedStateTests
{
    /// <summary>
    /// SavedState's methods take no store argument, so the new host's engine is made current before
    /// a test calls them. The store handed back is the host's own, which is where those calls read
    /// and write.
    /// </summary>
    private static (HeadlessHost host, IStore store) Direct(IStore store = null)
    {
        var host = new HeadlessHost(store: store ?? new MemoryStore(), clock: new FixedClock(MenuFixture.Tuesday));
        host.Engine.MakeCurrent();
        return (host, host.Store);
    }

    // ---- integer arrays ----

    [Fact]
    public void An_array_is_stored_as_a_length_and_one_key_per_element()
    {
        var (_, store) = Direct();
        SavedState.SetIntArray("k", new[] { 3, -1, 7 });
        Assert.Equal(3, store.GetInt("k_length"));
        Assert.Equal(new[] { 3, -1, 7 }, new[] { store.GetInt("k0"), store.GetInt("k1"), store.GetInt("k2") });

        // The new value shows up in the next read because the array is put together from its cells
        // and not kept as one value.
        store.SetInt("k1", 42);   // other parts change one cell by its own key
        var read = SavedState.GetIntArray("k");
        Assert.Equal(new[] { 3, 42, 7 }, read);
        // Two reads give two arrays, so changing a returned array does not change what a later
        // read returns.
        Assert.NotSame(read, SavedState.GetIntArray("k"));
    }

    [Fact]
    public void An_empty_array_writes_nothing_and_a_missing_length_reads_as_no_array()
    {
        var (_, store) = Direct();
        Assert.Null(SavedState.GetIntArray("k"));
        SavedState.SetIntArray("k", new[] { 5, 6 });
        var before = store.Entries();

        // Neither an empty nor a null array touches the store, so the 5 and 6 written before are
        // still read back. An array cannot be cleared by writing an empty one.
        SavedState.SetIntArray("k", Array.Empty<int>());
        SavedState.SetIntArray("k", null);
        Assert.Equal(before, store.Entries());
        Assert.Equal(new[] { 5, 6 }, SavedState.GetIntArray("k"));

        // A stored length of 0 reads as null, the same as no length at all, so callers must handle
        // null and not an empty array.
        store.SetInt("k_length", 0);
        Assert.Null(SavedState.GetIntArray("k"));
    }

    [Fact]
    public void A_shorter_array_reads_back_at_its_own_length()
    {
        Direct();
        SavedState.SetIntArray("k", new[] { 1, 2, 3 });
        // The second write sets the length to 2, and that bounds the read: the 3 from the longer
        // array does not reappear.
        SavedState.SetIntArray("k", new[] { 9, 8 });
        Assert.Equal(new[] { 9, 8 }, SavedState.GetIntArray("k"));
    }

    // ---- slots ----

    [Theory]
    [InlineData(null, "qiChongTian")]
    [InlineData("baoDi", "baoDi")]
    [InlineData("null", "null")]
    public void Slot_creation_writes_the_starting_keys_and_makes_the_slot_current(string chosenSpirit, string spirit)
    {
        var (_, store) = Direct();
        // With no spirit chosen the slot gets qiChongTian. The text "null" is an ordinary name
        // here and is copied as it stands.
        if (chosenSpirit != null) store.SetString("commonlyUsedSpirit", chosenSpirit);
        // Starting from 0 shows that creating a slot itself switches moshi to 1.
        store.SetInt("moshi", 0);
        SavedState.newArchiving(1);

        Assert.Equal(1, store.GetInt("moshi"));
        Assert.Equal("true", store.GetString("Archiving1"));
        Assert.Equal("Archiving1", store.GetString("thisGameSerialNum"));
        Assert.Equal(spirit, store.GetString("Archiving1_spirit_name"));
        var ints = new Dictionary<string, int> { ["Pattern"] = 0, ["mcc"] = 0, ["elfinLv"] = 1, ["jiNeng_name_one"] = 0, ["jiNeng_name_two"] = 0, ["cengShu"] = 1 };
        foreach (var (key, value) in ints)
        {
            // Presence is checked apart from the value, because reading 0 would not prove that the
            // key was written.
            Assert.True(store.HasKey("Archiving1" + key), key);
            Assert.Equal(value, store.GetInt("Archiving1" + key));
        }
        // The entries are searched directly so that the stored type is checked along with the
        // value: a charge of 0 has to be a float, not an int.
        foreach (var key in new[] { "jiNeng_but_elfin_chongNeng", "jiNeng_but_one_chongNeng", "jiNeng_but_two_chongNeng" })
            Assert.Contains(store.Entries(), e => e.Key == "Archiving1" + key && e.Type == StoreType.Float && (float)e.Value == 0f);
        Assert.Contains(store.Entries(), e => e.Key == "Archiving1jiNengShuNameArr" && e.Type == StoreType.String && (string)e.Value == "");
        Assert.Equal("1000", store.GetString("Archiving1daoJuString"));
        // Creating slot 1 must leave no key behind under the prefixes of slots 0 and 2.
        Assert.DoesNotContain(store.Entries(), e => e.Key.StartsWith("Archiving0") || e.Key.StartsWith("Archiving2"));
    }

    [Fact]
    public void Deleting_a_slot_removes_the_game_keys_and_keeps_the_rest()
    {
        var (_, store) = Direct();
        SavedState.newArchiving(2);
        const string P = "Archiving2";
        // Giving a value to every key on the delete list means the later absence check cannot pass
        // merely because a key was never there. The lines after this add keys that should outlive
        // the deletion and a score in another slot.
        foreach (var key in SavedState.DeletedSlotKeys) store.SetInt(P + key, 7);
        store.SetInt(P + "cengShu", 4);
        store.SetFloat(P + "playerPosZ", 3f);
        store.SetFloat(P + "TransferPosZ", 2f);
        store.SetInt(P + "jiNeng3Lv", 2);
        store.SetInt(P + "mapArr_length", 1);
        store.SetInt(P + "monsterNum", 2);
        store.SetInt(P + "elfinLv", 5);
        store.SetString(P + "daoJuString", "1230");
        store.SetInt("Archiving1score", 55);   // another slot
        store.SetInt("ArchivingNum", 0);

        SavedState.delArchivingData(P);

        // Deleting a slot moves ArchivingNum from 0 to -1. The slot's own key stays in the store,
        // holding "false", so presence alone does not tell whether a slot is in use.
        Assert.Equal(-1, store.GetInt("ArchivingNum"));
        Assert.Equal("false", store.GetString(P));
        Assert.All(SavedState.DeletedSlotKeys, key => Assert.False(store.HasKey(P + key), key));
        Assert.Equal(4, store.GetInt(P + "cengShu"));
        Assert.Equal(3f, store.GetFloat(P + "playerPosZ"));
        Assert.Equal(2f, store.GetFloat(P + "TransferPosZ"));
        Assert.Equal(1, store.GetInt(P + "mapArr_length"));
        Assert.Equal(2, store.GetInt(P + "monsterNum"));
        Assert.Equal(55, store.GetInt("Archiving1score"));

        // A new game in the same slot starts afresh, but the skill levels of the last one carry over.
        SavedState.newArchiving(2);
        Assert.Equal(1, store.GetInt(P + "elfinLv"));
        Assert.Equal("", store.GetString(P + "jiNengShuNameArr"));
        Assert.Equal("1000", store.GetString(P + "daoJuString"));
        // The layer outlived the deletion as 4 and is put back to 1 only now, by the new game. The
        // skill level 2 is touched by neither call.
        Assert.Equal(1, store.GetInt(P + "cengShu"));
        Assert.Equal(2, store.GetInt(P + "jiNeng3Lv"));
        Assert.Equal("true", store.GetString(P));
    }

    [Fact]
    public void Level_mode_has_no_slot_to_delete()
    {
        var (_, store) = Direct();
        store.SetInt("score", 3);
        var before = store.Entries();
        // An empty prefix stops the deletion altogether: no keys are removed, and neither
        // ArchivingNum nor a "false" mark is added.
        SavedState.delArchivingData("");
        Assert.Equal(before, store.Entries());
    }

    [Fact]
    public void Resuming_marks_the_slot_to_be_loaded_and_makes_it_current()
    {
        var (_, store) = Direct();
        SavedState.ResumeSlot("ArchivingSerialNum_3", setEndlessMode: false);
        // Pattern 1 marks a slot to be loaded, where a newly created slot has 0.
        Assert.Equal(1, store.GetInt("ArchivingSerialNum_3Pattern"));
        Assert.Equal("ArchivingSerialNum_3", store.GetString("thisGameSerialNum"));
        // With setEndlessMode false the mode key is left alone and not set to 0, so a mode stored
        // earlier would stay. With true it becomes 1.
        Assert.False(store.HasKey("moshi"));
        SavedState.ResumeSlot("Archiving0", setEndlessMode: true);
        Assert.Equal(1, store.GetInt("moshi"));
    }

    // ---- the menu-start upkeep, played through the menu scene ----

    [Fact]
    public void A_first_start_sets_up_the_dated_bests_and_the_level_results()
    {
        var host = MenuFixture.Open();
        var store = host.Store;
        // Dates are stored as year times 10000 plus the day of the year. 5 March 2024 is day 31 +
        // 29 + 5 = 65, giving 20240065; its week is stored under its Monday, 4 March, giving
        // 20240064.
        Assert.Equal(20240065, store.GetInt("local_day_data"));
        Assert.Equal(20240064, store.GetInt("local_week_data"));
        foreach (var key in new[] { "local_maxScore", "local_week_maxScore", "local_day_maxScore", "guanqia_score" })
        {
            Assert.True(store.HasKey(key), key);
            Assert.Equal(0, store.GetInt(key));
        }
        // There are 24 level results, numbered from 0 to 23, so guanqia_24 must not exist.
        for (int i = 0; i < 24; i++) Assert.Equal("00", store.GetString("guanqia_" + i));
        Assert.False(store.HasKey("guanqia_24"));
        // The level results hold text until a level is passed: read as a number they are 0.
        Assert.Equal(0, store.GetInt("guanqia_0"));
        // The first-run clear comes after the daily reset, so the retries are set at the next start.
        Assert.False(store.HasKey("regame_data"));
        // The archive screen starts after the upkeep, so its fragments survive the first-run clear.
        Assert.Equal(8, store.GetInt("skinFragmentUniversal"));
        Assert.True(host.Visible("panel_yinSi"));

        // Loading the menu again counts as the next start. No first-run clear follows the daily
        // reset this time, so the retry keys remain.
        host.Load(Interface_main.MenuScene);
        Assert.Equal(20240065, store.GetInt("regame_data"));
        Assert.Equal(5, store.GetInt("regame_times"));
        Assert.Equal(0, store.GetInt("regame_adTimes"));
    }

    /// <summary>
    /// Among these ids, the non-zero ones below 1000000 clear the store, negative ones included.
    /// The boundary value 1000000 and an id of 0 leave it alone.
    /// </summary>
    [Theory]
    [InlineData(999999, true)]
    [InlineData(1, true)]
    [InlineData(-5, true)]
    [InlineData(1000000, false)]
    [InlineData(0, false)]
    public void An_identity_from_an_earlier_leaderboard_table_clears_the_store(int gameId, bool cleared)
    {
        var store = MenuFixture.Returning();
        store.SetInt("gameId", gameId);
        store.SetInt("commonlySkin", 2);
        store.SetInt("skinFragmentNum1", 6);
        store.SetInt("local_maxScore", 80);
        var host = MenuFixture.Open(store);

        Assert.Equal(cleared ? 0 : 2, store.GetInt("commonlySkin"));
        Assert.Equal(cleared ? 0 : 80, store.GetInt("local_maxScore"));
        Assert.Equal(cleared ? 0 : gameId, store.GetInt("gameId"));
        Assert.Equal("00", store.GetString("guanqia_5"));   // a cleared store is set up as a first run
        // The panel_yinSi panel appears again only after a clear, since the store then no longer
        // shows an earlier run.
        Assert.Equal(cleared, host.Visible("panel_yinSi"));
    }

    [Fact]
    public void Dated_bests_start_again_on_a_new_day_and_a_new_week()
    {
        var store = MenuFixture.Returning();
        store.SetInt("local_maxScore", 90);
        store.SetInt("local_week_maxScore", 50);
        store.SetInt("local_day_maxScore", 40);
        store.SetInt("regame_times", 2);
        var host = MenuFixture.Open(store);
        var clock = (FixedClock)host.Engine.Clock;

        // Same day again: nothing dated changes.
        host.Load(Interface_main.MenuScene);
        // The values 50, 40 and 2 differ from what a reset would leave (0, 0 and 5), so an
        // unwanted reset would be noticed.
        Assert.Equal((50, 40, 2), (store.GetInt("local_week_maxScore"), store.GetInt("local_day_maxScore"), store.GetInt("regame_times")));

        // Wednesday: a new day in the same week.
        clock.Now = new DateTime(2024, 3, 6, 8, 0, 0);
        host.Load(Interface_main.MenuScene);
        Assert.Equal(0, store.GetInt("local_day_maxScore"));
        Assert.Equal(20240066, store.GetInt("local_day_data"));
        Assert.Equal(50, store.GetInt("local_week_maxScore"));
        Assert.Equal(20240064, store.GetInt("local_week_data"));
        Assert.Equal(5, store.GetInt("regame_times"));
        Assert.Equal(20240066, store.GetInt("regame_data"));

        // The next Monday: a new week.
        store.SetInt("local_day_maxScore", 30);
        // 11 March is day 71, seven after the stored Monday 64. The clock skips from Wednesday to
        // Monday, so the day and the week both change in one start.
        clock.Now = new DateTime(2024, 3, 11, 8, 0, 0);
        host.Load(Interface_main.MenuScene);
        Assert.Equal(0, store.GetInt("local_week_maxScore"));
        Assert.Equal(20240071, store.GetInt("local_week_data"));
        Assert.Equal(0, store.GetInt("local_day_maxScore"));
        // The overall best has no date and survives both resets, as does the yinSi answer.
        Assert.Equal(90, store.GetInt("local_maxScore"));
        Assert.Equal(1, store.GetInt("yinSi"));
    }

    [Fact]
    public void On_1_January_the_week_counts_as_new_even_in_mid_week()
    {
        var tuesday = new DateTime(2024, 12, 31, 12, 0, 0);
        var store = MenuFixture.Returning(tuesday);
        store.SetInt("local_week_maxScore", 70);
        var host = MenuFixture.Open(store, tuesday);
        Assert.Equal(70, store.GetInt("local_week_maxScore"));

        ((FixedClock)host.Engine.Clock).Now = new DateTime(2025, 1, 1, 12, 0, 0);
        host.Load(Interface_main.MenuScene);
        Assert.Equal(0, store.GetInt("local_week_maxScore"));
        // 1 January 2025 is a Wednesday whose Monday, 30 December, is day 365 of 2024. The usual
        // rule would give 20240365, but the stored week ends in 9999, so it does not match the
        // week saved the day before and the weekly best is reset.
        Assert.Equal(20249999, store.GetInt("local_week_data"));
        Assert.Equal(20250001, store.GetInt("local_day_data"));
    }

    // ---- the key schema ----

    [Fact]
    public void Every_key_the_menu_writes_has_the_type_the_schema_gives_it()
    {
        var store = MenuFixture.Returning(null, 1, 2, 13);
        var host = MenuFixture.Open(store);
        // The calls from here on collect keys from choices, slot creation and deletion, the
        // archive screen and a menu restart. The array cells and numbered monster keys are then
        // put in by hand, so the loop checks those name patterns too.
        host.Menu().click_spirit_choice(1);
        host.Menu().latestChoiceSkin(2);
        SavedState.newArchiving(0);
        SavedState.delArchivingData("Archiving0");
        SavedState.newArchiving(1);
        var archive = host.Archive();
        archive.newArchiving(2);
        host.Load(Interface_main.MenuScene);
        host.Engine.MakeCurrent();
        host.Archive().skinChoice(0);
        SavedState.SetIntArray("Archiving1mapArr", new[] { 1, 2 });
        store.SetInt("Archiving1" + "17monsterHP", 3);
        store.SetFloat("Archiving1" + "17monsterPosY", 1f);

        foreach (var e in store.Entries())
        {
            var type = SavedState.TypeOf(e.Key);
            // TypeOf returns null for a name it does not know, so a newly added key fails here
            // until the schema lists it.
            Assert.True(type != null, "a key the schema does not know: " + e.Key);
            var stored = e.Type switch { StoreType.Int => "int", StoreType.Float => "float", _ => "string" };
            // Some keys may hold either text or a whole number, and for those only a float is
            // refused. Other keys must match exactly.
            Assert.True(type == stored || (type == "string or int" && stored != "float"), $"{e.Key} holds {stored}, the schema says {type}");
        }
        Assert.Null(SavedState.TypeOf("Archiving1unknownThing"));
        Assert.Equal("int", SavedState.TypeOf("Archiving1mapArr224"));
        // The slot number 12 and the monster number 5 run together as "125" in the key, and the
        // name must still resolve to float. In array cells the number comes last instead, as in
        // mapArr224.
        Assert.Equal("float", SavedState.TypeOf("ArchivingSerialNum_12" + "5monsterPosX"));
    }
}
