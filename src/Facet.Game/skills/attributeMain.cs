using System.Collections;
using Facet.Game.Endless;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The upgrade screen of endless mode: the two currencies (holy points "圣点", holy crystals "圣晶"), the
/// spirit's talent level, the two skill places with their level-ups, and up to four skill books, each
/// learned into a place or converted into 3 holy crystals. Passing a layer brings a skill book and holy
/// points. The controller also holds the corrosion badge's details.
/// </summary>
public class attributeMain : Component
{
    public GameObject canvas_main, canvas_attribute;
    public GameObject number_shengdian, number_shengjing;
    public GameObject elfinImg;
    public GameObject[] jiNengImg_arr = new GameObject[2];
    public GameObject[] jiNengShu_arr = new GameObject[4];
    // What an empty skill place and an empty book list say, so the screen never shows a blank column.
    public GameObject[] jiNengEmpty_arr = new GameObject[2];
    public GameObject jiNengShuEmpty;
    public GameObject jiNengShu_usePanle;
    public GameObject[] butArr = new GameObject[3];
    public GameObject upLv_reminder;
    public GameObject reminderText;
    public GameObject buffORdebuffImage_lv40, buffORdebuff_xaingxi;
    public string Archiving = "";
    public string elfinName = "";
    public int SerialNumber;
    public int dangQianXuanZhongDeJiNengShu;
    /// <summary>Notice timers still running; the notice hides when the last one ends.</summary>
    public int reminderIng;

    /// <summary>The skill codes a layer's book can hold: the two skills that act in play.</summary>
    public static readonly int[] BookCodes = { 1, 3 };

    private SlotKeys slot;

    public override void Start()
    {
        Archiving = Store.GetString("thisGameSerialNum");
        slot = new SlotKeys(Archiving);
        elfinName = slot.GetString("_spirit_name");
        canvas_attribute?.SetActive(false);
        LayerReward();
    }

    // ---- the source of books and holy points --------------------------------------------------

    /// <summary>Holy points for passing layer n.</summary>
    public static int LayerPoints(int layer) => 5 + layer;

    // Once per layer reached: the layer just left gives a book and holy points. The layer last rewarded is
    // kept, so a continued game or a restarted scene gives nothing twice.
    private void LayerReward()
    {
        int layer = slot.GetInt("cengShu");
        int seen = slot.GetInt("shuRewardLayer");
        if (layer == seen) return;
        slot.SetInt("shuRewardLayer", layer);
        if (layer <= 1 || seen > layer) return;
        int passed = layer - 1;
        int code = BookCodes[Rng.RandomInt(0, BookCodes.Length - 1)];
        slot.SetString("jiNengShuNameArr", slot.GetString("jiNengShuNameArr") + code);
        slot.SetInt("shengDian", slot.GetInt("shengDian") + LayerPoints(passed));
        GetComponent<main>()?.ShowPrompt("通过第" + passed + "层：技能书【" + Name(code.ToString()) + "】，圣点+" + LayerPoints(passed));
    }

    // ---- texts and costs ----------------------------------------------------------------------

    public string elfinOrJiNengChineseName(string name) => Name(name);
    public string elfinOrJiNengSynopsis(string name) => SkillTexts.Lookup(SkillTexts.UpgradeTexts, name);
    private static string Name(string key) => SkillTexts.Lookup(SkillTexts.UpgradeNames, key);

    private static readonly Dictionary<string, (int points, int crystals)> Costs = new()
    {
        ["baoDi1"] = (6, 0), ["baoDi2"] = (6, 1), ["baoDi3"] = (0, 3),
        ["qiChongTian1"] = (7, 0), ["qiChongTian2"] = (10, 1), ["qiChongTian3"] = (12, 2),
        ["yuWeng1"] = (7, 0), ["yuWeng2"] = (10, 1), ["yuWeng3"] = (12, 2),
        ["11"] = (7, 0), ["12"] = (8, 1), ["13"] = (3, 3),
        ["21"] = (7, 0), ["22"] = (8, 1), ["23"] = (3, 3),
        ["31"] = (0, 1), ["32"] = (7, 1), ["33"] = (1, 3),
    };

    /// <summary>What one level up costs: holy points, then holy crystals; (0, 0) for any key not listed.</summary>
    public static int[] calcNeedShengDianNum(string key) =>
        Costs.TryGetValue(key ?? "", out var c) ? new[] { c.points, c.crystals } : new[] { 0, 0 };

    private int Points => slot.GetInt("shengDian");
    private int Crystals => slot.GetInt("shengJing");
    private int PlaceCode(int place) => slot.GetInt(place == 1 ? "jiNeng_name_one" : "jiNeng_name_two");
    private int SkillLevel(int code) => slot.GetInt("jiNeng" + code + "Lv");
    private string Books => slot.GetString("jiNengShuNameArr");

