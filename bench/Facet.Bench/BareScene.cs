using System.Numerics;
using Facet.Desktop;
using Facet.Runtime;
using Raylib_cs;
using FImage = Facet.Runtime.Image;
using RColor = Raylib_cs.Color;
using FColor = Facet.Runtime.Color;

namespace Facet.Bench;

/// <summary>
/// The bare program the game's drawing is measured against: the picture of a game scene taken once (sky,
/// camera, lights, every shape with its material, every panel and text of the interface) and drawn with
/// plain Raylib calls: the game's world shader, one mesh per material built once (faces between blocks left
/// out as the game does), the moving cubes of the endless-like board as one placed mesh each with the soft
/// shadow the game lays under them, panels as Raylib's rounded rectangles with the game's faint edges, and
/// texts with DrawTextEx, wrapped and aligned in their boxes as the game lays them out (once, at Load); with
/// edge smoothing, the game's pass over the part of the window the game's world covered. No engine, no game
/// code runs while it draws.
/// </summary>
public sealed class BareScene : IDisposable
{
    // moving: the game draws it with its moving shapes (it has moved), so it lays a contact shadow and fills no cell
    private record struct Solid(Shape shape, Matrix4x4 matrix, SurfaceKey key, bool moving = false);
    private record struct Panel(Rectangle rect, FColor color, ImageShape shape, float radius, string icon, FColor outline, float outlineWidth);
    // a text in its box, aligned (TextAnchor's order: rows of left, centre, right) and wrapped as in the game
    private record struct Label(Rectangle box, string text, float size, FColor color, int alignment, bool wrap);
    private record struct Line(Vector2 at, string text, float size, FColor color);

    private FColor skyTop, skyBottom, ambient;
    private Vector3 eye;
    private Quaternion turn;
    private float fieldOfView;
    private readonly List<(Vector3 dir, Vector3 color)> lights = new();
    private readonly List<Solid> solids = new();
    private readonly List<Panel> panels = new();
    private readonly List<Label> labels = new();
    private readonly List<Line> lines = new();   // made by Load
    private int movers;
    // the part of the window the game smooths (its world's footprint), smoothed here the same way
    private (int x0, int y0, int x1, int y1) smoothedArea;
    private SurfaceKey moverKey;

    // made by Load
    private WorldShader shader;
    private MultisampleTarget smooth;
    private EdgeSmoothing pass;
    private SmoothingParts part;
    private readonly List<(SurfaceKey key, Mesh mesh)> meshes = new();
    private Mesh unitCube, unitPlane;
    private readonly HashSet<(int, int, int)> filled = new();
    private readonly List<(SurfaceKey key, Matrix4x4 at)> shadows = new();
    private FontAtlas fonts;
    private readonly Vector4[] rows = new Vector4[4];
    private readonly Vector3[] lightDirs = new Vector3[SceneShader.MaxLights], lightColors = new Vector3[SceneShader.MaxLights];

    /// <summary>Panels and texts of the interface in the picture.</summary>
    public int InterfaceItems => panels.Count + labels.Count;

    /// <summary>Takes the picture of the engine's current scene as drawn in a window of the given size.</summary>
    public static BareScene Take(Engine engine, int width, int height, bool endlessLike, (int, int, int, int) smoothed = default, Func<MeshRenderer, bool> drawnMoving = null)
    {
        engine.MakeCurrent();
        var s = new BareScene { smoothedArea = smoothed };
        var camera = engine.FindFirstActive<Camera>();
        if (camera != null)
        {
            s.skyTop = camera.skyTop; s.skyBottom = camera.skyBottom; s.ambient = camera.ambient;
            s.eye = camera.transform.position; s.turn = camera.transform.rotation; s.fieldOfView = camera.fieldOfView;
        }
        foreach (var l in engine.FindAll<Light>())
            if (l.isActiveAndEnabled && s.lights.Count < SceneShader.MaxLights)
                s.lights.Add((Vector3.Normalize(l.transform.forward), new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity));
        foreach (var r in engine.FindAll<MeshRenderer>())
        {
            var m = r.sharedMaterial;
            if (!r.visible || !r.isActiveAndEnabled || (m != null && m.color.a <= 0.002f)) continue;
            if (endlessLike && r.GetComponent<BenchScenes.Mover>() != null) { s.movers++; s.moverKey = SurfaceKey.Of(m); continue; }
            s.solids.Add(new Solid(r.shape, r.transform.localToWorldMatrix, SurfaceKey.Of(m), drawnMoving?.Invoke(r) ?? false));
        }
        foreach (var item in engine.Ui.DrawList())
        {
            if (item.alpha <= 0.002f) continue;
            var r = item.screenRect;
            var rect = new Rectangle(r.x, height - (r.y + r.height), r.width, r.height);
            if (item.graphic is FImage image)
                s.panels.Add(new Panel(rect, image.color.WithAlpha(image.color.a * item.alpha), image.shape, image.cornerRadius * Screen.uiScale, image.icon,
                    image.outlineColor.WithAlpha(image.outlineColor.a * item.alpha), Math.Max(1f, image.outlineWidth * Screen.uiScale)));
            else if (item.graphic is Text text && !string.IsNullOrEmpty(text.text))
                s.labels.Add(new Label(rect, text.text, Math.Max(1f, text.fontSize * Screen.uiScale), text.color.WithAlpha(text.color.a * item.alpha), (int)text.alignment, text.wrap));
        }
        return s;
    }

