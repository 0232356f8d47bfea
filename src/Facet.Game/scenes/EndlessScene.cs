using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Monsters;
using Facet.Game.Play;
using Facet.Runtime;
using static Facet.Game.Scenes.Shapes3D;

namespace Facet.Game.Scenes;

/// <summary>
/// Endless mode, scene "endless": the camera with the map holder, which builds the 15 × 15 map from its
/// templates (blocks in the chosen skin, the four gate looks, ordinary and special target tiles, traps);
/// floating cubes far below and above the map; the player's cube in the middle of the map; and the
/// monsters, the block remover and the layer exit gate that the play parts create. The play controls
/// and the interface are added by <see cref="EndlessHud"/>. Nothing here reads the saved game: the scene
/// is also prepared in the background for a restart, before the new game is written.
/// </summary>
public static class EndlessScene
{
    public static void Build()
    {
        // The camera first: its map holder must start before anything that reads the grid map.
        var camera = PlayWorld.Camera();
        var holder = camera.AddComponent<map>();
        Sun();

        holder.cube = Block("cube", GameMaterials.Block);
        holder.groundSkinSite = GameMaterials.Ground;
        for (int code = 6; code <= 9; code++) holder.cube_6To9[code - 6] = PlayWorld.GateBlock(code);
        holder.winCube = TargetTile("winCube");
        holder.winCube1 = TargetTile("winCube1");
        holder.trap = Trap();
        // No copy on code-3 cells: the spawner brings back the live monsters of a continued game.
        holder.monster = null;

        var backdrop = new GameObject("bgCubeMain");
        backdrop.transform.position = new Vector3(7, 0, 7);
        var floating = backdrop.AddComponent<bgCubeMain>();
        floating.cube = Block("bg_cube", EndlessLooks.Floating);
        floating.cube.AddComponent<bg_cube>();

        var player = PlayWorld.PlayerCube();
        player.transform.position = new Vector3(7, 5, 7);
        EndlessHud.Build(player, camera, Monster(), Remover(), ExitGate());
    }

    /// <summary>
    /// A target tile (a starred violet plate for the special kind, which slowly turns) with a small cube
    /// that spins and bobs above it and four corner sparks that drift out and back.
    /// </summary>
    private static GameObject TargetTile(string name)
    {
        var tile = PlayWorld.KindTile(name);
        var kind = tile.GetComponent<winCube>();
        var spin = tile.AddComponent<winCube_act2>();
        spin.cube = kind.specialLook;
        spin.speed = 45;

        var breathe = tile.AddComponent<winCube_act>();
        breathe.cube[0] = Look(tile, "spark", Shape.Cube, GameMaterials.TileMark, new Vector3(0, -0.12f, 0), new Vector3(0.18f, 0.18f, 0.18f));
        (float x, float z)[] corners = { (0.3f, 0.3f), (0.3f, -0.3f), (-0.3f, 0.3f), (-0.3f, -0.3f) };
        for (int i = 0; i < 4; i++)
            breathe.cube[i + 1] = Look(tile, "corner" + i, Shape.Cube, GameMaterials.Tile, new Vector3(corners[i].x, -0.36f, corners[i].z), new Vector3(0.08f, 0.08f, 0.08f));
        breathe.zhouQi = 0.8f;
        breathe.speed_jizuo = 0.08f;
        breathe.speed_cube = 0.1f;
        breathe.speed_xuanzhuan = 90f;
        return tile;
    }

