/*
 * Plays the menu scene as a player would, by clicking named buttons in a headless host, and checks
 * the visible panels, the label texts and the keys left in the store. MenuFixture supplies the
 * host, a fixed date and the store: an empty one stands for a first start, Returning for a player
 * past the terms and the tutorial. Many tests seed that store before opening the menu, because the
 * scene builds its labels and buttons from it. Scene changes run behind a fade, so the tests step
 * frames and accept a range instead of one exact count.
 */
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Game.Skills;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

public class MenuTests
{
    // ---- consent and first run ----

    [Fact]
    public void Accepting_the_terms_on_a_first_start_leads_straight_into_the_guided_level()
    {
        // No store is passed, so the host starts on an empty one and the terms have to be asked.
        var host = MenuFixture.Open();
        Assert.True(host.Visible("panel_yinSi"));
        Assert.Contains("排行榜服务器", host.TextOf("body"));

        host.Click("yinSiAccept");
        Assert.Equal(1, host.Store.GetInt("yinSi"));
        Assert.Equal(0, host.Store.GetInt("moshi"));
        Assert.Equal(1, host.Store.GetInt("dijiguan"));
        Assert.True(host.Visible("blackPanel"));
        Assert.Equal("mainInterface", host.Scene);
        // The click only starts the fade; the level scene must follow within 25 frames.
        Assert.InRange(host.StepUntilScene("main"), 1, 25);
    }

    [Fact]
    public void Declining_the_terms_quits_and_leaves_them_unaccepted()
    {
        var host = MenuFixture.Open();
        host.Click("yinSiDecline");
        Assert.True(host.Engine.quitRequested);
        Assert.Equal(0, host.Store.GetInt("yinSi"));
        // The key has to exist, so the 0 is a stored answer and not just a missing entry.
        Assert.True(host.Store.HasKey("yinSi"));
    }

    [Fact]
    public void With_the_terms_accepted_a_player_who_never_finished_the_guided_level_goes_there_at_once()
    {
        var store = MenuFixture.Returning();
        // Replaces the 2 that Returning stores, which leaves the terms accepted but the tutorial
        // unfinished.
        store.SetInt("noviceGuide", 0);
        var host = MenuFixture.Open(store);
        Assert.False(host.Visible("panel_yinSi"));
        // Nothing is clicked here: opening the menu is enough to start the change of scene.
        Assert.InRange(host.StepUntilScene("main"), 1, 25);
        Assert.Equal((0, 1), (store.GetInt("moshi"), store.GetInt("dijiguan")));
    }

    [Fact]
    public void A_returning_player_stays_on_the_menu_and_can_read_the_terms_again()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        // A first-timer is sent away within 25 frames, so 60 frames without a scene change show
        // that no such route was started.
        host.Step(60);
        Assert.Equal("mainInterface", host.Scene);
        Assert.False(host.Visible("panel_yinSi"));

