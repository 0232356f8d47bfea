/*
 * Runs a level in a real 1280 by 720 window and checks it both through scene objects and through
 * screenshot pixels. Each test hands Level to WindowRun, which calls it before opening the window
 * and starting the "main" scene, then advances a fixed number of frames so that animation has
 * settled. MakeCurrent comes before the lookups through GameObject.Find and Camera.main. The pixel
 * checks project world points into the image with ViewMath, or read a UI element's screenRect, and
 * compare the colour found there with one taken from the renderer, the camera or UiKit.
 */
using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Desktop.Tests;

/// <summary>Level 1 in the real window: the board, the cube and the target tile where the camera puts them; input scripts drive the window.</summary>
public class LevelWindowTests
{
    /// <summary>The game as the executable sets it up for --level 1.</summary>
    private static void Level(Engine engine, int level)
    {
        GameSetup.Configure(engine);
        CommandLineStart.Prepare("main", level);
    }

    /// <summary>
    /// Takes the first renderer in the object or its children that is both switched on and on an
    /// active object, and gives null when there is none. ObjectAt relies on that null to pass over
    /// objects that draw nothing.
    /// </summary>
    private static MeshRenderer Shown(GameObject o) =>
        o.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.visible && r.gameObject.activeInHierarchy);

    /// <summary>
    /// Positions are floats, so a match means within 0.01 units. Several objects may share a cell,
    /// and the predicate picks the wanted one; the result is null when nothing fits, which the
    /// callers assert on.
    /// </summary>
    private static GameObject ObjectAt(Engine engine, Vector3 at, Func<GameObject, bool> what) =>
        engine.AllObjects().FirstOrDefault(o => Vector3.Distance(o.transform.position, at) < 0.01f && what(o));

    [Fact]
    public void LevelOneShowsTheFloorTheCubeAndTheTargetTileWhereTheyStand()
    {
        using var run = new WindowRun(1280, 720, e => Level(e, 1), "main");
        run.Frames(150);   // the cube drops onto the board first
        var shot = run.Capture("level1.png");
        var engine = run.Engine;
        engine.MakeCurrent();

        var player = GameObject.Find("player");
        Assert.True(player != null, "level 1 has no object \"player\": the level scene is not built yet");
        Assert.True(Vector3.Distance(player.transform.position, new Vector3(0, 1, 0)) < 0.01f,
            $"the cube should rest in column 0, 0 on layer 1, not at {player.transform.position}");
        var tile = ObjectAt(engine, new Vector3(1, 1, 1), o => o.tag == "win");
        Assert.True(tile != null, "level 1 should have its target tile in cell x 1, z 1 of layer 1");
        // A block counts whether its renderer sits on the object itself or on a child.
        var floor = ObjectAt(engine, new Vector3(2, 0, 0), o => o.GetComponent<MeshRenderer>() != null || Shown(o) != null);
        Assert.True(floor != null, "level 1 should have a ground block in cell x 2, z 0");

        // The projection uses the size of the screenshot, so the projected points and the pixels
        // read share one aspect ratio and scale.
        var rows = ViewMath.ClipRows(Camera.main, shot.Width, shot.Height);
        Vector3 Pixel(Vector3 p)
        {
            Assert.True(ViewMath.ToImagePixel(rows, p, shot.Width, shot.Height, out var px), $"{p} is behind the camera");
            return shot.At(px);
        }
        // The expected colour comes from the renderer's own lighting of a face with this world
        // normal, so the test holds no fixed colours.
        Vector3 Expected(MeshRenderer r, Vector3 normal) => Renderer3D.FaceColor(engine, r.sharedMaterial, normal);

        // a floor block's top, the tile plate's top, the marker's centre on the cube's top, the cube's front
        var floorLook = Shown(floor);
        // Local (0, 0.5, 0) is the middle of a unit cube's top face. TransformPoint applies scale
        // and parents, so the same offset also finds the top of a flattened plate.
        var floorTop = floorLook.transform.TransformPoint(new Vector3(0, 0.5f, 0));
        var plate = Shown(tile);
        var plateTop = plate.transform.TransformPoint(new Vector3(0, 0.5f, 0));
        var marker = Shown(player.transform.Find("top").gameObject);
        var markerTop = marker.transform.TransformPoint(new Vector3(0, 0.5f, 0));
        var body = player.GetComponentsInChildren<MeshRenderer>().First(r => r.visible && r.gameObject.activeInHierarchy && r.gameObject.name.StartsWith("skin"));
        // A point on the local -z face, a little below its middle. It is compared with the colour
        // for world -z, which fits only while the cube has not rolled.
        var bodyFront = body.transform.TransformPoint(new Vector3(0, -0.15f, -0.5f));

        var cases = new (string what, Vector3 at, Vector3 expected)[]
        {
            ("floor", floorTop, Expected(floorLook, Vector3.UnitY)),
            ("target tile", plateTop, Expected(plate, Vector3.UnitY)),
            ("marker", markerTop, Expected(marker, Vector3.UnitY)),
            ("cube body", bodyFront, Expected(body, -Vector3.UnitZ)),
        };
        foreach (var (what, at, expected) in cases)
        {
            // Distance is the largest channel difference, so (100, 100, 100) against (108, 95,
            // 100) counts as 8 and passes the limit of 10.
            var seen = Pixel(at);
            Assert.True(Picture.Distance(seen, expected) <= 10, $"{what} at {at}: expected colour {expected}, the screenshot has {seen}");
        }
        // the surfaces are told apart by colour, so a swapped or mirrored view cannot pass
        Assert.True(Picture.Distance(cases[0].expected, cases[1].expected) > 40, "floor and tile colours should differ clearly");
        var sky = Camera.main.skyBottom;
        Assert.True(Picture.Distance(Pixel(floorTop), new Vector3(sky.r, sky.g, sky.b) * 255) > 40, "the floor should not look like the sky");
    }

    [Fact]
    public void AnInputScriptRollsTheCubeInTheWindow()
    {
        // The key comes at frame 150, once the drop that the first test waits out is over, and the
        // run to frame 260 leaves 110 frames for the roll.
        var script = InputScript.Parse(new[] { "150 key D" });
        using var run = new WindowRun(1280, 720, e => Level(e, 1), "main");
        // Set before the first Frames call, so that the scripted frame still lies ahead.
        run.Host.Script = script;
        run.Frames(260);
        run.Engine.MakeCurrent();
        var p = GameObject.Find("player").transform.position;
        // One roll along +x takes the cube from (0, 1, 0) to (1, 1, 0); the height stays on layer
        // 1.
        Assert.True(Vector3.Distance(p, new Vector3(1, 1, 0)) < 0.01f, $"after D the cube should stand in column 1, 0, not at {p}");
    }

    [Fact]
    public void EscapeShowsThePausePanelOverTheDimmedLevel()
    {
        var script = InputScript.Parse(new[] { "150 key Escape" });
        using var run = new WindowRun(1280, 720, e => Level(e, 2), "main");
        run.Host.Script = script;
        run.Frames(170);
        var shot = run.Capture("pause.png");
        run.Engine.MakeCurrent();
        Assert.True(GameObject.Find("pausePanel").activeInHierarchy, "Escape should open the pause panel");

        Vector3 Seen(string name)
        {
            var c = GameObject.Find(name).GetComponent<RectTransform>().screenRect.center;
            // screenRect counts y from the bottom, so it is flipped: in a 720 pixel high image, y
            // 100 is read from row 619.
            return shot.At(new Vector2(c.X, shot.Height - 1 - c.Y));   // the image is read from the top
        }
        var accent = UiKit.AccentColor;
        Assert.True(Picture.Distance(Seen("pauseResume"), new Vector3(accent.r, accent.g, accent.b) * 255) <= 12,
            $"\"继续\" should show in the accent colour, the screenshot has {Seen("pauseResume")}");
        // the level behind is dimmed: the sky in a corner is darker than the sky itself
        var sky = Camera.main.skyTop;
        var corner = shot.At(640, 4);
        // The length of the colour vector stands for brightness. The sample near the middle of the
        // top edge must stay below 80 percent of skyTop's, so a sky of length 300 has to show less
        // than 240.
        Assert.True(corner.Length() < new Vector3(sky.r, sky.g, sky.b).Length() * 255 * 0.8f, $"the level behind should be dimmed, the top edge shows {corner}");
    }
}
