namespace Facet.Game.Skills;

/// <summary>
/// The names and texts of the spirits, props, skills and statuses. The prop bar and the upgrade screen
/// each have their own table (they name some things differently); any key not listed gives "".
/// </summary>
public static class SkillTexts
{
    /// <summary>The prop bar's names: prop codes "1" … "6", the "7" spirit's skill and the spirits.</summary>
    public static readonly IReadOnlyDictionary<string, string> BarNames = new Dictionary<string, string>
    {
        ["1"] = "正义", ["2"] = "充能", ["3"] = "双生", ["4"] = "冻结", ["5"] = "净化", ["6"] = "神罚", ["7"] = "创造",
        ["yuWeng"] = "雾", ["baoDi"] = "绝学", ["qiChongTian"] = "幸运", ["gaoShou"] = "高手",
    };

    /// <summary>The prop bar's details texts. The spirits' figures are those of level 1, where every game starts.</summary>
    public static readonly IReadOnlyDictionary<string, string> BarTexts = new Dictionary<string, string>
    {
        ["1"] = "最近单位的一个怪物直接处决。",
        ["2"] = "使用后精灵直接充能满上。",
        ["3"] = "在附近6×6单位随机生成6个奖励方块。",
        ["4"] = "使用后禁锢步数加 3。",
        ["5"] = "净化，不会因为移动而生成怪物。",
        ["6"] = "清空场上所有怪物，清空所有道具，重置技能充能",
        ["7"] = "指定方向创造一个方块。",
        ["yuWeng"] = "通过移动来获取充能(3步)，在技能释放的位置生成一个“诱饵”，“诱饵”存在时怪物们的目标改为“诱饵”。存在4步。",
        ["baoDi"] = "通过移动来获取充能(10步)，释放技能相当于获得一次得分。",
        ["qiChongTian"] = "通过移动获得充能(1步),随机调整自己的朝向,30% 的概率正面朝上。",
        ["gaoShou"] = "高手，少一个技能又怎么样？",
    };

    /// <summary>The upgrade screen's names of spirits and skill codes.</summary>
    public static readonly IReadOnlyDictionary<string, string> UpgradeNames = new Dictionary<string, string>
    {
        ["yuWeng"] = "雾", ["baoDi"] = "保底", ["qiChongTian"] = "气冲天",
        ["1"] = "处决", ["2"] = "神罚", ["3"] = "神迹", ["chuJue"] = "处决", ["shenJi"] = "神迹",
        // Without a name these spirits' panel would be blank; they are named as on the spirit button.
        ["gaoShou"] = "高手", ["7"] = "创造",
    };

    /// <summary>
    /// The upgrade screen's descriptions, with the figures of levels 1/2/3 that the game applies. Skill "2"
    /// has no effect and no book of it is ever given; skill "3" is described in full.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> UpgradeTexts = new Dictionary<string, string>
    {
        ["yuWeng"] = "通过移动来获取充能(3步)，在技能释放的位置生成一个“诱饵”，“诱饵”存在时怪物们的目标改为“诱饵”。存在4/5/6步。",
        ["baoDi"] = "通过移动来获取充能(10/9/8步)，释放技能相当于获得一次得分。",
        ["qiChongTian"] = "通过移动获得充能(1步),随机调整自己的朝向,10分之 3/4/5的概率正面朝上。",
        ["gaoShou"] = "高手，少一个技能又怎么样？（没有技能，升级没有效果）",
        ["7"] = "通过移动来获取充能(3步)，按住精灵按钮拖向一侧，在那里创造一个方块；也可以按空格（手柄 X），用方向键选择一侧，回车放下。（升级没有效果）",
        ["1"] = "最近单位的一个怪物直接处决。每次得分充能 20%/25%/34%。",
        ["2"] = "清空场上所有怪物。（这个技能没有技能书）",
        ["3"] = "在附近6×6单位随机生成6个奖励方块。每消灭一个怪物充能 20%/25%/34%。",
        ["4"] = "使用后禁锢步数加 3。",
        ["5"] = "净化，不会因为移动而生成怪物。",
    };

    /// <summary>Names of the statuses 0 … 5.</summary>
    public static string BuffName(int i) => i switch
    {
        0 => "禁锢", 1 => "腐蚀", 2 => "净化", 3 => "沉默", 4 => "怪物的生成", 5 => "传送门的生成", _ => "",
    };

    /// <summary>Explanations of the statuses −2 … 5.</summary>
    public static string BuffText(int i) => i switch
    {
        -2 => "当完成所有得分，这个数字为0时100分；为-1时90分；为-2时75分；为-3时60分，若是小于-3则不合格",
        0 => "当前场上怪物被禁锢无法移动，持续数字回合。",
        1 => "附近5个单位距离内有个4级“变种”怪物，充能效率减少 20%/30%/40%(层数)。",
        2 => "步数之内不会因为移动而生成怪物。",
        3 => "步数之内无法释放技能、道具。",
        4 => "在步数为0时，附近的一个石头会化为一个怪物。",
        5 => "附近随机出现一个传送门，是通往下一层的唯一通道。（传送门出现后，当前世界的难度将大幅提升）通过一层获得一本技能书和圣点。",
        _ => "",
    };

    public static string Lookup(IReadOnlyDictionary<string, string> table, string key) =>
        key != null && table.TryGetValue(key, out var s) ? s : "";
}