    // ---- the screen ----------------------------------------------------------------------------

    /// <summary>Opens the upgrade screen over the play screen and draws it.</summary>
    public void openThisCanvasFun()
    {
        canvas_main?.SetActive(false);
        canvas_attribute?.SetActive(true);
        Set(number_shengdian, "圣点:" + Points);
        Set(number_shengjing, "圣晶:" + Crystals);

        int a = slot.GetInt("elfinLv");
        var cost = calcNeedShengDianNum(elfinName + a);
        Set(Child(elfinImg, "elfinName"), Name(elfinName));
        Set(Child(elfinImg, "synopsis"), elfinOrJiNengSynopsis(elfinName));
        Set(Child(elfinImg, "upgrade/upgrade_text"), a == 3 ? "3级(满级)" : a + "级(↑" + cost[0] + "圣点" + cost[1] + "圣晶 升级)");

        for (int place = 1; place <= 2; place++)
        {
            var panel = jiNengImg_arr[place - 1];
            int b = PlaceCode(place);
            jiNengEmpty_arr[place - 1]?.SetActive(b == 0);
            if (panel == null) continue;
            panel.SetActive(b != 0);
            if (b == 0) continue;
            int c = SkillLevel(b);
            var up = calcNeedShengDianNum(b.ToString() + c);
            Set(Child(panel, "jiNengName"), Name(b.ToString()));
            Set(Child(panel, "jiNengLvText"), c + "级");
            Set(Child(panel, "jiNengLvUpButton/Text"), c > 2 ? "已满级" : "↑" + up[0] + "圣点" + up[1] + "圣晶");
            Set(Child(panel, "jiNengSynopsis"), elfinOrJiNengSynopsis(b.ToString()));
        }

        var books = Books;
        jiNengShuEmpty?.SetActive(books.Length == 0);
        for (int i = 0; i < jiNengShu_arr.Length; i++)
        {
            var book = jiNengShu_arr[i];
            if (book == null) continue;
            book.SetActive(i < books.Length);
            if (i < books.Length) Set(Child(book, "Text"), Name(books[i].ToString()));
        }
    }

    /// <summary>Back to the play screen.</summary>
    public void returnButton()
    {
        upLv_reminder?.SetActive(false);
        jiNengShu_usePanle?.SetActive(false);
        canvas_attribute?.SetActive(false);
        canvas_main?.SetActive(true);
    }

    /// <summary>Asks to raise the spirit (0), place one (1) or place two (2) one level.</summary>
    public void upJinengLv(int serialNumber)
    {
        SerialNumber = serialNumber;
        int level;
        string what, key;
        if (serialNumber == 0)
        {
            level = slot.GetInt("elfinLv");
            key = elfinName + level;
            what = "精灵天赋【" + Name(elfinName) + "】呢";
        }
        else
        {
            int b = PlaceCode(serialNumber);
            if (b == 0) return;
            level = SkillLevel(b);
            key = b.ToString() + level;
            what = "技能【" + Name(b.ToString()) + "】呢";
        }
        var cost = calcNeedShengDianNum(key);
        if (level > 2) Remind("已满级");
        else if (Points >= cost[0] && Crystals >= cost[1])
        {
            Set(Child(upLv_reminder, "Image/Text"), "是否花费" + cost[0] + "圣点以及" + cost[1] + "圣晶 升级" + what);
            upLv_reminder?.SetActive(true);
        }
        else Remind("圣点或者圣晶不足");
    }

    /// <summary>Carries out the level-up asked for.</summary>
    public void verifyUp()
    {
        if (SerialNumber != 0)
        {
            int b = PlaceCode(SerialNumber);
            int d = SkillLevel(b);
            if (b != 0 && d <= 2)
            {
                var cost = calcNeedShengDianNum(b.ToString() + d);
                Pay(cost);
                slot.SetInt("jiNeng" + b + "Lv", d + 1);
            }
        }
        else
        {
            int c = slot.GetInt("elfinLv");
            if (c <= 2)
            {
                Pay(calcNeedShengDianNum(elfinName + c));
                slot.SetInt("elfinLv", c + 1);
            }
        }
        upLv_reminder?.SetActive(false);
        openThisCanvasFun();
    }

    private void Pay(int[] cost)
    {
        slot.SetInt("shengDian", Points - cost[0]);
        slot.SetInt("shengJing", Crystals - cost[1]);
    }

    public void cancelUpLv() => upLv_reminder?.SetActive(false);

