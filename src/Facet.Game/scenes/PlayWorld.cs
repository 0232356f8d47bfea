using Facet.Game.Endless;
using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;
using static Facet.Game.Scenes.Shapes3D;

namespace Facet.Game.Scenes;

/// <summary>
/// The 3D pieces every play scene shares: the camera behind the cube, the player's cube with its red-marked
/// face and the sound and camera it talks to, the block under a teleport gate, the level's target tile and
/// the block of the cube-creation skill.
/// </summary>
public static class PlayWorld
{
    /// <summary>
    /// The camera's start tilt and turn (degrees). The camera stands at (cube x − 1, 10, cube z − 5), so it
    /// looks at the cube from above-behind and a little to its left; a 52° tilt puts the cube just below
    /// the middle of the view with the board stretching away in front of it, and a 14° turn to the right
    /// keeps the cube centred sideways (the camera stands one column to its left).
    /// </summary>
    public const float CameraTilt = 52f, CameraTurn = 14f;

    /// <summary>Vertical field of view: enough to show a 10 × 10 board from the start column.</summary>
    public const float CameraFieldOfView = 55f;

    /// <summary>The camera "MainCamera" of a play scene: under a soft sky, tilted and turned to the standard pose behind the cube.</summary>
    public static GameObject Camera()
    {
        var camera = new GameObject("MainCamera");
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = CameraFieldOfView;
        view.skyTop = Color.FromBytes(140, 184, 232);
        view.skyBottom = Color.FromBytes(228, 238, 248);
        view.ambient = new Color(0.40f, 0.40f, 0.44f);
        camera.transform.rotation = Euler.ToQuaternion(CameraTilt, CameraTurn, 0);
        return camera;
    }

    /// <summary>
    /// The player's cube "player": a trigger box a little smaller than its cell, three skin bodies (the cube
    /// keeps the chosen one), and the marker "top" at the centre of the marked +y face.
    /// </summary>
    public static GameObject PlayerCube()
    {
        var player = new GameObject("player");
        player.transform.position = new Vector3(0, 5, 0);
        player.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.9f, 0.9f);

        // Nested a hair apart so that, when every skin stays, the outer one shows cleanly.
        Look(player, "skin_0", Shape.Cube, GameMaterials.Player, Vector3.Zero, Vector3.One);
        Look(player, "skin_1", Shape.Cube, GameMaterials.PlayerAlt, Vector3.Zero, new Vector3(0.994f));
        Look(player, "skin_2", Shape.Cube, GameMaterials.PlayerThird, Vector3.Zero, new Vector3(0.988f));

