using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// The level loader on "MainCamera": picks the level, builds the scene's grid map with its ground,
/// puts the cube and the camera at the start column and creates one object per block and target tile.
/// It is created before the player cube so that its start-up runs first and the map exists when the
/// cube takes it.
/// </summary>
public class chuanGuanMap : Component
{
    /// <summary>The scene's grid map; every other part takes this same array.</summary>
    public int[] mapArr;

    /// <summary>A plain block.</summary>
    public GameObject cube;
    /// <summary>Blocks under a gate cell, one look per gate code 6, 7, 8, 9 (index code − 6).</summary>
    public GameObject[] cube_6To9 = new GameObject[4];
    /// <summary>The target tile; carries a <see cref="guanqia_wincube"/> whose kind is set before each copy.</summary>
    public GameObject winCube;
    public GameObject player;

    /// <summary>The ground's body material, a shade darker than the blocks standing on it; null keeps the block's own.</summary>
    public Material groundMaterial;

    public override void Start()
    {
        LevelMode.Enter();
        var level = ChooseLevel(Store.GetInt("noviceGuide"), Store.GetInt("dijiguan"));
        mapArr = LevelData.BuildGrid(level);
        int origin = mapArr[0];
        if (player != null) player.transform.position = new Vector3(origin, 5, origin);
        transform.position = new Vector3(origin - 1, 10, origin - 5);
        createForMap();
    }

    /// <summary>
    /// The tutorial level while the tutorial has not been passed ("noviceGuide" 0 or 1); afterwards the
    /// level "dijiguan" (1 … 18), and level 1 for any other number.
    /// </summary>
    public static int[] ChooseLevel(int noviceGuide, int dijiguan)
    {
        if (LevelMode.TutorialPending(noviceGuide)) return LevelData.map_NG;
        return LevelData.ForLevel(LevelMode.Playable(dijiguan));
    }

    /// <summary>One object per block (gate look under a gate cell) and per target tile, cell by cell.</summary>
    public void createForMap()
    {
        int n = mapArr[3];
        int layer = n * n;
        int cells = layer * (mapArr[1] + 1);
        var tile = winCube?.GetComponent<guanqia_wincube>();
        for (int i = 0; i < cells; i++)
        {
            int l = i / layer;
            var at = new Vector3(i / n - l * n, l, i % n);
            switch (mapArr[i + 4])
            {
                case GridMap.Block:
                    int above = i + layer < cells ? mapArr[i + layer + 4] : GridMap.Empty;
                    var template = GridMap.IsGate(above) ? cube_6To9[above - 6] : cube;
                    if (template == null) break;
                    var block = Instantiate(template, at, Quaternion.Identity);
                    if (l == 0 && groundMaterial != null)
                    {
                        var body = block.GetComponent<MeshRenderer>();
                        if (body != null) body.sharedMaterial = groundMaterial;
                    }
                    break;
                case GridMap.Target:
                    if (tile == null) break;
                    tile.type = 1;
                    Instantiate(winCube, at, Quaternion.Identity);
                    break;
                case GridMap.ChargeTarget:
                    if (tile == null) break;
                    tile.type = 3;
                    Instantiate(winCube, at, Quaternion.Identity);
                    break;
            }
        }
    }
}
