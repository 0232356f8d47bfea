/*
 * Checks when, where and at which level monsters come onto the endless board. The interval and
 * level tests seed the save slot while the play is being built and then read one figure back. The
 * other two lay out a board first and let eighteen moves, or direct calls to the spawner with
 * prepared draws, bring a monster.
 */
using System.Numerics;
using Facet.Game.Monsters;
using Facet.Game.Play;
using Facet.Tests.Endless;

namespace Facet.Tests.Monsters;

public class SpawnTests
{
    /// <summary>
    /// Rows sit on both sides of a step: on layer 2 a score of 14 still gives 10, and 15 gives 9.
    /// The steps belong to their layer, so layer 3 at score 0 starts at 10 although layer 2 had
    /// come down to 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 18)]
    [InlineData(1, 9, 18)]
    [InlineData(1, 10, 16)]
    [InlineData(2, 10, 12)]
    [InlineData(2, 11, 10)]
    [InlineData(2, 14, 10)]
    [InlineData(2, 15, 9)]
    [InlineData(2, 23, 9)]
    [InlineData(2, 24, 6)]
    [InlineData(3, 0, 10)]
    [InlineData(5, 32, 4)]
    [InlineData(6, 0, 9)]
    [InlineData(7, 0, 8)]
    public void The_spawn_interval_shrinks_with_the_layer_and_its_score(int layer, int score, int interval)
    {
        var play = EndlessPlay.New(before: s =>
        {
            s.SetInt("Archiving0cengShu", layer);
            s.SetInt("Archiving0thisGuanqiaScore", score);
        });
        Assert.Equal(interval, play.Countdown.needC);
        Assert.Equal(interval.ToString(), play.ChildText("monsterCountdown", "Text"));
    }

    [Fact]
    public void On_layer_1_the_label_counts_down_from_18_and_the_18th_move_brings_a_monster()
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(7, 2, 7), raised: true);   // a raised floor, so that a monster has a block to rise from
        var labels = new List<string> { play.ChildText("monsterCountdown", "Text") };
        // The first move leaves the label at 18, so after move n it reads 19 − n: 17 after the
        // second and 1 after the eighteenth.
        for (int i = 0; i < 18; i++)
        {
            play.Keys(i % 2 == 0 ? "D" : "A");
            labels.Add(play.ChildText("monsterCountdown", "Text"));
            if (i < 17) Assert.Empty(play.Monsters());
        }
        Assert.Equal(new[] { "18", "18" }.Concat(Enumerable.Range(1, 17).Reverse().Select(n => n.ToString())), labels);
        var monster = Assert.Single(play.Monsters());
        Assert.Equal(0, play.SlotInt("mcc"));
        Assert.Equal((1, 1, 1), (play.SlotInt("monsterNum"), play.SlotInt("monsterSerialNum"), play.SlotInt("monsterSerialNum0")));

        // It rose into the cell taken out of the raised floor, at least 4 columns off along z when 4 or fewer along x.
        var p = monster.transform.position;
        Assert.Equal(1, p.Y);
        // With the cube at (7, 7), column (11, 11) passes on its z distance of 4, while (11, 10)
        // is only 4 and 3 off and fails.
        Assert.True(MathF.Abs(p.X - 7) > 4 || MathF.Abs(p.Z - 7) >= 4, $"too near: {p}");
        Assert.Equal(GridMap.Target, play.Cell((int)p.X, 1, (int)p.Z));
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.tag == "cube" && o.transform.position == p);
    }

    /// <summary>
    /// The limits depend on the layer as well as the draw: 99 gives level 41 on layer 3 but only 40
    /// on layer 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 20)]
    [InlineData(1, 69, 20)]
    [InlineData(1, 70, 30)]
    [InlineData(3, 19, 20)]
    [InlineData(3, 20, 30)]
    [InlineData(3, 59, 30)]
    [InlineData(3, 60, 40)]
    [InlineData(3, 80, 41)]
    [InlineData(3, 99, 41)]
    [InlineData(2, 99, 40)]
    [InlineData(8, 30, 30)]
    [InlineData(12, 85, 40)]
    [InlineData(12, 95, 41)]
    public void The_level_is_drawn_from_the_layers_weights(int layer, int draw, int level)
    {
        var play = EndlessPlay.New(before: s => s.SetInt("Archiving0cengShu", layer));
        Assert.Equal(level, play.Spawner.DrawLevel(draw));
    }

    [Fact]
    public void A_spot_on_the_cubes_row_over_a_trap_lets_the_monster_out_without_a_block_test_and_full_slots_make_none()
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(7, 1, 7));   // a flat board: no spot passes the block test
        play.Draws(Enumerable.Repeat(new[] { 0, 4, 0, 0 }, 49).SelectMany(d => d).ToArray());
        play.Spawner.createMonsterFun(-1);
        play.Host.Step();
        Assert.Empty(play.Monsters());

        play.AddTrap(11, 7);   // offset (+4, +4): the spot's row X = 11 with the cube's own z 7
        play.Draws(4, 4, 1, 0, 5);
        play.Spawner.createMonsterFun(-1);
        play.Host.Step();
        var monster = Assert.Single(play.Monsters());
        Assert.Equal(new Vector3(11, 1, 11), monster.transform.position);
        Assert.Equal(20, monster.level);

        // An entry of 0 marks a free place, so filling the array with 99 leaves none; the single
        // monster found below is the one made before.
        Array.Fill(play.Spawner.monsterSerialArr, 99);
        play.Draws();
        play.Spawner.createMonsterFun(-1);
        play.Host.Step();
        Assert.Single(play.Monsters());
    }
}
