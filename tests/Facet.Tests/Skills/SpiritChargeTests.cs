/*
 * Checks how the spirit's bar fills and is spent, and what silence from a trap forbids. Three
 * values matter: the saved charge, the target elfin_chongNeng_mubiaoNum, and elfin_chongNeng, the
 * shown amount that runs up to the target over several frames. A release with Space waits for the
 * shown amount, so the tests step the host before they expect one to work.
 */
using Facet.Game.Skills;
using Facet.Runtime;
using Facet.Tests.Endless;

namespace Facet.Tests.Skills;

public class SpiritChargeTests
{
    /// <summary>
    /// Full is 82, and the rows fit a fixed gain per move, capped at Full. qiChongTian gains 81, so
    /// it needs one move from 1 and two from 0. yuWeng fits a gain of about 27: 1 + 3 × 27 = 82
    /// takes three moves, while from 0 three moves give 81 and a fourth is needed. Weakened to
    /// 21.6, it stands at 65.8 after three moves from 1, so the fourth fills it.
    /// </summary>
    [Theory]
    [InlineData("yuWeng", 1f, false, 3)]
    [InlineData("baoDi", 1f, false, 11)]      // ten moves leave 81.99999: usable only after the eleventh
    [InlineData("qiChongTian", 1f, false, 1)]
    [InlineData("7", 1f, false, 3)]
    [InlineData("yuWeng", 0f, false, 4)]
    [InlineData("baoDi", 0f, false, 11)]
    [InlineData("qiChongTian", 0f, false, 2)]  // 81 is one short of full
    [InlineData("7", 0f, false, 3)]
    [InlineData("yuWeng", 1f, true, 4)]       // one level-40 monster near: 0.8 of every gain
    [InlineData("baoDi", 1f, true, 13)]
    [InlineData("qiChongTian", 1f, true, 2)]
    [InlineData("7", 1f, true, 4)]
    [InlineData("qiChongTian", 0f, true, 2)]
    [InlineData("7", 0f, true, 4)]
    public void Each_spirit_fills_in_its_number_of_moves(string spirit, float from, bool weakened, int moves)
    {
        var play = SkillPlay.Start(spirit, from);
        if (weakened) play.Cube.monster40Arr[0] = 999;
        play.Host.Step(2);
        int made = 0;
        // The saved charge is watched because the shown bar lags behind it. The limit of 20 makes
        // a spirit that never fills fail on the count instead of looping forever, and alternating
        // D and A keeps the cube between two cells.
        while (play.SlotFloat("jiNeng_but_elfin_chongNeng") < jiNeng.Full && made < 20)
        {
            play.Keys(made % 2 == 0 ? "D" : "A");
            made++;
        }
        Assert.Equal(moves, made);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng_mubiaoNum);
        play.Host.Step(120);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        Assert.Equal(jiNeng.Ready, play.Host.Find("chongNengBar").GetComponent<Image>().color);
        // The bar's height is the charge itself, one unit per point.
        Assert.Equal(jiNeng.Full, play.Host.Find("chongNengBar").GetComponent<RectTransform>().height);
    }

    /// <summary>
    /// With gaoShou the bar shows 81 whatever was saved: two moves neither raise it nor change the
    /// stored 30. The prop takes it to Full, and Space leaves it there because no skill is
    /// released.
    /// </summary>
    [Fact]
    public void The_expert_spirit_stays_one_short_of_full_and_has_no_skill()
    {
        var play = SkillPlay.Start("gaoShou", 30f, props: "2000");
        play.Keys("DA");
        Assert.Equal(81f, play.Skills().elfin_chongNeng);
        Assert.Equal(jiNeng.NotFull, play.Host.Find("chongNengBar").GetComponent<Image>().color);
        Assert.Equal(30f, play.SlotFloat("jiNeng_but_elfin_chongNeng"));
        play.Press(Key.Digit1, 120);   // "充能" fills it
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        play.Press(Key.Space);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        Assert.Equal("高手", play.ChildText("jiNengButton_elfin", "text"));
    }

    /// <summary>
    /// Space is pressed three times: refused while the bar still runs up, refused five frames into
    /// a roll, and accepted once the cube is at rest. A refusal must not spend the charge, or the
    /// last press would have nothing to release.
    /// </summary>
    [Fact]
    public void A_release_waits_for_the_bar_and_is_refused_while_the_cube_rolls()
    {
        var play = SkillPlay.Start("qiChongTian", 1f, props: "2000");
        play.Host.Input.Press(Key.Digit1);   // "充能": the target is full at once, the bar runs up
        play.Host.Step();
        play.Host.Input.Press(Key.Space);
        play.Host.Step();
        Assert.False(play.Cube.reversal);
        Assert.True(play.Skills().elfin_chongNeng < jiNeng.Full);
        // Brings the shown bar up to its target, so that the next refusal can come only from the
        // roll.
        play.Host.Step(120);

        play.Host.Input.Press(Key.D);
        play.Host.Step(5);
        play.Host.Input.Press(Key.Space);    // mid-roll: refused, the charge stays full
        play.Host.Step();
        Assert.False(play.Cube.reversal);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        play.Host.Step(60);

        play.Press(Key.Space, 2);
        Assert.True(play.Cube.reversal);
        Assert.Equal(1f, play.Skills().elfin_chongNeng);
        Assert.Equal(1f, play.Host.Find("chongNengBar").GetComponent<RectTransform>().height);
        // The spent charge is stored at once, so no reading back of the store can refill it.
        Assert.Equal(1f, play.SlotFloat("jiNeng_but_elfin_chongNeng"));
        play.Host.Step(90);
        Assert.False(play.Cube.reversal);
        play.Keys("A");
        Assert.Equal(82f, play.SlotFloat("jiNeng_but_elfin_chongNeng"));   // 1 + 81
    }

    /// <summary>
    /// The release must raise the score and thisGuanqiaScore by one each, so the latter is read
    /// before Space is pressed. Score and scoreCount are checked both live and in the save slot,
    /// since a change made on one side only would not survive a resume.
    /// </summary>
    [Fact]
    public void The_safety_net_counts_as_one_score_without_a_tile()
    {
        var play = SkillPlay.Start("baoDi", 82f);
        play.Host.Step(30);
        int goal = play.Layer.thisGuanqiaScore;
        play.Press(Key.Space, 2);
        Assert.Equal(1, play.Cube.score);
        Assert.Equal(1, play.SlotInt("score"));
        Assert.Equal(5, play.Steps.scoreCount);
        Assert.Equal(5, play.SlotInt("scoreCount"));
        Assert.Equal("得分：1", play.TextOf("otherName"));
        Assert.Equal(goal + 1, play.Layer.thisGuanqiaScore);
    }

    /// <summary>
    /// The cube goes back and forth between columns 5 and 6, so it returns to the trap's cell twice
    /// while silenced. The count must go on falling there instead of starting again.
    /// </summary>
    [Fact]
    public void Silence_counts_down_on_the_badge_and_bars_skills_and_props()
    {
        var play = SkillPlay.Start("qiChongTian", 82f, props: "4000");
        play.AddTrap(6, 7);
        play.Draws(0);
        play.Keys("D");   // onto the trap: silenced for 5 moves, this one the first
        Assert.True(play.Shown("banJIneng_xianshi"));
        Assert.Equal("4", play.ChildText("banJIneng_xianshi", "Text"));

        // Each pass tries the prop and the spirit before it moves, so the badge still reads one
        // more than left. In the last pass it reads 1 and both are still refused; the move then
        // brings it to 0.
        foreach (var left in new[] { "3", "2", "1", "0" })
        {
            play.Press(Key.Digit1, 2);
            Assert.Equal("步数之内无法使用道具", play.ChildText("TiShiKuang", "Text"));
            Assert.Equal("4000", play.SlotString("daoJuString"));
            play.Press(Key.Space, 2);
            Assert.Equal("步数之内无法使用技能", play.ChildText("TiShiKuang", "Text"));
            Assert.False(play.Cube.reversal);
            play.Keys(left == "3" || left == "1" ? "A" : "D");
            Assert.False(play.Shown("TiShiKuang"));   // the silenced prompt goes with the move
            Assert.True(play.Shown("banJIneng_xianshi"));
            Assert.Equal(left, play.ChildText("banJIneng_xianshi", "Text"));
        }
        // At 0 the badge is still shown but the silence is over, so the prop is spent. One more
        // move takes the badge away.
        play.Press(Key.Digit1, 2);
        Assert.Equal("0000", play.SlotString("daoJuString"));
        play.Keys("D");
        Assert.False(play.Shown("banJIneng_xianshi"));
    }
}
