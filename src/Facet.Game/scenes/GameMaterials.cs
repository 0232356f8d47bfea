using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// The game's materials by resource path. Everything is matte with thin darker edges so the grid
/// reads; only tiles, gates and the cube's marker give off a little light of their own.
/// </summary>
public static class GameMaterials
{
    public const string Block = "material/cube/skin";
    public const string BlockAlt = "material/cube/cubeSkin1";
    public const string Ground = "material/cube/ground";
    public const string Player = "material/player/skin";
    public const string PlayerAlt = "material/player/skin1";
    public const string PlayerThird = "material/player/skin2";
    public const string Marker = "material/player/marker";
    public const string MarkerInner = "material/player/markerInner";
    public const string Tile = "material/tile/ordinary";
    public const string ChargeTile = "material/tile/charge";
    public const string TileAlt = "material/tile/ordinary1";
    public const string ChargeTileAlt = "material/tile/charge1";
    public const string TileMark = "material/tile/mark";

    /// <summary>The top of a block under gate code 6 … 9.</summary>
    public static string Gate(int code) => "material/gate/" + code;
    /// <summary>The faint column of light in gate cell 6 … 9.</summary>
    public static string GateLight(int code) => "material/gate/" + code + "/light";

    public static void Register(MaterialLibrary lib)
    {
        // Blocks: warm sand, and a cool sage for the alternative set; the ground a shade darker than both.
        lib.Register(Block, Matte("block", 222, 208, 180, edge: 0.62f));
        lib.Register(BlockAlt, Matte("block-alt", 162, 196, 204, edge: 0.62f));
        lib.Register(Ground, Matte("ground", 176, 164, 142, edge: 0.68f));

        // The cube: a light body in three skins, and a strong red for the marked face.
        lib.Register(Player, Matte("player", 248, 246, 240, edge: 0.72f));
        lib.Register(PlayerAlt, Matte("player-alt", 250, 220, 150, edge: 0.70f));
        lib.Register(PlayerThird, Matte("player-third", 190, 232, 214, edge: 0.70f));
        lib.Register(Marker, Glowing("marker", 224, 32, 40, 0.25f));
        lib.Register(MarkerInner, Glowing("marker-inner", 255, 255, 255, 0.2f));

        // Target tiles: bright plates; the charge tile in a different colour (and with a mark).
        lib.Register(Tile, Glowing("tile", 255, 216, 96, 0.35f));
        lib.Register(ChargeTile, Glowing("tile-charge", 92, 112, 255, 0.4f));
        lib.Register(TileAlt, Glowing("tile-alt", 255, 140, 110, 0.35f));
        lib.Register(ChargeTileAlt, Glowing("tile-charge-alt", 176, 104, 246, 0.4f));
        lib.Register(TileMark, Glowing("tile-mark", 255, 255, 255, 0.6f));

        // Gates: cyan, magenta, amber and green, on the block below and as a faint column in the cell.
        var gates = new (int code, int r, int g, int b)[] { (6, 0, 200, 226), (7, 222, 48, 190), (8, 255, 176, 24), (9, 56, 198, 88) };
        foreach (var (code, r, g, b) in gates)
        {
            lib.Register(Gate(code), Glowing("gate-" + code, r, g, b, 0.5f));
            var column = Glowing("gate-light-" + code, r, g, b, 0.8f);
            column.color.a = 0.18f;
            column.edgeColor = Color.Clear;
            column.pattern = "lightColumn";
            lib.Register(GateLight(code), column);
        }
    }

    private static Material Matte(string name, int r, int g, int b, float edge)
    {
        var m = new Material(name, Color.FromBytes(r, g, b));
        m.edgeColor = Color.FromBytes((int)(r * edge), (int)(g * edge), (int)(b * edge));
        return m;
    }

    private static Material Glowing(string name, int r, int g, int b, float glow)
    {
        var m = Matte(name, r, g, b, 0.75f);
        m.glow = glow;
        return m;
    }
}
