/*
 * Drives the archive screen of the main menu through a headless host: a test seeds a MemoryStore,
 * opens the menu with MenuFixture, clicks controls by name, then compares the stored keys with the
 * texts and panels shown. The store is the state that menu, screen and later starts share, so it
 * has to be seeded before the menu opens, when counts and choices are read and corrected. The
 * tests fall into three groups: skins paid for with fragments, adverts that pay universal
 * fragments, and the screen's game slots.
 */
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

/// <summary>
/// Card n of the skin screen keeps its fragments under skinFragmentNum(n-1), since card 0 is the
/// default skin and has none: skinCard2 belongs to skinFragmentNum1.
/// </summary>
public class ArchiveScreenTests
{
    /// <summary>
    /// Opens the menu and clicks through to the skin cards. Without a store it starts from a fresh
    /// returning player's, which a test can still reach through host.Store.
    /// </summary>
    private static HeadlessHost SkinScreen(MemoryStore store = null, ScriptedAdvertising ads = null)
    {
        var host = MenuFixture.Open(store ?? MenuFixture.Returning(), ads: ads);
        host.Click("button_archive");
        host.Click("archiveSkins");
        return host;
    }

    /// <summary>
    /// Clicks a card in synthesis mode, where a click buys a fragment instead of choosing the skin.
    /// skinSynth is pressed only when heChengORchoice is false, and synthesisDone turns the mode
    /// off again, so the next card click is a choice.
    /// </summary>
    private static void Synthesise(HeadlessHost host, int skin, int times = 1)
    {
        if (!host.Archive().heChengORchoice) host.Click("skinSynth");
        for (int i = 0; i < times; i++) host.Click("skinCard" + skin);
        host.Click("synthesisDone");
    }

    // ---- skins and fragments ----

    [Theory]
    [InlineData(-3, 8)]
    [InlineData(1, 8)]
    [InlineData(8, 8)]
    [InlineData(11, 11)]   // fragments from adverts are kept over a restart
    public void Every_start_of_the_screen_tops_the_universal_fragments_up_to_eight(int stored, int shown)
    {
        // The shown value is the larger of the stored one and 8, so a negative count is repaired
        // as well, and the corrected number is written back to the store as well as shown.
        var store = MenuFixture.Returning();
        store.SetInt("skinFragmentUniversal", stored);
        var host = SkinScreen(store);
        Assert.Equal(shown, store.GetInt("skinFragmentUniversal"));
        Assert.Equal("万能碎片数量：" + shown, host.TextOf("universalLabel"));
    }

    [Fact]
    public void Eight_universal_fragments_pay_four_syntheses_and_a_fifth_says_why_it_does_nothing()
    {
        var host = SkinScreen();
        Assert.False(host.Visible("archive"));
        host.Click("skinSynth");
        Assert.True(host.Visible("synthesisPanel"));
        // Each synthesis spends two universal fragments for one of the skin's own: 8, 6, 4, 2, 0
        // over four clicks. The fifth click finds none left, leaves the skin at 4 of 6 and shows
        // the message.
        for (int i = 0; i < 5; i++) host.Click("skinCard2");
        Assert.Equal(0, host.Store.GetInt("skinFragmentUniversal"));
        Assert.Equal(4, host.Store.GetInt("skinFragmentNum1"));
        Assert.Equal("4 / 6", host.ChildText("skinCard2", "fragments"));
        Assert.Equal("万能碎片数量：0", host.TextOf("universalLabel"));
        Assert.Contains("万能碎片不够", host.ChildText("TiShiKuang", "Text"));

        host.Click("skinCard0");   // the default skin has no fragments
        // No other fragment key may appear. By the card-minus-one numbering, a click on card 0
        // that was not stopped would write under index -1.
        Assert.DoesNotContain(host.Store.Entries(), e => e.Key.StartsWith("skinFragmentNum") && e.Key != "skinFragmentNum1");
        host.Click("synthesisDone");
        Assert.False(host.Visible("synthesisPanel"));
        Assert.False(host.Archive().heChengORchoice);
    }

