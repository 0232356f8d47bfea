using System.Numerics;
using System.Text;
using Facet.Runtime;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using FColor = Facet.Runtime.Color;
using FImage = Facet.Runtime.Image;

namespace Facet.Desktop;

/// <summary>
/// Draws the interface over the 3D view, back to front: images (rectangles, rounded rectangles, circles,
/// rings, icons; partial fills, outlines, vertical gradients) and texts, each in its colour times the
/// opacity of its groups. A button's image is lighter while the pointer is over it and darker while pressed.
/// Element rectangles arrive in window pixels with y growing upward and are turned over for Raylib.
/// </summary>
public sealed unsafe class UiRenderer
{
    private readonly FontAtlas fonts;
    private readonly HashSet<string> unknownIcons = new();
    // Texts are laid out only when they change: per label its lines, their widths and their UTF-8 bytes.
    private readonly Dictionary<Text, Layout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector2> rim = new(), rimInner = new();
    private Scene layoutScene;
    private int height;
    private float scale;

    private sealed class Layout
    {
        public string required, text;
        public float width, size;
        public bool wrap;
        public int atlasBuild = -1;
        public readonly List<(byte[] utf8, float width)> lines = new();
    }

    public UiRenderer(FontAtlas fonts) { this.fonts = fonts; }

    /// <summary>Texts laid out since the renderer was made (a check that layout happens only on change).</summary>
    public int Layouts { get; private set; }

    public void Draw(Engine engine, int width, int height)
    {
        this.height = height;
        scale = Screen.uiScale;
        if (engine.ActiveScene != layoutScene)
        {
            layouts.Clear();
            layoutScene = engine.ActiveScene;
        }
        // every text of the scene, shown or not, so that a panel appearing later finds its characters ready
        foreach (var t in engine.FindAll<Text>())
        {
            var layout = LayoutOf(t);
            if (ReferenceEquals(layout.required, t.text)) continue;
            fonts.Require(t.text);
            layout.required = t.text;
        }
        fonts.Refresh();

        Rlgl.DisableBackfaceCulling();
        foreach (var item in engine.Ui.DrawList())
        {
            if (item.alpha <= 0.002f) continue;
            var r = item.screenRect;
            var rect = new Rectangle(r.x, height - (r.y + r.height), r.width, r.height);
            switch (item.graphic)
            {
                case FImage image: DrawImage(image, rect, item.alpha, engine); break;
                case Text text: DrawText(text, rect, item.alpha); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- images ------------------------------------------------------------------------

    private void DrawImage(FImage image, Rectangle rect, float alpha, Engine engine)
    {
        if (image.fillAmount <= 0f || rect.Width <= 0 || rect.Height <= 0) return;
        var color = Tinted(image, image.color);
        var bottom = color.WithAlpha(color.a * alpha);
        var top = image.gradientTop.a > 0 ? Tinted(image, image.gradientTop) : color;
        top = top.WithAlpha(top.a * alpha);
        var outline = image.outlineColor.WithAlpha(image.outlineColor.a * alpha);
        // The keyboard or gamepad focus: a bright ring round the button, whatever outline it has.
        var focusedButton = image.gameObject.GetComponent<Button>();
        if (focusedButton != null && focusedButton.focused && image.shape != ImageShape.Icon)
            outline = FocusRing.WithAlpha(alpha);

        bool partial = image.fillAmount < 1f;
        if (partial)
        {
            Rlgl.DrawRenderBatchActive();
            float k = Math.Clamp(image.fillAmount, 0f, 1f);
            if (image.fillVertical)
                Raylib.BeginScissorMode((int)rect.X, (int)MathF.Floor(rect.Y + rect.Height * (1 - k)), (int)MathF.Ceiling(rect.Width) + 1, (int)MathF.Ceiling(rect.Height * k) + 1);
            else
                Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width * k), (int)MathF.Ceiling(rect.Height) + 1);
        }

        float outlineWidth = Math.Max(1f, (focusedButton != null && focusedButton.focused ? Math.Max(4f, image.outlineWidth) : image.outlineWidth) * scale);
        switch (image.shape)
        {
            case ImageShape.Rectangle:
                FillPolygon(Shapes.RoundedRect(rim, rect, 0), top, bottom, rect);
                if (outline.a > 0) Stroke(rect, 0, outlineWidth, outline);
                break;
            case ImageShape.RoundedRectangle:
                float radius = Math.Min(image.cornerRadius * scale, Math.Min(rect.Width, rect.Height) / 2f);
                FillPolygon(Shapes.RoundedRect(rim, rect, radius), top, bottom, rect);
                if (outline.a > 0) Stroke(rect, radius, outlineWidth, outline);
                break;
            case ImageShape.Circle:
                var circle = Shapes.Square(rect);
                FillPolygon(Shapes.RoundedRect(rim, circle, circle.Width / 2), top, bottom, circle);
                if (outline.a > 0) Stroke(circle, circle.Width / 2, outlineWidth, outline);
                break;
            case ImageShape.Ring:
                // a ring is a circle's outline in the image's colour, outlineWidth thick
                var ring = Shapes.Square(rect);
                Stroke(ring, ring.Width / 2, outlineWidth, bottom);
                break;
            case ImageShape.Icon:
                if (!Icons.Draw(image.icon, rect, ToRaylib(bottom), scale) && unknownIcons.Add(image.icon ?? ""))
                    engine.Log.Error($"interface: no icon named \"{image.icon}\" on {image.gameObject.name}");
                break;
        }

        if (partial)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }
    }

