using System.Numerics;
using Facet.Runtime;
using static Facet.Game.Scenes.UiKit;

namespace Facet.Game.Scenes;

/// <summary>
/// The one screen shown instead of the game when the saved game cannot be used at start-up (the game
/// already runs on it, it may not be written, the disk is full): what happened, in Chinese, the file
/// concerned, and a button that quits. Nothing of the saved game is touched.
/// </summary>
public static class StoreProblemScene
{
    public const string Name = "storeProblem";

    public static void Build(StoreFault reason, string file)
    {
        var root = CanvasRoot(Name);
        var backdrop = Stretched("backdrop", root.transform).AddComponent<Image>();
        backdrop.color = Color.FromBytes(40, 52, 74);
        backdrop.gradientTop = Color.FromBytes(96, 128, 170);
        var card = Card("problemCard", root.transform, Vector2.Zero, new Vector2(860, 400), color: DialogColor).transform;
        Label(card, "title", "无法开始游戏", TitleSize, new Vector2(0, 140), new Vector2(800, 60));
        Label(card, "message", MessageFor(reason), LabelSize, new Vector2(0, 40), new Vector2(800, 120));
        Label(card, "file", file, DetailSize, new Vector2(0, -55), new Vector2(800, 60), color: MutedText);
        TextButton(card, "quit", "退出", new Vector2(0, -140), new Vector2(220, 64), Application.Quit, accent: true);
    }

    public static string MessageFor(StoreFault reason) => reason switch
    {
        StoreFault.InUse => "游戏已经在运行，或者存档文件正被另一个程序使用。\n请先关闭它，再启动游戏。存档没有改动。",
        StoreFault.NoPermission => "存档所在的位置无法写入（没有权限，或者磁盘是只读的）。\n存档没有改动。",
        StoreFault.DiskFull => "磁盘已满，无法打开存档。\n请腾出一些空间后再启动游戏。存档没有改动。",
        _ => "无法打开存档（它的位置上可能是一个文件夹）。\n存档没有改动。",
    };
}