    [Fact]
    public void A_skin_unlocks_at_the_count_its_label_shows_stays_unlocked_and_reads_the_same_on_every_panel()
    {
        var store = MenuFixture.Returning();
        store.SetInt("skinFragmentNum0", 2);
        store.SetInt("skinFragmentUniversal", 20);
        var host = SkinScreen(store);
        Assert.Equal("2 / 6", host.ChildText("skinCard1", "fragments"));

        // Outside synthesis mode this click tries to choose the skin. With 2 of 6 fragments it is
        // refused, names the 4 missing, and writes no skin path.
        host.Click("skinCard1");   // not yet
        Assert.False(store.HasKey("playerSkinSite"));
        Assert.Contains("还差 4 个碎片", host.ChildText("TiShiKuang", "Text"));

        // Four syntheses bring 2 up to the 6 needed and spend 8 of the 20 universal fragments,
        // which leaves the 12 checked further down.
        Synthesise(host, 1, 4);
        Assert.Equal("可以使用", host.ChildText("skinCard1", "fragments"));
        host.Click("skinCard1");
        Assert.Equal("material/player/skin1", store.GetString("playerSkinSite"));
        Assert.Equal("material/cube/cubeSkin1", store.GetString("cubeSkinSite"));
        Assert.Equal(1, store.GetInt("commonlySkin"));
        // The choice is outlined on the archive's card and on the menu's own skin panel, so both
        // must be refreshed by the one click.
        Assert.NotEqual(Color.Clear, host.Find("skinCard1").GetComponent<Image>().outlineColor);
        Assert.NotEqual(Color.Clear, host.Find("skin1").GetComponent<Image>().outlineColor);

        // An unlocked skin takes no more fragments, so nothing is spent and it stays usable.
        Synthesise(host, 1, 2);
        Assert.Equal(6, store.GetInt("skinFragmentNum0"));
        Assert.Equal(12, store.GetInt("skinFragmentUniversal"));
        host.Click("skinCard0");
        Assert.Equal("material/player/skin", store.GetString("playerSkinSite"));
        Assert.Equal(0, store.GetInt("commonlySkin"));
        host.Click("skinCard1");
        Assert.Equal(1, store.GetInt("commonlySkin"));

        // The menu's skin panel and a later start agree: skin 1 ready, skin 2 locked.
        var again = MenuFixture.Open(store);
        // Starting the menu resets a locked choice to 0, so a value still at 1 shows that the
        // start counted skin 1 as unlocked.
        Assert.Equal(1, store.GetInt("commonlySkin"));
        Assert.Equal("", again.ChildText("skin1", "state"));
        Assert.Equal("0 / 6", again.ChildText("skin2", "state"));
        again.Click("button_archive");
        again.Click("archiveSkins");
        Assert.Equal("可以使用", again.ChildText("skinCard1", "fragments"));
        Assert.Equal("0 / 6", again.ChildText("skinCard2", "fragments"));
    }

    [Fact]
    public void A_chosen_skin_that_is_locked_goes_back_to_the_default_when_the_menu_starts()
    {
        var store = MenuFixture.Returning();
        store.SetInt("commonlySkin", 2);
        store.SetString("playerSkinSite", "material/player/skin2");
        MenuFixture.Open(store);
        // The index and the material path describe the same choice and must fall back together;
        // otherwise the marked skin and the one applied would differ.
        Assert.Equal(0, store.GetInt("commonlySkin"));
        Assert.Equal("material/player/skin", store.GetString("playerSkinSite"));
    }

    // ---- adverts ----

    [Fact]
    public void Two_skipped_adverts_and_a_finished_one_pay_three_fragments_and_a_failed_one_nothing()
    {
        var ads = new ScriptedAdvertising();
        var host = SkinScreen(ads: ads);
        host.Click("skinAds");
        Assert.False(host.Visible("skinScreen"));
        Assert.Equal("万能碎片数量：8", host.TextOf("adUniversal"));

        // A skipped advert pays one fragment just as a finished one does: 8 + 3 = 11. The result
        // is set before each click because the click is enough to show the advert and settle its
        // payment.
        foreach (var result in new[] { AdResult.Skipped, AdResult.Skipped, AdResult.Finished })
        {
            ads.NextResult = result;
            host.Click("adWatch");
        }
        Assert.Equal(new[] { "rewardedVideo", "rewardedVideo", "rewardedVideo" }, ads.Shown);
        Assert.Equal(11, host.Store.GetInt("skinFragmentUniversal"));
        Assert.Equal("万能碎片：11", host.TextOf("adResult"));
        Assert.Equal("万能碎片数量：11", host.TextOf("adUniversal"));

        // A failure leaves the count at 11, but it must be told to the player in the panel and
        // also recorded as an error in the log.
        ads.NextResult = AdResult.Failed;
        host.Click("adWatch");
        Assert.Equal(11, host.Store.GetInt("skinFragmentUniversal"));
        Assert.Equal(start.AdvertFailed, host.TextOf("adResult"));
        Assert.Contains(((MemoryLog)host.Log).Lines, l => l.StartsWith("ERROR") && l.Contains("广告"));

        // Escape leads back from the advert panel to the skin screen, whose own label must have
        // picked up the fragments earned meanwhile.
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.True(host.Visible("skinScreen"));
        Assert.Equal("万能碎片数量：11", host.TextOf("universalLabel"));
    }

