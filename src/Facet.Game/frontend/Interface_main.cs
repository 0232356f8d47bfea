using System.Collections;
using Facet.Game.Levels;
using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// The menu controller of scene "mainInterface". When the menu starts it runs the saved state's upkeep,
/// asks for consent to the privacy terms and sends a first-time player straight into the guided first
/// level; otherwise it serves the menu's buttons: the three endless save slots, the level list, the
/// spirit and skin choices, clearing all data. Every way into a play scene goes through the fade
/// <see cref="blackPanel_IE"/> while the scene loads behind it.
/// </summary>
public class Interface_main : Component
{
    public const string MenuScene = "mainInterface";
    public const string LevelScene = "main";
    public const string EndlessScene = "endless";

    /// <summary>The spirits by choice index: the name the saved state keeps, and the name the player reads.</summary>
    public static readonly string[] SpiritNames = { "yuWeng", "baoDi", "qiChongTian", "gaoShou", "7" };
    public static readonly string[] SpiritShownNames = { "雾", "绝学", "幸运", "高手", "创造" };

    /// <summary>Prompt box; its child "Text" carries the message.</summary>
    public GameObject TiShiKuangImg;
    /// <summary>Prompt timers still running; the box hides when the last one ends.</summary>
    public int TiShiKuangExist;
    /// <summary>Label with the level-mode total.</summary>
    public GameObject maxScoreText;
    public GameObject panel_yinSi;
    /// <summary>The first panel, with the main buttons.</summary>
    public GameObject start;
    /// <summary>The button of the level-mode board, hidden until level 13 has been passed.</summary>
    public GameObject button_chuangguan;
    /// <summary>The 18 level buttons in level order, each with the labels "Text" (result) and "Text1" (marker).</summary>
    public GameObject[] guanqiaArr = new GameObject[18];
    /// <summary>[0] the slot chooser; [1] … [3] the in-use panels of slots 0 … 2; [4] … [6] their empty panels.</summary>
    public GameObject[] panel = new GameObject[7];
    /// <summary>[0] the spirit choice panel.</summary>
    public GameObject[] panel_spirit = new GameObject[1];
    /// <summary>Full-screen image of the fade into a play scene.</summary>
    public GameObject blackPanel;
    /// <summary>Which menu slots hold a game.</summary>
    public bool[] archivingArr = new bool[3];

    // ---- the scene's own parts: confirmation, level-list panel, labels of the choices ----

    /// <summary>The confirmation dialog and its message label, for actions that cannot be undone.</summary>
    public GameObject confirmPanel;
    public GameObject confirmText;
    /// <summary>The level-list panel that <see cref="OpenLevelList"/> shows in place of the first panel.</summary>
    public GameObject levelListPanel;
    /// <summary>Detail label of the continue button: the next level to play.</summary>
    public GameObject continueLabel;
    /// <summary>Detail labels of the in-use slot panels (layer and score of the game).</summary>
    public GameObject[] slotInfo = new GameObject[3];
    /// <summary>The spirit buttons by choice index and the skin buttons by skin; the current choice is outlined.</summary>
    public GameObject[] spiritButtons = new GameObject[5];
    /// <summary>The spirit panel's line on what the chosen spirit does.</summary>
    public GameObject spiritDetail;
    public GameObject[] skinButtons = new GameObject[3];
    public Color choiceOutline = Color.White;

    /// <summary>
    /// What Escape closes, most recently opened kind first: the first panel in the list that is shown
    /// gets its action. The scene fills it; other panels of the menu add themselves.
    /// </summary>
    public readonly List<(GameObject panel, Action back)> escapeOrder = new();

    /// <summary>True while an advert covers the menu; Escape then belongs to the advert.</summary>
    public Func<bool> busy = () => false;

    /// <summary>Label of the tutorial button: the guided tour until the tutorial is done, then the practice floor it leaves behind.</summary>
    public GameObject tutorialLabel;

    /// <summary>The privacy panel's accept and decline buttons, and its plain close button once the terms are accepted.</summary>
    public GameObject privacyChoice, privacyClose;

