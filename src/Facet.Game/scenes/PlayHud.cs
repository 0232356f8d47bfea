using System.Numerics;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;
using static Facet.Game.Scenes.UiKit;

namespace Facet.Game.Scenes;

/// <summary>
/// The screen pieces every play scene shares. The play screen "Canvas" carries the score and steps panel top
/// left, the prompt box near the top, the direction pad bottom left and the view and skill buttons bottom
/// right; the panel layer "Canvas1" above it carries the result, confirmation, fog and game-over panels, so
/// that the play screen can fade out under them; the curtain lifts over everything when the scene opens.
/// </summary>
public static class PlayHud
{
    /// <summary>The play screen's root "Canvas", with a group opacity so that an ending can fade it out.</summary>
    public static GameObject Screen()
    {
        var screen = CanvasRoot("Canvas", 0);
        screen.AddComponent<CanvasGroup>();
        return screen;
    }

    /// <summary>The layer "Canvas1" over the play screen that holds the panels.</summary>
    public static Transform PanelLayer(int order = 10) => CanvasRoot("Canvas1", order).transform;

    /// <summary>Score "otherName" and steps "moveNum" top left; the steps label is the counter's.</summary>
    public static (Text score, Text steps) ScorePanel(Transform screen, counter steps)
    {
        var panel = Card("scorePanel", screen, new Vector2(24, -24), new Vector2(300, 104), TopLeft).transform;
        var score = Label(panel, "otherName", "得分：0", LabelSize, new Vector2(22, -12), new Vector2(260, 40), TextAnchor.MiddleLeft, anchor: TopLeft);
        var moves = Label(panel, "moveNum", "当前步数：0步", LabelSize, new Vector2(22, -54), new Vector2(260, 40), TextAnchor.MiddleLeft, anchor: TopLeft);
        if (steps != null) steps.text = moves.gameObject;
        return (score, moves);
    }

    /// <summary>The prompt box "TiShiKuang" near the top, hidden until the cube has something to say.</summary>
    public static GameObject PromptBox(Transform screen, main cube)
    {
        var prompt = Card("TiShiKuang", screen, new Vector2(0, -36), new Vector2(480, 64), TopCentre, color: DialogColor);
        prompt.GetComponent<Image>().outlineColor = AccentColor;
        cube.TiShiKuang = prompt;
        cube.TiShiKuang_text = Label(prompt.transform, "Text", "", LabelSize, Vector2.Zero, new Vector2(460, 56)).gameObject;
        prompt.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// The place at the top, between the panels, where a notice about the saved game shows while it lasts,
    /// so that the score and steps stay readable under it. An empty element named for the notice banner.
    /// </summary>
    public static GameObject NoticeSpot(Transform screen, float x, float width) =>
        Node(NoticeBanner.SpotName, screen, new Vector2(x, -14), new Vector2(width, 116), TopCentre);

    /// <summary>Four held direction buttons round the drag knob, bottom left: up rolls forward (+z), right rolls to +x.</summary>
    public static GameObject DirectionPad(Transform screen, GameObject player)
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
        return pad;
    }

    /// <summary>The view button "buttonVA" bottom right, with the camera control on it; a direct child of the play screen's root, where the cube looks for it.</summary>
    public static GameObject ViewButton(Transform screen, main cube, GameObject camera)
    {
        var button = RoundButton(screen, "buttonVA", "视角", "eye", new Vector2(-92, 92), BottomRight);
        var view = button.AddComponent<visualAngleMove>();
        view.O_player = cube.gameObject;
        view.O_camera = camera;
        cube.buttonVA = button;
        return button;
    }

    /// <summary>
    /// The cube-creation skill: its button "jiNengButton_createrCube" left of the view button and the
    /// "cancelJiNeng" button bottom centre, both hidden until the skill is earned and used.
    /// </summary>
    public static GameObject CreateSkillButton(Transform screen, GameObject player)
    {
        var cancel = TextButton(screen, "cancelJiNeng", "取消", new Vector2(0, 84), new Vector2(180, 72), null, anchor: BottomCentre, color: CancelColor, labelName: "Text");
        cancel.AddComponent<jiNengCancel>();
        cancel.SetActive(false);

        var skill = RoundButton(screen, "jiNengButton_createrCube", "创造", "plus", new Vector2(-240, 92), BottomRight, accent: true);
        var press = skill.AddComponent<jiNengButton>();
        press.player = player;
        press.jiNengCube = PlayWorld.CreatedBlock();
        press.cancelJiNengButton = cancel;
        skill.SetActive(false);
        return skill;
    }

