using System.Numerics;
using Facet.Game.Endless;
using Facet.Runtime;
using static Facet.Game.Scenes.Shapes3D;

namespace Facet.Game.Scenes;

/// <summary>
/// The landform field seen far off beyond a scene's board: five small islands of blocks that fit a 7 × 7
/// spot (a stepped hill, a plateau with a tower, a staircase, twin hillocks and a peak among rocks), and
/// floating glowing plates over them. Each island is a few boxes, one per run of equal blocks, so that a
/// field of 36 costs the renderer little. Plain looks: no tag, no trigger box, nothing of play.
/// </summary>
public static class Landforms
{
    /// <summary>A box of cells x0 … x1, z0 … z1 (around the spot's centre) and layers y0 … y1.</summary>
    private readonly record struct Run(int x0, int x1, int z0, int z1, int y0, int y1);

    private static readonly Run[][] Forms =
    {
        // stepped hill
        new Run[] { new(-2, 2, -2, 2, 0, 0), new(-1, 1, -1, 1, 1, 1), new(0, 0, 0, 0, 2, 2) },
        // plateau with a tower and a low annex
        new Run[] { new(-2, 1, -1, 1, 0, 0), new(0, 0, 0, 0, 1, 3), new(-2, -1, 2, 2, 0, 0) },
        // staircase, two blocks wide
        new Run[] { new(-2, -2, -1, 0, 0, 0), new(-1, -1, -1, 0, 0, 1), new(0, 0, -1, 0, 0, 2), new(1, 1, -1, 0, 0, 3) },
        // twin hillocks
        new Run[] { new(-2, -1, -2, -1, 0, 0), new(-2, -2, -2, -2, 1, 1), new(1, 2, 1, 2, 0, 0), new(2, 2, 2, 2, 1, 2) },
        // peak among rocks
        new Run[] { new(-1, 1, -1, 1, 0, 0), new(0, 0, 0, 0, 1, 3), new(-3, -3, 2, 2, 0, 0), new(2, 2, -3, -2, 0, 0) },
    };

    /// <summary>
    /// A field of the five landforms and the plates at <paramref name="origin"/>, sized by <paramref name="scale"/>
    /// (its 42 × 42 columns then take 42 × <paramref name="scale"/> units), drawn from <paramref name="seed"/>.
    /// </summary>
    public static lands Field(Vector3 origin, float scale, int seed)
    {
        var field = new GameObject("lands");
        field.transform.position = origin;
        field.transform.localScale = new Vector3(scale);
        var l = field.AddComponent<lands>();
        l.seed = seed;
        l.winCube = Plate();
        l.jiChuCube = Landform("jiChuCube", Forms[0]);
        l.jiChuCube1 = Landform("jiChuCube1", Forms[1]);
        l.jiChuCube2 = Landform("jiChuCube2", Forms[2]);
        l.jiChuCube3 = Landform("jiChuCube3", Forms[3]);
        l.jiChuCube4 = Landform("jiChuCube4", Forms[4]);
        return l;
    }

    /// <summary>A landform: ground-coloured runs at its foot, block-coloured ones above, both hazed like things far off.</summary>
    private static GameObject Landform(string name, Run[] runs)
    {
        var form = GameObject.CreateTemplate(name);
        foreach (var r in runs)
        {
            var centre = new Vector3(r.x0 + r.x1, r.y0 + r.y1, r.z0 + r.z1) / 2;
            var size = new Vector3(r.x1 - r.x0 + 1, r.y1 - r.y0 + 1, r.z1 - r.z0 + 1);
            Look(form, "block", Shape.Cube, r.y0 == 0 ? EndlessLooks.FarGround : EndlessLooks.FarBlock, centre, size);
        }
        return form;
    }

    /// <summary>A glowing plate with nothing to score: no tag, no trigger box, no tile component.</summary>
    private static GameObject Plate()
    {
        var plate = GameObject.CreateTemplate("landTile");
        TilePlate(plate, "plate", GameMaterials.Tile, Vector3.Zero);
        return plate;
    }
}
