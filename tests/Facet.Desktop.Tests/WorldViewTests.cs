/*
 * Builds small scenes of cubes and checks how the renderer shows them, mostly by reading
 * screenshot pixels at points projected through the camera. AxesScene and Cube supply the scenes,
 * WindowRun draws them, and Renderer3D.FaceColor gives the colour a lit face should have. The
 * contact shadow cases need no window and call the renderer's shadow rule directly. Other checks
 * read the renderer's counters for drawn objects and rebuilt meshes.
 */
using System.Numerics;
using Facet.Runtime;
using FColor = Facet.Runtime.Color;

namespace Facet.Desktop.Tests;

/// <summary>The 3D view: which way the axes show, lighting of cube faces, sky, and how much the renderer draws.</summary>
public class WorldViewTests
{
    /// <summary>
    /// xUnit's per-test output, used to report the measured frame rate.
    /// </summary>
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public WorldViewTests(Xunit.Abstractions.ITestOutputHelper output) { this.output = output; }

    private static readonly FColor Red = FColor.FromBytes(220, 50, 50), Blue = FColor.FromBytes(50, 80, 220);
    private static readonly FColor Floor = FColor.FromBytes(176, 164, 142);

    /// <summary>A floor, a red cube one step along +x and a blue one along +z, seen from behind and above.</summary>
    private static void AxesScene(Engine engine)
    {
        // The camera stands at negative x and z, looks down and turns towards +x, so the top, -z
        // and -x faces of the cubes are in view. The brightness test depends on exactly those
        // three.
        engine.RegisterScene("axes", () =>
        {
            var cam = new GameObject("MainCamera");
            cam.AddComponent<Camera>().fieldOfView = 50;
            cam.transform.position = new Vector3(-2.5f, 5f, -6f);
            cam.transform.rotation = Euler.ToQuaternion(32, 20, 0);
            var sun = new GameObject("sun");
            sun.AddComponent<Light>().color = FColor.FromBytes(255, 244, 226);
            sun.transform.rotation = Euler.ToQuaternion(53, 36, 0);
            var floor = new Material("floor", Floor);
            // Seven by seven blocks around the origin share one material; their tops lie at y 0.5,
            // where the cubes centred at y 1 rest.
            for (int x = -3; x <= 3; x++)
                for (int z = -3; z <= 3; z++)
                    Cube($"floor{x},{z}", new Vector3(x, 0, z), floor);
            Cube("origin", new Vector3(0, 1, 0), new Material("white", FColor.FromBytes(240, 240, 236)));
            Cube("red", new Vector3(2, 1, 0), new Material("red", Red));
            Cube("blue", new Vector3(0, 1, 2), new Material("blue", Blue));
        });
    }

    /// <summary>
    /// The cube is one unit wide and centred on the given point, so its top face is at y + 0.5. It
    /// is created in the current engine, so that must be the right one when this is called.
    /// </summary>
    private static GameObject Cube(string name, Vector3 at, Material m)
    {
        var o = new GameObject(name);
        o.transform.position = at;
        o.AddComponent<MeshRenderer>().sharedMaterial = m;
        return o;
    }

    // a block at (0, 0, 0) and what stands over it: the player's body, a band and a disc of its mark, a monster
    public static TheoryData<string, Vector3, Vector3, bool> ShadowCasters => new()
    {
        { "cube resting on the block", new Vector3(0, 1, 0), Vector3.One, true },
        { "cube two cells up", new Vector3(0, 3, 0), Vector3.One, true },
        { "band of the mark along a side", new Vector3(0.41f, 1, 0), new Vector3(0.02f, 0.18f, 1.03f), false },
        { "band of the mark across", new Vector3(0, 1, 0.505f), new Vector3(1.03f, 0.18f, 0.02f), false },
        { "thin plate on top", new Vector3(0, 1.5f, 0), new Vector3(0.84f, 0.1f, 0.84f), false },
        { "cube far above", new Vector3(0, 6, 0), Vector3.One, false },
    };

    [Theory, MemberData(nameof(ShadowCasters))]
    public void OnlyTheBodiesOfMovingCubesLayAContactShadow(string what, Vector3 at, Vector3 scale, bool shadow)
    {
        // The only still block is the one in cell (0, 0, 0), so a shadow can fall on nothing else.
        var filled = new HashSet<(int, int, int)> { (0, 0, 0) };
        // Scale comes first, then the move. The other way round the position would be scaled too,
        // and the thin plate at height 1.5 would end up at 0.15.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at);
        Assert.True(Renderer3D.ContactShadow(m, filled, out var plane, out _) == shadow, what);
        // The block's top is at 0.5, so the shadow plane lies 0.004 above it, compared to three
        // decimals.
        if (shadow) Assert.Equal(0.504f, plane.Translation.Y, 3);   // just over the block's top
    }

