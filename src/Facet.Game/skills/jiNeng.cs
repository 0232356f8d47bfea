using System.Collections;
using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Monsters;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The skill controller on the player cube of endless mode: the spirit's charge and its bar, the two
/// skill places and their fill, the silence curse, and the flags through which skills and props reach
/// the monsters (execution, divine punishment, bait) and the spawn countdown (purification).
/// </summary>
public class jiNeng : Component
{
    /// <summary>The charge at which the spirit's skill is ready.</summary>
    public const float Full = 82f;

    public string Archiving = "";
    /// <summary>The spirit: "yuWeng", "baoDi", "qiChongTian", "gaoShou" or "7".</summary>
    public string jingLin = "yuWeng";
    /// <summary>The spirit's charge bar; its height in interface units is the shown charge.</summary>
    public RectTransform jiNengButton_elfin;
    /// <summary>The image whose colour says whether the spirit's skill is ready.</summary>
    public GameObject chongNengRender;
    public float elfin_chongNeng = 1;
    public float elfin_chongNeng_mubiaoNum = 1;
    public float chongNeng_speed;
    /// <summary>Moves left in which the "yuWeng" spirit gains nothing (after its bait).</summary>
    public int existNum;

    /// <summary>The two skill place buttons; their child "Image" has the fill as its vertical scale.</summary>
    public GameObject jiNengButton_one, jiNengButton_two;
    public int jiNeng_name_one, jiNeng_name_two;
    public GameObject jiNeng_deal_image, jiNeng_shenJi_image;

    /// <summary>Silence: moves left in which neither the spirit's skill nor a prop may be used.</summary>
    public int banJiNeng;
    /// <summary>The silence badge; its child "Text" shows the moves left.</summary>
    public GameObject banJIneng_xianshi;
    /// <summary>The purification badge; its child "Text" shows the moves left.</summary>
    public GameObject jingHua_xianshi;

    public GameObject yuEr;
    public bool yuErCube;
    public Vector3 yuErCubePos;

    public bool boolNeedDealM;
    public int needDealMonster;
    public float needDealMonsterWeiYi;
    public bool shengFa;
    /// <summary>The target-tile template of the reward tiles.</summary>
    public GameObject winCube;

    public static readonly Color NotFull = new(0.32f, 0.945f, 1f, 1f), Ready = new(0f, 0.9f, 1f, 1f);

    private SlotKeys slot;
    private main cube;
    private counter steps;
    private lessenCMoster countdown;
    private bool silencePrompt;
    private int shownPurify = -1;

    /// <summary>Purification moves left; the spawn countdown counts them down.</summary>
    public int jingHua_num
    {
        get => countdown?.jingHua_num ?? 0;
        set { if (countdown != null) countdown.jingHua_num = value; }
    }

    /// <summary>The spirit's talent level, 1 … 3.</summary>
    public int SpiritLevel => Math.Clamp(slot.GetInt("elfinLv"), 1, 3);

    /// <summary>Moves a bait lasts: 4, 5 or 6 by the spirit's level.</summary>
    public int BaitMoves => 3 + SpiritLevel;

    private float BaoDiGain => SpiritLevel switch { 2 => 9.2f, 3 => 10.4f, _ => 8.1f };

    /// <summary>The chance in ten that the "qiChongTian" throw lands marked face up: 3, 4 or 5 by level.</summary>
    public int ThrowChance => 2 + SpiritLevel;

    private float Efficiency => cube?.chongnengxiaolv ?? 1f;

    public override void Start()
    {
        Archiving = Store.GetString("thisGameSerialNum");
        slot = new SlotKeys(Archiving);
        cube = GetComponent<main>();
        steps = GetComponent<counter>();
        countdown = GetComponent<lessenCMoster>();
        // A continued game keeps its curse and the bait's pause in charging; a new game or layer starts free of both.
        bool continued = slot.GetInt("Pattern") == 1;
        banJiNeng = continued ? Math.Max(0, slot.GetInt("banJiNeng")) : 0;
        existNum = continued ? Math.Max(0, slot.GetInt("existNum")) : 0;
        slot.SetInt("banJiNeng", banJiNeng);
        slot.SetInt("existNum", existNum);
        if (banJiNeng > 0) Silence(0);
        keyInt();
        if (continued) RestoreBait();
        else slot.SetInt(BaitMovesKey, 0);
    }