    /// <summary>Opens the panel of book e: learn it (into a free place or over one of two full ones), or convert it.</summary>
    public void clickJiNengShuFun(int e)
    {
        var books = Books;
        if (e < 0 || e >= books.Length) return;
        jiNengShu_usePanle?.SetActive(true);
        dangQianXuanZhongDeJiNengShu = e;
        int k = books[e] - '0';
        int one = PlaceCode(1), two = PlaceCode(2);
        bool full = two != 0;
        Show(butArr[0], full, full ? Name(one.ToString()) : "");
        Show(butArr[1], true, full ? Name(two.ToString()) : "确认");
        Show(butArr[2], true, "转化");
        string name = Name(k.ToString());
        if (k == one || k == two)
        {
            Set(Child(jiNengShu_usePanle, "Image/Text"), "技能【" + name + "】已学，可转化为圣晶。");
            Set(Child(jiNengShu_usePanle, "Image/Text1"), "");
            butArr[0]?.SetActive(false);
            butArr[1]?.SetActive(false);
        }
        else
        {
            Set(Child(jiNengShu_usePanle, "Image/Text1"), elfinOrJiNengSynopsis(k.ToString()));
            Set(Child(jiNengShu_usePanle, "Image/Text"), full ? "是否将技能【" + name + "】替换到已有的技能。" : "是否学习新技能【" + name + "】");
        }
    }

    /// <summary>The book panel's choice: 1 learn (over place two when both are full), 0 learn over place one, anything else convert.</summary>
    public void jiNengShu_queRenShengJi(int e)
    {
        var books = Books;
        int i = dangQianXuanZhongDeJiNengShu;
        if (i < 0 || i >= books.Length) return;
        int k = books[i] - '0';
        if (e == 1)
        {
            if (PlaceCode(2) != 0 || PlaceCode(1) != 0) Learn(2, k);
            else Learn(1, k);
        }
        else if (e == 0) Learn(1, k);
        else
        {
            slot.SetInt("shengJing", Crystals + 3);
            GetComponent<main>()?.ShowPrompt("获得3点圣晶");
        }
        slot.SetString("jiNengShuNameArr", books.Remove(i, 1));
        // The panel is about a book that is gone now; it closes, so no second choice can act on another book.
        jiNengShu_usePanle?.SetActive(false);
        openThisCanvasFun();
        GetComponent<jiNeng>()?.keyInt();
    }

    public void closeBookPanel() => jiNengShu_usePanle?.SetActive(false);

    private void Learn(int place, int k)
    {
        slot.SetFloat(place == 1 ? "jiNeng_but_one_chongNeng" : "jiNeng_but_two_chongNeng", 0f);
        slot.SetInt(place == 1 ? "jiNeng_name_one" : "jiNeng_name_two", k);
        slot.SetInt("jiNeng" + k + "Lv", 1);
    }

    // ---- notices and the corrosion details ------------------------------------------------------

    /// <summary>A short notice that stays until 1.2 s after the last of overlapping notices.</summary>
    public void Remind(string text)
    {
        Set(Child(reminderText, "text"), text);
        reminderText?.SetActive(true);
        StartCoroutine(reminderVanish());
    }

    /// <summary>
    /// One notice's timer. Every running timer is counted (<see cref="reminderIng"/>), so however many notices
    /// overlap, the notice hides when the last of them has run its 1.2 seconds; with only two states a third
    /// quick notice left the count wrong, and every later notice then stayed on screen.
    /// </summary>
    private IEnumerator reminderVanish()
    {
        reminderIng += 1;
        float t = 0;
        while (true)
        {
            t += Time.deltaTime;
            if (t >= 1.2f)
            {
                reminderIng -= 1;
                if (reminderIng <= 0)
                {
                    reminderIng = 0;
                    reminderText?.SetActive(false);
                }
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Shows or hides the corrosion badge's details.</summary>
    public void xianShiXiangXi(int i)
    {
        if (buffORdebuff_xaingxi == null) return;
        if (buffORdebuff_xaingxi.activeSelf)
        {
            buffORdebuff_xaingxi.SetActive(false);
            return;
        }
        Set(Child(buffORdebuff_xaingxi, "Text"), i == 0 ? "附近5个单位距离内有个4级“变种”怪物，充能效率减少20%/30%/40%" : "");
        buffORdebuff_xaingxi.SetActive(true);
    }

    private static GameObject Child(GameObject o, string path) => o?.transform.Find(path)?.gameObject;

    private static void Set(GameObject o, string text) => Text.Set(o, text);

    private static void Show(GameObject button, bool shown, string text)
    {
        if (button == null) return;
        button.SetActive(shown);
        Text.Set(Child(button, "Text"), text);
    }
}
