/*
 * Loads the main scene in a HeadlessHost and checks what is built from the level: the chosen map,
 * the block and tile objects, the tiles' looks, trigger contact and the player cube. Play fills a
 * MemoryStore with the player's saved choices before Load, because the level and the skin depend
 * on them. MapOf then reads the array in use and Named collects root objects by name. Objects
 * stand at whole coordinates equal to their cell (x, layer, z), so positions can be compared
 * exactly with the grid.
 */
using System.Numerics;
using Facet.Game;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Tests.Levels;

public class LevelSceneTests
{
    /// <summary>
    /// A null argument leaves its key out of the store, as for a player who has never saved it. The
    /// default skin 3 is neither 0 nor 1, so tiles keep all four looks.
    /// </summary>
    private static HeadlessHost Play(int? noviceGuide, int? dijiguan, int skin = 3)
    {
        var store = new MemoryStore();
        if (noviceGuide is int ng) store.SetInt("noviceGuide", ng);
        if (dijiguan is int d) store.SetInt("dijiguan", d);
        store.SetInt("commonlySkin", skin);
        store.SetInt("moshi", 0);
        var host = new HeadlessHost(store: store, seed: 7);
        host.Load("main");
        return host;
    }

    private static int[] MapOf(HeadlessHost host) => host.Find("MainCamera").GetComponent<chuanGuanMap>().mapArr;

    /// <summary>
    /// Parts that hang below a parent are left out, since they would upset the exact lists. The
    /// result is in engine order, so tests that compare whole lists sort it first.
    /// </summary>
    private static List<GameObject> Named(HeadlessHost host, string name) =>
        host.Engine.AllObjects().Where(o => o.name == name && o.transform.parent == null).ToList();

    [Theory]
    [InlineData(null, null, 0)]    // a first-time player gets the tutorial
    [InlineData(0, 12, 0)]
    [InlineData(1, 7, 0)]          // the tutorial until it is passed, whatever level was chosen
    [InlineData(2, 0, 1)]          // out-of-range levels fall back to level 1
    [InlineData(2, 19, 1)]
    [InlineData(2, -3, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 7, 7)]
    [InlineData(5, 18, 18)]
    [InlineData(-1, 13, 13)]
    public void The_level_is_chosen_by_the_tutorial_state_and_the_chosen_level(int? noviceGuide, int? dijiguan, int level)
    {
        var host = Play(noviceGuide, dijiguan);
        // The comparison is by content: the scene is recognised by its header and cells, not by a
        // level number.
        var expected = LevelData.BuildGrid(LevelData.ForLevel(level));
        Assert.Equal(expected, MapOf(host));

        // The header's first int is both x and z of the start. Level 7 has 1 there, so the cube
        // starts at x 1, z 1 and the camera at (0, 10, -4).
        int origin = expected[0];
        var cube = host.Find("player").transform.position;
        Assert.Equal(origin, cube.X);
        Assert.Equal(origin, cube.Z);
        Assert.Equal(new Vector3(origin - 1, 10, origin - 5), host.Find("MainCamera").transform.position);
    }

    [Fact]
    public void Every_part_of_the_scene_takes_the_loader_s_own_array()
    {
        var host = Play(2, 3);
        var loader = host.Find("MainCamera").GetComponent<chuanGuanMap>();
        Assert.NotSame(LevelData.map_2, loader.mapArr);   // play writes into the scene's copy only
        host.Step(5);
        Assert.Same(loader.mapArr, MapOf(host));
    }

