using Facet.Desktop;
using Raylib_cs;

namespace Facet.Bench;

/// <summary>
/// The other way to smooth the world's edges, kept for measuring it against the game's one pass
/// (<see cref="Facet.Desktop.EdgeSmoothing"/>): a multisampled frame buffer that the world is drawn into and
/// then resolved onto the window. On the software renderer it costs about twice the frame, whatever the
/// number of samples; multisampling asked of the window itself gives sample buffers that are never
/// resolved there (edges stay jagged). Raylib wraps frame buffers but not multisampled storage or the
/// resolve, so those calls go to OpenGL itself.
/// </summary>
public sealed unsafe class MultisampleTarget : IDisposable
{
    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const int GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00, GlRgba8 = 0x8058, GlDepth24 = 0x81A6;
    private const int GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlMaxSamples = 0x8D57;

    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> storageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;

    private readonly int samples;
    private uint framebuffer, color, depth;
    private int width, height;

    /// <summary>Needs an open window. <paramref name="samples"/> is capped at what the driver offers.</summary>
    public MultisampleTarget(int samples)
    {
        LoadEntryPoints();
        int max = 0;
        getIntegerv(GlMaxSamples, &max);
        this.samples = Math.Clamp(samples, 1, Math.Max(1, max));
    }

    /// <summary>Samples per pixel actually used.</summary>
    public int Samples => samples;

    /// <summary>True while the world is being drawn into the target.</summary>
    public bool Active { get; private set; }

    /// <summary>Directs drawing into the target (made or remade at this size) and clears it.</summary>
    public void Begin(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        if (w != width || h != height || framebuffer == 0) Make(w, h);
        if (framebuffer == 0) return;   // the driver refused: draw straight onto the window
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.ClearScreenBuffers();
        Active = true;
    }

    /// <summary>Resolves what was drawn onto the window and directs drawing there again.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        blitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
        Rlgl.DisableFramebuffer();
    }

    private void Make(int w, int h)
    {
        Release();
        width = w;
        height = h;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint* ids = stackalloc uint[2];
        genRenderbuffers(2, ids);
        color = ids[0];
        depth = ids[1];
        bindRenderbuffer(GlRenderbuffer, color);
        storageMultisample(GlRenderbuffer, samples, GlRgba8, w, h);
        framebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        bindRenderbuffer(GlRenderbuffer, depth);
        storageMultisample(GlRenderbuffer, samples, GlDepth24, w, h);
        framebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        bindRenderbuffer(GlRenderbuffer, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        framebuffer = fbo;
        if (!complete) Release();
    }

    private void Release()
    {
        if (color != 0 || depth != 0)
        {
            uint* ids = stackalloc uint[2] { color, depth };
            deleteRenderbuffers(2, ids);
        }
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = color = depth = 0;
    }

    private static void LoadEntryPoints()
    {
        if (storageMultisample != null) return;
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Get("glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Get("glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)GlEntryPoints.Get("glBindRenderbuffer");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)GlEntryPoints.Get("glFramebufferRenderbuffer");
        getIntegerv = (delegate* unmanaged<int, int*, void>)GlEntryPoints.Get("glGetIntegerv");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)GlEntryPoints.Get("glBlitFramebuffer");
        storageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)GlEntryPoints.Get("glRenderbufferStorageMultisample");
    }

    public void Dispose() => Release();
}
