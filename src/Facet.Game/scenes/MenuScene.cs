using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Leaderboard;
using Facet.Game.Levels;
using Facet.Runtime;
using static Facet.Game.Scenes.UiKit;

namespace Facet.Game.Scenes;

/// <summary>
/// The menu, scene "mainInterface": a small board of blocks with the player's cube in the 3D view on
/// the right, and over it the first panel on the left with the game's title and main buttons. Every
/// other panel (save slots, level list, spirit, skin, the archive screen with its skins and adverts,
/// the leaderboard, confirmation, privacy terms) opens in the middle of the screen; Escape closes the
/// one on top. Panels are built back to front, so later ones draw over earlier ones.
/// </summary>
public static class MenuScene
{
    /// <summary>The game's name on the first panel, larger than any title.</summary>
    private const float LogoSize = 88;

    /// <summary>A skin's swatch: the colour of its material, as the cube wears it.</summary>
    private static Color SkinSwatch(int skin) => Resources.LoadMaterial(SkinCatalog.Materials[skin])?.color ?? Color.White;

    public const string PrivacyText =
        "• Facet 把你的游戏数据（进度、成绩和设置）保存在这台电脑上。\n" +
        "• 打开排行榜时，游戏会向排行榜服务器发送一个编号、你起的名字和你的最好成绩。\n" +
        "• 游戏里的广告由这台电脑上的一个本地替代服务显示。\n" +
        "同意后开始游戏；不同意将退出游戏。";

    public static void Build()
    {
        var cube = MenuPresentation.Backdrop();
        var canvas = CanvasRoot("Canvas", navigation: true).transform;
        // The menu controller first: its start-up runs the saved state's upkeep before anything else reads the store.
        var menu = new GameObject("Interface_main").AddComponent<Interface_main>();
        var archive = new GameObject("archiveScreen").AddComponent<start>();
        menu.choiceOutline = Highlight;
        archive.choiceOutline = Highlight;
        archive.menu = menu;
        menu.busy = () => archive.adShowing;

        SqlUser board = null;
        StartPanel(canvas, menu, archive, () => board?.ShowBoard(SqlUser.AllTimeBoard), () => board?.ShowBoard(SqlUser.LevelBoard));
        SlotChooser(canvas, menu);
        LevelList(canvas, menu);
        SpiritPanel(canvas, menu);
        SkinPanel(canvas, menu);
        ArchiveScreen(canvas, menu, archive);
        SkinScreen(canvas, menu, archive);
        AdvertPanel(canvas, menu, archive);
        board = Leaderboard(canvas, menu);
        var settings = MenuPresentation.SettingsPanel(canvas, menu.start, cube);
        menu.escapeOrder.Insert(0, (settings.canvas2, settings.returnMian));
        ConfirmDialog(canvas, menu);
        PrivacyPanel(canvas, menu);
        PromptBox(canvas, menu);
        MenuPresentation.StartupImage(canvas);
        FadeImage(menu);
        MenuPresentation.Music();
    }

    // ---- panels ---------------------------------------------------------------------------

