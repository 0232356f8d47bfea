using System.Numerics;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// Smooth edges for the 3D world by one pass over the finished picture: the sky and the world are drawn
/// into a texture the size of the window, and that texture is copied onto the window through a shader that
/// finds the steps along a contrast edge (block silhouettes against the sky, the cube against the board)
/// and blends across them. The interface is drawn afterwards, straight onto the window, so text stays
/// pixel-sharp. One pass costs far less on a software renderer than multisampling, which halves its
/// frame rate whatever the number of samples.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    private const string Fragment = """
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
            // flat areas and faint texture stay as they are: most of the picture leaves here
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

    private readonly Shader shader;
    private readonly int locTexel;
    private RenderTexture2D target;
    private int width, height;

    /// <summary>Needs an open window.</summary>
    public EdgeSmoothing()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        locTexel = Raylib.GetShaderLocation(shader, "texel");
        if (locTexel < 0) throw new InvalidOperationException("the edge smoothing shader did not compile");
    }

    /// <summary>Directs drawing into the picture texture (made or remade at this size).</summary>
    public void Begin(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        if (w != width || h != height || target.Id == 0)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            width = w;
            height = h;
        }
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Copies the picture onto the window through the smoothing pass.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        // a render texture's rows run bottom to top
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
