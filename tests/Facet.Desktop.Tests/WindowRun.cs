using Facet.Runtime;

namespace Facet.Desktop.Tests;

/// <summary>
/// A real game window on the test display: an engine with the scenes a test registers, the desktop host
/// drawing it, and screenshots read back. Fails at once, saying why, when there is no display.
/// </summary>
public sealed class WindowRun : IDisposable
{
    /// <summary>
    /// Screenshots stay here after the run, to look at when a test fails. A folder per test run: two runs at
    /// once (two checkouts on one machine) would otherwise read each other's half-written pictures.
    /// </summary>
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "facet-window-tests", Environment.ProcessId.ToString());

    public WindowRun(int width, int height, Action<Engine> configure, string scene, bool smoothEdges = true, IStore store = null)
    {
        RequireDisplay();
        Directory.CreateDirectory(Folder);
        Log = new MemoryLog();
        Engine = new Engine(store ?? new MemoryStore(), new SeededRandom(1), new FixedClock(new DateTime(2025, 3, 3, 10, 0, 0)), Log);
        configure(Engine);
        // one window for the whole test run: the driver may crash opening a second one after a first was closed
        Host = new DesktopHost(Engine, Log.Info) { KeepWindow = true, SmoothEdges = smoothEdges };
        Host.Open(width, height);
        Host.Start(scene);
    }

    public Engine Engine { get; }
    public DesktopHost Host { get; }
    public MemoryLog Log { get; }

    /// <summary>The window tests need an X display; test.sh starts a virtual one and sets DISPLAY.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
            Assert.Fail("DISPLAY is not set: the window tests open a real window. Run them through ./test.sh, which starts a virtual screen (Xvfb), or start one yourself: Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 dotnet test");
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>Draws the current state into a PNG and reads it back.</summary>
    public Picture Capture(string name)
    {
        var path = Path.Combine(Folder, name);
        Host.Capture(path);
        return new Picture(path);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