    /// <summary>The first panel: title, best score, the main buttons, and a row of small buttons at the bottom right.</summary>
    private static void StartPanel(Transform canvas, Interface_main menu, start archive, Action openLeaderboard, Action openLevelBoard)
    {
        var startPanel = Stretched("start", canvas);
        menu.start = startPanel;

        var card = Card("startCard", startPanel.transform, new Vector2(56, 0), new Vector2(440, 640), MiddleLeft);
        var t = card.transform;
        Label(t, "title", "Facet", LogoSize, new Vector2(0, 244), new Vector2(400, 110));
        Label(t, "subtitle", "翻转方块，印记朝上", DetailSize, new Vector2(0, 180), new Vector2(400, 36), color: MutedText);
        menu.maxScoreText = Label(t, "maxScoreText", "最高分：0", LabelSize, new Vector2(0, 142), new Vector2(400, 40), color: Highlight).gameObject;
        Label(t, "maxScoreCaption", "闯关模式各关最好成绩的总和", 18, new Vector2(0, 110), new Vector2(400, 24), color: MutedText);

        var go = TextButton(t, "button_continue", "继续闯关", new Vector2(0, 62), new Vector2(360, 64), menu.ContinueLevels, accent: true);
        go.transform.Find("label").gameObject.GetComponent<RectTransform>().anchoredPosition = new Vector2(-60, 0);
        menu.continueLabel = Label(go.transform, "continueLabel", "第 1 关", DetailSize, new Vector2(110, 0), new Vector2(120, 40), TextAnchor.MiddleRight).gameObject;

        // The level list is always there: it shows passed levels, marks the next one and keeps the rest locked.
        TextButton(t, "button_levels", "选择关卡", new Vector2(-93, -14), new Vector2(174, 60), menu.OpenLevelList);
        // The level-mode board is the reward for passing level 13; until then a locked place stands there.
        var locked = Card("levelsLocked", t, new Vector2(93, -14), new Vector2(174, 60), color: LockedColor);
        Label(locked.transform, "label", "闯关榜 · 第 13 关后", DetailSize, Vector2.Zero, new Vector2(164, 50), color: MutedText);
        menu.button_chuangguan = TextButton(t, "button_chuangguan", "闯关榜", new Vector2(93, -14), new Vector2(174, 60), openLevelBoard);

        TextButton(t, "button_endless", "无尽模式", new Vector2(0, -90), new Vector2(360, 60), menu.click_startGame);
        TextButton(t, "button_spirit", "精灵", new Vector2(-93, -166), new Vector2(174, 60), menu.click_spirit);
        TextButton(t, "button_skin", "皮肤", new Vector2(93, -166), new Vector2(174, 60), () => Show(GameObject.Find("panel_skin")));
        TextButton(t, "button_archive", "存档与碎片", new Vector2(0, -242), new Vector2(360, 60), () =>
        {
            startPanel.SetActive(false);
            archive.panel.SetActive(true);
        });

        var footer = Node("startFooter", startPanel.transform, new Vector2(-36, 28), new Vector2(720, 48), BottomRight);
        var f = footer.transform;
        var tutorial = footer.AddComponent<NG_0>();
        var tutorialButton = TextButton(f, "button_tutorial", "新手教程", new Vector2(-288, 0), new Vector2(136, 48), tutorial.begin, fontSize: DetailSize);
        menu.tutorialLabel = tutorialButton.transform.Find("label").gameObject;
        TextButton(f, "button_leaderboard", "排行榜", new Vector2(-144, 0), new Vector2(136, 48), openLeaderboard, fontSize: DetailSize);
        TextButton(f, "button_privacy", "隐私说明", new Vector2(0, 0), new Vector2(136, 48), () => menu.yinSi_fun(2), fontSize: DetailSize);
        TextButton(f, "button_clear", "清除数据", new Vector2(144, 0), new Vector2(136, 48),
            () => menu.Confirm("进度、成绩、存档和设置都会被删除，且无法恢复。\n清除全部数据？", menu.DelData), fontSize: DetailSize);
        TextButton(f, "button_quit", "退出游戏", new Vector2(288, 0), new Vector2(136, 48), Application.Quit, fontSize: DetailSize);
    }

