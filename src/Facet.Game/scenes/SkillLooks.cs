using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>The materials of the spirits' figures and of the bait marker.</summary>
public static class SkillLooks
{
    public const string Bait = "material/skill/bait", BaitGlow = "material/skill/bait/glow";

    /// <summary>The body of a spirit's figure.</summary>
    public static string Spirit(string name) => "material/spirit/" + name;
    public static string SpiritAccent(string name) => "material/spirit/" + name + "/accent";

    /// <summary>The five spirits with their body and accent colours.</summary>
    public static readonly (string name, Color body, Color accent)[] Spirits =
    {
        ("yuWeng", Color.FromBytes(196, 214, 236), Color.FromBytes(120, 150, 200)),       // fog: a pale cloud
        ("baoDi", Color.FromBytes(250, 200, 70), Color.FromBytes(200, 120, 30)),          // unique art: gold
        ("qiChongTian", Color.FromBytes(120, 230, 140), Color.FromBytes(30, 150, 80)),    // luck: green
        ("gaoShou", Color.FromBytes(150, 110, 220), Color.FromBytes(70, 40, 130)),        // expert: violet
        ("7", Color.FromBytes(250, 140, 90), Color.FromBytes(190, 70, 40)),               // create: coral
    };

    public static void Register(MaterialLibrary lib)
    {
        foreach (var (name, body, accent) in Spirits)
        {
            lib.Register(Spirit(name), new Material("spirit-" + name, body) { glow = 0.45f, edgeColor = Color.Clear });
            lib.Register(SpiritAccent(name), new Material("spirit-accent-" + name, accent) { glow = 0.3f, edgeColor = Color.Clear });
        }
        lib.Register(Bait, new Material("bait", Color.FromBytes(255, 210, 90)) { glow = 0.6f, edgeColor = Color.FromBytes(150, 100, 20) });
        lib.Register(BaitGlow, new Material("bait-glow", new Color(1f, 0.85f, 0.4f, 0.45f)) { glow = 1f, edgeColor = Color.Clear });
    }
}
