using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// The triangles of one frame's moving and see-through shapes, in one vertex buffer on the card that is
/// written once a frame, before anything is drawn from it, and then drawn in ranges (one per material).
/// Drawing them through Raylib's own vertex batch instead made the software renderer finish every earlier
/// draw of the frame at each flush of that batch (it is refilled while still in use), which cost more than
/// the shapes themselves.
/// </summary>
internal sealed unsafe class FrameMesh : IDisposable
{
    private Mesh mesh;
    private int capacity;

    /// <summary>The frame's triangles, filled by the renderer before <see cref="Upload"/>.</summary>
    public GeometryBuffer Geometry { get; } = new();

    /// <summary>Sends the frame's triangles to the card, growing the buffer there when they no longer fit.</summary>
    public void Upload()
    {
        var g = Geometry;
        int n = g.VertexCount;
        if (n == 0) return;
        if (n > capacity) Grow(Math.Max(n, 2 * capacity));
        fixed (float* p = g.Positions) Raylib.UpdateMeshBuffer(mesh, 0, p, 12 * n, 0);
        fixed (float* t = g.TexCoords) Raylib.UpdateMeshBuffer(mesh, 1, t, 8 * n, 0);
        fixed (float* q = g.Normals) Raylib.UpdateMeshBuffer(mesh, 2, q, 12 * n, 0);
        fixed (byte* c = g.Colors) Raylib.UpdateMeshBuffer(mesh, 3, c, 4 * n, 0);
    }

    /// <summary>Draws <paramref name="count"/> corners from <paramref name="first"/> with the shader <paramref name="shaderId"/> and its uniforms as set.</summary>
    public void Draw(uint shaderId, int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableShader(shaderId);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArray(first, count);
        Rlgl.DisableVertexArray();
    }

    private void Grow(int size)
    {
        Unload();
        // room for more than this frame, so that a few more shapes next frame do not make a new buffer
        size = Math.Max(1024, size + size / 2);
        mesh = new Mesh { VertexCount = size, TriangleCount = size / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(12 * size));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(8 * size));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(12 * size));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(4 * size));
        Raylib.UploadMesh(ref mesh, true);
        // the card keeps the buffers; the copies here are not needed
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        capacity = size;
    }

    private void Unload()
    {
        if (capacity == 0) return;
        Raylib.UnloadMesh(mesh);
        mesh = default;
        capacity = 0;
    }

    public void Dispose() => Unload();
}
