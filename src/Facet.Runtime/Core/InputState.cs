using System.Numerics;

namespace Facet.Runtime;

/// <summary>
/// What the player did, as the host read it at the start of the frame: keyboard, pointer and gamepad.
/// A gamepad button bound to a key (<see cref="BindPad"/>) counts as that key, so everything that reads
/// keys can be played with a gamepad as well.
/// </summary>
public sealed class InputState
{
    /// <summary>How far the left stick must lean to count as a direction, and how far back it must come to let go.</summary>
    public const float StickPress = 0.6f, StickRelease = 0.35f;

    internal readonly HashSet<Key> held = new();
    internal readonly HashSet<Key> pressed = new();
    internal readonly HashSet<Key> released = new();
    private readonly HashSet<PadButton> padHeld = new();
    private readonly HashSet<PadButton> padPressed = new();
    private readonly HashSet<PadButton> padReleased = new();
    private readonly float[] axes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly Dictionary<PadButton, Key> padKeys = new();

    /// <summary>Pointer position in window pixels, y growing upward.</summary>
    public Vector2 pointer;
    public bool primaryHeld, primaryPressed, primaryReleased;
    /// <summary>Characters typed this frame.</summary>
    public string typed = "";

    /// <summary>Starts a frame: keys and buttons pressed and released last frame no longer count.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        padPressed.Clear();
        padReleased.Clear();
        primaryPressed = primaryReleased = false;
        typed = "";
    }

    public void KeyDown(Key k)
    {
        if (held.Add(k)) pressed.Add(k);
    }

    public void KeyUp(Key k)
    {
        if (held.Remove(k)) released.Add(k);
    }

    public void PrimaryDown()
    {
        if (!primaryHeld) { primaryHeld = true; primaryPressed = true; }
    }

    public void PrimaryUp()
    {
        if (primaryHeld) { primaryHeld = false; primaryReleased = true; }
    }

    public void PadDown(PadButton b)
    {
        if (padHeld.Add(b)) padPressed.Add(b);
    }

    public void PadUp(PadButton b)
    {
        if (padHeld.Remove(b)) padReleased.Add(b);
    }

    /// <summary>
    /// Sets a stick or trigger, kept within its range (anything that is not a number reads as rest). The left
    /// stick also works as four direction buttons, which go down past <see cref="StickPress"/> and up again
    /// only below <see cref="StickRelease"/>, so a stick held at the edge does not flicker.
    /// </summary>
    public void SetAxis(PadAxis axis, float value)
    {
        bool trigger = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger;
        value = float.IsFinite(value) ? Math.Clamp(value, trigger ? 0f : -1f, 1f) : 0f;
        axes[(int)axis] = value;
        if (axis == PadAxis.LeftX) StickButtons(value, PadButton.StickRight, PadButton.StickLeft);
        if (axis == PadAxis.LeftY) StickButtons(value, PadButton.StickUp, PadButton.StickDown);
    }

    private void StickButtons(float value, PadButton positive, PadButton negative)
    {
        Lean(value, positive);
        Lean(-value, negative);
    }

    private void Lean(float amount, PadButton b)
    {
        if (amount >= StickPress) PadDown(b);
        else if (amount < StickRelease) PadUp(b);
    }

    public float Axis(PadAxis axis) => axes[(int)axis];

    /// <summary>Lets a gamepad button stand for a key: pressing it presses the key (a key may have several buttons).</summary>
    public void BindPad(PadButton b, Key k) => padKeys[b] = k;

    public void UnbindPad(PadButton b) => padKeys.Remove(b);

    /// <summary>The key a gamepad button stands for, or <see cref="Key.None"/>.</summary>
    public Key KeyOf(PadButton b) => padKeys.TryGetValue(b, out var k) ? k : Key.None;

    public bool IsPadPressed(PadButton b) => padPressed.Contains(b);
    public bool IsPadHeld(PadButton b) => padHeld.Contains(b);
    public bool IsPadReleased(PadButton b) => padReleased.Contains(b);

    /// <summary>True in the frame in which the key, or a gamepad button bound to it, went down.</summary>
    public bool IsPressed(Key k) => pressed.Contains(k) || AnyBound(padPressed, k);

    public bool IsHeld(Key k) => held.Contains(k) || AnyBound(padHeld, k);

    /// <summary>True in the frame in which the key (or a button bound to it) went up, unless another of them still holds it.</summary>
    public bool IsReleased(Key k) => (released.Contains(k) || AnyBound(padReleased, k)) && !IsHeld(k);

    private bool AnyBound(HashSet<PadButton> set, Key k)
    {
        if (set.Count == 0) return false;
        foreach (var b in set)
            if (padKeys.TryGetValue(b, out var bound) && bound == k) return true;
        return false;
    }
}
