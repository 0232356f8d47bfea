/*
 * Pins the sign and order of rotations by comparing moved points with hand-worked vectors. Near
 * allows a distance under 1e-4, because the sines and cosines are floats and exact equality would
 * fail.
 */
using System.Numerics;
using Facet.Runtime;

namespace Facet.Tests.Runtime;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Rotations_follow_the_right_hand_rule_about_each_axis()
    {
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, Euler.AngleAxis(90, Vector3.UnitX)));
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Euler.AngleAxis(90, Vector3.UnitY)));
        // Euler (x, y, z): z first, then x, then y
        Near(Vector3.Transform(Vector3.Transform(Vector3.Transform(new Vector3(1, 2, 3), Euler.AngleAxis(30, Vector3.UnitZ)), Euler.AngleAxis(20, Vector3.UnitX)), Euler.AngleAxis(10, Vector3.UnitY)),
            Vector3.Transform(new Vector3(1, 2, 3), Euler.ToQuaternion(20, 10, 30)));
    }

    [Fact]
    public void A_cube_rolled_forward_over_its_bottom_front_edge_carries_its_top_face_to_the_front()
    {
        TestWorld.With(() => { });
        var cube = new GameObject("cube");
        cube.transform.position = new Vector3(2, 1, 2);
        var top = new GameObject("top", cube.transform);
        top.transform.localPosition = new Vector3(0, 0.5f, 0);
        var dir = Vector3.UnitZ;
        // The pivot is (2, 0.5, 2.5), so the centre starts at (0, 0.5, -0.5) from it. Y cross Z is
        // +X, and +90 degrees about X turns that offset into (0, 0.5, 0.5), giving (2, 1, 3).
        var pivot = cube.transform.position + dir * 0.5f + new Vector3(0, -0.5f, 0);
        cube.transform.RotateAround(pivot, Vector3.Cross(Vector3.UnitY, dir), 90);
        Near(new Vector3(2, 1, 3), cube.transform.position);
        Near(new Vector3(2, 1, 3.5f), top.transform.position);
        // The same local offset as the child's, so the parent's TransformPoint and the child's own
        // position must agree.
        Near(new Vector3(2, 1, 3.5f), cube.transform.TransformPoint(new Vector3(0, 0.5f, 0)));
    }
}
