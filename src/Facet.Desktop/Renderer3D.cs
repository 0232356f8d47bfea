using System.Numerics;
using Facet.Runtime;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using FColor = Facet.Runtime.Color;
using Material = Facet.Runtime.Material;

namespace Facet.Desktop;

/// <summary>
/// Draws the 3D world of the current scene: the sky gradient of the first active camera, then every
/// visible shape, lit by the scene's directional lights and the camera's ambient light. Shapes that stand
/// still come from meshes built once (<see cref="StillGeometry"/>); moving shapes are batched each frame,
/// near to far by material; see-through shapes come last, far to near. What lies outside the view is
/// skipped. Face patterns (on a cube's top face; a monster's eyes on every face): marker, target, charge,
/// gate, star, ring, cross, eyes, bigEyes, angryEyes; "lightColumn" draws a see-through box as a soft column
/// of light instead.
/// </summary>
public sealed class Renderer3D : IDisposable
{
    private readonly WorldShader shader = new();
    private readonly EdgeSmoothing smooth;
    private bool smoothing;
    private readonly Vector3[] lightDirs = new Vector3[SceneShader.MaxLights], lightColors = new Vector3[SceneShader.MaxLights];
    private readonly Vector4[] rows = new Vector4[4];
    private readonly Vector4[] planes = new Vector4[6];
    private readonly StillGeometry still = new();
    private readonly GeometryBuffer batch = new();
    private readonly StreamedMeshes streamed = new();
    private readonly Dictionary<SurfaceKey, List<Item>> moving = new();
    private readonly List<SurfaceKey> emptyKeys = new();
    private readonly List<(float depth, SurfaceKey key, Item item)> seeThrough = new();
    private readonly List<StillGeometry.Patch> patchOrder = new();
    private Vector3 eye;
    private SurfaceKey? currentKey;
    // the frame's footprint on the window, for the edge smoothing
    private int viewWidth, viewHeight;
    private Vector4 cover;
    private bool coverAll;

    private readonly record struct Item(Shape shape, Matrix4x4 matrix, float depth, bool onGrid);

    private static readonly Comparison<Item> NearFirst = (a, b) => a.depth.CompareTo(b.depth);
    private static readonly Comparison<(float depth, SurfaceKey key, Item item)> FarFirst = (a, b) => b.depth.CompareTo(a.depth);
    private static readonly Comparison<StillGeometry.Patch> PatchNearFirst = (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Objects drawn in the last frame.</summary>
    public int DrawnObjects { get; private set; }

    /// <summary>Draw calls of the world in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>True for a shape drawn with the moving ones (batched each frame, with a contact shadow when it is a cube's body).</summary>
    internal bool DrawsMoving(MeshRenderer r) => still.IsMoving(r);

    /// <summary>Meshes of still shapes rebuilt since the renderer was made.</summary>
    public int MeshRebuilds => still.Rebuilds;

    /// <summary>
    /// Needs an open window. With <paramref name="smoothEdges"/> the world's edges are smoothed by one pass over
    /// the picture whenever the game asks for it (<see cref="Engine.smoothEdges"/>); without, never.
    /// </summary>
    public Renderer3D(bool smoothEdges = false)
    {
        if (smoothEdges) smooth = new EdgeSmoothing();
    }

    /// <summary>Whether the world's edges were smoothed in the last frame.</summary>
    public bool SmoothEdges => smoothing;

    /// <summary>Draws the sky and the world; with edge smoothing, the part of the window the world covers is then smoothed.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        viewWidth = width;
        viewHeight = height;
        // the game may turn the smoothing on and off from one frame to the next (its settings panel)
        smoothing = smooth != null && engine.smoothEdges;
        coverAll = false;
        cover = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        DrawWorld(engine, width, height);
        if (coverAll) Footprint = (0, 0, width, height);
        else if (cover.X <= cover.Z)
            Footprint = ((int)MathF.Floor(cover.X) - 1, (int)MathF.Floor(cover.Y) - 1, (int)MathF.Ceiling(cover.Z) + 1, (int)MathF.Ceiling(cover.W) + 1);
        else Footprint = default;
        if (smoothing) smooth.Apply(width, height, Footprint);
    }

