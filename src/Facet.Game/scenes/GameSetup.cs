using Facet.Game.Frontend;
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
        engine.smoothEdges = set.EdgeSmoothing;   // the player's choice from the settings panel
        GameMaterials.Register(engine.Materials);
        EndlessLooks.Register(engine.Materials);
        SkillLooks.Register(engine.Materials);
        GamepadLayout.Apply(engine.Input);
        Register(engine, "mainInterface", MenuScene.Build);
        Register(engine, "main", LevelScene.Build);
        Register(engine, "endless", EndlessScene.Build);
        Register(engine, "noviceGuide", TutorialScene.Build);
    }

    /// <summary>A scene with the frame-rate meter (F3) and the notice banner, whichever scene the game starts in.</summary>
    private static void Register(Engine engine, string name, Action build)
    {
        engine.RegisterScene(name, () =>
        {
            build();
            MenuPresentation.FpsMeter();
            NoticeBanner.Ensure();
        });
    }
}
