namespace Braxt.Engine.Input;

/// <summary>
/// Keyboard, gamepads, mouse and touch. The world polls it once a frame, before anything
/// reads input; positions must already be in canvas units (1280×720, origin bottom-left, y up).
/// </summary>
public interface IInputDevice
{
    /// <summary>Writes the current state into <paramref name="into"/> (which holds the previous poll's state).</summary>
    void Poll(RawInput into, long frame, double unscaledTime);
}
