/*
 * Drives the charged skills through a running game: two skill places hold a charge from 0 to 1,
 * and the creating spirit spends its own bar to set a block beside the cube. A test seeds the
 * store under "Archiving0" keys, starts through SkillPlay.Start, sends key, pad or pointer input
 * and steps the host so that the game can react. Results are read from several sides, such as the
 * map cells, the live jiNeng object, the save slot and the scene's objects, because these must
 * agree. A drag also steps frames between aiming and letting go.
 */
using System.Numerics;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;
using Facet.Tests.Endless;

namespace Facet.Tests.Skills;

public class SkillPlaceTests
{
    /// <summary>
    /// Place one holds skill 1 at level 3 and starts half full. An everyScore call adds 0.34 here:
    /// 0.5 becomes 0.84, and the second call would give 1.18 but stops at 1. Q is ignored at 0.5
    /// and works at 1.
    /// </summary>
    [Fact]
    public void Execution_fills_by_scoring_and_its_release_kills_the_nearest_monster()
    {
        var play = SkillPlay.Start(before: s =>
        {
            s.SetInt("Archiving0jiNeng_name_one", 1);
            s.SetInt("Archiving0jiNeng1Lv", 3);
            s.SetFloat("Archiving0jiNeng_but_one_chongNeng", 0.5f);
        });
        var place = play.Host.Find("jiNengButton_one");
        Assert.Equal(0.5f, jiNeng.FillOf(place));
        play.Press(Key.Q, 2);   // not full: nothing
        Assert.Equal(0.5f, jiNeng.FillOf(place));

        play.Skills().everyScore();
        Assert.Equal(0.84f, jiNeng.FillOf(place), 5);
        // The save slot has to follow the bar, since a game that starts from the store takes its
        // charge from there.
        Assert.Equal(0.84f, play.SlotFloat("jiNeng_but_one_chongNeng"), 5);
        play.Skills().everyScore();
        Assert.Equal(1f, jiNeng.FillOf(place));

        var monster = play.AddMonster(30, 9, 7);
        play.Host.Step(20);
        play.Press(Key.Q, 30);
        Assert.True(monster.gameObject.IsDestroyed);
        Assert.Equal(0f, jiNeng.FillOf(place));
        Assert.Equal(0f, play.SlotFloat("jiNeng_but_one_chongNeng"));
    }

    /// <summary>
    /// Place two starts at 0.7 with skill 3 at level 1. The prop used with Digit1 kills both
    /// monsters, and two gains of 0.2 make 1.1, which is held at 1. With one death missing the bar
    /// would stop at 0.9, short of full.
    /// </summary>
    [Fact]
    public void Miracle_fills_with_each_monster_death_and_its_release_makes_reward_tiles()
    {
        var play = SkillPlay.Start(props: "6000", before: s =>
        {
            s.SetInt("Archiving0jiNeng_name_two", 3);
            s.SetInt("Archiving0jiNeng3Lv", 1);
            s.SetFloat("Archiving0jiNeng_but_two_chongNeng", 0.7f);
            for (int w = 0; w < 225; w++) s.SetInt("Archiving0mapWincubeArr" + w, 0);
        });
        play.Keys("DA");
        play.AddMonster(30, 10, 2);
        play.AddMonster(30, 12, 12);
        play.Host.Step(20);
        play.Press(Key.Digit1, 30);   // divine punishment: two deaths, 0.2 each
        var place = play.Host.Find("jiNengButton_two");
        Assert.Equal(1f, jiNeng.FillOf(place));
        // Counted after the monsters are dead, so the difference taken below holds what the
        // release with E adds, whatever the board carried before.
        int before = play.Host.Engine.AllObjects().Count(o => o.tag == "win");
        play.Press(Key.E, 30);
        Assert.Equal(0f, jiNeng.FillOf(place));
        Assert.InRange(play.Host.Engine.AllObjects().Count(o => o.tag == "win") - before, 5, 6);   // one may be scored under the cube
    }

