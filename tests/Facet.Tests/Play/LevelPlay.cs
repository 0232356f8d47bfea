using System.Numerics;
using Facet.Game;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Tests.Play;

/// <summary>
/// Plays scene "main" through the headless host: a level is chosen the way the menu does it (keys "moshi" 0,
/// "dijiguan" N, "noviceGuide" 2, or the tutorial), and moves are keys pressed a frame apart.
/// </summary>
public sealed class LevelPlay
{
    /// <summary>Enough for a half turn (climb or drop) and its end at 235 degrees a second.</summary>
    public const int FramesPerMove = 50;

    public HeadlessHost Host { get; }

    private LevelPlay(HeadlessHost host) { Host = host; }

    public static LevelPlay Level(int level, MemoryStore store = null) => Start(store ?? new MemoryStore(), 2, level);

    /// <summary>The tutorial level, with its introduction read and closed.</summary>
    public static LevelPlay Tutorial(MemoryStore store = null)
    {
        var play = TutorialWithIntro(store);
        play.Host.Step();
        play.Host.Click("introStart");
        play.Host.Step();
        return play;
    }

    /// <summary>The tutorial level as it opens, its introduction up.</summary>
    public static LevelPlay TutorialWithIntro(MemoryStore store = null) => Start(store ?? new MemoryStore(), 0, 1);

    private static LevelPlay Start(MemoryStore store, int noviceGuide, int level)
    {
        store.SetInt("moshi", 0);
        store.SetInt("dijiguan", level);
        store.SetInt("noviceGuide", noviceGuide);
        // A player who has read the first-time tips, unless a test asks for them.
        if (!store.HasKey(LevelTips.Key)) store.SetInt(LevelTips.Key, LevelTips.ChargeTile | LevelTips.CreateSkill);
        var host = new HeadlessHost(store: store, seed: 7);
        host.Load("main");
        return new LevelPlay(host);
    }

    public GameObject Player => Host.Find("player");
    public main Cube => Player.GetComponent<main>();
    public counter Steps => Player.GetComponent<counter>();
    public customesMain Goal => Player.GetComponent<customesMain>();
    public int[] Map => Host.Find("MainCamera").GetComponent<chuanGuanMap>().mapArr;
    public Vector3 Position => Player.transform.position;
    public MemoryLog Log => (MemoryLog)Host.Log;

    public string TextOf(string name) => Host.Find(name).GetComponent<Text>().text;

    public int Cell(int x, int layer, int z) => Map[4 + GridMap.CellIndex(x, layer, z, Map[3])];

    /// <summary>Presses each key in turn, one every <paramref name="frames"/> frames.</summary>
    public void Keys(string keys, int frames = FramesPerMove)
    {
        foreach (char c in keys)
        {
            if (c == ' ') continue;
            Host.Input.Press(c switch { 'W' => Key.W, 'A' => Key.A, 'S' => Key.S, 'D' => Key.D, _ => throw new ArgumentException(keys) });
            Host.Step(frames);
        }
    }

    /// <summary>Turns the cube so that its marked face points the given way (code of the marked face).</summary>
    public void Face(int topAngle)
    {
        Player.transform.rotation = topAngle switch
        {
            0 => Quaternion.Identity,
            1 => Euler.AngleAxis(90, Vector3.UnitZ),     // up turns to −x
            2 => Euler.AngleAxis(-90, Vector3.UnitZ),
            3 => Euler.AngleAxis(-90, Vector3.UnitX),    // up turns to −z
            4 => Euler.AngleAxis(90, Vector3.UnitX),
            _ => Euler.AngleAxis(180, Vector3.UnitX),
        };
    }

    /// <summary>
    /// Replaces the level with a small board of one's own: a level array (without its ground) is made into the
    /// scene's grid map, the target tiles are laid anew and the cube is put at <paramref name="cube"/>.
    /// Layers count from 1 as on the board; the tiles start in the next frame.
    /// </summary>
    public void UseBoard(int n, int layers, Vector3 cube, params (int x, int layer, int z, int code)[] cells)
    {
        var level = new int[4 + n * n * layers];
        level[1] = layers;
        level[3] = n;
        foreach (var (x, layer, z, code) in cells) level[4 + GridMap.CellIndex(x, layer - 1, z, n)] = code;
        var grid = LevelData.BuildGrid(level);

        Host.Engine.MakeCurrent();
        foreach (var o in Host.Engine.AllObjects().Where(o => o.tag == "win").ToList()) GameObject.Destroy(o);
        var loader = Host.Find("MainCamera").GetComponent<chuanGuanMap>();
        loader.mapArr = grid;
        Cube.mapArr = grid;
        var tile = loader.winCube.GetComponent<guanqia_wincube>();
        foreach (var (x, layer, z, code) in cells)
        {
            if (code != GridMap.Target && code != GridMap.ChargeTarget) continue;
            tile.type = code == GridMap.Target ? 1 : 3;
            GameObject.Instantiate(loader.winCube, new Vector3(x, layer, z), Quaternion.Identity);
        }
        Player.transform.position = cube;
    }
}
