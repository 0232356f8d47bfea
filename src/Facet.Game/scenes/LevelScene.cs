using System.Numerics;
using Facet.Game.Levels;
using Facet.Runtime;
using static Facet.Game.Scenes.Shapes3D;

namespace Facet.Game.Scenes;

/// <summary>
/// Level mode, scene "main": a camera looking down on the board from behind the cube, a warm light,
/// the board itself (built from the level by the loader on the camera), and the player's cube with its
/// red-marked face. The play controls and the interface are added by <see cref="LevelHud"/>.
/// </summary>
public static class LevelScene
{
    public static void Build()
    {
        // The camera first: its level loader must start before anything that reads the grid map.
        var camera = PlayWorld.Camera();
        var loader = camera.AddComponent<chuanGuanMap>();
        var framing = camera.AddComponent<LevelFraming>();
        Sun();

        // The board's pieces, copied by the loader cell by cell.
        loader.cube = Block("cube", GameMaterials.Block);
        for (int code = 6; code <= 9; code++) loader.cube_6To9[code - 6] = PlayWorld.GateBlock(code);
        loader.winCube = PlayWorld.LevelTile();
        loader.groundMaterial = Resources.LoadMaterial(GameMaterials.Ground);

        var player = PlayWorld.PlayerCube();
        loader.player = player;

        LevelHud.Build(player, camera);
        framing.avoid = new[] { "scorePanel", "pauseButton", "goalPanel", "movePad", "buttonVA", "hintButton", "jiNengButton_createrCube" };
    }
}
