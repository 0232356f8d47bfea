using System.Collections;
using Facet.Game.Frontend;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// A level's goal and result: shows the targets left and the expected moves, grades the level when its
/// last target is hit, records the best result of each level and serves the result panel's buttons.
/// The tutorial level is judged here too, by its own rule.
/// </summary>
public class customesMain : Component
{
    /// <summary>Targets each level asks for, index level − 1.</summary>
    public int[] guanqia_mubiao = { 1, 3, 2, 2 };
    /// <summary>Expected moves of each level, index level − 1.</summary>
    public int[] guanqia_qiwang = ExpectedDefaults();
    public int guanQia;
    /// <summary>Targets still to hit.</summary>
    public int mubiaoScore;
    /// <summary>Always one below the expected-moves display; negative once the level takes longer than expected.</summary>
    public int qiwang_num;
    /// <summary>The tutorial level.</summary>
    public bool NG;
    public int lastCount;
    /// <summary>Moves that a wall stopped: they count against the expected moves but not on the step counter.</summary>
    public int wallBumps;
    public GameObject player;

    public GameObject winCube_haishengNum;
    /// <summary>The expected-moves display, with a child label "Text".</summary>
    public GameObject GO_xiwang;
    public GameObject gameOver_pan;
    public GameObject gameOver_pan_text;
    public GameObject gameOver_pan_ScoreText;
    public GameObject gameOver_pan_nextButton;
    public GameObject jiNengButton_createrCube;
    /// <summary>Element 0: the label of the replay confirmation.</summary>
    public GameObject[] regameButtonText = new GameObject[1];
    /// <summary>The replay confirmation box that <see cref="click_regame"/> opens.</summary>
    public GameObject regamePanel;
    public GameObject winCubeText_hong, winCubeText_zong;
    /// <summary>The result panel's line of moves used against the expected moves (and hints taken).</summary>
    public GameObject gameOver_pan_MovesText;

    /// <summary>The tutorial level's introduction (rule, keys, the guided tutorial), shown when that level starts.</summary>
    public GameObject tutorialIntro;

    /// <summary>The expected moves of the level being played.</summary>
    public int qiwang;
    /// <summary>Hints taken on this attempt; shown on the result panel, never stored.</summary>
    public int hintsUsed;

    /// <summary>Seconds the result panel takes to fade in.</summary>
    public const float PanelFade = 0.25f;

    private static readonly NumberText TargetsLeftText = new("目标还剩："), OverText = new("", " 步");

    private static int[] ExpectedDefaults()
    {
        var q = new int[25];
        Array.Fill(q, 10);
        q[0] = 7;
        q[1] = 6;
        return q;
    }

    public override void Start()
    {
        player = GameObject.Find("player");
        guanQia = Store.GetInt("dijiguan");
        Log.Info("guanQia:" + guanQia);
        // The loader plays level 1 for any number outside the levels, so it is judged as level 1 too.
        guanQia = LevelMode.Playable(guanQia);

        int q;
        if (!LevelMode.TutorialPending())
        {
            mubiaoScore = guanQia - 1 < guanqia_mubiao.Length ? guanqia_mubiao[guanQia - 1] : TargetsOnMap();
            q = guanQia - 1 < guanqia_qiwang.Length ? guanqia_qiwang[guanQia - 1] : 10;
        }
        else
        {
            NG = true;
            mubiaoScore = LevelGoals.TutorialGoal;
            q = LevelGoals.TutorialExpected;
        }
        qiwang = q;
        tutorialIntro?.SetActive(NG);
        Text.Set(winCube_haishengNum, TargetsLeftText[mubiaoScore]);
        ShowExpected(q);
        qiwang_num = q - 1;
    }

    // A goal table shorter than the levels asks, for the levels it lacks, for every target the level holds.
    private static int TargetsOnMap()
    {
        var map = GameObject.Find("MainCamera")?.GetComponent<chuanGuanMap>()?.mapArr;
        if (map == null) return 1;
        int n = 0;
        for (int i = 4; i < map.Length; i++)
            if (map[i] == GridMap.Target || map[i] == GridMap.ChargeTarget) n++;
        return Math.Max(n, 1);
    }

    public override void Update()
    {
        if (!PlayKeys.Replay) return;
        // Replaying the tutorial level starts the tutorial over, so there R asks first, like the replay
        // button; a second R (or the panel's button) confirms. Other levels replay at once. Under the
        // pause panel or the introduction R does nothing; on the result panel it plays the level again.
        bool confirming = regamePanel != null && regamePanel.activeSelf;
        bool finished = gameOver_pan != null && gameOver_pan.activeSelf;
        if (!confirming && !finished && player?.GetComponent<main>()?.panels?.HoldsInput == true) return;
        if (NG && !confirming) click_regame();
        else remake();
    }

