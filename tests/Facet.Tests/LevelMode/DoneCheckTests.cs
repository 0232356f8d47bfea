/*
 * Plays level 1 with a fixed key sequence and checks that finishing it updates the score, the
 * stored records, the upload flag and the result panel.
 */
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

public class DoneCheckTests
{
    [Fact]
    public void Level_1_played_D_W_A_W_D_S_scores_its_target_on_the_sixth_move_and_records_100()
    {
        var store = new MemoryStore();
        for (int i = 0; i < 24; i++) store.SetString("guanqia_" + i, "00");   // as the menu leaves them
        var play = LevelPlay.Level(1, store);
        int expected = play.Goal.guanqia_qiwang[0];
        Assert.Equal(1, play.Goal.mubiaoScore);

        play.Keys("DWAWD", frames: 40);          // the third roll leaves the tile face up: no score
        Assert.Equal(0, play.Cube.score);
        play.Keys("S", frames: 40);

        Assert.Equal(1, play.Cube.score);
        Assert.Equal(6, play.Steps.count);
        // Level slots count from zero, so level 1 is guanqia_0. The other slots still hold "00",
        // so the total is also 100.
        Assert.Equal(100, store.GetInt("guanqia_0"));
        Assert.Equal(100, store.GetInt("guanqia_score"));
        Assert.Equal(1, store.GetInt("needSaveData_chuangguan"));
        // The wording depends on whether six moves match the level's expected count; the recorded
        // 100 is checked either way.
        Assert.Equal(expected == 6 ? "目标完美达成" : "基本目标达成", play.TextOf("gameOver_pan_text"));
        Assert.Equal("100分", play.TextOf("gameOver_pan_ScoreText"));
        Assert.DoesNotContain(play.Log.Lines, l => l.StartsWith("ERROR"));
    }
}
