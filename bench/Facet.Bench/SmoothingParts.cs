using System.Numerics;
using Facet.Desktop;
using Raylib_cs;

namespace Facet.Bench;

/// <summary>
/// Pieces of the game's edge smoothing (<see cref="EdgeSmoothing"/>) and another way to do it, for measuring
/// where its time goes on a driver: only the wait for the renderer to finish the world that the copy needs;
/// only the copy of the world's part of the window into a texture; or the world drawn into a texture of the
/// window's size in the first place and put onto the window through the same shader (no copy, but the sky
/// round the world goes through the texture too).
/// </summary>
public sealed unsafe class SmoothingParts : IDisposable
{
    public enum Part { Wait, Copy, Texture }

    private const int GlTexture2D = 0x0DE1;
    // the smoothing shader reads this far round a pixel
    private const int Reach = 5;
    private const string Plain = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb, 1.0); }
        """;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void> copyTexSubImage;
    private static delegate* unmanaged<void> finish;

    private readonly Part part;
    private readonly Shader shader, plain;
    private readonly int locTexel;
    private Texture2D picture;
    private RenderTexture2D target;

    /// <summary>Needs an open window.</summary>
    public SmoothingParts(Part part)
    {
        this.part = part;
        shader = Raylib.LoadShaderFromMemory(null, EdgeSmoothing.Fragment);
        plain = Raylib.LoadShaderFromMemory(null, Plain);
        locTexel = Raylib.GetShaderLocation(shader, "texel");
        copyTexSubImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)GlEntryPoints.Get("glCopyTexSubImage2D");
        finish = (delegate* unmanaged<void>)GlEntryPoints.Get("glFinish");
    }

    /// <summary>Before the sky and the world are drawn.</summary>
    public void Begin(int width, int height)
    {
        if (part != Part.Texture) return;
        Rlgl.DrawRenderBatchActive();
        if (target.Id == 0)
        {
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>After the world, where the game smooths the part <paramref name="area"/> of the window.</summary>
    public void End(int width, int height, (int x0, int y0, int x1, int y1) area)
    {
        var (x0, y0, x1, y1) = area;
        x0 = Math.Clamp(x0, 0, width); y0 = Math.Clamp(y0, 0, height);
        x1 = Math.Clamp(x1, x0, width); y1 = Math.Clamp(y1, y0, height);
        Rlgl.DrawRenderBatchActive();
        switch (part)
        {
            case Part.Wait:
                finish();
                break;
            case Part.Copy:
                if (picture.Id == 0) picture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                int cx0 = Math.Max(0, x0 - Reach), cy0 = Math.Max(0, y0 - Reach);
                Rlgl.EnableTexture(picture.Id);
                copyTexSubImage(GlTexture2D, 0, cx0, cy0, cx0, cy0, Math.Min(width, x1 + Reach) - cx0, Math.Min(height, y1 + Reach) - cy0);
                Rlgl.DisableTexture();
                break;
            case Part.Texture:
                Raylib.EndTextureMode();
                var t = target.Texture;
                // the sky round the world as it is, the world's part through the smoothing shader
                Raylib.BeginShaderMode(plain);
                Put(t, 0, 0, width, height - y1);
                Put(t, 0, height - y0, width, y0);
                Put(t, 0, height - y1, x0, y1 - y0);
                Put(t, x1, height - y1, width - x1, y1 - y0);
                Raylib.EndShaderMode();
                Raylib.BeginShaderMode(shader);
                Raylib.SetShaderValue(shader, locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
                Put(t, x0, height - y1, x1 - x0, y1 - y0);
                Raylib.EndShaderMode();
                break;
        }
    }

    private static void Put(Texture2D t, int x, int y, int w, int h)
    {
        if (w > 0 && h > 0) Raylib.DrawTextureRec(t, new Rectangle(x, y, w, h), new Vector2(x, y), Color.White);
    }

    public void Dispose()
    {
        if (picture.Id != 0) Rlgl.UnloadTexture(picture.Id);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(plain);
    }
}
