using Facet.Runtime;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>Which Raylib key stands for which of the game's keys, and which gamepad button for which of the game's buttons.</summary>
public static class KeyMap
{
    // an array, not a list behind an interface: walking it every frame allocates no enumerator
    public static readonly (KeyboardKey raylib, Key key)[] Pairs = Build();

    private static (KeyboardKey, Key)[] Build()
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
        return list.ToArray();
    }

    /// <summary>The first gamepad's buttons; Raylib names them by their place on the pad.</summary>
    public static readonly (GamepadButton raylib, PadButton button)[] PadPairs =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    };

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
        ReadGamepad(input);
    }

    /// <summary>
    /// Reads the first gamepad into the frame's input: its buttons, and its sticks and triggers (Raylib's
    /// stick y grows downward; the game's grows upward). Without a gamepad everything is at rest.
    /// </summary>
    public static void ReadGamepad(InputState input)
    {
        bool present = Raylib.IsGamepadAvailable(0);
        foreach (var (raylib, button) in PadPairs)
        {
            if (present && Raylib.IsGamepadButtonDown(0, raylib)) input.PadDown(button);
            else input.PadUp(button);
        }
        input.SetAxis(PadAxis.LeftX, present ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0);
        input.SetAxis(PadAxis.LeftY, present ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0);
        input.SetAxis(PadAxis.RightX, present ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0);
        input.SetAxis(PadAxis.RightY, present ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0);
        // Raylib gives a trigger from −1 (at rest) to 1 (pulled).
        input.SetAxis(PadAxis.LeftTrigger, present ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2 : 0);
        input.SetAxis(PadAxis.RightTrigger, present ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2 : 0);
    }
}
