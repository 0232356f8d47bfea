using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// A target tile: its kind (2 the special tile, anything else an ordinary one) and the look that goes
/// with it. When it starts it keeps the look of its kind and settles on the lowest free layer of its
/// column in the current mode's grid map.
/// </summary>
public class winCube : Component
{
    /// <summary>2 for the special tile, which the cube rewards differently.</summary>
    public int type;
    /// <summary>The ordinary and the special look; the tile removes the one it is not.</summary>
    public GameObject ordinaryLook, specialLook;

    private static readonly int[] Free = { GridMap.Empty, 6, 7, 8, 9 };

    public override void Start()
    {
        Destroy(type == 2 ? ordinaryLook : specialLook);
        Settle();
    }

    // The level holder's map in level mode; endless mode's map holder is not part of the game yet, and
    // a scene with neither (the tutorial floor settles its tiles itself) leaves the tile where it is.
    private void Settle()
    {
        if (Store.GetInt("moshi") != 0) return;
        var map = GameObject.Find("MainCamera")?.GetComponent<chuanGuanMap>()?.mapArr;
        if (map == null || map.Length < 4) return;
        var p = transform.position;
        int x = (int)p.X, z = (int)p.Z, n = map[3];
        for (int i = 1; i <= 5; i++)
        {
            int word = GridMap.CellIndex(x, i, z, n) + 4;
            if (word < 4 || word >= map.Length || Array.IndexOf(Free, map[word]) >= 0)
            {
                transform.position = new System.Numerics.Vector3(p.X, i, p.Z);
                return;
            }
        }
    }
}
