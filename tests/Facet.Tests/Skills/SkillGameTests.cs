/*
 * Checks which skill state outlives a game. A test seeds the store through the before callback,
 * plays with keys and clicks, and passes EndlessPlay.Copy of the store to Resume, or to New where
 * the state must be dropped; a few steps then let the new game show its values before they are
 * read. Other tests press keys and buttons at random to look for logged errors, and feed the store
 * broken values to see that the display stays within bounds.
 */
using System.Numerics;
using Facet.Game.Skills;
using Facet.Runtime;
using Facet.Tests.Endless;

namespace Facet.Tests.Skills;

public class SkillGameTests
{
    [Fact]
    public void A_continued_game_keeps_charge_fills_props_books_and_levels()
    {
        // The callback puts a learned skill, two unread books and 20 holy points into slot 0
        // before the game starts, so that they are there when it first reads its keys.
        var play = SkillPlay.Start("yuWeng", 0f, props: "2460", before: s =>
        {
            s.SetInt("Archiving0jiNeng_name_one", 1);
            s.SetInt("Archiving0jiNeng1Lv", 1);
            s.SetString("Archiving0jiNengShuNameArr", "31");
            s.SetInt("Archiving0shengDian", 20);
        });
        play.Keys("DA");                       // 2 × 27.05
        play.Skills().everyScore();            // 0.2 into place one
        play.Press(Key.Digit2, 2);             // "冻结": "2060"
        play.Press(Key.U, 2);
        play.Host.Click("upgrade");
        play.Host.Click("upLvYes");            // spirit level 2 for 7 holy points
        // The books are "31", so button 0 is book 3. Once it is learned, book 1 moves up to button
        // 0 and button 1 disappears, as the resumed game must show too.
        play.Host.Click("jiNengShu0");
        play.Host.Click("but1");               // "神迹" into place two
        play.Press(Key.U, 2);

        var resumed = EndlessPlay.Resume(EndlessPlay.Copy(play.Store));
        resumed.Host.Step(5);
        var skills = resumed.Skills();
        // The two rolls give 2 × 27.05 = 54.1; the tolerance is there because the sum is made in
        // floats.
        Assert.Equal(54.1f, skills.elfin_chongNeng, 4);
        Assert.Equal(play.Skills().elfin_chongNeng_mubiaoNum, skills.elfin_chongNeng_mubiaoNum);
        Assert.Equal(0.2f, jiNeng.FillOf(resumed.Host.Find("jiNengButton_one")), 5);
        Assert.Equal(0f, jiNeng.FillOf(resumed.Host.Find("jiNengButton_two")));
        Assert.Equal((1, 3), (skills.jiNeng_name_one, skills.jiNeng_name_two));
        Assert.Equal("2060", resumed.SlotString("daoJuString"));
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(i => resumed.Shown("daoJu" + i)));
        Assert.Equal(("充能", "神罚"), (resumed.ChildText("daoJu0", "Text"), resumed.ChildText("daoJu2", "Text")));
        // The bait lasts 4, 5 or 6 moves at spirit levels 1 to 3, so 5 proves that the bought
        // level was kept.
        Assert.Equal(5, skills.BaitMoves);
        resumed.Press(Key.U, 2);
        // 20 holy points less the 7 paid for level 2.
        Assert.Equal("圣点:13", resumed.TextOf("number_shengdian"));
        Assert.Equal("处决", resumed.ChildText("jiNengShu0", "Text"));
        Assert.False(resumed.Shown("jiNengShu1"));
        Assert.Equal("2级(↑10圣点1圣晶 升级)", resumed.Host.Find("upgrade_text").GetComponent<Text>().text);
    }

    /// <summary>
    /// Each row presses one key that changes the charge; the last column is the value expected
    /// afterwards, where 1 stands for a spent bar.
    /// </summary>
    [Theory]
    [InlineData("qiChongTian", 82f, "0000", "Space", 1f)]   // the throw spends the charge
    [InlineData("yuWeng", 82f, "0000", "Space", 1f)]        // so does the bait
    [InlineData("yuWeng", 10f, "2000", "Digit1", 82f)]      // "充能" fills it
    [InlineData("yuWeng", 82f, "6000", "Digit1", 1f)]       // "神罚" spends it
    public void A_charge_spent_or_filled_stays_so_in_a_continued_game_and_after_learning_a_book(string spirit, float charge, string props, string key, float after)
    {
        var play = SkillPlay.Start(spirit, charge, props, before: s => s.SetString("Archiving0jiNengShuNameArr", "1"));
        play.Host.Step(60);
        play.Press(Enum.Parse<Key>(key), 60);
        Assert.Equal(after, play.Skills().elfin_chongNeng_mubiaoNum);

        var resumed = EndlessPlay.Resume(EndlessPlay.Copy(play.Store));
        resumed.Host.Step(5);
        Assert.Equal(after, resumed.Skills().elfin_chongNeng_mubiaoNum);

        // The same check in the running game: learning a book makes the controller read its stored
        // values again, which must not bring back the charge the game began with.
        play.Press(Key.U, 2);
        play.Host.Click("jiNengShu0");
        play.Host.Click("but1");                 // the book into place one: the controller reads its keys again
        Assert.Equal(after, play.Skills().elfin_chongNeng_mubiaoNum);
    }

    [Fact]
    public void A_freeze_and_a_purification_from_props_last_their_moves_in_a_continued_game()
    {
        var play = SkillPlay.Start(props: "4500");
        // Remembered first because the prop adds to the count; the resumed game is compared with
        // this number plus 3.
        int frozen = play.Steps.scoreCount;
        play.Press(Key.Digit1, 2);                // "冻结": three more frozen moves
        play.Press(Key.Digit2, 2);                // "净化": ten moves without a new monster
        Assert.Equal("0000", play.SlotString("daoJuString"));

        var resumed = EndlessPlay.Resume(EndlessPlay.Copy(play.Store));
        resumed.Host.Step(5);
        Assert.Equal(frozen + 3, resumed.Steps.scoreCount);
        Assert.Equal(10, resumed.Countdown.jingHua_num);
        Assert.True(resumed.Shown("jingHua_xianshi"));
        resumed.Keys("D");
        Assert.Equal(9, resumed.Countdown.jingHua_num);

        var fresh = EndlessPlay.New(store: EndlessPlay.Copy(play.Store));   // a new game in the slot starts without them
        fresh.Host.Step(5);
        Assert.Equal(0, fresh.Countdown.jingHua_num);
    }

    [Fact]
    public void Passing_a_layer_brings_a_skill_book_and_holy_points_once()
    {
        // The slot stands on layer 3 with the reward for layer 2 still due, so the first steps of
        // the game hand it out.
        var play = EndlessPlay.New(before: s =>
        {
            s.SetInt("Archiving0Pattern", 2);
            s.SetInt("Archiving0cengShu", 3);
            s.SetInt("Archiving0shuRewardLayer", 2);
            s.SetInt("Archiving0shengDian", 1);
        });
        play.Host.Step(2);
        var books = play.SlotString("jiNengShuNameArr");
        // Each character of the string is one book, so a single character means one book, and it
        // has to be '1' or '3'.
        Assert.Single(books);
        Assert.Contains(books[0], "13");
        Assert.Equal(1 + 7, play.SlotInt("shengDian"));
        Assert.StartsWith("通过第2层：技能书【", play.ChildText("TiShiKuang", "Text"));

        // The second start finds the reward already given: the books are unchanged and the points
        // stay at 1 + 7 = 8.
        var again = EndlessPlay.Resume(EndlessPlay.Copy(play.Store));
        again.Host.Step(2);
        Assert.Equal(books, again.SlotString("jiNengShuNameArr"));
        Assert.Equal(8, again.SlotInt("shengDian"));
    }

    private static readonly string[] Buttons =
    {
        "jiNengButton_elfin", "daoJu0", "daoJu1", "daoJu2", "daoJu3", "jiNengButton_one", "jiNengButton_two", "upgradeButton",
        "upgrade", "jiNengLvUpButton", "jiNengShu0", "jiNengShu1", "but0", "but1", "but2", "bookBack", "upLvYes", "upLvNo",
        "attributeBack", "banJIneng_xianshi", "jingHua_xianshi", "cancelJiNeng",
    };

    /// <summary>
    /// The movement keys are listed twice to be drawn more often, 8 times in 19, so that the cube
    /// keeps travelling between the other presses.
    /// </summary>
    private static readonly Key[] Keys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.W, Key.A, Key.S, Key.D, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4,
        Key.Space, Key.Z, Key.X, Key.U, Key.Escape, Key.Q, Key.E,
    };

    /// <summary>
    /// The seed fixes the whole sequence of presses, so a failing row can be run again unchanged.
    /// </summary>
    [Theory]
    [InlineData("yuWeng", 1)]
    [InlineData("baoDi", 2)]
    [InlineData("qiChongTian", 3)]
    [InlineData("gaoShou", 4)]
    [InlineData("7", 5)]
    public void A_game_of_random_moves_and_presses_of_every_button_ends_cleanly(string spirit, int seed)
    {
        var play = SkillPlay.Start(spirit, 82f, props: "1234", before: s =>
        {
            s.SetString("Archiving0jiNengShuNameArr", "1313");
            s.SetInt("Archiving0shengDian", 40);
            s.SetInt("Archiving0shengJing", 6);
        });
        // A purification keeps new monsters away; with it at 0 they can come from the start.
        play.Countdown.jingHua_num = 0;
        var r = new Random(seed);
        // Ends after 400 rounds at the latest, or sooner when the cube is busy between rounds or
        // the game is over.
        for (int i = 0; i < 400 && !play.Cube.ing && play.Cube.gameIng; i++)
        {
            // One round in three presses a key, the other two use a button.
            int what = r.Next(3);
            if (what == 0)
            {
                play.Host.Input.Press(Keys[r.Next(Keys.Length)]);
                play.Host.Step(r.Next(1, 40));
                continue;
            }
            var name = Buttons[r.Next(Buttons.Length)];
            var target = play.Host.Engine.AllObjects().FirstOrDefault(o => o.name == name && o.activeInHierarchy && o.GetComponent<RectTransform>() != null);
            // A button that is not on screen costs one frame and still uses up a round, which
            // keeps the loop finite.
            if (target == null) { play.Host.Step(); continue; }
            var at = target.GetComponent<RectTransform>().screenRect.center;
            play.Host.Input.PointerTo(at);
            play.Host.Input.PrimaryDown();
            // Holds of 1 to 79 frames cover taps, presses too long for a tap and holds that open
            // the details.
            play.Host.Step(r.Next(1, 80));
            // The release comes up to 150 away on either axis, so many presses turn into drags and
            // end off the button.
            play.Host.Input.PointerTo(at + new Vector2(r.Next(-150, 150), r.Next(-150, 150)));
            play.Host.Step();
            play.Host.Input.PrimaryUp();
            play.Host.Step(r.Next(1, 30));
        }
        // Gives effects still running two seconds to finish, so that their errors reach the log
        // before it is read.
        play.Host.Step(120);
        Assert.DoesNotContain(play.Log.Lines, l => l.StartsWith("ERROR"));
        // Whatever the order of presses, there must be four prop places and a charge within the
        // bar.
        Assert.Equal(4, play.SlotString("daoJuString").Length);
        Assert.InRange(play.Skills().elfin_chongNeng, 0f, jiNeng.Full);
    }
}

