using System.Numerics;
using Facet.Runtime;

namespace Facet.Tests.Play;

public class ScoringTests
{
    private static int Tiles(LevelPlay play) => play.Host.Engine.AllObjects().Count(o => o.tag == "win");

    // The cube stands on a tile in column (0, 0), so the marker's offset from the cube's centre is exact.
    [Theory]
    [InlineData(0.1f, 0f, true, 0)]       // 0.1 off the vertical still reads as face up
    [InlineData(0f, 0.1f, true, 0)]
    [InlineData(0.15f, 0f, true, 4)]      // scores, but is no face direction: the last one stays
    [InlineData(0.2f, 0f, true, 4)]       // the edge of the scoring test
    [InlineData(0f, 0.2f, true, 4)]
    [InlineData(0.20000002f, 0f, false, 4)]
    [InlineData(0f, 0.20000002f, false, 4)]
    public void The_marked_face_counts_as_on_top_within_0_2_of_the_vertical(float dx, float dz, bool scores, int topAngle)
    {
        var play = LevelPlay.Level(1);
        play.UseBoard(3, 3, new Vector3(0, 1, 0), (0, 1, 0, 3), (2, 1, 2, 3));
        play.Cube.topGameObject.transform.localPosition = new Vector3(dx, 0.5f, dz);
        play.Cube.topAngle = 4;

        play.Host.Step(3);

        Assert.Equal(topAngle, play.Cube.judgeAngle());
        Assert.Equal(scores ? 1 : 0, play.Cube.score);
        Assert.Equal(scores ? 0 : 3, play.Cell(0, 1, 0));
        Assert.Equal(scores ? 1 : 2, Tiles(play));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_marked_face_is_classified_by_where_its_marker_lies(int face)
    {
        var play = LevelPlay.Level(2);
        play.Face(face);
        Assert.Equal(face, play.Cube.judgeAngle());
        Assert.Equal(face, play.Cube.topAngle);
    }

    [Fact]
    public void A_tile_scores_for_the_cube_rolling_into_it_face_up_never_for_the_cube_rolling_off_it()
    {
        var play = LevelPlay.Level(1);
        play.Keys("DW");                         // onto the tile at (1, 1) with the marked face to +x
        play.Keys("A");                          // off it again; the marked face comes up on the way
        Assert.Equal(0, play.Cube.judgeAngle());
        Assert.Equal(0, play.Cube.score);
        Assert.Equal(3, play.Cell(1, 1, 1));
        Assert.Equal(1, Tiles(play));
        Assert.DoesNotContain("得分了", play.Log.Lines);

        play.Keys("WDS");                        // back in from +z with the face coming up

        Assert.Equal(1, play.Cube.score);
        Assert.Equal("得分：1", play.TextOf("otherName"));
        Assert.Equal("目标还剩：0", play.TextOf("winCube_haishengNum"));
        Assert.Equal(0, play.Cell(1, 1, 1));
        Assert.Equal(0, Tiles(play));
        Assert.Contains("得分了", play.Log.Lines);
        Assert.Contains("chime", play.Host.Sound.Played);
    }

    [Theory]
    [InlineData(5, 1)]    // face down on the tower: the half turn brings it up, and the fall carries it onto the tile
    [InlineData(0, 0)]    // face up on the tower: down after the half turn, no score
    public void A_tile_scores_for_a_cube_falling_into_it_face_up(int startFace, int score)
    {
        var play = LevelPlay.Level(1);
        play.UseBoard(4, 4, new Vector3(0, 3, 0), (0, 1, 0, 1), (0, 2, 0, 1), (1, 1, 0, 3), (3, 1, 3, 3));
        play.Face(startFace);
        bool scoredWhileFalling = false;

        play.Host.Input.Press(Key.D);
        for (int f = 0; f < 80; f++)
        {
            play.Host.Step();
            if (play.Cube.score == 1 && !scoredWhileFalling) scoredWhileFalling = play.Cube.xiaLuo;
        }

        Assert.Equal(new Vector3(1, 1, 0), play.Position);
        Assert.Equal(score, play.Cube.score);
        Assert.Equal(score == 1, scoredWhileFalling);
        Assert.Equal(score == 1 ? 0 : 3, play.Cell(1, 1, 0));
    }

    [Fact]
    public void No_tile_scores_once_the_level_is_over()
    {
        var play = LevelPlay.Level(1);
        play.UseBoard(3, 3, new Vector3(0, 1, 0), (1, 1, 0, 3), (1, 1, 2, 3));
        play.Face(1);
        play.Cube.gameIng = false;

        play.Keys("D");                          // arrives face up on a tile

        Assert.Equal(0, play.Cube.score);
        Assert.Equal(3, play.Cell(1, 1, 0));
    }

    private static void DragFromSkillButton(LevelPlay play, Vector2 offset)
    {
        var host = play.Host;
        var button = host.CentreOf("jiNengButton_createrCube");
        host.Down("jiNengButton_createrCube");
        host.Input.PointerTo(button + offset);
        host.Step(3);
        host.Input.PrimaryUp();
        host.Step();
    }

    [Fact]
    public void A_charge_tile_brings_the_cube_creation_button_and_the_placed_block_is_solid()
    {
        var play = LevelPlay.Level(7);           // the charge tile at (1, 5), four rolls ahead
        var skill = play.Host.Find("jiNengButton_createrCube");
        Assert.False(skill.activeSelf);

        play.Keys("WWWW");

        Assert.Equal(1, play.Cube.score);
        Assert.True(skill.activeSelf);
        Assert.Contains("获得充能", play.Log.Lines);
        Assert.True(play.Host.Find("TiShiKuang").activeSelf);
        Assert.Equal("获得充能", play.Cube.TiShiKuang_text.GetComponent<Text>().text);

        DragFromSkillButton(play, new Vector2(100, 20));     // to the right: a block at +x

        Assert.Equal(1, play.Cell(2, 1, 5));     // dropped onto the ground of column (2, 5)
        Assert.False(skill.activeSelf);          // one block per charge
        Assert.False(play.Host.Find("cancelJiNeng").activeSelf);
        var block = play.Host.Engine.AllObjects().Single(o => o.name == "jiNengCube");
        Assert.Equal(new Vector3(2, 1, 5), block.transform.position);

        play.Keys("D");                          // the new block is climbed like any other
        Assert.Equal(new Vector3(2, 2, 5), play.Position);
        play.Host.Step(120);
        Assert.False(play.Host.Find("TiShiKuang").activeSelf);   // the prompt went after 2.2 s
    }

    [Fact]
    public void Releasing_over_the_cancel_button_drops_the_block_and_keeps_the_button()
    {
        var play = LevelPlay.Level(7);
        play.Keys("WWWW");
        var before = (int[])play.Map.Clone();

        play.Host.Down("jiNengButton_createrCube");
        Assert.True(play.Host.Find("cancelJiNeng").activeSelf);
        var cancel = play.Host.CentreOf("cancelJiNeng");
        play.Host.Input.PointerTo(cancel + new Vector2(89, -89));
        play.Host.Step(2);
        play.Host.Input.PrimaryUp();
        play.Host.Step(2);

        Assert.Equal(before, play.Map);
        Assert.True(play.Host.Find("jiNengButton_createrCube").activeSelf);
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.name == "jiNengCube");
    }