    private static readonly FColor FocusRing = new(1f, 0.92f, 0.55f, 1f);

    /// <summary>A button's image, a little lighter under the pointer, darker while pressed, faded when switched off.</summary>
    private static FColor Tinted(FImage image, FColor c)
    {
        var button = image.gameObject.GetComponent<Button>();
        if (button == null || !button.enabled) return c;
        if (!button.interactable) return c.WithAlpha(c.a * 0.55f);
        if (button.pressed) return new FColor(c.r * 0.82f, c.g * 0.82f, c.b * 0.82f, c.a);
        if (button.hovered || button.focused) return FColor.Lerp(c, FColor.White.WithAlpha(c.a), 0.16f);
        return c;
    }

    /// <summary>
    /// Fills an outline made by <see cref="Shapes.RoundedRect"/>, coloured from top to bottom of <paramref name="bounds"/>.
    /// Every triangle joins points of the outline (no point inside it), so each pixel is covered once, as by
    /// any other way of cutting the outline up; the way chosen keeps the cuts short. The software renderer
    /// shades every 4 × 4 block a triangle touches, so the thin triangles of a fan from the middle had it
    /// shade the blocks along each of their long sides again and again (a round button: about five times its
    /// area). Here the inner part is three wide quads between the corners' ends and each corner's arc is
    /// halved again and again, which leaves only small triangles along the rim.
    /// </summary>
    private static void FillPolygon(List<Vector2> points, FColor top, FColor bottom, Rectangle bounds)
    {
        if (points.Count < 3) return;
        var shade = new Shade(points, top, bottom, bounds);
        Rlgl.CheckRenderBatchLimit(points.Count * 3);
        Rlgl.Begin(DrawMode.Triangles);
        if (points.Count == 4)
        {
            shade.Triangle(0, 1, 2);
            shade.Triangle(0, 2, 3);
        }
        else
        {
            // per corner its arc's first and last point: A0 B0 (top right) A1 B1 (bottom right) A2 B2 A3 B3
            int n = points.Count / 4, last = n - 1;
            int a0 = 0, b0 = last, a1 = n, b1 = n + last, a2 = 2 * n, b2 = 2 * n + last, a3 = 3 * n, b3 = 3 * n + last;
            shade.Triangle(b3, a0, b0); shade.Triangle(b3, b0, a3);   // the top band
            shade.Triangle(a3, b0, a1); shade.Triangle(a3, a1, b2);   // the middle
            shade.Triangle(b2, a1, b1); shade.Triangle(b2, b1, a2);   // the bottom band
            for (int corner = 0; corner < 4; corner++) Arc(shade, corner * n, corner * n + last);
        }
        Rlgl.End();
    }

    /// <summary>The part between an arc and its chord from point <paramref name="a"/> to <paramref name="b"/>: halved until no point is left between.</summary>
    private static void Arc(in Shade shade, int a, int b)
    {
        if (b - a < 2) return;
        int m = (a + b) / 2;
        shade.Triangle(a, m, b);
        Arc(shade, a, m);
        Arc(shade, m, b);
    }

    /// <summary>Emits triangles of an outline's points in one colour or a vertical gradient.</summary>
    private readonly ref struct Shade(List<Vector2> points, FColor top, FColor bottom, Rectangle bounds)
    {
        private readonly bool flat = top == bottom;
        private readonly RColor color = ToRaylib(bottom);

        public void Triangle(int a, int b, int c)
        {
            Vector2 pa = points[a], pb = points[b], pc = points[c];
            // a band of no height (a circle has no straight sides) covers nothing
            if (MathF.Abs((pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X)) < 1e-4f) return;
            Corner(pa); Corner(pb); Corner(pc);
        }

        private void Corner(Vector2 p) =>
            Vertex(p, flat ? color : ToRaylib(FColor.Lerp(top, bottom, bounds.Height <= 0 ? 0 : (p.Y - bounds.Y) / bounds.Height)));
    }