    /// <summary>
    /// How the world's edges are smoothed: not at all, by the game's one pass, or for comparison by 4×
    /// multisampling or by the pieces and the other way of <see cref="SmoothingParts"/>.
    /// </summary>
    public enum Smoothing { None, Pass, Multisample, Wait, Copy, Texture }

    /// <summary>Builds the meshes, the shader and the font; needs the open window.</summary>
    public void Load(Smoothing smoothing)
    {
        shader = new WorldShader();
        if (smoothing == Smoothing.Multisample) smooth = new MultisampleTarget(4);
        if (smoothing == Smoothing.Pass) pass = new EdgeSmoothing();
        if (smoothing >= Smoothing.Wait) part = new SmoothingParts(smoothing - Smoothing.Wait + SmoothingParts.Part.Wait);

        foreach (var s in solids)
            if (!s.moving && s.shape == Shape.Cube && s.key.Opaque && GeometryBuffer.OnGrid(s.matrix)) filled.Add(GeometryBuffer.Cell(s.matrix.Translation));
        foreach (var s in solids)
            if (s.moving && s.shape == Shape.Cube && s.key.Opaque && Renderer3D.ContactShadow(s.matrix, filled, out var at, out var shadow)) shadows.Add((shadow, at));
        var buffer = new GeometryBuffer();
        foreach (var group in solids.GroupBy(s => s.key).OrderBy(g => g.Key.Opaque ? 0 : 1))
        {
            buffer.Clear();
            foreach (var s in group)
                buffer.Add(s.shape, s.matrix, s.key.PatternFace, s.shape == Shape.Cube && s.key.Opaque && GeometryBuffer.OnGrid(s.matrix), s.key.Opaque ? filled : null);
            meshes.Add((group.Key, Upload(buffer)));
        }
        buffer.Clear();
        buffer.Add(Shape.Cube, Matrix4x4.Identity, moverKey.PatternFace, false, null);
        unitCube = Upload(buffer);
        buffer.Clear();
        buffer.Add(Shape.Plane, Matrix4x4.Identity, UnitMeshes.TopFace, false, null);
        unitPlane = Upload(buffer);

        fonts = FontAtlas.Load(_ => { });
        foreach (var l in labels) fonts.Require(l.text);
        fonts.Refresh();
        // laid out once as the game lays them out: wrapped to their box, aligned in it, on whole pixels
        foreach (var l in labels)
        {
            float lineHeight = l.size * 1.22f;
            var texts = l.wrap ? TextLayout.Lines(l.text, l.box.Width + 0.5f, t => fonts.Measure(t, l.size)) : l.text.Replace("\r", "").Split('\n').ToList();
            float block = texts.Count * lineHeight;
            float y = (l.alignment / 3) switch { 0 => l.box.Y, 1 => l.box.Y + (l.box.Height - block) / 2, _ => l.box.Y + l.box.Height - block };
            y += (lineHeight - l.size) / 2;
            foreach (var t in texts)
            {
                float width = fonts.Measure(t, l.size);
                float x = (l.alignment % 3) switch { 0 => l.box.X, 1 => l.box.X + (l.box.Width - width) / 2, _ => l.box.X + l.box.Width - width };
                if (t.Length > 0) lines.Add(new Line(new Vector2(MathF.Round(x), MathF.Round(y)), t, l.size, l.color));
                y += lineHeight;
            }
        }
    }

