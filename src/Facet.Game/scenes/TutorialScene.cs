using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Frontend;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// The guided tutorial, scene "noviceGuide": a wide practice floor with a few target tiles, the player's
/// cube in the middle of it seen from the standard camera pose, and over it the guide: a dimming
/// overlay and five prompts that teach rolling, the marked face and scoring while the guide rolls the
/// cube left, forward and right. The score, the keys and the ways out stay on screen throughout.
/// </summary>
public static class TutorialScene
{
    /// <summary>The cube's start column. The guide's three rolls end one row in front of it, marked face up, on a tile.</summary>
    public const int StartX = 24, StartZ = 20;

    /// <summary>Target tiles of the practice floor: (x, z, kind) with kind 1 ordinary, 2 special.</summary>
    public static readonly (int x, int z, int kind)[] Tiles =
    {
        (StartX, StartZ + 1, 1),          // where the demonstration scores
        (StartX + 3, StartZ + 3, 1),
        (StartX - 3, StartZ + 3, 1),
        (StartX + 1, StartZ + 6, 1),
        (StartX - 1, StartZ + 5, 2),
    };

    /// <summary>The overlay's alpha when the scene opens; the guide lightens it from there.</summary>
    public const float OverlayStart = 0.8f;

    // ---- the guide's texts ----
    public const string Prompt0Title = "欢迎来到 Facet";
    public const string Prompt0Text = "方块每次绕着一条底边翻滚一格。它顶面上的红色圆环是印记，翻滚时印记跟着方块一起转。点“下一步”，看方块向左滚一格。";
    public const string Prompt1Title = "考考你";
    public const string Prompt1Text = "方块向左滚了一格。现在红色印记在哪一面？";
    public static readonly string[] Answers = { "顶面", "右面", "左面", "底面" };
    public const string WrongAnswer = "不对哦。再看看方块：红色的印记朝向哪边？";
    public const string Prompt2Title = "答对了！";
    public const string Prompt2Text = "向左翻滚时，顶面翻到了左边。印记总是跟着方块转。再向前滚一格，朝左的印记会去哪里？";
    public const string Prompt3Title = "目标格";
    public const string Prompt3Text = "向前滚时，印记一直朝左。金色的方格是目标格：方块停在目标格上、印记又正好朝上，就能得分。再向右滚一格，印记会回到顶面，正好落在右边的目标格上。";
    public const string Prompt4Title = "得分了！";
    public const string Prompt4Text = "印记朝上落在目标格上，得到 1 分。闯关模式里每关要踩够几个目标格，步数不超过预计步数就能拿 100 分。带星的紫色格是特殊目标格，在无尽模式里还会送道具。周围还有目标格，自己滚过去试试吧！";
    public const string KeysHint = "W A S D 或方向键：滚动方块";

    private static readonly Color PanelColor = new(0.08f, 0.10f, 0.14f, 0.86f);
    private static readonly Color OverlayColor = new(0.03f, 0.04f, 0.07f, OverlayStart);
    private static readonly Color ButtonColor = new(0.30f, 0.34f, 0.42f, 0.95f);
    private static readonly Color AccentColor = Color.FromBytes(240, 138, 36);
    private static readonly Color HintColor = Color.FromBytes(255, 196, 120);
    private static readonly Color TextColor = Color.White;
    private static readonly Color MutedText = Color.FromBytes(196, 204, 220);

