using System.Numerics;
using Facet.Runtime;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using FColor = Facet.Runtime.Color;
using Material = Facet.Runtime.Material;

namespace Facet.Desktop;

/// <summary>
/// Draws the 3D world of the current scene: the sky gradient of the first active camera, then every
/// visible shape, lit on the CPU by the scene's directional lights and the camera's ambient light.
/// Shapes with equal materials are drawn in one batch; see-through shapes come last, far to near.
/// Face patterns (on a cube's top face, the front face for "eyes"): marker, target, charge, gate,
/// star, ring, cross, eyes.
/// </summary>
public sealed class Renderer3D : IDisposable
{
    private static readonly FColor DefaultColor = FColor.FromBytes(200, 200, 200);

    private readonly Shader shader;
    private readonly int locRows, locBase, locEdge, locPattern, locPatternColor, locGlow, locEdgePx;
    private readonly List<(Vector3 dir, Vector3 color)> lights = new();
    private readonly Dictionary<MaterialKey, List<Item>> opaque = new();
    private readonly List<(float depth, MaterialKey key, Item item)> seeThrough = new();
    private readonly Vector3[] corners = new Vector3[8];
    // grid cells filled by opaque unit cubes standing square on the grid: faces between two of them are never seen
    private readonly HashSet<(int, int, int)> filledCells = new();
    private Vector3 ambient, eye;

    private readonly record struct MaterialKey(FColor color, FColor edge, float glow, int pattern, FColor patternColor);
    private readonly record struct Item(Shape shape, Matrix4x4 matrix, float depth, bool onGrid);