    /// <summary>
    /// The larger part of the drag picks the axis and its sign the direction: (100, 50) leads to
    /// cell (8, 1, 7) and (50, 100) to (7, 1, 8). At (-60, -60) both parts are equal and x wins, so
    /// the block lands in (6, 1, 7).
    /// </summary>
    [Theory]
    [InlineData(100, 50, 1, 0)]    // right of the button: the block goes to +x
    [InlineData(-60, -60, -1, 0)]
    [InlineData(50, 100, 0, 1)]    // up: +z
    public void The_creating_spirit_drags_a_block_into_place_and_spends_its_charge(float dx, float dy, int x, int z)
    {
        var play = SkillPlay.Start("7", 82f, cube: new Vector3(7, 1, 7));
        play.Host.Step(30);
        var button = play.Host.CentreOf("jiNengButton_elfin");
        play.Host.Down("jiNengButton_elfin");
        // The cancel control shows that the drag was accepted, which takes a full bar.
        Assert.True(play.Shown("cancelJiNeng"));
        play.Host.Input.PointerTo(button + new Vector2(dx, dy));
        play.Host.Step(3);
        play.Host.Input.PrimaryUp();
        play.Host.Step(2);
        Assert.Equal(GridMap.Block, play.Cell(7 + x, 1, 7 + z));
        Assert.False(play.Shown("cancelJiNeng"));
        // A spent spirit bar rests at 1, unlike the skill places, which go back to 0.
        Assert.Equal(1f, play.Skills().elfin_chongNeng);
        Assert.False(play.Shown("detailedInf_image"));
    }

