/*
 * Drives the tutorial scene by clicks, key presses and direct calls on the guide, then steps
 * frames and checks the cube, prompts, map and tiles. Each test opens its own scene through
 * TutorialPlay.Open, so no scene state passes between them. The order is act, step enough frames
 * for the roll or fade, then assert; checking too early would see a cube in mid-roll. The guide's
 * progress is read from xuHao, which goes 1, 2, 3, 4, 5, with 2 only passing. MarkedFace is 0 when
 * the marked face is up and 1 when it points to −x.
 */
using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Levels;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Tests.Tutorial;

/// <summary>The guided tutorial, played the way a player does: prompts, answers and the guide's three rolls.</summary>
public class GuideTests
{
    /// <summary>
    /// Vector3 equality is exact, while a roll can leave a small float error, such as -0.9999 for
    /// -1. Rounding each axis compares whole cells, so it is only meaningful once the roll has
    /// ended.
    /// </summary>
    private static Vector3 Rounded(Vector3 p) => new(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));

    [Fact]
    public void Guide_teaches_rolling_the_marked_face_and_scoring_through_a_wrong_and_a_right_answer()
    {
        var t = TutorialPlay.Open();
        Assert.Equal(TutorialPlay.Start, t.Position);
        Assert.Empty(t.Prompts);

        // The 2.3 s mark falls between frame 120 and frame 150, so these two checks bracket the
        // moment prompt 0 appears.
        t.Host.Step(120);                                   // the opening dim, no prompt before 2.3 s
        Assert.Empty(t.Prompts);
        t.Host.Step(30);
        Assert.Equal(new[] { 0 }, t.Prompts);
        Assert.Equal(1, t.Guide.xuHao);

        // "下一步": the guide rolls the cube left; the marked face turns to −x; the question comes.
        t.Click("ngNext", TutorialPlay.FramesPerRoll + 20);
        Assert.Equal(TutorialPlay.Start + new Vector3(-1, 0, 0), Rounded(t.Position));
        Assert.Equal(1, t.MarkedFace);
        Assert.Equal(new[] { 1 }, t.Prompts);
        // The 60 frames after the click run through step 2 as well, which is why the step reads 3
        // and not 2.
        Assert.Equal(3, t.Guide.xuHao);
        Assert.False(t.Shows("ngHint"));

        // Wrong answers keep the question; the hint asks to look again.
        foreach (var wrong in new[] { "answer1", "answer2", "answer4" })
        {
            t.Click(wrong, 5);
            Assert.Equal(3, t.Guide.xuHao);
            Assert.Equal(new[] { 1 }, t.Prompts);
        }
        Assert.True(t.Shows("ngHint"));
        Assert.False(t.Log.Contains("回答正确"));

        // Answer 3, "左面", is right.
        t.Click("answer3", 20);
        Assert.Equal(4, t.Guide.xuHao);
        Assert.True(t.Log.Contains("回答正确"));
        Assert.Equal(new[] { 2 }, t.Prompts);

        // "向前滚": forward; the marked face stays on the left.
        t.Click("ngForward", TutorialPlay.FramesPerRoll);
        Assert.Equal(TutorialPlay.Start + new Vector3(-1, 0, 1), Rounded(t.Position));
        Assert.Equal(1, t.MarkedFace);
        Assert.Equal(new[] { 3 }, t.Prompts);
        // The cube is now one cell to the left of this tile, so the tile must still be there for
        // the last roll.
        Assert.Contains((TutorialScene.StartX, TutorialScene.StartZ + 1), t.Tiles());

        // "向右滚": the marked face comes back up, on the target tile: a point, and the tile is used up.
        t.Click("ngRight", TutorialPlay.FramesPerRoll);
        Assert.Equal(TutorialPlay.Start + new Vector3(0, 0, 1), Rounded(t.Position));
        Assert.Equal(0, t.MarkedFace);
        Assert.Equal("得分：1", t.Host.Find("otherName").GetComponent<Text>().text);
        Assert.DoesNotContain((TutorialScene.StartX, TutorialScene.StartZ + 1), t.Tiles());
        Assert.Contains("chime", t.Host.Sound.Played);
        Assert.Equal(5, t.Guide.xuHao);
        Assert.Equal(new[] { 4 }, t.Prompts);
        Assert.True(t.Shows("NG_1"));

        // 1.2 seconds later the overlay fades away; the way on leads back to the menu.
        Assert.True(t.Shows("ngOverlay"));
        // 90 frames cover both the 1.2 s wait and the fade itself.
        t.Host.Step(90);
        Assert.False(t.Shows("ngOverlay"));
        t.Click("NG_1", 1);
        Assert.Equal("mainInterface", t.Host.Scene);
    }

    [Fact]
    public void A_prompt_button_tapped_while_the_cube_still_rolls_waits_for_the_cube()
    {
        var t = TutorialPlay.Open();
        t.Host.Step(TutorialPlay.UntilFirstPrompt);
        t.Click("ngNext", TutorialPlay.FramesPerRoll + 20);
        t.Click("answer3", 20);

        // 4 frames are far fewer than the 40 allowed for a roll, so the next tap lands while
        // isMoving is true.
        t.Click("ngForward", 4);              // the forward roll is under way
        Assert.True(t.Cube.isMoving);
        // No frames are stepped with this tap, so the two checks below see the guide while the
        // cube is still rolling.
        t.Click("ngRight");                   // too soon: nothing happens, the guide keeps its step
        Assert.Equal(4, t.Guide.xuHao);
        Assert.False(t.Shows(4));

        // The first call lets the forward roll finish; only then is the button tapped again, and
        // that tap takes the guide to step 5 and scores.
        t.Host.Step(TutorialPlay.FramesPerRoll);
        t.Click("ngRight", TutorialPlay.FramesPerRoll);
        Assert.Equal(5, t.Guide.xuHao);
        Assert.Equal("得分：1", t.Host.Find("otherName").GetComponent<Text>().text);
    }

    [Fact]
    public void A_completed_tutorial_shows_nothing_of_the_guide_and_rolls_nothing()
    {
        var t = TutorialPlay.Open(noviceGuide: 2);
        // 600 frames is four times the wait for prompt 0, so a guide that was merely late would
        // show up here.
        t.Host.Step(600);
        Assert.Null(t.Host.Find("noviceGuide"));
        Assert.Null(t.Host.Find("ngOverlay"));
        Assert.Empty(t.Prompts);
        Assert.Equal(TutorialPlay.Start, t.Position);
        Assert.Equal(0, t.MarkedFace);

        // The practice floor and the ways out stay.
        Assert.True(t.Shows("ngBack"));
        t.Host.Input.Press(Key.W);
        t.Host.Step(TutorialPlay.FramesPerRoll);
        Assert.Equal(TutorialPlay.Start + new Vector3(0, 0, 1), Rounded(t.Position));
        t.Click("ngBack", 1);
        Assert.Equal("mainInterface", t.Host.Scene);
    }

    /// <summary>
    /// The first five rows give answers other than 3 at the question, including 0 and -3, which lie
    /// outside the four answer buttons. The last two give the right answer, 3, before the question
    /// is up.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 4)]
    [InlineData(3, 0)]
    [InlineData(3, -3)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    public void Any_other_answer_or_an_answer_at_another_step_changes_nothing(int step, int answer)
    {
        var t = TutorialPlay.Open();
        if (step == 3) t.ToQuestion();
        else
        {
            t.Host.Step(TutorialPlay.UntilFirstPrompt);
            // Called directly and with no frame stepped, so the step is still 2 when the answer
            // arrives; going through ngNext with its usual frames would already reach 3.
            if (step == 2) t.Guide.fanzhuan();   // step 2 lasts only while the overlay clears
        }
        Assert.Equal(step, t.Guide.xuHao);
        var prompts = t.Prompts;
        var at = t.Position;

        t.Guide.buZhou_5(answer);
        t.Host.Step(5);

        Assert.Equal(step, t.Guide.xuHao);
        Assert.DoesNotContain(2, t.Prompts);
        Assert.False(t.Log.Contains("回答正确"));
        // Only the question step is compared in full. At step 2 the overlay is still clearing, so
        // the checks above stay with the signs of an accepted answer: the step, prompt 2 and the
        // log line.
        if (step == 3)
        {
            Assert.Equal(prompts, t.Prompts);
            Assert.Equal(at, t.Position);
        }
    }

    [Fact]
    public void Step_eight_before_the_answer_does_nothing()
    {
        var t = TutorialPlay.Open();
        t.ToQuestion();
        var at = t.Position;

        t.Guide.buZhou_8();
        // A full roll's worth of frames, so that a roll started by the call would show in the
        // position.
        t.Host.Step(TutorialPlay.FramesPerRoll);

        Assert.Equal(3, t.Guide.xuHao);
        Assert.Equal(at, t.Position);
        Assert.Equal(new[] { 1 }, t.Prompts);
        Assert.False(t.Shows("NG_1"));
    }

    /// <summary>
    /// Unlike buZhou_5 and buZhou_8, buZhou_7 does not look at the step: called at step 1 it still
    /// rolls one cell towards +z and brings prompt 3, and it leaves xuHao as it was.
    /// </summary>
    [Fact]
    public void Step_seven_works_at_any_step_and_rolls_each_time()
    {
        var t = TutorialPlay.Open();
        t.Host.Step(TutorialPlay.UntilFirstPrompt);

        t.Guide.buZhou_7();
        t.Host.Step(TutorialPlay.FramesPerRoll);
        Assert.Equal(TutorialPlay.Start + new Vector3(0, 0, 1), Rounded(t.Position));
        Assert.Equal(1, t.Guide.xuHao);
        Assert.Contains(3, t.Prompts);

        t.Guide.buZhou_7();
        t.Host.Step(TutorialPlay.FramesPerRoll);
        Assert.Equal(TutorialPlay.Start + new Vector3(0, 0, 2), Rounded(t.Position));
        Assert.Equal(1, t.Guide.xuHao);
    }

    [Fact]
    public void The_overlay_fade_ends_one_step_past_its_bound()
    {
        var t = TutorialPlay.Open();
        t.Host.Step(TutorialPlay.UntilFirstPrompt);
        var overlay = t.Host.Find("ngOverlay").GetComponent<Image>();
        // Starting from 0.1 fixes the count: 11 steps of 0.009 leave 0.001, still above 0, and the
        // twelfth gives -0.008. That is the small negative value expected below, and 12 steps fit
        // well within 30 frames.
        overlay.color = overlay.color.WithAlpha(0.1f);

        t.Guide.buZhou_7();   // lightens the overlay by 0.009 a frame until it is at or below 0
        t.Host.Step(30);
        float end = t.OverlayAlpha;
        Assert.True(end < 0 && end > -0.009f, $"alpha {end}");
        // Another 30 frames must leave the very same value, which shows that the fade has stopped
        // and not just slowed.
        t.Host.Step(30);
        Assert.Equal(end, t.OverlayAlpha);
    }

    [Fact]
    public void A_prompt_tree_fades_and_hides_only_its_parts_that_carry_an_image()
    {
        var t = TutorialPlay.Open();
        // Creating a GameObject names no engine, so this host's engine has to be made current
        // first.
        t.Host.Engine.MakeCurrent();
        var canvas = t.Host.Find("noviceGuide").transform;
        GameObject Part(string name, Transform parent, bool image)
        {
            var o = new GameObject(name, parent);
            o.AddComponent<RectTransform>();
            if (image) o.AddComponent<Image>();
            else o.AddComponent<Text>().text = name;
            return o;
        }
        // The tree is root > frame > label and root > bare > button, where only frame and button
        // carry an image. The button sits under a part without one, so it is reached only if the
        // fade goes on down through such parts.
        var root = Part("treeRoot", canvas, image: false);
        var frame = Part("treeFrame", root.transform, image: true);
        var label = Part("treeLabel", frame.transform, image: false);
        var bare = Part("treeBare", root.transform, image: false);
        var button = Part("treeButton", bare.transform, image: true);

        t.Guide.jianbianXiaoShi(root);
        t.Host.Step(5);
        Assert.True(frame.GetComponent<Image>().color.a < 1);
        Assert.True(frame.activeSelf);
        t.Host.Step(10);

        Assert.False(frame.activeSelf);
        Assert.False(button.activeSelf);
        Assert.True(root.activeSelf);
        Assert.True(bare.activeSelf);
        // activeSelf is the label's own flag, so it stays true although its hidden parent takes it
        // off the screen.
        Assert.True(label.activeSelf);
        Assert.True(frame.GetComponent<Image>().color.a <= 0);
    }

    [Fact]
    public void The_practice_floor_is_a_solid_50_by_50_ground_with_the_scenes_tiles_on_layer_1()
    {
        var t = TutorialPlay.Open();
        var floor = t.Host.Find("MainCamera").GetComponent<NGmap>();
        var map = floor.mapArr;
        // 4 header values plus 5 layers of 50 × 50 cells: 4 + 5 × 2500 = 12504. Layer 0 fills
        // indexes 4 to 2503 with blocks, and the layers above start out empty; the target tiles
        // are objects and are not entered in the map.
        Assert.Equal(12504, map.Length);
        Assert.Equal(new[] { 0, 49, 0, 50 }, map[..4]);
        Assert.All(map[4..2504], c => Assert.Equal(1, c));
        Assert.All(map[2504..], c => Assert.Equal(0, c));
        // Floor and cube hold the same array, so a cell changed through one is seen by the other.
        Assert.Same(map, t.Cube.mapArr);

        var blocks = t.Host.Engine.AllObjects().Where(o => o.name == "cube").ToList();
        Assert.Equal(2500, blocks.Count);
        Assert.All(blocks, b => Assert.Equal(0, b.transform.position.Y));

        // Only parentless objects count as tiles, the same filter that TutorialPlay.Tiles uses.
        var tiles = t.Host.Engine.AllObjects().Where(o => o.tag == "win" && o.transform.parent == null).ToList();
        Assert.Equal(TutorialScene.Tiles.Length, tiles.Count);
        foreach (var (x, z, kind) in TutorialScene.Tiles)
        {
            var tile = Assert.Single(tiles, o => o.transform.position == new Vector3(x, 1, z));
            Assert.Equal(kind == 2 ? 2 : 0, tile.GetComponent<winCube>().type);
            // Each tile keeps the look of its kind.
            Assert.Equal(kind == 2, tile.transform.Find("special") != null);
            Assert.Equal(kind != 2, tile.transform.Find("ordinary") != null);
        }
    }

    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new[] { 1, 3 }, 2)]
    [InlineData(new[] { 1, 2, 3, 4 }, 5)]   // layer 5 lies past the map's end: no block there
    public void A_tile_rises_to_the_first_layer_above_its_cell_that_is_not_a_block(int[] blockLayers, float height)
    {
        var t = TutorialPlay.Open();
        var floor = t.Host.Find("MainCamera").GetComponent<NGmap>();
        // A cell's index is 4 + 2500 × layer + 50 × x + z. For x 10, z 12 that is 3016 on layer 1
        // and 10516 on layer 4; layer 5 would give 13016, beyond the last index, 12503. Layer 0 is
        // already solid, so an empty list gives height 1, and blocks on 1 and 3 leave the gap at
        // 2.
        foreach (int layer in blockLayers) floor.mapArr[4 + 2500 * layer + 50 * 10 + 12] = 1;

        t.Host.Engine.MakeCurrent();
        var tile = GameObject.Instantiate(floor.winCube, new Vector3(10, 0, 12), Quaternion.Identity);
        // The tile is created at height 0 and has moved to its layer after one frame; the map must
        // be filled in before that.
        t.Host.Step();
        Assert.Equal(new Vector3(10, height, 12), tile.transform.position);
    }

    [Fact]
    public void The_practice_floor_plays_by_level_rules_whatever_mode_was_chosen_last()
    {
        // noviceGuide 2 keeps the guide out of the way, so the keys alone move the cube, while
        // moshi 1 stores a mode other than the default 0.
        var t = TutorialPlay.Open(noviceGuide: 2, moshi: 1);
        Assert.NotNull(t.Cube.mapArr);
        // Roll left, forward, right: the marked face comes back up on the tile in front of the start.
        foreach (var key in new[] { Key.A, Key.W, Key.D })
        {
            t.Host.Input.Press(key);
            t.Host.Step(TutorialPlay.FramesPerRoll);
        }
        Assert.Equal(TutorialPlay.Start + new Vector3(0, 0, 1), Rounded(t.Position));
        Assert.Equal("得分：1", t.Host.Find("otherName").GetComponent<Text>().text);
        Assert.DoesNotContain(t.Log.Lines, l => l.StartsWith("ERROR"));
    }

    [Fact]
    public void The_restart_button_opens_the_tutorial_again()
    {
        var t = TutorialPlay.Open();
        t.Host.Step(TutorialPlay.UntilFirstPrompt);
        t.Click("ngRestart", 1);
        Assert.Equal("noviceGuide", t.Host.Scene);
        // Guide looks its object up anew on each read, so this is the reopened scene's guide. The
        // step was 1 before the restart too; the missing prompt and the overlay's alpha are what
        // show a fresh start.
        Assert.Equal(1, t.Guide.xuHao);
        Assert.Empty(t.Prompts);
        // Compared to two decimals, as one frame has already run since the click.
        Assert.Equal(TutorialScene.OverlayStart, t.OverlayAlpha, 2);
    }
}
