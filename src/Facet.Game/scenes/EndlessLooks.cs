using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// The materials of endless mode: six monster bodies from a friendly green to near black, their eyes,
/// the trap's dark plate and red spikes, the layer exit gate, and the floating backdrop cubes.
/// </summary>
public static class EndlessLooks
{
    public const string EyeWhite = "material/monster/eye", Pupil = "material/monster/pupil", Brow = "material/monster/brow";
    public const string TrapPlate = "material/trap/plate", TrapSpike = "material/trap/spike", TrapCross = "material/trap/cross";
    public const string ExitGate = "material/gate/exit", ExitPortal = "material/gate/exit/portal";
    public const string Floating = "material/cube/float";

    /// <summary>The body of the monster of model 1 … 6 (levels 10, 20, 30, 40, 41, 50).</summary>
    public static string Body(int model) => "material/monster/" + model;
    /// <summary>The eyes of the menacing models 4 … 6: glowing yellow, orange and red.</summary>
    public static string AngryEye(int model) => "material/monster/" + model + "/eye";

    private static readonly (int r, int g, int b)[] Bodies =
    {
        (132, 206, 92),   // 10: fresh green, big friendly eyes
        (96, 180, 232),   // 20: sky blue
        (212, 104, 24),   // 30: orange
        (196, 36, 52),    // 40: crimson, angry yellow eyes
        (104, 34, 138),   // 41: deep purple, orange eyes
        (36, 28, 40),     // 50: near black, red eyes
    };

    public static void Register(MaterialLibrary lib)
    {
        for (int i = 0; i < Bodies.Length; i++)
        {
            var (r, g, b) = Bodies[i];
            var body = new Material("monster-" + (i + 1), Color.FromBytes(r, g, b));
            body.edgeColor = Color.FromBytes(r / 3, g / 3, b / 3);
            lib.Register(Body(i + 1), body);
        }
        lib.Register(EyeWhite, new Material("monster-eye", Color.FromBytes(250, 250, 246)) { glow = 0.3f });
        lib.Register(Pupil, new Material("monster-pupil", Color.FromBytes(20, 20, 26)));
        lib.Register(Brow, new Material("monster-brow", Color.FromBytes(16, 10, 14)));
        lib.Register(AngryEye(4), new Material("monster-eye-4", Color.FromBytes(255, 228, 60)) { glow = 0.9f });
        lib.Register(AngryEye(5), new Material("monster-eye-5", Color.FromBytes(255, 150, 30)) { glow = 0.9f });
        lib.Register(AngryEye(6), new Material("monster-eye-6", Color.FromBytes(255, 40, 30)) { glow = 1f });

        lib.Register(TrapPlate, new Material("trap-plate", Color.FromBytes(44, 40, 46)) { edgeColor = Color.FromBytes(180, 30, 30) });
        lib.Register(TrapSpike, new Material("trap-spike", Color.FromBytes(150, 150, 160)) { edgeColor = Color.FromBytes(60, 60, 70) });
        lib.Register(TrapCross, new Material("trap-cross", Color.FromBytes(220, 30, 36)) { glow = 0.6f });

        lib.Register(ExitGate, new Material("exit-gate", new Color(0.2f, 0.2f, 0.2f)) { glow = 0.5f });
        var portal = new Material("exit-portal", new Color(0.2f, 0.2f, 0.2f, 0.55f)) { glow = 0.8f };
        portal.edgeColor = Color.Clear;
        lib.Register(ExitPortal, portal);

        lib.Register(Floating, new Material("float-cube", Color.FromBytes(214, 226, 240)) { edgeColor = Color.FromBytes(150, 166, 190) });
    }
}
