using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// The two things of level mode that explain themselves the first time a player meets them: the charge
/// target tile (when a level with one starts) and the cube-creation skill (when its button first shows).
/// Each explanation is shown once; the global key "levelTips" remembers which (bit 1 the charge tile,
/// bit 2 the skill).
/// </summary>
public class LevelTips : Component
{
    public const string Key = "levelTips";
    public const int ChargeTile = 1, CreateSkill = 2;

    public const string ChargeTileText = "带白色菱形的蓝色格是充能目标格：和金色目标格一样，印记朝上停在上面就得分，还会送你一次“创造”，可以放下一个方块。";
    public const string CreateSkillText = "“创造”已就绪：按住右下角的“创造”，向上下左右拖动，松手就在方块的那一侧放下一个方块，可以当台阶用。松手在“取消”上就不放。用键盘就按空格（手柄：Back），方向键选择一侧，回车放下。";

    /// <summary>The tip panel (it holds the game while open) and its text label.</summary>
    public GameObject panel, text;
    /// <summary>The cube-creation button; its first showing brings the skill's tip.</summary>
    public GameObject skillButton;

    public override void Start()
    {
        panel?.SetActive(false);
        var map = GameObject.Find("MainCamera")?.GetComponent<chuanGuanMap>()?.mapArr;
        if (map != null && Array.IndexOf(map, GridMap.ChargeTarget, 4) >= 0) ShowOnce(ChargeTile, ChargeTileText);
    }

    public override void Update()
    {
        if (skillButton != null && skillButton.activeInHierarchy && (panel == null || !panel.activeSelf)) ShowOnce(CreateSkill, CreateSkillText);
    }

    public void close() => panel?.SetActive(false);

    private void ShowOnce(int tip, string message)
    {
        int seen = Store.GetInt(Key);
        if ((seen & tip) != 0 || panel == null) return;
        Store.SetInt(Key, seen | tip);
        Text.Set(text, message);
        panel.SetActive(true);
    }
}