    /// <summary>Once per finished move, wall bumps included: the expected-moves display counts down.</summary>
    public void jiance_move()
    {
        int count = player?.GetComponent<counter>()?.count ?? 0;
        // Only a roll that a wall stopped leaves the step counter where the last move check found it.
        if (count == lastCount) wallBumps++;
        lastCount = count;
        ShowExpected(qiwang_num);
        qiwang_num -= 1;
    }

    /// <summary>
    /// The expected moves left; once they are used up the display says so ("超出预计" and the moves
    /// over) instead of counting into negative numbers.
    /// </summary>
    private void ShowExpected(int left)
    {
        var caption = GO_xiwang?.transform.Find("caption")?.gameObject;
        var number = GO_xiwang?.transform.Find("Text")?.gameObject;
        Text.Set(caption, left < 0 ? "超出预计" : "预计步数");
        Text.Set(number, left < 0 ? OverText[-left] : NumberText.Plain[left]);
    }

    /// <summary>A target has been hit (i is the tile's kind); the last one ends and grades the level.</summary>
    public void everyScoreFun(int i)
    {
        mubiaoScore -= 1;
        Text.Set(winCube_haishengNum, TargetsLeftText[mubiaoScore]);
        if (mubiaoScore != 0) return;

        Log.Info("游戏结束");
        int r = qiwang_num;
        var cube = player?.GetComponent<main>();
        if (cube != null) cube.gameIng = false;

        string title = r == 0 ? "目标完美达成" : r >= -3 || NG ? "基本目标达成" : "未通过";
        int points = r >= 0 ? 100 : r >= -3 ? 105 + 15 * r : NG ? 60 : 0;

        int used = qiwang - r;
        // The step counter leaves out the bumps into walls, so the line says how many of the moves they were.
        string bumps = wallBumps > 0 ? "（含撞墙 " + wallBumps + " 次）" : "";
        Text.Set(gameOver_pan_MovesText, "用了 " + used + " 步" + bumps + " · 预计 " + qiwang + " 步" + (hintsUsed > 0 ? " · 提示 " + hintsUsed + " 次" : " · 未用提示"));

        if (NG)
        {
            Store.SetInt("noviceGuide", LevelMode.TutorialPassed);
            ShowResult(title, points + "分", next: true);
            return;
        }
        if (r < -3)
        {
            ShowResult("未通过", "至少超出预计步数 3 步", next: false);
            return;
        }
        ShowResult(title, points + "分", next: guanQia != LevelMode.LevelCount);

        string key = LevelMode.ResultKey(guanQia);
        int old = SavedState.LevelResult(guanQia - 1);   // a value that is no grade counts as not passed
        if (old < points)
        {
            Store.SetInt(key, points);
            Store.SetInt("guanqia_score", Store.GetInt("guanqia_score") + points - old);
            Store.SetInt("needSaveData_chuangguan", 1);
        }
    }

    private void ShowResult(string title, string points, bool next)
    {
        gameOver_pan_nextButton?.SetActive(next);
        Text.Set(gameOver_pan_text, title);
        Text.Set(gameOver_pan_ScoreText, points);
        if (gameOver_pan == null) return;
        gameOver_pan.SetActive(true);
        var group = gameOver_pan.GetComponent<CanvasGroup>();
        if (group != null) StartCoroutine(FadeIn(group));
    }

    private static IEnumerator FadeIn(CanvasGroup group)
    {
        group.alpha = 0;
        while (group.alpha < 1)
        {
            group.alpha = Math.Min(1, group.alpha + Time.deltaTime / PanelFade);
            yield return null;
        }
    }

    /// <summary>The replay button: opens the confirmation with the question that fits the level.</summary>
    public void click_regame()
    {
        Text.Set(regameButtonText[0], NG ? "是否重新开始新手引导？" : "是否重新进行本关游戏？");
        regamePanel?.SetActive(true);
    }

    /// <summary>Plays this level again (on the tutorial level it restarts the tutorial).</summary>
    public void remake()
    {
        if (NG) Store.SetInt("noviceGuide", 1);
        SceneManager.LoadScene("main");
    }

    /// <summary>The next level; after the tutorial that is level 1.</summary>
    public void nextGame()
    {
        LevelMode.Choose(NG ? 1 : guanQia + 1);
        SceneManager.LoadScene("main");
    }

    /// <summary>Back to the menu.</summary>
    public void returnInt() => SceneManager.LoadScene(Interface_main.MenuScene);
}
