/*
 * Works the upgrade screen by clicks and compares what it shows with what the save slot holds.
 * Open seeds the state, starts the game and opens the screen with U; Notice and Question then
 * return the visible text, or null. A level-up takes two steps, a click that asks and a click on
 * yes that pays. Books go through a panel whose buttons change with the state of the two skill
 * places. The last test covers how the open screen keeps input away from the board.
 */
using Facet.Game.Skills;
using Facet.Runtime;
using Facet.Tests.Endless;

namespace Facet.Tests.Skills;

public class UpgradeScreenTests
{
    /// <summary>
    /// Returns with the screen open and the play canvas hidden; both are asserted, so a failure to
    /// open shows up here and not in a later click. Each character of books is one skill's code, so
    /// "13" means a book of skill 1 and one of skill 3. A code of 0 for one or two leaves that
    /// place empty.
    /// </summary>
    private static EndlessPlay Open(string spirit, int level, int points, int crystals, string books = "", int one = 0, int two = 0,
        params (int code, int level)[] skills)
    {
        var play = SkillPlay.Start(spirit, before: s =>
        {
            s.SetInt("Archiving0elfinLv", level);
            s.SetInt("Archiving0shengDian", points);
            s.SetInt("Archiving0shengJing", crystals);
            s.SetString("Archiving0jiNengShuNameArr", books);
            s.SetInt("Archiving0jiNeng_name_one", one);
            s.SetInt("Archiving0jiNeng_name_two", two);
            foreach (var (code, lv) in skills) s.SetInt("Archiving0jiNeng" + code + "Lv", lv);
        });
        play.Press(Key.U, 2);
        Assert.True(play.Shown("canvas_attribute"));
        Assert.False(play.Shown("Canvas"));
        return play;
    }

    /// <summary>
    /// Null means that the notice is hidden, so a text still held by the hidden object is not taken
    /// for a shown one.
    /// </summary>
    private static string Notice(EndlessPlay play) => play.Shown("reminderText") ? play.ChildText("reminderText", "text") : null;
    /// <summary>
    /// Null while the panel is hidden. The text sits two levels below the panel, hence the path.
    /// </summary>
    private static string Question(EndlessPlay play) => play.Shown("upLv_reminder") ? play.Host.Find("upLv_reminder").transform.Find("Image/Text").gameObject.GetComponent<Text>().text : null;

    /// <summary>
    /// Ten points pay the first cost of 7 and leave 3, which cannot cover the next cost of 10
    /// points and 1 crystal. The second click therefore brings the notice and no question.
    /// </summary>
    [Fact]
    public void A_spirit_level_up_asks_first_then_pays_and_shows_the_next_cost()
    {
        var play = Open("yuWeng", 1, 10, 0);
        Assert.Equal("圣点:10", play.TextOf("number_shengdian"));
        Assert.Equal("雾", play.ChildText("elfinImg", "elfinName"));
        Assert.Equal("1级(↑7圣点0圣晶 升级)", play.Host.Find("upgrade_text").GetComponent<Text>().text);
        play.Host.Click("upgrade");
        Assert.Equal("是否花费7圣点以及0圣晶 升级精灵天赋【雾】呢", Question(play));
        play.Host.Click("upLvYes");
        Assert.Null(Question(play));
        Assert.Equal((3, 0, 2), (play.SlotInt("shengDian"), play.SlotInt("shengJing"), play.SlotInt("elfinLv")));
        Assert.Equal("2级(↑10圣点1圣晶 升级)", play.Host.Find("upgrade_text").GetComponent<Text>().text);
        Assert.Equal("圣点:3", play.TextOf("number_shengdian"));
        // The new level must reach the running skill object as well as the slot and the screen.
        Assert.Equal(5, play.Skills().BaitMoves);

        play.Host.Click("upgrade");
        Assert.Equal("圣点或者圣晶不足", Notice(play));
        Assert.Null(Question(play));
        play.Host.Step(80);
        Assert.Null(Notice(play));
    }

    /// <summary>
    /// The rows keep the two reasons apart: 6 points are too few at level 2, while 50 points and 50
    /// crystals at level 3 mean that the refusal must come from the top level. Neither click may
    /// change the slot.
    /// </summary>
    [Theory]
    [InlineData("baoDi", 2, 6, 0, "圣点或者圣晶不足")]
    [InlineData("qiChongTian", 3, 50, 50, "已满级")]
    public void A_spirit_level_up_out_of_reach_only_says_why(string spirit, int level, int points, int crystals, string notice)
    {
        var play = Open(spirit, level, points, crystals);
        play.Host.Click("upgrade");
        Assert.Equal(notice, Notice(play));
        Assert.Null(Question(play));
        Assert.Equal((points, crystals, level), (play.SlotInt("shengDian"), play.SlotInt("shengJing"), play.SlotInt("elfinLv")));
    }