    [Fact]
    public void In_level_13_the_blocks_under_gate_cells_wear_their_gate_s_look()
    {
        var host = Play(2, 13);
        Vector3[] At(string name) => Named(host, name).Select(o => o.transform.position).OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();

        // The gate code sits in layer 1 and the block that wears its look lies directly below in
        // layer 0, so y is 0 here.
        Assert.Equal(new[] { new Vector3(1, 0, 3), new Vector3(4, 0, 3) }, At("cube_6"));
        Assert.Equal(new[] { new Vector3(2, 0, 4), new Vector3(3, 0, 3) }, At("cube_7"));
        Assert.Empty(At("cube_8"));
        Assert.Empty(At("cube_9"));
        // The ground has 10 * 10 blocks and level 13 holds no others; four of them wear a gate's
        // look, which leaves 96.
        Assert.Equal(96, At("cube").Length);
        Assert.DoesNotContain(At("cube"), p => p == new Vector3(1, 0, 3) || p == new Vector3(3, 0, 3));
        // Gate cells themselves get no object; the three targets are ordinary tiles on layer 1.
        Assert.DoesNotContain(host.Engine.AllObjects(), o => o.transform.parent == null && o.transform.position == new Vector3(1, 1, 3));
        var tiles = Named(host, "winCube");
        Assert.Equal(new[] { new Vector3(2, 1, 5), new Vector3(3, 1, 4), new Vector3(4, 1, 2) },
            tiles.Select(t => t.transform.position).OrderBy(p => p.X).ToArray());
        Assert.All(tiles, t => Assert.Equal(1, t.GetComponent<guanqia_wincube>().type));
        // A few frames are run before the log is read, so errors logged after loading count too.
        host.Step(10);
        Assert.DoesNotContain(((MemoryLog)host.Log).Lines, l => l.StartsWith("ERROR"));
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(13)]
    [InlineData(14)] [InlineData(15)] [InlineData(16)] [InlineData(17)] [InlineData(18)]
    public void Every_block_and_tile_of_a_level_gets_its_object_in_its_cell(int level)
    {
        // Level 0 is reached through the tutorial state; the chosen level 4 must then have no
        // effect.
        var host = level == 0 ? Play(0, 4) : Play(2, level);
        var grid = MapOf(host);
        int n = grid[3], layer = n * n;
        // Each object becomes one line of text, so name, cell and kind are compared together and a
        // mismatch can be read directly.
        static string Say(string name, Vector3 at, int kind) => $"{name} at {at.X},{at.Y},{at.Z} kind {kind}";
        var expected = new List<string>();
        for (int i = 0; i < grid.Length - 4; i++)
        {
            // i counts cells without the header. With side 10, i = 113 gives x = 11 % 10 = 1,
            // layer 113 / 100 = 1 and z = 3.
            var at = new Vector3(i / n % n, i / layer, i % n);
            // In the top layer i + layer points past the end of the grid, so the cell above is
            // read through GridMap.Cell, which has to cope with that, and not by a plain index.
            int above = GridMap.Cell(grid, i + layer);
            // Empty cells and gate codes match no case and add nothing, so an object made for one
            // of them would turn up as a surplus.
            switch (grid[i + 4])
            {
                case 1: expected.Add(Say(GridMap.IsGate(above) ? "cube_" + above : "cube", at, 0)); break;
                case 3: expected.Add(Say("winCube", at, 1)); break;
                case 5: expected.Add(Say("winCube", at, 3)); break;
            }
        }
        // The prefix "cube" takes in gate blocks such as cube_6. Blocks carry no guanqia_wincube
        // and report kind 0, while tiles report their type, 1 or 3.
        var made = host.Engine.AllObjects()
            .Where(o => o.transform.parent == null && (o.name.StartsWith("cube") || o.name == "winCube"))
            .Select(o => Say(o.name, o.transform.position, o.GetComponent<guanqia_wincube>()?.type ?? 0));
        // Sorting removes the order of creation but keeps duplicates, so a missing, extra or
        // doubled object fails the test.
        Assert.Equal(expected.Order(), made.Order());
    }

    /// <summary>
    /// Skin and kind together pick the look: skin 0 keeps a name made of 1s, skin 1 a name made of
    /// 2s, with a third digit for charge tiles (kind 3). The other values tried, 2 and -1, keep all
    /// four looks.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "wincubu_11")]
    [InlineData(0, 3, "wincubu_111")]
    [InlineData(1, 1, "wincubu_22")]
    [InlineData(1, 3, "wincubu_222")]
    [InlineData(2, 1, "wincubu_11 wincubu_111 wincubu_22 wincubu_222")]
    [InlineData(2, 3, "wincubu_11 wincubu_111 wincubu_22 wincubu_222")]
    [InlineData(-1, 3, "wincubu_11 wincubu_111 wincubu_22 wincubu_222")]
    public void A_tile_keeps_the_look_of_its_kind_and_the_chosen_skin(int skin, int kind, string kept)
    {
        var host = Play(2, 8, skin);   // level 8: one ordinary tile at (2, 1, 6), charge tiles at (2, 1, 4) and (4, 1, 4)
        host.Step();
        var tile = Named(host, "winCube").First(t => t.GetComponent<guanqia_wincube>().type == kind);
        // Destroyed looks are skipped explicitly, so the test counts what survives even if a
        // destroyed child is still listed.
        var looks = tile.transform.Children.Where(c => !c.gameObject.IsDestroyed).Select(c => c.gameObject.name);
        Assert.Equal(kept.Split(' '), looks.Order());
        Assert.True(((MemoryLog)host.Log).Contains("changyong_skin:" + skin));
    }

