using Braxt.Engine.Input;

namespace Braxt.Game.Level;

/// <summary>What skips the intro or the credits: Enter, Space, Escape, the pad's A or B, or a press of the mouse or a finger.</summary>
internal static class SkipInput
{
    public static bool Pressed(InputState input)
    {
        if (input.GetButtonDown("Submit") || input.GetButtonDown("Cancel"))
            return true;
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == PointerEventKind.Press)
                return true;
        }
        return false;
    }
}