    /// <summary>The three endless save slots, each with an in-use panel (resume, delete) and an empty one (new game).</summary>
    private static void SlotChooser(Transform canvas, Interface_main menu)
    {
        var chooser = Card("panel_slots", canvas, Vector2.Zero, new Vector2(960, 500), color: DialogColor);
        MakeModal(chooser);
        chooser.SetActive(false);
        menu.panel[0] = chooser;
        var t = chooser.transform;
        Heading(t, "无尽模式", "选择一个存档：继续进行中的游戏，或在空位开始新游戏", 196, 880);

        for (int n = 0; n < 3; n++)
        {
            int slot = n;
            var frame = Card("slot" + n, t, new Vector2(-300 + 300 * n, -14), new Vector2(272, 280), color: Color.FromBytes(255, 255, 255, 16));
            var ft = frame.transform;
            Label(ft, "heading", "存档 " + (n + 1), LabelSize, new Vector2(0, 104), new Vector2(240, 40));

            var used = Stretched("slotUsed" + n, ft);
            menu.slotInfo[n] = Label(used.transform, "slotInfo" + n, "", DetailSize, new Vector2(0, 56), new Vector2(240, 32), color: Highlight).gameObject;
            Label(used.transform, "state", "游戏进行中", DetailSize, new Vector2(0, 22), new Vector2(240, 32), color: MutedText);
            TextButton(used.transform, "slotResume" + n, "继续游戏", new Vector2(0, -42), new Vector2(220, 56), () => menu.readArchiving(slot), accent: true);
            TextButton(used.transform, "slotDelete" + n, "删除存档", new Vector2(0, -106), new Vector2(220, 52),
                () => menu.Confirm("这局游戏的进度将被删除，且无法恢复。\n删除存档 " + (slot + 1) + "？", () => menu.delArchivingData(slot)), fontSize: DetailSize);
            menu.panel[n + 1] = used;

            var empty = Stretched("slotEmpty" + n, ft);
            Label(empty.transform, "state", "空存档", DetailSize, new Vector2(0, 36), new Vector2(240, 32), color: MutedText);
            TextButton(empty.transform, "slotNew" + n, "新游戏", new Vector2(0, -60), new Vector2(220, 56), () => menu.newArchiving(slot), accent: true);
            menu.panel[n + 4] = empty;
        }
        TextButton(t, "slotsBack", "返回", new Vector2(0, -200), new Vector2(200, 52), menu.click_return);
        menu.escapeOrder.Add((chooser, menu.click_return));
    }

    /// <summary>The 18 levels in a grid: each shows its best result, the next one "待", the rest their lock.</summary>
    private static void LevelList(Transform canvas, Interface_main menu)
    {
        var list = Card("panel_levels", canvas, Vector2.Zero, new Vector2(1080, 620), color: DialogColor);
        MakeModal(list);
        list.SetActive(false);
        menu.levelListPanel = list;
        var t = list.transform;
        Heading(t, "选择关卡", "数字是该关的最好成绩，“待”是下一关；通过一关才开放下一关", 262, 1000);

        for (int p = 0; p < 18; p++)
        {
            int level = p + 1;
            var at = new Vector2(-415 + 166 * (p % 6), 120 - 146 * (p / 6));
            var size = new Vector2(150, 130);

            var locked = Card("locked" + level, t, at, size, color: LockedColor);
            Label(locked.transform, "num", "第 " + level + " 关", DetailSize, new Vector2(0, 38), new Vector2(140, 30), color: MutedText);
            Icon(locked.transform, "lock", 34, new Vector2(0, -12), MutedText, name: "lock");

            var button = TextButton(t, "guanqia" + level, "", at, size, () => menu.qieHuan_changJin(level));
            Label(button.transform, "num", "第 " + level + " 关", DetailSize, new Vector2(0, 38), new Vector2(140, 30), color: MutedText);
            Label(button.transform, "Text", "", TitleSize, new Vector2(0, -12), new Vector2(140, 56), color: Highlight);
            Label(button.transform, "Text1", "", TitleSize, new Vector2(0, -12), new Vector2(140, 56), color: AccentColor);
            menu.guanqiaArr[p] = button;
        }
        TextButton(t, "levelsBack", "返回", new Vector2(0, -270), new Vector2(200, 52), menu.CloseLevelList);
        menu.escapeOrder.Add((list, menu.CloseLevelList));
    }

