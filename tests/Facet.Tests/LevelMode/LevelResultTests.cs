using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

public class LevelResultTests
{
    private static bool Shown(LevelPlay play, string name) => play.Host.Find(name).activeInHierarchy;

    /// <summary>
    /// Level 1 turned into a board with a two-high wall in front of the cube and the target one roll to the
    /// right; the marked face points to −x, so that roll brings it up. Each bump into the wall is a finished
    /// move, so the number of bumps sets how far over or under the expected moves the level ends.
    /// </summary>
    private static LevelPlay FinishLevel1After(int bumps, MemoryStore store = null) => FinishAfter(LevelPlay.Level(1, store), bumps);

    private static LevelPlay FinishAfter(LevelPlay play, int bumps)
    {
        play.UseBoard(3, 3, new Vector3(0, 1, 0), (0, 1, 1, 1), (0, 2, 1, 1), (1, 1, 0, 3));
        play.Face(1);
        for (int i = 0; i < bumps; i++) play.Keys("W", 2);
        play.Keys("D");
        return play;
    }

    [Theory]
    [InlineData(2, "基本目标达成", "100分")]
    [InlineData(0, "目标完美达成", "100分")]
    [InlineData(-1, "基本目标达成", "90分")]
    [InlineData(-2, "基本目标达成", "75分")]
    [InlineData(-3, "基本目标达成", "60分")]
    public void A_passed_level_is_graded_by_how_far_it_came_from_the_expected_moves(int r, string title, string points)
    {
        var expected = LevelPlay.Level(1).Goal.guanqia_qiwang[0];
        var play = FinishLevel1After(expected - 1 - r);

        Assert.Equal(r, play.Goal.qiwang_num + 1);      // the scoring roll's own move check has run since
        Assert.True(Shown(play, "gameOver_pan"));
        Assert.Equal(title, play.TextOf("gameOver_pan_text"));
        Assert.Equal(points, play.TextOf("gameOver_pan_ScoreText"));
        // The step counter shows only the roll that scored; the line says the other moves were bumps into the wall.
        Assert.Equal("当前步数：1步", play.TextOf("moveNum"));
        int bumps = expected - 1 - r;
        Assert.Equal($"用了 {expected - r} 步{(bumps > 0 ? $"（含撞墙 {bumps} 次）" : "")} · 预计 {expected} 步 · 未用提示", play.TextOf("gameOver_pan_MovesText"));
        // The expected-moves display says when it has been used up instead of counting below zero.
        Assert.Equal(r < 0 ? "超出预计" : "预计步数", play.Goal.GO_xiwang.transform.Find("caption").gameObject.GetComponent<Text>().text);
        Assert.Equal(r < 0 ? -r + " 步" : r.ToString(), play.Goal.GO_xiwang.transform.Find("Text").gameObject.GetComponent<Text>().text);
        Assert.True(Shown(play, "gameOver_pan_nextButton"));
        Assert.False(play.Cube.gameIng);
        Assert.Equal(int.Parse(points[..^1]), play.Host.Store.GetInt("guanqia_0"));
        Assert.Contains("游戏结束", play.Log.Lines);
    }

    [Fact]
    public void More_than_three_moves_over_fails_the_level_and_records_nothing()
    {
        var store = new MemoryStore();
        store.SetString("guanqia_0", "00");
        int expected = LevelPlay.Level(1).Goal.guanqia_qiwang[0];
        var play = FinishLevel1After(expected + 3, store);

        Assert.Equal("未通过", play.TextOf("gameOver_pan_text"));
        Assert.Equal("至少超出预计步数 3 步", play.TextOf("gameOver_pan_ScoreText"));
        Assert.False(Shown(play, "gameOver_pan_nextButton"));
        // The two buttons left close up round the panel's centre.
        float replay = play.Host.CentreOf("regameButton").X, menu = play.Host.CentreOf("menuButton").X;
        Assert.Equal(play.Host.CentreOf("gameOver_pan").X, (replay + menu) / 2, 1);
        Assert.Equal("00", store.GetString("guanqia_0"));
        Assert.False(store.HasKey("guanqia_score"));
        Assert.False(store.HasKey("needSaveData_chuangguan"));
    }

