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

    private InputState? _input;
    private bool[] _hidden = [];

    protected override void Start()
    {
        _input = InputSystem.Of(World).State;
        _hidden = new bool[controls.Length];
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_input is null)
            return;
        double now = Time.unscaledTime;
        bool keysLast = _input.LastKeysOrPadUse > _input.LastPointerUse;
        bool show = !keysLast || now - _input.LastPointerUse < HideAfterSeconds;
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
                _hidden[i] = true;
            }
            else if (show && _hidden[i])
            {
                control.SetActive(true);
                _hidden[i] = false;
            }
        }
    }
}
