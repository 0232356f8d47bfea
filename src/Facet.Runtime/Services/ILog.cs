using System.Globalization;

namespace Facet.Runtime;

/// <summary>The game's log: progress lines and errors.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);
}

/// <summary>A log kept in memory, for tests and for the headless host.</summary>
public sealed class MemoryLog : ILog
{
    /// <summary>The lines kept: the last ones of a long run, so that it stays within its memory and makes no garbage per line.</summary>
    public const int Kept = 8192;
    private readonly List<string> lines = new(Kept);
    public bool Echo { get; set; }

    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToList(); } }

    public void Info(string message) => Add(message);
    public void Error(string message) => Add("ERROR " + message);

    public bool Contains(string text) { lock (lines) return lines.Any(l => l.Contains(text)); }

    private void Add(string line)
    {
        lock (lines)
        {
            if (lines.Count == Kept) lines.RemoveRange(0, Kept / 4);
            lines.Add(line);
        }
        if (Echo) Console.Error.WriteLine(line);
    }
}

/// <summary>Writes each line with its time to a file (and errors also to the console).</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter writer;

    public FileLog(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    public void Info(string message) => Write("INFO ", message);

    public void Error(string message)
    {
        Write("ERROR", message);
        Console.Error.WriteLine(message);
    }

    private readonly char[] stamp = new char[32];

    // written piece by piece: the game logs a line at many moves, and a joined line would be garbage each time
    private void Write(string level, string message)
    {
        lock (writer)
        {
            DateTime.Now.TryFormat(stamp, out int length, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            writer.Write(stamp, 0, length);
            writer.Write(' ');
            writer.Write(level);
            writer.Write(' ');
            writer.WriteLine(message);
        }
    }

    public void Dispose() { lock (writer) writer.Dispose(); }
}

/// <summary>The current engine's log.</summary>
public static class Log
{
    public static void Info(string message) => Engine.Current.Log.Info(message);
    public static void Error(string message) => Engine.Current.Log.Error(message);
}
