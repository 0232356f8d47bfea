/*
 * Loads small scenes into a headless host, steps it for a set number of frames and checks what the
 * presentation components have left behind. Each test passes a build delegate to
 * PresentationScene, then reads component fields, or looks objects up by name, after stepping.
 * Time is the input that matters most: a plain Step is 1/60 s, and the tests with long frames pass
 * a length and raise maximumDeltaTime first. Each test makes its own host, so nothing carries over
 * between them.
 */
using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Tests.Presentation;

/// <summary>The small presentation pieces: skin variants, the coloured light, the frame-rate meter, the start-up image.</summary>
public class PresentationTests
{
    /// <summary>
    /// Skins 0 to 2 each keep one child; 3 and -1 match no child, and then all three stay.
    /// </summary>
    [Theory]
    [InlineData(0, "skin_0")]
    [InlineData(1, "skin_1")]
    [InlineData(2, "skin_2")]
    [InlineData(3, "skin_0 skin_1 skin_2")]
    [InlineData(-1, "skin_0 skin_1 skin_2")]
    public void A_skin_variant_object_keeps_the_look_of_the_chosen_skin(int skin, string kept)
    {
        var store = new MemoryStore();
        // Set before the scene is built, so the component finds the value whenever it first reads
        // the store.
        store.SetInt("commonlySkin", skin);
        var s = PresentationScene.Of(() =>
        {
            var o = new GameObject("variants");
            var c = o.AddComponent<cubeSkin>();
            c.skin_0 = new GameObject("skin_0", o.transform);
            c.skin_1 = new GameObject("skin_1", o.transform);
            c.skin_2 = new GameObject("skin_2", o.transform);
        }, store);
        s.Host.Step();

        var o = s.Host.Find("variants");
        Assert.NotNull(o);
        Assert.Null(o.GetComponent<cubeSkin>());
        // Leaves out children that are destroyed but still listed. Joining the names also checks
        // that the order of the rest is unchanged.
        var left = o.transform.Children.Where(c => !c.gameObject.IsDestroyed).Select(c => c.gameObject.name);
        Assert.Equal(kept, string.Join(" ", left));
    }

    [Fact]
    public void The_coloured_light_runs_magenta_blue_cyan_green_yellow_red_one_channel_a_frame_even_in_long_frames()
    {
        var s = PresentationScene.Of(() => new GameObject("glow").AddComponent<Light>().gameObject.AddComponent<skinLight>());
        var light = s.Find<Light>("glow");
        // Raises the cap on a frame's time, so that the 2 s steps below reach the component whole.
        s.Host.Engine.maximumDeltaTime = 5;

        var seen = new List<Color>();
        for (int i = 0; i < 7; i++)
        {
            s.Host.Step(1, 2f);   // longer than the 1.43 s a channel takes
            seen.Add(light.color);
        }
        // The light starts at magenta (1, 0, 1). A frame finishes one channel and does not spend
        // the left-over time on the next, so six frames go round the circle and the seventh gives
        // blue again. The comparison is exact: each channel has to stop at 0 or 1.
        Assert.Equal(new[]
        {
            new Color(0, 0, 1), new Color(0, 1, 1), new Color(0, 1, 0), new Color(1, 1, 0),
            new Color(1, 0, 0), new Color(1, 0, 1), new Color(0, 0, 1),
        }, seen);
    }

    [Fact]
    public void The_coloured_light_takes_about_one_and_a_half_seconds_a_channel_at_sixty_frames()
    {
        var s = PresentationScene.Of(() => new GameObject("glow").AddComponent<Light>().gameObject.AddComponent<skinLight>());
        var glow = s.Find<skinLight>("glow");
        s.Host.Step(60);
        // Red falls by 0.7 a second, so 0.3 is left after 60 frames.
        Assert.Equal(1 - 0.7f, glow.R, 3);
        Assert.Equal("R", glow.yingGaiXiuGaiDeColor);
        s.Host.Step(26);   // 1.43 s in: red has gone, green starts rising
        // 60 + 26 = 86 frames are 1.433 s, just past the 1 / 0.7 = 1.429 s that red needs, so it
        // stops at exactly 0 in the last of them.
        Assert.Equal(0, glow.R);
        Assert.Equal("G", glow.yingGaiXiuGaiDeColor);
        // Green is read back from the component, so this checks that the light shows the
        // component's channels, not how far green has come.
        Assert.Equal(new Color(0, glow.G, 1), s.Find<Light>("glow").color);
    }

