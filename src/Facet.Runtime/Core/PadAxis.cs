namespace Facet.Runtime;

/// <summary>The sticks of a gamepad, from −1 to 1 (right and up are positive), and the triggers, from 0 to 1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
