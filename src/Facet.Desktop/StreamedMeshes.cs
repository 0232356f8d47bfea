using System.Numerics;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// Meshes on the card whose triangles are written again every frame (the moving and see-through shapes):
/// one per draw of the frame, so that no buffer a draw of this frame reads is written again before the
/// frame is shown. Writing a whole buffer at once costs the frame loop far less than handing Raylib's batch
/// every corner's four attributes one call at a time, and the draw then runs as the still meshes' do. The
/// meshes grow and are kept, so a frame makes nothing once they are big enough.
/// </summary>
internal sealed unsafe class StreamedMeshes : IDisposable
{
    private readonly List<Mesh> meshes = new();
    private readonly List<int> capacities = new();
    private int next;

    /// <summary>Starts a frame: every mesh may be written again.</summary>
    public void Begin() => next = 0;

    /// <summary>Draws the triangles of <paramref name="b"/> in the current shader and material, as placed (in world space).</summary>
    public void Draw(GeometryBuffer b, Material material)
    {
        int n = b.VertexCount;
        if (n == 0) return;
        if (next == meshes.Count) { meshes.Add(default); capacities.Add(0); }
        var mesh = meshes[next];
        if (capacities[next] < n)
        {
            if (capacities[next] > 0) Raylib.UnloadMesh(mesh);
            int capacity = Math.Max(256, Math.Max(n, 2 * capacities[next]));
            mesh = Make(capacity);
            capacities[next] = capacity;
        }
        fixed (float* p = b.Positions) Raylib.UpdateMeshBuffer(mesh, 0, p, 12 * n, 0);
        fixed (float* t = b.TexCoords) Raylib.UpdateMeshBuffer(mesh, 1, t, 8 * n, 0);
        fixed (float* nr = b.Normals) Raylib.UpdateMeshBuffer(mesh, 2, nr, 12 * n, 0);
        fixed (byte* c = b.Colors) Raylib.UpdateMeshBuffer(mesh, 3, c, 4 * n, 0);
        mesh.VertexCount = n;
        mesh.TriangleCount = n / 3;
        meshes[next++] = mesh;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    private static Mesh Make(int capacity)
    {
        var mesh = new Mesh { VertexCount = capacity, TriangleCount = capacity / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(12 * capacity));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(8 * capacity));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(12 * capacity));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(4 * capacity));
        Raylib.UploadMesh(ref mesh, true);
        // the card keeps the buffers; each frame writes them from the geometry buffer itself
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Count; i++) if (capacities[i] > 0) Raylib.UnloadMesh(meshes[i]);
        meshes.Clear();
        capacities.Clear();
        next = 0;
    }
}