    private static readonly Vector2 Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1), TopLeft = new(0, 1),
        BottomLeft = new(0, 0), BottomRight = new(1, 0), BottomCentre = new(0.5f, 0);

    public static void Build()
    {
        // The camera with the practice floor first: the floor must exist when the cube takes its grid map.
        var camera = new GameObject("MainCamera");
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = LevelScene.CameraFieldOfView;
        view.skyTop = Color.FromBytes(140, 184, 232);
        view.skyBottom = Color.FromBytes(228, 238, 248);
        view.ambient = new Color(0.40f, 0.40f, 0.44f);
        camera.transform.position = new Vector3(StartX - 1, 10, StartZ - 5);
        camera.transform.rotation = Euler.ToQuaternion(LevelScene.CameraTilt, LevelScene.CameraTurn, 0);
        var floor = camera.AddComponent<NGmap>();
        floor.mapArr = new int[NGmap.MapLength];
        floor.mapWincubeArr = new int[NGmap.TileCells];
        foreach (var (x, z, kind) in Tiles) floor.mapWincubeArr[x * NGmap.Side + z] = kind;
        floor.cube = FloorBlock();

        var sun = new GameObject("Light");
        var light = sun.AddComponent<Light>();
        light.color = Color.FromBytes(255, 244, 226);
        sun.transform.rotation = Euler.ToQuaternion(53f, 36f, 0);

        var player = LevelScene.PlayerCube();
        player.transform.position = new Vector3(StartX, 5, StartZ);
        var cube = player.AddComponent<main>();
        cube.topGameObject = player.transform.Find("top")?.gameObject;
        cube.skin_0 = player.transform.Find("skin_0")?.gameObject;
        cube.skin_1 = player.transform.Find("skin_1")?.gameObject;
        cube.skin_2 = player.transform.Find("skin_2")?.gameObject;
        cube.cameraObject = camera;
        player.AddComponent<positiveJudgment>();

        var sound = new GameObject("audio");
        var sounds = sound.AddComponent<audio>();
        sounds.audio_move = GameSounds.Tock;
        sounds.scoreClip = GameSounds.Chime;
        sounds.fallClip = GameSounds.Thud;
        cube.audio_GM = sound;

        // The camera control without its button: it keeps the camera at the standard pose behind the cube.
        var follow = new GameObject("cameraFollow");
        var camControl = follow.AddComponent<visualAngleMove>();
        camControl.O_player = player;
        camControl.O_camera = camera;
        cube.buttonVA = follow;

        var restart = Hud();
        floor.winCube = TargetTile("winCube", 1, restart);
        floor.winCube1 = TargetTile("winCube1", 2, restart);

        Guide(player);
    }

    // ---- the world ----

    private static GameObject FloorBlock()
    {
        var block = GameObject.CreateTemplate("cube");
        block.tag = "cube";
        var body = block.AddComponent<MeshRenderer>();
        body.sharedMaterial = Resources.LoadMaterial(GameMaterials.Ground);
        return block;
    }

    /// <summary>
    /// A target tile: a plate on the floor of its cell and a trigger box that fills the cell. The ordinary
    /// look is a plain golden plate, as in level mode; the special one is violet with a white star.
    /// </summary>
    private static GameObject TargetTile(string name, int kind, GameObject restart)
    {
        var tile = GameObject.CreateTemplate(name);
        tile.tag = "win";
        tile.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.9f, 0.9f);
        var looks = tile.AddComponent<winCube>();
        looks.ordinaryLook = LevelScene.Look(tile, "ordinary", Shape.Cube, GameMaterials.Tile, new Vector3(0, -0.45f, 0), new Vector3(0.84f, 0.1f, 0.84f));
        looks.specialLook = LevelScene.Look(tile, "special", Shape.Cube, GameMaterials.ChargeTileAlt, new Vector3(0, -0.45f, 0), new Vector3(0.84f, 0.1f, 0.84f));
        var starred = Resources.LoadMaterial(GameMaterials.ChargeTileAlt)?.Clone();
        if (starred != null)
        {
            starred.pattern = "star";
            starred.patternColor = Color.White;
            looks.specialLook.GetComponent<MeshRenderer>().sharedMaterial = starred;
        }
        var settle = tile.AddComponent<ngwincube>();
        settle.Player = restart;
        settle.type = kind;
        return tile;
    }

    // ---- the screen ----

    /// <summary>Score top left, the keys bottom left, the ways out bottom right; over the guide so they always answer.</summary>
    private static GameObject Hud()
    {
        var root = Root("Canvas", 30);

        var scorePanel = Panel("scorePanel", root, TopLeft, TopLeft, new Vector2(24, -24), new Vector2(220, 64));
        Label("otherName", scorePanel, "得分：0", 28, TextAnchor.MiddleLeft, Centre, Centre, new Vector2(6, 0), new Vector2(180, 48));

        var keys = Panel("ngKeys", root, BottomLeft, BottomLeft, new Vector2(24, 24), new Vector2(380, 52));
        keys.GetComponent<Image>().raycastTarget = false;
        Label("text", keys, KeysHint, 22, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(360, 44));

        var restart = TextButton("ngRestart", root, "重新开始", ButtonColor, BottomRight, new Vector2(-284, 50), new Vector2(180, 56), null);
        var again = restart.AddComponent<NG_0>();
        restart.GetComponent<Button>().onClick += again.begin;
        TextButton("ngBack", root, "返回菜单", ButtonColor, BottomRight, new Vector2(-104, 50), new Vector2(160, 56), ToMenu);
        return restart;
    }

    private static void ToMenu() => SceneManager.LoadScene("mainInterface");

    /// <summary>The guide's own canvas: the overlay and the five prompts; removing the guide removes all of it.</summary>
    private static void Guide(GameObject player)
    {
        var root = Root("noviceGuide", 20);
        var guide = root.AddComponent<noviceGuide>();
        guide.player = player;

        var overlay = Element("ngOverlay", root, Centre, Centre, Vector2.Zero, Vector2.Zero);
        overlay.GetComponent<RectTransform>().Stretch();
        var dim = overlay.AddComponent<Image>();
        dim.color = OverlayColor;
        dim.raycastTarget = false;
        guide.panel[0] = overlay;

        var p0 = Prompt("ngPrompt0", root, Prompt0Title, Prompt0Text, 214);
        TextButton("ngNext", p0, "下一步", AccentColor, BottomCentre, new Vector2(0, 46), new Vector2(200, 60), guide.fanzhuan);

        var p1 = Prompt("ngPrompt1", root, Prompt1Title, Prompt1Text, 230);
        var wrong = Label("ngHint", p1, WrongAnswer, 22, TextAnchor.MiddleCenter, TopCentre, TopCentre, new Vector2(0, -110), new Vector2(700, 32));
        wrong.GetComponent<Text>().color = HintColor;
        wrong.SetActive(false);
        for (int n = 1; n <= 4; n++)
        {
            int answer = n;
            TextButton("answer" + n, p1, n + "  " + Answers[n - 1], ButtonColor, BottomCentre, new Vector2(-258 + 172 * (n - 1), 46), new Vector2(156, 60), () =>
            {
                guide.buZhou_5(answer);
                // A wrong answer leaves the question up; the hint says to look again.
                if (guide.xuHao == 3) wrong.SetActive(true);
            });
        }

        var p2 = Prompt("ngPrompt2", root, Prompt2Title, Prompt2Text, 214);
        TextButton("ngForward", p2, "向前滚", AccentColor, BottomCentre, new Vector2(0, 46), new Vector2(200, 60), guide.buZhou_7);

        var p3 = Prompt("ngPrompt3", root, Prompt3Title, Prompt3Text, 246);
        TextButton("ngRight", p3, "向右滚", AccentColor, BottomCentre, new Vector2(0, 46), new Vector2(200, 60), guide.buZhou_8);

        var p4 = Prompt("ngPrompt4", root, Prompt4Title, Prompt4Text, 262);
        var way = TextButton("NG_1", p4, "完成，回到菜单", AccentColor, BottomCentre, new Vector2(0, 46), new Vector2(260, 60), ToMenu);
        way.SetActive(false);
        guide.NG_1 = way;

        guide.promptArr = new[] { p0, p1, p2, p3, p4 };
        foreach (var p in guide.promptArr) p.SetActive(false);
    }

    /// <summary>A prompt near the top: a rounded frame with a title and a wrapped text; its buttons go along the bottom.</summary>
    private static GameObject Prompt(string name, GameObject parent, string title, string text, float height)
    {
        var frame = Panel(name, parent, TopCentre, TopCentre, new Vector2(0, -24), new Vector2(760, height));
        frame.GetComponent<Image>().color = PanelColor;
        frame.GetComponent<Image>().outlineColor = new Color(1, 1, 1, 0.12f);
        Label("title", frame, title, 36, TextAnchor.MiddleCenter, TopCentre, TopCentre, new Vector2(0, -14), new Vector2(700, 48));
        var body = Label("text", frame, text, 24, TextAnchor.UpperLeft, TopCentre, TopCentre, new Vector2(0, -66), new Vector2(700, height - 66 - 84));
        body.GetComponent<Text>().color = MutedText;
        return frame;
    }

    // ---- building blocks of the interface ----

    private static GameObject Root(string name, int order)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().sortingOrder = order;
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    private static GameObject Element(string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return o;
    }

    private static GameObject Panel(string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = Element(name, parent, anchor, pivot, position, size);
        var image = o.AddComponent<Image>();
        image.shape = ImageShape.RoundedRectangle;
        image.cornerRadius = 18;
        image.color = PanelColor;
        return o;
    }

    private static GameObject Label(string name, GameObject parent, string text, float size, TextAnchor alignment,
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box)
    {
        var o = Element(name, parent, anchor, pivot, position, box);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = TextColor;
        return o;
    }

    private static GameObject TextButton(string name, GameObject parent, string text, Color colour, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var o = Element(name, parent, anchor, Centre, position, size);
        var face = o.AddComponent<Image>();
        face.shape = ImageShape.RoundedRectangle;
        face.cornerRadius = 14;
        face.color = colour;
        var button = o.AddComponent<Button>();
        if (onClick != null) button.onClick += onClick;
        Label("label", o, text, 26, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, size);
        return o;
    }
}
