using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Monsters;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Desktop.Tests;

/// <summary>The endless scene in the real window: a new game of a fixed seed, and what its monsters look like.</summary>
public class EndlessWindowTests
{
    private static void NewGame(Engine engine)
    {
        GameSetup.Configure(engine);
        CommandLineStart.Prepare("endless", null, seed: 5);
    }

    [Fact]
    public void The_six_monster_levels_look_clearly_different_darker_as_the_level_rises_and_have_eyes_on_every_face()
    {
        using var run = new WindowRun(1280, 720, NewGame, "endless");
        run.Frames(60);
        var engine = run.Engine;
        engine.MakeCurrent();
        var player = GameObject.Find("player");
        var spawner = player.GetComponent<createMonster>();
        var p = player.transform.position;

        // One monster of each level in a row in front of the cube, held above the terrain so nothing hides them.
        var monsters = new List<monsterAI>();
        int[] levels = { 10, 20, 30, 40, 41, 50 };
        for (int i = 0; i < levels.Length; i++)
        {
            var brain = spawner.monster.GetComponent<monsterAI>();
            brain.level = levels[i];
            brain.serialNumInArr = i;
            brain.monsterSerialNum = 100 + i;
            monsters.Add(GameObject.Instantiate(spawner.monster, new Vector3(p.X - 4 + 1.6f * i, 0, p.Z + 3), Quaternion.Identity).GetComponent<monsterAI>());
        }
        run.Frames(1);
        for (int i = 0; i < monsters.Count; i++)
        {
            monsters[i].enabled = false;
            monsters[i].transform.position = new Vector3(p.X - 4 + 1.6f * i, 4.5f, p.Z + 1);
        }
        run.Frames(2);
        var shot = run.Capture("endless-monsters.png");

        var rows = ViewMath.ClipRows(Camera.main, shot.Width, shot.Height);
        var colours = monsters.Select(m =>
        {
            // the lower half of the face toward the camera: body, below the eyes
            var at = m.transform.position + new Vector3(0, -0.25f, -0.46f);
            Assert.True(ViewMath.ToImagePixel(rows, at, shot.Width, shot.Height, out var px), $"level {m.level} is behind the camera");
            return shot.At(px);
        }).ToList();

        for (int a = 0; a < colours.Count; a++)
            for (int b = a + 1; b < colours.Count; b++)
                Assert.True(Picture.Distance(colours[a], colours[b]) > 40,
                    $"levels {levels[a]} and {levels[b]} look alike: {colours[a]} and {colours[b]} (see {WindowRun.Folder})");
        var light = colours.Select(Light).ToList();
        for (int i = 1; i < light.Count; i++)
            Assert.True(light[i] < light[i - 1], $"level {levels[i]} should look darker than level {levels[i - 1]}: {string.Join(", ", light)}");

        // The eyes, on the face toward the camera and on the top: white with a dark pupil up to level 30,
        // glowing (red to yellow, never the body's colour) from level 40 on. The left eyes: the last monster
        // stands half under the panel on the right.
        for (int i = 0; i < monsters.Count; i++)
        {
            float side = 0.8f + 0.03f * (i + 1);
            var centre = monsters[i].transform.position;
            var faces = new (string name, Vector3 eye, Vector3 up)[]
            {
                ("front", centre + side * new Vector3(-0.22f, 0.08f, -0.5f), Vector3.UnitY),
                ("top", centre + side * new Vector3(-0.22f, 0.5f, 0.08f), Vector3.UnitZ),
            };
            foreach (var (name, eye, up) in faces)
            {
                var pixel = Pixel(rows, shot, eye);
                string where = $"level {levels[i]}, {name} face (see {WindowRun.Folder})";
                if (levels[i] < 40)
                {
                    Assert.True(Light(Pixel(rows, shot, eye + up * (0.075f * side))) > 190, $"no white eye: {where}");
                    Assert.True(Light(pixel) < 70, $"no dark pupil: {pixel}, {where}");
                }
                else
                {
                    Assert.True(pixel.X > 200 && Picture.Distance(pixel, colours[i]) > 90, $"no glowing eye: {pixel} on a body of {colours[i]}, {where}");
                }
            }
        }
    }

    private static float Light(Vector3 c) => c.X * 0.3f + c.Y * 0.59f + c.Z * 0.11f;

    private static Vector3 Pixel(Vector4[] rows, Picture shot, Vector3 at)
    {
        Assert.True(ViewMath.ToImagePixel(rows, at, shot.Width, shot.Height, out var px), $"{at} is behind the camera");
        return shot.At(px);
    }

    [Fact]
    public void The_exit_gate_shows_up_near_the_cube_and_brightens_with_each_score()
    {
        using var run = new WindowRun(1280, 720, NewGame, "endless");
        run.Frames(30);
        var engine = run.Engine;
        engine.MakeCurrent();
        var layer = GameObject.Find("player").GetComponent<Facet.Game.Endless.transferGuanqia>();
        engine.Random = new ScriptedRandom(new[] { 4, 0, 4, 0 }, engine.Random);   // 4 columns to the left, 4 ahead: in view
        for (int i = 0; i < layer.mubiao_score; i++) layer.detectionScore();
        run.Frames(150);   // it sinks to the top of its column
        var gate = engine.AllObjects().Single(o => o.tag == "transferCube");
        var portal = gate.transform.Find("portal").gameObject;

        Vector3 Seen(string name)
        {
            var shot = run.Capture(name);
            var rows = ViewMath.ClipRows(Camera.main, shot.Width, shot.Height);
            Assert.True(ViewMath.ToImagePixel(rows, portal.transform.position, shot.Width, shot.Height, out var px), "the gate is behind the camera");
            return shot.At(px);
        }
        var dim = Seen("endless-gate-dim.png");
        for (int i = 0; i < 4; i++) { layer.detectionScore(); run.Frames(1); }
        var bright = Seen("endless-gate-bright.png");
        Assert.True(bright.X + bright.Y + bright.Z > dim.X + dim.Y + dim.Z + 60, $"the gate should brighten: {dim} then {bright}");
    }
}
