/*
 * Loads a level through the headless host and checks the play screen as it opens: the counter
 * texts, which panels are hidden, where the controls sit and which looks the cube keeps. Each test
 * builds its own LevelPlay and reads scene objects from it by name, without making a move. The
 * skin tests also pass in a MemoryStore, which has to hold the chosen skin before the level is
 * created. Positions are measured on a 1280 × 720 screen with y growing upwards, so its centre is
 * (640, 360).
 */
using Facet.Game.Play;
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

public class LevelHudTests
{
    /// <summary>
    /// The tests compare this rect with screen positions directly, so it has to be in screen units
    /// and not relative to a parent or pivot.
    /// </summary>
    private static Rect RectOf(LevelPlay play, string name) => play.Host.Find(name).GetComponent<RectTransform>().rect;

    [Fact]
    public void The_play_screen_opens_with_the_level_s_counters()
    {
        var play = LevelPlay.Level(1);
        Assert.Equal("得分：0", play.TextOf("otherName"));
        Assert.Equal("当前步数：0步", play.TextOf("moveNum"));
        // Levels are numbered from 1 and the per-level arrays from 0, so level 1 reads entry 0.
        Assert.Equal("目标还剩：" + play.Goal.guanqia_mubiao[0], play.TextOf("winCube_haishengNum"));
        Assert.Equal(play.Goal.guanqia_qiwang[0].ToString(), play.Goal.GO_xiwang.transform.Find("Text").gameObject.GetComponent<Text>().text);
        Assert.Equal("第 1 关", play.TextOf("levelName"));
        foreach (var hidden in new[] { "gameOver_pan", "regamePanel", "fogPanel", "TiShiKuang", "jiNengButton_createrCube", "cancelJiNeng" })
            Assert.False(play.Host.Find(hidden).activeSelf, hidden);
        Assert.DoesNotContain(play.Log.Lines, l => l.StartsWith("ERROR"));
    }

    [Theory]
    [InlineData("otherName", 0, 1)]                   // score and steps top left
    [InlineData("moveNum", 0, 1)]
    [InlineData("winCube_haishengNum", 1, 1)]         // goal and expected moves top right
    [InlineData("GO_xiwang", 1, 1)]
    [InlineData("moveButton_up", 0, 0)]               // the pad bottom left
    [InlineData("moveButton_right", 0, 0)]
    [InlineData("buttonVA", 1, 0)]                    // view and skill bottom right
    [InlineData("jiNengButton_createrCube", 1, 0)]
    public void Each_control_sits_in_its_corner_of_the_screen(string name, int right, int top)
    {
        var r = RectOf(LevelPlay.Level(2), name);
        // Comparing with the flag tests both sides: buttonVA with (1, 0) needs a centre right of
        // 640 and no higher than 360.
        Assert.Equal(right == 1, r.center.X > 640);
        Assert.Equal(top == 1, r.center.Y > 360);
        Assert.True(r.x >= 0 && r.y >= 0 && r.max.X <= 1280 && r.max.Y <= 720, name);
    }

    [Fact]
    public void Prompts_are_centred_near_the_top_and_no_text_is_smaller_than_18()
    {
        var play = LevelPlay.Level(2);
        var prompt = RectOf(play, "TiShiKuang");
        // The 1 is a number of decimal places, not a tolerance of one unit.
        Assert.Equal(640, prompt.center.X, 1);
        Assert.True(prompt.center.Y > 600);
        foreach (var text in play.Host.Engine.FindAll<Text>())
            Assert.True(text.fontSize >= 18, text.gameObject.name);
    }

    [Fact]
    public void The_view_button_is_on_the_play_screen_s_root_and_carries_the_camera_control()
    {
        var play = LevelPlay.Level(2);
        var va = play.Host.Find("Canvas").transform.Find("buttonVA");
        Assert.NotNull(va.gameObject.GetComponent<visualAngleMove>());
        Assert.Same(va.gameObject, play.Cube.buttonVA);
        Assert.Same(play.Player.transform.Find("top").gameObject, play.Cube.topGameObject);
    }

    [Theory]
    [InlineData(0, "skin_0")]
    [InlineData(1, "skin_1")]
    [InlineData(2, "skin_2")]
    public void The_cube_keeps_the_chosen_skin_only(int skin, string kept)
    {
        var store = new MemoryStore();
        store.SetInt("commonlySkin", skin);
        var play = LevelPlay.Level(2, store);
        play.Host.Step();
        // The looks not chosen must be gone from the cube, not just hidden: with 1 stored, looking
        // up skin_0 and skin_2 has to give null.
        foreach (var look in new[] { "skin_0", "skin_1", "skin_2" })
            Assert.Equal(look == kept, play.Player.transform.Find(look) != null);
    }

    [Fact]
    public void Any_other_skin_leaves_all_three_looks()
    {
        var store = new MemoryStore();
        // 3 matches none of the looks numbered 0 to 2, so none is singled out to stay.
        store.SetInt("commonlySkin", 3);
        var play = LevelPlay.Level(2, store);
        play.Host.Step();
        foreach (var look in new[] { "skin_0", "skin_1", "skin_2" })
            Assert.NotNull(play.Player.transform.Find(look));
    }
}
