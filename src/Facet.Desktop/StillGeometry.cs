using System.Numerics;
using Facet.Runtime;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// The shapes of a scene that stand still, kept on the graphics card as meshes: one mesh per material
/// and per patch of 8 × 8 grid columns, rebuilt only when a shape in the patch (or a block beside it)
/// comes, goes or changes. A shape that has moved or changed once is left to the frame's batch from then
/// on, so a rolling cube or a walking monster never makes a patch rebuild twice.
/// </summary>
internal sealed unsafe class StillGeometry : IDisposable
{
    private const int PatchSize = 8;

    public sealed class Entry
    {
        public MeshRenderer renderer;
        public Matrix4x4 matrix;
        public SurfaceKey key;
        public Shape shape;
        public bool shown, moving, onGrid;
        public long seen;
        public Patch patch;
    }

    public sealed class Patch
    {
        public SurfaceKey key;
        public (int x, int z) at;
        public readonly List<Entry> members = new();
        public Mesh mesh;
        public bool uploaded, dirty;
        public Vector3 min, max;
        public float distance;
    }

    private readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(SurfaceKey, int, int), Patch> patches = new();
    private readonly Dictionary<(int, int), List<Patch>> patchesAt = new();
    private readonly Dictionary<(int, int, int), int> filledCount = new();
    private readonly HashSet<(int, int, int)> filled = new();
    private readonly List<Entry> gone = new();
    private readonly List<Patch> emptied = new();
    private readonly GeometryBuffer buffer = new();
    private long frame;

    /// <summary>Cells holding a still, opaque cube standing square on the grid: faces against them are never seen.</summary>
    public HashSet<(int, int, int)> Filled => filled;

    /// <summary>Every patch with a mesh, in no particular order.</summary>
    public Dictionary<(SurfaceKey, int, int), Patch>.ValueCollection Patches => patches.Values;

    /// <summary>Patch meshes rebuilt since the start (a check that rebuilding stays rare).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Starts a frame's pass over the scene's shapes.</summary>
    public void Begin() => frame++;

    /// <summary>
    /// Notes a shape of this frame. Returns true when it is drawn from a patch mesh, false when the frame's
    /// batch must draw it (it moves, changes or can be seen through); hidden shapes return true.
    /// </summary>
    /// <summary>True for a shape that has moved since it was first seen: it is drawn with the moving ones from then on.</summary>
    public bool IsMoving(MeshRenderer r) => entries.TryGetValue(r, out var e) && e.moving;

    public bool Note(MeshRenderer r, bool shown, in Matrix4x4 matrix, in SurfaceKey key)
    {
        if (!entries.TryGetValue(r, out var e))
        {
            e = new Entry { renderer = r, shown = shown, matrix = matrix, key = key, shape = r.shape };
            entries[r] = e;
            e.onGrid = shown && e.shape == Shape.Cube && key.Opaque && GeometryBuffer.OnGrid(matrix);
        }
        else if (e.shown != shown || (shown && (e.shape != r.shape || !e.matrix.Equals(matrix) || !e.key.Equals(key))))
        {
            Leave(e);
            e.moving = true;
            e.shown = shown;
            e.matrix = matrix;
            e.key = key;
            e.shape = r.shape;
        }
        e.seen = frame;
        if (!shown) return true;
        if (e.moving || !key.Opaque) return false;
        if (e.patch == null) Join(e);
        return true;
    }

    /// <summary>Ends the pass: shapes not seen any more leave their patches, and changed patches are rebuilt.</summary>
    public void End()
    {
        gone.Clear();
        foreach (var e in entries.Values)
            if (e.seen != frame) gone.Add(e);
        foreach (var e in gone)
        {
            Leave(e);
            entries.Remove(e.renderer);
        }
        emptied.Clear();
        foreach (var p in patches.Values)
        {
            if (!p.dirty) continue;
            if (p.members.Count == 0) { emptied.Add(p); continue; }
            Rebuild(p);
        }
        foreach (var p in emptied)
        {
            Unload(p);
            patches.Remove((p.key, p.at.x, p.at.z));
            patchesAt[p.at].Remove(p);
        }
    }

    private static (int, int) PatchOf(Vector3 p) => ((int)MathF.Floor(p.X / PatchSize), (int)MathF.Floor(p.Z / PatchSize));

    private void Join(Entry e)
    {
        var at = PatchOf(e.matrix.Translation);
        if (!patches.TryGetValue((e.key, at.Item1, at.Item2), out var p))
        {
            p = new Patch { key = e.key, at = at };
            patches[(e.key, at.Item1, at.Item2)] = p;
            if (!patchesAt.TryGetValue(at, out var list)) patchesAt[at] = list = new List<Patch>();
            list.Add(p);
        }
        p.members.Add(e);
        p.dirty = true;
        e.patch = p;
        if (e.onGrid) Fill(GeometryBuffer.Cell(e.matrix.Translation), +1);
    }

    private void Leave(Entry e)
    {
        if (e.patch == null) return;
        e.patch.members.Remove(e);
        e.patch.dirty = true;
        e.patch = null;
        if (e.onGrid) Fill(GeometryBuffer.Cell(e.matrix.Translation), -1);
    }

    /// <summary>Counts a cube into or out of a cell; when the cell turns full or empty the faces beside it change.</summary>
    private void Fill((int x, int y, int z) cell, int change)
    {
        filledCount.TryGetValue(cell, out int n);
        int now = n + change;
        if (now <= 0) filledCount.Remove(cell); else filledCount[cell] = now;
        if ((n > 0) == (now > 0)) return;
        if (now > 0) filled.Add(cell); else filled.Remove(cell);
        // the faces beside it, and the shading of faces round it (diagonals too)
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                MarkAround(new Vector3(cell.x + dx, 0, cell.z + dz));
    }

    private void MarkAround(Vector3 p)
    {
        if (!patchesAt.TryGetValue(PatchOf(p), out var list)) return;
        foreach (var patch in list) patch.dirty = true;
    }

    private void Rebuild(Patch p)
    {
        buffer.Clear();
        int face = p.key.PatternFace;
        foreach (var e in p.members) buffer.Add(e.shape, e.matrix, face, e.onGrid, filled);
        Unload(p);
        p.dirty = false;
        Rebuilds++;
        if (buffer.VertexCount == 0) return;
        int n = buffer.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = Copy(buffer.Positions, 3 * n);
        mesh.Normals = Copy(buffer.Normals, 3 * n);
        mesh.TexCoords = Copy(buffer.TexCoords, 2 * n);
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(4 * n));
        buffer.Colors.AsSpan(0, 4 * n).CopyTo(new Span<byte>(mesh.Colors, 4 * n));
        Raylib.UploadMesh(ref mesh, false);
        // the card keeps its own copy: the memory here is not needed any more
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        p.mesh = mesh;
        p.uploaded = true;
        p.min = buffer.Min;
        p.max = buffer.Max;
    }

    private static float* Copy(float[] source, int count)
    {
        var target = (float*)Raylib.MemAlloc((uint)(count * sizeof(float)));
        fixed (float* s = source) Buffer.MemoryCopy(s, target, count * sizeof(float), count * sizeof(float));
        return target;
    }

    private static void Unload(Patch p)
    {
        if (!p.uploaded) return;
        Raylib.UnloadMesh(p.mesh);
        p.mesh = default;
        p.uploaded = false;
    }

    public void Dispose()
    {
        foreach (var p in patches.Values) Unload(p);
        patches.Clear();
        patchesAt.Clear();
        entries.Clear();
    }
}
