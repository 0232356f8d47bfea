using System.Numerics;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;
using Facet.Tests.Endless;

namespace Facet.Tests.Skills;

/// <summary>The creating spirit played from the keyboard and the gamepad: Space (pad X), a side, Enter (pad A) or Escape (pad B).</summary>
public class CreatedBlockKeyTests
{
    private static EndlessPlay Ready()
    {
        var play = SkillPlay.Start("7", 82f, cube: new Vector3(7, 1, 7));
        play.Host.Step(30);
        return play;
    }

    private static bool Aiming(EndlessPlay play) => play.Host.Engine.AllObjects().Any(o => o.name == "jiNengCube" && !o.IsDestroyed);

    [Theory]
    [InlineData(Key.None, 8, 7)]     // the block first stands to the right, as a drag to the right puts it
    [InlineData(Key.A, 6, 7)]
    [InlineData(Key.Up, 7, 8)]
    [InlineData(Key.S, 7, 6)]
    [InlineData(Key.Left, 6, 7)]
    public void Space_then_a_side_and_Enter_places_the_block_there_and_spends_the_charge(Key side, int x, int z)
    {
        var play = Ready();
        play.Press(Key.Space, 2);
        Assert.True(play.Shown("cancelJiNeng"));
        Assert.True(play.Shown(jiNengCube.KeyHintName));
        Assert.Equal(jiNengCube.KeyHintText, play.ChildText(jiNengCube.KeyHintName, "Text"));
        if (side != Key.None) play.Press(side, 30);
        Assert.Equal(new Vector3(7, 1, 7), play.Position);   // the side key chose, it did not roll the cube
        Assert.Equal(new Vector3(x, 1, z), play.Host.Find("jiNengCube").transform.position);   // resting on the floor of its column

        play.Press(Key.Enter, 2);
        Assert.Equal(GridMap.Block, play.Cell(x, 1, z));
        Assert.Equal(1f, play.Skills().elfin_chongNeng);
        Assert.False(play.Shown("cancelJiNeng"));
        Assert.False(play.Shown(jiNengCube.KeyHintName));
        Assert.Equal(1, play.Host.Engine.AllObjects().Count(o => o.name == "jiNengCube" && !o.IsDestroyed));

        // The keys roll the cube again: towards the new block it climbs onto it. With the bar spent Space makes no block.
        play.Press(x > 7 ? Key.D : x < 7 ? Key.A : z > 7 ? Key.W : Key.S);
        Assert.Equal(new Vector3(x, 2, z), play.Position);
        play.Press(Key.Space, 2);
        Assert.False(play.Shown("cancelJiNeng"));
    }

    [Fact]
    public void The_gamepad_aims_with_the_d_pad_places_with_A_and_cancels_with_B()
    {
        var play = Ready();
        play.Host.Input.PressPad(PadButton.X);
        play.Host.Step(2);
        play.Host.Input.PressPad(PadButton.B);
        play.Host.Step(2);
        Assert.False(Aiming(play));
        Assert.False(play.Shown("cancelJiNeng"));
        Assert.False(play.Cube.panels.AnyOpen);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);