    /// <summary>The part of the window the world covered in the last frame (x0, y0, x1, y1 in pixels, y from the bottom); with edge smoothing only.</summary>
    public (int x0, int y0, int x1, int y1) Footprint { get; private set; }

    /// <summary>Widens the frame's footprint on the window (x0, y0, x1, y1, y from the bottom) by a box drawn in the world.</summary>
    private void Cover(Vector3 min, Vector3 max)
    {
        if (coverAll || !smoothing) return;
        for (int i = 0; i < 8; i++)
        {
            var c = ViewMath.ToClip(rows, new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
            // a corner behind the eye spreads over the whole view
            if (c.W <= 1e-3f) { coverAll = true; return; }
            var at = new Vector2((c.X / c.W * 0.5f + 0.5f) * viewWidth, (c.Y / c.W * 0.5f + 0.5f) * viewHeight);
            cover = new Vector4(MathF.Min(cover.X, at.X), MathF.Min(cover.Y, at.Y), MathF.Max(cover.Z, at.X), MathF.Max(cover.W, at.Y));
        }
    }

    private void DrawWorld(Engine engine, int width, int height)
    {
        var camera = engine.FindFirstActive<Camera>();
        var top = camera?.skyTop ?? FColor.FromBytes(150, 190, 235);
        var bottom = camera?.skyBottom ?? FColor.FromBytes(232, 240, 250);
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(top), ToRaylib(bottom));
        DrawnObjects = 0;
        DrawCalls = 0;
        if (camera == null) return;

        eye = camera.transform.position;
        ViewMath.ClipRows(camera, width, height, rows);
        ViewMath.FrustumPlanes(rows, planes);
        var ambient = new Vector3(camera.ambient.r, camera.ambient.g, camera.ambient.b);
        int lightCount = GatherLights(engine, lightDirs, lightColors);
        Collect(engine);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader.Shader);
        shader.SetFrame(rows, height, ambient, lightDirs, lightColors, lightCount);
        currentKey = null;
        streamed.Begin();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // the view mirrors one axis (+x right with +z away), which turns every outward face's winding over
        Rlgl.SetCullFace(0);

