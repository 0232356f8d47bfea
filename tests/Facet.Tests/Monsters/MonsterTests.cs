using System.Numerics;
using Facet.Game.Monsters;
using Facet.Game.Play;
using Facet.Tests.Endless;

namespace Facet.Tests.Monsters;

public class MonsterTests
{
    // A flat board, the cube far off at (12, 1, 12) stepping to and fro along x, a monster at (2, 1, 2).
    private static (EndlessPlay play, monsterAI monster) Chase(int level)
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(12, 1, 12));
        return (play, play.AddMonster(level, 2, 2));
    }

    private static int Travelled(monsterAI m) =>
        (int)(MathF.Abs(m.transform.position.X - 2) + MathF.Abs(m.transform.position.Z - 2));

    [Theory]
    [InlineData(10, new[] { 0, 1, 1, 2, 2, 3 })]
    [InlineData(20, new[] { 0, 1, 1, 2, 2, 3 })]
    [InlineData(50, new[] { 0, 1, 1, 2, 2, 3 })]
    [InlineData(30, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(41, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(40, new[] { 1, 3, 4, 6, 7, 9 })]   // one step, then a pair, alternately
    public void Each_level_steps_at_its_own_pace(int level, int[] stepsAfterEachMove)
    {
        var (play, monster) = Chase(level);
        var seen = new List<int>();
        for (int i = 0; i < stepsAfterEachMove.Length; i++)
        {
            play.Keys(i % 2 == 0 ? "D" : "A", frames: 70);   // a pair of steps ends 65 frames after the key
            seen.Add(Travelled(monster));
        }
        Assert.Equal(stepsAfterEachMove, seen);
        Assert.Equal(1, monster.transform.position.Y);
    }

    [Fact]
    public void A_monster_walking_through_a_teleport_gate_leaves_the_gate_working()
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(12, 1, 12), false, (3, 1, 2, 6), (11, 1, 12, 6));
        var monster = play.AddMonster(30, 2, 2);
        play.Keys("D", frames: 70);
        Assert.Equal(new Vector3(3, 1, 2), monster.transform.position);
        Assert.Equal(GridMap.Target, play.Cell(3, 1, 2));
        play.Keys("A", frames: 70);
        Assert.NotEqual(new Vector3(3, 1, 2), monster.transform.position);
        Assert.Equal(6, play.Cell(3, 1, 2));
        Assert.Equal(GridMap.Empty, play.SlotInt("mapArr" + (4 + GridMap.CellIndex(3, 1, 2, 15))));   // the stored map keeps no gate codes

        play.Keys("A", frames: 30);   // into the other end of the pair
        Assert.Equal(new Vector3(3, 1, 2), play.Position);
    }

    [Fact]
    public void A_new_monster_marks_its_cell_and_saves_its_record_as_it_moves()
    {
        var (play, monster) = Chase(30);
        int serial = monster.monsterSerialNum;
        Assert.Equal(GridMap.Target, play.Cell(2, 1, 2));
        Assert.Equal(4, play.SlotInt(serial + "monsterHP"));
        Assert.Equal(30, play.SlotInt(serial + "level"));

        play.Keys("D");
        var p = monster.transform.position;
        Assert.Equal(new Vector3(3, 1, 2), p);   // |dx| 10 ≥ |dz| 10: along x first
        Assert.Equal(GridMap.Empty, play.Cell(2, 1, 2));
        Assert.Equal(GridMap.Target, play.Cell(3, 1, 2));
        Assert.Equal(GridMap.Empty, play.SlotInt("mapArr" + (4 + GridMap.CellIndex(2, 1, 2, 15))));
        Assert.Equal(GridMap.Target, play.SlotInt("mapArr" + (4 + GridMap.CellIndex(3, 1, 2, 15))));
        Assert.Equal((3f, 1f, 2f), (play.SlotFloat(serial + "monsterPosX"), play.SlotFloat(serial + "monsterPosY"), play.SlotFloat(serial + "monsterPosZ")));
    }

    [Fact]
    public void The_freeze_after_a_score_holds_monsters_still_and_its_moves_count_as_one()
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(8, 1, 12));
        play.AddTile(12, 12);   // four rolls along x bring the marked face back on top, on the tile
        var monster = play.AddMonster(30, 2, 2);
        var seen = new List<int>();
        foreach (char key in "DDDDADADA")
        {
            play.Keys(key.ToString());
            seen.Add(Travelled(monster));
        }
        // Moves 1–3 step; the 4th scores (5 freeze moves, the scoring move uses the first), and the monster
        // stands until the freeze is over at the 8th move, then takes one step for all the held moves.
        Assert.Equal(new[] { 1, 2, 3, 3, 3, 3, 3, 4, 5 }, seen);
        Assert.Equal(1, play.Cube.score);
        Assert.Equal(5, play.Steps.awardCount);
    }

    // The cube waits at (10, 1, 7) stepping to and fro along z; a level-30 monster steps once per move.
    public static TheoryData<string, (int x, int layer, int z)[], (int x, int y, int z), (float x, float y, float z)[]> Terrain => new()
    {
        // A single block ahead with room above: it climbs onto it.
        { "climb", new[] { (4, 1, 7) }, (3, 1, 7), new[] { (4f, 2f, 7f) } },
        // Two blocks stacked ahead: no move now, a side step toward the cube's side (+z) the next time.
        { "wall", new[] { (4, 1, 7), (4, 2, 7) }, (3, 1, 7), new[] { (3f, 1f, 7f), (3f, 1f, 8f) } },
        // Off a pillar over an empty column: over the edge to layer 2, then down to layer 1, never lower.
        { "edge", new[] { (3, 1, 7), (3, 2, 7) }, (3, 3, 7), new[] { (4f, 1f, 7f) } },
    };

    [Theory]
    [MemberData(nameof(Terrain))]
    public void Monsters_climb_side_step_walls_and_roll_over_edges_into_holes(string name, (int x, int layer, int z)[] blocks, (int x, int y, int z) start, (float x, float y, float z)[] after)
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(10, 1, 7), cells: blocks.Select(b => (b.x, b.layer, b.z, GridMap.Block)).ToArray());
        var monster = play.AddMonster(30, start.x, start.z);
        Assert.Equal(new Vector3(start.x, start.y, start.z), monster.transform.position);
        for (int i = 0; i < after.Length; i++)
        {
            play.Keys(i % 2 == 0 ? "W" : "S", frames: 80);   // a half turn of the monster after the cube's roll
            var p = monster.transform.position;
            Assert.True((after[i].x, after[i].y, after[i].z) == (p.X, p.Y, p.Z), $"{name}, move {i + 1}: at {p}");
        }
    }

    [Fact]
    public void A_monster_out_of_hit_points_turns_into_a_block_where_it_was_last_saved()
    {
        var (play, monster) = Chase(20);
        play.Keys("D");   // a level-20 monster has not stepped yet
        int serial = monster.monsterSerialNum, slotIndex = monster.serialNumInArr;
        int monstersBefore = play.SlotInt("monsterNum");
        for (int i = 1; i <= 4; i++)
        {
            play.Cube.score += 1;   // what a score on a tile does to every monster
            play.Host.Step();
            if (i < 4) Assert.Equal(4 - i, play.SlotInt(serial + "monsterHP"));
        }
        Assert.Empty(play.Monsters());
        Assert.Equal(GridMap.Block, play.Cell(2, 1, 2));
        Assert.Equal(GridMap.Block, play.SlotInt("mapArr" + (4 + GridMap.CellIndex(2, 1, 2, 15))));
        Assert.Contains(play.Host.Engine.AllObjects(), o => o.tag == "cube" && o.transform.position == new Vector3(2, 1, 2));
        Assert.Equal((0, 0, monstersBefore - 1), (play.SlotInt(serial + "monsterHP"), play.SlotInt("monsterSerialNum" + slotIndex), play.SlotInt("monsterNum")));
        Assert.Equal(0, play.Spawner.monsterSerialArr[slotIndex]);
    }

    [Theory]
    [InlineData(3, 9, true)]
    [InlineData(9, 3, true)]
    [InlineData(5, 6, true)]
    [InlineData(6, 6, false)]
    [InlineData(6, 9, false)]
    public void A_level_40_monster_in_the_cross_band_round_the_cube_is_listed(int dx, int dz, bool listed)
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(1, 1, 1));
        var monster = play.AddMonster(40, 1 + dx, 1 + dz);
        play.Host.Step();
        Assert.Equal(listed, play.Cube.monster40Arr.Contains(monster.monsterSerialNum));
    }

    [Fact]
    public void Level_40_monsters_nearby_lower_the_charge_efficiency_two_frames_after_they_are_counted()
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(7, 1, 7));
        play.AddMonster(40, 7, 12);
        play.AddMonster(40, 2, 7);
        var counted = new List<int>();
        var efficiency = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            play.Host.Step();
            counted.Add(play.Cube.lv40_num);
            efficiency.Add(play.Cube.chongnengxiaolv);
        }
        int first = counted.IndexOf(2);
        Assert.True(first >= 0);
        Assert.NotEqual(0.7f, efficiency[first + 1], 4);
        Assert.Equal(0.7f, efficiency[first + 2], 4);
        Assert.True(play.Host.Find("buffORdebuffImage_lv40").activeSelf);
    }
}
