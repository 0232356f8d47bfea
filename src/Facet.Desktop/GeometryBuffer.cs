using System.Numerics;
using Facet.Runtime;

namespace Facet.Desktop;

/// <summary>
/// Triangles of the world's shapes in world space, with a normal and a face coordinate per corner, wound
/// so that their front side faces out. The same triangles go into the meshes of the still blocks and, frame
/// by frame, into the batch of the moving shapes. The arrays grow and are kept, so filling allocates
/// nothing once they are big enough. The tops of grid blocks darken towards the blocks standing beside
/// them (contact shading), so that blocks read as solids set on the board.
/// </summary>
internal sealed class GeometryBuffer
{
    public float[] Positions = new float[3 * 1024];
    public float[] Normals = new float[3 * 1024];
    public float[] TexCoords = new float[2 * 1024];
    /// <summary>Per corner: red is the light left by the blocks round it (255 open, less in a corner), the rest 255.</summary>
    public byte[] Colors = new byte[4 * 1024];

    // the light at a corner by how many of its three neighbouring cells (two sides and the corner) are filled
    private static readonly byte[] Occlusion = { 255, 212, 184, 150 };

    public int VertexCount { get; private set; }
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    public GeometryBuffer() { Clear(); }

    /// <summary>
    /// Adds a unit shape turned and scaled by <paramref name="m"/>. A cube's face whose neighbouring grid
    /// cell is in <paramref name="filled"/> is left out (it is never seen) when the cube stands square on
    /// the grid (<paramref name="onGrid"/>); <paramref name="patternFace"/> is the face that carries the
    /// material's pattern, −1 for none.
    /// </summary>
    public void Add(Shape shape, in Matrix4x4 m, int patternFace, bool onGrid, HashSet<(int, int, int)> filled)
    {
        switch (shape)
        {
            case Shape.Cube: AddCube(m, patternFace, onGrid, filled); break;
            case Shape.Plane: AddPlane(m, patternFace >= 0); break;
            case Shape.Sphere: AddSphere(m); break;
            case Shape.Cylinder: AddCylinder(m); break;
        }
    }