    /// <summary>
    /// Follows one block through two checks. A copy of the store is resumed as a second game, which
    /// must rebuild both the map cell and the visible cube object. Then, back in the first game, a
    /// monster is made in the block's column and the block's object must be gone.
    /// </summary>
    [Fact]
    public void A_created_block_is_kept_in_the_saved_map_and_goes_with_a_monster_rising_under_it()
    {
        var play = SkillPlay.Start("7", 82f, cube: new Vector3(7, 1, 7));
        play.Host.Step(30);
        DragFromSpiritButton(play, new Vector2(100, 10));
        Assert.Equal(GridMap.Block, play.Cell(8, 1, 7));

        var resumed = EndlessPlay.Resume(EndlessPlay.Copy(play.Store));
        Assert.Equal(GridMap.Block, resumed.Cell(8, 1, 7));
        Assert.Contains(resumed.Host.Engine.AllObjects(), o => o.tag == "cube" && !o.IsDestroyed && o.transform.position == new Vector3(8, 1, 7));

        // A monster rises out of the new block's column: the block goes, as a block of the map would.
        play.Player.transform.position = new Vector3(8, 1, 3);
        play.Host.Step();
        // From the cube's new column (8, 3) this offset gives (8, 7), the column of the block. The
        // draws are queued before createMonsterFun, which uses them.
        play.Draws(0, 4, 0, 0, 50);   // offset (0, +4) from the cube, then the level
        play.Spawner.createMonsterFun(-1);
        play.Host.Step(30);
        Assert.Equal(new Vector3(8, 1, 7), Assert.Single(play.Monsters()).transform.position);
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.name == "jiNengCube" && !o.IsDestroyed);
    }

    /// <summary>
    /// The cube rolls from column 7 to column 6 while the pointer aims the same way. A block aimed
    /// from the old column would land in 6, where the cube arrives, and one aimed from the new
    /// column in 5, so both cells must stay empty. The refusal must also keep the charge.
    /// </summary>
    [Fact]
    public void A_block_let_go_while_the_cube_rolls_is_not_placed_so_it_never_lands_in_the_cube_s_way()
    {
        var play = SkillPlay.Start("7", 82f, cube: new Vector3(7, 1, 7));
        play.Host.Step(30);
        var button = play.Host.CentreOf("jiNengButton_elfin");
        play.Host.Down("jiNengButton_elfin");
        play.Host.Input.PointerTo(button + new Vector2(-100, 10));   // to −x, the way the cube is about to roll
        play.Host.Step(3);
        play.Host.Input.Press(Key.A);
        play.Host.Step(12);                                         // half way over
        play.Host.Input.PrimaryUp();
        play.Host.Step(60);
        Assert.Equal(new Vector3(6, 1, 7), play.Position);
        Assert.Equal((GridMap.Empty, GridMap.Empty), (play.Cell(6, 1, 7), play.Cell(5, 1, 7)));
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.name == "jiNengCube" && !o.IsDestroyed);
    }

    /// <summary>
    /// Both rows end with the monster in (8, 1, 7): in the first it stands there from the start, in
    /// the second it comes from column 9 and is still rolling when the block is let go. The cell
    /// must read Target and not Block, and the charge must stay full.
    /// </summary>
    [Theory]
    [InlineData(8)]    // the monster stands in the cell
    [InlineData(9)]    // the monster is rolling into it
    public void A_block_is_not_placed_on_a_monster_or_where_one_is_rolling(int monsterX)
    {
        var play = SkillPlay.Start("7", 82f, cube: new Vector3(7, 1, 7));
        var monster = play.AddMonster(30, monsterX, 7);
        play.Host.Step(2);
        monster.speed = 1000;                                   // it steps only when told here
        var button = play.Host.CentreOf("jiNengButton_elfin");
        play.Host.Down("jiNengButton_elfin");
        play.Host.Input.PointerTo(button + new Vector2(100, 10));   // to +x: the column (8, 7)
        play.Host.Step(3);
        if (monsterX == 9)
        {
            monster.monsterMove();                              // towards the cube: into (8, 1, 7)
            play.Host.Step(5);
            // Guards the timing: if the roll were over after five frames, this row would only
            // repeat the case of a standing monster.
            Assert.True(monster.isMoving);
        }
        play.Host.Input.PrimaryUp();
        play.Host.Step(40);
        Assert.Equal(new Vector3(8, 1, 7), monster.transform.position);
        Assert.Equal(GridMap.Target, play.Cell(8, 1, 7));
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.name == "jiNengCube" && !o.IsDestroyed);
    }

    /// <summary>
    /// Drags from the centre of the spirit's button by the given offset, with frames in between so
    /// that the aim is taken up before the release. The bar must be full beforehand, or no drag
    /// starts. It asserts nothing, so it serves both drags that place a block and drags that are
    /// refused.
    /// </summary>
    private static void DragFromSpiritButton(EndlessPlay play, Vector2 by)
    {
        var button = play.Host.CentreOf("jiNengButton_elfin");
        play.Host.Down("jiNengButton_elfin");
        play.Host.Input.PointerTo(button + by);
        play.Host.Step(3);
        play.Host.Input.PrimaryUp();
        play.Host.Step(2);
    }

    /// <summary>
    /// Three refusals in one game: a release on the cancel control, a drag towards a tower on the
    /// right and one towards a tower on the left. Each must leave the bar at Full, which is also
    /// what lets the next drag start.
    /// </summary>
    [Fact]
    public void A_block_is_not_placed_when_cancelled_or_above_the_top_layer_and_the_charge_stays()
    {
        var play = SkillPlay.Start("7", 82f, cube: new Vector3(7, 1, 7));
        play.Host.Step(30);
        play.Host.Down("jiNengButton_elfin");
        // The release is off-centre, 89 to the right and 89 down, and still counts as cancelling,
        // so the control reaches at least that far.
        play.Host.Input.PointerTo(play.Host.CentreOf("cancelJiNeng") + new Vector2(89, -89));
        play.Host.Step(2);
        play.Host.Input.PrimaryUp();
        play.Host.Step(2);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        Assert.Equal(GridMap.Empty, play.Cell(8, 1, 7));

        // A tower to the right reaching the top layer: the block would hover above the map.
        for (int layer = 1; layer < 5; layer++) play.Map[4 + GridMap.CellIndex(8, layer, 7, 15)] = GridMap.Block;
        var button = play.Host.CentreOf("jiNengButton_elfin");
        play.Host.Down("jiNengButton_elfin");
        play.Host.Input.PointerTo(button + new Vector2(100, 10));
        play.Host.Step(2);
        play.Host.Input.PrimaryUp();
        play.Host.Step(2);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.name == "jiNengCube" && !o.IsDestroyed);

        // The same tower to the left: the lower hover would put the block into the tower's top block.
        for (int layer = 1; layer < 5; layer++) play.Map[4 + GridMap.CellIndex(6, layer, 7, 15)] = GridMap.Block;
        // Comparing the whole array catches a write to any cell that changes its value. A Block
        // written over the tower's top Block would leave the array equal, so the charge and object
        // checks below are needed as well.
        var before = (int[])play.Map.Clone();
        DragFromSpiritButton(play, new Vector2(-100, 10));
        Assert.Equal(before, play.Map);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.name == "jiNengCube" && !o.IsDestroyed);
    }

    /// <summary>
    /// At 40 the bar is about half of Full. The 70 frames after the tap give a late cancel control
    /// or information panel time to appear before the asserts.
    /// </summary>
    [Fact]
    public void A_tap_on_the_creating_spirit_does_nothing_without_a_full_bar()
    {
        var play = SkillPlay.Start("7", 40f);
        play.Host.Click("jiNengButton_elfin");
        play.Host.Step(70);
        Assert.False(play.Shown("cancelJiNeng"));
        Assert.False(play.Shown("detailedInf_image"));
        Assert.Equal(40f, play.Skills().elfin_chongNeng);
    }
}

