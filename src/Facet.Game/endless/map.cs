using System.Collections;
using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// The map holder of endless mode, on the camera "MainCamera": when the scene starts it assembles a
/// 15 × 15 × 5 map from the terrain pieces (a new game or a new layer) or loads the saved one (a
/// continued game), scatters target tiles, traps and four teleport-gate pairs over a new map, saves
/// it, and builds one object per block, gate, tile and trap. Every other endless part reads its arrays.
/// </summary>
public class map : Component
{
    public const int Side = 15, Layers = 5, Columns = Side * Side, Cells = Columns * Layers, Length = Cells + 4;

    public int[] mapArr = new int[Length];
    public int[] mapWincubeArr = new int[Columns];
    public int[] mapTrapcubeArr = new int[Columns];
    /// <summary>The cell index of the block under each of the eight teleport gates; null when the map has none.</summary>
    public int[] map_chuansongmen = new int[8];
    /// <summary>0 new game, 1 continued game, 2 first scene of a new layer.</summary>
    public int Pattern;
    public int difficulty_cube;
    /// <summary>Chance in percent that a column gets a target tile.</summary>
    public float probability;
    public string Archiving = "";
    public string playerSkinSite, cubeSkinSite;

    public int[] useMap_0 = TerrainPieces.Flat(), useMap_1 = TerrainPieces.Flat(), useMap_2 = TerrainPieces.Flat(),
        useMap_3 = TerrainPieces.Flat(), useMap_4 = TerrainPieces.Flat(), useMap_5 = TerrainPieces.Flat(),
        useMap_6 = TerrainPieces.Flat(), useMap_7 = TerrainPieces.Flat(), useMap_8 = TerrainPieces.Flat();

    public GameObject cube;
    public GameObject[] cube_6To9 = new GameObject[4];
    public GameObject winCube, winCube1, trap;
    /// <summary>Copied onto each cell holding 3 when the scene is built. The endless scene leaves it empty: the spawner restores live monsters itself.</summary>
    public GameObject monster;
    /// <summary>The ground blocks (layer 0) look a shade darker; empty keeps the block skin.</summary>
    public string groundSkinSite;

    /// <summary>The seed of this layer's random draws, shown on the pause and game-over panels.</summary>
    public int seed;
    /// <summary>True when this scene made a new map (also for a continued game whose saved map was missing).</summary>
    public bool newMap;
    /// <summary>The block object standing in each cell, so that the block remover can take it away.</summary>
    public GameObject[] blocks = new GameObject[Cells];

    /// <summary>Global key: a seed chosen for the next new endless game (the command line's --seed); used once.</summary>
    public const string NextSeedKey = "endlessNextSeed";

    private SlotKeys slot;

    public override void Start()
    {
        Application.targetFrameRate = 60;
        Archiving = Store.GetString("thisGameSerialNum");
        slot = new SlotKeys(Archiving);
        Pattern = slot.GetInt("Pattern");
        if (Pattern != 1) ChooseByLayer(slot.GetInt("cengShu"));
        ChooseMaterials();

        if (Pattern == 1 && GetData())
        {
            UseLayerRandom(slot.GetInt("seed"), slot.GetInt("randomDraws"));
        }
        else
        {
            if (Pattern == 1)
            {
                // The saved map is gone: the game goes on with a new map on the same layer.
                Log.Info("存档中没有地图，在同一层重新生成");
                ChooseByLayer(slot.GetInt("cengShu"));
            }
            newMap = true;
            UseLayerRandom(NewSeed(), 0);
            Generate();
            PlaceCube();
            StartCoroutine(AutomationData());
        }
        createForMap();
    }

    /// <summary>The piece set and target-tile chance of a layer; from layer 4 on the holder's initial ones.</summary>
    private void ChooseByLayer(int layer)
    {
        switch (layer)
        {
            case 1: difficulty_cube = 0; probability = 14; break;
            case 2: difficulty_cube = 1; probability = 14; break;
            case 3: difficulty_cube = 2; probability = 14; break;
        }
    }

    private void ChooseMaterials()
    {
        if (Store.GetString("playerSkinSite") == "")
        {
            playerSkinSite = "material/player/skin";
            cubeSkinSite = "material/cube/cubeSkin1";
        }
        else
        {
            playerSkinSite = Store.GetString("playerSkinSite");
            cubeSkinSite = Store.GetString("cubeSkinSite");
        }
        // The skin from the archive screen dresses the cube's first body (the other bodies are the menu's skins).
        var body = GameObject.Find("player")?.transform.Find("skin_0")?.gameObject.GetComponent<MeshRenderer>();
        var skin = Resources.LoadMaterial(playerSkinSite);
        if (body != null && skin != null) body.sharedMaterial = skin;
    }

    private static int NewSeed()
    {
        if (Store.HasKey(NextSeedKey))
        {
            int chosen = Store.GetInt(NextSeedKey);
            Store.DeleteKey(NextSeedKey);
            return chosen;
        }
        return Rng.RandomInt(0, int.MaxValue - 1);
    }