    /// <summary>The parts of a level's result panel that the level's goal fills in.</summary>
    public readonly record struct ResultParts(GameObject panel, GameObject title, GameObject points, GameObject moves, GameObject next);

    /// <summary>
    /// A level's result panel "gameOver_pan": title, points, the moves used against the expected moves, and
    /// the replay, menu and next-level buttons, centred whichever of them are shown. Hidden.
    /// </summary>
    public static ResultParts ResultPanel(Transform panels, Action replay, Action menu, Action next)
    {
        var result = Card("gameOver_pan", panels, Vector2.Zero, new Vector2(600, 380), color: DialogColor);
        MakeModal(result);
        result.AddComponent<CanvasGroup>();
        var r = result.transform;
        var title = Label(r, "gameOver_pan_text", "", TitleSize, new Vector2(0, 110), new Vector2(560, 60)).gameObject;
        var points = Label(r, "gameOver_pan_ScoreText", "", LabelSize, new Vector2(0, 34), new Vector2(560, 50)).gameObject;
        var moves = Label(r, "gameOver_pan_MovesText", "", DetailSize, new Vector2(0, -24), new Vector2(560, 36), color: MutedText).gameObject;
        var row = result.AddComponent<ButtonRow>();
        row.buttons = new[]
        {
            TextButton(r, "regameButton", "重玩", new Vector2(-190, -110), new Vector2(170, 64), replay, labelName: "Text"),
            TextButton(r, "menuButton", "返回菜单", new Vector2(0, -110), new Vector2(170, 64), menu, labelName: "Text"),
            TextButton(r, "gameOver_pan_nextButton", "下一关", new Vector2(190, -110), new Vector2(170, 64), next, accent: true, labelName: "Text"),
        };
        result.SetActive(false);
        return new ResultParts(result, title, points, moves, row.buttons[2]);
    }

    /// <summary>The replay confirmation "regamePanel": a question and 确定 / 取消. Hidden; returns the panel and its question label.</summary>
    public static (GameObject panel, GameObject question) ConfirmPanel(Transform panels, Action yes)
    {
        var confirm = Card("regamePanel", panels, Vector2.Zero, new Vector2(500, 250), color: DialogColor);
        MakeModal(confirm);
        var c = confirm.transform;
        var question = Label(c, "regameButtonText", "", LabelSize, new Vector2(0, 50), new Vector2(460, 60)).gameObject;
        TextButton(c, "regameYes", "确定", new Vector2(-105, -62), new Vector2(170, 64), yes, accent: true, labelName: "Text");
        TextButton(c, "regameNo", "取消", new Vector2(105, -62), new Vector2(170, 64), () => confirm.SetActive(false), labelName: "Text");
        confirm.SetActive(false);
        return (confirm, question);
    }

    /// <summary>The fog ending's panel "fogPanel", faded in by <paramref name="fog"/> when the cube leaves the map. Hidden.</summary>
    public static GameObject FogPanel(Transform panels, fogdeal fog, GameObject screen, Action restart, Action menu)
    {
        var fogPanel = Card("fogPanel", panels, Vector2.Zero, new Vector2(600, 340), color: DialogColor);
        MakeModal(fogPanel);
        fogPanel.AddComponent<CanvasGroup>().alpha = 0;
        var f = fogPanel.transform;
        Label(f, "fogTitle", "游戏结束", TitleSize, new Vector2(0, 95), new Vector2(560, 60));
        Label(f, "fogText", "方块掉出了地图", DetailSize, new Vector2(0, 30), new Vector2(560, 40));
        TextButton(f, "fogRegameButton", "重新开始", new Vector2(-100, -85), new Vector2(180, 64), restart, accent: true, labelName: "Text");
        TextButton(f, "fogMenuButton", "返回菜单", new Vector2(100, -85), new Vector2(180, 64), menu, labelName: "Text");
        fogPanel.SetActive(false);
        fog.canvas = screen;
        fog.canvas1 = fogPanel;
        return fogPanel;
    }