    private static unsafe Mesh Upload(GeometryBuffer b)
    {
        int n = b.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(12 * n));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(12 * n));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(8 * n));
        b.Positions.AsSpan(0, 3 * n).CopyTo(new Span<float>(mesh.Vertices, 3 * n));
        b.Normals.AsSpan(0, 3 * n).CopyTo(new Span<float>(mesh.Normals, 3 * n));
        b.TexCoords.AsSpan(0, 2 * n).CopyTo(new Span<float>(mesh.TexCoords, 2 * n));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(4 * n));
        b.Colors.AsSpan(0, 4 * n).CopyTo(new Span<byte>(mesh.Colors, 4 * n));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>One frame: sky, world, interface. <paramref name="time"/> places the moving cubes.</summary>
    public void Draw(int width, int height, float time)
    {
        Raylib.BeginDrawing();
        DrawFrame(width, height, time);
        Raylib.EndDrawing();
    }

    /// <summary>Draws a frame and writes it to a PNG file at <paramref name="path"/>.</summary>
    public void Capture(string path, int width, int height, float time)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.BeginDrawing();
        DrawFrame(width, height, time);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    private void DrawFrame(int width, int height, float time)
    {
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        smooth?.Begin(width, height);
        part?.Begin(width, height);
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(skyTop), ToRaylib(skyBottom));
        Rlgl.DrawRenderBatchActive();
        ViewMath.ClipRows(eye, turn, fieldOfView, width / (float)height, rows);
        for (int i = 0; i < lights.Count; i++) { lightDirs[i] = lights[i].dir; lightColors[i] = lights[i].color; }
        Raylib.BeginShaderMode(shader.Shader);
        shader.SetFrame(rows, height, new Vector3(ambient.r, ambient.g, ambient.b), lightDirs, lightColors, lights.Count);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        foreach (var (key, mesh) in meshes)
        {
            if (!key.Opaque) continue;
            shader.SetMaterial(key);
            Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Identity);
        }
        if (movers > 0)
        {
            shader.SetMaterial(moverKey);
            for (int i = 0; i < movers; i++)
                Raylib.DrawMesh(unitCube, shader.Material, Matrix4x4.Transpose(MoverMatrix(i, time)));
        }
        Rlgl.DisableDepthMask();
        foreach (var (key, mesh) in meshes)
        {
            if (key.Opaque) continue;
            shader.SetMaterial(key);
            Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Identity);
        }
        // the soft shadow the game lays under each moving cube
        foreach (var (key, at) in shadows)
        {
            shader.SetMaterial(key);
            Raylib.DrawMesh(unitPlane, shader.Material, Matrix4x4.Transpose(at));
        }
        for (int i = 0; i < movers; i++)
        {
            if (!Renderer3D.ContactShadow(MoverMatrix(i, time), filled, out var at, out var shadow)) continue;
            shader.SetMaterial(shadow);
            Raylib.DrawMesh(unitPlane, shader.Material, Matrix4x4.Transpose(at));
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndShaderMode();
        smooth?.End();
        pass?.Apply(width, height, smoothedArea);
        part?.End(width, height, smoothedArea);

        Rlgl.DisableBackfaceCulling();
        foreach (var p in panels)
        {
            var c = ToRaylib(p.color);
            var edge = ToRaylib(p.outline);
            bool outlined = p.outline.a > 0;
            var centre = new Vector2(p.rect.X + p.rect.Width / 2, p.rect.Y + p.rect.Height / 2);
            float half = Math.Min(p.rect.Width, p.rect.Height) / 2;
            switch (p.shape)
            {
                case ImageShape.RoundedRectangle:
                    float roundness = Math.Min(1f, 2 * p.radius / Math.Max(1f, Math.Min(p.rect.Width, p.rect.Height)));
                    Raylib.DrawRectangleRounded(p.rect, roundness, 8, c);
                    // the game's faint edge round a panel, inside it
                    if (outlined)
                    {
                        var inner = new Rectangle(p.rect.X + p.outlineWidth / 2, p.rect.Y + p.outlineWidth / 2, p.rect.Width - p.outlineWidth, p.rect.Height - p.outlineWidth);
                        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 8, p.outlineWidth, edge);
                    }
                    break;
                case ImageShape.Circle:
                    Raylib.DrawCircleV(centre, half, c);
                    if (outlined) Raylib.DrawRing(centre, half - p.outlineWidth, half, 0, 360, 32, edge);
                    break;
                case ImageShape.Ring:
                    Raylib.DrawRing(new Vector2(p.rect.X + p.rect.Width / 2, p.rect.Y + p.rect.Height / 2), Math.Min(p.rect.Width, p.rect.Height) / 2 - 2, Math.Min(p.rect.Width, p.rect.Height) / 2, 0, 360, 32, c);
                    break;
                case ImageShape.Icon:
                    Icons.Draw(p.icon, p.rect, c, 1f);
                    break;
                default:
                    Raylib.DrawRectangleRec(p.rect, c);
                    if (outlined) Raylib.DrawRectangleLinesEx(p.rect, p.outlineWidth, edge);
                    break;
            }
        }
        foreach (var l in lines)
            Raylib.DrawTextEx(fonts.Font, l.text, l.at, l.size, 0, ToRaylib(l.color));
        // drawn before face culling is back: shapes wound either way (an icon's star) are kept, as in the game
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Matrix4x4 MoverMatrix(int i, float time) =>
        Matrix4x4.CreateFromQuaternion(BenchScenes.MoverTurn(i, time)) * Matrix4x4.CreateTranslation(BenchScenes.MoverAt(i, time));

    private static RColor ToRaylib(FColor c) => Renderer3D.ToRaylib(c);

    // ---- saving the picture for a process of its own (peak memory) ---------------------

    public void Save(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        void C(FColor c) { w.Write(c.r); w.Write(c.g); w.Write(c.b); w.Write(c.a); }
        void V(Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
        void K(SurfaceKey k) { C(k.color); C(k.edge); w.Write(k.glow); w.Write(k.pattern); C(k.patternColor); }
        C(skyTop); C(skyBottom); C(ambient); V(eye);
        w.Write(turn.X); w.Write(turn.Y); w.Write(turn.Z); w.Write(turn.W); w.Write(fieldOfView);
        w.Write(lights.Count); foreach (var (d, c) in lights) { V(d); V(c); }
        w.Write(solids.Count);
        foreach (var s in solids)
        {
            w.Write((int)s.shape);
            var m = s.matrix;
            foreach (var f in new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }) w.Write(f);
            K(s.key);
            w.Write(s.moving);
        }
        w.Write(panels.Count);
        foreach (var p in panels) { w.Write(p.rect.X); w.Write(p.rect.Y); w.Write(p.rect.Width); w.Write(p.rect.Height); C(p.color); w.Write((int)p.shape); w.Write(p.radius); w.Write(p.icon ?? ""); C(p.outline); w.Write(p.outlineWidth); }
        w.Write(labels.Count);
        foreach (var l in labels) { w.Write(l.box.X); w.Write(l.box.Y); w.Write(l.box.Width); w.Write(l.box.Height); w.Write(l.text); w.Write(l.size); C(l.color); w.Write(l.alignment); w.Write(l.wrap); }
        w.Write(movers); K(moverKey);
        w.Write(smoothedArea.x0); w.Write(smoothedArea.y0); w.Write(smoothedArea.x1); w.Write(smoothedArea.y1);
    }

    public static BareScene Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        FColor C() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        Vector3 V() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        SurfaceKey K() => new(C(), C(), r.ReadSingle(), r.ReadInt32(), C());
        var s = new BareScene { skyTop = C(), skyBottom = C(), ambient = C(), eye = V() };
        s.turn = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        s.fieldOfView = r.ReadSingle();
        for (int i = r.ReadInt32(); i > 0; i--) s.lights.Add((V(), V()));
        for (int i = r.ReadInt32(); i > 0; i--)
        {
            var shape = (Shape)r.ReadInt32();
            var f = new float[16];
            for (int k = 0; k < 16; k++) f[k] = r.ReadSingle();
            var m = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
            var key = K();
            s.solids.Add(new Solid(shape, m, key, r.ReadBoolean()));
        }
        for (int i = r.ReadInt32(); i > 0; i--)
            s.panels.Add(new Panel(new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), C(), (ImageShape)r.ReadInt32(), r.ReadSingle(), r.ReadString(), C(), r.ReadSingle()));
        for (int i = r.ReadInt32(); i > 0; i--)
            s.labels.Add(new Label(new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadString(), r.ReadSingle(), C(), r.ReadInt32(), r.ReadBoolean()));
        s.movers = r.ReadInt32();
        s.moverKey = K();
        s.smoothedArea = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
        return s;
    }

    public void Dispose()
    {
        foreach (var (_, mesh) in meshes) Raylib.UnloadMesh(mesh);
        meshes.Clear();
        if (unitCube.VertexCount > 0) Raylib.UnloadMesh(unitCube);
        if (unitPlane.VertexCount > 0) Raylib.UnloadMesh(unitPlane);
        fonts?.Dispose();
        shader?.Dispose();
        smooth?.Dispose();
        pass?.Dispose();
        part?.Dispose();
    }
}
