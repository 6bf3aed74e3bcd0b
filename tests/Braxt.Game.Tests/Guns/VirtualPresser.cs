using Braxt.Engine;
using Braxt.Engine.Input;

namespace Braxt.Game.Tests.Guns;

/// <summary>Presses an on-screen button early in a frame and lets go the next, as a finger on the HUD would.</summary>
[ExecutionOrder(-10000)]
internal sealed class VirtualPresser : Behaviour
{
    public string? pressNext;
    private string? _pressed;

    protected override void Update()
    {
        var buttons = InputSystem.Of(World).State.Virtual;
        if (_pressed is not null)
        {
            buttons.Release(_pressed);
            _pressed = null;
        }
        if (pressNext is not null)
        {
            buttons.Press(pressNext);
            _pressed = pressNext;
            pressNext = null;
        }
    }
}
