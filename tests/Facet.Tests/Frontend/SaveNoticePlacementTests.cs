/*
 * Runs the endless and main scenes in a headless host at two window sizes, makes the store report
 * a fault during play, and measures where the notice card lands. Each case then moves the same
 * host to the menu and raises a second fault there to measure the wide card.
 */
using Facet.Game;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

/// <summary>The notice that a save fails stays up a while over the play screens: the score and steps must stay readable.</summary>
public class SaveNoticePlacementTests
{
    private sealed class FailingStore : MemoryStore
    {
        /// <summary>
        /// A plain field behind the override lets a test switch the fault between steps without a
        /// real write having to fail.
        /// </summary>
        public StoreFault fault;
        public override StoreFault Fault => fault;
    }

    [Theory]
    [InlineData("endless", 1280, 720)]
    [InlineData("endless", 800, 450)]
    [InlineData("main", 1280, 720)]
    [InlineData("main", 800, 450)]
    public void A_failing_save_is_told_between_the_panels_at_the_top_of_a_play_screen(string scene, int width, int height)
    {
        var store = new FailingStore();
        store.SetInt("noviceGuide", 2);
        store.SetInt("dijiguan", 3);
        var host = new HeadlessHost(store: store, seed: 1, width: width, height: height);
        host.Engine.MakeCurrent();
        // The call takes no store or engine, so it has to come after MakeCurrent and before the
        // scene loads.
        if (scene == "endless") Facet.Game.Frontend.SavedState.newArchiving(0);
        host.Load(scene);
        host.Step(5);
        store.fault = StoreFault.InUse;
        host.Step(2);

        var card = host.Find("noticeCard").GetComponent<RectTransform>().screenRect;
        var text = host.Find(NoticeBanner.TextName).GetComponent<Text>();
        Assert.Contains("存档文件正被另一个程序占用", text.text);
        Assert.True(card.y > height / 2f, $"the notice {card} is not at the top");
        var keep = scene == "endless" ? new[] { "scorePanel", "pauseButton", "statusPanel", "upgradeButton" } : new[] { "scorePanel", "pauseButton", "goalPanel" };
        foreach (var name in keep)
        {
            var other = host.Find(name).GetComponent<RectTransform>().screenRect;
            // A gap on one axis is enough, and touching edges count as apart: a card ending at x
            // 400 clears a panel starting at 400.
            bool apart = card.max.X <= other.x || other.max.X <= card.x || card.max.Y <= other.y || other.max.Y <= card.y;
            Assert.True(apart, $"the notice {card} covers {name} {other}");
        }
        // The text fits its card at the size it is given.
        Assert.True(text.fontSize * Screen.uiScale >= 12, "the notice's text is too small to read");
        var box = text.GetComponent<RectTransform>().screenRect;
        Assert.True(box.x >= card.x && box.max.X <= card.max.X && box.y >= card.y && box.max.Y <= card.max.Y);

        // The menu, which has no such panels, keeps the wide notice across the top.
        host.Load("mainInterface");
        host.Step(2);
        // Clearing the first fault before raising another makes the card measured below belong to
        // a fault that began in the menu.
        store.fault = StoreFault.None;
        host.Step(2);
        store.fault = StoreFault.DiskFull;
        host.Step(2);
        Assert.Equal(860, host.Find("noticeCard").GetComponent<RectTransform>().sizeDelta.X);
    }
}