    // Sequences that hit the tutorial's two targets, the second on the last move.
    [Theory]
    [InlineData("AWDAWD", "目标完美达成", "100分")]
    [InlineData("AWWDASD", "基本目标达成", "90分")]
    [InlineData("WAAWDDASD", "基本目标达成", "60分")]
    [InlineData("WWAWDSSAWD", "基本目标达成", "60分")]       // four over: a level would fail, the tutorial passes
    [InlineData("WWWAASDSDAWD", "基本目标达成", "60分")]
    public void The_tutorial_level_expects_six_moves_and_is_always_passed(string keys, string title, string points)
    {
        var play = LevelPlay.Tutorial();
        Assert.Equal("目标还剩：2", play.TextOf("winCube_haishengNum"));
        Assert.Equal("6", play.Goal.GO_xiwang.transform.Find("Text").gameObject.GetComponent<Text>().text);

        play.Keys(keys);

        Assert.Equal(2, play.Cube.score);
        Assert.Equal(title, play.TextOf("gameOver_pan_text"));
        Assert.Equal(points, play.TextOf("gameOver_pan_ScoreText"));
        Assert.True(Shown(play, "gameOver_pan_nextButton"));
        Assert.Equal(2, play.Host.Store.GetInt("noviceGuide"));
        Assert.DoesNotContain(play.Host.Store.Entries(), e => e.Key.StartsWith("guanqia_"));
    }

    [Fact]
    public void The_best_result_of_a_level_and_the_total_only_ever_rise()
    {
        var store = new MemoryStore();
        for (int i = 0; i < 24; i++) store.SetString("guanqia_" + i, "00");
        store.SetInt("guanqia_score", 250);      // from other levels
        var play = LevelPlay.Level(1, store);
        int q = play.Goal.guanqia_qiwang[0];

        FinishAfter(play, q);                    // one over: 90
        Assert.Equal(90, store.GetInt("guanqia_0"));
        Assert.Equal(340, store.GetInt("guanqia_score"));

        store.SetInt("needSaveData_chuangguan", 0);
        play.Host.Input.Press(Key.R);            // replay
        play.Host.Step(2);
        FinishAfter(play, q + 2);                // three over: 60, worse than before
        Assert.Equal("60分", play.TextOf("gameOver_pan_ScoreText"));
        Assert.Equal(90, store.GetInt("guanqia_0"));
        Assert.Equal(340, store.GetInt("guanqia_score"));
        Assert.Equal(0, store.GetInt("needSaveData_chuangguan"));

        play.Host.Click("regameButton");
        Assert.Equal("是否重新进行本关游戏？", play.TextOf("regameButtonText"));
        play.Host.Click("regameYes");
        play.Keys("DWAWDS");                     // the real board, within the expected moves: 100
        Assert.Equal(100, store.GetInt("guanqia_0"));
        Assert.Equal(350, store.GetInt("guanqia_score"));
        Assert.Equal(1, store.GetInt("needSaveData_chuangguan"));
    }

    [Fact]
    public void The_last_level_offers_no_next_level()
    {
        var play = LevelPlay.Level(18);
        play.UseBoard(3, 3, new Vector3(0, 1, 0), (1, 1, 0, 3));
        play.Goal.mubiaoScore = 1;
        play.Face(1);
        play.Keys("D");

        Assert.True(Shown(play, "gameOver_pan"));
        Assert.False(Shown(play, "gameOver_pan_nextButton"));
        Assert.True(play.Host.Store.GetInt("guanqia_17") > 0);
    }

