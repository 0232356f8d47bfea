using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>The game's materials by resource path.</summary>
public static class GameMaterials
{
    public static void Register(MaterialLibrary lib)
    {
        lib.Register("material/cube/skin", new Material("block", Color.FromBytes(205, 196, 178)));
        lib.Register("material/cube/cubeSkin1", new Material("block-alt", Color.FromBytes(168, 196, 214)));
        lib.Register("material/player/skin", new Material("player", Color.FromBytes(246, 244, 238)));
        lib.Register("material/player/skin1", new Material("player-alt", Color.FromBytes(250, 226, 170)));
    }
}
