using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// Opens Raylib's window, watching what its window library says meanwhile. When the window library fails
/// (now and then on a very busy machine, the X server answering too late), this Raylib goes on setting up
/// OpenGL without a window and crashes on a missing GL function; the game ends instead, saying why, with
/// exit code 1.
/// </summary>
public static unsafe class WindowOpening
{
    private static Action<string> report;
    private static readonly List<string> notes = new();

    public static void Open(int width, int height, string title, Action<string> reportTo)
    {
        report = reportTo ?? (_ => { });
        lock (notes) notes.Clear();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnNote);
        try { Raylib.InitWindow(width, height, title); }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            report = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnNote(int level, sbyte* text, sbyte* args)
    {
        var line = Logging.GetLogMessage((nint)text, (nint)args);
        // the font atlas is made on another thread meanwhile, and may have something to say too
        if (line.StartsWith("GLFW: ", StringComparison.Ordinal)) lock (notes) notes.Add(line);
        // Raylib's own errors go where they always went (its warnings were never shown)
        else if (level >= (int)TraceLogLevel.Error) Console.Out.WriteLine("ERROR: " + line);
        if (!line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return;
        lock (notes) report?.Invoke($"the window could not be opened on display {Environment.GetEnvironmentVariable("DISPLAY")} ({string.Join("; ", notes)}); try again");
        Environment.Exit(1);
    }
}