        host.Click("button_privacy");
        Assert.True(host.Visible("panel_yinSi"));
        // Read again, the terms need no answer: one plain close button.
        Assert.False(host.Visible("yinSiAccept"));
        Assert.False(host.Visible("yinSiDecline"));
        host.Click("yinSiClose");
        Assert.False(host.Visible("panel_yinSi"));
        // Waits longer than the fade takes, to show that closing the terms here does not start the
        // guided level as accepting them does.
        host.Step(40);
        Assert.Equal("mainInterface", host.Scene);
    }

    [Fact]
    public void The_tutorial_button_leads_a_player_who_finished_the_tutorial_to_its_practice_floor()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        // Returning stores noviceGuide as 2, and the button's label follows from that.
        Assert.Equal("练习场", host.ChildText("button_tutorial", "label"));
        host.Click("button_tutorial");
        host.Step(2);
        Assert.Equal("noviceGuide", host.Scene);
        Assert.Null(host.Find("noviceGuide"));   // the guide has removed itself; the floor and its ways out stay
        Assert.NotNull(host.Find("ngBack"));
    }

    [Fact]
    public void The_fade_brightens_for_about_a_third_of_a_second_before_the_level_scene_takes_over()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        host.Click("button_continue");
        var image = host.Find("blackPanel").GetComponent<Image>();
        var first = image.color;
        // The first frame is already a quarter opaque, and its red part above one half makes the
        // fade a light one rather than black, despite the panel's name.
        Assert.True(first.a > 0.2f && first.a < 0.3f && first.r > 0.5f, first.ToString());
        // After 17 frames the old scene must still be there, and 1 to 5 more must end it: 18 to 22
        // frames, or 0.30 to 0.37 seconds at 60 frames a second.
        host.Step(17);
        Assert.Equal("mainInterface", host.Scene);
        Assert.True(image.color.a > first.a && image.color.r > first.r);
        Assert.InRange(host.StepUntilScene("main"), 1, 5);
    }

    // ---- the start panel ----

    [Fact]
    public void The_start_panel_shows_the_level_total_and_the_level_list_and_hides_the_level_board_until_level_13_is_passed()
    {
        // Returning gives odd levels 100 and even levels 90, so levels 1 and 2 add up to 190.
        var host = MenuFixture.Open(MenuFixture.Returning(null, 1, 2));
        Assert.Equal("最高分：190", host.TextOf("maxScoreText"));
        Assert.True(host.Visible("button_levels"));
        Assert.False(host.Visible("button_chuangguan"));
        Assert.True(host.Visible("levelsLocked"));
        Assert.Equal("第 3 关", host.TextOf("continueLabel"));

        // Levels 3 to 12 stay unpassed here: level 13 alone is enough to bring up the board
        // button.
        host = MenuFixture.Open(MenuFixture.Returning(null, 1, 2, 13));
        Assert.True(host.Visible("button_chuangguan"));
    }

    [Fact]
    public void Continue_plays_the_first_level_not_yet_passed()
    {
        // Levels 1 to 3 are passed, so the button has to store 4.
        var host = MenuFixture.Open(MenuFixture.Returning(null, 1, 2, 3));
        host.Click("button_continue");
        Assert.Equal(4, host.Store.GetInt("dijiguan"));
        Assert.InRange(host.StepUntilScene("main"), 1, 25);
    }

    // ---- the level list ----

    [Fact]
    public void The_level_list_shows_results_marks_the_next_level_and_hides_the_others()
    {
        var host = MenuFixture.Open(MenuFixture.Returning(null, 1, 2, 3));
        host.Click("button_levels");
        // Each level button has two labels: Text holds the result of a passed level, Text1 the
        // mark of the next one to play. The one that does not apply stays blank.
        Assert.Equal("100", host.ChildText("guanqia1", "Text"));
        Assert.Equal("90", host.ChildText("guanqia2", "Text"));
        Assert.Equal("100", host.ChildText("guanqia3", "Text"));
        Assert.Equal("", host.ChildText("guanqia3", "Text1"));
        Assert.Equal("待", host.ChildText("guanqia4", "Text1"));
        Assert.Equal("", host.ChildText("guanqia4", "Text"));
        // From 5 up to 18, the last level checked, the button is hidden and a locked placeholder
        // shows in its place.
        for (int level = 5; level <= 18; level++)
        {
            Assert.False(host.Visible("guanqia" + level), "level " + level);
            Assert.True(host.Visible("locked" + level));
        }

        host.Click("guanqia4");
        Assert.Equal((0, 4), (host.Store.GetInt("moshi"), host.Store.GetInt("dijiguan")));
        Assert.InRange(host.StepUntilScene("main"), 1, 25);
    }

    [Fact]
    public void The_level_list_button_opens_the_list_and_escape_closes_it()
    {
        // Leaves a gap in the passed levels: the mark goes to 3, the first one missing, while 14
        // stays hidden although 13 before it is passed.
        var host = MenuFixture.Open(MenuFixture.Returning(null, 1, 2, 13));
        host.Click("button_levels");
        Assert.False(host.Visible("start"));
        Assert.Equal("100", host.ChildText("guanqia13", "Text"));
        Assert.Equal("待", host.ChildText("guanqia3", "Text1"));
        Assert.False(host.Visible("guanqia12"));
        Assert.False(host.Visible("guanqia14"));
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.False(host.Visible("panel_levels"));
        Assert.True(host.Visible("start"));
    }

    [Theory]
    [InlineData(1, true)]      // level 1 is always open
    [InlineData(3, true)]      // a passed level can be replayed
    [InlineData(4, true)]      // the first level after a passed one
    [InlineData(5, false)]     // locked
    [InlineData(18, false)]
    [InlineData(19, false)]    // never anything
    public void A_level_plays_only_when_it_is_open(int level, bool plays)
    {
        // Levels 1 to 3 are passed, which makes 4 the highest open level.
        var store = MenuFixture.Returning(null, 1, 2, 3);
        // None of the tested levels is 9, so a 9 still in the store afterwards means the call was
        // refused before it wrote anything.
        store.SetInt("dijiguan", 9);
        var host = MenuFixture.Open(store);
        // Called directly, because a locked level has no visible button to click and the method
        // has to refuse it by itself.
        host.Menu().qieHuan_changJin(level);
        Assert.Equal(plays ? level : 9, store.GetInt("dijiguan"));
        Assert.Equal(plays, host.Visible("blackPanel"));
        // Enough frames for the fade to finish, so a refused level is also shown not to change the
        // scene late.
        host.Step(30);
        Assert.Equal(plays ? "main" : "mainInterface", host.Scene);
    }

    [Fact]
    public void With_nothing_passed_only_level_1_is_open()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        // Level 2 is refused first, on the same menu, and that must not keep level 1 from
        // starting.
        host.Menu().qieHuan_changJin(2);
        Assert.False(host.Visible("blackPanel"));
        host.Menu().qieHuan_changJin(1);
        Assert.Equal(1, host.Store.GetInt("dijiguan"));
    }

    // ---- spirit, skin and the prompt box ----

    [Theory]
    [InlineData(0, "yuWeng", "雾")]
    [InlineData(1, "baoDi", "绝学")]
    [InlineData(2, "qiChongTian", "幸运")]
    [InlineData(3, "gaoShou", "高手")]
    [InlineData(4, "7", "创造")]
    public void Choosing_a_spirit_stores_its_name_and_says_so(int choice, string stored, string shown)
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        host.Click("button_spirit");
        host.Click("spirit" + choice);
        // The stored name and the name shown in the prompt differ, so each row of data gives both.
        Assert.Equal(stored, host.Store.GetString("commonlyUsedSpirit"));
        Assert.True(host.Visible("TiShiKuang"));
        Assert.Equal("精灵选择成功" + shown, host.ChildText("TiShiKuang", "Text"));
        // The outline marks the chosen spirit; a clear colour means not chosen.
        Assert.NotEqual(Color.Clear, host.Find("spirit" + choice).GetComponent<Image>().outlineColor);
        Assert.Equal(SkillTexts.Lookup(SkillTexts.UpgradeTexts, stored), host.Find("spiritDetail").GetComponent<Text>().text);
        // The comparison above would also hold for two blank texts, so this makes sure the spirit
        // has a description.
        Assert.NotEqual("", host.Find("spiritDetail").GetComponent<Text>().text);
        host.Click("spiritBack");
        Assert.False(host.Visible("panel_spirit"));
    }

    [Fact]
    public void A_spirit_outside_the_five_is_stored_as_null_and_goes_into_the_next_slot()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        // The panel's buttons end at spirit4, so a choice of 7 can only be made by calling the
        // handler.
        host.Menu().click_spirit_choice(7);
        Assert.Equal("null", host.Store.GetString("commonlyUsedSpirit"));
        Assert.Equal("精灵选择成功", host.ChildText("TiShiKuang", "Text"));
        host.Click("button_endless");
        host.Click("slotNew0");
        // A new slot takes its spirit from commonlyUsedSpirit, so the word "null" is carried over
        // as ordinary text.
        Assert.Equal("null", host.Store.GetString("Archiving0_spirit_name"));
    }

    /// <summary>
    /// At 60 frames a second 1.7 seconds are 102 frames. After 58 and 50 frames the first prompt is
    /// at least 108 frames old, but the second is only at 50 and keeps the box open. It is still
    /// open at 97 and gone at 103.
    /// </summary>
    [Fact]
    public void The_prompt_box_stays_until_1_7_seconds_after_the_last_of_two_prompts()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        host.Click("button_spirit");
        host.Click("spirit1");
        host.Step(58);                       // one second after the first prompt
        host.Click("spirit3");
        host.Step(50);                       // the first prompt's 1.7 s have passed
        Assert.True(host.Visible("TiShiKuang"));
        Assert.Equal("精灵选择成功高手", host.ChildText("TiShiKuang", "Text"));
        host.Step(47);
        Assert.True(host.Visible("TiShiKuang"));
        host.Step(6);                        // 1.7 s after the second
        Assert.False(host.Visible("TiShiKuang"));
        Assert.Equal(0, host.Menu().TiShiKuangExist);
    }

    [Fact]
    public void Three_quick_prompts_keep_the_box_until_the_last_has_run_and_later_prompts_still_hide()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        host.Click("button_spirit");
        host.Click("spirit0");
        host.Click("spirit1");
        host.Click("spirit2");
        // TiShiKuangExist counts the prompts still running. The box may hide only when the last
        // one ends, which brings the count back to 0.
        Assert.Equal(3, host.Menu().TiShiKuangExist);
        host.Step(96);                        // both earlier timers have ended
        Assert.True(host.Visible("TiShiKuang"));
        // The last prompt was 96 frames old and is now 104, just past the 102 frames it lasts.
        host.Step(8);
        Assert.False(host.Visible("TiShiKuang"));
        Assert.Equal(0, host.Menu().TiShiKuangExist);

        // A prompt after the count has returned to 0 must hide again; a count left too high would
        // keep the box open for good.
        host.Click("spirit4");
        host.Step(110);
        Assert.False(host.Visible("TiShiKuang"));
        Assert.Equal(0, host.Menu().TiShiKuangExist);
    }

    [Fact]
    public void Choosing_a_skin_stores_it_and_outlines_it_once_its_fragments_have_unlocked_it()
    {
        var store = MenuFixture.Returning();
        store.SetInt("commonlySkin", 1);
        // The fragment keys count from 0 and the skins from 1: skinFragmentNum0 belongs to skin1,
        // skinFragmentNum1 to skin2. A skin needs 6 fragments, so skin1 is unlocked with 7 and
        // skin2 is one short with 5.
        store.SetInt("skinFragmentNum0", 7);
        store.SetInt("skinFragmentNum1", 5);
        var host = MenuFixture.Open(store);
        Assert.NotEqual(Color.Clear, host.Find("skin1").GetComponent<Image>().outlineColor);
        host.Click("button_skin");
        Assert.False(host.Visible("lock"));
        Assert.Equal("5 / 6", host.ChildText("skin2", "state"));

        host.Click("skin2");   // one fragment short
        Assert.Equal(1, store.GetInt("commonlySkin"));
        Assert.Contains("还差 1 个碎片", host.ChildText("TiShiKuang", "Text"));

        // The panel stays open while the store changes, so the second click has to read the number
        // of fragments again.
        store.SetInt("skinFragmentNum1", 6);
        host.Click("skin2");
        Assert.Equal(2, store.GetInt("commonlySkin"));
        // The path is stored next to the skin's number, and the two have to change together.
        Assert.Equal("material/player/skin2", store.GetString("playerSkinSite"));
        Assert.NotEqual(Color.Clear, host.Find("skin2").GetComponent<Image>().outlineColor);
        Assert.Equal(Color.Clear, host.Find("skin1").GetComponent<Image>().outlineColor);
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.False(host.Visible("panel_skin"));
        Assert.True(host.Visible("start"));
    }

    // ---- the endless save slots ----

    [Fact]
    public void The_slot_chooser_shows_each_slot_in_use_or_empty_and_deletes_after_asking()
    {
        var store = MenuFixture.Returning();
        // Covers three states: slot 0 has no key at all, slot 1 is in use, and slot 2 holds
        // "false", which counts as empty just like the missing key.
        store.SetString("Archiving1", "true");
        store.SetInt("Archiving1cengShu", 3);
        store.SetInt("Archiving1score", 42);
        store.SetString("Archiving2", "false");
        var host = MenuFixture.Open(store);

        host.Click("button_endless");
        Assert.False(host.Visible("start"));
        Assert.True(host.Visible("slotEmpty0") && host.Visible("slotUsed1") && host.Visible("slotEmpty2"));
        Assert.False(host.Visible("slotUsed0") || host.Visible("slotEmpty1") || host.Visible("slotUsed2"));
        Assert.Equal("第 3 层 · 42 分", host.TextOf("slotInfo1"));

        host.Click("slotDelete1");
        Assert.True(host.Visible("confirm"));
        host.Click("confirmNo");
        // Answering no leaves the slot as it was, so the same button can ask again.
        Assert.Equal("true", store.GetString("Archiving1"));
        Assert.True(host.Visible("slotUsed1"));

        host.Click("slotDelete1");
        host.Click("confirmYes");
        Assert.False(host.Visible("confirm"));
        Assert.True(host.Visible("slotEmpty1"));
        Assert.False(host.Visible("slotUsed1"));
        // Deleting writes "false" to the slot's own key and removes the score, but the stored
        // layer stays at 3. Whether a slot is in use must therefore be read from its own key, not
        // from what else is stored under its prefix.
        Assert.Equal("false", store.GetString("Archiving1"));
        Assert.False(store.HasKey("Archiving1score"));
        Assert.Equal(3, store.GetInt("Archiving1cengShu"));
        Assert.Equal(-1, store.GetInt("ArchivingNum"));

        // Closing and reopening the chooser shows that the empty slot comes from the store and not
        // just from the panel's last state.
        host.Click("slotsBack");
        Assert.True(host.Visible("start"));
        host.Click("button_endless");
        Assert.True(host.Visible("slotEmpty1"));
    }

    [Fact]
    public void A_new_endless_game_fades_out_into_the_endless_scene_and_the_slot_shows_it_on_return()
    {
        var store = MenuFixture.Returning();
        var host = MenuFixture.Open(store);
        host.Click("button_endless");
        host.Click("slotNew2");

        // The slot's name is also the prefix of its keys, and the endless scene is told through
        // thisGameSerialNum which slot to use.
        Assert.Equal("Archiving2", store.GetString("thisGameSerialNum"));
        Assert.Equal(1, store.GetInt("moshi"));
        Assert.Equal("true", store.GetString("Archiving2"));
        Assert.True(host.Visible("blackPanel"));
        host.Step(15);
        Assert.True(host.Visible("blackPanel"));   // the menu scene is still the old one
        // 25 frames in all since the click, by which time the fade must be over.
        host.Step(10);
        Assert.Equal("endless", host.Scene);
        Assert.NotNull(host.Find("player"));

        // Goes back without finishing the game: the slot must already count as used, on layer 1
        // with 0 points.
        host.Load("mainInterface");
        host.Click("button_endless");
        Assert.True(host.Visible("slotUsed2"));
        Assert.Equal("第 1 层 · 0 分", host.TextOf("slotInfo2"));
    }

    [Fact]
    public void Resuming_a_slot_marks_it_to_be_loaded()
    {
        var store = MenuFixture.Returning();
        SeedSlot(store, 0);
        var host = MenuFixture.Open(store);
        host.Click("button_endless");
        host.Click("slotResume0");
        Assert.Equal(1, store.GetInt("moshi"));
        // SeedSlot stored 2 here, so the 1 was written by resuming.
        Assert.Equal(1, store.GetInt("Archiving0Pattern"));
        Assert.Equal("Archiving0", store.GetString("thisGameSerialNum"));
        // The score is still the seeded 12: resuming, unlike deleting, must not touch it.
        Assert.Equal(12, store.GetInt("Archiving0score"));
        host.Step(30);
        Assert.Equal("endless", host.Scene);
    }

    /// <summary>
    /// Stores a slot in use with a score of 12. Its Pattern is 2, so that a test can tell when
    /// resuming has changed it.
    /// </summary>
    private static void SeedSlot(IStore store, int n)
    {
        store.SetString("Archiving" + n, "true");
        store.SetInt("Archiving" + n + "Pattern", 2);
        store.SetInt("Archiving" + n + "score", 12);
    }

    // ---- clearing everything, and Escape ----

    [Fact]
    public void Clearing_all_data_asks_first_then_starts_over_with_the_terms()
    {
        // Passed levels and a used slot give the clearing something to remove from both kinds of
        // game.
        var store = MenuFixture.Returning(null, 1, 2);
        SeedSlot(store, 1);
        var host = MenuFixture.Open(store);

        host.Click("button_clear");
        Assert.True(host.Visible("confirm"));
        Assert.Contains("无法恢复", host.TextOf("confirmText"));
        // Escape counts as a no: the question closes and the result of level 1 is kept.
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.False(host.Visible("confirm"));
        Assert.Equal(100, store.GetInt("guanqia_0"));

        host.Click("button_clear");
        host.Click("confirmYes");
        host.Step();
        Assert.Equal("mainInterface", host.Scene);
        Assert.True(host.Visible("panel_yinSi"));
        Assert.Equal(0, store.GetInt("yinSi"));
        // Level results go back to the text "00" instead of being removed, while the slot's key is
        // deleted outright.
        Assert.Equal("00", store.GetString("guanqia_0"));
        Assert.False(store.HasKey("Archiving1"));
        Assert.Equal("最高分：0", host.TextOf("maxScoreText"));
    }

    [Fact]
    public void Escape_closes_the_panel_on_top_and_never_the_unaccepted_terms()
    {
        // The terms are open on this empty store, and Escape must neither close nor accept them.
        var host = MenuFixture.Open();
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.True(host.Visible("panel_yinSi"));
        Assert.Equal(0, host.Store.GetInt("yinSi"));

        host = MenuFixture.Open(MenuFixture.Returning());
        host.Click("button_endless");
        host.Click("slotNew1");   // a game in slot 1, then back to the menu
        // Lets the fade finish, so that the menu is loaded from the running game and not in the
        // middle of a change.
        host.Step(30);
        host.Load("mainInterface");
        host.Click("button_endless");
        host.Click("slotDelete1");
        // Two panels are open, the question above the slots, and each Escape may close only the
        // upper one.
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.False(host.Visible("confirm"));
        Assert.True(host.Visible("panel_slots"));
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.False(host.Visible("panel_slots"));
        Assert.True(host.Visible("start"));
    }

    [Fact]
    public void The_leaderboard_opens_from_the_start_panel_and_escape_closes_it()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        Assert.True(host.Visible("button_leaderboard"));
        Assert.False(host.Visible("paihangbang_bg"));
        // Opened by hand, so the test needs no server.
        host.Find("paihangbang_bg").SetActive(true);   // as after a board has been read from the server
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.False(host.Visible("paihangbang_bg"));
        Assert.True(host.Visible("start"));
    }

    [Fact]
    public void Typing_a_name_with_spaces_presses_no_button_and_escape_first_lets_go_of_the_field()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        host.Find("paihangbang_bg").SetActive(true);   // as after a board with the player's unnamed row
        // The name field belongs to this object, which has to be active before the field can be
        // clicked.
        host.Find("newID_button").SetActive(true);
        host.Click("nameInput");
        foreach (var c in "a b c")
        {
            // A real space bar gives both a key press and a character. The key could also press a
            // focused button, so both are sent to show that only the text changes.
            if (c == ' ') host.Input.Press(Key.Space);
            host.Input.Type(c.ToString());
            host.Step(2);
        }
        Assert.Equal("a b c", host.ChildText("nameInput", "name"));
        Assert.True(host.Visible("paihangbang_bg"));
        Assert.False(host.Visible("TiShiKuang"));
        // While the field takes text no button has the focus, so there is nothing for the space to
        // press.
        Assert.Null(host.Engine.Ui.focused);

        // The first Escape only ends the typing; the board closes with the second.
        host.Input.Press(Key.Escape);
        host.Step(2);
        Assert.True(host.Visible("paihangbang_bg"));
        host.Input.Press(Key.Escape);
        host.Step(2);
        Assert.False(host.Visible("paihangbang_bg"));
    }

    [Fact]
    public void The_name_field_is_reached_and_typed_into_with_the_keyboard_alone()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        host.Find("paihangbang_bg").SetActive(true);
        host.Find("newID_button").SetActive(true);
        // Tab is pressed at most 12 times; if the field is not reached by then, the next check
        // fails.
        host.FocusWith(Key.Tab, "nameInput", 12);
        Assert.Equal("nameInput", host.Engine.Ui.focused?.gameObject.name);
        // Having the focus is not enough to type: Enter opens the field for text first.
        host.Input.Press(Key.Enter);
        host.Step(2);
        host.Input.Type("ab");
        host.Step(2);
        Assert.Equal("ab", host.ChildText("nameInput", "name"));
    }
}
