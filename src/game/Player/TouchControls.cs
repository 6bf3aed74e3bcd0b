using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Game.Screens;

namespace Braxt.Game.Player;

/// <summary>
/// The on-screen joystick and buttons are for fingers and the mouse: they hide after a few seconds of
/// keyboard or pad play and come back at the next touch or click, or while the player arranges them on the
/// control layout screen (which finds them hidden or not); a pad player sees no stick on the pause menu.
/// Only what this hid is shown again, so controls another screen put away stay away.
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
    private DragButton?[] _arrangers = [];

    protected override void Start()
    {
        _input = InputSystem.Of(World).State;
        _hidden = new bool[controls.Length];
        _arrangers = new DragButton?[controls.Length];
        for (int i = 0; i < controls.Length; i++)
            _arrangers[i] = controls[i]?.GetComponent<DragButton>();
        Refresh();
    }

    protected override void Update() => Refresh();

    // The control layout screen lets the player drag them about, whatever he presses to get there.
    private bool Arranging()
    {
        foreach (DragButton? drag in _arrangers)
        {
            if (drag is { customizeUI: true })
                return true;
        }
        return false;
    }

    private void Refresh()
    {
        if (_input is null)
            return;
        double now = Time.unscaledTime;
        bool keysLast = _input.LastKeysOrPadUse > _input.LastPointerUse;
        bool show = !keysLast || now - _input.LastPointerUse < HideAfterSeconds || Arranging();
        bool changed = show != shown;
        shown = show;
        for (int i = 0; i < controls.Length; i++)
        {
            SceneObject? control = controls[i];
            if (control is null || !control.IsAlive)
                continue;
            // kept out every frame: a screen that ends (the tutorial) brings its controls back
            if (!show && control.ActiveSelf)
            {
                control.SetActive(false);
                _hidden[i] = true;
            }
            else if (show && changed && _hidden[i])
            {
                control.SetActive(true);
                _hidden[i] = false;
            }
        }
    }
}
