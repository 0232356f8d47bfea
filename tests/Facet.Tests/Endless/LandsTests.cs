using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Scenes;
using Facet.Runtime;
using Facet.Tests.Presentation;

namespace Facet.Tests.Endless;

/// <summary>The landform field: its spots, the landform and the turn drawn for each, and the plates scattered over it.</summary>
public class LandsTests
{
    private static readonly string[] Forms = { "form0", "form1", "form2", "form3", "form4" };

    /// <summary>A scene holding only a field at <paramref name="origin"/> with plain named templates, drawing from <paramref name="random"/>.</summary>
    private static PresentationScene Field(IRandom random, Vector3 origin)
    {
        return PresentationScene.Of(() =>
        {
            var o = new GameObject("lands");
            o.transform.position = origin;
            var l = o.AddComponent<lands>();
            l.random = random;
            l.winCube = GameObject.CreateTemplate("tile");
            var t = Forms.Select(GameObject.CreateTemplate).ToArray();
            (l.jiChuCube, l.jiChuCube1, l.jiChuCube2, l.jiChuCube3, l.jiChuCube4) = (t[0], t[1], t[2], t[3], t[4]);
            // The templates past the fifth are never used.
            l.jiChuCube5 = l.jiChuCube10 = GameObject.CreateTemplate("unused");
        });
    }

    private static List<GameObject> Named(PresentationScene s, Func<string, bool> which) =>
        s.Host.Engine.AllObjects().Where(o => which(o.name)).ToList();

    [Fact]
    public void Each_spot_gets_the_drawn_landform_and_turn_and_a_plate_goes_where_the_draw_is_at_most_2()
    {
        // Spot k (i outer, j inner) draws landform k mod 5 and turn k mod 4; column (x, z) draws (x * 42 + z) mod 100.
        var draws = new List<int>();
        for (int k = 0; k < 36; k++) draws.AddRange(new[] { k % 5, k % 4 });
        for (int x = 0; x < 42; x++)
            for (int z = 0; z < 42; z++) draws.Add((x * 42 + z) % 100);
        var random = new ScriptedRandom(draws);
        var origin = new Vector3(-10, -3, 20);
        var s = Field(random, origin);

        Assert.Equal(0, random.Left);
        Assert.Equal(Enumerable.Repeat(new[] { (0, 4), (0, 3) }, 36).SelectMany(p => p).Concat(Enumerable.Repeat((0, 99), 42 * 42)), random.Asked);

        var forms = Named(s, n => n.StartsWith("form"));
        Assert.Equal(36, forms.Count);
        for (int k = 0; k < 36; k++)
        {
            int i = k / 6, j = k % 6;
            var at = origin + new Vector3(7 * i + 4, 0, 7 * j + 4);
            var form = Assert.Single(forms, f => f.transform.position == at);
            Assert.Equal(Forms[k % 5], form.name);
            var turn = Euler.ToQuaternion(0, 90 * (k % 4), 0);
            Assert.True(MathF.Abs(Quaternion.Dot(turn, form.transform.rotation)) > 0.9999f, $"spot {k}: turn {90 * (k % 4)}");
        }
        Assert.Empty(Named(s, n => n == "unused"));

        var expected = new List<Vector3>();
        for (int x = 0; x < 42; x++)
            for (int z = 0; z < 42; z++)
                if ((x * 42 + z) % 100 <= 2) expected.Add(origin + new Vector3(x, 6, z));
        var plates = Named(s, n => n == "tile").Select(o => o.transform.position).OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        Assert.Equal(expected, plates);
    }

    [Fact]
    public void From_a_seed_the_landforms_and_turns_come_evenly_and_about_3_columns_in_100_get_a_plate()
    {
        var formCount = new int[5];
        var turnCount = new int[4];
        int plates = 0;
        const int seeds = 20;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var s = Field(new SeededRandom(seed), Vector3.Zero);
            foreach (var f in Named(s, n => n.StartsWith("form")))
            {
                formCount[f.name[^1] - '0']++;
                var ahead = Vector3.Transform(Vector3.UnitZ, f.transform.rotation);
                int turn = (int)MathF.Round(MathF.Atan2(ahead.X, ahead.Z) * 180 / MathF.PI / 90);
                turnCount[(turn + 4) % 4]++;
            }
            plates += Named(s, n => n == "tile").Count;
            // The same seed makes the same field.
            var again = Field(new SeededRandom(seed), Vector3.Zero);
            Assert.Equal(Named(s, n => n != "lands").Select(o => (o.name, o.transform.position)),
                Named(again, n => n != "lands").Select(o => (o.name, o.transform.position)));
        }
        // 720 landforms: 144 of each expected (sd about 11), 180 of each turn (sd about 12); 1,058 plates expected (sd about 32).
        Assert.All(formCount, c => Assert.InRange(c, 100, 188));
        Assert.All(turnCount, c => Assert.InRange(c, 130, 230));
        Assert.InRange(plates, 930, 1190);
    }

    [Fact]
    public void The_menu_shows_a_field_of_island_landforms_that_fit_their_spots_and_nothing_of_it_takes_part_in_play()
    {
        var store = new MemoryStore();
        store.SetInt("yinSi", 1);
        store.SetInt("noviceGuide", 2);
        var host = new Facet.Game.HeadlessHost(store: store, seed: 1);
        host.Load("mainInterface");
        host.Step(2);
        var field = host.Find("lands").transform;
        var objects = host.Engine.AllObjects().ToList();
        var forms = objects.Where(o => o.name.StartsWith("jiChuCube")).ToList();
        Assert.Equal(36, forms.Count);
        Assert.True(forms.Select(f => f.name).Distinct().Count() >= 4);
        foreach (var form in forms)
        {
            var spot = field.InverseTransformPoint(form.transform.position);
            var blocks = form.transform.Children.Select(c => c.gameObject).ToList();
            Assert.NotEmpty(blocks);
            foreach (var b in blocks)
            {
                // Every corner, in the field's own frame: on the cell grid, inside the 7 × 7 spot, from the floor to below the plates.
                for (int c = 0; c < 8; c++)
                {
                    var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                    var p = field.InverseTransformPoint(b.transform.TransformPoint(corner)) + new Vector3(0.5f);
                    Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p, new ToleranceComparer(1e-3f));
                    Assert.InRange(p.X - spot.X, -3.001f, 4.001f);
                    Assert.InRange(p.Z - spot.Z, -3.001f, 4.001f);
                    Assert.InRange(p.Y, -0.001f, lands.TileHeight + 0.001f);
                }
            }
        }
        // Behind the board (its far row is z = 4) and below the floating cubes, clear of anything the menu plays with.
        Assert.True(forms.SelectMany(f => f.transform.Children).All(b => b.position.Z > 6 && b.position.Y < 1.5f));
        Assert.InRange(forms.Sum(f => f.transform.childCount), 36, 36 * 6);   // a few boxes an island: cheap to draw
        var plates = objects.Where(o => o.name == "landTile").ToList();
        Assert.InRange(plates.Count, 20, 100);
        foreach (var part in forms.Concat(plates).SelectMany(Tree))
        {
            Assert.Equal("", part.tag);
            Assert.Null(part.GetComponent<BoxCollider>());
            Assert.Null(part.GetComponent<winCube>());
        }
    }

    private static IEnumerable<GameObject> Tree(GameObject o) =>
        o.transform.Children.SelectMany(c => Tree(c.gameObject)).Prepend(o);

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
