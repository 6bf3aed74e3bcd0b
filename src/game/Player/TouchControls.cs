using Braxt.Engine;
using Braxt.Engine.Input;

namespace Braxt.Game.Player;

/// <summary>
/// The on-screen joystick and buttons are for fingers and the mouse: they hide after a few seconds of
/// keyboard or pad play and come back at the next touch or click. Only what this hid is shown again,
/// so controls another screen put away stay away.
/// </summary>
public sealed class TouchControls : Behaviour
{
    public const float HideAfterSeconds = 3f;

    /// <summary>The joystick and buttons to hide.</summary>
    public SceneObject?[] controls = [];

    /// <summary>Whether the controls are out now.</summary>
    public bool shown = true;

    private InputState? input;
    private bool[] hidden = [];

    protected override void Start()
    {
        input = InputSystem.Of(World).State;
        hidden = new bool[controls.Length];
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (input is null)
            return;
        double now = Time.unscaledTime;
        bool keysLast = input.LastKeysOrPadUse > input.LastPointerUse;
        bool show = !keysLast || now - input.LastPointerUse < HideAfterSeconds;
        if (show == shown)
            return;
        shown = show;
        for (int i = 0; i < controls.Length; i++)
        {
            SceneObject? control = controls[i];
            if (control is null || !control.IsAlive)
                continue;
            if (!show && control.ActiveSelf)
            {
                control.SetActive(false);
                hidden[i] = true;
            }
            else if (show && hidden[i])
            {
                control.SetActive(true);
                hidden[i] = false;
            }
        }
    }
}