    /// <summary>Slot keys of a bait that is out: the moves it still lasts, and where it lies.</summary>
    public const string BaitMovesKey = "yuErMoves", BaitXKey = "yuErPosX", BaitYKey = "yuErPosY", BaitZKey = "yuErPosZ";

    // A bait still out when the game was left lies where it was dropped and lasts the moves it had left.
    private void RestoreBait()
    {
        int moves = slot.GetInt(BaitMovesKey);
        if (moves <= 0) return;
        var at = new Vector3(slot.GetFloat(BaitXKey), slot.GetFloat(BaitYKey), slot.GetFloat(BaitZKey));
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z)) return;
        DropBait(at, moves);
    }

    /// <summary>Keeps where the bait lies in the slot, for a continued game.</summary>
    public static void StoreBaitAt(SlotKeys slot, Vector3 at)
    {
        slot.SetFloat(BaitXKey, at.X);
        slot.SetFloat(BaitYKey, at.Y);
        slot.SetFloat(BaitZKey, at.Z);
    }

    private void DropBait(Vector3 at, int moves)
    {
        var marker = yuEr?.GetComponent<diaoyuMian>();
        if (marker != null)
        {
            marker.nengCunHuoDeBuShu = moves;
            marker.baitAt = at;
        }
        yuErCube = true;
        yuErCubePos = at;
        slot.SetInt(BaitMovesKey, moves);
        StoreBaitAt(slot, at);
        if (yuEr != null) Instantiate(yuEr, new Vector3(at.X, at.Y + 0.5f, at.Z), Quaternion.Identity);
    }

    /// <summary>(Re)reads the spirit, its charge, the skills of the two places and their fill.</summary>
    public void keyInt()
    {
        slot = new SlotKeys(Archiving);
        var name = slot.GetString("_spirit_name");
        jingLin = name == "" ? "yuWeng" : name;

        jiNeng_name_one = slot.GetInt("jiNeng_name_one");
        jiNeng_name_two = slot.GetInt("jiNeng_name_two");
        ShowPlace(jiNengButton_one, jiNeng_name_one, slot.GetFloat("jiNeng_but_one_chongNeng"));
        ShowPlace(jiNengButton_two, jiNeng_name_two, slot.GetFloat("jiNeng_but_two_chongNeng"));
        jiNeng_deal_image = jiNeng_shenJi_image = null;
        foreach (var (code, button) in new[] { (jiNeng_name_one, jiNengButton_one), (jiNeng_name_two, jiNengButton_two) })
        {
            if (code == 3) jiNeng_shenJi_image = button;
            else if (code == 1) jiNeng_deal_image = button;
        }

        // A damaged store cannot make the bar leave its frame.
        float c = jingLin == "gaoShou" ? 81f : Clamp(slot.GetFloat("jiNeng_but_elfin_chongNeng"), 0, Full);
        elfin_chongNeng = elfin_chongNeng_mubiaoNum = c;
        SetBar(c);
    }

    private static void ShowPlace(GameObject button, int code, float fill)
    {
        if (button == null) return;
        button.SetActive(code != 0);
        Text.Set(button.transform.Find("text")?.gameObject, SkillTexts.Lookup(SkillTexts.UpgradeNames, code.ToString()));
        SetFill(button, Clamp(fill, 0, 1));
    }

    private static float Clamp(float v, float low, float high) => float.IsNaN(v) ? low : Math.Clamp(v, low, high);

    /// <summary>The fill of a place button (0 … 1), kept as its "Image" child's vertical scale.</summary>
    public static float FillOf(GameObject button) => button?.transform.Find("Image")?.localScale.Y ?? 0f;

    public static void SetFill(GameObject button, float f)
    {
        var image = button?.transform.Find("Image");
        if (image == null) return;
        image.localScale = new Vector3(1, f, 1);
        var face = image.gameObject.GetComponent<Image>();
        if (face != null) face.fillAmount = Math.Clamp(f, 0f, 1f);
    }

    private void SetBar(float s)
    {
        if (jiNengButton_elfin != null) jiNengButton_elfin.height = s;
    }

    public override void Update() => jiNengChongNeng_fun();

    /// <summary>The bar runs toward the target charge, faster from one charge to the next; its colour tells a ready skill.</summary>
    public void jiNengChongNeng_fun()
    {
        var render = chongNengRender?.GetComponent<Image>();
        if (render != null) render.color = elfin_chongNeng < Full ? NotFull : Ready;
        float s = elfin_chongNeng, t = elfin_chongNeng_mubiaoNum;
        if (s < t)
        {
            float v = chongNeng_speed;
            if (v <= 3) v += (t - s) / 200f;
            else if (v <= 5) v += (t - s) / 50f;
            chongNeng_speed = v;
            elfin_chongNeng = MathF.Min(s + v, t);
            SetBar(elfin_chongNeng);
        }
        ShowPurify();
    }

    // Only when the number changes: the frame step should make no garbage.
    private void ShowPurify()
    {
        int n = jingHua_num;
        if (n == shownPurify || jingHua_xianshi == null) return;
        shownPurify = n;
        jingHua_xianshi.SetActive(n > 0);
        if (n > 0) Text.Set(jingHua_xianshi.transform.Find("Text")?.gameObject, n.ToString());
    }

    // ---- per move, per score, per monster death ------------------------------------------------

    /// <summary>After every completed roll: the silence counts down and the spirit charges.</summary>
    public void everyMove()
    {
        if (silencePrompt)
        {
            silencePrompt = false;
            cube?.TiShiKuang?.SetActive(false);
        }
        if (banJiNeng <= 0) banJIneng_xianshi?.SetActive(false);
        else
        {
            banJIneng_xianshi?.SetActive(true);
            banJiNeng -= 1;
            Text.Set(banJIneng_xianshi?.transform.Find("Text")?.gameObject, NumberText.Plain[banJiNeng]);
            slot.SetInt("banJiNeng", banJiNeng);
        }

        float e = Efficiency;
        float t = elfin_chongNeng_mubiaoNum;
        switch (jingLin)
        {
            case "yuWeng":
                if (existNum > 0)
                {
                    existNum -= 1;
                    slot.SetInt("existNum", existNum);
                }
                else t += e * 27.05f;
                break;
            case "qiChongTian": t += e * 81f; break;
            case "baoDi": t += e * BaoDiGain; break;
            case "7": t += e * 27.5f; break;
            default: return;
        }
        if (t > Full) t = Full;
        elfin_chongNeng_mubiaoNum = t;
        slot.SetFloat("jiNeng_but_elfin_chongNeng", t);
    }

    /// <summary>Adds 5 to the silence (a trap's curse) and shows its badge.</summary>
    public void Silence(int moves)
    {
        banJiNeng += moves;
        slot.SetInt("banJiNeng", banJiNeng);
        banJIneng_xianshi?.SetActive(true);
        Text.Set(banJIneng_xianshi?.transform.Find("Text")?.gameObject, banJiNeng.ToString());
    }

    /// <summary>A trap's curse: the spirit's charge starts again from nothing.</summary>
    public void ResetCharge()
    {
        elfin_chongNeng = elfin_chongNeng_mubiaoNum = 0;
        SetBar(0);
    }

    private static float LevelRate(int level) => level switch { 1 => 0.2f, 2 => 0.25f, 3 => 0.34f, _ => 0f };

    /// <summary>On a score on a target tile: the execution place fills.</summary>
    public void everyScore()
    {
        if (jiNeng_name_one != 1 && jiNeng_name_two != 1) return;
        Gain(jiNeng_deal_image, LevelRate(slot.GetInt("jiNeng1Lv")) * Efficiency, jiNeng_name_one == 1);
    }

    /// <summary>On every monster's death: the miracle place fills.</summary>
    public void everyMosterDeal()
    {
        if (jiNeng_name_one != 3 && jiNeng_name_two != 3) return;
        int level = slot.GetInt("jiNeng3Lv");
        float r = level >= 2 ? LevelRate(level) : 0.2f;
        Gain(jiNeng_shenJi_image, r * Efficiency, jiNeng_name_one == 3);
    }

    private void Gain(GameObject button, float amount, bool placeOne)
    {
        float f = FillOf(button);
        if (f + amount >= 1) f = 1;
        else if (f < 1) f += amount;
        SetFill(button, f);
        slot.SetFloat(placeOne ? "jiNeng_but_one_chongNeng" : "jiNeng_but_two_chongNeng", f);
    }

    private void StorePlaceFill(GameObject button)
    {
        float f = FillOf(button);
        if (button == jiNengButton_one) slot.SetFloat("jiNeng_but_one_chongNeng", f);
        else if (button == jiNengButton_two) slot.SetFloat("jiNeng_but_two_chongNeng", f);
    }

    // ---- requests ---------------------------------------------------------------------------

    /// <summary>True (and the prompt shown) while the silence curse bars skills; the prompt goes with the next move.</summary>
    public bool Silenced(string prompt)
    {
        if (banJiNeng <= 0) return false;
        if (cube != null)
        {
            Text.Set(cube.TiShiKuang_text, prompt);
            cube.TiShiKuang?.SetActive(true);
            cube.StartCoroutine(cube.TiShiKuangIE());
            silencePrompt = true;
        }
        return true;
    }

    /// <summary>The spirit's skill, asked for by a tap on its button (or Space).</summary>
    public void elfin_jiNeng()
    {
        if (Silenced("步数之内无法使用技能")) return;
        switch (jingLin)
        {
            case "yuWeng": createrYuEr(); break;
            case "baoDi": jiNeng_baoDi_fun(); break;
            case "qiChongTian": jiNeng_qichongtian_fun(); break;
        }
    }

    /// <summary>Spends the spirit's charge.</summary>
    public void shifangOverFun()
    {
        elfin_chongNeng = elfin_chongNeng_mubiaoNum = 1;
        chongNeng_speed = 0;
        SetBar(1);
        StoreCharge();
    }

    // The target charge is kept the moment it changes, not only with the next move: a charge spent and
    // then read back (a continued game, a book learned on the upgrade screen) came back full, and a
    // charge filled by a prop came back empty.
    private void StoreCharge() => slot.SetFloat("jiNeng_but_elfin_chongNeng", elfin_chongNeng_mubiaoNum);

    private bool ChargeReady => elfin_chongNeng >= Full;

    /// <summary>The release of skill place 1 (i = 1) or 2 (any other i).</summary>
    public void shifangJiNeng(int i)
    {
        int code = i == 1 ? jiNeng_name_one : jiNeng_name_two;
        if (code == 3) jiNeng_createRewardCube();
        else if (code == 1) jiNeng_chuJue();
    }

    public void jiNeng_chuJue()
    {
        if (FillOf(jiNeng_deal_image) < 1) return;
        SetFill(jiNeng_deal_image, 0);
        StorePlaceFill(jiNeng_deal_image);
        daoJu_chuJue();
    }

    public void jiNeng_createRewardCube()
    {
        if (FillOf(jiNeng_shenJi_image) < 1) return;
        SetFill(jiNeng_shenJi_image, 0);
        StorePlaceFill(jiNeng_shenJi_image);
        jiNeng_createRewardCube_fun();
    }

    // ---- effects ------------------------------------------------------------------------------

    /// <summary>Execution: the nearest monster claims it and dies; with none the request lapses after 0.3 s.</summary>
    public void daoJu_chuJue()
    {
        boolNeedDealM = true;
        StartCoroutine(jiNeng_jianCe());
    }

    private IEnumerator jiNeng_jianCe()
    {
        float t = 0;
        while (true)
        {
            t += Time.deltaTime;
            if (t >= 0.3f)
            {
                if (boolNeedDealM)
                {
                    boolNeedDealM = false;
                    shengFa = false;
                    needDealMonster = 0;
                    needDealMonsterWeiYi = 0;
                }
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The prop "充能": the bar runs up to full.</summary>
    public void daoJu_manShang()
    {
        elfin_chongNeng_mubiaoNum = Full;
        StoreCharge();
    }

    /// <summary>The prop "冻结": the monsters stay still three more moves.</summary>
    public void daoJu_jinGu()
    {
        if (steps == null) return;
        steps.scoreCount += 3;
        // Kept at once: the prop is gone from the bar now, and a continued game must keep its freeze too.
        slot.SetInt("scoreCount", steps.scoreCount);
        steps.defen_shuaXinXianShi();
    }

    /// <summary>The prop "净化": no monster is spawned by moving for 10 moves (a second use tops it up, it does not add).</summary>
    public void daoJu_jingHua()
    {
        jingHua_num = 10;
        countdown?.shuaxinxianshi_fun();
        ShowPurify();
    }

    /// <summary>The prop "神罚": every monster dies, and the spirit's charge is spent.</summary>
    public void daoJu_shenFa()
    {
        shengFa = true;
        StartCoroutine(jiNeng_shenfa_huisho());
        elfin_chongNeng = elfin_chongNeng_mubiaoNum = 1;
        SetBar(1);
        StoreCharge();
    }

    private IEnumerator jiNeng_shenfa_huisho()
    {
        float t = 0;
        while (true)
        {
            t += Time.deltaTime;
            if (t >= 0.3f)
            {
                shengFa = false;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Six reward target tiles in the 6 × 6 columns around the player's saved column: each free cell has a
    /// chance of one in six in order, then the first free cells fill what is missing. Columns off the map are skipped.
    /// </summary>
    public void jiNeng_createRewardCube_fun()
    {
        float px = slot.GetFloat("playerPosX"), pz = slot.GetFloat("playerPosZ");
        int x0 = (int)px, z0 = (int)pz;
        var chosen = new List<int>();
        var holder = GameObject.Find("MainCamera")?.GetComponent<map>();
        bool Free(int k)
        {
            int x = x0 - 3 + k / 6, z = z0 - 3 + k % 6;
            if (x < 0 || x >= map.Side || z < 0 || z >= map.Side) return false;
            int w = x * map.Side + z;
            return slot.GetInt("mapWincubeArr" + w) == 0 && !HoldsGateOrTrap(holder, w);
        }
        for (int k = 0; k < 36; k++)
        {
            int draw = Rng.RandomInt(0, 5);
            if (chosen.Count < 6 && draw == 0 && Free(k)) chosen.Add(k);
        }
        for (int k = 0; k < 36 && chosen.Count < 6; k++)
            if (!chosen.Contains(k) && Free(k)) chosen.Add(k);

        foreach (int k in chosen)
        {
            int row = k / 6, col = k % 6;
            slot.SetInt("mapWincubeArr" + ((x0 - 3 + row) * map.Side + z0 - 3 + col), 1);
            if (winCube != null) Instantiate(winCube, new Vector3(px - 3 + row, 0, pz - 3 + col), Quaternion.Identity);
        }
    }

    // A column that holds a trap, a teleport gate or the layer's exit gate takes no reward tile: the map
    // never puts a tile on one, and a tile there would lie on top of it (a score that also lays a curse).
    private bool HoldsGateOrTrap(map holder, int w)
    {
        if (holder?.mapTrapcubeArr != null && holder.mapTrapcubeArr[w] != 0) return true;
        if (holder?.map_chuansongmen != null)
            foreach (int cell in holder.map_chuansongmen)
                if (cell % map.Columns == w) return true;
        float gx = slot.GetFloat("TransferPosX");
        return gx != 0 && (int)MathF.Round(gx) * map.Side + (int)MathF.Round(slot.GetFloat("TransferPosZ")) == w;
    }

    /// <summary>The "yuWeng" release: a bait where the cube stands, chased by the monsters for a few moves.</summary>
    public void createrYuEr()
    {
        if (!ChargeReady) return;
        shifangOverFun();
        int moves = BaitMoves;
        existNum = moves;
        slot.SetInt("existNum", existNum);
        DropBait(transform.position, moves);
    }

    /// <summary>The "baoDi" release: one score, without a tile.</summary>
    public void jiNeng_baoDi_fun()
    {
        if (!ChargeReady || cube == null) return;
        shifangOverFun();
        cube.score += 1;
        cube.rewardAllocation(0);
        if (steps != null) steps.scoreCount += 5;
        Text.Set(GameObject.Find("otherName"), main.ScoreText[cube.score]);
        if (steps != null)
        {
            slot.SetInt("count", steps.count);
            slot.SetInt("scoreCount", steps.scoreCount);
            slot.SetInt("awardCount", steps.awardCount);
        }
        slot.SetInt("score", cube.score);
        steps?.defen_shuaXinXianShi();
        GetComponent<transferGuanqia>()?.detectionScore();
    }

    /// <summary>The "qiChongTian" release: the cube jumps and turns, landing face up with a chance of 3 (4, 5) in 10.</summary>
    public void jiNeng_qichongtian_fun()
    {
        if (!ChargeReady || cube == null) return;
        if (cube.isMoving || cube.bottomIng || cube.reversal) return;
        shifangOverFun();
        cube.probabilityReturnToNormal(ThrowChance);
    }
}