    /// <summary>The five spirits; the chosen one goes with every endless game started afterwards.</summary>
    private static void SpiritPanel(Transform canvas, Interface_main menu)
    {
        var (scrim, t) = Dialog("panel_spirit", "spiritCard", canvas, new Vector2(820, 430));
        menu.panel_spirit[0] = scrim;
        Heading(t, "选择精灵", "新开始的无尽游戏会带上选中的精灵", 166, 760);
        for (int k = 0; k < 5; k++)
        {
            int choice = k;
            menu.spiritButtons[k] = TextButton(t, "spirit" + k, Interface_main.SpiritShownNames[k], new Vector2(-300 + 150 * k, 16), new Vector2(132, 132),
                () => menu.click_spirit_choice(choice));
            menu.spiritButtons[k].GetComponent<Image>().outlineWidth = 4;
        }
        // What the outlined spirit does, so a spirit is chosen knowing its skill.
        menu.spiritDetail = Label(t, "spiritDetail", "", DetailSize, new Vector2(0, -98), new Vector2(740, 64), color: MutedText).gameObject;
        TextButton(t, "spiritBack", "返回", new Vector2(0, -170), new Vector2(200, 52), menu.click_spirit_return);
        menu.escapeOrder.Insert(0, (scrim, menu.click_spirit_return));
    }

    /// <summary>The cube's look in both modes.</summary>
    private static void SkinPanel(Transform canvas, Interface_main menu)
    {
        var (scrim, t) = Dialog("panel_skin", "skinPanelCard", canvas, new Vector2(720, 400));
        Heading(t, "选择皮肤", "方块在闯关模式和无尽模式里的样子；上锁的皮肤用碎片解锁", 152, 680);
        for (int k = 0; k < SkinCatalog.Count; k++)
        {
            int skin = k;
            var button = TextButton(t, "skin" + k, "", new Vector2(-210 + 210 * k, -6), new Vector2(180, 160), () => menu.latestChoiceSkin(skin));
            button.GetComponent<Image>().outlineWidth = 4;
            Swatch(button.transform, SkinSwatch(k), new Vector2(0, 26), 76);
            Icon(button.transform, "lock", 34, new Vector2(0, 26), Color.FromBytes(40, 44, 56), name: "lock");
            Label(button.transform, "name", SkinCatalog.Names[k], DetailSize, new Vector2(0, -38), new Vector2(160, 30));
            Label(button.transform, "state", "", DetailSize, new Vector2(0, -64), new Vector2(160, 26), color: MutedText);
            menu.skinButtons[k] = button;
        }
        TextButton(t, "skinPanelBack", "返回", new Vector2(0, -156), new Vector2(200, 52), () => scrim.SetActive(false));
        menu.escapeOrder.Insert(0, (scrim, () => scrim.SetActive(false)));
    }

    /// <summary>The archive screen's main panel and its two slot panels (new game, resume).</summary>
    private static void ArchiveScreen(Transform canvas, Interface_main menu, start archive)
    {
        var main = Card("archive", canvas, Vector2.Zero, new Vector2(560, 480), color: DialogColor);
        MakeModal(main);
        main.SetActive(false);
        archive.panel = main;
        var t = main.transform;
        Heading(t, "存档与碎片", "另外三个无尽存档，以及皮肤和皮肤碎片", 184, 500);
        TextButton(t, "archiveNew", "新建存档", new Vector2(0, 62), new Vector2(360, 60), archive.newGame, accent: true);
        TextButton(t, "archiveRead", "读取存档", new Vector2(0, -12), new Vector2(360, 60), archive.readGame);
        TextButton(t, "archiveSkins", "皮肤碎片", new Vector2(0, -86), new Vector2(360, 60), archive.skinChoiceInterfaceFun);
        Action close = () =>
        {
            main.SetActive(false);
            menu.start.SetActive(true);
        };
        TextButton(t, "archiveBack", "返回", new Vector2(0, -176), new Vector2(200, 52), close);

        archive.panel2 = ArchiveSlots(canvas, "archiveNewPanel", "新建存档", "选一个位置开始新的无尽游戏", "archiveNewSlot", "已有游戏", archive.ChooseNewSlot, archive.returnFun);
        archive.panel3 = ArchiveSlots(canvas, "archiveReadPanel", "读取存档", "选一个存档继续游戏", "archiveReadSlot", "继续这局游戏", archive.readArchiving, archive.returnFun);

        menu.escapeOrder.Insert(0, (main, close));
        menu.escapeOrder.Insert(0, (archive.panel2[0], archive.returnFun));
        menu.escapeOrder.Insert(0, (archive.panel3[0], archive.returnFun));
    }

