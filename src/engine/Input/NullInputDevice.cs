namespace Braxt.Engine.Input;

/// <summary>No keyboard, no pads, no fingers: for headless runs without an input script.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public void Poll(RawInput into, long frame, double unscaledTime)
    {
        Array.Clear(into.Keys);
        into.Contacts.Clear();
    }
}
