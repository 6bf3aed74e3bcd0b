using System.Numerics;
using Braxt.Engine.Input;

namespace Braxt.Engine.UI;

/// <summary>
/// The UI's view of the input model: the frame's pointer events, a navigation step when
/// "Horizontal" or "Vertical" first leaves rest (arrows, WASD, d-pad, stick), "Submit" and "Cancel" (back).
/// </summary>
public sealed class InputStateUISource(InputState state) : IUIInputSource
{
    private long _frame = long.MinValue;
    private MoveDirection _navigation;
    private float _lastHorizontal, _lastVertical;

    public int PointerEventCount => state.PointerEvents.Count;

    public UIPointerEvent GetPointerEvent(int index)
    {
        var e = state.PointerEvents[index];
        var phase = e.Kind switch
        {
            PointerEventKind.Press => PointerPhase.Press,
            PointerEventKind.Drag => PointerPhase.Drag,
            _ => PointerPhase.Release,
        };
        return new UIPointerEvent(phase, e.FingerId, e.Position, e.Delta);
    }

    public bool TryGetHoverPosition(out Vector2 position)
    {
        position = state.HoverPosition ?? default;
        return state.HoverPosition.HasValue;
    }

    public MoveDirection Navigation
    {
        get
        {
            if (_frame == state.Frame) return _navigation;
            _frame = state.Frame;
            float h = state.GetAxisRaw(InputMap.Horizontal), v = state.GetAxisRaw(InputMap.Vertical);
            _navigation = MoveDirection.None;
            if (h != 0f && _lastHorizontal == 0f) _navigation = h > 0f ? MoveDirection.Right : MoveDirection.Left;
            else if (v != 0f && _lastVertical == 0f) _navigation = v > 0f ? MoveDirection.Up : MoveDirection.Down;
            _lastHorizontal = h;
            _lastVertical = v;
            return _navigation;
        }
    }

    public bool Submit => state.GetButtonDown("Submit");

    public bool Back => state.GetButtonDown("Cancel");
}
