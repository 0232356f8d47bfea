using Facet.Runtime;

namespace Facet.Game.Scenes;

public static class LevelHud
{
    public static void Build(GameObject player, GameObject camera) { }
}
