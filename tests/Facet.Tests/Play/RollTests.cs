using Facet.Game.Play;
using System.Numerics;
using Facet.Runtime;

namespace Facet.Tests.Play;

public class RollTests
{
    private static int Tocks(LevelPlay play) => play.Host.Sound.Played.Count(n => n == "tock");

    private static int ExpectedMovesShown(LevelPlay play) =>
        int.Parse(play.Goal.GO_xiwang.transform.Find("Text").gameObject.GetComponent<Text>().text);

    // The three cells of the neighbouring column decide the roll; the marked face turns up → d → down → −d → up.
    [Theory]
    [InlineData(1, "D", 1, 1, 0, 2, 1)]       // step: a quarter turn along the ground, the face turns to +x
    [InlineData(3, "WWD", 3, 2, 4, 0, 3)]     // climb: a half turn over the block's top edge, down → −x → up
    [InlineData(3, "WWDD", 4, 1, 4, 5, 4)]    // drop: a half turn down the far side of the block, up → +x → down
    public void Each_kind_of_roll_ends_in_its_cell_with_the_marked_face_turned(int level, string keys, int x, int layer, int z, int face, int counted)
    {
        var play = LevelPlay.Level(level);
        int q = ExpectedMovesShown(play);

        play.Keys(keys);

        Assert.Equal(new Vector3(x, layer, z), play.Position);
        Assert.Equal(face, play.Cube.judgeAngle());
        Assert.Equal(face, play.Host.Store.GetInt("topAngle"));
        Assert.Equal(counted, play.Steps.count);
        Assert.Equal(counted, Tocks(play));
        Assert.Equal(q - counted, ExpectedMovesShown(play));
        Assert.Equal("当前步数：" + counted + "步", play.TextOf("moveNum"));
        Assert.False(play.Cube.isMoving || play.Cube.bottomIng || play.Cube.xiaLuo);
    }

    [Fact]
    public void A_wall_of_two_blocks_stops_the_cube_without_a_step_or_a_sound_but_the_move_check_still_runs()
    {
        var play = LevelPlay.Level(7);          // two-high walls from z = 6 on
        play.Keys("AWWWW");                      // to (0, 5), marked face to −x
        Assert.Equal(new Vector3(0, 1, 5), play.Position);
        int shown = ExpectedMovesShown(play);

        play.Host.Input.Press(Key.W);
        play.Host.Step();
        Assert.False(play.Cube.isMoving || play.Cube.bottomIng);   // over within its own frame
        play.Host.Step(LevelPlay.FramesPerMove);

        Assert.Equal(new Vector3(0, 1, 5), play.Position);
        Assert.Equal(1, play.Cube.judgeAngle());
        Assert.Equal(5, play.Steps.count);
        Assert.Equal(5, Tocks(play));
        Assert.Equal(shown - 1, ExpectedMovesShown(play));
    }

    [Fact]
    public void A_block_overhanging_a_free_cell_is_taken_as_a_wall()
    {
        var play = LevelPlay.Level(1);
        play.UseBoard(3, 3, new Vector3(0, 1, 0), (1, 2, 0, 1));    // a block floating over (1, 1, 0)
        int shown = ExpectedMovesShown(play);

        play.Keys("D");

        Assert.Equal(new Vector3(0, 1, 0), play.Position);
        Assert.Equal(0, play.Cube.judgeAngle());
        Assert.Equal(0, play.Steps.count);
        Assert.Equal(0, Tocks(play));
        Assert.Equal(shown - 1, ExpectedMovesShown(play));
        play.Keys("W");                          // and the cube is free to go elsewhere
        Assert.Equal(new Vector3(0, 1, 1), play.Position);
    }

