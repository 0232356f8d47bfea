using System.Collections;

namespace Facet.Runtime;

/// <summary>A running timed sequence; the handle stops it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Component owner;
    internal readonly long startFrame;
    internal float waitLeft;

    internal Coroutine(Component owner, IEnumerator routine, long frame)
    {
        this.owner = owner;
        stack.Push(routine);
        Name = NameOf(routine);
        startFrame = frame;
    }

    /// <summary>The name of the method that made the sequence.</summary>
    public string Name { get; }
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
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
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
