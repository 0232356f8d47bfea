/*
 * Checks the camera that trails the cube and the view button that swings it round. Each test
 * starts level 2, drives keys or the pointer frame by frame, and compares the camera with its
 * standard pose beside the cube. Rolling and turning the view exclude each other: the button is
 * refused during a roll, and rolls are refused until the view has swung back.
 */
using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Tests.Play;

public class CameraTests
{
    /// <summary>
    /// The offset is −1 in x and −5 in z from the cube, but the height is a fixed 10: a cube at (2,
    /// 1, 3) puts the camera at (1, 10, −2).
    /// </summary>
    private static Vector3 StandardPose(LevelPlay play) => new(play.Position.X - 1, 10, play.Position.Z - 5);

    private static Transform Camera(LevelPlay play) => play.Host.Find("MainCamera").transform;

    private static visualAngleMove View(LevelPlay play) => play.Host.Find("buttonVA").GetComponent<visualAngleMove>();

    [Fact]
    public void The_camera_follows_the_cube_after_each_roll()
    {
        var play = LevelPlay.Level(2);
        play.Keys("WD");
        Assert.Equal(StandardPose(play), Camera(play).position);
    }

    [Fact]
    public void The_view_button_does_nothing_during_a_roll()
    {
        var play = LevelPlay.Level(2);
        play.Host.Step(40);
        play.Host.Input.Press(Key.W);
        play.Host.Step(5);

        play.Host.Down("buttonVA");

        Assert.False(View(play).buttonDownIng);
        Assert.False(play.Cube.bottom_visualAngle);
        // The release of a refused press must change nothing either: the roll still ends in its
        // cell with the camera behind it.
        play.Host.Up("buttonVA");
        play.Host.Step(LevelPlay.FramesPerMove);
        Assert.Equal(new Vector3(2, 1, 3), play.Position);
        Assert.Equal(StandardPose(play), Camera(play).position);
    }

    [Fact]
    public void Sliding_on_the_held_view_button_swings_the_camera_and_release_anywhere_brings_it_back()
    {
        var play = LevelPlay.Level(2);
        play.Host.Step(40);
        var start = Camera(play).rotation;
        var button = play.Host.CentreOf("buttonVA");

        play.Host.Down("buttonVA");
        for (int i = 1; i <= 30; i++)
        {
            // The offset grows by 8 each frame, so the finger keeps moving for all 30 frames and
            // ends 240 to the left.
            play.Host.Input.PointerTo(button + new Vector2(-8 * i, 0));   // sliding left
            play.Host.Step();
        }
        var turned = Camera(play).position;
        Assert.True(Vector3.Distance(turned, StandardPose(play)) > 1);
        // An unchanged distance, together with the move of more than 1 above, shows that the
        // camera circles the cube instead of sliding past it.
        Assert.Equal(Vector3.Distance(turned, play.Position), Vector3.Distance(StandardPose(play), play.Position), 3);

        play.Host.Input.Press(Key.W);            // refused while the view is turned
        play.Host.Step();
        Assert.False(play.Cube.bottomIng);

        play.Host.Input.PointerTo(200, 600);     // released far from the button
        play.Host.Input.PrimaryUp();
        play.Host.Step();
        Assert.False(View(play).buttonDownIng);
        // The swing back takes several frames; the cap of 120 turns a return that never ends into
        // a failed assertion below instead of an endless loop.
        for (int i = 0; i < 120 && play.Cube.bottom_visualAngle; i++) play.Host.Step();

        Assert.False(play.Cube.bottom_visualAngle);
        Assert.Contains("最终恢复", play.Log.Lines);
        Assert.Equal(StandardPose(play), Camera(play).position);
        // The position returns exactly, but the rotation expected here is the starting one blended
        // 5% towards the angles (35, 21, 0). The dot product is taken without its sign because q
        // and −q are the same rotation.
        var expected = Euler.Nlerp(start, Euler.ToQuaternion(35, 21, 0), 0.05f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, Camera(play).rotation)) > 0.99999f);

        play.Keys("W");                          // moves are accepted again
        Assert.Equal(new Vector3(2, 1, 3), play.Position);
    }

    [Fact]
    public void Holding_the_view_button_without_sliding_leaves_the_camera_and_a_tap_frees_the_cube_again()
    {
        var play = LevelPlay.Level(2);
        play.Host.Step(40);
        var before = Camera(play).position;

        play.Host.Down("buttonVA");
        play.Host.Step(20);
        Assert.Equal(before, Camera(play).position);
        // The hold alone blocks the cube, even with no slide, so the release has to clear this
        // flag before the W below can roll it.
        Assert.True(play.Cube.bottom_visualAngle);
        play.Host.Up("buttonVA");
        play.Host.Step(3);

        Assert.False(play.Cube.bottom_visualAngle);
        Assert.Equal(before, Camera(play).position);
        play.Keys("W");
        Assert.Equal(new Vector3(2, 1, 3), play.Position);
    }

    [Fact]
    public void Turning_goes_at_180_degrees_a_second_however_far_the_finger_slides()
    {
        var play = LevelPlay.Level(2);
        play.Host.Step(40);
        var button = play.Host.CentreOf("buttonVA");
        var centre = play.Position;
        var before = Camera(play).position - centre;

        play.Host.Down("buttonVA");
        float slid = 0;
        for (int i = 1; i <= 15; i++)
        {
            // Steps of 1 and 40 alternate and add up to 288, so a turn that followed the distance
            // slid would miss the range below.
            slid += i % 2 == 0 ? 40 : 1;         // an uneven slide to the right
            play.Host.Input.PointerTo(button + new Vector2(slid, 0));
            play.Host.Step();
        }

        // 15 frames of 1/60 s hold 12 or 13 physics steps of 0.02 s, and each turns the camera 3.6 degrees.
        var after = Camera(play).position - centre;
        // Only x and z count, as the turn is about the vertical; the arc cosine gives the angle
        // without its direction.
        float turned = MathF.Acos(Vector2.Dot(Vector2.Normalize(new Vector2(before.X, before.Z)), Vector2.Normalize(new Vector2(after.X, after.Z)))) * 180 / MathF.PI;
        Assert.InRange(turned, 12 * 3.6f - 0.1f, 13 * 3.6f + 0.1f);
        // The angle must be a whole number of 3.6 degree steps, 43.2 or 46.8; the range alone
        // would also let 45 through.
        Assert.Equal(0, (turned / 3.6f) - MathF.Round(turned / 3.6f), 2);
        Assert.Equal(before.Y, after.Y, 3);
    }
}
