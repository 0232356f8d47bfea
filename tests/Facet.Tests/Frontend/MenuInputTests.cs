/*
 * Drives the menu through simulated pointer, keyboard and gamepad input and checks which object
 * holds the focus, which panel is open and what reached the store. The keyboard and gamepad tests
 * share the Press helper, so one route is walked on both devices and must end in the same state.
 * Each test starts from a returning player's store, which keeps the terms and the tutorial out of
 * the way. Focus steps depend on the ones before them, so a button added to a panel can shift a
 * whole route.
 */
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

/// <summary>The menu without a mouse, and panels that keep clicks from what lies behind them.</summary>
public class MenuInputTests
{
    /// <summary>
    /// The window sizes cover a wide, a nearly square and a very wide screen, since the layout
    /// decides whether the panel really lies over the buttons.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Behind_an_open_leaderboard_the_first_panels_buttons_take_no_click(int width, int height)
    {
        var host = new HeadlessHost(store: MenuFixture.Returning(), seed: 1, clock: new FixedClock(MenuFixture.Tuesday), width: width, height: height);
        host.Load(Interface_main.MenuScene);
        host.Step();
        // Both centres are taken while the buttons are still uncovered; the clicks later go to
        // these points whatever lies on top.
        var clear = host.CentreOf("button_clear");
        var quit = host.CentreOf("button_quit");
        host.Find("paihangbang_bg").SetActive(true);

        foreach (var p in new[] { clear, quit })
        {
            // Down and up each get their own frame, so that the menu sees a full click and not two
            // changes at once.
            host.Input.PointerTo(p); host.Input.PrimaryDown(); host.Step();
            host.Input.PrimaryUp(); host.Step();
        }
        Assert.False(host.Visible("confirm"));
        Assert.False(host.Engine.quitRequested);
    }

    /// <summary>
    /// Sends one step of a route to the device under test; the argument for the other device is
    /// ignored. Two frames follow, so the result can be checked right after the call.
    /// </summary>
    private static void Press(HeadlessHost host, bool pad, Key key, PadButton button)
    {
        if (pad) host.Input.PressPad(button);
        else host.Input.Press(key);
        host.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_is_played_with_arrows_and_enter_or_a_gamepad_from_the_first_panel_into_a_level(bool pad)
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        host.Step(60);

        Press(host, pad, Key.Down, PadButton.DPadDown);
        Assert.Equal("button_continue", host.Engine.Ui.focused?.gameObject.name);
        Press(host, pad, Key.Down, PadButton.DPadDown);
        Assert.Equal("button_levels", host.Engine.Ui.focused?.gameObject.name);
        Press(host, pad, Key.Enter, PadButton.A);
        Assert.True(host.Visible("panel_levels"));
        Assert.Equal("guanqia1", host.Engine.Ui.focused?.gameObject.name);   // the focus goes into the panel

        Press(host, pad, Key.Escape, PadButton.B);
        Assert.False(host.Visible("panel_levels"));
        Assert.True(host.Visible("start"));
        Assert.Equal("button_levels", host.Engine.Ui.focused?.gameObject.name);   // and back where it was

        // Enter on button_levels opens the list again with the focus on guanqia1. With nothing
        // passed the other levels are locked, so Down goes straight to levelsBack, and Up returns
        // to guanqia1 for the last Enter.
        Press(host, pad, Key.Enter, PadButton.A);
        Press(host, pad, Key.Down, PadButton.DPadDown);
        Assert.Equal("levelsBack", host.Engine.Ui.focused?.gameObject.name);
        Press(host, pad, Key.Up, PadButton.DPadUp);
        Press(host, pad, Key.Enter, PadButton.A);
        Assert.InRange(host.StepUntilScene("main"), 1, 40);
        Assert.Equal(1, host.Store.GetInt("dijiguan"));
    }

    [Fact]
    public void A_confirmation_holds_the_focus_until_it_is_answered()
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        host.Step(60);
        Press(host, true, Key.Down, PadButton.DPadDown);
        // The number of Tabs is not fixed, only limited to 20, so the order of the buttons may
        // change. The pad argument is false here, which leaves the default button unused.
        for (int i = 0; i < 20 && host.Engine.Ui.focused?.gameObject.name != "button_clear"; i++) Press(host, false, Key.Tab, default);
        Assert.Equal("button_clear", host.Engine.Ui.focused?.gameObject.name);
        Press(host, true, Key.Enter, PadButton.A);
        Assert.True(host.Visible("confirm"));
        Assert.Equal("confirmNo", host.Engine.Ui.focused?.gameObject.name);   // the safe answer first
        Press(host, true, Key.Left, PadButton.DPadLeft);
        Assert.Equal("confirmYes", host.Engine.Ui.focused?.gameObject.name);
        Press(host, true, Key.Down, PadButton.DPadDown);                       // nothing below: it stays
        Press(host, true, Key.Right, PadButton.DPadRight);
        Assert.Equal("confirmNo", host.Engine.Ui.focused?.gameObject.name);
        Press(host, true, Key.Enter, PadButton.A);
        Assert.False(host.Visible("confirm"));
        // Clearing the data would have set yinSi back to 0, so the 1 shows that the second Enter
        // answered no.
        Assert.Equal(1, host.Store.GetInt("yinSi"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_menu_fades_into_a_level_no_key_or_button_reaches_the_menu(bool pad)
    {
        var host = MenuFixture.Open(MenuFixture.Returning());
        host.Step(60);
        Press(host, pad, Key.Down, PadButton.DPadDown);
        Press(host, pad, Key.Enter, PadButton.A);   // 继续闯关
        Assert.True(host.Visible("blackPanel"));

        // down to 无尽模式 and into a new game in the first slot, as fast as a player can
        Press(host, pad, Key.Down, PadButton.DPadDown);
        // These presses would open the slot panel and then start a game in it if the menu still
        // listened during the fade.
        Press(host, pad, Key.Down, PadButton.DPadDown);
        Press(host, pad, Key.Enter, PadButton.A);
        Press(host, pad, Key.Enter, PadButton.A);
        Assert.False(host.Visible("panel_slots"));

        Assert.InRange(host.StepUntilScene("main"), 1, 40);
        // An endless game stores 1 in moshi, so 0 means the level chosen first is the one that
        // runs.
        Assert.Equal(0, host.Store.GetInt("moshi"));
        Assert.Equal("", host.Store.GetString("Archiving0"));
    }
}