    /// <summary>
    /// At 60 frames a second the notice lasts 72 frames. The taps come at frames 0, 18 and 36, so
    /// countdowns kept from the first two would hide it at 72 and 90. It is still there at 106, 70
    /// frames after the last tap, and gone at 110, so a new tap must put off the hiding. With no
    /// points or crystals the notice still names the top level, which therefore takes precedence
    /// over the cost.
    /// </summary>
    [Fact]
    public void A_notice_stays_until_1_2_seconds_after_the_last_of_quick_taps_and_later_ones_still_go()
    {
        var play = Open("qiChongTian", 3, 0, 0);
        for (int tap = 0; tap < 3; tap++)
        {
            play.Host.Click("upgrade");
            play.Host.Step(18);                 // 0.3 s apart
        }
        play.Host.Step(72 - 18 - 2);              // 1.17 s after the third tap
        Assert.Equal("已满级", Notice(play));
        play.Host.Step(4);
        Assert.Null(Notice(play));

        play.Host.Click("upgrade");             // a notice after the flurry hides again by itself
        play.Host.Step(76);
        Assert.Null(Notice(play));
    }

    /// <summary>
    /// An empty purse is enough for both level-ups, 1 to 2 and 2 to 3, and each goes through the
    /// same click and yes as a paid one.
    /// </summary>
    [Fact]
    public void The_expert_spirit_reaches_level_three_for_nothing()
    {
        var play = Open("gaoShou", 1, 0, 0);
        for (int i = 0; i < 2; i++)
        {
            play.Host.Click("upgrade");
            play.Host.Click("upLvYes");
        }
        Assert.Equal(3, play.SlotInt("elfinLv"));
        Assert.Equal("3级(满级)", play.Host.Find("upgrade_text").GetComponent<Text>().text);
        play.Host.Click("upgrade");
        Assert.Equal("已满级", Notice(play));
    }

    /// <summary>
    /// Skill 3 at level 1 costs 0 points and 1 crystal, which the purse just covers. Place two is
    /// empty, so its row is hidden and the button clicked belongs to place one. Answering no must
    /// leave the level at 1; yes raises it to 2, uses up the crystal and shows the next cost.
    /// </summary>
    [Fact]
    public void A_skill_place_levels_up_with_its_own_costs()
    {
        var play = Open("yuWeng", 1, 0, 1, one: 3, skills: (3, 1));
        Assert.False(play.Shown("jiNengImg2"));
        Assert.Equal("神迹", play.ChildText("jiNengImg1", "jiNengName"));
        Assert.Equal("↑0圣点1圣晶", play.Host.Find("jiNengImg1").transform.Find("jiNengLvUpButton/Text").gameObject.GetComponent<Text>().text);
        play.Host.Click("jiNengLvUpButton");
        Assert.Equal("是否花费0圣点以及1圣晶 升级技能【神迹】呢", Question(play));
        play.Host.Click("upLvNo");
        Assert.Null(Question(play));
        Assert.Equal(1, play.SlotInt("jiNeng3Lv"));
        play.Host.Click("jiNengLvUpButton");
        play.Host.Click("upLvYes");
        Assert.Equal((2, 0), (play.SlotInt("jiNeng3Lv"), play.SlotInt("shengJing")));
        Assert.Equal("2级", play.ChildText("jiNengImg1", "jiNengLvText"));
        Assert.Equal("↑7圣点1圣晶", play.Host.Find("jiNengImg1").transform.Find("jiNengLvUpButton/Text").gameObject.GetComponent<Text>().text);
    }

