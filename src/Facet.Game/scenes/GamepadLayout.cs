using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// How a gamepad plays the game: each button stands for a key, so the pad does whatever that key does in
/// every scene. The d-pad and the left stick are the arrow keys (roll the cube; move the focus in menus and
/// dialogs), A is Enter (press the focused button), B and Start are Escape (close a panel, pause), Y is R
/// (replay the level), X is H (hint), the shoulder buttons are Z and X (swing the view left and right).
/// </summary>
public static class GamepadLayout
{
    public static readonly IReadOnlyList<(PadButton button, Key key)> Bindings = new[]
    {
        (PadButton.DPadUp, Key.Up), (PadButton.DPadDown, Key.Down), (PadButton.DPadLeft, Key.Left), (PadButton.DPadRight, Key.Right),
        (PadButton.StickUp, Key.Up), (PadButton.StickDown, Key.Down), (PadButton.StickLeft, Key.Left), (PadButton.StickRight, Key.Right),
        (PadButton.A, Key.Enter), (PadButton.B, Key.Escape), (PadButton.Start, Key.Escape),
        (PadButton.Y, Key.R), (PadButton.X, Key.H),
        (PadButton.LeftShoulder, Key.Z), (PadButton.RightShoulder, Key.X),
    };

    public static void Apply(InputState input)
    {
        foreach (var (button, key) in Bindings) input.BindPad(button, key);
    }
}
