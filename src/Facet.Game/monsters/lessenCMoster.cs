using Facet.Game.Endless;
using Facet.Runtime;

namespace Facet.Game.Monsters;

/// <summary>
/// The spawn countdown on the player cube: counts the player's moves and asks for a new monster every
/// few moves. The interval shrinks with the layer and with the points made on it.
/// </summary>
public class lessenCMoster : Component
{
    /// <summary>The label of the moves left before the next monster; its child "Text" carries the number.</summary>
    public GameObject label;
    public string Archiving = "";
    public int cengShu;
    public int needC_jiChu;
    public int needC;
    /// <summary>Moves counted since the last monster (slot key "mcc").</summary>
    public int Archivingmcc;
    /// <summary>Moves that do not count toward the next monster (purification); the skill controller sets it.</summary>
    public int jingHua_num
    {
        get => purify;
        set
        {
            purify = value;
            slot.SetInt("jingHua_num", value);
        }
    }

    // Kept in the slot, so a purification bought with a prop lasts its moves in a continued game too.
    private int purify;

    private SlotKeys slot;
    private createMonster spawner;

    public override void Start()
    {
        Archiving = Store.GetString("thisGameSerialNum");
        slot = new SlotKeys(Archiving);
        spawner = GetComponent<createMonster>();
        cengShu = slot.GetInt("cengShu");
        needC_jiChu = MonsterLevels.SpawnInterval(cengShu);
        Archivingmcc = slot.GetInt("mcc");
        jingHua_num = slot.GetInt("Pattern") == 1 ? Math.Max(0, slot.GetInt("jingHua_num")) : 0;
        // The label shows the count from before the last move; a continued game shows what was left on screen.
        bool continued = !(GameObject.Find("MainCamera")?.GetComponent<map>()?.newMap ?? true);
        var left = slot.GetString("mccShown");
        createrMLv();
        shuaxinxianshi_fun();
        if (continued && left != "")
        {
            Text.Set(LabelText, left);
            slot.SetString("mccShown", left);
        }
    }

    private GameObject LabelText => label?.transform.Find("Text")?.gameObject ?? label;

    /// <summary>The current interval from the base and the layer's score.</summary>
    public void createrMLv()
    {
        int c = cengShu < 1 ? 1 : cengShu;
        int b = (c + 2) / c * c;
        int s = slot.GetInt("thisGuanqiaScore");
        if (s <= b + 6) needC = needC_jiChu;
        else if (s <= b + 10) needC = needC_jiChu - 2;
        else if (s <= b + 19) needC = needC_jiChu - 3;
        else needC = needC_jiChu / 2;
    }

    /// <summary>Shows the moves left before the next monster.</summary>
    public void shuaxinxianshi_fun()
    {
        var shown = Facet.Game.Play.NumberText.Plain[needC + jingHua_num - Archivingmcc];
        Text.Set(LabelText, shown);
        slot.SetString("mccShown", shown);
    }

    /// <summary>After each move of the player cube: one move nearer the next monster.</summary>
    public void everyMoveFun()
    {
        if (jingHua_num > 0)
        {
            jingHua_num -= 1;
            shuaxinxianshi_fun();
            return;
        }
        createrMLv();
        shuaxinxianshi_fun();
        Archivingmcc += 1;
        if (Archivingmcc < needC)
        {
            slot.SetInt("mcc", Archivingmcc);
            return;
        }
        spawner?.createMonsterFun(-1);
        Archivingmcc = 0;
        slot.SetInt("mcc", 0);
    }
}
