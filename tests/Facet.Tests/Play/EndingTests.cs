/*
 * Checks the ways a game closes and the timed effects around the cube: the ending, its save slot
 * clean-up, the freeze counter, the opening curtain and the jump that can turn the marked face up.
 * The tests run on ordinary levels, so they build by hand the objects these lack, such as the
 * game-over panel, the monsters and the freeze icon, and hand the panel and icon to the cube or
 * step counter. Then they step frames and read flags, labels and stored keys.
 */
using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Tests.Play;

public class EndingTests
{
    /// <summary>A game-over panel as the endless scene will have one: a faded group with a score and a step label.</summary>
    private static GameObject[] GameOverPanel(LevelPlay play)
    {
        // new GameObject is given no engine, so this play's engine has to be the current one
        // before anything is built.
        play.Host.Engine.MakeCurrent();
        var root = new GameObject("overCanvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        var panel = new GameObject("gameOverPanel", root.transform);
        panel.AddComponent<RectTransform>();
        panel.AddComponent<CanvasGroup>().alpha = 0;
        // Starting inactive and at alpha 0 lets the test see the ending both switch the panel on
        // and fade it in.
        panel.SetActive(false);
        GameObject Label(string name)
        {
            var o = new GameObject(name, panel.transform);
            o.AddComponent<RectTransform>();
            o.AddComponent<Text>();
            return o;
        }
        // The order is a contract with the reader of canvas_gameOver: the panel first, then the
        // score label, then the step label.
        return new[] { panel, Label("score"), Label("steps") };
    }

    /// <summary>
    /// It carries only dealJudge and no walking script, so it stays where the test puts it.
    /// </summary>
    private static GameObject Monster(LevelPlay play, Vector3 at)
    {
        play.Host.Engine.MakeCurrent();
        var o = new GameObject("monster");
        o.transform.position = at;
        o.AddComponent<dealJudge>();
        return o;
    }

    [Fact]
    public void Whatever_stops_in_the_cube_s_cell_ends_the_game_once_with_the_final_score_panel()
    {
        var play = LevelPlay.Level(2);
        var panel = GameOverPanel(play);
        play.Cube.canvas_gameOver = panel;
        play.Keys("WW");                         // two counted moves, cube at (2, 1, 4)

        var next = Monster(play, new Vector3(2, 1, 5));
        play.Host.Step(5);
        Assert.False(play.Cube.ing);             // beside the cube: nothing

        next.transform.position = play.Position;
        // Two monsters in the cell during the same frame try to end the game twice; both must lose
        // their dealJudge, as checked below.
        var second = Monster(play, play.Position);
        play.Host.Step();

        Assert.True(play.Cube.ing);
        Assert.True(panel[0].activeSelf);
        Assert.Equal("0分", panel[1].GetComponent<Text>().text);
        Assert.Equal("2步", panel[2].GetComponent<Text>().text);
        Assert.Null(next.GetComponent<dealJudge>());
        Assert.Null(second.GetComponent<dealJudge>());
        Assert.True(play.Cube.gameIng);          // the ending itself leaves the move flags and scoring alone

        // One second is enough for the two fades to finish: the play canvas down to exactly 0 and
        // the panel up to exactly 1.
        play.Host.Step(60);
        Assert.Equal(0f, play.Host.Find("Canvas").GetComponent<CanvasGroup>().alpha);
        Assert.Equal(1f, panel[0].GetComponent<CanvasGroup>().alpha);
    }

    [Fact]
    public void Ending_a_game_in_a_save_slot_clears_the_slot_s_game_record_only()
    {
        var play = LevelPlay.Level(2);
        var store = play.Host.Store;
        play.Cube.canvas_gameOver = GameOverPanel(play);
        play.Cube.Archiving = "Archiving2";
        store.SetInt("ArchivingNum", 2);
        store.SetString("Archiving2", "true");
        // All eight keys get the same value, so the ones that survive the ending can be told from
        // the ones it deletes.
        foreach (var key in new[] { "Pattern", "score", "count", "topAngle", "playerPosX", "playerPosZ", "cengShu", "daoJuString" })
            store.SetInt("Archiving2" + key, 4);
        // A key of another slot, to show that only the slot named in Archiving is touched.
        store.SetInt("Archiving1score", 9);

        play.Cube.gameOverFun();
        play.Cube.gameOverFun();                 // a second ending is ignored

        // The count drops from 2 to 1; if the second call had run as well, it would be 0.
        Assert.Equal(1, store.GetInt("ArchivingNum"));
        Assert.Equal("false", store.GetString("Archiving2"));
        foreach (var key in new[] { "Pattern", "score", "count", "topAngle", "playerPosX" })
            Assert.False(store.HasKey("Archiving2" + key), key);
        foreach (var key in new[] { "playerPosZ", "cengShu", "daoJuString" })
            Assert.Equal(4, store.GetInt("Archiving2" + key));
        Assert.Equal(9, store.GetInt("Archiving1score"));
    }

    [Fact]
    public void Freeze_moves_count_down_into_award_moves_and_the_icon_goes_with_the_last()
    {
        var play = LevelPlay.Level(2);
        play.Host.Engine.MakeCurrent();
        var icon = new GameObject("buffORdebuffImage_jingu");
        new GameObject("Text", icon.transform).AddComponent<Text>();
        play.Steps.buffORdebuffImage_jingu = icon;
        // Two freeze moves are pending: the first W leaves 1 on the icon, the second leaves 0 and
        // hides it, and the third is an ordinary move.
        play.Steps.scoreCount = 2;

        play.Keys("W");
        Assert.True(icon.activeSelf);
        Assert.Equal("1", icon.transform.Find("Text").gameObject.GetComponent<Text>().text);
        play.Keys("W");
        Assert.False(icon.activeSelf);
        play.Keys("W");

        Assert.Equal(0, play.Steps.scoreCount);
        // Only the two frozen moves are added here, while count takes in all three.
        Assert.Equal(2, play.Steps.awardCount);
        Assert.Equal(3, play.Steps.count);
        Assert.Equal(3, play.Host.Store.GetInt("thisScencsCountNum"));
    }

    [Fact]
    public void The_curtain_lifts_in_about_0_6_seconds()
    {
        var play = LevelPlay.Level(1);
        var veil = play.Host.Find("curtain");
        play.Host.Step(2);
        // Each frame takes 0.5 × 3.3 / 60 = 0.0275 off the alpha, so two frames leave 0.945. After
        // 36 frames 0.01 is left and the curtain still exists; the 37th uses it up.
        Assert.Equal(1 - 2 * 0.5f * 3.3f / 60, veil.GetComponent<Image>().color.a, 4);
        play.Host.Step(34);                      // 0.6 s
        Assert.NotNull(play.Host.Find("curtain"));
        play.Host.Step(2);
        Assert.Null(play.Host.Find("curtain"));
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    [InlineData(3, 10)]
    [InlineData(4, 10)]
    [InlineData(5, 10)]
    [InlineData(0, 10)]
    public void The_jump_with_a_sure_chance_turns_the_marked_face_straight_up_in_place(int face, int gailv)
    {
        var play = LevelPlay.Level(2);
        play.Face(face);
        var at = play.Position;

        play.Cube.probabilityReturnToNormal(gailv);
        // The flags are up as soon as the call returns, before any frame has run, so no key can
        // slip in between.
        Assert.True(play.Cube.reversal && play.Cube.isMoving && play.Cube.bottomIng);
        play.Host.Step(20);
        Assert.True(play.Position.Y > at.Y + 1);  // in the air
        play.Host.Input.Press(Key.W);            // moves are refused meanwhile
        // With the 20 frames above this makes 100, about 1.67 s, which is longer than the flight
        // of about 1.31 s.
        play.Host.Step(80);                      // about 0.58 s up and 0.73 s down

        Assert.False(play.Cube.reversal || play.Cube.isMoving || play.Cube.bottomIng);
        Assert.Equal(at, play.Position);
        Assert.Equal(0, play.Cube.judgeAngle());
        // Neither the jump nor the refused key counts as a move.
        Assert.Equal(0, play.Steps.count);
        Assert.Contains("直接回正", play.Log.Lines);
    }

    [Fact]
    public void The_jump_without_a_chance_never_takes_the_upright_turn()
    {
        var play = LevelPlay.Level(2);
        // The face is put back at −x before each of the eight jumps, because the jump before has
        // turned it elsewhere.
        for (int i = 0; i < 8; i++)
        {
            // With the face at −x only the quarter turn towards +x brings it up; every other turn leaves it elsewhere.
            play.Face(1);
            play.Cube.probabilityReturnToNormal(0);
            play.Host.Step(100);
            Assert.NotEqual(0, play.Cube.judgeAngle());
            Assert.Equal(new Vector3(2, 1, 2), play.Position);
        }
        Assert.DoesNotContain("直接回正", play.Log.Lines);
    }
}