    /// <summary>
    /// An endless game's final panel "gameOver": the score and the counted moves (the cube's
    /// <c>canvas_gameOver</c> [panel, score label, step label]) with a new game and a way to the menu. Hidden.
    /// </summary>
    public static GameObject GameOverPanel(Transform panels, main cube, Action restart, Action menu)
    {
        var over = Card("gameOver", panels, Vector2.Zero, new Vector2(600, 380), color: DialogColor);
        MakeModal(over);
        over.AddComponent<CanvasGroup>().alpha = 0;
        var o = over.transform;
        Label(o, "gameOverTitle", "游戏结束", TitleSize, new Vector2(0, 132), new Vector2(560, 56));
        Label(o, "gameOverReason", "", DetailSize, new Vector2(0, 90), new Vector2(560, 30), color: MutedText);
        Label(o, "scoreCaption", "得分", DetailSize, new Vector2(-130, 50), new Vector2(200, 32), color: MutedText);
        Label(o, "stepCaption", "步数", DetailSize, new Vector2(130, 50), new Vector2(200, 32), color: MutedText);
        var score = Label(o, "gameOverScore", "", TitleSize, new Vector2(-130, 4), new Vector2(240, 56), color: Highlight).gameObject;
        var moves = Label(o, "gameOverSteps", "", TitleSize, new Vector2(130, 4), new Vector2(240, 56), color: Highlight).gameObject;
        TextButton(o, "gameOverRestart", "重新开始", new Vector2(-110, -110), new Vector2(190, 64), restart, accent: true, labelName: "Text");
        TextButton(o, "gameOverMenu", "返回菜单", new Vector2(110, -110), new Vector2(190, 64), menu, labelName: "Text");
        over.SetActive(false);
        cube.canvas_gameOver = new[] { over, score, moves };
        return over;
    }

    /// <summary>
    /// The panels' way out: the <see cref="PlayPanels"/> of the scene on the panel layer, which the cube asks
    /// before it takes keys.
    /// </summary>
    public static PlayPanels Panels(Transform panels, main cube)
    {
        var control = panels.gameObject.AddComponent<PlayPanels>();
        if (cube != null) cube.panels = control;
        return control;
    }

    /// <summary>
    /// The pause panel "pausePanel" over a dimmed screen: "继续", "重玩", "返回菜单", and a line under the
    /// title (an endless game's seed) when <paramref name="detail"/> is given. Hidden; Escape and the menu
    /// button open it.
    /// </summary>
    public static GameObject PausePanel(Transform panels, PlayPanels control, Action replay, Action menu, string detail = null)
    {
        var (scrim, card) = Dialog("pausePanel", "pauseCard", panels, new Vector2(460, detail == null ? 380 : 420));
        float top = detail == null ? 130 : 150;
        Label(card, "pauseTitle", "暂停", TitleSize, new Vector2(0, top), new Vector2(400, 56));
        if (detail != null) Label(card, "pauseDetail", detail, DetailSize, new Vector2(0, top - 50), new Vector2(400, 32), color: MutedText);
        float y = detail == null ? 44 : 30;
        TextButton(card, "pauseResume", "继续", new Vector2(0, y), new Vector2(300, 64), control.Resume, accent: true, labelName: "Text");
        TextButton(card, "pauseReplay", "重玩", new Vector2(0, y - 84), new Vector2(300, 64), replay, labelName: "Text");
        TextButton(card, "pauseMenu", "返回菜单", new Vector2(0, y - 168), new Vector2(300, 64), menu, labelName: "Text");
        control.pausePanel = scrim;
        return scrim;
    }

    /// <summary>
    /// The menu button "pauseButton", by default under the score panel: it opens the pause panel.
    /// </summary>
    public static GameObject MenuButton(Transform screen, PlayPanels control, Vector2? position = null, Vector2? anchor = null)
    {
        var button = Node("pauseButton", screen, position ?? new Vector2(24, -140), new Vector2(96, 96), anchor ?? TopLeft);
        var face = button.AddComponent<Image>();
        face.shape = ImageShape.RoundedRectangle;
        face.cornerRadius = PanelCorner;
        face.color = ButtonColor;
        button.AddComponent<Button>().onClick += control.Pause;
        Icon(button.transform, "pause", 36, new Vector2(0, 14));
        Label(button.transform, "text", "菜单", DetailSize, new Vector2(0, -26), new Vector2(88, 30));
        return button;
    }

    /// <summary>The curtain over everything that lifts as the scene appears.</summary>
    public static GameObject Curtain()
    {
        var top = CanvasRoot("CurtainCanvas", 100);
        var veil = Stretched("curtain", top.transform);
        veil.AddComponent<Image>().raycastTarget = false;
        veil.AddComponent<curtain>();
        return veil;
    }
}
