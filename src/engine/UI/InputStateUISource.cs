/*
 * Translates the input state into UI terms on demand. Pointer, hover and button members read
 * straight through to the state on each call. Navigation alone keeps memory: it compares the axes
 * with their values when last evaluated, so a held direction steps once.
 */
using System.Numerics;
using Braxt.Engine.Input;

namespace Braxt.Engine.UI;

/// <summary>
/// The UI's view of the input model: the frame's pointer events, a navigation step when the
/// map's menu axes first leave rest, its menu submit and back buttons, and where the mouse hovers.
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
            // A repeat read in the same frame returns the stored step; evaluating again would find
            // the axis already off rest and lose it.
            if (_frame == state.Frame) return _navigation;
            _frame = state.Frame;
            float h = Axis(state.MenuHorizontal), v = Axis(state.MenuVertical);
            _navigation = MoveDirection.None;
            // Horizontal wins when both axes leave rest together. Readings 0, 1, 1, 0, 1 give
            // Right on the second and fifth only; 1 straight to -1 gives no step.
            if (h != 0f && _lastHorizontal == 0f) _navigation = h > 0f ? MoveDirection.Right : MoveDirection.Left;
            else if (v != 0f && _lastVertical == 0f) _navigation = v > 0f ? MoveDirection.Up : MoveDirection.Down;
            _lastHorizontal = h;
            _lastVertical = v;
            return _navigation;
        }
    }

    public bool Submit => state.MenuSubmit.Length > 0 && state.GetButtonDown(state.MenuSubmit);

    public bool Back => state.MenuBack.Length > 0 && state.GetButtonDown(state.MenuBack);

    /// <summary>
    /// An unnamed axis reads as rest, so it causes no step.
    /// </summary>
    private float Axis(string name) => name.Length > 0 ? state.GetAxisRaw(name) : 0f;
}
