using Braxt.Engine.Input;

namespace Braxt.Game.Guns;

/// <summary>A button of the input map together with its on-screen twin: either one counts.</summary>
public static class TriggerInput
{
    public static bool WentDown(InputState input, string button, string virtualButton) =>
        input.GetButtonDown(button) || input.Virtual.GetButtonDown(virtualButton);

    public static bool Held(InputState input, string button, string virtualButton) =>
        input.GetButton(button) || input.Virtual.GetButton(virtualButton);
}