    [Fact]
    public void PlusXShowsRightAndPlusZAwayWithEveryFaceWhereTheCameraMathPutsIt()
    {
        using var run = new WindowRun(1280, 720, AxesScene, "axes");
        run.Frames(3);
        var shot = run.Capture("axes.png");
        var rows = ViewMath.ClipRows(Camera.main, shot.Width, shot.Height);
        // Fails when the point is not in front of the camera, so no caller works with a
        // meaningless pixel.
        Vector2 Px(Vector3 p) { Assert.True(ViewMath.ToImagePixel(rows, p, shot.Width, shot.Height, out var px)); return px; }

        // The three points are the middles of the top faces of cubes centred at y 1, hence 1.5.
        var origin = Px(new Vector3(0, 1.5f, 0));
        var red = Px(new Vector3(2, 1.5f, 0));
        var blue = Px(new Vector3(0, 1.5f, 2));
        Assert.True(red.X > origin.X + 50, $"+x should show to the right: origin at {origin}, +x cube at {red}");
        // Image rows are counted from the top, so further up the screen means a smaller Y.
        Assert.True(blue.Y < origin.Y - 30, $"+z should lead away (up the screen): origin at {origin}, +z cube at {blue}");

        // the pixels there are the cubes' lit top faces, not something else
        Assert.InRange(Picture.Distance(shot.At(red), Renderer3D.FaceColor(run.Engine, new Material("r", Red), Vector3.UnitY)), 0, 8);
        Assert.InRange(Picture.Distance(shot.At(blue), Renderer3D.FaceColor(run.Engine, new Material("b", Blue), Vector3.UnitY)), 0, 8);
        // A floor block with no cube on it; its top is at y 0.5.
        var floorTop = Px(new Vector3(-2, 0.5f, -2));
        Assert.InRange(Picture.Distance(shot.At(floorTop), Renderer3D.FaceColor(run.Engine, new Material("f", Floor), Vector3.UnitY)), 0, 8);

        // the sky behind: the camera's gradient, top row near skyTop
        var sky = Camera.main.skyTop;
        // Sky colours run from 0 to 1 and pixels from 0 to 255, hence the factor.
        Assert.InRange(Picture.Distance(shot.At(shot.Width / 2, 1), new Vector3(sky.r, sky.g, sky.b) * 255), 0, 6);
    }

    [Fact]
    public void TheThreeVisibleFacesOfACubeDifferClearlyInBrightness()
    {
        using var run = new WindowRun(1280, 720, AxesScene, "axes");
        run.Frames(2);
        var shot = run.Capture("faces.png");
        var rows = ViewMath.ClipRows(Camera.main, shot.Width, shot.Height);
        // Brightness is the plain mean of the three channels: (200, 40, 30) gives 90.
        float Brightness(Vector3 p)
        {
            Assert.True(ViewMath.ToImagePixel(rows, p, shot.Width, shot.Height, out var px));
            var c = shot.At(px);
            return (c.X + c.Y + c.Z) / 3;
        }
        // the red cube at (2, 1, 0): its top, its front (−z) and its left (−x) face the camera
        float top = Brightness(new Vector3(2, 1.5f, 0)), front = Brightness(new Vector3(2, 1, -0.5f)), left = Brightness(new Vector3(1.5f, 1, 0));
        // All three pairs are compared, since two faces could match while both differ from the
        // third.
        Assert.True(Math.Abs(top - front) > 12 && Math.Abs(top - left) > 12 && Math.Abs(front - left) > 12,
            $"faces should read apart: top {top:0}, front {front:0}, left {left:0}");
    }

