using System.Collections;
using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// The archive screen of the menu: a second list of three endless save slots keyed by a running
/// serial number, the choice of the player cube's skin, the synthesis of skin fragments from universal
/// fragments, and rewarded adverts that pay one universal fragment each. The skin reaches the endless
/// scene through "playerSkinSite" and "cubeSkinSite".
/// </summary>
public class start : Component
{
    public const string DefaultSkin = "material/player/skin";
    public const string SkinOne = "material/player/skin1";
    public const string TileSkin = "material/cube/cubeSkin1";

    /// <summary>The archive screen's main panel.</summary>
    public GameObject panel;
    /// <summary>[0] the new-game slot panel; [2] … [4] the labels of slots 0 … 2 on it.</summary>
    public GameObject[] panel2 = new GameObject[5];
    /// <summary>[0] the resume slot panel; [2] … [4] the labels of slots 0 … 2 on it.</summary>
    public GameObject[] panel3 = new GameObject[5];
    /// <summary>[0] … [5] the fragment labels of skins 1 … 6; [6] the universal-fragment label; [7] the synthesis panel. [0]'s grandparent is the skin screen.</summary>
    public GameObject[] panel4 = new GameObject[8];
    /// <summary>[0] the spirit panel.</summary>
    public GameObject[] panel5 = new GameObject[1];
    /// <summary>[0] the advert panel; [1] its universal-fragment label.</summary>
    public GameObject[] guangGaoPanel = new GameObject[2];
    /// <summary>Shown while waiting for an advert to become ready.</summary>
    public GameObject loading;
    /// <summary>Label with the result of the last advert.</summary>
    public GameObject wanNengFragmentGO;

    public int archivingNum;
    public int serialNum;
    /// <summary>The slot prefix held by each of the three slots, or "0" for a free slot.</summary>
    public string[] archivingStringArr = new string[3];
    /// <summary>Fragments gathered for skins 1 … 6.</summary>
    public int[] skinArr = new int[6];
    /// <summary>false: a tap on a skin chooses it; true: it synthesises a fragment for it.</summary>
    public bool heChengORchoice;
    public string placementId = "rewardedVideo";

    /// <summary>The menu, for its prompt box and confirmation dialog.</summary>
    public Interface_main menu;
    /// <summary>The skin cards by skin index 0 … 6; the chosen skin is outlined.</summary>
    public GameObject[] skinCards = new GameObject[7];
    public Color choiceOutline = Color.White;

    /// <summary>What the advert panel says when an advert could not be played.</summary>
    public const string AdvertFailed = "广告没能播放，这次没有碎片，请稍后再试";

    /// <summary>True from showing an advert until its result arrives.</summary>
    public bool adShowing { get; private set; }

    /// <summary>Universal fragments the screen tops up to whenever it starts.</summary>
    public const int UniversalRefill = 8;

    public override void Start()
    {
        // Only a top-up: fragments earned from adverts above the refill are kept.
        if (Store.GetInt("skinFragmentUniversal") < UniversalRefill) Store.SetInt("skinFragmentUniversal", UniversalRefill);
        archivingNum = Store.GetInt("ArchivingNum");
        serialNum = Store.GetInt("serialNum");
        for (int n = 0; n < 3; n++)
        {
            // A place shows a game exactly when that game exists (its flag is "true"): the count of
            // places is shared with the menu's slots, whose deletions also lower it.
            var name = Store.GetString("Archiving" + n + "name");
            archivingStringArr[n] = name == "" || name == "0" || Store.GetString(name) != "true" ? "0" : name;
        }
        for (int k = 0; k < 6; k++) skinArr[k] = SavedState.Shown("skinFragmentNum" + k, SavedState.MaxCount);
        MarkChosenSkin();
    }

    // ---- slots --------------------------------------------------------------------------

    public void newGame() => ShowSlots(panel2);

    public void readGame() => ShowSlots(panel3);

    private void ShowSlots(GameObject[] slots)
    {
        for (int n = 0; n < 3; n++)
            if (archivingStringArr[n] == "0") Text.Set(slots[n + 2], "空");
        panel.SetActive(false);
        slots[0].SetActive(true);
    }

    /// <summary>The new-game slot buttons: a slot that holds a game is only taken over after asking.</summary>
    public void ChooseNewSlot(int a)
    {
        if (archivingStringArr[a] != "0" && menu != null)
            menu.Confirm("存档 " + (a + 1) + " 里已有游戏，用新游戏覆盖它吗？", () => newArchiving(a));
        else newArchiving(a);
    }

    /// <summary>
    /// Starts a new endless game in slot a under the next serial prefix. The game gets the same start
    /// as one from the menu's slots (endless mode and the new game's keys), since the endless scene
    /// relies on both.
    /// </summary>
    public void newArchiving(int a)
    {
        var prefix = "ArchivingSerialNum_" + serialNum;
        Store.SetString("Archiving" + a + "name", prefix);
        serialNum += 1;
        Store.SetInt("serialNum", serialNum);
        archivingNum += 1;
        Store.SetInt("ArchivingNum", archivingNum);
        SavedState.StartSlot(prefix);
        Interface_main.EnterEndlessAtOnce();
    }

    /// <summary>Resumes the endless game of slot a; a free slot has nothing to resume.</summary>
    public void readArchiving(int a)
    {
        var prefix = archivingStringArr[a];
        if (prefix == "0")
        {
            menu?.ShowPrompt("这个存档是空的");
            return;
        }
        SavedState.ResumeSlot(prefix, setEndlessMode: true);
        Interface_main.EnterEndlessAtOnce();
    }