    private void AddCube(in Matrix4x4 m, int patternFace, bool onGrid, HashSet<(int, int, int)> filled)
    {
        var centre = m.Translation;
        var cell = onGrid ? Cell(centre) : default;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) corners[i] = Vector3.Transform(UnitMeshes.CubeCorners[i], m);
        for (int f = 0; f < 6; f++)
        {
            var face = UnitMeshes.CubeFaces[f];
            Vector3 a = corners[face.a], b = corners[face.b], c = corners[face.c], d = corners[face.d];
            var n = Vector3.Cross(b - a, d - a);
            float len = n.Length();
            if (len < 1e-10f) continue;
            n /= len;
            if (Vector3.Dot(n, (a + b + c + d) * 0.25f - centre) < 0) n = -n;
            var outside = (cell.Item1 + (int)MathF.Round(n.X), cell.Item2 + (int)MathF.Round(n.Y), cell.Item3 + (int)MathF.Round(n.Z));
            if (onGrid && filled != null && filled.Contains(outside))
                continue;
            // only floors are shaded: side faces keep one brightness each, so that a block's faces read apart
            if (onGrid && filled != null && n.Y > 0.5f)
            {
                var mid = (a + b + c + d) * 0.25f;
                Quad(a, b, c, d, n, f == patternFace || patternFace == UnitMeshes.EveryFace, Shade(a, mid, outside, filled), Shade(b, mid, outside, filled), Shade(c, mid, outside, filled), Shade(d, mid, outside, filled));
            }
            else Quad(a, b, c, d, n, f == patternFace || patternFace == UnitMeshes.EveryFace);
        }
    }

    private void AddPlane(in Matrix4x4 m, bool marked)
    {
        var a = Vector3.Transform(new Vector3(-0.5f, 0, -0.5f), m);
        var b = Vector3.Transform(new Vector3(0.5f, 0, -0.5f), m);
        var c = Vector3.Transform(new Vector3(0.5f, 0, 0.5f), m);
        var d = Vector3.Transform(new Vector3(-0.5f, 0, 0.5f), m);
        var n = Vector3.Cross(b - a, d - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        // both sides show, each lit as itself
        Quad(a, b, c, d, n, marked);
        Quad(a, b, c, d, -n, marked);
    }

    private void AddSphere(in Matrix4x4 m)
    {
        var normalMatrix = NormalMatrix(m);
        var mesh = UnitMeshes.Sphere;
        for (int i = 0; i < mesh.Length; i += 4)
        {
            Vector3 p0 = Vector3.Transform(mesh[i], m), p1 = Vector3.Transform(mesh[i + 1], m), p2 = Vector3.Transform(mesh[i + 2], m), p3 = Vector3.Transform(mesh[i + 3], m);
            Vector3 n0 = Vector3.TransformNormal(mesh[i], normalMatrix), n1 = Vector3.TransformNormal(mesh[i + 1], normalMatrix),
                n2 = Vector3.TransformNormal(mesh[i + 2], normalMatrix), n3 = Vector3.TransformNormal(mesh[i + 3], normalMatrix);
            Triangle(p0, n0, p1, n1, p2, n2);
            Triangle(p0, n0, p2, n2, p3, n3);
        }
    }

    private void AddCylinder(in Matrix4x4 m)
    {
        var normalMatrix = NormalMatrix(m);
        var mesh = UnitMeshes.Cylinder;
        for (int i = 0; i < mesh.Length; i += 4)
        {
            Vector3 p0 = Vector3.Transform(mesh[i].p, m), p1 = Vector3.Transform(mesh[i + 1].p, m), p2 = Vector3.Transform(mesh[i + 2].p, m), p3 = Vector3.Transform(mesh[i + 3].p, m);
            Vector3 n0 = Vector3.TransformNormal(mesh[i].n, normalMatrix), n1 = Vector3.TransformNormal(mesh[i + 1].n, normalMatrix),
                n2 = Vector3.TransformNormal(mesh[i + 2].n, normalMatrix), n3 = Vector3.TransformNormal(mesh[i + 3].n, normalMatrix);
            Triangle(p0, n0, p1, n1, p2, n2);
            Triangle(p0, n0, p2, n2, p3, n3);
        }
    }

    /// <summary>
    /// The light left at a face's corner <paramref name="p"/> by the cells beside the cell the face looks
    /// into (<paramref name="outside"/>): the two along the face's edges at that corner and the one diagonal.
    /// </summary>
    private static byte Shade(Vector3 p, Vector3 mid, (int x, int y, int z) outside, HashSet<(int, int, int)> filled)
    {
        var t = (p - mid) * 2f;
        int tx = (int)MathF.Round(t.X), ty = (int)MathF.Round(t.Y), tz = (int)MathF.Round(t.Z);
        // the two grid directions in the face's plane that point to this corner
        (int, int, int) e1, e2;
        if (tx == 0) { e1 = (0, ty, 0); e2 = (0, 0, tz); }
        else if (ty == 0) { e1 = (tx, 0, 0); e2 = (0, 0, tz); }
        else { e1 = (tx, 0, 0); e2 = (0, ty, 0); }
        bool side1 = filled.Contains((outside.x + e1.Item1, outside.y + e1.Item2, outside.z + e1.Item3));
        bool side2 = filled.Contains((outside.x + e2.Item1, outside.y + e2.Item2, outside.z + e2.Item3));
        bool corner = filled.Contains((outside.x + e1.Item1 + e2.Item1, outside.y + e1.Item2 + e2.Item2, outside.z + e1.Item3 + e2.Item3));
        int count = side1 && side2 ? 3 : (side1 ? 1 : 0) + (side2 ? 1 : 0) + (corner ? 1 : 0);
        return Occlusion[count];
    }

    /// <summary>A flat quad a, b, c, d with face coordinates (0,0), (1,0), (1,1), (0,1), front side along <paramref name="n"/>.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, bool marked, byte la = 255, byte lb = 255, byte lc = 255, byte ld = 255)
    {
        float u0 = marked ? 2f : 0f;
        Reserve(6);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0)
        {
            Put(a, n, u0, 0, la); Put(b, n, u0 + 1, 0, lb); Put(c, n, u0 + 1, 1, lc);
            Put(a, n, u0, 0, la); Put(c, n, u0 + 1, 1, lc); Put(d, n, u0, 1, ld);
        }
        else
        {
            Put(a, n, u0, 0, la); Put(c, n, u0 + 1, 1, lc); Put(b, n, u0 + 1, 0, lb);
            Put(a, n, u0, 0, la); Put(d, n, u0, 1, ld); Put(c, n, u0 + 1, 1, lc);
        }
    }

    /// <summary>A triangle of a round shape, front side where its corner normals point; no edge lines.</summary>
    private void Triangle(Vector3 p0, Vector3 n0, Vector3 p1, Vector3 n1, Vector3 p2, Vector3 n2)
    {
        var face = Vector3.Cross(p1 - p0, p2 - p0);
        if (face.LengthSquared() < 1e-20f) return;   // the repeated corner of a cap's triangle
        Reserve(3);
        Put(p0, n0, 0.5f, 0.5f);
        if (Vector3.Dot(face, n0 + n1 + n2) >= 0) { Put(p1, n1, 0.5f, 0.5f); Put(p2, n2, 0.5f, 0.5f); }
        else { Put(p2, n2, 0.5f, 0.5f); Put(p1, n1, 0.5f, 0.5f); }
    }

    private void Reserve(int more)
    {
        int need = VertexCount + more;
        if (need * 3 <= Positions.Length) return;
        int size = Math.Max(need, VertexCount * 2);
        Array.Resize(ref Positions, size * 3);
        Array.Resize(ref Normals, size * 3);
        Array.Resize(ref TexCoords, size * 2);
        Array.Resize(ref Colors, size * 4);
    }

    private void Put(Vector3 p, Vector3 n, float u, float v, byte light = 255)
    {
        int i = VertexCount++;
        Colors[4 * i] = light; Colors[4 * i + 1] = 255; Colors[4 * i + 2] = 255; Colors[4 * i + 3] = 255;
        Positions[3 * i] = p.X; Positions[3 * i + 1] = p.Y; Positions[3 * i + 2] = p.Z;
        Normals[3 * i] = n.X; Normals[3 * i + 1] = n.Y; Normals[3 * i + 2] = n.Z;
        TexCoords[2 * i] = u; TexCoords[2 * i + 1] = v;
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }

    /// <summary>True for a cube of side 1 at a whole-numbered position, turned only in quarter turns.</summary>
    public static bool OnGrid(in Matrix4x4 m)
    {
        static bool Axis(float x, float y, float z)
        {
            float ax = MathF.Abs(x), ay = MathF.Abs(y), az = MathF.Abs(z);
            const float e = 1e-3f;
            return (MathF.Abs(ax - 1) < e && ay < e && az < e) || (MathF.Abs(ay - 1) < e && ax < e && az < e) || (MathF.Abs(az - 1) < e && ax < e && ay < e);
        }
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;
        return Axis(m.M11, m.M12, m.M13) && Axis(m.M21, m.M22, m.M23) && Axis(m.M31, m.M32, m.M33)
            && Whole(m.M41) && Whole(m.M42) && Whole(m.M43);
    }

    public static (int, int, int) Cell(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
}
