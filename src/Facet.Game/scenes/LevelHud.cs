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
        PlayWorld.ConnectCube(cube, camera);

        var screen = PlayHud.Screen();
        cube.canvas = screen;
        var s = screen.transform;
        PlayHud.ScorePanel(s, steps);
        GoalPanel(s, level);
        PlayHud.PromptBox(s, cube);
        PlayHud.DirectionPad(s, player);
        PlayHud.ViewButton(s, cube, camera);
        level.jiNengButton_createrCube = PlayHud.CreateSkillButton(s, player);

        var panels = PlayHud.PanelLayer();
        var result = PlayHud.ResultPanel(panels, level.click_regame, level.returnInt, level.nextGame);
        level.gameOver_pan = result.panel;
        level.gameOver_pan_text = result.title;
        level.gameOver_pan_ScoreText = result.points;
        level.gameOver_pan_nextButton = result.next;
        (level.regamePanel, level.regameButtonText[0]) = PlayHud.ConfirmPanel(panels, level.remake);
        PlayHud.FogPanel(panels, fog, screen, level.remake, level.returnInt);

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

    /// <summary>"第 N 关", or the tutorial's name while the tutorial level is the one played.</summary>
    private static string LevelName()
    {
        int ng = Store.GetInt("noviceGuide");
        if (ng == 0 || ng == 1) return "新手引导";
        int n = Store.GetInt("dijiguan");
        return "第 " + (n >= 1 && n <= customesMain.LastLevel ? n : 1) + " 关";
    }
}
