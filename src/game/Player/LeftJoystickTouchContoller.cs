/*
 * Applies one visibility flag to the joystick's background and knob images. Start finds the stick
 * on the background's object and the knob on its first child, then sets both images. FixedUpdate
 * sets them again when the tracked finger lifts, using the input state stored by Start.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.UI;

namespace Braxt.Game.Player;

/// <summary>Whether the touch joystick's background and knob are drawn.</summary>
public sealed class LeftJoystickTouchContoller : Behaviour
{
    public UIImage? leftJoystickBackgroundImage;
    public bool leftJoyStickAlwaysVisible;
    public UIImage? leftJoystickHandleImage;
    public LeftJoystick? leftJoystick;
    /// <summary>
    /// Only read here, so it stays 0 unless set from outside.
    /// </summary>
    public int leftSideFingerID;
    public Vector3 currentPosition;

    private InputState? _input;

    protected override void Start()
    {
        _input = InputSystem.Of(World).State;
        SceneObject? background = leftJoystickBackgroundImage?.SceneObject;
        LeftJoystick? stick = background?.GetComponent<LeftJoystick>();
        if (stick is null)
        {
            Log.Error("There is no LeftJoystick script attached to the Left Joystick game object.");
        }
        else
        {
            leftJoystick = stick;
            // A stick is only found through a non-null background image, so the `!` holds.
            leftJoystickBackgroundImage!.enabled = leftJoyStickAlwaysVisible;
        }

        // The count is tested first because GetChild(0) needs a child; a missing background also
        // gives null.
        UIImage? knob = background is { Transform.childCount: > 0 }
            ? background.Transform.GetChild(0).SceneObject.GetComponent<UIImage>()
            : null;
        if (knob is null)
        {
            Log.Error("There is no left joystick handle image attached to this script.");
            return;
        }
        leftJoystickHandleImage = knob;
        leftJoystickHandleImage.enabled = leftJoyStickAlwaysVisible;
    }

    protected override void FixedUpdate()
    {
        if (_input is null)
            return;
        IReadOnlyList<Touch> touches = _input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            // With leftSideFingerID 0, finger 1 lifting changes nothing.
            if (touch.Phase != TouchPhase.Ended || touch.FingerId != leftSideFingerID)
                continue;
            if (leftJoystickBackgroundImage is not null)
                leftJoystickBackgroundImage.enabled = leftJoyStickAlwaysVisible;
            if (leftJoystickHandleImage is not null)
                leftJoystickHandleImage.enabled = leftJoyStickAlwaysVisible;
        }
    }
}
