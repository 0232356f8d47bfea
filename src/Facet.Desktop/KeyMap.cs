using Facet.Runtime;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>Which Raylib key stands for which of the game's keys.</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(KeyboardKey raylib, Key key)> Pairs = Build();

    private static List<(KeyboardKey, Key)> Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.KpEnter, Key.Enter));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.Tab, Key.Tab));
        return list;
    }

    private static readonly Dictionary<KeyboardKey, Key> byRaylib = Pairs.ToDictionary(p => p.raylib, p => p.key);

    /// <summary>
    /// Reads the keyboard into the frame's input: held keys go down, the others up. A key pressed and
    /// let go between two frames still counts as pressed in this frame (and goes up in the next).
    /// </summary>
    public static void Read(InputState input)
    {
        // Two Raylib keys may share one game key (both Enter keys): it is down while either is.
        Span<bool> down = stackalloc bool[(int)Key.F12 + 1];
        foreach (var (raylib, key) in Pairs)
            if (Raylib.IsKeyDown(raylib)) down[(int)key] = true;
        KeyboardKey pressed;
        while ((pressed = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
            if (byRaylib.TryGetValue(pressed, out var key)) down[(int)key] = true;
        foreach (var (_, key) in Pairs)
        {
            if (down[(int)key]) input.KeyDown(key);
            else input.KeyUp(key);
        }
    }
}