    private Action confirmed;

    // ---- scene start --------------------------------------------------------------------

    public override void Start()
    {
        Application.targetFrameRate = 60;
        SavedState.MenuStartUpkeep();
        for (int n = 0; n < 3; n++) archivingArr[n] = Store.GetString(SavedState.MenuSlot(n)) == "true";
        Text.Set(maxScoreText, "最高分：" + SavedState.Shown("guanqia_score", SavedState.MaxLevelTotal));
        if (!SavedState.LevelPassed(12)) button_chuangguan?.SetActive(false);

        int next = NextLevel();
        Text.Set(continueLabel, next == 0 ? "全部通关" : "第 " + next + " 关");
        ShowSpiritChoice(SpiritChoice());
        SkinCatalog.KeepChoiceUnlocked();
        MarkChosenSkin();
        Text.Set(tutorialLabel, Store.GetInt("noviceGuide") == 2 ? "练习场" : "新手教程");

        if (Store.GetInt("yinSi") != 0)
        {
            // Only at the start of the game: a first-time player who comes back to the menu stays there.
            if (Store.GetInt("noviceGuide") == 0 && SceneManager.previousSceneName == null)
            {
                LevelMode.Choose(1);
                StartCoroutine(blackPanel_IE(1));
                return;
            }
        }
        else ShowPrivacy();
    }

    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        // Escape while typing a name only lets go of the field.
        if ((blackPanel != null && blackPanel.activeSelf) || busy() || Engine.Current.Ui.typing) return;
        foreach (var (p, back) in escapeOrder)
            if (p != null && p.activeInHierarchy)
            {
                back();
                return;
            }
    }

    // ---- privacy consent ----------------------------------------------------------------

    /// <summary>1 declines and quits; 0 accepts (the first time, straight into the guided level) or closes; anything else opens the terms.</summary>
    public void yinSi_fun(int a)
    {
        if (a == 1)
        {
            Store.SetInt("yinSi", 0);
            Application.Quit();
        }
        else if (a == 0)
        {
            if (Store.GetInt("yinSi") != 1)
            {
                Store.SetInt("yinSi", 1);
                Store.SetInt("moshi", 0);
                Store.SetInt("dijiguan", 1);
                StartCoroutine(blackPanel_IE(1));
            }
            else panel_yinSi.SetActive(false);
        }
        else ShowPrivacy();
    }

    // The terms ask for consent until it is given; after that the panel only has a close button.
    private void ShowPrivacy()
    {
        bool accepted = Store.GetInt("yinSi") == 1;
        privacyChoice?.SetActive(!accepted);
        privacyClose?.SetActive(accepted);
        panel_yinSi?.SetActive(true);
    }

    // ---- endless save slots -------------------------------------------------------------

    public void click_startGame()
    {
        start.SetActive(false);
        for (int n = 0; n < 3; n++)
        {
            panel[n + 1].SetActive(archivingArr[n]);
            panel[n + 4].SetActive(!archivingArr[n]);
            if (archivingArr[n])
            {
                var prefix = SavedState.MenuSlot(n);
                Text.Set(slotInfo[n], "第 " + Math.Max(1, SavedState.Shown(prefix + "cengShu", SavedState.MaxLayer)) + " 层 · " + SavedState.Shown(prefix + "score", SavedState.MaxScore) + " 分");
            }
        }
        panel[0].SetActive(true);
    }

    public void click_return()
    {
        start.SetActive(true);
        panel[0].SetActive(false);
    }

    /// <summary>A new endless game in slot a.</summary>
    public void newArchiving(int a)
    {
        SavedState.newArchiving(a);
        StartCoroutine(blackPanel_IE(0));
    }

    public void newArchivingFun() => newArchiving(0);

    /// <summary>Resumes the endless game of slot a.</summary>
    public void readArchiving(int a)
    {
        SavedState.ResumeSlot(SavedState.MenuSlot(a), setEndlessMode: true);
        StartCoroutine(blackPanel_IE(0));
    }

    /// <summary>Deletes slot i: its panels switch to empty at once.</summary>
    public void delArchivingData(int i)
    {
        archivingArr[i] = false;
        panel[i + 1].SetActive(false);
        panel[i + 4].SetActive(true);
        SavedState.delArchivingData(SavedState.MenuSlot(i));
    }

    // ---- level mode ---------------------------------------------------------------------

    /// <summary>
    /// Fills the level list: passed levels show their result, the first unpassed one is marked "待"
    /// (next), every later unpassed one is hidden.
    /// </summary>
    public void click_chuangGuan()
    {
        bool firstOpen = true;
        for (int p = 0; p < LevelMode.LevelCount; p++)
        {
            var button = guanqiaArr[p];
            if (button == null) continue;
            if (!SavedState.LevelPassed(p))
            {
                if (firstOpen)
                {
                    Text.Set(button.transform.Find("Text1")?.gameObject, "待");
                    firstOpen = false;
                }
                else button.SetActive(false);
            }
            else Text.Set(button.transform.Find("Text")?.gameObject, SavedState.LevelResult(p).ToString());
        }
    }

    /// <summary>Plays level a (1 … 18) when it is open: level 1, a passed level, or the one after a passed level.</summary>
    public void qieHuan_changJin(int a)
    {
        if (a == 19) return;
        if (!Passed(a - 1) && a != 1 && !Passed(a - 2)) return;
        LevelMode.Choose(a);
        StartCoroutine(blackPanel_IE(1));
    }

    private static bool Passed(int index) => LevelMode.Passed(index + 1);

    /// <summary>The first level not yet passed (1 … 18), or 0 when every level has been passed.</summary>
    public int NextLevel()
    {
        for (int p = 0; p < LevelMode.LevelCount; p++)
            if (!SavedState.LevelPassed(p)) return p + 1;
        return 0;
    }

    /// <summary>The continue button: the next level, or the level list once every level is passed.</summary>
    public void ContinueLevels()
    {
        int next = NextLevel();
        if (next == 0) OpenLevelList();
        else qieHuan_changJin(next);
    }

    public void OpenLevelList()
    {
        start.SetActive(false);
        levelListPanel.SetActive(true);
        click_chuangGuan();
    }

    public void CloseLevelList()
    {
        levelListPanel.SetActive(false);
        start.SetActive(true);
    }

    // ---- spirit and skin ----------------------------------------------------------------

    public void click_spirit() => panel_spirit[0].SetActive(true);

    public void click_spirit_return() => panel_spirit[0].SetActive(false);

    /// <summary>Chooses spirit i (0 … 4) for the slots created from now on; any other i stores "null".</summary>
    public void click_spirit_choice(int i)
    {
        bool known = i >= 0 && i < SpiritNames.Length;
        string stored = known ? SpiritNames[i] : "null";
        string shown = known ? SpiritShownNames[i] : "";
        ShowPrompt("精灵选择成功" + shown);
        Store.SetString("commonlyUsedSpirit", stored);
        ShowSpiritChoice(known ? i : -1);
    }

    // Outlines the chosen spirit and says what its skill does.
    private void ShowSpiritChoice(int choice)
    {
        MarkChoice(spiritButtons, choice);
        Text.Set(spiritDetail, choice < 0 ? "" : Facet.Game.Skills.SkillTexts.Lookup(Facet.Game.Skills.SkillTexts.UpgradeTexts, SpiritNames[choice]));
    }

    /// <summary>Chooses skin e for the player's cube once it is unlocked; a locked skin says how many fragments it still needs.</summary>
    public void latestChoiceSkin(int e)
    {
        if (SkinCatalog.Choose(e)) MarkChosenSkin();
        else if (SkinCatalog.Known(e))
            ShowPrompt("还差 " + (SkinCatalog.Threshold - SkinCatalog.Fragments(e)) + " 个碎片：在“存档与碎片”里合成");
    }

    /// <summary>Outlines the worn skin and shows each skin's lock state on the skin panel.</summary>
    public void MarkChosenSkin()
    {
        MarkChoice(skinButtons, SkinCatalog.Chosen());
        for (int k = 0; k < skinButtons.Length && k < SkinCatalog.Count; k++)
        {
            var state = skinButtons[k]?.transform.Find("state")?.gameObject;
            Text.Set(state, SkinCatalog.Unlocked(k) ? "" : SkinCatalog.Label(k));
            skinButtons[k]?.transform.Find("lock")?.gameObject.SetActive(!SkinCatalog.Unlocked(k));
        }
    }

    // The slot creation falls back to "qiChongTian" when nothing was chosen, so that is what is outlined.
    private static int SpiritChoice()
    {
        var name = Store.GetString("commonlyUsedSpirit");
        return Array.IndexOf(SpiritNames, name == "" ? "qiChongTian" : name);
    }

    private void MarkChoice(GameObject[] buttons, int chosen)
    {
        for (int k = 0; k < buttons.Length; k++)
        {
            var image = buttons[k]?.GetComponent<Image>();
            if (image != null) image.outlineColor = k == chosen ? choiceOutline : Color.Clear;
        }
    }

    // ---- clearing all data --------------------------------------------------------------

    /// <summary>
    /// Clears the whole store and enters the menu afresh, which sets the game up as on a first run and
    /// asks for consent again; staying on would show slots, results and labels that no longer exist.
    /// </summary>
    public void DelData()
    {
        SavedState.ClearAll();
        SceneManager.LoadScene(MenuScene);
    }

    /// <summary>Asks before an action that cannot be undone; the action runs only on "确定".</summary>
    public void Confirm(string message, Action action)
    {
        confirmed = action;
        Text.Set(confirmText, message);
        confirmPanel.SetActive(true);
    }

    public void confirmYes()
    {
        var action = confirmed;
        confirmed = null;
        confirmPanel.SetActive(false);
        action?.Invoke();
    }

    public void confirmNo()
    {
        confirmed = null;
        confirmPanel.SetActive(false);
    }

    // ---- prompt box ---------------------------------------------------------------------

    /// <summary>Shows a message in the prompt box for 1.7 seconds after the last message.</summary>
    public void ShowPrompt(string message)
    {
        TiShiKuangImg.SetActive(true);
        Text.Set(TiShiKuangImg.transform.Find("Text")?.gameObject, message);
        StartCoroutine(closeTiShiKuang());
    }

    /// <summary>
    /// One prompt's timer. Every running timer is counted, so however many prompts overlap, the box
    /// hides when the last of them has run its 1.7 seconds.
    /// </summary>
    public IEnumerator closeTiShiKuang()
    {
        TiShiKuangExist += 1;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.deltaTime;
            if (elapsed >= 1.7f)
            {
                TiShiKuangExist -= 1;
                if (TiShiKuangExist <= 0)
                {
                    TiShiKuangExist = 0;
                    TiShiKuangImg.SetActive(false);
                }
                yield break;
            }
            yield return null;
        }
    }

    // ---- the fade into a play scene -----------------------------------------------------

    /// <summary>
    /// Fades the menu out while the play scene loads behind it: level mode for i ≠ 0, endless mode for
    /// i = 0. The scene switches once the image is opaque and the scene is ready.
    /// </summary>
    public IEnumerator blackPanel_IE(int i)
    {
        string target = i != 0 ? LevelScene : EndlessScene;
        var loading = SceneManager.LoadSceneAsync(target);
        loading.allowSceneActivation = false;
        blackPanel.SetActive(true);
        var image = blackPanel.GetComponent<Image>();
        float g = 0.5f, o = 0.2f, s = 0f;
        while (true)
        {
            float dt = Time.deltaTime;
            s += 2f * dt;
            g += (s + 2f) * dt;
            o += (s + 2f) * dt;
            if (o >= 1f)
            {
                loading.allowSceneActivation = true;
                yield break;
            }
            if (image != null) image.color = new Color(g, g, g, o);
            yield return null;
        }
    }

    /// <summary>The archive screen starts endless games at once, without the fade.</summary>
    public static void EnterEndlessAtOnce() => SceneManager.LoadScene(EndlessScene);
}
