/*
 * Checks that the gamepad gives the same results as the keys and pointer: rolling, swinging the
 * view, replaying, and working the result panel. The rolling test compares end positions from
 * separate fresh levels, so one input cannot disturb the next. The others follow a single level
 * through a sequence of button presses.
 */
using System.Numerics;
using Facet.Runtime;

namespace Facet.Tests.Play;

/// <summary>A gamepad rolls the cube through the same keys as the keyboard, and replays the level.</summary>
public class GamepadPlayTests
{
    /// <summary>
    /// Runs one input on a fresh level and returns where the cube ends up. The wait afterwards lets
    /// the roll finish, so that positions at rest are compared.
    /// </summary>
    private static Vector3 After(Action<LevelPlay> move)
    {
        var play = LevelPlay.Level(2);          // from its start column no roll leaves the board
        play.Host.Step(5);
        move(play);
        play.Host.Step(LevelPlay.FramesPerMove);
        return play.Player.transform.position;
    }

    public static TheoryData<PadButton, Key> Directions => new()
    {
        { PadButton.DPadUp, Key.W },
        { PadButton.DPadDown, Key.S },
        { PadButton.DPadLeft, Key.A },
        { PadButton.DPadRight, Key.D },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_dpad_and_the_left_stick_roll_the_cube_as_the_keys_do(PadButton dpad, Key key)
    {
        var start = After(_ => { });
        var byKey = After(p => p.Host.Input.Press(key));
        // Without this check, inputs that did nothing at all would agree with each other and pass.
        Assert.NotEqual(start, byKey);

        Assert.Equal(byKey, After(p => p.Host.Input.PressPad(dpad)));
        var (axis, value) = dpad switch
        {
            PadButton.DPadUp => (PadAxis.LeftY, 1f),
            PadButton.DPadDown => (PadAxis.LeftY, -1f),
            PadButton.DPadLeft => (PadAxis.LeftX, -1f),
            _ => (PadAxis.LeftX, 1f),
        };
        // Held at the edge for a while: still one roll, not one per frame.
        Assert.Equal(byKey, After(p =>
        {
            p.Host.Input.Axis(axis, value);
            p.Host.Step(60);
            p.Host.Input.Axis(axis, 0);
        }));
    }

    [Fact]
    public void A_shoulder_button_held_swings_the_view_and_let_go_it_swings_back()
    {
        var play = LevelPlay.Level(2);
        play.Host.Step(40);
        var camera = play.Host.Find("MainCamera").transform;
        var standard = camera.position;

        // The shoulder button stands in for holding the view button and sliding: the camera keeps
        // turning for as long as it is held.
        play.Host.Input.HoldPad(PadButton.RightShoulder);
        play.Host.Step(30);
        Assert.True(Vector3.Distance(camera.position, standard) > 1);
        Assert.True(play.Cube.bottom_visualAngle);
        play.Host.Input.PressPad(PadButton.DPadUp);      // no roll while the view is turned
        play.Host.Step(2);
        Assert.False(play.Cube.bottomIng);

        play.Host.Input.ReleasePad(PadButton.RightShoulder);
        // Rolls stay blocked until the swing back is over; the cap keeps a swing that never ends
        // from hanging the test.
        for (int i = 0; i < 120 && play.Cube.bottom_visualAngle; i++) play.Host.Step();
        Assert.False(play.Cube.bottom_visualAngle);
        Assert.Equal(standard, camera.position);
    }

    [Fact]
    public void Y_replays_the_level()
    {
        var play = LevelPlay.Level(2);
        play.Host.Step(5);
        play.Host.Input.PressPad(PadButton.DPadUp);
        play.Host.Step(LevelPlay.FramesPerMove);
        // The count has to be 1 first, or the 0 after the replay would prove nothing.
        Assert.Equal(1, play.Steps.count);

        play.Host.Input.PressPad(PadButton.Y);
        play.Host.Step(10);
        Assert.Equal(0, play.Steps.count);
    }

    [Fact]
    public void The_result_panel_keeps_clicks_from_the_play_screen_and_its_buttons_are_reached_by_the_gamepad()
    {
        var play = LevelPlay.Level(1);
        play.Host.Step(5);
        // These six rolls finish level 1 and bring up the result panel.
        play.Keys("DWAWDS");
        play.Host.Step(30);
        Assert.True(play.Host.Find("gameOver_pan").activeInHierarchy);
        Assert.True(play.Host.Engine.Ui.modalOpen);

        var menuButton = play.Host.CentreOf("pauseButton");
        // Press and release go in separate frames to make a full click on the pause button, which
        // the open panel must swallow.
        play.Host.Input.PointerTo(menuButton); play.Host.Input.PrimaryDown(); play.Host.Step();
        play.Host.Input.PrimaryUp(); play.Host.Step();
        Assert.False(play.Host.Find("pausePanel").activeInHierarchy);

        // With the panel open the pad moves the focus between its buttons, and A then presses the
        // focused one, which stores level 2 as the next.
        play.Host.Input.PressPad(PadButton.DPadDown);
        play.Host.Step(2);
        Assert.Equal("gameOver_pan_nextButton", play.Host.Engine.Ui.focused?.gameObject.name);
        play.Host.Input.PressPad(PadButton.A);
        play.Host.Step(3);
        Assert.Equal(2, play.Host.Store.GetInt("dijiguan"));
    }
}
