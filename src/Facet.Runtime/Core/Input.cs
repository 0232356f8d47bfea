using System.Numerics;

namespace Facet.Runtime;

/// <summary>The current frame's input.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;

    /// <summary>True in the frame in which the key went down (or a gamepad button bound to it).</summary>
    public static bool GetKeyDown(Key k) => S.IsPressed(k);
    public static bool GetKey(Key k) => S.IsHeld(k);
    public static bool GetKeyUp(Key k) => S.IsReleased(k);

    /// <summary>True in the frame in which the gamepad button went down.</summary>
    public static bool GetButtonDown(PadButton b) => S.IsPadPressed(b);
    public static bool GetButton(PadButton b) => S.IsPadHeld(b);
    public static bool GetButtonUp(PadButton b) => S.IsPadReleased(b);

    /// <summary>A gamepad stick (−1 … 1, right and up positive) or trigger (0 … 1).</summary>
    public static float GetAxis(PadAxis a) => S.Axis(a);

    /// <summary>The pointer in window pixels, y growing upward (z is 0).</summary>
    public static Vector3 mousePosition => new(S.pointer.X, S.pointer.Y, 0);

    /// <summary>Button 0 is the primary mouse button or a finger.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && S.primaryPressed;
    public static bool GetMouseButton(int button) => button == 0 && S.primaryHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.primaryReleased;

    public static string inputString => S.typed;
}