    /// <summary>
    /// The two books fill the two empty places in order. A learned book leaves the string, so "13"
    /// becomes "3" and the remaining book moves up to jiNengShu0, which is why the same name is
    /// clicked twice.
    /// </summary>
    [Fact]
    public void A_book_is_learned_into_the_free_place_and_works_in_play()
    {
        var play = Open("yuWeng", 1, 0, 0, books: "13");
        Assert.Equal((true, true, false), (play.Shown("jiNengEmpty1"), play.Shown("jiNengEmpty2"), play.Shown("jiNengShuEmpty")));
        Assert.True(play.Shown("jiNengShu1"));
        Assert.False(play.Shown("jiNengShu2"));
        Assert.False(play.Shown("jiNengShu3"));
        Assert.Equal("处决", play.ChildText("jiNengShu0", "Text"));
        play.Host.Click("jiNengShu0");
        // With a free place there is no skill to give up, so but0 is hidden and but1 serves to
        // confirm.
        Assert.False(play.Shown("but0"));
        Assert.Equal("确认", play.ChildText("but1", "Text"));
        Assert.Equal("是否学习新技能【处决】", play.Host.Find("jiNengShu_usePanle").transform.Find("Image/Text").gameObject.GetComponent<Text>().text);
        play.Host.Click("but1");
        Assert.Equal((1, 1, "3"), (play.SlotInt("jiNeng_name_one"), play.SlotInt("jiNeng1Lv"), play.SlotString("jiNengShuNameArr")));
        Assert.False(play.Shown("jiNengShu1"));
        Assert.Equal("处决", play.ChildText("jiNengImg1", "jiNengName"));
        Assert.Equal((false, true), (play.Shown("jiNengEmpty1"), play.Shown("jiNengEmpty2")));

        play.Host.Click("jiNengShu0");   // "神迹" goes into place two
        play.Host.Click("but1");
        Assert.Equal((3, ""), (play.SlotInt("jiNeng_name_two"), play.SlotString("jiNengShuNameArr")));
        // both places taken, no book left: the places show their skills, the book column says how books come
        Assert.Equal((false, false, true), (play.Shown("jiNengEmpty1"), play.Shown("jiNengEmpty2"), play.Shown("jiNengShuEmpty")));
        Assert.Contains("每通过一层", play.TextOf("jiNengShuEmpty"));
        // Closing the screen must carry the learned skills into play, so the place buttons and the
        // live jiNeng fields are checked after it.
        play.Host.Click("attributeBack");
        Assert.True(play.Shown("Canvas"));
        Assert.Equal("处决", play.ChildText("jiNengButton_one", "text"));
        Assert.Equal("神迹", play.ChildText("jiNengButton_two", "text"));
        Assert.Equal(1, play.Skills().jiNeng_name_one);
        Assert.Equal(3, play.Skills().jiNeng_name_two);
    }

    /// <summary>
    /// Book 1 is already known from place one, so it can only be turned into crystals, 3 of them
    /// here. Book 2 is new but both places are taken, so the panel offers the two skills that could
    /// be replaced.
    /// </summary>
    [Fact]
    public void A_learned_book_only_converts_and_two_full_places_let_the_player_choose()
    {
        var play = Open("yuWeng", 1, 0, 0, books: "12", one: 1, two: 3, skills: (3, 2));
        play.Host.Click("jiNengShu0");
        Assert.False(play.Shown("but0"));
        Assert.False(play.Shown("but1"));
        Assert.Equal("转化", play.ChildText("but2", "Text"));
        play.Host.Step();
        Assert.Equal(640f, play.Host.CentreOf("but2").X, 1);   // the one button left stands in the middle of the panel
        Assert.Equal("技能【处决】已学，可转化为圣晶。", play.Host.Find("jiNengShu_usePanle").transform.Find("Image/Text").gameObject.GetComponent<Text>().text);
        play.Host.Click("but2");
        Assert.Equal((3, "2"), (play.SlotInt("shengJing"), play.SlotString("jiNengShuNameArr")));
        Assert.Equal("获得3点圣晶", play.ChildText("TiShiKuang", "Text"));

        play.Host.Click("jiNengShu0");
        Assert.Equal("处决", play.ChildText("but0", "Text"));
        Assert.Equal("神迹", play.ChildText("but1", "Text"));
        Assert.StartsWith("是否将技能【神罚】替换", play.Host.Find("jiNengShu_usePanle").transform.Find("Image/Text").gameObject.GetComponent<Text>().text);
        // Skill 2 enters place two at level 1 with an empty charge. Skill 3 keeps its level of 2
        // in the slot although it no longer holds a place.
        play.Host.Click("but1");   // over place two
        Assert.Equal((1, 2, 1, 2), (play.SlotInt("jiNeng_name_one"), play.SlotInt("jiNeng_name_two"), play.SlotInt("jiNeng2Lv"), play.SlotInt("jiNeng3Lv")));
        Assert.Equal(0f, play.SlotFloat("jiNeng_but_two_chongNeng"));
        Assert.False(play.Shown("jiNengShu_usePanle"));
        Assert.False(play.Shown("jiNengShu0"));
    }

    /// <summary>
    /// The same key D is tried with the screen open and after it closes, against one starting
    /// position, so the first press shows the block and the last shows that play goes on. Escape
    /// must close the screen without also opening the pause panel.
    /// </summary>
    [Fact]
    public void Escape_and_U_close_the_screen_and_the_game_takes_no_moves_while_it_is_open()
    {
        var play = Open("yuWeng", 1, 0, 0);
        var before = play.Position;
        play.Keys("D");
        Assert.Equal(before, play.Position);
        play.Press(Key.U, 2);
        Assert.False(play.Shown("canvas_attribute"));
        play.Host.Click("upgradeButton");
        Assert.True(play.Shown("canvas_attribute"));
        play.Press(Key.Escape, 2);
        Assert.False(play.Shown("canvas_attribute"));
        Assert.False(play.Shown("pausePanel"));
        play.Keys("D");
        Assert.NotEqual(before, play.Position);
    }
}