    [Fact]
    public void Next_level_after_the_tutorial_is_level_1_and_after_a_level_the_one_after_it()
    {
        var play = LevelPlay.Tutorial();
        play.Keys("AWDAWD");
        play.Host.Click("gameOver_pan_nextButton");
        play.Host.Step();                        // the new scene starts
        Assert.Equal(1, play.Host.Store.GetInt("dijiguan"));
        Assert.Equal(3, play.Map[3]);            // level 1's 3 × 3 board

        play.Keys("DWAWDS");
        play.Host.Click("gameOver_pan_nextButton");
        play.Host.Step();
        Assert.Equal(2, play.Host.Store.GetInt("dijiguan"));
        Assert.Equal(10, play.Map[3]);
        Assert.Equal("第 2 关", play.TextOf("levelName"));
    }

    [Fact]
    public void Replaying_the_tutorial_asks_its_own_question_and_starts_it_again()
    {
        var play = LevelPlay.Tutorial();
        play.Keys("AWDAWD");
        Assert.Equal(2, play.Host.Store.GetInt("noviceGuide"));

        play.Host.Click("regameButton");
        Assert.True(Shown(play, "regamePanel"));
        Assert.Equal("是否重新开始新手引导？", play.TextOf("regameButtonText"));
        play.Host.Click("regameNo");
        Assert.False(Shown(play, "regamePanel"));
        play.Host.Click("regameButton");
        play.Host.Click("regameYes");
        play.Host.Step();

        Assert.Equal(1, play.Host.Store.GetInt("noviceGuide"));
        Assert.Equal(6, play.Map[3]);            // the tutorial's board once more
        Assert.Equal("新手引导", play.TextOf("levelName"));
    }

    [Theory]
    [InlineData("fogMenuButton", "SSS")]                 // off the board: the fog panel
    [InlineData("menuButton", "DWAWDS")]                 // the result panel
    public void Return_to_menu_goes_to_the_menu_scene(string button, string keys)
    {
        var play = LevelPlay.Level(1);
        play.Keys(keys);
        play.Host.Step(60);
        play.Host.Click(button);
        Assert.Equal("mainInterface", play.Host.Scene);
    }

    [Fact]
    public void The_fog_panel_s_replay_starts_the_level_again()
    {
        var play = LevelPlay.Level(2);
        var firstCube = play.Player;
        play.Keys("SSS");
        play.Host.Step(60);
        play.Host.Click("fogRegameButton");
        play.Host.Step();

        Assert.Equal("main", play.Host.Scene);
        Assert.NotSame(firstCube, play.Player);
        Assert.Equal(new Vector3(2, 1, 2), play.Position);
        Assert.True(play.Cube.gameIng);
    }

    [Fact]
    public void R_replays_the_level_from_its_start()
    {
        var play = LevelPlay.Level(1);
        play.Keys("DW");
        play.Host.Input.Press(Key.R);
        play.Host.Step(2);

        Assert.Equal(new Vector3(0, 1, 0), play.Position);
        Assert.Equal(0, play.Steps.count);
        Assert.Equal(3, play.Cell(1, 1, 1));
    }

    [Fact]
    public void R_on_the_tutorial_level_asks_before_it_starts_the_tutorial_over()
    {
        var play = LevelPlay.Tutorial();
        play.Keys("DWADWA");                       // passed: the tutorial is recorded as done
        Assert.Equal(2, play.Host.Store.GetInt("noviceGuide"));
        play.Host.Input.Press(Key.R);
        play.Host.Step(2);
        Assert.True(play.Host.Find("regamePanel").activeSelf);
        Assert.Equal("是否重新开始新手引导？", play.Host.Find("regameButtonText").GetComponent<Text>().text);
        Assert.Equal(2, play.Host.Store.GetInt("noviceGuide"));

        play.Host.Input.Press(Key.R);               // the second R confirms
        play.Host.Step(2);
        Assert.Equal(1, play.Host.Store.GetInt("noviceGuide"));
    }
}
