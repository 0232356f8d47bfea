using System.Numerics;
using Facet.Runtime;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// The game in a window: each frame reads keyboard, pointer and typed characters into the engine's
/// input, runs the engine's frame and draws the world and the interface over it. F11 switches between
/// a window and full screen. With an input script the script drives the pointer, so that its clicks
/// land where it says; the keyboard still works.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Engine engine;
    private readonly Action<string> report;
    private Renderer3D world;
    private UiRenderer ui;
    private int appliedFrameRate = -1;

    public DesktopHost(Engine engine, Action<string> report)
    {
        this.engine = engine;
        this.report = report ?? (_ => { });
    }

    public InputScript Script { get; set; }
    /// <summary>Input made by the program itself (a benchmark's player), applied in every frame just after a script's, before the engine's frame.</summary>
    public Action<Engine> Player { get; set; }
    /// <summary>The frame rate to hold instead of the one the game asks for; 0 runs uncapped. Null follows the game.</summary>
    public int? FrameRateCap { get; set; }
    /// <summary>Allow smoothing the edges of the 3D world (<see cref="EdgeSmoothing"/>), done while the game's <see cref="Engine.smoothEdges"/> asks for it; false (--aa 0) keeps it off. Read when the window opens.</summary>
    public bool SmoothEdges { get; set; } = true;
    public FontAtlas Fonts { get; private set; }
    /// <summary>Where the font atlas is kept between starts (<see cref="FontAtlasCache"/>); null builds it at every start. Read when the window opens.</summary>
    public string FontCacheFolder { get; set; } = FontAtlasCache.DefaultFolder();
    public RaylibSound Sound { get; private set; }
    public Renderer3D World => world;
    public long Frames { get; private set; }
    public bool IsOpen { get; private set; }

    /// <summary>Opens the window (and the audio device) at the given size.</summary>
    public void Open(int width, int height)
    {
        // Raylib writes its notes to standard output, where --dump-store puts its JSON: only errors there
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // the font atlas is made while the window opens, which takes the driver a while
        var fonts = Interlocked.Exchange(ref earlyFonts, null) ?? Task.Run(() => FontAtlas.Prepare(report, FontCacheFolder));
        try
        {
            if (Raylib.IsWindowReady()) Reuse(width, height);
            else OpenWindow(width, height, report);
        }
        catch (Exception)
        {
            Forget(fonts);
            throw;
        }
        IsOpen = true;
        // the store commits while the frame is drawn; Frame waits for it before showing the frame
        if (engine.Store is SqliteStore saved) saved.CommitsInBackground = true;
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game
        Raylib.SetWindowMinSize(480, 270);
        ApplyFrameRate();
        Sound = new RaylibSound(report);
        engine.Sound = Sound;
        StartupTimes.Mark("sound");
        Fonts = fonts.GetAwaiter().GetResult();
        Fonts.Upload();
        StartupTimes.Mark("fonts");
        engine.Log.Info($"fonts: {Fonts.LatinPath ?? "(no Latin font)"} and {Fonts.CjkPath ?? "(no Chinese font)"}");
        world = new Renderer3D(SmoothEdges);
        ui = new UiRenderer(Fonts);
        UpdateScreenSize();
        StartupTimes.Mark("renderers");
    }

    // the font atlas under way for a window opened by OpenEarly, for the host that takes the window over
    private static Task<FontAtlas> earlyFonts;

    /// <summary>
    /// Opens the window before the game is set up, so that the driver's set-up overlaps the work done meanwhile
    /// on other threads (opening the saved game, making the font atlas for the default cache folder); the next
    /// <see cref="Open"/> takes the window and the atlas over.
    /// </summary>
    public static void OpenEarly(int width, int height, Action<string> report)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var fonts = Task.Run(() => FontAtlas.Prepare(report ?? (_ => { }), FontAtlasCache.DefaultFolder()));
        try { OpenWindow(width, height, report); }
        catch (Exception)
        {
            Forget(fonts);
            throw;
        }
        Forget(Interlocked.Exchange(ref earlyFonts, fonts));
    }

    private static void OpenWindow(int width, int height, Action<string> report)
    {
        CheckDisplay();
        // no multisampling: on the software renderer it doubles the frame time; EdgeSmoothing does the world's edges
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowOpening.Open(width, height, "Facet", report);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException($"the window could not be opened on display {Environment.GetEnvironmentVariable("DISPLAY")}");
        StartupTimes.Mark("window");
    }

    /// <summary>Lets go of an atlas no window will take, once it is made.</summary>
    private static void Forget(Task<FontAtlas> fonts) =>
        fonts?.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);

    /// <summary>
    /// Leave the window open on <see cref="Dispose"/>, for the next host of this process. Opening a second
    /// window after closing one can crash inside the OpenGL driver on some systems (function addresses of
    /// the first window are kept), so a process that plays several games one after another, such as the
    /// window tests, keeps one window.
    /// </summary>
    public bool KeepWindow { get; set; }

    /// <summary>Takes over the window a previous host left open, at the size asked for.</summary>
    private static void Reuse(int width, int height)
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 60 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Raylib's window library crashes instead of failing cleanly when the X display cannot be reached,
    /// so on Linux the display's socket is tried first. Only the socket: opening and closing an Xlib
    /// connection in this process before the window library opens its own made about one start in
    /// twenty crash inside the window's OpenGL set-up (a GL function that never got loaded).
    /// </summary>
    private static void CheckDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        const string advice = "run the game on a desktop, under a virtual screen (xvfb-run), or with --headless";
        if (string.IsNullOrEmpty(display))
            throw new InvalidOperationException($"there is no display to open the window on (DISPLAY is not set); {advice}");
        if (!X11Display.Reachable(display))
            throw new InvalidOperationException($"the display {display} cannot be reached; {advice}");
    }

    /// <summary>Switches to the first scene and runs its start-up.</summary>
    public void Start(string scene)
    {
        UpdateScreenSize();
        engine.LoadSceneNow(scene);
        engine.RunStarts();
        StartupTimes.Mark("scene");
    }

    /// <summary>
    /// Runs frames until the window closes, the game asks to quit or <paramref name="frames"/> have run;
    /// then saves the last frame to <paramref name="screenshot"/> when given.
    /// </summary>
    public void Run(long? frames, string screenshot)
    {
        while (!Raylib.WindowShouldClose() && !engine.quitRequested && (frames == null || Frames < frames))
        {
            Frame();
            if (Frames == 1)
            {
                // how long a player waits for the game to appear, for whoever looks into start-up time
                StartupTimes.Mark("first frame");
                engine.Log.Info($"first frame shown {StartupTimes.Now:0} ms after the game's process started ({StartupTimes.Summary()})");
            }
        }
        if (screenshot != null) Capture(screenshot);
    }

    /// <summary>One frame: input, the engine's frame, sound upkeep, drawing.</summary>
    public void Frame()
    {
        Frames++;
        ReadInput();
        Script?.Apply(Frames, engine);
        Player?.Invoke(engine);
        if (engine.Input.IsPressed(Key.F11)) Raylib.ToggleBorderlessWindowed();
        UpdateScreenSize();
        ApplyFrameRate();
        engine.Frame(Raylib.GetFrameTime());
        Sound.Update();
        if (Frames == 1) StartupTimes.Mark("game frame");
        Raylib.BeginDrawing();
        Draw();
        engine.Store.WaitForCommit();   // the frame's writes are durable before it is shown
        Raylib.EndDrawing();
        CollectLoading();
    }

    private Scene loading;
    private int loadingFrames;

    /// <summary>
    /// The garbage of loading a scene (building it and starting its components) is collected once, after the
    /// first frame that shows the scene started. The runtime's first collection would come only after some
    /// megabytes more, and until then every byte of it stays resident; collected, its memory serves what is
    /// made next (a level's hint and framing work beside the frame loop). That frame is already shown, the
    /// pause is a few milliseconds, and no frame of steady play collects.
    /// </summary>
    private void CollectLoading()
    {
        if (engine.ActiveScene != loading) { loading = engine.ActiveScene; loadingFrames = 0; }
        if (++loadingFrames == 2) GC.Collect();
    }

    /// <summary>Draws the current state again and writes it to a PNG file exactly at <paramref name="path"/>.</summary>
    public void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.BeginDrawing();
        Draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (!ok) throw new IOException($"the screenshot could not be written to {full}");
    }

    private void Draw()
    {
        engine.MakeCurrent();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        world.Draw(engine, w, h);
        ui.Draw(engine, w, h);
        (engine.Ads as LocalAdvertising)?.Draw(Fonts, w, h);
    }

    private void ReadInput()
    {
        var input = engine.Input;
        input.BeginFrame();
        if (engine.Ads is LocalAdvertising { Showing: true } advert)
        {
            // the advert has the screen: the game sees everything let go
            foreach (var (_, key) in KeyMap.Pairs) input.KeyUp(key);
            input.PrimaryUp();
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) advert.Skip();
            while (Raylib.GetKeyPressed() != 0) { }
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }
        KeyMap.Read(input);
        if (Script == null)
        {
            var m = Raylib.GetMousePosition();
            input.pointer = new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
            if (Raylib.IsMouseButtonDown(MouseButton.Left)) input.PrimaryDown();
            else input.PrimaryUp();
        }
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.typed += char.ConvertFromUtf32(c);
    }

    private void UpdateScreenSize()
    {
        if (!IsOpen) return;
        engine.screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        engine.screenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    private void ApplyFrameRate()
    {
        int fps = FrameRateCap ?? (engine.targetFrameRate > 0 ? engine.targetFrameRate : 60);
        if (fps == appliedFrameRate) return;
        Raylib.SetTargetFPS(fps);
        appliedFrameRate = fps;
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        if (engine.Store is SqliteStore saved) saved.CommitsInBackground = false;   // nothing waits for it any more
        world?.Dispose();
        Fonts?.Dispose();
        Sound?.Dispose();
        if (!KeepWindow) Raylib.CloseWindow();
        IsOpen = false;
    }
}