    [Fact]
    public void Ordinary_and_charge_tiles_differ_in_colour_and_mark_for_both_skins()
    {
        var host = Play(2, 8, 3);
        // Skin 3 keeps all four looks on one tile, so the first tile is enough to compare both
        // kinds.
        var tile = Named(host, "winCube")[0];
        Color PlateColour(string look) => tile.transform.Find(look + "/plate").gameObject.GetComponent<MeshRenderer>().sharedMaterial.color;
        bool Marked(string look) => tile.transform.Find(look + "/mark") != null;

        var colours = new[] { "wincubu_11", "wincubu_111", "wincubu_22", "wincubu_222" }.Select(PlateColour).ToArray();
        Assert.Equal(4, colours.Distinct().Count());
        Assert.False(Marked("wincubu_11"));
        Assert.True(Marked("wincubu_111"));
        Assert.False(Marked("wincubu_22"));
        Assert.True(Marked("wincubu_222"));
    }

    /// <summary>
    /// A probe that records the trigger contacts reported to it. A contact that lasts several
    /// frames is added again, so the test asks whether a name occurs, not how often.
    /// </summary>
    private sealed class Feeler : Component
    {
        public readonly List<string> touched = new();
        public override void OnTriggerStay(Collider other) => touched.Add(other.gameObject.name + "@" + other.transform.position);
    }

    [Fact]
    public void A_cube_in_a_tile_s_cell_touches_the_tile_but_one_in_the_next_cell_does_not()
    {
        var host = Play(2, 1);   // level 1: one tile at (1, 1, 1)
        // The GameObject constructor is given no engine, so this host's engine has to be the
        // current one before the probes are made.
        host.Engine.MakeCurrent();
        Feeler Place(string name, Vector3 at)
        {
            var o = new GameObject(name);
            o.transform.position = at;
            // An edge of 0.9 leaves 0.05 free on each side of a unit cell: the probe centred at x
            // 2 spans 1.55 to 2.45 and stays out of the tile's cell, which ends at 1.5.
            o.AddComponent<BoxCollider>().size = new Vector3(0.9f);
            return o.AddComponent<Feeler>();
        }
        var inside = Place("inside", new Vector3(1, 1, 1.05f));
        var beside = Place("beside", new Vector3(2, 1, 1));
        var above = Place("above", new Vector3(1, 2, 1));
        host.Step(3);
        Assert.Contains(inside.touched, t => t.StartsWith("winCube"));
        Assert.DoesNotContain(beside.touched, t => t.StartsWith("winCube"));
        Assert.DoesNotContain(above.touched, t => t.StartsWith("winCube"));
    }

    [Fact]
    public void The_player_cube_has_three_whole_skins_and_its_marker_on_the_centre_line_of_the_top_face()
    {
        var host = Play(2, 2);   // skin 3 keeps every look
        var player = host.Find("player");
        Assert.Equal(new Vector3(0.9f), player.GetComponent<BoxCollider>().size);
        Assert.Null(player.GetComponent<MeshRenderer>());
        var bodies = new[] { "skin_0", "skin_1", "skin_2" }.Select(s => player.transform.Find(s).gameObject.GetComponent<MeshRenderer>()).ToArray();
        Assert.All(bodies, b => Assert.Equal(Shape.Cube, b.shape));
        Assert.Equal(3, bodies.Select(b => b.sharedMaterial.color).Distinct().Count());

        var top = player.transform.Find("top");
        foreach (var (axis, angle) in new[] { (Vector3.UnitX, 0f), (Vector3.UnitX, 90f), (Vector3.UnitZ, -90f), (Vector3.UnitX, 180f) })
        {
            player.transform.rotation = Euler.AngleAxis(angle, axis);
            // The marker must lie half a unit out along the turned up axis with no sideways part,
            // whichever way the cube lies. The tolerance below absorbs rounding in the rotation.
            var offset = top.position - player.transform.position;
            var face = Vector3.Transform(Vector3.UnitY, player.transform.rotation);
            Assert.True(Vector3.Distance(offset, face * 0.5f) < 1e-5f, $"marker off the face's centre line after {angle}° about {axis}");
        }
    }
}