        play.Host.Input.PressPad(PadButton.X);
        play.Host.Step(2);
        play.Host.Input.PressPad(PadButton.DPadDown);
        play.Host.Step(30);
        play.Host.Input.PressPad(PadButton.A);
        play.Host.Step(2);
        Assert.Equal(new Vector3(7, 1, 7), play.Position);
        Assert.Equal(GridMap.Block, play.Cell(7, 1, 6));
        Assert.Equal(1f, play.Skills().elfin_chongNeng);
    }

    [Fact]
    public void Escape_cancels_a_block_aimed_with_the_keys_or_dragged_and_keeps_the_charge_without_pausing()
    {
        var play = Ready();
        var before = (int[])play.Map.Clone();
        play.Press(Key.Space, 2);
        play.Press(Key.W, 10);
        play.Press(Key.Escape, 2);
        Assert.False(Aiming(play));
        Assert.False(play.Shown("cancelJiNeng"));
        Assert.False(play.Shown(jiNengCube.KeyHintName));
        Assert.False(play.Cube.panels.AnyOpen);   // the pause panel stayed shut
        Assert.Equal(before, play.Map);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);

        // Escape in the middle of a drag drops the block too: the finger's release then places nothing.
        var button = play.Host.CentreOf("jiNengButton_elfin");
        play.Host.Down("jiNengButton_elfin");
        play.Host.Input.PointerTo(button + new Vector2(100, 10));
        play.Host.Step(3);
        play.Press(Key.Escape, 2);
        play.Host.Input.PrimaryUp();
        play.Host.Step(2);
        Assert.False(Aiming(play));
        Assert.Equal(before, play.Map);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        Assert.False(play.Cube.panels.AnyOpen);

        // And the cube takes its keys again.
        play.Press(Key.D);
        Assert.Equal(new Vector3(8, 1, 7), play.Position);
    }

    [Fact]
    public void A_side_that_cannot_take_the_block_keeps_the_aim_and_says_so()
    {
        var play = Ready();
        var monster = play.AddMonster(30, 8, 7);   // in the right-hand column: no block goes on a monster
        play.Host.Step(2);
        monster.speed = 1000;
        play.Press(Key.Space, 2);
        play.Press(Key.Enter, 2);
        Assert.True(Aiming(play));
        Assert.Equal(GridMap.Target, play.Cell(8, 1, 7));
        Assert.Equal(jiNengCube.RefusedText, play.ChildText(jiNengCube.KeyHintName, "Text"));
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);

        play.Press(Key.A, 2);
        play.Press(Key.Enter, 2);
        Assert.Equal(GridMap.Block, play.Cell(6, 1, 7));
        Assert.False(Aiming(play) && play.Host.Find("jiNengCube").GetComponent<jiNengCube>().lookingPos);
        Assert.Equal(1f, play.Skills().elfin_chongNeng);
    }

    [Fact]
    public void Space_does_nothing_for_the_creating_spirit_without_a_full_bar()
    {
        var play = SkillPlay.Start("7", 40f, cube: new Vector3(7, 1, 7));
        play.Press(Key.Space, 2);
        Assert.False(Aiming(play));
        Assert.False(play.Shown("cancelJiNeng"));
        play.Press(Key.D);
        Assert.Equal(new Vector3(8, 1, 7), play.Position);
    }
}

/// <summary>The cube-creation button of level mode from the keyboard and gamepad: Space (pad Back), a side, Enter or Escape.</summary>
public class LevelCreatedBlockKeyTests
{
    // Level 7's charge tile lies four rolls ahead; it brings the button (and, the first time, a tip about it).
    private static Facet.Tests.Play.LevelPlay Earned()
    {
        var play = Facet.Tests.Play.LevelPlay.Level(7);
        play.Keys("WWWW");
        if (play.Host.Find("levelTip")?.activeSelf == true)
        {
            play.Host.Input.Press(Key.Escape);
            play.Host.Step(2);
        }
        Assert.True(play.Host.Find("jiNengButton_createrCube").activeSelf);
        return play;
    }

    [Fact]
    public void Space_a_side_and_Enter_place_the_block_and_the_button_goes()
    {
        var play = Earned();
        var start = play.Position;
        play.Host.Input.Press(Key.Space);
        play.Host.Step(2);
        Assert.True(play.Host.Find(jiNengCube.KeyHintName).activeSelf);
        play.Host.Input.Press(Key.Left);
        play.Host.Step(30);
        Assert.Equal(start, play.Position);
        play.Host.Input.Press(Key.Right);
        play.Host.Step(2);
        play.Host.Input.Press(Key.Enter);
        play.Host.Step(2);
        Assert.Equal(1, play.Cell(2, 1, 5));
        Assert.False(play.Host.Find("jiNengButton_createrCube").activeSelf);
        Assert.False(play.Host.Find("cancelJiNeng").activeSelf);
        Assert.False(play.Host.Find(jiNengCube.KeyHintName).activeSelf);
        play.Keys("D");                                   // climbed like any block
        Assert.Equal(new Vector3(2, 2, 5), play.Position);
    }

    [Fact]
    public void Pad_Back_brings_the_block_and_B_cancels_it_keeping_the_button()
    {
        var play = Earned();
        var before = (int[])play.Map.Clone();
        play.Host.Input.PressPad(PadButton.Back);
        play.Host.Step(2);
        Assert.True(play.Host.Find("cancelJiNeng").activeSelf);
        play.Host.Input.PressPad(PadButton.B);
        play.Host.Step(2);
        Assert.Equal(before, play.Map);
        Assert.True(play.Host.Find("jiNengButton_createrCube").activeSelf);
        Assert.False(play.Host.Find("cancelJiNeng").activeSelf);
        Assert.False(play.Cube.panels.AnyOpen);           // B cancelled the block, it did not pause
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.name == "jiNengCube");
    }
}
