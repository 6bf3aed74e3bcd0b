namespace Braxt.Engine.Input;

/// <summary>Gamepad buttons in the common layout; the triggers also count as buttons when pressed past half way.</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
