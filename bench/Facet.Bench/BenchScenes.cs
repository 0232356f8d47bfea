using System.Numerics;
using Facet.Desktop;
using Facet.Game.Frontend;
using Facet.Game.Play;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Bench;

/// <summary>
/// The scenes the drawing benchmark plays: the game's own (with the saved state of a player who has done
/// the first run) and an endless-like board built here: a 15 × 15 map of several layers with 50 cubes
/// moving over it, the size the endless scene reaches.
/// </summary>
public static class BenchScenes
{
    public sealed record BenchCase(string label, string scene, int level, bool rolls);

    public static readonly BenchCase[] All =
    {
        new("menu", "mainInterface", -1, false),
        new("level 1", "main", 1, true),
        new("level 18", "main", 18, true),
        new("tutorial level", "main", 0, false),
        new("noviceGuide", "noviceGuide", -1, false),
        new("endless-like 15x15, 50 cubes", EndlessLike, -1, false),
        new("endless, 50 monsters", EndlessGame, -1, false),
    };

    public const string EndlessLike = "benchEndless";
    /// <summary>The game's own endless scene, a new game of seed 5, with 50 monsters of all six levels standing on it.</summary>
    public const string EndlessGame = "benchEndlessGame";
    public const int Movers = 50, MapSide = 15;

    /// <summary>The saved state of a returning player.</summary>
    public static IStore PlayerStore()
    {
        var store = new MemoryStore();
        store.SetInt("yinSi", 1);
        store.SetInt("noviceGuide", 2);
        store.SetInt("local_day_data", 1);   // not a first run: the menu keeps these keys
        // both of level mode's explanations seen: a level with a charge tile opens without the one that holds the game
        store.SetInt(Facet.Game.Levels.LevelTips.Key, Facet.Game.Levels.LevelTips.ChargeTile | Facet.Game.Levels.LevelTips.CreateSkill);
        return store;
    }

    /// <summary>What the command line does before a scene starts: with a level, the state its --level gives.</summary>
    public static void Prepare(Engine engine, BenchCase bench)
    {
        engine.MakeCurrent();
        if (bench.scene == EndlessGame) CommandLineStart.Prepare("endless", null, seed: 5);
        else if (bench.scene != EndlessLike) CommandLineStart.Prepare(bench.scene, bench.level >= 0 ? bench.level : null);
    }

    /// <summary>Where mover <paramref name="i"/> is at <paramref name="time"/>: a slow loop over the board, one cell above it.</summary>
    public static Vector3 MoverAt(int i, float time)
    {
        float a = time * (0.6f + 0.01f * i) + i * 2.4f;
        float r = 2f + i % 5;
        return new Vector3(7 + r * MathF.Cos(a), 3 + (i % 3), 7 + r * MathF.Sin(a));
    }

    public static Quaternion MoverTurn(int i, float time) => Quaternion.CreateFromYawPitchRoll(time * 1.3f + i, 0, 0);

    /// <summary>Registers the endless-like board and the endless game with 50 monsters on an engine whose game scenes are set up.</summary>
    public static void Register(Engine engine)
    {
        engine.RegisterScene(EndlessGame, () =>
        {
            EndlessScene.Build();
            new GameObject("fiftyMonsters").AddComponent<FiftyMonsters>();
        });
        RegisterEndlessLike(engine);
    }

    private static void RegisterEndlessLike(Engine engine) => engine.RegisterScene(EndlessLike, () =>
    {
        var camera = PlayWorld.Camera();
        camera.transform.position = new Vector3(6, 13, -5);
        Shapes3D.Sun();
        var rng = new Random(3);
        string[] looks = { GameMaterials.Block, GameMaterials.BlockAlt };
        for (int x = 0; x < MapSide; x++)
            for (int z = 0; z < MapSide; z++)
            {
                Block(GameMaterials.Ground, new Vector3(x, 0, z));
                int height = rng.Next(0, 4);
                for (int y = 1; y <= height; y++) Block(looks[(x + z + y) % 2], new Vector3(x, y, z));
            }
        var monster = new Material("monster", Facet.Runtime.Color.FromBytes(120, 60, 140)) { pattern = "eyes", patternColor = Facet.Runtime.Color.White };
        for (int i = 0; i < Movers; i++)
        {
            var o = new GameObject("mover" + i);
            o.AddComponent<MeshRenderer>().sharedMaterial = monster;
            o.AddComponent<Mover>().index = i;
        }
        var canvas = UiKit.CanvasRoot("Canvas");
        var panel = UiKit.Card("score", canvas.transform, new Vector2(24, -24), new Vector2(300, 104), UiKit.TopLeft, UiKit.TopLeft);
        UiKit.Label(panel.transform, "scoreText", "得分：120", 28, new Vector2(0, 18), new Vector2(260, 40));
        UiKit.Label(panel.transform, "layerText", "第 3 层  剩余怪物：50", 22, new Vector2(0, -22), new Vector2(260, 32));
    });

