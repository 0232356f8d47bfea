using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// A field of landforms, pure scenery: on a 6 × 6 grid of spots 7 apart, one of five landform templates,
/// each given a random quarter turn, and over the field, in about 3 of every 100 columns, a copy of the
/// tile template at height 6. Positions count in the object's own frame (its position, turn and size). Nothing it makes takes part
/// in play. Its draws come from a stream of its own (<see cref="seed"/>), so the scenery never changes
/// the game's draws.
/// </summary>
public class lands : Component
{
    /// <summary>The tile scattered over the field; a decorative one, which nothing scores on.</summary>
    public GameObject winCube;
    /// <summary>The landforms; the field uses the first five.</summary>
    public GameObject jiChuCube, jiChuCube1, jiChuCube2, jiChuCube3, jiChuCube4, jiChuCube5, jiChuCube6, jiChuCube7, jiChuCube8, jiChuCube9, jiChuCube10;
    /// <summary>Seed of the field's own draws.</summary>
    public int seed;
    /// <summary>The draws, when given; otherwise a stream from <see cref="seed"/>.</summary>
    public IRandom random;

    /// <summary>The spots per side, their spacing and the first one's place; the tiles' side, height and chance in 100.</summary>
    public const int Spots = 6, Spacing = 7, FirstSpot = 4, TileSide = 42, TileHeight = 6, TileChance = 3;

    public override void Start()
    {
        var draws = random ?? new SeededRandom(seed);
        var forms = new[] { jiChuCube, jiChuCube1, jiChuCube2, jiChuCube3, jiChuCube4 };
        for (int i = 0; i < Spots; i++)
            for (int j = 0; j < Spots; j++)
            {
                var form = forms[draws.RandomInt(0, forms.Length - 1)];
                float turn = 90 * draws.RandomInt(0, 3);
                Place(form, new Vector3(Spacing * i + FirstSpot, 0, Spacing * j + FirstSpot), Euler.ToQuaternion(0, turn, 0));
            }
        for (int x = 0; x < TileSide; x++)
            for (int z = 0; z < TileSide; z++)
                if (draws.RandomInt(0, 99) < TileChance) Place(winCube, new Vector3(x, TileHeight, z), Quaternion.Identity);
    }

    // A copy at a point of the field's own frame, turned and sized with the field: a scene may lay a field
    // at a scale of its own (a small one near the view looks like a large one far off).
    private void Place(GameObject template, Vector3 local, Quaternion turn)
    {
        if (template == null) return;
        var copy = Instantiate(template, transform.TransformPoint(local), transform.rotation * turn);
        copy.transform.localScale = transform.localScale;
    }
}
