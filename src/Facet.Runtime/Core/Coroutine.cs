using System.Collections;

namespace Facet.Runtime;

/// <summary>A running timed sequence; the handle stops it.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal long startFrame;
    internal float waitLeft;
    private IEnumerator first, top;
    private Stack<IEnumerator> outer;   // only a sequence that runs others in turn needs one
    private string name;

    internal Coroutine(Component owner, IEnumerator routine, long frame)
    {
        this.owner = owner;
        Restart(routine, frame);
    }

    /// <summary>Runs the handle again with a routine from its start: a <see cref="Sequence"/> started again keeps its handle.</summary>
    internal void Restart(IEnumerator routine, long frame)
    {
        first = top = routine;
        outer?.Clear();
        waitLeft = 0;
        startFrame = frame;
        IsRunning = true;
    }

    /// <summary>The name of the method that made the sequence (or of the sequence's class).</summary>
    public string Name => name ??= NameOf(first);
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    // Iterator classes are named "<Method>d__N" by the compiler.
    internal static string NameOf(IEnumerator routine)
    {
        var n = routine.GetType().Name;
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        return open >= 0 && close > open ? n.Substring(open + 1, close - open - 1) : n;
    }

    /// <summary>Runs until the next wait. Returns false once the sequence has ended.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsRunning) return false;
        if (waitLeft > 0)
        {
            waitLeft -= deltaTime;
            if (waitLeft > 0) return true;
        }
        while (top != null)
        {
            if (!top.MoveNext())
            {
                top = outer is { Count: > 0 } ? outer.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    (outer ??= new Stack<IEnumerator>()).Push(top);
                    top = nested;
                    continue;
                case WaitForSeconds w:
                    waitLeft = w.seconds;
                    return true;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>Yield this from a timed sequence to wait a time measured in frame durations.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}