public class SkillStoreTests
{
    [Fact]
    public void Silence_survives_a_continued_game_but_not_a_new_one()
    {
        var play = SkillPlay.Start("qiChongTian", 82f);
        play.Skills().Silence(5);
        // One move takes one off the five silent moves, so the store must hold 4 and not the
        // starting 5.
        play.Keys("D");
        var resumed = EndlessPlay.Resume(EndlessPlay.Copy(play.Store));
        resumed.Host.Step(2);
        Assert.Equal(4, resumed.Skills().banJiNeng);
        Assert.Equal("4", resumed.ChildText("banJIneng_xianshi", "Text"));

        // Starts from the same store, with 4 silent moves still in it, so a 0 shows that a new
        // game clears them.
        var fresh = EndlessPlay.New(store: EndlessPlay.Copy(play.Store));
        fresh.Host.Step(2);
        Assert.Equal(0, fresh.Skills().banJiNeng);
        Assert.False(fresh.Shown("banJIneng_xianshi"));
    }

    /// <summary>
    /// The rows try prop strings of the wrong length or with characters that name no prop, a charge
    /// far too large or not a number, and fills above 1 and below 0.
    /// </summary>
    [Theory]
    [InlineData("ab9", 1e9f, 7f)]
    [InlineData("", float.NaN, -3f)]
    public void A_damaged_store_shows_empty_places_and_a_bar_inside_its_frame(string props, float charge, float fill)
    {
        var play = SkillPlay.Start(props: props, before: s =>
        {
            s.SetFloat("Archiving0jiNeng_but_elfin_chongNeng", charge);
            s.SetInt("Archiving0jiNeng_name_one", 1);
            s.SetFloat("Archiving0jiNeng_but_one_chongNeng", fill);
        });
        Assert.InRange(play.Skills().elfin_chongNeng, 0f, Facet.Game.Skills.jiNeng.Full);
        Assert.InRange(Facet.Game.Skills.jiNeng.FillOf(play.Host.Find("jiNengButton_one")), 0f, 1f);
        // Unusable characters count as empty places and the string is brought to four characters,
        // so the bar can index each place.
        Assert.Equal("0000", play.Player.GetComponent<Facet.Game.Skills.Props>().PropString);
        for (int i = 0; i < 4; i++) Assert.False(play.Shown("daoJu" + i));
        // Rolls out and back as well, since a bad value that survived loading might only cause an
        // error once a move adds to the charge.
        play.Keys("DA");
        Assert.DoesNotContain(play.Log.Lines, l => l.StartsWith("ERROR"));
    }
}
