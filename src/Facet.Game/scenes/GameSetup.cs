using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>Everything a host needs before the first scene: the scenes by name, the materials and the sounds.</summary>
public static class GameSetup
{
    /// <summary>The scene a host starts in when not told otherwise.</summary>
    public const string FirstScene = "mainInterface";

    public static void Configure(Engine engine)
    {
        engine.MakeCurrent();
        engine.targetFrameRate = 60;
        engine.fixedDeltaTime = 0.02f;
        GameMaterials.Register(engine.Materials);
        engine.RegisterScene("mainInterface", MenuScene.Build);
        engine.RegisterScene("main", LevelScene.Build);
        engine.RegisterScene("noviceGuide", TutorialScene.Build);
    }
}
