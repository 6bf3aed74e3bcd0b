using Braxt.Engine.Input;

namespace Braxt.Game.Screens;

/// <summary>What the player plays with, so hints name only that device's keys, buttons or gestures.</summary>
public enum ControlDevice
{
    Keys,
    Pad,
    Touch,
}

public static class ControlDevices
{
    /// <summary>
    /// The device used last (a click counts as touch); before any use, the pad when one is plugged in, otherwise
    /// <paramref name="before"/>.
    /// </summary>
    public static ControlDevice InUse(InputState input, ControlDevice before)
    {
        double keys = input.LastKeyUse, pad = input.LastPadUse, touch = input.LastPointerUse;
        if (double.IsNegativeInfinity(Math.Max(keys, Math.Max(pad, touch))))
            return PadPlugged(input) ? ControlDevice.Pad : before;
        if (touch >= keys && touch >= pad)
            return ControlDevice.Touch;
        return pad > keys ? ControlDevice.Pad : ControlDevice.Keys;
    }

    private static bool PadPlugged(InputState input)
    {
        IReadOnlyList<string> names = input.GetJoystickNames();
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i].Length > 0 && names[i] != InputState.KeyboardPadName)
                return true;
        }
        return false;
    }
}
