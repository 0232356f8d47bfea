/*
 * Builds the problem scene once for each listed fault in a headless host, then checks its wording,
 * the file path it shows and its quit button.
 */
using Facet.Game;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

/// <summary>The screen shown instead of the game when the saved game cannot be used at start-up.</summary>
public class StoreProblemSceneTests
{
    public static TheoryData<StoreFault, string> Reasons => new()
    {
        { StoreFault.InUse, "已经在运行" }, { StoreFault.NoPermission, "无法写入" }, { StoreFault.DiskFull, "磁盘已满" }, { StoreFault.Failed, "无法打开存档" },
    };

    [Theory, MemberData(nameof(Reasons))]
    public void It_says_why_names_the_file_and_quits_on_its_button(StoreFault reason, string says)
    {
        var host = new HeadlessHost();
        // The scene is registered with a factory that captures the fault and path, so it must be
        // registered before Load asks for it by name.
        host.Engine.RegisterScene(StoreProblemScene.Name, () => StoreProblemScene.Build(reason, "/data/facet/store.db"));
        host.Load(StoreProblemScene.Name);
        host.Step();
        Assert.Contains(says, host.Find("message").GetComponent<Text>().text);
        Assert.Equal("/data/facet/store.db", host.Find("file").GetComponent<Text>().text);
        host.Click("quit");
        Assert.True(host.Engine.quitRequested);
        // Neither showing this scene nor quitting from it may write to the store.
        Assert.Empty(host.Store.Entries());
    }
}
