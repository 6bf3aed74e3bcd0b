namespace Braxt.Engine.UI;

/// <summary>A keyboard or gamepad step between buttons.</summary>
public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}
