/*
 * Checks who gets the player's input when buttons and a modal card share a canvas, and how keys
 * and gamepad reach the focus. World builds the shared layout with a hidden modal; tests drive it
 * through Move and Confirm, or by raw pointer and key input, and read the list of pressed button
 * names and the focused button. The last tests leave the scene out and work on InputState and
 * InputScript directly, where gamepad buttons and stick directions are turned into keys. A press
 * needs a later frame to be let go, so the helpers step two frames for each action.
 */
using System.Numerics;
using Facet.Game;
using Facet.Runtime;

namespace Facet.Tests.Runtime;

/// <summary>Modal layers take the pointer and the focus; arrows, Enter and a gamepad move and press the focus.</summary>
public class ModalFocusTests
{
    /// <summary>
    /// Makes a 120 by 60 button whose click adds its name to the pressed list, so that a test can
    /// read which buttons were pressed and in what order. The position is relative to the parent.
    /// </summary>
    private static Button Add(Transform parent, string name, Vector2 at, List<string> pressed, bool autoFocus = false)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = at;
        rt.sizeDelta = new Vector2(120, 60);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.autoFocus = autoFocus;
        b.onClick += () => pressed.Add(name);
        return b;
    }

    private static Transform Canvas(bool navigation, int order = 0)
    {
        var root = new GameObject("Canvas" + order);
        var c = root.AddComponent<Canvas>();
        // With this off, the arrows and Enter neither show nor press a focus on this canvas.
        c.navigation = navigation;
        c.sortingOrder = order;
        root.AddComponent<RectTransform>().Stretch();
        return root.transform;
    }

    /// <summary>Three buttons in a row over a fourth below the middle one, and a hidden modal card with two buttons of its own.</summary>
    private static (HeadlessHost host, GameObject modal, List<string> pressed) World(bool navigation = true)
    {
        var pressed = new List<string>();
        GameObject modal = null;
        var host = TestWorld.With(() =>
        {
            var c = Canvas(navigation);
            Add(c, "left", new Vector2(-300, 100), pressed);
            Add(c, "middle", new Vector2(0, 100), pressed, autoFocus: true);
            Add(c, "right", new Vector2(300, 100), pressed);
            Add(c, "below", new Vector2(0, -100), pressed);
            modal = new GameObject("dialog", c);
            var rt = modal.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(400, 200);
            // The card spans x from -200 to 200 and y from -250 to -50, so it lies over "below"
            // and leaves "left", "middle" and "right" outside.
            rt.anchoredPosition = new Vector2(0, -150);
            modal.AddComponent<Modal>().color = new Color(0, 0, 0, 0.5f);
            Add(modal.transform, "yes", new Vector2(-100, 0), pressed, autoFocus: true);
            Add(modal.transform, "no", new Vector2(100, 0), pressed);
            // Hidden only after its buttons are in place; a test shows it when it needs it.
            modal.SetActive(false);
        });
        host.Step();
        return (host, modal, pressed);
    }

    [Fact]
    public void A_shown_modal_takes_every_click_even_outside_its_card_and_gives_them_back_when_hidden()
    {
        var (host, modal, pressed) = World();
        var left = host.CentreOf("left");
        modal.SetActive(true);
        Assert.True(host.Engine.Ui.modalOpen);

        // Presses at the centre of "left", which is outside the card. The click must be swallowed,
        // so only "no" may be in the list below.
        host.Input.PointerTo(left); host.Input.PrimaryDown(); host.Step();
        host.Input.PrimaryUp(); host.Step();
        host.Click("no");
        // The click on "left" left no entry, not even a late one once "no" was clicked.
        Assert.Equal(new[] { "no" }, pressed);

        modal.SetActive(false);
        Assert.False(host.Engine.Ui.modalOpen);
        host.Click("left");
        Assert.Equal(new[] { "no", "left" }, pressed);
    }

    // The ways a player moves the focus down and presses it: keyboard, d-pad, left stick.
    public static TheoryData<string> Ways => new() { "keys", "dpad", "stick" };

    /// <summary>
    /// Makes one push in a direction and lets it go, so that the next call counts as a new push.
    /// Only the argument that fits the chosen way is used.
    /// </summary>
    private static void Move(HeadlessHost host, string way, Key key, PadButton pad, Vector2 stick)
    {
        switch (way)
        {
            case "keys": host.Input.Press(key); host.Step(2); break;
            case "dpad": host.Input.PressPad(pad); host.Step(2); break;
            default:
                host.Input.Axis(PadAxis.LeftX, stick.X); host.Input.Axis(PadAxis.LeftY, stick.Y); host.Step();
                // Back to the middle in a frame of its own: a stick that stays out counts as one
                // push, and the next Move would do nothing.
                host.Input.Axis(PadAxis.LeftX, 0); host.Input.Axis(PadAxis.LeftY, 0); host.Step();
                break;
        }
    }

    private static void Confirm(HeadlessHost host, string way)
    {
        if (way == "keys") host.Input.Press(Key.Enter);
        else host.Input.PressPad(PadButton.A);
        host.Step(2);
    }

    private static string Focused(HeadlessHost host) => host.Engine.Ui.focused?.gameObject.name;

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_focus_starts_on_the_main_action_moves_to_the_nearest_button_that_way_and_is_pressed_by_confirm(string way)
    {
        var (host, modal, pressed) = World();
        Move(host, way, Key.Down, PadButton.DPadDown, new Vector2(0, -1));
        Assert.Equal("middle", Focused(host));      // the first move only shows the focus
        Assert.Empty(pressed);
        Move(host, way, Key.Right, PadButton.DPadRight, new Vector2(1, 0));
        Assert.Equal("right", Focused(host));
        Move(host, way, Key.Down, PadButton.DPadDown, new Vector2(0, -1));
        // "below" is 300 to the side of "right", but it is the only button further down.
        Assert.Equal("below", Focused(host));
        Move(host, way, Key.Down, PadButton.DPadDown, new Vector2(0, -1));
        Assert.Equal("below", Focused(host));       // nothing further down: the focus stays
        Confirm(host, way);
        Assert.Equal(new[] { "below" }, pressed);

        // A modal opened over them keeps the focus among its own buttons.
        modal.SetActive(true);
        Move(host, way, Key.Up, PadButton.DPadUp, new Vector2(0, 1));
        // The focus was on "below", outside the card, so the first move only brings it to the
        // modal's own main action.
        Assert.Equal("yes", Focused(host));
        Move(host, way, Key.Up, PadButton.DPadUp, new Vector2(0, 1));
        // "middle" is further up but belongs to the covered layer, so the focus stays.
        Assert.Equal("yes", Focused(host));
        Move(host, way, Key.Right, PadButton.DPadRight, new Vector2(1, 0));
        Confirm(host, way);
        Assert.Equal(new[] { "below", "no" }, pressed);
    }

    [Fact]
    public void A_screen_without_navigation_leaves_the_arrows_and_enter_alone_and_a_moved_pointer_drops_the_focus()
    {
        var (host, _, pressed) = World(navigation: false);
        host.Input.Press(Key.Down); host.Step(2);
        host.Input.Press(Key.Enter); host.Step(2);
        Assert.Null(Focused(host));
        Assert.Empty(pressed);

        var (nav, _, _) = World();
        // The first Tab only shows the focus on the main action; the second goes on to the button
        // made after it.
        nav.Input.Press(Key.Tab); nav.Step(2);
        Assert.Equal("middle", Focused(nav));
        nav.Input.Press(Key.Tab); nav.Step(2);
        Assert.Equal("right", Focused(nav));
        nav.Input.PointerTo(10, 10); nav.Step();
        Assert.Null(Focused(nav));
    }

    [Fact]
    public void The_stick_counts_as_a_direction_once_per_push_and_lets_go_only_well_back_from_the_edge()
    {
        var input = new InputState();
        // Binds the stick's upward direction to a key, so that the pushes can be read as key
        // presses.
        input.BindPad(PadButton.StickUp, Key.Up);
        var seen = new List<string>();
        // The push starts somewhere between 0.3 and 0.65 and ends between 0.5 and 0.2, so 0.5
        // still holds after 0.9. NaN is read as 0, and -2 is cut to -1.
        foreach (var y in new[] { 0.3f, 0.7f, 0.9f, 0.5f, 0.2f, 0.65f, float.NaN, -2f })
        {
            input.BeginFrame();
            input.SetAxis(PadAxis.LeftY, y);
            seen.Add($"{(input.IsPressed(Key.Up) ? "P" : "")}{(input.IsHeld(Key.Up) ? "H" : "")}|{input.Axis(PadAxis.LeftY)}");
        }
        Assert.Equal(new[] { "|0.3", "PH|0.7", "H|0.9", "H|0.5", "|0.2", "PH|0.65", "|0", "|-1" }, seen);
    }

    [Fact]
    public void Keyboard_and_a_bound_button_hold_one_key_together_until_both_let_go()
    {
        var input = new InputState();
        input.BindPad(PadButton.Y, Key.R);
        input.BeginFrame(); input.KeyDown(Key.R); input.PadDown(PadButton.Y);
        Assert.True(input.IsPressed(Key.R));
        // The key goes up while the button is still down, so the key stays held and no release is
        // reported.
        input.BeginFrame(); input.KeyUp(Key.R);
        Assert.True(input.IsHeld(Key.R));
        Assert.False(input.IsReleased(Key.R));
        input.BeginFrame(); input.PadUp(PadButton.Y);
        // The release comes in the frame in which the last of the two lets go.
        Assert.True(input.IsReleased(Key.R));
        Assert.False(input.IsHeld(Key.R));
    }

    /// <summary>
    /// Digits are refused as a button name, although .NET's own enum parsing accepts them; Up is no
    /// axis, and NaN is no value.
    /// </summary>
    [Theory]
    [InlineData("5 pad Z", "unknown gamepad button")]
    [InlineData("5 pad 3", "unknown gamepad button")]
    [InlineData("5 axis LeftX", "axis AXIS VALUE")]
    [InlineData("5 axis Up 0.5", "axis AXIS VALUE")]
    [InlineData("5 axis LeftX NaN", "axis AXIS VALUE")]
    public void A_malformed_gamepad_line_is_refused(string line, string why)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { line }));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_script_presses_a_gamepad_button_for_one_frame_and_holds_an_axis_until_set_again()
    {
        // Names are read without regard to case: "a" and "leftx" work.
        var script = InputScript.Parse(new[] { "2 pad a", "2 axis LeftX -0.8", "4 axis leftx 0" });
        var engine = new Engine(new MemoryStore(), null, null, null);
        var seen = new List<string>();
        for (long f = 1; f <= 5; f++)
        {
            engine.Input.BeginFrame();
            script.Apply(f, engine);
            seen.Add($"{f}:{engine.Input.IsPadHeld(PadButton.A)}{engine.Input.IsPadHeld(PadButton.StickLeft)}");
        }
        // The button is down in frame 2 alone. The axis at -0.8 counts as stick left in frames 2
        // and 3, until frame 4 sets it to 0.
        Assert.Equal(new[] { "1:FalseFalse", "2:TrueTrue", "3:FalseTrue", "4:FalseFalse", "5:FalseFalse" }, seen);
    }
}