    /// <summary>A slot panel of the archive screen: [0] the panel, [1] its title, [2] … [4] the slots' labels.</summary>
    private static GameObject[] ArchiveSlots(Transform canvas, string name, string title, string detail, string slotName, string usedText, Action<int> choose, Action back)
    {
        var slots = new GameObject[5];
        var card = Card(name, canvas, Vector2.Zero, new Vector2(900, 430), color: DialogColor);
        MakeModal(card);
        card.SetActive(false);
        slots[0] = card;
        var t = card.transform;
        slots[1] = Heading(t, title, detail, 164, 840).gameObject;
        for (int n = 0; n < 3; n++)
        {
            int slot = n;
            var button = TextButton(t, slotName + n, "", new Vector2(-290 + 290 * n, -6), new Vector2(250, 170), () => choose(slot));
            Label(button.transform, "heading", "存档 " + (n + 1), LabelSize, new Vector2(0, 36), new Vector2(230, 40));
            slots[n + 2] = Label(button.transform, "slotLabel", usedText, DetailSize, new Vector2(0, -22), new Vector2(230, 32), color: MutedText).gameObject;
        }
        TextButton(t, name + "Back", "返回", new Vector2(0, -164), new Vector2(200, 52), back);
        return slots;
    }

    /// <summary>Seven skins with their fragment counts, synthesis and the way to the advert panel.</summary>
    private static void SkinScreen(Transform canvas, Interface_main menu, start archive)
    {
        var screen = Card("skinScreen", canvas, Vector2.Zero, new Vector2(820, 600), color: DialogColor);
        MakeModal(screen);
        screen.SetActive(false);
        var t = screen.transform;
        Label(t, "title", "皮肤碎片", TitleSize, new Vector2(0, 252), new Vector2(600, 56));
        archive.panel4[6] = Label(t, "universalLabel", "万能碎片数量：8", LabelSize, new Vector2(0, 206), new Vector2(760, 40), color: Highlight).gameObject;

        for (int k = 0; k < SkinCatalog.Count; k++)
        {
            int skin = k;
            // Each card is a direct child of the skin screen, so a fragment label's grandparent is the screen.
            var card = TextButton(t, "skinCard" + k, "", new Vector2(-220 + 220 * k, 34), new Vector2(180, 210), () => archive.skinChoice(skin));
            card.GetComponent<Image>().outlineWidth = 4;
            Swatch(card.transform, SkinSwatch(k), new Vector2(0, 44), 72);
            Label(card.transform, "name", SkinCatalog.Names[k], DetailSize, new Vector2(0, -20), new Vector2(170, 30));
            var count = Label(card.transform, "fragments", SkinCatalog.Label(k), DetailSize, new Vector2(0, -62), new Vector2(170, 30), color: MutedText);
            if (k > 0) archive.panel4[k - 1] = count.gameObject;
            archive.skinCards[k] = card;
        }

        TextButton(t, "skinSynth", "合成碎片", new Vector2(-250, -148), new Vector2(220, 56), archive.clickWanNengFragmentsFun, accent: true);
        TextButton(t, "skinAds", "获取碎片", new Vector2(0, -148), new Vector2(220, 56), archive.clickGuangGaoPanel);
        Action back = () =>
        {
            screen.SetActive(false);
            archive.panel.SetActive(true);
        };
        TextButton(t, "skinScreenBack", "返回", new Vector2(250, -148), new Vector2(220, 56), back);
        Label(t, "hint", "集齐 " + SkinCatalog.Threshold + " 个碎片就解锁；点“可以使用”的皮肤换上它", DetailSize, new Vector2(0, -230), new Vector2(760, 32), color: MutedText);

        // Opaque: it lies over the hint line, which must not show through its text.
        var synthesis = Card("synthesisPanel", t, new Vector2(0, -230), new Vector2(780, 64), color: Color.FromBytes(120, 56, 40));
        synthesis.SetActive(false);
        Label(synthesis.transform, "text", "合成中：点一个皮肤，2 个万能碎片换 1 个它的碎片", DetailSize, new Vector2(-66, 0), new Vector2(620, 40));
        TextButton(synthesis.transform, "synthesisDone", "完成", new Vector2(318, 0), new Vector2(120, 44), archive.cancelFragmentsHeCheng, fontSize: DetailSize);
        archive.panel4[7] = synthesis;

        menu.escapeOrder.Insert(0, (screen, () =>
        {
            if (archive.heChengORchoice) archive.cancelFragmentsHeCheng();
            else back();
        }));
    }

