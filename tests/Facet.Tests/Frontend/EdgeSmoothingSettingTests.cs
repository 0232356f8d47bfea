using Facet.Game;
using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

/// <summary>The settings panel's edge smoothing switch: kept in the store and handed to the host at once.</summary>
public class EdgeSmoothingSettingTests
{
    [Fact]
    public void The_switch_turns_the_smoothing_off_at_once_stays_off_after_a_restart_and_is_reached_with_the_keyboard()
    {
        var store = MenuFixture.Returning();
        var host = MenuFixture.Open(store);
        host.Step(60);
        Assert.True(host.Engine.smoothEdges);   // on for a player who never chose
        Assert.False(store.HasKey(set.EdgeSmoothingKey));

        host.Click("button_settings");
        Assert.Equal("开", host.TextOf("edgeSmoothing"));
        host.Click("edgeSmoothing");
        Assert.Equal(0, store.GetInt(set.EdgeSmoothingKey));
        Assert.False(host.Engine.smoothEdges);
        Assert.Equal("关", host.TextOf("edgeSmoothing"));

        // the game starts again on the same store, straight into a level: the choice holds before any menu
        var level = new HeadlessHost(store: store, seed: 1, clock: new FixedClock(MenuFixture.Tuesday));
        Assert.False(level.Engine.smoothEdges);

        var again = MenuFixture.Open(store);
        again.Step(60);
        Assert.False(again.Engine.smoothEdges);
        again.Click("button_settings");
        Assert.Equal("关", again.TextOf("edgeSmoothing"));

        again.FocusWith(Key.Up, "edgeSmoothing", 8);
        Assert.Equal("edgeSmoothing", again.Engine.Ui.focused?.gameObject.name);
        again.Input.Press(Key.Enter);
        again.Step(2);
        Assert.Equal(1, store.GetInt(set.EdgeSmoothingKey));
        Assert.True(again.Engine.smoothEdges);
        Assert.Equal("开", again.TextOf("edgeSmoothing"));
    }
}
