using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Monsters;
using Facet.Game.Play;
using Facet.Runtime;
using static Facet.Game.Scenes.UiKit;

namespace Facet.Game.Scenes;

/// <summary>
/// The play controls and the play screen of endless mode. On the cube: the step counter, the fog
/// ending, the cube controller, the layer's target, the spawner and the spawn countdown. On screen:
/// score and steps top left; the layer, the points still missing for the exit gate, the moves before
/// the next monster and the freeze and level-40 badges top right, with the pause button beside them;
/// prompts centred near the top; the direction pad bottom left and the view button bottom right; the
/// pause, game-over and fog panels over the play screen. Every status explains itself under the pointer.
/// </summary>
public static class EndlessHud
{
    public static void Build(GameObject player, GameObject camera, GameObject monster, GameObject remover, GameObject exitGate)
    {
        // Start-up runs in creation order: the counter before the cube, the cube (which restores the
        // position of a continued game) before the spawner that puts the monsters back round it.
        var steps = player.AddComponent<counter>();
        var fog = player.AddComponent<fogdeal>();
        var cube = player.AddComponent<main>();
        var layer = player.AddComponent<transferGuanqia>();
        var spawner = player.AddComponent<createMonster>();
        var countdown = player.AddComponent<lessenCMoster>();
        layer.transferCube = exitGate;
        spawner.monster = monster;
        spawner.createMCube = remover;
        PlayWorld.ConnectCube(cube, camera);

        var screen = PlayHud.Screen();
        cube.canvas = screen;
        var s = screen.transform;

        var hint = Card("hintBox", s, new Vector2(0, 120), new Vector2(620, 60), BottomCentre, color: DialogColor);
        hint.GetComponent<Image>().raycastTarget = false;
        Label(hint.transform, "Text", "", DetailSize, Vector2.Zero, new Vector2(600, 52));
        hint.SetActive(false);

        // ---- score and steps ----
        var (scoreLabel, stepsLabel) = PlayHud.ScorePanel(s, steps);
        stepsLabel.text = "步数： 0( 奖励步数 0)";
        Explain(scoreLabel.transform.parent.gameObject, hint, "得分是踩中目标格的次数；走满 100 步游戏结束，括号里是怪物被冻住时走的步数。");

        // ---- the layer's status ----
        var status = Card("statusPanel", s, new Vector2(-24, -24), new Vector2(330, 206), TopRight).transform;
        var stack = status.gameObject.AddComponent<StatusStack>();
        var layerLabel = Label(status, "layerNum", "第 1 层", LabelSize, new Vector2(22, -10), new Vector2(290, 40), TextAnchor.MiddleLeft, anchor: TopLeft).gameObject;
        layer.transfer_xianshi = StatusRow(status, "transfer_xianshi", "传送门还差（分）", -52, hint,
            "再得这么多分，附近就会出现通往下一层的传送门。");
        // Once the points are made the row above gives way to this one, which says where the gate stands.
        var exitRow = StatusRow(status, "exitDirection", "传送门在", -52, hint,
            "传送门的方向：朝它滚过去，滚进去就到下一层。", valueWidth: 170);
        countdown.label = StatusRow(status, "monsterCountdown", "下一个怪物（步）", -94, hint,
            "再走这么多步，附近就会冒出一个怪物。");

        var badges = Node("badges", status, new Vector2(22, -144), new Vector2(290, 50), TopLeft).transform;
        steps.buffORdebuffImage_jingu = Badge(badges, "buffORdebuffImage_jingu", "冻结", "lock", new Color(0.45f, 0.8f, 1f), 0, hint,
            "怪物被冻住，还剩这么多步不会移动；每次得分冻住 5 步。");
        cube.level40Icon = Badge(badges, "buffORdebuffImage_lv40", "削弱", "minus", new Color(1f, 0.42f, 0.42f), 150, hint,
            "附近有这么多只红色的 40 级怪物，技能充能变慢。");

        var rowsOf = (GameObject o) => o.GetComponent<RectTransform>();
        stack.rows = new[] { rowsOf(layerLabel), rowsOf(layer.transfer_xianshi), rowsOf(exitRow), rowsOf(countdown.label), rowsOf(badges.gameObject) };
        stack.groups = new[] { rowsOf(badges.gameObject) };

        var labels = screen.AddComponent<layerLabels>();
        labels.layerLabel = layerLabel;

        // ---- prompt, movement and view ----
        // Below the row of the menu button, which stands at the top here, so a long prompt runs under nothing.
        PlayHud.PromptBox(s, cube).GetComponent<RectTransform>().anchoredPosition = new Vector2(0, -136);
        // Between the score panel and the menu button.
        PlayHud.NoticeSpot(s, -70, 468);
        PlayHud.DirectionPad(s, player);
        PlayHud.ViewButton(s, cube, camera);

        // ---- panels over the play screen ----
        var panels = PlayHud.PanelLayer();

        var control = PlayHud.Panels(panels, cube);
        PlayHud.MenuButton(s, control, new Vector2(-368, -24), TopRight);
        var over = PlayHud.GameOverPanel(panels, cube, cube.remake, cube.returnMainI);
        var overSeed = Label(over.transform, "gameOverSeed", "", DetailSize, new Vector2(0, -46), new Vector2(560, 36), color: MutedText).gameObject;
        var fogPanel = PlayHud.FogPanel(panels, fog, screen, cube.remake, cube.returnMainI);
        // The seed is only known once the layer starts; the line is filled in then.
        var pause = PlayHud.PausePanel(panels, control, null, cube.returnMainI, detail: " ");
        var (confirm, question) = PlayHud.ConfirmPanel(panels, cube.remake);
        // The question names the slot the new game will take: the menu's first, or this one when the first holds another game.
        pause.transform.Find("pauseCard/pauseReplay").gameObject.GetComponent<Button>().onClick += () =>
        {
            Text.Set(question, cube.RestartsInThisSlot() ? "放弃这局游戏，在这个存档重新开始吗？" : "放弃这局游戏，在存档 1 重新开始吗？");
            confirm.SetActive(true);
        };
        labels.seedLabels = new[] { pause.transform.Find("pauseCard/pauseDetail").gameObject, overSeed };

        control.Add(confirm, () => confirm.SetActive(false), holdsGame: true);
        control.Add(pause, control.Resume, holdsGame: true);
        // An ended game takes no more moves: its slot is cleared, and the panel's buttons are the way on.
        control.Add(over, cube.returnMainI, holdsGame: true);
        control.Add(fogPanel, cube.returnMainI, holdsGame: true);
        SkillHud.Build(player, camera, screen, panels, control);
        stack.below = new[] { s.Find("skillBadges")?.gameObject.GetComponent<RectTransform>() };

        // After the view button, so that it places the camera after the follow in each frame.
        var guide = new GameObject("exitGuide").AddComponent<ExitGuide>();
        guide.cube = cube;
        guide.cameraObject = camera;
        guide.row = exitRow;
        guide.screen = s;
        guide.avoid = new[]
        {
            "scorePanel", "upgradeButton", "pauseButton", "statusPanel", "skillBadges/banJIneng_xianshi", "skillBadges/jingHua_xianshi",
            "movePad", "buttonVA", "jiNengButton_elfin", "chongNengFrame", "jiNengButton_createrCube", "daoJu0", "daoJu1", "daoJu2", "daoJu3",
        };
        PlayHud.Curtain();
    }

