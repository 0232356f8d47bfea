using Facet.Game.Endless;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The press handler of the spirit button (serialNumber −1) and of the four prop buttons (0 … 3): a tap
/// of at most 0.6 s uses, a hold of 1 s shows what it does until it is let go, and a release after 0.6 s
/// uses nothing.
/// </summary>
public class daoJuUse : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float TapTime = 0.6f, DetailsTime = 1f;

    public int serialNumber = -1;
    /// <summary>The details panel, with children "title" and "Text".</summary>
    public GameObject detailedInf_image;
    public GameObject player;
    public bool keyDown;
    public float time;
    public bool TiShiKuang_active;
    public bool chuangzao;
    public string Archiving = "";

    public override void Start()
    {
        Archiving = Store.GetString("thisGameSerialNum");
        // The "7" spirit's button is a drag that places a block; it has no tap and no details.
        if (serialNumber == -1 && new SlotKeys(Archiving).GetString("_spirit_name") == "7")
        {
            chuangzao = true;
            Destroy(this);
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        keyDown = true;
        time = 0;
    }

    public override void Update()
    {
        if (!keyDown) return;
        time += Time.deltaTime;
        if (time < DetailsTime || TiShiKuang_active) return;
        TiShiKuang_active = true;
        var props = player?.GetComponent<Props>();
        if (props == null) return;
        string title, text;
        if (serialNumber == -1)
        {
            var spirit = new SlotKeys(Archiving).GetString("_spirit_name");
            title = props.elfinOrJiNengChineseName(spirit) + "(精灵技能)";
            text = props.elfinOrJiNengSynopsis(spirit);
            // The bar's text gives a level-1 spirit's figures; a spirit raised on the upgrade screen does
            // more, so its text is the one with the figures of every level, and its level is named.
            int level = player.GetComponent<jiNeng>()?.SpiritLevel ?? 1;
            var levelled = SkillTexts.Lookup(SkillTexts.UpgradeTexts, spirit);
            if (level > 1 && levelled != "" && spirit != "gaoShou") text = levelled + "（当前 " + level + " 级）";
        }
        else
        {
            var s = props.PropString;
            var code = serialNumber >= 0 && serialNumber < 4 ? s[serialNumber].ToString() : "";
            title = props.elfinOrJiNengChineseName(code) + "(道具)";
            text = props.elfinOrJiNengSynopsis(code);
        }
        DetailsPanel.Show(detailedInf_image, title, text);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!keyDown) return;
        if (time <= TapTime)
        {
            if (serialNumber == -1) player?.GetComponent<jiNeng>()?.elfin_jiNeng();
            else player?.GetComponent<Props>()?.useDaoJu_fun(serialNumber);
        }
        else detailedInf_image?.SetActive(false);
        keyDown = false;
        TiShiKuang_active = false;
        time = 0;
    }
}
