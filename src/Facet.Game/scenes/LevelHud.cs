using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;
using static Facet.Game.Scenes.UiKit;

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
        ConnectCube(cube, camera);

        // ---- the play screen ----
        var screen = CanvasRoot("Canvas", 0);
        screen.AddComponent<CanvasGroup>();
        cube.canvas = screen;
        fog.canvas = screen;
        var s = screen.transform;

        var scorePanel = Card("scorePanel", s, new Vector2(24, -24), new Vector2(300, 104), TopLeft).transform;
        Label(scorePanel, "otherName", "得分：0", LabelSize, new Vector2(22, -12), new Vector2(260, 40), TextAnchor.MiddleLeft, anchor: TopLeft);
        steps.text = Label(scorePanel, "moveNum", "当前步数： 0步", LabelSize, new Vector2(22, -54), new Vector2(260, 40), TextAnchor.MiddleLeft, anchor: TopLeft).gameObject;

        var goalPanel = Card("goalPanel", s, new Vector2(-24, -24), new Vector2(300, 150), TopRight).transform;
        Label(goalPanel, "levelName", LevelName(), DetailSize, new Vector2(22, -10), new Vector2(260, 32), TextAnchor.MiddleLeft, anchor: TopLeft);
        level.winCube_haishengNum = Label(goalPanel, "winCube_haishengNum", "目标还剩：", LabelSize, new Vector2(22, -44), new Vector2(260, 40), TextAnchor.MiddleLeft, anchor: TopLeft).gameObject;
        var expected = Node("GO_xiwang", goalPanel, new Vector2(22, -88), new Vector2(260, 50), TopLeft);
        Label(expected.transform, "caption", "预计步数", DetailSize, Vector2.Zero, new Vector2(140, 50), TextAnchor.MiddleLeft, anchor: BottomLeft);
        Label(expected.transform, "Text", "", TitleSize, Vector2.Zero, new Vector2(120, 50), TextAnchor.MiddleRight, anchor: BottomRight);
        level.GO_xiwang = expected;

        var prompt = Card("TiShiKuang", s, new Vector2(0, -36), new Vector2(480, 64), TopCentre, color: DialogColor);
        prompt.GetComponent<Image>().outlineColor = AccentColor;
        cube.TiShiKuang = prompt;
        cube.TiShiKuang_text = Label(prompt.transform, "Text", "", LabelSize, Vector2.Zero, new Vector2(460, 56)).gameObject;
        prompt.SetActive(false);

        DirectionPad(s, player);

        // The view button is a direct child of the play screen's root, where the cube looks for it.
        var viewButton = RoundButton(s, "buttonVA", "视角", "eye", new Vector2(-92, 92), BottomRight);
        var view = viewButton.AddComponent<visualAngleMove>();
        view.O_player = player;
        view.O_camera = camera;
        cube.buttonVA = viewButton;

        // ---- the cube-creation skill ----
        var cancel = TextButton(s, "cancelJiNeng", "取消", new Vector2(0, 84), new Vector2(180, 72), null, anchor: BottomCentre, color: CancelColor, labelName: "Text");
        cancel.AddComponent<jiNengCancel>();
        cancel.SetActive(false);

        var skill = RoundButton(s, "jiNengButton_createrCube", "创造", "plus", new Vector2(-240, 92), BottomRight, accent: true);
        var press = skill.AddComponent<jiNengButton>();
        press.player = player;
        press.jiNengCube = CreatedBlock();
        press.cancelJiNengButton = cancel;
        skill.SetActive(false);
        level.jiNengButton_createrCube = skill;

        // ---- panels over the play screen ----
        var panels = CanvasRoot("Canvas1", 10).transform;

        var result = Card("gameOver_pan", panels, Vector2.Zero, new Vector2(600, 380));
        result.AddComponent<CanvasGroup>();
        level.gameOver_pan = result;
        var r = result.transform;
        level.gameOver_pan_text = Label(r, "gameOver_pan_text", "", TitleSize, new Vector2(0, 110), new Vector2(560, 60)).gameObject;
        level.gameOver_pan_ScoreText = Label(r, "gameOver_pan_ScoreText", "", LabelSize, new Vector2(0, 28), new Vector2(560, 50)).gameObject;
        TextButton(r, "regameButton", "重玩", new Vector2(-190, -100), new Vector2(170, 64), level.click_regame, labelName: "Text");
        TextButton(r, "menuButton", "返回菜单", new Vector2(0, -100), new Vector2(170, 64), level.returnInt, labelName: "Text");
        level.gameOver_pan_nextButton = TextButton(r, "gameOver_pan_nextButton", "下一关", new Vector2(190, -100), new Vector2(170, 64), level.nextGame, accent: true, labelName: "Text");
        result.SetActive(false);

        var confirm = Card("regamePanel", panels, Vector2.Zero, new Vector2(500, 250), color: DialogColor);
        var c = confirm.transform;
        level.regameButtonText[0] = Label(c, "regameButtonText", "", LabelSize, new Vector2(0, 50), new Vector2(460, 60)).gameObject;
        TextButton(c, "regameYes", "确定", new Vector2(-105, -62), new Vector2(170, 64), level.remake, accent: true, labelName: "Text");
        TextButton(c, "regameNo", "取消", new Vector2(105, -62), new Vector2(170, 64), () => confirm.SetActive(false), labelName: "Text");
        level.regamePanel = confirm;
        confirm.SetActive(false);

        var fogPanel = Card("fogPanel", panels, Vector2.Zero, new Vector2(600, 340));
        fogPanel.AddComponent<CanvasGroup>().alpha = 0;
        var f = fogPanel.transform;
        Label(f, "fogTitle", "游戏结束", TitleSize, new Vector2(0, 95), new Vector2(560, 60));
        Label(f, "fogText", "方块掉出了地图", DetailSize, new Vector2(0, 30), new Vector2(560, 40));
        TextButton(f, "fogRegameButton", "重新开始", new Vector2(-100, -85), new Vector2(180, 64), level.remake, accent: true, labelName: "Text");
        TextButton(f, "fogMenuButton", "返回菜单", new Vector2(100, -85), new Vector2(180, 64), level.returnInt, labelName: "Text");
        fogPanel.SetActive(false);
        fog.canvas1 = fogPanel;

        // ---- the curtain that lifts as the level appears ----
        var top = CanvasRoot("CurtainCanvas", 100);
        var veil = Stretched("curtain", top.transform);
        veil.AddComponent<Image>().raycastTarget = false;
        veil.AddComponent<curtain>();
    }

    /// <summary>
    /// Gives the cube controller on a <see cref="LevelScene.PlayerCube"/> its marker, its skin bodies, the
    /// camera and the sound object "audio" with the roll, score and fall sounds.
    /// </summary>
    internal static void ConnectCube(main cube, GameObject camera)
    {
        var player = cube.transform;
        cube.topGameObject = player.Find("top")?.gameObject;
        cube.skin_0 = player.Find("skin_0")?.gameObject;
        cube.skin_1 = player.Find("skin_1")?.gameObject;
        cube.skin_2 = player.Find("skin_2")?.gameObject;
        cube.cameraObject = camera;

        var sound = new GameObject("audio");
        var sounds = sound.AddComponent<audio>();
        sounds.audio_move = GameSounds.Tock;
        sounds.scoreClip = GameSounds.Chime;
        sounds.fallClip = GameSounds.Thud;
        cube.audio_GM = sound;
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
    private static void DirectionPad(Transform screen, GameObject player)
    {
        var pad = Node("movePad", screen, new Vector2(28, 28), new Vector2(264, 264), BottomLeft);
        var disc = pad.AddComponent<Image>();
        disc.shape = ImageShape.Circle;
        disc.color = PanelColor.WithAlpha(0.35f);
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
            var key = Node(name, pad.transform, at, new Vector2(84, 84));
            var face = key.AddComponent<Image>();
            face.shape = ImageShape.RoundedRectangle;
            face.cornerRadius = 16;
            face.color = ButtonColor;
            key.AddComponent<Button>();
            var held = key.AddComponent<move_bottun>();
            held.player = player;
            held.direction = direction;
            Icon(key.transform, icon, 44);
        }

        var knob = Node("move", pad.transform, Vector2.Zero, new Vector2(64, 64));
        var knobFace = knob.AddComponent<Image>();
        knobFace.shape = ImageShape.Circle;
        knobFace.color = new Color(0.85f, 0.88f, 0.95f, 0.55f);
        knob.AddComponent<move>();
    }

    /// <summary>The block template of the cube-creation skill: a block with its landing checker underneath.</summary>
    private static GameObject CreatedBlock()
    {
        var block = Shapes3D.Block("jiNengCube", GameMaterials.BlockAlt);
        block.AddComponent<jiNengCube>();
        var checker = new GameObject("jianCe", block.transform);
        var box = checker.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -0.5f, 0);
        box.size = new Vector3(0.5f, 0.2f, 0.5f);
        checker.AddComponent<jiNengCubeJianCe>();
        return block;
    }
}
