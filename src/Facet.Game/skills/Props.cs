using Facet.Game.Endless;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The prop bar: up to four single-use props of the save slot (slot key "daoJuString", one character per
/// place, '0' for an empty place), shown as four buttons with their names. Using one carries out its effect.
/// </summary>
public class Props : Component
{
    /// <summary>The prop buttons of places 0 … 3, each with a child "Text" for the name.</summary>
    public GameObject[] daoJu_button = new GameObject[4];
    public string Archiving = "";

    private SlotKeys Slot => new(Archiving);

    public override void Start()
    {
        Archiving = Store.GetString("thisGameSerialNum");
        Initialization();
    }

    /// <summary>The slot's prop string, always four characters.</summary>
    public string PropString
    {
        get
        {
            // Four places; anything but a prop code (a damaged store) counts as an empty place.
            var s = Slot.GetString("daoJuString");
            var places = new char[4];
            for (int i = 0; i < 4; i++) places[i] = i < s.Length && s[i] >= '1' && s[i] <= '6' ? s[i] : '0';
            return new string(places);
        }
    }

    /// <summary>Redraws the bar from the store.</summary>
    public void Initialization()
    {
        var s = PropString;
        for (int i = 0; i < daoJu_button.Length && i < 4; i++)
        {
            var button = daoJu_button[i];
            if (button == null) continue;
            button.SetActive(s[i] != '0');
            if (s[i] != '0') Text.Set(button.transform.Find("Text")?.gameObject, elfinOrJiNengChineseName(s[i].ToString()));
        }
    }

    /// <summary>Uses the prop in place i (0 … 3); while silenced the prop stays and a prompt says why.</summary>
    public void useDaoJu_fun(int i)
    {
        var skills = GetComponent<jiNeng>();
        if (skills != null && skills.Silenced("步数之内无法使用道具")) return;
        if (i < 0 || i > 3) return;
        var chars = PropString.ToCharArray();
        char c = chars[i];
        switch (c)
        {
            case '1': skills?.daoJu_chuJue(); break;
            case '2': skills?.daoJu_manShang(); break;
            case '3': skills?.jiNeng_createRewardCube_fun(); break;
            case '4': skills?.daoJu_jinGu(); break;
            case '5': skills?.daoJu_jingHua(); break;
            case '6': skills?.daoJu_shenFa(); break;
        }
        for (int j = 0; j < 4; j++)
            if (j == i || c == '6') chars[j] = '0';
        Slot.SetString("daoJuString", new string(chars));
        Initialization();
    }

    public string elfinOrJiNengChineseName(string name) => SkillTexts.Lookup(SkillTexts.BarNames, name);

    public string elfinOrJiNengSynopsis(string name) => SkillTexts.Lookup(SkillTexts.BarTexts, name);
}
