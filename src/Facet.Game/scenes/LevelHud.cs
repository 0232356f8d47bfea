using System.Numerics;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;
using static Facet.Game.Scenes.UiKit;

namespace Facet.Game.Scenes;

/// <summary>
/// The play controls and the play screen of level mode. On the cube: the step counter, the fog ending,
/// the cube controller and the level's goal. On screen: the shared play pieces, and top right the level's
/// name, the targets left and the expected moves; over them the result, replay and fog panels.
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
        var hint = player.AddComponent<LevelHint>();
        hint.marker = PlayWorld.HintMarker();
        PlayWorld.ConnectCube(cube, camera);

        var screen = PlayHud.Screen();
        cube.canvas = screen;
        var s = screen.transform;
        PlayHud.ScorePanel(s, steps);
        GoalPanel(s, level);
        PlayHud.PromptBox(s, cube);
        // Between the score panel and the goal panel.
        PlayHud.NoticeSpot(s, 0, 608);
        PlayHud.DirectionPad(s, player);
        PlayHud.ViewButton(s, cube, camera);
        level.jiNengButton_createrCube = PlayHud.CreateSkillButton(s, player);
        RoundButton(s, "hintButton", "提示", "star", new Vector2(-92, 240), BottomRight).GetComponent<Button>().onClick += hint.ask;

        var panels = PlayHud.PanelLayer();
        var control = PlayHud.Panels(panels, cube);
        PlayHud.MenuButton(s, control);
        var result = PlayHud.ResultPanel(panels, level.click_regame, level.returnInt, level.nextGame);
        level.gameOver_pan = result.panel;
        level.gameOver_pan_text = result.title;
        level.gameOver_pan_ScoreText = result.points;
        level.gameOver_pan_MovesText = result.moves;
        level.gameOver_pan_nextButton = result.next;
        var fogPanel = PlayHud.FogPanel(panels, fog, screen, level.remake, level.returnInt);
        var pause = PlayHud.PausePanel(panels, control, level.click_regame, level.returnInt);
        level.tutorialIntro = TutorialIntro(panels);
        var tips = player.AddComponent<LevelTips>();
        tips.skillButton = level.jiNengButton_createrCube;
        (tips.panel, tips.text) = TipPanel(panels, tips.close);
        var (confirm, question) = PlayHud.ConfirmPanel(panels, level.remake);
        level.regamePanel = confirm;
        level.regameButtonText[0] = question;

        // Escape closes the panel on top first: the confirmation, the pause, the introduction; on a
        // finished level it leaves the result or fog panel for the menu. The result panel holds the game:
        // its buttons are reached with the arrows, which must not roll the cube of the finished level.
        control.Add(confirm, () => confirm.SetActive(false), holdsGame: true);
        control.Add(pause, control.Resume, holdsGame: true);
        control.Add(level.tutorialIntro, () => level.tutorialIntro.SetActive(false), holdsGame: true);
        control.Add(tips.panel, tips.close, holdsGame: true);
        control.Add(result.panel, level.returnInt, holdsGame: true);
        control.Add(fogPanel, level.returnInt, holdsGame: false);
        SkillHud.KeyAimingHint(s, new Vector2(0, 166), control, s.Find("cancelJiNeng")?.gameObject);

        PlayHud.Curtain();
    }

    /// <summary>Top right: the level's name, the targets left and the expected moves.</summary>
    private static void GoalPanel(Transform screen, customesMain level)
    {
        var goalPanel = Card("goalPanel", screen, new Vector2(-24, -24), new Vector2(300, 150), TopRight).transform;
        Label(goalPanel, "levelName", LevelName(), DetailSize, new Vector2(22, -10), new Vector2(260, 32), TextAnchor.MiddleLeft, anchor: TopLeft);
        level.winCube_haishengNum = Label(goalPanel, "winCube_haishengNum", "目标还剩：", LabelSize, new Vector2(22, -44), new Vector2(260, 40), TextAnchor.MiddleLeft, anchor: TopLeft).gameObject;
        var expected = Node("GO_xiwang", goalPanel, new Vector2(22, -88), new Vector2(260, 50), TopLeft);
        Label(expected.transform, "caption", "预计步数", DetailSize, Vector2.Zero, new Vector2(140, 50), TextAnchor.MiddleLeft, anchor: BottomLeft);
        Label(expected.transform, "Text", "", TitleSize, Vector2.Zero, new Vector2(120, 50), TextAnchor.MiddleRight, anchor: BottomRight);
        level.GO_xiwang = expected;
    }

    public const string IntroTitle = "欢迎来到 Facet";
    public const string IntroRule = "滚动方块，让它停在金色目标格上，同时带红色印记的一面朝上，就能得分。踩够右上角要求的目标数就过关，步数越少成绩越好。";
    public const string IntroKeys = "W A S D 或方向键：滚动　Esc：暂停　R：重玩　H：提示\n按住“视角”按钮左右拖动，或按住 Z / X：转动视角";

    /// <summary>
    /// The tutorial level's introduction: the rule, the keys, and the offer of the guided tutorial scene.
    /// The level's goal shows it when the tutorial level starts; hidden otherwise.
    /// </summary>
    private static GameObject TutorialIntro(Transform panels)
    {
        var (scrim, card) = Dialog("tutorialIntro", "introCard", panels, new Vector2(760, 400));
        Label(card, "introTitle", IntroTitle, TitleSize, new Vector2(0, 150), new Vector2(700, 56));
        Label(card, "introRule", IntroRule, LabelSize, new Vector2(0, 56), new Vector2(680, 110), TextAnchor.UpperLeft);
        Label(card, "introKeys", IntroKeys, DetailSize, new Vector2(0, -46), new Vector2(680, 70), TextAnchor.UpperLeft, color: MutedText);
        TextButton(card, "introStart", "开始", new Vector2(-130, -142), new Vector2(220, 64), () => scrim.SetActive(false), accent: true, labelName: "Text");
        TextButton(card, "introGuide", "看引导教程", new Vector2(130, -142), new Vector2(220, 64), () => SceneManager.LoadScene("noviceGuide"), labelName: "Text");
        return scrim;
    }

    /// <summary>A tip over the level: a short explanation and "知道了". Hidden.</summary>
    private static (GameObject panel, GameObject text) TipPanel(Transform panels, Action close)
    {
        var (scrim, card) = Dialog("levelTip", "tipCard", panels, new Vector2(600, 240));
        // Near the top and over a light dimming, so that the board it speaks of stays in view.
        scrim.GetComponent<Image>().color = ScrimColor.WithAlpha(0.25f);
        var place = card.gameObject.GetComponent<RectTransform>();
        place.anchorMin = place.anchorMax = place.pivot = TopCentre;
        place.anchoredPosition = new Vector2(0, -24);
        Label(card, "tipTitle", "小提示", LabelSize, new Vector2(0, 84), new Vector2(560, 40), color: Highlight);
        var text = Label(card, "tipText", "", DetailSize, new Vector2(0, 10), new Vector2(560, 90), TextAnchor.UpperLeft).gameObject;
        TextButton(card, "tipClose", "知道了", new Vector2(0, -78), new Vector2(200, 56), close, accent: true, labelName: "Text");
        return (scrim, text);
    }

    /// <summary>"第 N 关", or the tutorial's name while the tutorial level is the one played.</summary>
    private static string LevelName()
    {
        return LevelMode.TutorialPending() ? "新手引导" : "第 " + LevelMode.Chosen() + " 关";
    }
}