    /// <summary>Clears the whole store and shows the new-game slots, all free.</summary>
    public void delData()
    {
        SavedState.ClearAll();
        archivingNum = Store.GetInt("ArchivingNum");
        serialNum = Store.GetInt("serialNum");
        for (int n = 0; n < 3; n++) archivingStringArr[n] = "0";
        newGame();
    }

    public void returnFun()
    {
        panel.SetActive(true);
        panel2[0].SetActive(false);
        panel3[0].SetActive(false);
    }

    // ---- skins --------------------------------------------------------------------------

    private GameObject SkinScreen => panel4[0]?.transform.parent?.parent?.gameObject;

    public void skinChoiceInterfaceFun()
    {
        for (int k = 0; k < 6; k++) Text.Set(panel4[k], FragmentLabel(skinArr[k]));
        Text.Set(panel4[6], "万能碎片数量：" + SavedState.Shown("skinFragmentUniversal", SavedState.MaxCount));
        panel.SetActive(false);
        SkinScreen?.SetActive(true);
    }

    private static string FragmentLabel(int count) => count >= SkinCatalog.Threshold ? "可以使用" : count + " / " + SkinCatalog.Threshold;

    /// <summary>
    /// A tap on skin a (0 the default skin, then the skins of <see cref="SkinCatalog"/>): puts it on when it
    /// is unlocked, or in synthesis turns two universal fragments into one of its own. A skin that is already
    /// unlocked takes no more fragments, so none are spent for nothing.
    /// </summary>
    public void skinChoice(int a)
    {
        if (heChengORchoice)
        {
            if (a < 1 || a >= SkinCatalog.Count) return;
            if (SkinCatalog.Unlocked(a))
            {
                menu?.ShowPrompt("“" + SkinCatalog.Names[a] + "”已经解锁，可以直接使用");
                return;
            }
            int universal = Store.GetInt("skinFragmentUniversal");
            if (universal < 2)
            {
                menu?.ShowPrompt("万能碎片不够：合成一次要 2 个");
                return;
            }
            skinArr[a - 1] += 1;
            Store.SetInt("skinFragmentNum" + (a - 1), Store.GetInt("skinFragmentNum" + (a - 1)) + 1);
            Store.SetInt("skinFragmentUniversal", universal - 2);
            Text.Set(panel4[6], "万能碎片数量：" + (universal - 2));
            Text.Set(panel4[a - 1], FragmentLabel(skinArr[a - 1]));
            return;
        }
        if (SkinCatalog.Choose(a))
        {
            MarkChosenSkin();
            menu?.MarkChosenSkin();
        }
        else if (SkinCatalog.Known(a)) menu?.ShowPrompt("还差 " + (SkinCatalog.Threshold - SkinCatalog.Fragments(a)) + " 个碎片才能使用“" + SkinCatalog.Names[a] + "”");
    }

    /// <summary>Outlines the skin the player wears.</summary>
    public void MarkChosenSkin()
    {
        int chosen = SkinCatalog.Chosen();
        for (int k = 0; k < skinCards.Length; k++)
        {
            var image = skinCards[k]?.GetComponent<Image>();
            if (image != null) image.outlineColor = k == chosen ? choiceOutline : Color.Clear;
        }
    }

    public void clickWanNengFragmentsFun()
    {
        panel4[7].SetActive(true);
        heChengORchoice = true;
    }

    public void cancelFragmentsHeCheng()
    {
        panel4[7].SetActive(false);
        heChengORchoice = false;
    }

    // ---- rewarded adverts ---------------------------------------------------------------

    public void clickGuangGaoPanel()
    {
        Text.Set(guangGaoPanel[1], "万能碎片数量：" + SavedState.Shown("skinFragmentUniversal", SavedState.MaxCount));
        SkinScreen?.SetActive(false);
        guangGaoPanel[0].SetActive(true);
    }

    /// <summary>Shows a rewarded advert, or waits for one to become ready. A second press while one is shown or awaited does nothing, so one press never plays two adverts.</summary>
    public void GuangGaoFun()
    {
        if (adShowing || (loading != null && loading.activeSelf)) return;
        if (Advertising.IsReady(placementId)) ShowAdvert();
        else
        {
            loading.SetActive(true);
            StartCoroutine(guangGaoLoadingIE());
        }
    }

    /// <summary>Asks every frame whether an advert is ready, without a time limit; only <see cref="cancelLoading"/> stops it early.</summary>
    public IEnumerator guangGaoLoadingIE()
    {
        while (true)
        {
            if (Advertising.IsReady(placementId))
            {
                ShowAdvert();
                loading.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    public void cancelLoading()
    {
        StopCoroutine(nameof(guangGaoLoadingIE));
        loading.SetActive(false);
    }

    private void ShowAdvert()
    {
        adShowing = true;
        Advertising.Show(placementId, OnAdvertResult);
    }

    /// <summary>How the advert ended: a skipped one pays the same universal fragment as a finished one.</summary>
    public void OnAdvertResult(AdResult result)
    {
        adShowing = false;
        if (result == AdResult.Failed)
        {
            Text.Set(wanNengFragmentGO, AdvertFailed);
            Log.Error("广告播放失败：" + placementId);
            return;
        }
        int universal = Store.GetInt("skinFragmentUniversal") + 1;
        Store.SetInt("skinFragmentUniversal", universal);
        Text.Set(wanNengFragmentGO, "万能碎片：" + universal);
        // The panel's own count would otherwise go on showing the number from before the advert.
        Text.Set(guangGaoPanel[1], "万能碎片数量：" + universal);
    }

    public void spirit_return()
    {
        panel.SetActive(true);
        panel5[0]?.SetActive(false);
    }

    public void clickSpiritPanel() { }

}