    /// <summary>Needs an open window.</summary>
    public Renderer3D()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);   // so that a compile error shows its lines
        shader = Raylib.LoadShaderFromMemory(SceneShader.Vertex, SceneShader.Fragment);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        locRows = Raylib.GetShaderLocation(shader, "clipRows");
        locBase = Raylib.GetShaderLocation(shader, "baseColor");
        locEdge = Raylib.GetShaderLocation(shader, "edgeColor");
        locPattern = Raylib.GetShaderLocation(shader, "pattern");
        locPatternColor = Raylib.GetShaderLocation(shader, "patternColor");
        locGlow = Raylib.GetShaderLocation(shader, "glow");
        locEdgePx = Raylib.GetShaderLocation(shader, "edgePx");
        if (locRows < 0) throw new InvalidOperationException("the world shader did not compile (see the lines above)");
    }

    /// <summary>Objects drawn in the last frame.</summary>
    public int DrawnObjects { get; private set; }

    public void Draw(Engine engine, int width, int height)
    {
        var camera = engine.FindAll<Camera>().FirstOrDefault(c => c.isActiveAndEnabled);
        var top = camera?.skyTop ?? FColor.FromBytes(150, 190, 235);
        var bottom = camera?.skyBottom ?? FColor.FromBytes(232, 240, 250);
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(top), ToRaylib(bottom));
        DrawnObjects = 0;
        if (camera == null) return;

        eye = camera.transform.position;
        ambient = new Vector3(camera.ambient.r, camera.ambient.g, camera.ambient.b);
        lights.Clear();
        foreach (var l in engine.FindAll<Light>())
        {
            if (!l.isActiveAndEnabled) continue;
            var dir = l.transform.forward;
            if (dir.LengthSquared() < 1e-8f) continue;
            lights.Add((Vector3.Normalize(dir), new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity));
        }

        Collect(engine);
        var rows = ViewMath.ClipRows(camera, width, height);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValueV(shader, locRows, rows, ShaderUniformDataType.Vec4, 4);
        Raylib.SetShaderValue(shader, locEdgePx, Math.Max(1f, height / 720f * 1.1f), ShaderUniformDataType.Float);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();   // faces facing away are skipped on the CPU

        foreach (var (key, items) in opaque)
        {
            if (items.Count == 0) continue;
            // near to far, so that hidden surfaces fail the depth test before shading
            items.Sort((a, b) => a.depth.CompareTo(b.depth));
            SetMaterial(key);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var item in items) Emit(item, key);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }

        if (seeThrough.Count > 0)
        {
            seeThrough.Sort((a, b) => b.depth.CompareTo(a.depth));
            Rlgl.DisableDepthMask();
            MaterialKey? current = null;
            foreach (var (_, key, item) in seeThrough)
            {
                if (current != key)
                {
                    if (current != null) { Rlgl.End(); Rlgl.DrawRenderBatchActive(); }
                    SetMaterial(key);
                    Rlgl.Begin(DrawMode.Quads);
                    current = key;
                }
                Emit(item, key);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndShaderMode();
    }

    private void Collect(Engine engine)
    {
        foreach (var list in opaque.Values) list.Clear();
        seeThrough.Clear();
        filledCells.Clear();
        foreach (var r in engine.FindAll<MeshRenderer>())
        {
            if (!r.visible || !r.isActiveAndEnabled) continue;
            var m = r.sharedMaterial;
            var color = m?.color ?? DefaultColor;
            if (color.a <= 0.002f) continue;
            var key = new MaterialKey(color, m?.edgeColor ?? (DefaultColor * 0.6f).WithAlpha(1), m?.glow ?? 0f,
                SceneShader.PatternId(m?.pattern), m?.patternColor ?? FColor.White);
            var matrix = r.transform.localToWorldMatrix;
            bool onGrid = r.shape == Shape.Cube && color.a >= 0.999f && OnGrid(matrix);
            var item = new Item(r.shape, matrix, Vector3.DistanceSquared(matrix.Translation, eye), onGrid);
            DrawnObjects++;
            if (color.a < 0.999f)
            {
                seeThrough.Add((item.depth, key, item));
                continue;
            }
            if (onGrid) filledCells.Add(Cell(matrix.Translation));
            if (!opaque.TryGetValue(key, out var list)) opaque[key] = list = new List<Item>();
            list.Add(item);
        }
        // materials that went away (a material per object that changed colour) are not kept
        if (opaque.Count > 256)
            foreach (var k in opaque.Where(p => p.Value.Count == 0).Select(p => p.Key).ToList()) opaque.Remove(k);
    }

    /// <summary>True for a cube of side 1 at a whole-numbered position, turned only in quarter turns.</summary>
    private static bool OnGrid(Matrix4x4 m)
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

    private static (int, int, int) Cell(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));

    private void SetMaterial(MaterialKey key)
    {
        Raylib.SetShaderValue(shader, locBase, ToVector(key.color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locEdge, ToVector(key.edge), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locPatternColor, ToVector(key.patternColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locGlow, Math.Clamp(key.glow, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locPattern, key.pattern, ShaderUniformDataType.Int);
    }

    private void Emit(Item item, MaterialKey key)
    {
        byte alpha = (byte)Math.Clamp(key.color.a * 255f + 0.5f, 0, 255);
        switch (item.shape)
        {
            case Shape.Cube: EmitCube(item.matrix, key.pattern, alpha, item.onGrid); break;
            case Shape.Plane: EmitPlane(item.matrix, key.pattern, alpha); break;
            case Shape.Sphere: EmitSphere(item.matrix, alpha); break;
            case Shape.Cylinder: EmitCylinder(item.matrix, alpha); break;
        }
    }

    private void EmitCube(Matrix4x4 m, int pattern, byte alpha, bool onGrid)
    {
        var cell = onGrid ? Cell(m.Translation) : default;
        for (int i = 0; i < 8; i++) corners[i] = Vector3.Transform(UnitMeshes.CubeCorners[i], m);
        var centre = m.Translation;
        int patternFace = pattern == 0 ? -1 : pattern == 8 ? UnitMeshes.FrontFace : UnitMeshes.TopFace;
        Rlgl.CheckRenderBatchLimit(24);
        for (int f = 0; f < 6; f++)
        {
            var face = UnitMeshes.CubeFaces[f];
            Vector3 a = corners[face.a], b = corners[face.b], c = corners[face.c], d = corners[face.d];
            var n = Vector3.Cross(b - a, d - a);
            float len = n.Length();
            if (len < 1e-10f) continue;
            n /= len;
            var faceCentre = (a + b + c + d) * 0.25f;
            if (Vector3.Dot(n, faceCentre - centre) < 0) n = -n;
            if (Vector3.Dot(n, eye - faceCentre) <= 0) continue;
            if (onGrid && filledCells.Contains((cell.Item1 + (int)MathF.Round(n.X), cell.Item2 + (int)MathF.Round(n.Y), cell.Item3 + (int)MathF.Round(n.Z))))
                continue;
            Quad(a, b, c, d, Light(n), alpha, f == patternFace);
        }
    }

    private void EmitPlane(Matrix4x4 m, int pattern, byte alpha)
    {
        var a = Vector3.Transform(new Vector3(-0.5f, 0, -0.5f), m);
        var b = Vector3.Transform(new Vector3(0.5f, 0, -0.5f), m);
        var c = Vector3.Transform(new Vector3(0.5f, 0, 0.5f), m);
        var d = Vector3.Transform(new Vector3(-0.5f, 0, 0.5f), m);
        var n = Vector3.Cross(b - a, d - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        if (Vector3.Dot(n, up) < 0) n = -n;
        // both sides show; the side seen is lit as itself
        if (Vector3.Dot(n, eye - (a + c) * 0.5f) < 0) n = -n;
        Rlgl.CheckRenderBatchLimit(4);
        Quad(a, b, c, d, Light(n), alpha, pattern != 0);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RColor light, byte alpha, bool marked)
    {
        float u0 = marked ? 2f : 0f;
        Rlgl.Color4ub(light.R, light.G, light.B, alpha);
        Rlgl.TexCoord2f(u0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u0 + 1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u0 + 1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private void EmitSphere(Matrix4x4 m, byte alpha)
    {
        var normalMatrix = NormalMatrix(m);
        var mesh = UnitMeshes.Sphere;
        for (int i = 0; i < mesh.Length; i += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                var p = mesh[i + k];
                Vertex(Vector3.Transform(p, m), Vector3.TransformNormal(p, normalMatrix), alpha);
            }
        }
    }

    private void EmitCylinder(Matrix4x4 m, byte alpha)
    {
        var normalMatrix = NormalMatrix(m);
        var mesh = UnitMeshes.Cylinder;
        for (int i = 0; i < mesh.Length; i += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
                Vertex(Vector3.Transform(mesh[i + k].p, m), Vector3.TransformNormal(mesh[i + k].n, normalMatrix), alpha);
        }
    }

    private void Vertex(Vector3 p, Vector3 n, byte alpha)
    {
        var light = Light(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        Rlgl.Color4ub(light.R, light.G, light.B, alpha);
        Rlgl.TexCoord2f(0.5f, 0.5f);   // no edges on round shapes
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }

    private RColor Light(Vector3 n) => LightBytes(n, ambient, lights);

    /// <summary>
    /// Light reaching a surface facing <paramref name="n"/>, halved into a vertex colour. The ambient part
    /// is a little stronger from above, so that even unlit sides differ from the top.
    /// </summary>
    private static RColor LightBytes(Vector3 n, Vector3 ambient, List<(Vector3 dir, Vector3 color)> lights)
    {
        var sum = ambient * (0.72f + 0.28f * (0.5f + 0.5f * n.Y));
        foreach (var (dir, color) in lights)
        {
            float k = -Vector3.Dot(n, dir);
            if (k > 0) sum += color * k;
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
        var camera = engine.FindAll<Camera>().FirstOrDefault(c => c.isActiveAndEnabled);
        var amb = camera == null ? Vector3.Zero : new Vector3(camera.ambient.r, camera.ambient.g, camera.ambient.b);
        var sceneLights = engine.FindAll<Light>().Where(l => l.isActiveAndEnabled && l.transform.forward.LengthSquared() > 1e-8f)
            .Select(l => (Vector3.Normalize(l.transform.forward), new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity)).ToList();
        var light = LightBytes(Vector3.Normalize(normal), amb, sceneLights);
        var lit = new Vector3(light.R, light.G, light.B) / 255f * 2f;
        var color = material?.color ?? DefaultColor;
        float glow = Math.Clamp(material?.glow ?? 0f, 0f, 1f);
        var k = lit + (Vector3.One - lit) * glow;
        return Vector3.Clamp(new Vector3(color.r, color.g, color.b) * k, Vector3.Zero, Vector3.One) * 255f;
    }

    internal static RColor ToRaylib(FColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    private static Vector4 ToVector(FColor c) => new(c.r, c.g, c.b, c.a);

    public void Dispose() => Raylib.UnloadShader(shader);
}
