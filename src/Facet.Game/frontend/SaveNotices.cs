using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// Tells the player, in the window, what happened to the saved game: a damaged file moved aside when the
/// game opened it (on the first screen), a save that fails (once, with the reason, until saving works
/// again) and the moment saving works again.
/// </summary>
public sealed class SaveNotices : Component
{
    private bool movedAsideShown;
    private StoreFault shown;

    public override void Update()
    {
        var store = Engine.Current.Store;
        if (!movedAsideShown && store.MovedAside != null)
        {
            movedAsideShown = true;
            NoticeBanner.Show("存档已损坏，无法读取，游戏从头开始。原存档保留在：\n" + store.MovedAside, 12f);
        }
        var fault = store.Fault;
        if (fault == shown) return;
        if (fault != StoreFault.None) NoticeBanner.Show(FaultText(fault));
        else NoticeBanner.Show("游戏又能保存了，进度没有丢失。", 4f);
        shown = fault;
    }

    public static string FaultText(StoreFault fault) => "无法保存游戏：" + fault switch
    {
        StoreFault.DiskFull => "磁盘已满",
        StoreFault.NoPermission => "没有写入存档的权限",
        StoreFault.InUse => "存档文件正被另一个程序占用",
        _ => "磁盘出错",
    } + "。\n进度先留在内存中，问题解决后自动保存；此时退出会丢失这些进度。";
}
