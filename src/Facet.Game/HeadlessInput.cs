using System.Collections.Concurrent;
using System.Numerics;
using Facet.Runtime;

namespace Facet.Game;

/// <summary>Input for the headless host: what is asked now happens in the next frame.</summary>
public sealed class HeadlessInput
{
    private readonly HeadlessHost host;
    private List<Action<InputState>> next = new(), applying = new();
    private readonly List<Action<InputState>> afterNext = new();
    // made once per key or button: a script that presses keys all the time then makes no garbage per press
    private static readonly ConcurrentDictionary<Key, Action<InputState>> KeyDowns = new(), KeyUps = new();
    private static readonly ConcurrentDictionary<PadButton, Action<InputState>> PadDowns = new(), PadUps = new();

    internal HeadlessInput(HeadlessHost host) { this.host = host; }

    /// <summary>The key goes down in the next frame and up in the frame after.</summary>
    public void Press(Key k)
    {
        next.Add(KeyDowns.GetOrAdd(k, static k => s => s.KeyDown(k)));
        afterNext.Add(KeyUps.GetOrAdd(k, static k => s => s.KeyUp(k)));
    }

    /// <summary>The key goes down in the next frame and stays down until <see cref="Release"/>.</summary>
    public void Hold(Key k) => next.Add(KeyDowns.GetOrAdd(k, static k => s => s.KeyDown(k)));
    public void Release(Key k) => next.Add(KeyUps.GetOrAdd(k, static k => s => s.KeyUp(k)));

    /// <summary>The gamepad button goes down in the next frame and up in the frame after.</summary>
    public void PressPad(PadButton b)
    {
        next.Add(PadDowns.GetOrAdd(b, static b => s => s.PadDown(b)));
        afterNext.Add(PadUps.GetOrAdd(b, static b => s => s.PadUp(b)));
    }

    public void HoldPad(PadButton b) => next.Add(PadDowns.GetOrAdd(b, static b => s => s.PadDown(b)));
    public void ReleasePad(PadButton b) => next.Add(PadUps.GetOrAdd(b, static b => s => s.PadUp(b)));

    /// <summary>A stick or trigger takes this value from the next frame on, until it is set again.</summary>
    public void Axis(PadAxis axis, float value) => next.Add(s => s.SetAxis(axis, value));

    public void PointerTo(Vector2 p) => next.Add(s => s.pointer = p);
    public void PointerTo(float x, float y) => PointerTo(new Vector2(x, y));
    public void PrimaryDown() => next.Add(s => s.PrimaryDown());
    public void PrimaryUp() => next.Add(s => s.PrimaryUp());
    public void Type(string text) => next.Add(s => s.typed += text);

    internal void ApplyQueued()
    {
        (applying, next) = (next, applying);
        next.AddRange(afterNext);
        afterNext.Clear();
        foreach (var a in applying) a(host.Engine.Input);
        applying.Clear();
    }
}
