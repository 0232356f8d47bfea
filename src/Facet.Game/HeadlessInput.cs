using System.Numerics;
using Facet.Runtime;

namespace Facet.Game;

/// <summary>Input for the headless host: what is asked now happens in the next frame.</summary>
public sealed class HeadlessInput
{
    private readonly HeadlessHost host;
    private readonly List<Action<InputState>> next = new();
    private readonly List<Action<InputState>> afterNext = new();

    internal HeadlessInput(HeadlessHost host) { this.host = host; }

    /// <summary>The key goes down in the next frame and up in the frame after.</summary>
    public void Press(Key k)
    {
        next.Add(s => s.KeyDown(k));
        afterNext.Add(s => s.KeyUp(k));
    }

    /// <summary>The key goes down in the next frame and stays down until <see cref="Release"/>.</summary>
    public void Hold(Key k) => next.Add(s => s.KeyDown(k));
    public void Release(Key k) => next.Add(s => s.KeyUp(k));

    /// <summary>The gamepad button goes down in the next frame and up in the frame after.</summary>
    public void PressPad(PadButton b)
    {
        next.Add(s => s.PadDown(b));
        afterNext.Add(s => s.PadUp(b));
    }

    public void HoldPad(PadButton b) => next.Add(s => s.PadDown(b));
    public void ReleasePad(PadButton b) => next.Add(s => s.PadUp(b));

    /// <summary>A stick or trigger takes this value from the next frame on, until it is set again.</summary>
    public void Axis(PadAxis axis, float value) => next.Add(s => s.SetAxis(axis, value));

    public void PointerTo(Vector2 p) => next.Add(s => s.pointer = p);
    public void PointerTo(float x, float y) => PointerTo(new Vector2(x, y));
    public void PrimaryDown() => next.Add(s => s.PrimaryDown());
    public void PrimaryUp() => next.Add(s => s.PrimaryUp());
    public void Type(string text) => next.Add(s => s.typed += text);

    internal void ApplyQueued()
    {
        var now = next.ToArray();
        next.Clear();
        next.AddRange(afterNext);
        afterNext.Clear();
        foreach (var a in now) a(host.Engine.Input);
    }
}
