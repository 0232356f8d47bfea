namespace Facet.Bench;

/// <summary>
/// The processor time of each of this process's threads, from /proc (Linux only), grouped by the kind of
/// thread: the frame loop's own, the software renderer's (llvmpipe), and the rest by name (the runtime's
/// compiler and collector, pool threads, the hint's work). It says which threads a scene's extra processor
/// time is spent on.
/// </summary>
internal sealed class ThreadTimes
{
    // made on the frame loop's thread
    private readonly int mainThread = Gettid();
    private readonly Dictionary<int, (string group, long ns)> last = new();
    /// <summary>Nanoseconds per group over the spans added so far.</summary>
    public readonly Dictionary<string, long> Spent = new();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int Gettid();

    public static bool Available => OperatingSystem.IsLinux() && Directory.Exists("/proc/self/task");

    /// <summary>Reads every thread's time now; with <paramref name="count"/>, adds what each spent since the last reading.</summary>
    public void Mark(bool count)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int tid)) continue;
            long ns;
            string name;
            try
            {
                // schedstat: time on the processor in nanoseconds, then time waiting, then time slices
                ns = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0]);
                name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
            }
            catch (IOException) { continue; }   // the thread ended meanwhile
            string group = tid == mainThread ? "frame loop" : name.StartsWith("llvmpipe") ? "renderer" : name;
            if (count)
            {
                long before = last.TryGetValue(tid, out var l) ? l.ns : 0;
                Spent[group] = Spent.GetValueOrDefault(group) + ns - before;
            }
            last[tid] = (group, ns);
        }
    }
}