    /// <summary>A caption on the left and a number (child "Text") on the right; the row explains itself.</summary>
    private static GameObject StatusRow(Transform panel, string name, string caption, float y, GameObject hint, string sentence, float valueWidth = 80)
    {
        var row = Node(name, panel, new Vector2(22, y), new Vector2(290, 40), TopLeft);
        row.AddComponent<Image>().color = Color.Clear;
        Label(row.transform, "caption", caption, DetailSize, Vector2.Zero, new Vector2(300 - valueWidth, 40), TextAnchor.MiddleLeft, color: MutedText, anchor: MiddleLeft);
        Label(row.transform, "Text", "", LabelSize, Vector2.Zero, new Vector2(valueWidth, 40), TextAnchor.MiddleRight, anchor: new Vector2(1, 0.5f));
        Explain(row, hint, sentence);
        return row;
    }

    /// <summary>A small coloured badge with an icon, a caption and its number (child "Text"); hidden until its number matters.</summary>
    private static GameObject Badge(Transform parent, string name, string caption, string icon, Color color, float x, GameObject hint, string sentence)
    {
        var badge = BadgeFace(parent, name, caption, icon, color, x);
        Explain(badge, hint, sentence);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>The look of a status badge, shared by every badge of the endless screen.</summary>
    internal static GameObject BadgeFace(Transform parent, string name, string caption, string icon, Color color, float x)
    {
        var badge = Node(name, parent, new Vector2(x, 0), new Vector2(140, 46), MiddleLeft);
        var face = badge.AddComponent<Image>();
        face.shape = ImageShape.RoundedRectangle;
        face.cornerRadius = 12;
        face.color = color.WithAlpha(0.28f);
        face.outlineColor = color;
        face.outlineWidth = 1.5f;
        Icon(badge.transform, icon, 26, new Vector2(-48, 0), color);
        Label(badge.transform, "caption", caption, DetailSize, new Vector2(-4, 0), new Vector2(56, 40));
        Label(badge.transform, "Text", "", LabelSize, new Vector2(46, 0), new Vector2(40, 40));
        return badge;
    }

    private static void Explain(GameObject target, GameObject hint, string sentence)
    {
        if (target.GetComponent<Image>() == null) target.AddComponent<Image>().color = Color.Clear;
        var explain = target.AddComponent<StatusHint>();
        explain.box = hint;
        explain.sentence = sentence;
    }
}