        // The marker object sits exactly on the face's centre line (its position tells the game where the
        // face points); its looks are a red bullseye on the face and a red band round the face's edge, so
        // the marked face shows even when it points away from the camera.
        var top = new GameObject("top", player.transform);
        top.transform.localPosition = new Vector3(0, 0.5f, 0);
        Bullseye(top);
        const float band = 0.18f, edge = 0.505f;
        Look(top, "band+x", Shape.Cube, GameMaterials.Marker, new Vector3(edge, -band / 2, 0), new Vector3(0.02f, band, 1.03f));
        Look(top, "band-x", Shape.Cube, GameMaterials.Marker, new Vector3(-edge, -band / 2, 0), new Vector3(0.02f, band, 1.03f));
        Look(top, "band+z", Shape.Cube, GameMaterials.Marker, new Vector3(0, -band / 2, edge), new Vector3(1.03f, band, 0.02f));
        Look(top, "band-z", Shape.Cube, GameMaterials.Marker, new Vector3(0, -band / 2, -edge), new Vector3(1.03f, band, 0.02f));
        return player;
    }

    /// <summary>
    /// Gives the cube controller on a <see cref="PlayerCube"/> its marker, its skin bodies, the camera and the
    /// sound object "audio" with the roll, score and fall sounds.
    /// </summary>
    public static void ConnectCube(main cube, GameObject camera)
    {
        var player = cube.transform;
        cube.topGameObject = player.Find("top")?.gameObject;
        cube.skin_0 = player.Find("skin_0")?.gameObject;
        cube.skin_1 = player.Find("skin_1")?.gameObject;
        cube.skin_2 = player.Find("skin_2")?.gameObject;
        cube.cameraObject = camera;

        var sound = new GameObject("audio");
        var sounds = sound.AddComponent<audio>();
        sounds.audio_move = GameSounds.Tock;
        sounds.scoreClip = GameSounds.Chime;
        sounds.fallClip = GameSounds.Thud;
        cube.audio_GM = sound;
    }

    /// <summary>
    /// The block under a gate cell (code 6 to 9): a frame in the gate's colour round its top face (flush, so it
    /// never reads as a tile lying there) and a faint square column of light standing in the gate cell above.
    /// </summary>
    public static GameObject GateBlock(int code)
    {
        var block = Block("cube_" + code, GameMaterials.Block);
        var gate = GameMaterials.Gate(code);
        const float y = 0.505f, w = 0.14f, h = 0.01f, reach = 0.42f;
        Look(block, "gateFrame+x", Shape.Cube, gate, new Vector3(reach - w / 2, y, 0), new Vector3(w, h, 2 * reach));
        Look(block, "gateFrame-x", Shape.Cube, gate, new Vector3(-reach + w / 2, y, 0), new Vector3(w, h, 2 * reach));
        Look(block, "gateFrame+z", Shape.Cube, gate, new Vector3(0, y, reach - w / 2), new Vector3(2 * reach - 2 * w, h, w));
        Look(block, "gateFrame-z", Shape.Cube, gate, new Vector3(0, y, -reach + w / 2), new Vector3(2 * reach - 2 * w, h, w));
        Look(block, "gateLight", Shape.Cube, GameMaterials.GateLight(code), new Vector3(0, 1f, 0), new Vector3(0.56f, 0.98f, 0.56f));
        return block;
    }

    /// <summary>
    /// The level's target tile: a plate lying on the floor of its cell, with a trigger box that fills the cell so
    /// the cube standing there overlaps it. Four looks, one per kind and skin; the tile keeps the one that
    /// fits. For any other skin all four stay, and the ordinary plate of skin 0 encloses the other three,
    /// so such a tile shows as one clean ordinary plate instead of a muddle of overlapping ones.
    /// </summary>
    public static GameObject LevelTile()
    {
        var tile = GameObject.CreateTemplate("winCube");
        tile.tag = "win";
        tile.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.9f, 0.9f);
        var kind = tile.AddComponent<guanqia_wincube>();
        kind.wincubu_11 = Plate(tile, "wincubu_11", GameMaterials.Tile, 0.84f, 0.10f, marked: false);
        kind.wincubu_111 = Plate(tile, "wincubu_111", GameMaterials.ChargeTile, 0.82f, 0.08f, marked: true);
        kind.wincubu_22 = Plate(tile, "wincubu_22", GameMaterials.TileAlt, 0.82f, 0.09f, marked: false);
        kind.wincubu_222 = Plate(tile, "wincubu_222", GameMaterials.ChargeTileAlt, 0.80f, 0.07f, marked: true);
        return tile;
    }

    /// <summary>One tile look: a square plate resting on the cell floor (y = −0.5), and on a charge tile a white diamond on top.</summary>
    private static GameObject Plate(GameObject tile, string name, string material, float side, float thickness, bool marked)
    {
        var look = new GameObject(name, tile.transform);
        float top = -0.5f + thickness;
        Look(look, "plate", Shape.Cube, material, new Vector3(0, top - thickness / 2, 0), new Vector3(side, thickness, side));
        if (marked)
        {
            var mark = Look(look, "mark", Shape.Cube, GameMaterials.TileMark, new Vector3(0, top + 0.006f, 0), new Vector3(side * 0.36f, 0.012f, side * 0.36f));
            mark.transform.localRotation = Euler.ToQuaternion(0, 45f, 0);
            Look(look, "markCentre", Shape.Cylinder, material, new Vector3(0, top + 0.008f, 0), new Vector3(side * 0.14f, 0.016f, side * 0.14f));
        }
        return look;
    }

    /// <summary>
    /// A target tile of the generated maps (<see cref="winCube"/>): a bright plate, and for the special kind
    /// a violet plate with a white star; the tile keeps the look of its kind. Its trigger box fills the cell.
    /// </summary>
    public static GameObject KindTile(string name)
    {
        var tile = GameObject.CreateTemplate(name);
        tile.tag = "win";
        tile.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.9f, 0.9f);
        var looks = tile.AddComponent<winCube>();
        looks.ordinaryLook = TilePlate(tile, "ordinary", GameMaterials.Tile, Vector3.Zero);
        looks.specialLook = TilePlate(tile, "special", GameMaterials.ChargeTileAlt, Vector3.Zero);
        var starred = Resources.LoadMaterial(GameMaterials.ChargeTileAlt)?.Clone();
        if (starred != null)
        {
            starred.pattern = "star";
            starred.patternColor = Color.White;
            looks.specialLook.GetComponent<MeshRenderer>().sharedMaterial = starred;
        }
        return tile;
    }

    /// <summary>The block template of the cube-creation skill: a block with its landing checker underneath.</summary>
    public static GameObject CreatedBlock()
    {
        var block = Block("jiNengCube", GameMaterials.BlockAlt);
        block.AddComponent<jiNengCube>();
        var checker = new GameObject("jianCe", block.transform);
        var box = checker.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -0.5f, 0);
        box.size = new Vector3(0.5f, 0.2f, 0.5f);
        checker.AddComponent<jiNengCubeJianCe>();
        return block;
    }

    /// <summary>The hint's marker "hintMarker": a glowing cyan plate on the floor of a cell, a ring round it and a ball above it. Hidden.</summary>
    public static GameObject HintMarker()
    {
        var marker = new GameObject("hintMarker");
        var glow = new Material("hint", Color.FromBytes(70, 220, 255, 190)) { glow = 0.8f };
        var plate = Look(marker, "plate", Shape.Cube, GameMaterials.Tile, new Vector3(0, -0.47f, 0), new Vector3(0.7f, 0.04f, 0.7f));
        plate.GetComponent<MeshRenderer>().sharedMaterial = glow;
        var ring = Look(marker, "ring", Shape.Cylinder, GameMaterials.Tile, new Vector3(0, -0.48f, 0), new Vector3(0.96f, 0.02f, 0.96f));
        ring.GetComponent<MeshRenderer>().sharedMaterial = glow;
        // A ball hovering over the cell, so the hint shows even where the cube stands in front of it.
        var beacon = Look(marker, "beacon", Shape.Sphere, GameMaterials.Tile, new Vector3(0, 0.75f, 0), new Vector3(0.3f));
        beacon.GetComponent<MeshRenderer>().sharedMaterial = glow;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// The camera control without a button, for scenes that have none: it keeps the camera at the standard
    /// pose behind the cube.
    /// </summary>
    public static visualAngleMove CameraFollow(main cube, GameObject camera)
    {
        var follow = new GameObject("cameraFollow");
        var control = follow.AddComponent<visualAngleMove>();
        control.O_player = cube.gameObject;
        control.O_camera = camera;
        cube.buttonVA = follow;
        return control;
    }
}