    /// <summary>A band of <paramref name="width"/> pixels along the inside of a (rounded) rectangle.</summary>
    private void Stroke(Rectangle rect, float radius, float width, FColor color)
    {
        width = Math.Min(width, Math.Min(rect.Width, rect.Height) / 2);
        int steps = Shapes.StepsFor(radius);
        var outer = Shapes.RoundedRect(rim, rect, radius, steps);
        Shapes.RoundedRect(rimInner, new Rectangle(rect.X + width, rect.Y + width, rect.Width - 2 * width, rect.Height - 2 * width), Math.Max(0, radius - width), steps);
        var c = ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(outer.Count * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < outer.Count; i++)
        {
            int j = (i + 1) % outer.Count;
            Vertex(outer[i], c); Vertex(outer[j], c); Vertex(rimInner[j], c);
            Vertex(outer[i], c); Vertex(rimInner[j], c); Vertex(rimInner[i], c);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- text --------------------------------------------------------------------------

    private Layout LayoutOf(Text text)
    {
        if (!layouts.TryGetValue(text, out var layout)) layouts[text] = layout = new Layout();
        return layout;
    }

    /// <summary>The label's lines for this width and size, laid out again only when one of them, the text or the font changed.</summary>
    private Layout Lines(Text text, float width, float size)
    {
        var layout = LayoutOf(text);
        if (ReferenceEquals(layout.text, text.text) && layout.width == width && layout.size == size && layout.wrap == text.wrap && layout.atlasBuild == fonts.Builds)
            return layout;
        layout.text = text.text;
        layout.width = width;
        layout.size = size;
        layout.wrap = text.wrap;
        layout.atlasBuild = fonts.Builds;
        Fill(layout, text, width, size);
        Layouts++;
        return layout;
    }

    // apart from Lines, so that nothing is made when a label's layout is still good
    private void Fill(Layout layout, Text text, float width, float size)
    {
        var t = text.text;
        // most labels are one short line (a counter, a score) that changes at a move: laid out again in
        // its own buffer, without garbage
        if (t.AsSpan().IndexOfAny('\n', '\r', '\t') < 0 && (!text.wrap || width + 0.5f <= 0 || fonts.Measure(t, size) <= width + 0.5f))
        {
            var old = layout.lines.Count > 0 ? layout.lines[0].utf8 : null;
            int length = Encoding.UTF8.GetByteCount(t);
            // with room to spare, so that a counter gaining a digit (9 to 10 moves) still fits
            var line = old != null && old.Length > length ? old : new byte[Math.Max(64, 2 * (length + 1))];
            Encoding.UTF8.GetBytes(t, line);
            line[length] = 0;   // Raylib reads up to the 0
            layout.lines.Clear();
            layout.lines.Add((line, fonts.Measure(t, size)));
            return;
        }
        FillLines(layout, text, width, size);
    }

    // Its own method: a lambda over a parameter makes its closure where the method begins, so in Fill it
    // was garbage at every change of even a one-line label.
    private void FillLines(Layout layout, Text text, float width, float size)
    {
        layout.lines.Clear();
        var lines = text.wrap
            ? TextLayout.Lines(text.text, width + 0.5f, s => fonts.Measure(s, size))
            : text.text.Replace("\r", "").Split('\n').ToList();
        foreach (var line in lines)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];   // ends in the 0 Raylib reads up to
            Encoding.UTF8.GetBytes(line, bytes);
            layout.lines.Add((bytes, fonts.Measure(line, size)));
        }
    }

    private void DrawText(Text text, Rectangle rect, float alpha)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        float size = Math.Max(1f, text.fontSize * scale);
        var font = fonts.Font;
        float spacing = fonts.HasFont ? 0f : size / 10f;
        float lineHeight = size * 1.22f;
        var lines = Lines(text, rect.Width, size).lines;

        float blockHeight = lines.Count * lineHeight;
        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.Y + rect.Height - blockHeight,
        };
        y += (lineHeight - size) / 2;

        var color = ToRaylib(text.color.WithAlpha(text.color.a * alpha));
        var shadow = text.shadowColor.WithAlpha(text.shadowColor.a * alpha);
        float shadowOffset = Math.Max(1f, size * 0.06f);
        foreach (var (utf8, w) in lines)
        {
            if (utf8[0] != 0)   // an empty line takes its height only
            {
                float x = column switch
                {
                    0 => rect.X,
                    1 => rect.X + (rect.Width - w) / 2,
                    _ => rect.X + rect.Width - w,
                };
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                fixed (byte* p = utf8)
                {
                    if (shadow.a > 0.002f)
                        Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(shadowOffset, shadowOffset), size, spacing, ToRaylib(shadow));
                    Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
                }
            }
            y += lineHeight;
        }
    }

    private static RColor ToRaylib(FColor c) => Renderer3D.ToRaylib(c);
}
