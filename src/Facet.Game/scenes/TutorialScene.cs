using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Frontend;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;
using static Facet.Game.Scenes.Shapes3D;
using static Facet.Game.Scenes.UiKit;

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
    public const string Prompt4Text = "印记朝上落在目标格上，得到 1 分。闯关模式里每关要踩够几个目标格，步数不超过预计步数就能拿 100 分。闯关模式里带白色菱形的蓝色格是充能目标格，踩中还能用“创造”放下一个方块当台阶。带星的紫色格是特殊目标格，在无尽模式里还会送道具。周围还有目标格，自己滚过去试试吧！";
    public const string KeysHint = "W A S D 或方向键：滚动方块";

    public static void Build()
    {
        // The camera with the practice floor first: the floor must exist when the cube takes its grid map.
        var camera = PlayWorld.Camera();
        camera.transform.position = new Vector3(StartX - 1, 10, StartZ - 5);
        var floor = camera.AddComponent<NGmap>();
        floor.mapArr = new int[NGmap.MapLength];
        floor.mapWincubeArr = new int[NGmap.TileCells];
        foreach (var (x, z, kind) in Tiles) floor.mapWincubeArr[x * NGmap.Side + z] = kind;
        floor.cube = Block("cube", GameMaterials.Ground);

        Sun();

        var player = PlayWorld.PlayerCube();
        player.transform.position = new Vector3(StartX, 5, StartZ);
        var cube = player.AddComponent<main>();
        player.AddComponent<positiveJudgment>();
        PlayWorld.ConnectCube(cube, camera);

        PlayWorld.CameraFollow(cube, camera);

        var restart = Hud(cube);
        floor.winCube = TargetTile("winCube", 1, restart);
        floor.winCube1 = TargetTile("winCube1", 2, restart);
        Framing(camera);

        Guide(player);
    }

    // ---- the world ----

    /// <summary>
    /// A target tile: a plate on the floor of its cell and a trigger box that fills the cell. The ordinary
    /// look is a plain golden plate, as in level mode; the special one is violet with a white star.
    /// </summary>
    private static GameObject TargetTile(string name, int kind, GameObject restart)
    {
        var tile = PlayWorld.KindTile(name);
        var looks = tile.GetComponent<winCube>();
        var settle = tile.AddComponent<ngwincube>();
        settle.Player = restart;
        settle.type = kind;
        return tile;
    }

    /// <summary>
    /// The floor has no edge worth showing: the framing keeps the target tiles and the cube clear of the
    /// panels wherever the cube stands among them (further out, the nearest column's view goes with it).
    /// </summary>
    private static void Framing(GameObject camera)
    {
        var framing = camera.AddComponent<LevelFraming>();
        framing.avoid = new[] { "scorePanel", "pauseButton", "ngKeys", "ngRestart", "ngBack" };
        framing.board = new List<Vector3>();
        foreach (var (x, z, _) in Tiles) framing.board.AddRange(LevelFraming.TileCorners(x, z));
        framing.targets = framing.board;
        int x0 = Tiles.Min(t => t.x), x1 = Tiles.Max(t => t.x), z0 = Tiles.Min(t => t.z), z1 = Tiles.Max(t => t.z);
        framing.cells = (Math.Min(x0, StartX) - 1, Math.Min(z0, StartZ) - 1, Math.Max(x1, StartX) + 1, Math.Max(z1, StartZ) + 1);
    }

    // ---- the screen ----

    /// <summary>
    /// Score top left, the menu button top right, the keys bottom left, the ways out bottom right; over the
    /// guide so they always answer. The pause panel lies over all of it.
    /// </summary>
    private static GameObject Hud(main cube)
    {
        var root = CanvasRoot("Canvas", 30).transform;

        var scorePanel = Card("scorePanel", root, new Vector2(24, -24), new Vector2(220, 64), TopLeft);
        Label(scorePanel.transform, "otherName", "得分：0", LabelSize, new Vector2(6, 0), new Vector2(180, 48), TextAnchor.MiddleLeft);

        var keys = Card("ngKeys", root, new Vector2(24, 24), new Vector2(380, 52), BottomLeft);
        keys.GetComponent<Image>().raycastTarget = false;
        Label(keys.transform, "text", KeysHint, DetailSize, Vector2.Zero, new Vector2(360, 44));

        var restart = TextButton(root, "ngRestart", "重新开始", new Vector2(-284, 50), new Vector2(180, 56), null, anchor: BottomRight);
        var again = restart.AddComponent<NG_0>();
        restart.GetComponent<Button>().onClick += again.begin;
        TextButton(root, "ngBack", "返回菜单", new Vector2(-104, 50), new Vector2(160, 56), ToMenu, anchor: BottomRight);

        var panels = PlayHud.PanelLayer(40);
        var control = PlayHud.Panels(panels, cube);
        PlayHud.MenuButton(root, control, new Vector2(-24, -24), TopRight);
        var pause = PlayHud.PausePanel(panels, control, again.begin, ToMenu);
        control.Add(pause, control.Resume, holdsGame: true);
        return restart;
    }

    private static void ToMenu() => SceneManager.LoadScene(Interface_main.MenuScene);

    /// <summary>The guide's own canvas: the overlay and the five prompts; removing the guide removes all of it.</summary>
    private static void Guide(GameObject player)
    {
        var root = CanvasRoot("noviceGuide", 20);
        var guide = root.AddComponent<noviceGuide>();
        guide.player = player;
        var r = root.transform;

        var overlay = Stretched("ngOverlay", r);
        var dim = overlay.AddComponent<Image>();
        dim.color = ScrimColor.WithAlpha(OverlayStart);
        dim.raycastTarget = false;
        guide.panel[0] = overlay;

        var p0 = Prompt("ngPrompt0", r, Prompt0Title, Prompt0Text, 214);
        TextButton(p0.transform, "ngNext", "下一步", new Vector2(0, 46), new Vector2(200, 60), WhenStill(player, guide.fanzhuan), accent: true, anchor: BottomCentre);

        var p1 = Prompt("ngPrompt1", r, Prompt1Title, Prompt1Text, 230);
        var wrong = Label(p1.transform, "ngHint", WrongAnswer, DetailSize, new Vector2(0, -110), new Vector2(700, 32), color: Highlight, anchor: TopCentre).gameObject;
        wrong.SetActive(false);
        for (int n = 1; n <= 4; n++)
        {
            int answer = n;
            TextButton(p1.transform, "answer" + n, n + "  " + Answers[n - 1], new Vector2(-258 + 172 * (n - 1), 46), new Vector2(156, 60), () =>
            {
                guide.buZhou_5(answer);
                // A wrong answer leaves the question up; the hint says to look again.
                if (guide.xuHao == 3) wrong.SetActive(true);
            }, anchor: BottomCentre);
        }

        var p2 = Prompt("ngPrompt2", r, Prompt2Title, Prompt2Text, 214);
        TextButton(p2.transform, "ngForward", "向前滚", new Vector2(0, 46), new Vector2(200, 60), WhenStill(player, guide.buZhou_7), accent: true, anchor: BottomCentre);

        var p3 = Prompt("ngPrompt3", r, Prompt3Title, Prompt3Text, 246);
        TextButton(p3.transform, "ngRight", "向右滚", new Vector2(0, 46), new Vector2(200, 60), WhenStill(player, guide.buZhou_8), accent: true, anchor: BottomCentre);

        var p4 = Prompt("ngPrompt4", r, Prompt4Title, Prompt4Text, 300);
        var way = TextButton(p4.transform, "NG_1", "完成，回到菜单", new Vector2(0, 46), new Vector2(260, 60), ToMenu, accent: true, anchor: BottomCentre);
        way.SetActive(false);
        guide.NG_1 = way;

        guide.promptArr = new[] { p0, p1, p2, p3, p4 };
        foreach (var p in guide.promptArr) p.SetActive(false);
    }

    /// <summary>
    /// The guide's rolls are refused while the cube still moves, so its prompt buttons wait until the cube is
    /// still: a quick tap never moves the guide on without its demonstration roll.
    /// </summary>
    private static Action WhenStill(GameObject player, Action step) => () =>
    {
        var cube = player.GetComponent<main>();
        if (cube == null || (!cube.isMoving && !cube.bottomIng && !cube.xiaLuo)) step();
    };

    /// <summary>A prompt near the top: a rounded frame with a title and a wrapped text; its buttons go along the bottom.</summary>
    private static GameObject Prompt(string name, Transform parent, string title, string text, float height)
    {
        var frame = Card(name, parent, new Vector2(0, -24), new Vector2(760, height), TopCentre);
        Label(frame.transform, "title", title, TitleSize, new Vector2(0, -14), new Vector2(700, 48), anchor: TopCentre);
        Label(frame.transform, "text", text, DetailSize, new Vector2(0, -66), new Vector2(700, height - 66 - 84), TextAnchor.UpperLeft, anchor: TopCentre);
        return frame;
    }
}
