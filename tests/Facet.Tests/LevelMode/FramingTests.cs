using System.Numerics;
using Facet.Game;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

/// <summary>
/// The board stays framed wherever the cube stands: the whole board in the window and none of it under a
/// panel or button, or, where a board is too large for that at the widest view, at least the cube, the
/// columns next to it and the targets. Checked for every column of every level at three window sizes, and
/// frame by frame while the cube rolls round the largest board.
/// </summary>
public class FramingTests
{
    private static readonly (int w, int h)[] Sizes = { (1280, 720), (1920, 1080), (1280, 1024) };

    public static IEnumerable<object[]> Cases =>
        from level in Enumerable.Range(0, 19)
        from size in Sizes
        select new object[] { level, size.w, size.h };

    private static readonly string[] Hud = { "scorePanel", "pauseButton", "goalPanel", "movePad", "buttonVA", "hintButton", "jiNengButton_createrCube" };

    private const float Widest = 75;

    /// <summary>On the largest board, the far corner columns from which a target lies beyond even the widest view (at most this many per window size).</summary>
    private const int TargetLossAllowed = 8;

    private static HeadlessHost Open(int level, int width, int height)
    {
        var store = new MemoryStore();
        store.SetInt("noviceGuide", level == 0 ? 0 : 2);
        store.SetInt("dijiguan", Math.Max(level, 1));
        store.SetInt(LevelTips.Key, LevelTips.ChargeTile | LevelTips.CreateSkill);
        var host = new HeadlessHost(store: store, seed: 1, width: width, height: height);
        host.Load("main");
        host.Find("MainCamera").GetComponent<LevelFraming>().Finish();
        host.Step();
        return host;
    }

    private static int[] Map(HeadlessHost host) => host.Find("MainCamera").GetComponent<chuanGuanMap>().mapArr;

    /// <summary>The top of column (x, z): its highest block, tile or gate light column.</summary>
    private static float Top(int[] map, int x, int z)
    {
        int n = map[3], layers = (map.Length - 4) / (n * n);
        float top = 0.5f;
        for (int l = 1; l < layers; l++)
            if (map[4 + GridMap.CellIndex(x, l, z, n)] != 0) top = l + 0.5f;
        return top;
    }

    private static IEnumerable<Vector3> Corners(float x, float y, float z) =>
        from c in Enumerable.Range(0, 4) select new Vector3(x + (c % 2 == 0 ? -0.5f : 0.5f), y, z + (c < 2 ? -0.5f : 0.5f));