    [Fact]
    public void AThousandCubesAreAllDrawnAndTheFrameRateIsReported()
    {
        using var run = new WindowRun(1280, 720, e => e.RegisterScene("many", () =>
        {
            var cam = new GameObject("MainCamera");
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(7, 14, -12);
            cam.transform.rotation = Euler.ToQuaternion(40, 0, 0);
            new GameObject("sun").AddComponent<Light>().transform.rotation = Euler.ToQuaternion(50, 30, 0);
            var m = new Material("block", Floor);
            // Each layer holds 15 by 15 cubes, 225 in all, so no two share a cell: number 999 goes
            // to x 9, layer 4, z 6. Layers 0 to 3 are full and the last holds 100.
            for (int i = 0; i < 1000; i++)
                Cube("c" + i, new Vector3(i % 15, i / 225, i / 15 % 15), m);
        }), "many");
        run.Engine.targetFrameRate = 100000;   // no waiting: measure the work
        // Ten frames run before the clock starts, so the first frames' set-up work is left out of
        // the rate.
        run.Frames(10);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        run.Frames(120);
        // The rate is only written out, not asserted, so a slow machine does not fail the test.
        output.WriteLine($"1000 cubes: {120 / watch.Elapsed.TotalSeconds:0} frames per second");
        // Every cube counts as drawn, including those enclosed by others.
        Assert.Equal(1000, run.Host.World.DrawnObjects);
    }

    /// <summary>
    /// Still blocks are drawn from meshes kept between frames: a block removed, added, recoloured or moved
    /// shows so in the very next frame, and a cube that keeps moving is left to the frame's batch instead of
    /// making the meshes rebuild every frame.
    /// </summary>
    [Fact]
    public void ChangesToStillBlocksShowInTheNextFrameAndMovingCubesRebuildNoMeshes()
    {
        using var run = new WindowRun(1280, 720, AxesScene, "axes");
        run.Frames(2);
        var green = FColor.FromBytes(60, 200, 90);
        Vector3 Top(Vector3 cell) => cell + new Vector3(0, 0.5f, 0);
        Vector3 Seen(Picture shot, Vector3 p)
        {
            // The rows are worked out again for each picture, from the camera as it is then.
            var rows = ViewMath.ClipRows(Camera.main, shot.Width, shot.Height);
            Assert.True(ViewMath.ToImagePixel(rows, p, shot.Width, shot.Height, out var px));
            return shot.At(px);
        }
        // How far the pixel at a point is from this colour on a lit, upward face; 0 is an exact
        // match.
        float Off(Picture shot, Vector3 p, FColor c) => Picture.Distance(Seen(shot, p), Renderer3D.FaceColor(run.Engine, new Material("m", c), Vector3.UnitY));

        // The steps run in order on one scene and build on each other: the blue cube is already
        // green when it moves, so the last step expects green. Where shows is false, the colour
        // must be gone from that point.
        var steps = new (string what, Action change, Vector3 at, FColor expected, bool shows)[]
        {
            ("the red cube removed", () => GameObject.Destroy(GameObject.Find("red")), Top(new Vector3(2, 1, 0)), Red, false),
            ("a green cube added", () => Cube("green", new Vector3(-2, 1, 0), new Material("green", green)), Top(new Vector3(-2, 1, 0)), green, true),
            ("the blue cube recoloured", () => GameObject.Find("blue").GetComponent<MeshRenderer>().sharedMaterial = new Material("g2", green), Top(new Vector3(0, 1, 2)), green, true),
            ("the blue cube moved", () => GameObject.Find("blue").transform.position = new Vector3(2, 1, 2), Top(new Vector3(2, 1, 2)), green, true),
        };
        foreach (var (what, change, at, expected, shows) in steps)
        {
            // The changes find and create objects through the current engine, so it is set before
            // each one.
            run.Engine.MakeCurrent();
            change();
            // Just one frame, since a change that needed longer to appear would break the rule
            // under test.
            run.Frames(1);
            float off = Off(run.Capture("still.png"), at, expected);
            // A limit of 8 allows for small rendering differences, while a colour that should be
            // gone must be more than 40 away.
            if (shows) Assert.True(off <= 8, $"{what}: the pixel there is {off} away from its colour");
            else Assert.True(off > 40, $"{what}: its colour still shows");
        }

        // the moved cube keeps moving: from now on no mesh is rebuilt for it
        int rebuilds = run.Host.World.MeshRebuilds;
        var blue = GameObject.Find("blue");
        for (int i = 0; i < 20; i++)
        {
            // Steps of 0.05 along z take the cube from 2 to 2 + 19 × 0.05 = 2.95, the place the
            // last check looks at.
            blue.transform.position = new Vector3(2, 1, 2 + i * 0.05f);
            run.Frames(1);
        }
        // The counter must stand still over all 20 frames; a single rebuild for the moving cube
        // fails here.
        Assert.Equal(rebuilds, run.Host.World.MeshRebuilds);
        Assert.True(Off(run.Capture("moving.png"), Top(new Vector3(2, 1, 2.95f)), green) <= 8, "the moving cube is drawn where it went");
    }
}