    private void UseLayerRandom(int layerSeed, int draws)
    {
        seed = layerSeed;
        slot.SetInt("seed", layerSeed);
        slot.SetInt("randomDraws", draws);
        var engine = Engine.Current;
        var outer = engine.Random is LayerRandom previous ? previous.Outer : engine.Random;
        engine.Random = new LayerRandom(layerSeed, draws, slot, outer, engine.ActiveScene);
    }

    // ---- loading ----------------------------------------------------------------------------

    /// <summary>Loads the three arrays (and the gate list kept beside them); false when the saved map is missing or damaged.</summary>
    public bool GetData()
    {
        var tiles = slot.GetIntArray("mapWincubeArr");
        var cells = slot.GetIntArray("mapArr");
        var traps = slot.GetIntArray("mapTrapcubeArr");
        if (cells == null || cells.Length != Length || cells[3] != Side) return false;
        mapArr = cells;
        if (tiles != null && tiles.Length == Columns) mapWincubeArr = tiles;
        if (traps != null && traps.Length == Columns) mapTrapcubeArr = traps;
        var gates = slot.GetIntArray("map_chuansongmen");
        map_chuansongmen = gates != null && gates.Length == 8 ? gates : null;
        return true;
    }

    // ---- generating ---------------------------------------------------------------------------

    /// <summary>Fills the piece slots for difficulty i; slots a set does not list keep what they held.</summary>
    public void ditunandu_xuanze(int i)
    {
        switch (i)
        {
            case 0:
                (useMap_0, useMap_1, useMap_2, useMap_3, useMap_4) = (TerrainPieces.terrain_6, TerrainPieces.terrain_7, TerrainPieces.terrain_8, TerrainPieces.terrain_9, TerrainPieces.terrain_10);
                (useMap_5, useMap_6, useMap_7, useMap_8) = (TerrainPieces.terrain_one, TerrainPieces.terrain_two, TerrainPieces.terrain_three, TerrainPieces.terrain_four);
                break;
            case 1:
                (useMap_0, useMap_1, useMap_2, useMap_3, useMap_4) = (TerrainPieces.terrain_6, TerrainPieces.terrain_7, TerrainPieces.terrain_three, TerrainPieces.terrain_four, TerrainPieces.terrain_five);
                (useMap_5, useMap_6, useMap_7, useMap_8) = (TerrainPieces.Flat(), TerrainPieces.Flat(), TerrainPieces.Flat(), TerrainPieces.Flat());
                break;
            case 2:
                (useMap_0, useMap_1, useMap_2, useMap_3, useMap_4) = (TerrainPieces.terrain_one, TerrainPieces.terrain_two, TerrainPieces.terrain_three, TerrainPieces.terrain_four, TerrainPieces.terrain_five);
                (useMap_5, useMap_6, useMap_7, useMap_8) = (TerrainPieces.Flat(), TerrainPieces.Flat(), TerrainPieces.Flat(), TerrainPieces.Flat());
                break;
        }
    }

    private int[] Slot(int i) => i switch
    {
        0 => useMap_0, 1 => useMap_1, 2 => useMap_2, 3 => useMap_3, 4 => useMap_4,
        5 => useMap_5, 6 => useMap_6, 7 => useMap_7, _ => useMap_8,
    };

    /// <summary>A new map: ground, terrain from the pieces, then target tiles, traps and gates, drawn in that order.</summary>
    public void Generate()
    {
        mapArr = new int[Length];
        for (int i = 0; i < 229; i++) mapArr[i] = 1;
        mapArr[0] = 0; mapArr[1] = 14; mapArr[2] = 0; mapArr[3] = Side;
        ditunandu_xuanze(difficulty_cube);

        var pieceOf = new int[100];
        var turnOf = new int[100];
        for (int i = 0; i < 100; i++) pieceOf[i] = Rng.RandomInt(0, 8);
        for (int i = 0; i < 100; i++) turnOf[i] = Rng.RandomInt(0, 3);

        for (int y = 1; y <= 3; y++)
            for (int x = 0; x < Side; x++)
                for (int z = 0; z < Side; z++)
                {
                    // Along z the slot changes every three columns while the place inside the piece repeats every five.
                    int s = 3 * (x / 5) + z / 3;
                    var piece = Slot(pieceOf[s]);
                    int r = x % 5, c = z % 5, k = y - 1;
                    (r, c) = turnOf[s] switch { 0 => (4 - r, c), 1 => (r, 4 - c), 2 => (4 - r, 4 - c), _ => (r, c) };
                    mapArr[GridMap.CellIndex(x, y, z, Side) + 4] = piece[25 * k + 5 * r + c];
                }

        mapWincubeArr = new int[Columns];
        for (int j = 0; j < Columns; j++)
        {
            int u = Rng.RandomInt(0, 99);
            if (probability > u) mapWincubeArr[j] = Rng.RandomInt(0, 99) < 15 ? 2 : 1;
        }

        mapTrapcubeArr = new int[Columns];
        for (int j = 0; j < Columns; j++)
            if (mapWincubeArr[j] == 0 && Rng.RandomInt(0, 99) < 5) mapTrapcubeArr[j] = 1;

        map_chuansongmen = new int[8];
        for (int j = 0; j < 8; j++)
        {
            int g = Rng.RandomInt(0, Columns - 1);
            int layer = 0;
            for (int L = 0; L < Layers; L++)
            {
                bool above = L + 1 < Layers && mapArr[(L + 1) * Columns + g + 4] == 1;
                if (mapArr[L * Columns + g + 4] == 1 && !above) { layer = L; break; }
            }
            map_chuansongmen[j] = layer * Columns + g;
        }
    }

