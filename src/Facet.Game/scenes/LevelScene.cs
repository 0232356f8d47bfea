using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>Builds the level scene "main".</summary>
public static class LevelScene
{
    public static void Build()
    {
        var cam = new GameObject("MainCamera");
        cam.AddComponent<Camera>();
    }
}
