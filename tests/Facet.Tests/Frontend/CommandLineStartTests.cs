using Facet.Game;
using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

/// <summary>A game started straight into a scene, as the command line does, keeps what is played and has the menu's tools.</summary>
public class CommandLineStartTests
{
    private static HeadlessHost Started(string scene, int? level, MemoryStore store = null)
    {
        var host = new HeadlessHost(store: store ?? new MemoryStore(), seed: 1, clock: new FixedClock(MenuFixture.Tuesday));
        CommandLineStart.Prepare(scene, level);
        host.Load(scene);
        host.Step();
        return host;
    }

    [Fact]
    public void A_level_won_on_a_fresh_save_is_still_there_at_the_next_menu_start()
    {
        var host = Started("main", 1);
        foreach (var key in new[] { Key.D, Key.W, Key.A, Key.W, Key.D, Key.S })
        {
            host.Input.Press(key);
            host.Step(40);
        }
        host.Step(60);
        int result = host.Store.GetInt("guanqia_0");
        Assert.True(result >= 60, $"the route should pass level 1, stored {result}");

        host.Load(Interface_main.MenuScene);
        host.Step(60);
        Assert.Equal(Interface_main.MenuScene, host.Scene);   // not routed into the tutorial as a first-timer
        Assert.False(host.Visible("panel_yinSi"), "consent was asked again");
        Assert.Equal(result, host.Store.GetInt("guanqia_0"));
        Assert.Equal(result, host.Store.GetInt("guanqia_score"));
    }

    [Theory]
    [InlineData(null, 0, 0)]   // a first-time player: the tutorial level, and the menu still routes there
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 1)]      // a player who finished it replays it without being sent back as a first-timer
    [InlineData(null, 7, 2)]   // any other level: the tutorial counts as done, as for a player who picked it
    public void The_guide_state_fits_the_level_asked_for(int? storedGuide, int level, int expectedGuide)
    {
        var store = MenuFixture.Returning();
        if (storedGuide is int g) store.SetInt("noviceGuide", g); else store.DeleteKey("noviceGuide");
        var host = Started("main", level, store);
        Assert.Equal(expectedGuide, store.GetInt("noviceGuide"));
        Assert.Equal((0, level, 1), (store.GetInt("moshi"), store.GetInt("dijiguan"), store.GetInt("yinSi")));
        Assert.Equal(level == 0 ? "新手引导" : "第 " + level + " 关", host.TextOf("levelName"));
    }

    [Theory]
    [InlineData("mainInterface", null)]
    [InlineData("main", 3)]
    [InlineData("main", 0)]
    [InlineData("noviceGuide", null)]
    public void F3_shows_the_frame_rate_in_every_scene_and_keeps_it_across_scene_changes(string scene, int? level)
    {
        var host = Started(scene, level);
        Assert.False(host.Visible("fpsLabel"));
        host.Input.Press(Key.F3);
        host.Step(70);
        Assert.True(host.Visible("fpsLabel"), $"F3 showed no frame rate in {scene}");
        Assert.Matches(@"^\d+ FPS$", host.TextOf("fpsText"));

        host.Load(scene == "main" ? Interface_main.MenuScene : "main");
        host.Step();
        Assert.True(host.Visible("fpsLabel"));
        Assert.Single(host.Engine.FindAll<aa>());
    }
}
