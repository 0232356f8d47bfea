using System.Numerics;

namespace Facet.Desktop;

/// <summary>
/// The unit shapes as quads in local space (a triangle is a quad whose last corner repeats): a cube
/// of side 1 by faces, a sphere and a cylinder of diameter 1, a flat square in x–z.
/// </summary>
internal static class UnitMeshes
{
    public readonly record struct Face(Vector3 normal, int a, int b, int c, int d);

    /// <summary>Cube corners: bit 0 x, bit 1 y, bit 2 z (0 = −0.5, 1 = +0.5).</summary>
    public static readonly Vector3[] CubeCorners = Enumerable.Range(0, 8)
        .Select(i => new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f)).ToArray();

    /// <summary>
    /// The six faces; corners run so that texture coordinates (0,0), (1,0), (1,1), (0,1) follow them.
    /// On the top face u runs along +x and v along +z; on the front (+z) face u along +x and v along +y.
    /// </summary>
    public static readonly Face[] CubeFaces =
    {
        new(Vector3.UnitY, 2, 3, 7, 6),    // +y top
        new(-Vector3.UnitY, 0, 1, 5, 4),   // −y
        new(Vector3.UnitX, 1, 5, 7, 3),    // +x
        new(-Vector3.UnitX, 0, 4, 6, 2),   // −x
        new(Vector3.UnitZ, 4, 5, 7, 6),    // +z front
        new(-Vector3.UnitZ, 0, 1, 3, 2),   // −z
    };

    /// <summary>The top face; <see cref="EveryFace"/> as a pattern face means all six.</summary>
    public const int TopFace = 0, EveryFace = 6;

    /// <summary>Sphere quads: positions, which are also the directions of the normals.</summary>
    public static readonly Vector3[] Sphere = BuildSphere(20, 12);

    /// <summary>Cylinder quads with a normal per corner (sides smooth, caps flat).</summary>
    public static readonly (Vector3 p, Vector3 n)[] Cylinder = BuildCylinder(24);

    private static Vector3[] BuildSphere(int around, int rings)
    {
        Vector3 At(int i, int j)
        {
            float theta = MathF.PI * j / rings, phi = 2 * MathF.PI * i / around;
            return 0.5f * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        var list = new List<Vector3>();
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < around; i++)
                list.AddRange(new[] { At(i, j), At(i, j + 1), At(i + 1, j + 1), At(i + 1, j) });
        return list.ToArray();
    }

    private static (Vector3, Vector3)[] BuildCylinder(int around)
    {
        var list = new List<(Vector3, Vector3)>();
        Vector3 Rim(int i, float y) { float a = 2 * MathF.PI * i / around; return new Vector3(0.5f * MathF.Cos(a), y, 0.5f * MathF.Sin(a)); }
        Vector3 Side(int i) { var r = Rim(i, 0); return Vector3.Normalize(r); }
        for (int i = 0; i < around; i++)
        {
            list.Add((Rim(i, -0.5f), Side(i))); list.Add((Rim(i + 1, -0.5f), Side(i + 1)));
            list.Add((Rim(i + 1, 0.5f), Side(i + 1))); list.Add((Rim(i, 0.5f), Side(i)));
            var top = new Vector3(0, 0.5f, 0);
            list.Add((top, Vector3.UnitY)); list.Add((Rim(i, 0.5f), Vector3.UnitY)); list.Add((Rim(i + 1, 0.5f), Vector3.UnitY)); list.Add((Rim(i + 1, 0.5f), Vector3.UnitY));
            var bottom = new Vector3(0, -0.5f, 0);
            list.Add((bottom, -Vector3.UnitY)); list.Add((Rim(i + 1, -0.5f), -Vector3.UnitY)); list.Add((Rim(i, -0.5f), -Vector3.UnitY)); list.Add((Rim(i, -0.5f), -Vector3.UnitY));
        }
        return list.ToArray();
    }
}
