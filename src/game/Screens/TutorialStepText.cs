using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Localization;

namespace Braxt.Game.Screens;

/// <summary>
/// One step's text on the tutorial panel: the touch wording while the player uses touch, otherwise the keys
/// wording with the controls in force filled in.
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
        int touch = _holder is { usingTouch: true } || keysKey.Length == 0 ? 1 : 0;
        if (_text is null || touch == _shown)
            return;
        _shown = touch;
        try
        {
            string value = Locale.Lookup(touch == 1 ? touchKey : keysKey);
            _text.text = touch == 1 || _input is null ? value : ControlNames.Fill(value, _input);
        }
        catch (MissingTextKeyException e)
        {
            Log.Warning(e.Message);
        }
    }
}