    /// <summary>A trap: a dark plate edged in red, a red cross, and a ring of steel spikes.</summary>
    private static GameObject Trap()
    {
        var trapObject = GameObject.CreateTemplate("trap");
        trapObject.tag = "trapCube";
        var box = trapObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.1f, 0);
        box.size = new Vector3(0.9f, 0.4f, 0.9f);
        trapObject.AddComponent<trap>();
        // The trap's centre lies 0.1 above the floor of its cell.
        Look(trapObject, "plate", Shape.Cube, EndlessLooks.TrapPlate, new Vector3(0, -0.06f, 0), new Vector3(0.86f, 0.08f, 0.86f));
        foreach (float turn in new[] { 45f, -45f })
        {
            var bar = Look(trapObject, "cross", Shape.Cube, EndlessLooks.TrapCross, new Vector3(0, -0.015f, 0), new Vector3(0.9f, 0.012f, 0.12f));
            bar.transform.localRotation = Euler.ToQuaternion(0, turn, 0);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var spike = Look(trapObject, "spike" + i, Shape.Cube, EndlessLooks.TrapSpike,
                new Vector3(MathF.Cos(a) * 0.28f, 0.02f, MathF.Sin(a) * 0.28f), new Vector3(0.11f, 0.11f, 0.11f));
            spike.transform.localRotation = Euler.ToQuaternion(45, 0, 45);
        }
        return trapObject;
    }

    /// <summary>
    /// The monster: its controller and contact judge, the block it turns into, and six looks, one per
    /// level ("monster1" … "monster6"); each monster keeps the one of its level. The object's own name must
    /// not begin with "monster".
    /// </summary>
    private static GameObject Monster()
    {
        var monster = GameObject.CreateTemplate("enemy");
        // The judge looks before the monster moves on: a cube that rolls into a monster's cell is caught
        // even when that move also sets the monster going.
        monster.AddComponent<dealJudge>();
        var brain = monster.AddComponent<monsterAI>();
        brain.cube = Block("monsterBlock", GameMaterials.Block);
        for (int model = 1; model <= 6; model++) MonsterLook(monster, model);
        return monster;
    }

    // Bigger and darker with each level; the body's material draws the eyes on every face, so a monster
    // looks at the player however it has rolled, and fifty of them cost no more than fifty plain cubes.
    private static void MonsterLook(GameObject monster, int model)
    {
        var look = new GameObject("monster" + model, monster.transform);
        Look(look, "body", Shape.Cube, EndlessLooks.Body(model), Vector3.Zero, new Vector3(0.8f + 0.03f * model));
    }

    private static GameObject Remover()
    {
        var remover = GameObject.CreateTemplate("createMCube");
        remover.AddComponent<createrMCube>();
        return remover;
    }

    /// <summary>The layer exit gate: a tall frame round a glowing portal; both take the gate's colour.</summary>
    private static GameObject ExitGate()
    {
        var gate = GameObject.CreateTemplate("transferCube");
        gate.tag = "transferCube";
        gate.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.9f, 0.9f);
        var exit = gate.AddComponent<transferCube>();
        var parts = new List<MeshRenderer>
        {
            Look(gate, "pillarLeft", Shape.Cube, EndlessLooks.ExitGate, new Vector3(-0.42f, 0.2f, 0), new Vector3(0.14f, 1.4f, 0.14f)).GetComponent<MeshRenderer>(),
            Look(gate, "pillarRight", Shape.Cube, EndlessLooks.ExitGate, new Vector3(0.42f, 0.2f, 0), new Vector3(0.14f, 1.4f, 0.14f)).GetComponent<MeshRenderer>(),
            Look(gate, "lintel", Shape.Cube, EndlessLooks.ExitGate, new Vector3(0, 0.95f, 0), new Vector3(1.0f, 0.16f, 0.18f)).GetComponent<MeshRenderer>(),
            Look(gate, "portal", Shape.Cube, EndlessLooks.ExitPortal, new Vector3(0, 0.2f, 0), new Vector3(0.7f, 1.3f, 0.06f)).GetComponent<MeshRenderer>(),
            Look(gate, "step", Shape.Cylinder, EndlessLooks.ExitPortal, new Vector3(0, -0.48f, 0), new Vector3(0.9f, 0.03f, 0.9f)).GetComponent<MeshRenderer>(),
        };
        exit.glow = parts.ToArray();
        return gate;
    }
}
