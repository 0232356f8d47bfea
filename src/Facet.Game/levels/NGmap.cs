using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// The tutorial's practice floor on "MainCamera": a solid 50 × 50 ground layer with four empty layers
/// above it, one block per ground cell, and the target tiles that the scene lays out in its tile array
/// (1 an ordinary tile, 2 a special one). It starts before the player cube, which takes its grid map.
/// </summary>
public class NGmap : Component
{
    public const int Side = 50, LayerStride = 2500, MapLength = 12504, TileCells = 2500;

    /// <summary>The grid map; the scene makes it with at least <see cref="MapLength"/> words.</summary>
    public int[] mapArr;
    /// <summary>Target tiles by cell (x × 50 + z): 0 none, 1 ordinary, 2 special. Made by the scene.</summary>
    public int[] mapWincubeArr;
    /// <summary>A plain block, an ordinary target tile and a special one (its <see cref="winCube"/> kind is set here).</summary>
    public GameObject cube, winCube, winCube1;

    public override void Start()
    {
        if (mapArr == null || mapArr.Length < MapLength)
        {
            Log.Error("练习场地图太短，已补足 " + MapLength + " 格");
            Array.Resize(ref mapArr, MapLength);
        }
        for (int i = 0; i < MapLength; i++) mapArr[i] = i < 4 + LayerStride ? 1 : 0;
        mapArr[0] = 0;
        mapArr[1] = 49;
        mapArr[2] = 0;
        mapArr[3] = Side;

        int n = mapArr[3];
        if (cube != null)
            for (int i = 0; i < mapArr.Length - 4; i++)
            {
                if (mapArr[i + 4] == 0) continue;
                var at = new Vector3(mapArr[0] + i / n - Side * (i / LayerStride), i / LayerStride, i % n);
                Instantiate(cube, at, Quaternion.Identity);
            }

        if (mapWincubeArr == null) return;
        for (int i = 0; i < TileCells && i < mapWincubeArr.Length; i++)
        {
            var at = new Vector3(i / Side, 0, i % Side);
            if (mapWincubeArr[i] == 1 && winCube != null) Instantiate(winCube, at, Quaternion.Identity);
            else if (mapWincubeArr[i] == 2 && winCube1 != null)
            {
                var kind = winCube1.GetComponent<Facet.Game.Endless.winCube>();
                if (kind != null) kind.type = 2;
                Instantiate(winCube1, at, Quaternion.Identity);
            }
        }
    }
}