    [Fact]
    public void A_drop_from_a_tower_falls_the_remaining_layers_frame_by_frame_and_the_move_is_checked_on_landing()
    {
        var play = LevelPlay.Level(1);
        play.UseBoard(4, 5, new Vector3(0, 4, 0), (0, 1, 0, 1), (0, 2, 0, 1), (0, 3, 0, 1));
        int shown = ExpectedMovesShown(play);

        play.Host.Input.Press(Key.D);
        int frames = 0;
        do { play.Host.Step(); frames++; } while (play.Cube.isMoving);
        Assert.Equal(47, frames);                 // 46 frames of half turn, then the end of the roll
        Assert.True(play.Cube.xiaLuo);
        Assert.Equal(new Vector3(1, 3, 0), play.Position);
        Assert.Equal(2, play.Cube.xiaLuoWeiYiJuLi_target);
        Assert.Equal(shown, ExpectedMovesShown(play));   // not yet: the move is checked when the cube lands

        // The speed grows by the frame time each frame and the height drops by the speed: 5 frames fall 15/60.
        play.Host.Step(5);
        Assert.Equal(3 - 15f / 60f, play.Position.Y, 4);
        play.Host.Input.Press(Key.A);            // refused while falling
        play.Host.Step();
        Assert.False(play.Cube.bottomIng);

        int fall = 6;
        while (play.Cube.xiaLuo) { play.Host.Step(); fall++; }
        Assert.Equal(15, fall);                   // 15 · 16 / 120 = 2 layers
        Assert.Equal(new Vector3(1, 1, 0), play.Position);
        Assert.Equal(shown - 1, ExpectedMovesShown(play));
        Assert.Equal(1, play.Steps.count);
        Assert.Equal(1, play.Log.Lines.Count(l => l == "下落检测"));
        Assert.Contains("thud", play.Host.Sound.Played);
    }

    [Fact]
    public void A_gate_on_the_same_layer_carries_the_cube_to_its_partner()
    {
        var play = LevelPlay.Level(13);          // gates 6 at (1, 3) and (4, 3)
        play.Keys("A");
        play.Host.Input.Press(Key.W);
        play.Host.Step();
        while (play.Cube.isMoving) play.Host.Step();

        // A short flash at both gates, gone again a moment later.
        var flashes = play.Host.Engine.FindAll<GateFlash>().Select(f => (f.transform.position.X, f.transform.position.Z)).OrderBy(c => c).ToList();
        Assert.Equal(new[] { (1f, 3f), (4f, 3f) }, flashes);
        play.Host.Step(LevelPlay.FramesPerMove);
        Assert.Empty(play.Host.Engine.FindAll<GateFlash>());
        Assert.Equal(new Vector3(4, 1, 3), play.Position);
        Assert.Equal(2, play.Steps.count);       // the teleport is no move
        Assert.Equal(1f, play.Host.Store.GetFloat("playerPosX"));   // saved: the cell the roll reached
        Assert.Equal(3f, play.Host.Store.GetFloat("playerPosZ"));
        Assert.Contains("需要传送", play.Log.Lines);
        Assert.Contains("不需要传送", play.Log.Lines);
    }

    [Fact]
    public void A_gate_to_a_higher_layer_is_followed_by_the_fall_check_there()
    {
        var play = LevelPlay.Level(1);
        play.UseBoard(4, 4, new Vector3(0, 1, 0), (1, 1, 0, 7), (3, 3, 3, 7));

        play.Keys("D");

        Assert.Equal(new Vector3(3, 1, 3), play.Position);     // carried up to (3, 3, 3), then fell two layers
        var lines = play.Log.Lines.ToList();
        int teleport = lines.IndexOf("需要传送");
        Assert.True(teleport >= 0 && lines.IndexOf("下落检测", teleport) > teleport);
        Assert.Equal(1, play.Steps.count);
    }

