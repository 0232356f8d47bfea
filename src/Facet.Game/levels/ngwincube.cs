using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// A target tile of the tutorial floor: created at ground height, it rises to the first layer above
/// its cell that is not a block. It reads the grid map of the map holder on "MainCamera" (the
/// tutorial's practice floor); without one there is nothing to read and it stays where it was made.
/// </summary>
public class ngwincube : Component
{
    /// <summary>The object with the tutorial's <see cref="NG_0"/>; kept for the scene, not read here.</summary>
    public GameObject Player;
    /// <summary>Set in the scene; not read here.</summary>
    public int type;

    // The practice floor's fixed layer stride, whatever its header says.
    private const int LayerStride = 2500;

    public override void Start()
    {
        var map = GameObject.Find("MainCamera")?.GetComponent<NGmap>()?.mapArr;
        if (map == null || map.Length < 4) return;
        int n = map[3];
        var p = transform.position;
        int x = (int)GridMap.QuZheng(p.X), z = (int)GridMap.QuZheng(p.Z);
        for (int layer = 1; layer <= 5; layer++)
        {
            int word = 4 + LayerStride * layer + n * x + z;
            // A word past the end of the map is no block: the tile may rest there.
            bool block = word >= 0 && word < map.Length && map[word] == GridMap.Block;
            if (!block)
            {
                transform.position = new System.Numerics.Vector3(p.X, layer, p.Z);
                return;
            }
        }
    }
}
