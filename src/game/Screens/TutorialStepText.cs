using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Localization;

namespace Braxt.Game.Screens;

/// <summary>
/// One step's text on the tutorial panel: the touch wording while the player uses touch, otherwise the keys
/// wording with the keys or pad buttons in force filled in, whichever the player plays with.
/// </summary>
public sealed class TutorialStepText : Behaviour
{
    public string touchKey = "";
    public string keysKey = "";

    private UIText? _text;
    private TutorialHolder? _holder;
    private InputState? _input;
    private int _shown = -1;

    protected override void OnEnable()
    {
        _text ??= GetComponent<UIText>();
        _holder ??= GetComponentInParent<TutorialHolder>(includeInactive: true);
        _input ??= InputSystem.Of(World).State;
        _shown = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        ControlDevice device = keysKey.Length == 0 ? ControlDevice.Touch : _holder?.Device ?? ControlDevice.Keys;
        if (_text is null || (int)device == _shown)
            return;
        _shown = (int)device;
        try
        {
            bool touch = device == ControlDevice.Touch;
            string value = Locale.Lookup(touch ? touchKey : keysKey);
            _text.text = touch || _input is null ? value : ControlNames.Fill(value, _input, device);
        }
        catch (MissingTextKeyException e)
        {
            Log.Warning(e.Message);
        }
    }
}