    [Fact]
    public void Rolling_off_the_map_ends_the_level_in_fog_and_changes_no_stored_key_of_its_own()
    {
        var play = LevelPlay.Level(1);
        var before = play.Host.Store.Entries().Select(e => e.Key).ToHashSet();

        play.Keys("S");                          // from (0, 0) towards −z: off the board

        // Off the board the cube drops away below it, and takes no more rolls.
        Assert.Equal((0f, -1f), (play.Position.X, play.Position.Z));
        Assert.True(play.Position.Y < 1);
        float y = play.Position.Y;
        play.Keys("W");
        Assert.Equal((0f, -1f), (play.Position.X, play.Position.Z));
        Assert.True(play.Position.Y < y);
        Assert.False(play.Cube.gameIng);
        var fogPanel = play.Host.Find("fogPanel");
        Assert.True(fogPanel.activeSelf);
        play.Host.Step(60);
        Assert.Equal(1f, fogPanel.GetComponent<CanvasGroup>().alpha);
        Assert.Equal(0f, play.Host.Find("Canvas").GetComponent<CanvasGroup>().alpha);
        Assert.Null(play.Player.GetComponent<Facet.Game.Play.fogdeal>());   // the fade is over

        var written = play.Host.Store.Entries().Select(e => e.Key).Where(k => !before.Contains(k)).OrderBy(k => k);
        Assert.Equal(new[] { "playerPosX", "playerPosZ", "thisScencsCountNum", "topAngle" }, written);
        Assert.Equal("", play.Host.Store.GetString(""));
    }

    [Fact]
    public void W_and_D_in_the_same_frame_roll_forward_only()
    {
        var play = LevelPlay.Level(1);
        play.Host.Input.Press(Key.W);
        play.Host.Input.Press(Key.D);
        play.Host.Step(LevelPlay.FramesPerMove);

        Assert.Equal(new Vector3(0, 1, 1), play.Position);
        Assert.Equal(1, play.Steps.count);
    }

    [Theory]
    [InlineData(Key.Up, 2, 3)]
    [InlineData(Key.Down, 2, 1)]
    [InlineData(Key.Left, 1, 2)]
    [InlineData(Key.Right, 3, 2)]
    [InlineData(Key.W, 2, 3)]
    [InlineData(Key.S, 2, 1)]
    [InlineData(Key.A, 1, 2)]
    [InlineData(Key.D, 3, 2)]
    public void Arrow_keys_roll_like_W_A_S_D(Key key, int x, int z)
    {
        var play = LevelPlay.Level(2);           // starts at (2, 2) on an open 10 × 10 board
        play.Host.Input.Press(key);
        play.Host.Step(LevelPlay.FramesPerMove);
        Assert.Equal(new Vector3(x, 1, z), play.Position);
    }

    [Fact]
    public void A_held_direction_button_rolls_again_as_soon_as_each_move_has_finished()
    {
        var play = LevelPlay.Level(2);
        play.Host.Step(40);                      // the curtain has lifted
        play.Host.Down("moveButton_up");
        Assert.True(play.Cube.bottomIng);
        Assert.Contains("按下移动键", play.Log.Lines);

        while (play.Steps.count < 2) play.Host.Step();
        Assert.False(play.Cube.bottomIng);       // the second roll has just finished
        play.Host.Step();
        Assert.True(play.Cube.bottomIng);        // and the third is under way in the next frame

        play.Host.Up("moveButton_up");
        play.Host.Step(LevelPlay.FramesPerMove);
        Assert.Equal(3, play.Steps.count);
        Assert.Equal(new Vector3(2, 1, 5), play.Position);
    }

    [Fact]
    public void The_drag_knob_follows_the_finger_up_to_30_pixels_and_springs_back()
    {
        var play = LevelPlay.Level(2);
        var knob = play.Host.Find("move").GetComponent<RectTransform>();
        var rest = knob.screenPosition;

        play.Host.Down("move");
        play.Host.Input.PointerTo(rest + new Vector2(100, 0));
        play.Host.Step();
        Assert.Equal(rest.X + 30, knob.screenPosition.X, 3);
        play.Host.Input.PointerTo(rest + new Vector2(10, 0));
        play.Host.Step();
        Assert.Equal(rest.X + 10, knob.screenPosition.X, 3);
        play.Host.Input.PrimaryUp();
        play.Host.Step();

        Assert.Equal(rest, knob.screenPosition);
        Assert.Equal(0, play.Steps.count);       // the knob moves nothing
    }
}
