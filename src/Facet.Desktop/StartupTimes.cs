using System.Diagnostics;
using System.Text;

namespace Facet.Desktop;

/// <summary>
/// Where the start-up's time goes: each step of the way from the process's start to the first frame
/// notes when it ended, and the first frame writes them all to the log in one line, for whoever looks
/// into how long a player waits for the window.
/// </summary>
public static class StartupTimes
{
    private static readonly List<(string step, double at)> steps = new();
    private static readonly object gate = new();
    private static readonly DateTime started = Process.GetCurrentProcess().StartTime;

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => (DateTime.Now - started).TotalMilliseconds;

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public static void Mark(string step)
    {
        var at = Now;
        lock (gate) steps.Add((step, at));
    }

    /// <summary>"runtime 80, options 12, …": each step's own milliseconds, in the order they ended.</summary>
    public static string Summary()
    {
        var line = new StringBuilder();
        lock (gate)
        {
            double last = 0;
            foreach (var (step, at) in steps)
            {
                if (line.Length > 0) line.Append(", ");
                line.Append(step).Append(' ').Append((at - last).ToString("0"));
                last = at;
            }
        }
        return line.ToString();
    }
}