public class SkillPadTests
{
    /// <summary>
    /// Place one is empty and the first prop digit is 0, so A and Y must look past the first slot:
    /// A spends the 4 in the second digit, and Y releases place two. X then sets off the spirit,
    /// and Back both opens and closes the upgrade screen.
    /// </summary>
    [Fact]
    public void The_gamepad_uses_the_first_prop_the_spirit_the_first_full_place_and_opens_the_upgrade_screen()
    {
        var play = SkillPlay.Start("qiChongTian", 82f, props: "0400", before: s =>
        {
            s.SetInt("Archiving0jiNeng_name_two", 1);
            s.SetInt("Archiving0jiNeng1Lv", 1);
            s.SetFloat("Archiving0jiNeng_but_two_chongNeng", 1f);
        });
        play.Host.Step(120);
        play.Host.Input.PressPad(PadButton.A);
        play.Host.Step(2);
        Assert.Equal("0000", play.SlotString("daoJuString"));
        Assert.Equal(3, play.Steps.scoreCount);

        var monster = play.AddMonster(30, 9, 7);
        play.Host.Input.PressPad(PadButton.Y);
        play.Host.Step(30);
        Assert.True(monster.gameObject.IsDestroyed);
        Assert.Equal(0f, jiNeng.FillOf(play.Host.Find("jiNengButton_two")));

        play.Host.Input.PressPad(PadButton.X);
        play.Host.Step(2);
        Assert.True(play.Cube.reversal);
        // Ninety frames are enough for the reversal to end, so the upgrade screen is opened from
        // ordinary play.
        play.Host.Step(90);
        play.Host.Input.PressPad(PadButton.Back);
        play.Host.Step(2);
        Assert.True(play.Shown("canvas_attribute"));
        play.Host.Input.PressPad(PadButton.Back);
        play.Host.Step(2);
        Assert.False(play.Shown("canvas_attribute"));
    }
}

public class SkillPlaceHintTests
{
    /// <summary>
    /// The pointer's position alone brings up the hint; nothing is pressed. Only a part of the text
    /// is compared, so the words around it may change.
    /// </summary>
    [Fact]
    public void A_skill_place_explains_how_it_charges_under_the_pointer()
    {
        var play = SkillPlay.Start(before: s => s.SetInt("Archiving0jiNeng_name_one", 1));
        play.Host.Input.PointerTo(play.Host.CentreOf("jiNengButton_one"));
        play.Host.Step(2);
        Assert.True(play.Shown("hintBox"));
        Assert.Contains("处决每次得分充能", play.ChildText("hintBox", "Text"));
    }
}