    [Theory]
    [InlineData(100, 50, 1, 0)]
    [InlineData(50, 100, 0, 1)]
    [InlineData(60, 60, 0, 1)]
    [InlineData(-60, -60, -1, 0)]
    [InlineData(-50, -100, 0, -1)]
    [InlineData(80, 0, 1, 0)]
    public void The_block_goes_to_the_side_the_drag_points_to(float dx, float dy, int x, int z)
    {
        var play = LevelPlay.Level(2);           // open ground round (2, 2)
        play.Host.Find("jiNengButton_createrCube").SetActive(true);

        DragFromSkillButton(play, new Vector2(dx, dy));

        Assert.Equal(1, play.Cell(2 + x, 1, 2 + z));
    }

    [Fact]
    public void A_block_beside_the_map_is_refused_like_a_cancel()
    {
        var play = LevelPlay.Level(1);           // the cube stands in the corner (0, 0)
        play.Host.Find("jiNengButton_createrCube").SetActive(true);
        var before = (int[])play.Map.Clone();

        DragFromSkillButton(play, new Vector2(-100, 0));    // towards −x: off the board

        Assert.Equal(before, play.Map);
        Assert.True(play.Host.Find("jiNengButton_createrCube").activeSelf);
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.name == "jiNengCube");
    }
}
