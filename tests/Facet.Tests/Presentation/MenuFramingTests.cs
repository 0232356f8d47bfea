/*
 * Loads the menu scene in a window of a given size and projects the corners of the backdrop's
 * ground and block cubes by hand, using the camera's position, rotation and field of view, to see
 * that they land inside the picture.
 */
using System.Numerics;
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Runtime;
using Facet.Tests.Frontend;

namespace Facet.Tests.Presentation;

/// <summary>The menu's board stays whole in windows of every common shape.</summary>
public class MenuFramingTests
{
    /// <summary>
    /// 16:9 and 21:9 are also held to the composed 50 degrees; the narrower shapes, from 1.6 down
    /// to 1.25, only have to show the whole board.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]    // 16:9
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]   // 5:4, near 4:3
    [InlineData(1024, 768)]    // 4:3
    [InlineData(1440, 900)]    // 16:10
    [InlineData(2560, 1080)]   // 21:9
    public void Every_block_of_the_backdrop_board_lies_inside_the_view(int width, int height)
    {
        var host = new HeadlessHost(store: MenuFixture.Returning(), seed: 1, clock: new FixedClock(MenuFixture.Tuesday), width: width, height: height);
        host.Load(Interface_main.MenuScene);
        host.Step(2);
        var camera = host.Find("MainCamera");
        var view = camera.GetComponent<Camera>();
        var eye = camera.transform.position;
        var q = camera.transform.rotation;
        var (right, up, forward) = (Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));
        // The field of view is the full vertical angle in degrees, so π/360 gives half of it in
        // radians: 50 degrees makes t about 0.466.
        float t = MathF.Tan(view.fieldOfView * MathF.PI / 360f), aspect = width / (float)height;

        var blocks = host.Find("backdrop").transform.Children.Select(c => c.gameObject).Where(o => o.name is "ground" or "block").ToList();
        // With no blocks found, the loop below would pass without checking anything.
        Assert.NotEmpty(blocks);
        foreach (var block in blocks)
            foreach (var corner in new[] { -0.5f, 0.5f }.SelectMany(x => new[] { -0.5f, 0.5f }.SelectMany(y => new[] { -0.5f, 0.5f }.Select(z => new Vector3(x, y, z)))))
            {
                var d = block.transform.position + corner - eye;
                float depth = Vector3.Dot(d, forward);
                // Dividing by the half extent of the view at that depth puts the window's edges at
                // ±1.
                float sx = Vector3.Dot(d, right) / (depth * t * aspect), sy = Vector3.Dot(d, up) / (depth * t);
                Assert.InRange(sx, -1f, 1f);
                Assert.InRange(sy, -1f, 1f);
            }
        // Windows at least as wide as 16:9 keep the view as it was composed.
        if (aspect >= 16f / 9f - 0.01f) Assert.Equal(50f, view.fieldOfView, 2);
    }
}
