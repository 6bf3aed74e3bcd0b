using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.UI;

namespace Braxt.Game.Player;

/// <summary>
/// The on-screen stick for the left thumb: the finger's place over the background image becomes a direction of
/// length at most 1, read by the player each physics step. The stick stays where the layout puts it and has no dead
/// zone; only the finger that pressed it moves it.
/// </summary>
public sealed class LeftJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public int joystickHandleDistance = 4;
    public bool touched;
    public UIImage? bgImage;
    public UIImage? joystickKnobImage;
    public Vector3 inputVector;
    public Vector3 unNormalizedInput;
    public Vector3[] fourCornersArray = new Vector3[4];
    public Vector2 bgImageStartPosition;

    protected override void Start()
    {
        UIImage? background = GetComponent<UIImage>();
        UIImage? knob = Transform.childCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<UIImage>() : null;
        if (background is null)
            Log.Error("There is no joystick image attached to this script.");
        if (knob is null)
            Log.Error("There is no joystick handle image attached to this script.");
        if (background is null || knob is null)
            return;
        bgImage = background;
        joystickKnobImage = knob;

        // From here on the background hangs by its bottom-right corner from the HUD's bottom-left, where it already was.
        RectBox box = bgImage.Box;
        Vector3 knobAt = joystickKnobImage.Box.position;
        if (fourCornersArray is not { Length: >= 4 })
            fourCornersArray = new Vector3[4];
        box.GetWorldCorners(fourCornersArray);
        bgImageStartPosition = new Vector2(fourCornersArray[3].X, fourCornersArray[3].Y);
        box.pivot = new Vector2(1f, 0f);
        box.anchorMin = Vector2.Zero;
        box.anchorMax = Vector2.Zero;
        box.position = new Vector3(bgImageStartPosition, box.position.Z);
        // the knob hangs from the background's pivot too: keep it where it was drawn
        joystickKnobImage.Box.position = knobAt;
    }

    /// <summary>The current direction; depth 0.</summary>
    public Vector3 GetInputDirection() => new(inputVector.X, inputVector.Y, 0f);

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (bgImage is null || joystickKnobImage is null)
            return;
        touched = true;
        RectBox box = bgImage.Box;
        if (!box.ScreenToLocal(eventData.Position, out Vector2 local))
            return;
        Vector2 size = box.size;
        if (!(size.X > 0f) || !(size.Y > 0f))
            return;

        // Across the image x runs from -1 to 0 and y from 0 to 1 (the pivot is the bottom-right corner).
        float x = local.X / size.X;
        float y = local.Y / size.Y;
        inputVector = new Vector3(2f * x + 1f, 2f * y - 1f, 0f);
        unNormalizedInput = inputVector;
        if (inputVector.Length() > 1f)
            inputVector = Vector3.Normalize(inputVector);

        if (joystickHandleDistance != 0)
        {
            joystickKnobImage.Box.anchoredPosition = new Vector2(
                inputVector.X * size.X / joystickHandleDistance,
                inputVector.Y * size.Y / joystickHandleDistance);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        touched = false;
        inputVector = Vector3.Zero;
        if (joystickKnobImage is not null)
            joystickKnobImage.Box.anchoredPosition = Vector2.Zero;
    }
}
