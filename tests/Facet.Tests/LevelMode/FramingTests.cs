using System.Numerics;
using Facet.Game;
using Facet.Game.Levels;
using Facet.Runtime;

namespace Facet.Tests.LevelMode;

/// <summary>Each level opens framed: the whole board in the window and none of it under a panel or button.</summary>
public class FramingTests
{
    public static IEnumerable<object[]> Cases =>
        from level in Enumerable.Range(0, 19)
        from size in new[] { (1280, 720), (1920, 1080) }
        select new object[] { level, size.Item1, size.Item2 };

    private static readonly string[] Hud = { "scorePanel", "pauseButton", "goalPanel", "movePad", "buttonVA", "hintButton", "jiNengButton_createrCube" };

    private static HeadlessHost Open(int level, int width, int height)
    {
        var store = new MemoryStore();
        store.SetInt("noviceGuide", level == 0 ? 0 : 2);
        store.SetInt("dijiguan", Math.Max(level, 1));
        var host = new HeadlessHost(store: store, seed: 1, width: width, height: height);
        host.Load("main");
        host.Step();
        return host;
    }

    /// <summary>The board's points that the camera, standing at <paramref name="eye"/>, shows off the window or under a panel.</summary>
    private static List<Vector3> Hidden(HeadlessHost host, Vector3 eye, int width, int height)
    {
        var camera = host.Find("MainCamera");
        var view = camera.GetComponent<Camera>();
        var map = camera.GetComponent<chuanGuanMap>().mapArr;
        var panels = Hud.Select(n => host.Find(n).GetComponent<RectTransform>().screenRect).ToList();
        // The view as the window draws it: x to the right, y up, a perspective of the camera's field of view.
        var rotation = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float t = MathF.Tan(view.fieldOfView * Euler.Deg2Rad / 2);
        var hidden = new List<Vector3>();
        foreach (var p in LevelFraming.BoardPoints(map, host.Find("player").transform.position))
        {
            var v = p - eye;
            float depth = Vector3.Dot(forward, v);
            var pixel = new Vector2(
                (Vector3.Dot(right, v) / (depth * t * width / height) + 1) / 2 * width,
                (Vector3.Dot(up, v) / (depth * t) + 1) / 2 * height);
            if (depth <= 0 || pixel.X < 0 || pixel.X > width || pixel.Y < 0 || pixel.Y > height || panels.Exists(r => r.Contains(pixel)))
                hidden.Add(p);
        }
        return hidden;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_board_lies_in_the_window_clear_of_the_panels(int level, int width, int height)
    {
        var host = Open(level, width, height);
        Assert.Empty(Hidden(host, host.Find("MainCamera").transform.position, width, height));
        Assert.InRange(host.Find("MainCamera").GetComponent<Camera>().fieldOfView, 20, 75);
    }

    [Fact]
    public void The_smallest_board_stays_whole_wherever_the_cube_stands()
    {
        var host = Open(1, 1280, 720);
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 3; z++)
                Assert.Empty(Hidden(host, new Vector3(x - 1, 10, z - 5), 1280, 720));
    }
}
