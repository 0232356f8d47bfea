/*
 * Checks that a saved endless game, reopened in a second host, goes on as the game it was copied
 * from. Each case plays or sets up a game through EndlessPlay, takes EndlessPlay.Copy of its store
 * as the moment of quitting, and passes that copy to EndlessPlay.Resume, which loads the scene
 * again from the saved keys. Some cases remove or overwrite keys in the copy first, to see how
 * loading recovers. The copy keeps the two games apart: without it, further play in one would
 * change the store the other reads.
 */
using Facet.Game.Endless;
using Facet.Runtime;

namespace Facet.Tests.Endless;

public class ContinueTests
{
    // Random moves that never roll off the map.
    private static void Walk(EndlessPlay play, int seed, int count)
    {
        // The keys depend only on this seed and on the positions met, so two games in the same
        // state given the same seed get the same moves.
        var r = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Read again before each key, because the last move changes which directions stay
            // within columns 0 to 14. Even in a corner two keys remain, so the draw below has
            // something to pick from.
            var p = play.Position;
            var keys = "WASD".Where(k => k switch { 'W' => p.Z < 14, 'S' => p.Z > 0, 'A' => p.X > 0, _ => p.X < 14 }).ToArray();
            play.Keys(keys[r.Next(keys.Length)].ToString());
        }
    }

    // Everything saved of the game; "Pattern" says how the slot was opened, not what was played.
    private static List<StoreEntry> Saved(EndlessPlay play) =>
        play.Store.Entries().Where(e => e.Key != "Archiving0Pattern").ToList();

    [Fact]
    public void A_game_left_just_after_a_teleport_continues_at_the_gate_the_cube_came_out_of()
    {
        var play = EndlessPlay.New();
        play.Board(new System.Numerics.Vector3(3, 1, 3), false, (4, 1, 3, 8), (11, 1, 10, 8));
        play.Store.DeleteKey(play.Prefix + "map_chuansongmen_length");   // the board's own gates only
        play.Keys("D");
        Assert.Equal(new System.Numerics.Vector3(11, 1, 10), play.Position);

        var resumed = EndlessPlay.Resume(EndlessPlay.Copy(play.Store));
        Assert.Equal(new System.Numerics.Vector3(11, 1, 10), resumed.Position);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(21)]
    [InlineData(300)]
    public void A_continued_game_is_the_same_game(int seed)
    {
        // The first of a few walks in which the player is still in the game after 30 moves, with monsters about.
        EndlessPlay original = null;
        // Declared outside the loop because its final value is used twice: 20 means no walk
        // qualified, and a lower value seeds the later moves.
        int walk = 0;
        for (; walk < 20; walk++)
        {
            // Each try starts over from the same map seed; only the walk differs.
            original = EndlessPlay.New(seed);
            Walk(original, walk, 30);
            original.Host.Step(60);
            if (!original.Cube.ing && original.Position.Y >= 1 && original.Monsters().Count > 0) break;
        }
        Assert.True(walk < 20, "no walk kept the player in the game");
        var left = EndlessPlay.Copy(original.Store);   // the player quits here

        var resumed = EndlessPlay.Resume(left);
        Assert.Equal(original.Position, resumed.Position);
        Assert.Equal(original.Map, resumed.Map);
        Assert.Equal(original.Holder.mapWincubeArr, resumed.Holder.mapWincubeArr);
        Assert.Equal(original.Holder.mapTrapcubeArr, resumed.Holder.mapTrapcubeArr);
        Assert.Equal((original.Cube.score, original.Steps.count, original.Steps.scoreCount, original.Steps.awardCount),
            (resumed.Cube.score, resumed.Steps.count, resumed.Steps.scoreCount, resumed.Steps.awardCount));
        // Compares serial number, level, hit points and position, so a monster restored with the
        // wrong state fails here even if the count is right.
        Assert.Equal(Monsters(original), Monsters(resumed));
        Assert.Equal(original.TextOf("moveNum"), resumed.TextOf("moveNum"));
        Assert.Equal(original.ChildText("monsterCountdown", "Text"), resumed.ChildText("monsterCountdown", "Text"));

        // The same input from here on plays the same game in both.
        Walk(original, walk + 1000, 50);
        // Same seed as the line above and, as checked before, the same starting position, so both
        // games receive identical keys.
        Walk(resumed, walk + 1000, 50);
        Assert.Equal(Saved(original), Saved(resumed));
        Assert.Equal(original.Position, resumed.Position);
        Assert.Equal(Monsters(original), Monsters(resumed));
    }

    /// <summary>
    /// Sorted by serial number, so that the order in which the engine finds the monsters doesn't
    /// affect the comparison.
    /// </summary>
    private static List<(int, int, int, System.Numerics.Vector3)> Monsters(EndlessPlay play) =>
        play.Monsters().Select(m => (m.monsterSerialNum, m.level, m.hp, m.transform.position)).OrderBy(m => m.Item1).ToList();

    [Fact]
    public void A_game_stopped_before_a_new_monsters_first_frame_continues_without_that_monster()
    {
        var original = EndlessPlay.New();
        original.Board(new System.Numerics.Vector3(7, 2, 7), raised: true);
        // AddMonster steps the host once, so this monster has had its first frame before the copy
        // is taken, unlike the next one.
        var kept = original.AddMonster(20, 3, 3);
        original.Host.Engine.MakeCurrent();
        original.Spawner.createMonsterFun(-1);   // recorded now; the monster itself starts in the next frame
        // One counted by AddMonster and one by the spawner.
        Assert.Equal(2, original.SlotInt("monsterNum"));
        var left = EndlessPlay.Copy(original.Store);   // the player quits here

        var resumed = EndlessPlay.Resume(left);
        resumed.Host.Step(2);
        var back = Assert.Single(resumed.Monsters());
        Assert.Equal((kept.monsterSerialNum, 20, 4), (back.monsterSerialNum, back.level, back.hp));
        Assert.Equal(1, resumed.SlotInt("monsterNum"));
        // The dropped monster must give back its array entry as well as its place in the count,
        // since a nonzero serial marks the entry as taken.
        Assert.Equal(1, resumed.Spawner.monsterSerialArr.Count(s => s != 0));
    }

    [Fact]
    public void A_continued_game_without_its_saved_map_goes_on_with_a_new_map_on_the_same_layer()
    {
        var original = EndlessPlay.New(before: s => s.SetInt("Archiving0cengShu", 3));
        original.Keys("WD");
        var left = EndlessPlay.Copy(original.Store);
        // Only the length key goes; the cells' own keys stay in the copy.
        left.DeleteKey("Archiving0mapArr_length");
        var resumed = EndlessPlay.Resume(left);
        Assert.True(resumed.Holder.newMap);
        Assert.Equal(3, resumed.SlotInt("cengShu"));
        Assert.Equal(13, resumed.Layer.mubiao_score);
        // Resume plays on the very store it is given, so the key's return shows that the new map
        // was saved.
        Assert.True(left.HasKey("Archiving0mapArr_length"));
        Assert.DoesNotContain(resumed.Log.Lines, l => l.StartsWith("ERROR"));
    }

    [Fact]
    public void A_continued_game_gets_its_exit_gate_back_with_its_colour_and_its_teleport_gates()
    {
        var original = EndlessPlay.New(7);
        // The first layer's target is 13 points, so the last of these calls raises the exit gate.
        for (int i = 0; i < 13; i++) original.Layer.detectionScore();
        original.Host.Step(200);
        var resumed = EndlessPlay.Resume(EndlessPlay.Copy(original.Store));
        resumed.Host.Step(200);
        var gate = resumed.Host.Engine.AllObjects().Single(o => o.tag == "transferCube");
        Assert.Equal(original.Host.Engine.AllObjects().Single(o => o.tag == "transferCube").transform.position, gate.transform.position);
        var colour = original.Host.Engine.AllObjects().Single(o => o.tag == "transferCube").GetComponent<transferCube>().colorV4;
        Assert.Equal(colour, gate.GetComponent<transferCube>().colorV4);
        Assert.Equal(1f, colour.a);   // a gate that has not brightened yet comes back as it was, not black
        Assert.Equal(original.Holder.map_chuansongmen, resumed.Holder.map_chuansongmen);
        Assert.Equal(original.Map, resumed.Map);
        // the layer's target was reached before the stop: the label says 0 points are missing until the next score hides it
        Assert.Equal((true, "0"), (resumed.Host.Find("transfer_xianshi").activeSelf, resumed.ChildText("transfer_xianshi", "Text")));
        resumed.Layer.detectionScore();
        Assert.False(resumed.Host.Find("transfer_xianshi").activeSelf);
        // Scoring beyond the target must not raise a second gate beside the restored one.
        Assert.Single(resumed.Host.Engine.AllObjects(), o => o.tag == "transferCube");
    }
}

