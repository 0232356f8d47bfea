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

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_board_lies_in_the_window_clear_of_the_panels(int level, int width, int height)
    {
        var store = new MemoryStore();
        store.SetInt("noviceGuide", level == 0 ? 0 : 2);
        store.SetInt("dijiguan", Math.Max(level, 1));
        var host = new HeadlessHost(store: store, seed: 1, width: width, height: height);
        host.Load("main");
        host.Step();

        var camera = host.Find("MainCamera");
        var view = camera.GetComponent<Camera>();
        var map = camera.GetComponent<chuanGuanMap>().mapArr;
        var panels = Hud.Select(n => host.Find(n).GetComponent<RectTransform>().screenRect).ToList();
        var points = LevelFraming.BoardPoints(map, host.Find("player").transform.position);

        // The view as the window draws it: x to the right, y up, a perspective of the camera's field of view.
        var rotation = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float t = MathF.Tan(view.fieldOfView * Euler.Deg2Rad / 2);
        int outside = 0;
        foreach (var p in points)
        {
            var v = p - camera.transform.position;
            float depth = Vector3.Dot(forward, v);
            Assert.True(depth > 0, $"{p} behind the camera");
            var pixel = new Vector2(
                (Vector3.Dot(right, v) / (depth * t * width / height) + 1) / 2 * width,
                (Vector3.Dot(up, v) / (depth * t) + 1) / 2 * height);
            Assert.DoesNotContain(panels, r => r.Contains(pixel));
            if (pixel.X < 0 || pixel.X > width || pixel.Y < 0 || pixel.Y > height) outside++;
        }
        Assert.Equal(0, outside);
        Assert.InRange(view.fieldOfView, 20, 75);
    }
}
