using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// The play controls and the play screen of level mode. On the cube: the step counter, the fog ending,
/// the cube controller and the level's goal. On screen: score and steps top left, the level's goal and
/// expected moves top right, the direction pad bottom left, the view and skill buttons bottom right,
/// prompts centred near the top; the result, replay and fog panels in the middle, over the play screen,
/// so that the play screen can fade out under them; and a curtain that lifts when the level starts.
/// </summary>
public static class LevelHud
{
    public const float TitleSize = 40, LabelSize = 28, DetailSize = 22;

    private static readonly Color PanelColor = new(0.08f, 0.10f, 0.14f, 0.8f);
    private static readonly Color ButtonColor = new(0.30f, 0.34f, 0.42f, 0.95f);
    private static readonly Color AccentColor = Color.FromBytes(240, 138, 36);
    private static readonly Color CancelColor = Color.FromBytes(196, 64, 64, 235);
    private static readonly Color TextColor = Color.White;

    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0),
        BottomRight = new(1, 0), Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1), BottomCentre = new(0.5f, 0);

    public static void Build(GameObject player, GameObject camera)
    {
        // Start-up runs in creation order: the counter exists before the cube reads it, and the loader on
        // the camera (made before the cube) has built the grid map by then.
        var steps = player.AddComponent<counter>();
        var fog = player.AddComponent<fogdeal>();
        var cube = player.AddComponent<main>();
        var level = player.AddComponent<customesMain>();
        level.guanqia_mubiao = (int[])LevelGoals.guanqia_mubiao.Clone();
        level.guanqia_qiwang = (int[])LevelGoals.guanqia_qiwang.Clone();

        cube.topGameObject = player.transform.Find("top")?.gameObject;
        cube.skin_0 = player.transform.Find("skin_0")?.gameObject;
        cube.skin_1 = player.transform.Find("skin_1")?.gameObject;
        cube.skin_2 = player.transform.Find("skin_2")?.gameObject;
        cube.cameraObject = camera;

        var sound = new GameObject("audio");
        var audioComponent = sound.AddComponent<audio>();
        audioComponent.audio_move = GameSounds.Tock;
        audioComponent.scoreClip = GameSounds.Chime;
        audioComponent.fallClip = GameSounds.Thud;
        cube.audio_GM = sound;

        // ---- the play screen ----
        var screen = Root("Canvas", 0);
        screen.AddComponent<CanvasGroup>();
        cube.canvas = screen;
        fog.canvas = screen;

        var scorePanel = Panel("scorePanel", screen, TopLeft, TopLeft, new Vector2(24, -24), new Vector2(300, 104));
        Label("otherName", scorePanel, "得分：0", LabelSize, TextAnchor.MiddleLeft, TopLeft, TopLeft, new Vector2(22, -12), new Vector2(260, 40));
        var movesLabel = Label("moveNum", scorePanel, "当前步数： 0步", LabelSize, TextAnchor.MiddleLeft, TopLeft, TopLeft, new Vector2(22, -54), new Vector2(260, 40));
        steps.text = movesLabel;

        var goalPanel = Panel("goalPanel", screen, TopRight, TopRight, new Vector2(-24, -24), new Vector2(300, 150));
        Label("levelName", goalPanel, LevelName(), DetailSize, TextAnchor.MiddleLeft, TopLeft, TopLeft, new Vector2(22, -10), new Vector2(260, 32));
        level.winCube_haishengNum = Label("winCube_haishengNum", goalPanel, "目标还剩：", LabelSize, TextAnchor.MiddleLeft, TopLeft, TopLeft, new Vector2(22, -44), new Vector2(260, 40));
        var expected = Element("GO_xiwang", goalPanel, TopLeft, TopLeft, new Vector2(22, -88), new Vector2(260, 50));
        Label("caption", expected, "预计步数", DetailSize, TextAnchor.MiddleLeft, BottomLeft, BottomLeft, Vector2.Zero, new Vector2(140, 50));
        Label("Text", expected, "", TitleSize, TextAnchor.MiddleRight, BottomRight, BottomRight, Vector2.Zero, new Vector2(120, 50));
        level.GO_xiwang = expected;

        var prompt = Panel("TiShiKuang", screen, TopCentre, TopCentre, new Vector2(0, -36), new Vector2(480, 64));
        cube.TiShiKuang = prompt;
        cube.TiShiKuang_text = Label("Text", prompt, "", LabelSize, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(460, 56));
        prompt.SetActive(false);

        DirectionPad(screen, player);

        // The view button is a direct child of the play screen's root, where the cube looks for it.
        var viewButton = RoundButton("buttonVA", screen, "视角", "eye", ButtonColor, BottomRight, new Vector2(-92, 92));
        var view = viewButton.AddComponent<visualAngleMove>();
        view.O_player = player;
        view.O_camera = camera;
        cube.buttonVA = viewButton;

        // ---- the cube-creation skill ----
        var cancel = TextButton("cancelJiNeng", screen, "取消", CancelColor, BottomCentre, new Vector2(0, 84), new Vector2(180, 72), null);
        cancel.AddComponent<jiNengCancel>();
        cancel.SetActive(false);

        var skill = RoundButton("jiNengButton_createrCube", screen, "创造", "plus", AccentColor, BottomRight, new Vector2(-240, 92));
        var press = skill.AddComponent<jiNengButton>();
        press.player = player;
        press.jiNengCube = CreatedBlock();
        press.cancelJiNengButton = cancel;
        skill.SetActive(false);
        level.jiNengButton_createrCube = skill;

        // ---- panels over the play screen ----
        var panels = Root("Canvas1", 10);

        var result = Panel("gameOver_pan", panels, Centre, Centre, Vector2.Zero, new Vector2(600, 380));
        result.AddComponent<CanvasGroup>();
        level.gameOver_pan = result;
        level.gameOver_pan_text = Label("gameOver_pan_text", result, "", TitleSize, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0, 110), new Vector2(560, 60));
        level.gameOver_pan_ScoreText = Label("gameOver_pan_ScoreText", result, "", LabelSize, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0, 28), new Vector2(560, 50));
        TextButton("regameButton", result, "重玩", ButtonColor, Centre, new Vector2(-190, -100), new Vector2(170, 64), level.click_regame);
        TextButton("menuButton", result, "返回菜单", ButtonColor, Centre, new Vector2(0, -100), new Vector2(170, 64), level.returnInt);
        level.gameOver_pan_nextButton = TextButton("gameOver_pan_nextButton", result, "下一关", AccentColor, Centre, new Vector2(190, -100), new Vector2(170, 64), level.nextGame);
        result.SetActive(false);

        var confirm = Panel("regamePanel", panels, Centre, Centre, Vector2.Zero, new Vector2(500, 250));
        confirm.GetComponent<Image>().color = new Color(0.06f, 0.07f, 0.10f, 0.92f);
        level.regameButtonText[0] = Label("regameButtonText", confirm, "", LabelSize, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0, 50), new Vector2(460, 60));
        TextButton("regameYes", confirm, "确定", AccentColor, Centre, new Vector2(-105, -62), new Vector2(170, 64), level.remake);
        TextButton("regameNo", confirm, "取消", ButtonColor, Centre, new Vector2(105, -62), new Vector2(170, 64), () => confirm.SetActive(false));
        level.regamePanel = confirm;
        confirm.SetActive(false);

        var fogPanel = Panel("fogPanel", panels, Centre, Centre, Vector2.Zero, new Vector2(600, 340));
        fogPanel.AddComponent<CanvasGroup>().alpha = 0;
        Label("fogTitle", fogPanel, "游戏结束", TitleSize, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0, 95), new Vector2(560, 60));
        Label("fogText", fogPanel, "方块掉出了地图", DetailSize, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0, 30), new Vector2(560, 40));
        TextButton("fogRegameButton", fogPanel, "重新开始", AccentColor, Centre, new Vector2(-100, -85), new Vector2(180, 64), level.remake);
        TextButton("fogMenuButton", fogPanel, "返回菜单", ButtonColor, Centre, new Vector2(100, -85), new Vector2(180, 64), level.returnInt);
        fogPanel.SetActive(false);
        fog.canvas1 = fogPanel;

        // ---- the curtain that lifts as the level appears ----
        var top = Root("CurtainCanvas", 100);
        var veil = Element("curtain", top, BottomLeft, BottomLeft, Vector2.Zero, Vector2.Zero);
        veil.GetComponent<RectTransform>().Stretch();
        veil.AddComponent<Image>().raycastTarget = false;
        veil.AddComponent<curtain>();
    }

    /// <summary>"第 N 关", or the tutorial's name while the tutorial level is the one played.</summary>
    private static string LevelName()
    {
        int ng = Store.GetInt("noviceGuide");
        if (ng == 0 || ng == 1) return "新手引导";
        int n = Store.GetInt("dijiguan");
        return "第 " + (n >= 1 && n <= customesMain.LastLevel ? n : 1) + " 关";
    }

    /// <summary>Four held direction buttons round the drag knob: up rolls forward (+z), right rolls to +x.</summary>
    private static void DirectionPad(GameObject screen, GameObject player)
    {
        var pad = Element("movePad", screen, BottomLeft, BottomLeft, new Vector2(28, 28), new Vector2(264, 264));
        var disc = pad.AddComponent<Image>();
        disc.shape = ImageShape.Circle;
        disc.color = new Color(0.08f, 0.10f, 0.14f, 0.35f);
        disc.raycastTarget = false;

        (string name, string icon, int direction, Vector2 at)[] keys =
        {
            ("moveButton_up", "up", 2, new Vector2(0, 90)),
            ("moveButton_down", "down", 3, new Vector2(0, -90)),
            ("moveButton_left", "left", 1, new Vector2(-90, 0)),
            ("moveButton_right", "right", 0, new Vector2(90, 0)),
        };
        foreach (var (name, icon, direction, at) in keys)
        {
            var key = Element(name, pad, Centre, Centre, at, new Vector2(84, 84));
            var face = key.AddComponent<Image>();
            face.shape = ImageShape.RoundedRectangle;
            face.cornerRadius = 16;
            face.color = ButtonColor;
            key.AddComponent<Button>();
            var held = key.AddComponent<move_bottun>();
            held.player = player;
            held.direction = direction;
            Icon(key, icon, 44);
        }

        var knob = Element("move", pad, Centre, Centre, Vector2.Zero, new Vector2(64, 64));
        var knobFace = knob.AddComponent<Image>();
        knobFace.shape = ImageShape.Circle;
        knobFace.color = new Color(0.85f, 0.88f, 0.95f, 0.55f);
        knob.AddComponent<move>();
    }

    /// <summary>The block template of the cube-creation skill: a block with its landing checker underneath.</summary>
    private static GameObject CreatedBlock()
    {
        var block = GameObject.CreateTemplate("jiNengCube");
        block.tag = "cube";
        var body = block.AddComponent<MeshRenderer>();
        body.shape = Shape.Cube;
        body.sharedMaterial = Resources.LoadMaterial(GameMaterials.BlockAlt);
        block.AddComponent<jiNengCube>();
        var checker = new GameObject("jianCe", block.transform);
        var box = checker.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -0.5f, 0);
        box.size = new Vector3(0.5f, 0.2f, 0.5f);
        checker.AddComponent<jiNengCubeJianCe>();
        return block;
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
        Label("Text", o, text, LabelSize, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, size);
        return o;
    }

    /// <summary>A round button with an icon above a short caption; its centre is its screen position.</summary>
    private static GameObject RoundButton(string name, GameObject parent, string caption, string icon, Color colour, Vector2 anchor, Vector2 position)
    {
        var o = Element(name, parent, anchor, Centre, position, new Vector2(128, 128));
        var face = o.AddComponent<Image>();
        face.shape = ImageShape.Circle;
        face.color = colour;
        o.AddComponent<Button>();
        var glyph = Icon(o, icon, 46);
        glyph.GetComponent<RectTransform>().anchoredPosition = new Vector2(0, 18);
        Label("text", o, caption, DetailSize, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0, -30), new Vector2(110, 30));
        return o;
    }

    private static GameObject Icon(GameObject parent, string icon, float size)
    {
        var o = Element("icon", parent, Centre, Centre, Vector2.Zero, new Vector2(size, size));
        var image = o.AddComponent<Image>();
        image.shape = ImageShape.Icon;
        image.icon = icon;
        image.color = TextColor;
        image.raycastTarget = false;
        return o;
    }
}
