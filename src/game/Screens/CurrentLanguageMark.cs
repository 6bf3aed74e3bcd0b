using Braxt.Engine;
using Braxt.Engine.UI;
using Localization;

namespace Braxt.Game.Screens;

/// <summary>
/// Marks the language in use on the language bar: whenever the bar opens, the mark sits on that language's button
/// and the keyboard and pad focus starts there.
/// </summary>
public sealed class CurrentLanguageMark : Behaviour
{
    public SceneObject? mark;
    public SceneObject?[] languageButtons = [];

    /// <summary>The language file each button chooses, in the order of the buttons.</summary>
    public string[] languageNames = [];

    protected override void OnEnable()
    {
        int current = Array.IndexOf(languageNames, Locale.currentLanguage);
        SceneObject? button = current >= 0 && current < languageButtons.Length ? languageButtons[current] : null;
        if (!button.Exists())
        {
            mark?.SetActive(false);
            return;
        }
        if (mark is not null)
        {
            mark.SetActive(true);
            mark.Transform.position = button!.Transform.position;
        }
        if (GetComponent<FocusPanel>() is { } panel)
            panel.firstSelected = button;
    }
}