    private static void Block(string material, Vector3 at)
    {
        var o = new GameObject("block");
        o.transform.position = at;
        o.AddComponent<MeshRenderer>().sharedMaterial = Resources.LoadMaterial(material);
    }

    /// <summary>
    /// The rolls of a level scene: every <see cref="Every"/> frames, if the cube is at rest, a roll right from
    /// its first cell and back left from the next one, so that it keeps to those two cells and its mark never
    /// turns up. Rolls listed for fixed frames went wrong: one asked for while the last was still under way
    /// was lost, the next went the same way again, and the cube fell off the board, so that most frames drew
    /// the game-over panel instead of the level.
    /// </summary>
    public sealed class Rolls
    {
        public const int Every = 40;
        private long frames;
        private float? firstX;
        private main cube;

        /// <summary>The key to press in this frame (called once a frame), or <see cref="Key.None"/>.</summary>
        public Key Next(Engine engine)
        {
            if (++frames % Every != 0) return Key.None;
            if (cube == null || cube.IsDestroyed)
            {
                engine.MakeCurrent();
                cube = engine.FindFirstActive<main>();
            }
            if (cube == null || !cube.gameIng || cube.isMoving || cube.bottomIng || cube.xiaLuo || cube.reversal) return Key.None;
            float x = cube.transform.position.X;
            firstX ??= x;
            return x < firstX.Value + 0.5f ? Key.D : Key.A;
        }

        /// <summary>Presses the next key in the window's frame and lets it go in the following one.</summary>
        public Action<Engine> InWindow()
        {
            var held = Key.None;
            return engine =>
            {
                if (held != Key.None) engine.Input.KeyUp(held);
                held = Next(engine);
                if (held != Key.None) engine.Input.KeyDown(held);
            };
        }
    }

    /// <summary>Moves a cube along its loop every frame, as a monster walks.</summary>
    public sealed class Mover : Component
    {
        public int index;

        public override void Update()
        {
            float t = Time.time;
            transform.position = MoverAt(index, t);
            transform.rotation = MoverTurn(index, t);
        }
    }

    /// <summary>
    /// Fills every monster slot of the endless game when it starts: fifty monsters of the six levels on the
    /// columns round the cube, recorded as the spawner records them, and held still by a long freeze so
    /// that a drawing run keeps the same picture.
    /// </summary>
    public sealed class FiftyMonsters : Component
    {
        private static readonly int[] Levels = { 10, 20, 30, 40, 41, 50 };

        public override void Start()
        {
            var player = GameObject.Find("player");
            var spawner = player.GetComponent<Facet.Game.Monsters.createMonster>();
            player.GetComponent<Facet.Game.Play.counter>().scoreCount = 1_000_000;
            for (int i = 0; i < Movers; i++)
            {
                var brain = spawner.monster.GetComponent<Facet.Game.Monsters.monsterAI>();
                brain.level = Levels[i % Levels.Length];
                brain.serialNumInArr = i;
                brain.monsterSerialNum = i + 1;
                spawner.monsterSerialArr[i] = i + 1;
                spawner.monsterSerialNum = i + 1;
                // a ring of columns round the middle, leaving the cube's own column free
                int x = i % 10 + (i % 10 >= 5 ? 5 : 0), z = i / 10 * 3;
                Instantiate(spawner.monster, new Vector3(x, 0, z), Quaternion.Identity);
            }
        }
    }
}