    [Fact]
    public void The_frame_rate_meter_gives_sixty_once_a_second_and_half_a_frame_for_a_two_second_frame()
    {
        var s = PresentationScene.Of(() => new GameObject("meter").AddComponent<aa>());
        var meter = s.Find<aa>("meter");
        var updates = new List<float>();
        for (int i = 0; i < 190; i++)
        {
            s.Host.Step();
            // A counter back at 0 marks the frame in which FPS was worked out. 190 frames are 3.17
            // s, so three such frames are due, with ten frames to spare for rounding.
            if (meter.fpsCounter == 0) updates.Add(meter.FPS);
        }
        Assert.Equal(3, updates.Count);
        Assert.All(updates, f => Assert.Equal(60, f, 1));

        s.Host.Engine.maximumDeltaTime = 5;
        var slow = PresentationScene.Of(() => new GameObject("meter").AddComponent<aa>());
        slow.Host.Engine.maximumDeltaTime = 5;
        slow.Host.Step(1, 2f);
        // One frame in two seconds: 1 / 2 = 0.5.
        Assert.Equal(0.5f, slow.Find<aa>("meter").FPS);
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_rate_in_its_corner_and_the_meter_goes_on_across_scenes()
    {
        var s = new PresentationScene().With("a", () => MenuPresentation.FpsMeter()).With("b", () => MenuPresentation.FpsMeter());
        s.Host.Load("a");
        var label = s.Host.Find("fpsLabel");
        Assert.False(label.activeSelf);

        // More than one second, so the meter has a value before the label is shown.
        s.Host.Step(70);
        s.Host.Input.Press(Key.F3);
        s.Host.Step();
        Assert.True(label.activeInHierarchy);
        Assert.Equal("60 FPS", s.Host.Find("fpsText").GetComponent<Text>().text);

        // Both builders ask for a meter, so a second one would turn up after these switches if the
        // first were not reused.
        s.Go("b");
        s.Go("a");
        s.Host.Step(2);
        Assert.Single(s.All<aa>());
        Assert.True(s.Host.Find("fpsLabel").activeInHierarchy);

        s.Host.Input.Press(Key.F3);
        s.Host.Step();
        // The label was looked up in the first scene, so this also shows that the same object is
        // still in use after two switches.
        Assert.False(label.activeSelf);
    }

    [Fact]
    public void The_start_up_image_brightens_while_it_fades_and_is_gone_after_about_a_second()
    {
        var s = PresentationScene.Of(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            MenuPresentation.StartupImage(canvas.transform);
        });
        var image = s.Find<Image>("startPanl");
        Assert.Equal(new Color(0.1372549f, 0.1215686f, 0.1254f, 1), image.color);
        Assert.False(image.raycastTarget);

        s.Host.Step(30);   // half a second: alpha = 1 − t², each channel up by 0.1 t + t² / 2
        // At t = 0.5 alpha is 1 − 0.25 = 0.75; the range allows one frame either way.
        Assert.InRange(image.color.a, 0.72f, 0.77f);
        // The rise is 0.05 + 0.125 = 0.175, to about 0.31. One decimal is a coarse check, so the
        // next line also asks for a rise above 0.15.
        Assert.Equal(0.1372549f + 0.05f + 0.125f, image.color.r, 1);
        Assert.True(image.color.r > 0.1372549f + 0.15f);

        // 55 frames are 0.92 s and the image is still there; ten more make 1.08 s and it is gone.
        s.Host.Step(25);
        Assert.NotNull(s.Host.Find("startPanl"));
        s.Host.Step(10);
        Assert.Null(s.Host.Find("startPanl"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 120, 200)]
    public void The_upright_check_writes_the_angles_that_make_the_rotation(float x, float y, float z)
    {
        var s = PresentationScene.Of(() =>
        {
            var o = new GameObject("checked");
            o.transform.rotation = Euler.ToQuaternion(x, y, z);
            o.AddComponent<positiveJudgment>();
        });
        var angles = positiveJudgment.EulerAngles(Euler.ToQuaternion(x, y, z));
        var back = Euler.ToQuaternion(angles);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(back, Euler.ToQuaternion(x, y, z))) > 0.9999f, $"{angles}");
        // With x at 90 or 270 many angle triples make the same rotation, so the triple itself is
        // compared only away from there.
        if (x < 90 || x > 270) Assert.Equal(new Vector3(x, y, z), angles);
        // No frame has been stepped: the component writes its line while the scene loads, and
        // writes it once.
        Assert.Single(((MemoryLog)s.Host.Log).Lines, l => l.StartsWith("旋转角度："));
    }
}
