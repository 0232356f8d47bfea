using System.Numerics;

namespace Facet.Runtime;

/// <summary>What the player did, as the host read it at the start of the frame.</summary>
public sealed class InputState
{
    internal readonly HashSet<Key> held = new();
    internal readonly HashSet<Key> pressed = new();
    internal readonly HashSet<Key> released = new();

    /// <summary>Pointer position in window pixels, y growing upward.</summary>
    public Vector2 pointer;
    public bool primaryHeld, primaryPressed, primaryReleased;
    /// <summary>Characters typed this frame.</summary>
    public string typed = "";

    /// <summary>Starts a frame: keys pressed and released last frame no longer count.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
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

    public bool IsPressed(Key k) => pressed.Contains(k);
    public bool IsHeld(Key k) => held.Contains(k);
}
