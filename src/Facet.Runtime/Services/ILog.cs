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
        // unbuffered below the writer, which is flushed once a line: a line that cannot be written is dropped whole
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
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

    /// <summary>Lines that could not be written since the last one that could (a full disk, a removed folder).</summary>
    public int Lost { get; private set; }

    // written piece by piece: the game logs a line at many moves, and a joined line would be garbage each time.
    // A line that cannot be written is dropped and counted: the log never stops the game (on a full disk the
    // game goes on and keeps trying to save), and the next line that can be written says how many were lost.
    private void Write(string level, string message)
    {
        lock (writer)
        {
            try
            {
                if (Lost > 0)
                {
                    WriteLine("INFO ", "(lines of the log that could not be written here: " + Lost + ")");
                    Lost = 0;
                }
                WriteLine(level, message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Lost++;
            }
        }
    }

    private void WriteLine(string level, string message)
    {
        DateTime.Now.TryFormat(stamp, out int length, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        writer.Write(stamp, 0, length);
        writer.Write(' ');
        writer.Write(level);
        writer.Write(' ');
        writer.WriteLine(message);
        writer.Flush();
    }

    public void Dispose()
    {
        lock (writer)
        {
            try { writer.Dispose(); }
            catch (IOException) { }   // the last lines could not be flushed: nothing more can be done with them
        }
    }
}

/// <summary>The current engine's log.</summary>
public static class Log
{
    public static void Info(string message) => Engine.Current.Log.Info(message);
    public static void Error(string message) => Engine.Current.Log.Error(message);
}