        DrawStill();
        DrawMoving();
        DrawSeeThrough();

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndShaderMode();
    }

    /// <summary>Sorts every shape of the scene into the still meshes, the moving batch or the see-through list.</summary>
    private void Collect(Engine engine)
    {
        foreach (var list in moving.Values) list.Clear();
        seeThrough.Clear();
        still.Begin();
        foreach (var r in engine.FindAll<MeshRenderer>())
        {
            var m = r.sharedMaterial;
            bool shown = r.visible && r.isActiveAndEnabled && (m == null || m.color.a > 0.002f);
            var matrix = shown ? r.transform.localToWorldMatrix : default;
            var key = shown ? SurfaceKey.Of(m) : default;
            if (still.Note(r, shown, matrix, key)) continue;
            if (!InView(matrix)) continue;
            var item = new Item(r.shape, matrix, Vector3.DistanceSquared(matrix.Translation, eye),
                r.shape == Shape.Cube && key.Opaque && GeometryBuffer.OnGrid(matrix));
            if (!key.Opaque)
            {
                seeThrough.Add((item.depth, key, item));
                continue;
            }
            if (!moving.TryGetValue(key, out var items)) moving[key] = items = new List<Item>();
            items.Add(item);
            if (r.shape == Shape.Cube) AddContactShadow(matrix);
        }
        still.End();
        // materials that went away (a material per object that changed colour) are not kept
        if (moving.Count > 256)
        {
            emptyKeys.Clear();
            foreach (var (k, v) in moving) if (v.Count == 0) emptyKeys.Add(k);
            foreach (var k in emptyKeys) moving.Remove(k);
        }
    }

    /// <summary>
    /// A soft dark patch on the block under a moving cube (the player's, a monster), lighter the higher the
    /// cube is: still blocks get their contact shading in their meshes, moving ones get this.
    /// </summary>
    private void AddContactShadow(in Matrix4x4 m)
    {
        if (!ContactShadow(m, still.Filled, out var at, out var key)) return;
        seeThrough.Add((Vector3.DistanceSquared(at.Translation, eye) + 0.01f, key, new Item(Shape.Plane, at, 0, false)));
    }

    /// <summary>
    /// Where the contact shadow of a cube placed by <paramref name="m"/> lies (a flat square on the first
    /// block of <paramref name="filled"/> below it, at most 3 below) and its see-through material; false for
    /// none (no block below, too high, or not a cube's body).
    /// </summary>
    internal static bool ContactShadow(in Matrix4x4 m, HashSet<(int, int, int)> filled, out Matrix4x4 at, out SurfaceKey key)
    {
        at = default;
        key = default;
        var p = m.Translation;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length(), sy = new Vector3(m.M21, m.M22, m.M23).Length(), sz = new Vector3(m.M31, m.M32, m.M33).Length();
        float size = MathF.Max(sx, sz);
        // a cube's body, not a thin plate or a band: every side of it about a cell long
        if (MathF.Min(sx, MathF.Min(sy, sz)) < 0.5f || MathF.Max(sx, MathF.Max(sy, sz)) > 1.5f) return false;
        int x = (int)MathF.Round(p.X), z = (int)MathF.Round(p.Z);
        int from = (int)MathF.Floor(p.Y - 0.5f + 0.02f);
        for (int y = from; y > from - 12; y--)
        {
            if (!filled.Contains((x, y, z))) continue;
            float height = p.Y - 0.5f * size - (y + 0.5f);
            if (height < -0.05f || height > 3f) return false;
            // a few shades only, so that shadows of cubes at about the same height share a batch
            float strength = MathF.Round(8f * (1f - height / 3f)) / 8f;
            if (strength <= 0) return false;
            key = new SurfaceKey(FColor.Black.WithAlpha(0.42f * strength), FColor.Clear, 0f, SceneShader.ShadowPattern, FColor.Black);
            at = Matrix4x4.CreateScale(1.3f * size, 1f, 1.3f * size) * Matrix4x4.CreateTranslation(p.X, y + 0.5f + 0.004f, p.Z);
            return true;
        }
        return false;
    }

    private void DrawStill()
    {
        patchOrder.Clear();
        foreach (var p in still.Patches)
        {
            if (!p.uploaded || !ViewMath.BoxInView(planes, p.min, p.max)) continue;
            p.distance = Vector3.DistanceSquared(Vector3.Clamp(eye, p.min, p.max), eye);
            patchOrder.Add(p);
        }
        // near to far, so that hidden surfaces fail the depth test before shading
        patchOrder.Sort(PatchNearFirst);
        foreach (var p in patchOrder)
        {
            SetMaterial(p.key);
            Cover(p.min, p.max);
            Raylib.DrawMesh(p.mesh, shader.Material, Matrix4x4.Identity);
            DrawCalls++;
            DrawnObjects += p.members.Count;
        }
    }

    private void DrawMoving()
    {
        foreach (var (key, items) in moving)
        {
            if (items.Count == 0) continue;
            items.Sort(NearFirst);
            SetMaterial(key);
            batch.Clear();
            foreach (var item in items) Add(item, key);
            streamed.Draw(batch, shader.Material);
            DrawCalls++;
        }
    }

    private void DrawSeeThrough()
    {
        if (seeThrough.Count == 0) return;
        seeThrough.Sort(FarFirst);
        Rlgl.DisableDepthMask();
        // runs of one material in a row are one draw, in their order
        batch.Clear();
        bool first = true;
        foreach (var (_, key, item) in seeThrough)
        {
            if (first || currentKey != key)
            {
                first = false;
                streamed.Draw(batch, shader.Material);
                batch.Clear();
                SetMaterial(key);
                DrawCalls++;
            }
            Add(item, key);
        }
        streamed.Draw(batch, shader.Material);
        Rlgl.EnableDepthMask();
    }

    /// <summary>True when a shape's bounding sphere reaches into the view.</summary>
    private bool InView(in Matrix4x4 m)
    {
        float r = 0.87f * MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        var c = new Vector4(m.Translation, 1);
        foreach (var plane in planes)
            if (Vector4.Dot(plane, c) < -r * new Vector3(plane.X, plane.Y, plane.Z).Length()) return false;
        return true;
    }

    /// <summary>Adds a shape's triangles to the batch drawn next.</summary>
    private void Add(in Item item, in SurfaceKey key)
    {
        if (smoothing && !coverAll)
        {
            var m = item.matrix;
            var half = 0.5f * new Vector3(MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32), MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
            Cover(m.Translation - half, m.Translation + half);
        }
        batch.Add(item.shape, item.matrix, key.PatternFace, item.onGrid, still.Filled);
        DrawnObjects++;
    }

    private void SetMaterial(in SurfaceKey key)
    {
        if (currentKey == key) return;
        currentKey = key;
        shader.SetMaterial(key);
    }

    /// <summary>The scene's active directional lights, up to the shader's limit; returns how many.</summary>
    private static int GatherLights(Engine engine, Vector3[] dirs, Vector3[] colors)
    {
        int n = 0;
        Array.Clear(dirs);
        Array.Clear(colors);
        foreach (var l in engine.FindAll<Light>())
        {
            if (n == dirs.Length) break;
            if (!l.isActiveAndEnabled) continue;
            var dir = l.transform.forward;
            if (dir.LengthSquared() < 1e-8f) continue;
            dirs[n] = Vector3.Normalize(dir);
            colors[n] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Light reaching a surface facing <paramref name="n"/>, halved into a vertex colour. The ambient part
    /// is a little stronger from above, so that even unlit sides differ from the top.
    /// </summary>
    private static RColor LightBytes(Vector3 n, Vector3 ambient, Vector3[] dirs, Vector3[] colors, int count)
    {
        var sum = ambient * (0.72f + 0.28f * (0.5f + 0.5f * n.Y));
        for (int i = 0; i < count; i++)
        {
            float k = -Vector3.Dot(n, dirs[i]);
            if (k > 0) sum += colors[i] * k;
        }
        static byte B(float v) => (byte)Math.Clamp(v * 127.5f + 0.5f, 0f, 255f);
        return new RColor(B(sum.X), B(sum.Y), B(sum.Z), (byte)255);
    }

    /// <summary>
    /// The colour (0–255 a channel) that the middle of a plain face of <paramref name="material"/> facing
    /// <paramref name="normal"/> shows in the current scene, computed as the shader does: a screenshot
    /// can be checked against it.
    /// </summary>
    public static Vector3 FaceColor(Engine engine, Material material, Vector3 normal)
    {
        var camera = engine.FindFirstActive<Camera>();
        var amb = camera == null ? Vector3.Zero : new Vector3(camera.ambient.r, camera.ambient.g, camera.ambient.b);
        var dirs = new Vector3[SceneShader.MaxLights];
        var colors = new Vector3[SceneShader.MaxLights];
        int count = GatherLights(engine, dirs, colors);
        var light = LightBytes(Vector3.Normalize(normal), amb, dirs, colors, count);
        var lit = new Vector3(light.R, light.G, light.B) / 255f * 2f;
        var color = SurfaceKey.Of(material).color;
        float glow = Math.Clamp(material?.glow ?? 0f, 0f, 1f);
        var k = lit + (Vector3.One - lit) * glow;
        return Vector3.Clamp(new Vector3(color.r, color.g, color.b) * k, Vector3.Zero, Vector3.One) * 255f;
    }

    internal static RColor ToRaylib(FColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        still.Dispose();
        streamed.Dispose();
        shader.Dispose();
        smooth?.Dispose();
    }
}