    /// <summary>The advert panel: watch an advert for one universal fragment; "loading" covers it while none is ready.</summary>
    private static void AdvertPanel(Transform canvas, Interface_main menu, start archive)
    {
        var card = Card("adPanel", canvas, Vector2.Zero, new Vector2(640, 430), color: DialogColor);
        MakeModal(card);
        card.SetActive(false);
        archive.guangGaoPanel[0] = card;
        var t = card.transform;
        Heading(t, "获取万能碎片", "看完一段广告，可以得到 1 个万能碎片", 164, 580);
        archive.guangGaoPanel[1] = Label(t, "adUniversal", "万能碎片数量：8", LabelSize, new Vector2(0, 56), new Vector2(560, 40), color: Highlight).gameObject;
        archive.wanNengFragmentGO = Label(t, "adResult", "", DetailSize, new Vector2(0, 8), new Vector2(560, 36), color: AccentColor).gameObject;
        TextButton(t, "adWatch", "观看广告", new Vector2(0, -72), new Vector2(300, 60), archive.GuangGaoFun, accent: true);
        Action back = () =>
        {
            card.SetActive(false);
            archive.skinChoiceInterfaceFun();
        };
        TextButton(t, "adBack", "返回", new Vector2(0, -156), new Vector2(200, 52), back);

        var loading = Card("adLoading", t, Vector2.Zero, new Vector2(640, 430), color: DialogColor.WithAlpha(1));
        // Modal, so that the focus moves onto 取消 and no key reaches the watch button underneath.
        MakeModal(loading, dim: false);
        loading.SetActive(false);
        Label(loading.transform, "text", "广告加载中…", LabelSize, new Vector2(0, 40), new Vector2(560, 40));
        TextButton(loading.transform, "adCancel", "取消", new Vector2(0, -60), new Vector2(200, 52), archive.cancelLoading);
        archive.loading = loading;

        menu.escapeOrder.Insert(0, (card, back));
        menu.escapeOrder.Insert(0, (loading, archive.cancelLoading));
    }

    /// <summary>The online boards; their short messages (no connection, for example) go to the menu's prompt box.</summary>
    private static SqlUser Leaderboard(Transform canvas, Interface_main menu)
    {
        // The panel and its waiting box are modal layers of their own: nothing behind them takes a click or the focus.
        var board = LeaderboardPanel.Build(canvas, menu.ShowPrompt);
        menu.escapeOrder.Insert(0, (board.paihangbang_bg, board.CloseBoard));
        menu.escapeOrder.Insert(0, (board.waiting, board.CancelWaiting));
        return board;
    }

    private static void ConfirmDialog(Transform canvas, Interface_main menu)
    {
        var (scrim, t) = Dialog("confirm", "confirmCard", canvas, new Vector2(600, 300));
        menu.confirmPanel = scrim;
        menu.confirmText = Label(t, "confirmText", "", LabelSize, new Vector2(0, 46), new Vector2(540, 130)).gameObject;
        var yes = TextButton(t, "confirmYes", "确定", new Vector2(-120, -90), new Vector2(200, 56), menu.confirmYes, accent: true);
        var no = TextButton(t, "confirmNo", "取消", new Vector2(120, -90), new Vector2(200, 56), menu.confirmNo);
        // What is asked here cannot be undone: a keyboard or gamepad focus starts on the safe answer.
        yes.GetComponent<Button>().autoFocus = false;
        no.GetComponent<Button>().autoFocus = true;
        menu.escapeOrder.Insert(0, (scrim, menu.confirmNo));
    }