    [Fact]
    public void While_no_advert_is_ready_the_screen_waits_until_one_is_or_the_player_cancels()
    {
        var ads = new ScriptedAdvertising { Ready = false };
        var host = SkinScreen(ads: ads);
        host.Click("skinAds");
        host.Click("adWatch");
        Assert.True(host.Visible("adLoading"));
        // The wait does not give up within 200 steps. Once an advert is ready a single step closes
        // the box, shows it and pays: 8 + 1 = 9.
        host.Step(200);
        Assert.Empty(ads.Shown);
        ads.Ready = true;
        host.Step();
        Assert.False(host.Visible("adLoading"));
        Assert.Single(ads.Shown);
        Assert.Equal(9, host.Store.GetInt("skinFragmentUniversal"));

        // Cancelling must drop the pending request, not just hide the box. If it survived, the
        // advert becoming ready afterwards would play and raise the count to 10.
        ads.Ready = false;
        host.Click("adWatch");
        host.Click("adCancel");
        Assert.False(host.Visible("adLoading"));
        ads.Ready = true;
        host.Step(5);
        Assert.Single(ads.Shown);
        Assert.Equal(9, host.Store.GetInt("skinFragmentUniversal"));
    }

    [Fact]
    public void Pressing_again_while_an_advert_is_awaited_never_plays_two_and_enter_there_cancels()
    {
        var ads = new ScriptedAdvertising { Ready = false };
        var host = SkinScreen(ads: ads);
        host.Click("skinAds");
        host.Click("adWatch");
        // the first key shows the focus, the second presses it: 取消, not the watch button under the box
        for (int i = 0; i < 2; i++)
        {
            host.Input.Press(Key.Enter);
            host.Step();
        }
        Assert.False(host.Visible("adLoading"));

        host.Click("adWatch");
        // A repeated request must not queue behind the first. After the advert becomes ready,
        // three steps give a second one time to show, yet one is shown and one fragment paid.
        host.Archive().GuangGaoFun();   // the watch button's operation once more while waiting
        host.Step(3);
        ads.Ready = true;
        host.Step(3);
        Assert.Single(ads.Shown);
        Assert.Equal(9, host.Store.GetInt("skinFragmentUniversal"));
    }

    [Fact]
    public void Escape_waits_while_an_advert_is_on_screen()
    {
        var host = SkinScreen();
        host.Click("skinAds");
        // The menu asks this predicate before acting on Escape. While it returns true the key is
        // ignored and the advert panel stays, instead of giving way to the skin screen.
        host.Menu().busy = () => true;   // as while the advert service covers the window
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.True(host.Visible("adPanel"));
    }

    // ---- the archive screen's own slots ----

    [Fact]
    public void A_new_game_takes_the_next_serial_prefix_and_starts_like_a_menu_slot()
    {
        // serialNum is the number the next game takes, independent of its slot: slot 1 gets prefix
        // ArchivingSerialNum_4 and the counter moves to 5. Archiving1name links the slot to that
        // prefix, and the game's own keys start with it.
        var store = MenuFixture.Returning();
        store.SetInt("serialNum", 4);
        store.SetString("commonlyUsedSpirit", "gaoShou");
        var host = MenuFixture.Open(store);
        host.Click("button_archive");
        host.Click("archiveNew");
        Assert.Equal(new[] { "空", "空", "空" }, new[] { 0, 1, 2 }.Select(n => host.ChildText("archiveNewSlot" + n, "slotLabel")));
        host.Click("archiveNewSlot1");

        Assert.Equal("ArchivingSerialNum_4", store.GetString("Archiving1name"));
        Assert.Equal(5, store.GetInt("serialNum"));
        Assert.Equal(1, store.GetInt("ArchivingNum"));
        Assert.Equal("ArchivingSerialNum_4", store.GetString("thisGameSerialNum"));
        Assert.Equal(1, store.GetInt("moshi"));
        // The player's usual spirit is copied into the new game's own key.
        Assert.Equal("gaoShou", store.GetString("ArchivingSerialNum_4_spirit_name"));
        Assert.Equal("1000", store.GetString("ArchivingSerialNum_4daoJuString"));

        host.Step();   // no fade: straight into the new game
        Assert.Equal("endless", host.Scene);
        host.Load("mainInterface");

        host.Click("button_archive");
        host.Click("archiveRead");
        Assert.Equal("继续这局游戏", host.ChildText("archiveReadSlot1", "slotLabel"));
        Assert.Equal("空", host.ChildText("archiveReadSlot0", "slotLabel"));
        host.Click("archiveReadSlot1");
        // Resuming marks the game through its Pattern key, found by way of the prefix that the
        // slot's name holds.
        Assert.Equal(1, store.GetInt("ArchivingSerialNum_4Pattern"));
        Assert.Equal("ArchivingSerialNum_4", store.GetString("thisGameSerialNum"));
    }