    /// <summary>Every column's top corners and the ground's lower corners.</summary>
    private static List<Vector3> Board(int[] map)
    {
        int n = map[3];
        var points = (from x in Enumerable.Range(0, n) from z in Enumerable.Range(0, n) from p in Corners(x, Top(map, x, z), z) select p).ToList();
        float e = n - 0.5f;
        points.AddRange(new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(e, -0.5f, -0.5f), new Vector3(-0.5f, -0.5f, e), new Vector3(e, -0.5f, e) });
        return points;
    }

    /// <summary>What must show even when the whole board cannot: the cube at <paramref name="cube"/> and the columns next to it on the board.</summary>
    private static List<Vector3> Round(int[] map, Vector3 cube)
    {
        int n = map[3], cx = (int)MathF.Round(cube.X), cz = (int)MathF.Round(cube.Z);
        var points = Corners(cube.X, cube.Y + 0.5f, cube.Z).ToList();
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            if (cx + dx >= 0 && cz + dz >= 0 && cx + dx < n && cz + dz < n) points.AddRange(Corners(cx + dx, Top(map, cx + dx, cz + dz), cz + dz));
        return points;
    }

    /// <summary>The targets' cells.</summary>
    private static List<Vector3> Targets(int[] map)
    {
        int n = map[3], layers = (map.Length - 4) / (n * n);
        return (from x in Enumerable.Range(0, n) from z in Enumerable.Range(0, n) from l in Enumerable.Range(1, layers - 1)
                where map[4 + GridMap.CellIndex(x, l, z, n)] is GridMap.Target or GridMap.ChargeTarget
                from p in Corners(x, l + 0.5f, z) select p).ToList();
    }

    /// <summary>Where the cube stands on column (x, z): on the column's first layer that is not a block.</summary>
    private static Vector3 Standing(int[] map, int x, int z)
    {
        int n = map[3], layers = (map.Length - 4) / (n * n), y = 1;
        while (y < layers && map[4 + GridMap.CellIndex(x, y, z, n)] == GridMap.Block) y++;
        return new Vector3(x, y, z);
    }

    /// <summary>A view as the window draws it: x to the right, y up, a perspective of the given field of view.</summary>
    private sealed record View(Vector3 Eye, Quaternion Rotation, float FieldOfView, int Width, int Height)
    {
        public Vector2? Pixel(Vector3 p)
        {
            var v = p - Eye;
            float depth = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, Rotation), v);
            if (depth <= 0) return null;
            float t = MathF.Tan(FieldOfView * Euler.Deg2Rad / 2);
            return new Vector2(
                (Vector3.Dot(Vector3.Transform(Vector3.UnitX, Rotation), v) / (depth * t * Width / Height) + 1) / 2 * Width,
                (Vector3.Dot(Vector3.Transform(Vector3.UnitY, Rotation), v) / (depth * t) + 1) / 2 * Height);
        }
    }

    /// <summary>The points that <paramref name="view"/> shows off the window or under a panel.</summary>
    private static List<Vector3> Hidden(HeadlessHost host, View view, IEnumerable<Vector3> points, string[] hud = null)
    {
        var panels = (hud ?? Hud).Select(n => host.Find(n)).Where(o => o.activeInHierarchy).Select(o => o.GetComponent<RectTransform>().screenRect).ToList();
        return points.Where(p => view.Pixel(p) is not Vector2 q || q.X < 0 || q.X > view.Width || q.Y < 0 || q.Y > view.Height || panels.Exists(r => r.Contains(q))).ToList();
    }

    private static View Framed(LevelFraming framing, Vector3 cube, int w, int h)
    {
        var pose = framing.PoseAt(cube);
        return new View(new Vector3(cube.X - 1, 10, cube.Z - 5), pose.Rotation, pose.FieldOfView, w, h);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_column_the_cube_can_stand_on_is_framed(int level, int width, int height)
    {
        var host = Open(level, width, height);
        var map = Map(host);
        var framing = host.Find("MainCamera").GetComponent<LevelFraming>();
        var board = Board(map);
        var targets = Targets(map);
        int n = map[3], widestLosingTargets = 0;
        var faults = new List<string>();
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                var cube = Standing(map, x, z);
                var pose = framing.PoseAt(cube);
                var view = Framed(framing, cube, width, height);
                if (pose.FieldOfView is < 30 or > Widest || pose.Turn is < -30 or > 30) faults.Add($"({x}, {z}): pose {pose}");
                if (Hidden(host, view, Round(map, cube)).Count > 0) faults.Add($"({x}, {z}): the cube or a column next to it hidden");
                // The targets show too, unless the board is so large here that the widest view is taken.
                if (Hidden(host, view, targets).Count > 0 && (pose.FieldOfView < Widest || ++widestLosingTargets > TargetLossAllowed)) faults.Add($"({x}, {z}): a target hidden");
                if (pose.FieldOfView < Widest && Hidden(host, view, board) is { Count: > 0 } hidden) faults.Add($"({x}, {z}): {hidden.Count} board points hidden at {pose.FieldOfView:F1}°");

                // "Up" rolls the cube along +z: on screen that way must lean less than half a right angle from up.
                var (a, b) = (view.Pixel(cube), view.Pixel(cube + Vector3.UnitZ));
                var d = b!.Value - a!.Value;
                if (MathF.Abs(MathF.Atan2(d.X, d.Y)) > MathF.PI / 4) faults.Add($"({x}, {z}): forward leans {MathF.Atan2(d.X, d.Y) / Euler.Deg2Rad:F0}°");

                // Neighbouring columns get similar views, so that a roll changes the view only a little.
                if (x + 1 < n && Jump(pose, framing.PoseAt(Standing(map, x + 1, z))) is > 25 and var j) faults.Add($"({x}, {z}) → ({x + 1}, {z}): {j:F0}°");
                if (z + 1 < n && Jump(pose, framing.PoseAt(Standing(map, x, z + 1))) is > 25 and var k) faults.Add($"({x}, {z}) → ({x}, {z + 1}): {k:F0}°");
            }
        Assert.Empty(faults);
    }

    private static float Jump(LevelFraming.Pose a, LevelFraming.Pose b) =>
        MathF.Max(MathF.Abs(a.Tilt - b.Tilt) + MathF.Abs(a.Turn - b.Turn), MathF.Abs(a.FieldOfView - b.FieldOfView));

    /// <summary>Routes round the edge of a board from the level's start column, and where they end.</summary>
    public static IEnumerable<object[]> Rounds =>
        from size in Sizes
        from round in new (int level, string keys, int x, int z)[]
        {
            (18, "AAA WWWWWWWW DDDDDDDDDDD SSSSSSSSSSS AAAAAAAA", 3, 0),   // 12 × 12 from (3, 3)
            (12, "AA SS WWWWWWWWW DDDDDDDDD SSSSSSSSS AAAAAAA", 2, 0),     // 10 × 10 from (2, 2)
        }
        select new object[] { round.level, round.keys, round.x, round.z, size.w, size.h };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void While_the_cube_rolls_round_a_large_board_every_frame_stays_framed(int level, string keys, int endX, int endZ, int width, int height)
    {
        var host = Open(level, width, height);
        var camera = host.Find("MainCamera");
        var framing = camera.GetComponent<LevelFraming>();
        var view = camera.GetComponent<Camera>();
        var player = host.Find("player");
        var cube = player.GetComponent<main>();
        var map = Map(host);
        var board = Board(map);
        host.Step(40);
        var faults = new List<string>();
        int frames = 0;
        foreach (char key in keys.Replace(" ", ""))
        {
            var from = Standing(map, (int)MathF.Round(player.transform.position.X), (int)MathF.Round(player.transform.position.Z));
            host.Input.Press(key switch { 'W' => Key.W, 'A' => Key.A, 'S' => Key.S, _ => Key.D });
            var rotation = camera.transform.rotation;
            float fov = view.fieldOfView;
            do
            {
                host.Step();
                frames++;
                var live = new View(camera.transform.position, camera.transform.rotation, view.fieldOfView, width, height);
                var p = player.transform.position;
                if (Hidden(host, live, Round(map, p)).Count > 0) faults.Add($"frame {frames} at {p}: the cube or a column next to it hidden");
                var to = Standing(map, (int)MathF.Round(p.X), (int)MathF.Round(p.Z));
                if (framing.PoseAt(from).FieldOfView < Widest && framing.PoseAt(to).FieldOfView < Widest && Hidden(host, live, board) is { Count: > 0 } hidden)
                    faults.Add($"frame {frames} at {p}: {hidden.Count} board points hidden");
                // One frame's change stays small: the view moves with the cube, it does not jump.
                float turned = 2 * MathF.Acos(Math.Min(1, MathF.Abs(Quaternion.Dot(rotation, camera.transform.rotation)))) / Euler.Deg2Rad;
                if (turned > 2 || MathF.Abs(view.fieldOfView - fov) > 2) faults.Add($"frame {frames}: the view jumped {turned:F1}° and {view.fieldOfView - fov:F1}°");
                rotation = camera.transform.rotation;
                fov = view.fieldOfView;
            } while (cube.isMoving || cube.bottomIng || cube.xiaLuo);

            // At rest (the cube snapped to its cell) the view is the framed pose of the column and does not swim.
            host.Step();
            var rest = framing.PoseAt(player.transform.position);
            rotation = camera.transform.rotation;
            host.Step(3);
            Assert.Equal(rotation, camera.transform.rotation);
            Assert.Equal(rest.FieldOfView, view.fieldOfView, 3);
            Assert.True(Quaternion.Dot(rest.Rotation, rotation) > 0.99999f, $"at {player.transform.position} the view is not the framed pose");
        }
        Assert.Equal(new Vector3(endX, 1, endZ), Standing(map, (int)MathF.Round(player.transform.position.X), (int)MathF.Round(player.transform.position.Z)));
        Assert.True(cube.gameIng);
        Assert.Empty(faults);
    }

    [Fact]
    public void After_the_view_swing_the_camera_eases_back_to_the_framed_pose_and_the_arrows_still_roll_the_same_way()
    {
        var play = LevelPlay.Level(18);
        var host = play.Host;
        var camera = host.Find("MainCamera");
        var framing = camera.GetComponent<LevelFraming>();
        framing.Finish();
        host.Step(40);
        play.Keys("AW");
        var framed = camera.transform.rotation;
        host.Input.Hold(Key.X);
        host.Step(20);
        Assert.True(Quaternion.Dot(framed, camera.transform.rotation) < 0.99f, "the view did not swing");
        host.Input.Release(Key.X);
        host.Step(120);
        Assert.True(Quaternion.Dot(framing.PoseAt(play.Position).Rotation, camera.transform.rotation) > 0.99999f, "the view did not settle on the framed pose");
        Assert.Equal((2f, 4f), (MathF.Round(play.Position.X), MathF.Round(play.Position.Z)));
        play.Keys("D");
        Assert.Equal(3, MathF.Round(play.Position.X));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void The_guided_tutorial_keeps_its_tiles_and_the_cube_clear_of_its_panels_wherever_the_cube_stands_among_them(int width, int height)
    {
        var host = new HeadlessHost(store: new MemoryStore(), seed: 1, width: width, height: height);
        host.Load("noviceGuide");
        var framing = host.Find("MainCamera").GetComponent<LevelFraming>();
        framing.Finish();
        host.Step();
        string[] hud = { "scorePanel", "pauseButton", "ngKeys", "ngRestart", "ngBack" };
        var tiles = Game.Scenes.TutorialScene.Tiles.SelectMany(t => Corners(t.x, 0.5f, t.z)).ToList();
        var faults = new List<string>();
        for (int x = 20; x <= 28; x++)
            for (int z = 18; z <= 27; z++)
            {
                var cube = new Vector3(x, 1, z);
                var view = Framed(framing, cube, width, height);
                if (Hidden(host, view, tiles.Concat(Corners(x, 1.5f, z)), hud).Count > 0) faults.Add($"({x}, {z})");
            }
        Assert.Empty(faults);
    }

    /// <summary>What the camera shows now, once the framing worked out after a change has been eased in.</summary>
    private static View Settled(HeadlessHost host, int width, int height)
    {
        var camera = host.Find("MainCamera");
        host.Step();
        camera.GetComponent<LevelFraming>().Finish();
        host.Step(120);
        return new View(camera.transform.position, camera.transform.rotation, camera.GetComponent<Camera>().fieldOfView, width, height);
    }

    [Fact]
    public void A_block_placed_on_the_board_is_framed_too()
    {
        var host = Open(3, 1280, 720);
        var map = Map(host);
        host.Step(30);
        // A tower of three blocks in the far corner, as the cube-creation skill would stack them.
        for (int layer = 1; layer <= 3; layer++) map[4 + GridMap.CellIndex(9, layer, 9, map[3])] = GridMap.Block;
        var live = Settled(host, 1280, 720);
        Assert.True(live.FieldOfView < Widest);
        Assert.Empty(Hidden(host, live, Board(map)));
    }

    [Fact]
    public void A_new_window_size_frames_the_board_again()
    {
        var host = Open(12, 1920, 1080);
        host.Step(30);
        host.Engine.screenWidth = 1280;
        host.Engine.screenHeight = 1024;
        var live = Settled(host, 1280, 1024);
        Assert.Empty(Hidden(host, live, Board(Map(host))));
        // As large as a level opened at that size shows it.
        var fresh = Open(12, 1280, 1024).Find("MainCamera").GetComponent<Camera>();
        Assert.Equal(fresh.fieldOfView, live.FieldOfView, 1);
    }
}