    /// <summary>The privacy terms: accept to play, decline to quit. Escape closes them only once they have been accepted.</summary>
    private static void PrivacyPanel(Transform canvas, Interface_main menu)
    {
        var (scrim, t) = Dialog("panel_yinSi", "yinSiCard", canvas, new Vector2(780, 420));
        menu.panel_yinSi = scrim;
        Label(t, "title", "隐私说明", TitleSize, new Vector2(0, 158), new Vector2(600, 56));
        var body = Label(t, "body", PrivacyText, DetailSize, new Vector2(0, 10), new Vector2(700, 190), TextAnchor.MiddleLeft);
        body.wrap = true;
        // Before consent the terms ask; read again later they only need closing.
        var choice = Stretched("yinSiChoice", t);
        TextButton(choice.transform, "yinSiAccept", "同意", new Vector2(-150, -148), new Vector2(240, 60), () => menu.yinSi_fun(0), accent: true);
        TextButton(choice.transform, "yinSiDecline", "不同意并退出", new Vector2(150, -148), new Vector2(240, 60), () => menu.yinSi_fun(1));
        menu.privacyChoice = choice;
        menu.privacyClose = TextButton(t, "yinSiClose", "关闭", new Vector2(0, -148), new Vector2(240, 60), () => menu.yinSi_fun(0), accent: true);
        menu.privacyClose.SetActive(false);
        menu.escapeOrder.Insert(0, (scrim, () =>
        {
            if (Store.GetInt("yinSi") == 1) menu.yinSi_fun(0);
        }));
    }

    /// <summary>
    /// The prompt box near the top; it lets the pointer through. It is centred over the 3D view beside the
    /// first panel, not over the whole screen, so that a message shown at start-up leaves the title readable,
    /// and it sits below the settings button.
    /// </summary>
    private static void PromptBox(Transform canvas, Interface_main menu)
    {
        var box = Card("TiShiKuang", canvas, new Vector2(248, -92), new Vector2(600, 66), anchor: TopCentre, color: DialogColor);
        var image = box.GetComponent<Image>();
        image.raycastTarget = false;
        image.outlineColor = AccentColor;
        Label(box.transform, "Text", "", LabelSize, Vector2.Zero, new Vector2(570, 56));
        box.SetActive(false);
        menu.TiShiKuangImg = box;
    }

    /// <summary>
    /// The fade into a play scene, over everything else. It is a modal layer: while it runs no click, key or
    /// gamepad button reaches the menu, which would otherwise start a second scene change behind it.
    /// </summary>
    private static void FadeImage(Interface_main menu)
    {
        var canvas = CanvasRoot("fadeCanvas", 50);
        var fade = Stretched("blackPanel", canvas.transform);
        fade.AddComponent<Modal>().color = new Color(0.5f, 0.5f, 0.5f, 0.2f);
        fade.SetActive(false);
        menu.blackPanel = fade;
    }

    // ---- pieces of the menu's own ----------------------------------------------------------

    /// <summary>A panel's title at <paramref name="y"/> with its explanation in a muted line below it.</summary>
    private static Text Heading(Transform card, string title, string detail, float y, float width)
    {
        var heading = Label(card, "title", title, TitleSize, new Vector2(0, y), new Vector2(width, 56));
        Label(card, "detail", detail, DetailSize, new Vector2(0, y - 44), new Vector2(width, 32), color: MutedText);
        return heading;
    }

    private static void Swatch(Transform parent, Color color, Vector2 position, float side)
    {
        var o = Node("swatch", parent, position, new Vector2(side, side));
        var image = o.AddComponent<Image>();
        image.shape = ImageShape.RoundedRectangle;
        image.cornerRadius = 12;
        image.color = color;
        image.outlineColor = Color.FromBytes(0, 0, 0, 60);
        image.raycastTarget = false;
    }

    private static void Show(GameObject o) => o?.SetActive(true);
}
