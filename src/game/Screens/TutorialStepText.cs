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

    private UIText? text;
    private TutorialHolder? holder;
    private InputState? input;
    private int shown = -1;

    protected override void OnEnable()
    {
        text ??= GetComponent<UIText>();
        holder ??= GetComponentInParent<TutorialHolder>(includeInactive: true);
        input ??= InputSystem.Of(World).State;
        shown = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int touch = holder is { usingTouch: true } || keysKey.Length == 0 ? 1 : 0;
        if (text is null || touch == shown)
            return;
        shown = touch;
        try
        {
            string value = Locale.Lookup(touch == 1 ? touchKey : keysKey);
            text.text = touch == 1 || input is null ? value : ControlNames.Fill(value, input);
        }
        catch (MissingTextKeyException e)
        {
            Log.Warning(e.Message);
        }
    }
}