    /// <summary>
    /// A new layer starts the cube on a plain column: the one nearest the middle of the map (rings round
    /// (7, 7), in index order within a ring) that holds no target tile, no trap and no gate, so that the
    /// first frame neither scores, nor curses, nor teleports a cube that has not moved.
    /// </summary>
    private void PlaceCube()
    {
        var player = GameObject.Find("player");
        if (player == null) return;
        const int middle = Side / 2;
        for (int ring = 0; ring <= middle; ring++)
            for (int x = middle - ring; x <= middle + ring; x++)
                for (int z = middle - ring; z <= middle + ring; z++)
                {
                    if (Math.Max(Math.Abs(x - middle), Math.Abs(z - middle)) != ring) continue;
                    int column = x * Side + z;
                    if (mapWincubeArr[column] != 0 || mapTrapcubeArr[column] != 0) continue;
                    if (map_chuansongmen != null && Array.Exists(map_chuansongmen, g => g % Columns == column)) continue;
                    player.transform.position = new Vector3(x, player.transform.position.Y, z);
                    return;
                }
    }

    /// <summary>The automatic save of a new map: the three arrays, the gate list and the cube's column, at once.</summary>
    public IEnumerator AutomationData()
    {
        baoCunMapData();
        if (map_chuansongmen != null) slot.SetIntArray("map_chuansongmen", map_chuansongmen);
        yield return null;
    }

    /// <summary>Saves the three arrays whole and the cube's column.</summary>
    public void baoCunMapData()
    {
        slot.SetIntArray("mapTrapcubeArr", mapTrapcubeArr);
        slot.SetIntArray("mapWincubeArr", mapWincubeArr);
        slot.SetIntArray("mapArr", mapArr);
        var player = GameObject.Find("player");
        if (player == null) return;
        slot.SetFloat("playerPosX", player.transform.position.X);
        slot.SetFloat("playerPosZ", player.transform.position.Z);
    }

    // ---- building the scene -------------------------------------------------------------------

    /// <summary>One object per block, gate, tile and trap; gate codes go into the cells above their blocks.</summary>
    public void createForMap()
    {
        var blockSkin = Resources.LoadMaterial(cubeSkinSite);
        var groundSkin = groundSkinSite != null ? Resources.LoadMaterial(groundSkinSite) : null;
        int origin = mapArr[0];
        for (int i = 0; i < Cells; i++)
        {
            int L = i / Columns, x = i / Side - L * Side, z = i % Side;
            var at = new Vector3(x, L, z);
            if (map_chuansongmen != null)
                for (int j = 0; j < 8; j++)
                {
                    if (map_chuansongmen[j] != i) continue;
                    if (i + Columns < Cells) mapArr[i + Columns + 4] = 6 + j / 2;
                    var gate = cube_6To9[j / 2];
                    if (gate != null) Instantiate(gate, at, Quaternion.Identity);
                }

            int aboveCode = i + Columns < Cells ? mapArr[i + Columns + 4] : 0;
            if (mapArr[i + 4] == 1 && !GridMap.IsGate(aboveCode) && cube != null)
            {
                var block = Instantiate(cube, new Vector3(origin + x, L, z), Quaternion.Identity);
                var look = block.GetComponent<MeshRenderer>();
                var skin = L == 0 && groundSkin != null ? groundSkin : blockSkin;
                if (look != null && skin != null) look.sharedMaterial = skin;
                blocks[i] = block;
            }
            if (mapArr[i + 4] == 3 && monster != null) Instantiate(monster, new Vector3(origin + x, L, z), Quaternion.Identity);

            if (i < Columns)
            {
                int cx = i / Side, cz = i % Side;
                if (mapWincubeArr[i] == 1 && winCube != null) Instantiate(winCube, new Vector3(cx, 0, cz), Quaternion.Identity);
                else if (mapWincubeArr[i] == 2 && winCube1 != null)
                {
                    var kind = winCube1.GetComponent<winCube>();
                    if (kind != null) kind.type = 2;
                    Instantiate(winCube1, new Vector3(cx, 0, cz), Quaternion.Identity);
                }
                if (mapTrapcubeArr[i] == 1 && trap != null) Instantiate(trap, new Vector3(cx, -0.4f, cz), Quaternion.Identity);
            }
        }
    }
}
