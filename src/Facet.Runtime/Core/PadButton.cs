namespace Facet.Runtime;

/// <summary>
/// The buttons of a gamepad, by their place on an ordinary controller (A below, B right, X left, Y above),
/// and the left stick pushed far enough in one of its four directions.
/// </summary>
public enum PadButton
{
    A, B, X, Y,
    Start, Back,
    LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    StickUp, StickDown, StickLeft, StickRight,
}
