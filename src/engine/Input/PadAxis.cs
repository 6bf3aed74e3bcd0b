namespace Braxt.Engine.Input;

/// <summary>Gamepad axes, -1..1 (sticks: right and up are positive) or 0..1 (triggers).</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
