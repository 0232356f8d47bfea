using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The keyboard and gamepad for the endless screen's skills: 1–4 use props 1–4 (pad A: the first prop
/// of the bar), Space (pad X) the spirit's skill (the creating spirit's block is then aimed with the
/// arrow keys and placed with Enter), Q and E the two skill places (pad Y: the first full
/// one), U (pad Back) opens and closes the upgrade screen. Z and X swing the view.
/// </summary>
public class SkillKeys : Component
{
    private static readonly Key[] PropKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };
    private static readonly char[] PropCodes = "123456".ToCharArray();

    public override void Update()
    {
        var upgrade = GetComponent<attributeMain>();
        bool upgradeOpen = upgrade?.canvas_attribute != null && upgrade.canvas_attribute.activeSelf;
        if (Input.GetKeyDown(Key.U) || Input.GetButtonDown(PadButton.Back))
        {
            if (upgradeOpen) upgrade.returnButton();
            else if (Free) upgrade?.openThisCanvasFun();
            return;
        }
        if (upgradeOpen || !Free) return;

        var props = GetComponent<Props>();
        var skills = GetComponent<jiNeng>();
        for (int i = 0; i < PropKeys.Length; i++)
            if (Input.GetKeyDown(PropKeys[i]) && props != null && props.PropString[i] != '0') props.useDaoJu_fun(i);
        if (Input.GetButtonDown(PadButton.A) && props != null)
        {
            int first = props.PropString.IndexOfAny(PropCodes);
            if (first >= 0) props.useDaoJu_fun(first);
        }
        if (skills == null) return;
        if (Input.GetKeyDown(Key.Space) || Input.GetButtonDown(PadButton.X))
        {
            // The creating spirit's skill is a press on its button; from the keys its block is aimed with them.
            var create = GameObject.Find("jiNengButton_elfin")?.GetComponent<endless_jinengButton>();
            if (create != null && create.enabled && !create.IsDestroyed) create.pressWithKeys();
            else skills.elfin_jiNeng();
        }
        if (Input.GetKeyDown(Key.Q)) skills.shifangJiNeng(1);
        if (Input.GetKeyDown(Key.E)) skills.shifangJiNeng(2);
        if (Input.GetButtonDown(PadButton.Y)) skills.shifangJiNeng(jiNeng.FillOf(skills.jiNengButton_one) >= 1 ? 1 : 2);
    }

    // Not while a panel holds the game (pause, game over) or once the game has ended.
    private bool Free
    {
        get
        {
            var cube = GetComponent<main>();
            return cube != null && !cube.ing && cube.gameIng && (cube.panels == null || !cube.panels.HoldsInput);
        }
    }
}
