using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// The materials of endless mode: six monster bodies from a friendly green to near black, each with its
/// eyes drawn on every face (white with pupils, the first model's bigger; glowing and frowning from level 40
/// on), the pupil of the spirit's figure, the trap's dark plate and red spikes, the layer exit gate, the
/// floating backdrop cubes and the far landforms.
/// </summary>
public static class EndlessLooks
{
    public const string Pupil = "material/monster/pupil";
    public const string TrapPlate = "material/trap/plate", TrapSpike = "material/trap/spike", TrapCross = "material/trap/cross";
    public const string ExitGate = "material/gate/exit", ExitPortal = "material/gate/exit/portal";
    public const string Floating = "material/cube/float";
    /// <summary>The blocks of the landform field: the ground and block colours hazed towards the sky, with faint edges.</summary>
    public const string FarGround = "material/land/ground", FarBlock = "material/land/block";

    /// <summary>The body of the monster of model 1 … 6 (levels 10, 20, 30, 40, 41, 50), eyes included.</summary>
    public static string Body(int model) => "material/monster/" + model;

    // A face pattern each (one cube a monster, however many shapes its face would take), and the eyes' colour.
    private static readonly (int r, int g, int b, string eyes, int er, int eg, int eb)[] Bodies =
    {
        (132, 206, 92, "bigEyes", 250, 250, 246),    // 10: fresh green, big friendly eyes
        (96, 180, 232, "eyes", 250, 250, 246),       // 20: sky blue
        (212, 104, 24, "eyes", 250, 250, 246),       // 30: orange
        (196, 36, 52, "angryEyes", 255, 228, 60),    // 40: crimson, angry yellow eyes
        (104, 34, 138, "angryEyes", 255, 150, 30),   // 41: deep purple, orange eyes
        (36, 28, 40, "angryEyes", 255, 40, 30),      // 50: near black, red eyes
    };

    public static void Register(MaterialLibrary lib)
    {
        for (int i = 0; i < Bodies.Length; i++)
        {
            var (r, g, b, eyes, er, eg, eb) = Bodies[i];
            var body = new Material("monster-" + (i + 1), Color.FromBytes(r, g, b))
            {
                pattern = eyes,
                patternColor = Color.FromBytes(er, eg, eb),
            };
            body.edgeColor = Color.FromBytes(r / 3, g / 3, b / 3);
            lib.Register(Body(i + 1), body);
        }
        lib.Register(Pupil, new Material("monster-pupil", Color.FromBytes(20, 20, 26)));

        lib.Register(TrapPlate, new Material("trap-plate", Color.FromBytes(44, 40, 46)) { edgeColor = Color.FromBytes(180, 30, 30) });
        lib.Register(TrapSpike, new Material("trap-spike", Color.FromBytes(150, 150, 160)) { edgeColor = Color.FromBytes(60, 60, 70) });
        lib.Register(TrapCross, new Material("trap-cross", Color.FromBytes(220, 30, 36)) { glow = 0.6f });

        lib.Register(ExitGate, new Material("exit-gate", new Color(0.2f, 0.2f, 0.2f)) { glow = 0.5f });
        var portal = new Material("exit-portal", new Color(0.2f, 0.2f, 0.2f, 0.55f)) { glow = 0.8f };
        portal.edgeColor = Color.Clear;
        lib.Register(ExitPortal, portal);

        lib.Register(FarGround, new Material("land-ground", Color.FromBytes(184, 180, 176)) { edgeColor = Color.FromBytes(150, 150, 158) });
        lib.Register(FarBlock, new Material("land-block", Color.FromBytes(214, 208, 198)) { edgeColor = Color.FromBytes(172, 170, 172) });
        lib.Register(Floating, new Material("float-cube", Color.FromBytes(214, 226, 240)) { edgeColor = Color.FromBytes(150, 166, 190) });
    }
}
