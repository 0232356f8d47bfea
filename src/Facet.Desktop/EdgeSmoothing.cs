using System.Numerics;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// Smooth edges for the 3D world by one pass over the finished picture: the part of the window where the
/// world was drawn is copied into a texture and drawn back through a shader that finds the steps along a
/// contrast edge (block silhouettes against the sky, the cube against the board) and blends across them.
/// The interface is drawn afterwards, so text stays pixel-sharp. On a software renderer this costs far
/// less than multisampling, which doubles the frame time whatever the number of samples. There most of the
/// pass's time is its shader, and every pixel pays for every tap in it: a branch that leaves flat pixels early
/// saves nothing there (both sides run), so only fewer taps or fewer pixels would make it cheaper. The copy and
/// the wait for the renderer before it are the smaller part; drawing the world into a texture instead of
/// copying it costs more, as the sky then goes through the texture too (`draw --smoothing` shows each).
/// </summary>
public sealed unsafe class EdgeSmoothing : IDisposable
{
    internal const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // the picture's pixels are the window's: read them unfiltered, which a software renderer does fast
            ivec2 at = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, at, 0).rgb;
            float lm = luma(m);
            float nw = luma(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb);
            vec2 uv = (vec2(at) + 0.5) * texel;
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // flat areas and faint texture stay as they are: most of the picture
            if (hi - lo < max(0.05, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }

            // the edge runs across the steepest change; sample along it
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private const int GlTexture2D = 0x0DE1;
    /// <summary>How far the pass reads round a pixel (the 3 × 3 block and half the longest step along an edge).</summary>
    private const int Reach = 5;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void> copyTexSubImage;

    private readonly Shader shader;
    private readonly int locTexel;
    private Texture2D picture;

    /// <summary>Needs an open window.</summary>
    public EdgeSmoothing()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        locTexel = Raylib.GetShaderLocation(shader, "texel");
        if (locTexel < 0) throw new InvalidOperationException("the edge smoothing shader did not compile");
        if (copyTexSubImage == null)
            copyTexSubImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)GlEntryPoints.Get("glCopyTexSubImage2D");
    }

    /// <summary>
    /// Smooths the part <paramref name="area"/> of the window (x0, y0, x1, y1 in pixels, y from the bottom, as
    /// OpenGL counts): what was drawn there is copied into a texture and drawn back through the pass. The sky
    /// round the world is left as it is.
    /// </summary>
    public void Apply(int width, int height, (int x0, int y0, int x1, int y1) area)
    {
        var (x0, y0, x1, y1) = area;
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(width, x1); y1 = Math.Min(height, y1);
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.DrawRenderBatchActive();
        if (picture.Id == 0 || picture.Width != width || picture.Height != height)
        {
            if (picture.Id != 0) Rlgl.UnloadTexture(picture.Id);
            picture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
        }
        // the pass reads a few pixels round each one: copy that margin too
        int cx0 = Math.Max(0, x0 - Reach), cy0 = Math.Max(0, y0 - Reach);
        int cx1 = Math.Min(width, x1 + Reach), cy1 = Math.Min(height, y1 + Reach);
        Rlgl.EnableTexture(picture.Id);
        copyTexSubImage(GlTexture2D, 0, cx0, cy0, cx0, cy0, cx1 - cx0, cy1 - cy0);
        Rlgl.DisableTexture();

        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        // the shader reads the pixel under each fragment; the rectangle only says where to draw (Raylib's y runs down)
        var where = new Rectangle(x0, height - y1, x1 - x0, y1 - y0);
        Raylib.DrawTextureRec(picture, where, new Vector2(where.X, where.Y), Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (picture.Id != 0) Rlgl.UnloadTexture(picture.Id);
        Raylib.UnloadShader(shader);
    }
}