    [Fact]
    public void A_taken_slot_is_only_overwritten_after_asking_and_an_empty_one_cannot_be_resumed()
    {
        var store = MenuFixture.Returning();
        store.SetInt("ArchivingNum", 1);
        store.SetInt("serialNum", 1);
        // A slot counts as taken when its name points to a prefix whose own key is "true", so both
        // entries are needed here.
        store.SetString("Archiving0name", "ArchivingSerialNum_0");
        store.SetString("ArchivingSerialNum_0", "true");
        var host = MenuFixture.Open(store);
        host.Click("button_archive");
        host.Click("archiveNew");
        Assert.Equal("已有游戏", host.ChildText("archiveNewSlot0", "slotLabel"));
        host.Click("archiveNewSlot0");
        Assert.True(host.Visible("confirm"));
        host.Click("confirmNo");
        // Declining must leave the serial number unused, since taking one is part of creating a
        // game.
        Assert.Equal(1, store.GetInt("serialNum"));

        host.Click("archiveNewPanelBack");
        host.Click("archiveRead");
        // All entries are compared, so a refused resume may not change even the key naming the
        // current game.
        var before = store.Entries();
        host.Click("archiveReadSlot2");
        Assert.Equal(before, store.Entries());
        Assert.Equal("这个存档是空的", host.ChildText("TiShiKuang", "Text"));

        host.Click("archiveReadPanelBack");
        host.Click("archiveNew");
        host.Click("archiveNewSlot0");
        host.Click("confirmYes");
        // The overwriting game takes serial 1 rather than reusing prefix 0, so it does not pick up
        // keys stored for the earlier game.
        Assert.Equal("ArchivingSerialNum_1", store.GetString("Archiving0name"));
        Assert.Equal(2, store.GetInt("ArchivingNum"));
    }

    [Fact]
    public void The_screen_shows_exactly_the_games_that_exist_whatever_the_shared_count_says()
    {
        var store = MenuFixture.Returning();
        store.SetInt("ArchivingNum", -1);   // menu-slot deletions count down the same number
        store.SetString("Archiving2name", "ArchivingSerialNum_7");
        store.SetString("ArchivingSerialNum_7", "true");
        store.SetString("Archiving1name", "ArchivingSerialNum_3");
        store.SetString("ArchivingSerialNum_3", "false");   // that game has ended
        var host = MenuFixture.Open(store);
        // Each slot is judged by its name and that game's own key, and "0" marks a free one: slot
        // 0 has no name, slot 1 names an ended game, slot 2 a live one.
        Assert.Equal(new[] { "0", "0", "ArchivingSerialNum_7" }, host.Archive().archivingStringArr);
    }

    [Fact]
    public void Deleting_everything_from_the_screen_clears_the_store_and_shows_free_slots()
    {
        var store = MenuFixture.Returning(null, 1);
        store.SetInt("ArchivingNum", 2);
        store.SetInt("serialNum", 2);
        store.SetString("Archiving0name", "ArchivingSerialNum_0");
        var host = MenuFixture.Open(store);
        host.Click("button_archive");
        host.Archive().delData();   // no button: the menu's own clear action asks first
        Assert.Empty(store.Entries());
        // The screen holds these numbers in fields too, so clearing the store is not enough: a
        // serialNum left at 2 would number the next game as if the deleted ones remained.
        Assert.Equal((0, 0), (host.Archive().archivingNum, host.Archive().serialNum));
        Assert.True(host.Visible("archiveNewPanel"));
        Assert.Equal("空", host.ChildText("archiveNewSlot0", "slotLabel"));
    }
}