/// <summary>
/// Overwrites the saved gate position with one outside columns 0 to 14, such as z 15, one past the
/// last column, and checks that loading drops it without blocking the layer's real gate.
/// </summary>
public class DamagedGateTests
{
    // A saved exit gate off the map (a damaged saved game) can never be reached: the layer could not be left.
    [Theory]
    [InlineData(1e9f, 3f)]
    [InlineData(-4f, 3f)]
    [InlineData(9f, 15f)]
    public void A_saved_exit_gate_off_the_map_is_dropped_and_the_next_score_raises_one_on_it(float x, float z)
    {
        var original = EndlessPlay.New(7);
        // One point short of the target of 13, so the original raises no gate and the resumed
        // game's next point is the one that does.
        for (int i = 0; i < 12; i++) original.Layer.detectionScore();
        var left = EndlessPlay.Copy(original.Store);
        left.SetFloat("Archiving0TransferPosX", x);
        left.SetFloat("Archiving0TransferPosZ", z);

        var resumed = EndlessPlay.Resume(left);
        Assert.DoesNotContain(resumed.Host.Engine.AllObjects(), o => o.tag == "transferCube");
        resumed.Layer.detectionScore();
        resumed.Host.Step(200);
        var gate = Assert.Single(resumed.Host.Engine.AllObjects(), o => o.tag == "transferCube").transform.position;
        Assert.InRange(gate.X, 1, 14);
        Assert.InRange(gate.Z, 1, 14);
    }
}
